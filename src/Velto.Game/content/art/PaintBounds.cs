namespace Velto.Game.Content.Art;

/// <summary>An axis-aligned box in painting coordinates (y grows downwards), used to limit the pixels a shape touches.</summary>
public readonly record struct PaintBounds(float X0, float Y0, float X1, float Y1)
{
    /// <summary>A box that covers everything.</summary>
    public static PaintBounds Infinite => new(-1e9f, -1e9f, 1e9f, 1e9f);

    /// <summary>Horizontal extent.</summary>
    public float Width => X1 - X0;
    /// <summary>Vertical extent.</summary>
    public float Height => Y1 - Y0;
    /// <summary>Middle point.</summary>
    public Vector2 Center => new((X0 + X1) * 0.5f, (Y0 + Y1) * 0.5f);
    /// <summary>True when the box holds no area.</summary>
    public bool IsEmpty => X1 <= X0 || Y1 <= Y0;

    /// <summary>The box grown by <paramref name="d"/> on every side (shrunk when negative).</summary>
    public PaintBounds Expand(float d) => new(X0 - d, Y0 - d, X1 + d, Y1 + d);

    /// <summary>The smallest box holding both.</summary>
    public PaintBounds Union(PaintBounds o) => new(MathF.Min(X0, o.X0), MathF.Min(Y0, o.Y0), MathF.Max(X1, o.X1), MathF.Max(Y1, o.Y1));

    /// <summary>The overlap of both (may be empty).</summary>
    public PaintBounds Intersect(PaintBounds o) => new(MathF.Max(X0, o.X0), MathF.Max(Y0, o.Y0), MathF.Min(X1, o.X1), MathF.Min(Y1, o.Y1));

    /// <summary>The box around a set of points.</summary>
    public static PaintBounds Of(ReadOnlySpan<Vector2> points)
    {
        if (points.Length == 0) return new PaintBounds(0, 0, 0, 0);
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var p in points)
        {
            x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y);
            x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y);
        }
        return new PaintBounds(x0, y0, x1, y1);
    }
}
