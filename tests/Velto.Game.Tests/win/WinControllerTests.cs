/*
 * Checks the win search on small hand-built windows: which pay row a line takes, exact scatter
 * counts, jackpot thresholds, totals, events, particles, and the Calc methods against the live
 * search. A test builds a rig through ThreeLines or JackpotMachine, or directly, places symbols,
 * searches and then reads the lines and the win controller. Symbols must be in place before the
 * search, as its results describe the window at that moment. Where scatter or jackpot settings
 * change after the rig has started, InitCalc is run before the next search.
 */
using Velto.Platform;
using static Velto.Game.Tests.spin.MachineRig;
using Velto.Game.Definition;
using Velto.Game.Tests.spin;

namespace Velto.Game.Tests.win;

public class WinControllerTests
{
    private const int A = 1, B = 2, Cherry = 3, Bell = 4, Scat = 9, X = 0;

    // Middle row line 1, top row line 2, bottom row line 3.
    private static MachineRig ThreeLines(params PayLine[] rows)
    {
        var rig = new MachineRig();
        rig.AddLine(1, 1, 1, 1, 1, 1);
        rig.AddLine(2, 0, 0, 0, 0, 0);
        rig.AddLine(3, 2, 2, 2, 2, 2);
        rig.Start(rows);
        return rig;
    }

    [Fact]
    public void Longer_row_with_higher_pay_wins_over_its_prefix()
    {
        // Both rows match A A A A B, as -1 accepts any symbol. The line keeps one win, so it pays
        // 50 and not 10 + 50 = 60.
        using var rig = ThreeLines(Row(10, 0, A, A, A, -1, -1), Row(50, 0, A, A, A, A, -1));
        rig.SetWindow(R(X, X, X, X, X), R(A, A, A, A, B), R(X, X, X, X, X));

        rig.Win.SearchWinSymbols();

        var line = rig.Line(1);
        Assert.Equal(50, line.WonCoins);
        Assert.Equal(rig.Cells.Take(4).Select(c => c[1]), line.win!.Symbols);
        Assert.False(rig.Line(2).IsWinningLine);
        Assert.Equal(50, rig.Win.GetWinCoins());
        Assert.Equal(1, rig.Win.GetWinLinesCount());
    }

    [Fact]
    public void Later_row_with_more_free_spins_replaces_a_richer_one()
    {
        // Five A's on top match both rows. The second pays 20 against 100 but brings 5 free spins
        // against 0, and that decides. Its win lists 2 symbols, from reels 0 and 4, because -1
        // entries add none.
        using var rig = ThreeLines(Row(100, 0, A, A, -1, -1, -1), Row(20, 5, A, -1, -1, -1, A));
        rig.SetWindow(R(A, A, A, A, A), R(X, X, X, X, X), R(X, X, X, X, X));

        rig.Win.SearchWinSymbols();

        var win = rig.Line(2).win!;
        Assert.Equal(20, win.Pay);
        Assert.Equal(5, win.FreeSpins);
        Assert.Equal(2, win.Symbols.Count);
        Assert.Equal(5, rig.Win.GetWinSpins());
    }

    [Fact]
    public void Equal_rows_keep_the_first_found()
    {
        var first = Row(30, 2, B, B, B, -1, -1);
        var second = Row(30, 2, -1, B, B, B, -1);
        using var rig = ThreeLines(first, second);
        rig.Fill(B);

        rig.Win.SearchWinSymbols();

        // Pay and spins are equal in both rows, so the event object is what tells which row won.
        Assert.All(rig.LinesCtrl.Lines, l => Assert.Same(first.LineEvent, l.win!.WinEvent));
        Assert.Equal(3, rig.Line(1).win!.Symbols.Count);
    }

