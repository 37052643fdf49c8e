/*
 * Builds trees of distance fields: the static factories make leaf shapes, and the combining
 * methods wrap existing shapes in new ones without changing them. A distance query passes its
 * point down through the wrappers to the leaves, and the numbers come back up through a minimum,
 * maximum, offset or scale. Polygons, segment chains, unions and transforms work out their box
 * once, in the constructor, from their points or children. Arrays given for polygons, segments and
 * unions are kept rather than copied, so a caller must not change them afterwards, or the stored
 * box no longer fits. Ellipses, stretches, intersections and cuts can return an estimate instead
 * of the exact distance, with the sign still telling inside from outside.
 */
using System.Runtime.CompilerServices;
namespace Velto.Game.Content.Art;

/// <summary>
/// A 2D shape given by its signed distance: negative inside, positive outside, in painting units
/// (y grows downwards). Painters turn the distance into anti-aliased coverage, strokes, glows and bevels.
/// </summary>
public abstract class Shape
{
    /// <summary>Signed distance from <paramref name="p"/> to the outline.</summary>
    public abstract float Distance(Vector2 p);

    /// <summary>A box that holds every point with negative distance.</summary>
    public abstract PaintBounds Bounds { get; }

    /// <summary>Outward unit normal of the outline near <paramref name="p"/> (numerical gradient).</summary>
    public Vector2 Normal(Vector2 p, float h = 0.5f)
    {
        // Samples the distance h to either side on each axis, which costs four Distance calls. The
        // differences are not divided by 2h because normalising removes that common factor. h must
        // be positive: zero gives no direction and a negative value flips the normal.
        float dx = Distance(new Vector2(p.X + h, p.Y)) - Distance(new Vector2(p.X - h, p.Y));
        float dy = Distance(new Vector2(p.X, p.Y + h)) - Distance(new Vector2(p.X, p.Y - h));
        var n = new Vector2(dx, dy);
        float len = n.Length();
        // Where the samples cancel out, as at the centre of a disc, there is no direction to give,
        // so callers must be ready for a zero vector instead of a unit one.
        return len > 1e-6f ? n / len : Vector2.Zero;
    }

    // ---- primitives ----

    /// <summary>A shape with no inside (drawing it paints nothing).</summary>
    public static Shape Empty { get; } = new EmptyShape();

    /// <summary>A disc.</summary>
    public static Shape Circle(Vector2 center, float radius) => new CircleShape(center, radius);
    /// <summary>A disc.</summary>
    public static Shape Circle(float cx, float cy, float radius) => new CircleShape(new Vector2(cx, cy), radius);

    /// <summary>An axis-aligned ellipse with radii <paramref name="rx"/>, <paramref name="ry"/>.</summary>
    public static Shape Ellipse(Vector2 center, float rx, float ry) => new EllipseShape(center, rx, ry);
    /// <summary>An axis-aligned ellipse with radii <paramref name="rx"/>, <paramref name="ry"/>.</summary>
    public static Shape Ellipse(float cx, float cy, float rx, float ry) => new EllipseShape(new Vector2(cx, cy), rx, ry);

    /// <summary>A rectangle from its corners with rounded corners of <paramref name="radius"/>.</summary>
    public static Shape RoundRect(float x0, float y0, float x1, float y1, float radius)
        => new RoundRectShape(new Vector2((x0 + x1) * 0.5f, (y0 + y1) * 0.5f), new Vector2(MathF.Abs(x1 - x0) * 0.5f, MathF.Abs(y1 - y0) * 0.5f), radius);

    /// <summary>A rectangle around its centre with rounded corners.</summary>
    public static Shape RoundRectCentered(Vector2 center, float width, float height, float radius)
        => new RoundRectShape(center, new Vector2(width * 0.5f, height * 0.5f), radius);

    /// <summary>A closed polygon (any winding; self-crossing outlines use the even-odd rule).</summary>
    public static Shape Polygon(params Vector2[] points) => points.Length >= 3 ? new PolygonShape(points) : Empty;

