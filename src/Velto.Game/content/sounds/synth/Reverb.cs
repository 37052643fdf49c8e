/*
 * Adds a reverb tail to a mix from a mono send. Process picks the wet gains and runs RunChannel
 * once for mono or twice in parallel for stereo, blending the two tails when the width is below
 * full. Filter memory is local to each RunChannel call, so an instance holds only settings and
 * nothing rings on from one Process call to the next. For loops, the end of the send is played
 * through the filters first, so that the start already carries its tail.
 */
namespace Velto.Game.Content.Sounds;

/// <summary>
/// Schroeder/Freeverb-style reverb: eight damped feedback combs into four all-passes per channel,
/// the right channel slightly detuned for width, with an optional pre-delay.
/// </summary>
internal sealed class Reverb
{
    private static readonly int[] s_combs = { 1116, 1188, 1277, 1356, 1422, 1491, 1557, 1617 };
    private static readonly int[] s_allpasses = { 556, 441, 341, 225 };
    private const int StereoSpread = 23;
    private const float InputGain = 0.015f;
    private const float WetScale = 3f;

    private readonly int _sampleRate;
    private readonly float _feedback;
    private readonly float _damp;
    private readonly float _width;
    private readonly int _preDelay;

    /// <param name="roomSize">0 (small room) … 1 (large hall).</param>
    /// <param name="damping">0 (bright) … 1 (dark).</param>
    public Reverb(int sampleRate, float roomSize = 0.5f, float damping = 0.5f, float width = 1f, float preDelaySeconds = 0.01f)
    {
        _sampleRate = sampleRate;
        // Ranges from 0.7 to 0.98; staying below 1 is what makes the combs die away.
        _feedback = 0.7f + 0.28f * Math.Clamp(roomSize, 0f, 1f);
        _damp = 0.4f * Math.Clamp(damping, 0f, 1f);
        _width = Math.Clamp(width, 0f, 1f);
        _preDelay = Math.Max(0, (int)(preDelaySeconds * sampleRate));
    }

    /// <summary>Seconds for the tail to fall by about 60 dB.</summary>
    public float TailSeconds
    {
        get
        {
            float loopSeconds = 1400f / 44100f;
            // Trips needed to reach 0.001, times a typical comb length (the mean is 1378 samples
            // at 44100 Hz). Room size 0.5 gives feedback 0.84, about 39.6 trips or 1.26 s, plus
            // the pre-delay.
            return loopSeconds * MathF.Log(0.001f) / MathF.Log(_feedback) + _preDelay / (float)_sampleRate;
        }
    }

    /// <summary>Adds the reverberation of the mono <paramref name="send"/> to the outputs (right may be null).</summary>
    /// <param name="loop">Treat the input as periodic, so the tail of the end rings on at the start.</param>
    public void Process(float[] send, int frames, float[] outL, float[]? outR, float wet, bool loop)
    {
        float wet1 = wet * WetScale * (_width / 2 + 0.5f);
        float wet2 = wet * WetScale * ((1 - _width) / 2);
        // Warm-up length, capped at one pass because RunChannel reads the send at k + frames,
        // which must not go negative.
        int pre = loop ? Math.Min(frames, (int)(TailSeconds * _sampleRate)) : 0;
        if (outR is null)
        {
            // The two gains sum to wet * WetScale at any width, so width does not change the mono
            // level.
            RunChannel(send, frames, pre, 0, outL, wet1 + wet2);
            return;
        }
        if (wet2 == 0f)
        {
            // Full width: each channel's tail goes straight to its own output.
            Parallel.Invoke(
                () => RunChannel(send, frames, pre, 0, outL, wet1),
                () => RunChannel(send, frames, pre, StereoSpread, outR, wet1));
            return;
        }
        // Both outputs need both tails, so these are rendered at unit gain into scratch buffers
        // before blending.
        float[] left = new float[frames];
        float[] right = new float[frames];
        Parallel.Invoke(
            () => RunChannel(send, frames, pre, 0, left, 1f),
            () => RunChannel(send, frames, pre, StereoSpread, right, 1f));
        for (int i = 0; i < frames; i++)
        {
            outL[i] += wet1 * left[i] + wet2 * right[i];
            outR[i] += wet1 * right[i] + wet2 * left[i];
        }
    }

    private void RunChannel(float[] send, int frames, int pre, int spread, float[] output, float gain)
    {
        double scale = _sampleRate / 44100.0;
        var combs = new float[s_combs.Length][];
        var combIdx = new int[s_combs.Length];
        var combStore = new float[s_combs.Length];
        // Delay lengths are tuned for 44100 Hz and scaled to keep their duration: at 48000 Hz the
        // first comb has 1214 samples, or 1239 with the spread.
        for (int c = 0; c < combs.Length; c++) combs[c] = new float[Math.Max(1, (int)((s_combs[c] + spread) * scale))];
        var aps = new float[s_allpasses.Length][];
        var apIdx = new int[s_allpasses.Length];
        for (int a = 0; a < aps.Length; a++) aps[a] = new float[Math.Max(1, (int)((s_allpasses[a] + spread) * scale))];
        var preLine = new float[_preDelay + 1];
        int preIdx = 0;
        float damp1 = _damp, damp2 = 1 - _damp, fb = _feedback;

        for (int k = -pre; k < frames; k++)
        {
            int src = k < 0 ? k + frames : k;
            preLine[preIdx] = send[src] * InputGain;
            // Stepping on before reading yields the oldest slot, _preDelay samples back; with no
            // pre-delay the single slot returns the sample just written.
            if (++preIdx >= preLine.Length) preIdx = 0;
            float input = preLine[preIdx];

            float sum = 0;
            for (int c = 0; c < combs.Length; c++)
            {
                float[] buf = combs[c];
                int i = combIdx[c];
                float y = buf[i];
                // Low-passes the feedback so highs fade faster; the two weights sum to 1, so loop
                // gain never exceeds fb.
                combStore[c] = y * damp2 + combStore[c] * damp1;
                buf[i] = input + combStore[c] * fb;
                if (++i >= buf.Length) i = 0;
                combIdx[c] = i;
                sum += y;
            }
            for (int a = 0; a < aps.Length; a++)
            {
                float[] buf = aps[a];
                int i = apIdx[a];
                float b = buf[i];
                buf[i] = sum + b * 0.5f;
                sum = b - sum;
                if (++i >= buf.Length) i = 0;
                apIdx[a] = i;
            }
            // Warm-up output is dropped, as only the filter state it leaves behind is wanted.
            if (k >= 0) output[k] += gain * sum;
        }
    }
}
