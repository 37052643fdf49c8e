using Velto.Platform;
using Velto.Game.Definition;
using Velto.Game.Reels;
using Velto.Game.Tween;
using Velto.Game.Tests.spin;

namespace Velto.Game.Tests.reels;

/// <summary>A headless world with one reel of probes and symbols; frames are measured as the cylinder turns.</summary>
internal sealed class ReelTestRig : HeadlessRig
{
    public const int Tiles = 30;
    public const float FrameTime = 1f / 60f;

    public SlotIcon[] Icons = Array.Empty<SlotIcon>();
    public SlotGroupBehavior Reel = null!;

    // Signed cells travelled downwards since the reel was built, measured from the cylinder's rotation.
    public double Travelled;
    private float _lastAngle;

    public ReelTestRig(int seed = 12345)
        : base(() => new HeadlessHost(seed: seed, frameTime: FrameTime))
    {
    }

    /// <summary>Symbols 0 … count − 1, each with a normal picture "s{i}" and, when asked, a blurred one "s{i}b".</summary>
    public static SlotIcon[] MakeIcons(int count, bool blur = true)
    {
        var icons = new SlotIcon[count];
        for (int i = 0; i < count; i++)
        {
            var icon = new SlotIcon(Sprite.Create(new Texture2D(4, 4, "s" + i), 100f, "s" + i), null, true);
            if (blur) icon.iconBlur = Sprite.Create(new Texture2D(4, 4, "s" + i + "b"), 100f, "s" + i + "b");
            icons[i] = icon;
        }
        return icons;
    }

    /// <summary>A permutation of 0 … length − 1, so every strip index has its own symbol.</summary>
    public static List<int> DistinctStrip(int length)
    {
        var list = new List<int>();
        for (int i = 0; i < length; i++) list.Add((i * 7 + 3) % length);
        return list;
    }

    /// <summary>Builds a reel at the origin with <paramref name="rows"/> probes placed on the row centres, and its cylinder.</summary>
    public SlotGroupBehavior Build(List<int> strip, int rows = 3, Action<SlotGroupBehavior>? configure = null,
        SlotIcon[]? icons = null, int tiles = Tiles, Prefab? cell = null)
    {
        Icons = icons ?? MakeIcons(Math.Max(1, Max(strip) + 1));
        var go = EngineObject.Instantiate(new Prefab("Reel1", g =>
        {
            var reel = g.AddComponent<SlotGroupBehavior>();
            reel.symbOrder = strip;
            configure?.Invoke(reel);
        }));
        Reel = go.GetComponent<SlotGroupBehavior>()!;
        Reel.rayCasters = MakeProbes(go.transform, rows, Reel.tileSizeY, Reel.gapY, tiles);
        Reel.CreateSlotCylinder(Icons, tiles, cell ?? SlotSymbol.CreatePrefab(new Vector2(Reel.tileSizeY, Reel.tileSizeY)));
        Travelled = 0;
        _lastAngle = CylinderAngle();
        return Reel;
    }

    /// <summary>Probes under <paramref name="parent"/>, top row first, at the heights of the cells around the axis.</summary>
    public static RayCaster[] MakeProbes(Transform parent, int rows, float tileSizeY, float gapY, int tiles)
    {
        float step = 2f * MathF.PI / tiles;
        float radius = (tileSizeY + gapY) * 0.5f / MathF.Tan(step * 0.5f);
        float first = rows % 2 == 1 ? -(rows / 2) : -(rows / 2 - 0.5f);
        var probes = new RayCaster[rows];
        for (int j = 0; j < rows; j++) // j = 0 is the bottom row
        {
            var go = GameObject.Create("RC" + (rows - 1 - j), parent);
            go.transform.localPosition = new Vector3(0f, radius * MathF.Sin((first + j) * step), 0f);
            probes[rows - 1 - j] = go.AddComponent<RayCaster>();
        }
        return probes;
    }

    private static int Max(List<int> list)
    {
        int m = 0;
        foreach (var v in list) m = Math.Max(m, v);
        return m;
    }

    /// <summary>The cylinder's turn about x in degrees, positive front-up.</summary>
    public float CylinderAngle()
    {
        var q = Reel.TilesGroup!.transform.localRotation;
        return 2f * MathF.Atan2(q.X, q.W) * 180f / MathF.PI;
    }

    /// <summary>Runs one frame and adds the cylinder's turn to <see cref="Travelled"/>.</summary>
    public void Step()
    {
        Host.Step();
        Track();
    }

    public void Track()
    {
        float a = CylinderAngle();
        float d = a - _lastAngle;
        while (d > 180f) d -= 360f;
        while (d < -180f) d += 360f;
        Travelled += -d / Reel.AnglePerTileDeg;
        _lastAngle = a;
    }

    /// <summary>Frames until <paramref name="done"/> holds, checking <paramref name="eachFrame"/> after every frame.</summary>
    public bool RunUntil(Func<bool> done, Action? eachFrame = null, int maxFrames = 20_000)
    {
        for (int i = 0; i < maxFrames && !done(); i++)
        {
            Step();
            eachFrame?.Invoke();
        }
        return done();
    }

    /// <summary>Spins with short linear turns and runs until it has settled.</summary>
    public bool Spin(int stop, float mainTime = 1f, float inAngle = 7f, float outAngle = 7f, float inTime = 0.3f,
        float outTime = 0.3f, Action? eachFrame = null)
    {
        bool done = false;
        Reel.NextRotateCylinderEase(EaseAnim.EaseLinear, EaseAnim.EaseLinear, EaseAnim.EaseLinear, mainTime, 0f,
            inTime, outTime, inAngle, outAngle, stop, () => done = true);
        return RunUntil(() => done, eachFrame);
    }

    /// <summary>Symbol ids read through the probes, top row first.</summary>
    public int[] ReadWindow()
    {
        var ids = new int[Reel.rayCasters.Length];
        for (int k = 0; k < ids.Length; k++) ids[k] = Reel.rayCasters[k]!.GetSymbol()?.IconID ?? -1;
        return ids;
    }

    /// <summary>What the probes must read at rest: strip[(stop + W − 1 − k) mod L] for probe k.</summary>
    public int[] ExpectedWindow(int stop)
    {
        var strip = Reel.symbOrder;
        int w = Reel.rayCasters.Length;
        var ids = new int[w];
        for (int k = 0; k < w; k++) ids[k] = strip[(stop + w - 1 - k) % strip.Count];
        return ids;
    }

    /// <summary>
    /// The tape at this moment: every cell in or partly in the window (counted upwards from cell 0 as built)
    /// shows strip entry v mod L. Returns the first offending cell, or null.
    /// </summary>
    public string? TapeFault()
    {
        var strip = Reel.symbOrder;
        int w = Reel.WindowSize;
        int low = Math.Max(0, (int)Math.Floor(Travelled));
        int high = (int)Math.Ceiling(Travelled) + w - 1;
        for (int v = low; v <= high; v++)
        {
            var cell = Reel.SlotSymbols[v % Reel.TileCount]!;
            int expected = strip[v % strip.Count];
            if (cell.IconID != expected) return $"cell v={v} shows {cell.IconID}, expected {expected} (travelled {Travelled:0.00})";
        }
        return null;
    }
}
