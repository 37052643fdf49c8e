/*
 * Renders percussion hits by synthesis, sample by sample, with no state kept between calls. A
 * renderer takes the smaller of its nominal length and t.Room(start) as its sample count, then
 * runs one loop that shapes sines, resonators or filtered noise with an envelope and hands the
 * result to t.Add. Noise generators are seeded from the start sample plus a constant that differs
 * per drum, so a hit at a given position repeats exactly while hits elsewhere differ. Kick and
 * SoftKick only choose parameters for KickCore, as Hat and OpenHat do for HatCore. Filters, phases
 * and envelopes are locals that must advance once per sample, in order.
 */
namespace Velto.Game.Content.Sounds;

/// <summary>Light percussion; each adds one hit and has the <see cref="HitRenderer"/> shape.</summary>
internal static class Drums
{
    /// <summary>Round kick: a sine falling from about 140 Hz to 48 Hz with a soft beater click.</summary>
    public static void Kick(in RenderTarget t, int start, float vel) => KickCore(t, start, vel, 0.2f, 1f);

    /// <summary>Soft, short "feathered" jazz kick.</summary>
    public static void SoftKick(in RenderTarget t, int start, float vel) => KickCore(t, start, vel * 0.8f, 0.14f, 0.3f);

    /// <summary>Kick with a body decay time constant and a click amount (0…1).</summary>
    public static void KickCore(in RenderTarget t, int start, float vel, float decay, float click)
    {
        int sr = t.SampleRate;
        // Six time constants bring the body down to about 0.25% of its level, so stopping there is
        // hardly audible. With decay 0.2 that is 1.2 s, unless the target has less room.
        int n = Math.Min((int)(decay * 6 * sr), t.Room(start));
        var rnd = new SynthRandom(SynthRandom.Hash(start, 101));
        var lp = new OnePole(2500, sr);
        double ph = 0;
        // Multiplying by this factor once per sample divides the level by e every decay seconds
        // and avoids an Exp call in the loop.
        float ak = MathF.Exp(-1f / (decay * sr)), a = vel;
        for (int i = 0; i < n; i++)
        {
            float tt = (float)i / sr;
            // The pitch starts at 48 + 92 = 140 Hz, is near 82 Hz after 32 ms and settles at 48
            // Hz.
            double f = 48 + 92 * Math.Exp(-tt / 0.032);
            float y = SineTable.Cycle(ph);
            // The phase, in cycles, is accumulated because the frequency moves; multiplying the
            // current frequency by the elapsed time would bend the pitch wrongly.
            ph += f / sr;
            // A 2.5 ms ramp (120 samples at 48 kHz) softens the onset. The integer test also keeps
            // the division from running when sr / 400 is zero.
            if (i < sr / 400) y = y * i / (sr / 400f);
            // The click rises over 0.25 ms and falls linearly to zero at 4 ms. After that the
            // noise and its filter are no longer evaluated.
            float c = tt < 0.004f ? click * 0.4f * lp.LowPass(rnd.NextSigned()) * (1 - tt / 0.004f) * Math.Min(1f, tt * 4000f) : 0f;
            t.Add(start + i, (0.9f * y * a) + c * vel);
            a *= ak;
        }
    }

    /// <summary>Hand clap: three quick noise bursts and a short room tail.</summary>
    public static void Clap(in RenderTarget t, int start, float vel)
    {
        int sr = t.SampleRate;
        int n = Math.Min((int)(0.35f * sr), t.Room(start));
        var rnd = new SynthRandom(SynthRandom.Hash(start, 102));
        var bp = Biquad.BandPass(1250, 1.1, sr);
        var hp = Biquad.HighPass(600, 0.7, sr);
        // At least one sample, so the ramp starts from silence at any sample rate.
        int attack = Math.Max(1, sr / 2000);
        for (int i = 0; i < n; i++)
        {
            float tt = (float)i / sr;
            float e;
            if (tt < 0.027f)
            {
                // The remainder restarts the envelope at 0, 9 and 18 ms, which makes the three
                // bursts. At 20 ms, for example, local is 2 ms and e is about 0.45; from 27 ms the
                // slower 70 ms tail takes over.
                float local = tt % 0.009f;
                e = MathF.Exp(-local / 0.0025f);
            }
            else e = 0.8f * MathF.Exp(-(tt - 0.027f) / 0.07f);
            // The filters run without a break across the bursts and the envelope is applied after
            // them, so restarting a burst does not disturb the filter state.
            float y = hp.Process(bp.Process(rnd.NextSigned()));
            if (i < attack) y *= (float)i / attack;
            t.Add(start + i, 2.7f * y * e * vel);
        }
    }

