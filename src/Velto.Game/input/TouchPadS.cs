using Velto.Platform;

namespace Velto.Game.TouchInput;

/// <summary>
/// Touch pad that polls the first finger (or the mouse's left button) every frame and sends pointer-down,
/// drag and pointer-up messages to the message targets on the 2D colliders under it.
/// </summary>
public sealed class TouchPadS : Behaviour
{
    private const int MousePointerId = 10;
    private const int NoPointer = -1;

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
    public static TouchPadS? Instance => TouchPadInstance<TouchPadS>.Current;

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

    protected override void Awake() => TouchPadInstance<TouchPadS>.Claim(this);

    protected override void OnDestroy() => TouchPadInstance<TouchPadS>.Release(this);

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
        if (dlog) Log.Trace($"TouchPadS: down at {pos}, hits {tpea.hits.Length}");
        _messenger.SendDown(hitList, tpea);
        ScreenPointerDownEvent?.Invoke(tpea);
        dragBeginSended = false;
    }

    private void Move(Vector2 pos)
    {
        ScreenTouchPos = pos;
        tpea.SetTouch(pos, ScreenTouchPos - oldPosition, TouchPhase.Moved, onlyTopCollider);
        oldPosition = ScreenTouchPos;
        // The first move of a press begins the drag.
        bool dragBegin = !dragBeginSended;
        dragBeginSended = true;
        _messenger.SendMove(hitList, newHitList, tpea, dragBegin);
        ScreenDragEvent?.Invoke(tpea);
    }

    private void Release(Vector2 pos)
    {
        ScreenTouchPos = pos;
        tpea.SetTouch(pos, ScreenTouchPos - oldPosition, TouchPhase.Ended, onlyTopCollider);
        oldPosition = ScreenTouchPos;
        if (dlog) Log.Trace($"TouchPadS: up at {pos}, hits {tpea.hits.Length}");

        _messenger.SendRelease(hitList, newHitList, tpea);
    }

    private void CleanUp()
    {
        _messenger.SendCleanUp(hitList, newHitList, tpea);
        pointerID = NoPointer;
    }
}
