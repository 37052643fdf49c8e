namespace Velto.Platform;

/// <summary>A rectangle in the object's local x/y plane; tilted objects project to a narrower quad.</summary>
public sealed class BoxCollider2D : Collider2D
{
    public Vector2 size = Vector2.One;

    public override bool OverlapPoint(Vector2 p)
    {
        var m = transform.localToWorldMatrix;
        var h = size * 0.5f;
        var a = Project(new Vector3(offset.X - h.X, offset.Y - h.Y, 0f), m);
        var b = Project(new Vector3(offset.X + h.X, offset.Y - h.Y, 0f), m);
        var c = Project(new Vector3(offset.X + h.X, offset.Y + h.Y, 0f), m);
        var d = Project(new Vector3(offset.X - h.X, offset.Y + h.Y, 0f), m);
        return InQuad(p, a, b, c, d);
    }

    private static Vector2 Project(Vector3 local, Matrix4x4 m)
    {
        var w = Vector3.Transform(local, m);
        return new Vector2(w.X, w.Y);
    }

    private static float Cross(Vector2 o, Vector2 a, Vector2 p) => (a.X - o.X) * (p.Y - o.Y) - (a.Y - o.Y) * (p.X - o.X);

    private static bool InQuad(Vector2 p, Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        float c1 = Cross(a, b, p), c2 = Cross(b, c, p), c3 = Cross(c, d, p), c4 = Cross(d, a, p);
        bool neg = c1 < 0 || c2 < 0 || c3 < 0 || c4 < 0;
        bool pos = c1 > 0 || c2 > 0 || c3 > 0 || c4 > 0;
        return !(neg && pos);
    }
}
