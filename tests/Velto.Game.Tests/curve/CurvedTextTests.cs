using Velto.Platform;
using Velto.Game.Curve;

namespace Velto.Game.Tests.curve;

/// <summary>
/// Text bent along a curve, headless: world text laid out with the headless measurer (every glyph 5.5 units apart at
/// size 10, cap glyphs 7.2 high, descenders 9 high), then handed to the deformer as the backend would.
/// </summary>
public sealed class CurvedTextTests : IDisposable
{
    private const float Size = 10f;
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private static (TextMesh Text, EasyTextDeformer Deformer) Make(string s, TextAnchor anchor = TextAnchor.MiddleCenter)
    {
        var go = new GameObject("caption");
        var t = go.AddComponent<TextMesh>();
        t.text = s;
        t.characterSize = Size;
        t.anchor = anchor;
        var d = go.AddComponent<EasyTextDeformer>();
        return (t, d);
    }

    private static GlyphQuad[] Flat(TextMesh t)
    {
        var run = new GlyphRun();
        Assert.True(run.LayOut(t));
        return run.Quads.ToArray();
    }

    /// <summary>The text's quads as drawn: laid out, then changed by its modifier.</summary>
    private static GlyphRun Drawn(TextMesh t)
    {
        var run = new GlyphRun();
        Assert.True(run.LayOut(t));
        t.glyphModifier?.Modify(run);
        return run;
    }

    /// <summary>
    /// Arc length is walked over the dense samples, a spline between them, so a point lands within a few hundredths
    /// of a unit (of glyphs 10 high) of its exact place; a glyph in the wrong place is units off.
    /// </summary>
    private const float OnCurve = 0.05f;

