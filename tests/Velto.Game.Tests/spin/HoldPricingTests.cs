using Velto.Platform;
using Velto.Game.Definition;
using Velto.Game.Figures;
using Velto.Game.Scenes;
using Velto.Game.Spin;
using Velto.Game.TouchInput;
using Velto.Game.Tests.figures;

namespace Velto.Game.Tests.spin;

/// <summary>
/// Holds priced by the machine. A hold's price is the held window's value (what the held spin pays on average,
/// its free spins and jackpots included) over the plain stake's return, in whole coins; the hold is refused when
/// its free games never end or when that price leaves the held spin outside the allowed return. Checked against
/// every window the unheld reels can show, and through the running machine: the price follows the line bet and
/// the jackpot amounts, is taken when the reels spin, and a hold that a change makes too cheap or too dear is let go.
/// </summary>
public class HoldPricingTests
{
    // ---- The price against every window the unheld reels can show ----

    /// <summary>What a held spin pays on average, visiting every stop of the unheld reels.</summary>
    private static (double value, double spins) VisitHeld(MachineModel m, bool[] held, int[] heldStops, int lines, int lineBet, double[] grown)
    {
        var ev = new WinEvaluator(m);
        long stake = (long)lines * lineBet;
        var stops = (int[])heldStops.Clone();
        double coins = 0, spins = 0;
        long windows = 0;
        void Visit(int reel)
        {
            if (reel == m.ReelsCount)
            {
                ev.Evaluate(stops, lines);
                windows++;
                double paid = (double)ev.LinePay * ev.LinePayMult * lineBet;
                double won = (double)ev.LineSpins * ev.LineSpinsMult;
                if (ev.ScatterRow >= 0)
                {
                    var row = m.ScatterRows[ev.ScatterRow];
                    paid += (double)row.pay * Math.Max(1, row.payMult) * stake;
                    won += row.freeSpins * Math.Max(1, row.freeSpinsMult);
                }
                if (ev.Jackpot != JackPotType.None) paid += MachineMath.JackpotPay(grown[(int)ev.Jackpot - 1], stake, m.FullStake);
                coins += paid;
                spins += m.LineBetFreeSpins ? won * lineBet : won;
                return;
            }
            if (held[reel])
            {
                Visit(reel + 1);
                return;
            }
            for (int s = 0; s < m.Strips[reel].Length; s++)
            {
                stops[reel] = s;
                Visit(reel + 1);
            }
        }
        Visit(0);
        double perSpin = spins / windows;
        // Free spins are played at the stake that won them: a held spin is worth its own win times 1 / (1 − spins).
        return (perSpin < 1 ? coins / windows / (1 - perSpin) : double.PositiveInfinity, perSpin);
    }

    public static TheoryData<int, int, int> SmallMachines => new()
    {
        // seed, reels, rows
        { 3, 3, 3 },
        { 2, 3, 3 },
        { 29, 4, 2 },
    };

