using System.Runtime.CompilerServices;
using Velto.Platform;

namespace Velto.Game.Content.Art;

/// <summary>The colour a shape is filled with at each point: solid, linear or radial gradient, or a function.</summary>
public abstract class Paint
{
    /// <summary>Straight-alpha colour at <paramref name="p"/> (painting units).</summary>
    public abstract Color At(Vector2 p);

    /// <summary>A plain colour used as a paint.</summary>
    public static implicit operator Paint(Color c) => new SolidPaint(c);

    /// <summary>One colour everywhere.</summary>
    public static Paint Solid(Color c) => new SolidPaint(c);

    /// <summary>A gradient along the line from <paramref name="from"/> (t = 0) to <paramref name="to"/> (t = 1).</summary>
    public static Paint Linear(Vector2 from, Vector2 to, Gradient gradient) => new LinearPaint(from, to, gradient);

    /// <summary>A vertical gradient from <paramref name="y0"/> to <paramref name="y1"/>.</summary>
    public static Paint Vertical(float y0, float y1, Gradient gradient) => new LinearPaint(new Vector2(0, y0), new Vector2(0, y1), gradient);

    /// <summary>A horizontal gradient from <paramref name="x0"/> to <paramref name="x1"/>.</summary>
    public static Paint Horizontal(float x0, float x1, Gradient gradient) => new LinearPaint(new Vector2(x0, 0), new Vector2(x1, 0), gradient);

    /// <summary>A radial gradient: t = 0 at <paramref name="center"/>, 1 at <paramref name="radius"/>; <paramref name="squash"/> makes it elliptic.</summary>
    public static Paint Radial(Vector2 center, float radius, Gradient gradient, float squash = 1f)
        => new RadialPaint(center, radius, gradient, squash);

    /// <summary>Colour from a function of the point.</summary>
    public static Paint FromFunction(Func<Vector2, Color> f) => new FunctionPaint(f);

    /// <summary>Rays turning around <paramref name="center"/>: the gradient is sampled by angle, repeating <paramref name="count"/> times.</summary>
    public static Paint Conic(Vector2 center, int count, Gradient gradient, float rotationDeg = 0f) => new ConicPaint(center, count, gradient, rotationDeg);

    private sealed class SolidPaint(Color c) : Paint
    {
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public override Color At(Vector2 p) => c;
    }

    private sealed class LinearPaint : Paint
    {
        private readonly Vector2 _from;
        private readonly Vector2 _dir;
        private readonly Gradient _g;

        public LinearPaint(Vector2 from, Vector2 to, Gradient g)
        {
            _from = from;
            var d = to - from;
            float len2 = d.LengthSquared();
            _dir = len2 > 1e-9f ? d / len2 : Vector2.Zero;
            _g = g;
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]

        public override Color At(Vector2 p) => _g.At(Vector2.Dot(p - _from, _dir));
    }

    private sealed class RadialPaint(Vector2 c, float r, Gradient g, float squash) : Paint
    {
        private readonly float _inv = 1f / MathF.Max(r, 1e-4f);
        private readonly float _sq = 1f / MathF.Max(squash, 1e-4f);

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]

        public override Color At(Vector2 p)
        {
            var q = p - c;
            q.Y *= _sq;
            return g.At(q.Length() * _inv);
        }
    }

    private sealed class ConicPaint(Vector2 c, int count, Gradient g, float rotationDeg) : Paint
    {
        private readonly float _rot = rotationDeg * MathF.PI / 180f;

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]

        public override Color At(Vector2 p)
        {
            float a = MathF.Atan2(p.Y - c.Y, p.X - c.X) - _rot;
            float t = a / (2f * MathF.PI) * Math.Max(1, count);
            return g.At(t - MathF.Floor(t));
        }
    }

    private sealed class FunctionPaint(Func<Vector2, Color> f) : Paint
    {
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public override Color At(Vector2 p) => f(p);
    }
}
