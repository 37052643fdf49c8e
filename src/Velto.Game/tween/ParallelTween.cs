namespace Velto.Game.Tween;

/// <summary>
/// Starts all its steps at once and reports when every one has called its continuation. Cleared, it can be filled
/// and started again; its continuation is made once, so a reused instance allocates nothing per run.
/// </summary>
public sealed class ParallelTween
{
    private readonly List<Action<Action>> seqL = new();
    private readonly Action continuation;
    private Action? completeAction;
    private int count;
    private int ended;

    public ParallelTween() => continuation = StepEnded;

    /// <summary>Appends a step.</summary>
    public void Add(Action<Action>? tA)
    {
        if (tA is null) return;
        seqL.Add(tA);
        count++;
    }

    /// <summary>Removes every step, for the next fill and start.</summary>
    public void Clear()
    {
        seqL.Clear();
        count = 0;
    }

    /// <summary>Starts every step; <paramref name="completeAction"/> runs when all have finished (at once when there are none).</summary>
    public void Start(Action? completeAction)
    {
        if (count == 0)
        {
            completeAction?.Invoke();
            return;
        }
        this.completeAction = completeAction;
        ended = 0;
        int n = seqL.Count;
        for (int i = 0; i < n; i++) seqL[i](continuation);
    }

    private void StepEnded()
    {
        ended++;
        if (ended == count) completeAction?.Invoke();
    }
}