    [Theory]
    [MemberData(nameof(SmallMachines))]
    public void Every_hold_costs_its_windows_value_over_the_plain_return_or_is_refused_with_a_reason(int seed, int reels, int rows)
    {
        using var rig = new MathRig(MathRig.Small(seed, reels, rows));
        var m = rig.Model;
        var math = rig.Math;
        int offered = 0, refused = 0;
        var values = new HashSet<double>();
        foreach (var (lines, lineBet) in new[] { (1, 1), (m.Lines.Length, 1), (m.Lines.Length, 3), (2, 7) })
        {
            var plain = math.Stake(lines, lineBet);
            foreach (var pools in new[] { new double[] { 10, 50, 200 }, new double[] { 400, 3000, 90000 } })
            {
                var grown = pools.Select((p, t) => p + m.JackpotGrowth[t]).ToArray();
                for (int mask = 1; mask < (1 << reels) - 1; mask++)
                {
                    var held = Enumerable.Range(0, reels).Select(r => (mask >> r & 1) == 1).ToArray();
                    if (held.Count(h => h) > 2) continue;
                    foreach (var stops in HeldStops(m, held))
                    {
                        var q = math.QuoteHold(held, stops, lines, lineBet, pools);
                        var (value, spins) = VisitHeld(m, held, stops, lines, lineBet, grown);
                        string at = $"lines {lines} × {lineBet}, held {string.Join("", held.Select(h => h ? 'H' : '-'))} at {string.Join(",", stops)}";
                        if (spins >= 1)
                        {
                            Assert.False(q.Offered, at);
                            Assert.Equal("FREE SPINS", q.Reason);
                            refused++;
                            continue;
                        }
                        Assert.True(Math.Abs(q.Value - value) <= 1e-9 * Math.Max(1, value), $"{at}: value {q.Value}, the windows give {value}");
                        values.Add(Math.Round(value, 9));
                        // The nearest whole coin, or when that leaves the range the coin on the other side of the exact price.
                        double exact = value / plain.MachineTotal;
                        long price = (long)Math.Round(exact, MidpointRounding.AwayFromZero);
                        bool InRange(long p) => p >= 1 && value / p + plain.LevelReturn is >= MachineMath.MinReturn and <= MachineMath.MaxReturn;
                        if (price >= 1 && !InRange(price) && InRange(price > exact ? price - 1 : price + 1)) price = price > exact ? price - 1 : price + 1;
                        bool fair = InRange(price);
                        Assert.True(fair == q.Offered, $"{at}: price {price} returns {value / Math.Max(1, price)}, offered {q.Offered}");
                        if (fair)
                        {
                            Assert.Equal(price, q.Price);
                            offered++;
                        }
                        else
                        {
                            Assert.False(string.IsNullOrEmpty(q.Reason), at);
                            Assert.NotEqual("", HoldFeature.RefusedInfo(q));
                            refused++;
                        }
                    }
                }
            }
        }
        Assert.True(offered > 0, "no hold was offered");
        Assert.True(refused > 0, "no hold was refused");
        // What the held reels show matters: the held windows are not all worth the same.
        Assert.True(values.Count > 10, values.Count + " different values");
    }

    // Every stop of each held reel (all pairs for two held reels).
    private static IEnumerable<int[]> HeldStops(MachineModel m, bool[] held)
    {
        var reels = Enumerable.Range(0, held.Length).Where(r => held[r]).ToArray();
        var stops = new int[held.Length];
        IEnumerable<int[]> From(int i)
        {
            if (i == reels.Length)
            {
                yield return (int[])stops.Clone();
                yield break;
            }
            for (int s = 0; s < m.Strips[reels[i]].Length; s++)
            {
                stops[reels[i]] = s;
                foreach (var x in From(i + 1)) yield return x;
            }
        }
        return From(0);
    }

    [Fact]
    public void Nothing_held_costs_the_plain_stake()
    {
        using var rig = new MathRig(MathRig.Small(3));
        var q = rig.Math.QuoteHold(new bool[3], new int[3], 2, 4);
        Assert.True(q.Offered);
        Assert.Equal(8, q.Price);
    }

    // ---- In the running machine ----

    // One line through the middle row of five reels. Every strip shows a cherry (0) on half of its stops' middle
    // rows; strip A rests showing three cherries, strip B a lemon (1) in the middle.
    private static readonly List<int> StripA = new() { 0, 0, 0, 1, 1, 0, 1, 0, 1, 1 };
    private static readonly List<int> StripB = new() { 1, 1, 0, 1, 0, 1, 1, 0, 0, 0 };

    // Three, four and five cherries from the left pay 6, 8 and 10: 0.0625 × 6 + 0.03125 × 8 + 0.03125 × 10 = 0.9375
    // of the stake. Held on the first reel, a cherry is worth 1.875 line bets (twice the return of a plain spin),
    // a lemon nothing; a lemon held on the last reel is worth 0.875.
    private static List<PayLine> CherryPays() => new()
    {
        new PayLine(new[] { 0, 0, 0, -1, -1 }, 6, 0),
        new PayLine(new[] { 0, 0, 0, 0, -1 }, 8, 0),
        new PayLine(new[] { 0, 0, 0, 0, 0 }, 10, 0),
    };

    private const double PlainReturn = 0.9375;

    /// <summary>The cherry machine with its hold buttons priced by the machine, at rest on stop 0 of every reel.</summary>
    private static SpinRig CherryMachine(List<int>[] strips, int coins = 100_000, Action<MachineDefinition>? configure = null,
        Action<SpinRig>? setup = null)
    {
        var rig = new SpinRig(strips, CherryPays(), coins, configure, r =>
        {
            MachineCabinetBuilder.AddHoldButtons(r.Scene, null);
            r.Player.useBigWinCongratulation = false;
            setup?.Invoke(r);
        });
        Assert.True(rig.Controls.UseHold);
        Assert.All(rig.Scene.Reels, reel => Assert.Equal(0, reel.CurrOrderPosition));
        return rig;
    }

