namespace Velto.Platform;

/// <summary>A 2D shape on a scene object, found by point queries.</summary>
public abstract class Collider2D : Behaviour
{
    public Vector2 offset;

    /// <summary>Whether the world point (x, y) lies inside the shape as projected onto the screen plane.</summary>
    public abstract bool OverlapPoint(Vector2 worldPoint);

    internal override void OnEnableInternal() => World.Current.Registry.Add(this);
    internal override void OnDisableInternal() => World.Current.Registry.Remove(this);
}