    [Fact]
    public void Short_rows_unselected_lines_and_missing_symbols_do_not_win()
    {
        var shortRow = Row(10, 0, A, A, A);
        using var rig = ThreeLines(shortRow);
        // Cut to three entries after Start; a row shorter than the line's five probes does not
        // match, even with A everywhere.
        shortRow.line = new[] { A, A, A };
        rig.Fill(A);
        rig.Controls.SetSelectedLinesCount(2, false);

        rig.Win.SearchWinSymbols();
        Assert.False(rig.Line(1).IsWinningLine); // 3 cells, 5 probes

        shortRow.line = new[] { A, A, A, -1, -1 };
        rig.Cells[2][1].gameObject.SetActive(false); // no cell under the middle probe of reel 3
        rig.Win.SearchWinSymbols();
        Assert.False(rig.Line(1).IsWinningLine);
        Assert.True(rig.Line(2).IsWinningLine);
        Assert.False(rig.Line(3).IsWinningLine); // not selected

        // Probe missing on a reel the row does not look at: still wins.
        rig.Line(1).rayCasters[4] = null;
        rig.Cells[2][1].gameObject.SetActive(true);
        rig.Win.SearchWinSymbols();
        Assert.True(rig.Line(1).IsWinningLine);
    }

    [Fact]
    public void Single_row_match_and_reset()
    {
        using var rig = ThreeLines(Row(10, 1, A, -1, A, -1, -1));
        rig.SetWindow(R(A, X, A, X, X), R(A, A, B, A, A), R(X, X, X, X, X));

        // GetPayLineWin tries one row on one line. The top row A X A fits A -1 A; the middle row
        // has B on the third reel and gives null.
        var top = rig.Line(2).GetPayLineWin(rig.Slot.payTableFull[0]);
        Assert.NotNull(top);
        Assert.Equal(new[] { rig.Cells[0][0], rig.Cells[2][0] }, top!.Symbols);
        Assert.Equal("Pay: 10 ; FreeSpin: 1 ; PayMult: 1 ; FreeSpinsMult: 1", top.ToString());
        Assert.Null(rig.Line(1).GetPayLineWin(rig.Slot.payTableFull[0]));

        rig.Line(2).FindWin(rig.Slot.payTableFull);
        Assert.True(rig.Line(2).IsWinningLine);
        rig.Win.ResetLineWinning();
        Assert.False(rig.Line(2).IsWinningLine);
        Assert.Null(rig.Win.scatterWinSymbols);
    }

    // ---- Scatters ----

    [Theory]
    [InlineData(3, new[] { 3, 4 }, 30)]
    [InlineData(4, new[] { 3, 4 }, 40)]
    [InlineData(4, new[] { 3 }, 0)]
    [InlineData(2, new[] { 3, 4 }, 0)]
    [InlineData(0, new[] { 0 }, 0)]
    [InlineData(3, new[] { 3, 3 }, 31)] // duplicates: the last row stays
    public void Scatters_pay_only_for_an_exact_count(int visible, int[] rowCounts, int expectedPay)
    {
        using var rig = ThreeLines();
        rig.Slot.useScatter = true;
        rig.Slot.scatter_id = Scat;
        // A row pays ten times its count, plus 1 if the row before has the same count. So { 3, 3 }
        // gives pays of 30 and 31, and an expected 31 proves that the later row is used.
        rig.Slot.scatterPayTable = rowCounts.Select((c, i) => Scatter(c, c * 10 + (i > 0 && rowCounts[i - 1] == c ? 1 : 0))).ToList();
        rig.Win.InitCalc();
        for (int i = 0; i < visible; i++) rig.SetCell(i % 5, i / 5, Scat);

        rig.Win.SearchWinSymbols();

        Assert.Equal(expectedPay > 0, rig.Win.HasScatterWin());
        Assert.Equal(expectedPay, rig.Win.GetWinCoins());
        Assert.Equal(expectedPay > 0 ? visible : 0, rig.Win.scatterWinSymbols!.Count);
        Assert.Equal(expectedPay > 0, rig.Win.HasAnyWinn(out bool lineWin, out bool scatterWin, out var jp));
        Assert.False(lineWin);
        Assert.Equal(expectedPay > 0, scatterWin);
        Assert.Equal(JackPotType.None, jp);
    }

    [Fact]
    public void Scatter_symbols_are_listed_reel_by_reel_top_first()
    {
        using var rig = ThreeLines();
        rig.Slot.useScatter = true;
        rig.Slot.scatter_id = Scat;
        rig.Slot.scatterPayTable = new List<ScatterPay> { Scatter(3, 5, 2) };
        rig.Win.InitCalc();
        // Placed in the reverse of the expected order, so the list cannot pass by following the
        // order of placing.
        rig.SetCell(3, 2, Scat);
        rig.SetCell(1, 2, Scat);
        rig.SetCell(1, 0, Scat);

        rig.Win.SearchWinSymbols();

        Assert.Equal(new[] { rig.Cells[1][0], rig.Cells[1][2], rig.Cells[3][2] }, rig.Win.scatterWinSymbols);
        Assert.Equal(rig.Win.scatterWinSymbols, rig.Win.scatterWin!.Symbols);
        Assert.Equal(2, rig.Win.GetWinSpins());

        rig.Slot.useScatter = false;
        rig.Win.InitCalc();
        rig.Win.SearchWinSymbols();
        Assert.False(rig.Win.HasScatterWin());
    }

