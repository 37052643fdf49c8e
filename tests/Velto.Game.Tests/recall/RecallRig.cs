using Velto.Platform;
using Velto.Game.Definition;
using Velto.Game.Gui;
using Velto.Game.Ledger;
using Velto.Game.Player;
using Velto.Game.Recall;
using Velto.Game.Scenes;
using Velto.Game.Spin;

namespace Velto.Game.Tests.recall;

/// <summary>A clock standing still in a time zone of its own, so a local time differs from UTC.</summary>
internal sealed class ZonedClock : TimeProvider
{
    public static readonly TimeZoneInfo Zone = TimeZoneInfo.CreateCustomTimeZone("Recall+02", TimeSpan.FromHours(2), "Recall+02", "Recall+02");

    private DateTimeOffset now;

    public ZonedClock(DateTimeOffset start) => now = start;

    public override DateTimeOffset GetUtcNow() => now;

    public override TimeZoneInfo LocalTimeZone => Zone;

    public void Advance(TimeSpan by) => now += by;
}

/// <summary>
/// The Fruits machine headless, behind a lobby its back key leads to, on a settings store that outlives each game: a
/// restart is a fresh game on the same store. Games can be written into the ledger directly, as the spin path does.
/// </summary>
internal sealed class RecallRig : IDisposable
{
    public static readonly DateTimeOffset Start = new(2026, 12, 24, 9, 0, 0, TimeSpan.Zero);

    public readonly MemorySettingsStore Store = new();
    public readonly ZonedClock Clock = new(Start);
    public HeadlessHost Host;
    public PlayableMachine? Built;
    public bool InLobby;

    private readonly string machinePath, machineScene;

    /// <summary>A rig of the Fruits machine, or of the machine file <paramref name="file"/> of the machines folder.</summary>
    public RecallRig(string? file = null, string? scene = null)
    {
        machinePath = file == null ? FruitsScene.Path : Path.Combine(MachineLoader.DefaultFolder, file);
        machineScene = scene ?? FruitsScene.Name;
        Host = NewGame();
    }

    public void Dispose() => Host.Dispose();

    private HeadlessHost NewGame()
    {
        Built = null;
        InLobby = false;
        return new HeadlessHost(new[]
        {
            new SceneDefinition("0_Start", () => { }),
            new SceneDefinition(GameScenes.LobbySceneName, () => InLobby = true),
            GameScenes.Machine(machineScene, () => Built = MachineSceneFactory.Build(machinePath), source: machinePath),
        }, settings: Store, clock: Clock);
    }

    public void Restart()
    {
        Host.Dispose();
        Host = NewGame();
    }

    public SlotController Slot => Built!.Scene.Slot!;
    public SlotControls Controls => Built!.Scene.Controls!;
    public MachinePanel Panel => Built!.Panel!;
    public string Prefix => Controls.Prefix;

    /// <summary>Opens the machine and waits until it is up, with no window on screen.</summary>
    public void Open()
    {
        Host.LoadScene(2);
        Assert.True(Host.RunUntil(() => Built != null && Built.Scene.IsStarted && SlotPlayer.Instance.Exists()
            && Controls.SelectedLinesCount > 0, 300), "the machine did not come up");
        Host.Step(2);
    }

    public void Click(Button? button) => Host.ClickUi(button!.GetComponent<RectTransform>()!);

    public void Key(KeyCode key)
    {
        Host.Input.Tap(key);
        Host.Step(2);
    }

    /// <summary>Opens the recall window through the machine menu's entry.</summary>
    public RecallWindow OpenFromMenu(Func<MachinePanel, Button?> entry)
    {
        Click(Panel.MenuButton);
        Click(entry(Panel));
        Assert.True(Host.RunUntil(() => Window is { IsVisible: true }, 60 * 3), "the window did not open");
        return Window!;
    }

    public RecallWindow? Window => EngineObject.FindObjectOfType<RecallWindow>();

    /// <summary>
    /// Writes one settled game of <paramref name="machine"/> into the ledger as the spin path does (bet, then the
    /// outcome), with the balance moved by it, a minute after the one before.
    /// </summary>
    public SpinRecord Play(string machine, int[] stops, int lines = 20, int lineBet = 1, bool free = false, int lineCoins = 0,
        int scatterCoins = 0, int freeSpinsWon = 0, JackPotType jackpot = JackPotType.None, int jackpotCoins = 0, bool recovered = false,
        bool[]? held = null, int holdPrice = 0)
    {
        using var _ = Host.Enter();
        Clock.Advance(TimeSpan.FromMinutes(1));
        var ledger = GameLedger.Current;
        long before = SlotPlayer.Instance?.Coins ?? 1000;
        int stake = free ? 0 : lines * lineBet + holdPrice;
        var g = ledger.BeginGame(new SpinRecord
        {
            Machine = machine, Lines = lines, LineBet = lineBet, Stake = stake, Free = free, HoldPrice = holdPrice,
            Stops = stops, Held = held ?? new bool[stops.Length], BalanceBefore = before,
        }, before - stake);
        g = g.Copy();
        g.LineCoins = lineCoins;
        g.ScatterCoins = scatterCoins;
        g.FreeSpinsWon = freeSpinsWon;
        g.Jackpot = jackpot;
        g.JackpotCoins = jackpotCoins;
        g.Recovered = recovered;
        g.BalanceAfter = before - stake + g.Win;
        SlotPlayer.Instance?.SetCoinsCount((int)g.BalanceAfter);
        Assert.True(ledger.SettleGame(g));
        ledger.Commit();
        return g;
    }

    public static bool Shown(GameObject? go) => go.Exists() && go!.activeInHierarchy;

    public static bool Shown(Component? c) => c.Exists() && c!.gameObject.activeInHierarchy;

    public static bool NoWindow() => GuiController.Instance is not { } g || (g.HasNoPopUp && g.HasNoWindowShowing);
}
