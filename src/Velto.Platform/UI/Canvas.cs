namespace Velto.Platform;

/// <summary>
/// A screen-space UI surface scaled from a reference resolution. Canvas units have their origin at the
/// screen centre with y up. A canvas nested in another draws as its own layer with its own sorting order.
/// </summary>
public sealed class Canvas : Behaviour
{
    private static long s_nextSeq;
    private Vector2 _laidOutSize = new(-1f, -1f);

    internal readonly long sequence = Interlocked.Increment(ref s_nextSeq);

    public Vector2 referenceResolution = new(1280f, 720f);

    /// <summary>0 scales with the width, 1 with the height, between blends (logarithmically).</summary>
    public float matchWidthOrHeight = 0.5f;
    public int sortingOrder;

    /// <summary>The camera the canvas belongs to; drawing stays in screen space either way.</summary>
    public Camera? worldCamera;

    public bool isRootCanvas => transform.parent is not RectTransform;

    public Canvas rootCanvas
    {
        get
        {
            Canvas c = this;
            for (var t = transform.parent; t is not null; t = t.parent)
                if (t.gameObject.GetComponent<Canvas>() is { } up) c = up;
            return c;
        }
    }

    /// <summary>Screen pixels per canvas unit.</summary>
    public float scaleFactor
    {
        get
        {
            var root = rootCanvas;
            if (!ReferenceEquals(root, this)) return root.scaleFactor;
            float lw = MathF.Log2(Screen.width / referenceResolution.X);
            float lh = MathF.Log2(Screen.height / referenceResolution.Y);
            return MathF.Pow(2f, Mathf.LerpUnclamped(lw, lh, Mathf.Clamp01(matchWidthOrHeight)));
        }
    }

    /// <summary>Size of the root canvas in canvas units.</summary>
    public Vector2 CanvasSize
    {
        get
        {
            float s = scaleFactor;
            return new Vector2(Screen.width / s, Screen.height / s);
        }
    }

    /// <summary>Screen point (pixels from the lower left) of a canvas point.</summary>
    public Vector2 CanvasToScreen(Vector2 p)
    {
        float s = scaleFactor;
        return new Vector2(p.X * s + Screen.width * 0.5f, p.Y * s + Screen.height * 0.5f);
    }

    public Vector2 ScreenToCanvas(Vector2 screen)
    {
        float s = scaleFactor;
        return new Vector2((screen.X - Screen.width * 0.5f) / s, (screen.Y - Screen.height * 0.5f) / s);
    }

    /// <summary>Re-lays the tree out when the canvas size changed (screen size, reference resolution or match).</summary>
    public void RefreshLayout()
    {
        if (!isRootCanvas) return;
        var size = CanvasSize;
        if (size == _laidOutSize) return;
        _laidOutSize = size;
        transform.MarkDirtyForced();
    }

    internal override void OnEnableInternal() => World.Current.Registry.Add(this);
    internal override void OnDisableInternal() => World.Current.Registry.Remove(this);
}
