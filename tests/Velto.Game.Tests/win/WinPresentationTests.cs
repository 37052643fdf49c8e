/*
 * Checks how wins are played over time: flashing lines, win objects on symbols, callbacks and
 * cancelling. Machine builds a window with two winning lines, already searched, Show starts the
 * presentation with callbacks that write to log, and stepping the host lets time pass between
 * checks. The log and the recorded drawing calls then tell what happened and in which order.
 * Several step times sit just before or after the moment at which a line's turn ends.
 */
using Velto.Platform;
using static Velto.Game.Tests.spin.MachineRig;
using Velto.Game.Definition;
using Velto.Game.Reels;
using Velto.Game.Tests.spin;

namespace Velto.Game.Tests.win;

public class WinPresentationTests
{
    private const int A = 1, Scat = 9, X = 0;

    /// <summary>
    /// xUnit makes a new instance for each test, so the log starts empty.
    /// </summary>
    private readonly List<string> log = new();

    // Lines 1 (middle), 2 (top) and 3 (bottom), each with a recording drawing.
    private MachineRig Machine(float showTime = 1f)
    {
        var rig = new MachineRig();
        rig.LinesCtrl.slotLineRendererPrefab = RecordingLineRenderer.Template();
        rig.LinesCtrl.burnLinesAtStart = false;
        rig.AddLine(1, 1, 1, 1, 1, 1);
        rig.AddLine(2, 0, 0, 0, 0, 0);
        rig.AddLine(3, 2, 2, 2, 2, 2);
        rig.Win.lineWinShowTime = showTime;
        rig.Start(Row(10, 0, A, A, A, -1, -1), Row(30, 0, 5, 5, 5, -1, -1));
        // Line 1 wins 10, line 3 wins 30, line 2 loses.
        rig.SetWindow(R(X, 6, X, 7, X), R(A, A, A, X, 8), R(5, 5, 5, 5, 8));
        rig.Win.SearchWinSymbols();
        return rig;
    }

    private static RecordingLineRenderer Drawing(MachineRig rig, int line) => (RecordingLineRenderer)rig.Line(line).LineDrawing!;

    private void Show(MachineRig rig, WinLineFlashing mode)
        => rig.Win.WinSymbolShow(mode, w => log.Add("line:" + (w?.Pay.ToString() ?? "none")), () => log.Add("scatter"),
            () => log.Add("jackpot"), () => log.Add("complete"));

    private static bool HasWinObject(MachineRig rig, int reel, int row) => rig.Cells[reel][row].wsb.Exists();

    [Fact]
    public void Sequenced_shows_one_line_after_another_for_at_least_three_seconds_then_loops()
    {
        using var rig = Machine(showTime: 1f);
        Show(rig, WinLineFlashing.Sequenced);

        Assert.Equal(3f, rig.Win.lineWinShowTime);
        Assert.True(Drawing(rig, 1).Flashing && Drawing(rig, 1).Visible);
        Assert.False(Drawing(rig, 3).Flashing || Drawing(rig, 3).Visible);
        Assert.True(HasWinObject(rig, 0, 1) && HasWinObject(rig, 2, 1));
        Assert.False(HasWinObject(rig, 3, 1));

        rig.Host.StepSeconds(2.8f);
        Assert.Empty(log);
        Assert.True(Drawing(rig, 1).Flashing);

        rig.Host.StepSeconds(0.4f); // 3.2 s
        Assert.Equal(new[] { "line:10" }, log);
        Assert.False(Drawing(rig, 1).Flashing || Drawing(rig, 1).Visible);
        Assert.False(HasWinObject(rig, 0, 1));
        Assert.True(Drawing(rig, 3).Flashing && Drawing(rig, 3).Visible);
        Assert.True(HasWinObject(rig, 0, 2));

        rig.Host.StepSeconds(3f); // 6.2 s: first pass done, the loop has begun again
        Assert.Equal(new[] { "line:10", "line:30", "complete" }, log);
        Assert.True(Drawing(rig, 1).Flashing);
        Assert.False(Drawing(rig, 3).Flashing);

        rig.Host.StepSeconds(12f); // passes of the loop carry no callbacks
        Assert.Equal(3, log.Count);
        Assert.DoesNotContain("flash:True", Drawing(rig, 2).Calls);

        rig.Win.WinShowCancel();
        Assert.False(HasWinObject(rig, 0, 1) || HasWinObject(rig, 0, 2));
        // Counted after the cancel, whose own calls are thus included; 10 s without a new call
        // shows that the loop has stopped.
        var calls = Drawing(rig, 1).Calls.Count + Drawing(rig, 3).Calls.Count;
        rig.Host.StepSeconds(10f);
        Assert.Equal(3, log.Count);
        Assert.Equal(calls, Drawing(rig, 1).Calls.Count + Drawing(rig, 3).Calls.Count);
        Assert.False(HasWinObject(rig, 0, 1) || HasWinObject(rig, 0, 2));
    }

    [Fact]
    public void All_flashes_every_winning_line_at_once()
    {
        using var rig = Machine(showTime: 4f);
        Show(rig, WinLineFlashing.All);

        // 4 s is above the minimum and stays. Both lines share one turn, so the pass ends at 4 s,
        // not 8.
        Assert.True(Drawing(rig, 1).Flashing && Drawing(rig, 3).Flashing);
        Assert.False(Drawing(rig, 2).Flashing);
        rig.Host.StepSeconds(3.9f);
        Assert.Empty(log);
        rig.Host.StepSeconds(0.2f);
        Assert.Equal(new[] { "line:10", "line:30", "complete" }, log);
    }

