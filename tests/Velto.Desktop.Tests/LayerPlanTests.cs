/*
 * Drives a LayerPlan through simulated frames and checks how it splits the window between a still
 * layer and moving regions. Frame is the one path into the plan for the frame tests: it opens the
 * frame, adds the things, asks what is stale and reports the layer as drawn. The plan carries its
 * knowledge from frame to frame, so most tests first settle it with SettleWithTurningCell and then
 * change one thing. The last test asks the plan only about covering and needs no frame.
 */
using Velto.Platform.Raylib;

namespace Velto.Desktop.Tests;

/// <summary>
/// What goes into the still layer and when it must be drawn again, over a small scene: a backdrop, a label on a
/// panel and a reel cell, taken in frame after frame the way the composer does.
/// </summary>
public sealed class LayerPlanTests
{
    private const int Width = 1280, Height = 720;

    private sealed class Thing(string name, PixelBox box, int looks = 1)
    {
        public PixelBox Box = box;
        public int Looks = looks;
        public override string ToString() => name;
    }

    private readonly LayerPlan _plan = new();
    private readonly Thing _backdrop = new("backdrop", new PixelBox(0, 0, Width, Height));
    private readonly Thing _label = new("label", new PixelBox(100, 40, 260, 90));
    private readonly Thing _cell = new("cell", new PixelBox(400, 250, 500, 350));

    /// <summary>One frame: every thing taken in, in drawing order; the layer drawn where the composer would draw it.</summary>
    private (bool wholeLayer, IReadOnlyList<PixelBox> stale) Frame(int width = Width, int height = Height, params Thing[] things)
    {
        // With no things given, the full scene is used, so an empty frame cannot be asked for
        // through this helper.
        if (things.Length == 0) things = new[] { _backdrop, _label, _cell };
        _plan.Begin(width, height, background: 0);
        foreach (var t in things) _plan.Add(t, t.Looks, t.Box);
        bool whole = _plan.LayerStale;
        // The stale parts matter only when the layer as a whole is kept. They are copied into an
        // array before LayerDrawn tells the plan that they have been repaired.
        var stale = whole ? Array.Empty<PixelBox>() : _plan.FindStale().ToArray();
        if (whole || stale.Length > 0) _plan.LayerDrawn();
        return (whole, stale);
    }

    /// <summary>Runs frames with the cell turning (a new look every frame) until everything else has settled.</summary>
    private void SettleWithTurningCell()
    {
        // Runs StillFrames + 2 frames, enough for the unchanged backdrop and label to count as
        // still and for the layer to be drawn with them in it.
        for (int i = 0; i <= LayerPlan.StillFrames + 1; i++)
        {
            _cell.Looks++;
            Frame();
        }
    }

    [Fact]
    public void A_turning_reel_cell_never_makes_the_layer_stale_and_is_drawn_in_its_own_region()
    {
        SettleWithTurningCell();
        for (int i = 0; i < 50; i++)
        {
            _cell.Looks++;
            // The cell also climbs one pixel a frame, from y 250 to 201, so its region has to
            // follow the box as well as the changing look.
            _cell.Box = new PixelBox(400, 250 - i, 500, 350 - i);
            var (whole, stale) = Frame();
            Assert.False(whole);
            Assert.Empty(stale);
            var region = Assert.Single(_plan.Regions);
            Assert.True(region.Contains(_cell.Box), $"frame {i}: {region} leaves out the cell at {_cell.Box}");
        }
    }

    [Fact]
    public void A_changed_label_makes_the_layer_stale_where_it_lies_once_as_it_changes_and_once_as_it_settles()
    {
        SettleWithTurningCell();
        _label.Looks = 2;
        _cell.Looks++;
        var (whole, stale) = Frame();
        Assert.False(whole);
        Assert.True(Assert.Single(stale).Contains(_label.Box), "the layer must lose the label's old look");
        Assert.Contains(_plan.Regions, r => r.Contains(_label.Box));

        // After the change the label keeps its new look. Over the next 20 frames just one may find
        // a stale part: the one in which the label goes back into the layer. More would mean
        // needless redraws, none would mean that it stayed in a moving region.
        int staleFrames = 0;
        for (int i = 0; i < 20; i++)
        {
            _cell.Looks++;
            (whole, stale) = Frame();
            Assert.False(whole);
            if (stale.Count == 0) continue;
            staleFrames++;
            Assert.True(Assert.Single(stale).Contains(_label.Box));
        }
        Assert.Equal(1, staleFrames);
        Assert.DoesNotContain(_plan.Regions, r => r.Overlaps(_label.Box));
    }