    // ---- Jackpots ----

    private static MachineRig JackpotMachine(int jpId = -1, bool mini = true, bool maxi = true, bool mega = true,
        int miniCount = 7, int maxiCount = 9, int megaCount = 10)
    {
        // No pay rows are given, so line wins cannot mix with the jackpot. A jpId of -1 makes the
        // most frequent symbol count; another id is counted alone.
        var rig = ThreeLines();
        var s = rig.Slot;
        s.jp_symbol_id = jpId;
        s.useMiniJacPot = mini;
        s.useMaxiJacPot = maxi;
        s.useMegaJacPot = mega;
        s.miniJackPotCount = miniCount;
        s.maxiJackPotCount = maxiCount;
        s.megaJackPotCount = megaCount;
        rig.Win.InitCalc();
        return rig;
    }

    // Fills the window reel by reel, top first: cherries first, then bells, the rest distinct fillers.
    private static void Show(MachineRig rig, int cherries, int bells)
    {
        int filler = 5;
        // 15 cells are 5 reels of 3 rows: i / 3 is the reel and i % 3 the row, so i = 7 is reel 2,
        // middle row.
        for (int i = 0; i < 15; i++)
        {
            int id = i < cherries ? Cherry : i < cherries + bells ? Bell : filler++ % 12;
            // Keeps the asked counts exact: fillers run 5 to 11, then 0, 1, 2, and the 11th would
            // be 15 % 12 = 3, one cherry too many.
            if (i >= cherries + bells && (id == Cherry || id == Bell)) id = 0;
            rig.SetCell(i / 3, i % 3, id);
        }
    }

    [Fact]
    public void Most_frequent_symbol_wins_the_mega_jackpot()
    {
        using var rig = JackpotMachine();
        Show(rig, cherries: 10, bells: 5);

        Assert.Equal(JackPotType.Mega, rig.Win.GetJackPotWin());
        Assert.Equal(10, rig.Win.jackPotWinSymbols!.Count);
        Assert.All(rig.Win.jackPotWinSymbols, s => Assert.Equal(Cherry, s.IconID));
        Assert.Same(rig.Cells[0][0], rig.Win.jackPotWinSymbols[0]);
    }

    /// <summary>
    /// Thresholds are 7, 9 and 10, a count at or above one reaches it, and the highest reached one
    /// that is switched on wins. So 9 cherries give Maxi, 8 give Mini, and 12 with only Mini on
    /// still give Mini. With Bell as the jackpot symbol, 10 cherries and 5 bells give nothing,
    /// since only the 5 bells count.
    /// </summary>
    [Theory]
    [InlineData(-1, 9, 5, true, true, true, JackPotType.Maxi, Cherry)]
    [InlineData(-1, 8, 5, true, true, true, JackPotType.Mini, Cherry)]
    [InlineData(-1, 6, 5, true, true, true, JackPotType.None, -1)]
    [InlineData(-1, 12, 3, true, false, false, JackPotType.Mini, Cherry)] // only Mini in play
    [InlineData(-1, 12, 3, false, true, false, JackPotType.Maxi, Cherry)]
    [InlineData(-1, 12, 3, false, false, false, JackPotType.None, -1)]
    [InlineData(-1, 8, 5, false, true, true, JackPotType.None, -1)]       // Mini's count reached while Mini is off
    [InlineData(Bell, 7, 8, false, true, true, JackPotType.None, -1)]
    [InlineData(-1, 8, 5, false, false, true, JackPotType.None, -1)]
    [InlineData(-1, 7, 8, true, true, true, JackPotType.Mini, Bell)]
    [InlineData(Bell, 10, 5, true, true, true, JackPotType.None, -1)]     // the jackpot symbol, not the most frequent
    [InlineData(Bell, 8, 7, true, true, true, JackPotType.Mini, Bell)]
    [InlineData(7, 10, 5, true, true, true, JackPotType.None, -1)]        // the jackpot symbol is not shown
    public void Jackpot_thresholds_are_tested_mega_maxi_mini(int jpId, int cherries, int bells, bool mini, bool maxi, bool mega,
        JackPotType expected, int expectedSymbol)
    {
        using var rig = JackpotMachine(jpId, mini, maxi, mega);
        Show(rig, cherries, bells);

        Assert.Equal(expected, rig.Win.GetJackPotWin());
        if (expected == JackPotType.None)
        {
            Assert.Null(rig.Win.jackPotWinSymbols);
            return;
        }
        Assert.NotEmpty(rig.Win.jackPotWinSymbols!);
        Assert.All(rig.Win.jackPotWinSymbols!, s => Assert.Equal(expectedSymbol, s.IconID));
        // Every cell with the symbol is listed, not just as many as the threshold asks: 8 cherries
        // against a Mini count of 7 give 8.
        Assert.Equal(expectedSymbol == Cherry ? cherries : bells, rig.Win.jackPotWinSymbols!.Count);
    }

