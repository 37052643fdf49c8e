using Velto.Platform;

namespace Velto.Game.Effects;

/// <summary>
/// A frame animation drawn in place of the cell: the template's own animation (e.g. <see cref="SpriteFrameAnimation"/>)
/// plays while the cell's picture is hidden; the cell shows again when the animation object is removed.
/// </summary>
public class WinSpriteSeqAnimBehavior : WinSymbolBehavior
{
    /// <summary>Hide the cell's own picture while the animation plays.</summary>
    public bool hideSymbol = true;

    public override void PlayWin()
    {
        if (Symbol.Exists() && hideSymbol) Symbol!.HideSymbol();
        var sr = GetComponent<SpriteRenderer>();
        if (sr.Exists()) sr!.sortingOrder = SymbolSortingOrder + GetNextAddSortingOrder();
    }
}