    /// <summary>Snare: a short tuned body with a band-passed wire rattle.</summary>
    public static void Snare(in RenderTarget t, int start, float vel)
    {
        int sr = t.SampleRate;
        int n = Math.Min((int)(0.4f * sr), t.Room(start));
        var rnd = new SynthRandom(SynthRandom.Hash(start, 103));
        var bp = Biquad.BandPass(3800, 0.6, sr);
        var hp = Biquad.HighPass(900, 0.7, sr);
        double p1 = 0, p2 = 0;
        // The noise lasts twice as long as the body (90 ms against 45 ms), so the rattle is what
        // remains at the end of the hit.
        float bodyK = MathF.Exp(-1f / (0.045f * sr)), noiseK = MathF.Exp(-1f / (0.09f * sr));
        float body = 0.5f, noise = 0.6f;
        for (int i = 0; i < n; i++)
        {
            // Two sines at 185 and 330 Hz, not a whole-number ratio, form the body, the upper one
            // at half level.
            float y = body * (SineTable.Cycle(p1) + 0.5f * SineTable.Cycle(p2));
            p1 += 185.0 / sr;
            p2 += 330.0 / sr;
            y += noise * hp.Process(bp.Process(rnd.NextSigned()) * 2f);
            if (i < sr / 1000) y *= i / (sr / 1000f);
            t.Add(start + i, 0.6f * y * vel);
            body *= bodyK;
            noise *= noiseK;
        }
    }

    /// <summary>Brush sweep on a snare: soft band-limited noise swelling in and fading.</summary>
    public static void Brush(in RenderTarget t, int start, float vel)
    {
        int sr = t.SampleRate;
        int n = Math.Min((int)(0.35f * sr), t.Room(start));
        var rnd = new SynthRandom(SynthRandom.Hash(start, 104));
        var bp = Biquad.BandPass(2800, 0.55, sr);
        var lp = new OnePole(7000, sr);
        int attack = (int)(0.012f * sr);
        float k = MathF.Exp(-1f / (0.075f * sr)), e = 1f;
        for (int i = 0; i < n; i++)
        {
            // The decay variable is only multiplied once the attack is over, so it still holds 1
            // when the linear rise ends and the two parts join without a jump. The division is
            // never reached when attack is 0.
            float w = i < attack ? (float)i / attack : (e *= k);
            t.Add(start + i, 1.05f * lp.LowPass(bp.Process(rnd.NextSigned())) * w * vel);
        }
    }

    /// <summary>Closed hi-hat.</summary>
    public static void Hat(in RenderTarget t, int start, float vel) => HatCore(t, start, vel, 0.028f);

    /// <summary>Open hi-hat.</summary>
    public static void OpenHat(in RenderTarget t, int start, float vel) => HatCore(t, start, vel, 0.2f);

    /// <summary>Hi-hat with a decay time constant (short: closed, long: open).</summary>
    public static void HatCore(in RenderTarget t, int start, float vel, float decay)
    {
        int sr = t.SampleRate;
        int n = Math.Min((int)(decay * 6 * sr), t.Room(start));
        var rnd = new SynthRandom(SynthRandom.Hash(start, 105));
        var hp = Biquad.HighPass(7200, 0.7, sr);
        // A second high pass in series doubles the slope to 24 dB per octave. It needs its own
        // instance because each filter carries its own state.
        var hp2 = Biquad.HighPass(7200, 0.7, sr);
        // Biquad limits the centre to 45% of the sample rate, so at 22050 Hz this band sits at
        // 9922.5 Hz instead of 10500.
        var pk = Biquad.BandPass(10500, 1.2, sr);
        // Decays below 0.1 s get the higher starting level: 0.72 for Hat (0.028 s) and 0.63 for
        // OpenHat (0.2 s).
        float k = MathF.Exp(-1f / (decay * sr)), e = vel * (decay < 0.1f ? 0.72f : 0.63f);
        int attack = sr / 2000;
        for (int i = 0; i < n; i++)
        {
            float x = rnd.NextSigned();
            float y = hp2.Process(hp.Process(x)) + 0.6f * pk.Process(x);
            if (i < attack) y *= (float)i / attack;
            t.Add(start + i, y * e);
            e *= k;
        }
    }

