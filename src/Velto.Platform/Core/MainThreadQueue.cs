using System.Collections.Concurrent;

namespace Velto.Platform;

/// <summary>Hands work from other threads to the main thread; drained at the start of every frame.</summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> _queue = new();

    /// <summary>Queues an action to run on the main thread at the next frame. Safe from any thread.</summary>
    public void Post(Action action) => _queue.Enqueue(action);

    public int Pending => _queue.Count;

    internal void Drain(World world)
    {
        int n = _queue.Count;
        while (n-- > 0 && _queue.TryDequeue(out var a))
        {
            try { a(); }
            catch (Exception e) { world.ReportException(null, e, "main-thread work"); }
        }
    }
}
