namespace Velto.Platform;

/// <summary>UI text laid out in its rectangle.</summary>
public sealed class Text : Graphic
{
    public string text = "";
    public int fontSize = 24;
    public TextAnchor alignment = TextAnchor.MiddleCenter;
    public FontStyle fontStyle;

    /// <summary>Shrinks the font (down to <see cref="resizeTextMinSize"/>) until the text fits its rectangle.</summary>
    public bool resizeTextForBestFit;
    public int resizeTextMinSize = 10;
    public float lineSpacing = 1f;

    /// <summary>Outline colour; transparent for none.</summary>
    public Color outlineColor = Color.clear;

    /// <summary>Drop shadow colour; transparent for none.</summary>
    public Color shadowColor = Color.clear;

    /// <summary>Changes the glyphs before they are drawn (text along a curve); null draws the text as laid out.</summary>
    public IGlyphModifier? glyphModifier;

    public Text() => raycastTarget = false;

    /// <summary>Font size used to draw, after best fit.</summary>
    public float DrawFontSize
    {
        get
        {
            if (!resizeTextForBestFit || string.IsNullOrEmpty(text)) return fontSize;
            var box = rectTransform.Size;
            var m = World.Current.TextMeasurer;
            float size = fontSize;
            while (size > resizeTextMinSize)
            {
                var s = m.Measure(text, size, fontStyle == FontStyle.Bold);
                if (s.X <= box.X && s.Y <= box.Y) break;
                size -= 1f;
            }
            return size;
        }
    }
}
