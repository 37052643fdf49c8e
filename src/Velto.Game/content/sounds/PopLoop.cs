namespace Velto.Game.Content.Sounds;

/// <summary>
/// The machines' dance-pop arrangement: four-on-the-floor kick, offbeat hats and shaker, an octave synth bass,
/// a plucked sixteenth arpeggio in echo, a soft pad and a bell-like hook doubled an octave up.
/// </summary>
internal static class PopLoop
{
    /// <summary>The arrangement of <paramref name="hook"/> over <paramref name="chords"/> at <paramref name="bpm"/>.</summary>
    public static Arrangement Arrange(string name, double bpm, (string voicing, string bass, double beats)[] chords, string hook)
    {
        var tune = Melody.Parse(hook, 0, 0.75f);
        return new Arrangement
        {
            Name = name,
            Bpm = bpm,
            Chords = chords,
            Pad = new(1700, 0.4f, 0.6f, 0.55f, 0.55f, 0.3f),
            Parts =
            [
                new(Arpeggio, 0.7f, -0.3f, 0.2f, 0.35f),
                new(Bass, 0.85f, 0f, 0.03f),
                new((seq, t, _) => seq.Play(t, tune, Instruments.EPiano, 0, 0.9), 0.67f, 0.15f, 0.25f, 0.15f),
                new((seq, t, _) => seq.Play(t, tune, Instruments.Chime, 12, 0.9), 0.22f, 0.3f, 0.3f, 0.2f),
                new((seq, t, _) => seq.Steps(t, "X", 1, Drums.Kick, 0.85f), 0.8f, 0f, 0.05f),
                new((seq, t, _) => seq.Steps(t, ".x", 1, Drums.Clap, 1f), 1.2f, -0.05f, 0.15f),
                new((seq, t, _) =>
                {
                    seq.Steps(t, "..x.", 0.25, Drums.Hat, 1f);
                    seq.Steps(t, "gogo", 0.25, Drums.Shaker, 0.9f);
                    seq.Steps(t, "..............x.", 0.25, Drums.OpenHat, 0.5f);
                }, 0.48f, 0.25f, 0.08f),
            ],
            Delay = new(0.75, 0.32f, 4000, 0.28f, 0.3f),
            Room = new(0.55f, 0.5f, 1f, 0.012f, 0.2f),
            Loudness = -13.5f,
        };
    }

    /// <summary>Sixteenth-note pluck pattern through the chord an octave up.</summary>
    private static void Arpeggio(Sequencer seq, RenderTarget t, Chord[] chords)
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
    private static void Bass(Sequencer seq, RenderTarget t, Chord[] chords)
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
