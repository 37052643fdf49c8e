/*
 * Checks point queries against 2D box and circle colliders, both on a single collider and through
 * the static Physics2D calls. Shapes are judged by their outline as seen along z, after the
 * transform's rotation, scale and parent have been applied. Transforms are changed and then
 * queried with no host.Step between, so a query must use the current placement and enabled state.
 */
using Velto.Platform;

namespace Velto.Platform.Tests.Physics;

public class Physics2DTests
{
    /// <summary>
    /// Points lie just inside or outside a computed edge. A 60° tilt about x leaves a half height
    /// of 0.5 × cos 60° = 0.25, so 0.24 hits and 0.26 misses. With scale 2 and offset 1 the box is
    /// centred at x = 2 and spans 1 to 3. A box with a zero scale on x or y has no area and is
    /// never hit.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector2, Vector2, bool> BoxCases => new()
    {
        // euler, scale, offset, point, hit — a unit box at the origin
        { Vector3.Zero, Vector3.One, Vector2.Zero, new(0.49f, 0.49f), true },
        { Vector3.Zero, Vector3.One, Vector2.Zero, new(0.51f, 0f), false },
        { new(60, 0, 0), Vector3.One, Vector2.Zero, new(0f, 0.24f), true },     // tilted 60° about x: half height
        { new(60, 0, 0), Vector3.One, Vector2.Zero, new(0f, 0.26f), false },
        { new(60, 0, 0), Vector3.One, Vector2.Zero, new(0.49f, -0.24f), true },
        { new(0, 60, 0), Vector3.One, Vector2.Zero, new(0.26f, 0f), false },    // about y: half width
        { new(0, 60, 0), Vector3.One, Vector2.Zero, new(0.24f, 0.49f), true },
        { new(0, 0, 45), Vector3.One, Vector2.Zero, new(0f, 0.7f), true },      // diamond reaches 0.707
        { new(0, 0, 45), Vector3.One, Vector2.Zero, new(0.45f, 0.45f), false },
        { Vector3.Zero, new(2, 1, 1), Vector2.Zero, new(0.9f, 0f), true },
        { Vector3.Zero, new(2, 1, 1), Vector2.Zero, new(0f, 0.6f), false },
        { Vector3.Zero, new(-1, 1, 1), Vector2.Zero, new(0.4f, 0.4f), true },   // mirrored
        { Vector3.Zero, new(2, 2, 1), new(1, 0), new(2.9f, 0f), true },         // offset scales too
        { Vector3.Zero, new(2, 2, 1), new(1, 0), new(0.9f, 0f), false },
        { Vector3.Zero, new(1, 0, 1), Vector2.Zero, new(5f, 0f), false },       // collapsed to a line: nothing
        { Vector3.Zero, new(1, 0, 1), Vector2.Zero, new(0.2f, 0f), false },
        { Vector3.Zero, new(0, 0, 1), Vector2.Zero, Vector2.Zero, false },       // collapsed to a point
    };

    [Theory]
    [MemberData(nameof(BoxCases))]
    public void Box_is_hit_as_it_is_seen_along_z(Vector3 euler, Vector3 scale, Vector2 offset, Vector2 point, bool hit)
    {
        using var host = new HeadlessHost();
        var box = new GameObject("box").AddComponent<BoxCollider2D>();
        box.transform.localEulerAngles = euler;
        box.transform.localScale = scale;
        box.offset = offset;
        Assert.Equal(hit, box.OverlapPoint(point));
        // The box is the only collider in the world, so the global query must agree with the
        // collider's own answer.
        Assert.Equal(hit, Physics2D.OverlapPoint(point) is not null);
    }