    [Theory]
    [InlineData(Bell)]
    [InlineData(-1)]
    public void A_second_search_sees_only_the_groups_of_its_own_window(int jpId)
    {
        using var rig = JackpotMachine(jpId);
        // First window: a Mega of bells after one or two other groups.
        int others = jpId == Bell ? 1 : 2;
        // With others = 1 the window holds 1 cherry and 14 bells; with others = 2, a cherry, an A
        // and 13 bells. Either way the bells pass 10 and form the last group.
        for (int i = 0; i < 15; i++) rig.SetCell(i / 3, i % 3, i < others ? (i == 0 ? Cherry : A) : Bell);
        Assert.Equal(JackPotType.Mega, rig.Win.GetJackPotWin());

        // Second window: fewer groups, no bells; the first window's bell group lies just past the live ones.
        for (int i = 0; i < 15; i++) rig.SetCell(i / 3, i % 3, jpId == Bell || i < 8 ? Cherry : B);
        // With Bell as the jackpot symbol, 15 cherries give nothing. With -1, 8 cherries beat 7
        // B's and reach Mini at 7 but not Maxi at 9. A bell group left over would give Mega in
        // both cases.
        var expected = jpId == Bell ? JackPotType.None : JackPotType.Mini;
        Assert.Equal(expected, rig.Win.GetJackPotWin());
        if (expected == JackPotType.None) Assert.Null(rig.Win.jackPotWinSymbols);
        else Assert.Equal(Enumerable.Repeat(Cherry, 8), rig.Win.jackPotWinSymbols!.Select(s => s.IconID));
    }

    [Fact]
    public void Jackpot_ties_go_to_the_first_seen_id_and_zero_counts_never_win()
    {
        // Mega and Maxi are on with a count of 0. If 0 were taken as a threshold, 7 bells would
        // reach it and Mega would win before Mini.
        using var rig = JackpotMachine(megaCount: 0, maxiCount: 0, miniCount: 7);
        Show(rig, cherries: 0, bells: 7);
        // Overwrites Show's fillers in cells 7 to 13. Both ids now stand at 7, and bells win
        // because their first cell comes earlier, reel by reel.
        for (int i = 7; i < 14; i++) rig.SetCell(i / 3, i % 3, Cherry); // 7 bells then 7 cherries
        rig.SetCell(4, 2, 11);

        Assert.Equal(JackPotType.Mini, rig.Win.GetJackPotWin());
        Assert.All(rig.Win.jackPotWinSymbols!, s => Assert.Equal(Bell, s.IconID));
    }

    // ---- Totals ----

