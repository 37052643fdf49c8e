/*
 * Turns part text into note events by keeping a running beat that every token, rest or note, moves
 * on by its length. Bar lines only separate tokens and take no time.
 */
namespace Velto.Game.Content.Sounds;

/// <summary>Reads a part written as "F#5:1.5 E5:.5 r:1 A5:2:0.7" (note or r for rest, beats, optional velocity).</summary>
internal static class Melody
{
    public static List<NoteEvent> Parse(string text, double startBeat = 0, float velocity = 1f)
    {
        var result = new List<NoteEvent>();
        double beat = startBeat;
        foreach (var token in text.Split((char[])[' ', '\n', '\r', '\t', '|'], StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = token.Split(':');
            if (parts.Length < 2) throw new FormatException($"bad melody token '{token}'");
            double len = double.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture);
            float vel = parts.Length > 2 ? float.Parse(parts[2], System.Globalization.CultureInfo.InvariantCulture) : 1f;
            // From beat 0, "r:1 A5:2:0.7" adds A5 at beat 1 and leaves the next token at beat 3.
            if (parts[0] != "r") result.Add(new NoteEvent(beat, Note.Midi(parts[0]), len, vel * velocity));
            beat += len;
        }
        return result;
    }
}
