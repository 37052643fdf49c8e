using Velto.Platform;
using static Velto.Game.Tests.spin.MachineRig;
using Velto.Game.Definition;
using Velto.Game.Lines;
using Velto.Game.Tests.spin;

namespace Velto.Game.Tests.lines;

/// <summary>
/// The four drawing styles as a machine uses them: their pieces along the path, the win show's flashing over a
/// multi-line win, and each style's burn; the dotted spacing and the gradient's stretch of long segments.
/// </summary>
public class LineStylesTests
{
    private const int A = 1, X = 0;

    public static TheoryData<LineStyle> Styles => new() { LineStyle.Glow, LineStyle.Dot, LineStyle.Gradient, LineStyle.Solid };

    // Lines 1 (middle), 2 (a V) and 3 (bottom); 1 and 3 win, 2 loses.
    private static MachineRig Machine(LineStyle style)
    {
        var rig = new MachineRig(frameTime: 0.01f);
        rig.LinesCtrl.slotLineRendererPrefab = LineStyleTemplate.For(style, MachineTheme.Get(null), 1f);
        rig.LinesCtrl.burnLinesAtStart = false;
        rig.AddLine(1, 1, 1, 1, 1, 1);
        rig.AddLine(2, 0, 1, 2, 1, 0);
        rig.AddLine(3, 2, 2, 2, 2, 2);
        rig.Win.lineWinShowTime = 3f;
        rig.Start(Row(10, 0, A, A, A, -1, -1), Row(30, 0, 5, 5, 5, -1, -1));
        rig.SetWindow(R(X, 6, X, 7, X), R(A, A, A, X, 8), R(5, 5, 5, 5, 8));
        rig.Win.SearchWinSymbols();
        return rig;
    }

    // A rig whose line 1 follows the given handles (world units) and whose drawing comes from template.
    private static MachineRig Drawn(Prefab template, params Vector3[] handles)
    {
        var rig = new MachineRig(frameTime: 0.01f);
        rig.LinesCtrl.slotLineRendererPrefab = template;
        rig.LinesCtrl.burnLinesAtStart = false;
        var line = rig.AddLine(1, 1, 1, 1, 1, 1);
        var lc = line.gameObject.AddComponent<LineCreator>();
        lc.handlesPositions.AddRange(handles);
        lc.curveCreated = true;
        rig.Start(Row(10, 0, A, A, A, -1, -1));
        return rig;
    }

    // Every piece of a drawing: whether it shows and its colour now.
    private static (bool shown, Color color)[] Pieces(SlotLineRenderer d) => d switch
    {
        GlowLineRenderer g => g.Strips.Select(s => (s.enabled, s.startColor)).ToArray(),
        SolidLineRenderer s => s.Strips.Select(x => (x.enabled, x.startColor)).ToArray(),
        DotLineRenderer o => o.Dots.Select(x => (x.gameObject.activeSelf, x.color)).ToArray(),
        GradientLineRenderer g => g.Pieces.Select(x => (x.gameObject.activeSelf, x.color)).ToArray(),
        _ => throw new ArgumentException(d.GetType().Name),
    };

    [Theory]
    [MemberData(nameof(Styles))]
    public void A_multi_line_win_draws_each_winning_line_and_fades_it_once_a_second(LineStyle style)
    {
        using var rig = Machine(style);
        var one = rig.Line(1).LineDrawing!;
        var three = rig.Line(3).LineDrawing!;
        var made = Pieces(one).Select(p => p.color).ToArray();
        Assert.NotEmpty(made);
        Assert.All(Pieces(one), p => Assert.False(p.shown));

        rig.Win.WinSymbolShow(WinLineFlashing.All, null, null, null, null);
        rig.Host.Step();
        Assert.All(Pieces(one), p => Assert.True(p.shown));
        Assert.All(Pieces(three), p => Assert.True(p.shown));
        Assert.All(Pieces(rig.Line(2).LineDrawing!), p => Assert.False(p.shown));

        rig.Host.StepSeconds(0.49f); // half a cycle: faded out
        Assert.All(Pieces(one).Zip(made), z => Assert.True(z.First.color.a < 0.05f * z.Second.a + 0.01f));
        rig.Host.StepSeconds(0.5f); // a whole cycle: back in, same hue
        Assert.All(Pieces(one).Zip(made), z => Assert.True(z.First.color.a > 0.9f * z.Second.a && z.First.color.r == z.Second.r));

        // The next spin's reset: hidden again, in the exact colours it was made in, mid-fade or not.
        rig.Host.StepSeconds(0.3f);
        rig.Win.WinShowCancel();
        rig.Win.HideAllLines();
        Assert.All(Pieces(one), p => Assert.False(p.shown));
        Assert.Equal(made, Pieces(one).Select(p => p.color).ToArray());
        rig.Host.StepSeconds(0.5f);
        Assert.Equal(made, Pieces(one).Select(p => p.color).ToArray());
        Assert.Equal(0, rig.Host.World.ExceptionCount);
    }

