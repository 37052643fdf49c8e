using Velto.Platform;

namespace Velto.Game.Content.Art;

/// <summary>
/// The colours of a machine's backdrop, reel frame and reel windows. <see cref="Standard"/> is the game's own look;
/// a machine theme gives its own values under a name of its own (the pictures are cached by that name).
/// </summary>
public sealed record ThemeLook
{
    /// <summary>Cache key of the pictures drawn with this look.</summary>
    public string Name { get; init; } = "standard";

    /// <summary>Backdrop: the radial gradient from the glow above the machine out to the corners.</summary>
    public Color BackGlow { get; init; } = Color.Hex("7A2AC0");
    public Color BackMid { get; init; } = Color.Hex("4A168E");
    public Color BackDeep { get; init; } = Color.Hex("1E0E5C");
    public Color BackEdge { get; init; } = Color.Hex("060424");

    /// <summary>Light rays, the two bokeh tints and the sparkles of the backdrop.</summary>
    public Color Rays { get; init; } = Color.Hex("C88AFF");
    public Color BokehA { get; init; } = Color.Hex("FF8AE8");
    public Color BokehB { get; init; } = Color.Hex("8AB8FF");
    public Color Sparkles { get; init; } = Color.Hex("F0D8FF");

    /// <summary>The frame's metal top to bottom, and across the dividers between reels.</summary>
    public Gradient FrameMetal { get; init; } = ArtLooks.Gold;
    public Gradient DividerMetal { get; init; } = ArtLooks.GoldAcross;

    /// <summary>Dark outline of the frame and its bevel shadow.</summary>
    public Color FrameInk { get; init; } = Color.Hex("1A0A04");
    public Color FrameShade { get; init; } = Color.Hex("4A2800");

    /// <summary>The lamp channel, top and bottom.</summary>
    public Color ChannelTop { get; init; } = Color.Hex("5A1A00");
    public Color ChannelBottom { get; init; } = Color.Hex("2A0A00");

    /// <summary>Lamp colours: alternate bulbs are warm and pale.</summary>
    public Color LampWarm { get; init; } = Color.Hex("FFE680");
    public Color LampWarmEdge { get; init; } = Color.Hex("F09A10");
    public Color LampPale { get; init; } = Color.Hex("FFFBE8");
    public Color LampPaleEdge { get; init; } = Color.Hex("E8C880");

    /// <summary>Reel window backing: the centre, the top and bottom edge, the side shading and the row lines.</summary>
    public Color WindowCentre { get; init; } = Color.Hex("FFFFFF");
    public Color WindowEdge { get; init; } = Color.Hex("CFC6E0");
    public Color WindowSide { get; init; } = Color.Hex("6A5A8A");
    public Color WindowRule { get; init; } = Color.Hex("8A7AA8");

    /// <summary>The game's own look.</summary>
    public static ThemeLook Standard { get; } = new();
}
