namespace Velto.Platform;

/// <summary>Point tests against a local rectangle as drawn: carried through a matrix and seen along z.</summary>
internal static class ProjectedRect
{
    /// <summary>
    /// Whether (x, y) lies inside the quad that <paramref name="local"/> (in the z = 0 plane) becomes under
    /// <paramref name="m"/>, ignoring depth. A rectangle seen edge-on covers nothing.
    /// </summary>
    public static bool Contains(in Matrix4x4 m, Rect local, Vector2 p)
    {
        var a = Project(local.xMin, local.yMin, m);
        var b = Project(local.xMax, local.yMin, m);
        var c = Project(local.xMax, local.yMax, m);
        var d = Project(local.xMin, local.yMax, m);
        float area = Cross(a, b, c) + Cross(a, c, d);
        if (MathF.Abs(area) <= 1e-9f * MathF.Max(1f, Vector2.DistanceSquared(a, c))) return false;
        float c1 = Cross(a, b, p), c2 = Cross(b, c, p), c3 = Cross(c, d, p), c4 = Cross(d, a, p);
        bool neg = c1 < 0 || c2 < 0 || c3 < 0 || c4 < 0;
        bool pos = c1 > 0 || c2 > 0 || c3 > 0 || c4 > 0;
        return !(neg && pos);
    }

    private static Vector2 Project(float x, float y, in Matrix4x4 m)
    {
        var w = Vector3.Transform(new Vector3(x, y, 0f), m);
        return new Vector2(w.X, w.Y);
    }

    private static float Cross(Vector2 o, Vector2 a, Vector2 p) => (a.X - o.X) * (p.Y - o.Y) - (a.Y - o.Y) * (p.X - o.X);
}
