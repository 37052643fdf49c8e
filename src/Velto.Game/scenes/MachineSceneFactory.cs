using Velto.Platform;
using Velto.Game.Content.Art;
using Velto.Game.Content.Sounds;
using Velto.Game.Definition;
using Velto.Game.Effects;
using Velto.Game.Gui;
using Velto.Game.Player;
using Velto.Game.Recall;
using Velto.Game.Sound;
using Velto.Game.Spin;
using Velto.Game.TouchInput;

namespace Velto.Game.Scenes;

/// <summary>
/// The playable machine scene: the services that outlive it (wallet, sound master, pop-up manager), the machine of
/// a machine file with its sounds, the jackpot plaques above the reels, hold buttons under them, the control panel
/// and the top bar connected to the machine's controls, the menu, the sound switches, the touch pad for the scene's
/// buttons, the machine music and Space as the spin key.
/// </summary>
public static class MachineSceneFactory
{
    /// <summary>Builds the scene of the machine file <paramref name="fileName"/> in the machines folder.</summary>
    public static PlayableMachine BuildFile(string fileName) => Build(Path.Combine(MachineLoader.DefaultFolder, fileName));

    /// <summary>
    /// The scene of a machine place no file holds (a number between machines that no scene name starts with): it
    /// says so, and the back key leads to the lobby as from any machine.
    /// </summary>
    public static PlayableMachine BuildEmpty(int number)
    {
        GameServices.EnsureAll();
        var scene = MachineSceneBuilder.BuildError(
            $"no machine file has a scene whose name starts with {number.ToString(System.Globalization.CultureInfo.InvariantCulture)}", Options());
        return ErrorScene(scene);
    }

    /// <summary>Builds the scene for the machine file at <paramref name="path"/>; a file that cannot be used gives the error scene.</summary>
    public static PlayableMachine Build(string path)
    {
        GameServices.EnsureAll();
        var options = Options();
        var scene = MachineSceneBuilder.Load(path, options);
        if (!scene.IsValid || scene.Definition == null || !scene.Root.Exists() || !scene.Canvas.Exists()) return ErrorScene(scene);
        var machine = new PlayableMachine(scene);

        var root = scene.Root!;
        var controls = scene.Controls!;
        if (scene.CameraFit.Exists())
        {
            scene.CameraFit!.stripReserve = MachinePanelBuilder.StripHeight / MachineCameraFit.ReferenceHeight;
            scene.CameraFit.stripClearHalfWidth = MachinePanelBuilder.StripClearHalfWidth;
        }
        controls.saveData = true;
        var def = scene.Definition;
        if (def.useMiniJacPot || def.useMaxiJacPot || def.useMegaJacPot) machine.Jackpots = MachineCabinetBuilder.AddJackpots(scene);
        machine.Lamps = MachineCabinetBuilder.AddLamps(scene, machine.Jackpots);
        var panel = MachinePanelBuilder.Build(root.transform, scene.Canvas!, scene.Definition.name);
        machine.Panel = panel;
        if (panel.BottomPanel.Exists() && panel.PanelCanvas.Exists())
        {
            var layout = panel.PanelCanvas!.gameObject.AddComponent<MachinePanelLayout>();
            layout.canvas = panel.PanelCanvas;
            layout.bottom = panel.BottomPanel;
            layout.top = panel.TopBar;
            layout.strip = panel.PanelCanvas.transform.Find("Message Strip")?.GetComponent<RectTransform>();
            layout.cameraFit = scene.CameraFit;
        }
        machine.Hold = MachineCabinetBuilder.AddHoldButtons(scene, panel.HoldMultiplierText);
        if (machine.Hold.Exists()) machine.Hold!.heldLook = panel.HoldPrice;
        else if (panel.HoldPrice.Exists()) panel.HoldPrice!.SetActive(false);
        machine.HeldMarks = HeldReelMarks.Add(scene, machine.Hold);

        WirePanel(controls, panel);
        WireSoundButtons(panel);
        WireMenuEntries(panel, scene);
        WireMenu(scene, panel);
        WireSlotSounds(scene.Slot!);
        WireBalanceDisplay(panel);
        WireLevelDisplay(panel);

        TouchPad.Create();
        var key = root.AddComponent<SpinKey>();
        key.controls = controls;
        machine.SpinKey = key;
        root.AddComponent<StartMusic>().startClip = SoundBank.Get(scene.Theme.Music);
        return machine;
    }

