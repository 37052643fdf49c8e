using Velto.Platform;
using Velto.Game.Definition;
using Velto.Game.Figures;
using Velto.Game.Ledger;
using Velto.Game.Player;
using Velto.Game.Recall;
using Velto.Game.Scenes;

namespace Velto.Game.Tests.recall;

/// <summary>
/// The HISTORY page of the Fruits machine, opened from its menu: the machine's own settled games, read back from the
/// store in a fresh game, in the order played and at most ten, with their figures, marks and winning lines.
/// </summary>
public sealed class HistoryWindowTests : IDisposable
{
    private readonly RecallRig rig = new();

    public void Dispose() => rig.Dispose();

    private static int[] Stops(int seed) => new[] { seed % 7, (seed * 3) % 11, (seed * 5) % 13, (seed * 7) % 17, (seed * 11) % 19 };

    [Fact]
    public void The_last_ten_games_of_the_machine_show_in_the_order_played_with_their_figures_after_a_restart()
    {
        rig.Open();
        string prefix = rig.Prefix;
        var played = new List<SpinRecord>();
        for (int i = 0; i < 12; i++)
        {
            played.Add(rig.Play(prefix, Stops(i + 1), lines: 10 + i, lineBet: 1 + i % 3, free: i == 9, lineCoins: i * 10,
                scatterCoins: i == 11 ? 40 : 0, freeSpinsWon: i == 10 ? 5 : 0, recovered: i == 8,
                jackpot: i == 11 ? JackPotType.Maxi : JackPotType.None, jackpotCoins: i == 11 ? 250 : 0,
                held: i == 7 ? new[] { true, false, true, false, false } : null, holdPrice: i == 7 ? 12 : 0));
            // Another machine's game between them never shows here.
            if (i == 5) rig.Play("3_Other3", Stops(99));
        }

        rig.Restart();
        rig.Open();
        var w = rig.OpenFromMenu(p => p.MenuHistoryButton);

        Assert.Equal(played.Skip(2).Select(g => g.Id), w.Games.Select(g => g.Id));
        // It opens on the newest game: the last one played, with its parts of the win and its jackpot.
        var last = played[^1];
        Assert.Equal(9, w.Index);
        Assert.Equal("GAME 10 OF 10", w.placeText!.text);
        Assert.Equal("63  (21 lines \u00D7 3)", w.stakeText!.text);
        Assert.Equal("400  (lines 110, scatters 40, jackpot 250)", w.winText!.text);
        Assert.Equal("MAXI  250", w.jackpotText!.text);
        Assert.Equal($"{last.BalanceBefore:#,0}  \u2192  {last.BalanceAfter:#,0}", w.balanceText!.text);
        // The machine's local time: two hours ahead of UTC here; 09:00 UTC and a minute for each of the 13 games written.
        Assert.Equal("24 Dec 2026  11:13:00", w.timeText!.text);
        Assert.False(RecallRig.Shown(w.freeMark));
        Assert.False(RecallRig.Shown(w.recoveredMark));
        Assert.False(RecallRig.Shown(w.newerButton));

        // Older by button and by arrow key; a free game and one completed after a restart carry their marks.
        rig.Click(w.olderButton);
        Assert.Equal((8, "5", "GAME 9 OF 10"), (w.Index, w.freeSpinsText!.text, w.placeText.text));
        rig.Key(KeyCode.LeftArrow);
        Assert.Equal(7, w.Index);
        Assert.True(RecallRig.Shown(w.freeMark));
        Assert.Equal("0  (free, 19 lines \u00D7 1)", w.stakeText.text);
        rig.Key(KeyCode.LeftArrow);
        Assert.True(RecallRig.Shown(w.recoveredMark));
        Assert.False(RecallRig.Shown(w.freeMark));
        rig.Key(KeyCode.LeftArrow);
        Assert.Equal("46  (17 lines \u00D7 2 + hold 12), reels 1, 3 held", w.stakeText.text);
        for (int i = 0; i < 10; i++) rig.Key(KeyCode.LeftArrow);
        Assert.Equal((0, "GAME 1 OF 10"), (w.Index, w.placeText.text));
        Assert.False(RecallRig.Shown(w.olderButton));
        rig.Key(KeyCode.RightArrow);
        Assert.Equal(1, w.Index);

        rig.Key(KeyCode.Escape);
        Assert.True(rig.Host.RunUntil(RecallRig.NoWindow, 60 * 2));
        Assert.True(rig.Built!.Scene.Root.Exists(), "Escape closed the window and left the machine too");
        Assert.Equal(0, rig.Host.World.ExceptionCount);
    }

