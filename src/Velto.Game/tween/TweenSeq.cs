namespace Velto.Game.Tween;

/// <summary>
/// Runs steps one after another. A step receives a continuation and calls it once when it has finished;
/// the next step starts inside that call.
/// </summary>
public sealed class TweenSeq
{
    private readonly List<Action<Action>> seqL = new();
    private readonly List<Action> callBackL = new();
    private readonly Action setComplete;
    private Action? fullComplete;
    private Action? complCallBack;
    private bool breakSeq;

    public TweenSeq() => setComplete = () => IsComplete = true;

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

    /// <summary>Removes every step and the built chain.</summary>
    public void Clear()
    {
        seqL.Clear();
        callBackL.Clear();
    }

    /// <summary>Sets (replaces) the completion callback.</summary>
    public void OnComplete(Action? complCallBack) => this.complCallBack = complCallBack;

    /// <summary>Runs the steps once, then calls the completion callback.</summary>
    public void Start()
    {
        breakSeq = false;
        IsComplete = false;
        fullComplete = setComplete;
        if (seqL.Count == 0)
        {
            fullComplete();
            complCallBack?.Invoke();
            return;
        }
        CreateCB();
        if (!breakSeq && callBackL.Count > 0) callBackL[^1]();
    }

    /// <summary>Runs the steps over and over; the completion callback is called after each cycle restarts.</summary>
    public void StartCycle()
    {
        CreateCB();
        fullComplete = () =>
        {
            if (!breakSeq && callBackL.Count > 0) callBackL[^1]();
        };
        if (!breakSeq && callBackL.Count > 0) callBackL[^1]();
    }

    /// <summary>Stops the sequence: pending continuations do nothing and the completion callback is not called.</summary>
    public void Break()
    {
        breakSeq = true;
        callBackL.Clear();
        seqL.Clear();
        IsComplete = true;
    }

    // Builds the chain of starters: the entry appended last runs step 0, whose continuation starts step 1, and so on.
    private void CreateCB()
    {
        if (breakSeq) return;
        int n = seqL.Count;
        if (n == 0) return;

        var lastStep = seqL[n - 1];
        Action finalContinuation = () =>
        {
            if (breakSeq) return;
            fullComplete?.Invoke();
            if (!breakSeq) complCallBack?.Invoke();
        };
        Action starter = () =>
        {
            if (!breakSeq) lastStep(finalContinuation);
        };
        callBackL.Add(starter);

        for (int j = 1; j < n; j++)
        {
            var step = seqL[n - 1 - j];
            var next = starter;
            Action continuation = () =>
            {
                if (!breakSeq) next();
            };
            starter = () =>
            {
                if (!breakSeq) step(continuation);
            };
            callBackL.Add(starter);
        }
    }
}
