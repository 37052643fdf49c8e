using Velto.Game.Tests.player;
using Velto.Platform;
using Velto.Game.Definition;
using Velto.Game.Figures;
using Velto.Game.Gui;
using Velto.Game.Ledger;
using Velto.Game.MiniGames;
using Velto.Game.Player;
using Velto.Game.Scenes;
using Velto.Game.Spin;

namespace Velto.Game.Tests.minigames;

/// <summary>
/// The shipped machines' bonus games played headless through their real scenes on a settings file: a machine played
/// until its reels start its game, the game played through, the prize paid once by its id and still in the balance
/// of a fresh game on the same file; games killed at the worst moments (a second world on the file, the first never
/// closed) paid once on the next start; the spin's bounded wait for a game nobody finishes.
/// </summary>
public sealed class BonusGameTests : IDisposable
{
    private static readonly string[] Files = { "fruits.json", "classic.json", "gems.json", "lucky.json" };

    private readonly string dir = Path.Combine(Path.GetTempPath(), "velto-bonus-" + Guid.NewGuid().ToString("N"));
    private readonly TestClock clock = new(new DateTimeOffset(2027, 1, 3, 9, 0, 0, TimeSpan.Zero));
    private readonly List<(LogLevel level, string text)> log = new();
    private readonly Dictionary<string, PlayableMachine?> built = new();
    private readonly List<SceneDefinition> scenes;
    private readonly List<HeadlessHost> killed = new();
    private HeadlessHost host;

    public BonusGameTests()
    {
        Directory.CreateDirectory(dir);
        scenes = new List<SceneDefinition> { new("0_Start", () => { }), new("1_Lobby", () => { }) };
        foreach (var file in Files)
        {
            string path = Path.Combine(MachineLoader.DefaultFolder, file);
            Assert.True(MachineLoader.TryLoad(path, out var def, out var error), error);
            string scene = def!.scene;
            scenes.Add(GameScenes.Machine(scene, () => built[scene] = MachineSceneFactory.Build(path), source: path));
        }
        Log.Channel.Written += OnLog;
        host = NewGame();
    }