    private static MachineSceneOptions Options() => new()
    {
        topReserve = MachinePanelBuilder.TopHeight,
        bottomReserve = MachinePanelBuilder.BottomHeight,
        winPrefab = EffectTemplates.WinSymbolPrefab,
        particlesStars = EffectTemplates.ParticlesStars(),
    };

    // The error scene plays the machines' standard music.
    private static PlayableMachine ErrorScene(MachineScene scene)
    {
        if (scene.Canvas.Exists()) scene.Canvas!.gameObject.AddComponent<StartMusic>().startClip = SoundBank.Get(MachineTheme.Get(null).Music);
        return new PlayableMachine(scene);
    }

    /// <summary>Length of an unattended auto run: hours of spinning, and a count the panel can show.</summary>
    public const int CommandLineAutoSpins = 9999;

    /// <summary>
    /// Switches the running machine to an unattended auto run of <see cref="CommandLineAutoSpins"/> spins; false
    /// when no machine has started yet.
    /// </summary>
    public static bool StartAutoSpins()
    {
        var slot = SlotController.CurrentSlot;
        if (!slot.Exists() || slot!.Rng == null || !slot.controls.Exists()) return false;
        var controls = slot.controls!;
        if (controls.Auto) return true;
        // The unattended length is not the player's choice: it is not stored as the count to restore.
        bool save = controls.saveData;
        controls.saveData = false;
        controls.SetAutoSpinsCount(CommandLineAutoSpins);
        controls.saveData = save;
        controls.AutoSpin_Click();
        return true;
    }

    /// <summary>The panel's labels and buttons on the machine's controls.</summary>
    private static void WirePanel(SlotControls controls, MachinePanel panel)
    {
        controls.LineBetSumText = panel.LineBetSumText;
        controls.TotalBetSumText = panel.TotalBetSumText;
        controls.LinesCountText = panel.LinesCountText;
        controls.FreeSpinText = panel.FreeSpinText;
        controls.FreeSpinCountText = panel.FreeSpinCountText;
        controls.AutoSpinsCountText = panel.AutoSpinsCountText;
        controls.InfoText = panel.InfoText;
        controls.WinAmountText = panel.WinAmountText;
        controls.spinButton = panel.SpinButton;
        controls.autoSpinButton = panel.AutoSpinButton;
        controls.maxBetButton = panel.MaxBetButton;
        controls.linesPlusButton = panel.LinesPlusButton;
        controls.linesMinusButton = panel.LinesMinusButton;
        controls.lineBetPlusButton = panel.LineBetPlusButton;
        controls.lineBetMinusButton = panel.LineBetMinusButton;
        controls.autoSpinsPlusButton = panel.AutoSpinsPlusButton;
        controls.autoSpinsMinusButton = panel.AutoSpinsMinusButton;

        OnClick(panel.LinesMinusButton, controls.LinesMinus_Click);
        OnClick(panel.LinesPlusButton, controls.LinesPlus_Click);
        OnClick(panel.LineBetMinusButton, controls.LineBetMinus_Click);
        OnClick(panel.LineBetPlusButton, controls.LineBetPlus_Click);
        OnClick(panel.AutoSpinsMinusButton, controls.AutoSpinMinus_Click);
        OnClick(panel.AutoSpinsPlusButton, controls.AutoSpinPlus_Click);
        OnClick(panel.MaxBetButton, controls.MaxBet_Click);
        OnClick(panel.AutoSpinButton, controls.AutoSpin_Click);

        if (panel.SpinButtonBehavior.Exists()) panel.SpinButtonBehavior!.slotControls = controls;
        var caption = panel.SpinButton.Exists() ? panel.SpinButton!.GetComponent<SpinButtonCaption>() : null;
        if (caption.Exists()) caption!.controls = controls;
    }

    /// <summary>The sound and music switches of the top bar.</summary>
    private static void WireSoundButtons(MachinePanel panel)
    {
        Switch(panel.SoundButton, SoundMusic.Sound, UiArt.SoundToggle(true), UiArt.SoundToggle(false));
        Switch(panel.MusicButton, SoundMusic.Music, UiArt.MusicToggle(true), UiArt.MusicToggle(false));
    }

