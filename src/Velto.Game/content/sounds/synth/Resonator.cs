namespace Velto.Game.Content.Sounds;

/// <summary>
/// An exponentially decaying sine made by a two-pole recursion (two multiplies a sample): the building block
/// of the struck, additive sounds (bells, bars, strings, drum heads).
/// </summary>
internal struct Resonator
{
    private readonly double _c1, _c2;
    private double _y1, _y2;

    /// <param name="tau">Decay time constant in seconds (≤ 0: no decay).</param>
    /// <param name="phase">Starting phase in cycles.</param>
    public Resonator(double freq, double tau, int sampleRate, double amp, double phase = 0)
    {
        double w = 2 * Math.PI * freq / sampleRate;
        double r = tau > 0 ? Math.Exp(-1.0 / (tau * sampleRate)) : 1.0;
        double p = 2 * Math.PI * phase;
        _c1 = 2 * r * Math.Cos(w);
        _c2 = r * r;
        // Seed with the two samples before the first, so the first output is amp·sin(phase).
        _y1 = amp / r * Math.Sin(p - w);
        _y2 = amp / (r * r) * Math.Sin(p - 2 * w);
    }

    /// <summary>Next sample.</summary>
    public float Next()
    {
        double y = _c1 * _y1 - _c2 * _y2;
        _y2 = _y1;
        _y1 = y;
        return (float)y;
    }
}
