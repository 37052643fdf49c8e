/*
 * Renders each effect from scratch: a recipe opens a Mixer of fixed length, draws into stems with
 * the shared instruments and drums or the private generators at the end of the class, adds the
 * stems to the mix, and finishes with Master and ToClip. Where echo, reverb or trimming is used,
 * it comes after the last Add and before Master, in that order. Longer recipes fill their stems in
 * parallel, which works because each action writes only to stems of its own, while calls on the
 * mixer itself stay on the calling thread. No state outlives a call, and the noise and random
 * choices start from fixed seeds.
 */
using Velto.Platform;

namespace Velto.Game.Content.Sounds;

/// <summary>Recipes for the game's sound effects, all synthesised at 44.1 kHz.</summary>
internal static class SoundEffects
{
    /// <summary>Sample rate of every synthesised clip.</summary>
    public const int SampleRate = 44100;

    // ---- UI -------------------------------------------------------------------------------------------

    /// <summary>A short, soft, rounded tap.</summary>
    public static AudioClip ButtonClick()
    {
        // The last Mixer argument is true only in ReelSpin, the one clip here written to loop.
        var mix = new Mixer(Frames(0.12f), SampleRate, 1, false);
        var s = mix.NewStem();
        Blip(s, 0, 2300, 1400, 0.004f, 0.007f, 0.8f);
        Blip(s, 0, 520, 430, 0.01f, 0.016f, 0.5f);
        Burst(s, 0, 3200, 1.2, 0.0008f, 0.35f, 1);
        var soft = mix.NewStem();
        // Only the filtered stem is passed to mix.Add; the raw one is a scratch buffer, so the
        // click's hard edge does not reach the mix.
        Smooth(s, soft, 9000);
        mix.Add(soft, 1f);
        mix.Master(0.62f);
        return mix.ToClip("button_click");
    }

    /// <summary>Window opening: a rising airy whoosh with a faint upward glide and a soft pop at the top.</summary>
    public static AudioClip PopupOpen()
    {
        var mix = new Mixer(Frames(0.5f), SampleRate, 1, false);
        var s = mix.NewStem();
        // The whoosh peaks at 0.7 of 0.34 s, about 0.24 s in, so the pop at 0.25 s lands on its
        // crest. Moving one means moving the other.
        Whoosh(s, 0, 0.34f, 350, 3800, 1.3, 0.7f, 1f, 2);
        Instruments.Glide(s, 0, 520, 1050, 0.3f, 0.1f);
        Blip(s, At(0.25f), 1500, 1350, 0.01f, 0.03f, 0.09f);
        mix.Add(s, 1f);
        mix.Master(0.55f);
        return mix.ToClip("popup_open");
    }

    /// <summary>Window closing: the same air falling away.</summary>
    public static AudioClip PopupClose()
    {
        var mix = new Mixer(Frames(0.45f), SampleRate, 1, false);
        var s = mix.NewStem();
        // Swapping the sweep's direction and putting the peak at a quarter of 0.3 s, 0.075 s in,
        // makes the sound start strong and die away.
        Whoosh(s, 0, 0.3f, 3400, 320, 1.3, 0.25f, 1f, 3);
        Instruments.Glide(s, 0, 950, 430, 0.27f, 0.09f);
        mix.Add(s, 1f);
        mix.Master(0.5f);
        return mix.ToClip("popup_close");
    }

    // ---- Reels and wheel ------------------------------------------------------------------------------

    /// <summary>
    /// Reels turning: a soft whirr of air and mechanism with two streams of light ticks (several reels at
    /// slightly different rates). Every part repeats a whole number of times in 1.5 s, so the loop is seamless.
    /// </summary>
    public static AudioClip ReelSpin()
    {
        const float seconds = 1.5f;
        int n = Frames(seconds);
        var mix = new Mixer(n, SampleRate, 1, true);
        var air = mix.NewStem();
        var mech = mix.NewStem();
        var ticks = mix.NewStem();

        // The noise is drawn once into a buffer as long as the loop, so that it can be read
        // circularly below; fresh noise per sample could not be replayed for the warm-up.
        var noise = new float[n];
        var rnd = new SynthRandom(40);
        for (int i = 0; i < n; i++) noise[i] = rnd.NextSigned();
        var bp = Biquad.BandPass(900, 0.7, SampleRate);
        var bp2 = Biquad.BandPass(1900, 1.5, SampleRate);
        var lp = Biquad.LowPass(260, 0.7, SampleRate);
        // Warm-up length: the filters first run over the last 8192 noise samples, about 186 ms. At
        // sample 0 they then hold nearly the state they will have at the end of the clip, so there
        // is no jump where the loop restarts.
        int pre = Math.Min(n, 8192);
        for (int k = -pre; k < n; k++)
        {
            float x = noise[k < 0 ? k + n : k];
            float a = bp.Process(x), b = bp2.Process(x), c = lp.Process(x);
            if (k < 0) continue;
            // Position as a fraction of the whole loop. A sine of ph times a whole number ends
            // exactly where it began, so every multiplier used with it has to stay whole; the
            // added constants only shift the phase.
            double ph = (double)k / n;
            // 16 flutters per second from the symbols passing, a slower 4 Hz sway from the reel drums.
            float flutter = 0.7f + 0.3f * SineTable.Cycle(ph * 24);
            float sway = 0.85f + 0.15f * SineTable.Cycle(ph * 6 + 0.3);
            air.Data[k] = (0.22f * a + 0.07f * b) * flutter * sway;
            // The hum is 120 and 240 cycles per loop, which over 1.5 s is 80 Hz and 160 Hz.
            mech.Data[k] = 0.5f * c * sway
                + 0.05f * SineTable.Cycle(ph * 120) + 0.025f * SineTable.Cycle(ph * 240 + 0.1);
        }

        var tr = new SynthRandom(41);
        // 24 ticks in 1.5 s are 16 a second, in step with the flutter above. The spacing is
        // 2756.25 samples, so each position is rounded from the exact value and no error builds
        // up.
        for (int k = 0; k < 24; k++)
        {
            int at = (int)Math.Round((double)k * n / 24);
            float v = tr.Range(0.8f, 1.1f);
            Burst(ticks, at, 3100, 2.5, 0.0018f, 0.42f * v, (uint)(100 + k));
            Blip(ticks, at, 1650, 1600, 0.01f, 0.006f, 0.2f * v);
        }
        // The second stream runs at 12 ticks a second. Its 0.37 offset keeps it off the first: the
        // closest two ticks come is 0.48/72 of the loop, or 10 ms, so no pair fuses into one
        // louder click.
        for (int k = 0; k < 18; k++)
        {
            int at = (int)Math.Round((k + 0.37) * n / 18);
            float v = tr.Range(0.75f, 1.05f);
            Burst(ticks, at, 2300, 2, 0.0024f, 0.26f * v, (uint)(200 + k));
            Blip(ticks, at, 1120, 1080, 0.01f, 0.008f, 0.14f * v);
        }
        var soft = mix.NewStem();
        // The loop version of the filter is needed here; Smooth would start with an empty filter
        // and leave a discontinuity at the seam.
        SmoothLoop(ticks, soft, 7000);
        mix.Add(air, 1f);
        mix.Add(mech, 1f);
        mix.Add(soft, 1f);
        mix.Master(0.55f);
        return mix.ToClip("reel_spin");
    }

