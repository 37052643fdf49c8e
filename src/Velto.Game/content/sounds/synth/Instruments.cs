/*
 * Renders pitched notes by adding samples to a target from a start position, with all oscillator,
 * filter and envelope state local to the call. Two approaches dominate: sums of decaying
 * resonators for struck or plucked sounds, and oscillators, frequency-modulated or filtered, for
 * the rest. Bell and Pad are presets for BellCore and PadCore; Chime, Celesta, Marimba and Coin go
 * through Partials; Pluck and Harp hand over to KarplusStrong. Loop lengths are capped by
 * t.Room(start), and envelopes and resonators must be advanced exactly once per rendered sample to
 * stay in time. Where noise or random phases are used, the seed comes from the start and the
 * pitch, so the same note renders the same way again.
 */
namespace Velto.Game.Content.Sounds;

/// <summary>Tonal instruments; each adds one note into a stem and has the <see cref="NoteRenderer"/> shape.</summary>
internal static class Instruments
{
    /// <summary>Electric piano: a 1:1 FM pair whose brightness fades after the strike, with a short tine click.</summary>
    public static void EPiano(in RenderTarget t, int start, double freq, float seconds, float vel)
    {
        int sr = t.SampleRate;
        // Higher notes die sooner: 1.5 s at 261.6 Hz, about 1.14 s an octave above.
        float decay = 1.5f * MathF.Pow(261.6f / (float)freq, 0.4f);
        var env = new Adsr(sr, 0.003f, decay, 0f, 0.1f, seconds);
        // The note ends at the earliest of three limits: the envelope's length, six decay times,
        // or the room left in the target.
        int n = Math.Min(Math.Min(env.Length, (int)(decay * 6 * sr)), t.Room(start));
        double inc = freq / sr, tineInc = inc * 14;
        // The tine sounds at 14 times the pitch and is left out near the Nyquist limit, where it
        // would alias. At 48 kHz that happens from about 1543 Hz upwards.
        bool tine = freq * 14 < sr * 0.45;
        float mod = 0.05f + 0.17f * vel, modFloor = 0.035f;
        float modK = MathF.Exp(-1f / (0.35f * sr)), tineK = MathF.Exp(-1f / (0.006f * sr));
        float tineAmp = 0.07f * vel, amp = 0.45f * vel;
        double pc = 0, pm = 0, pt = 0;
        for (int i = 0; i < n; i++)
        {
            // The modulation depth is in cycles of carrier phase. It falls from mod + modFloor
            // towards the floor alone, so a held note keeps a little colour. At full velocity it
            // starts at 0.255.
            float m = (modFloor + mod) * SineTable.Cycle(pm);
            float y = SineTable.Cycle(pc + m);
            if (tine) y += tineAmp * SineTable.Cycle(pt);
            t.Add(start + i, y * env.Next() * amp);
            mod *= modK;
            tineAmp *= tineK;
            pc += inc;
            pm += inc;
            pt += tineInc;
        }
    }

    /// <summary>Vibraphone: bar partials 1:4:10, motor tremolo, soft mallet, damper at release.</summary>
    public static void Vibraphone(in RenderTarget t, int start, double freq, float seconds, float vel)
    {
        int sr = t.SampleRate;
        float scale = MathF.Pow(440f / (float)freq, 0.3f);
        ReadOnlySpan<float> ratio = [1f, 4f, 9.9f];
        ReadOnlySpan<float> gains = [1f, 0.2f, 0.035f];
        ReadOnlySpan<float> taus = [2.2f, 0.55f, 0.1f];
        Span<Resonator> res = stackalloc Resonator[3];
        int used = 0;
        // Partials at or above 45% of the sample rate are skipped and the kept ones are packed at
        // the front, so the render loop only touches the first used entries.
        for (int p = 0; p < 3; p++)
            if (freq * ratio[p] < sr * 0.45) res[used++] = new Resonator(freq * ratio[p], taus[p] * scale, sr, gains[p]);
        // The envelope stays at full level while the note is held, so the resonators alone shape
        // the ringing; it adds the onset and the 0.14 s damping.
        var env = new Adsr(sr, 0.0015f, 100f, 1f, 0.14f, seconds);
        int n = Math.Min(Math.Min(env.Length, (int)(2.2f * scale * 5 * sr)), t.Room(start));
        // Pitch is part of the seed, so the notes of a chord struck together get different mallet
        // noise.
        var rnd = new SynthRandom(SynthRandom.Hash(start, (int)freq, 11));
        var mallet = new OnePole(2500, sr);
        var trem = new Oscillator(5.2, sr, 0.75);
        int malletLen = sr / 200;
        float amp = 0.4f * vel;
        for (int i = 0; i < n; i++)
        {
            float y = 0;
            for (int p = 0; p < used; p++) y += res[p].Next();
            if (i < malletLen) y += 0.25f * mallet.LowPass(rnd.NextSigned()) * (1f - (float)i / malletLen);
            // The tremolo only lowers the level: the gain moves between 0.72 and 1.
            float tr = 1f - 0.28f * (0.5f - 0.5f * trem.Sine());
            t.Add(start + i, y * tr * env.Next() * amp);
        }
    }

