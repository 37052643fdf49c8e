namespace Velto.Game.Definition;

/// <summary>
/// A machine's rules as its pay-table rows and the wild's rule read them: the symbols, the reels' strips, the wild and
/// the pay table. The running machine provides them, so the rows can be asked about it without knowing its scene.
/// </summary>
public interface IMachineRules
{
    /// <summary>The machine's symbols; a symbol id is an index into them.</summary>
    SlotIcon[]? SlotIcons { get; }

    /// <summary>Number of reels.</summary>
    int ReelsCount { get; }

    /// <summary>The machine plays with its wild symbol.</summary>
    bool UseWild { get; }

    /// <summary>Symbol id of the wild; below 0 for none.</summary>
    int WildId { get; }

    /// <summary>The wild may stand in for a row's first symbol.</summary>
    bool UseWildInFirstPosition { get; }

    /// <summary>The pay table as written, without its wild variants.</summary>
    List<PayLine>? PayTable { get; }

    /// <summary>True once the machine is gone; such a machine counts as absent.</summary>
    bool IsDestroyed { get; }

    /// <summary>The strip of reel <paramref name="reel"/>; null for a reel that is not there.</summary>
    List<int>? GetReelSymbOrder(int reel);
}
