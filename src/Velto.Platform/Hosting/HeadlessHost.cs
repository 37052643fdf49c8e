namespace Velto.Platform;

/// <summary>
/// Runs the game without a window: a fixed frame time, scripted input, no drawing,
/// and an audio device that records what was asked to play. The new host's world becomes current on the
/// calling thread; each host call runs in the host's own world, so several hosts can be driven side by side
/// (<see cref="Enter"/> makes one current for code between frames). Disposing drops the world and all it held.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const float DefaultFrameTime = 1f / 60f;

    /// <summary>A world on a fixed seed unless <paramref name="seed"/> is null, which draws from entropy as an unseeded game does.</summary>
    public HeadlessHost(IReadOnlyList<SceneDefinition>? buildList = null, ISettingsStore? settings = null,
        int? seed = 12345, float frameTime = DefaultFrameTime, int width = 1280, int height = 720, TimeProvider? clock = null)
    {
        Audio = new RecordingAudioDevice();
        World = World.Create(new WorldOptions
        {
            BuildList = buildList ?? Array.Empty<SceneDefinition>(),
            AudioDevice = Audio,
            Settings = settings ?? new MemorySettingsStore(),
            Seed = seed,
            ScreenWidth = width,
            ScreenHeight = height,
            Clock = clock,
        });
        FrameTime = frameTime;
        Input = new ScriptedInput(World.Input.Pending);
    }

    public World World { get; }
    public RecordingAudioDevice Audio { get; }
    public ScriptedInput Input { get; }
    public float FrameTime { get; set; }

    /// <summary>Makes this host's world current until the scope is disposed.</summary>
    public World.EnteredWorld Enter() => World.Enter();

    /// <summary>Loads a build-list scene at once.</summary>
    public void LoadScene(int buildIndex)
    {
        using var entered = World.Enter();
        World.Scenes.LoadImmediate(buildIndex);
    }

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void Step(int frames = 1)
    {
        using var entered = World.Enter();
        for (int i = 0; i < frames; i++)
        {
            World.Frame(FrameTime);
            Input.AfterFrame();
        }
    }

    /// <summary>Runs frames covering at least <paramref name="seconds"/> of time.</summary>
    public void StepSeconds(float seconds) => Step(Math.Max(1, (int)MathF.Ceiling(seconds / FrameTime - 1e-4f)));

    /// <summary>Runs frames until the condition holds; false when it did not within <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 6000)
    {
        using var entered = World.Enter();
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>Presses at a screen point for one frame and releases on the next.</summary>
    public void Click(Vector2 screen)
    {
        Input.PointerDown(screen);
        Step();
        Input.PointerUp();
        Step();
    }

    /// <summary>Presses and releases at a screen point between two frames (a fast tap), then runs two frames.</summary>
    public void QuickClick(Vector2 screen)
    {
        Input.QuickTap(screen);
        Step(2);
    }

    /// <summary>Clicks at the screen position of a world point, through the main camera.</summary>
    public void ClickWorld(Vector3 world)
    {
        using var entered = World.Enter();
        var cam = Camera.main ?? throw new InvalidOperationException("no main camera");
        var s = cam.WorldToScreenPoint(world);
        Click(new Vector2(s.X, s.Y));
    }

    /// <summary>Clicks the centre of a UI element.</summary>
    public void ClickUi(RectTransform element)
    {
        using var entered = World.Enter();
        var canvas = element.GetComponentInParent<Canvas>()?.rootCanvas ?? throw new InvalidOperationException("element is not on a canvas");
        var corners = new Vector3[4];
        element.GetWorldCorners(corners);
        var centre = new Vector2((corners[0].X + corners[2].X) * 0.5f, (corners[0].Y + corners[2].Y) * 0.5f);
        Click(canvas.CanvasToScreen(centre));
    }

    public void Dispose()
    {
        World.Shutdown();
        World.Settings.Save();
        World.Leave();
    }
}