    /// <summary>A reel locking into place: a low thunk with a latch click and a brief metallic ring.</summary>
    public static AudioClip ReelStop()
    {
        var mix = new Mixer(Frames(0.45f), SampleRate, 1, false);
        var s = mix.NewStem();
        // The falling 150 to 55 Hz sine is the weight of the reel, the noise bursts are the latch,
        // with a second, quieter click 12 ms later.
        Blip(s, 0, 150, 55, 0.025f, 0.055f, 1f);
        Burst(s, 0, 420, 1.0, 0.02f, 0.55f, 5);
        Burst(s, 0, 2200, 1.5, 0.004f, 0.8f, 6);
        Burst(s, At(0.012f), 3000, 2, 0.003f, 0.3f, 7);
        // Start and end pitch are equal in these two blips, so the glide term is zero and the
        // glide time of 1 has no effect; only the decay shapes them.
        Blip(s, 0, 1320, 1320, 1f, 0.035f, 0.1f);
        Blip(s, 0, 2870, 2870, 1f, 0.025f, 0.06f);
        var soft = mix.NewStem();
        Smooth(s, soft, 10000);
        mix.Add(soft, 1f);
        mix.Master(0.85f);
        return mix.ToClip("reel_stop");
    }

    /// <summary>The fortune wheel's flapper striking a peg: short, bright, plastic.</summary>
    public static AudioClip WheelTick()
    {
        var mix = new Mixer(Frames(0.08f), SampleRate, 1, false);
        var s = mix.NewStem();
        Burst(s, 0, 4200, 2, 0.0012f, 0.7f, 8);
        Blip(s, 0, 2400, 2300, 0.003f, 0.005f, 0.45f);
        // The longest layer: Blip runs for seven decay times, 7 × 0.009 = 0.063 s, which fits in
        // the 0.08 s clip.
        Blip(s, 0, 1000, 950, 0.005f, 0.009f, 0.3f);
        mix.Add(s, 1f);
        mix.Master(0.7f);
        return mix.ToClip("wheel_tick");
    }

    // ---- Coins and wins -------------------------------------------------------------------------------

    /// <summary>One coin: a quick low strike followed by the ringing upper ding.</summary>
    public static AudioClip Coin()
    {
        var mix = new Mixer(Frames(0.9f), SampleRate, 1, false);
        var s = mix.NewStem();
        Instruments.Coin(s, 0, Note.Freq(Note.Midi("B6")), 0.09f, 0.65f);
        // E7 enters 75 ms after B6, a fourth higher, and is both louder and about four times as
        // long, so the first note is heard as the strike and this one as the ring.
        Instruments.Coin(s, At(0.075f), Note.Freq(Note.Midi("E7")), 0.38f, 1f);
        mix.Add(s, 1f, 0, 0.25f);
        mix.ApplyReverb(new Reverb(SampleRate, 0.3f, 0.5f), 0.35f);
        mix.Master(0.8f);
        return mix.ToClip("coin");
    }

    /// <summary>A cascade of coin chimes after a short "win" flourish, spread across the stereo field.</summary>
    public static AudioClip WinCoins()
    {
        var mix = new Mixer(Frames(1.95f), SampleRate, 2, false);
        var flourish = mix.NewStem();
        string[] run = ["C6", "E6", "G6", "C7"];
        for (int i = 0; i < run.Length; i++)
            Instruments.Celesta(flourish, At(i * 0.055f), Hz(run[i]), 0.5f, 0.55f + 0.12f * i);
        // The bell enters at 0.165 s, together with the fourth and last celesta note (3 × 0.055),
        // to mark the top of the run.
        Instruments.BellCore(flourish, At(0.165f), Hz("C6"), 0.5f, 0.9f, 0.18f);
        mix.Add(flourish, 0.8f, 0f, 0.3f);
        CoinShower(mix, 0.12f, 1.3f, 24, ["E6", "G6", "A6", "C7", "D7", "E7", "G7"], 42, 0.95f);
        mix.ApplyReverb(new Reverb(SampleRate, 0.5f, 0.4f, 1f, 0.012f), 0.25f);
        // Clips with a tail are rendered slightly longer than they end up: here 1.95 s is trimmed
        // to 1.9 s, before Master sets the final level.
        mix.Truncate(1.9f, 0.45f);
        mix.Master(0.85f);
        return mix.ToClip("win_coins");
    }

    /// <summary>Big win: a bVI–bVII–I brass fanfare with timpani, a cymbal, a bell run and a shower of coins.</summary>
    public static AudioClip BigWin() => WinFanfare("big_win", 0);

    /// <summary>Huge win: the big-win fanfare a minor third higher.</summary>
    public static AudioClip HugeWin() => WinFanfare("huge_win", 3);

