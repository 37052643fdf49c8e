namespace Velto.Platform.Raylib;

/// <summary>Texture coordinates of a rectangle: u left to right, v of its bottom and top edges (v = 0 is the texture's top row).</summary>
internal readonly record struct UvRect(float U0, float U1, float VBottom, float VTop)
{
    public static readonly UvRect Full = new(0f, 1f, 1f, 0f);

    /// <summary>The region of a sprite in its texture.</summary>
    public static UvRect Of(Sprite sprite)
    {
        var t = sprite.texture;
        var r = sprite.rect;
        return new UvRect(r.x / t.width, (r.x + r.width) / t.width, (r.y + r.height) / t.height, r.y / t.height);
    }

    public float U(float fraction) => U0 + (U1 - U0) * fraction;

    /// <summary>v at a fraction of the height measured from the bottom edge.</summary>
    public float V(float fraction) => VBottom + (VTop - VBottom) * fraction;
}
