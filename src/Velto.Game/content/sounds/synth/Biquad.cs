namespace Velto.Game.Content.Sounds;

/// <summary>Second-order filter (transposed direct form II) with the usual low, high, band-pass and peak designs.</summary>
internal struct Biquad
{
    private float _b0, _b1, _b2, _a1, _a2;
    private float _z1, _z2;

    /// <summary>12 dB/octave low pass.</summary>
    public static Biquad LowPass(double freq, double q, int sampleRate)
    {
        var f = new Biquad();
        f.SetLowPass(freq, q, sampleRate);
        return f;
    }

    /// <summary>12 dB/octave high pass.</summary>
    public static Biquad HighPass(double freq, double q, int sampleRate)
    {
        var f = new Biquad();
        f.SetHighPass(freq, q, sampleRate);
        return f;
    }

    /// <summary>Band pass with 0 dB gain at the centre.</summary>
    public static Biquad BandPass(double freq, double q, int sampleRate)
    {
        var f = new Biquad();
        f.SetBandPass(freq, q, sampleRate);
        return f;
    }

    /// <summary>Bell-shaped boost or cut around <paramref name="freq"/>.</summary>
    public static Biquad Peak(double freq, double q, double gainDb, int sampleRate)
    {
        double a = Math.Pow(10, gainDb / 40);
        Prepare(freq, q, sampleRate, out double cos, out double alpha);
        var f = new Biquad();
        f.Set(1 + alpha * a, -2 * cos, 1 - alpha * a, 1 + alpha / a, -2 * cos, 1 - alpha / a);
        return f;
    }

    /// <summary>Retunes as a low pass, keeping the state (for sweeps).</summary>
    public void SetLowPass(double freq, double q, int sampleRate)
    {
        Prepare(freq, q, sampleRate, out double cos, out double alpha);
        Set((1 - cos) / 2, 1 - cos, (1 - cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    /// <summary>Retunes as a high pass, keeping the state.</summary>
    public void SetHighPass(double freq, double q, int sampleRate)
    {
        Prepare(freq, q, sampleRate, out double cos, out double alpha);
        Set((1 + cos) / 2, -(1 + cos), (1 + cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    /// <summary>Retunes as a band pass, keeping the state.</summary>
    public void SetBandPass(double freq, double q, int sampleRate)
    {
        Prepare(freq, q, sampleRate, out double cos, out double alpha);
        Set(alpha, 0, -alpha, 1 + alpha, -2 * cos, 1 - alpha);
    }

    /// <summary>Filters one sample.</summary>
    public float Process(float x)
    {
        float y = _b0 * x + _z1;
        _z1 = _b1 * x - _a1 * y + _z2;
        _z2 = _b2 * x - _a2 * y;
        return y;
    }

    private static void Prepare(double freq, double q, int sampleRate, out double cos, out double alpha)
    {
        double f = Math.Clamp(freq, 10.0, sampleRate * 0.45);
        double w = 2 * Math.PI * f / sampleRate;
        cos = Math.Cos(w);
        alpha = Math.Sin(w) / (2 * Math.Max(q, 0.05));
    }

    private void Set(double b0, double b1, double b2, double a0, double a1, double a2)
    {
        _b0 = (float)(b0 / a0);
        _b1 = (float)(b1 / a0);
        _b2 = (float)(b2 / a0);
        _a1 = (float)(a1 / a0);
        _a2 = (float)(a2 / a0);
    }
}
