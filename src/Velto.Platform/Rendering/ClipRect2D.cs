namespace Velto.Platform;

/// <summary>Clips the world renderers below this object to a rectangle, e.g. the window of a reel.</summary>
public sealed class ClipRect2D : Behaviour
{
    /// <summary>Size in the object's local units.</summary>
    public Vector2 size = Vector2.One;
    public Vector2 offset;

    /// <summary>The rectangle in world x/y.</summary>
    public Rect WorldRect
    {
        get
        {
            var m = transform.localToWorldMatrix;
            var a = Vector3.Transform(new Vector3(offset - size * 0.5f, 0f), m);
            var b = Vector3.Transform(new Vector3(offset + size * 0.5f, 0f), m);
            return Rect.MinMax(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
        }
    }
}
