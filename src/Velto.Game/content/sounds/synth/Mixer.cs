using System.Runtime.CompilerServices;
using System.Buffers;
using Velto.Platform;

namespace Velto;

/// <summary>
/// Mix bus for one sound: mono stems are added with gain, pan and effect sends; echo and reverb are applied
/// to the sends; the master stage removes DC, soft-clips the peaks and normalises. Loops are kept periodic
/// end to end; one-shots get their silent tail trimmed and short fades at both ends.
/// </summary>
internal sealed class Mixer : IDisposable
{
    private readonly List<float[]> _rented = new();
    private float[] _left;
    private float[]? _right;
    private float[] _reverbSend;
    private float[] _delaySend;

    public Mixer(int frames, int sampleRate, int channels, bool loop)
    {
        Frames = Math.Max(1, frames);
        SampleRate = sampleRate;
        Channels = channels == 2 ? 2 : 1;
        Loop = loop;
        _left = Rent();
        _right = Channels == 2 ? Rent() : null;
        _reverbSend = Rent();
        _delaySend = Rent();
    }

    public int Frames { get; private set; }
    public int SampleRate { get; }
    public int Channels { get; }
    public bool Loop { get; }

    /// <summary>A cleared mono buffer for one instrument, wrapping when the mix is a loop.</summary>
    public RenderTarget NewStem() => new(Rent(), Frames, SampleRate, Loop);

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
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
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
    public void ApplyDelay(FeedbackDelay delay, float wet, float toReverb = 0f)
    {
        float[] l = Rent();
        float[]? r = Channels == 2 ? Rent() : null;
        delay.Process(_delaySend, Frames, l, r, wet, Loop);
        for (int i = 0; i < Frames; i++)
        {
            _left[i] += l[i];
            float m = l[i];
            if (r is not null)
            {
                _right![i] += r[i];
                m = 0.5f * (l[i] + r[i]);
            }
            _reverbSend[i] += toReverb * m;
        }
    }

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
        SoftClip(_left, n, g);
        if (_right is not null) SoftClip(_right, n, g);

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
        for (int i = 0; i < n; i++) _left[i] *= k;
        if (_right is not null) for (int i = 0; i < n; i++) _right[i] *= k;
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

    public void Dispose()
    {
        foreach (var a in _rented) ArrayPool<float>.Shared.Return(a);
        _rented.Clear();
    }

    private float[] Rent()
    {
        var a = ArrayPool<float>.Shared.Rent(Frames);
        Array.Clear(a, 0, Frames);
        _rented.Add(a);
        return a;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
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

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void SoftClip(float[] x, int n, float gain)
    {
        const float knee = 0.8f;
        for (int i = 0; i < n; i++)
        {
            float v = x[i] * gain;
            float a = Math.Abs(v);
            if (a > knee) v = MathF.CopySign(knee + (1 - knee) * MathF.Tanh((a - knee) / (1 - knee)), v);
            x[i] = v;
        }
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
