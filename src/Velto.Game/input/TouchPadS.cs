using Velto.Platform;

namespace Velto;

/// <summary>
/// Touch pad that polls the first finger (or the mouse's left button) every frame and sends pointer-down,
/// drag and pointer-up messages to the message targets on the 2D colliders under it.
/// </summary>
public sealed class TouchPadS : Behaviour
{
    private const int MousePointerId = 10;
    private const int NoPointer = -1;

    private static TouchPadS? s_instance;
    private static World? s_instanceWorld;

    private readonly TouchMessenger _messenger = new();

    /// <summary>Raised after every move of the tracked pointer.</summary>
    public event Action<TouchPadEventArgs>? ScreenDragEvent;

    /// <summary>Raised after the down messages of a press.</summary>
    public event Action<TouchPadEventArgs>? ScreenPointerDownEvent;

#pragma warning disable CS0067 // Same surface as TouchPad; the polling pad never raises it.
    /// <summary>Present for parity with <see cref="TouchPad"/>; the polling pad does not raise it.</summary>
    public event Action<TouchPadEventArgs>? ScreenPointerUpEvent;
#pragma warning restore CS0067

    /// <summary>Screen position of the tracked pointer at its last update.</summary>
    public Vector2 ScreenTouchPos { get; private set; }

    /// <summary>A pointer is down.</summary>
    public bool IsTouched { get; private set; }

    /// <summary>While false the pad tracks presses but sends no messages.</summary>
    public bool IsActive { get; private set; } = true;

    /// <summary>Writes developer log lines for every press, move and release.</summary>
    public bool dlog;

    /// <summary>Hit only the nearest collider not hidden by UI; otherwise every collider under the pointer.</summary>
    public bool onlyTopCollider = true;

    internal readonly List<Collider2D> hitList = new(4);
    internal readonly List<Collider2D> newHitList = new(4);
    internal TouchPadEventArgs tpea = new();
    internal int pointerID = NoPointer;
    private Vector2 oldPosition;
    private bool dragBeginSended;

    /// <summary>The live pad of the current world, or none.</summary>
    public static TouchPadS? Instance
        => ReferenceEquals(s_instanceWorld, World.Current) && s_instance.Exists() ? s_instance : null;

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

    protected override void Awake()
    {
        if (Instance is { } other && !ReferenceEquals(other, this))
        {
            // Out of play at once; the object goes at the end of the frame.
            enabled = false;
            gameObject.SetActive(false);
            Destroy(gameObject);
            return;
        }
        s_instance = this;
        s_instanceWorld = World.Current;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_instance, this)) { s_instance = null; s_instanceWorld = null; }
    }

    protected override void Update()
    {
        int touchCount = Input.touchCount;
        Touch touch = touchCount > 0 ? Input.GetTouch(0) : default;

        // Press.
        if (!IsTouched && (touchCount > 0 || Input.GetMouseButtonDown(0)))
        {
            IsTouched = true;
            if (IsActive) Press(touchCount > 0, touch);
            return;
        }

        // Move: with the mouse every held frame counts as a move.
        if (IsActive && IsTouched &&
            (Input.GetMouseButton(0) || (touchCount > 0 && touch.phase == TouchPhase.Moved && touch.fingerId == pointerID)))
        {
            Move(touchCount > 0 ? touch.position : Input.mousePosition);
            return;
        }

        // Release.
        bool touchEnded = touchCount > 0 && touch.phase is TouchPhase.Ended or TouchPhase.Canceled;
        if (IsTouched && (Input.GetMouseButtonUp(0) || touchEnded))
        {
            IsTouched = false;
            bool mine = !touchEnded || touch.fingerId == pointerID;
            if (IsActive && mine) Release(touchEnded ? touch.position : Input.mousePosition);
            return;
        }

        // A pointer still down without moving.
        if (touchCount > 0 || Input.GetMouseButton(0)) return;

        // Clean-up: no pointer is down. A release the pad never saw must not leave it pressed.
        IsTouched = false;
        if (pointerID != NoPointer) CleanUp();
    }

    private void Press(bool isTouch, Touch touch)
    {
        Vector2 pos;
        if (isTouch)
        {
            if (touch.phase != TouchPhase.Began) return;
            pointerID = touch.fingerId;
            pos = touch.position;
        }
        else
        {
            pointerID = MousePointerId;
            pos = Input.mousePosition;
        }

        tpea = new TouchPadEventArgs();
        ScreenTouchPos = pos;
        oldPosition = pos;
        tpea.SetTouch(pos, Vector2.Zero, TouchPhase.Began, onlyTopCollider);
        hitList.Clear();
        hitList.AddRange(tpea.hits);
        if (dlog) Log.Trace($"TouchPadS: down at {pos}, hits {hitList.Count}");
        for (int i = 0; i < hitList.Count; i++)
        {
            var hit = hitList[i];
            _messenger.Send(hit, TouchMessage.PointerDown, tpea);
            if (tpea.firstSelected is null) tpea.firstSelected = TouchMessenger.TargetOf(hit);
        }
        ScreenPointerDownEvent?.Invoke(tpea);
        dragBeginSended = false;
    }

    private void Move(Vector2 pos)
    {
        ScreenTouchPos = pos;
        tpea.SetTouch(pos, ScreenTouchPos - oldPosition, TouchPhase.Moved, onlyTopCollider);
        oldPosition = ScreenTouchPos;
        newHitList.Clear();
        newHitList.AddRange(tpea.hits);

        if (!dragBeginSended)
        {
            _messenger.SendAll(hitList, TouchMessage.DragBegin, tpea);
            dragBeginSended = true;
        }
        for (int i = 0; i < hitList.Count; i++)
            _messenger.Send(hitList[i], newHitList.Contains(hitList[i]) ? TouchMessage.Drag : TouchMessage.DragExit, tpea);
        for (int i = 0; i < newHitList.Count; i++)
            if (!hitList.Contains(newHitList[i])) _messenger.Send(newHitList[i], TouchMessage.DragEnter, tpea);

        hitList.Clear();
        hitList.AddRange(newHitList);
        ScreenDragEvent?.Invoke(tpea);
    }

    private void Release(Vector2 pos)
    {
        ScreenTouchPos = pos;
        tpea.SetTouch(pos, ScreenTouchPos - oldPosition, TouchPhase.Ended, onlyTopCollider);
        oldPosition = ScreenTouchPos;
        if (dlog) Log.Trace($"TouchPadS: up at {pos}, hits {tpea.hits.Length}");

        _messenger.SendAll(hitList, TouchMessage.PointerUp, tpea);
        newHitList.Clear();
        newHitList.AddRange(tpea.hits);
        for (int i = 0; i < newHitList.Count; i++)
        {
            _messenger.Send(newHitList[i], TouchMessage.PointerUp, tpea);
            _messenger.Send(newHitList[i], TouchMessage.DragDrop, tpea);
        }
        hitList.Clear();
        newHitList.Clear();
    }

    private void CleanUp()
    {
        _messenger.SendAll(hitList, TouchMessage.PointerUp, tpea);
        _messenger.SendAll(newHitList, TouchMessage.PointerUp, tpea);
        hitList.Clear();
        newHitList.Clear();
        pointerID = NoPointer;
    }
}
