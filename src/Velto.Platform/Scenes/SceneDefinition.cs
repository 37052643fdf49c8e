namespace Velto.Platform;

/// <summary>
/// An entry of the build list: a scene's name, the code that builds its objects and, optionally, the code that makes
/// its content (pictures, sounds) ahead of the build. Preparation may run on any thread and more than once.
/// </summary>
public sealed class SceneDefinition
{
    private readonly object _gate = new();
    private Task? _preparing;

    public SceneDefinition(string name, Action build, Action? prepare = null)
    {
        this.name = name;
        Build = build;
        Prepare = prepare;
    }

    public string name { get; }

    /// <summary>Creates the scene's objects; runs with the new scene active.</summary>
    public Action Build { get; }

    /// <summary>Makes what the build will ask for, touching no world state; null when the scene has nothing to prepare.</summary>
    public Action? Prepare { get; }

    /// <summary>Starts the preparation on a worker thread once; later calls return the same task.</summary>
    public Task StartPreparing()
    {
        if (Prepare is null) return Task.CompletedTask;
        lock (_gate) return _preparing ??= Task.Run(Prepare);
    }

    /// <summary>The preparation has ended (or there is none); a build now finds the content ready without waiting.</summary>
    public bool IsPrepared
    {
        get
        {
            if (Prepare is null) return true;
            lock (_gate) return _preparing is { IsCompleted: true };
        }
    }

    /// <summary>
    /// Waits for the preparation (starting it when nobody has); false when it failed, in which case the build makes its
    /// content as it goes.
    /// </summary>
    public bool WaitPrepared(out Exception? error)
    {
        error = null;
        try
        {
            StartPreparing().GetAwaiter().GetResult();
            return true;
        }
        catch (Exception e)
        {
            error = e;
            lock (_gate) _preparing = null;
            return false;
        }
    }
}
