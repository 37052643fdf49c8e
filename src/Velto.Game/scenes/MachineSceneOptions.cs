using Velto.Platform;

namespace Velto.Game.Scenes;

/// <summary>Choices of a machine scene that the machine file does not hold.</summary>
public sealed class MachineSceneOptions
{
    /// <summary>Canvas units (of the 720-unit reference height) kept free above the reels, e.g. for a top bar.</summary>
    public float topReserve = 84f;

    /// <summary>Canvas units kept free below the reels, e.g. for the machine panel.</summary>
    public float bottomReserve = 150f;

    /// <summary>Winning-symbol animation template for a win tag; null or an answer of null: none.</summary>
    public Func<string, Prefab?>? winPrefab;

    /// <summary>Particle effect shown on winning symbols; null: none.</summary>
    public Prefab? particlesStars;

    /// <summary>Draw the selected lines once when the scene starts.</summary>
    public bool burnLinesAtStart = true;

    /// <summary>Seconds each winning line or symbol group is shown (at least 3).</summary>
    public float lineWinShowTime = 3f;

    /// <summary>Show numbered badges at both ends of placed lines (not for generated lines).</summary>
    public bool lineBadges = true;
}