    [Fact]
    public void Multipliers_multiply_with_values_below_one_counting_as_one()
    {
        var row2 = Row(10, 1, A, A, A, -1, -1);
        row2.payMult = 2;
        row2.freeSpinsMult = 0;
        var row3 = Row(20, 2, B, B, B, -1, -1);
        row3.payMult = 3;
        row3.freeSpinsMult = 4;
        using var rig = ThreeLines(row2, row3);
        rig.Slot.useScatter = true;
        rig.Slot.scatter_id = Scat;
        rig.Slot.scatterPayTable = new List<ScatterPay> { Scatter(2, 7, 3, payMult: 0) };
        rig.Slot.scatterPayTable[0].freeSpinsMult = 5;
        rig.Win.InitCalc();
        rig.SetWindow(R(A, A, A, X, Scat), R(B, B, B, X, X), R(X, X, X, X, Scat));

        rig.Win.SearchWinSymbols();

        // Pay: 2 * 3 * 1 = 6, as the scatter's 0 counts as 1. Free spins: 1 * 4 * 5 = 20, as
        // row2's 0 counts as 1. Coins and spins are plain sums, 10 + 20 + 7 = 37 and 1 + 2 + 3 =
        // 6, with no multiplier applied.
        Assert.Equal(6, rig.Win.GetPayMultiplier());
        Assert.Equal(20, rig.Win.GetFreeSpinsMultiplier());
        Assert.Equal(37, rig.Win.GetWinCoins());
        Assert.Equal(6, rig.Win.GetWinSpins());
        Assert.Equal(2, rig.Win.GetWinLinesCount());
        Assert.True(rig.Win.HasAnyWinn(out bool lineWin, out bool scatterWin, out _));
        Assert.True(lineWin && scatterWin);
    }

    [Fact]
    public void Line_events_are_raised_for_winning_rows()
    {
        var row = Row(10, 0, A, A, A, -1, -1);
        var other = Row(10, 0, B, B, B, -1, -1);
        int raised = 0, otherRaised = 0;
        row.LineEvent.AddListener(() => raised++);
        other.LineEvent.AddListener(() => otherRaised++);
        using var rig = ThreeLines(row, other);
        // Two lines match the same row, and its event is raised once for each of them, hence 2.
        rig.SetWindow(R(A, A, A, X, X), R(A, A, A, X, X), R(X, X, X, X, X));
        rig.Win.SearchWinSymbols();

        rig.Win.StartLineEvents();

        Assert.Equal(2, raised);
        Assert.Equal(0, otherRaised);
    }

    [Fact]
    public void Effects_show_and_remove_particles_on_line_scatter_and_jackpot_symbols()
    {
        using var rig = ThreeLines(Row(10, 0, A, A, -1, -1, -1));
        rig.Slot.particlesStars = new Prefab("Stars", _ => { });
        rig.Slot.useScatter = true;
        rig.Slot.scatter_id = Scat;
        rig.Slot.scatterPayTable = new List<ScatterPay> { Scatter(1, 1) };
        rig.Slot.useMiniJacPot = true;
        rig.Slot.miniJackPotCount = 9;
        rig.Win.InitCalc();
        rig.Fill(Cherry);
        // Changes the top row alone, so 10 cherries stay below it and reach the Mini count of 9.
        // The one window now holds a line win, a scatter win and a jackpot on separate cells.
        rig.SetWindow(R(A, A, X, X, Scat));
        rig.Win.SearchWinSymbols();
        Assert.True(rig.Win.HasAnyWinn(out _, out _, out var jp));
        Assert.Equal(JackPotType.Mini, jp);

        rig.Win.WinEffectsShow(false, true);
        Assert.NotNull(rig.Cells[0][0].particles);
        Assert.NotNull(rig.Cells[4][0].particles);
        Assert.NotNull(rig.Cells[2][2].particles);
        Assert.Null(rig.Cells[2][0].particles);

        rig.Win.WinEffectsShow(false, false);
        Assert.Null(rig.Cells[0][0].particles);
        Assert.Null(rig.Cells[4][0].particles);
        Assert.Null(rig.Cells[2][2].particles);
    }

    // ---- Calc family ----

