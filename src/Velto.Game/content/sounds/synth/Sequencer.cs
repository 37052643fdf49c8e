namespace Velto.Game.Content.Sounds;

/// <summary>
/// Song clock for the music loops: tempo, metre, length and swing, mapping beats to samples, and
/// playback of note lists, chord progressions and drum step patterns into instrument stems.
/// </summary>
internal sealed class Sequencer
{
    /// <param name="swing">Where the off-beat eighth falls inside the beat: 0.5 straight, 0.667 triplet swing.</param>
    public Sequencer(double bpm, int beatsPerBar, int bars, int sampleRate, double swing = 0.5)
    {
        Bpm = Math.Clamp(bpm, 20, 400);
        BeatsPerBar = Math.Max(1, beatsPerBar);
        Bars = Math.Max(1, bars);
        SampleRate = sampleRate;
        Swing = Math.Clamp(swing, 0.5, 0.75);
        SamplesPerBeat = 60.0 / Bpm * sampleRate;
        Frames = (int)Math.Round(TotalBeats * SamplesPerBeat);
    }

    /// <summary>Tempo in beats per minute.</summary>
    public double Bpm { get; }
    /// <summary>Beats in a bar.</summary>
    public int BeatsPerBar { get; }
    /// <summary>Bars in one pass of the loop.</summary>
    public int Bars { get; }
    /// <summary>Samples per second.</summary>
    public int SampleRate { get; }
    /// <summary>Position of the off-beat eighth inside the beat (0.5 straight).</summary>
    public double Swing { get; }
    /// <summary>Samples in one beat.</summary>
    public double SamplesPerBeat { get; }
    /// <summary>Beats in one pass of the loop.</summary>
    public double TotalBeats => (double)BeatsPerBar * Bars;

    /// <summary>Samples in one pass of the loop.</summary>
    public int Frames { get; }

    /// <summary>Beat position after swing: the first half of each beat is stretched, the second squeezed.</summary>
    public double Swung(double beat)
    {
        if (Swing == 0.5) return beat;
        double whole = Math.Floor(beat);
        double p = beat - whole;
        double q = p < 0.5 ? p * (Swing / 0.5) : Swing + (p - 0.5) * ((1 - Swing) / 0.5);
        return whole + q;
    }

    /// <summary>Sample index where <paramref name="beat"/> falls, swing included.</summary>
    public int SampleAt(double beat) => (int)Math.Round(Swung(beat) * SamplesPerBeat);

    /// <summary>Seconds from <paramref name="beat"/> to <paramref name="beat"/> + <paramref name="length"/>, swing included.</summary>
    public float Seconds(double beat, double length) => (float)((SampleAt(beat + length) - SampleAt(beat)) / (double)SampleRate);

    /// <summary>Plays notes through an instrument; <paramref name="gate"/> scales each note's held length.</summary>
    public void Play(in RenderTarget target, IReadOnlyList<NoteEvent> notes, NoteRenderer voice, int transpose = 0, double gate = 1.0)
    {
        for (int i = 0; i < notes.Count; i++)
        {
            var e = notes[i];
            voice(target, SampleAt(e.Beat), Note.Freq(e.Midi + transpose), Seconds(e.Beat, e.Length * gate), e.Velocity);
        }
    }

    /// <summary>
    /// Drum steps: one character per step of <paramref name="stepBeats"/>, repeated over the whole loop:
    /// 'X' loud, 'x' normal, 'o' soft, 'g' ghost, anything else a rest.
    /// </summary>
    public void Steps(in RenderTarget target, string pattern, double stepBeats, HitRenderer hit, float velocity = 1f, double offset = 0)
    {
        if (pattern.Length == 0 || stepBeats <= 0) return;
        int steps = (int)Math.Round(TotalBeats / stepBeats);
        for (int s = 0; s < steps; s++)
        {
            float v = pattern[s % pattern.Length] switch { 'X' => 1f, 'x' => 0.75f, 'o' => 0.5f, 'g' => 0.28f, _ => 0f };
            if (v > 0) hit(target, SampleAt(s * stepBeats + offset), v * velocity);
        }
    }

    /// <summary>
    /// Holds each chord's voicing through an instrument (optionally shifted). With <paramref name="voice"/> ≥ 0 only
    /// that note of each voicing is played, so the voices of a part can be rendered in parallel.
    /// </summary>
    public void Chords(in RenderTarget target, IReadOnlyList<Chord> chords, NoteRenderer instrument, float velocity,
        int transpose = 0, double gate = 1.0, int voice = -1)
    {
        foreach (var c in chords)
            for (int v = 0; v < c.Voicing.Length; v++)
                if (voice < 0 || v == voice)
                    instrument(target, SampleAt(c.Beat), Note.Freq(c.Voicing[v] + transpose), Seconds(c.Beat, c.Length * gate), velocity);
    }
}
