/*
 * Checks the benchmark's arithmetic and text readers without starting a game. Statistics come
 * first, then the readers of render, process and kernel status text, then the plan for a plain
 * scene that imitates a game's frame. The parts form a chain: counters print a line, RenderFigures
 * reads it, PlainScenePlan.Match turns the figures into quads, and an argument string carries them
 * to the plain program. Missing data gives NaN from the statistics and false from the readers, so
 * it cannot pass for a measured zero.
 */
using Velto.Platform.Raylib;

namespace Velto.Bench.Tests;

public class WindowStatsTests
{
    /// <summary>
    /// The values must be sorted. The position is q × (count − 1), counted from 0: for 1, 2, 3, 4
    /// at 0.5 it is 1.5, halfway between 2 and 3; for 10 and 20 at 0.95 it is 0.95, giving 10 +
    /// 0.95 × 10 = 19.5.
    /// </summary>
    [Theory]
    [InlineData(new double[] { 5 }, 0.5, 5)]
    [InlineData(new double[] { 1, 2, 3, 4 }, 0.5, 2.5)]
    [InlineData(new double[] { 1, 2, 3 }, 0.5, 2)]
    // 0.95 of the way from the first to the 21st value: between the 20th and 21st.
    [InlineData(new double[] { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17, 18, 19, 20 }, 0.95, 19)]
    [InlineData(new double[] { 10, 20 }, 0.95, 19.5)]
    [InlineData(new double[] { 10, 20 }, 1.0, 20)]
    public void Percentile_interpolates_between_the_nearest_values(double[] sorted, double q, double expected)
        => Assert.Equal(expected, WindowStats.Percentile(sorted, q), 9);

    [Fact]
    public void Nothing_known_gives_no_figure_rather_than_zero()
    {
        Assert.True(double.IsNaN(WindowStats.Percentile([], 0.5)));
        // NaN stands for a missing round, so a list of nothing else has to behave like an empty
        // one.
        Assert.True(double.IsNaN(WindowStats.Median([double.NaN, double.NaN])));
        Assert.Equal(Spread.None, WindowStats.SpreadOf([]));
    }

    [Fact]
    public void Median_and_spread_take_unsorted_rounds_and_leave_missing_ones_out()
    {
        // A round whose run printed nothing must neither drag the low end to zero nor shift the median.
        var s = WindowStats.SpreadOf([18.2, double.NaN, 17.1, 19.9]);
        // Spread holds median, low and high in that order. Three values remain, 17.1, 18.2 and
        // 19.9, and the middle one is the median.
        Assert.Equal(new Spread(18.2, 17.1, 19.9), s);
        Assert.Equal(18.2, WindowStats.Median([19.9, 18.2, double.NaN, 17.1]));
    }

    [Fact]
    public void Frame_figures_leave_the_start_up_frames_out()
    {
        // The first frames upload everything and take ten times as long; counted, they would own the p95.
        var frames = Enumerable.Repeat(200.0, 60).Concat(Enumerable.Range(0, 100).Select(i => 10.0 + i * 0.01)).ToList();
        // Behind the 60 slow frames lie 100 values from 10.00 to 10.99. The median sits at
        // position 49.5, which is 10.495, and the 95th percentile at 94.05, which is 10.9405.
        var (median, p95) = WindowStats.FrameFigures(frames, skip: 60);
        Assert.Equal(10.495, median, 6);
        Assert.Equal(10.9405, p95, 6);
    }

    [Theory]
    // Too short to skip the start: all but the first frame.
    [InlineData(new double[] { 500, 10, 12 }, 11, 11.9)]
    // A single frame is all there is.
    [InlineData(new double[] { 7 }, 7, 7)]
    public void Frame_figures_of_a_short_run_keep_all_but_the_first_frame(double[] frames, double median, double p95)
    {
        // A skip of 60 would leave nothing of these runs. Dropping just the 500 leaves 10 and 12:
        // median 11, and 10 + 0.95 × 2 = 11.9. The lone 7 is kept, since dropping it would leave
        // no figure.
        var f = WindowStats.FrameFigures(frames, skip: 60);
        Assert.Equal(median, f.median, 9);
        Assert.Equal(p95, f.p95, 9);
    }
}

