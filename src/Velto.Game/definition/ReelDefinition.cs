namespace Velto.Game.Definition;

/// <summary>One reel of a machine file: its strip, window height and per-reel spin settings.</summary>
public sealed class ReelDefinition
{
    /// <summary>The strip: symbol ids in order ("strip" in the file).</summary>
    public List<int> symbOrder = new();

    /// <summary>Window rows (row probes) of this reel.</summary>
    public int rows = 3;

    /// <summary>Seconds added to the main rotation time.</summary>
    public float addRotateTime;

    /// <summary>Seconds before this reel starts moving.</summary>
    public float spinStartDelay;

    /// <summary>Random spread of the start delay, percent (0 to 20).</summary>
    public int spinStartRandomize;

    /// <summary>Whole extra strip loops travelled per spin.</summary>
    public int spinSpeedMultiplier = 1;

    /// <summary>Turn the reel to a random stop when it is built.</summary>
    public bool randomStartPosition;

    /// <summary>Height of one symbol cell, world units.</summary>
    public float tileSizeY = 3.13f;

    /// <summary>Gap between two cells, world units.</summary>
    public float gapY = 0.35f;

    /// <summary>Place cell 0 at the height of the bottom row probe.</summary>
    public bool baseLink;
}
