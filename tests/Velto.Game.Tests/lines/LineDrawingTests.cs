/*
 * Checks the glowing strips a line is drawn with, on a machine rig with two lines across five
 * reels. The Rig helper sets the drawing prefab and adds the optional LineCreator before it starts
 * the rig, because the drawing and its path are made from them at the start. The tests then cast
 * LineDrawing to GlowLineRenderer, call burn, flash or selection, and step the host in frames of
 * 0.01 s to see the strips change. The last two tests cover the LineCreator, whose handles replace
 * the probes as the path.
 */
using Velto.Platform;
using Velto.Game.Lines;
using Velto.Game.Tests.spin;

namespace Velto.Game.Tests.lines;

/// <summary>The line drawing as the lines use it, and the path handles it follows.</summary>
public class LineDrawingTests
{
    private static MachineRig Rig(out LineBehavior line, bool withCreator = false, bool extend = false)
    {
        var rig = new MachineRig(frameTime: 0.01f);
        rig.LinesCtrl.slotLineRendererPrefab = new Prefab("LineDraw", g => g.AddComponent<GlowLineRenderer>());
        // Otherwise the lines would already be burning when a test begins its own burn.
        rig.LinesCtrl.burnLinesAtStart = false;
        line = rig.AddLine(1, 0, 1, 2, 1, 0);
        line.lineInfoColor = new Color(1f, 0.2f, 0.1f, 1f);
        // Must come before rig.Start(), or the drawing would be made without the handles.
        if (withCreator) line.gameObject.AddComponent<LineCreator>().extendLine = extend;
        // The second line is there for the test that changes the number of played lines.
        rig.AddLine(2, 1, 1, 1, 1, 1);
        rig.Start();
        return rig;
    }

    /// <summary>
    /// Visible and Hidden each ask for agreement among the strips, so a drawing with only some of
    /// them on is neither.
    /// </summary>
    private static bool Visible(GlowLineRenderer d) => d.Strips.All(s => s.enabled);
    private static bool Hidden(GlowLineRenderer d) => d.Strips.All(s => !s.enabled);

    [Fact]
    public void Drawing_is_a_hidden_glowing_strip_through_the_probes_in_the_line_colour()
    {
        using var rig = Rig(out var line);
        var d = (GlowLineRenderer)line.LineDrawing!;

        Assert.Same(line.transform, d.transform.parent);
        Assert.Equal(3, d.Strips.Count);
        Assert.True(Hidden(d));
        // World positions of the five probes in reel order; the three strips must share this one
        // path.
        var expected = Enumerable.Range(0, 5).Select(r => line.rayCasters[r]!.transform.position).ToArray();
        foreach (var s in d.Strips) Assert.Equal(expected, s.Positions.ToArray());

        var core = d.Strips[0];
        // Red is already at its maximum, so whitening shows only in green, which rises above the
        // 0.2 of the line colour.
        Assert.Equal(1f, core.startColor.r);
        Assert.True(core.startColor.g > 0.2f); // whitened core
        Assert.False(core.material!.additive);
        Assert.All(d.Strips.Skip(1), s => Assert.True(s.material!.additive && s.startColor.a < 1f));
        // Each glow strip is wider than the one before and sorted further back, so the core stays
        // on top.
        Assert.True(d.Strips[1].startWidth > core.startWidth && d.Strips[2].startWidth > d.Strips[1].startWidth);
        Assert.True(d.Strips[1].sortingOrder < core.sortingOrder && d.Strips[2].sortingOrder < d.Strips[1].sortingOrder);

        d.SetLineVisible(true);
        Assert.True(Visible(d));
        d.SetLineVisible(false);
        Assert.True(Hidden(d));
    }

