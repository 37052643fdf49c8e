/*
 * Holds two ways of finding wins against each other. WinEvaluator works on a flat array of symbol
 * ids, while the rig's SearchWinSymbols reads the cells through the reels' probes and leaves its
 * results on the lines. The first test writes the same window into both and compares line wins,
 * scatter, jackpot and coins. The second lets a machine spin by itself, checks the evaluator's
 * window against the probes, then repeats the search through the probes and expects the same line
 * pays.
 */
using Velto.Game.Definition;
using Velto.Game.Figures;
using Velto.Game.Spin;
using Velto.Game.Tests.spin;
namespace Velto.Game.Tests.figures;

/// <summary>
/// The compiled evaluator against the point-query search through the probes, on random and edge windows, and the
/// spin's own search against the cells the reels show.
/// </summary>
public class CompiledSearchTests
{
    /// <summary>
    /// These are the last two of the twelve symbol ids 0 to 11, so the table's ordinary rows, for
    /// symbols 0 to 8, never ask for them.
    /// </summary>
    private const int Wild = 10, Scatter = 11;

    public static TheoryData<string, int, int, bool, int> Machines => new()
    {
        // name, reels, rows, generated lines, jackpot symbol
        { "5x3 placed lines, jackpot symbol 9", 5, 3, false, 9 },
        { "5x3 all lines, most frequent symbol", 5, 3, true, -1 },
        { "5x4 placed lines, jackpot symbol 9", 5, 4, false, 9 },
        { "3x3 all lines", 3, 3, true, -1 },
    };

    [Theory]
    [MemberData(nameof(Machines))]
    public void The_compiled_evaluator_finds_what_the_point_queries_find(string name, int reels, int rows, bool allLines, int jackpot)
    {
        using var rig = new MachineRig(reels, rows, symbols: 12);
        // The length of the name is a seed that stays the same from run to run, so a failing
        // window can be reproduced.
        var random = new Random(name.Length);
        rig.Slot.useWild = true;
        rig.Slot.wild_id = Wild;
        rig.Slot.useScatter = true;
        rig.Slot.scatter_id = Scatter;
        rig.Slot.scatterPayTable = new List<ScatterPay> { MachineRig.Scatter(3, 2, 5), MachineRig.Scatter(4, 10, 8, payMult: 2) };
        rig.Slot.jp_symbol_id = jackpot;
        rig.Slot.useMiniJacPot = rig.Slot.useMaxiJacPot = rig.Slot.useMegaJacPot = true;
        rig.Slot.miniJackPotCount = 5;
        rig.Slot.maxiJackPotCount = 7;
        rig.Slot.megaJackPotCount = 9;
        rig.Icons[Wild].useWildSubstitute = false;
        rig.Icons[Scatter].useWildSubstitute = false;
        if (allLines) rig.LinesCtrl.createAllPossibleLines = true;
        else
        {
            for (int l = 0; l < 12; l++)
            {
                var line = new int[reels];
                for (int r = 0; r < reels; r++) line[r] = random.Next(0, rows);
                // Some lines skip a reel.
                if (l == 7) line[reels - 1] = -1;
                if (l == 9) line[1] = -1;
                rig.AddLine(l + 1, line);
            }
        }
        var table = new List<PayLine>();
        for (int s = 0; s < 8; s++)
            for (int n = 2; n <= reels; n++)
            {
                // A row has five cells even on a three-reel machine, with -1 where any symbol will
                // do. Symbol 5 three times, for example, becomes 5, 5, 5, -1, -1 and pays (5 + 2)
                // × 3 = 21 coins with 4 free spins.
                var cells = Enumerable.Repeat(-1, 5).ToArray();
                for (int r = 0; r < n; r++) cells[r] = s;
                table.Add(new PayLine(cells, (s + 2) * n, s == 5 && n == 3 ? 4 : 0) { payMult = s == 7 ? 3 : 1 });
            }
        // A row that wants a symbol in the middle only, and one that pays less but more free spins.
        table.Add(new PayLine(new[] { -1, 8, 8, -1, -1 }, 9, 0));
        // The loop already made a row for two 1s that pays (1 + 2) × 2 = 6 coins without free
        // spins. Both rows match the same cells, so the two searches must also agree on which one
        // wins.
        table.Add(new PayLine(new[] { 1, 1, -1, -1, -1 }, 1, 6));
        rig.Start(table.ToArray());
        // The model is read from the machine only after Start has been given the pay table.
        var model = SlotModel.FromSlot(rig.Slot, rig.LinesCtrl, rig.Controls)!;
        var ev = new WinEvaluator(model);
        var lines = rig.LinesCtrl.Lines;
        Assert.Equal(lines.Count, model.Lines.Length);

        var windows = new List<int[]>();
        // Three draws in ten become wild and the others may still land on it, so about 36 % of the
        // cells are wild and substitution is tested in nearly every window.
        for (int i = 0; i < 400; i++)
            windows.Add(Enumerable.Range(0, reels * rows).Select(_ => random.Next(0, 10) < 3 ? Wild : random.Next(0, 12)).ToArray());
        foreach (int fill in new[] { 0, 1, 7, 8, Wild, Scatter, 9 }) windows.Add(Enumerable.Repeat(fill, reels * rows).ToArray());
        windows.Add(Enumerable.Range(0, reels * rows).Select(i => i % 2 == 0 ? Wild : 3).ToArray());
        windows.Add(Enumerable.Range(0, reels * rows).Select(i => i % rows == 0 ? Scatter : 9).ToArray());

        foreach (var ids in windows)
        {
            // ids are reel by reel, top row first.
            for (int r = 0; r < reels; r++)
                for (int k = 0; k < rows; k++) rig.SetCell(r, k, ids[r * rows + k]);
            rig.Win.ResetLineWinning();
            rig.Win.SearchWinSymbols();
            // The evaluator gets the very array the cells were set from: on three rows, reel 2 row
            // 1 is index 2 × 3 + 1 = 7 for both.
            ev.SetWindow(ids);
            ev.EvaluateWindow(lines.Count);
            for (int l = 0; l < lines.Count; l++)
            {
                var w = lines[l].win;
                int best = ev.LineBest[l];
                // LineBest holds an index into PayRows, or a negative number when the line wins
                // nothing.
                Assert.Equal(w != null, best >= 0);
                if (w == null) continue;
                var row = model.PayRows[best];
                Assert.Equal((w.Pay, w.FreeSpins, w.PayMult), (row.pay, row.freeSpins, row.payMult));
                // Only cells on the machine's own reels count, and -1 cells add no symbol: the row
                // 1, 1, -1, -1, -1 must give a win of two symbols.
                Assert.Equal(w.Symbols.Count, row.line!.Take(reels).Count(c => c != -1));
            }
            // Both sides turn a missing scatter win into -1, so a win found by only one search
            // fails the comparison.
            Assert.Equal(rig.Win.scatterWin?.Pay ?? -1, ev.ScatterRow >= 0 ? model.ScatterRows[ev.ScatterRow].pay : -1);
            Assert.Equal(rig.Win.GetJackPotWin(), ev.Jackpot);
            // The coins are the line pays plus the scatter pay; the jackpot is not part of this
            // sum and is compared on its own above.
            Assert.Equal(rig.Win.GetWinCoins(), ev.LinePay + (ev.ScatterRow >= 0 ? model.ScatterRows[ev.ScatterRow].pay : 0));
        }
    }

