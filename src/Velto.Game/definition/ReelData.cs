namespace Velto.Game.Definition;

/// <summary>One reel's strip as the random source sees it: the reel's own order list, shared by reference.</summary>
public sealed class ReelData
{
    /// <summary>The reel's strip of symbol ids; the very list object the reel holds, so in-place edits are seen.</summary>
    public readonly List<int>? symbOrder;

    public ReelData(List<int>? symbOrder) => this.symbOrder = symbOrder;

    /// <summary>Number of strip entries; 0 when there is no list.</summary>
    public int Length => symbOrder?.Count ?? 0;
}
