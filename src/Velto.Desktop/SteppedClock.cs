using Velto.Platform;

namespace Velto.Desktop;

/// <summary>
/// The game's "now" under --fixed-step: the instant the run started plus the frames' fixed time, so that two runs of
/// one command line show the same timers and countdowns in the same frame. Only "now" moves with the frames:
/// timestamps (the settings' save delay) stay the system's.
/// </summary>
internal sealed class SteppedClock : TimeProvider
{
    private readonly DateTimeOffset _start = System.GetUtcNow();

    /// <summary>The world whose frames move this clock; the start instant until it is set.</summary>
    public World? World { get; set; }

    public override DateTimeOffset GetUtcNow() => _start + TimeSpan.FromSeconds(World?.Time.realtimeSinceStartup ?? 0.0);
}
