namespace Velto.Platform;

/// <summary>How far the pen moves after each character, for a font one unit high.</summary>
internal interface IGlyphAdvances
{
    float Advance(char c);
}
