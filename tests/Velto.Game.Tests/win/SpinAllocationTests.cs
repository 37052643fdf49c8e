/*
 * Measures the managed memory taken on the current thread while machine scenes built from JSON
 * files run in a headless host. Both tests keep one order: build the scene, select all its lines,
 * find stops that win, warm up, then read the byte counter before and after the same kind of work.
 * The warm-up cannot be left out, because first use makes buffers and animations whose bytes would
 * be counted. WinningStops asks the slot's own evaluator, so the stops are known to win before a
 * reel turns.
 */
using Velto.Platform;
using Velto.Game.Definition;
using Velto.Game.Figures;
using Velto.Game.Scenes;

namespace Velto.Game.Tests.win;

/// <summary>
/// Once a machine has spun a few times, turning its reels to new stops and searching a winning window (lines, scatter
/// and jackpot cells included) allocate nothing: every frame of the turn and the search itself.
/// </summary>
public sealed class SpinAllocationTests
{
    [Theory]
    [InlineData("fruits.json")]
    [InlineData("gems.json")]
    public void Turning_the_reels_and_searching_a_winning_window_allocate_nothing(string file)
    {
        using var host = new HeadlessHost(seed: 99, frameTime: 1f / 60f);
        var scene = MachineSceneFactory.BuildFile(file).Scene;
        Assert.True(scene.IsValid, scene.Error);
        var slot = scene.Slot!;
        host.Step(2);
        scene.Controls!.SetSelectedLinesCount(scene.Lines!.Lines.Count, false);
        var ev = slot.Mathematics!.Evaluator;
        var winning = WinningStops(ev, scene.Lines.Lines.Count, 4);
        var win = scene.Win!;
        var stops = new int[ev.Model.ReelsCount];
        bool stopped = false;
        // Made once, outside Spin, because a delegate created for each spin would allocate inside
        // the measured span.
        Action onStopped = () => stopped = true;

        long Spin(int[] to)
        {
            stopped = false;
            long before = GC.GetAllocatedBytesForCurrentThread();
            scene.RotateSlots(to, onStopped);
            // The limit of 600 frames, 10 seconds at 60 a second, lets a reel that never stops
            // fail the assertion below and not hang the test.
            for (int f = 0; f < 600 && !stopped; f++) host.Step();
            // Fills the array made at the start; a new one here would add to the count.
            for (int r = 0; r < stops.Length; r++) stops[r] = scene.Reels[r].CurrOrderPosition;
            win.SearchWinAtStops(stops);
            win.HasAnyWinn(out _, out _, out _);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.True(stopped, "the reels did not stop");
            return bytes;
        }

        // Every line has won once and every buffer has its size.
        for (int round = 0; round < 3; round++)
            foreach (var s in winning) Spin(s);
        foreach (var s in winning)
        {
            long bytes = Spin(s);
            // A search that finds nothing could pass with zero bytes too, so the win itself is
            // checked.
            Assert.True(win.GetWinLinesCount() > 0);
            Assert.Equal(0, bytes);
        }
        Assert.Equal(0, host.World.ExceptionCount);
    }

    [Theory]
    [InlineData("fruits.json")]   // glowing lines
    [InlineData("classic.json")]  // solid lines
    [InlineData("lucky.json")]    // dotted lines
    [InlineData("gems.json")]     // ways: gradient frames round the cells
    public void A_looping_win_presentation_allocates_nothing_once_its_cells_have_played(string file)
    {
        using var host = new HeadlessHost(seed: 5, frameTime: 1f / 60f);
        var scene = MachineSceneFactory.BuildFile(file).Scene;
        Assert.True(scene.IsValid, scene.Error);
        var slot = scene.Slot!;
        host.Step(2);
        scene.Controls!.SetSelectedLinesCount(scene.Lines!.Lines.Count, false);
        var ev = slot.Mathematics!.Evaluator;
        var stops = WinningStops(ev, scene.Lines.Lines.Count, 1)[0];
        bool stopped = false;
        scene.RotateSlots(stops, () => stopped = true);
        Assert.True(host.RunUntil(() => stopped, 600));
        var win = scene.Win!;
        win.SearchWinAtStops(slot.CurrentStops());
        win.WinEffectsShow(false, true);
        int lines = win.GetWinLinesCount();
        Assert.True(lines > 0);

        int passes = 0;
        win.WinSymbolShow(WinLineFlashing.Sequenced, _ => { }, null, null, () => passes++);
        // One pass shows every winning line for its show time; the first makes the animations, later ones wake them.
        float pass = lines * win.lineWinShowTime;
        // Seconds × 60 gives frames, and the factor 2 makes it two passes: 3 lines of 1 second
        // each would give 3 × 2 × 60 + 10 = 370 frames. The measured run that follows is again two
        // passes long.
        host.Step((int)(pass * 2f * 60f) + 10);
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step((int)(pass * 2f * 60f));
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        // About four passes have gone by, yet the callback counts one: it tells of the first pass
        // and stays quiet while the show loops.
        Assert.Equal(1, passes);
        Assert.Equal(0, bytes);
        win.WinShowCancel();
        win.WinEffectsShow(false, false);
        Assert.Equal(0, host.World.ExceptionCount);
    }

    /// <summary>
    /// Draws random stops until enough of them win, so the strips must be able to win on the given
    /// lines or the loop would not end. The fixed seed gives the same stops for the same strips on
    /// each run.
    /// </summary>
    private static List<int[]> WinningStops(WinEvaluator ev, int lines, int count)
    {
        var random = new Random(11);
        var result = new List<int[]>();
        while (result.Count < count)
        {
            var stops = ev.Model.Strips.Select(s => random.Next(s.Length)).ToArray();
            ev.Evaluate(stops, lines);
            // A window with a jackpot is passed over even if its lines win too.
            if (ev.WinningLines > 0 && ev.Jackpot == JackPotType.None) result.Add(stops);
        }
        return result;
    }
}
