/*
 * Measures what the engine allocates per frame once it has settled. Measure takes a small scene
 * built by one of the Build methods, warms it up in a fresh host and reports bytes and
 * microseconds per frame, with an optional action run after each step. MeasureAutoSpin instead
 * hands a whole machine to AutoSpinAllocation.Run with a settings file in a temporary folder, and
 * turns the result into figures. Bytes are counted for the current thread alone, so work moved to
 * another thread would drop out of them.
 */
using System.Collections;
using System.Diagnostics;
using System.Globalization;
using Velto.Platform;

namespace Velto.Bench;

/// <summary>
/// Bytes allocated per frame by the engine's steady-state paths: the frame loop with many behaviours,
/// waiting continuations, the UI event pass with canvases and no pointer activity, and the world draw list; and
/// steady auto spin on every shipped machine, wins and their presentation included, through the real machine
/// scenes at 1/60 s frames with the settings kept in a real settings file.
///
/// Auto spin: <c>autospin_bytes_per_frame.&lt;machine&gt;</c> counts the frames in which neither the ledger nor the
/// store wrote (those are the game's own per-frame paths: reels, tweens, win search, presentation, sound);
/// <c>autospin_write_bytes_per_spin.&lt;machine&gt;</c> is everything allocated in the frames with a write, per spin
/// (the ledger's records and the store's serialising, plus whatever else those few frames did), of which
/// <c>autospin_store_bytes_per_spin.&lt;machine&gt;</c> is the store's own work.
/// </summary>
public sealed class EngineAllocBenchmark : IBenchmark
{
    private const int Warmup = 120;
    private const int Frames = 600;

    public string Name => "engine_alloc";

    public IReadOnlyList<(string key, string value)> Run()
    {
        var figures = new List<(string, string)>();
        Measure(figures, "frame_1000_behaviours", BuildBehaviours, null);
        Measure(figures, "frame_600_continuations", BuildContinuations, null);
        Measure(figures, "frame_ui_idle", BuildUi, null);
        Measure(figures, "frame_ui_hover", BuildUi, host => host.Input.MoveTo(new Vector2(640f, 360f)));
        // Shared by the two moving-pointer measurements and not reset between them: after 720
        // calls for the sweep, the drag starts at 720 % 100 = 20, which is x = 530.
        int frame = 0;
        // The position is set after a step, so the next step sees it. x is worked out before the
        // increment and y after it: the first call gives (300, 331), the second (306, 332).
        Measure(figures, "frame_ui_pointer_sweeping", BuildUi, null,
            () => World.Current.Input.Pending.MousePosition = new Vector2(300f + (frame++ % 120) * 6f, 330f + (frame % 30)));
        Measure(figures, "frame_ui_slider_drag", BuildSlider, host => host.Input.PointerDown(new Vector2(640f, 360f)),
            () => World.Current.Input.Pending.MousePosition = new Vector2(450f + (frame++ % 100) * 4f, 360f));
        // One list with room for more than the 1,000 renderers, made outside the measured loop, so
        // that growing it does not count as a cost of the draw list.
        var drawList = new List<Renderer>(2048);
        Measure(figures, "draw_list_1000_renderers", BuildRenderers, null, () => World.Current.Registry.BuildWorldDrawList(drawList));
        foreach (var file in AutoSpinMachines) MeasureAutoSpin(figures, file);
        return figures;
    }

    /// <summary>
    /// The order matters: the host comes first, then the scene, then any one-time input, then 120
    /// unmeasured frames that absorb first-use allocations. The extra action runs inside the
    /// measured loop too, so whatever it allocates or spends is part of the figure.
    /// </summary>
    private static void Measure(List<(string, string)> figures, string key, Action build, Action<HeadlessHost>? input, Action? extra = null)
    {
        using var host = new HeadlessHost();
        build();
        input?.Invoke(host);
        for (int i = 0; i < Warmup; i++) { host.Step(); extra?.Invoke(); }
        var sw = new Stopwatch();
        long before = GC.GetAllocatedBytesForCurrentThread();
        sw.Start();
        for (int i = 0; i < Frames; i++) { host.Step(); extra?.Invoke(); }
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // An average over the run, so occasional allocations are spread out: 6,000 bytes in 600
        // frames print as 10.0.
        figures.Add((key + "_bytes_per_frame", (bytes / (double)Frames).ToString("0.0")));
        figures.Add((key + "_us_per_frame", (sw.Elapsed.TotalMilliseconds * 1000.0 / Frames).ToString("0.0")));
    }

    private static readonly string[] AutoSpinMachines = { "classic.json", "fruits.json", "gems.json", "lucky.json" };
    /// <summary>
    /// At 1/60 s a frame this is one minute of play to settle, and the measured stretch below is
    /// two minutes.
    /// </summary>
    private const int AutoSpinWarmupFrames = 60 * 60;
    private const int AutoSpinFrames = 60 * 120;

