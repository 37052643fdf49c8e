namespace Velto.Game.Curve;

/// <summary>
/// A uniform Catmull-Rom spline through handle points, sampled densely so it can be walked by arc length; beyond
/// its ends it goes on straight along its end directions. Fewer than two handles give a curve without samples.
/// </summary>
public sealed class CatmullRommCurve
{
    public readonly List<CMPos> controlPositionsExt = new(64);
    public EndTangente leftTangente;
    public EndTangente rightTangente;
    private readonly List<Vector3> _controls = new(16);

    public CatmullRommCurve(IReadOnlyList<Vector3>? handlesPositions, float resolution) => Rebuild(handlesPositions, resolution);

    /// <summary>Arc length from the first sample to the last; 0 without samples.</summary>
    public float LengthCPE => controlPositionsExt.Count == 0 ? 0f : controlPositionsExt[^1].dist;

    /// <summary>Whether the curve has samples to walk (two handles or more).</summary>
    public bool HasSamples => controlPositionsExt.Count > 0;

    /// <summary>Samples the spline again through new handles, keeping the lists' room.</summary>
    public void Rebuild(IReadOnlyList<Vector3>? handlesPositions, float resolution)
    {
        controlPositionsExt.Clear();
        _controls.Clear();
        leftTangente = rightTangente = default;
        if (handlesPositions is null || handlesPositions.Count < 2 || !(resolution > 0f)) return;

        // The ends are doubled so the spline reaches the first and the last handle.
        _controls.Add(handlesPositions[0]);
        for (int i = 0; i < handlesPositions.Count; i++) _controls.Add(handlesPositions[i]);
        _controls.Add(handlesPositions[^1]);

        // 1 / 0.05f is a hair under 20 in floats; the step count must still be 20.
        int steps = Math.Max(1, (int)MathF.Floor(1f / resolution + 1e-4f));
        var s = controlPositionsExt;
        s.Add(new CMPos(0f, _controls[0], Vector3.Zero, Vector3.Zero));
        s.Add(new CMPos(0f, _controls[0], Vector3.Zero, Vector3.Zero));
        float dist = 0f;
        for (int i = 1; i <= _controls.Count - 3; i++)
        {
            for (int j = 1; j <= steps; j++)
            {
                float t = MathF.Min(1f, j * resolution);
                var q = GetCatmullRomPosition(t, _controls[i - 1], _controls[i], _controls[i + 1], _controls[i + 2], out var der);
                var prev = s[^1];
                dist += Vector3.Distance(q, prev.posL);
                prev.dirToNext = q - prev.posL;
                s[^1] = prev;
                s.Add(new CMPos(dist, q, Vector3.Zero, der));
            }
        }
        s.Add(new CMPos(dist, _controls[^1], Vector3.Zero, Vector3.Zero));

        int n = s.Count;
        var first = s[0];
        first.dirToNext = s[1].dirToNext;
        s[0] = first;
        var lastStep = s[n - 3].dirToNext;
        for (int k = n - 2; k < n; k++)
        {
            var e = s[k];
            e.dirToNext = lastStep;
            s[k] = e;
        }
        leftTangente = new EndTangente(s[0].posL, -s[1].dirToNext);
        rightTangente = new EndTangente(s[n - 1].posL, s[n - 3].dirToNext);
    }

    /// <summary>The point at arc length <paramref name="dist"/> and the curve's direction there (not normalised); straight beyond the ends.</summary>
    public Vector3 GetPositionEL(float dist, out Vector3 direction)
    {
        var s = controlPositionsExt;
        int n = s.Count;
        if (n == 0)
        {
            direction = Vector3.UnitX;
            return new Vector3(dist, 0f, 0f);
        }
        float length = LengthCPE;
        if (dist < 0f)
        {
            var d = -leftTangente.dir;
            d.Z = 0f;
            direction = d;
            return leftTangente.startPosL - Unit(leftTangente.dir) * dist;
        }
        if (dist > length)
        {
            direction = rightTangente.dir;
            return rightTangente.startPosL + (dist - length) * Unit(rightTangente.dir);
        }
        int i = n - 1;
        for (int k = 0; k <= n - 2; k++)
        {
            if (s[k].dist > dist) { i = k; break; }
        }
        float a = s[Wrap(i - 1, n)].dist, b = s[i].dist;
        float t = b > a ? Math.Clamp((dist - a) / (b - a), 0f, 1f) : 0f;
        direction = s[i].dirToNext;
        return GetCatmullRomPosition(t, s[Wrap(i - 2, n)].posL, s[Wrap(i - 1, n)].posL, s[i].posL, s[Wrap(i + 1, n)].posL);
    }

    /// <summary>The spline segment from <paramref name="p1"/> (t = 0) to <paramref name="p2"/> (t = 1).</summary>
    public static Vector3 GetCatmullRomPosition(float t, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3)
        => GetCatmullRomPosition(t, p0, p1, p2, p3, out _);

    /// <summary>The spline segment at <paramref name="t"/>, with its first derivative.</summary>
    public static Vector3 GetCatmullRomPosition(float t, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, out Vector3 firstDerivative)
    {
        var a = 2f * p1;
        var b = p2 - p0;
        var c = 2f * p0 - 5f * p1 + 4f * p2 - p3;
        var d = -p0 + 3f * p1 - 3f * p2 + p3;
        firstDerivative = 0.5f * (b + 2f * c * t + 3f * d * t * t);
        return 0.5f * (a + b * t + c * t * t + d * t * t * t);
    }

    private static int Wrap(int i, int n) => ((i % n) + n) % n;

    private static Vector3 Unit(Vector3 v)
    {
        float l = v.Length();
        return l > 1e-12f ? v / l : Vector3.Zero;
    }
}