    [Fact]
    public void Burn_reveals_the_line_from_its_first_probe_then_hides_it_and_reports()
    {
        using var rig = Rig(out var line);
        var d = (GlowLineRenderer)line.LineDrawing!;
        var last = line.rayCasters[4]!.transform.position;
        int done = 0;

        d.LineBurn(true, 0.5f, () => done++);
        // Still within the delay of 0.5 s, so nothing may show yet.
        rig.Host.StepSeconds(0.45f);
        Assert.True(Hidden(d));

        rig.Host.StepSeconds(0.1f); // 0.05 s into the reveal
        Assert.True(Visible(d));
        Assert.NotEqual(last, d.Strips[0].GetPosition(4)); // the head has not reached the last reel

        // Now 0.95 s after the call and 0.45 s into the reveal: the head has arrived at the last
        // probe.
        rig.Host.StepSeconds(0.4f);
        Assert.Equal(last, d.Strips[0].GetPosition(4));
        Assert.True(Visible(d));

        rig.Host.StepSeconds(0.5f); // 1.45 s
        Assert.Equal(0, done);
        rig.Host.StepSeconds(0.2f); // 1.65 s: 0.5 s delay + about 1.05 s shown
        Assert.True(Hidden(d));
        Assert.Equal(1, done);
        // The moving head shifts the strip's points during the reveal, so the full path must be in
        // place again once the burn is over.
        Assert.Equal(last, d.Strips[0].GetPosition(4));
    }

    [Fact]
    public void Burn_stopped_by_a_new_burn_off_never_reports()
    {
        using var rig = Rig(out var line);
        var d = (GlowLineRenderer)line.LineDrawing!;
        int done = 0;
        d.LineBurn(true, 0f, () => done++);
        rig.Host.StepSeconds(0.1f);
        Assert.True(Visible(d));

        d.LineBurn(false, 0f, () => done++);
        Assert.True(Hidden(d));
        // A burn shows for about 1.05 s, so a survivor would have ended and reported by now.
        // Neither the stopped burn's callback nor the one passed with the burn-off may run.
        rig.Host.StepSeconds(2f);
        Assert.Equal(0, done);
        Assert.True(Hidden(d));
        Assert.False(d.IsBurning);
    }

    [Fact]
    public void Deselecting_during_a_burn_hides_the_line_and_a_cancelled_burn_ends_at_the_next_check()
    {
        using var rig = Rig(out var line);
        var d = (GlowLineRenderer)line.LineDrawing!;
        int done = 0;
        d.LineBurn(true, 0f, () => done++);
        rig.Host.StepSeconds(0.5f);

        line.DeSelect(); // the line's own burn-off stops the burn at once, silently
        Assert.True(Hidden(d));
        Assert.Equal(0, done);

        line.Select(false, 0f);
        d.LineBurn(true, 0f, () => done++);
        rig.Host.StepSeconds(0.4f);
        Assert.True(Visible(d));
        // Only sets a flag, which the running burn looks at from time to time; hence the wait of
        // up to 0.09 s. Unlike a burn-off, this way of ending does report.
        d.burnCancel = true;
        rig.Host.StepSeconds(0.09f);
        Assert.True(Hidden(d));
        Assert.Equal(1, done);
        Assert.False(d.IsBurning);
    }

    [Fact]
    public void Selecting_with_burn_shows_every_played_line_after_the_delay_and_not_the_others()
    {
        using var rig = Rig(out var line);
        rig.LinesCtrl.burnDelay = 0.2f;
        // With false the selection changes without a burn; the next call passes true and starts
        // one.
        rig.Controls.SetSelectedLinesCount(1, false);
        Assert.False(line.LineDrawing!.IsBurning);
        rig.Controls.SetSelectedLinesCount(2, true);
        var second = (GlowLineRenderer)rig.Line(2).LineDrawing!;
        Assert.True(second.IsBurning);
        Assert.True(line.LineDrawing!.IsBurning); // already played: shown again with the new count
        // Just past the burnDelay of 0.2 s, when both lines must have appeared.
        rig.Host.StepSeconds(0.25f);
        Assert.True(Visible(second));
        Assert.True(Visible((GlowLineRenderer)line.LineDrawing));

        // Fewer lines: the one left is shown again, the one dropped is hidden.
        rig.Controls.SetSelectedLinesCount(1, true);
        Assert.False(second.IsBurning);
        Assert.False(Visible(second));
        Assert.True(line.LineDrawing.IsBurning);
    }

