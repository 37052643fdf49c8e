using Velto.Platform;
using Velto.Game.Definition;
using Velto.Game.Gui;
using Velto.Game.Player;
using Velto.Game.Scenes;
using Velto.Game.Sound;
using Velto.Game.Spin;
using Velto.Game.Win;

namespace Velto.Game.Tests.spin;

/// <summary>
/// A whole machine in a headless world: built by <see cref="MachineSceneBuilder"/> from a small definition (five
/// reels of three rows, one line through the middle row, quick reel timing), with a wallet, a pop-up manager with the
/// standard message windows and a sound master. Records the machine's events and every clip started, with the game
/// time of each.
/// </summary>
internal sealed class SpinRig : IDisposable
{
    public const float Frame = 0.02f;

    public readonly HeadlessHost Host;
    public readonly MachineScene Scene;
    public readonly SlotController Slot;
    public readonly SlotControls Controls;
    public readonly WinController Win;
    public readonly SlotPlayer Player;
    public readonly GuiController Gui;
    public readonly SoundMaster Sound;
    public readonly List<string> Logs = new();

    /// <summary>Machine events and started clips as (time, name); clips are named "clip:" + clip name.</summary>
    public readonly List<(float time, string name)> Timeline = new();

    private int audioSeen;
    private readonly bool consoleWas;

    /// <summary>A strip of length 10 showing <paramref name="symbol"/> in every cell.</summary>
    public static List<int> Uniform(int symbol) => Enumerable.Repeat(symbol, 10).ToList();

    /// <summary>A pay-table row for five of <paramref name="symbol"/>.</summary>
    public static PayLine Row(int symbol, int pay, int freeSpins = 0, int payMult = 1, int freeSpinsMult = 1)
        => new() { line = new[] { symbol, symbol, symbol, symbol, symbol }, pay = pay, freeSpins = freeSpins, payMult = payMult, freeSpinsMult = freeSpinsMult };

    /// <summary>
    /// Five reels of the given strips (one strip for all when a single one is given) and the given pay table; symbols
    /// 0–2 exist. <paramref name="configure"/> edits the definition, <paramref name="setup"/> the parts before they start;
    /// <paramref name="settings"/> and <paramref name="clock"/> are the world's store and wall clock.
    /// </summary>
    public SpinRig(List<int>[] strips, List<PayLine> payTable, int coins = 1000, Action<MachineDefinition>? configure = null,
        Action<SpinRig>? setup = null, ISettingsStore? settings = null, TimeProvider? clock = null)
    {
        consoleWas = Log.Channel.ConsoleEnabled;
        Log.Channel.ConsoleEnabled = false;
        Log.Channel.Written += OnLog;
        Host = new HeadlessHost(settings: settings, frameTime: Frame, clock: clock);

        var def = new MachineDefinition
        {
            name = "Test",
            slotTilesCount = 12,
            mainRotateTime = 0.5f,
            mainRotateTimeRandomize = 0,
            inRotTime = 0.1f,
            outRotTime = 0.1f,
            lines = new List<int[]> { new[] { 1, 1, 1, 1, 1 } },
            payTable = payTable,
        };
        foreach (var art in new[] { "cherry", "lemon", "orange" })
            def.symbols.Add(new SymbolDefinition { name = art, art = art });
        for (int r = 0; r < 5; r++)
            def.reels.Add(new ReelDefinition { symbOrder = new List<int>(strips[strips.Length == 1 ? 0 : r]) });
        configure?.Invoke(def);

        var canvas = GameObject.CreateUI("Gui");
        canvas.AddComponent<Canvas>().sortingOrder = 100;
        Gui = canvas.AddComponent<GuiController>();
        Gui.MessageWindowPrefab = GuiTemplates.MessageWindow();

        Sound = new GameObject("Sound").AddComponent<SoundMaster>();
        Sound.saveSettings = false;

        Player = new GameObject("Player").AddComponent<SlotPlayer>();
        Player.defCoinsCount = coins;

        Scene = MachineSceneBuilder.Build(def, new MachineSceneOptions { burnLinesAtStart = false, lineBadges = false });
        Assert.True(Scene.IsValid, Scene.Error);
        Slot = Scene.Slot!;
        Controls = Scene.Controls!;
        Win = Scene.Win!;
        Slot.spinSound = Clip("reel_spin", 10f);
        Slot.looseSound = Clip("lose", 0.5f);
        Slot.winCoinsSound = Clip("win_coins", 0.5f);
        Slot.winFreeSpinSound = Clip("free_spin_win", 0.5f);
        Slot.BigWinPrefab = GuiTemplates.BigWinWindow();
        Controls.miniJackPotWinPuPrefab = GuiTemplates.MessageWindow();

        Slot.SpinPressEvent += () => Mark("SpinPress");
        Slot.StartSpinEvent += () => Mark("StartSpin");
        Slot.EndSpinEvent += () => Mark("EndSpin");
        Slot.BeginWinCalcEvent += () => Mark("BeginWinCalc");
        Slot.EndWinCalcEvent += () => Mark("EndWinCalc");
        Slot.StartFreeGamesEvent += () => Mark("StartFreeGames");
        Slot.EndFreeGamesEvent += () => Mark("EndFreeGames");

        setup?.Invoke(this);
        Step(2);
    }

    /// <summary>A silent clip of the given length.</summary>
    public static AudioClip Clip(string name, float seconds) => AudioClip.Create(name, new float[(int)(seconds * 100f)], 1, 100);

    private void Mark(string name) => Timeline.Add((Time.time, name));

    private void OnLog(LogLevel level, string text) => Logs.Add(text);

    /// <summary>Runs frames, recording every clip started.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Host.Step();
            var events = Host.Audio.Events;
            for (; audioSeen < events.Count; audioSeen++)
                if (events[audioSeen].Kind == AudioEventKind.Start) Timeline.Add((Time.time, "clip:" + events[audioSeen].Clip));
        }
    }

    public void StepSeconds(float seconds) => Step(Math.Max(1, (int)MathF.Ceiling(seconds / Frame - 1e-4f)));

    /// <summary>Steps until <paramref name="condition"/> holds; fails after <paramref name="maxSeconds"/>.</summary>
    public void RunUntil(Func<bool> condition, float maxSeconds = 60f)
    {
        int frames = (int)(maxSeconds / Frame);
        for (int i = 0; i < frames && !condition(); i++) Step();
        Assert.True(condition(), "condition not reached in " + maxSeconds + " s");
    }

    /// <summary>Steps until no spin runs and nothing chains another.</summary>
    public void RunUntilIdle(float maxSeconds = 60f) => RunUntil(() => !Slot.SlotsRunned && !Controls.Auto && !Slot.PlayFreeSpins, maxSeconds);

    /// <summary>How many times the named event or clip was recorded.</summary>
    public int Count(string name) => Timeline.Count(e => e.name == name);

    /// <summary>Time of the first record of the named event or clip after <paramref name="after"/>.</summary>
    public float TimeOf(string name, float after = -1f) => Timeline.First(e => e.name == name && e.time > after).time;

    /// <summary>Texts of the message windows open now.</summary>
    public List<string> Messages()
        => Gui.GetAllPopUps().OfType<WarningMessController>().Select(m => m.Message).ToList();

    public void Dispose()
    {
        Host.Dispose();
        Log.Channel.Written -= OnLog;
        Log.Channel.ConsoleEnabled = consoleWas;
    }
}
