using Velto.Platform;

namespace Velto.Game.Content.Art;

/// <summary>The two pictures of one reel symbol: sharp (<c>iconSprite</c>) and motion-blurred (<c>iconBlur</c>).</summary>
public sealed record SymbolSprites(string Recipe, Sprite Normal, Sprite Blur)
{
    /// <summary>True when the recipe was unknown and a neutral placeholder was drawn instead.</summary>
    public bool IsPlaceholder { get; init; }
}
