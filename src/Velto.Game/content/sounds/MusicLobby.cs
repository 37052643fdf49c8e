using Velto.Platform;

namespace Velto;

/// <summary>
/// "music_lobby": an upbeat lounge-jazz loop. F major at 116 bpm with swung eighths: I–VI7–ii–V then a
/// iii–VI–ii–V turnaround; Rhodes comping, a walking upright bass, ride, brushes and a vibraphone tune.
/// </summary>
internal static class MusicLobby
{
    private const int SampleRate = 44100;

    private const string Tune =
        "r:.5 A4:.5 C5:.5 E5:.5 G5:1.5 E5:.5 | F#5:1 Eb5:.5 D5:.5 C5:1 A4:1 | Bb4:.5 D5:.5 F5:.5 A5:.5 G5:1 F5:1 | E5:1.5 D5:.5 C5:.5 Bb4:.5 A4:1 |" +
        "A4:.5 C5:.5 E5:1 F#5:.5 E5:.5 C5:1 | D5:.5 F5:.5 A5:1 G5:.5 E5:.5 Bb4:1 | A4:1.5 C5:.5 Eb5:1 F#5:1 | A5:1 G5:.5 F5:.5 E5:1 r:1";

    private const string Walk =
        "F2:1 A2:1 C3:1 C#3:1 | D3:1 C3:1 A2:1 Ab2:1 | G2:1 Bb2:1 D3:1 Db3:1 | C3:1 G2:1 E2:1 Bb2:1 |" +
        "A2:1 C3:1 D3:1 F#2:1 | G2:1 Bb2:1 C3:1 E2:1 | F2:1 A2:1 D2:1 F#2:1 | G2:1 D2:1 C2:1 E2:1";

    /// <summary>Synthesises the loop (stereo, 44.1 kHz).</summary>
    public static AudioClip Build()
    {
        var seq = new Sequencer(116, 4, 8, SampleRate, 0.64);
        var chords = Chord.Progression(
            ("E3 G3 A3 C4", "F2", 4), ("F#3 A3 C4 Eb4", "D2", 4), ("F3 A3 Bb3 D4", "G2", 4), ("E3 A3 Bb3 D4", "C2", 4),
            ("G3 B3 C4 E4", "A2", 2), ("F#3 B3 C4 E4", "D2", 2), ("F3 A3 Bb3 D4", "G2", 2), ("E3 A3 Bb3 D4", "C2", 2),
            ("E3 G3 A3 C4", "F2", 2), ("F#3 A3 C4 Eb4", "D2", 2), ("F3 A3 Bb3 D4", "G2", 2), ("E3 A3 Bb3 D4", "C2", 2));
        var melody = Melody.Parse(Tune, 0, 0.75f);
        var walk = Melody.Parse(Walk);
        for (int i = 0; i < walk.Count; i++) walk[i] = walk[i] with { Velocity = i % 2 == 0 ? 0.85f : 0.7f };

        var mix = new Mixer(seq.Frames, SampleRate, 2, true);
        var keys = mix.NewStem();
        var bass = mix.NewStem();
        var vibes = mix.NewStem();
        var ride = mix.NewStem();
        var kit = mix.NewStem();

        Parallel.Invoke(
            () => Comp(seq, keys, chords),
            () => seq.Play(bass, walk, Instruments.UprightBass, 0, 0.92),
            () => seq.Play(vibes, melody, Instruments.Vibraphone, 0, 0.95),
            () => seq.Steps(ride, "x.xgx.xg", 0.5, Drums.Ride, 1f),
            () =>
            {
                seq.Steps(kit, "..x...x.", 0.5, Drums.Hat, 1f);
                seq.Steps(kit, "..o...o.", 0.5, Drums.Brush, 1f);
                seq.Steps(kit, "g...g...", 0.5, Drums.SoftKick, 0.5f);
                seq.Steps(kit, "...............g..........g..g..", 0.5, Drums.Rim, 1f);
            });

        mix.Add(keys, 0.6f, -0.25f, 0.25f);
        mix.Add(bass, 1.0f, 0.05f, 0.06f);
        mix.Add(vibes, 0.8f, 0.25f, 0.3f, 0.12f);
        mix.Add(ride, 0.62f, 0.4f, 0.12f);
        mix.Add(kit, 0.7f, -0.2f, 0.12f);
        mix.ApplyDelay(new FeedbackDelay(SampleRate, (float)(1.5 * 60 / seq.Bpm), 0.25f, 3000), 0.2f, 0.5f);
        mix.ApplyReverb(new Reverb(SampleRate, 0.6f, 0.55f, 1f, 0.015f), 0.24f);
        mix.MasterToLoudness(-14f);
        return mix.ToClip("music_lobby");
    }

    /// <summary>Rhodes comping: on the beat and pushed on the swung "and"; short chords in two-beat bars.</summary>
    private static void Comp(Sequencer seq, in RenderTarget t, Chord[] chords)
    {
        foreach (var c in chords)
        {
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

    private static void Hit(Sequencer seq, in RenderTarget t, Chord c, double beat, double length, float vel)
    {
        int start = seq.SampleAt(beat);
        float seconds = seq.Seconds(beat, length);
        // A few milliseconds between the notes, low to high, as a player's hand would.
        for (int i = 0; i < c.Voicing.Length; i++)
            Instruments.EPiano(t, start + i * 60, Note.Freq(c.Voicing[i]), seconds, vel * (i == c.Voicing.Length - 1 ? 1.1f : 1f));
    }
}