    [Theory]
    [MemberData(nameof(Styles))]
    public void A_burn_shows_the_line_for_a_while_and_a_burn_off_stops_it_unreported(LineStyle style)
    {
        using var rig = Machine(style);
        var d = rig.Line(1).LineDrawing!;
        int done = 0;
        d.LineBurn(true, 0.2f, () => done++);
        rig.Host.StepSeconds(0.15f);
        Assert.DoesNotContain(Pieces(d), p => p.shown);
        rig.Host.StepSeconds(0.2f);
        Assert.Contains(Pieces(d), p => p.shown);
        Assert.True(d.IsBurning);

        d.LineBurn(false, 0f, () => done++);
        Assert.DoesNotContain(Pieces(d), p => p.shown);
        rig.Host.StepSeconds(5f);
        Assert.Equal(0, done);
        Assert.False(d.IsBurning);

        // A whole burn reports once and ends hidden.
        d.LineBurn(true, 0f, () => done++);
        rig.Host.StepSeconds(5f);
        Assert.Equal(1, done);
        Assert.DoesNotContain(Pieces(d), p => p.shown);
    }

    [Theory]
    [InlineData(LineStyle.Gradient)]
    [InlineData(LineStyle.Solid)]
    public void A_cancelled_burn_of_the_held_styles_hides_at_the_next_check_and_reports(LineStyle style)
    {
        using var rig = Machine(style);
        var d = rig.Line(1).LineDrawing!;
        int done = 0;
        d.LineBurn(true, 0f, () => done++);
        rig.Host.StepSeconds(0.3f);
        Assert.Contains(Pieces(d), p => p.shown);
        d.burnCancel = true;
        rig.Host.StepSeconds(SlotLineRenderer.BurnStep + 0.02f);
        Assert.DoesNotContain(Pieces(d), p => p.shown);
        Assert.Equal(1, done);

        // Left alone it shows for about 15 checks of 0.07 s.
        d.LineBurn(true, 0f, () => done++);
        rig.Host.StepSeconds(1.0f);
        Assert.Contains(Pieces(d), p => p.shown);
        Assert.Equal(1, done);
        rig.Host.StepSeconds(0.4f);
        Assert.Equal(2, done);
        Assert.DoesNotContain(Pieces(d), p => p.shown);
    }

    [Fact]
    public void The_dotted_burn_draws_three_dots_a_frame_first_to_last_then_takes_them_away()
    {
        var template = new Prefab("Dots", g => g.AddComponent<DotLineRenderer>().dotDistance = 0.5f);
        using var rig = Drawn(template, new Vector3(0f, 0f, 0f), new Vector3(10f, 0f, 0f));
        var d = (DotLineRenderer)rig.Line(1).LineDrawing!;
        Assert.Equal(21, d.Dots.Count);
        int done = 0;
        d.LineBurn(true, 0f, () => done++);
        rig.Host.Step();
        int on = d.Dots.Count(x => x.gameObject.activeSelf);
        Assert.InRange(on, 3, 6);
        for (int f = 0; f < 3; f++)
        {
            rig.Host.Step();
            int now = d.Dots.Count(x => x.gameObject.activeSelf);
            Assert.Equal(Math.Min(d.Dots.Count, on + 3), now);
            on = now;
        }
        // The dots come on in path order: every dot on lies before every dot still off.
        var states = d.Dots.Select(x => x.gameObject.activeSelf).ToArray();
        Assert.Equal(states.OrderByDescending(s => s).ToArray(), states);

        rig.Host.StepSeconds(1.2f);
        Assert.All(d.Dots, x => Assert.True(x.gameObject.activeSelf));
        rig.Host.StepSeconds(0.5f); // past the 1.5 s wait: going out again from the first dot
        Assert.False(d.Dots[0].gameObject.activeSelf);
        rig.Host.StepSeconds(1.6f);
        Assert.All(d.Dots, x => Assert.False(x.gameObject.activeSelf));
        Assert.Equal(1, done);
    }