    public void Dispose()
    {
        Log.Channel.Written -= OnLog;
        host.Dispose();
        // Killed games are never shut down: like an ended process they write nothing more.
        killed.Clear();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    private void OnLog(LogLevel level, string text)
    {
        if (level >= LogLevel.Warning) lock (log) log.Add((level, text));
    }

    private HeadlessHost NewGame()
    {
        built.Clear();
        var h = new HeadlessHost(scenes, settings: new FileSettingsStore(Path.Combine(dir, "settings.json")), clock: clock);
        h.LoadScene(0);
        h.Step(2);
        return h;
    }

    /// <summary>Ends this game the ordinary way and starts a fresh one on the same file.</summary>
    private void Restart()
    {
        host.Dispose();
        host = NewGame();
    }

    /// <summary>Starts a fresh game on the same file while this one is left where it stands, never to run or write again.</summary>
    private void Kill()
    {
        killed.Add(host);
        host = NewGame();
    }

    private PlayableMachine M => built.Values.Last(m => m is not null)!;
    private SlotControls C => M.Scene.Controls!;
    private SlotController Slot => M.Scene.Slot!;
    private static SlotPlayer Wallet => SlotPlayer.Instance!;
    private static GameLedger Book => GameLedger.Current;
    private static SlotEvents Hub => SlotEvents.Instance!;

    private void Open(string file)
    {
        built.Clear();
        host.LoadScene(2 + Array.IndexOf(Files, file));
        Assert.True(host.RunUntil(() => built.Count > 0 && M.Scene.IsStarted && SlotPlayer.Instance.Exists() && C.SelectedLinesCount > 0, 300),
            "the machine did not come up");
        host.Step(2);
    }

    private static void AnswerLevelWindows()
    {
        if (GuiController.Instance is not { } gui) return;
        foreach (var w in gui.GetAllPopUps())
            if (w is WarningMessController { description: GuiTemplates.LevelUpDescription } m && m.IsShowing && !m.IsClosing) m.Yes_Click();
    }

    private static IEnumerable<OwedRecord> Prizes => Book.Owed.Where(o => o.Kind == OwedKind.Prize);

    /// <summary>Presses SPIN until a spin's reels open the chest game; answers its window.</summary>
    private ChestMiniGamePU PlayUntilChest(int maxSpins = 2000)
    {
        for (int spin = 0; spin < maxSpins; spin++)
        {
            if (!Slot.SlotsRunned) Slot.SpinPress();
            Assert.True(host.RunUntil(() =>
            {
                AnswerLevelWindows();
                return Hub.ChestWindow is not null || !Slot.SlotsRunned;
            }, 60 * 120), "the spin did not end");
            if (Hub.ChestWindow is { } w) return w;
        }
        throw new Xunit.Sdk.XunitException($"no chest game in {maxSpins} spins");
    }

    private void Pick(ChestBehavior chest) => host.ClickUi(chest.GetComponent<RectTransform>()!);

    private bool ChestClosed() => host.RunUntil(() => Hub.ChestWindow is null, 60 * 5);

    [Theory]
    [InlineData("fruits.json", 1)]
    [InlineData("gems.json", 3)]
    public void A_machine_played_until_its_reels_open_the_chests_pays_the_pick_once_and_keeps_it_after_a_restart(string file, int lineBet)
    {
        Open(file);
        Wallet.SetCoinsCount(1_000_000);
        C.SetLineBet(lineBet);
        var window = PlayUntilChest();
        var record = Book.History(C.Prefix)[^1];
        var owed = Assert.Single(Prizes);
        // Owed by the settled spin, at its stake, before anything of it showed.
        Assert.True(record.Id < owed.Id);
        long stake = (long)record.Lines * record.LineBet;
        var bonus = Slot.bonusGames;
        Assert.Equal(window.chests.Count, owed.Reveal.Length);
        Assert.Equal(owed.Coins, owed.Reveal[0]);
        foreach (long v in owed.Reveal)
        {
            Assert.Equal(0, v % stake);
            Assert.InRange(v / stake, bonus.minCoinsInChest, bonus.maxCoinsInChest);
        }

        Assert.True(host.RunUntil(() => window.Ready, 120));
        long before = Wallet.Coins;
        var picked = window.chests[^1];
        Pick(picked);
        Assert.True(window.Picked);
        Assert.Equal(before + owed.Coins, Wallet.Coins);
        Assert.Empty(Prizes);
        // It opens and shows the prize; the others show the other drawn values.
        host.Step(60);
        Assert.Equal(ChestBehavior.Format(owed.Coins, picked.coinsFormat), picked.coinsText!.text);
        Assert.Equal(owed.Reveal.Skip(1).OrderBy(v => v), window.chests.Where(c => c != picked).Select(c => c.Coins).OrderBy(v => v));
        Assert.True(ChestClosed());
        // The free spins the scatters won play on (a chest they open picks by itself) until the machine rests.
        Assert.True(host.RunUntil(() =>
        {
            AnswerLevelWindows();
            return !Slot.SlotsRunned && !C.HasFreeSpin && Hub.ChestWindow is null && !ModalWindows.AnyShowing();
        }, 60 * 60 * 5));
        Assert.Empty(Prizes);
        long after = Wallet.Coins;

        Restart();
        Open(file);
        host.Step(30);
        Assert.Equal(after, Wallet.Coins);
        Assert.Equal(0, host.World.Instances.Get<LedgerStartup>()!.CompletedPrizes);
        Assert.Equal(0, host.World.ExceptionCount);
    }

    [Fact]
    public void The_chests_land_a_third_of_a_second_apart_and_only_the_first_pick_pays()
    {
        Open("fruits.json");
        int stake = C.SelectedLinesCount * C.LineBet;
        float opened;
        using (host.Enter()) opened = (float)host.World.Time.time;
        Hub.ShowChestMiniGame();
        host.Step();
        var window = Hub.ChestWindow!;
        var owed = Assert.Single(Prizes);
        Assert.Equal(4, window.chests.Count);
        var last = window.chests[3];

        // The fourth chest starts 1.05 s after the window opens and bounces in for 0.5 s; input waits for it.
        host.StepSeconds(1.0f);
        Assert.Equal(0f, last.transform.localScale.X);
        Assert.True(window.chests[2].transform.localScale.X > 0f);
        host.StepSeconds(0.1f);
        Assert.True(last.transform.localScale.X > 0f);
        long coins = Wallet.Coins;
        // Still bouncing in: a click on a chest is no pick.
        Pick(window.chests[0]);
        host.StepSeconds(0.3f);
        Assert.False(window.Ready);
        Assert.False(window.Picked);
        Assert.Equal(coins, Wallet.Coins);
        Assert.True(host.RunUntil(() => window.Ready, 30));
        float ready;
        using (host.Enter()) ready = (float)host.World.Time.time - opened;
        Assert.InRange(ready, 1.55f, 1.65f);

        // A pick pays once: a double click, a second chest and a click while the window closes pay nothing.
        Pick(window.chests[1]);
        Pick(window.chests[1]);
        Assert.Equal(coins + owed.Coins, Wallet.Coins);
        Assert.Equal(0, owed.Coins % stake);
        Pick(window.chests[2]);
        host.StepSeconds(1.5f);
        window.Pick(window.chests[3]);
        Pick(window.chests[0]);
        Assert.True(ChestClosed());
        Assert.Equal(coins + owed.Coins, Wallet.Coins);
        Assert.Empty(Prizes);
        Assert.Equal(owed.Coins, Hub.PrizesPaid);
        Assert.Equal(0, host.World.ExceptionCount);
    }

    public static TheoryData<int, int, int, int> Ranges() => new()
    {
        // min, max as written → the range the chests are filled from
        { 100, 100, 100, 100 },
        { 100, 50, 100, 100 },
        { -5, 3, 0, 3 },
        { 2, 7, 2, 7 },
    };

    [Theory]
    [MemberData(nameof(Ranges))]
    public void A_chest_range_keeps_min_at_least_0_and_max_at_least_min(int min, int max, int low, int high)
    {
        var bonus = new BonusGames { minCoinsInChest = min, maxCoinsInChest = max, chests = 8 };
        var seen = new HashSet<int>();
        var random = new Random(5);
        for (int i = 0; i < 200; i++)
            foreach (int v in BonusRules.DrawChests(bonus, random.Next))
            {
                Assert.InRange(v, low, high);
                seen.Add(v);
            }
        // Every value of the range turns up, both ends included.
        Assert.Equal(high - low + 1, seen.Count);

        using var world = host.Enter();
        var w = new GameObject("chests").AddComponent<ChestMiniGamePU>();
        w.minCoinsInChest = min;
        w.maxCoinsInChest = max;
        w.Validate();
        Assert.Equal((low, high), (w.minCoinsInChest, w.maxCoinsInChest));
    }

    [Fact]
    public void A_whole_level_of_progress_at_37_5_reaches_the_next_level_and_starts_it_from_0()
    {
        Open("classic.json");
        Wallet.SetLevelProgress(37.5f);
        int level = Wallet.Level;
        Hub.AddLevelProgress_100();
        Assert.Equal(level + 1, Wallet.Level);
        Assert.Equal(0f, Wallet.LevelProgress);
        Assert.Equal(Wallet.LevelUpReward, Wallet.OwedLevelReward);
        Hub.AddLevelProgress_50();
        Assert.Equal(50f, Wallet.LevelProgress);
    }

    [Theory]
    [InlineData(false)]  // the reels of the spin that starts it still turning
    [InlineData(true)]   // the chests on the screen, none picked
    public void A_game_killed_before_its_prize_showed_pays_it_once_on_the_next_start(bool chestsShowing)
    {
        Open("fruits.json");
        Wallet.SetCoinsCount(1_000_000);
        long prize;
        long expected;
        if (chestsShowing)
        {
            PlayUntilChest();
            prize = Assert.Single(Prizes).Coins;
            expected = Wallet.Coins + prize;
        }
        else
        {
            // Spins until the stops drawn with a bet start a chest game, then ends the game while the reels turn.
            var ev = new WinEvaluator(Slot.Mathematics!.Model);
            for (int spin = 0; ; spin++)
            {
                Assert.True(spin < 2000, "no spin started a chest game");
                Assert.True(host.RunUntil(() => { AnswerLevelWindows(); return !Slot.SlotsRunned; }, 60 * 120));
                Hub.autoPickTime = 0.1f;
                Slot.SpinPress();
                if (Book.OpenGame is not { } open) continue;
                var outcome = SpinOutcome.Decide(ev, open.Stops, open.Lines, open.LineBet, (int[])open.JackpotsBefore.Clone(), Slot.Mathematics!.Model.FullStake);
                if (BonusRules.Triggered(ev, open.Lines).Contains(BonusKind.Chest))
                {
                    host.Step(10);
                    Assert.NotNull(Book.OpenGame);
                    expected = Wallet.Coins + outcome.Coins;
                    prize = -1;
                    break;
                }
            }
        }

        Kill();
        Open("fruits.json");
        var startup = host.World.Instances.Get<LedgerStartup>()!;
        Assert.True(host.RunUntil(() => startup.CompletedPrizes > 0, 120));
        if (prize >= 0) Assert.Equal(prize, startup.CompletedPrizes);
        Assert.Equal(expected + (prize >= 0 ? 0 : startup.CompletedPrizes), Wallet.Coins);
        Assert.Empty(Prizes);
        Assert.Null(Book.OpenGame);
        Assert.True(host.RunUntil(() => GuiController.Instance!.GetAllPopUps().OfType<WarningMessController>()
            .Any(w => w.Caption == LedgerStartup.CompletedCaption && w.Message.Contains(BonusAward.CompletedText(startup.CompletedPrizes))), 120));

        // Started again: nothing more.
        long coins = Wallet.Coins;
        Restart();
        Open("fruits.json");
        host.Step(30);
        Assert.Equal(coins, Wallet.Coins);
        Assert.Equal(0, host.World.ExceptionCount);
    }

    [Fact]
    public void Leaving_the_machine_with_its_chests_unpicked_pays_the_prize_once()
    {
        Open("fruits.json");
        Hub.ShowChestMiniGame();
        host.Step(2);
        long prize = Assert.Single(Prizes).Coins;
        long coins = Wallet.Coins;
        host.LoadScene(1);
        host.Step(5);
        // Paid as the machine went, or (its wallet gone first) on the next start: once either way.
        using (host.Enter()) Assert.True(!Prizes.Any() || Prizes.Single().Coins == prize);
        Restart();
        Open("fruits.json");
        host.Step(30);
        Assert.Equal(coins + prize, Wallet.Coins);
        Assert.Empty(Prizes);
        Restart();
        Open("fruits.json");
        host.Step(30);
        Assert.Equal(coins + prize, Wallet.Coins);
    }

    [Fact]
    public void A_chest_game_nobody_finishes_is_closed_and_paid_when_the_spins_wait_runs_out()
    {
        Open("fruits.json");
        Wallet.SetCoinsCount(1_000_000);
        Slot.miniGameWaitLimit = 4f;
        Hub.autoPickTime = 0f;
        // With no auto pick, the game waits for a pick that never comes.
        var window = PlayUntilChest();
        window.autoPickTime = 0f;
        long prize = Assert.Single(Prizes).Coins;
        long coins = Wallet.Coins;
        Assert.True(host.RunUntil(() => Hub.ChestWindow is null, 60 * 6), "the wait did not end the game");
        Assert.Equal(coins + prize, Wallet.Coins);
        Assert.Empty(Prizes);
        Assert.Contains(log, l => l.text.Contains("bonus game still open after 4 s"));
        Assert.Equal(0, host.World.ExceptionCount);
    }

    /// <summary>Presses SPIN until a spin's reels open the wheel; answers it once it is up.</summary>
    private VeltoFW.WheelController PlayUntilWheel(int maxSpins = 2000)
    {
        for (int spin = 0; spin < maxSpins; spin++)
        {
            if (!Slot.SlotsRunned) Slot.SpinPress();
            Assert.True(host.RunUntil(() =>
            {
                AnswerLevelWindows();
                return Hub.Wheel is not null || !Slot.SlotsRunned;
            }, 60 * 120), "the spin did not end");
            if (Hub.Wheel is { } w) return w;
        }
        throw new Xunit.Sdk.XunitException($"no wheel in {maxSpins} spins");
    }

    [Fact]
    public void The_wheel_the_reels_open_turns_to_the_prize_owed_pays_it_once_and_closes()
    {
        Open("lucky.json");
        Wallet.SetCoinsCount(1_000_000);
        C.SetLineBet(2);
        var wheel = PlayUntilWheel();
        var owed = Assert.Single(Prizes);
        var record = Book.History(C.Prefix)[^1];
        long stake = (long)record.Lines * record.LineBet;
        int sector = (int)owed.Reveal[0];
        Assert.Equal(Slot.bonusGames.wheelSectors[sector] * stake, owed.Coins);
        Assert.Equal(sector, wheel.PresetSector);
        long before = Wallet.Coins;
        long paidBefore = Hub.PrizesPaid;

        // The scatters won free spins: the machine plays by itself, so the wheel spins by itself.
        Assert.True(host.RunUntil(() => wheel.WinSector is not null, 60 * 10), "the wheel did not spin by itself");
        Assert.Equal(owed.Coins, wheel.WinSector!.Coins);
        // Both the wheel and its window report the result; it is paid once.
        Assert.Equal(before + owed.Coins, Wallet.Coins);
        Assert.Equal(paidBefore + owed.Coins, Hub.PrizesPaid);
        Assert.Empty(Prizes);
        // Another turn of the same wheel pays nothing.
        wheel.StartSpin();
        Assert.True(host.RunUntil(() => !wheel.Exists() || !wheel.IsSpinning, 60 * 10));
        Assert.Equal(before + owed.Coins, Wallet.Coins);
        // Paid, the hub closes its wheel: it does not stay open for ever.
        Assert.True(host.RunUntil(() => Hub.Wheel is null && !Hub.MiniGameRunning, 60 * 10), "the wheel stayed open");

        Assert.True(host.RunUntil(() =>
        {
            AnswerLevelWindows();
            return !Slot.SlotsRunned && !C.HasFreeSpin && !Hub.MiniGameRunning && !ModalWindows.AnyShowing();
        }, 60 * 60 * 5));
        long after = Wallet.Coins;
        Restart();
        Open("lucky.json");
        host.Step(30);
        Assert.Equal(after, Wallet.Coins);
        Assert.Equal(0, host.World.ExceptionCount);
    }

    [Fact]
    public void A_game_killed_while_its_wheel_turns_pays_the_sector_drawn_once_on_the_next_start()
    {
        Open("lucky.json");
        Wallet.SetCoinsCount(1_000_000);
        var wheel = PlayUntilWheel();
        var owed = Assert.Single(Prizes);
        Assert.True(host.RunUntil(() => wheel.IsSpinning, 60 * 5));
        long expected = Wallet.Coins + owed.Coins;

        Kill();
        Open("lucky.json");
        var startup = host.World.Instances.Get<LedgerStartup>()!;
        Assert.True(host.RunUntil(() => startup.CompletedPrizes > 0, 120));
        Assert.Equal(owed.Coins, startup.CompletedPrizes);
        Assert.Equal(expected, Wallet.Coins);
        Assert.Empty(Prizes);

        Restart();
        Open("lucky.json");
        host.Step(30);
        Assert.Equal(expected, Wallet.Coins);
    }
}
