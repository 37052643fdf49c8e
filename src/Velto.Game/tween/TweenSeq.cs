namespace Velto.Game.Tween;

/// <summary>
/// Runs steps one after another. A step receives a continuation and calls it once when it has finished;
/// the next step starts inside that call. A sequence can be cleared and filled again for the next run: its
/// continuations are made once per step position and kept, so a reused sequence allocates nothing per run.
/// </summary>
public sealed class TweenSeq
{
    private readonly List<Action<Action>> seqL = new();
    // The steps of the run under way, copied at its start: steps added or removed meanwhile wait for the next run.
    private readonly List<Action<Action>> running = new();
    // continuations[i] is handed to step i; made on first need and reused by every later run.
    private readonly List<Action> continuations = new();
    private Action? complCallBack;
    private bool breakSeq;
    private bool cycle;

    /// <summary>The last run finished or was broken.</summary>
    public bool IsComplete { get; private set; }

    /// <summary>Appends a step.</summary>
    public void Add(Action<Action>? tweenAction)
    {
        if (tweenAction is not null) seqL.Add(tweenAction);
    }

    /// <summary>Removes the first occurrence of a step, if present.</summary>
    public void Remove(Action<Action>? tweenAction)
    {
        if (tweenAction is not null) seqL.Remove(tweenAction);
    }

    /// <summary>Removes every step; a run under way goes on with the steps it started with.</summary>
    public void Clear() => seqL.Clear();

    /// <summary>Sets (replaces) the completion callback.</summary>
    public void OnComplete(Action? complCallBack) => this.complCallBack = complCallBack;

    /// <summary>Runs the steps once, then calls the completion callback.</summary>
    public void Start()
    {
        breakSeq = false;
        IsComplete = false;
        cycle = false;
        if (seqL.Count == 0)
        {
            IsComplete = true;
            complCallBack?.Invoke();
            return;
        }
        Begin();
    }

    /// <summary>Runs the steps over and over; the completion callback is called after each cycle restarts.</summary>
    public void StartCycle()
    {
        if (breakSeq || seqL.Count == 0) return;
        cycle = true;
        Begin();
    }

    /// <summary>Stops the sequence: pending continuations do nothing and the completion callback is not called.</summary>
    public void Break()
    {
        breakSeq = true;
        seqL.Clear();
        running.Clear();
        IsComplete = true;
    }

    /// <summary>
    /// Makes a broken or finished sequence ready to be filled and started again (by <see cref="Start"/> or
    /// <see cref="StartCycle"/>): continuations still held by steps of the old run come alive again, so their steps
    /// must have been stopped first.
    /// </summary>
    public void Restart()
    {
        seqL.Clear();
        running.Clear();
        breakSeq = false;
        IsComplete = false;
    }

    private void Begin()
    {
        running.Clear();
        running.AddRange(seqL);
        while (continuations.Count < running.Count)
        {
            int index = continuations.Count;
            continuations.Add(() => Continue(index));
        }
        running[0](continuations[0]);
    }

    // Step `index` has finished: the next one starts, or the run ends.
    private void Continue(int index)
    {
        if (breakSeq || index >= running.Count) return;
        int next = index + 1;
        if (next < running.Count)
        {
            running[next](continuations[next]);
            return;
        }
        if (cycle)
        {
            if (running.Count > 0) running[0](continuations[0]);
        }
        else IsComplete = true;
        if (!breakSeq) complCallBack?.Invoke();
    }
}
