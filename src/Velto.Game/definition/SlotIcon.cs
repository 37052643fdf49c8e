using Velto.Platform;

namespace Velto.Game.Definition;

/// <summary>One symbol kind of a machine; its index in the machine's <c>slotIcons</c> is the symbol id.</summary>
public sealed class SlotIcon
{
    /// <summary>Label for authoring; <see cref="RefreshName"/> sets it from the sprite when the record is saved.</summary>
    public string name = "eee";

    /// <summary>The symbol's picture.</summary>
    public Sprite? iconSprite;

    /// <summary>The wild symbol may stand in for this symbol.</summary>
    public bool useWildSubstitute = true;

    /// <summary>Picture shown while the reel spins fast.</summary>
    public Sprite? iconBlur;

    /// <summary>Winning-symbol animations only this symbol uses.</summary>
    public List<WinSymbolTemplate>? privateWinBehaviors = new();

    public SlotIcon() { }

    public SlotIcon(Sprite? iconSprite, List<WinSymbolTemplate>? privateWinBehaviors, bool useWildSubstitute)
    {
        this.iconSprite = iconSprite;
        this.privateWinBehaviors = privateWinBehaviors;
        this.useWildSubstitute = useWildSubstitute;
    }

    /// <summary>First private animation whose win tag contains <paramref name="tag"/>, or null.</summary>
    public WinSymbolTemplate? GetWinPrefab(string? tag) => WinSymbolTemplate.FindFirst(privateWinBehaviors, tag);

    /// <summary>Sets <see cref="name"/> to the sprite's name, or "null" without a sprite (done when the record is saved).</summary>
    public void RefreshName() => name = iconSprite != null ? iconSprite.name : "null";
}
