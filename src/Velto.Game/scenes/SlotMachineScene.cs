using Velto.Platform;

namespace Velto;

/// <summary>
/// A playable machine scene: the Fruits machine with its wallet (saved), pop-up manager, sound master and the
/// sound bank's clips, the balance and level displays, and the per-machine jackpots and auto-spin count saved.
/// The machine panel is not part of it; spins are started by the auto-spin start-up option or by code.
/// </summary>
public static class SlotMachineScene
{
    /// <summary>Name of the scene in the build list (the machine file's scene).</summary>
    public const string SceneName = "2_Fruits";

    /// <summary>The machine file it plays, in the machines folder.</summary>
    public const string MachineFile = "fruits.json";

    /// <summary>Builds the scene from the machines folder (the build-list entry).</summary>
    public static void Build() => Build(Path.Combine(MachineLoader.DefaultFolder, MachineFile));

    /// <summary>Builds the scene for the machine file at <paramref name="path"/>; the machine's error scene when it cannot be used.</summary>
    public static MachineScene Build(string path)
    {
        var sound = new GameObject("SoundMaster").AddComponent<SoundMaster>();
        sound.music = SoundBank.Get("music_slot");
        sound.buttonClick = SoundBank.Get("button_click");
        sound.openWindow = SoundBank.Get("popup_open");
        sound.closeWindow = SoundBank.Get("popup_close");

        var player = new GameObject("SlotPlayer").AddComponent<SlotPlayer>();
        player.saveData = true;

        var options = new MachineSceneOptions();
        MachineScene scene;
        if (MachineLoader.TryLoad(path, out var definition, out string error) && definition != null)
        {
            var highlight = WinCellHighlight.CreatePrefab(MachineSceneBuilder.CellSize(definition));
            options.winPrefab = _ => highlight;
            scene = MachineSceneBuilder.Build(definition, options);
        }
        else
        {
            Log.Error(error);
            scene = MachineSceneBuilder.BuildError(error, options);
        }

        var guiCanvas = GameObject.CreateUI("Gui");
        guiCanvas.AddComponent<Canvas>().sortingOrder = 50;
        var gui = guiCanvas.AddComponent<GuiController>();
        gui.MessageWindowPrefab = GuiTemplates.MessageWindow();
        gui.popUpPrefabs.Add(GuiTemplates.BigWinWindow());
        gui.popUpPrefabs.Add(GuiTemplates.LevelUpWindow());

        if (!scene.IsValid) return scene;
        var slot = scene.Slot!;
        var controls = scene.Controls!;
        slot.spinSound = SoundBank.Get("reel_spin");
        slot.looseSound = SoundBank.Get("lose");
        slot.winCoinsSound = SoundBank.Get("win_coins");
        slot.winFreeSpinSound = SoundBank.Get("free_spin_win");
        slot.BigWinPrefab = GuiTemplates.BigWinWindow();
        controls.saveData = true;
        controls.miniJackPotWinPuPrefab = controls.maxiJackPotWinPuPrefab = controls.megaJackPotWinPuPrefab = GuiTemplates.MessageWindow();

        var canvas = scene.Canvas!.transform;
        var balancePanel = MachineSceneBuilder.AddPanel(canvas, "Balance Panel", new Vector2(-440f, 318f), new Vector2(340f, 64f));
        var balance = balancePanel.gameObject.AddComponent<BalanceGUIController>();
        balance.balanceAmountText = MachineSceneBuilder.AddText(balancePanel, "Balance", "0", 30, Vector2.Zero,
            new Vector2(320f, 56f), Color.Hex("FFD65A"), bold: true);

        var levelPanel = MachineSceneBuilder.AddPanel(canvas, "Level Panel", new Vector2(440f, 318f), new Vector2(340f, 64f));
        var level = levelPanel.gameObject.AddComponent<LevelGUIController>();
        level.levelNumberPrefix = "LEVEL ";
        level.LevelUpCongratulationPrefab = GuiTemplates.LevelUpWindow();
        level.LevelNumberText = MachineSceneBuilder.AddText(levelPanel, "Level", "", 24, new Vector2(0f, 10f),
            new Vector2(320f, 32f), Color.Hex("FFF4E8"), bold: true);
        var barGo = GameObject.CreateUI("Progress", levelPanel);
        var barRt = barGo.rectTransform!;
        barRt.sizeDelta = new Vector2(280f, 10f);
        barRt.anchoredPosition = new Vector2(0f, -16f);
        var fill = barGo.AddComponent<Image>();
        fill.color = Color.Hex("FFD65A");
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 0f;
        fill.raycastTarget = false;
        var bar = barGo.AddComponent<SimpleSlider>();
        bar.fillImage = fill;
        level.progressSlider = bar;
        return scene;
    }

    /// <summary>Switches the scene's machine to auto spins for the longest run it allows; false when there is no started machine.</summary>
    public static bool StartAutoSpins()
    {
        var slot = SlotController.CurrentSlot;
        if (!slot.Exists() || slot!.Rng == null || !slot.controls.Exists()) return false;
        var controls = slot.controls!;
        if (controls.Auto) return true;
        controls.SetAutoSpinsCount(controls.maxAutoSpins);
        controls.AutoSpin_Click();
        return true;
    }
}
