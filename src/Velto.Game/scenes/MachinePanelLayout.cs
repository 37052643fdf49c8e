using Velto.Platform;

namespace Velto;

/// <summary>
/// Lays the machine's control panel out for the screen's shape: one strip across the bottom on wide and square
/// screens; on tall (portrait) ones two rows (the win and the stakes above; auto spins, SPIN, MAX BET and AUTO
/// below) grown to the screen's width, with the message strip above them and the machine's camera leaving room for
/// both. Lays out again only when the canvas size changes.
/// </summary>
public sealed class MachinePanelLayout : Behaviour
{
    /// <summary>A screen this much taller than wide (height / width) gets the two rows.</summary>
    public const float TallAspect = 1.15f;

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

    public Canvas? canvas;
    public RectTransform? bottom;
    public RectTransform? strip;
    public MachineCameraFit? cameraFit;

    private RectTransform?[] parts = Array.Empty<RectTransform?>();
    private Vector2[] wide = Array.Empty<Vector2>();
    private Vector2 bottomMin, bottomMax, bottomPivot, bottomSize, bottomPosition, stripPosition;
    private float bottomReserve;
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
        if (strip.Exists()) stripPosition = strip!.anchoredPosition;
        if (cameraFit.Exists()) bottomReserve = cameraFit!.bottomReserve;
        Lay();
    }

    protected override void LateUpdate() => Lay();

    private void Lay()
    {
        if (!canvas.Exists() || !bottom.Exists() || parts.Length == 0) return;
        var size = canvas!.CanvasSize;
        if (size == laidFor || size.X <= 0f) return;
        laidFor = size;
        IsTall = size.Y > size.X * TallAspect;
        if (!IsTall)
        {
            (bottom!.anchorMin, bottom.anchorMax, bottom.pivot, bottom.sizeDelta, bottom.anchoredPosition) =
                (bottomMin, bottomMax, bottomPivot, bottomSize, bottomPosition);
            bottom.localScale = Vector3.One;
            for (int i = 0; i < parts.Length; i++)
                if (parts[i].Exists()) parts[i]!.anchoredPosition = wide[i];
            if (strip.Exists()) strip!.anchoredPosition = stripPosition;
            if (cameraFit.Exists()) cameraFit!.bottomReserve = bottomReserve;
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
        float top = bottomPosition.Y + TallSize.Y * scale;
        if (strip.Exists()) strip!.anchoredPosition = new Vector2(stripPosition.X, top + 8f + strip.sizeDelta.Y * 0.5f);
        if (cameraFit.Exists()) cameraFit!.bottomReserve = (top + 12f) / MachineCameraFit.ReferenceHeight;
    }
}
