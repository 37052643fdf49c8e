using Velto.Platform;

namespace Velto.Game.Lamps;

/// <summary>
/// A reusable wait of a routine that keeps time: each wait ends a fixed time after the previous one was due, not
/// after the frame that happened to end it, so a chase of 0.05 s steps keeps its spacing at any frame rate and a
/// loop does not drift; after a stall longer than a step it starts again from now. One instance per routine,
/// allocated once.
/// </summary>
public sealed class SteadyWait : CustomYieldInstruction
{
    // Frame times summed in floating point fall a hair short of the step they add up to.
    private const double Slack = 1e-4;
    private double due;

    public override bool keepWaiting => World.Current.Time.time + Slack < due;

    /// <summary>Counts the next wait from now.</summary>
    public void Restart() => due = World.Current.Time.time;

    /// <summary>This wait, set to end <paramref name="seconds"/> of scaled time after the previous one was due.</summary>
    public SteadyWait After(float seconds)
    {
        due = Math.Max(due + seconds, World.Current.Time.time);
        return this;
    }
}