    /// <summary>Mega win: the big-win fanfare a fifth higher.</summary>
    public static AudioClip MegaWin() => WinFanfare("mega_win", 7);

    // The big-win fanfare, transposed by <paramref name="semitones"/>: each tier sounds brighter than the last.
    private static AudioClip WinFanfare(string name, int semitones)
    {
        // Equal-tempered ratio for the shift: 3 semitones give about 1.189, 7 give about 1.498.
        // Only notes that go through T move; the kick, swell, crash and coin shower are the same
        // in all three tiers.
        double up = Math.Pow(2.0, semitones / 12.0);
        double T(string note) => Hz(note) * up;
        var mix = new Mixer(Frames(3.25f), SampleRate, 2, false);
        // One stem per chord voice, so that the four voices can be rendered on different threads
        // without writing to the same buffer. The stem count must match the notes per chord below.
        var brass = mix.NewStems(4);
        var lead = mix.NewStem();
        var drums = mix.NewStem();
        var bells = mix.NewStem();
        var pad = mix.NewStems(4);
        float[] times = [0f, 0.17f, 0.34f];
        string[][] chords = [["Ab3", "C4", "Eb4", "Ab4"], ["Bb3", "D4", "F4", "Bb4"], ["C4", "E4", "G4", "C5"]];
        string[] top = ["Eb5", "F5", "G5"];
        string[] roots = ["Ab2", "Bb2", "C3"];
        Parallel.Invoke(
            () => Parallel.For(0, brass.Length, k =>
            {
                // The first two chords are short 0.13 s pickups, the third is held for 2 s from
                // 0.34 s; the lead and the timpani use the same times and the same split.
                for (int c = 0; c < 3; c++)
                    Instruments.Brass(brass[k], At(times[c]), T(chords[c][k]), c < 2 ? 0.13f : 2.0f, c < 2 ? 0.8f : 1f);
            }),
            () =>
            {
                for (int c = 0; c < 3; c++) Instruments.Brass(lead, At(times[c]), T(top[c]), c < 2 ? 0.13f : 2.0f, 1f);
            },
            () =>
            {
                for (int c = 0; c < 3; c++) Drums.Timpani(drums, At(times[c]), T(roots[c]), c < 2 ? 0.7f : 1f, c < 2 ? 0.35f : 0.9f);
                Drums.Kick(drums, At(0.34f), 0.8f);
                // The swell is given 0.34, the start of the third chord, where the kick and the
                // crash also land.
                Drums.Swell(drums, 0, 0.5f, 0.34f);
                Drums.Crash(drums, At(0.34f), 0.7f, 0.8f);
            },
            () =>
            {
                string[] arp = ["C6", "E6", "G6", "C7", "E7", "G7"];
                // The run starts 80 ms after the held chord so that its attack is clear, and
                // climbs from 0.6 to 0.9 in level, with the last note at 0.77 s.
                for (int i = 0; i < arp.Length; i++) Instruments.Chime(bells, At(0.42f + i * 0.07f), T(arp[i]), 0.7f, 0.6f + 0.06f * i);
            },
            () => Parallel.For(0, pad.Length, k =>
                Instruments.PadCore(pad[k], At(0.34f), T(((string[])["C4", "G4", "C5", "E5"])[k]), 1.9f, 0.8f, 2400, 0.25f, 0.5f)));
        mix.Add(brass, 0.7f, -0.1f, 0.3f);
        mix.Add(lead, 0.6f, 0.1f, 0.3f);
        mix.Add(drums, 0.9f, 0f, 0.15f);
        mix.Add(bells, 0.55f, 0.25f, 0.35f);
        mix.Add(pad, 0.45f, 0f, 0.3f);
        // Called after Parallel.Invoke because it creates and adds stems on the mixer itself, and
        // before ApplyReverb, like the other additions.
        CoinShower(mix, 0.9f, 2.6f, 16, ["C7", "D7", "E7", "G7", "A6", "G6"], 43, 0.5f);
        mix.ApplyReverb(new Reverb(SampleRate, 0.75f, 0.45f, 1f, 0.02f), 0.25f);
        mix.Truncate(3.2f, 0.45f);
        mix.Master(0.9f, 1.15f);
        return mix.ToClip(name);
    }

