using Velto.Platform;

namespace Velto.Game.Content.Sounds;

/// <summary>
/// "music_gems": a glittering, floating loop for the gem machine. A minor at 100 bpm, i–VI–III–VII twice: a soft
/// pad, celesta sixteenths through the chord in echo, harp rolls, a chime tune, a soft kick and shaker, and a bell
/// on every bar.
/// </summary>
internal static class MusicGems
{
    private const string Tune =
        "E5:1.5 C5:.5 A4:1 B4:1 | C5:1.5 A4:.5 F5:2 | E5:1 G5:1 C6:1.5 B5:.5 | A5:1 G5:1 D5:2 |" +
        "E5:1.5 A5:.5 C6:1 B5:1 | A5:1.5 F5:.5 C5:2 | E5:1 G5:.5 A5:.5 G5:1 E5:1 | D5:1 B4:1 A4:2";

    /// <summary>Synthesises the loop (stereo, 44.1 kHz).</summary>
    public static AudioClip Build()
    {
        var tune = Melody.Parse(Tune, 0, 0.7f);
        return new Arrangement
        {
            Name = "music_gems",
            Bpm = 100,
            Chords =
            [
                ("A3 C4 E4 A4", "A2", 4), ("A3 C4 F4 A4", "F2", 4), ("G3 C4 E4 G4", "C3", 4), ("G3 B3 D4 G4", "G2", 4),
                ("A3 C4 E4 A4", "A2", 4), ("A3 C4 F4 A4", "F2", 4), ("G3 C4 E4 G4", "C3", 4), ("G3 B3 E4 G4", "E2", 4),
            ],
            Pad = new(1400, 0.8f, 1.2f, 0.5f, 0.6f, 0.35f),
            Parts =
            [
                new(Sparkle, 0.55f, 0.35f, 0.3f, 0.35f),
                new(Rolls, 0.5f, -0.35f, 0.3f, 0.2f),
                new((seq, t, _) => seq.Play(t, tune, Instruments.Chime, 12, 0.9), 0.6f, 0.1f, 0.35f, 0.2f),
                new(Bass, 0.8f, 0f, 0.05f),
                new((seq, t, _) => seq.Steps(t, "x...............", 0.25, static (in RenderTarget b, int s, float v) =>
                    Instruments.Bell(b, s, Note.Freq(81), 2.5f, v * 0.5f), 1f), 0.35f, -0.2f, 0.4f),
                new((seq, t, _) =>
                {
                    seq.Steps(t, "x.......x.x.....", 0.25, Drums.SoftKick, 0.8f);
                    seq.Steps(t, "gogogogo", 0.5, Drums.Shaker, 0.7f);
                }, 0.6f, 0.1f, 0.1f),
            ],
            Delay = new(0.75, 0.4f, 5000, 0.3f, 0.4f),
            Room = new(0.75f, 0.45f, 1f, 0.02f, 0.32f),
            Loudness = -14f,
        }.Build();
    }

    /// <summary>Celesta sixteenths through the chord two octaves up.</summary>
    private static void Sparkle(Sequencer seq, RenderTarget t, Chord[] chords)
    {
        ReadOnlySpan<int> order = [0, 2, 1, 3, 2, 1, 3, 0];
        foreach (var c in chords)
        {
            int steps = (int)(c.Length * 4);
            for (int s = 0; s < steps; s++)
            {
                double at = c.Beat + s * 0.25;
                int m = c.Voicing[order[s % order.Length] % c.Voicing.Length] + 24;
                Instruments.Celesta(t, seq.SampleAt(at), Note.Freq(m), seq.Seconds(at, 0.2), s % 4 == 0 ? 0.55f : 0.35f);
            }
        }
    }

    /// <summary>A quick harp roll up the chord at the start of every bar.</summary>
    private static void Rolls(Sequencer seq, RenderTarget t, Chord[] chords)
    {
        foreach (var c in chords)
        {
            int start = seq.SampleAt(c.Beat);
            for (int i = 0; i < c.Voicing.Length; i++)
                Instruments.Harp(t, start + i * 2600, Note.Freq(c.Voicing[i] + 12), seq.Seconds(c.Beat, 2), 0.5f);
        }
    }

    /// <summary>Long roots on beats one and three.</summary>
    private static void Bass(Sequencer seq, RenderTarget t, Chord[] chords)
    {
        foreach (var c in chords)
            for (double b = 0; b < c.Length; b += 2)
                Instruments.SynthBass(t, seq.SampleAt(c.Beat + b), Note.Freq(c.Bass), seq.Seconds(c.Beat + b, 1.8), 0.6f);
    }
}
