namespace Velto.Platform;

/// <summary>A rectangle in the object's local x/y plane; tilted objects project to a narrower quad.</summary>
public sealed class BoxCollider2D : Collider2D
{
    public Vector2 size = Vector2.One;

    public override bool OverlapPoint(Vector2 p)
        => ProjectedRect.Contains(transform.localToWorldMatrix, new Rect(offset.X - size.X * 0.5f, offset.Y - size.Y * 0.5f, size.X, size.Y), p);
}
