namespace Velto.Game.Content.Sounds;

/// <summary>Table sine with linear interpolation; phase is given in cycles.</summary>
internal static class SineTable
{
    private const int Size = 4096;
    private static readonly float[] s_table = Build();

    private static float[] Build()
    {
        var t = new float[Size + 1];
        for (int i = 0; i <= Size; i++) t[i] = (float)Math.Sin(2.0 * Math.PI * i / Size);
        return t;
    }

    /// <summary>sin(2π·phase) for a phase already in [0, 1).</summary>
    public static float Wrapped(double phase)
    {
        double x = phase * Size;
        int i = (int)x;
        if ((uint)i >= Size) return Cycle(phase);
        float f = (float)(x - i);
        float a = s_table[i];
        return a + (s_table[i + 1] - a) * f;
    }

    /// <summary>sin(2π·phase) for any phase.</summary>
    public static float Cycle(double phase)
    {
        double p = phase - Math.Floor(phase);
        double x = p * Size;
        int i = (int)x;
        if (i >= Size) i = Size - 1;
        float f = (float)(x - i);
        float a = s_table[i];
        return a + (s_table[i + 1] - a) * f;
    }
}
