namespace Velto.Platform;

/// <summary>What a host gives a new world.</summary>
public sealed class WorldOptions
{
    public IReadOnlyList<SceneDefinition> BuildList { get; init; } = Array.Empty<SceneDefinition>();
    public IAudioDevice? AudioDevice { get; init; }
    public ISettingsStore? Settings { get; init; }
    /// <summary>Seed of every generator of a repeatable run; null seeds them all from the operating system's entropy.</summary>
    public int? Seed { get; init; }
    public int ScreenWidth { get; init; } = 1280;
    public int ScreenHeight { get; init; } = 720;
    public PlatformServices? Services { get; init; }
    public ITextMeasurer? TextMeasurer { get; init; }
    /// <summary>
    /// Monotonic wall clock the settings store is ticked on (the desktop's real time, which frame times clamp or
    /// fix); null ticks it on the frame clock, as a headless run with its fixed frame time wants.
    /// </summary>
    public TimeProvider? Clock { get; init; }
}
