/*
 * Checks scene loading: direct and asynchronous swaps, objects that persist across them, and
 * content prepared before a scene is built. Tests register a list of scene definitions with a
 * headless host, request loads through the scene manager and step frames, since a requested swap
 * happens as a frame runs. A singleton service, a display waiting for it and a marker counting its
 * destruction show what survives. Preparation may run beside the frames, so those tests wait in
 * wall-clock time and share data with thread-safe means.
 */
using System.Collections;
using Velto.Platform;

namespace Velto.Platform.Tests.Scenes;

public class SceneTests
{
    /// <summary>A service kept once: the first live instance survives scene changes, later ones remove their own object.</summary>
    private sealed class Service : Behaviour
    {
        /// <summary>
        /// Static, so it outlives any one host; the class constructor clears it before each test.
        /// </summary>
        public static Service? Instance;
        public static int Duplicates;
        protected override void Awake()
        {
            // Exists guards against a destroyed holder that is still referenced. Such a holder is
            // treated as absent and the newcomer takes over.
            if (Instance.Exists() && !ReferenceEquals(Instance, this))
            {
                Duplicates++;
                // Destruction is deferred, so the return below is needed to stop the duplicate
                // from registering itself in the meantime.
                EngineObject.Destroy(gameObject);
                return;
            }
            Instance = this;
            EngineObject.DontDestroyOnLoad(gameObject);
        }
        protected override void OnDestroy()
        {
            // Duplicates are destroyed too, and they must not clear the reference to the instance
            // that stays.
            if (ReferenceEquals(Instance, this)) Instance = null;
        }
    }

    /// <summary>A scene-bound display that waits frame by frame for the service.</summary>
    private sealed class Display : Behaviour
    {
        public Service? seen;
        protected override void Start() => StartCoroutine(WaitForService());
        private IEnumerator WaitForService()
        {
            while (!Service.Instance.Exists()) yield return null;
            // Reached only once a live service exists, so the display does not depend on the order
            // in which objects are built.
            seen = Service.Instance;
        }
    }

    private sealed class Marker : Behaviour
    {
        public int destroyCalls;
        /// <summary>
        /// Counts calls instead of setting a flag, so a second destruction would be noticed.
        /// </summary>
        protected override void OnDestroy() => destroyCalls++;
    }

    public SceneTests()
    {
        // xUnit constructs the class for each test case, which makes this the reset for the
        // statics a previous test left behind.
        Service.Instance = null;
        Service.Duplicates = 0;
    }

    /// <summary>
    /// Positions in this array are the build indices used below: 0 start, 1 lobby, 2 machine. Each
    /// call returns new definitions, so preparation state is not shared between tests.
    /// </summary>
    private static SceneDefinition[] BuildList() => new[]
    {
        new SceneDefinition("0_Start", () =>
        {
            new GameObject("service").AddComponent<Service>();
            new GameObject("start marker").AddComponent<Marker>();
        }),
        new SceneDefinition("1_Lobby", () =>
        {
            // The lobby brings its own service on purpose: coming from the start scene it is a
            // duplicate, and with no service alive it becomes the instance.
            new GameObject("service").AddComponent<Service>();
            new GameObject("lobby marker").AddComponent<Marker>();
            new GameObject("display").AddComponent<Display>();
        }),
        new SceneDefinition("2_Machine", () => new GameObject("machine marker").AddComponent<Marker>()),
    };

    [Fact]
    public void Build_list_and_active_scene_are_reported()
    {
        using var host = new HeadlessHost(BuildList());
        Assert.Equal(3, SceneManager.sceneCountInBuildSettings);
        Assert.Equal("1_Lobby", SceneManager.GetSceneNameByBuildIndex(1));
        // An index outside the list gives an empty name and no exception.
        Assert.Equal("", SceneManager.GetSceneNameByBuildIndex(7));
        host.LoadScene(0);
        Assert.Equal(("0_Start", 0), (SceneManager.GetActiveScene().name, SceneManager.GetActiveScene().buildIndex));
        SceneManager.LoadScene("2_Machine");
        // Loading through the manager is a request that this frame carries out, unlike the host's
        // own LoadScene above, which takes effect at once.
        host.Step();
        Assert.Equal(("2_Machine", 2), (SceneManager.GetActiveScene().name, SceneManager.GetActiveScene().buildIndex));
        Assert.True(SceneManager.GetActiveScene().isLoaded);
    }