    [Fact]
    public void A_machine_never_played_says_so()
    {
        rig.Open();
        rig.Play("3_Other3", Stops(4));
        var w = rig.OpenFromMenu(p => p.MenuHistoryButton);
        Assert.True(RecallRig.Shown(w.emptyText));
        Assert.Equal(RecallTexts.NoGames, w.emptyText!.text);
        Assert.False(RecallRig.Shown(w.gameBlock));
        Assert.False(RecallRig.Shown(w.olderButton) || RecallRig.Shown(w.newerButton));
        Assert.Equal(-1, w.Index);
    }

    /// <summary>Stops of the Fruits machine, found by scanning, whose window wins on at least two of the first lines and on one line past them.</summary>
    private static (int[] stops, int firstLines) WinningStops(MachineModel model)
    {
        var ev = new WinEvaluator(model);
        var random = new Random(5);
        var stops = new int[model.ReelsCount];
        for (int attempt = 0; attempt < 200_000; attempt++)
        {
            for (int r = 0; r < stops.Length; r++) stops[r] = random.Next(model.Strips[r].Length);
            ev.Evaluate(stops, model.Lines.Length);
            var best = ev.LineBest;
            int wins = 0, firstLate = -1;
            for (int l = 0; l < model.Lines.Length; l++)
            {
                if (best[l] < 0) continue;
                if (firstLate < 0 && wins >= 2) firstLate = l;
                else wins++;
            }
            if (firstLate > 0) return ((int[])stops.Clone(), firstLate);
        }
        throw new InvalidOperationException("no such window on the machine");
    }

    [Fact]
    public void The_lines_drawn_are_those_the_machine_finds_at_the_games_stops_for_the_lines_it_played()
    {
        rig.Open();
        var model = rig.Slot.Mathematics!.Model;
        var (stops, firstLines) = WinningStops(model);
        // The same window played on all lines and on only the lines before the late win; the record's own coins
        // say nothing (0): the lines come from the stops.
        rig.Play(rig.Prefix, stops, lines: model.Lines.Length);
        rig.Play(rig.Prefix, stops, lines: firstLines);
        var w = rig.OpenFromMenu(p => p.MenuHistoryButton);

        foreach (int index in new[] { 1, 0 })
        {
            if (index == 0) rig.Click(w.olderButton);
            var g = w.Games[index];
            var ev = rig.Slot.Mathematics!.Evaluator;
            ev.Evaluate(g.Stops, g.Lines);
            var expected = new List<int>();
            for (int l = 0; l < g.Lines; l++)
                if (ev.LineBest[l] >= 0) expected.Add(l);
            var shown = w.ShownWindow!;
            Assert.Equal(expected, shown.Lines.Select(l => l.Line));
            Assert.Equal(RecallTexts.LineNumbers(shown.Lines), w.linesText!.text);

            // The cells show the symbols at the stops, with the machine's own pictures.
            var reels = w.reels!;
            for (int r = 0; r < model.ReelsCount; r++)
                for (int k = 0; k < model.Rows[r]; k++)
                    Assert.Same(rig.Slot.slotIcons[model.SymbolAt(r, g.Stops[r], k)].iconSprite, reels.symbols[r][k].sprite);
            // Each line is a band of two layers from cell to cell; the cells its pay row matched are lit.
            int segments = 0;
            foreach (var line in shown.Lines) segments += 2 * (line.Rows.Count(row => row >= 0) - 1);
            Assert.Equal(segments, reels.segments.Count);
            foreach (var line in shown.Lines)
                for (int r = 0; r < line.Rows.Length; r++)
                    if (line.Matched[r]) Assert.True(reels.lights[r][line.Rows[r]].enabled, $"line {line.Line + 1}, reel {r + 1} not lit");
        }
        Assert.True(w.Games[0].Lines > w.Games[1].Lines);
    }

    [Fact]
    public void A_spin_of_the_real_machine_shows_with_the_window_its_reels_stopped_at()
    {
        rig.Open();
        rig.Key(KeyCode.Space);
        Assert.True(rig.Host.RunUntil(() => !rig.Slot.SlotsRunned && !rig.Controls.Auto, 60 * 60));
        rig.Host.Step(30);
        Assert.True(rig.Host.RunUntil(RecallRig.NoWindow, 60 * 10));
        var stops = rig.Slot.CurrentStops();
        var w = rig.OpenFromMenu(p => p.MenuHistoryButton);

        var g = Assert.Single(w.Games);
        Assert.Equal(stops, g.Stops);
        Assert.Equal(SlotPlayer.Instance!.Coins, g.BalanceAfter);
        var model = rig.Slot.Mathematics!.Model;
        for (int r = 0; r < model.ReelsCount; r++)
            for (int k = 0; k < model.Rows[r]; k++)
                Assert.Equal(model.SymbolAt(r, stops[r], k), w.ShownWindow!.Symbols[r][k]);
    }
}
