/*
 * Plays four machines through their scenes in a headless host and compares three accounts of the
 * same games: the ledger, the wallet and an outcome recomputed from the recorded stops. The
 * settings store outlives a game; Restart disposes the host and NewGame builds another on the same
 * store, so whatever is still true afterwards was saved. Open loads a machine's scene, whose build
 * callback enters the machine in built, and M, C and Slot are read from there. Open must therefore
 * come before any use of them, and again after a Restart. PlayOut then steps the host until the
 * machine rests.
 */
using Velto.Game.Tests.player;
using Velto.Platform;
using Velto.Game.Definition;
using Velto.Game.Figures;
using Velto.Game.Gui;
using Velto.Game.Ledger;
using Velto.Game.Player;
using Velto.Game.Scenes;
using Velto.Game.Spin;

namespace Velto.Game.Tests.ledger;

/// <summary>
/// The shipped machines played headless through their real scenes on one settings store, with games ended at the
/// worst moments and started again: every game is in the ledger with the outcome its stops decide, a game ended
/// before its win was paid is completed once on the next start, free spins owed survive leaving and restarting,
/// and the meters account for every coin.
/// </summary>
public sealed class LedgerPlayTests : IDisposable
{
    /// <summary>
    /// The order matters: the tests' machine number n picks Files[n] for the replay, while Open(n)
    /// loads scene 2 + n, and both must mean the same machine.
    /// </summary>
    private static readonly string[] Files = { "fruits.json", "classic.json", "gems.json", "lucky.json" };

    private readonly MemorySettingsStore store = new();
    private readonly TestClock clock = new(new DateTimeOffset(2027, 1, 3, 9, 0, 0, TimeSpan.Zero));
    /// <summary>
    /// Warnings and worse only. Reads and writes take the lock on the list, so a message written
    /// from another thread cannot collide with a test reading it.
    /// </summary>
    private readonly List<(LogLevel level, string text)> log = new();
    /// <summary>
    /// Scene name to the machine its latest load built, null if the build gave none. It is emptied
    /// before a machine is opened, so M cannot return one from an earlier scene.
    /// </summary>
    private readonly Dictionary<string, PlayableMachine?> built = new();
    private readonly List<SceneDefinition> scenes;
    private HeadlessHost host;

    public LedgerPlayTests()
    {
        // Two empty scenes take the indices 0 and 1, which is why the machines begin at 2.
        scenes = new List<SceneDefinition> { new("0_Start", () => { }), new("1_Lobby", () => { }) };
        foreach (var file in Files)
        {
            string path = Path.Combine(MachineLoader.DefaultFolder, file);
            Assert.True(MachineLoader.TryLoad(path, out var def, out var error), error);
            string scene = def!.scene;
            scenes.Add(GameScenes.Machine(scene, () => built[scene] = MachineSceneFactory.Build(path), source: path));
        }
        // Subscribed before the first game starts, so warnings from that start are caught as well.
        // Log.Channel outlives the test, hence the removal in Dispose.
        Log.Channel.Written += OnLog;
        host = NewGame();
    }

    public void Dispose()
    {
        Log.Channel.Written -= OnLog;
        host.Dispose();
    }

    private void OnLog(LogLevel level, string text)
    {
        if (level >= LogLevel.Warning) lock (log) log.Add((level, text));
    }

    private HeadlessHost NewGame()
    {
        // The machines in the dictionary belong to the host that has just been disposed.
        built.Clear();
        var h = new HeadlessHost(scenes, settings: store, clock: clock);
        h.LoadScene(0);
        h.Step(2);
        return h;
    }

    /// <summary>Ends this game where it stands (nothing more is played) and starts a fresh one on the same store.</summary>
    private void Restart()
    {
        host.Dispose();
        host = NewGame();
    }

    /// <summary>
    /// Throws while no machine has been built, so waiting code checks built.Count first.
    /// </summary>
    private PlayableMachine M => built.Values.Last(m => m is not null)!;
    private SlotControls C => M.Scene.Controls!;
    private SlotController Slot => M.Scene.Slot!;
    /// <summary>
    /// Wallet and Book look up the current instance at each use, because Restart replaces both; a
    /// reference kept in a local would point into the ended game.
    /// </summary>
    private static SlotPlayer Wallet => SlotPlayer.Instance!;
    private static GameLedger Book => GameLedger.Current;