    /// <summary>Jackpot: a timpani roll into a "da-da-da-daaa" brass fanfare, I–IV–V–I, ringing bells and coins.</summary>
    public static AudioClip Jackpot()
    {
        var mix = new Mixer(Frames(4.45f), SampleRate, 2, false);
        // Five stems because the final chord has five notes; the pad below needs five for the same
        // reason.
        var brass = mix.NewStems(5);
        var lead = mix.NewStem();
        var drums = mix.NewStem();
        var roll = mix.NewStem();
        var bells = mix.NewStems(2);
        var pad = mix.NewStems(5);
        // (time, length, chord, lead note)
        (float t, float len, string chord, string top)[] hits =
        [
            (0.75f, 0.08f, "B3 D4 G4", "G4"),
            (0.86f, 0.08f, "B3 D4 G4", "G4"),
            (0.97f, 0.08f, "B3 D4 G4", "G4"),
            (1.08f, 0.6f, "C4 E4 G4 C5", "C5"),
            (1.75f, 0.24f, "C4 F4 A4", "A4"),
            (2.05f, 0.24f, "D4 G4 B4", "B4"),
            (2.35f, 1.45f, "C4 E4 G4 C5 E5", "C5"),
        ];
        Parallel.Invoke(
            () => Parallel.For(0, brass.Length, k =>
            {
                foreach (var h in hits)
                {
                    // Chords have three, four or five notes, and each stem takes the note at its
                    // own index. Stem 3 therefore stays silent on the three-note chords, and stem
                    // 4 sounds only in the last chord.
                    int[] notes = Note.Many(h.chord);
                    if (k < notes.Length) Instruments.Brass(brass[k], At(h.t), Note.Freq(notes[k]), h.len, 0.9f);
                }
            }),
            () =>
            {
                // Doubling the frequency puts the lead an octave above the name in the table: "C5"
                // sounds as C6, clear of the brass chord.
                foreach (var h in hits) Instruments.Brass(lead, At(h.t), Hz(h.top) * 2, h.len, 1f);
            },
            () =>
            {
                // Twenty strokes 36 ms apart growing from 0.2 to 0.8. The last falls at 0.684 s,
                // just before the first brass note at 0.75 s, which is also the value given to the
                // swell.
                for (int i = 0; i < 20; i++)
                {
                    float v = 0.2f + 0.6f * i / 19f;
                    Drums.Timpani(roll, At(i * 0.036f), Hz("G2"), v, 0.2f);
                }
                Drums.Swell(roll, 0, 0.6f, 0.75f);
            },
            () =>
            {
                // These times repeat those of the last four entries in hits by hand; a change to
                // the table has to be made here, and in the bells, pad and coins, as well.
                Drums.Timpani(drums, At(1.08f), Hz("C3"), 1f, 0.6f);
                Drums.Timpani(drums, At(1.75f), Hz("F2"), 0.8f, 0.35f);
                Drums.Timpani(drums, At(2.05f), Hz("G2"), 0.85f, 0.35f);
                Drums.Timpani(drums, At(2.35f), Hz("C3"), 1f, 1.0f);
                Drums.Kick(drums, At(1.08f), 0.7f);
                Drums.Kick(drums, At(2.35f), 0.9f);
                Drums.Crash(drums, At(1.08f), 0.45f, 0.7f);
                Drums.Crash(drums, At(2.35f), 0.75f, 1.0f);
            },
            () =>
            {
                string[] peal = ["C5", "E5", "G5", "C6"];
                // The peal and the glissando below are separate actions that run at the same time,
                // so each has its own element of bells.
                for (int i = 0; i < peal.Length; i++) Instruments.BellCore(bells[0], At(2.35f + i * 0.16f), Hz(peal[i]), 0.8f, 2.2f, 0.3f);
            },
            () =>
            {
                string[] gliss = ["C6", "D6", "E6", "G6", "A6", "C7", "D7", "E7", "G7", "A7", "C8"];
                for (int i = 0; i < gliss.Length; i++) Instruments.Chime(bells[1], At(2.4f + i * 0.045f), Hz(gliss[i]), 0.6f, 0.35f + 0.03f * i);
            },
            () => Parallel.For(0, pad.Length, k =>
                Instruments.PadCore(pad[k], At(2.35f), Hz(((string[])["C3", "G3", "C4", "E4", "G4"])[k]), 1.5f, 0.8f, 2200, 0.2f, 0.6f)));
        mix.Add(brass, 0.6f, -0.15f, 0.3f);
        mix.Add(lead, 0.45f, 0.15f, 0.3f);
        mix.Add(drums, 0.9f, 0f, 0.18f);
        mix.Add(roll, 0.9f, 0f, 0.18f);
        mix.Add(bells, 0.5f, 0.2f, 0.4f);
        mix.Add(pad, 0.45f, 0f, 0.3f);
        // The coins start 0.25 s into the held chord, which begins at 2.35 s, and stop by about 4
        // s, leaving time to ring before the cut at 4.4 s.
        CoinShower(mix, 2.6f, 4.0f, 18, ["C7", "D7", "E7", "G7", "A6", "G6"], 44, 0.45f);
        mix.ApplyReverb(new Reverb(SampleRate, 0.78f, 0.45f, 1f, 0.02f), 0.27f);
        mix.Truncate(4.4f, 0.5f);
        mix.Master(0.9f, 1.15f);
        return mix.ToClip("jackpot");
    }

    /// <summary>Free spins won: a harp glissando and a Lydian celesta run with a glassy shimmer and echoes.</summary>
    public static AudioClip FreeSpinWin()
    {
        var mix = new Mixer(Frames(2.55f), SampleRate, 2, false);
        var harp = mix.NewStem();
        var cel = mix.NewStem();
        var shimmer = mix.NewStem();
        var sparkle = mix.NewStem();
        Parallel.Invoke(
            () =>
            {
                string[] g = ["C4", "D4", "E4", "G4", "A4", "C5", "D5", "E5", "G5", "A5", "C6"];
                // Eleven notes 30 ms apart reach the top at 0.3 s, rising from 0.5 to 0.8 in
                // level.
                for (int i = 0; i < g.Length; i++) Instruments.Harp(harp, At(i * 0.03f), Hz(g[i]), 1.5f, 0.5f + 0.03f * i);
            },
            () =>
            {
                // The F#6, a raised fourth above C, gives the run its Lydian colour. It overlaps
                // the harp, starting at 0.05 s and ending at 0.545 s.
                string[] run = ["C5", "E5", "G5", "B5", "D6", "E6", "F#6", "G6", "B6", "D7"];
                for (int i = 0; i < run.Length; i++) Instruments.Celesta(cel, At(0.05f + i * 0.055f), Hz(run[i]), 0.9f, 0.55f + 0.04f * i);
            },
            () => Shimmer(shimmer, At(0.1f), [Hz("E6"), Hz("G6"), Hz("B6"), Hz("D7")], 1.9f, 0.05f),
            () => Sparkles(sparkle, 0.3f, 1.9f, 14, ["E6", "G6", "B6", "C7", "D7", "E7", "G7"], 45, 0.3f));
        mix.Add(harp, 0.25f, -0.2f, 0.3f, 0.1f);
        mix.Add(cel, 0.6f, 0.15f, 0.35f, 0.35f);
        mix.Add(shimmer, 0.6f, 0f, 0.4f);
        mix.Add(sparkle, 0.5f, 0.3f, 0.4f, 0.3f);
        // In this class the fifth argument of Add is passed only in the two recipes that also call
        // ApplyDelay; the shimmer goes without it. The echo is applied before the reverb.
        mix.ApplyDelay(new FeedbackDelay(SampleRate, 0.16f, 0.35f, 5000), 0.35f, 0.3f);
        mix.ApplyReverb(new Reverb(SampleRate, 0.8f, 0.4f, 1f, 0.02f), 0.3f);
        mix.Truncate(2.5f, 0.5f);
        mix.Master(0.85f);
        return mix.ToClip("free_spin_win");
    }