    [Fact]
    public void Box_under_a_moved_and_scaled_parent()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("reel");
        parent.transform.position = new Vector3(3f, 1f, 0f);
        parent.transform.localScale = new Vector3(2f, 2f, 1f);
        var box = GameObject.Create("cell", parent.transform).AddComponent<BoxCollider2D>();
        box.transform.localPosition = new Vector3(0f, 1f, 0f);
        // The parent puts the cell's centre at (3, 1 + 2 × 1) = (3, 3) and doubles its half size
        // to 1, so it covers 2 to 4 on both axes.
        Assert.True(box.OverlapPoint(new Vector2(3.9f, 3.9f)));
        Assert.False(box.OverlapPoint(new Vector2(3f, 1.9f)));
    }

    /// <summary>
    /// The base radius is 0.5. Scale (2, 1) gives radius 1 on both axes, so the circle never
    /// becomes an ellipse, and scale -3 counts by size, giving 1.5. The point (0.36, 0.36) is about
    /// 0.509 from the centre and misses.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 0.49f, 0f, true)]
    [InlineData(1f, 1f, 0.36f, 0.36f, false)]
    [InlineData(2f, 1f, 0f, 0.99f, true)]     // radius grows with the larger scale
    [InlineData(-3f, 1f, 1.49f, 0f, true)]
    [InlineData(1f, 1f, 2.4f, 0f, true)]      // offset (2, 0)
    public void Circle_scales_with_the_larger_axis(float sx, float sy, float px, float py, bool hit)
    {
        using var host = new HeadlessHost();
        var circle = new GameObject("c").AddComponent<CircleCollider2D>();
        circle.transform.localScale = new Vector3(sx, sy, 1f);
        // Only the last case has an x above 2, and that is what picks it out for the offset.
        if (px > 2f) circle.offset = new Vector2(2f, 0f);
        Assert.Equal(hit, circle.OverlapPoint(new Vector2(px, py)));
    }

    [Fact]
    public void Point_queries_find_the_nearest_first_and_skip_disabled_colliders()
    {
        using var host = new HeadlessHost();
        BoxCollider2D Box(string name, float z)
        {
            var b = new GameObject(name).AddComponent<BoxCollider2D>();
            b.transform.position = new Vector3(0f, 0f, z);
            return b;
        }
        Box("middle", 0f);
        var near = Box("near", -2f);
        Box("far", 5f);
        // These two colliders have a lower z than near, so they would come first if disabled or
        // inactive ones were not skipped.
        Box("off", -9f).enabled = false;
        Box("hidden", -8f).gameObject.SetActive(false);
        var circle = new GameObject("circle").AddComponent<CircleCollider2D>();
        circle.transform.position = new Vector3(0f, 0f, 1f);
        var elsewhere = Box("elsewhere", -20f);
        // Its z is the lowest of all, but at x = 10 it does not cover the queried point and must
        // stay out of the results.
        elsewhere.transform.position = new Vector3(10f, 0f, -20f);

        Assert.Same(near, Physics2D.OverlapPoint(Vector2.Zero));
        // Lower z counts as nearer, and boxes and circles are sorted together: -2, 0, 1, 5.
        Assert.Equal(new[] { "near", "middle", "circle", "far" }, Physics2D.OverlapPointAll(Vector2.Zero).Select(c => c.name));
        var buffer = new List<Collider2D> { near };
        // The list goes in with an entry already in it, yet the returned count must be 4 and not
        // 5.
        Assert.Equal(4, Physics2D.OverlapPointNonAlloc(Vector2.Zero, buffer));
        Assert.Equal("near", buffer[0].name);

        near.enabled = false;
        Assert.Equal("middle", Physics2D.OverlapPoint(Vector2.Zero)!.name);
        // Immediate destruction has to remove the collider from queries at once, without waiting
        // for a frame.
        EngineObject.DestroyImmediate(circle.gameObject);
        Assert.Equal(new[] { "middle", "far" }, Physics2D.OverlapPointAll(Vector2.Zero).Select(c => c.name));
        // A miss gives null from the single query but an empty result from the query for all.
        Assert.Null(Physics2D.OverlapPoint(new Vector2(50f, 50f)));
        Assert.Empty(Physics2D.OverlapPointAll(new Vector2(50f, 50f)));
    }
}