    private static List<int>[] Strips(params char[] reels) => reels.Select(c => c == 'A' ? StripA : StripB).ToArray();

    private static void Tap(SpinRig rig, int reel)
    {
        var b = rig.Controls.Hold!.holdButtons[reel];
        var args = new TouchPadEventArgs();
        b.PointerDown(args);
        b.PointerUp(args);
    }

    private static string Held(SpinRig rig) => string.Concat(rig.Controls.Hold!.GetHoldReels().Select(h => h ? 'H' : '-'));

    [Fact]
    public void The_fixture_returns_what_its_figures_say()
    {
        using var rig = CherryMachine(Strips('A', 'A', 'A', 'A', 'A'));
        var math = rig.Slot.Mathematics!;
        Assert.Equal(PlainReturn, math.Stake(1, 1).MachineTotal, 12);
        Assert.Equal(1.875 * 3, math.QuoteHold(new[] { true, false, false, false, false }, new int[5], 1, 3).Value, 9);
    }

    public static TheoryData<string, string, int, int, string> Holds => new()
    {
        // strips, reels tapped, line bet → total bet, held reels
        { "AAAAA", "0", 1, 2, "H----" },   // a held cherry doubles the value of the spin, and its price
        { "AAAAA", "0", 3, 6, "H----" },
        { "AAAAA", "0", 7, 14, "H----" },
        { "AAAAA", "01", 2, 8, "HH---" },  // two cherries: four times a plain spin
        { "AAAAA", "1", 5, 10, "-H---" },
        { "BAAAA", "0", 4, 4, "-----" },   // a held lemon is worth nothing: refused, the stake stays plain
        { "AAAAB", "4", 3, 3, "----H" },   // 0.875 × 3 over 0.9375 is 2.8: three coins, a 87.5 % return
        { "AAAAB", "4", 8, 8, "----H" },   // 7 over 0.9375 rounds to 7, a 100 % return: the coin above, 8, returns 87.5 %
    };

    [Theory]
    [MemberData(nameof(Holds))]
    public void A_hold_costs_its_value_over_the_plain_return_at_the_line_bet_played_and_that_is_what_the_spin_takes(
        string strips, string taps, int lineBet, int totalBet, string held)
    {
        using var rig = CherryMachine(Strips(strips.ToCharArray()));
        var refusals = new List<HoldQuote>();
        rig.Controls.Hold!.HoldRefusedEvent += refusals.Add;
        rig.Controls.SetLineBet(lineBet);
        foreach (char t in taps) Tap(rig, t - '0');

        Assert.Equal(held, Held(rig));
        Assert.Equal(totalBet, rig.Controls.TotalBet);
        Assert.Equal(held.Contains('H') ? 0 : 1, refusals.Count);
        if (refusals.Count > 0) Assert.NotEqual("", HoldFeature.RefusedInfo(refusals[0]));

        var before = rig.Scene.Reels.Select(r => r.CurrOrderPosition).ToArray();
        rig.Slot.SpinPress();
        Assert.Equal(100_000 - totalBet, rig.Player.Coins);
        rig.RunUntilIdle();
        for (int r = 0; r < 5; r++)
            if (held[r] == 'H') Assert.Equal(before[r], rig.Scene.Reels[r].CurrOrderPosition);
        Assert.Equal(0, rig.Host.World.ExceptionCount);
    }

