namespace Velto.Platform;

/// <summary>A circle in the object's local x/y plane, scaled by the larger of the x and y world scales.</summary>
public sealed class CircleCollider2D : Collider2D
{
    public float radius = 0.5f;

    public override bool OverlapPoint(Vector2 p)
    {
        var center = transform.TransformPoint(new Vector3(offset, 0f));
        var s = transform.lossyScale;
        float r = radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
        return Vector2.DistanceSquared(new Vector2(center.X, center.Y), p) <= r * r;
    }
}