    private static void MeasureAutoSpin(List<(string, string)> figures, string file)
    {
        // The switch is global, so its former value is kept and put back in the finally block,
        // even when the run throws.
        bool console = Log.Channel.ConsoleEnabled;
        Log.Channel.ConsoleEnabled = false;
        // The process id keeps two benchmark processes out of each other's folder. The folder is
        // deleted after each machine, so the next one normally starts without saved settings.
        string dir = Path.Combine(Path.GetTempPath(), "velto-bench-alloc-" + Environment.ProcessId);
        Directory.CreateDirectory(dir);
        try
        {
            var run = AutoSpinAllocation.Run(file, new FileSettingsStore(Path.Combine(dir, "settings.json")),
                AutoSpinWarmupFrames, AutoSpinFrames);
            string machine = Path.GetFileNameWithoutExtension(file);
            var inv = CultureInfo.InvariantCulture;
            figures.Add(("engine_alloc.autospin_bytes_per_frame." + machine, run.BytesPerQuietFrame.ToString("0.0", inv)));
            figures.Add(("engine_alloc.autospin_write_bytes_per_spin." + machine, run.WriteBytesPerSpin.ToString("0", inv)));
            figures.Add(("engine_alloc.autospin_store_bytes_per_spin." + machine, run.StoreBytesPerSpin.ToString("0", inv)));
            figures.Add(("engine_alloc.autospin_spins." + machine, run.Spins.ToString(inv)));
            figures.Add(("engine_alloc.autospin_winning_spins." + machine, run.WinningSpins.ToString(inv)));
        }
        finally
        {
            Log.Channel.ConsoleEnabled = console;
            // A file still in use makes the delete throw an IOException; ignoring it keeps the
            // figures already gathered.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Gives each frame an Update, a LateUpdate and a moved transform per object, without
    /// allocating in its own code.
    /// </summary>
    private sealed class Spinner : Behaviour
    {
        private float _angle;
        protected override void Update() { _angle += Time.deltaTime; transform.localPosition = new Vector3(_angle, 0f, 0f); }
        /// <summary>
        /// Shrinking by 0.1% a frame bounds the angle: it levels off near 999 times the frame's
        /// deltaTime instead of growing without end.
        /// </summary>
        protected override void LateUpdate() => _angle *= 0.999f;
    }

    /// <summary>
    /// Holds three coroutines that wait in different ways: a long timer, a condition and the next
    /// frame.
    /// </summary>
    private sealed class Waiter : Behaviour
    {
        public bool flag;
        /// <summary>
        /// A million seconds, far longer than the 720 frames of a run, so Sleep stays pending
        /// throughout.
        /// </summary>
        private readonly WaitForSeconds _long = new(1e6f);
        protected override void Start()
        {
            StartCoroutine(Sleep());
            StartCoroutine(Poll());
            StartCoroutine(EveryFrame());
        }
        private IEnumerator Sleep() { yield return _long; }
        /// <summary>
        /// Nothing in this class sets flag to true, so the condition stays unmet and goes on being
        /// waited for.
        /// </summary>
        private IEnumerator Poll() { yield return new WaitUntil(() => flag, 0.1f); flag = false; }
        private IEnumerator EveryFrame() { while (true) yield return null; }
    }

    private static void BuildBehaviours()
    {
        for (int i = 0; i < 1000; i++) new GameObject("b" + i).AddComponent<Spinner>();
    }

    private static void BuildContinuations()
    {
        // 200 objects with three coroutines each make the 600 continuations named in the figure.
        for (int i = 0; i < 200; i++) new GameObject("w" + i).AddComponent<Waiter>();
    }

    private static void BuildUi()
    {
        for (int c = 0; c < 2; c++)
        {
            var canvasGo = GameObject.CreateUI("canvas" + c);
            canvasGo.AddComponent<Canvas>().sortingOrder = c;
            var panel = GameObject.CreateUI("panel", canvasGo.transform);
            panel.AddComponent<Image>();
            panel.AddComponent<RectMask2D>();
            ((RectTransform)panel.transform).sizeDelta = new Vector2(800f, 600f);
            // The buttons overlap in a diagonal band, from offset (-175, -75) to (168, 72), so a
            // pointer over it can have several candidates beneath it.
            for (int i = 0; i < 50; i++)
            {
                var b = GameObject.CreateUI("button" + i, panel.transform);
                b.AddComponent<Image>();
                b.AddComponent<Button>();
                ((RectTransform)b.transform).anchoredPosition = new Vector2(i * 7f - 175f, i * 3f - 75f);
            }
        }
    }

    private static void BuildSlider()
    {
        var canvasGo = GameObject.CreateUI("canvas");
        canvasGo.AddComponent<Canvas>();
        var go = GameObject.CreateUI("slider", canvasGo.transform);
        ((RectTransform)go.transform).sizeDelta = new Vector2(500f, 40f);
        go.AddComponent<Image>();
        var slider = go.AddComponent<Slider>();
        slider.fillRect = GameObject.CreateUI("fill", go.transform).rectTransform;
        float last = 0f;
        // Two listeners make each value change call more than one handler during the drag.
        slider.onValueChanged.AddListener(v => last = v);
        slider.onValueChanged.AddListener(v => last += v);
    }

    private static void BuildRenderers()
    {
        // The names must be defined before the renderers below refer to them.
        SortingLayer.Define("BenchBack", "BenchFront");
        var tex = new Texture2D(4, 4);
        var sprite = Sprite.Create(tex);
        string[] layers = { "Default", "BenchBack", "BenchFront" };
        // The cycles of 3, 7 and 5 share no factor, so layer, order and depth meet in 105
        // combinations and neighbours differ in all three. Creation order is thus far from sorted
        // order.
        for (int i = 0; i < 1000; i++)
        {
            var r = new GameObject("r" + i).AddComponent<SpriteRenderer>();
            r.sprite = sprite;
            r.sortingLayerName = layers[i % 3];
            r.sortingOrder = i % 7;
            r.transform.position = new Vector3(0f, 0f, i % 5);
        }
    }
}