    private void Open(int machine)
    {
        built.Clear();
        host.LoadScene(2 + machine);
        // Coming up takes several frames. The lines are selected late in that process, and a press
        // before then would have no stake to play.
        Assert.True(host.RunUntil(() => built.Count > 0 && M.Scene.IsStarted && SlotPlayer.Instance.Exists() && C.SelectedLinesCount > 0, 300),
            "the machine did not come up");
        host.Step(2);
    }

    // Plays until the machine rests, collecting level rewards (the window's YES) on the way.
    private void PlayOut()
    {
        // Rest means that the reels stand, auto play is off, no free spins are left and no window
        // is open. A press that wins free spins therefore includes those games. The limit is
        // 18,000 steps, five minutes at 60 steps a second.
        Assert.True(host.RunUntil(() =>
        {
            AnswerLevelWindows();
            return !Slot.SlotsRunned && !C.Auto && !C.HasFreeSpin && NoWindow();
        }, 60 * 60 * 5), "the machine did not come to rest");
    }

    /// <summary>
    /// Without a GuiController there can be no window, so that counts as none open.
    /// </summary>
    private static bool NoWindow() => GuiController.Instance is not { } g || (g.HasNoPopUp && g.HasNoWindowShowing);

    private static void AnswerLevelWindows()
    {
        if (GuiController.Instance is not { } gui) return;
        // A window that is already closing is passed over, so calling this frame after frame
        // clicks YES once per window.
        foreach (var w in gui.GetAllPopUps())
            if (w is WarningMessController { description: GuiTemplates.LevelUpDescription } m && m.IsShowing && !m.IsClosing) m.Yes_Click();
    }

    // The message with that caption, once it has opened.
    private WarningMessController Message(string caption)
    {
        WarningMessController? found = null;
        // Searched anew each step, since the window opens some frames after its cause; two seconds
        // is the limit.
        Assert.True(host.RunUntil(() => (found = GuiController.Instance!.GetAllPopUps().OfType<WarningMessController>().FirstOrDefault(w => w.Caption == caption)) is not null, 120),
            "no message \"" + caption + "\"");
        return found!;
    }

