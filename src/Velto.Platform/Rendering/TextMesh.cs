namespace Velto.Platform;

/// <summary>Text drawn in the world at its transform.</summary>
public sealed class TextMesh : Renderer
{
    public string text = "";
    public Color color = Color.white;

    /// <summary>Height of a line in world units.</summary>
    public float characterSize = 0.5f;
    public TextAnchor anchor = TextAnchor.MiddleCenter;
    public FontStyle fontStyle;

    /// <summary>Outline colour; transparent for none.</summary>
    public Color outlineColor = Color.clear;

    /// <summary>Changes the glyphs before they are drawn (text along a curve); null draws the text as laid out.</summary>
    public IGlyphModifier? glyphModifier;
}
