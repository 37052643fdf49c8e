namespace Velto.Platform;

/// <summary>
/// An asynchronous scene load: progress runs from 0 to 0.9 while loading and stays at 0.9 until activation is allowed.
/// </summary>
public sealed class AsyncOperation : CustomYieldInstruction
{
    internal AsyncOperation(int buildIndex) => BuildIndex = buildIndex;

    internal int BuildIndex { get; }
    internal int FramesLoading { get; set; }
    internal float SecondsWaitingForContent { get; set; }

    /// <summary>0–0.9 while loading, 0.9 when ready, 1 once done.</summary>
    public float progress { get; internal set; }

    /// <summary>When false, the load stops at 0.9 and the new scene is not activated.</summary>
    public bool allowSceneActivation { get; set; } = true;

    public bool isDone { get; internal set; }

    public event Action<AsyncOperation>? completed;

    internal void Complete()
    {
        progress = 1f;
        isDone = true;
        completed?.Invoke(this);
    }

    public override bool keepWaiting => !isDone;
}
