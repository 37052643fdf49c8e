/*
 * Maps a pointer position along the control's rectangle to a number between two bounds. Press and
 * drag both go through SetFromPointer, which turns the screen position into a fraction of the
 * width and hands it to normalizedValue; that ends in Set, which clamps, stores, moves the fill
 * and handle anchors, and then notifies. The bounds are plain fields, so changing one moves no
 * visuals until the next Set.
 */
namespace Velto.Platform;

/// <summary>A horizontal value control: dragging along it sets a value between min and max.</summary>
public sealed class Slider : Selectable, IDragHandler, IPointerClickHandler
{
    private float _value;

    public float minValue;
    public float maxValue = 1f;
    public bool wholeNumbers;
    public RectTransform? fillRect;
    public RectTransform? handleRect;
    public readonly UIEvent<float> onValueChanged = new();

    /// <summary>The value, always within the current range (which may be set after the value).</summary>
    public float value
    {
        // Clamping on read leaves the stored number alone: a stored 5 reads as 3 once maxValue
        // drops to 3, and as 5 again when it rises to 10.
        get => Clamped(_value);
        set => Set(value, true);
    }

    public float normalizedValue
    {
        // Equal bounds would divide by zero. Reversed bounds work: from 10 to 0, a value of 4
        // gives (4 - 10) / (0 - 10) = 0.6.
        get => maxValue == minValue ? 0f : (value - minValue) / (maxValue - minValue);
        set => this.value = Mathf.LerpUnclamped(minValue, maxValue, Mathf.Clamp01(value));
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    private float Clamped(float v)
    {
        v = Mathf.Clamp(v, MathF.Min(minValue, maxValue), MathF.Max(minValue, maxValue));
        return wholeNumbers ? MathF.Round(v) : v;
    }

    private void Set(float v, bool notify)
    {
        v = Clamped(v);
        // Must run before _value is overwritten, because value reads the old number through the
        // current bounds.
        bool changed = v != value;
        _value = v;
        UpdateVisuals();
        if (changed && notify) onValueChanged.Invoke(v);
    }

    private void UpdateVisuals()
    {
        float n = normalizedValue;
        if (fillRect is not null) { fillRect.anchorMin = Vector2.Zero; fillRect.anchorMax = new Vector2(n, 1f); }
        if (handleRect is not null) { handleRect.anchorMin = new Vector2(n, 0f); handleRect.anchorMax = new Vector2(n, 1f); }
    }

    protected override void Start() => UpdateVisuals();

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        SetFromPointer(e);
    }

    public void OnDrag(PointerEventData e) => SetFromPointer(e);

    /// <summary>
    /// Being a click handler, even an empty one, makes UiTraversal.FindHandler stop here instead of
    /// going on to an ancestor.
    /// </summary>
    public void OnPointerClick(PointerEventData e) { }

    private void SetFromPointer(PointerEventData e)
    {
        if (!IsInteractable() || canvasOf is not { } canvas) return;
        var rt = (RectTransform)transform;
        var p = canvas.ScreenToCanvas(e.position);
        // A matrix without an inverse, such as one with zero scale, leaves the value as it was.
        if (!Matrix4x4.Invert(rt.localToWorldMatrix, out var inv)) return;
        var local = Vector3.Transform(new Vector3(p, 0f), inv);
        var r = rt.rect;
        // With xMin -50 and width 200, a local x of 100 gives 150 / 200 = 0.75. Positions beyond
        // either end are clamped by the setter.
        normalizedValue = r.width <= 0f ? 0f : (local.X - r.xMin) / r.width;
    }

    private Canvas? canvasOf => GetComponentInParent<Canvas>()?.rootCanvas;
}
