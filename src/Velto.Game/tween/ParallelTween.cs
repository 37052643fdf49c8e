namespace Velto.Game.Tween;

/// <summary>Starts all its steps at once and reports when every one has called its continuation. Start it once.</summary>
public sealed class ParallelTween
{
    private readonly List<Action<Action>> seqL = new();
    private int count;
    private int ended;

    /// <summary>Appends a step.</summary>
    public void Add(Action<Action>? tA)
    {
        if (tA is null) return;
        seqL.Add(tA);
        count++;
    }

    /// <summary>Starts every step; <paramref name="completeAction"/> runs when all have finished (at once when there are none).</summary>
    public void Start(Action? completeAction)
    {
        if (count == 0)
        {
            completeAction?.Invoke();
            return;
        }
        Action continuation = () =>
        {
            ended++;
            if (ended == count) completeAction?.Invoke();
        };
        int n = seqL.Count;
        for (int i = 0; i < n; i++) seqL[i](continuation);
    }
}
