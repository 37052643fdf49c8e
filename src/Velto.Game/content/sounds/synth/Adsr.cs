namespace Velto.Game.Content.Sounds;

/// <summary>
/// Attack-decay-sustain-release envelope stepped one sample at a time. The attack is linear; decay and
/// release are exponential with the given time constants (seconds to fall about 63 % of the way). The
/// release ends after five time constants, the last one faded linearly to exact silence.
/// </summary>
internal struct Adsr
{
    private readonly int _attack;
    private readonly float _decayK;
    private readonly float _sustain;
    private readonly float _releaseK;
    private readonly int _gate;
    private readonly int _releaseSamples;
    private readonly int _fadeSamples;
    private int _n;
    private float _level;

    /// <param name="gate">Seconds until the note is released.</param>
    public Adsr(int sampleRate, float attack, float decay, float sustain, float release, float gate)
    {
        _attack = Math.Max(1, (int)(attack * sampleRate));
        _decayK = decay <= 0 ? 0f : MathF.Exp(-1f / (decay * sampleRate));
        _sustain = Math.Clamp(sustain, 0f, 1f);
        _releaseK = release <= 0 ? 0f : MathF.Exp(-1f / (release * sampleRate));
        _gate = Math.Max(0, (int)(gate * sampleRate));
        _releaseSamples = (int)(Math.Max(release, 0.001f) * 5f * sampleRate);
        _fadeSamples = Math.Max(1, _releaseSamples / 5);
        _n = 0;
        _level = 0;
    }

    /// <summary>Samples until the envelope is silent after release.</summary>
    public readonly int Length => _gate + _releaseSamples;

    /// <summary>The level for the next sample, 0…1.</summary>
    public float Next()
    {
        int n = _n++;
        if (n >= _gate)
        {
            _level *= _releaseK;
            int left = _gate + _releaseSamples - n;
            if (left <= 0) return 0f;
            return left < _fadeSamples ? _level * left / _fadeSamples : _level;
        }
        if (n < _attack) _level = (n + 1f) / _attack;
        else _level = _sustain + (_level - _sustain) * _decayK;
        return _level;
    }
}
