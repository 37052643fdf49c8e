namespace Velto.Game.Content.Sounds;

/// <summary>Echo with feedback and a darkening filter in the loop; stereo ping-pong or mono.</summary>
internal sealed class FeedbackDelay
{
    private readonly int _delay;
    private readonly float _feedback;
    private readonly double _dampHz;
    private readonly int _sampleRate;

    /// <summary>Echo every <paramref name="seconds"/>, each repeat <paramref name="feedback"/> as loud and darkened above <paramref name="dampHz"/>.</summary>
    public FeedbackDelay(int sampleRate, float seconds, float feedback, double dampHz = 4500)
    {
        _sampleRate = sampleRate;
        _delay = Math.Max(1, (int)(seconds * sampleRate));
        _feedback = Math.Clamp(feedback, 0f, 0.95f);
        _dampHz = dampHz;
    }

    /// <summary>Adds the echoes of <paramref name="send"/> to the outputs (right may be null for mono).</summary>
    /// <param name="loop">Treat the input as periodic: the echoes of the end come back at the start.</param>
    /// <param name="reverbSend">When given, also receives the echoes (mono) × <paramref name="toReverb"/>.</param>
    public void Process(float[] send, int frames, float[] outL, float[]? outR, float wet, bool loop,
        float[]? reverbSend = null, float toReverb = 0f)
    {
        var lineL = new float[_delay];
        var lineR = new float[_delay];
        var dampL = new OnePole(_dampHz, _sampleRate);
        var dampR = new OnePole(_dampHz, _sampleRate);
        int idx = 0;
        // Enough repeats for the echoes to have died away (−60 dB) before the real pass.
        int pre = loop ? Math.Min(frames, PreRoll()) : 0;
        for (int k = -pre; k < frames; k++)
        {
            int src = k < 0 ? k + frames : k;
            float x = send[src];
            float l = lineL[idx], r = lineR[idx];
            if (outR is null)
            {
                lineL[idx] = x + _feedback * dampL.LowPass(l);
                if (k >= 0)
                {
                    outL[k] += wet * l;
                    if (reverbSend is not null) reverbSend[k] += toReverb * wet * l;
                }
            }
            else
            {
                // Ping-pong: the dry input enters on the left, each repeat crosses to the other side.
                lineL[idx] = x + _feedback * dampL.LowPass(r);
                lineR[idx] = _feedback * dampR.LowPass(l);
                if (k >= 0)
                {
                    outL[k] += wet * l;
                    outR[k] += wet * r;
                    if (reverbSend is not null) reverbSend[k] += toReverb * wet * 0.5f * (l + r);
                }
            }
            if (++idx >= _delay) idx = 0;
        }
    }

    private int PreRoll()
    {
        if (_feedback <= 0.001f) return _delay + 1;
        int repeats = (int)Math.Ceiling(Math.Log(0.001) / Math.Log(_feedback)) + 1;
        return Math.Min(repeats * _delay, _sampleRate * 20);
    }
}
