using Velto.Platform;

namespace Velto.Game.TouchInput;

/// <summary>
/// Touch pad driven by the engine's pointer callbacks on its own UI area (usually a full-screen transparent
/// image): sends pointer-down, drag and pointer-up messages to the message targets on the 2D colliders under
/// the pointer. UI elements above the pad's area catch their pointers themselves.
/// </summary>
public sealed class TouchPad : Behaviour, IPointerDownHandler, IBeginDragHandler, IDragHandler, IPointerUpHandler,
    IPointerExitHandler, IDropHandler
{
    private const int NoPointer = -1;

    private readonly TouchMessenger _messenger = new();

    /// <summary>Raised after every move of the tracked pointer, and when a drag begins.</summary>
    public event Action<TouchPadEventArgs>? ScreenDragEvent;

    /// <summary>Raised after the down messages of a press.</summary>
    public event Action<TouchPadEventArgs>? ScreenPointerDownEvent;

    /// <summary>Raised after the up messages of a release.</summary>
    public event Action<TouchPadEventArgs>? ScreenPointerUpEvent;

    /// <summary>Screen position of the tracked pointer at its last update.</summary>
    public Vector2 ScreenTouchPos { get; private set; }

    /// <summary>A pointer is down on the pad's area.</summary>
    public bool IsTouched { get; private set; }

    /// <summary>While false the pad tracks presses but sends no messages.</summary>
    public bool IsActive { get; private set; } = true;

    /// <summary>Writes developer log lines for every press and release.</summary>
    public bool dlog;

    /// <summary>Hit only the nearest collider not hidden by UI; otherwise every collider under the pointer.</summary>
    public bool onlyTopCollider = true;

    internal readonly List<Collider2D> hitList = new(4);
    internal readonly List<Collider2D> newHitList = new(4);
    internal TouchPadEventArgs tpea = new();
    internal int pointerID = NoPointer;
    private Vector2 oldPosition;

    /// <summary>The live pad of the current world, or none.</summary>
    public static TouchPad? Instance => TouchPadInstance<TouchPad>.Current;

    /// <summary>Movement of the pointer since its previous update.</summary>
    public Vector2 ScreenDragDirection => ScreenTouchPos - oldPosition;

    /// <summary>The main camera's world point for <see cref="ScreenTouchPos"/> at depth 0.</summary>
    public Vector3 WorldTouchPos => GetWorldTouchPos();

    /// <summary>The main camera's world point for <see cref="ScreenTouchPos"/> at depth 0 (zero without a camera).</summary>
    public Vector3 GetWorldTouchPos()
    {
        var cam = Camera.main;
        return cam.Exists() ? cam!.ScreenToWorldPoint(new Vector3(ScreenTouchPos, 0f)) : Vector3.Zero;
    }

    /// <summary>Turns message sending on or off; presses are tracked either way.</summary>
    public void SetTouchActivity(bool activity) => IsActive = activity;

    /// <summary>
    /// Builds a pad on a full-screen transparent image of its own canvas. Give the canvas a sorting order below
    /// the scene's other UI so their elements take their pointers first.
    /// </summary>
    public static TouchPad Create(string name = "TouchPad", int sortingOrder = -100, Transform? parent = null)
    {
        var root = GameObject.CreateUI(name + "Canvas", parent);
        root.AddComponent<Canvas>().sortingOrder = sortingOrder;
        var area = GameObject.CreateUI(name, root.transform);
        area.rectTransform!.Stretch();
        area.AddComponent<Image>().color = Color.clear;
        return area.AddComponent<TouchPad>();
    }

    protected override void Awake() => TouchPadInstance<TouchPad>.Claim(this);

    protected override void OnDestroy() => TouchPadInstance<TouchPad>.Release(this);

    // Clean-up once no pointer is down: delivers the releases missed while the pad was inactive.
    protected override void Update()
    {
        if (IsTouched || pointerID == NoPointer) return;
        _messenger.SendCleanUp(hitList, newHitList, tpea);
        pointerID = NoPointer;
    }

    public void OnPointerDown(PointerEventData e)
    {
        IsTouched = true;
        if (!IsActive) return;
        pointerID = e.pointerId;
        var pos = e.position;
        tpea = new TouchPadEventArgs();
        ScreenTouchPos = pos;
        oldPosition = pos;
        tpea.SetTouch(pos, Vector2.Zero, TouchPhase.Began, onlyTopCollider, gameObject);
        if (dlog) Log.Trace($"TouchPad: down at {pos}, hits {tpea.hits.Length}");
        _messenger.SendDown(hitList, tpea);
        ScreenPointerDownEvent?.Invoke(tpea);
    }

    public void OnBeginDrag(PointerEventData e)
    {
        if (!IsActive || !IsTouched || e.pointerId != pointerID) return;
        _messenger.SendAll(hitList, TouchMessage.DragBegin, tpea);
        ScreenDragEvent?.Invoke(tpea);
    }

    public void OnDrag(PointerEventData e)
    {
        if (!IsActive || !IsTouched || e.pointerId != pointerID) return;
        ScreenTouchPos = e.position;
        tpea.SetTouch(ScreenTouchPos, ScreenTouchPos - oldPosition, TouchPhase.Moved, onlyTopCollider, gameObject);
        oldPosition = ScreenTouchPos;
        _messenger.SendMove(hitList, newHitList, tpea, dragBegin: false);
        ScreenDragEvent?.Invoke(tpea);
    }

    public void OnPointerUp(PointerEventData e) => Release(e, true);

    public void OnPointerExit(PointerEventData e) => Release(e, false);

    public void OnDrop(PointerEventData e) { }

    private void Release(PointerEventData e, bool raiseUp)
    {
        if (!IsTouched) return;
        IsTouched = false;
        if (!IsActive || e.pointerId != pointerID) return;
        ScreenTouchPos = e.position;
        tpea.SetTouch(ScreenTouchPos, ScreenTouchPos - oldPosition, TouchPhase.Ended, onlyTopCollider, gameObject);
        oldPosition = ScreenTouchPos;
        if (dlog) Log.Trace($"TouchPad: up at {ScreenTouchPos}, hits {tpea.hits.Length}");

        _messenger.SendRelease(hitList, newHitList, tpea);
        if (raiseUp) ScreenPointerUpEvent?.Invoke(tpea);
    }
}