    /// <summary>No win: two soft mallet notes stepping gently down a major third.</summary>
    public static AudioClip Lose()
    {
        var mix = new Mixer(Frames(1.3f), SampleRate, 1, false);
        var s = mix.NewStem();
        Instruments.Marimba(s, 0, Hz("E5"), 0.2f, 0.8f);
        Instruments.Vibraphone(s, 0, Hz("E5"), 0.18f, 0.25f);
        Instruments.Marimba(s, At(0.2f), Hz("C5"), 0.5f, 0.75f);
        Instruments.Vibraphone(s, At(0.2f), Hz("C5"), 0.5f, 0.25f);
        var soft = mix.NewStem();
        // The lowest cutoff of the one-shot effects, together with the lowest Master level, 0.32,
        // keeps a sound that follows a lost round unobtrusive. Filtering comes before Add, so the
        // reverb is fed the softened notes as well.
        Smooth(s, soft, 4500);
        mix.Add(soft, 1f, 0, 0.25f);
        mix.ApplyReverb(new Reverb(SampleRate, 0.4f, 0.6f), 0.3f);
        mix.Master(0.32f);
        return mix.ToClip("lose");
    }

    /// <summary>Level up: a power-up swell under a fast ascending bell arpeggio that rings out.</summary>
    public static AudioClip LevelUp()
    {
        var mix = new Mixer(Frames(1.95f), SampleRate, 2, false);
        var swell = mix.NewStem();
        var bells = mix.NewStem();
        var low = mix.NewStem();
        var sparkle = mix.NewStem();
        // Read by two of the actions below but changed by neither, so sharing it between threads
        // needs no lock.
        string[] arp = ["C5", "E5", "G5", "C6", "E6", "G6", "C7"];
        Parallel.Invoke(
            () => PowerUp(swell, 0, [Hz("C4"), Hz("G4"), Hz("C5"), Hz("E5")], 0.55f, 300, 4200),
            () =>
            {
                // Only the last chime, at 0.39 s, gets the long 1.1 s; the earlier ones are cut to
                // 0.5 s so that the run does not blur.
                for (int i = 0; i < arp.Length; i++)
                    Instruments.Chime(bells, At(i * 0.065f), Hz(arp[i]), i == arp.Length - 1 ? 1.1f : 0.5f, 0.55f + 0.06f * i);
            },
            () =>
            {
                // The same run at half the frequency, an octave lower, on the same 65 ms grid; a
                // different step here would pull the two layers apart.
                for (int i = 0; i < arp.Length; i++) Instruments.Celesta(low, At(i * 0.065f), Hz(arp[i]) / 2, 0.5f, 0.5f);
            },
            () => Sparkles(sparkle, 0.45f, 1.3f, 9, ["C7", "E7", "G7", "C8"], 46, 0.25f));
        mix.Add(swell, 0.5f, 0f, 0.25f);
        mix.Add(bells, 0.6f, 0.15f, 0.3f, 0.25f);
        mix.Add(low, 0.45f, -0.2f, 0.25f);
        mix.Add(sparkle, 0.5f, 0.3f, 0.35f, 0.3f);
        mix.ApplyDelay(new FeedbackDelay(SampleRate, 0.12f, 0.3f, 6000), 0.25f, 0.25f);
        mix.ApplyReverb(new Reverb(SampleRate, 0.7f, 0.4f, 1f, 0.015f), 0.25f);
        mix.Truncate(1.9f, 0.45f);
        mix.Master(0.85f);
        return mix.ToClip("level_up");
    }

    /// <summary>Bonus game starting: a snare roll and riser into a "ta-daa" brass hit with bells.</summary>
    public static AudioClip BonusStart()
    {
        var mix = new Mixer(Frames(2.55f), SampleRate, 2, false);
        var roll = mix.NewStem();
        var riser = mix.NewStem();
        var brass = mix.NewStems(4);
        var hit = mix.NewStem();
        var bells = mix.NewStem();
        Parallel.Invoke(
            () =>
            {
                // 26 strokes 31 ms apart end at 0.775 s, right before the first brass note at 0.8
                // s, while the level climbs from 0.15 to 0.7.
                for (int i = 0; i < 26; i++) Drums.Snare(roll, At(i * 0.031f), 0.15f + 0.55f * i / 25f);
            },
            () =>
            {
                // With its peak at 0.95 of 0.85 s, the riser is loudest at about 0.81 s and then
                // drops away quickly, clearing the main hit at 0.93 s.
                Whoosh(riser, 0, 0.85f, 400, 6000, 1.0, 0.95f, 0.6f, 9);
                Instruments.Glide(riser, 0, 220, 880, 0.85f, 0.06f);
            },
            () => Parallel.For(0, brass.Length, k =>
            {
                int[] first = Note.Many("D4 G4 B4"), second = Note.Many("E4 G4 C5 E5");
                // The short chord has three notes for four stems, hence the test. The long chord
                // has exactly four and is indexed without one, so adding a brass stem would run
                // past its end.
                if (k < first.Length) Instruments.Brass(brass[k], At(0.8f), Note.Freq(first[k]), 0.09f, 0.85f);
                Instruments.Brass(brass[k], At(0.93f), Note.Freq(second[k]), 1.05f, 1f);
            }),
            () =>
            {
                Drums.Timpani(hit, At(0.93f), Hz("C3"), 1f, 0.8f);
                Drums.Kick(hit, At(0.93f), 0.8f);
                Drums.Crash(hit, At(0.93f), 0.6f, 0.8f);
            },
            () =>
            {
                string[] up = ["G5", "C6", "E6", "G6", "C7"];
                for (int i = 0; i < up.Length; i++) Instruments.BellCore(bells, At(1.0f + i * 0.08f), Hz(up[i]), 0.6f, 1.2f, 0.22f);
            });
        mix.Add(roll, 0.9f, -0.1f, 0.2f);
        mix.Add(riser, 0.6f, 0.1f, 0.2f);
        mix.Add(brass, 0.7f, 0f, 0.3f);
        mix.Add(hit, 0.9f, 0f, 0.15f);
        mix.Add(bells, 0.5f, 0.25f, 0.35f);
        mix.ApplyReverb(new Reverb(SampleRate, 0.72f, 0.45f, 1f, 0.02f), 0.25f);
        mix.Truncate(2.5f, 0.5f);
        mix.Master(0.88f, 1.1f);
        return mix.ToClip("bonus_start");
    }

