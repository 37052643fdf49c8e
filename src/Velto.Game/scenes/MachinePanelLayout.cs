using Velto.Platform;
using Velto.Game.Gui;

namespace Velto.Game.Scenes;

/// <summary>
/// Lays the machine's control panel and top bar out for the screen's shape: one strip each across the bottom and
/// the top on wide and square screens; on tall (portrait) ones two rows each, grown to the screen's width (below:
/// the win and the stakes above auto spins, SPIN, MAX BET and AUTO; above: the menu, the name and the sound switches
/// over the level and the balance), with the message strip above the panel and the machine's camera leaving room
/// for all of them; the strip grows with the panel, its info text over the panel's left edge and its free-spin
/// badge over the right. Lays out again only when the canvas size changes.
/// </summary>
public sealed class MachinePanelLayout : Behaviour
{
    /// <summary>Largest scale of the two-row panel.</summary>
    public const float MaxScale = 1.6f;

    /// <summary>Size of the two-row panel before scaling.</summary>
    public static readonly Vector2 TallSize = new(730f, 330f);

    // Where each part sits in the two rows (panel centre at the origin).
    private static readonly (string name, Vector2 position)[] TallPlaces =
    {
        ("Win", new(-270f, 84f)), ("Lines", new(-90f, 84f)), ("Line Bet", new(90f, 84f)), ("Total Bet", new(270f, 84f)),
        ("Auto Spins", new(-270f, -78f)), ("Spin Halo", new(0f, -78f)), ("Spin Button", new(0f, -78f)),
        ("Max Bet", new(270f, -49f)), ("Auto Spin", new(270f, -107f)),
    };

    /// <summary>Size of the two-row top bar before scaling.</summary>
    public static readonly Vector2 TallTopSize = new(740f, 116f);

    private static readonly (string name, Vector2 position)[] TallTopPlaces =
    {
        ("Machine Menu", new(266f, 29f)), ("Machine Name", new(-20f, 29f)), ("Sound Button", new(250f, 29f)), ("Music Button", new(314f, 29f)),
        ("Level Star", new(-320f, -29f)), ("Level Number", new(-320f, -32f)), ("Level Caption", new(-194f, -16f)), ("Level Bar", new(-194f, -37f)),
        ("Balance Field", new(150f, -29f)), ("Coin Icon", new(10f, -29f)), ("Balance", new(166f, -29f)),
    };

    public Canvas? canvas;
    public RectTransform? top;
    public RectTransform? bottom;
    public RectTransform? strip;
    public MachineCameraFit? cameraFit;

    // The strip's parts on tall screens, each group moved sideways with its backing (the first of the group): the
    // info text to the panel's left edge (-1), the free-spin badge to its right edge (+1).
    private static readonly (string name, int edge, int group)[] StripTallParts =
    {
        ("Info Back", -1, 0), ("Info Text", -1, 0),
        ("Free Spins Back", 1, 2), ("Free Spin Text", 1, 2), ("Free Spin Count", 1, 2),
    };

    private RectTransform?[] stripParts = Array.Empty<RectTransform?>();
    private Vector2[] stripWide = Array.Empty<Vector2>();
    private float[] stripShift = Array.Empty<float>();
    private float stripReserve;

    private RectTransform?[] parts = Array.Empty<RectTransform?>();
    private Vector2[] wide = Array.Empty<Vector2>();
    private RectTransform?[] topParts = Array.Empty<RectTransform?>();
    private Vector2[] topWide = Array.Empty<Vector2>();
    private RectTransform? drop;
    private Vector2 dropWide;
    private Vector2 bottomMin, bottomMax, bottomPivot, bottomSize, bottomPosition, stripPosition;
    private Vector2 topMin, topMax, topPivot, topSize, topPosition;
    private float bottomReserve, topReserve;
    private Vector2 laidFor;

    /// <summary>The panel is in two rows.</summary>
    public bool IsTall { get; private set; }

    protected override void Start()
    {
        if (!bottom.Exists()) return;
        parts = new RectTransform?[TallPlaces.Length];
        wide = new Vector2[TallPlaces.Length];
        for (int i = 0; i < TallPlaces.Length; i++)
        {
            parts[i] = bottom!.Find(TallPlaces[i].name)?.GetComponent<RectTransform>();
            if (parts[i].Exists()) wide[i] = parts[i]!.anchoredPosition;
        }
        (bottomMin, bottomMax, bottomPivot, bottomSize, bottomPosition) =
            (bottom!.anchorMin, bottom.anchorMax, bottom.pivot, bottom.sizeDelta, bottom.anchoredPosition);
        if (strip.Exists())
        {
            stripPosition = strip!.anchoredPosition;
            int n = StripTallParts.Length;
            (stripParts, stripWide, stripShift) = (new RectTransform?[n], new Vector2[n], new float[n]);
            for (int i = 0; i < n; i++)
            {
                stripParts[i] = strip.Find(StripTallParts[i].name)?.GetComponent<RectTransform>();
                if (stripParts[i].Exists()) stripWide[i] = stripParts[i]!.anchoredPosition;
            }
            for (int i = 0; i < n; i++)
            {
                var (_, edge, group) = StripTallParts[i];
                var back = stripParts[group];
                if (!back.Exists()) continue;
                float target = edge * (TallSize.X - back!.sizeDelta.X) * 0.5f;
                stripShift[i] = target - stripWide[group].X;
            }
        }
        if (cameraFit.Exists()) (bottomReserve, topReserve, stripReserve) = (cameraFit!.bottomReserve, cameraFit.topReserve, cameraFit.stripReserve);
        if (top.Exists())
        {
            topParts = new RectTransform?[TallTopPlaces.Length];
            topWide = new Vector2[TallTopPlaces.Length];
            for (int i = 0; i < TallTopPlaces.Length; i++)
            {
                topParts[i] = top!.Find(TallTopPlaces[i].name)?.GetComponent<RectTransform>();
                if (topParts[i].Exists()) topWide[i] = topParts[i]!.anchoredPosition;
            }
            drop = top!.Find("Machine Menu/Menu Drop Down")?.GetComponent<RectTransform>();
            if (drop.Exists()) dropWide = drop!.anchoredPosition;
            (topMin, topMax, topPivot, topSize, topPosition) = (top.anchorMin, top.anchorMax, top.pivot, top.sizeDelta, top.anchoredPosition);
        }
        Lay();
    }

