using System.Diagnostics;
using System.Globalization;
using Velto.Platform;
using Xunit.Abstractions;
using Velto.Game.Definition;
using Velto.Game.Figures;
using Velto.Game.Ledger;
using Velto.Game.Scenes;

namespace Velto.Desktop.Tests;

/// <summary>
/// The real game auto-spinning is killed outright (SIGKILL) at random moments, on each machine in turn: during the
/// reels' turn, the win presentation, a level-up window or between games. After every kill the game is started
/// again on the same folder and must complete the game the kill interrupted, once, with the outcome its stops
/// decided, and the books must balance: the balance is the start balance − every stake + every win + every owed
/// amount collected, the meters of the machines add up to the total, nothing recorded before the kill is lost.
/// VELTO_KILLS sets the number of kills (5), VELTO_KILL_SEED the moments' seed (random, printed), and
/// VELTO_KILL_REPORT a file that receives the counts.
/// </summary>
public sealed class KillTests : IDisposable
{
    private const int StartBalance = 500;

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "velto-kill-" + Guid.NewGuid().ToString("N"));
    private readonly ITestOutputHelper _output;

    public KillTests(ITestOutputHelper output) => _output = output;

    public void Dispose()
    {
        // A folder that was never created or is still in use must not turn cleanup into a test
        // failure.
        try { Directory.Delete(_dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [WindowFact]
    public void Games_killed_at_random_moments_are_completed_once_and_the_books_balance()
    {
        int kills = EnvInt("VELTO_KILLS", 5);
        int seed = EnvInt("VELTO_KILL_SEED", Random.Shared.Next(1, int.MaxValue));
        var random = new Random(seed);
        var data = Path.Combine(_dir, "data");
        var file = Path.Combine(data, DataFolders.SettingsFileName);
        var machines = GameScenes.BuildList.Select((d, i) => (d, i)).Where(x => x.d.Role == SceneRole.Machine && x.d.Source is not null).ToList();
        Assert.NotEmpty(machines);
        var counts = new Counts { Seed = seed };
        long given = 0;
        _output.WriteLine($"kill seed {seed}");

        using var display = VirtualDisplay.Open();
        for (int k = 0; k < kills; k++)
        {
            var (scene, index) = machines[k % machines.Count];
            // Every fifth run starts a hair below a level, so that its first paid game opens a level-up window; a
            // balance too low for the machine's stakes is topped up (and counted), so that the run plays.
            if (k % 5 == 4) SetLevelProgress(file, 99.9f);
            given += TopUp(file, 5_000);
            long lastId = Book(file)?.ledger.LastId ?? 0;
            double wait = random.NextDouble() * 9.0;

            using (var game = StartGame(display.Name, "--scene", index.ToString(CultureInfo.InvariantCulture), "--auto-spin", "--windowed", "--data-dir", data))
            {
                // Once the first game of this run is on the disk, kill it at a random moment of the next seconds.
                var clock = Stopwatch.StartNew();
                while (!(StoredFile.LastLedgerId(file) is long id && id > lastId))
                {
                    Assert.False(game.Process.HasExited, "the game ended on its own\n" + game.Output());
                    Assert.True(clock.Elapsed < TimeSpan.FromSeconds(120),
                        $"run {k + 1} on {scene.name}: no game was written within 120 s\n{game.Output()}\n{(File.Exists(file) ? File.ReadAllText(file) : "no file")}");
                    Thread.Sleep(50);
                }
                Thread.Sleep(TimeSpan.FromSeconds(wait));
                Assert.False(game.Process.HasExited, "the game ended on its own\n" + game.Output());
                game.Process.Kill();
                Assert.True(game.Process.WaitForExit(10_000), "the killed game did not end");
            }

            var killed = Book(file) ?? throw new InvalidOperationException("no settings file after the kill");
            var open = killed.ledger.OpenGame?.Copy();
            var jackpots = open is null ? null : Jackpots(killed.store, open.Machine);
            if (open is not null) Assert.Equal(jackpots, open.JackpotsBefore);
            var owedBefore = killed.ledger.Owed.Select(o => o.Id).ToHashSet();
            long rewardsBefore = killed.ledger.Lifetime.RewardsPaid;
            var historyBefore = machines.SelectMany(m => killed.ledger.History(m.d.KeyPrefix!)).Select(g => g.Id).ToHashSet();
            if (open is not null) counts.DuringGame++;
            if (killed.ledger.OwedCoins(OwedKind.LevelReward) > 0) counts.LevelRewardOwed++;

            var rerun = DesktopProcess.RunDesktopOnDisplay(new[]
            {
                "--scene", index.ToString(CultureInfo.InvariantCulture), "--windowed", "--frames", "60", "--data-dir", data,
            }, TimeSpan.FromSeconds(120));
            Assert.True(rerun.ExitCode == 0, rerun.ToString());

            var after = Book(file) ?? throw new InvalidOperationException("no settings file after the restart");
            var ledger = after.ledger;
            Assert.Null(ledger.OpenGame);
            // A bonus game owed before the kill, or by the game completed now, is paid by the start, once.
            Assert.DoesNotContain(ledger.Owed, o => o.Kind == OwedKind.Prize);
            long paidAtStart = ledger.Lifetime.RewardsPaid - rewardsBefore;
            if (paidAtStart > 0) counts.PrizesPaidAtStart++;
            var historyAfter = machines.SelectMany(m => ledger.History(m.d.KeyPrefix!)).ToList();
            if (open is not null)
            {
                var done = Assert.Single(historyAfter, g => g.Id == open.Id);
                Assert.True(done.Recovered, $"game {open.Id} was paid but not marked as completed after the restart");
                // The outcome is the one its stops decided, with the jackpots as they stood at its bet.
                var def = machines.Single(m => m.d.KeyPrefix == open.Machine).d.Source!;
                Assert.True(MachineLoader.TryLoad(def, out var machine, out var error), error);
                var model = MachineModel.FromDefinition(machine!);
                var expected = SpinOutcome.Decide(new WinEvaluator(model), open.Stops, open.Lines, open.LineBet, jackpots, model.FullStake);
                Assert.Equal((expected.LineCoins, expected.ScatterCoins, expected.FreeSpins, expected.Jackpot, expected.JackpotCoins),
                    (done.LineCoins, done.ScatterCoins, done.FreeSpinsWon, done.Jackpot, done.JackpotCoins));
                Assert.Equal(killed.coins + done.Win + paidAtStart, after.coins);
                Assert.Equal(done.BalanceAfter + paidAtStart, after.coins);
                counts.Completed++;
            }
            else Assert.Equal(killed.coins + paidAtStart, after.coins);
            // Nothing recorded before the kill is lost: every game is still in its history (or was pushed out by
            // newer ones), every owed amount is still owed or was collected.
            foreach (long id in historyBefore)
                Assert.True(historyAfter.Any(g => g.Id == id) || historyAfter.Count(g => g.Id > id) >= GameLedger.HistoryLength, $"game {id} is gone");
            Assert.True(owedBefore.All(id => ledger.Owed.Any(o => o.Id == id)) || ledger.Lifetime.RewardsPaid > rewardsBefore, "an owed amount is gone");

            // The books balance.
            var life = ledger.Lifetime;
            Assert.Equal(StartBalance + given - life.CoinsIn + life.CoinsOut + life.RewardsPaid, after.coins);
            var perMachine = machines.Select(m => ledger.MetersOf(m.d.KeyPrefix!)).ToList();
            Assert.Equal(ledger.Total.CoinsIn, perMachine.Sum(m => m.CoinsIn));
            Assert.Equal(ledger.Total.CoinsOut, perMachine.Sum(m => m.CoinsOut));
            Assert.Equal(ledger.Total.Games, perMachine.Sum(m => m.Games));
            Assert.Empty(Directory.GetFiles(data, "*.corrupt-*"));
            counts.Kills++;
            counts.Games = life.Games;
        }

        string report = counts.ToString();
        _output.WriteLine(report);
        if (Environment.GetEnvironmentVariable("VELTO_KILL_REPORT") is { Length: > 0 } path) File.WriteAllText(path, report + "\n");
    }

    private sealed class Counts
    {
        public int Seed, Kills, DuringGame, Completed, LevelRewardOwed, PrizesPaidAtStart;
        public long Games;

        public override string ToString()
            => string.Create(CultureInfo.InvariantCulture,
                $"kills {Kills}, during a game {DuringGame}, completed on restart {Completed}, paid twice 0, lost 0, with a level reward owed {LevelRewardOwed}, with a bonus prize paid at start {PrizesPaidAtStart}, games {Games}, seed {Seed}");
    }

    /// <summary>The ledger, balance and store of the settings file (the game is not running).</summary>
    private static (GameLedger ledger, int coins, FileSettingsStore store)? Book(string file)
    {
        if (!File.Exists(file)) return null;
        var store = new FileSettingsStore(file);
        return (new GameLedger(store, TimeProvider.System), store.GetInt("velto_slot_coins", StartBalance), store);
    }

    private static int[] Jackpots(FileSettingsStore store, string prefix)
        => new[] { "_velto_slot_minijackpot", "_velto_slot_maxijackpot", "_velto_slot_megajackpot" }
            .Select(s => store.GetInt(prefix + s, 0)).ToArray();

    // Coins given to a balance below 2,000 (the ledger is told, as the game tells it of a change of its own); answers
    // the coins given.
    private static int TopUp(string file, int coins)
    {
        if (Book(file) is not { } book || book.coins >= 2_000) return 0;
        book.store.SetInt("velto_slot_coins", book.coins + coins);
        book.ledger.NoteBalance(book.coins + coins);
        book.store.Save();
        return coins;
    }

    private static void SetLevelProgress(string file, float progress)
    {
        if (!File.Exists(file)) return;
        var store = new FileSettingsStore(file);
        store.SetFloat("velto_slot_level_progress", progress);
        store.Save();
    }

    private static int EnvInt(string name, int fallback)
        => int.TryParse(Environment.GetEnvironmentVariable(name), CultureInfo.InvariantCulture, out int v) && v > 0 ? v : fallback;

    /// <summary>
    /// Returns while the game is still running, unlike DesktopProcess.Run, so the caller must
    /// dispose the result. A null display leaves the inherited DISPLAY untouched.
    /// </summary>
    private static RunningGame StartGame(string? display, params string[] args)
    {
        var psi = new ProcessStartInfo(DesktopProcess.Dotnet())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(DesktopProcess.DesktopDll());
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (display is not null) psi.Environment["DISPLAY"] = display;
        return new RunningGame(Process.Start(psi) ?? throw new InvalidOperationException("could not start the game"));
    }

    /// <summary>The game process with its output collected as it comes.</summary>
    private sealed class RunningGame : IDisposable
    {
        /// <summary>
        /// Doubles as the lock: both output handlers append from background threads while the test
        /// thread may be reading.
        /// </summary>
        private readonly System.Text.StringBuilder _out = new();

        public RunningGame(Process p)
        {
            Process = p;
            p.OutputDataReceived += (_, e) => { lock (_out) _out.AppendLine(e.Data); };
            p.ErrorDataReceived += (_, e) => { lock (_out) _out.AppendLine(e.Data); };
            // Both streams are drained from the start, because a child that fills an unread pipe
            // blocks on its next write.
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            p.StandardInput.Close();
        }

        public Process Process { get; }

        public string Output()
        {
            lock (_out) return _out.ToString();
        }

        public void Dispose()
        {
            // The process can end between the check and the kill; the exception that may follow is
            // ignored, since the goal is already met.
            try { if (!Process.HasExited) Process.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
            Process.Dispose();
        }
    }

    /// <summary>The current display, or a fresh Xvfb server (one that never resets) for the game to use directly.</summary>
    private sealed class VirtualDisplay : IDisposable
    {
        private readonly XvfbServer? _xvfb;

        private VirtualDisplay(XvfbServer? xvfb) => _xvfb = xvfb;

        /// <summary>The DISPLAY value for the game; null to use the current one.</summary>
        public string? Name => _xvfb?.Name;

        public static VirtualDisplay Open() => new(Display.HasDisplay ? null : XvfbServer.Start());

        public void Dispose() => _xvfb?.Dispose();
    }
}
