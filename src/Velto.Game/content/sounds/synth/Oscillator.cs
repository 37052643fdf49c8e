namespace Velto.Game.Content.Sounds;

/// <summary>Phase-accumulating oscillator: sine, band-limited (PolyBLEP) saw and square, and triangle.</summary>
internal struct Oscillator
{
    private double _phase;
    private double _inc;

    /// <summary>An oscillator at <paramref name="frequency"/> starting at <paramref name="phase"/> (cycles).</summary>
    public Oscillator(double frequency, int sampleRate, double phase = 0)
    {
        _phase = phase - Math.Floor(phase);
        _inc = frequency / sampleRate;
    }

    /// <summary>Current phase in cycles, 0…1.</summary>
    public readonly double Phase => _phase;

    /// <summary>Changes the pitch without resetting the phase.</summary>
    public void SetFrequency(double frequency, int sampleRate) => _inc = frequency / sampleRate;

    /// <summary>Next sample of a sine.</summary>
    public float Sine()
    {
        float v = SineTable.Cycle(_phase);
        Advance();
        return v;
    }

    /// <summary>Next sample of a band-limited rising saw.</summary>
    public float Saw()
    {
        double t = _phase;
        double v = 2.0 * t - 1.0 - Blep(t, _inc);
        Advance();
        return (float)v;
    }

    /// <summary>Next sample of a band-limited square.</summary>
    public float Square()
    {
        double t = _phase;
        double v = t < 0.5 ? 1.0 : -1.0;
        v += Blep(t, _inc);
        double t2 = t + 0.5;
        if (t2 >= 1.0) t2 -= 1.0;
        v -= Blep(t2, _inc);
        Advance();
        return (float)v;
    }

    /// <summary>Triangle; its harmonics fall as 1/n², so aliasing stays far below audibility at musical pitches.</summary>
    public float Triangle()
    {
        double t = _phase;
        double v = t < 0.5 ? 4.0 * t - 1.0 : 3.0 - 4.0 * t;
        Advance();
        return (float)v;
    }

    private void Advance()
    {
        _phase += _inc;
        if (_phase >= 1.0) _phase -= Math.Floor(_phase);
    }

    private static double Blep(double t, double dt)
    {
        if (dt <= 0) return 0;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1.0;
        }
        if (t > 1.0 - dt)
        {
            t = (t - 1.0) / dt;
            return t * t + t + t + 1.0;
        }
        return 0;
    }
}
