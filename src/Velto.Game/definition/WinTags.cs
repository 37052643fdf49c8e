namespace Velto.Game.Definition;

/// <summary>
/// The win tags a machine's theme and symbols name their winning-symbol animation by; a template is chosen when its
/// tag contains the asked one.
/// </summary>
public static class WinTags
{
    /// <summary>The scale pulse (the machine's default win tag).</summary>
    public const string Scale = "spritescale";

    /// <summary>The blinking gold ring.</summary>
    public const string Blink = "spriteblink";

    /// <summary>The jumping copy.</summary>
    public const string Jump = "spritejump";
}
