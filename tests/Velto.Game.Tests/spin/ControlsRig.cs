/*
 * Builds a slot machine's control panel from code and lets tests press it and read its labels.
 * ControlsWorld must exist first, since its constructor makes the host; its Start then calls
 * ControlsRig.Build and steps the frames in which the components start. Build wires the wallet,
 * machine, lines and panel together and keeps a reference to each part in the rig's fields. Tests
 * act through TapHold or the buttons, then compare labels and state, with AssertPanelShowsState
 * covering the bet labels together. Disposing the world ends the host; the rig has nothing of its
 * own to dispose.
 */
using Velto.Platform;
using Velto.Game.Lines;
using Velto.Game.Player;
using Velto.Game.Reels;
using Velto.Game.Spin;
using Velto.Game.TouchInput;

namespace Velto.Game.Tests.spin;

/// <summary>
/// A machine panel built in code in the current scene: a wallet, a machine with a lines controller of probe-less
/// lines, and the controls on a canvas with every label, the spin and auto-spin buttons and optional hold buttons.
/// </summary>
internal sealed class ControlsRig
{
    public SlotPlayer Player = null!;
    public SlotController Slot = null!;
    public SlotControls Controls = null!;
    public LinesController Lines = null!;
    /// <summary>
    /// Stays null, with HoldButtons empty and HoldLabel unset, unless Build is asked for at least
    /// one hold button.
    /// </summary>
    public HoldFeature? Hold;
    public SceneButton[] HoldButtons = Array.Empty<SceneButton>();
    public Text HoldLabel = null!;
    public Button SpinButton = null!;
    public SpinButtonBehavior? SpinBehavior;
    /// <summary>
    /// Set only when Build is called with spinBehavior; otherwise it is null in spite of its type,
    /// as SpinBehavior is.
    /// </summary>
    public Text SpinCaption = null!;
    public Button AutoButton = null!;
    public Image AutoImage = null!;
    public Sprite AutoNormal = null!;
    public Sprite AutoPressed = null!;
    public Text LineBetText = null!, TotalBetText = null!, LinesCountText = null!, FreeSpinText = null!,
        FreeSpinCountText = null!, AutoSpinsText = null!, InfoText = null!, WinText = null!,
        MiniText = null!, MaxiText = null!, MegaText = null!;
    public TextMesh MiniMesh = null!, MaxiMesh = null!, MegaMesh = null!;

    /// <summary>Spin requests that reached the machine.</summary>
    public int SpinPresses;

