using Velto.Platform;

namespace Velto.Game.Content.Sounds;

/// <summary>
/// "music_lucky": a bright, skipping loop. D major at 132 bpm, I–V–vi–IV then I–IV–V–I, as a <see cref="PopLoop"/>.
/// </summary>
internal static class MusicLucky
{
    private const string Hook =
        "F#5:.5 A5:.5 D6:1 A5:.5 F#5:.5 E5:1 | E5:.5 A5:.5 C#6:1 B5:.5 A5:.5 E5:1 | F#5:.5 B5:.5 D6:1 C#6:.5 B5:.5 F#5:1 | G5:1 F#5:.5 E5:.5 D5:1 r:1 |" +
        "D5:.5 F#5:.5 A5:.5 D6:.5 A5:1 F#5:1 | G5:.5 B5:.5 D6:1 B5:.5 G5:.5 E5:1 | E5:.5 A5:.5 C#6:1 B5:.5 A5:.5 G5:1 | F#5:1 E5:1 D5:1 r:1";

    /// <summary>Synthesises the loop (stereo, 44.1 kHz).</summary>
    public static AudioClip Build() => PopLoop.Arrange("music_lucky", 132,
    [
        ("F#3 A3 D4 F#4", "D2", 4), ("E3 A3 C#4 E4", "A2", 4), ("F#3 B3 D4 F#4", "B2", 4), ("G3 B3 D4 G4", "G2", 4),
        ("F#3 A3 D4 F#4", "D2", 4), ("G3 B3 D4 G4", "G2", 4), ("E3 A3 C#4 E4", "A2", 4), ("F#3 A3 D4 F#4", "D2", 4),
    ], Hook).Build();
}