    [Fact]
    public void Flashing_fades_and_stopping_restores_the_creation_colours()
    {
        using var rig = Rig(out var line);
        var d = (GlowLineRenderer)line.LineDrawing!;
        var start = d.Strips.Select(s => (s.startColor, s.endColor)).ToArray();

        d.LineFlashing(true);
        rig.Host.StepSeconds(0.5f); // half a cycle: nearly transparent
        Assert.All(d.Strips, s => Assert.True(s.startColor.a < 0.05f));
        // Flashing changes the alpha and leaves the colour itself alone.
        Assert.Equal(start[0].startColor.r, d.Strips[0].startColor.r);

        rig.Host.StepSeconds(0.5f); // a full cycle: back in
        Assert.True(d.Strips[0].startColor.a > 0.9f);

        // Stops partway through a cycle, where the alpha is not at its starting value, so equality
        // below means that the colours were put back.
        rig.Host.StepSeconds(0.3f);
        d.LineFlashing(false);
        Assert.Equal(start, d.Strips.Select(s => (s.startColor, s.endColor)).ToArray());
        // A fade that was still running would have changed the colours again by now.
        rig.Host.StepSeconds(0.5f);
        Assert.Equal(start, d.Strips.Select(s => (s.startColor, s.endColor)).ToArray());
    }

    [Fact]
    public void Sorting_offset_counts_to_ten_then_wraps_to_zero()
    {
        // The counter is static and keeps its value between tests, so it is first run on to 0 to
        // get a known start. The values then go round in a cycle of eleven, from 0 to 10.
        while (SlotLineRenderer.GetNextAddSortingOrder() != 0) { }
        var seen = Enumerable.Range(0, 12).Select(_ => SlotLineRenderer.GetNextAddSortingOrder()).ToArray();
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 0, 1 }, seen);
    }

    // ---- Path handles ----

    [Fact]
    public void Extended_handles_reach_half_a_step_beyond_the_end_probes_and_shape_the_drawing()
    {
        using var rig = Rig(out var line, withCreator: true, extend: true);
        var lc = line.GetComponent<LineCreator>()!;

        Assert.True(lc.curveCreated);
        // Five probes and one extra handle at either end.
        Assert.Equal(7, lc.HandlesCount);
        var p0 = line.transform.InverseTransformPoint(line.rayCasters[0]!.transform.position);
        var p1 = line.transform.InverseTransformPoint(line.rayCasters[1]!.transform.position);
        // Negative when the probes run from left to right. With probes at -4 and -2, d is -1: the
        // first handle lies at -5, and subtracting d at the other end moves outwards as well, from
        // 4 to 5.
        float d = (p0.X - p1.X) / 2f;
        Assert.Equal(new Vector3(p0.X + d, p0.Y, p0.Z), lc.handlesPositions[0]);
        Assert.Equal(p0, lc.handlesPositions[1]);
        var p4 = line.transform.InverseTransformPoint(line.rayCasters[4]!.transform.position);
        Assert.Equal(new Vector3(p4.X - d, p4.Y, p4.Z), lc.handlesPositions[6]);
        Assert.Equal(7, ((GlowLineRenderer)line.LineDrawing!).Strips[0].positionCount);
        // Handles are kept in the line's local space, while Path holds world positions.
        Assert.Equal(line.transform.TransformPoint(lc.handlesPositions[0]), line.LineDrawing.Path[0]);
    }

    [Fact]
    public void Handle_editing_and_line_colour()
    {
        using var rig = Rig(out var line, withCreator: true);
        var lc = line.GetComponent<LineCreator>()!;
        Assert.Equal(5, lc.HandlesCount);
        var h0 = lc.handlesPositions[0];
        var h1 = lc.handlesPositions[1];

        lc.AddPoint(0);
        Assert.Equal(6, lc.HandlesCount);
        // The new point goes in after the given handle, halfway to the next, and moves the later
        // ones up by one.
        Assert.Equal((h0 + h1) * 0.5f, lc.handlesPositions[1]);
        lc.AddPoint(5);  // no handle after the last: ignored
        lc.RemovePoint(9);
        Assert.Equal(6, lc.HandlesCount);
        lc.RemovePoint(1);
        // Removing the inserted point brings the former second handle back to index 1.
        Assert.Equal(h1, lc.handlesPositions[1]);
        Assert.Contains("Add point: 0", rig.Logs);
        Assert.Contains("Remove point: 1", rig.Logs);

        lc.handlesPositions.Clear();
        // Starting from an empty list, SetInitial makes one handle per probe again.
        lc.SetInitial();
        Assert.Equal(5, lc.HandlesCount);

        Assert.Equal(line.lineInfoColor, lc.GetLineColor());
        // Without the line's own colour the creator falls back on its default, which is white
        // here.
        lc.useLineInfoColor = false;
        Assert.Equal(Color.white, lc.GetLineColor());
    }
}