    [Theory]
    [InlineData(1, 2)]     // 1.75 coins of value for 2: 87.5 %
    [InlineData(3, 6)]
    [InlineData(8, 15)]    // 14 for 15: 93.3 %
    public void A_standing_hold_is_priced_again_at_a_new_line_bet_and_that_price_is_what_the_spin_takes(int lineBet, int price)
    {
        // A cherry on the first reel and a lemon on the last: 1.75 line bets of value, 1.87 plain spins. At a line bet
        // of 4 the nearest coin (7 for 7 coins of value, 100 % with the level rewards on top) is out of range, and the
        // coin on the other side, 8, returns 87.5 %: that is the price.
        using var rig = CherryMachine(Strips('A', 'A', 'A', 'A', 'B'));
        var refusals = new List<HoldQuote>();
        rig.Controls.Hold!.HoldRefusedEvent += refusals.Add;
        var totals = new List<int>();
        rig.Controls.ChangeTotalBetEvent += totals.Add;
        rig.Controls.SetLineBet(lineBet);
        Tap(rig, 0);
        Tap(rig, 4);
        Assert.Equal("H---H", Held(rig));
        Assert.Equal(price, rig.Controls.TotalBet);

        rig.Controls.SetLineBet(4);

        Assert.Equal("H---H", Held(rig));
        Assert.Empty(refusals);
        Assert.Equal(8, rig.Controls.TotalBet);
        Assert.Equal(8, totals[^1]);

        rig.Slot.SpinPress();
        Assert.Equal(100_000 - 8, rig.Player.Coins);
        rig.RunUntilIdle();
    }

    // A Mega jackpot for fifteen cherries (strip A's rest is the only stop that shows three); it does not grow, so
    // its amount now is what it pays.
    private static void MegaForAllCherries(MachineDefinition d)
    {
        d.useMegaJacPot = true;
        d.megaJackPotCount = 15;
        d.megaStart = 1000;
        d.jackPotIncValue = 0;
        d.jp_symbol_id = 0;
    }

    [Fact]
    public void A_hold_is_priced_with_the_jackpot_amounts_of_now_and_priced_again_when_the_spin_takes_its_bet()
    {
        Text total = null!, holdLabel = null!;
        using var rig = CherryMachine(Strips('A', 'A', 'A', 'A', 'A'), configure: MegaForAllCherries, setup: r =>
        {
            total = r.Controls.TotalBetSumText = GameObject.CreateUI("Total", r.Gui.transform).AddComponent<Text>();
            holdLabel = GameObject.CreateUI("Hold", r.Gui.transform).AddComponent<Text>();
            r.Controls.hold!.multiplierText = new[] { holdLabel };
        });
        var c = rig.Controls;
        c.SetLineBet(20);
        Assert.Equal(1000, c.MegaJackPot);
        var plain = rig.Slot.Mathematics!.Stake(1, 20);
        // Three cherries held on the first reel: 37.5 coins of line wins and 1 in 10 000 of every cherry, which pays
        // the whole jackpot at the full stake.
        int PriceAt(int jackpot) => (int)Math.Round((37.5 + jackpot / 10_000.0) / plain.MachineTotal, MidpointRounding.AwayFromZero);
        string Ratio(int price) => (price / 20.0).ToString("0.##", System.Globalization.CultureInfo.InvariantCulture);
        Tap(rig, 0);
        Assert.Equal("H----", Held(rig));
        Assert.Equal(PriceAt(1000), c.TotalBet);
        Assert.Equal((PriceAt(1000).ToString(), Ratio(PriceAt(1000))), (total.text, holdLabel.text));

        // The jackpot is set far higher while the hold stands: the spin takes what the hold is worth now, and the
        // panel shows the price it took.
        c.SetMegaJackPotCount(2_000_000);
        int dear = PriceAt(2_000_000);
        Assert.True(dear > PriceAt(1000) + 100);
        rig.Slot.SpinPress();
        Assert.Equal(100_000 - dear, rig.Player.Coins);
        Assert.Equal((dear, dear.ToString(), Ratio(dear)), (c.TotalBet, total.text, holdLabel.text));
        rig.RunUntilIdle();

        // Back at its start amount: the next spin costs the cheap price again.
        Assert.Equal("H----", Held(rig));
        c.SetMegaJackPotCount(0);
        Assert.Equal(1000, c.MegaJackPot);
        int coins = rig.Player.Coins;
        rig.Slot.SpinPress();
        Assert.Equal(coins - PriceAt(1000), rig.Player.Coins);
        Assert.Equal(PriceAt(1000).ToString(), total.text);
        rig.RunUntilIdle();
    }