    /// <summary>Bell: a 1:3.5 FM pair (inharmonic, church-bell like); <paramref name="seconds"/> is its decay time (at least 0.4 s).</summary>
    public static void Bell(in RenderTarget t, int start, double freq, float seconds, float vel) =>
        BellCore(t, start, freq, vel, Math.Max(seconds, 0.4f), 0.3f);

    /// <summary>Bell with a decay time constant <paramref name="ring"/> and a brightness (peak modulation depth in cycles).</summary>
    public static void BellCore(in RenderTarget t, int start, double freq, float vel, float ring, float brightness)
    {
        int sr = t.SampleRate;
        // After 4.6 time constants the level is about 1%, and the fade over the last sixth takes
        // that to zero. The fade is placed by this full length, so clipping at the end of the
        // target does not change the envelope.
        int full = (int)(ring * 4.6f * sr);
        int n = Math.Min(full, t.Room(start));
        int fadeFrom = full - full / 6;
        double inc = freq / sr, minc = freq * 3.5 / sr;
        float amp = 0.4f * vel, ampK = MathF.Exp(-1f / (ring * sr));
        // The modulation fades about three times faster than the loudness, so the bell starts
        // bright and ends close to a sine. Velocity scales the depth from half of brightness up to
        // all of it.
        float mod = brightness * (0.5f + 0.5f * vel), modK = MathF.Exp(-1f / (0.35f * ring * sr));
        // The hum, an octave above the carrier, is also multiplied by amp in the loop, so it fades
        // faster than its own time constant suggests.
        var hum = new Resonator(freq * 2.0, 0.6 * ring, sr, 0.15);
        int attack = sr / 1000;
        double pc = 0, pm = 0;
        for (int i = 0; i < n; i++)
        {
            float y = SineTable.Cycle(pc + mod * SineTable.Wrapped(pm)) + hum.Next();
            if (i < attack) y *= (float)i / attack;
            else if (i > fadeFrom) y *= (float)(full - i) / (full - fadeFrom);
            t.Add(start + i, y * amp);
            amp *= ampK;
            mod *= modK;
            pc += inc;
            // One subtraction is enough to bring the phase back below 1 as long as the increment
            // is below one cycle per sample.
            if (pc >= 1.0) pc -= 1.0;
            pm += minc;
            if (pm >= 1.0) pm -= 1.0;
        }
    }

    /// <summary>Glockenspiel-like chime: free-bar partials 1 : 2.76 : 5.40 : 8.93.</summary>
    public static void Chime(in RenderTarget t, int start, double freq, float seconds, float vel) =>
        Partials(t, start, freq, vel, Math.Max(seconds, 0.3f), [1f, 2.756f, 5.404f, 8.933f], [1f, 0.38f, 0.14f, 0.05f], [1f, 0.45f, 0.2f, 0.1f], 0.0005f);

    /// <summary>Celesta / music box: nearly harmonic, sweet, quickly fading.</summary>
    public static void Celesta(in RenderTarget t, int start, double freq, float seconds, float vel) =>
        Partials(t, start, freq, vel, Math.Max(seconds, 0.3f), [1f, 2f, 3.01f, 4.1f], [1f, 0.32f, 0.1f, 0.05f], [1f, 0.45f, 0.25f, 0.15f], 0.001f);

    /// <summary>Marimba: warm wooden bar with partials 1:4:10 and a soft mallet.</summary>
    public static void Marimba(in RenderTarget t, int start, double freq, float seconds, float vel) =>
        Partials(t, start, freq, vel, 0.5f * MathF.Pow(440f / (float)freq, 0.4f), [1f, 3.93f, 9.8f], [1f, 0.16f, 0.03f], [1f, 0.25f, 0.08f], 0.003f);