    private static void Switch(Button? button, SoundMusic kind, Sprite on, Sprite off)
    {
        if (!button.Exists()) return;
        var behaviour = button!.gameObject.AddComponent<GUIMusicSoundButtonBehavior>();
        behaviour.soundOrMusic = kind;
        behaviour.buttonSpriteOn = on;
        behaviour.buttonSpriteOff = off;
        button.gameObject.AddComponent<ButtonClickSound>();
    }

    /// <summary>
    /// The menu button opens and closes the drop-down; LOBBY goes back to the lobby (asking first when free spins are
    /// owed), HOW TO PLAY opens the pay table, HISTORY and STATISTICS the machine's record of play.
    /// </summary>
    private static void WireMenuEntries(MachinePanel panel, MachineScene scene)
    {
        var drop = panel.MenuDropDown;
        void Entry(Button? button, Action action) => OnClick(button, () =>
        {
            if (drop.Exists()) drop!.SetActive(false);
            action();
        });
        OnClick(panel.MenuButton, () => { if (drop.Exists()) drop!.SetActive(!drop.activeSelf); });
        Entry(panel.MenuHomeButton, () =>
        {
            var back = BackButton.Instance;
            if (!LeaveQuestion.AskIfOwed(scene.Slot, () => { if (back.Exists()) back!.LeaveKeepingFreeSpins(scene.Slot); else SceneLoader.Open(GameScenes.LobbySceneName); }))
                SceneLoader.Open(GameScenes.LobbySceneName);
        });
        Entry(panel.MenuHelpButton, () => PayTableWindowBuilder.Show(scene));
        Entry(panel.MenuHistoryButton, () => RecallWindowBuilder.Show(scene.Slot, RecallTab.History));
        Entry(panel.MenuStatisticsButton, () => RecallWindowBuilder.Show(scene.Slot, RecallTab.Statistics));
    }

    /// <summary>The machine's sounds and its big-win window.</summary>
    private static void WireSlotSounds(SlotController slot)
    {
        slot.spinSound = SoundBank.Get("reel_spin");
        slot.looseSound = SoundBank.Get("lose");
        slot.winCoinsSound = SoundBank.Get("win_coins");
        slot.winFreeSpinSound = SoundBank.Get("free_spin_win");
        slot.BigWinPrefab = GuiTemplates.BigWinWindow();
    }

    /// <summary>The machine menu with its buttons, which the machine locks during spins.</summary>
    private static void WireMenu(MachineScene scene, MachinePanel panel)
    {
        if (!panel.Menu.Exists() || !scene.Slot.Exists()) return;
        var menu = panel.Menu!.AddComponent<SlotMenuController>();
        menu.slot = scene.Slot;
        scene.Slot!.menuController = menu;
    }

    /// <summary>The balance in the top bar.</summary>
    private static void WireBalanceDisplay(MachinePanel panel)
    {
        if (!panel.BalanceText.Exists()) return;
        var display = panel.BalanceText!.gameObject.AddComponent<BalanceGUIController>();
        display.balanceAmountText = panel.BalanceText;
    }

    /// <summary>The level number and bar in the top bar, with the level-up reward window.</summary>
    private static void WireLevelDisplay(MachinePanel panel)
    {
        if (!panel.LevelNumberText.Exists()) return;
        var display = panel.LevelNumberText!.gameObject.AddComponent<LevelGUIController>();
        display.LevelNumberText = panel.LevelNumberText;
        display.progressSlider = panel.LevelBar;
        display.progressText = panel.LevelPercentText;
        display.rewardText = panel.LevelRewardText;
        display.LevelUpCongratulationPrefab = GuiTemplates.LevelUpWindow();
    }

    /// <summary>Adds <paramref name="action"/> to a button's clicks, with the standard click sound.</summary>
    private static void OnClick(Button? button, Action action)
    {
        if (!button.Exists()) return;
        button!.onClick.AddListener(action);
        if (button.GetComponent<ButtonClickSound>() == null) button.gameObject.AddComponent<ButtonClickSound>();
    }
}