    /// <summary>A line segment thickened by <paramref name="radius"/> with round ends.</summary>
    public static Shape Capsule(Vector2 a, Vector2 b, float radius) => new SegmentsShape([a, b], radius, false, false);

    /// <summary>An open (or closed) chain of segments of half-width <paramref name="radius"/>.</summary>
    public static Shape Polyline(Vector2[] points, float radius, bool closed = false, bool squareCaps = false)
        => points.Length > 0 ? new SegmentsShape(points, radius, closed, squareCaps) : Empty;

    /// <summary>Separate segments given as pairs (a0, b0, a1, b1, …), all of half-width <paramref name="radius"/>.</summary>
    public static Shape Segments(Vector2[] pairs, float radius, bool squareCaps = false)
        => pairs.Length >= 2 ? new SegmentPairsShape(pairs, radius, squareCaps) : Empty;

    /// <summary>A regular star with <paramref name="points"/> tips; rotation 0 puts a tip straight up.</summary>
    public static Shape Star(Vector2 center, float outerRadius, float innerRadius, int points, float rotationDeg = 0f)
        => Polygon(StarPoints(center, outerRadius, innerRadius, points, rotationDeg));

    /// <summary>The corner points of a star, starting with the top tip, clockwise on screen.</summary>
    public static Vector2[] StarPoints(Vector2 center, float outerRadius, float innerRadius, int points, float rotationDeg = 0f)
    {
        // Fewer than two tips would give too few corners for an outline, and zero would divide by
        // zero in the angle step below.
        points = Math.Max(2, points);
        var pts = new Vector2[points * 2];
        // Angle 0 points right and y grows downwards, so -90 degrees points up, and growing angles
        // run clockwise on screen.
        float a0 = (rotationDeg - 90f) * MathF.PI / 180f;
        for (int i = 0; i < pts.Length; i++)
        {
            // Tips and notches alternate at half the tip spacing. With 5 tips there are 10 corners
            // 36 degrees apart: even indices lie on the outer radius and odd ones on the inner.
            float a = a0 + i * MathF.PI / points;
            float r = (i & 1) == 0 ? outerRadius : innerRadius;
            pts[i] = center + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        return pts;
    }

    /// <summary>A regular polygon; rotation 0 puts a corner straight up.</summary>
    public static Shape RegularPolygon(Vector2 center, float radius, int sides, float rotationDeg = 0f)
    {
        // Three is the least that Polygon accepts before it falls back to the empty shape.
        sides = Math.Max(3, sides);
        var pts = new Vector2[sides];
        // Same turn as in StarPoints. Four sides with rotation 0 therefore give a diamond, with
        // corners at -90, 0, 90 and 180 degrees, not an upright square.
        float a0 = (rotationDeg - 90f) * MathF.PI / 180f;
        for (int i = 0; i < sides; i++)
        {
            float a = a0 + i * 2f * MathF.PI / sides;
            pts[i] = center + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
        }
        return Polygon(pts);
    }

    /// <summary>A heart whose width and height are about <paramref name="size"/>, point downwards.</summary>
    public static Shape Heart(Vector2 center, float size)
    {
        // The offsets below are in half-sizes, so the outline spans about -1 to 1 around the
        // centre.
        float s = size / 2f;
        // Runs from the top notch over the right lobe to the bottom tip, then back up the left
        // side with the same control points mirrored in x. A change to one half needs the same
        // change in the other to keep the heart symmetric. The last curve ends on the starting
        // point, which leaves a zero-length closing edge that the polygon's distance code allows
        // for.
        var path = new PathBuilder()
            .MoveTo(center + new Vector2(0, -0.45f) * s)
            .CubicTo(center + new Vector2(0.12f, -0.95f) * s, center + new Vector2(1.05f, -1.0f) * s, center + new Vector2(1.0f, -0.3f) * s)
            .CubicTo(center + new Vector2(0.97f, 0.2f) * s, center + new Vector2(0.4f, 0.55f) * s, center + new Vector2(0, 1.0f) * s)
            .CubicTo(center + new Vector2(-0.4f, 0.55f) * s, center + new Vector2(-0.97f, 0.2f) * s, center + new Vector2(-1.0f, -0.3f) * s)
            .CubicTo(center + new Vector2(-1.05f, -1.0f) * s, center + new Vector2(-0.12f, -0.95f) * s, center + new Vector2(0, -0.45f) * s);
        return path.ToShape();
    }

    /// <summary>Everything on the side of the line through <paramref name="point"/> opposite to <paramref name="outward"/>.</summary>
    public static Shape HalfPlane(Vector2 point, Vector2 outward) => new HalfPlaneShape(point, Vector2.Normalize(outward));

    /// <summary>A shape from a distance function (kept for one-off pictures).</summary>
    public static Shape FromFunction(Func<Vector2, float> distance, PaintBounds bounds) => new FunctionShape(distance, bounds);

    // ---- combinations ----

    /// <summary>Everything inside any of the shapes.</summary>
    public static Shape Union(params Shape[] shapes) => shapes.Length switch { 0 => Empty, 1 => shapes[0], _ => new UnionShape(shapes) };

    /// <summary>A union whose seams are rounded over <paramref name="k"/> units (organic joins).</summary>
    public static Shape SmoothUnion(Shape a, Shape b, float k) => new SmoothUnionShape(a, b, k);

    /// <summary>Only what lies inside both shapes.</summary>
    public static Shape Intersect(Shape a, Shape b) => new IntersectShape(a, b);

    /// <summary>This shape minus <paramref name="cut"/>.</summary>
    public Shape Subtract(Shape cut) => new SubtractShape(this, cut);

    /// <summary>Only what lies inside both shapes.</summary>
    public Shape Intersect(Shape other) => new IntersectShape(this, other);

    /// <summary>Everything inside either shape.</summary>
    public Shape Union(Shape other) => new UnionShape([this, other]);

    /// <summary>The shape grown outwards by <paramref name="d"/> (shrunk when negative); convex corners round off.</summary>
    public Shape Grow(float d) => new GrowShape(this, d);

    /// <summary>A band of half-width <paramref name="halfWidth"/> centred on the outline.</summary>
    public Shape Onion(float halfWidth) => new OnionShape(this, halfWidth);

    /// <summary>The shape moved by <paramref name="offset"/>.</summary>
    public Shape Translate(Vector2 offset) => new TransformShape(this, offset, 0f, 1f, Vector2.Zero);
    /// <summary>The shape moved by (dx, dy).</summary>
    public Shape Translate(float dx, float dy) => Translate(new Vector2(dx, dy));

    /// <summary>The shape turned by <paramref name="degrees"/> (clockwise on screen) around <paramref name="pivot"/>.</summary>
    public Shape Rotate(float degrees, Vector2 pivot) => new TransformShape(this, Vector2.Zero, degrees, 1f, pivot);

    /// <summary>The shape scaled uniformly around <paramref name="pivot"/>.</summary>
    public Shape Scale(float factor, Vector2 pivot) => new TransformShape(this, Vector2.Zero, 0f, factor, pivot);

    /// <summary>The shape stretched on each axis around <paramref name="pivot"/> (distances are approximate).</summary>
    public Shape Stretch(float sx, float sy, Vector2 pivot) => new StretchShape(this, sx, sy, pivot);

    // ---- implementations ----

    private sealed class EmptyShape : Shape
    {
        /// <summary>
        /// Large enough to lose to any ordinary distance in a union's minimum, and subtracting this
        /// shape leaves the other one as it was, because the negated value loses in the maximum. It
        /// stays far below float.MaxValue, so growing or scaling it does not overflow.
        /// </summary>
        public override float Distance(Vector2 p) => 1e9f;
        public override PaintBounds Bounds => new(0, 0, 0, 0);
    }

    private sealed class CircleShape(Vector2 c, float r) : Shape
    {
        /// <summary>
        /// AggressiveOptimization makes the JIT compile the method fully on first use instead of
        /// starting with quick, slow code. The other Distance overrides carry it for the same
        /// reason, as they are the inner loop of any sampling.
        /// </summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public override float Distance(Vector2 p) => Vector2.Distance(p, c) - r;
        public override PaintBounds Bounds => new(c.X - r, c.Y - r, c.X + r, c.Y + r);
    }

    /// <summary>
    /// Estimates the distance from two scaled lengths, since an ellipse has no simple exact
    /// formula. It is zero on the outline and exact when both radii are equal.
    /// </summary>
    private sealed class EllipseShape(Vector2 c, float rx, float ry) : Shape
    {
        /// <summary>
        /// Keeps both radii above zero because Distance divides by them and by their squares.
        /// </summary>
        private readonly Vector2 _r = new(MathF.Max(rx, 1e-3f), MathF.Max(ry, 1e-3f));

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]

        public override float Distance(Vector2 p)
        {
            var q = p - c;
            // k0 is 1 on the outline, below 1 inside and above 1 outside, so k0 - 1 sets the sign.
            // Dividing by k1 brings the result back to painting units. With both radii 10 and a
            // point 20 to the right, k0 = 2 and k1 = 0.2, which gives 2 * 1 / 0.2 = 10.
            float k0 = (q / _r).Length();
            float k1 = (q / (_r * _r)).Length();
            // At the centre both lengths vanish and the formula would be 0 / 0. The nearest
            // outline point there is one smaller radius away.
            if (k1 < 1e-6f) return -MathF.Min(_r.X, _r.Y);
            return k0 * (k0 - 1f) / k1;
        }

        public override PaintBounds Bounds => new(c.X - _r.X, c.Y - _r.Y, c.X + _r.X, c.Y + _r.Y);
    }