    [Fact]
    public void LoadScene_swaps_at_the_end_of_the_frame_and_keeps_persistent_objects()
    {
        using var host = new HeadlessHost(BuildList());
        host.LoadScene(0);
        host.Step();
        var start = GameObject.Find("start marker")!.GetComponent<Marker>()!;
        var service = Service.Instance!;
        // Added as a child without being marked itself, to show that persistence covers what hangs
        // below the marked object.
        var serviceChild = GameObject.Create("child", service.transform);
        // Kept from before the swap, because afterwards the active scene is another one and the
        // old scene's isLoaded could not be read.
        var oldScene = SceneManager.GetActiveScene();

        SceneManager.LoadScene(2);
        // The request alone changes nothing: the old objects live and the old scene stays active
        // until the next step.
        Assert.True(start.Exists());
        Assert.Equal("0_Start", SceneManager.GetActiveScene().name);
        host.Step();

        Assert.False(start.Exists());
        Assert.Equal(1, start.destroyCalls);
        Assert.False(oldScene.isLoaded);
        Assert.True(service.Exists());
        Assert.True(serviceChild.Exists());
        Assert.Equal("DontDestroyOnLoad", service.gameObject.scene.name);
        Assert.NotNull(GameObject.Find("machine marker"));
        Assert.Same(service, Service.Instance);
    }

    [Fact]
    public void Invalid_scene_index_is_refused()
    {
        using var host = new HeadlessHost(BuildList());
        host.LoadScene(0);
        // Refused loads are logged. The console is silenced for these expected messages and
        // restored in the finally block, because the log channel belongs to the whole process.
        Log.Channel.ConsoleEnabled = false;
        try
        {
            SceneManager.LoadScene(9);
            SceneManager.LoadScene("nowhere");
            // A refused asynchronous load returns null, so callers must check for it before using
            // the operation.
            Assert.Null(SceneManager.LoadSceneAsync(-1));
            host.Step();
        }
        finally { Log.Channel.ConsoleEnabled = true; }
        Assert.Equal("0_Start", SceneManager.GetActiveScene().name);
        Assert.NotNull(GameObject.Find("start marker"));
    }

