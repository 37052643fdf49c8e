namespace Velto.Platform;

/// <summary>The build list, the loaded scenes and their root objects, and scene loading.</summary>
public sealed class SceneRegistry
{
    /// <summary>Frames an asynchronous load spends "loading" before it reports ready.</summary>
    public const int AsyncLoadFrames = 3;

    /// <summary>Progress an asynchronous load reports while the scene's content is still being made.</summary>
    public const float PreparingProgress = 0.45f;

    /// <summary>Seconds (unscaled game time) an asynchronous load waits for its scene's content before building anyway.</summary>
    public const float MaxContentWait = 2f;

    private readonly World _world;
    private readonly List<SceneDefinition> _buildList;
    private readonly List<SceneData> _loaded = new();
    private readonly SceneData _persistent = new("DontDestroyOnLoad", -1);
    private SceneData _active;
    private int _pendingSync = -1;
    // Asynchronous loads run one after another; one held at 0.9 keeps the later ones waiting.
    private readonly Queue<AsyncOperation> _asyncLoads = new();

    internal SceneRegistry(World world, IReadOnlyList<SceneDefinition> buildList)
    {
        _world = world;
        _buildList = new List<SceneDefinition>(buildList);
        _active = new SceneData("Untitled", -1);
        _loaded.Add(_active);
    }

    public int BuildCount => _buildList.Count;
    public IReadOnlyList<SceneDefinition> BuildList => _buildList;
    public Scene ActiveScene => _active.Handle;
    public int LoadedCount => _loaded.Count;
    public Scene GetLoaded(int i) => _loaded[i].Handle;

    /// <summary>Names of the loaded scenes, the persistent one excluded.</summary>
    public string[] LoadedNames() => _loaded.Select(s => s.Name).ToArray();

    /// <summary>Raised after a scene has been built and activated.</summary>
    public event Action<Scene>? SceneLoaded;

    public int IndexOf(string name) => _buildList.FindIndex(d => d.name == name);

    public string NameOf(int index) => index >= 0 && index < _buildList.Count ? _buildList[index].name : "";

    /// <summary>The build-list entry at <paramref name="index"/>, or null outside the list.</summary>
    public SceneDefinition? DefinitionOf(int index) => index >= 0 && index < _buildList.Count ? _buildList[index] : null;

    /// <summary>The build-list entry of a loaded scene, or null for a scene that is not one (the start-up scene).</summary>
    public SceneDefinition? DefinitionOf(Scene scene)
    {
        var def = DefinitionOf(scene.buildIndex);
        return def is not null && def.name == scene.name ? def : null;
    }

    /// <summary>Requests a load by build index; it happens at the end of this frame.</summary>
    public void Load(int buildIndex)
    {
        if (!ValidIndex(buildIndex)) return;
        _pendingSync = buildIndex;
    }

    /// <summary>
    /// Starts an asynchronous load; with activation held back it waits at progress 0.9. A load asked for while
    /// another is pending starts when that one has activated.
    /// </summary>
    public AsyncOperation? LoadAsync(int buildIndex)
    {
        if (!ValidIndex(buildIndex)) return null;
        var op = new AsyncOperation(buildIndex);
        _asyncLoads.Enqueue(op);
        // The frames of an asynchronous load give the content time to be made in the background.
        _buildList[buildIndex].StartPreparing();
        return op;
    }

    /// <summary>Starts making the content of a scene in the background; a later load of it then waits less or not at all.</summary>
    public void Prepare(int buildIndex)
    {
        if (buildIndex >= 0 && buildIndex < _buildList.Count) _buildList[buildIndex].StartPreparing();
    }

    /// <summary>Loads a scene at once (used by hosts at start-up and by tests).</summary>
    public void LoadImmediate(int buildIndex)
    {
        if (!ValidIndex(buildIndex)) return;
        Activate(buildIndex);
    }

    private bool ValidIndex(int buildIndex)
    {
        if (buildIndex >= 0 && buildIndex < _buildList.Count) return true;
        _world.Log.Error($"scene {buildIndex} is not in the build list ({_buildList.Count} scenes)");
        return false;
    }

