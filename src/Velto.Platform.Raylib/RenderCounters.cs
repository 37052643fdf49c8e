namespace Velto.Platform.Raylib;

/// <summary>
/// What drawing a frame costs the rasteriser, counted by the painter: quads sent, texture switches, batch flushes
/// (a flush ends a draw call) and pixels covered, the world's and the UI's apart (a quad's area clipped to the
/// window and the scissor, so overlapping quads count each time they are shaded). Summed over the frames of a run for averages.
/// </summary>
public sealed class RenderCounters
{
    public long Frames;
    public long Quads;
    public long TextureSwitches;
    public long Flushes;
    public double WorldPixels;
    public double UiPixels;

    /// <summary>Of those, the pixels drawn with blending off: a software rasteriser writes them without reading the window.</summary>
    public double OpaquePixels;

    /// <summary>The window's size in pixels, for the clipping and the screens figures.</summary>
    public int WindowWidth, WindowHeight;

    private double WindowPixels => Math.Max(1.0, (double)WindowWidth * WindowHeight);

    public double PerFrame(long total) => Frames > 0 ? (double)total / Frames : 0;

    /// <summary>Screens' worth of pixels shaded per frame, world and UI together.</summary>
    public double Screens => Frames > 0 ? (WorldPixels + UiPixels) / WindowPixels / Frames : 0;

    public double WorldScreens => Frames > 0 ? WorldPixels / WindowPixels / Frames : 0;

    public double UiScreens => Frames > 0 ? UiPixels / WindowPixels / Frames : 0;

    public double OpaqueScreens => Frames > 0 ? OpaquePixels / WindowPixels / Frames : 0;

    /// <summary>"render: quads 266.0, texture switches 65.0, batch flushes 40.0, screens shaded 2.45 (world 1.87, ui 0.58, opaque 1.10)" per frame.</summary>
    public override string ToString()
        => string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"render: quads {PerFrame(Quads):0.0}, texture switches {PerFrame(TextureSwitches):0.0}, batch flushes {PerFrame(Flushes):0.0}, screens shaded {Screens:0.00} (world {WorldScreens:0.00}, ui {UiScreens:0.00}, opaque {OpaqueScreens:0.00}) per frame over {Frames} frames");
}
