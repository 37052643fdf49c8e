namespace Velto.Platform;

/// <summary>Static access to the shared uniform generator.</summary>
public static class Rand
{
    private static SharedRandom R => World.Current.Random;

    public static void Seed(int seed) => R.Seed(seed);

    /// <summary>Integer in [min, max).</summary>
    public static int Range(int min, int max) => R.Range(min, max);

    /// <summary>Float in [min, max].</summary>
    public static float Range(float min, float max) => R.Range(min, max);

    /// <summary>Float in [0, 1].</summary>
    public static float value => R.Value;

    /// <summary>A point inside the unit circle.</summary>
    public static Vector2 insideUnitCircle
    {
        get
        {
            float a = R.Range(0f, MathF.PI * 2f), r = MathF.Sqrt(R.Value);
            return new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
    }
}
