namespace Velto.Platform.Raylib;

/// <summary>How the desktop window runs: size, title, frame pacing, and what to record.</summary>
public sealed class RaylibHostOptions
{
    /// <summary>Window width in pixels at start.</summary>
    public int Width { get; init; } = 1280;
    /// <summary>Window height in pixels at start.</summary>
    public int Height { get; init; } = 720;
    /// <summary>Window title.</summary>
    public string Title { get; init; } = "Velto Slots";
    /// <summary>Start as a borderless full-screen window.</summary>
    public bool Fullscreen { get; init; }

    /// <summary>Every frame advances exactly 1/60 s instead of the real frame time.</summary>
    public bool FixedStep { get; init; }

    /// <summary>
    /// Multisample anti-aliasing: 0 off, 2 or 4 samples per pixel. Raylib's desktop window can ask only for 4, so 2 is
    /// asked as 4 and the driver gives the closest it has.
    /// </summary>
    public int AntiAliasing { get; init; }

    /// <summary>Frames per second the loop waits for; vsync may hold it lower.</summary>
    public int TargetFps { get; init; } = 60;

    /// <summary>Stop after this many frames; 0 runs until the window closes or the game quits.</summary>
    public int MaxFrames { get; init; }

    /// <summary>Stop after this many seconds of real time; 0 runs until the window closes or the game quits.</summary>
    public int MaxSeconds { get; init; }

    /// <summary>When set, the last frame is written here as PNG.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>
    /// Keep what does not change from frame to frame in a picture of its own and draw only what moves over it (the
    /// same pixels for much less shading); false draws everything every frame.
    /// </summary>
    public bool Compose { get; init; } = true;

    /// <summary>Sprites share texture pages (false: each picture has a GPU texture of its own).</summary>
    public bool Atlases { get; init; } = true;

    /// <summary>
    /// Every text is drawn through the glyph-modifier path with a modifier that changes nothing (for comparing it with
    /// the plain path: the same frame within thin glyph-edge differences).
    /// </summary>
    public bool GlyphByGlyph { get; init; }

    /// <summary>When set, one line per frame with its milliseconds is written here.</summary>
    public string? FrameLogPath { get; init; }
}