    private static SpinOutcome Replay(SpinRecord game, string file)
    {
        Assert.True(MachineLoader.TryLoad(Path.Combine(MachineLoader.DefaultFolder, file), out var def, out var error), error);
        var model = MachineModel.FromDefinition(def!);
        // Decide gets a copy of the jackpot amounts, so the record stays as the ledger holds it
        // whatever happens to the array.
        var jackpots = (int[])game.JackpotsBefore.Clone();
        // Uses the record's own stops, lines, bet and jackpots with a model freshly loaded from
        // the file, so neither the reels nor the presentation on screen has a part in the result.
        return SpinOutcome.Decide(new WinEvaluator(model), game.Stops, game.Lines, game.LineBet, jackpots, model.FullStake);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Every_game_is_in_the_ledger_and_its_stops_replay_to_the_win_the_machine_showed(int machine)
    {
        Open(machine);
        Wallet.SetCoinsCount(100_000);
        C.SetLineBet(2);
        string prefix = C.Prefix;
        // Read after the wallet was filled, so the 100,000 coins do not count as a result of play.
        long start = Wallet.Coins;
        long rewardsBefore = Book.Total.RewardsPaid;
        int checkedGames = 0;
        for (int press = 0; press < 25; press++)
        {
            long lastId = Book.LastId;
            Slot.SpinPress();
            PlayOut();
            var game = Book.History(prefix)[^1];
            Assert.True(game.Id > lastId, "the press left no game in the ledger");
            Assert.True(game.Paid);
            // When a press wins free spins, the last record is a free game with a stake of 0, to
            // which the stake check below does not apply.
            if (game.Free) continue;
            Assert.Equal(C.SelectedLinesCount * C.LineBet, game.Stake);
            // What the machine showed and the presentation's own line-by-line search agree with the record.
            var win = M.Scene.Win!;
            // Widened to long before multiplying, so a large win cannot overflow int.
            long presented = (long)win.GetStakeWinCoins(game.Lines) * win.GetPayMultiplier() * game.LineBet;
            Assert.Equal(presented, (long)game.LineCoins + game.ScatterCoins);
            // With 100,000 coins before, a stake of 40 and a win of 60, the balance after must be
            // 100,020.
            Assert.Equal(game.BalanceBefore - game.Stake + game.Win, game.BalanceAfter);
            var replay = Replay(game, Files[machine]);
            Assert.Equal((replay.LineCoins, replay.ScatterCoins, replay.FreeSpins, replay.Jackpot, replay.JackpotCoins),
                (game.LineCoins, game.ScatterCoins, game.FreeSpinsWon, game.Jackpot, game.JackpotCoins));
            checkedGames++;
        }
        // Free games are skipped above, so this makes sure that enough paid ones were really
        // compared.
        Assert.True(checkedGames >= 10);

        // The meters account for every coin: play changed the balance by coins out − coins in, rewards aside.
        var meters = Book.MetersOf(prefix);
        // Level rewards reach the wallet but not the machine's meters, so they are added
        // separately. With 1,000 in, 900 out and a reward of 500, the wallet must have grown by
        // 400.
        Assert.Equal(Wallet.Coins - start, meters.CoinsOut - meters.CoinsIn + (Book.Total.RewardsPaid - rewardsBefore));
        Assert.True(meters.Games >= 25);
        // Only one machine has been played on this store, so its coins in are also the total.
        Assert.Equal(meters.CoinsIn, Book.Total.CoinsIn);
        Assert.Equal(0, host.World.ExceptionCount);

        // The history and the meters outlive the game.
        var history = Book.History(prefix).Select(g => (g.Id, g.Win, g.BalanceAfter)).ToList();
        // Taken as plain values before the restart, because Book afterwards belongs to the new
        // game.
        var inAndOut = (meters.CoinsIn, meters.CoinsOut, meters.Games);
        Restart();
        Assert.Equal(history, Book.History(prefix).Select(g => (g.Id, g.Win, g.BalanceAfter)).ToList());
        Assert.Equal(inAndOut, (Book.MetersOf(prefix).CoinsIn, Book.MetersOf(prefix).CoinsOut, Book.MetersOf(prefix).Games));
    }

    [Theory]
    [InlineData(0.2f)]   // the reels still turning
    [InlineData(30f)]    // long after: the win paid, its presentation running or over
    public void A_game_ended_during_its_spin_is_completed_once_on_the_next_start(float seconds)
    {
        Open(0);
        string prefix = C.Prefix;
        int stake = C.TotalBet;
        long before = Wallet.Coins;
        // Progress is a percentage: at 2,000 coins a level, 20 coins make one percent, so a stake
        // of 20 adds 1.0. That is the stake / 20f below.
        float progress = Wallet.LevelProgress;
        Slot.SpinPress();
        host.Step((int)(seconds * 60));
        // An open game is one whose win has not been paid yet. This decides which half of the test
        // applies: the next start completes the game, or it finds nothing to do.
        bool paidBeforeTheEnd = Book.OpenGame is null;
        // A copy, so later work on the ledger's own record cannot change what is compared after
        // the restart.
        var game = (Book.OpenGame ?? Book.History(prefix)[^1]).Copy();
        Assert.Equal(before - stake, game.BalanceBefore - stake);

        Restart();
        Open(0);
        // Only an unpaid game makes the startup complete anything; for a paid one the wait is over
        // at once.
        Assert.True(host.RunUntil(() => host.World.Instances.Get<LedgerStartup>()?.Completed is not null || paidBeforeTheEnd, 120));
        host.Step(5);
        Assert.Null(Book.OpenGame);
        var done = Book.History(prefix)[^1];
        Assert.Equal(game.Id, done.Id);
        Assert.Equal(!paidBeforeTheEnd, done.Recovered);
        var replay = Replay(done, Files[0]);
        Assert.Equal(replay.Coins, done.Win);
        Assert.Equal(before - stake + done.Win, Wallet.Coins);
        // The stake's level progress counted once (2,000 coins a level).
        Assert.Equal(progress + stake / 20f, Wallet.LevelProgress, 3);
        if (!paidBeforeTheEnd)
        {
            var message = Message(LedgerStartup.CompletedCaption);
            Assert.Equal(SpinRecovery.CompletedText(done.Win), message.Message);
        }

        // A second start pays nothing again.
        long coins = Wallet.Coins;
        Restart();
        Open(0);
        host.Step(30);
        Assert.Equal(coins, Wallet.Coins);
        Assert.Equal(progress + stake / 20f, Wallet.LevelProgress, 3);
        Assert.Equal(game.Id, Book.History(prefix)[^1].Id);
        Assert.Equal(0, host.World.ExceptionCount);
    }

    [Fact]
    public void A_level_reward_owed_when_the_game_ended_is_paid_once_by_its_window_in_the_next_game()
    {
        Open(0);
        // A tenth of a percent short of the next level, which at 2,000 coins a level is 2 coins of
        // stake, so a single spin gets there.
        Wallet.SetLevelProgress(99.9f);
        long coins = Wallet.Coins;
        Slot.SpinPress();
        // Stops as soon as the reward is owed and leaves the window unanswered, so the game ends
        // with the debt still open.
        Assert.True(host.RunUntil(() => Wallet.OwedLevelReward > 0, 60 * 60));
        long won = Book.History(C.Prefix)[^1].Win;
        long stake = Book.History(C.Prefix)[^1].Stake;
        var owed = Assert.Single(Book.Owed);
        Assert.Equal((OwedKind.LevelReward, Wallet.LevelUpReward), (owed.Kind, owed.Coins));

        Restart();
        Open(0);
        Assert.True(host.RunUntil(() => GuiController.Instance!.GetAllPopUps().Any(w => w is WarningMessController { description: GuiTemplates.LevelUpDescription }), 120));
        AnswerLevelWindows();
        // The second call must change nothing; the sum below has room for a single reward.
        AnswerLevelWindows();
        host.Step(60);
        Assert.Equal(coins - stake + won + Wallet.LevelUpReward, Wallet.Coins);
        Assert.Empty(Book.Owed);
        Assert.Equal(Wallet.LevelUpReward, Book.Total.RewardsPaid);
        // Another start shows that the paid debt is gone from the store too, not just from memory.
        Restart();
        Open(0);
        host.Step(60);
        Assert.Equal(coins - stake + won + Wallet.LevelUpReward, Wallet.Coins);
    }

    [Fact]
    public void Free_spins_owed_are_kept_with_their_stake_when_the_player_leaves_and_after_a_restart()
    {
        Open(0);
        C.SetSelectedLinesCount(5, false);
        C.SetLineBet(3);
        // With auto play on, the spins could start by themselves and fewer than four would be left
        // on leaving.
        C.autoPlayFreeSpins = false;
        C.SetFreeSpinsCount(4);
        string prefix = C.Prefix;
        host.LoadScene(1);
        host.Step(10);

        Open(0);
        Assert.Equal((4, 5, 3), (C.FreeSpins, C.SelectedLinesCount, C.LineBet));
        var welcome = Message(SlotController.FreeSpinsBackCaption);
        Assert.Equal("Welcome back! You have 4 free spins to play.", welcome.Message);
        long coins = Wallet.Coins;
        // Waits until the welcome message has had its time, plus half a second, before pressing.
        host.Step((int)(SlotController.FreeSpinsBackSeconds * 60) + 30);
        Slot.SpinPress();
        Assert.True(host.RunUntil(() => !Slot.SlotsRunned && NoWindow(), 60 * 60));
        var game = Book.History(prefix)[^1];
        Assert.True(game.Free);
        // The stake is 0, but lines and bet keep the values the spins were won with, since the win
        // is reckoned from them.
        Assert.Equal((0, 5, 3), (game.Stake, game.Lines, game.LineBet));
        Assert.Equal(coins + game.Win, Wallet.Coins);

        Restart();
        Open(0);
        // Of the four spins one has been played, leaving three plus whatever that game won.
        Assert.Equal(3 + game.FreeSpinsWon, C.FreeSpins);
        Assert.Equal((5, 3), (C.SelectedLinesCount, C.LineBet));
        Assert.Equal(0, host.World.ExceptionCount);
    }

    /// <summary>
    /// The entries made with Seal get past the checksum, so the refusal has to come from what is
    /// inside: cut-off JSON, an unknown version, a machine that does not exist, a stop beyond its
    /// strip or too few stops.
    /// </summary>
    public static TheoryData<string, string> DamagedBooks() => new()
    {
        { "checksum", "0000000000000000:{\"version\":1}" },
        { "no checksum", "{\"version\":1,\"next_id\":7}" },
        { "not JSON", Seal("{\"version\":1,\"next_id\":") },
        { "newer version", Seal("{\"version\":99,\"next_id\":7}") },
        { "machine gone", Seal(OpenGameJson("9_Gone9", "[1,2,3,4,5]")) },
        { "stops outside the strips", Seal(OpenGameJson("2_Fruits2", "[1,2,3,4,100000]")) },
        { "too few stops", Seal(OpenGameJson("2_Fruits2", "[1,2]")) },
    };

    /// <summary>
    /// Consistent apart from its two arguments: 20 lines at 1 make the stake of 20, and 797 - 20 is
    /// the balance of 777. Only the machine or the stops can thus be the reason for a refusal.
    /// </summary>
    private static string OpenGameJson(string machine, string stops)
        => "{\"version\":1,\"next_id\":5,\"balance\":777,\"open\":{\"id\":4,\"machine\":\"" + machine + "\",\"lines\":20,\"line_bet\":1,"
           + "\"stake\":20,\"stops\":" + stops + ",\"held\":[],\"jackpots_before\":[10,20,1000],\"balance_before\":797},\"owed\":[]}";

    private static string Seal(string json) => SealedText.Seal(json);

    [Theory]
    [MemberData(nameof(DamagedBooks))]
    public void A_damaged_or_foreign_ledger_is_set_aside_with_one_warning_and_the_balance_untouched(string what, string stored)
    {
        // The running game is ended first, so nothing it saves can overwrite the planted values,
        // and the log is cleared afterwards so that only the next start's warnings count.
        host.Dispose();
        store.SetInt("velto_slot_coins", 777);
        store.SetString(GameLedger.LedgerKey, stored);
        lock (log) log.Clear();
        host = NewGame();
        Open(0);
        host.Step(30);

        // The open game in some of these books is neither refunded nor paid, so the wallet keeps
        // exactly the stored amount.
        Assert.Equal(777, Wallet.Coins);
        Assert.Null(Book.OpenGame);
        Assert.True(store.HasKey(GameLedger.SetAsideKey), what);
        lock (log) Assert.Single(log, l => l.text.Contains("ledger") && l.text.Contains("set aside"));
        // The game plays on and its next game goes into a fresh book.
        Slot.SpinPress();
        PlayOut();
        Assert.True(Book.History(C.Prefix)[^1].Paid);
        Assert.Equal(0, host.World.ExceptionCount);
    }

    [Fact]
    public void A_balance_that_disagrees_with_the_ledger_is_reported_at_the_start_and_left_as_it_is()
    {
        Open(0);
        Slot.SpinPress();
        PlayOut();
        long recorded = Book.RecordedBalance;
        // Ledger and wallet agree after a finished game, so the warning below can only come from
        // the edit.
        Assert.Equal(Wallet.Coins, recorded);
        host.Dispose();
        // Edited outside the game: the next start says so and takes nothing.
        store.SetInt("velto_slot_coins", (int)recorded + 5000);
        lock (log) log.Clear();
        host = NewGame();
        Open(0);
        host.Step(10);
        Assert.Equal(recorded + 5000, Wallet.Coins);
        lock (log) Assert.Single(log, l => l.text.Contains("the ledger last wrote " + recorded));
    }

    [Fact]
    public void Reset_player_clears_the_history_and_the_meters_of_every_machine_and_keeps_the_lifetime_meters()
    {
        Open(0);
        Slot.SpinPress();
        PlayOut();
        string fruits = C.Prefix;
        Open(1);
        Slot.SpinPress();
        PlayOut();
        string classic = C.Prefix;
        long games = Book.Lifetime.Games;
        Assert.Equal(2, games);

        var go = new GameObject("menu");
        go.AddComponent<LobbyMenuController>().ResetPlayer();
        Assert.Equal(LobbyMenuController.ResetDoneText, Message(LobbyMenuController.ResetCaption).Message);
        // The checks run in a new game, which shows that the reset reached the store.
        Restart();
        Open(0);
        Assert.Empty(Book.History(fruits));
        Assert.Empty(Book.History(classic));
        Assert.Equal(0, Book.MetersOf(fruits).Games + Book.MetersOf(classic).Games + Book.Total.Games);
        // The meters that were just cleared read 0, while the lifetime count still includes both
        // games.
        Assert.Equal(games, Book.Lifetime.Games);
        Assert.Equal(Wallet.defCoinsCount, Wallet.Coins);
    }
}