    [Fact]
    public void A_still_picture_that_goes_away_leaves_a_stale_part_where_it_was()
    {
        SettleWithTurningCell();
        _cell.Looks++;
        // The label is simply not added this time; the plan must notice its absence from what it
        // remembers of earlier frames.
        var (_, stale) = Frame(things: new[] { _backdrop, _cell });
        Assert.True(Assert.Single(stale).Contains(_label.Box));
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 721)]
    public void A_new_window_size_draws_the_whole_layer_again(int width, int height)
    {
        SettleWithTurningCell();
        _cell.Looks++;
        Assert.True(Frame(width, height).wholeLayer);
        _cell.Looks++;
        // The second frame at the new size must keep the layer, which shows that the size is
        // remembered and the full redraw happens once.
        Assert.False(Frame(width, height).wholeLayer);
    }

    [Fact]
    public void Something_whose_looks_cannot_be_told_stays_moving()
    {
        // A look of 0 means that it cannot be told. The value stays equal for ten frames, yet the
        // line must not be taken for a still picture.
        var line = new Thing("line", new PixelBox(300, 300, 900, 420), looks: 0);
        for (int i = 0; i < 10; i++) Frame(things: new[] { _backdrop, line });
        Assert.Contains(_plan.Regions, r => r.Contains(line.Box));
    }

    [Fact]
    public void Moving_regions_and_the_rest_of_the_window_tile_it_without_overlapping()
    {
        var things = new List<Thing> { _backdrop };
        var random = new Random(5);
        for (int i = 0; i < 40; i++)
        {
            float x = random.Next(-50, Width), y = random.Next(-50, Height);
            // Fractional edges force the plan to round outwards to whole pixels, and starts down
            // to -50 put some sparks partly or wholly outside the window.
            things.Add(new Thing("spark" + i, new PixelBox(x + 0.3f, y + 0.6f, x + random.Next(4, 120), y + random.Next(4, 120))));
        }
        for (int frame = 0; frame < 6; frame++)
        {
            // Each spark changes in each frame, so none can settle into the layer; only the
            // backdrop is still.
            foreach (var t in things.Skip(1)) t.Looks++;
            Frame(things: things.ToArray());
        }
        // Rest is worked out on request, from the regions of the last frame.
        _plan.FindRest();
        var all = _plan.Regions.Concat(_plan.Rest).ToList();
        Assert.InRange(_plan.Regions.Count, 1, LayerPlan.MaxRegions);
        for (int i = 0; i < all.Count; i++)
        {
            var px = all[i].Pixels;
            // A box equal to its own pixel rectangle has whole-number edges, so neighbouring parts
            // can meet without a seam.
            Assert.Equal(new PixelBox(px.X, px.Y, px.X + px.Width, px.Y + px.Height), all[i]);
            for (int j = i + 1; j < all.Count; j++) Assert.False(all[i].Overlaps(all[j]), $"{all[i]} overlaps {all[j]}");
        }
        // With no overlaps, an area sum of 1280 × 720 = 921,600 leaves no room for a gap.
        Assert.Equal((double)Width * Height, all.Sum(b => (double)b.Area));
        foreach (var t in things.Skip(1))
        {
            var inWindow = t.Box.Intersect(new PixelBox(0, 0, Width, Height));
            if (!inWindow.IsEmpty) Assert.Contains(_plan.Regions, r => r.Contains(inWindow));
        }
    }

    [Theory]
    [InlineData(true, 100, 100, 300, 200)]
    [InlineData(true, 120, 110, 290, 190)]
    [InlineData(false, 100, 100, 301, 200)]
    [InlineData(false, 90, 100, 300, 200)]
    public void A_box_is_covered_only_by_covers_that_leave_none_of_it_showing(bool covered, float x0, float y0, float x1, float y1)
    {
        // Three opaque pictures side by side with no gap: together they hide what lies behind them.
        var covers = new List<PixelBox> { new(100, 100, 180, 200), new(180, 100, 240, 200), new(240, 100, 300, 200) };
        Assert.Equal(covered, _plan.Covered(new PixelBox(x0, y0, x1, y1), covers));
    }
}
