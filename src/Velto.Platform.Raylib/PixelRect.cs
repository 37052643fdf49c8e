namespace Velto.Platform.Raylib;

/// <summary>A rectangle of whole pixels, x and y from the lower-left corner of the window.</summary>
internal readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    public bool IsEmpty => Width <= 0 || Height <= 0;

    /// <summary>The pixels a rectangle touches (edges rounded outwards).</summary>
    public static PixelRect Covering(float xMin, float yMin, float xMax, float yMax)
    {
        int x0 = (int)MathF.Floor(xMin), y0 = (int)MathF.Floor(yMin);
        int x1 = (int)MathF.Ceiling(xMax), y1 = (int)MathF.Ceiling(yMax);
        return new PixelRect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    public static PixelRect Intersect(PixelRect a, PixelRect b)
    {
        int x0 = Math.Max(a.X, b.X), y0 = Math.Max(a.Y, b.Y);
        int x1 = Math.Min(a.X + a.Width, b.X + b.Width), y1 = Math.Min(a.Y + a.Height, b.Y + b.Height);
        return new PixelRect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }
}
