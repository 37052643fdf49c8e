/*
 * Turns pointer events and the interactable flag into a look on a target graphic. Each pointer
 * handler records its event in _pressed or _hovered and then calls ApplyState, which picks one
 * look in the order disabled, pressed, highlighted, normal. The public colour, sprite and scale
 * fields are only read there, so a new value shows at the next ApplyState call. Subclasses that
 * override the press handlers must call the base ones to keep _pressed right.
 */
namespace Velto.Platform;

/// <summary>How a selectable shows its state.</summary>
public enum SelectableTransition { None = 0, ColorTint = 1, SpriteSwap = 2 }

/// <summary>Base of UI controls: interactable flag and a normal, pressed and disabled look.</summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private bool _interactable = true;
    private bool _pressed;
    private bool _hovered;

    public Graphic? targetGraphic;
    public SelectableTransition transition = SelectableTransition.ColorTint;
    public Color normalColor = Color.white;
    public Color highlightedColor = new(0.96f, 0.96f, 0.96f, 1f);
    public Color pressedColor = new(0.78f, 0.78f, 0.78f, 1f);
    public Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);
    public Sprite? pressedSprite;
    public Sprite? disabledSprite;

    /// <summary>Scale applied while pressed (1 for none).</summary>
    public float pressedScale = 1f;

    public bool interactable
    {
        get => _interactable;
        set { _interactable = value; ApplyState(); }
    }

    public bool IsPressed => _pressed;

    /// <summary>Interactable itself and not locked by a canvas group above.</summary>
    public bool IsInteractable()
    {
        if (!_interactable) return false;
        // The walk starts at the control's own object, so a group on the control itself locks it
        // too; a disabled group is passed over.
        for (var t = transform; t is not null; t = t.parent)
            if (t.gameObject.GetComponent<CanvasGroup>() is { enabled: true, interactable: false }) return false;
        return true;
    }

    protected override void Awake()
    {
        targetGraphic ??= GetComponent<Graphic>();
        ApplyState();
    }

    protected override void OnDisable()
    {
        _pressed = false;
        _hovered = false;
        ApplyState();
    }

    public virtual void OnPointerDown(PointerEventData e)
    {
        // A locked control ignores the press, while OnPointerUp releases without asking, so a
        // control locked in mid-press does not stay pressed.
        if (!IsInteractable()) return;
        _pressed = true;
        ApplyState();
    }

    public virtual void OnPointerUp(PointerEventData e)
    {
        _pressed = false;
        ApplyState();
    }

    public void OnPointerEnter(PointerEventData e) { _hovered = true; ApplyState(); }
    public void OnPointerExit(PointerEventData e) { _hovered = false; ApplyState(); }

    /// <summary>Shows the look of the current state on the target graphic.</summary>
    protected void ApplyState()
    {
        var g = targetGraphic;
        bool on = IsInteractableSafe();
        if (g is not null)
        {
            // The other transitions write white, so a tint left from ColorTint does not linger.
            g.stateTint = transition != SelectableTransition.ColorTint ? Color.white
                : !on ? disabledColor : _pressed ? pressedColor : _hovered ? highlightedColor : normalColor;
            if (g is Image img && transition == SelectableTransition.SpriteSwap)
                img.overrideSprite = !on ? disabledSprite : _pressed ? pressedSprite : null;
        }
        // A pressedScale of 1 leaves the transform alone. With 0.9, a press sets (0.9, 0.9, 1),
        // and each call in another state writes a scale of one over whatever was there.
        if (pressedScale != 1f && !destroyed)
            transform.localScale = _pressed && on ? new Vector3(pressedScale, pressedScale, 1f) : Vector3.One;
    }

    /// <summary>
    /// ApplyState also runs from OnDisable and the interactable setter, so the destroyed and null
    /// tests come before the walk over the transforms.
    /// </summary>
    private bool IsInteractableSafe() => !destroyed && gameObject is not null && IsInteractable();
}
