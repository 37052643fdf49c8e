using Velto.Platform;

namespace Velto.Game.Content.Sounds;

/// <summary>
/// "music_classic": a swinging rock-and-roll shuffle for the classic machine. C major at 148 bpm with swung eighths,
/// I–I–IV–I–V–IV–I–V: a boogie bass line, a backbeat snare, brass stabs on the offbeats and an electric-piano tune
/// doubled by a soft brass line.
/// </summary>
internal static class MusicClassic
{
    private const string Tune =
        "G4:.5 A4:.5 C5:1 E5:.5 D5:.5 C5:1 | Eb5:.5 E5:.5 G5:1 E5:.5 C5:.5 A4:1 | F5:.5 E5:.5 F5:1 A5:1 F5:1 | E5:.5 D5:.5 C5:1 G4:1 r:1 |" +
        "D5:.5 E5:.5 G5:1 B5:.5 A5:.5 G5:1 | A5:.5 G5:.5 F5:1 C5:.5 D5:.5 F5:1 | E5:.5 G5:.5 C6:1.5 A5:.5 G5:1 | D5:.5 E5:.5 F5:.5 F#5:.5 G5:1 r:1";

    // Boogie figure per chord root: root, third, fifth, sixth, flat seventh, sixth, fifth, third.
    private static readonly int[] s_boogie = [0, 4, 7, 9, 10, 9, 7, 4];

    /// <summary>Synthesises the loop (stereo, 44.1 kHz).</summary>
    public static AudioClip Build()
    {
        var tune = Melody.Parse(Tune, 0, 0.8f);
        return new Arrangement
        {
            Name = "music_classic",
            Bpm = 148,
            Swing = 0.63,
            Chords =
            [
                ("E4 G4 C5", "C2", 4), ("E4 G4 C5", "C2", 4), ("F4 A4 C5", "F2", 4), ("E4 G4 C5", "C2", 4),
                ("D4 G4 B4", "G2", 4), ("F4 A4 C5", "F2", 4), ("E4 G4 C5", "C2", 4), ("D4 G4 B4", "G2", 4),
            ],
            Parts =
            [
                new(Boogie, 0.9f, 0f, 0.04f),
                new(Stabs, 0.5f, -0.3f, 0.2f),
                new((seq, t, _) => seq.Play(t, tune, Instruments.EPiano, 0, 0.85), 0.75f, 0.2f, 0.2f, 0.12f),
                new((seq, t, _) => seq.Play(t, tune, Instruments.Brass, -12, 0.8), 0.35f, -0.15f, 0.25f),
                new((seq, t, _) => seq.Steps(t, "x.x.", 1, Drums.Kick, 0.8f), 0.8f, 0f, 0.04f),
                new((seq, t, _) => seq.Steps(t, ".x.x", 1, Drums.Snare, 0.9f), 0.75f, 0.05f, 0.18f),
                new((seq, t, _) =>
                {
                    seq.Steps(t, "xgxg", 0.5, Drums.Hat, 1f);
                    seq.Steps(t, "...............x", 0.5, Drums.OpenHat, 0.5f);
                }, 0.45f, 0.3f, 0.08f),
            ],
            Room = new(0.45f, 0.5f, 1f, 0.01f, 0.18f),
            Loudness = -13.5f,
        }.Build();
    }

    /// <summary>Swung eighths up and down the chord's boogie figure.</summary>
    private static void Boogie(Sequencer seq, RenderTarget t, Chord[] chords)
    {
        foreach (var c in chords)
        {
            int steps = (int)(c.Length * 2);
            for (int s = 0; s < steps; s++)
            {
                double beat = c.Beat + s * 0.5;
                int m = c.Bass + s_boogie[s % s_boogie.Length];
                Instruments.UprightBass(t, seq.SampleAt(beat), Note.Freq(m), seq.Seconds(beat, 0.45), s % 2 == 0 ? 0.9f : 0.7f);
            }
        }
    }

    /// <summary>Short brass chords on the "and" of two and of four.</summary>
    private static void Stabs(Sequencer seq, RenderTarget t, Chord[] chords)
    {
        foreach (var c in chords)
            foreach (double at in new[] { 1.5, 3.5 })
            {
                double beat = c.Beat + at;
                foreach (int m in c.Voicing) Instruments.Brass(t, seq.SampleAt(beat), Note.Freq(m), seq.Seconds(beat, 0.3), 0.45f);
            }
    }
}