    [Fact]
    public void Async_load_reports_progress_and_waits_for_activation()
    {
        using var host = new HeadlessHost(BuildList());
        host.LoadScene(0);
        var op = SceneManager.LoadSceneAsync(2)!;
        // Must be set before any frame runs, or the scene could be activated before the test looks
        // at it.
        op.allowSceneActivation = false;
        int completed = 0;
        op.completed += _ => completed++;
        var progress = new List<float> { op.progress };
        for (int i = 0; i < 6; i++) { host.Step(); progress.Add(op.progress); }

        Assert.Equal(0f, progress[0]);
        for (int i = 1; i < progress.Count; i++) Assert.True(progress[i] >= progress[i - 1]);
        // While activation is withheld, progress stops at 0.9; the value 1 is kept for a scene
        // that has really been swapped in.
        Assert.All(progress, p => Assert.InRange(p, 0f, 0.9f));
        Assert.Equal(0.9f, progress[^1], 5);
        Assert.False(op.isDone);
        Assert.Equal("0_Start", SceneManager.GetActiveScene().name);
        Assert.NotNull(GameObject.Find("start marker"));

        op.allowSceneActivation = true;
        host.Step();
        Assert.True(op.isDone);
        Assert.Equal(1f, op.progress);
        Assert.Equal(1, completed);
        Assert.Equal("2_Machine", SceneManager.GetActiveScene().name);
        Assert.Null(GameObject.Find("start marker"));
        // Further frames must not raise the completed event again.
        host.Step(3);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void A_second_async_load_waits_for_the_first_instead_of_dropping_it()
    {
        using var host = new HeadlessHost(BuildList());
        host.LoadScene(0);
        var first = SceneManager.LoadSceneAsync(1)!;
        // Holding the first load back keeps it at the head of the queue, so the second has no
        // chance to proceed.
        first.allowSceneActivation = false;
        host.Step();
        var second = SceneManager.LoadSceneAsync(2)!;
        var order = new List<string>();
        first.completed += _ => order.Add("first " + SceneManager.GetActiveScene().name);
        second.completed += _ => order.Add("second " + SceneManager.GetActiveScene().name);
        host.Step(10);
        Assert.Equal(0.9f, first.progress, 5);
        // The waiting load makes no progress at all, even after ten frames.
        Assert.Equal(0f, second.progress);
        Assert.Equal("0_Start", SceneManager.GetActiveScene().name);

        first.allowSceneActivation = true;
        Assert.True(host.RunUntil(() => second.isDone, 20));
        Assert.True(first.isDone);
        // Each callback records the scene active when it runs, which proves that the lobby was
        // really entered before the second load replaced it.
        Assert.Equal(new[] { "first 1_Lobby", "second 2_Machine" }, order);
        Assert.Equal("2_Machine", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void A_persistent_loader_can_wait_for_an_async_load()
    {
        using var host = new HeadlessHost(BuildList());
        host.LoadScene(0);
        // The coroutine needs an owner that persists; one in the start scene would be destroyed by
        // the swap, and the line after the wait would never run.
        var loader = Service.Instance!;
        var seen = new List<float>();
        bool done = false;
        IEnumerator Load()
        {
            var op = SceneManager.LoadSceneAsync(1)!;
            op.allowSceneActivation = false;
            // Waits for 0.9 and not for 1, because with activation withheld progress cannot go
            // higher and the loop would never end.
            while (op.progress < 0.9f) { seen.Add(op.progress); yield return null; }
            op.allowSceneActivation = true;
            // Yielding the operation resumes the coroutine after the load has completed.
            yield return op;
            done = true;
        }
        loader.StartCoroutine(Load());
        Assert.True(host.RunUntil(() => done, 20));
        Assert.Equal("1_Lobby", SceneManager.GetActiveScene().name);
        Assert.Equal(0f, seen[0]);
    }

    [Fact]
    public void Singleton_keeps_the_first_instance_across_loads_and_listeners_find_it()
    {
        using var host = new HeadlessHost(BuildList());
        host.LoadScene(0);
        var first = Service.Instance!;
        SceneManager.LoadScene(1);
        // Leaves frames for the swap, the display's Start and its coroutine to find the service.
        host.Step(3);
        Assert.Same(first, Service.Instance);
        Assert.Equal(1, Service.Duplicates);
        Assert.Single(EngineObject.FindObjectsOfType<Service>());
        Assert.Same(first, GameObject.Find("display")!.GetComponent<Display>()!.seen);

        // Loading the scene that is already active builds it again, so another duplicate appears
        // and is removed.
        SceneManager.LoadScene(1);
        host.Step();
        Assert.Equal(2, Service.Duplicates);
        Assert.Same(first, Service.Instance);

        // With the holder gone, the next lobby's service finds no live instance and becomes the
        // new one.
        EngineObject.Destroy(first.gameObject);
        host.Step();
        Assert.Null(Service.Instance);
        SceneManager.LoadScene(1);
        host.Step();
        Assert.NotNull(Service.Instance);
        Assert.NotSame(first, Service.Instance);
    }

    [Fact]
    public void FindObjectsOfType_covers_persistent_objects_and_inactive_ones_on_request()
    {
        using var host = new HeadlessHost(BuildList());
        host.LoadScene(0);
        var hidden = new GameObject("hidden");
        // Deactivated before the marker is added, so that the marker is inactive from the
        // beginning.
        hidden.SetActive(false);
        hidden.AddComponent<Marker>();
        GameObject.Create("child", Service.Instance!.transform).AddComponent<Marker>();

        // The start marker and the service's child are active; including inactive objects adds the
        // hidden one and makes three.
        Assert.Equal(2, EngineObject.FindObjectsOfType<Marker>().Length);
        Assert.Equal(3, EngineObject.FindObjectsOfType<Marker>(includeInactive: true).Length);
        SceneManager.LoadScene(2);
        host.Step();
        var markers = EngineObject.FindObjectsOfType<Marker>();
        // Order matters here: objects of the active scene come before persistent ones, even though
        // the child was made earlier.
        Assert.Equal(new[] { "machine marker", "child" }, markers.Select(m => m.name));
        Assert.NotNull(EngineObject.FindObjectOfType<Service>());
        Assert.Null(EngineObject.FindObjectOfType<Display>());
    }

    [Fact]
    public void DontDestroyOnLoad_on_a_child_keeps_its_whole_tree()
    {
        using var host = new HeadlessHost(BuildList());
        host.LoadScene(0);
        var root = new GameObject("root");
        var child = GameObject.Create("child", root.transform);
        // Called on the child, yet the root must survive as well: a child cannot persist while its
        // parent is destroyed with the scene.
        EngineObject.DontDestroyOnLoad(child);
        SceneManager.LoadScene(2);
        host.Step();
        Assert.True(root.Exists());
        Assert.True(child.Exists());
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void A_scene_is_prepared_once_before_its_build(bool async, bool failing)
    {
        // The preparation may run on another thread, which is why it is changed with Interlocked
        // and read with Volatile.
        int prepared = 0;
        bool readyAtBuild = false;
        var list = new List<SceneDefinition>
        {
            new("0_Start", () => { }),
            new("1_Prepared", () => readyAtBuild = Volatile.Read(ref prepared) > 0, () =>
            {
                // Makes the preparation slow enough for a build that did not wait to find the
                // counter still at zero.
                Thread.Sleep(30);
                // Comes before the throw, so a failed attempt is counted too and the build still
                // sees that the preparation ran.
                Interlocked.Increment(ref prepared);
                if (failing) throw new InvalidOperationException("no art today");
            }),
        };
        using var host = new HeadlessHost(list);
        host.LoadScene(0);
        Log.Channel.ConsoleEnabled = false;
        try
        {
            // The second visit is what tells the cases apart: a successful preparation is
            // remembered, while a failed one is tried again.
            for (int round = 0; round < 2; round++)
            {
                if (async) SceneManager.LoadSceneAsync(1);
                else SceneManager.LoadScene(1);
                // An asynchronous load waits (frame by frame) for the preparation; a direct one waits in its build.
                Assert.True(StepUntil(host, () => SceneManager.GetActiveScene().name == "1_Prepared"));
                // Returns to the start scene, so that reaching the prepared scene in the next
                // round means a new load.
                host.LoadScene(0);
            }
        }
        finally { Log.Channel.ConsoleEnabled = true; }

        Assert.True(readyAtBuild);
        // A failed preparation is reported and tried again next time; a finished one is not repeated.
        Assert.Equal(failing ? 2 : 1, prepared);
        // Each failed attempt adds one exception to the world's count, and the scene is entered in
        // spite of it.
        Assert.Equal(failing ? 2 : 0, World.Current.ExceptionCount);
    }

    [Fact]
    public void An_async_load_holds_below_ready_while_its_content_is_made_and_the_frames_go_on()
    {
        using var gate = new ManualResetEventSlim(false);
        int builtOn = -1;
        var list = new List<SceneDefinition>
        {
            new("0_Start", () => { }),
            new("1_Heavy", () => builtOn = Environment.CurrentManagedThreadId, () => gate.Wait(TimeSpan.FromSeconds(20))),
        };
        using var host = new HeadlessHost(list);
        host.LoadScene(0);
        // Remembered to show that the build runs on the thread stepping the host, whichever thread
        // does the preparing.
        int main = Environment.CurrentManagedThreadId;
        SceneManager.PrepareScene(1);
        var op = SceneManager.LoadSceneAsync(1)!;
        var start = System.Diagnostics.Stopwatch.StartNew();
        // Four times the usual number of load frames, so what still holds the load back is the
        // preparation and not the frame count.
        host.Step(SceneRegistry.AsyncLoadFrames * 4);
        // Frames are not held up by the work on the side.
        Assert.True(start.Elapsed < TimeSpan.FromSeconds(5));
        // Above zero shows that the load has begun; the upper bound keeps it from looking ready
        // while the content is still being made.
        Assert.InRange(op.progress, 0.01f, SceneRegistry.PreparingProgress);
        Assert.False(op.isDone);
        Assert.Equal("0_Start", SceneManager.GetActiveScene().name);
        Assert.False(list[1].IsPrepared);

        gate.Set();
        Assert.True(StepUntil(host, () => op.isDone));
        Assert.True(list[1].IsPrepared);
        Assert.Equal("1_Heavy", SceneManager.GetActiveScene().name);
        Assert.Equal(main, builtOn);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Prepared_content_lives_from_its_preparation_while_its_scene_is_loaded_and_is_made_again_for_the_next_visit(bool async)
    {
        int made = 0;
        // Weak references let the test ask whether content is still alive without keeping it alive
        // itself.
        var handed = new List<WeakReference>();
        var list = new List<SceneDefinition>
        {
            new("0_Start", () => { }),
            new("1_Content", () => { })
            {
                PrepareContent = () =>
                {
                    var content = new byte[1024];
                    // Locked because preparation can run off the test's thread, and List does not
                    // support concurrent use.
                    lock (handed) handed.Add(new WeakReference(content));
                    Interlocked.Increment(ref made);
                    return content;
                },
            },
        };
        using var host = new HeadlessHost(list);
        host.LoadScene(0);
        for (int round = 1; round <= 2; round++)
        {
            SceneManager.PrepareScene(1);
            // Preparation alone is awaited here, with no load requested, so the content exists
            // before anything has been built from it.
            Assert.True(StepUntil(host, () => list[1].IsPrepared));
            // Made ahead and not yet built: nothing but the entry holds it, and a collection must not take it.
            Collect();
            Assert.True(handed[round - 1].IsAlive);
            if (async) SceneManager.LoadSceneAsync(1);
            else SceneManager.LoadScene(1);
            Assert.True(StepUntil(host, () => SceneManager.GetActiveScene().name == "1_Content"));
            host.Step(3);
            Collect();
            // The build takes no reference to the content, so its survival means that it is held
            // for as long as the scene is loaded.
            Assert.True(handed[round - 1].IsAlive);
            // One creation per visit: the load uses what PrepareScene made and does not make it a
            // second time.
            Assert.Equal(round, made);

            host.LoadScene(0);
            host.Step();
            Collect();
            // Once the scene has been left the content must be collectable, so the next round has
            // to prepare it anew.
            Assert.False(handed[round - 1].IsAlive);
        }
    }

    private static void Collect()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // The second collection reclaims objects that were waiting for their finalizers during the
        // first.
        GC.Collect();
    }

    /// <summary>Steps frames, a millisecond apart, until <paramref name="done"/> holds (at most ten seconds of wall-clock time).</summary>
    private static bool StepUntil(HeadlessHost host, Func<bool> done)
    {
        // Measured in real time because the awaited work runs beside the frames, so a frame limit
        // could run out before it finishes.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(10)) return false;
            host.Step();
            // Gives the preparing thread time to run; without the pause the loop would spin
            // through frames.
            Thread.Sleep(1);
        }
        return true;
    }
}