    /// <summary>Builds the objects; components start on the next frame, after <paramref name="configure"/> ran.</summary>
    public static ControlsRig Build(int lines = 10, int coins = 500, int holdButtons = 0, Action<ControlsRig>? configure = null,
        bool spinBehavior = false)
    {
        var rig = new ControlsRig();
        var playerGo = new GameObject("Player");
        rig.Player = playerGo.AddComponent<SlotPlayer>();
        // The starting coins are given as a default on the component, before the first frame, so
        // the wallet has them when it starts.
        rig.Player.defCoinsCount = coins;

        var machine = new GameObject("Machine");
        rig.Slot = machine.AddComponent<SlotController>();
        // The panel is tested against a machine that never starts: it counts the presses and spins nothing.
        rig.Slot.enabled = false;
        rig.Lines = GameObject.Create("Lines", machine.transform).AddComponent<LinesController>();
        for (int i = 1; i <= lines; i++) rig.Lines.CreateLine(Array.Empty<RayCaster?>(), i);

        var canvas = GameObject.CreateUI("Canvas");
        canvas.AddComponent<Canvas>();
        var panel = GameObject.CreateUI("Panel", canvas.transform);
        var c = rig.Controls = panel.AddComponent<SlotControls>();
        // Machine, panel and lines controller refer to one another, and nothing else here joins
        // them. All these links must be in place before the first step, or a component would start
        // without its partner.
        rig.Slot.controls = c;
        // Counting on the event shows that a press got as far as the machine, which a check on the
        // button alone could not.
        rig.Slot.SpinPressEvent += () => rig.SpinPresses++;
        c.slot = rig.Slot;
        c.linesController = rig.Lines;
        rig.Lines.slot = rig.Slot;
        rig.Lines.controls = c;
        rig.Lines.burnLinesAtStart = false;

        // Each label is stored twice, in the panel's field that writes to it and in the rig's
        // field that tests read. Both must name the same object, or a test would watch a label
        // that is not updated.
        c.LineBetSumText = rig.LineBetText = Label(panel, "LineBet");
        c.TotalBetSumText = rig.TotalBetText = Label(panel, "TotalBet");
        c.LinesCountText = rig.LinesCountText = Label(panel, "Lines");
        c.FreeSpinText = rig.FreeSpinText = Label(panel, "Free");
        c.FreeSpinCountText = rig.FreeSpinCountText = Label(panel, "FreeCount");
        c.AutoSpinsCountText = rig.AutoSpinsText = Label(panel, "AutoSpins");
        c.InfoText = rig.InfoText = Label(panel, "Info");
        c.WinAmountText = rig.WinText = Label(panel, "Win");
        c.MiniJackpotAmountText = rig.MiniText = Label(panel, "Mini");
        c.MaxiJackpotAmountText = rig.MaxiText = Label(panel, "Maxi");
        c.MegaJackpotAmountText = rig.MegaText = Label(panel, "Mega");
        // The jackpot amounts have a second set of outputs as meshes, which are made outside the
        // canvas, unlike the labels.
        c.MiniJackpotAmountTextMesh = rig.MiniMesh = new GameObject("MiniMesh").AddComponent<TextMesh>();
        c.MaxiJackpotAmountTextMesh = rig.MaxiMesh = new GameObject("MaxiMesh").AddComponent<TextMesh>();
        c.MegaJackpotAmountTextMesh = rig.MegaMesh = new GameObject("MegaMesh").AddComponent<TextMesh>();

        var spinGo = GameObject.CreateUI("Spin", panel.transform);
        ((RectTransform)spinGo.transform).sizeDelta = new Vector2(100f, 60f);
        ((RectTransform)spinGo.transform).anchoredPosition = new Vector2(-400f, -250f);
        spinGo.AddComponent<Image>();
        // The behaviour is optional so that the plain button can be tested without it. When
        // present, it is given the panel and its caption here, before its first frame.
        if (spinBehavior)
        {
            rig.SpinBehavior = spinGo.AddComponent<SpinButtonBehavior>();
            rig.SpinBehavior.slotControls = c;
            rig.SpinBehavior.holdForAuto = true;
            rig.SpinCaption = GameObject.CreateUI("Caption", spinGo.transform).AddComponent<Text>();
            rig.SpinBehavior.autoText = rig.SpinCaption;
        }
        c.spinButton = rig.SpinButton = spinGo.AddComponent<Button>();

        var autoGo = GameObject.CreateUI("Auto", panel.transform);
        rig.AutoImage = autoGo.AddComponent<Image>();
        // Normal and pressed states get separate sprite objects, so a test can tell by reference
        // which one AutoImage shows.
        rig.AutoNormal = Sprite.Create(new Texture2D(4, 4, "auto"), 100f, "auto");
        rig.AutoPressed = Sprite.Create(new Texture2D(4, 4, "autoPressed"), 100f, "autoPressed");
        rig.AutoImage.sprite = rig.AutoNormal;
        c.autoSpinButton = rig.AutoButton = autoGo.AddComponent<Button>();
        rig.AutoButton.pressedSprite = rig.AutoPressed;

        // With a count of zero the panel's hold field is not set either, so the bet is tested with
        // no hold feature at all.
        if (holdButtons > 0)
        {
            var holdGo = GameObject.Create("Hold", panel.transform);
            var hold = rig.Hold = holdGo.AddComponent<HoldFeature>();
            rig.HoldButtons = new SceneButton[holdButtons];
            for (int i = 0; i < holdButtons; i++)
            {
                var b = GameObject.Create("Hold" + i, holdGo.transform).AddComponent<SceneButton>();
                b.canFixed = true;
                rig.HoldButtons[i] = b;
            }
            // The rig and the feature share this one array: index i in TapHold is the button at
            // index i of the feature.
            hold.holdButtons = rig.HoldButtons;
            rig.HoldLabel = Label(panel, "HoldMultiplier");
            hold.multiplierText = new[] { rig.HoldLabel };
            c.hold = hold;
        }

        // Comes last so that it sees the finished panel and can override any setting above, while
        // no frame has run yet.
        configure?.Invoke(rig);
        return rig;
    }