    protected override void LateUpdate() => Lay();

    private void Lay()
    {
        if (!canvas.Exists() || !bottom.Exists() || parts.Length == 0) return;
        var size = canvas!.CanvasSize;
        if (size == laidFor || size.X <= 0f) return;
        laidFor = size;
        IsTall = CanvasFit.IsTall(size);
        if (!IsTall)
        {
            (bottom!.anchorMin, bottom.anchorMax, bottom.pivot, bottom.sizeDelta, bottom.anchoredPosition) =
                (bottomMin, bottomMax, bottomPivot, bottomSize, bottomPosition);
            bottom.localScale = Vector3.One;
            for (int i = 0; i < parts.Length; i++)
                if (parts[i].Exists()) parts[i]!.anchoredPosition = wide[i];
            if (strip.Exists())
            {
                strip!.anchoredPosition = stripPosition;
                strip.localScale = Vector3.One;
                for (int i = 0; i < stripParts.Length; i++)
                    if (stripParts[i].Exists()) stripParts[i]!.anchoredPosition = stripWide[i];
            }
            if (cameraFit.Exists()) (cameraFit!.bottomReserve, cameraFit.topReserve, cameraFit.stripReserve) = (bottomReserve, topReserve, stripReserve);
            if (top.Exists())
            {
                (top!.anchorMin, top.anchorMax, top.pivot, top.sizeDelta, top.anchoredPosition) = (topMin, topMax, topPivot, topSize, topPosition);
                top.localScale = Vector3.One;
                for (int i = 0; i < topParts.Length; i++)
                    if (topParts[i].Exists()) topParts[i]!.anchoredPosition = topWide[i];
                if (drop.Exists()) drop!.anchoredPosition = dropWide;
            }
            return;
        }

        float scale = MathF.Max(0.1f, MathF.Min(MaxScale, (size.X - 24f) / TallSize.X));
        bottom!.anchorMin = bottom.anchorMax = new Vector2(0.5f, 0f);
        bottom.pivot = new Vector2(0.5f, 0f);
        bottom.sizeDelta = TallSize;
        bottom.anchoredPosition = new Vector2(0f, bottomPosition.Y);
        bottom.localScale = new Vector3(scale, scale, 1f);
        for (int i = 0; i < parts.Length; i++)
            if (parts[i].Exists()) parts[i]!.anchoredPosition = TallPlaces[i].position;
        float panelTop = bottomPosition.Y + TallSize.Y * scale;
        if (strip.Exists())
        {
            strip!.localScale = new Vector3(scale, scale, 1f);
            strip.anchoredPosition = new Vector2(stripPosition.X, panelTop + 8f + strip.sizeDelta.Y * scale * 0.5f);
            for (int i = 0; i < stripParts.Length; i++)
                if (stripParts[i].Exists()) stripParts[i]!.anchoredPosition = stripWide[i] + new Vector2(stripShift[i], 0f);
        }
        if (cameraFit.Exists())
        {
            cameraFit!.bottomReserve = (panelTop + 12f) / MachineCameraFit.ReferenceHeight;
            if (strip.Exists()) cameraFit.stripReserve = (strip!.sizeDelta.Y * scale + 4f) / MachineCameraFit.ReferenceHeight;
        }
        LayTopTall(size);
    }

    private void LayTopTall(Vector2 size)
    {
        if (!top.Exists()) return;
        float scale = MathF.Max(0.1f, MathF.Min(MaxScale, (size.X - 24f) / TallTopSize.X));
        top!.anchorMin = top.anchorMax = new Vector2(0.5f, 1f);
        top.pivot = new Vector2(0.5f, 1f);
        top.sizeDelta = TallTopSize;
        top.anchoredPosition = new Vector2(0f, topPosition.Y);
        top.localScale = new Vector3(scale, scale, 1f);
        for (int i = 0; i < topParts.Length; i++)
            if (topParts[i].Exists()) topParts[i]!.anchoredPosition = TallTopPlaces[i].position;
        // The drop-down opens below both rows.
        if (drop.Exists()) drop!.anchoredPosition = new Vector2(dropWide.X, dropWide.Y - TallTopSize.Y * 0.5f);
        if (cameraFit.Exists()) cameraFit!.topReserve = (-topPosition.Y + TallTopSize.Y * scale + 8f) / MachineCameraFit.ReferenceHeight;
    }
}
