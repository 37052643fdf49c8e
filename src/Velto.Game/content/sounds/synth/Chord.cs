namespace Velto.Game.Content.Sounds;

/// <summary>A chord of a progression: where it starts, how long it lasts (beats), its voicing and bass note.</summary>
internal sealed record Chord(double Beat, double Length, int[] Voicing, int Bass)
{
    /// <summary>Chords one after another from beat 0: each entry is (voicing names, bass name, beats).</summary>
    public static Chord[] Progression(params (string voicing, string bass, double beats)[] chords)
    {
        var result = new Chord[chords.Length];
        double beat = 0;
        for (int i = 0; i < chords.Length; i++)
        {
            var (v, b, len) = chords[i];
            result[i] = new Chord(beat, len, Note.Many(v), Note.Midi(b));
            beat += len;
        }
        return result;
    }
}
