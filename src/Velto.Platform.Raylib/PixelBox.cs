namespace Velto.Platform.Raylib;

/// <summary>A rectangle in fractional pixels, x and y from the lower-left corner of the window.</summary>
internal readonly record struct PixelBox(float X0, float Y0, float X1, float Y1)
{
    /// <summary>Nothing at all: every union with it is the other box.</summary>
    public static readonly PixelBox None = new(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);

    public bool IsEmpty => X0 >= X1 || Y0 >= Y1;

    public float Area => IsEmpty ? 0f : (X1 - X0) * (Y1 - Y0);

    public PixelBox Union(PixelBox o) => new(MathF.Min(X0, o.X0), MathF.Min(Y0, o.Y0), MathF.Max(X1, o.X1), MathF.Max(Y1, o.Y1));

    public PixelBox Intersect(PixelBox o) => new(MathF.Max(X0, o.X0), MathF.Max(Y0, o.Y0), MathF.Min(X1, o.X1), MathF.Min(Y1, o.Y1));

    public PixelBox Intersect(PixelRect? clip)
        => clip is { } c ? Intersect(new PixelBox(c.X, c.Y, c.X + c.Width, c.Y + c.Height)) : this;

    public bool Overlaps(PixelBox o) => X0 < o.X1 && o.X0 < X1 && Y0 < o.Y1 && o.Y0 < Y1;

    public bool Contains(PixelBox o) => o.X0 >= X0 && o.X1 <= X1 && o.Y0 >= Y0 && o.Y1 <= Y1;

    public PixelBox Grow(float by) => IsEmpty ? this : new(X0 - by, Y0 - by, X1 + by, Y1 + by);

    /// <summary>The whole pixels the box touches.</summary>
    public PixelRect Pixels => PixelRect.Covering(X0, Y0, X1, Y1);

    /// <summary>A box given in window pixels from the top left, turned to count from the bottom of a window <paramref name="height"/> high.</summary>
    public static PixelBox FromTop(float x0, float y0, float x1, float y1, int height) => new(x0, height - y1, x1, height - y0);
}