    /// <summary>Shaker: a soft grainy rattle with a short swell.</summary>
    public static void Shaker(in RenderTarget t, int start, float vel)
    {
        int sr = t.SampleRate;
        int n = Math.Min((int)(0.2f * sr), t.Room(start));
        var rnd = new SynthRandom(SynthRandom.Hash(start, 106));
        var bp = Biquad.BandPass(6500, 1.4, sr);
        var hp = Biquad.HighPass(3500, 0.7, sr);
        int attack = (int)(0.008f * sr);
        // Like Brush, e holds at 1 through the attack and then falls with a 32 ms time constant.
        float k = MathF.Exp(-1f / (0.032f * sr)), e = 1f;
        for (int i = 0; i < n; i++)
        {
            float w = i < attack ? (float)i / attack : (e *= k);
            // Grains: the rattle is noise gated by a second, sparser noise.
            float grain = rnd.NextFloat() < 0.35f ? 1f : 0.25f;
            // The gate is applied before the filters, which smooth its sample-to-sample jumps into
            // grain instead of raw clicks.
            t.Add(start + i, 1.5f * hp.Process(bp.Process(rnd.NextSigned() * grain)) * w * vel);
        }
    }

    /// <summary>
    /// Ride cymbal: six band-limited square waves at inharmonic pitches give a dense metallic spectrum, band-passed
    /// high, over a noise wash; the stick adds a short bright tick.
    /// </summary>
    public static void Ride(in RenderTarget t, int start, float vel)
    {
        int sr = t.SampleRate;
        int n = Math.Min((int)(1.1f * sr), t.Room(start));
        ReadOnlySpan<double> freqs = [263.0, 400.4, 531.7, 588.2, 797.5, 1011.0];
        // The oscillators live on the stack and are called through the span's references, so their
        // phases advance in place. Copying one to a local first would leave the stored one
        // unchanged.
        Span<Oscillator> osc = stackalloc Oscillator[6];
        for (int p = 0; p < 6; p++) osc[p] = new Oscillator(freqs[p], sr, 0.11 * p);
        var rnd = new SynthRandom(SynthRandom.Hash(start, 107));
        var bp = Biquad.BandPass(8200, 0.9, sr);
        var hp = Biquad.HighPass(5200, 0.7, sr);
        var hpNoise = Biquad.HighPass(6500, 0.7, sr);
        float mk = MathF.Exp(-1f / (0.42f * sr)), nk = MathF.Exp(-1f / (0.22f * sr)), sk = MathF.Exp(-1f / (0.005f * sr));
        float metal = 0.33f, wash = 0.12f, stick = 0.35f;
        // The fade covers the last sixth of the clipped length, so a ride cut short by the end of
        // the target still runs down to near zero. For n below 6, fadeFrom equals n and the fade
        // branch is not entered.
        int attack = sr / 2000, fadeFrom = n - n / 6;
        for (int i = 0; i < n; i++)
        {
            float sq = 0;
            for (int p = 0; p < 6; p++) sq += osc[p].Square();
            float m = hp.Process(bp.Process(sq * 0.2f));
            float x = hpNoise.Process(rnd.NextSigned());
            // Wash and stick share one noise source and differ only in decay: the stick begins
            // almost three times as strong but has a 5 ms time constant, against 220 ms for the
            // wash.
            float v = metal * m + (wash + stick) * x;
            if (i < attack) v *= (float)i / attack;
            else if (i > fadeFrom) v *= (float)(n - i) / (n - fadeFrom);
            t.Add(start + i, v * vel * 1.75f);
            metal *= mk;
            wash *= nk;
            stick *= sk;
        }
    }

    /// <summary>Crash cymbal; <paramref name="decay"/> in seconds.</summary>
    public static void Crash(in RenderTarget t, int start, float vel, float decay)
    {
        int sr = t.SampleRate;
        int n = Math.Min((int)(decay * 6 * sr), t.Room(start));
        var rnd = new SynthRandom(SynthRandom.Hash(start, 108));
        var hp = Biquad.HighPass(3800, 0.6, sr);
        var bp = Biquad.BandPass(6200, 0.8, sr);
        var lp = Biquad.LowPass(9500, 0.7, sr);
        // The sizzle dies sooner than the body, so long crashes darken as they fade.
        var dark = new OnePole(12000, sr);
        float k = MathF.Exp(-1f / (decay * sr)), e = vel * 0.5f;
        int attack = sr / 1000;
        for (int i = 0; i < n; i++)
        {
            // The cutoff is refreshed every 256 samples to spare an Exp per sample. It starts at
            // 12000 Hz, is near 6300 Hz after 0.6 × decay seconds and approaches 3000 Hz.
            if ((i & 255) == 0) dark.SetFrequency(3000 + 9000 * MathF.Exp(-(float)i / (0.6f * decay * sr)), sr);
            float x = rnd.NextSigned();
            float y = dark.LowPass(lp.Process(hp.Process(x) + 0.5f * bp.Process(x)));
            if (i < attack) y *= (float)i / attack;
            t.Add(start + i, y * e);
            e *= k;
        }
    }

