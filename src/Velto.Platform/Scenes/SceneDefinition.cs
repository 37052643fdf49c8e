namespace Velto.Platform;

/// <summary>
/// An entry of the build list: a scene's name, the code that builds its objects and, optionally, the code that makes
/// its content (pictures, sounds) ahead of the build. Preparation may run on any thread and more than once. The
/// entry also says what the scene is to the game (<see cref="Role"/>), where the back key leads from it
/// (<see cref="BackTarget"/>) and under which prefix it keeps its stored values (<see cref="KeyPrefix"/>), so that
/// none of these has to be worked out from the scene's place in the list.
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

    /// <summary>What the scene is to the game; a plain entry is an extra scene.</summary>
    public SceneRole Role { get; init; } = SceneRole.Extra;

    /// <summary>Name of the scene the back key leads to from this one; null when the back key quits the game here.</summary>
    public string? BackTarget { get; init; }

    /// <summary>Start of the keys of the values this scene keeps in the settings store; null when it keeps none.</summary>
    public string? KeyPrefix { get; init; }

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
