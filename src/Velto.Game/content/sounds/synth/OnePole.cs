namespace Velto.Game.Content.Sounds;

/// <summary>One-pole smoothing filter: a gentle 6 dB/octave low pass, and the matching high pass.</summary>
internal struct OnePole
{
    private float _a;
    private float _y;

    /// <summary>A filter with its corner at <paramref name="freq"/>.</summary>
    public OnePole(double freq, int sampleRate)
    {
        _a = 0;
        _y = 0;
        SetFrequency(freq, sampleRate);
    }

    /// <summary>Moves the corner frequency.</summary>
    public void SetFrequency(double freq, int sampleRate) =>
        _a = (float)(1 - Math.Exp(-2 * Math.PI * Math.Clamp(freq, 1.0, sampleRate * 0.49) / sampleRate));

    /// <summary>Low-passes one sample.</summary>
    public float LowPass(float x) => _y += _a * (x - _y);

    /// <summary>High-passes one sample (uses the same state as <see cref="LowPass"/>).</summary>
    public float HighPass(float x) => x - LowPass(x);
}