    /// <summary>Cymbal swell: noise rising over <paramref name="seconds"/>, brightening as it grows.</summary>
    public static void Swell(in RenderTarget t, int start, float vel, float seconds)
    {
        int sr = t.SampleRate;
        int n = Math.Min((int)(seconds * sr), t.Room(start));
        var rnd = new SynthRandom(SynthRandom.Hash(start, 109));
        var bp = Biquad.BandPass(2000, 0.7, sr);
        for (int i = 0; i < n; i++)
        {
            // Progress is measured against the clipped length, so a swell with too little room is
            // compressed and still reaches its peak at the last sample. With n at zero the loop,
            // and this division, do not run.
            float x = (float)i / n;
            // Retuning keeps the filter state, so the sweep does not restart the filter. The
            // centre goes from 1500 Hz through 3500 Hz at the halfway point towards 9500 Hz.
            if ((i & 31) == 0) bp.SetBandPass(1500 + 8000 * x * x, 0.7, sr);
            // The cubic rise keeps most of the loudness for the end: halfway through, the gain is
            // an eighth of the peak.
            t.Add(start + i, 0.5f * vel * x * x * x * bp.Process(rnd.NextSigned()));
        }
    }

    /// <summary>Side stick / rim click: short and woody.</summary>
    public static void Rim(in RenderTarget t, int start, float vel)
    {
        int sr = t.SampleRate;
        int n = Math.Min((int)(0.06f * sr), t.Room(start));
        var rnd = new SynthRandom(SynthRandom.Hash(start, 110));
        var bp = Biquad.BandPass(1900, 3, sr);
        int attack = Math.Max(1, sr / 3000);
        double ph = 0;
        // With an 8 ms time constant, the 60 ms length spans 7.5 of them, so the hit has died away
        // before it stops.
        float k = MathF.Exp(-1f / (0.008f * sr)), e = vel;
        for (int i = 0; i < n; i++)
        {
            float y = 0.6f * SineTable.Cycle(ph) + 1.2f * bp.Process(rnd.NextSigned());
            if (i < attack) y *= (float)i / attack;
            ph += 820.0 / sr;
            t.Add(start + i, 1.25f * y * e);
            e *= k;
        }
    }

    /// <summary>Timpani at a pitch: drum-head partials with a felt mallet thump.</summary>
    public static void Timpani(in RenderTarget t, int start, double freq, float vel, float decay)
    {
        int sr = t.SampleRate;
        // The three tables are read with the same index, one entry per partial; adding a partial
        // means extending all of them, the span of five and both loop bounds.
        ReadOnlySpan<float> ratios = [1f, 1.504f, 1.742f, 2.0f, 2.245f];
        ReadOnlySpan<float> gains = [1f, 0.5f, 0.25f, 0.3f, 0.15f];
        ReadOnlySpan<float> decays = [1f, 0.7f, 0.45f, 0.5f, 0.35f];
        Span<Resonator> res = stackalloc Resonator[5];
        for (int p = 0; p < 5; p++) res[p] = new Resonator(freq * ratios[p], decays[p] * decay, sr, gains[p] * 0.5f * vel);
        int full = (int)(decay * 5.5f * sr);
        int n = Math.Min(full, t.Room(start));
        // The fade is placed by the full length and not the clipped one, so the envelope is the
        // same wherever the hit starts.
        int fadeFrom = full - full / 6;
        var rnd = new SynthRandom(SynthRandom.Hash(start, 111));
        var lp = Biquad.LowPass(600, 0.7, sr);
        float thump = 0.6f * vel, tk = MathF.Exp(-1f / (0.012f * sr));
        int attack = sr / 500, thumpLen = sr / 10;
        for (int i = 0; i < n; i++)
        {
            float y = 0;
            for (int p = 0; p < 5; p++) y += res[p].Next();
            // The mallet noise stops after 100 ms, more than eight of its 12 ms time constants,
            // which spares the rest of a long note the filter work.
            if (i < thumpLen)
            {
                y += thump * lp.Process(rnd.NextSigned()) * 3f;
                thump *= tk;
            }
            if (i < attack) y *= (float)i / attack;
            else if (i > fadeFrom) y *= (float)(full - i) / (full - fadeFrom);
            t.Add(start + i, y);
        }
    }
}
