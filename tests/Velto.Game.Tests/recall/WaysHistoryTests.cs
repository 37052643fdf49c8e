/*
 * Checks how the history page shows a game of a machine that pays by ways. The test searches for
 * stops with at least two winning ways, writes them into the ledger as a game and compares the
 * page with the evaluator's count.
 */
using Velto.Game.Figures;
using Velto.Game.Recall;

namespace Velto.Game.Tests.recall;

/// <summary>The history of a ways machine: a game's win is shown by the cells it paid on and the count of its ways.</summary>
public sealed class WaysHistoryTests : IDisposable
{
    private readonly RecallRig rig = new("gems.json", "2_Gems");

    public void Dispose() => rig.Dispose();

    [Fact]
    public void A_ways_game_lights_the_cells_it_paid_on_and_counts_its_ways_without_drawing_lines()
    {
        rig.Open();
        var model = rig.Slot.Mathematics!.Model;
        var ev = new WinEvaluator(model);
        // The fixed seed makes the search find the same stops on each run.
        var random = new Random(3);
        var stops = new int[model.ReelsCount];
        int wins = 0;
        // Two wins at least, so that the text below takes the plural "ways".
        while (wins < 2)
        {
            for (int r = 0; r < stops.Length; r++) stops[r] = random.Next(model.Strips[r].Length);
            ev.Evaluate(stops, model.Lines.Length);
            wins = ev.WinningLines;
        }
        // No coins are handed over, so the ways shown must be worked out from the recorded stops.
        rig.Play(rig.Prefix, stops, lines: model.Lines.Length);
        var w = rig.OpenFromMenu(p => p.MenuHistoryButton);

        var shown = w.ShownWindow!;
        Assert.Equal(wins, shown.Lines.Count);
        Assert.Equal(RecallTexts.Ways(wins), w.linesText!.text);
        Assert.EndsWith(" ways", w.linesText.text);
        Assert.Empty(w.reels!.segments);
        // Rows gives the cell of a way on each reel, and Matched tells whether that reel took
        // part; cells of reels that did not are left unchecked.
        foreach (var line in shown.Lines)
            for (int r = 0; r < line.Rows.Length; r++)
                if (line.Matched[r]) Assert.True(w.reels.lights[r][line.Rows[r]].enabled);
        Assert.Equal(0, rig.Host.World.ExceptionCount);
    }
}