    public static TheoryData<float[], float, float[]> DotCases => new()
    {
        // handle x positions, dot distance, the dots' x positions
        { new[] { 0f, 5f }, 2f, new[] { 0f, 5f / 3f, 10f / 3f, 5f } },         // 5 / 2 + 1 = 3.5: to the even 4
        { new[] { 0f, 1f, 2f }, 2f, new[] { 0f, 1f, 2f } },                    // segments shorter than the spacing: one dot a point
        { new[] { 0f, 0f, 3f }, 2f, new[] { 0f, 0f, 3f } },                    // a segment of nothing adds its start dot only
        { new[] { 0f, 6f }, 2f, new[] { 0f, 2f, 4f, 6f } },
        { new[] { 0f, 9f }, 2f, new[] { 0f, 1.8f, 3.6f, 5.4f, 7.2f, 9f } },    // 9 / 2 + 1 = 5.5: to the even 6
        { new[] { 0f, 7f }, 2f, new[] { 0f, 7f / 3f, 14f / 3f, 7f } },         // 7 / 2 + 1 = 4.5: to the even 4
    };

    [Theory]
    [MemberData(nameof(DotCases))]
    public void Dots_are_spaced_evenly_on_each_segment_with_one_on_every_point(float[] xs, float distance, float[] expected)
    {
        var template = new Prefab("Dots", g => g.AddComponent<DotLineRenderer>().dotDistance = distance);
        using var rig = Drawn(template, xs.Select(x => new Vector3(x, 0f, 0f)).ToArray());
        var d = (DotLineRenderer)rig.Line(1).LineDrawing!;
        var at = d.Dots.Select(x => x.transform.position.X).ToArray();
        Assert.Equal(expected.Length, at.Length);
        for (int i = 0; i < at.Length; i++) Assert.Equal(expected[i], at[i], 3);
    }

    [Theory]
    [InlineData(3f, 300, 1f)]
    [InlineData(40.96f, 4096, 1f)]
    [InlineData(50f, 4096, 50f / 40.96f)]     // longer than the texture: the whole width, stretched
    [InlineData(120f, 4096, 120f / 40.96f)]
    public void A_gradient_segment_is_cut_from_its_texture_and_stretched_only_beyond_it(float length, int width, float stretch)
    {
        var template = new Prefab("Gradient", g => g.AddComponent<GradientLineRenderer>());
        using var rig = Drawn(template, new Vector3(0f, 0f, 0f), new Vector3(0f, length, 0f), new Vector3(1f, length, 0f));
        var d = (GradientLineRenderer)rig.Line(1).LineDrawing!;
        Assert.Equal(2, d.Segments.Count);
        Assert.Equal(3, d.Dots.Count);
        var seg = d.Segments[0];
        Assert.Equal(LineArt.LineTextureWidth, seg.sprite!.texture.width);
        Assert.InRange(seg.sprite.rect.width, width - 1, width);
        Assert.True(seg.sprite.rect.xMax <= seg.sprite.texture.width);
        Assert.Equal(stretch, seg.transform.localScale.X, 3);
        // The segment starts at its first point and runs the segment's length up the y axis.
        var end = seg.transform.TransformPoint(new Vector3(seg.sprite.rect.width / GradientLineRenderer.PixelsPerUnit, 0f, 0f));
        Assert.Equal(0f, end.X, 2);
        Assert.InRange(end.Y, length - 0.011f, length + 0.001f);
        // Lines of one colour share one pair of textures.
        Assert.Same(seg.sprite.texture, d.Segments[1].sprite!.texture);
    }

    [Fact]
    public void The_solid_outline_is_wider_fainter_and_drawn_just_below_the_strip()
    {
        var template = new Prefab("Solid", g => g.AddComponent<SolidLineRenderer>());
        using var rig = Drawn(template, new Vector3(0f, 0f, 0f), new Vector3(4f, 1f, 0f));
        var d = (SolidLineRenderer)rig.Line(1).LineDrawing!;
        Assert.Equal(2, d.Strips.Count);
        var (main, outline) = (d.Strips[0], d.Strips[1]);
        Assert.Equal(0.15f, main.startWidth, 4);
        Assert.Equal(0.25f, outline.startWidth, 4);
        Assert.Equal(0.3f, outline.startColor.a, 4);
        Assert.Equal(main.sortingOrder - 1, outline.sortingOrder);
        Assert.Equal(rig.Line(1).lineInfoColor, main.startColor);
        Assert.Equal(main.Positions.ToArray(), outline.Positions.ToArray());

        d.SetLineRenderOrder(40);
        Assert.Equal((40, 39), (main.sortingOrder, outline.sortingOrder));
    }
}