    /// <summary>Treasure chest: the latch, a wooden creak, the lid settling and a sparkling reveal.</summary>
    public static AudioClip ChestOpen()
    {
        var mix = new Mixer(Frames(1.75f), SampleRate, 2, false);
        var wood = mix.NewStem();
        var reveal = mix.NewStem();
        var pad = mix.NewStem();
        var sparkle = mix.NewStem();
        Parallel.Invoke(
            () =>
            {
                Burst(wood, 0, 2600, 3, 0.003f, 0.5f, 10);
                Blip(wood, 0, 3200, 3150, 0.01f, 0.02f, 0.12f);
                Burst(wood, At(0.028f), 2100, 3, 0.003f, 0.35f, 11);
                // The creak covers 0.07 to 0.49 s, and the lid's thud follows at 0.5 s. Its
                // amplitude of 10 is far above the other layers' because the pulses feeding its
                // resonators are only one sample wide.
                Creak(wood, At(0.07f), 0.42f, 10f, 12);
                Blip(wood, At(0.5f), 115, 55, 0.03f, 0.06f, 0.7f);
                Burst(wood, At(0.5f), 320, 1.0, 0.03f, 0.45f, 13);
            },
            () =>
            {
                string[] up = ["G5", "B5", "D6", "G6", "B6", "D7"];
                for (int i = 0; i < up.Length; i++) Instruments.Chime(reveal, At(0.56f + i * 0.045f), Hz(up[i]), 0.8f, 0.5f + 0.06f * i);
            },
            () =>
            {
                // All four notes are summed into one stem by a single action, so unlike the
                // fanfares' pads they need no stem each.
                foreach (int m in Note.Many("G3 B3 D4 G4")) Instruments.PadCore(pad, At(0.55f), Note.Freq(m), 0.6f, 0.6f, 2600, 0.15f, 0.45f);
            },
            () => Sparkles(sparkle, 0.7f, 1.4f, 10, ["G6", "B6", "D7", "E7", "G7"], 47, 0.28f));
        mix.Add(wood, 0.9f, -0.1f, 0.12f);
        mix.Add(reveal, 0.55f, 0.15f, 0.35f);
        mix.Add(pad, 0.4f, 0f, 0.3f);
        mix.Add(sparkle, 0.45f, 0.25f, 0.4f);
        mix.ApplyReverb(new Reverb(SampleRate, 0.65f, 0.45f, 1f, 0.015f), 0.25f);
        mix.Truncate(1.7f, 0.4f);
        mix.Master(0.85f);
        return mix.ToClip("chest_open");
    }

    // ---- Building blocks ------------------------------------------------------------------------------

    private static int Frames(float seconds) => (int)(seconds * SampleRate);

    /// <summary>
    /// Converts seconds to a start sample, dropping the fraction: 0.075 s is 3307.5 samples and
    /// becomes 3307.
    /// </summary>
    private static int At(float seconds) => (int)(seconds * SampleRate);

    private static double Hz(string note) => Note.Freq(Note.Midi(note));

    /// <summary>A decaying sine whose pitch slides from <paramref name="f0"/> to <paramref name="f1"/>.</summary>
    private static void Blip(in RenderTarget t, int start, double f0, double f1, float glideTau, float decayTau, float amp)
    {
        // After seven decay times the level is e^-7, about 0.1% of the start, so stopping there is
        // not heard. Room limits the count to what the target can still take from start; if that
        // is zero or less, the loop does not run.
        int n = Math.Min((int)(decayTau * 7 * SampleRate), t.Room(start));
        double ph = 0;
        int attack = Math.Max(1, SampleRate / 3000);
        // Multiplying by k once per sample gives the exponential decay without calling Exp each
        // time: after decayTau seconds the level is down to 37%.
        float k = MathF.Exp(-1f / (decayTau * SampleRate)), a = amp;
        for (int i = 0; i < n; i++)
        {
            // The distance to f1 shrinks to 37% in each glideTau. For 2300 to 1400 Hz with 0.004
            // s, the pitch after 4 ms is 1400 + 900 × 0.37, about 1731 Hz.
            double f = f1 + (f0 - f1) * Math.Exp(-(double)i / (glideTau * SampleRate));
            float y = SineTable.Cycle(ph) * a;
            // A ramp over the first 14 samples, about 0.3 ms, so the tone does not begin with a
            // step.
            if (i < attack) y *= (float)i / attack;
            t.Add(start + i, y);
            // Phase is accumulated rather than computed from time, because the frequency changes
            // every sample and time × frequency would make the wave jump.
            ph += f / SampleRate;
            a *= k;
        }
    }

    /// <summary>A band-passed noise burst (clicks, knocks, wood and latch noises).</summary>
    private static void Burst(in RenderTarget t, int start, double centre, double q, float decayTau, float amp, uint seed)
    {
        // Eight decay times plus 64 samples, the extra being used to let the filter ring out at
        // the end.
        int n = Math.Min((int)(decayTau * 8 * SampleRate) + 64, t.Room(start));
        var rnd = new SynthRandom(seed);
        var bp = Biquad.BandPass(centre, q, SampleRate);
        // A band pass with higher q lets through less noise, with amplitude falling roughly as
        // 1/√q. The √q factor makes up for it, so amp means about the same loudness at any q; q =
        // 4 doubles the level.
        float k = MathF.Exp(-1f / (decayTau * SampleRate)), a = amp * (float)Math.Sqrt(q) * 1.5f;
        int attack = Math.Max(1, SampleRate / 4000);
        for (int i = 0; i < n; i++)
        {
            float x = rnd.NextSigned();
            // The ramp, 11 samples long, and the silence in the last 63 samples act on the
            // filter's input, not its output, so the filter itself rounds off both ends.
            if (i < attack) x *= (float)i / attack;
            else if (i > n - 64) x = 0;
            t.Add(start + i, bp.Process(x) * a);
            a *= k;
        }
    }