    [Fact]
    public void After_every_spin_the_total_bet_shown_is_what_the_next_press_takes_while_the_jackpot_grows()
    {
        // A hold priced at 10 coins plus a coin for every 100 of the Mega amount, which grows by 100 a spin.
        Text total = null!, holdLabel = null!;
        using var rig = new SpinRig(new[] { SpinRig.Uniform(1) }, new List<PayLine> { SpinRig.Row(2, 5) }, coins: 10_000, configure: d =>
        {
            d.useMegaJacPot = true;
            d.megaJackPotCount = 16;
            d.megaStart = 1000;
            d.jackPotIncValue = 100;
        }, setup: r =>
        {
            holdLabel = GameObject.CreateUI("Hold", r.Gui.transform).AddComponent<Text>();
            MachineCabinetBuilder.AddHoldButtons(r.Scene, holdLabel);
            var c = r.Controls;
            c.hold!.quoteHold = held => new HoldQuote(true, 10 + c.MegaJackPot / 100, 0.95, 0, "", c.LineBet);
            total = c.TotalBetSumText = GameObject.CreateUI("Total", r.Gui.transform).AddComponent<Text>();
        });
        Tap(rig, 2);
        var paid = new List<int>();
        for (int spin = 0; spin < 4; spin++)
        {
            int shown = int.Parse(total.text);
            Assert.Equal(rig.Controls.TotalBet, shown);
            Assert.Equal(shown.ToString(), holdLabel.text);
            int before = rig.Player.Coins;
            rig.Slot.SpinPress();
            Assert.Equal(shown, before - rig.Player.Coins);
            paid.Add(shown);
            rig.RunUntilIdle();
        }
        Assert.Equal(new[] { 20, 21, 22, 23 }, paid);
        Assert.Equal(("24", "24"), (total.text, holdLabel.text));
    }

    // ---- The hold buttons with a price of their own ----

    [Theory]
    [InlineData(true, 37, "37", "3.7", "")]
    [InlineData(false, 0, "10", "1", "Hold needs a higher bet")]
    public void A_priced_hold_sets_the_total_bet_and_a_refused_one_is_released_with_its_reason(bool offered, int price, string total,
        string label, string info)
    {
        using var w = new ControlsWorld();
        var rig = w.Start(holdButtons: 5, configure: r =>
            r.Hold!.quoteHold = _ => new HoldQuote(offered, price, 0.95, price * 0.95, offered ? "" : "BET TOO LOW", 10));
        rig.TapHold(2);
        Assert.Equal(offered, rig.HoldButtons[2].Pressed);
        Assert.Equal(offered ? 1 : 0, rig.Hold!.HeldCount);
        Assert.Equal(total, rig.TotalBetText.text);
        Assert.Equal(label, rig.HoldLabel.text);
        if (!offered) Assert.Equal(info, rig.InfoText.text);
    }

    public enum Change { LineBet, Lines, Spin }

    [Theory]
    [InlineData(Change.LineBet)]
    [InlineData(Change.Lines)]
    [InlineData(Change.Spin)]
    public void A_standing_hold_refused_after_a_change_releases_every_reel_and_says_why(Change change)
    {
        using var w = new ControlsWorld();
        bool fair = true;
        var rig = w.Start(holdButtons: 5, coins: 500, configure: r =>
            r.Hold!.quoteHold = held => fair
                ? new HoldQuote(true, 30 + held.Count(h => h), 0.95, 30, "", 10)
                : new HoldQuote(false, 0, 1.2, 30, "TOO DEAR", 10));
        var refusals = new List<HoldQuote>();
        rig.Hold!.HoldRefusedEvent += refusals.Add;
        rig.TapHold(1);
        rig.TapHold(3);
        Assert.Equal(2, rig.Hold.HeldCount);
        Assert.Equal(32, rig.Controls.TotalBet);

        fair = false;
        switch (change)
        {
            case Change.LineBet: rig.Controls.LineBetPlus_Click(); break;
            case Change.Lines: rig.Controls.LinesMinus_Click(); break;
            case Change.Spin: Assert.True(rig.Controls.ApplyBet()); break;
        }

        Assert.Equal(0, rig.Hold.HeldCount);
        Assert.All(rig.HoldButtons, b => Assert.False(b.Pressed));
        Assert.All(rig.Hold.GetHoldReels(), Assert.False);
        Assert.False(rig.Hold.Priced);
        Assert.Single(refusals);
        Assert.Equal(rig.Controls.LineBet * rig.Controls.SelectedLinesCount, rig.Controls.TotalBet);
        Assert.Equal(HoldFeature.RefusedInfo(refusals[0]), rig.InfoText.text);
        Assert.Equal("1", rig.HoldLabel.text);
        if (change == Change.Spin) Assert.Equal(500 - 10, rig.Player.Coins);
    }
}
