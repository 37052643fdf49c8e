using Velto.Platform;

namespace Velto;

/// <summary>
/// "music_lucky": a bright, skipping loop. D major at 132 bpm, I–V–vi–IV then I–IV–V–I: four-on-the-floor kick,
/// offbeat hats and shaker, an octave synth bass, a plucked sixteenth arpeggio in echo, a soft pad and a
/// bell-like hook.
/// </summary>
internal static class MusicLucky
{
    private const int SampleRate = 44100;

    private const string Hook =
        "F#5:.5 A5:.5 D6:1 A5:.5 F#5:.5 E5:1 | E5:.5 A5:.5 C#6:1 B5:.5 A5:.5 E5:1 | F#5:.5 B5:.5 D6:1 C#6:.5 B5:.5 F#5:1 | G5:1 F#5:.5 E5:.5 D5:1 r:1 |" +
        "D5:.5 F#5:.5 A5:.5 D6:.5 A5:1 F#5:1 | G5:.5 B5:.5 D6:1 B5:.5 G5:.5 E5:1 | E5:.5 A5:.5 C#6:1 B5:.5 A5:.5 G5:1 | F#5:1 E5:1 D5:1 r:1";

    /// <summary>Synthesises the loop (stereo, 44.1 kHz).</summary>
    public static AudioClip Build()
    {
        var seq = new Sequencer(132, 4, 8, SampleRate);
        var chords = Chord.Progression(
            ("F#3 A3 D4 F#4", "D2", 4), ("E3 A3 C#4 E4", "A2", 4), ("F#3 B3 D4 F#4", "B2", 4), ("G3 B3 D4 G4", "G2", 4),
            ("F#3 A3 D4 F#4", "D2", 4), ("G3 B3 D4 G4", "G2", 4), ("E3 A3 C#4 E4", "A2", 4), ("F#3 A3 D4 F#4", "D2", 4));
        var hook = Melody.Parse(Hook, 0, 0.75f);

        var mix = new Mixer(seq.Frames, SampleRate, 2, true);
        var pad = mix.NewStems(4);
        var arp = mix.NewStem();
        var bass = mix.NewStem();
        var lead = mix.NewStem();
        var glock = mix.NewStem();
        var kick = mix.NewStem();
        var clap = mix.NewStem();
        var tops = mix.NewStem();

        Parallel.Invoke(
            () => Parallel.For(0, pad.Length, k => seq.Chords(pad[k], chords, static (in RenderTarget t, int s, double f, float sec, float v) =>
                Instruments.PadCore(t, s, f, sec, v, 1700, 0.4f, 0.6f), 0.55f, voice: k)),
            () => Arpeggio(seq, arp, chords),
            () => Bass(seq, bass, chords),
            () => seq.Play(lead, hook, Instruments.EPiano, 0, 0.9),
            () => seq.Play(glock, hook, Instruments.Chime, 12, 0.9),
            () =>
            {
                seq.Steps(kick, "X", 1, Drums.Kick, 0.85f);
                seq.Steps(clap, ".x", 1, Drums.Clap, 1f);
            },
            () =>
            {
                seq.Steps(tops, "..x.", 0.25, Drums.Hat, 1f);
                seq.Steps(tops, "gogo", 0.25, Drums.Shaker, 0.9f);
                seq.Steps(tops, "..............x.", 0.25, Drums.OpenHat, 0.5f);
            });

        mix.Add(pad, 0.55f, 0f, 0.3f);
        mix.Add(arp, 0.7f, -0.3f, 0.2f, 0.35f);
        mix.Add(bass, 0.85f, 0f, 0.03f);
        mix.Add(lead, 0.67f, 0.15f, 0.25f, 0.15f);
        mix.Add(glock, 0.22f, 0.3f, 0.3f, 0.2f);
        mix.Add(kick, 0.8f, 0f, 0.05f);
        mix.Add(clap, 1.2f, -0.05f, 0.15f);
        mix.Add(tops, 0.48f, 0.25f, 0.08f);
        mix.ApplyDelay(new FeedbackDelay(SampleRate, (float)(0.75 * 60 / seq.Bpm), 0.32f, 4000), 0.28f, 0.3f);
        mix.ApplyReverb(new Reverb(SampleRate, 0.55f, 0.5f, 1f, 0.012f), 0.2f);
        mix.MasterToLoudness(-13.5f);
        return mix.ToClip("music_lucky");
    }

    /// <summary>Sixteenth-note pluck pattern through the chord an octave up.</summary>
    private static void Arpeggio(Sequencer seq, in RenderTarget t, Chord[] chords)
    {
        ReadOnlySpan<int> order = [0, 1, 2, 3, 1, 2, 3, 2];
        foreach (var c in chords)
        {
            int steps = (int)(c.Length * 4);
            for (int s = 0; s < steps; s++)
            {
                double beat = c.Beat + s * 0.25;
                int m = c.Voicing[order[s % order.Length] % c.Voicing.Length] + 12;
                float v = s % 4 == 0 ? 0.75f : s % 2 == 0 ? 0.55f : 0.45f;
                Instruments.Pluck(t, seq.SampleAt(beat), Note.Freq(m), seq.Seconds(beat, 0.22), v);
            }
        }
    }

    /// <summary>Octave-jumping eighths on the chord root.</summary>
    private static void Bass(Sequencer seq, in RenderTarget t, Chord[] chords)
    {
        foreach (var c in chords)
        {
            int steps = (int)(c.Length * 2);
            for (int s = 0; s < steps; s++)
            {
                double beat = c.Beat + s * 0.5;
                int m = c.Bass + (s % 2 == 1 ? 12 : 0);
                Instruments.SynthBass(t, seq.SampleAt(beat), Note.Freq(m), seq.Seconds(beat, 0.42), s % 2 == 0 ? 0.9f : 0.65f);
            }
        }
    }
}
