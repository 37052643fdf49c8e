using System.Collections;

namespace Velto.Platform;

/// <summary>A running timed continuation; yield it from another one to wait for its end.</summary>
public sealed class Coroutine : YieldInstruction
{
    internal Coroutine(Behaviour owner, IEnumerator routine)
    {
        Owner = owner;
        Stack.Push(routine);
    }

    internal Behaviour Owner { get; }
    internal Stack<IEnumerator> Stack { get; } = new(2);
    internal object? Waiting;
    internal double ResumeAt;
    internal bool RealTime;
    internal bool EndOfFrame;

    /// <summary>Frame in which the routine last ran; it is not resumed again before the next one (end-of-frame waits aside).</summary>
    internal int SteppedFrame = -1;

    /// <summary>True when the routine has finished or was stopped.</summary>
    public bool IsDone { get; internal set; }
}
