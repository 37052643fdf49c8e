namespace Velto.Platform;

/// <summary>
/// Placement of a UI element inside its parent's rectangle: anchors (fractions of the parent), a pivot,
/// a size added to the anchored span, and the pivot's offset from its anchor point. Units are canvas units.
/// </summary>
public sealed class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _sizeDelta = new(100f, 100f);
    private Vector2 _anchoredPosition;

    public Vector2 anchorMin { get => _anchorMin; set { _anchorMin = value; Changed(); } }
    public Vector2 anchorMax { get => _anchorMax; set { _anchorMax = value; Changed(); } }
    public Vector2 pivot { get => _pivot; set { _pivot = value; Changed(); } }
    public Vector2 sizeDelta { get => _sizeDelta; set { _sizeDelta = value; Changed(); } }

    public Vector2 anchoredPosition
    {
        get => _anchoredPosition;
        set { _anchoredPosition = value; MarkDirty(); }
    }

    private void Changed() => MarkDirtyForced();

    /// <summary>The root canvas object of a UI tree: it fills the canvas and ignores its own anchors.</summary>
    private bool IsCanvasRoot => parent is not RectTransform && gameObject.GetComponent<Canvas>() is not null;

    private Rect ParentRect
    {
        get
        {
            if (parent is RectTransform p) return p.rect;
            var size = gameObject.GetComponent<Canvas>()?.CanvasSize ?? new Vector2(Screen.width, Screen.height);
            return new Rect(-size.X * 0.5f, -size.Y * 0.5f, size.X, size.Y);
        }
    }

    /// <summary>Size in canvas units.</summary>
    public Vector2 Size
    {
        get
        {
            if (IsCanvasRoot) return ParentRect.size;
            var pr = ParentRect;
            return pr.size * (_anchorMax - _anchorMin) + _sizeDelta;
        }
    }

    /// <summary>The rectangle in local space, relative to the pivot.</summary>
    public Rect rect
    {
        get
        {
            var s = Size;
            var pv = IsCanvasRoot ? new Vector2(0.5f, 0.5f) : _pivot;
            return new Rect(-pv.X * s.X, -pv.Y * s.Y, s.X, s.Y);
        }
    }

    private Vector2 AnchorReference
    {
        get
        {
            var pr = ParentRect;
            var min = pr.min + _anchorMin * pr.size;
            var max = pr.min + _anchorMax * pr.size;
            return min + (max - min) * _pivot;
        }
    }

    protected override Vector3 GetLocalPosition()
    {
        if (IsCanvasRoot) return new Vector3(0f, 0f, RawLocalPosition.Z);
        var p = AnchorReference + _anchoredPosition;
        return new Vector3(p.X, p.Y, RawLocalPosition.Z);
    }

    protected override void SetLocalPosition(Vector3 value)
    {
        if (!IsCanvasRoot) _anchoredPosition = new Vector2(value.X, value.Y) - AnchorReference;
        RawLocalPosition = new Vector3(0f, 0f, value.Z);
    }

    protected override Matrix4x4 ParentMatrix => IsCanvasRoot ? Matrix4x4.Identity : base.ParentMatrix;

    /// <summary>Offset of the lower-left corner from the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => _anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var d = value - offsetMin;
            _sizeDelta -= d;
            _anchoredPosition += d * (Vector2.One - _pivot);
            Changed();
        }
    }

    /// <summary>Offset of the upper-right corner from the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => _anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var d = value - offsetMax;
            _sizeDelta += d;
            _anchoredPosition += d * _pivot;
            Changed();
        }
    }

    /// <summary>Sets the size along one axis (0 = x, 1 = y) keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var pr = ParentRect;
        var sd = _sizeDelta;
        if (axis == 0) sd.X = size - pr.width * (_anchorMax.X - _anchorMin.X);
        else sd.Y = size - pr.height * (_anchorMax.Y - _anchorMin.Y);
        sizeDelta = sd;
    }

    /// <summary>Fills the parent: anchors 0–1, no offsets.</summary>
    public void Stretch()
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _sizeDelta = Vector2.Zero;
        _anchoredPosition = Vector2.Zero;
        Changed();
    }

    /// <summary>The four corners in canvas space: lower left, upper left, upper right, lower right.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        if (corners.Length < 4) throw new ArgumentException("four corners needed", nameof(corners));
        var r = rect;
        var m = localToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.xMin, r.yMin, 0f), m);
        corners[1] = Vector3.Transform(new Vector3(r.xMin, r.yMax, 0f), m);
        corners[2] = Vector3.Transform(new Vector3(r.xMax, r.yMax, 0f), m);
        corners[3] = Vector3.Transform(new Vector3(r.xMax, r.yMin, 0f), m);
    }

    /// <summary>Whether a canvas-space point lies inside the rectangle as drawn (rotated, scaled or tilted).</summary>
    public bool ContainsCanvasPoint(Vector2 canvasPoint) => ProjectedRect.Contains(localToWorldMatrix, rect, canvasPoint);
}
