/*
 * Throws from the points where the platform calls into game code, among them lifecycle callbacks,
 * coroutines, clicks, posted work and scene loading, and checks the effect on the host. The theory
 * sets up one failing spot, then steps the host and reads three witnesses: the world's exception
 * count, the error log collected in _errors, and a Counter whose updates must match the frames.
 * The constructor hooks the shared log channel and Dispose unhooks it.
 */
using System.Collections;
using Velto.Platform;

namespace Velto.Platform.Tests.Core;

/// <summary>An exception from game code is caught, counted and logged, and the frame loop goes on.</summary>
public sealed class CallbackExceptionTests : IDisposable
{
    private readonly List<string> _errors = new();

    public CallbackExceptionTests()
    {
        Log.Channel.Written += OnLog;
        Log.Channel.ConsoleEnabled = false;
    }

    /// <summary>
    /// The channel is static and outlives the test; a handler left on it would keep this instance
    /// alive and go on collecting messages from later tests.
    /// </summary>
    public void Dispose()
    {
        Log.Channel.Written -= OnLog;
        Log.Channel.ConsoleEnabled = true;
    }

    private void OnLog(LogLevel level, string message)
    {
        if (level == LogLevel.Error) _errors.Add(message);
    }

    /// <summary>
    /// Throws once, from the callback named in throwIn. The name is cleared before the throw,
    /// otherwise Update and LateUpdate would throw on each frame and the expected count of 1 would
    /// not hold.
    /// </summary>
    private sealed class Thrower : Behaviour
    {
        public string throwIn = "";
        private void Maybe(string what)
        {
            if (throwIn != what) return;
            throwIn = "";
            throw new InvalidOperationException("boom in " + what);
        }
        protected override void Awake() => Maybe("Awake");
        protected override void OnEnable() => Maybe("OnEnable");
        protected override void Start() => Maybe("Start");
        protected override void Update() => Maybe("Update");
        protected override void LateUpdate() => Maybe("LateUpdate");
        protected override void OnDisable() => Maybe("OnDisable");
        protected override void OnDestroy() => Maybe("OnDestroy");
    }

    private sealed class Counter : Behaviour
    {
        public int updates;
        protected override void Update() => updates++;
    }

    /// <summary>
    /// The yield puts the throw into a later resume by the frame loop, outside the StartCoroutine
    /// call.
    /// </summary>
    private static IEnumerator Failing()
    {
        yield return null;
        throw new InvalidOperationException("boom in a continuation");
    }

    [Theory]
    [InlineData("Awake")]
    [InlineData("OnEnable")]
    [InlineData("Start")]
    [InlineData("Update")]
    [InlineData("LateUpdate")]
    [InlineData("OnDisable")]
    [InlineData("OnDestroy")]
    [InlineData("continuation")]
    [InlineData("wait condition")]
    [InlineData("click listener")]
    [InlineData("main-thread work")]
    [InlineData("scene build")]
    [InlineData("scene loaded listener")]
    [InlineData("load completed listener")]
    public void Exception_is_counted_logged_and_the_loop_goes_on(string where)
    {
        var scenes = new[]
        {
            new SceneDefinition("a", () => { }),
            new SceneDefinition("b", () => { if (where == "scene build") throw new InvalidOperationException("boom in build"); }),
        };
        using var host = new HeadlessHost(scenes);
        host.LoadScene(0);
        var counter = new GameObject("counter").AddComponent<Counter>();
        // Some cases load scene 1, and the counter has to survive that for its updates to be
        // compared at the end.
        DontDestroyOnLoad(counter);
        host.Step();

        switch (where)
        {
            case "continuation":
                counter.StartCoroutine(Failing());
                break;
            case "wait condition":
                int polls = 0;
                // The predicate is false on the first poll and throws on each later one. A count
                // of 1 over the following steps therefore also shows that a wait which threw is
                // not polled again.
                counter.StartCoroutine(WaitFor(new WaitUntil(() => ++polls > 1 ? throw new InvalidOperationException("boom in predicate") : false)));
                break;
            case "click listener":
                var canvas = GameObject.CreateUI("canvas");
                canvas.AddComponent<Canvas>();
                var b = GameObject.CreateUI("button", canvas.transform);
                b.AddComponent<Image>();
                b.AddComponent<Button>().onClick.AddListener(() => throw new InvalidOperationException("boom in click"));
                host.ClickUi(b.rectTransform!);
                break;
            case "main-thread work":
                host.World.MainThread.Post(() => throw new InvalidOperationException("boom in posted work"));
                break;
            case "scene build":
                SceneManager.LoadScene(1);
                break;
            case "scene loaded listener":
                host.World.Scenes.SceneLoaded += _ => throw new InvalidOperationException("boom in listener");
                SceneManager.LoadScene(1);
                break;
            case "load completed listener":
                SceneManager.LoadSceneAsync(1)!.completed += _ => throw new InvalidOperationException("boom in completed");
                break;
            default:
                // throwIn is set while the template is built, before the copy wakes, so that even
                // Awake can throw. The step reaches Start, Update and LateUpdate, and Destroy
                // brings on OnDisable and OnDestroy in the frames below.
                var prefab = new Prefab("thrower", go => go.AddComponent<Thrower>().throwIn = where);
                var t = EngineObject.Instantiate(prefab);
                host.Step();
                EngineObject.Destroy(t);
                break;
        }

        // Read after the setup, since some cases have already run a frame by now. Six steps must
        // give exactly six updates, including the frame in which the exception falls.
        int before = counter.updates;
        host.Step(6);
        Assert.Equal(1, host.World.ExceptionCount);
        // Only messages with "boom" are counted, so each exception must be logged once, not twice.
        Assert.Single(_errors, e => e.Contains("boom"));
        Assert.Equal(before + 6, counter.updates);
    }

    private static IEnumerator WaitFor(YieldInstruction wait)
    {
        yield return wait;
    }

    private static void DontDestroyOnLoad(Component c) => EngineObject.DontDestroyOnLoad(c);

    [Fact]
    public void Exception_event_names_the_component()
    {
        using var host = new HeadlessHost();
        Component? source = null;
        // The event hands over the component whose callback threw; the test expects the very
        // Thrower on the new object.
        host.World.UnhandledException += (c, _) => source = c;
        var t = new Prefab("thrower", go => go.AddComponent<Thrower>().throwIn = "Update");
        var go = EngineObject.Instantiate(t);
        host.Step();
        Assert.Same(go.GetComponent<Thrower>(), source);
    }
}
