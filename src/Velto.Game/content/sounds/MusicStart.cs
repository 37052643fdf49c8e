using Velto.Platform;

namespace Velto.Game.Content.Sounds;

/// <summary>
/// "music_start": calm and inviting. D major at 80 bpm, eight bars of I–vi–IV–V with ninth chords: a warm pad,
/// a softly broken electric-piano chord, a round bass and a celesta tune floating in echo and reverb.
/// </summary>
internal static class MusicStart
{
    private const string Tune =
        "F#5:1.5 E5:.5 D5:1 A4:1 | B4:1.5 C#5:.5 D5:1 F#5:1 | E5:2 D5:1 B4:1 | A4:3 r:1 |" +
        "F#5:1.5 A5:.5 B5:1 A5:1 | F#5:1.5 E5:.5 D5:1 C#5:1 | B4:1 D5:1 E5:1 F#5:1 | E5:1.5 D5:.5 C#5:1 r:1";

    /// <summary>Synthesises the loop (stereo, 44.1 kHz).</summary>
    public static AudioClip Build()
    {
        var melody = Melody.Parse(Tune, 0, 0.8f);
        return new Arrangement
        {
            Name = "music_start",
            Bpm = 80,
            Chords =
            [
                ("F#3 A3 C#4 E4", "D3", 4), ("F#3 A3 C#4 D4", "B2", 4), ("F#3 A3 B3 D4", "G2", 4), ("E3 G3 A3 D4", "A2", 2), ("E3 G3 A3 C#4", "A2", 2),
                ("F#3 A3 C#4 E4", "D3", 4), ("F#3 A3 C#4 D4", "B2", 4), ("F#3 A3 B3 D4", "G2", 2), ("F#3 G3 B3 D4", "E2", 2), ("E3 G3 A3 D4", "A2", 2), ("E3 G3 A3 C#4", "A2", 2),
            ],
            Pad = new(2000, 0.9f, 0.9f, 0.7f, 0.75f, 0.35f),
            Parts =
            [
                new(BrokenChords, 0.62f, -0.3f, 0.3f, 0.12f),
                new(Bass, 0.9f, 0f, 0.05f),
                new((seq, t, _) => seq.Play(t, melody, Instruments.Celesta, 0, 1.0), 0.68f, 0.2f, 0.4f, 0.35f),
                new((seq, t, _) => seq.Play(t, melody, Instruments.Chime, 12, 1.0), 0.22f, -0.2f, 0.45f, 0.4f),
                new((seq, t, _) => seq.Steps(t, "xgog", 0.5, Drums.Shaker, 0.7f), 1.5f, 0.35f, 0.15f),
                new((seq, t, _) => seq.Steps(t, "o...g...", 0.5, Drums.SoftKick, 0.9f), 0.87f, 0f, 0.05f),
            ],
            Delay = new(0.75, 0.38f, 3500, 0.3f, 0.4f),
            Room = new(0.82f, 0.5f, 1f, 0.02f, 0.3f),
            Loudness = -14.5f,
        }.Build();
    }

    /// <summary>The chord voicing an octave up, played as gentle eighths: up, then back down.</summary>
    private static void BrokenChords(Sequencer seq, RenderTarget t, Chord[] chords)
    {
        ReadOnlySpan<int> order = [0, 1, 2, 3, 2, 1, 2, 3];
        ReadOnlySpan<float> vel = [0.6f, 0.38f, 0.45f, 0.5f, 0.4f, 0.35f, 0.45f, 0.4f];
        foreach (var c in chords)
        {
            int steps = (int)(c.Length * 2);
            for (int s = 0; s < steps; s++)
            {
                double beat = c.Beat + s * 0.5;
                int m = c.Voicing[order[s % order.Length] % c.Voicing.Length] + 12;
                Instruments.EPiano(t, seq.SampleAt(beat), Note.Freq(m), seq.Seconds(beat, 1.5), vel[s % vel.Length]);
            }
        }
    }

    /// <summary>Root for three beats, then a step to the fifth.</summary>
    private static void Bass(Sequencer seq, RenderTarget t, Chord[] chords)
    {
        foreach (var c in chords)
        {
            int root = c.Bass;
            if (c.Length >= 4)
            {
                Instruments.UprightBass(t, seq.SampleAt(c.Beat), Note.Freq(root), seq.Seconds(c.Beat, 2.8), 0.8f);
                Instruments.UprightBass(t, seq.SampleAt(c.Beat + 3), Note.Freq(root + 7), seq.Seconds(c.Beat + 3, 0.9), 0.6f);
            }
            else Instruments.UprightBass(t, seq.SampleAt(c.Beat), Note.Freq(root), seq.Seconds(c.Beat, c.Length - 0.15), 0.75f);
        }
    }
}
