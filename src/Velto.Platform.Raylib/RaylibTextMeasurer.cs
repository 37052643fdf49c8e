/*
 * Measures text by running TextLayout over the font the set picks for the bold flag.
 */
namespace Velto.Platform.Raylib;

/// <summary>Measures text with the fonts the backend draws it with.</summary>
public sealed class RaylibTextMeasurer : ITextMeasurer, IGlyphMeasurer
{
    private readonly FontSet _fonts;
    /// <summary>
    /// Working list lent to every Measure call, so calls on one instance must not overlap.
    /// </summary>
    private readonly List<TextLine> _scratch = new();

    internal RaylibTextMeasurer(FontSet fonts) => _fonts = fonts;

    public Vector2 Measure(string text, float fontSize, bool bold)
        => TextLayout.Measure(text ?? "", _fonts.For(bold), fontSize, _scratch);

    IGlyphShapes IGlyphMeasurer.ShapesFor(bool bold) => _fonts.For(bold);
}
