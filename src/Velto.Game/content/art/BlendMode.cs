namespace Velto.Game.Content.Art;

/// <summary>How painted colour is combined with what is already on a <see cref="Painter"/>.</summary>
public enum BlendMode
{
    /// <summary>Source over destination.</summary>
    Normal = 0,
    /// <summary>Paints only where the destination is already opaque, keeping its alpha (shading, gloss).</summary>
    Atop = 1,
    /// <summary>Adds light: brightens colour, raises alpha like Normal.</summary>
    Add = 2,
    /// <summary>Screen blend: brightens without overshooting.</summary>
    Screen = 3,
    /// <summary>Paints beneath the destination (shadows and glows added afterwards).</summary>
    Behind = 4,
    /// <summary>Multiplies the destination colour (darkening), only where the destination is opaque.</summary>
    Multiply = 5,
    /// <summary>Removes destination alpha where the source is opaque (cuts holes).</summary>
    Erase = 6,
}
