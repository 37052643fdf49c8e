namespace Velto.Platform;

/// <summary>
/// The running game: scenes and their objects, the frame loop, clocks, input, audio, settings and services.
/// Hosts create it and call <see cref="Frame"/> once per frame. Several worlds may live in one process: the
/// current one is the world whose frame (or entered scope) runs on the calling thread, so the static facades
/// (<see cref="Time"/>, <see cref="Screen"/>, the settings) and every single instance always answer for that game.
/// </summary>
public sealed class World
{
    // Per thread, so that two games stepped side by side, or on two threads, never see each other.
    [ThreadStatic] private static World? s_current;

    private readonly List<Behaviour> _updaters = new(1024);
    private readonly List<Behaviour> _lateUpdaters = new(256);
    /// <summary>
    /// Filled by QueueStart and copied into _startBatch before running, so a behaviour queued by
    /// another's Start waits for the next frame and does not alter the list being walked.
    /// </summary>
    private readonly List<Behaviour> _startQueue = new(256);
    private readonly List<Behaviour> _startBatch = new(256);
    private readonly List<(EngineObject obj, double at)> _destroyQueue = new(64);
    private readonly List<Component> _pendingConstruction = new(256);
    /// <summary>
    /// Number of open construction scopes; while it is above zero, added behaviours are held in
    /// _pendingConstruction.
    /// </summary>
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
        Clock = options.Clock ?? TimeProvider.System;
    }

    /// <summary>
    /// The world of the calling thread: the one whose frame or entered scope is running, else the one last
    /// created on this thread; a world of its own is made for a thread that has none.
    /// </summary>
    public static World Current
    {
        // Creation on first use means that reading Current after Reset makes a new default world,
        // so it does not return null.
        get => s_current ??= new World();
        private set => s_current = value;
    }

    /// <summary>Makes a new world current on this thread.</summary>
    public static World Create(WorldOptions? options = null)
    {
        var w = new World(options);
        Current = w;
        return w;
    }

    /// <summary>Makes this world current on the calling thread until the scope is disposed, when the previous one returns.</summary>
    public EnteredWorld Enter()
    {
        var previous = s_current;
        s_current = this;
        return new EnteredWorld(previous);
    }

    /// <summary>Drops this world from the calling thread when it is the current one.</summary>
    public void Leave()
    {
        if (ReferenceEquals(s_current, this)) s_current = null;
    }

    /// <summary>The scope of <see cref="Enter"/>; a struct, so entering allocates nothing.</summary>
    public readonly struct EnteredWorld : IDisposable
    {
        private readonly World? _previous;
        internal EnteredWorld(World? previous) => _previous = previous;
        public void Dispose() => s_current = _previous;
    }

    /// <summary>The world's "now": wall-clock time for everything the game dates (top-ups, timers); a fixed clock in tests.</summary>
    public TimeProvider Clock { get; }

    /// <summary>The single instances and the state records of this game.</summary>
    public WorldInstances Instances { get; } = new();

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
        using var entered = Enter();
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
            // Skipped entries leave the queue as well, since the batch is cleared after the loop.
            if (b.destroyed || b.started || !b.enabledState) continue;
            try { b.InvokeStart(); }
            catch (Exception e) { ReportException(b, e); }
        }
        _startBatch.Clear();
    }

    private void RunUpdates()
    {
        // The count is fixed before the loop, so behaviours that awake during the pass get their
        // first Update in a later frame. Entries are removed only after a pass, which keeps the
        // indices valid.
        int n = _updaters.Count;
        for (int i = 0; i < n; i++)
        {
            var b = _updaters[i];
            // Behaviours enter this list at Awake, so one whose Start has not run yet must be
            // passed over.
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
        // Names the component's type and object when there is one, otherwise the caller's label,
        // such as "main-thread work".
        string what = source is null ? where ?? "game code" : $"{source.GetType().Name} on '{source.name}'";
        Log.Error($"exception in {what}: {e}");
        UnhandledException?.Invoke(source, e);
    }

    internal void OnComponentAdded(Component c)
    {
        // Other components need no lifecycle handling here.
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
        // Only the end of the outermost scope activates anything: with two nested prefabs the
        // count goes from 2 to 1 and returns, then from 1 to 0 and continues.
        if (--_constructionDepth > 0) return;
        // Activation callbacks may build further trees; take a snapshot first.
        var pending = _pendingConstruction.ToArray();
        _pendingConstruction.Clear();
        // All flags are cleared before the first callback, so no component of the finished tree
        // still counts as under construction when another wakes.
        foreach (var c in pending) if (c is Behaviour b) b.constructing = false;
        // Destruction is tested per item because an earlier callback in this loop may have
        // destroyed a later component.
        foreach (var c in pending) if (!c.destroyed && !c.gameObject.destroyed) c.RefreshState();
    }

    private sealed class ConstructionScope : IDisposable
    {
        private World? _world;
        public ConstructionScope(World world) => _world = world;
        public void Dispose()
        {
            // Clearing the reference makes a second Dispose do nothing, which keeps the scope
            // count balanced.
            _world?.EndConstruction();
            _world = null;
        }
    }

    internal void QueueDestroy(EngineObject obj, float delay)
    {
        // Immediate requests are queued once per object. Delayed ones may be queued repeatedly;
        // whichever falls due first takes effect, and DestroyNow ignores the rest.
        if (delay <= 0f)
        {
            if (obj.destroyQueued) return;
            obj.destroyQueued = true;
        }
        // Due times use scaled game time: a delay of 2 requested at time 10 falls due in the first
        // frame at 12 or later, and a time scale of 0 holds it back.
        _destroyQueue.Add((obj, Time.time + Math.Max(0f, delay)));
    }

    private void ProcessDestroyQueue()
    {
        if (_destroyQueue.Count == 0) return;
        double now = Time.time;
        // Count is read each time, so an immediate request made by a destroy callback is carried
        // out in this same pass.
        for (int i = 0; i < _destroyQueue.Count; i++)
        {
            var (obj, at) = _destroyQueue[i];
            if (at > now) continue;
            // Removed before destroying, so the entry is gone when callbacks run; stepping i back
            // makes the loop visit the element that moved into this slot.
            _destroyQueue.RemoveAt(i--);
            DestroyNow(obj);
        }
    }

    internal void DestroyNow(EngineObject obj)
    {
        if (obj.destroyed) return;
        switch (obj)
        {
            // The tree is destroyed first and unlinked afterwards, so callbacks still see the
            // object under its parent.
            case GameObject go:
                DestroyTree(go);
                go.transform.DetachFromParentForDestroy();
                break;
            // An object cannot exist without its transform, so destroying the transform destroys
            // the object. This case must precede Component, its base type.
            case Transform t:
                DestroyNow(t.gameObject);
                break;
            case Component c:
                // Callbacks run while the component is still attached and not yet flagged as
                // destroyed.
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
        // An object's callbacks run before those of its children, and before its own destroyed
        // flags are set.
        for (int i = 0; i < comps.Count; i++) comps[i].DestroyCallbacks();
        var children = go.transform.Children;
        // Children stay in the list during this walk, because only the top object of the tree is
        // detached, by DestroyNow.
        for (int i = children.Count - 1; i >= 0; i--) DestroyTree(children[i].gameObject);
        for (int i = 0; i < comps.Count; i++) comps[i].destroyed = true;
        go.destroyed = true;
        go.activeInHierarchyCached = false;
        _updatersDirty = true;
    }

    /// <summary>Destroys every object of every scene, persistent ones included (hosts call it when they stop).</summary>
    public void Shutdown()
    {
        using var entered = Enter();
        foreach (var root in Scenes.AllRoots().ToArray()) DestroyNow(root);
        _destroyQueue.Clear();
        Instances.Clear();
    }

    /// <summary>Asks the host to quit after this frame.</summary>
    public void RequestQuit() => QuitRequested = true;
}