    [Fact]
    public void None_animates_symbols_and_reports_lines_without_drawing_them()
    {
        using var rig = Machine();
        // Drops what was recorded during set-up, so that the checks below see this show alone.
        foreach (var l in rig.LinesCtrl.Lines) Drawing(rig, l.number).Calls.Clear();
        Show(rig, WinLineFlashing.None);

        Assert.True(HasWinObject(rig, 0, 1) && HasWinObject(rig, 0, 2));
        rig.Host.StepSeconds(3.2f);
        Assert.Equal(new[] { "line:10", "line:30", "complete" }, log);
        rig.Host.StepSeconds(7f);
        foreach (var l in rig.LinesCtrl.Lines)
        {
            var calls = Drawing(rig, l.number).Calls;
            Assert.DoesNotContain("flash:True", calls);
            Assert.DoesNotContain("visible:True", calls);
        }
        Assert.True(HasWinObject(rig, 0, 1)); // the loop goes on
    }

    [Fact]
    public void Jackpot_then_scatter_symbols_follow_the_lines()
    {
        using var rig = Machine(showTime: 3f);
        rig.Slot.useScatter = true;
        rig.Slot.scatter_id = Scat;
        rig.Slot.scatterPayTable = new List<ScatterPay> { Scatter(1, 2) };
        rig.Slot.useMiniJacPot = true;
        rig.Slot.miniJackPotCount = 4;
        rig.Win.InitCalc();
        // Needed for the jackpot too: before this, X stands in four cells, as many as the 5s, and
        // the scatter takes it down to three.
        rig.SetCell(4, 0, Scat);
        rig.Win.SearchWinSymbols();
        Assert.True(rig.Win.HasAnyWinn(out _, out _, out var jp));
        Assert.Equal(JackPotType.Mini, jp); // four 5s, more than any other id

        Show(rig, WinLineFlashing.Sequenced);
        // Turns of 3 s end at 3 and 6 s for the lines, 9 s for the jackpot and 12 s for the
        // scatters; each check comes 0.2 s later.
        rig.Host.StepSeconds(6.2f);
        Assert.Equal(new[] { "line:10", "line:30" }, log);
        Assert.True(HasWinObject(rig, 3, 2)); // a jackpot 5 not on a winning line's matched cells
        rig.Host.StepSeconds(3f);
        Assert.Equal(new[] { "line:10", "line:30", "jackpot" }, log);
        Assert.True(HasWinObject(rig, 4, 0));
        rig.Host.StepSeconds(3f);
        Assert.Equal(new[] { "line:10", "line:30", "jackpot", "scatter", "complete" }, log);
    }

    [Fact]
    public void A_pass_with_nothing_to_wait_on_completes_at_once_and_does_not_spin()
    {
        using var rig = Machine();
        // A row of -1 matches all three lines but holds no cells, so no animation takes up time.
        // The callbacks come at once with null, and the pass must not loop, as repeats without a
        // wait would never end.
        rig.Slot.payTableFull = new List<PayLine> { Row(5, 0, -1, -1, -1, -1, -1) }; // wins without symbols
        rig.Win.InitCalc();
        rig.Win.SearchWinSymbols();
        Assert.Equal(3, rig.Win.GetWinLinesCount());

        Show(rig, WinLineFlashing.Sequenced);
        Assert.Equal(new[] { "line:none", "line:none", "line:none", "complete" }, log);
        rig.Host.StepSeconds(10f);
        Assert.Equal(4, log.Count);
    }

    [Fact]
    public void Line_win_play_reports_the_win_after_the_play_time_and_cancel_silences_it()
    {
        using var rig = Machine();
        var line = rig.Line(1);
        WinData? got = null;
        // Called on the line itself, the play takes the 1 s given, without the 3 s minimum.
        line.LineWinPlay("spritescale", 1f, w => got = w);
        Assert.False(line.IsWinTweenComplete);
        Assert.True(HasWinObject(rig, 1, 1));
        rig.Host.StepSeconds(1.1f);
        Assert.Same(line.win, got);
        Assert.True(line.IsWinTweenComplete);
        Assert.False(HasWinObject(rig, 1, 1));

        got = null;
        line.LineWinPlay("spritescale", 1f, w => got = w);
        // Cancel drops the callback for good and leaves the tween incomplete, unlike a play that
        // runs out.
        line.LineWinCancel();
        rig.Host.StepSeconds(2f);
        Assert.Null(got);
        Assert.False(line.IsWinTweenComplete);

        bool called = false;
        rig.Line(2).LineWinPlay("spritescale", 1f, w => called = w == null);
        Assert.True(called); // no win: at once, with none
    }

    [Fact]
    public void Hide_and_show_selected_lines()
    {
        using var rig = Machine();
        rig.Controls.SetSelectedLinesCount(2, false);

        rig.Win.ShowSelectedLines(true);
        Assert.True(Drawing(rig, 1).Visible && Drawing(rig, 2).Visible);
        Assert.False(Drawing(rig, 3).Visible);
        Assert.True(Drawing(rig, 3).Flashing);

        Drawing(rig, 3).Calls.Clear();
        rig.Win.HideAllLines();
        Assert.All(new[] { 1, 2, 3 }, n => Assert.False(Drawing(rig, n).Visible || Drawing(rig, n).Flashing));
        // Calls were cleared just before, so this is the full set and order made by HideAllLines:
        // flashing and burning stop before the line is hidden.
        Assert.Equal(new[] { "flash:False", "burn:False", "visible:False" }, Drawing(rig, 3).Calls);
    }
}