    /// <summary>A coin ring: bright, slightly inharmonic partials with a metallic clink on the strike.</summary>
    public static void Coin(in RenderTarget t, int start, double freq, float seconds, float vel)
    {
        float ring = Math.Max(seconds, 0.08f);
        // The first two partials lie 0.25% apart and beat against each other: at 2000 Hz they are
        // 5 Hz apart, which gives the ring its shimmer.
        Partials(t, start, freq, vel, ring, [1f, 1.0025f, 2.34f, 3.86f, 5.6f], [0.6f, 0.45f, 0.32f, 0.14f, 0.06f], [1f, 0.9f, 0.45f, 0.25f, 0.12f], 0.0003f);
        int sr = t.SampleRate;
        var rnd = new SynthRandom(SynthRandom.Hash(start, (int)freq, 23));
        var hp = Biquad.HighPass(5000, 0.7, sr);
        var lp = Biquad.LowPass(11000, 0.7, sr);
        // The clink is added over the start of the partials already written. Its 12.5 ms cover
        // about ten of its 1.2 ms time constants.
        int n = Math.Min(sr / 80, t.Room(start));
        int attack = Math.Max(1, sr / 2500);
        float k = MathF.Exp(-1f / (0.0012f * sr)), e = 0.3f * vel;
        for (int i = 0; i < n; i++)
        {
            float x = rnd.NextSigned();
            if (i < attack) x *= (float)i / attack;
            t.Add(start + i, lp.Process(hp.Process(x)) * e);
            e *= k;
        }
    }

    /// <summary>Additive struck sound: partials (ratio, gain, decay share of <paramref name="ring"/>).</summary>
    public static void Partials(in RenderTarget t, int start, double freq, float vel, float ring,
        ReadOnlySpan<float> ratios, ReadOnlySpan<float> gains, ReadOnlySpan<float> decays, float attack)
    {
        int sr = t.SampleRate;
        // There are eight resonator slots, so further ratios are ignored. The gains and decays
        // spans need at least as many entries as are used here, or indexing them throws.
        int count = Math.Min(ratios.Length, 8);
        Span<Resonator> res = stackalloc Resonator[8];
        int used = 0;
        float longest = 0;
        for (int p = 0; p < count; p++)
        {
            // Partials that would alias are dropped. They do not count towards longest either, so
            // a note whose partials are all too high gets length zero and adds nothing.
            if (freq * ratios[p] >= sr * 0.45) continue;
            float tau = Math.Max(decays[p] * ring, 0.002f);
            res[used++] = new Resonator(freq * ratios[p], tau, sr, gains[p] * 0.45f * vel, 0.13 * p);
            longest = Math.Max(longest, decays[p]);
        }
        // The length follows the slowest partial that was kept: ring 0.3 with a share of 1 gives
        // 1.65 s, where that partial is at about 0.4%.
        int full = (int)(ring * longest * 5.5f * sr);
        int n = Math.Min(full, t.Room(start));
        int att = Math.Max(1, (int)(attack * sr));
        // With full below 6 the fade start equals full, so the fade branch, and its division by
        // zero, cannot be reached.
        int fadeFrom = full - full / 6;
        for (int i = 0; i < n; i++)
        {
            float y = 0;
            for (int p = 0; p < used; p++) y += res[p].Next();
            if (i < att) y *= (float)i / att;
            else if (i > fadeFrom) y *= (float)(full - i) / (full - fadeFrom);
            t.Add(start + i, y);
        }
    }

    /// <summary>Warm pad: three detuned band-limited saws through a gently moving low pass.</summary>
    public static void Pad(in RenderTarget t, int start, double freq, float seconds, float vel) =>
        PadCore(t, start, freq, seconds, vel, 1400, 0.7f, 1.4f);

