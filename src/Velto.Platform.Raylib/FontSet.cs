namespace Velto.Platform.Raylib;

/// <summary>The regular and bold fonts the backend draws and measures text with.</summary>
internal sealed class FontSet : IDisposable
{
    private FontSet(GlyphFont regular, GlyphFont bold)
    {
        Regular = regular;
        Bold = bold;
    }

    public GlyphFont Regular { get; }
    public GlyphFont Bold { get; }

    public GlyphFont For(bool bold) => bold ? Bold : Regular;

    /// <summary>Loads the system's sans-serif faces; falls back to raylib's pixel font with one log line.</summary>
    public static FontSet Load()
    {
        var regularPath = FontLocator.Find(false);
        var regular = regularPath is null ? null : GlyphFont.FromFile(regularPath);
        if (regular is null)
        {
            Log.Warning("fonts: no TrueType font found (install fonts-dejavu-core); using raylib's built-in font");
            var def = GlyphFont.FromDefault();
            return new FontSet(def, def);
        }
        var boldPath = FontLocator.Find(true);
        var bold = boldPath is null || boldPath == regularPath ? null : GlyphFont.FromFile(boldPath);
        return new FontSet(regular, bold ?? regular);
    }

    public void Dispose()
    {
        Regular.Dispose();
        if (!ReferenceEquals(Bold, Regular)) Bold.Dispose();
    }
}
