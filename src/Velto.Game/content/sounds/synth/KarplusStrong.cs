/*
 * Renders a plucked string by filling a rented delay line with seeded noise and recirculating it
 * through a loss filter and an all-pass. The delays of line, loss filter and all-pass add up to
 * one period, so changing any of them retunes the note. Output is read ahead of the filters and
 * shaped by an envelope that falls after release.
 */
using System.Buffers;

namespace Velto.Game.Content.Sounds;

/// <summary>Plucked string (Karplus-Strong) with fractional-delay tuning and adjustable brightness.</summary>
internal static class KarplusStrong
{
    /// <param name="seconds">Time until the string is damped.</param>
    /// <param name="brightness">0 (soft, nylon-like) … 1 (bright, metallic).</param>
    /// <param name="ring">Seconds for the free string to fall by 60 dB.</param>
    public static void Pluck(in RenderTarget t, int start, double freq, float seconds, float amp,
        float brightness, float ring, uint seed)
    {
        int sr = t.SampleRate;
        brightness = Math.Clamp(brightness, 0f, 1f);
        // Loop: delay line, two-tap loss filter (s samples of delay), first-order all-pass for the fraction.
        float s = 0.5f * (1f - 0.7f * brightness);
        double period = sr / Math.Clamp(freq, 20.0, sr * 0.25);
        int n = (int)Math.Floor(period - s);
        double frac = period - s - n;
        // Keeps frac between 0.1 and 1.1, so c stays clear of 1. At 44100 Hz, 440 Hz and
        // brightness 1, period - s is 100.077, giving n = 99 and frac = 1.077.
        if (frac < 0.1) { n--; frac += 1; }
        if (n < 2) return;
        float c = (float)((1 - frac) / (1 + frac));
        // Loss per trip round the loop: ring * freq trips multiply to 0.001, or -60 dB.
        float g = MathF.Pow(10f, -3f / (Math.Max(ring, 0.05f) * (float)freq));

        // The rented array may be longer and hold old data, so only the first n slots are filled
        // and used.
        float[] line = ArrayPool<float>.Shared.Rent(n);
        try
        {
            var rnd = new SynthRandom(seed);
            var excite = new OnePole(500 + 9000 * brightness * brightness, sr);
            float mean = 0;
            for (int i = 0; i < n; i++)
            {
                line[i] = excite.LowPass(rnd.NextSigned());
                mean += line[i];
            }
            mean /= n;
            for (int i = 0; i < n; i++) line[i] -= mean;

            int gate = (int)(seconds * sr);
            float damp = MathF.Exp(-1f / (0.06f * sr));
            // The 0.45 s after release spans 7.5 damping time constants, down to about 0.0006. A
            // start beyond a non-wrapping target makes total negative, so nothing is written.
            int total = Math.Min(gate + (int)(0.45f * sr), (int)(ring * sr) + 1);
            total = Math.Min(total, t.Room(start));
            float env = 1, prev = 0, apX = 0, apY = 0;
            int idx = 0;
            int attack = Math.Max(1, sr / 1000);
            for (int i = 0; i < total; i++)
            {
                float x = line[idx];
                float loss = g * ((1f - s) * x + s * prev);
                prev = x;
                float y = c * loss + apX - c * apY;
                apX = loss;
                apY = y;
                line[idx] = y;
                if (++idx >= n) idx = 0;
                if (i >= gate) env *= damp;
                float v = x * amp * env;
                if (i < attack) v *= (float)i / attack;
                t.Add(start + i, v);
            }
        }
        finally
        {
            ArrayPool<float>.Shared.Return(line);
        }
    }
}
