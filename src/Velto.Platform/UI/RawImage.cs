namespace Velto.Platform;

/// <summary>A UI element that draws a whole texture (or part of it).</summary>
public sealed class RawImage : Graphic
{
    public Texture2D? texture;
    public Rect uvRect = new(0, 0, 1, 1);
}
