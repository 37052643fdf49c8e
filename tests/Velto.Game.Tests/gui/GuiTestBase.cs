using Velto.Platform;
using Velto.Game.Gui;

namespace Velto.Game.Tests.Gui;

/// <summary>
/// A headless 1280x720 world with a canvas carrying the pop-up manager, and builders for small test windows.
/// Frames of 1/32 s keep time sums exact.
/// </summary>
public abstract class GuiTestBase : IDisposable
{
    /// <summary>
    /// A 0.25 s fade takes exactly 8 of these frames.
    /// </summary>
    protected const float Frame = 1f / 32f;
    protected static readonly Vector2 PanelSize = new(200f, 100f);

    protected readonly HeadlessHost host;
    protected readonly GameObject canvas;
    protected readonly GuiController gui;
    protected readonly List<string> logLines = new();
    private readonly bool consoleWas;

    protected GuiTestBase()
    {
        consoleWas = Log.Channel.ConsoleEnabled;
        Log.Channel.ConsoleEnabled = false;
        Log.Channel.Written += OnLog;
        host = new HeadlessHost(frameTime: Frame);
        canvas = GameObject.CreateUI("Canvas");
        canvas.AddComponent<Canvas>();
        gui = canvas.AddComponent<GuiController>();
        host.Step();
    }

    public void Dispose()
    {
        host.Dispose();
        Log.Channel.Written -= OnLog;
        Log.Channel.ConsoleEnabled = consoleWas;
    }

    private void OnLog(LogLevel level, string text) => logLines.Add(text);

    /// <summary>
    /// A window template: a full-size root with a fader and a <typeparamref name="T"/>, a full-size background
    /// image, and a 200x100 panel at (100, 50) holding an opaque image, a half-transparent text and a button.
    /// </summary>
    protected static Prefab Window<T>(WindowOpions? options, string description = "w", bool background = true,
        bool panel = true, Action<GameObject>? extra = null) where T : PopUpsController, new()
        => new(description, root =>
        {
            root.rectTransform!.Stretch();
            var fader = root.AddComponent<GuiFader_v2>();
            fader.winOptions = options;
            var w = root.AddComponent<T>();
            w.description = description;
            if (background)
            {
                var bg = GameObject.CreateUI("bg", root.transform).rectTransform!;
                bg.Stretch();
                bg.gameObject.AddComponent<Image>().color = new Color(0f, 0f, 0f, 0.5f);
                fader.backGround = bg;
            }
            if (panel)
            {
                var p = GameObject.CreateUI("panel", root.transform).rectTransform!;
                p.sizeDelta = PanelSize;
                p.anchoredPosition = new Vector2(100f, 50f);
                p.gameObject.AddComponent<Image>().color = new Color(1f, 0.5f, 0f, 1f);
                var text = GameObject.CreateUI("text", p).AddComponent<Text>();
                text.color = new Color(1f, 1f, 1f, 0.5f);
                var b = GameObject.CreateUI("button", p);
                b.rectTransform!.sizeDelta = new Vector2(60f, 30f);
                b.AddComponent<Image>();
                b.AddComponent<Button>();
                // With panel set to false this stays unset, and the Panel helper then returns null
                // in spite of its non-null type.
                fader.guiPanel = p;
            }
            // Runs last, so the callback can already find the fader, its guiPanel and the window
            // component on the root.
            extra?.Invoke(root);
        }, ui: true);

    protected static Prefab Window(WindowOpions? options, string description = "w") => Window<ScreenPU>(options, description);

    /// <summary>Options that open and close with an alpha fade and leave the panel where the template put it.</summary>
    protected static WindowOpions FadeOptions(float time = 0.25f) => new(new FadeAnim { time = time }, new FadeAnim { time = time })
    {
        instantiatePosition = Position.AsIs,
    };

    protected static RectTransform Panel(PopUpsController w) => w.GetComponent<GuiFader_v2>()!.guiPanel!;

    /// <summary>
    /// Takes the midpoint of two opposite corners: (0, 0) and (200, 100) give (100, 50).
    /// </summary>
    protected static Vector2 Centre(RectTransform rt)
    {
        var c = new Vector3[4];
        rt.GetWorldCorners(c);
        return new Vector2((c[0].X + c[2].X) * 0.5f, (c[0].Y + c[2].Y) * 0.5f);
    }

    protected static void AssertNear(Vector2 expected, Vector2 actual, float tolerance = 0.01f)
    {
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// The tolerance is inclusive, and a NaN fails because its comparison is false.
    /// </summary>
    protected static void AssertNear(float expected, float actual, float tolerance = 0.001f)
    {
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");
    }
}