    [Fact]
    public void The_spin_reads_the_window_the_reels_show_and_pays_what_the_point_queries_find()
    {
        // The strips have different lengths, 11, 8, 9, 7 and 10 stops, so a stop read against the
        // wrong reel's strip is likely to show.
        using var rig = new SpinRig(new[]
        {
            new List<int> { 0, 1, 2, 0, 0, 1, 2, 2, 1, 0, 1 },
            new List<int> { 1, 0, 0, 2, 1, 0, 2, 1 },
            new List<int> { 0, 0, 1, 2, 2, 1, 0, 1, 0 },
            new List<int> { 2, 0, 1, 0, 1, 0, 2 },
            new List<int> { 0, 1, 0, 2, 0, 1, 1, 2, 0, 2 },
        }, new List<PayLine> { SpinRig.Row(0, 5), SpinRig.Row(1, 7), SpinRig.Row(2, 9) },
            configure: d => d.lines = new List<int[]> { new[] { 1, 1, 1, 1, 1 }, new[] { 0, 0, 0, 0, 0 }, new[] { 2, 2, 2, 2, 2 }, new[] { 0, 1, 2, 1, 0 } });
        var ev = rig.Slot.Mathematics!.Evaluator;
        for (int spin = 0; spin < 6; spin++)
        {
            rig.Slot.SpinPress();
            rig.RunUntilIdle();
            // The window is rebuilt from the stops where the reels came to rest, so the loop below
            // tests the step from stop to visible symbol against the probes.
            ev.ReadWindow(rig.Slot.CurrentStops());
            for (int r = 0; r < rig.Scene.Reels.Length; r++)
            {
                var probes = rig.Scene.Reels[r].RayCasters;
                for (int k = 0; k < probes.Length; k++)
                    Assert.Equal(probes[k]!.GetSymbol()!.IconID, ev.Window[ev.CellOffset(r) + k]);
            }
            // The pays left by the spin are copied into an array first, because the search on the
            // next line writes its own results to the same lines.
            var compiled = rig.Scene.Lines!.Lines.Select(l => l.win?.Pay ?? -1).ToArray();
            rig.Win.SearchWinSymbols();
            Assert.Equal(rig.Scene.Lines.Lines.Select(l => l.win?.Pay ?? -1).ToArray(), compiled);
        }
    }
}
