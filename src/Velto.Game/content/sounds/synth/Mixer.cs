using Velto.Platform;

namespace Velto.Game.Content.Sounds;

/// <summary>
/// Mix bus for one sound: mono stems are added with gain, pan and effect sends; echo and reverb are applied
/// to the sends; the master stage removes DC, soft-clips the peaks and normalises. Loops are kept periodic
/// end to end; one-shots get their silent tail trimmed and short fades at both ends.
/// </summary>
internal sealed class Mixer
{
    private readonly float[] _left;
    private readonly float[]? _right;
    private readonly float[] _reverbSend;
    private readonly float[] _delaySend;

    /// <summary>An empty bus of <paramref name="frames"/> samples per channel (1 or 2 channels).</summary>
    public Mixer(int frames, int sampleRate, int channels, bool loop)
    {
        Frames = Math.Max(1, frames);
        SampleRate = sampleRate;
        Channels = channels == 2 ? 2 : 1;
        Loop = loop;
        _left = new float[Frames];
        _right = Channels == 2 ? new float[Frames] : null;
        _reverbSend = new float[Frames];
        _delaySend = new float[Frames];
    }

    /// <summary>Length in samples per channel (shrinks when a one-shot is trimmed).</summary>
    public int Frames { get; private set; }
    /// <summary>Samples per second.</summary>
    public int SampleRate { get; }
    /// <summary>1 (mono) or 2 (stereo).</summary>
    public int Channels { get; }
    /// <summary>The mix is a seamless loop: stems and effect tails wrap around.</summary>
    public bool Loop { get; }

    /// <summary>A cleared mono buffer for one instrument, wrapping when the mix is a loop.</summary>
    public RenderTarget NewStem() => new(new float[Frames], Frames, SampleRate, Loop);

    /// <summary>Several cleared stems (parts rendered in parallel and mixed alike).</summary>
    public RenderTarget[] NewStems(int count)
    {
        var stems = new RenderTarget[Math.Max(1, count)];
        for (int i = 0; i < stems.Length; i++) stems[i] = NewStem();
        return stems;
    }

    /// <summary>Adds several stems with the same settings.</summary>
    public void Add(RenderTarget[] stems, float gain, float pan = 0f, float reverb = 0f, float delay = 0f)
    {
        foreach (var s in stems) Add(s, gain, pan, reverb, delay);
    }

    /// <summary>Adds a stem; pan −1 (left) … 1 (right) with full level at the centre.</summary>
    public void Add(in RenderTarget stem, float gain, float pan = 0f, float reverb = 0f, float delay = 0f)
    {
        float[] src = stem.Data;
        int n = Math.Min(Frames, stem.Length);
        pan = Math.Clamp(pan, -1f, 1f);
        float gl = gain * Math.Min(1f, 1f - pan), gr = gain * Math.Min(1f, 1f + pan);
        float[] l = _left;
        float[]? r = _right;
        float rs = reverb * gain, ds = delay * gain;
        for (int i = 0; i < n; i++)
        {
            float x = src[i];
            if (r is null) l[i] += gain * x;
            else
            {
                l[i] += gl * x;
                r[i] += gr * x;
            }
            if (rs != 0) _reverbSend[i] += rs * x;
            if (ds != 0) _delaySend[i] += ds * x;
        }
    }

    /// <summary>Runs the echo send; <paramref name="toReverb"/> of the echoes also feed the reverb send.</summary>
    public void ApplyDelay(FeedbackDelay delay, float wet, float toReverb = 0f) =>
        delay.Process(_delaySend, Frames, _left, _right, wet, Loop, _reverbSend, toReverb);

    /// <summary>Runs the reverb send into the mix.</summary>
    public void ApplyReverb(Reverb reverb, float wet) =>
        reverb.Process(_reverbSend, Frames, _left, _right, wet, Loop);

    /// <summary>
    /// Final stage: DC removal; the peaks are driven to <paramref name="drive"/> × full scale into a soft knee
    /// (1 = no extra loudness); normalisation to <paramref name="peak"/>. One-shots are trimmed and faded.
    /// </summary>
    public void Master(float peak = 0.9f, float drive = 1f, float fadeOutSeconds = 0.02f)
    {
        int n = Frames;
        RemoveDc(_left, n);
        if (_right is not null) RemoveDc(_right, n);

        float p = Peak(n);
        if (p <= 1e-9f) return;
        float g = Math.Max(drive, 0.1f) / p;
        SoftClip(_left, n, g, 1f);
        if (_right is not null) SoftClip(_right, n, g, 1f);

        if (!Loop)
        {
            float threshold = Peak(n) * 0.0005f;
            int last = n - 1;
            while (last > 0 && Math.Abs(_left[last]) < threshold && (_right is null || Math.Abs(_right[last]) < threshold)) last--;
            Frames = n = Math.Min(n, last + 1 + SampleRate / 100);
            Fade(Math.Min(n / 4, Math.Max(1, SampleRate / 1000)), true);
            Fade(Math.Min(n / 2, Math.Max(1, (int)(fadeOutSeconds * SampleRate))), false);
        }

        p = Peak(n);
        if (p <= 1e-9f) return;
        float k = Math.Clamp(peak, 0f, 0.99f) / p;
        Scale(k);
    }