    private static void Near(Vector2 expected, Vector2 actual, float tolerance = 0.01f)
        => Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual} ({Vector2.Distance(expected, actual)})");

    [Fact]
    public void The_deformer_becomes_the_modifier_of_the_text_on_its_object()
    {
        var (t, d) = Make("JACKPOT");
        Assert.Same(d, t.glyphModifier);
        EngineObject.Destroy(d);
        _host.Step();
        Assert.Null(t.glyphModifier);
    }

    [Theory]
    [InlineData("HELLO", TextAnchor.MiddleCenter)]
    [InlineData("AB  CD", TextAnchor.LowerLeft)]
    [InlineData("MEGA WIN", TextAnchor.UpperRight)]
    public void The_default_straight_curve_keeps_a_line_of_even_bottoms_where_it_was(string s, TextAnchor anchor)
    {
        var (t, d) = Make(s, anchor);
        var flat = Flat(t);
        var run = Drawn(t);

        Assert.True(d.curveCreated);
        Assert.Equal(4, d.HandlesCount);
        Assert.Equal(flat.Length, run.QuadCount);
        for (int i = 0; i < flat.Length; i++)
        {
            Near(flat[i].TopLeft, run.Quads[i].TopLeft);
            Near(flat[i].BottomRight, run.Quads[i].BottomRight);
        }
    }

    /// <summary>Only drawn glyphs count: the space in "AB CDE" adds no spacing of its own.</summary>
    [Theory]
    [InlineData("ABCDE", TextAnchor.MiddleLeft, new[] { 0f, 3f, 6f, 9f, 12f })]
    [InlineData("ABCDE", TextAnchor.MiddleCenter, new[] { -6f, -3f, 0f, 3f, 6f })]
    [InlineData("AB CDE", TextAnchor.LowerCenter, new[] { -6f, -3f, 0f, 3f, 6f })]
    [InlineData("ABCDE", TextAnchor.UpperRight, new[] { -12f, -9f, -6f, -3f, 0f })]
    public void Spacing_spreads_the_line_from_its_alignment(string s, TextAnchor anchor, float[] moves)
    {
        var (t, d) = Make(s, anchor);
        d.useCurve = false;
        d.Spacing = 3f;
        var flat = Flat(t);
        var run = Drawn(t);

        Assert.Equal(moves.Length, run.QuadCount);
        for (int i = 0; i < moves.Length; i++)
            Near(flat[i].BottomLeft + new Vector2(moves[i], 0f), run.Quads[i].BottomLeft);
    }

    [Fact]
    public void Neither_spacing_nor_curve_leaves_the_text_as_laid_out()
    {
        var (t, d) = Make("FLAT");
        d.useCurve = false;
        d.m_Spacing = 4f;
        d.adjustSpacing = false;
        var flat = Flat(t);
        var run = Drawn(t);
        Assert.Equal(flat, run.Quads.ToArray());
        Assert.False(d.curveCreated);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(-1)]
    public void A_curve_of_fewer_than_two_handles_leaves_the_text_straight(int handles)
    {
        var (t, d) = Make("BONUS");
        d.curveCreated = true;
        d.handlesPositions = handles < 0 ? null! : Enumerable.Repeat(new Vector3(3f, 4f, 0f), handles).ToList();
        var flat = Flat(t);

        var run = Drawn(t);

        Assert.Equal(flat, run.Quads.ToArray());
        Assert.False(d.curves[0].HasSamples);
        Assert.Equal(0f, d.curves[0].LengthCPE);
    }

    [Theory]
    [InlineData(2, 23)]
    [InlineData(3, 43)]
    [InlineData(5, 83)]
    public void The_curve_is_sampled_twenty_times_a_segment_with_doubled_ends(int handles, int samples)
    {
        var points = Enumerable.Range(0, handles).Select(i => new Vector3(i * 10f, i % 2 * 6f, 0f)).ToList();
        var curve = new CatmullRommCurve(points, EasyTextDeformer.Resolution);
        var s = curve.controlPositionsExt;

        Assert.Equal(samples, s.Count);
        Assert.Equal((0f, 0f), (s[0].dist, s[1].dist));
        Assert.Equal(points[0], s[0].posL);
        // Every segment ends exactly on its handle, and the end sample repeats the last one.
        for (int h = 1; h < handles; h++) Assert.True(Vector3.Distance(points[h], s[1 + 20 * h].posL) < 1e-4f);
        Assert.Equal(s[^2].posL, s[^1].posL);
        Assert.Equal(s[^2].dist, curve.LengthCPE);
        // Arc length grows with every step and matches the steps taken.
        float walked = 0f;
        for (int i = 1; i < s.Count; i++)
        {
            Assert.True(s[i].dist >= s[i - 1].dist);
            walked += Vector3.Distance(s[i].posL, s[i - 1].posL);
        }
        Assert.Equal(walked, curve.LengthCPE, 3);
        // The ends take the last real step's direction, so nothing points nowhere.
        Assert.Equal(s[1].dirToNext, s[0].dirToNext);
        Assert.Equal(s[^3].dirToNext, s[^1].dirToNext);
        Assert.Equal(-s[1].dirToNext, curve.leftTangente.dir);
        Assert.Equal(s[^3].dirToNext, curve.rightTangente.dir);
    }

    [Fact]
    public void A_point_is_found_by_arc_length_along_the_curve()
    {
        var curve = new CatmullRommCurve(new List<Vector3> { new(0f, 0f, 0f), new(30f, 0f, 0f) }, EasyTextDeformer.Resolution);
        Assert.Equal(30f, curve.LengthCPE, 3);
        foreach (float d in new[] { 0f, 7.5f, 15f, 29f, 30f })
        {
            var p = curve.GetPositionEL(d, out var dir);
            Assert.Equal(d, p.X, OnCurve);
            Assert.Equal(0f, p.Y, 4);
            Assert.True(dir.X > 0f && MathF.Abs(dir.Y) < 1e-5f);
        }
    }

    /// <summary>Glyphs past either end follow straight lines along the end directions, at the distance they lie beyond it.</summary>
    [Theory]
    [InlineData(TextAnchor.MiddleLeft)]
    [InlineData(TextAnchor.MiddleRight)]
    public void Glyphs_beyond_the_curve_go_on_straight_along_its_end_direction(TextAnchor anchor)
    {
        // A short climb: the text is far longer than the curve.
        var (t, d) = Make("ABCDEFGHIJ", anchor);
        d.curveCreated = true;
        d.handlesPositions = new List<Vector3> { new(0f, 0f, 0f), new(6f, 2f, 0f), new(12f, 6f, 0f) };
        var flat = Flat(t);
        var run = Drawn(t);
        var curve = d.curves[0];
        float length = curve.LengthCPE;
        bool left = anchor == TextAnchor.MiddleLeft;
        var end = left ? curve.rightTangente : curve.leftTangente;
        var outward = Vector2.Normalize(new Vector2(end.dir.X, end.dir.Y));
        var from = new Vector2(end.startPosL.X, end.startPosL.Y);
        float basX = left ? flat[0].BottomLeft.X : flat[^1].BottomRight.X;

        int beyond = 0;
        for (int i = 0; i < flat.Length; i++)
        {
            float s = flat[i].BottomLeft.X - basX + (left ? 0f : length);
            float past = left ? s - length : -s;
            if (past <= 0.5f) continue;
            beyond++;
            // Every glyph of this line has the first glyph's bottom, so its corner lies on the straight line itself.
            Near(from + outward * past, run.Quads[i].BottomLeft, OnCurve);
        }
        Assert.True(beyond >= 3);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Turned_glyphs_follow_the_direction_of_the_curve_and_unturned_ones_only_move(bool rotate)
    {
        var (t, d) = Make("CURVE", TextAnchor.MiddleLeft);
        d.rotateSymbols = rotate;
        d.curveCreated = true;
        // A straight rise at 30 degrees: its direction is the same everywhere.
        var dir = new Vector3(MathF.Cos(MathF.PI / 6f), MathF.Sin(MathF.PI / 6f), 0f);
        d.handlesPositions = new List<Vector3> { new(0f, 0f, 0f), dir * 60f };
        var flat = Flat(t);
        var run = Drawn(t);

        for (int i = 0; i < flat.Length; i++)
        {
            var q = run.Quads[i];
            var bottom = q.BottomRight - q.BottomLeft;
            float angle = MathF.Atan2(bottom.Y, bottom.X);
            Assert.Equal(rotate ? MathF.PI / 6f : 0f, angle, 3);
            Assert.Equal(flat[i].BottomRight.X - flat[i].BottomLeft.X, bottom.Length(), 3);
            // The bottom-left corner walks up the line as far as it stood from the first.
            float s = flat[i].BottomLeft.X - flat[0].BottomLeft.X;
            Near(new Vector2(dir.X, dir.Y) * s, q.BottomLeft, OnCurve);
        }
    }

    [Fact]
    public void Later_lines_keep_their_offset_below_the_first_along_the_curve()
    {
        var (t, d) = Make("AB\nCD", TextAnchor.UpperLeft);
        var flat = Flat(t);
        var run = Drawn(t);
        Assert.Equal(2, d.lines.Count);
        for (int i = 0; i < flat.Length; i++) Near(flat[i].BottomLeft, run.Quads[i].BottomLeft);
    }

    [Fact]
    public void An_arch_lifts_the_middle_of_a_centred_title_and_keeps_it_centred()
    {
        var (t, d) = Make("LUCKY SEVENS");
        d.arcWidth = 80f;
        d.arcRise = 12f;
        d.rotateSymbols = true;
        var flat = Flat(t);
        var run = Drawn(t);

        Assert.Equal(EasyTextDeformer.ArcHandles, d.HandlesCount);
        float bottom = flat[0].BottomLeft.Y;
        Assert.Equal(bottom + 12f, d.handlesPositions[EasyTextDeformer.ArcHandles / 2].Y, 3);
        var quads = run.Quads;
        float midY = (quads[quads.Length / 2 - 1].Center.Y + quads[quads.Length / 2].Center.Y) * 0.5f;
        Assert.True(midY > quads[0].Center.Y + 4f && midY > quads[^1].Center.Y + 4f);
        // Symmetric about the middle: the outer glyphs sit as far left and right of it.
        float centre = (flat[0].BottomLeft.X + flat[^1].BottomRight.X) * 0.5f;
        Assert.Equal(centre - quads[0].BottomLeft.X, quads[^1].BottomRight.X - centre, 0.25f);
    }

    [Fact]
    public void The_looks_change_with_every_handle_setting_and_state_and_stay_while_nothing_changes()
    {
        var (t, d) = Make("LOOKS");
        Drawn(t);
        int still = d.Looks;
        Drawn(t);
        _host.Step(3);
        Assert.Equal(still, d.Looks);

        var seen = new HashSet<int> { still };
        void Changed(Action change)
        {
            change();
            Assert.True(seen.Add(d.Looks));
        }
        Changed(() => d.handlesPositions[1] += new Vector3(0f, 2f, 0f));
        Changed(() => d.AddPoint(0));
        Changed(() => d.RemovePoint(0));
        Changed(() => d.Spacing = 2f);
        Changed(() => d.rotateSymbols = true);
        Changed(() => d.useCurve = false);
        Changed(() => d.enabled = false);
    }

    [Fact]
    public void A_disabled_deformer_leaves_the_text_as_laid_out()
    {
        var (t, d) = Make("OFF");
        d.curveCreated = true;
        d.handlesPositions = new List<Vector3> { new(0f, 0f, 0f), new(0f, 40f, 0f) };
        d.enabled = false;
        Assert.Equal(Flat(t), Drawn(t).Quads.ToArray());
    }

    [Fact]
    public void Editing_handles_inserts_midpoints_and_removes_points()
    {
        var (_, d) = Make("EDIT");
        d.handlesPositions = new List<Vector3> { new(0f, 0f, 0f), new(10f, 4f, 0f) };
        d.AddPoint(0);
        Assert.Equal(new Vector3(5f, 2f, 0f), d.handlesPositions[1]);
        d.AddPoint(2); // no handle after the last: nothing to halve
        d.RemovePoint(0);
        d.RemovePoint(7);
        Assert.Equal(new[] { new Vector3(5f, 2f, 0f), new Vector3(10f, 4f, 0f) }, d.handlesPositions);
    }

    /// <summary>A bent caption drawn frame after frame, still or with its handles moving, allocates nothing once warm.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Bending_a_caption_every_frame_allocates_nothing_after_warm_up(bool moving)
    {
        var (t, d) = Make("MEGA JACKPOT\ne\u0301 \U0001F600");
        d.rotateSymbols = true;
        d.Spacing = 1.5f;
        d.arcWidth = 90f;
        d.arcRise = 8f;
        var run = new GlyphRun();
        long Frame(int i)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            if (moving && d.HandlesCount > 0) d.handlesPositions[d.HandlesCount / 2] = new Vector3(0f, 8f + i % 5, 0f);
            _ = d.Looks;
            run.LayOut(t);
            t.glyphModifier!.Modify(run);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        for (int i = 0; i < 5; i++) Frame(i);
        for (int i = 0; i < 20; i++) Assert.Equal(0L, Frame(i));
    }
}