public class GameLineTests
{
    [Fact]
    public void Render_line_reads_back_what_the_game_counted()
    {
        // The game's own counters and their own line: a change of its wording breaks this, not the benchmark run.
        var k = new RenderCounters { WindowWidth = 100, WindowHeight = 10, Frames = 4, Quads = 1170, TextureSwitches = 302, Flushes = 500,
            WorldPixels = 7720, UiPixels = 2320, OpaquePixels = 4000 };
        Assert.True(RenderFigures.TryParse(k.ToString(), out var r));
        // Counts are divided by the 4 frames: 1170 / 4 = 292.5 quads. Pixels are divided by frames
        // × window area, 4 × 1000: (7720 + 2320) / 4000 = 2.51 screens, of which 1.93 world and
        // 0.58 ui, with 1.00 opaque.
        Assert.Equal(new RenderFigures(292.5, 75.5, 125, 2.51, 1.93, 0.58, 1.00), r);
    }

    [Fact]
    public void Render_line_of_a_build_that_does_not_count_opaque_pixels_is_all_blended()
    {
        Assert.True(RenderFigures.TryParse(
            "render: quads 266.0, texture switches 65.0, batch flushes 40.0, screens shaded 2.45 (world 1.87, ui 0.58) per frame over 600 frames", out var r));
        Assert.Equal(new RenderFigures(266, 65, 40, 2.45, 1.87, 0.58, 0), r);
    }

    /// <summary>
    /// In turn: a different line, one without batch flushes, a word where a number belongs, and the
    /// bare prefix. These fail as a whole, unlike a line without the opaque share, which is read
    /// with that share as 0.
    /// </summary>
    [Theory]
    [InlineData("frames: 600, fps mean 55.1, median 56.0")]
    [InlineData("render: quads 266.0, texture switches 65.0, screens shaded 2.45 (world 1.87, ui 0.58) per frame over 600 frames")]
    [InlineData("render: quads many, texture switches 65.0, batch flushes 40.0, screens shaded 2.45 (world 1.87, ui 0.58) per frame")]
    [InlineData("render:")]
    public void Render_line_missing_a_figure_is_not_read(string line)
        => Assert.False(RenderFigures.TryParse(line, out _));

    /// <summary>
    /// The managed heap may be absent and is not kept. Zero frames still make a valid line; the
    /// per-frame figure deals with that case.
    /// </summary>
    [Theory]
    [InlineData("process: cpu 10.800 s over 599 frames after the first, rss 203.1 MB, managed heap 14.2 MB", 10.8, 599, 203.1)]
    [InlineData("process: cpu 4.020 s over 599 frames after the first, rss 98.7 MB", 4.02, 599, 98.7)]
    [InlineData("process: cpu 0.000 s over 0 frames after the first, rss 80.0 MB", 0, 0, 80)]
    public void Process_line_gives_cpu_frames_and_resident_memory(string line, double cpu, int frames, double rss)
    {
        Assert.True(ProcessFigures.TryParse(line, out var p));
        Assert.Equal(new ProcessFigures(cpu, frames, rss), p);
    }

    [Fact]
    public void Cpu_per_frame_is_over_the_frames_after_the_first_and_unknown_without_any()
    {
        // 10.782 s is 10,782 ms, and over 599 frames that is 18 ms each. With no frames a plain
        // division would give infinity, so NaN has to be chosen explicitly.
        Assert.Equal(18.0, new ProcessFigures(10.782, 599, 200).CpuMsPerFrame, 9);
        Assert.True(double.IsNaN(new ProcessFigures(0.1, 0, 200).CpuMsPerFrame));
    }

    [Theory]
    [InlineData("process: cpu n/a s over 599 frames")]
    [InlineData("process: cpu 1.0 s")]
    [InlineData("first frame drawn")]
    public void Other_lines_are_not_process_lines(string line) => Assert.False(ProcessFigures.TryParse(line, out _));