    /// <summary>
    /// Final stage for music: DC removal, then the level set to <paramref name="rmsDb"/> (dBFS, both channels)
    /// with the peaks rounded off under a soft ceiling at <paramref name="ceiling"/>.
    /// </summary>
    public void MasterToLoudness(float rmsDb, float ceiling = 0.9f)
    {
        int n = Frames;
        RemoveDc(_left, n);
        if (_right is not null) RemoveDc(_right, n);
        double sq = 0;
        for (int i = 0; i < n; i++) sq += _left[i] * _left[i];
        if (_right is not null) for (int i = 0; i < n; i++) sq += _right[i] * _right[i];
        double rms = Math.Sqrt(sq / (n * Channels));
        if (rms <= 1e-9) return;
        float g = (float)(Math.Pow(10, rmsDb / 20) / rms);
        ceiling = Math.Clamp(ceiling, 0.1f, 0.99f);
        SoftClip(_left, n, g, ceiling);
        if (_right is not null) SoftClip(_right, n, g, ceiling);
    }

    /// <summary>Cuts a one-shot to at most <paramref name="seconds"/>, fading over the last <paramref name="fade"/> seconds.</summary>
    public void Truncate(float seconds, float fade)
    {
        Frames = Math.Clamp((int)(seconds * SampleRate), 1, Frames);
        Fade(Math.Min(Frames, (int)(fade * SampleRate)), false);
    }

    /// <summary>The mixed sound as an engine clip (interleaved when stereo).</summary>
    public AudioClip ToClip(string name)
    {
        int n = Frames;
        var data = new float[n * Channels];
        if (_right is null) Array.Copy(_left, data, n);
        else
        {
            for (int i = 0, j = 0; i < n; i++, j += 2)
            {
                data[j] = _left[i];
                data[j + 1] = _right[i];
            }
        }
        return AudioClip.Create(name, data, Channels, SampleRate);
    }

    private float Peak(int n)
    {
        float p = 0;
        for (int i = 0; i < n; i++) p = Math.Max(p, Math.Abs(_left[i]));
        if (_right is not null) for (int i = 0; i < n; i++) p = Math.Max(p, Math.Abs(_right[i]));
        return p;
    }

    private void RemoveDc(float[] x, int n)
    {
        if (Loop)
        {
            // Subtracting the mean keeps the loop periodic.
            double sum = 0;
            for (int i = 0; i < n; i++) sum += x[i];
            float mean = (float)(sum / n);
            for (int i = 0; i < n; i++) x[i] -= mean;
            return;
        }
        var hp = new OnePole(12, SampleRate);
        for (int i = 0; i < n; i++) x[i] = hp.HighPass(x[i]);
    }

    private static void SoftClip(float[] x, int n, float gain, float ceiling)
    {
        // Linear up to the knee, then a tanh curve that approaches the ceiling without reaching it.
        float knee = 0.8f * ceiling, room = ceiling - knee;
        for (int i = 0; i < n; i++)
        {
            float v = x[i] * gain;
            float a = Math.Abs(v);
            if (a > knee) v = MathF.CopySign(knee + room * MathF.Tanh((a - knee) / room), v);
            x[i] = v;
        }
    }

    private void Scale(float k)
    {
        for (int i = 0; i < Frames; i++) _left[i] *= k;
        if (_right is not null) for (int i = 0; i < Frames; i++) _right[i] *= k;
    }

    private void Fade(int len, bool fadeIn)
    {
        if (len <= 0) return;
        int n = Frames;
        for (int i = 0; i < len && i < n; i++)
        {
            float w = 0.5f - 0.5f * MathF.Cos(MathF.PI * (i + (fadeIn ? 0 : 1)) / len);
            int idx = fadeIn ? i : n - 1 - i;
            _left[idx] *= w;
            if (_right is not null) _right[idx] *= w;
        }
    }
}