    [Fact]
    public void Calc_family_agrees_with_the_live_search_on_the_same_windows()
    {
        var rows = new List<PayLine>();
        // Four rows for each id from 0 to 5, made to clash: a longer richer row, one with spins
        // but no coins, and a tie on pay and spins. payMult runs 0, 1, 2, so values below one come
        // up too.
        for (int s = 0; s < 6; s++)
        {
            var r3 = Row(5 + s, s % 2, s, s, s, -1, -1);
            r3.payMult = s % 3;
            rows.Add(r3);
            rows.Add(Row(20 + s, 0, s, s, s, s, -1));
            rows.Add(Row(0, 3, -1, s, -1, s, -1));
            rows.Add(Row(5 + s, s % 2, -1, s, s, -1, -1)); // ties with r3: table order decides across first cells
        }
        var rig = new MachineRig(symbols: 12);
        using (rig)
        {
            rig.LinesCtrl.createAllPossibleLines = true;
            rig.Slot.useScatter = true;
            rig.Slot.scatter_id = 6;
            rig.Slot.scatterPayTable = new List<ScatterPay> { Scatter(2, 3, 1), Scatter(3, 9, 4, payMult: 2) };
            rig.Start(rows.ToArray());
            var random = new Random(7);
            int wins = 0;
            for (int round = 0; round < 60; round++)
            {
                for (int r = 0; r < 5; r++)
                    for (int k = 0; k < 3; k++) rig.SetCell(r, k, random.Next(0, 7));

                rig.Win.SearchWinSymbols();
                rig.Win.SearchWinCalc();

                int coins = 0, spins = 0, mult = 1, count = 0;
                foreach (var l in rig.LinesCtrl.Lines)
                {
                    Assert.Equal(l.IsWinningLine, l.IsWinningLineCalc);
                    // The first four rounds also try each of the 24 rows on the losing lines, to
                    // prove that none of them would match.
                    if (!l.IsWinningLine && round < 4) Assert.Null(rows.Select(l.GetPayLineWin).FirstOrDefault(w => w != null));
                    if (!l.IsWinningLine) continue;
                    Assert.Equal(l.win!.Pay, l.winCalc!.Pay);
                    Assert.Equal(l.win.FreeSpins, l.winCalc.FreeSpins);
                    Assert.Equal(l.win.PayMult, l.winCalc.PayMult);
                    Assert.Equal(l.win.Symbols.Count, l.winCalc.Symbols);
                    coins += l.win.Pay;
                    spins += l.win.FreeSpins;
                    // Kept aside because FindWin sets l.win anew, and the checks below compare the
                    // two. The event shows that the same row was chosen, even on a tie.
                    var searched = l.win;
                    l.FindWin(rig.Slot.payTableFull); // the line on its own, row by row
                    Assert.Equal(searched.WinEvent, l.win!.WinEvent);
                    Assert.Equal(searched.Pay, l.win.Pay);
                    Assert.Equal(searched.Symbols, l.win.Symbols);
                    mult *= Math.Max(1, l.win.PayMult);
                    count++;
                }
                wins += count;
                Assert.Equal(coins, rig.Win.GetLineWinCoinsCalc());
                Assert.Equal(spins, rig.Win.GetLineWinSpinsCalc());
                Assert.Equal(mult, rig.Win.GetLinePayMultiplierCalc());
                Assert.Equal(count, rig.Win.GetWinLinesCountCalc());
                // The live totals include the scatter win; the Calc side has it apart, so sums are
                // added and multipliers multiplied.
                Assert.Equal(rig.Win.GetWinCoins(), coins + rig.Win.GetScatterWinCoinsCalc());
                Assert.Equal(rig.Win.GetWinSpins(), spins + rig.Win.GetScatterWinSpinsCalc());
                Assert.Equal(rig.Win.GetPayMultiplier(), mult * rig.Win.GetScatterPayMultiplierCalc());
                Assert.Equal(rig.Win.HasScatterWin(), rig.Win.scatterWinCalc != null);
            }
            Assert.True(wins > 50, "the windows should produce plenty of wins: " + wins);
        }
    }

    [Fact]
    public void Calc_search_covers_active_lines_whatever_their_selection()
    {
        using var rig = ThreeLines(Row(4, 0, A, A, -1, -1, -1));
        rig.Fill(A);
        rig.Controls.SetSelectedLinesCount(1, false);
        rig.Line(3).gameObject.SetActive(false);

        rig.Win.SearchWinCalc();

        Assert.True(rig.Line(1).IsWinningLineCalc);
        Assert.True(rig.Line(2).IsWinningLineCalc);
        Assert.False(rig.Line(3).IsWinningLineCalc);
        Assert.Equal(2, rig.Line(1).winCalc!.Symbols);
        Assert.Equal("Pay: 4 ; FreeSpin: 0 ; PayMult: 1", rig.Line(1).winCalc!.ToString());
        Assert.Equal(1, rig.Win.GetScatterPayMultiplierCalc());
        Assert.Equal(0, rig.Win.GetScatterWinCoinsCalc());
    }
}
