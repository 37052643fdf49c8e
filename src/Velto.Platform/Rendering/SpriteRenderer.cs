namespace Velto.Platform;

/// <summary>Draws a sprite at its transform, tinted by a colour.</summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? sprite;
    public Color color = Color.white;
    public bool flipX;
    public bool flipY;

    /// <summary>When set, the sprite is stretched (nine-sliced when it has borders) to this size in world units.</summary>
    public Vector2? size;

    /// <summary>World-space size of the drawn quad before the transform's scale.</summary>
    public Vector2 DrawSize => size ?? sprite?.Size ?? Vector2.Zero;
}
