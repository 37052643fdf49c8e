namespace Velto.Platform;

/// <summary>
/// The running game: scenes and their objects, the frame loop, clocks, input, audio, settings and services.
/// One world is current at a time; hosts create it and call <see cref="Frame"/> once per frame.
/// </summary>
public sealed class World
{
    private static World? s_current;

    private readonly List<Behaviour> _updaters = new(1024);
    private readonly List<Behaviour> _lateUpdaters = new(256);
    private readonly List<Behaviour> _startQueue = new(256);
    private readonly List<Behaviour> _startBatch = new(256);
    private readonly List<(EngineObject obj, double at)> _destroyQueue = new(64);
    private readonly List<Component> _pendingConstruction = new(256);
    private int _constructionDepth;
    private bool _updatersDirty;
    private readonly TimeProvider? _clock;
    private readonly long _clockStart;

    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        Time = new TimeState();
        Input = new InputState();
        Scenes = new SceneRegistry(this, options.BuildList);
        Coroutines = new CoroutineScheduler(this);
        Audio = new AudioSystem(options.AudioDevice ?? new RecordingAudioDevice());
        MainThread = new MainThreadQueue();
        Settings = options.Settings ?? new MemorySettingsStore();
        Seeds = new SeedSource(options.Seed);
        Random = options.Seed is int seed ? new SharedRandom(seed) : new SharedRandom(Seeds.Fill("shared", stackalloc uint[4]));
        Screen = new ScreenState(options.ScreenWidth, options.ScreenHeight);
        Registry = new RenderRegistry();
        Services = options.Services ?? new PlatformServices();
        TextMeasurer = options.TextMeasurer ?? new ApproximateTextMeasurer();
        EventSystem = new EventSystem(this);
        Log = Platform.Log.Channel;
        _clock = options.Clock;
        _clockStart = _clock?.GetTimestamp() ?? 0;
    }

    /// <summary>The current world; a default one is made on first use.</summary>
    public static World Current
    {
        get => s_current ??= new World();
        private set => s_current = value;
    }

    /// <summary>Makes a new world current (the old one is dropped).</summary>
    public static World Create(WorldOptions? options = null)
    {
        var w = new World(options);
        Current = w;
        return w;
    }

    /// <summary>Drops the current world.</summary>
    public static void Reset() => s_current = null;

    public TimeState Time { get; }
    public InputState Input { get; }
    public SceneRegistry Scenes { get; }
    public CoroutineScheduler Coroutines { get; }
    public AudioSystem Audio { get; }
    public MainThreadQueue MainThread { get; }
    public ISettingsStore Settings { get; set; }
    /// <summary>The shared uniform generator: seeded from the run's seed, or from entropy when there is none.</summary>
    public SharedRandom Random { get; }
    /// <summary>Starting states for generators of their own (a machine's reel stops): entropy, or derived from the run's seed.</summary>
    public SeedSource Seeds { get; }
    public ScreenState Screen { get; }
    public RenderRegistry Registry { get; }
    public PlatformServices Services { get; }
    public ITextMeasurer TextMeasurer { get; set; }
    public EventSystem EventSystem { get; }
    public LogChannel Log { get; }

    /// <summary>Exceptions thrown by game callbacks and caught by the loop.</summary>
    public int ExceptionCount { get; private set; }

    /// <summary>Raised for every exception caught from a game callback; the component is null for work not owned by one.</summary>
    public event Action<Component?, Exception>? UnhandledException;

    /// <summary>Set when the game asked to quit.</summary>
    public bool QuitRequested { get; internal set; }

    /// <summary>Runs one frame: input, queued work, UI events, Start, Update, continuations, LateUpdate, scene changes, destruction, audio.</summary>
    public void Frame(float deltaSeconds)
    {
        Time.Advance(deltaSeconds);
        Input.BeginFrame();
        MainThread.Drain(this);
        EventSystem.Process();
        RunStarts();
        RunUpdates();
        Coroutines.Tick();
        RunLateUpdates();
        Scenes.ProcessLoads();
        Coroutines.TickEndOfFrame();
        ProcessDestroyQueue();
        Audio.Update(Time.unscaledDeltaTime);
        Settings.Tick(_clock is null ? Time.realtimeSinceStartup : _clock.GetElapsedTime(_clockStart).TotalSeconds);
    }

    private void RunStarts()
    {
        if (_startQueue.Count == 0) return;
        _startBatch.Clear();
        _startBatch.AddRange(_startQueue);
        _startQueue.Clear();
        foreach (var b in _startBatch)
        {
            if (b.destroyed || b.started || !b.enabledState) continue;
            try { b.InvokeStart(); }
            catch (Exception e) { ReportException(b, e); }
        }
        _startBatch.Clear();
    }

    private void RunUpdates()
    {
        int n = _updaters.Count;
        for (int i = 0; i < n; i++)
        {
            var b = _updaters[i];
            if (!b.enabledState || !b.started || b.destroyed) continue;
            try { b.InvokeUpdate(); }
            catch (Exception e) { ReportException(b, e); }
        }
        if (_updatersDirty) CompactUpdaters();
    }

    private void RunLateUpdates()
    {
        int n = _lateUpdaters.Count;
        for (int i = 0; i < n; i++)
        {
            var b = _lateUpdaters[i];
            if (!b.enabledState || !b.started || b.destroyed) continue;
            try { b.InvokeLateUpdate(); }
            catch (Exception e) { ReportException(b, e); }
        }
        if (_updatersDirty) CompactUpdaters();
    }

    private void CompactUpdaters()
    {
        _updaters.RemoveAll(static b => b.destroyed);
        _lateUpdaters.RemoveAll(static b => b.destroyed);
        _updatersDirty = false;
    }

    internal void ReportException(Component? source, Exception e, string? where = null)
    {
        ExceptionCount++;
        string what = source is null ? where ?? "game code" : $"{source.GetType().Name} on '{source.name}'";
        Log.Error($"exception in {what}: {e}");
        UnhandledException?.Invoke(source, e);
    }

    internal void OnComponentAdded(Component c)
    {
        if (c is not Behaviour b) return;
        if (_constructionDepth > 0)
        {
            b.constructing = true;
            _pendingConstruction.Add(b);
            return;
        }
        b.RefreshState();
    }

    internal void OnAwake(Behaviour b)
    {
        if (b.traits.HasUpdate) _updaters.Add(b);
        if (b.traits.HasLateUpdate) _lateUpdaters.Add(b);
    }

    internal void QueueStart(Behaviour b) => _startQueue.Add(b);

    /// <summary>Defers Awake and OnEnable of components added until the scope ends.</summary>
    public IDisposable BeginConstruction()
    {
        _constructionDepth++;
        return new ConstructionScope(this);
    }

    private void EndConstruction()
    {
        if (--_constructionDepth > 0) return;
        // Activation callbacks may build further trees; take a snapshot first.
        var pending = _pendingConstruction.ToArray();
        _pendingConstruction.Clear();
        foreach (var c in pending) if (c is Behaviour b) b.constructing = false;
        foreach (var c in pending) if (!c.destroyed && !c.gameObject.destroyed) c.RefreshState();
    }

    private sealed class ConstructionScope : IDisposable
    {
        private World? _world;
        public ConstructionScope(World world) => _world = world;
        public void Dispose()
        {
            _world?.EndConstruction();
            _world = null;
        }
    }

    internal void QueueDestroy(EngineObject obj, float delay)
    {
        if (delay <= 0f)
        {
            if (obj.destroyQueued) return;
            obj.destroyQueued = true;
        }
        _destroyQueue.Add((obj, Time.time + Math.Max(0f, delay)));
    }

    private void ProcessDestroyQueue()
    {
        if (_destroyQueue.Count == 0) return;
        double now = Time.time;
        for (int i = 0; i < _destroyQueue.Count; i++)
        {
            var (obj, at) = _destroyQueue[i];
            if (at > now) continue;
            _destroyQueue.RemoveAt(i--);
            DestroyNow(obj);
        }
    }

    internal void DestroyNow(EngineObject obj)
    {
        if (obj.destroyed) return;
        switch (obj)
        {
            case GameObject go:
                DestroyTree(go);
                go.transform.DetachFromParentForDestroy();
                break;
            case Transform t:
                DestroyNow(t.gameObject);
                break;
            case Component c:
                c.DestroyCallbacks();
                c.destroyed = true;
                c.gameObject.components.Remove(c);
                _updatersDirty = true;
                break;
        }
    }

    private void DestroyTree(GameObject go)
    {
        if (go.destroyed) return;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++) comps[i].DestroyCallbacks();
        var children = go.transform.Children;
        for (int i = children.Count - 1; i >= 0; i--) DestroyTree(children[i].gameObject);
        for (int i = 0; i < comps.Count; i++) comps[i].destroyed = true;
        go.destroyed = true;
        go.activeInHierarchyCached = false;
        _updatersDirty = true;
    }

    /// <summary>Destroys every object of every scene, persistent ones included (hosts call it when they stop).</summary>
    public void Shutdown()
    {
        foreach (var root in Scenes.AllRoots().ToArray()) DestroyNow(root);
        _destroyQueue.Clear();
    }

    /// <summary>Asks the host to quit after this frame.</summary>
    public void RequestQuit() => QuitRequested = true;
}
