using Velto.Platform;

namespace Velto.Game.Content.Sounds;

/// <summary>
/// "music_slot": energetic but easy to live with. G major at 122 bpm, I–vi–IV–V twice, as a <see cref="PopLoop"/>.
/// </summary>
internal static class MusicSlot
{
    private const string Hook =
        "D5:.5 G5:.5 B5:.5 A5:.5 G5:1 D5:1 | E5:.5 G5:.5 B5:1 A5:.5 G5:.5 E5:1 | E5:.5 G5:.5 C6:1 B5:.5 A5:.5 G5:1 | F#5:1.5 E5:.5 D5:1 r:1 |" +
        "D5:.5 G5:.5 B5:.5 D6:.5 B5:1 G5:1 | B5:.5 A5:.5 G5:1 E5:1 G5:1 | C6:1 B5:.5 A5:.5 G5:1 E5:1 | F#5:1 A5:1 D5:1 r:1";

    /// <summary>Synthesises the loop (stereo, 44.1 kHz).</summary>
    public static AudioClip Build() => PopLoop.Arrange("music_slot", 122,
    [
        ("G3 B3 D4 G4", "G2", 4), ("G3 B3 E4 G4", "E2", 4), ("G3 C4 E4 G4", "C2", 4), ("F#3 A3 D4 F#4", "D2", 4),
        ("G3 B3 D4 G4", "G2", 4), ("G3 B3 E4 G4", "E2", 4), ("G3 C4 E4 G4", "C2", 4), ("F#3 A3 D4 F#4", "D2", 4),
    ], Hook).Build();
}