    [Fact]
    public void Kernel_status_gives_resident_memory_now_and_at_its_peak()
    {
        const string status = "Name:\tdotnet\nVmPeak:\t 3400000 kB\nVmHWM:\t  256000 kB\nVmRSS:\t  204800 kB\nThreads:\t31\n";
        Assert.True(ResidentMemory.TryParse(status, out var m));
        // Kilobytes are divided by 1024: VmRSS 204,800 gives 200 now and VmHWM 256,000 gives 250
        // at the peak. VmPeak is in the text because it counts virtual memory and must not be
        // taken for the resident peak.
        Assert.Equal(new ResidentMemory(200, 250), m);
        // A zombie process has no memory lines left, so there is nothing to read.
        Assert.False(ResidentMemory.TryParse("Name:\tzombie\nState:\tZ (zombie)\n", out _));
    }

    [Theory]
    [InlineData("1920x1080", true, 1920, 1080)]
    [InlineData("1280x720", true, 1280, 720)]
    [InlineData("1280", false, 0, 0)]
    [InlineData("0x720", false, 0, 0)]
    [InlineData("-1280x720", false, 0, 0)]
    public void Window_size_round_trips(string text, bool ok, int w, int h)
    {
        Assert.Equal(ok, WindowSize.TryParse(text, out var s));
        // A refused text has no size to compare; zero and negative sides are refused like a
        // missing one.
        if (!ok) return;
        Assert.Equal(new WindowSize(w, h), s);
        Assert.Equal(text, s.ToString());
    }
}

