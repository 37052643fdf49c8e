namespace Velto.Platform;

/// <summary>
/// An entry of the build list: a scene's name, the code that builds its objects and, optionally, the code that makes
/// its content (pictures, sounds) ahead of the build. Preparation may run on any thread and more than once. The
/// entry also says what the scene is to the game (<see cref="Role"/>), where the back key leads from it
/// (<see cref="BackTarget"/>) and under which prefix it keeps its stored values (<see cref="KeyPrefix"/>), so that
/// none of these has to be worked out from the scene's place in the list. A preparation given as
/// <see cref="PrepareContent"/> returns the scene's content: held from the end of the preparation until the scene is
/// built and then for as long as it is loaded, so caches that hold their pictures weakly keep them while the scene
/// needs them and not after.
/// </summary>
public sealed class SceneDefinition
{
    private readonly object _gate = new();
    private Task<object?>? _preparing;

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

    /// <summary>The file the scene is made from (a machine file), or null.</summary>
    public string? Source { get; init; }

    /// <summary>Creates the scene's objects; runs with the new scene active.</summary>
    public Action Build { get; }

    /// <summary>Makes what the build will ask for, touching no world state; null when the scene has nothing to prepare.</summary>
    public Action? Prepare { get; }

    /// <summary>
    /// In place of <see cref="Prepare"/>: makes what the build will ask for, touching no world state, and returns what
    /// is to be held for the scene while it is loaded (null: nothing to hold).
    /// </summary>
    public Func<object?>? PrepareContent { get; init; }

    /// <summary>Starts the preparation on a worker thread once (for each build, when it hands content over); later calls return the same task.</summary>
    public Task StartPreparing()
    {
        if (PrepareContent is { } make)
            lock (_gate) return _preparing ??= Task.Run(make);
        if (Prepare is not { } prepare) return Task.CompletedTask;
        lock (_gate) return _preparing ??= Task.Run(() => { prepare(); return (object?)null; });
    }

    /// <summary>
    /// What the preparation made (null when there is none or it failed), handed over to the scene being built. A
    /// preparation that hands content over is run again for the next visit: its content goes with the scene, and what
    /// the caches let go of since is to be made again ahead of the build. One that hands nothing over is not repeated.
    /// </summary>
    internal object? TakeContent()
    {
        lock (_gate)
        {
            var content = _preparing is { IsCompletedSuccessfully: true } done ? done.Result : null;
            if (content is not null) _preparing = null;
            return content;
        }
    }

    /// <summary>The preparation has ended (or there is none); a build now finds the content ready without waiting.</summary>
    public bool IsPrepared
    {
        get
        {
            if (Prepare is null && PrepareContent is null) return true;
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
