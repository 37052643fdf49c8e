/*
 * Pins down how a Transform turns local position, rotation and scale into world values and back,
 * and how the hierarchy is ordered, searched and re-parented. Each test opens a HeadlessHost
 * before making objects, because GameObjects are created without naming a world, and the host is
 * disposed when the test ends. Results are compared through Near for vectors and SameRotation for
 * quaternions, since composed floats are rarely bit-equal. Most expected values can be worked out
 * by hand: scale first, then rotation, then position, repeated for each ancestor upwards.
 */
using Velto.Platform;

namespace Velto.Platform.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// The tolerance is a distance, not a per-axis limit. A NaN in either vector also fails,
    /// because a comparison with NaN is false.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f)
    {
        Assert.True(Vector3.Distance(expected, actual) <= tol, $"expected {expected}, got {actual}");
    }

    /// <summary>Same rotation (q and −q are one rotation).</summary>
    private static void SameRotation(Quaternion expected, Quaternion actual)
    {
        // The dot product of unit quaternions is the cosine of half the angle between them, so the
        // 0.99999 limit below lets through a difference of about half a degree.
        float dot = MathF.Abs(Quaternion.Dot(Quaternion.Normalize(expected), Quaternion.Normalize(actual)));
        Assert.True(dot > 0.99999f, $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// In the sixth row (1,0,0) is scaled to (2,0,0), turned 90° about z to (0,2,0) and moved to
    /// (5,2,0). Applying these steps in another order gives a different point. No scale here may
    /// have a zero component, because the test also maps the world point back to local.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3, Vector3, Vector3> ParentCases => new()
    {
        // parent position, parent euler, parent scale, child local position, child world position
        { new(1, 2, 3), Vector3.Zero, Vector3.One, new(1, 0, 0), new(2, 2, 3) },
        { Vector3.Zero, new(0, 0, 90), Vector3.One, new(1, 0, 0), new(0, 1, 0) },
        { Vector3.Zero, new(0, 90, 0), Vector3.One, new(1, 0, 0), new(0, 0, -1) },
        { Vector3.Zero, new(90, 0, 0), Vector3.One, new(0, 1, 0), new(0, 0, 1) },
        { Vector3.Zero, Vector3.Zero, new(2, 3, 4), new(1, 1, 1), new(2, 3, 4) },
        { new(5, 0, 0), new(0, 0, 90), new(2, 2, 2), new(1, 0, 0), new(5, 2, 0) },
        // scale is applied in the parent's own axes, before its rotation
        { Vector3.Zero, new(0, 0, 90), new(2, 1, 1), new(1, 0, 0), new(0, 2, 0) },
    };

    [Theory]
    [MemberData(nameof(ParentCases))]
    public void Child_world_position_goes_through_parent_scale_rotation_and_position(Vector3 pos, Vector3 euler, Vector3 scale, Vector3 local, Vector3 world)
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("parent").transform;
        parent.localPosition = pos;
        parent.localEulerAngles = euler;
        parent.localScale = scale;
        var child = GameObject.Create("child", parent).transform;
        child.localPosition = local;
        Near(world, child.position);
        Near(world, parent.TransformPoint(local));
        // The inverse undoes position, then rotation, then scale, so it must land on the local
        // point that the forward path started from.
        Near(local, parent.InverseTransformPoint(world));
    }

    [Fact]
    public void World_rotation_and_scale_compose_down_a_chain()
    {
        using var host = new HeadlessHost();
        var a = new GameObject("a").transform;
        var b = GameObject.Create("b", a).transform;
        var c = GameObject.Create("c", b).transform;
        a.localRotation = Mathf.Euler(0, 0, 30);
        b.localRotation = Mathf.Euler(0, 0, 60);
        c.localRotation = Mathf.Euler(0, 0, -45);
        a.localScale = new Vector3(2, 2, 2);
        b.localScale = new Vector3(1.5f, 1.5f, 1.5f);
        // Turns about one shared axis simply add up, 30 + 60 - 45 = 45, and uniform scales
        // multiply, 2 × 1.5 = 3. The rotation and scale are read before any position is set, so
        // the later position check also covers values computed earlier.
        SameRotation(Mathf.Euler(0, 0, 45), c.rotation);
        Near(new Vector3(3, 3, 3), c.lossyScale);
        c.localPosition = new Vector3(1, 0, 0);
        b.localPosition = new Vector3(1, 0, 0);
        // b sits 2 units along a's 30° axis; c 3 units along b's 90° axis.
        var expected = new Vector3(2 * MathF.Cos(MathF.PI / 6), 2 * MathF.Sin(MathF.PI / 6), 0) + new Vector3(0, 3, 0);
        Near(expected, c.position);
        // Three world units along c's own x axis are one local unit, because c's world scale is 3.
        Near(new Vector3(1, 0, 0), c.InverseTransformPoint(c.position + Vector3.Transform(new Vector3(3, 0, 0), c.rotation)));
    }

    [Fact]
    public void Cached_world_placement_follows_every_ancestor_change()
    {
        using var host = new HeadlessHost();
        var a = new GameObject("a").transform;
        var b = GameObject.Create("b", a).transform;
        var c = GameObject.Create("c", b).transform;
        c.localPosition = new Vector3(1, 0, 0);
        // Reading the position here gives the cache a value to go stale; without this read the
        // later checks could pass with no invalidation at all.
        Near(new Vector3(1, 0, 0), c.position);

        a.localPosition = new Vector3(0, 5, 0);
        Near(new Vector3(1, 5, 0), c.position);
        // Refreshing b must not let c's older value pass as current once a changes again.
        _ = b.position;                         // b recomputed alone, c still stale
        a.localPosition = new Vector3(0, 7, 0);
        Near(new Vector3(1, 7, 0), c.position);
        a.localScale = new Vector3(3, 3, 3);
        // The offset of c grows to 3 units along x; the turn of b below swings it onto y, which
        // gives 7 + 3 = 10.
        Near(new Vector3(3, 7, 0), c.position);
        b.localRotation = Mathf.Euler(0, 0, 90);
        Near(new Vector3(0, 10, 0), c.position);

        var other = new GameObject("other").transform;
        other.position = new Vector3(-10, 0, 0);
        // With false the local values of b stay, including its 90° turn, but the scale of 3 from a
        // no longer applies. So c lies 1 unit above the new parent, and it must now follow other
        // instead of a.
        b.SetParent(other, false);
        Near(new Vector3(-10, 1, 0), c.position);
        other.position = new Vector3(-20, 0, 0);
        Near(new Vector3(-20, 1, 0), c.position);
    }

    [Fact]
    public void SetParent_keeps_world_placement_only_when_asked()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("parent").transform;
        parent.position = new Vector3(3, 4, 5);
        parent.localRotation = Mathf.Euler(0, 0, 90);
        parent.localScale = new Vector3(2, 2, 2);

        var kept = new GameObject("kept").transform;
        kept.position = new Vector3(1, 1, 1);
        kept.localRotation = Mathf.Euler(0, 0, 10);
        kept.localScale = new Vector3(4, 4, 4);
        kept.SetParent(parent, true);
        Near(new Vector3(1, 1, 1), kept.position);
        SameRotation(Mathf.Euler(0, 0, 10), kept.rotation);
        Near(new Vector3(4, 4, 4), kept.lossyScale);
        // World scale 4 under a parent of scale 2 leaves a local scale of 2.
        Near(new Vector3(2, 2, 2), kept.localScale);

        var local = new GameObject("local").transform;
        local.position = new Vector3(1, 0, 0);
        local.SetParent(parent, false);
        Near(new Vector3(1, 0, 0), local.localPosition);
        // Local (1,0,0) is kept as it was, so the world position moves: scaled to (2,0,0), turned
        // to (0,2,0), then shifted by (3,4,5).
        Near(new Vector3(3, 6, 5), local.position);

        // A null parent makes the object a root of the active scene, where local and world values
        // are the same, so the local scale goes back from 2 to 4.
        kept.SetParent(null, true);
        Near(new Vector3(1, 1, 1), kept.position);
        Near(new Vector3(4, 4, 4), kept.localScale);
        Assert.Null(kept.parent);
        Assert.Contains(kept.gameObject, host.World.Scenes.ActiveScene.GetRootGameObjects());

        // The object named local is already a child of parent, so this would close a loop in the
        // hierarchy and has to be refused.
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(local));
    }

    [Fact]
    public void Sibling_order_can_be_read_and_changed()
    {
        using var host = new HeadlessHost();
        var p = new GameObject("p").transform;
        var a = GameObject.Create("a", p).transform;
        var b = GameObject.Create("b", p).transform;
        var c = GameObject.Create("c", p).transform;
        string Order() => string.Concat(p.Children.Select(t => t.name));
        Assert.Equal("abc", Order());
        Assert.Equal(2, c.GetSiblingIndex());
        c.SetAsFirstSibling();
        Assert.Equal("cab", Order());
        c.SetAsLastSibling();
        Assert.Equal("abc", Order());
        // The index counts places after the item has been taken out: "abc" without a is "bc", and
        // inserting at 1 gives "bac". An index past the end, such as 99, puts the item last.
        a.SetSiblingIndex(1);
        Assert.Equal("bac", Order());
        a.SetSiblingIndex(99);
        Assert.Equal("bca", Order());
        Assert.Same(c, p.GetChild(1));

        var r1 = new GameObject("r1").transform;
        var r2 = new GameObject("r2").transform;
        // Roots have sibling indices too. The two are compared with each other because p is
        // already a root and takes a place of its own.
        Assert.Equal(r1.GetSiblingIndex() + 1, r2.GetSiblingIndex());
        r2.SetAsFirstSibling();
        Assert.Equal(0, r2.GetSiblingIndex());
    }

    /// <summary>
    /// Each path segment must match a direct child of the one before it. So "b" alone finds nothing
    /// from root, since b sits under a, and a missing segment at any depth gives null.
    /// </summary>
    [Theory]
    [InlineData("a", "a")]
    [InlineData("a/b", "b")]
    [InlineData("a/b/c", "c")]
    [InlineData("b", null)]
    [InlineData("a/x", null)]
    [InlineData("a/b/c/d", null)]
    public void Find_walks_a_path_of_child_names(string path, string? found)
    {
        using var host = new HeadlessHost();
        var root = new GameObject("root").transform;
        var a = GameObject.Create("a", root).transform;
        var b = GameObject.Create("b", a).transform;
        GameObject.Create("c", b);
        Assert.Equal(found, root.Find(path)?.name);
    }

    /// <summary>
    /// The expected values are listed z before y. For 30° the front point (0,0,-1) goes to y = sin
    /// 30° = 0.5 and z = -cos 30° = -0.866.
    /// </summary>
    [Theory]
    [InlineData(90f, 0f, 1f)]
    [InlineData(30f, -0.866025f, 0.5f)]
    [InlineData(-90f, 0f, -1f)]
    public void RotateLocalX_positive_turns_the_front_upwards(float degrees, float z, float y)
    {
        using var host = new HeadlessHost();
        var drum = new GameObject("drum").transform;
        var front = GameObject.Create("front", drum).transform;
        front.localPosition = new Vector3(0, 0, -1);
        drum.RotateLocalX(degrees);
        Near(new Vector3(0, y, z), front.position);
        // The turn is about the drum's own x axis, whatever it already carries.
        drum.localRotation = Mathf.Euler(0, 0, 90);
        // The turn has to be applied before the rotation the drum already has: (0,y,z) is then
        // carried by the 90° about z to (-y,0,z).
        drum.RotateLocalX(degrees);
        Near(new Vector3(-y, 0, z), front.position);
    }

    /// <summary>
    /// Angles are wrapped into 0 to 360, so -30 reads back as 330. An x beyond 90 comes back as its
    /// equivalent: 120 becomes 60 with y and z each turned by 180.
    /// </summary>
    [Theory]
    [InlineData(10f, 20f, 30f, 10f, 20f, 30f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(-30f, 0f, 0f, 330f, 0f, 0f)]
    [InlineData(0f, -45f, 0f, 0f, 315f, 0f)]
    [InlineData(0f, 0f, 370f, 0f, 0f, 10f)]
    [InlineData(45f, 180f, 270f, 45f, 180f, 270f)]
    [InlineData(80f, 10f, 350f, 80f, 10f, 350f)]
    [InlineData(120f, 0f, 0f, 60f, 180f, 180f)]
    public void LocalEulerAngles_read_back_in_0_to_360(float x, float y, float z, float ex, float ey, float ez)
    {
        using var host = new HeadlessHost();
        var t = new GameObject("t").transform;
        t.localEulerAngles = new Vector3(x, y, z);
        var e = t.localEulerAngles;
        // Near compares plain numbers, so an angle of 0 that reads back just under 360 would fail
        // even though the rotation is the same.
        Near(new Vector3(ex, ey, ez), e, 2e-3f);
        SameRotation(Mathf.Euler(x, y, z), Mathf.Euler(e));
    }

    /// <summary>
    /// At x = ±90 the y and z turns share one axis and only their combination is determined. The
    /// angles read back may therefore differ from those set, and only the rotation is compared.
    /// </summary>
    [Theory]
    [InlineData(90f, 30f, 0f)]
    [InlineData(-90f, 0f, 40f)]
    [InlineData(90f, 10f, 20f)]
    public void LocalEulerAngles_at_the_poles_give_the_same_rotation(float x, float y, float z)
    {
        using var host = new HeadlessHost();
        var t = new GameObject("t").transform;
        t.localEulerAngles = new Vector3(x, y, z);
        SameRotation(Mathf.Euler(x, y, z), Mathf.Euler(t.localEulerAngles));
    }

    [Fact]
    public void Rotate_in_self_and_world_space_and_translate()
    {
        using var host = new HeadlessHost();
        var t = new GameObject("t").transform;
        t.localRotation = Mathf.Euler(0, 0, 90);
        t.Rotate(new Vector3(90, 0, 0), Space.Self);
        // Self x is world y after the first turn: local up (0,1,0) → world (-1,0,0) → turned about world y.
        Near(new Vector3(0, 0, 1), t.TransformDirection(Vector3.UnitY));
        t.localRotation = Mathf.Euler(0, 0, 90);
        t.Rotate(new Vector3(90, 0, 0), Space.World);
        // Local up already points along world -x after the first turn, so a turn about world x
        // leaves it there.
        Near(new Vector3(-1, 0, 0), t.TransformDirection(Vector3.UnitY));

        t.localRotation = Mathf.Euler(0, 0, 90);
        t.position = Vector3.Zero;
        // Without a space argument the move follows the object's own axes: its x is world y here.
        // The world-space move below adds to x directly.
        t.Translate(new Vector3(1, 0, 0));
        Near(new Vector3(0, 1, 0), t.position);
        t.Translate(new Vector3(1, 0, 0), Space.World);
        Near(new Vector3(1, 1, 0), t.position);
    }

    [Fact]
    public void World_placement_under_a_zero_scale_parent_stays_finite()
    {
        using var host = new HeadlessHost();
        var popup = new GameObject("popup").transform;
        popup.localScale = Vector3.Zero;
        var child = GameObject.Create("child", popup).transform;
        child.localPosition = new Vector3(1, 2, 0);
        // No local position can reach (5,5,5) under a zero scale, so the assignment must leave the
        // local (1,2,0) alone instead of dividing by zero.
        child.position = new Vector3(5, 5, 5);
        var loose = new GameObject("loose").transform;
        loose.position = new Vector3(3, 0, 0);
        loose.SetParent(popup, true);
        // The scale is restored before checking, because under zero scale any finite local
        // position would collapse onto the popup and hide a wrong value.
        popup.localScale = Vector3.One;
        Near(new Vector3(1, 2, 0), child.position);
        Assert.False(float.IsNaN(loose.position.X));
    }
}
