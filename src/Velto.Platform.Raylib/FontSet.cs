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
    public static FontSet Load() => Upload(Rasterise());

    /// <summary>
    /// Finds and rasterises the regular and bold faces, both at once; needs no window, so it can run while the window
    /// opens. Hand the result to <see cref="Upload"/>.
    /// </summary>
    public static (GlyphFont.Rasterised? regular, GlyphFont.Rasterised? bold) Rasterise()
    {
        var regularPath = FontLocator.Find(false);
        var boldPath = FontLocator.Find(true);
        if (boldPath == regularPath) boldPath = null;
        var bold = boldPath is null ? null : Task.Run(() => GlyphFont.Rasterise(boldPath));
        var regular = regularPath is null ? null : GlyphFont.Rasterise(regularPath);
        return (regular, bold?.GetAwaiter().GetResult());
    }

    /// <summary>Uploads rasterised faces (on the window's thread); the regular face stands in for a missing bold one.</summary>
    public static FontSet Upload((GlyphFont.Rasterised? regular, GlyphFont.Rasterised? bold) faces)
    {
        var regular = faces.regular is null ? null : GlyphFont.Upload(faces.regular);
        if (regular is null)
        {
            if (faces.bold is not null) GlyphFont.Upload(faces.bold).Dispose();
            Log.Warning("fonts: no TrueType font found (install fonts-dejavu-core); using raylib's built-in font");
            var def = GlyphFont.FromDefault();
            return new FontSet(def, def);
        }
        var bold = faces.bold is null ? null : GlyphFont.Upload(faces.bold);
        return new FontSet(regular, bold ?? regular);
    }

    public void Dispose()
    {
        Regular.Dispose();
        if (!ReferenceEquals(Bold, Regular)) Bold.Dispose();
    }
}
