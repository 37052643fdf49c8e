/*
 * Writes the lobby music as data and lets an Arrangement render it. Build parses the tune and the
 * bass line, accents the bass, then passes on chords, part callbacks and mix settings. Of the
 * parts, only Comp reads the chord list; the others ignore that argument. Tune, bass and chords
 * are therefore written separately and must all span the same 32 beats.
 */
using Velto.Platform;

namespace Velto.Game.Content.Sounds;

/// <summary>
/// "music_lobby": an upbeat lounge-jazz loop. F major at 116 bpm with swung eighths: I–VI7–ii–V then a
/// iii–VI–ii–V turnaround; Rhodes comping, a walking upright bass, ride, brushes and a vibraphone tune.
/// </summary>
internal static class MusicLobby
{
    private const string Tune =
        "r:.5 A4:.5 C5:.5 E5:.5 G5:1.5 E5:.5 | F#5:1 Eb5:.5 D5:.5 C5:1 A4:1 | Bb4:.5 D5:.5 F5:.5 A5:.5 G5:1 F5:1 | E5:1.5 D5:.5 C5:.5 Bb4:.5 A4:1 |" +
        "A4:.5 C5:.5 E5:1 F#5:.5 E5:.5 C5:1 | D5:.5 F5:.5 A5:1 G5:.5 E5:.5 Bb4:1 | A4:1.5 C5:.5 Eb5:1 F#5:1 | A5:1 G5:.5 F5:.5 E5:1 r:1";

    /// <summary>
    /// Thirty-two one-beat notes, matching the four 4-beat and eight 2-beat chords in Build.
    /// Changing one without the other would put the bass under the wrong harmony.
    /// </summary>
    private const string Walk =
        "F2:1 A2:1 C3:1 C#3:1 | D3:1 C3:1 A2:1 Ab2:1 | G2:1 Bb2:1 D3:1 Db3:1 | C3:1 G2:1 E2:1 Bb2:1 |" +
        "A2:1 C3:1 D3:1 F#2:1 | G2:1 Bb2:1 C3:1 E2:1 | F2:1 A2:1 D2:1 F#2:1 | G2:1 D2:1 C2:1 E2:1";

    /// <summary>Synthesises the loop (stereo, 44.1 kHz).</summary>
    public static AudioClip Build()
    {
        var melody = Melody.Parse(Tune, 0, 0.75f);
        var walk = Melody.Parse(Walk);
        // Every note lasts one beat, so an even index is beat one or three of a bar and gets the
        // stronger 0.85. This has to happen before the arrangement is built, because the bass part
        // plays this same list.
        for (int i = 0; i < walk.Count; i++) walk[i] = walk[i] with { Velocity = i % 2 == 0 ? 0.85f : 0.7f };
        return new Arrangement
        {
            Name = "music_lobby",
            Bpm = 116,
            Swing = 0.64,
            Chords =
            [
                ("E3 G3 A3 C4", "F2", 4), ("F#3 A3 C4 Eb4", "D2", 4), ("F3 A3 Bb3 D4", "G2", 4), ("E3 A3 Bb3 D4", "C2", 4),
                ("G3 B3 C4 E4", "A2", 2), ("F#3 B3 C4 E4", "D2", 2), ("F3 A3 Bb3 D4", "G2", 2), ("E3 A3 Bb3 D4", "C2", 2),
                ("E3 G3 A3 C4", "F2", 2), ("F#3 A3 C4 Eb4", "D2", 2), ("F3 A3 Bb3 D4", "G2", 2), ("E3 A3 Bb3 D4", "C2", 2),
            ],
            Parts =
            [
                new(Comp, 0.6f, -0.25f, 0.25f),
                new((seq, t, _) => seq.Play(t, walk, Instruments.UprightBass, 0, 0.92), 1.0f, 0.05f, 0.06f),
                new((seq, t, _) => seq.Play(t, melody, Instruments.Vibraphone, 0, 0.95), 0.8f, 0.25f, 0.3f, 0.12f),
                new((seq, t, _) => seq.Steps(t, "x.xgx.xg", 0.5, Drums.Ride, 1f), 0.62f, 0.4f, 0.12f),
                new((seq, t, _) =>
                {
                    seq.Steps(t, "..x...x.", 0.5, Drums.Hat, 1f);
                    seq.Steps(t, "..o...o.", 0.5, Drums.Brush, 1f);
                    seq.Steps(t, "g...g...", 0.5, Drums.SoftKick, 0.5f);
                    // 32 steps of half a beat make four bars, against one bar for the patterns
                    // above; the strokes fall on beats 7.5, 13 and 14.5, counted from zero.
                    seq.Steps(t, "...............g..........g..g..", 0.5, Drums.Rim, 1f);
                }, 0.7f, -0.2f, 0.12f),
            ],
            Delay = new(1.5, 0.25f, 3000, 0.2f, 0.5f),
            Room = new(0.6f, 0.55f, 1f, 0.015f, 0.24f),
            Loudness = -14f,
        }.Build();
    }

    /// <summary>Rhodes comping: on the beat and pushed on the swung "and"; short chords in two-beat bars.</summary>
    private static void Comp(Sequencer seq, RenderTarget t, Chord[] chords)
    {
        foreach (var c in chords)
        {
            // The last hit ends inside its chord: 3.5 + 0.4 = 3.9 of four beats here, 1.5 + 0.4 =
            // 1.9 of two in the other branch.
            if (c.Length >= 4)
            {
                Hit(seq, t, c, c.Beat, 0.9, 0.5f);
                Hit(seq, t, c, c.Beat + 1.5, 1.1, 0.42f);
                Hit(seq, t, c, c.Beat + 3.5, 0.4, 0.3f);
            }
            else
            {
                Hit(seq, t, c, c.Beat, 0.8, 0.48f);
                Hit(seq, t, c, c.Beat + 1.5, 0.4, 0.33f);
            }
        }
    }

    /// <summary>
    /// With four notes the top one starts 180 samples, about 4 ms, after the lowest, and is 10%
    /// louder, so 0.5 becomes 0.55.
    /// </summary>
    private static void Hit(Sequencer seq, in RenderTarget t, Chord c, double beat, double length, float vel)
    {
        int start = seq.SampleAt(beat);
        float seconds = seq.Seconds(beat, length);
        // A few milliseconds between the notes, low to high, as a player's hand would.
        for (int i = 0; i < c.Voicing.Length; i++)
            Instruments.EPiano(t, start + i * 60, Note.Freq(c.Voicing[i]), seconds, vel * (i == c.Voicing.Length - 1 ? 1.1f : 1f));
    }
}