    private sealed class RoundRectShape(Vector2 c, Vector2 half, float radius) : Shape
    {
        /// <summary>
        /// Limits the corner radius to half the shorter side, so opposite corners cannot overlap,
        /// and to zero or more.
        /// </summary>
        private readonly float _r = MathF.Max(0f, MathF.Min(radius, MathF.Min(half.X, half.Y)));

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]

        public override float Distance(Vector2 p)
        {
            // Folds the point into one quadrant and measures from the rectangle shrunk by the
            // corner radius; taking the radius off at the end rounds the corners. With half size
            // (10, 5), radius 2 and a point 13 right of the centre, q = (5, -3), outside = 5,
            // inside = 0, and the result is 3.
            var q = Vector2.Abs(p - c) - half + new Vector2(_r);
            float outside = Vector2.Max(q, Vector2.Zero).Length();
            // Contributes only when both parts of q are negative, where the outside term is zero;
            // it then gives the depth to the nearest side.
            float inside = MathF.Min(MathF.Max(q.X, q.Y), 0f);
            return outside + inside - _r;
        }

        public override PaintBounds Bounds => new(c.X - half.X, c.Y - half.Y, c.X + half.X, c.Y + half.Y);
    }

    /// <summary>
    /// Finds the nearest edge for the size of the distance and counts edge crossings for its sign.
    /// Each query visits all edges, so the cost grows with the number of points.
    /// </summary>
    private sealed class PolygonShape : Shape
    {
        private readonly Vector2[] _v;
        private readonly PaintBounds _bounds;

        public PolygonShape(Vector2[] points)
        {
            _v = points.Length >= 3 ? points : [Vector2.Zero, Vector2.Zero, Vector2.Zero];
            _bounds = PaintBounds.Of(_v);
        }

        public override PaintBounds Bounds => _bounds;

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]

        public override float Distance(Vector2 p)
        {
            var v = _v;
            int n = v.Length;
            // The minimum is kept squared so that only one square root is needed, at the end.
            float d = Vector2.DistanceSquared(p, v[0]);
            float s = 1f;
            // j trails i by one and starts at the last point, so the closing edge is covered
            // without repeating the first point in the array.
            for (int i = 0, j = n - 1; i < n; j = i, i++)
            {
                var e = v[j] - v[i];
                var w = p - v[i];
                float ee = Vector2.Dot(e, e);
                // Clamping keeps the nearest point on the edge itself rather than on its endless
                // line. Two equal neighbouring points give ee = 0 and are treated as a single
                // point instead of dividing by zero.
                float t = ee > 0f ? Math.Clamp(Vector2.Dot(w, e) / ee, 0f, 1f) : 0f;
                var b = w - e * t;
                d = MathF.Min(d, Vector2.Dot(b, b));
                // Tests whether a ray from p towards positive x crosses this edge: c1 and c2
                // compare heights, c3 tells the side. One height test includes equality and the
                // other does not, so a ray through a shared corner is not counted for both edges
                // that pass through it, and a zero-length edge never counts.
                bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
                // Each crossing flips the sign, so an odd count means inside. For a square from
                // (0, 0) to (10, 10) and p = (5, 5), only the right edge flips it, the smallest
                // squared distance is 25, and the result is -5.
                if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
            }
            return s * MathF.Sqrt(d);
        }
    }

    private sealed class SegmentsShape : Shape
    {
        private readonly Vector2[] _p;
        private readonly float _r;
        private readonly bool _closed;
        private readonly bool _square;
        private readonly PaintBounds _bounds;

        public SegmentsShape(Vector2[] points, float radius, bool closed, bool square)
        {
            _p = points.Length > 0 ? points : [Vector2.Zero];
            _r = radius;
            _closed = closed;
            _square = square;
            // A square cap's corner lies r along and r across from the end point, which is r times
            // the square root of 2, about 1.414; 1.42 rounds that up so the box still covers it.
            _bounds = PaintBounds.Of(_p).Expand(radius * (square ? 1.42f : 1f));
        }

        public override PaintBounds Bounds => _bounds;

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]

        public override float Distance(Vector2 p)
        {
            var pts = _p;
            // One point makes no segment, and an open chain would skip the loop and return
            // float.MaxValue, so it is drawn as a disc.
            if (pts.Length == 1) return Vector2.Distance(p, pts[0]) - _r;
            float best = float.MaxValue;
            // A closed chain has one more segment, from the last point to the first, which the
            // modulo below wraps round to.
            int count = _closed ? pts.Length : pts.Length - 1;
            for (int i = 0; i < count; i++)
            {
                float d = _square ? SquareSegment(p, pts[i], pts[(i + 1) % pts.Length], _r) : RoundSegment(p, pts[i], pts[(i + 1) % pts.Length]);
                if (d < best) best = d;
            }
            // SquareSegment already takes the radius into account, while RoundSegment measures to
            // the bare centre line. Subtracting for both would thicken the square case twice.
            return _square ? best : best - _r;
        }
    }

    /// <summary>
    /// Like SegmentsShape, but takes the points two at a time and leaves the gaps between pairs
    /// empty, so many loose strokes can share one shape.
    /// </summary>
    private sealed class SegmentPairsShape : Shape
    {
        private readonly Vector2[] _p;
        private readonly float _r;
        private readonly bool _square;
        private readonly PaintBounds _bounds;

        public SegmentPairsShape(Vector2[] pairs, float radius, bool square)
        {
            _p = pairs.Length >= 2 ? pairs : [Vector2.Zero, Vector2.Zero];
            _r = radius;
            _square = square;
            _bounds = PaintBounds.Of(_p).Expand(radius * (square ? 1.42f : 1f));
        }

        public override PaintBounds Bounds => _bounds;

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]

        public override float Distance(Vector2 p)
        {
            float best = float.MaxValue;
            var pts = _p;
            // The bound stops before an unpaired last point, which adds no segment though it still
            // counts towards the box.
            for (int i = 0; i + 1 < pts.Length; i += 2)
            {
                float d = _square ? SquareSegment(p, pts[i], pts[i + 1], _r) : RoundSegment(p, pts[i], pts[i + 1]) - _r;
                if (d < best) best = d;
            }
            return best;
        }
    }

    private static float RoundSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var pa = p - a;
        var ba = b - a;
        float bb = Vector2.Dot(ba, ba);
        // h is how far along the segment the nearest point lies, from 0 at a to 1 at b. A segment
        // of zero length uses a, so the result is the plain distance to that point.
        float h = bb > 0f ? Math.Clamp(Vector2.Dot(pa, ba) / bb, 0f, 1f) : 0f;
        return (pa - ba * h).Length();
    }

    // An oriented box around the segment, extended by r past both ends.
    private static float SquareSegment(Vector2 p, Vector2 a, Vector2 b, float r)
    {
        var ba = b - a;
        float len = ba.Length();
        // A segment too short to have a direction gets a horizontal one, which turns it into an
        // upright square of side 2r.
        var dir = len > 1e-6f ? ba / len : new Vector2(1, 0);
        var n = new Vector2(-dir.Y, dir.X);
        var q = p - (a + b) * 0.5f;
        // Measures along and across the segment from its middle; the absolute values let one
        // corner stand for all four.
        var local = new Vector2(MathF.Abs(Vector2.Dot(q, dir)), MathF.Abs(Vector2.Dot(q, n)));
        // Then the same box distance as a rectangle without rounding. For a = (0, 0), b = (10, 0),
        // r = 2 and p = (14, 0), local = (9, 0) and d = (2, -2), so the result is 2: the cap ends
        // at x = 12.
        var d = local - new Vector2(len * 0.5f + r, r);
        return Vector2.Max(d, Vector2.Zero).Length() + MathF.Min(MathF.Max(d.X, d.Y), 0f);
    }

    /// <summary>
    /// Relies on outward having length 1, which the HalfPlane factory sees to; otherwise the dot
    /// product would be a multiple of the distance.
    /// </summary>
    private sealed class HalfPlaneShape(Vector2 point, Vector2 outward) : Shape
    {
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public override float Distance(Vector2 p) => Vector2.Dot(p - point, outward);
        public override PaintBounds Bounds => PaintBounds.Infinite;
    }

    /// <summary>
    /// Takes the box on the caller's word. A union uses that box to skip members, so it must cover
    /// every point where the function is negative.
    /// </summary>
    private sealed class FunctionShape(Func<Vector2, float> f, PaintBounds bounds) : Shape
    {
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public override float Distance(Vector2 p) => f(p);
        public override PaintBounds Bounds => bounds;
    }

    private sealed class UnionShape : Shape
    {
        private readonly Shape[] _shapes;
        /// <summary>
        /// Copies of the members' boxes, so the skip test in Distance needs no virtual call per
        /// member.
        /// </summary>
        private readonly PaintBounds[] _boxes;
        private readonly PaintBounds _bounds;

        /// <summary>
        /// Needs at least one member, because the first box starts the total; the factories never
        /// pass an empty array.
        /// </summary>
        public UnionShape(Shape[] shapes)
        {
            _shapes = shapes;
            _boxes = new PaintBounds[_shapes.Length];
            for (int i = 0; i < _shapes.Length; i++) _boxes[i] = _shapes[i].Bounds;
            var b = _shapes[0].Bounds;
            for (int i = 1; i < _shapes.Length; i++) b = b.Union(_shapes[i].Bounds);
            _bounds = b;
        }

        public override PaintBounds Bounds => _bounds;

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]

        public override float Distance(Vector2 p)
        {
            float d = float.MaxValue;
            var boxes = _boxes;
            for (int i = 0; i < _shapes.Length; i++)
            {
                // A member cannot be nearer than its box: skip it when the box is already too far.
                var b = boxes[i];
                // Gaps between the point and the box on each axis, both zero when the point lies
                // inside the box.
                float dx = MathF.Max(MathF.Max(b.X0 - p.X, p.X - b.X1), 0f);
                float dy = MathF.Max(MathF.Max(b.Y0 - p.Y, p.Y - b.Y1), 0f);
                // The first member is evaluated in any case, since there is no distance yet to
                // compare with. With d = 3 and a box 4 away, 16 >= 9 skips the member. Once d is
                // negative the limit is 0 and boxes that do not hold the point are skipped. The
                // last test keeps members whose box does hold it, as they may still lower d;
                // without it, 0 >= 0 would drop them.
                if (d < float.MaxValue && dx * dx + dy * dy >= MathF.Max(d, 0f) * MathF.Max(d, 0f) && (dx > 0f || dy > 0f)) continue;
                d = MathF.Min(d, _shapes[i].Distance(p));
            }
            return d;
        }
    }

    private sealed class SmoothUnionShape(Shape a, Shape b, float k) : Shape
    {
        /// <summary>
        /// The blend lowers the distance by at most k / 4, where both distances are equal, so the
        /// joined outline can bulge that far beyond both boxes.
        /// </summary>
        private readonly PaintBounds _bounds = a.Bounds.Union(b.Bounds).Expand(k * 0.25f);

        public override PaintBounds Bounds => _bounds;

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]

        public override float Distance(Vector2 p)
        {
            float d1 = a.Distance(p), d2 = b.Distance(p);
            if (k <= 0f) return MathF.Min(d1, d2);
            // h is the weight of the first shape. Once the distances differ by k or more it is 0
            // or 1 and the result is the plain minimum. With d1 = d2 = 1 and k = 4, h = 0.5 and
            // the result is 1 - 4 * 0.25 = 0, so the seam is filled there.
            float h = Math.Clamp(0.5f + 0.5f * (d2 - d1) / k, 0f, 1f);
            return d2 + (d1 - d2) * h - k * h * (1f - h);
        }
    }

    /// <summary>
    /// The maximum is negative only where both distances are. Outside a corner it can fall short of
    /// the true distance: 3 past one straight edge and 4 past another at right angles to it gives
    /// 4, not 5.
    /// </summary>
    private sealed class IntersectShape(Shape a, Shape b) : Shape
    {
        private readonly PaintBounds _bounds = a.Bounds.Intersect(b.Bounds);
        public override PaintBounds Bounds => _bounds;
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public override float Distance(Vector2 p) => MathF.Max(a.Distance(p), b.Distance(p));
    }

    /// <summary>
    /// Negating the cut swaps its inside and outside, which makes this an intersection with all
    /// that lies outside the cut. Cutting only removes area, so the first shape's box still holds.
    /// </summary>
    private sealed class SubtractShape(Shape a, Shape cut) : Shape
    {
        public override PaintBounds Bounds => a.Bounds;
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public override float Distance(Vector2 p) => MathF.Max(a.Distance(p), -cut.Distance(p));
    }

    private sealed class GrowShape(Shape inner, float d) : Shape
    {
        /// <summary>
        /// Shrinking keeps the inner box, which is then larger than needed but still covers the
        /// result.
        /// </summary>
        private readonly PaintBounds _bounds = d > 0f ? inner.Bounds.Expand(d) : inner.Bounds;
        public override PaintBounds Bounds => _bounds;
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public override float Distance(Vector2 p) => inner.Distance(p) - d;
    }

    /// <summary>
    /// Folding the sign away makes both sides of the outline count alike. A disc of radius 10 with
    /// half-width 2 becomes a ring from 8 to 12.
    /// </summary>
    private sealed class OnionShape(Shape inner, float halfWidth) : Shape
    {
        private readonly PaintBounds _bounds = inner.Bounds.Expand(halfWidth);
        public override PaintBounds Bounds => _bounds;
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public override float Distance(Vector2 p) => MathF.Abs(inner.Distance(p)) - halfWidth;
    }

    /// <summary>
    /// Moves the query point back into the inner shape's space instead of moving the shape. Forward
    /// and Distance must stay exact inverses, or the box and the picture drift apart.
    /// </summary>
    private sealed class TransformShape : Shape
    {
        private readonly Shape _inner;
        private readonly Vector2 _offset;
        private readonly float _cos, _sin, _scale;
        private readonly Vector2 _pivot;
        private readonly PaintBounds _bounds;

        public TransformShape(Shape inner, Vector2 offset, float degrees, float scale, Vector2 pivot)
        {
            _inner = inner;
            _offset = offset;
            float a = degrees * MathF.PI / 180f;
            _cos = MathF.Cos(a);
            _sin = MathF.Sin(a);
            // Distance divides by the scale, so values near zero are replaced by a tiny positive
            // one. Larger negative factors are kept and turn the shape through the pivot.
            _scale = MathF.Abs(scale) < 1e-6f ? 1e-6f : scale;
            _pivot = pivot;

            var b = inner.Bounds;
            // A box this wide counts as unbounded and is passed on unchanged instead of having its
            // corners transformed.
            if (b.Width > 1e8f) { _bounds = b; return; }
            // After a turn any corner can be the outermost one, so all four are needed. The new
            // box can be loose: the 20-wide box of a disc of radius 10, turned by 45 degrees,
            // becomes about 28.3 wide.
            Span<Vector2> corners = [Forward(new(b.X0, b.Y0)), Forward(new(b.X1, b.Y0)), Forward(new(b.X0, b.Y1)), Forward(new(b.X1, b.Y1))];
            _bounds = PaintBounds.Of(corners);
        }

        private Vector2 Forward(Vector2 p)
        {
            // Scales about the pivot, then turns, then moves by the offset.
            var q = (p - _pivot) * _scale;
            return _pivot + new Vector2(q.X * _cos - q.Y * _sin, q.X * _sin + q.Y * _cos) + _offset;
        }

        public override PaintBounds Bounds => _bounds;

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]

        public override float Distance(Vector2 p)
        {
            // Undoes Forward in reverse order: offset off, turned back, scale divided out.
            var q = p - _offset - _pivot;
            q = new Vector2(q.X * _cos + q.Y * _sin, -q.X * _sin + q.Y * _cos) / _scale;
            // The inner distance is in unscaled units, so it is multiplied back. A disc of radius
            // 5 scaled by 2 about its centre, asked 20 away, gives (10 - 5) * 2 = 10.
            return _inner.Distance(q + _pivot) * MathF.Abs(_scale);
        }
    }

    private sealed class StretchShape : Shape
    {
        private readonly Shape _inner;
        private readonly Vector2 _s;
        private readonly Vector2 _pivot;
        private readonly PaintBounds _bounds;

        public StretchShape(Shape inner, float sx, float sy, Vector2 pivot)
        {
            _inner = inner;
            // Drops the sign, so a negative factor stretches without mirroring, and keeps the
            // factors above zero for the division in Distance. Positive factors also keep the
            // box's corners in order.
            _s = new Vector2(MathF.Max(MathF.Abs(sx), 1e-4f), MathF.Max(MathF.Abs(sy), 1e-4f));
            _pivot = pivot;
            var b = inner.Bounds;
            _bounds = b.Width > 1e8f ? b : new PaintBounds(
                pivot.X + (b.X0 - pivot.X) * _s.X, pivot.Y + (b.Y0 - pivot.Y) * _s.Y,
                pivot.X + (b.X1 - pivot.X) * _s.X, pivot.Y + (b.Y1 - pivot.Y) * _s.Y);
        }

        public override PaintBounds Bounds => _bounds;

        /// <summary>
        /// Uses the smaller factor so that an exact inner distance is not overstated. For a disc of
        /// radius 10 stretched by (3, 1) about its centre, a point 60 to the right maps to 20 and
        /// gives 10, though the outline is 30 away; a point 20 below gives the exact 10.
        /// </summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]

        public override float Distance(Vector2 p) => _inner.Distance(_pivot + (p - _pivot) / _s) * MathF.Min(_s.X, _s.Y);
    }
}