    /// <summary>Noise through a band pass sweeping from <paramref name="f0"/> to <paramref name="f1"/>; loudest at <paramref name="peakAt"/> of the way.</summary>
    private static void Whoosh(in RenderTarget t, int start, float seconds, double f0, double f1, double q, float peakAt, float amp, uint seed)
    {
        int n = Math.Min((int)(seconds * SampleRate), t.Room(start));
        var rnd = new SynthRandom(seed);
        var bp = Biquad.BandPass(f0, q, SampleRate);
        // A second identical filter in series makes the band steeper, so the sweep is heard as
        // moving air with a pitch rather than as plain hiss.
        var bp2 = Biquad.BandPass(f0, q, SampleRate);
        for (int i = 0; i < n; i++)
        {
            double x = (double)i / n;
            // Retuning once every 16 samples, about 0.36 ms, is fine enough for a smooth sweep and
            // spares the power and coefficient work on the others.
            if ((i & 15) == 0)
            {
                // The sweep moves by equal ratios, as pitch is heard: halfway from 350 to 3800 Hz
                // it is at about 1153 Hz, not 2075. Both ends must be above zero.
                double f = f0 * Math.Pow(f1 / f0, x);
                bp.SetBandPass(f, q, SampleRate);
                bp2.SetBandPass(f, q, SampleRate);
            }
            // Rises in a straight line to 1 at peakAt, then falls to 0. peakAt may be 0 or 1,
            // since x stays below 1 and the branch that would divide by zero is then not taken.
            float w = x < peakAt ? (float)(x / peakAt) : (float)((1 - x) / (1 - peakAt));
            // Smoothstep: flattens the slope at both ends and at the peak, so 0.25 becomes about
            // 0.16 while 0, 0.5 and 1 keep their values.
            w = w * w * (3 - 2 * w);
            t.Add(start + i, amp * 2.2f * w * bp2.Process(bp.Process(rnd.NextSigned())));
        }
    }

    /// <summary>Wooden hinge creak: irregular stick-slip pulses rising in rate, ringing the lid's wooden resonances.</summary>
    private static void Creak(in RenderTarget t, int start, float seconds, float amp, uint seed)
    {
        int n = Math.Min((int)(seconds * SampleRate), t.Room(start));
        var rnd = new SynthRandom(seed);
        // Three fixed resonances stand for the wood; each pulse below makes them ring, and they
        // are blended at 1, 0.7 and 0.35, weaker towards the top.
        var r1 = Biquad.BandPass(540, 4, SampleRate);
        var r2 = Biquad.BandPass(1230, 5, SampleRate);
        var r3 = Biquad.BandPass(2300, 6, SampleRate);
        var soft = new OnePole(5000, SampleRate);
        double next = 0;
        int tail = SampleRate / 20;
        for (int i = 0; i < n + tail; i++)
        {
            float x = 0;
            double u = (double)i / n;
            if (i < n && i >= next)
            {
                // The hinge grips and slips faster as the lid swings, with a wobble in the middle.
                double rate = 70 + 160 * u + 25 * Math.Sin(u * 9);
                // The gap to the next pulse follows the current rate, varied by up to 30%. At 70
                // pulses a second it is about 630 samples at the start, shrinking to about 184
                // near the end. Equal gaps would sound as a steady buzz.
                next = i + SampleRate / rate * (1 + 0.3 * rnd.NextSigned());
                x = rnd.Range(0.5f, 1f);
            }
            // An arch that is zero at both ends. The power of 0.6 widens it: a sixth of the way
            // in, the sine is 0.5 but the level is already about 0.66.
            float w = i < n ? MathF.Pow(MathF.Sin(MathF.PI * (float)u), 0.6f) : 0f;
            float y = r1.Process(x) + 0.7f * r2.Process(x) + 0.35f * r3.Process(x);
            t.Add(start + i, amp * 2f * w * soft.LowPass(y));
        }
    }

    /// <summary>High sine cluster with a slow swell and a trembling amplitude: a magical glassy shimmer.</summary>
    private static void Shimmer(in RenderTarget t, int start, double[] freqs, float seconds, float amp)
    {
        int n = Math.Min((int)(seconds * SampleRate), t.Room(start));
        var ph = new double[freqs.Length];
        for (int i = 0; i < n; i++)
        {
            float x = (float)i / n;
            // Rises linearly over the first quarter, then falls along a square: halfway through
            // the fall the level is 0.25, and it reaches zero at the end without a click.
            float env = x < 0.25f ? x / 0.25f : MathF.Pow(1 - (x - 0.25f) / 0.75f, 2);
            float y = 0;
            for (int p = 0; p < freqs.Length; p++)
            {
                // Each partial trembles between 0.2 and 1 at its own rate, 6.0, 6.9, 7.8 and 8.7
                // Hz for four, starting a quarter cycle apart, so they do not pulse together.
                float trem = 0.6f + 0.4f * SineTable.Cycle(i * (6.0 + p * 0.9) / SampleRate + p * 0.25);
                y += trem * SineTable.Cycle(ph[p]);
                // A vibrato of 0.2% at 4.5 Hz, the same for all partials, so the chord stays in
                // tune with itself while it wavers.
                ph[p] += freqs[p] * (1 + 0.002 * SineTable.Cycle(i * 4.5 / SampleRate)) / SampleRate;
            }
            t.Add(start + i, amp * env * y);
        }
    }

