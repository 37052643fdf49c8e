namespace Velto.Game.Content.Sounds;

/// <summary>Note names and MIDI numbers to frequencies (equal temperament, A4 = 440 Hz = MIDI 69).</summary>
internal static class Note
{
    /// <summary>Frequency in Hz of a (possibly fractional) MIDI number.</summary>
    public static double Freq(double midi) => 440.0 * Math.Pow(2.0, (midi - 69.0) / 12.0);

    /// <summary>MIDI number of a name such as "C4" (60), "F#3", "Bb2".</summary>
    public static int Midi(string name)
    {
        if (string.IsNullOrWhiteSpace(name) || name.Length < 2) throw new FormatException($"bad note '{name}'");
        int pc = char.ToUpperInvariant(name[0]) switch
        {
            'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11,
            _ => throw new FormatException($"bad note '{name}'"),
        };
        int i = 1;
        while (i < name.Length && (name[i] == '#' || name[i] == 'b'))
        {
            pc += name[i] == '#' ? 1 : -1;
            i++;
        }
        if (!int.TryParse(name.AsSpan(i), out int octave)) throw new FormatException($"bad note '{name}'");
        return (octave + 1) * 12 + pc;
    }

    /// <summary>MIDI numbers of space-separated names ("E3 G3 A3 C4").</summary>
    public static int[] Many(string names)
    {
        var parts = names.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var result = new int[parts.Length];
        for (int i = 0; i < parts.Length; i++) result[i] = Midi(parts[i]);
        return result;
    }
}