    /// <summary>Pad with explicit cutoff, attack and release.</summary>
    public static void PadCore(in RenderTarget t, int start, double freq, float seconds, float vel, double cutoff, float attack, float release)
    {
        int sr = t.SampleRate;
        var env = new Adsr(sr, attack, 0.8f, 0.85f, release, seconds);
        int n = Math.Min(env.Length, t.Room(start));
        var rnd = new SynthRandom(SynthRandom.Hash(start, (int)(freq * 10), 5));
        // The outer saws are slightly flat and sharp: at 440 Hz they lie near 437.7 and 442.0 Hz,
        // so they beat about twice a second against the middle one. The random draws must keep
        // their order for a note to render the same.
        var o1 = new Oscillator(freq * 0.9948, sr, rnd.NextFloat());
        var o2 = new Oscillator(freq, sr, rnd.NextFloat());
        var o3 = new Oscillator(freq * 1.0046, sr, rnd.NextFloat());
        var sub = new Resonator(freq * 0.5, 0, sr, freq < 220 ? 0.4 : 0.15, rnd.NextFloat());
        var lp = Biquad.LowPass(cutoff, 0.6, sr);
        var soft = new OnePole(cutoff * 1.6, sr);
        // The LFO advances once per 64 samples, hence the factor 64; it has to match the mask in
        // the loop or the 0.23 Hz rate changes.
        double lfo = rnd.NextFloat(), lfoInc = 0.23 * 64 / sr;
        float amp = 0.16f * vel;
        for (int i = 0; i < n; i++)
        {
            if ((i & 63) == 0)
            {
                // The cutoff moves between 60% and 100% of the given value, 840 to 1400 Hz for
                // Pad. Retuning in place keeps the filter state and so avoids clicks.
                lp.SetLowPass(cutoff * (0.8 + 0.2 * SineTable.Cycle(lfo)), 0.6, sr);
                lfo += lfoInc;
            }
            float y = o1.Saw() + o2.Saw() + o3.Saw() + sub.Next();
            t.Add(start + i, soft.LowPass(lp.Process(y)) * env.Next() * amp);
        }
    }

    /// <summary>Brass: two detuned saws, a filter that opens on the attack, a small pitch scoop and late vibrato.</summary>
    public static void Brass(in RenderTarget t, int start, double freq, float seconds, float vel)
    {
        int sr = t.SampleRate;
        var env = new Adsr(sr, 0.025f, 0.45f, 0.72f, 0.14f, seconds);
        var fenv = new Adsr(sr, 0.045f, 0.3f, 0.4f, 0.12f, seconds);
        int n = Math.Min(env.Length, t.Room(start));
        var rnd = new SynthRandom(SynthRandom.Hash(start, (int)(freq * 10), 7));
        var o1 = new Oscillator(freq, sr, rnd.NextFloat());
        var o2 = new Oscillator(freq, sr, rnd.NextFloat());
        var lp = Biquad.LowPass(freq * 2, 0.9, sr);
        // Vibrato runs at 5.3 Hz and is stepped once per 32-sample block, so this factor and the
        // mask below belong together.
        double vib = 0, vibInc = 5.3 * 32 / sr;
        float amp = 0.3f * vel, fe = 0;
        for (int i = 0; i < n; i++)
        {
            if ((i & 31) == 0)
            {
                float tt = (float)i / sr;
                // The note starts 2.5% flat and slides up to pitch with a 35 ms time constant.
                float scoop = 1f - 0.025f * MathF.Exp(-tt / 0.035f);
                // Vibrato is absent for the first 0.25 s and reaches its full depth of 0.45% at
                // 0.65 s, so short notes stay straight.
                float depth = 0.0045f * Math.Clamp((tt - 0.25f) / 0.4f, 0f, 1f);
                double pf = freq * scoop * (1 + depth * SineTable.Cycle(vib));
                vib += vibInc;
                // Block zero runs before the first sample, so the detuned pitches replace the
                // constructor frequencies before anything is heard.
                o1.SetFrequency(pf * 0.997, sr);
                o2.SetFrequency(pf * 1.0035, sr);
                // This reads the filter envelope from the previous sample, still 0 at the start,
                // so the cutoff begins at 1.3 times the pitch. Velocity widens the opening, up to
                // the 9000 Hz ceiling.
                lp.SetLowPass(Math.Min(freq * (1.3 + 7.5 * fe * (0.5 + 0.5 * vel)), 9000), 0.9, sr);
            }
            // The filter envelope advances on every sample although it is read once per block;
            // stepping it only there would slow it 32 times.
            fe = fenv.Next();
            t.Add(start + i, lp.Process(o1.Saw() + o2.Saw()) * env.Next() * amp);
        }
    }

