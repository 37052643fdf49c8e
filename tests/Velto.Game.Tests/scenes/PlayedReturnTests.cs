using Velto.Platform;
using Velto.Game.Definition;
using Velto.Game.Figures;
using Velto.Game.Gui;
using Velto.Game.Ledger;
using Velto.Game.MiniGames;
using Velto.Game.Player;
using Velto.Game.Scenes;

namespace Velto.Game.Tests.scenes;

/// <summary>
/// Every shipped machine played in auto mode through its real spin cycle (the scene the game builds, its wallet and
/// level display, headless with long frames so that a spin takes a few frames), at its smallest and its full stake.
/// Each spin's win is checked against the rules applied to the window it stopped on (lines × line bet, scatters ×
/// stake, jackpots at the amounts this test grows and resets itself), the level rewards against the coins staked,
/// and the balance against all of it; the return then follows: the machine's exact return plus what play paid
/// beyond the rules, which is nothing, and the raw played return lies within its sampling error of it.
/// </summary>
public sealed class PlayedReturnTests : IDisposable
{
    private const int Spins = 600;

    private PlayableMachine? built;
    private readonly HeadlessHost host;

    public PlayedReturnTests()
    {
        Log.Channel.ConsoleEnabled = false;
        host = new HeadlessHost(new[]
        {
            new SceneDefinition("0_Start", () => { }),
            new SceneDefinition("2_Played", () => built = MachineSceneFactory.BuildFile(file)),
        }, frameTime: 1f);
    }

    private string file = "";

    public void Dispose()
    {
        host.Dispose();
        Log.Channel.ConsoleEnabled = true;
    }

    public static TheoryData<string, bool> Stakes()
    {
        var data = new TheoryData<string, bool>();
        foreach (var f in new[] { "classic.json", "fruits.json", "gems.json", "lucky.json" })
        {
            data.Add(f, false);
            data.Add(f, true);
        }
        return data;
    }

    // One spin as the test sees it: what it staked, where it stopped, the jackpots before it grew them, what it won.
    private sealed class SpinRecord
    {
        public int Stake;
        public int[] Stops = Array.Empty<int>();
        public int[] PoolsBefore = new int[3];
        public int Won;
        public bool Free;
    }