    private static Text Label(GameObject panel, string name) => GameObject.CreateUI(name, panel.transform).AddComponent<Text>();

    /// <summary>A press and release of hold button <paramref name="i"/>, as the touch pad delivers them.</summary>
    public void TapHold(int i)
    {
        // Press and release carry the same event arguments and no frame passes between them, so
        // the tap is complete when the method returns.
        var args = new TouchPadEventArgs();
        HoldButtons[i].PointerDown(args);
        HoldButtons[i].PointerUp(args);
    }

    /// <summary>Screen point at the centre of the spin button.</summary>
    public Vector2 SpinButtonScreen()
    {
        var rt = (RectTransform)SpinButton.transform;
        var corners = new Vector3[4];
        // Corners 0 and 2 are diagonal opposites, so their average is the centre whatever the
        // pivot: (10, 20) and (110, 80) give (60, 50).
        rt.GetWorldCorners(corners);
        var canvas = rt.GetComponentInParent<Canvas>()!.rootCanvas;
        return canvas.CanvasToScreen(new Vector2((corners[0].X + corners[2].X) * 0.5f, (corners[0].Y + corners[2].Y) * 0.5f));
    }

    /// <summary>Whether every bet label shows the current state, in the panel's formats.</summary>
    public void AssertPanelShowsState()
    {
        var c = Controls;
        Assert.Equal(c.LineBet.ToString(), LineBetText.text);
        Assert.Equal(c.SelectedLinesCount.ToString(), LinesCountText.text);
        // Totals above 9 are grouped the same way in every culture, so 1234 must read "1,234"; up
        // to 9 the plain number is expected.
        Assert.Equal(c.TotalBet > 9 ? c.TotalBet.ToString("#,##0", System.Globalization.CultureInfo.InvariantCulture) : c.TotalBet.ToString(), TotalBetText.text);
        // Fits holds that multiply the bet: line bet 1, 10 lines and multiplier 2 give 20. A hold
        // with a quoteHold price sets a total of its own, so this check is not meant for it.
        Assert.Equal(c.LineBet * c.SelectedLinesCount * c.HoldMultipler, c.TotalBet);
        if (Hold != null) Assert.Equal(c.HoldMultipler.ToString(), HoldLabel.text);
    }
}

/// <summary>A headless world for the controls tests; tweens and the world are reset around each test.</summary>
internal sealed class ControlsWorld : IDisposable
{
    public readonly HeadlessHost Host;

    public ControlsWorld(IReadOnlyList<SceneDefinition>? scenes = null, ISettingsStore? settings = null)
    {
        // A frame is 0.02 s, so 50 steps make one second.
        Host = new HeadlessHost(scenes, settings, frameTime: 0.02f);
    }

    /// <summary>Builds a panel in the current scene and runs two frames so that everything has started.</summary>
    public ControlsRig Start(int lines = 10, int coins = 500, int holdButtons = 0, Action<ControlsRig>? configure = null,
        bool spinBehavior = false)
    {
        // The configure callback runs inside Build, ahead of the steps below, so its settings are
        // there when the components start.
        var rig = ControlsRig.Build(lines, coins, holdButtons, configure, spinBehavior);
        Host.Step(2);
        return rig;
    }

    public void Dispose()
    {
        Host.Dispose();
    }
}
