using Velto.Platform;

namespace Velto.Game.Content.Sounds;

/// <summary>
/// "music_free_spins": the free games' loop, lifted above the machines' own music. A major at 140 bpm,
/// IV–V–iii–vi then IV–V–I–I, with a hook that climbs, as a <see cref="PopLoop"/>.
/// </summary>
internal static class MusicFreeSpins
{
    private const string Hook =
        "A5:.5 C#6:.5 E6:1 D6:.5 C#6:.5 B5:1 | B5:.5 D6:.5 F#6:1 E6:.5 D6:.5 B5:1 | G#5:.5 B5:.5 E6:1 D6:.5 C#6:.5 G#5:1 | A5:.5 C#6:.5 F#6:1 E6:1 r:1 |" +
        "A5:.5 D6:.5 F#6:.5 A6:.5 F#6:1 D6:1 | B5:.5 E6:.5 G#6:1 F#6:.5 E6:.5 B5:1 | C#6:.5 E6:.5 A6:1 G#6:.5 E6:.5 C#6:1 | E6:1 C#6:.5 B5:.5 A5:1 r:1";

    /// <summary>Synthesises the loop (stereo, 44.1 kHz).</summary>
    public static AudioClip Build() => PopLoop.Arrange("music_free_spins", 140,
    [
        ("F#3 A3 D4 F#4", "D2", 4), ("G#3 B3 E4 G#4", "E2", 4), ("G#3 B3 C#4 E4", "C#2", 4), ("F#3 A3 C#4 F#4", "F#2", 4),
        ("F#3 A3 D4 F#4", "D2", 4), ("G#3 B3 E4 G#4", "E2", 4), ("A3 C#4 E4 A4", "A2", 4), ("A3 C#4 E4 A4", "A2", 4),
    ], Hook).Build();
}
