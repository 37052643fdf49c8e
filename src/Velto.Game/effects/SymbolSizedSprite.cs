using Velto.Platform;
using Velto.Game.Content.Art;
using Velto.Game.Reels;

namespace Velto.Game.Effects;

/// <summary>
/// Fits the sprite renderer on its object to the winning cell above it (the cell's collider, else its picture)
/// and draws it at an order relative to the cell's. Without a cell it uses <see cref="fallbackSize"/>.
/// </summary>
public sealed class SymbolSizedSprite : Behaviour
{
    /// <summary>Drawn size as a factor of the cell's size.</summary>
    public Vector2 sizeFactor = Vector2.One;

    /// <summary>Measure the cell's picture instead of its collider.</summary>
    public bool fitPicture;

    /// <summary>World units added on every side after the factor (e.g. a picture's soft margin).</summary>
    public float padding;

    /// <summary>Use the cell's smaller side for both sides (round glows).</summary>
    public bool square;

    /// <summary>Size of the cell assumed when there is none, world units.</summary>
    public Vector2 fallbackSize = new(SymbolArt.WorldHeight, SymbolArt.WorldHeight);

    /// <summary>Drawing order relative to the cell's.</summary>
    public int orderOffset;

    /// <summary>Drawing order used without a cell.</summary>
    public int defaultSortingOrder = 10;

    protected override void Awake() => Fit();

    // Woken again on another symbol (kept for the cell's next win), the picture is fitted again.
    protected override void OnEnable() => Fit();

    /// <summary>Sizes and sorts the renderer for the cell it is under now.</summary>
    public void Fit()
    {
        var sr = GetComponent<SpriteRenderer>();
        if (!sr.Exists()) return;
        var cell = GetComponentInParent<SlotSymbol>();
        var size = fitPicture ? PictureSize(cell, fallbackSize) : CellSize(cell, fallbackSize);
        if (square) size = new Vector2(MathF.Min(size.X, size.Y), MathF.Min(size.X, size.Y));
        sr!.size = size * sizeFactor + new Vector2(2f * padding, 2f * padding);
        if (cell.Exists())
        {
            sr.sortingOrder = cell!.GetSortingOrder() + orderOffset;
            sr.sortingLayerID = cell.GetSortingLayerID();
        }
        else sr.sortingOrder = defaultSortingOrder + orderOffset;
    }

    /// <summary>The size of the cell's picture, else <paramref name="fallback"/>.</summary>
    public static Vector2 PictureSize(SlotSymbol? cell, Vector2 fallback)
    {
        var sprite = cell.Exists() ? cell!.GetSprite() : null;
        return sprite != null ? sprite.Size : fallback;
    }

    /// <summary>The cell's area in its own units: its collider, else its picture, else <paramref name="fallback"/>.</summary>
    public static Vector2 CellSize(SlotSymbol? cell, Vector2 fallback)
    {
        if (!cell.Exists()) return fallback;
        var box = cell!.GetComponent<BoxCollider2D>();
        if (box.Exists() && box!.size.X > 0f && box.size.Y > 0f) return box.size;
        var sprite = cell.GetSprite();
        return sprite != null ? sprite.Size : fallback;
    }
}
