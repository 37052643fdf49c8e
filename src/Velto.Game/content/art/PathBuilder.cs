namespace Velto.Game.Content.Art;

/// <summary>Builds one outline from lines and Bézier curves, flattened to points, for polygons and strokes.</summary>
public sealed class PathBuilder
{
    private readonly List<Vector2> _points = [];
    private readonly int _curveSteps;

    /// <param name="curveSteps">Most straight pieces per curve (short curves use fewer).</param>
    public PathBuilder(int curveSteps = 16) => _curveSteps = Math.Max(2, curveSteps);

    private Vector2 Last => _points.Count > 0 ? _points[^1] : Vector2.Zero;

    /// <summary>Starts the outline at <paramref name="p"/> (the path holds one outline).</summary>
    public PathBuilder MoveTo(Vector2 p) { _points.Add(p); return this; }
    /// <summary>Starts the outline at (x, y).</summary>
    public PathBuilder MoveTo(float x, float y) => MoveTo(new Vector2(x, y));

    /// <summary>A straight piece to <paramref name="p"/>.</summary>
    public PathBuilder LineTo(Vector2 p) { _points.Add(p); return this; }
    /// <summary>A straight piece to (x, y).</summary>
    public PathBuilder LineTo(float x, float y) => LineTo(new Vector2(x, y));

    /// <summary>A quadratic curve from the last point through control <paramref name="c"/> to <paramref name="p"/>.</summary>
    public PathBuilder QuadTo(Vector2 c, Vector2 p)
    {
        var a = Last;
        int steps = Steps(Vector2.Distance(a, c) + Vector2.Distance(c, p));
        for (int i = 1; i <= steps; i++)
        {
            float t = i / (float)steps, u = 1f - t;
            _points.Add(a * (u * u) + c * (2f * u * t) + p * (t * t));
        }
        return this;
    }

    /// <summary>A quadratic curve through control (cx, cy) to (x, y).</summary>
    public PathBuilder QuadTo(float cx, float cy, float x, float y) => QuadTo(new Vector2(cx, cy), new Vector2(x, y));

    /// <summary>A cubic curve from the last point with controls <paramref name="c1"/>, <paramref name="c2"/> to <paramref name="p"/>.</summary>
    public PathBuilder CubicTo(Vector2 c1, Vector2 c2, Vector2 p)
    {
        var a = Last;
        int steps = Steps(Vector2.Distance(a, c1) + Vector2.Distance(c1, c2) + Vector2.Distance(c2, p));
        for (int i = 1; i <= steps; i++)
        {
            float t = i / (float)steps, u = 1f - t;
            _points.Add(a * (u * u * u) + c1 * (3f * u * u * t) + c2 * (3f * u * t * t) + p * (t * t * t));
        }
        return this;
    }

    /// <summary>A cubic curve with two controls to (x, y).</summary>
    public PathBuilder CubicTo(float c1x, float c1y, float c2x, float c2y, float x, float y)
        => CubicTo(new Vector2(c1x, c1y), new Vector2(c2x, c2y), new Vector2(x, y));

    /// <summary>An elliptic arc around <paramref name="center"/> from angle <paramref name="fromDeg"/> to <paramref name="toDeg"/> (0 = right, 90 = down).</summary>
    public PathBuilder Arc(Vector2 center, float rx, float ry, float fromDeg, float toDeg)
    {
        int steps = Math.Max(2, (int)MathF.Ceiling(MathF.Abs(toDeg - fromDeg) / 360f * _curveSteps * 4));
        for (int i = 0; i <= steps; i++)
        {
            float a = (fromDeg + (toDeg - fromDeg) * i / steps) * MathF.PI / 180f;
            _points.Add(center + new Vector2(MathF.Cos(a) * rx, MathF.Sin(a) * ry));
        }
        return this;
    }

    // Pieces about 5 units long, at most the configured count.
    private int Steps(float length) => Math.Clamp((int)MathF.Ceiling(length / 5f), 3, _curveSteps);

    /// <summary>The flattened points so far.</summary>
    public Vector2[] ToPoints() => [.. _points];

    /// <summary>The closed outline as a filled polygon.</summary>
    public Shape ToShape() => Shape.Polygon(ToPoints());

    /// <summary>The path as a stroke of half-width <paramref name="radius"/>.</summary>
    public Shape ToStroke(float radius, bool closed = false) => Shape.Polyline(ToPoints(), radius, closed);
}