    [Theory]
    [MemberData(nameof(Stakes))]
    public void Play_through_the_spin_cycle_pays_the_rules_and_returns_85_to_98_percent_with_level_rewards(string machine, bool fullStake)
    {
        file = machine;
        host.LoadScene(1);
        Assert.True(host.RunUntil(() => built != null && built.Scene.IsStarted && SlotPlayer.Instance.Exists()
            && built.Scene.Controls!.SelectedLinesCount > 0, 300), machine + " did not come up");
        var slot = built!.Scene.Slot!;
        var c = built.Scene.Controls!;
        var wallet = SlotPlayer.Instance!;
        var math = slot.Mathematics!;
        var m = math.Model;
        var rule = wallet.levelRule;
        Assert.Equal(rule.Share, m.Level.Share);

        const int startCoins = 50_000_000;
        wallet.SetCoinsCount(startCoins);
        host.Step(2);
        if (fullStake) c.MaxBet_Click();
        else
        {
            // The smallest stake: one line, or every way on a ways machine, at a line bet of 1.
            c.SetSelectedLinesCount(1, false);
            c.SetLineBet(1);
        }
        int lines = c.SelectedLinesCount, lineBet = c.LineBet;
        int stake = lines * lineBet;
        Assert.Equal(fullStake ? m.FullStake : c.PlaysAllWays ? m.Lines.Length : 1, stake);
        host.Step(2);

        var spins = new List<SpinRecord>();
        SpinRecord? current = null;
        long levelOwed = 0;
        wallet.ChangeLevelEvent += (_, reward, use) => levelOwed += use ? reward : 0;
        slot.StartSpinEvent += () =>
        {
            if (current != null) current.Won = wallet.WinCoins;
            current = new SpinRecord { Free = slot.IsFreeSpin, Stake = slot.IsFreeSpin ? 0 : c.TakenBet };
            spins.Add(current);
        };
        slot.EndSpinEvent += () => current!.Stops = slot.CurrentStops();
        slot.BeginWinCalcEvent += () => current!.PoolsBefore = new[] { c.MiniJackPot, c.MaxiJackPot, c.MegaJackPot };

        c.SetAutoSpinsCount(Spins);
        c.AutoSpin_Click();
        Assert.True(host.RunUntil(() => !c.Auto && !slot.SlotsRunned && !slot.PlayFreeSpins && !ModalWindows.AnyShowing(), Spins * 200),
            machine + ": the auto run did not end");
        current!.Won = wallet.WinCoins;
        Assert.Equal(0, host.World.ExceptionCount);

        // Every spin against the rules on its window, with jackpots this test grows and resets on its own.
        var ev = new WinEvaluator(m);
        var pools = new long[3];
        for (int t = 0; t < 3; t++) pools[t] = m.JackpotStarts[t];
        long staked = 0, won = 0, freeOwed = 0, freePlayed = 0;
        double sum = 0, sumSquares = 0;
        for (int i = 0; i < spins.Count; i++)
        {
            var s = spins[i];
            if (s.Free) freePlayed++;
            else Assert.Equal(stake, s.Stake);
            staked += s.Stake;
            for (int t = 0; t < 3; t++)
            {
                if (m.JackpotCounts[t] > 0) Assert.Equal(pools[t], s.PoolsBefore[t]);
                if (m.JackpotCounts[t] > 0) pools[t] += m.JackpotGrowth[t];
            }
            ev.Evaluate(s.Stops, lines);
            long pay = ev.LinePay, mult = ev.LinePayMult, spinsWon = ev.LineSpins, spinsMult = ev.LineSpinsMult;
            if (ev.ScatterRow >= 0)
            {
                var row = m.ScatterRows[ev.ScatterRow];
                pay += (long)row.pay * lines;
                mult *= Math.Max(1, row.payMult);
                spinsWon += row.freeSpins;
                spinsMult *= Math.Max(1, row.freeSpinsMult);
            }
            long expected = pay * mult * lineBet;
            if (ev.Jackpot != JackPotType.None)
            {
                int t = (int)ev.Jackpot - 1;
                expected += MachineMath.JackpotPay(pools[t], stake, m.FullStake);
                pools[t] = m.JackpotStarts[t];
            }
            freeOwed += spinsWon * spinsMult * (m.LineBetFreeSpins ? lineBet : 1);
            Assert.True(expected == s.Won, $"{machine} spin {i} at {string.Join(",", s.Stops)}: won {s.Won}, the rules pay {expected}");
            won += s.Won;
            sum += s.Won / (double)stake;
            sumSquares += (s.Won / (double)stake) * (s.Won / (double)stake);
        }
        Assert.Equal(freeOwed, freePlayed);
        Assert.Equal(Spins, spins.Count - freePlayed);

        // Bonus games: one for every row of a window that starts one, each paying its prize once.
        var hub = SlotEvents.Instance!;
        int games = 0;
        long levels = 0, inLevel = 0;
        foreach (var s in spins)
        {
            ev.Evaluate(s.Stops, lines);
            foreach (var kind in BonusRules.Triggered(ev, lines))
            {
                if (BonusRules.HasPrize(kind)) games++;
                else
                {
                    // Added when the spin settles, before its stake counts: a level reached starts again from 0.
                    inLevel += BonusRules.ProgressOf(kind) * (long)rule.Coins / 100;
                    if (inLevel >= rule.Coins) { levels++; inLevel = 0; }
                }
            }
            inLevel += s.Stake;
            levels += inLevel / rule.Coins;
            inLevel %= rule.Coins;
        }
        Assert.Equal(games, hub.GamesOpened);
        Assert.Empty(hub.Pending);
        Assert.Empty(GameLedger.Current.Owed);
        long prizes = hub.PrizesPaid;
        Assert.Equal(games > 0, prizes > 0);

        // Level rewards: a level for every level's worth of coins staked, the rest carried as progress.
        Assert.Equal(levels, wallet.Level);
        Assert.Equal(levels * rule.Reward, levelOwed);
        Assert.Equal((float)rule.Progress(inLevel), wallet.LevelProgress, 3);
        // The level windows and the bonus games paid what was owed, once.
        Assert.Equal(startCoins - staked + won + levelOwed + prizes, wallet.Coins);
        won += prizes;

        var exact = math.Stake(lines, lineBet);
        Assert.InRange(exact.Total, MachineMath.MinReturn, MachineMath.MaxReturn);
        // What play paid beyond the exact return: the wins equal the rules on every window, so only the level
        // rewards' whole levels differ from their share, by less than one level.
        double played = (won + levelOwed) / (double)staked;
        double levelGap = levelOwed / (double)staked - rule.Share;
        Assert.InRange(levelGap, -rule.Reward / (double)staked, 0);
        Assert.InRange(exact.Total + levelGap, MachineMath.MinReturn, MachineMath.MaxReturn);
        // The raw played return within five standard errors of the exact one.
        int n = spins.Count;
        double mean = sum / n, sd = Math.Sqrt(Math.Max(0, sumSquares / n - mean * mean));
        double se = sd * Math.Sqrt(n) * stake / staked;
        Assert.InRange(played, exact.Total - 5 * se, exact.Total + 5 * se);
    }

    [Fact]
    public void A_held_spin_earns_its_price_as_level_progress()
    {
        file = "fruits.json";
        host.LoadScene(1);
        Assert.True(host.RunUntil(() => built != null && built.Scene.IsStarted && SlotPlayer.Instance.Exists()
            && built.Scene.Controls!.SelectedLinesCount > 0, 300));
        var slot = built!.Scene.Slot!;
        var c = built.Scene.Controls!;
        var wallet = SlotPlayer.Instance!;
        wallet.SetCoinsCount(100_000);
        host.Step(2);
        var hold = built.Hold!;
        // Spins until reel 2 rests where holding it is offered.
        var quote = slot.QuoteHold(new[] { false, true, false, false, false });
        for (int tries = 0; tries < 40 && !quote.Offered; tries++)
        {
            slot.SpinPress();
            Assert.True(host.RunUntil(() => !slot.SlotsRunned, 60 * 60));
            quote = slot.QuoteHold(new[] { false, true, false, false, false });
        }
        Assert.True(quote.Offered);
        host.ClickWorld(hold.holdButtons[1].transform.position);
        host.Step();
        Assert.True(hold.Priced);
        Assert.Equal(quote.Price, c.TotalBet);
        float before = wallet.LevelProgress;
        int coins = wallet.Coins, level = wallet.Level;
        slot.SpinPress();
        Assert.Equal(coins - quote.Price, wallet.Coins);
        Assert.True(host.RunUntil(() => !slot.SlotsRunned, 60 * 60));
        var rule = wallet.levelRule;
        double expected = before + rule.Progress(quote.Price) - 100.0 * (wallet.Level - level);
        Assert.Equal((float)expected, wallet.LevelProgress, 3);
    }
}