public class PlainScenePlanTests
{
    public static TheoryData<RenderFigures, int, int> Frames => new()
    {
        // Counted on the machines today, at both sizes.
        { new RenderFigures(292.4, 76.2, 125.6, 2.50, 1.93, 0.58, 1.20), 1280, 720 },
        { new RenderFigures(544.6, 65.2, 203.8, 4.58, 4.38, 0.21, 3.10), 1920, 1080 },
        // Nothing drawn without blending, and a frame with no switch at all.
        { new RenderFigures(232, 74, 100, 3.59, 2.01, 1.58), 1280, 720 },
        { new RenderFigures(40, 0, 1, 1.5, 1.5, 0, 0), 1280, 720 },
        // Opaque where the backdrop is drawn blended: the opaque quads come first after it.
        { new RenderFigures(100, 10, 30, 2.0, 2.0, 0, 0.3), 1280, 720 },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void Drawn_frame_has_the_counted_quads_switches_flushes_and_pixels(RenderFigures game, int w, int h)
    {
        var plan = PlainScenePlan.Match(game, w, h);
        var drawn = Draw(plan);
        // A single frame cannot hold part of a quad, so averages are rounded to whole counts:
        // 292.4 quads become 292 and 125.6 flushes become 126.
        Assert.Equal((int)Math.Round(game.Quads), drawn.quads);
        Assert.Equal((int)Math.Round(game.TextureSwitches), drawn.switches);
        Assert.Equal((int)Math.Round(game.Flushes), drawn.flushes);
        Assert.Equal(game.Screens, drawn.screens, 3);
        // The opaque share is met to within one quad.
        Assert.InRange(drawn.opaque, game.OpaqueScreens - QuadScreens(plan), game.OpaqueScreens + QuadScreens(plan));
        // A quad larger than the shorter side would be clipped, and fewer pixels would be drawn
        // than the plan counts.
        Assert.True(plan.QuadSide <= Math.Min(w, h));
    }

    [Theory]
    // More switches than quads allow, more flushes than quads allow, fewer than the switches need.
    [InlineData(10, 40, 60, 1.2, 10, 9, 19)]
    [InlineData(10, 2, 500, 1.2, 10, 2, 12)]
    [InlineData(10, 6, 3, 1.2, 10, 6, 7)]
    [InlineData(0, 0, 0, 0, 1, 0, 1)]
    public void Impossible_counts_are_drawn_as_near_as_a_frame_can_be(double quads, double switches, double flushes, double screens,
        int planQuads, int planSwitches, int planFlushes)
    {
        var plan = PlainScenePlan.Match(new RenderFigures(quads, switches, flushes, screens, screens, 0), 1280, 720);
        var drawn = Draw(plan);
        // Ten quads have nine gaps, so at most 9 switches. Flushes top out at one per switch, one
        // extra per gap and one at the end: 9 + 9 + 1 = 19, or 2 + 9 + 1 = 12. Six switches need
        // at least 6 + 1 = 7. An empty frame still becomes one quad with its closing flush.
        Assert.Equal((planQuads, planSwitches, planFlushes), (drawn.quads, drawn.switches, drawn.flushes));
    }

    [Fact]
    public void More_area_than_the_quads_can_cover_unclipped_is_capped_at_the_window()
    {
        var plan = PlainScenePlan.Match(new RenderFigures(3, 1, 2, 10, 10, 0), 1280, 720);
        // Three quads cannot cover ten windows, so the side stops at the window's height, its
        // shorter side.
        Assert.Equal(720f, plan.QuadSide);
    }

    [Fact]
    public void Argument_carries_the_counts_to_the_plain_program()
    {
        var game = new RenderFigures(292.4, 76.2, 125.6, 2.5012, 1.93, 0.58, 1.2);
        Assert.True(PlainScenePlan.TryParseArgument(PlainScenePlan.Argument(game), out var back));
        // Plans are compared and not the figures, because what matters is that both sides draw the
        // same scene. The refused strings below are one value short, hold a negative count, or
        // hold NaN.
        Assert.Equal(PlainScenePlan.Match(game, 1920, 1080), PlainScenePlan.Match(back, 1920, 1080));
        Assert.False(PlainScenePlan.TryParseArgument("292,76,125,2.5", out _));
        Assert.False(PlainScenePlan.TryParseArgument("292,-1,125,2.5,0", out _));
        Assert.False(PlainScenePlan.TryParseArgument("292,76,125,NaN,0", out _));
    }

    /// <summary>
    /// The share of the window that one quad covers, used as the tolerance for the opaque area,
    /// which can only grow in whole quads.
    /// </summary>
    private static double QuadScreens(PlainScenePlan plan) => (double)plan.QuadSide * plan.QuadSide / ((double)plan.Width * plan.Height);

    /// <summary>What the plain program draws for the plan, counted the way the game's painter counts its frame.</summary>
    private static (int quads, int switches, int flushes, double screens, double opaque) Draw(PlainScenePlan plan)
    {
        // Drawing starts in the blended state with no run yet, so an opaque first quad costs a
        // flush but the first quad is never a texture switch.
        int switches = 0, flushes = 0;
        double pixels = 0, opaquePixels = 0;
        bool opaque = false;
        int lastRun = -1;
        for (int i = 0; i < plan.Quads; i++)
        {
            // Quads batched so far need the old blend state, so a change has to flush them first.
            // One quad can cause up to three flushes: for blending, for the plan's own request and
            // for a new run.
            if (plan.Opaque(i) != opaque)
            {
                flushes++;
                opaque = !opaque;
            }
            if (plan.FlushBefore(i)) flushes++;
            int run = plan.RunOf(i);
            if (lastRun >= 0 && run != lastRun)
            {
                switches++;
                flushes++;
            }
            lastRun = run;
            // Quad 0 is the backdrop, sized in screens; the others are squares of the same side.
            double area = i == 0 ? plan.BackdropScreens * plan.Width * plan.Height : (double)plan.QuadSide * plan.QuadSide;
            pixels += area;
            if (opaque) opaquePixels += area;
        }
        // The end of drawing.
        flushes++;
        // Dividing by the window area turns pixels into screens, the unit of the game's figures,
        // whatever the window size.
        double screen = (double)plan.Width * plan.Height;
        return (plan.Quads, switches, flushes, pixels / screen, opaquePixels / screen);
    }
}
