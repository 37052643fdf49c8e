using Velto.Platform;

namespace Velto.Game.Gui;

/// <summary>
/// Keeps a root canvas's reference layout whole on any screen shape: it scales with the width on screens narrower
/// than the reference and with the height on wider ones, so nothing is cut off and nothing is stretched.
/// </summary>
public sealed class CanvasFit : Behaviour
{
    /// <summary>A canvas this much taller than wide (height / width) is laid out for a tall (portrait) screen.</summary>
    public const float TallAspect = 1.15f;

    /// <summary>Whether a canvas of <paramref name="size"/> gets the tall layouts.</summary>
    public static bool IsTall(Vector2 size) => size.Y > size.X * TallAspect;

    private Canvas? _canvas;

    protected override void Awake() => _canvas = GetComponent<Canvas>();

    protected override void Start() => Fit();

    protected override void Update() => Fit();

    private void Fit()
    {
        if (!_canvas.Exists()) return;
        var reference = _canvas!.referenceResolution;
        if (reference.Y <= 0f || Screen.height <= 0) return;
        float match = (float)Screen.width / Screen.height >= reference.X / reference.Y ? 1f : 0f;
        if (_canvas.matchWidthOrHeight != match) _canvas.matchWidthOrHeight = match;
    }
}