    /// <summary>Upright bass: harmonics that die faster the higher they are, with a soft finger thump.</summary>
    public static void UprightBass(in RenderTarget t, int start, double freq, float seconds, float vel)
    {
        int sr = t.SampleRate;
        const int H = 6;
        Span<Resonator> res = stackalloc Resonator[H];
        // The time constant drops from 0.9 s for the fundamental to 0.18 s for the sixth harmonic,
        // so the tone grows duller as it rings.
        for (int h = 0; h < H; h++)
            res[h] = new Resonator(freq * (h + 1), 0.9f / (1f + 0.8f * h), sr, 0.36f * vel / MathF.Pow(h + 1, 1.25f));
        var env = new Adsr(sr, 0.004f, 100f, 1f, 0.06f, seconds);
        int n = Math.Min(Math.Min(env.Length, (int)(0.9f * 5.5f * sr)), t.Room(start));
        var rnd = new SynthRandom(SynthRandom.Hash(start, (int)freq, 13));
        var thumpLp = new OnePole(350, sr);
        int thumpLen = sr / 40;
        for (int i = 0; i < n; i++)
        {
            float y = 0;
            for (int h = 0; h < H; h++) y += res[h].Next();
            if (i < thumpLen) y += 0.3f * vel * thumpLp.LowPass(rnd.NextSigned()) * (1f - (float)i / thumpLen);
            t.Add(start + i, y * env.Next());
        }
    }

    /// <summary>Synth bass: a saw through an enveloped low pass over a sine sub.</summary>
    public static void SynthBass(in RenderTarget t, int start, double freq, float seconds, float vel)
    {
        int sr = t.SampleRate;
        var env = new Adsr(sr, 0.003f, 0.25f, 0.7f, 0.05f, seconds);
        int n = Math.Min(env.Length, t.Room(start));
        var saw = new Oscillator(freq, sr);
        // The sub runs at the same pitch as the saw and strengthens the fundamental that the low
        // pass leaves.
        var sub = new Oscillator(freq, sr, 0.25);
        var lp = Biquad.LowPass(400, 1.1, sr);
        float fe = 1f, feK = MathF.Exp(-1f / (0.11f * sr)), amp = 0.5f * vel;
        for (int i = 0; i < n; i++)
        {
            // The cutoff falls from a velocity-dependent peak towards 1.5 times the pitch: 55 Hz
            // at full velocity starts at 1582.5 Hz and heads for 82.5 Hz. It is refreshed every 16
            // samples, while fe decays on each one.
            if ((i & 15) == 0) lp.SetLowPass(Math.Min(freq * 1.5 + 1500 * fe * vel, 8000), 1.1, sr);
            fe *= feK;
            float y = 0.55f * lp.Process(saw.Saw()) + 0.6f * sub.Sine();
            t.Add(start + i, y * env.Next() * amp);
        }
    }

    /// <summary>Plucked string (nylon-like).</summary>
    public static void Pluck(in RenderTarget t, int start, double freq, float seconds, float vel) =>
        KarplusStrong.Pluck(t, start, freq, seconds, 1.4f * vel, 0.45f, 1.6f, SynthRandom.Hash(start, (int)freq, 3));

    /// <summary>Bright harp-like pluck that rings.</summary>
    public static void Harp(in RenderTarget t, int start, double freq, float seconds, float vel) =>
        KarplusStrong.Pluck(t, start, freq, Math.Max(seconds, 1.5f), 1.25f * vel, 0.7f, 2.5f, SynthRandom.Hash(start, (int)freq, 4));

    /// <summary>Sine with a pitch glide between two frequencies and a smooth bell-shaped envelope (whooshes, risers).</summary>
    public static void Glide(in RenderTarget t, int start, double fromHz, double toHz, float seconds, float amp)
    {
        int sr = t.SampleRate;
        int n = Math.Min((int)(seconds * sr), t.Room(start));
        double ph = 0;
        for (int i = 0; i < n; i++)
        {
            double x = (double)i / n;
            // The interpolation is geometric, so equal times cover equal musical intervals: from
            // 200 to 800 Hz the midpoint is 400. Both frequencies must be above zero.
            double f = fromHz * Math.Pow(toHz / fromHz, x);
            float w = MathF.Sin(MathF.PI * (float)x);
            // Squaring the half sine makes the level leave and reach zero with no slope, so
            // neither end clicks. It peaks at the middle and is at half level a quarter of the way
            // in.
            t.Add(start + i, amp * w * w * SineTable.Cycle(ph));
            // Adding up the phase keeps the wave continuous while the frequency changes.
            ph += f / sr;
        }
    }
}