    internal void ProcessLoads()
    {
        if (_pendingSync >= 0)
        {
            int index = _pendingSync;
            _pendingSync = -1;
            Activate(index);
        }
        if (_asyncLoads.Count == 0) return;
        var op = _asyncLoads.Peek();
        // Until its content is made the scene is not ready: its build would wait for it on this thread. A preparation
        // that takes too long is waited for by the build after all.
        bool prepared = _buildList[op.BuildIndex].IsPrepared || op.SecondsWaitingForContent >= MaxContentWait;
        if (!prepared) op.SecondsWaitingForContent += _world.Time.unscaledDeltaTime;
        if (op.FramesLoading < AsyncLoadFrames || !prepared)
        {
            if (op.FramesLoading < AsyncLoadFrames) op.FramesLoading++;
            op.progress = 0.9f * op.FramesLoading / AsyncLoadFrames;
            if (!prepared) op.progress = MathF.Min(op.progress, PreparingProgress);
            return;
        }
        op.progress = 0.9f;
        if (!op.allowSceneActivation) return;
        _asyncLoads.Dequeue();
        Activate(op.BuildIndex);
        try { op.Complete(); }
        catch (Exception e) { _world.ReportException(null, e, "a load-completed listener"); }
    }

    private void Activate(int buildIndex)
    {
        foreach (var scene in _loaded.ToArray())
        {
            foreach (var root in scene.Roots.ToArray()) _world.DestroyNow(root);
            scene.Loaded = false;
            // A handle to the scene may outlive it; its content must not.
            scene.Content = null;
        }
        _loaded.Clear();
        var def = _buildList[buildIndex];
        if (!def.WaitPrepared(out var error)) _world.ReportException(null, error!, $"the preparation of scene '{def.name}'");
        _active = new SceneData(def.name, buildIndex) { Content = def.TakeContent() };
        _loaded.Add(_active);
        using (_world.BeginConstruction())
        {
            try { def.Build(); }
            catch (Exception e) { _world.ReportException(null, e, $"the build of scene '{def.name}'"); }
        }
        try { SceneLoaded?.Invoke(_active.Handle); }
        catch (Exception e) { _world.ReportException(null, e, "a scene-loaded listener"); }
    }

    internal void AddRoot(GameObject go)
    {
        var scene = go.sceneData ?? _active;
        go.sceneData = scene;
        scene.Roots.Add(go);
    }

    internal void RemoveRoot(GameObject go) => go.sceneData?.Roots.Remove(go);

    internal int RootIndex(GameObject go) => go.sceneData?.Roots.IndexOf(go) ?? -1;

    internal void SetRootIndex(GameObject go, int index)
    {
        var roots = go.sceneData?.Roots;
        if (roots is null) return;
        roots.Remove(go);
        roots.Insert(Math.Clamp(index, 0, roots.Count), go);
    }

    internal void MoveToPersistent(GameObject root)
    {
        if (ReferenceEquals(root.sceneData, _persistent)) return;
        root.sceneData?.Roots.Remove(root);
        root.sceneData = _persistent;
        _persistent.Roots.Add(root);
    }

    /// <summary>Root objects of every loaded scene and of the persistent scene, in order.</summary>
    internal IEnumerable<GameObject> AllRoots()
    {
        foreach (var s in _loaded)
            foreach (var r in s.Roots) yield return r;
        foreach (var r in _persistent.Roots) yield return r;
    }

    internal T[] FindAll<T>(bool includeInactive) where T : class
    {
        var result = new List<T>();
        foreach (var root in AllRoots().ToArray())
            root.transform.CollectInChildren(result, includeInactive);
        return result.ToArray();
    }

    internal GameObject? FindByName(string name)
    {
        foreach (var root in AllRoots().ToArray())
        {
            var found = Find(root.transform, name);
            if (found is not null) return found;
        }
        return null;
    }

    private static GameObject? Find(Transform t, string name)
    {
        var go = t.gameObject;
        if (go.destroyed || !go.activeInHierarchy) return null;
        if (go.name == name) return go;
        foreach (var c in t.Children)
        {
            var r = Find(c, name);
            if (r is not null) return r;
        }
        return null;
    }
}