    /// <summary>Short tiny chime blips scattered in time: twinkles.</summary>
    private static void Sparkles(in RenderTarget t, float from, float to, int count, string[] notes, uint seed, float vel)
    {
        var rnd = new SynthRandom(seed);
        for (int i = 0; i < count; i++)
        {
            // The span is split into count equal slots and each note starts within the first 80%
            // of its own, so notes stay in order and do not bunch up. With 14 notes over 1.6 s, a
            // slot is 114 ms. Time, note and level are drawn in that order, so an added draw
            // changes all that follows.
            float at = from + (to - from) * (i + rnd.Range(0f, 0.8f)) / count;
            Instruments.Chime(t, At(at), Hz(notes[rnd.Range(0, notes.Length)]), 0.12f, vel * rnd.Range(0.6f, 1f));
        }
    }

    /// <summary>Coins falling from <paramref name="from"/> to <paramref name="to"/> seconds: dense first, thinning out, panned around.</summary>
    private static void CoinShower(Mixer mix, float from, float to, int count, string[] notes, uint seed, float gain)
    {
        float[] pans = [-0.7f, -0.3f, 0.1f, 0.45f, 0.75f];
        var stems = mix.NewStems(pans.Length);
        // Choose every coin first (one seeded sequence), then ring each pan position's coins in parallel.
        var rnd = new SynthRandom(seed);
        var coins = new (int stem, int at, double hz, float ring, float vel)[count];
        int last = -1;
        for (int i = 0; i < count; i++)
        {
            // Runs from 0 for the first coin to 1 for the last; the Max avoids dividing by zero
            // when there is only one.
            float u = (float)i / Math.Max(1, count - 1);
            // The power of 1.35 crowds the start: with 24 coins from 0.12 to 1.3 s, the first gap
            // is about 17 ms and the last about 69 ms, before the 8 ms of jitter either way.
            float at = from + (to - from) * MathF.Pow(u, 1.35f) + rnd.Range(-0.008f, 0.008f);
            int note = rnd.Range(0, notes.Length);
            // A repeat of the previous note moves to the next in the list, wrapping at the end, so
            // the same pitch does not sound twice running. The starting value of -1 matches no
            // index.
            if (note == last) note = (note + 1) % notes.Length;
            last = note;
            float vel = (1f - 0.45f * u) * rnd.Range(0.7f, 1f);
            float ring = rnd.Range(0.22f, 0.4f);
            // Detuning by up to 0.5%, under a tenth of a semitone, keeps coins on the same note
            // from sounding like copies.
            double hz = Hz(notes[note]) * rnd.Range(0.995f, 1.005f);
            // The jitter could carry a coin before the start of the clip when from is close to
            // zero, hence the clamp.
            coins[i] = (rnd.Range(0, stems.Length), At(Math.Max(0f, at)), hz, ring, vel);
        }
        // Every worker reads the whole list but writes only the stem of its own index; the stems
        // are added to the mix afterwards, one by one.
        Parallel.For(0, stems.Length, s =>
        {
            foreach (var c in coins)
                if (c.stem == s) Instruments.Coin(stems[s], c.at, c.hz, c.ring, c.vel);
        });
        for (int s = 0; s < stems.Length; s++) mix.Add(stems[s], gain, pans[s], 0.3f);
    }

    /// <summary>A chord of saws whose low pass opens from <paramref name="f0"/> to <paramref name="f1"/> as it swells, then fades.</summary>
    private static void PowerUp(in RenderTarget t, int start, double[] freqs, float seconds, double f0, double f1)
    {
        // The rise plus 0.6 s of fade. With the fade's time constant of 0.15 s that is four
        // constants, by which time the level is under 2%.
        int n = Math.Min((int)((seconds + 0.6f) * SampleRate), t.Room(start));
        int rise = (int)(seconds * SampleRate);
        var osc = new Oscillator[freqs.Length * 2];
        for (int i = 0; i < freqs.Length; i++)
        {
            // Two saws per note, 0.3% below and above pitch, beat slowly against each other: about
            // 1.6 times a second on C4. Different starting phases keep the waves from lining up at
            // the first sample.
            osc[2 * i] = new Oscillator(freqs[i] * 0.997, SampleRate, 0.1 * i);
            osc[2 * i + 1] = new Oscillator(freqs[i] * 1.003, SampleRate, 0.37 + 0.1 * i);
        }
        var lp = Biquad.LowPass(f0, 1.2, SampleRate);
        for (int i = 0; i < n; i++)
        {
            // Stops at 1 once the rise is over, so the filter stays open at f1 while the sound
            // fades.
            float x = Math.Min(1f, (float)i / rise);
            if ((i & 15) == 0) lp.SetLowPass(f0 * Math.Pow(f1 / f0, x), 1.2, SampleRate);
            // The two halves meet at 1 where i equals rise, so the turn from swell to fade makes
            // no step.
            float env = i < rise ? x : MathF.Exp(-(i - rise) / (0.15f * SampleRate));
            float y = 0;
            for (int o = 0; o < osc.Length; o++) y += osc[o].Saw();
            t.Add(start + i, 0.08f * env * lp.Process(y));
        }
    }

    /// <summary>Copies a one-shot stem through a gentle low pass (takes the edge off synthetic clicks).</summary>
    private static void Smooth(in RenderTarget src, in RenderTarget dst, double hz)
    {
        var a = Biquad.LowPass(hz, 0.7, SampleRate);
        // Assigns instead of adding, so whatever dst held is lost; it should be a fresh stem at
        // least as long as src.
        for (int i = 0; i < src.Length; i++) dst.Data[i] = a.Process(src.Data[i]);
    }

    /// <summary>As <see cref="Smooth"/>, for a loop: the filter is warmed up on the loop's end first.</summary>
    private static void SmoothLoop(in RenderTarget src, in RenderTarget dst, double hz)
    {
        var a = Biquad.LowPass(hz, 0.7, SampleRate);
        int n = src.Length, pre = Math.Min(n, 4096);
        // Negative k reads the end of the source: for 66150 samples the filter starts at 62054,
        // runs to the last one, then goes on at 0 as the looping clip will. The warm-up output is
        // thrown away.
        for (int k = -pre; k < n; k++)
        {
            float y = a.Process(src.Data[k < 0 ? k + n : k]);
            if (k >= 0) dst.Data[k] = y;
        }
    }
}
