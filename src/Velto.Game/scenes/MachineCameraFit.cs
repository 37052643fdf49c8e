using Velto.Platform;

namespace Velto.Game.Scenes;

/// <summary>
/// Keeps an orthographic camera showing a world rectangle whole, between screen bands kept free at the top and
/// the bottom, whatever the window's shape.
/// </summary>
public sealed class MachineCameraFit : Behaviour
{
    /// <summary>The world rectangle to show.</summary>
    public Rect content;

    /// <summary>Share of the screen height kept free above and below the content, at the 720-unit reference height.</summary>
    public float topReserve, bottomReserve;

    /// <summary>The canvas whose panels take the reserved bands; on a canvas taller than the reference the bands shrink with it.</summary>
    public Canvas? canvas;

    /// <summary>
    /// A further band above the bottom one (reference share of the height) whose middle stays free up to
    /// <see cref="stripClearHalfWidth"/> canvas units either side: a content wider than that rises above the band.
    /// </summary>
    public float stripReserve;

    /// <summary>Canvas units either side of the centre that the strip band leaves free.</summary>
    public float stripClearHalfWidth;

    /// <summary>Canvas height the reserves were given for.</summary>
    public const float ReferenceHeight = 720f;

    /// <summary>World units kept free at the left and right of the content.</summary>
    public float sideMargin = 0.6f;

    private Camera? cam;

    protected override void Awake() => cam = GetComponent<Camera>();

    protected override void Start() => Fit();

    protected override void LateUpdate() => Fit();

    /// <summary>Fits the camera now.</summary>
    public void Fit()
    {
        if (!cam.Exists()) return;
        float aspect = Screen.height > 0 ? (float)Screen.width / Screen.height : 16f / 9f;
        float k = 1f, canvasHeight = ReferenceHeight;
        if (canvas.Exists() && canvas!.CanvasSize.Y > 0f)
        {
            canvasHeight = canvas.CanvasSize.Y;
            k = ReferenceHeight / canvasHeight;
        }
        var (size, position) = Solve(content, topReserve * k, bottomReserve * k, sideMargin, aspect);
        if (stripReserve > 0f)
        {
            // Canvas units per world unit at this size; a content too wide for the strip's gap clears the strip.
            float unitsPerWorld = canvasHeight / (2f * size);
            if (content.width * 0.5f * unitsPerWorld > stripClearHalfWidth)
                (size, position) = Solve(content, topReserve * k, (bottomReserve + stripReserve) * k, sideMargin, aspect);
        }
        cam!.orthographicSize = size;
        transform.position = new Vector3(position.X, position.Y, transform.position.Z);
    }

    /// <summary>Half height and centre of a view of <paramref name="aspect"/> that shows <paramref name="content"/> between the bands.</summary>
    public static (float size, Vector2 position) Solve(Rect content, float topReserve, float bottomReserve, float sideMargin, float aspect)
    {
        float free = Mathf.Clamp(1f - topReserve - bottomReserve, 0.2f, 1f);
        aspect = aspect > 0.01f ? aspect : 16f / 9f;
        float byHeight = content.height / (2f * free);
        float byWidth = (content.width + 2f * sideMargin) / (2f * aspect);
        float size = MathF.Max(0.5f, MathF.Max(byHeight, byWidth));
        var centre = content.center;
        // The free band's centre sits size × (bottom − top) above the screen centre.
        return (size, new Vector2(centre.X, centre.Y - size * (bottomReserve - topReserve)));
    }
}
