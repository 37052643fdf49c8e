namespace Velto.Platform.Raylib;

/// <summary>
/// Everything that decides how a piece of text looks in window pixels, except where it is: the text, its font, size,
/// layout box width, alignment and line step, its three colours (premultiplied, packed), the linear part of its map
/// to the window and the fraction of a pixel its origin sits at. Two draws with equal keys give the same pixels,
/// shifted by whole pixels.
/// </summary>
internal readonly record struct TextRunKey(
    string Text, GlyphFont Font, float Size, float BoxWidth, int Column, float Step, bool Wrap,
    uint Color, uint Outline, uint Shadow,
    float M11, float M12, float M21, float M22, float FracX, float FracY)
{
    /// <summary>The key of text whose layout origin lands at window pixel (<paramref name="originX"/>, <paramref name="originY"/>) through <paramref name="m"/>.</summary>
    public static TextRunKey Of(string text, GlyphFont font, float size, float boxWidth, int column, float step, bool wrap,
        uint color, uint outline, uint shadow, in Matrix4x4 m, float originX, float originY)
        => new(text, font, size, boxWidth, column, step, wrap, color, outline, shadow, m.M11, m.M12, m.M21, m.M22,
            originX - MathF.Floor(originX), originY - MathF.Floor(originY));

    /// <summary>A premultiplied colour as one number.</summary>
    public static uint Pack(Raylib_cs.Color c) => (uint)c.R << 24 | (uint)c.G << 16 | (uint)c.B << 8 | c.A;
}
