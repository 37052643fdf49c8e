namespace Velto.Platform;

/// <summary>
/// Delivers the first pointer to UI elements: ray casts the canvases, then sends down, up, click,
/// enter/exit and drag calls to the handlers found on the hit object or its ancestors.
/// </summary>
public sealed class EventSystem
{
    /// <summary>Pixels a pressed pointer must move before a drag begins.</summary>
    public const float DragThreshold = 5f;

    private readonly World _world;
    private readonly List<Canvas> _canvases = new();
    private readonly List<Graphic> _graphics = new();
    private readonly List<RaycastResult> _hits = new();
    /// <summary>
    /// One instance is reused for every call, so a handler that keeps the reference sees later
    /// events overwrite it.
    /// </summary>
    private readonly PointerEventData _data = new();
    private GameObject? _hovered;
    private GameObject? _pressGo;
    private IPointerDownHandler? _pressHandler;
    private IPointerUpHandler? _upHandler;
    private IPointerClickHandler? _clickHandler;
    private IDragHandler? _dragHandler;
    private bool _tracking;
    private Vector2 _lastPos;

    internal EventSystem(World world) => _world = world;

    /// <summary>Set while the pointer went down on a UI element this gesture.</summary>
    public bool PointerOnUi => _tracking && _pressGo is not null;

    /// <summary>UI elements under a screen point, topmost first.</summary>
    public List<RaycastResult> RaycastAll(Vector2 screen)
    {
        var result = new List<RaycastResult>();
        Raycast(screen, result);
        return result;
    }

    /// <summary>Whether a UI element catches rays at the screen point.</summary>
    public bool IsPointerOverUi(Vector2 screen)
    {
        Raycast(screen, _hits);
        return _hits.Count > 0;
    }

    /// <summary>Fills <paramref name="results"/> with the UI elements under a screen point, topmost first.</summary>
    public void Raycast(Vector2 screen, List<RaycastResult> results)
    {
        results.Clear();
        _world.Registry.BuildCanvasList(_canvases);
        float camZ = _world.Registry.MainCamera?.transform.position.Z ?? 0f;
        // Both loops run backwards, so what comes last in the canvas and graphic lists ends up
        // first in the results; Process relies on that when it takes the first hit.
        for (int c = _canvases.Count - 1; c >= 0; c--)
        {
            var canvas = _canvases[c];
            // RefreshLayout does nothing on a nested canvas, so the root is asked; otherwise a
            // resized screen would be tested against old rectangles.
            canvas.rootCanvas.RefreshLayout();
            _graphics.Clear();
            UiTraversal.CollectGraphics(canvas, _graphics);
            var p = canvas.ScreenToCanvas(screen);
            for (int i = _graphics.Count - 1; i >= 0; i--)
            {
                var g = _graphics[i];
                if (!g.raycastTarget || Blocked(g)) continue;
                if (!g.rectTransform.ContainsCanvasPoint(p)) continue;
                if (UiTraversal.MaskRect(g) is { } mask && !mask.Contains(p)) continue;
                results.Add(new RaycastResult(g, g.gameObject, screen, new Vector3(p, camZ)));
            }
        }
    }

    private static bool Blocked(Graphic g)
    {
        // One enabled group with blocksRaycasts off, on the graphic or any ancestor, is enough; a
        // nested group with it on cannot turn rays back on.
        for (var t = g.transform; t is not null; t = t.parent)
            if (t.gameObject.GetComponent<CanvasGroup>() is { enabled: true, blocksRaycasts: false }) return true;
        return false;
    }

    internal void Process()
    {
        var input = _world.Input;
        Vector2 pos;
        bool down, held, up;
        if (input.touchCount > 0)
        {
            var t = input.GetTouch(0);
            pos = t.position;
            down = t.phase == TouchPhase.Began;
            up = t.phase is TouchPhase.Ended or TouchPhase.Canceled;
            held = !up;
            _data.pointerId = t.fingerId;
        }
        else
        {
            pos = input.mousePosition;
            down = input.GetMouseButtonDown(0);
            held = input.GetMouseButton(0);
            up = input.GetMouseButtonUp(0);
            _data.pointerId = 10;
        }

        if (_world.Registry.Canvases.Count == 0 && !_tracking) return;
        Raycast(pos, _hits);
        var top = _hits.Count > 0 ? _hits[0] : default;
        _data.delta = pos - _lastPos;
        _lastPos = pos;
        _data.position = pos;
        _data.pointerCurrentRaycast = top;

        UpdateHover(top.gameObject);

        if (down)
        {
            _tracking = true;
            _pressGo = top.gameObject;
            _data.pressPosition = pos;
            _data.dragging = false;
            _pressHandler = UiTraversal.FindHandler<IPointerDownHandler>(_pressGo);
            _upHandler = UiTraversal.FindHandler<IPointerUpHandler>(_pressGo);
            _clickHandler = UiTraversal.FindHandler<IPointerClickHandler>(_pressGo);
            _dragHandler = UiTraversal.FindHandler<IDragHandler>(_pressGo);
            _data.pointerPress = ObjectOf(_pressHandler) ?? ObjectOf(_clickHandler);
            _data.pointerDrag = ObjectOf(_dragHandler);
            Send(_pressHandler, static (h, e) => h.OnPointerDown(e));
            return;
        }
        if (!_tracking) return;
        if (held && !up)
        {
            if (!_data.dragging && Alive(_dragHandler) && Vector2.Distance(pos, _data.pressPosition) > DragThreshold)
                BeginDrag();
            if (_data.dragging && Alive(_dragHandler)) Send(_dragHandler, static (h, e) => h.OnDrag(e));
            return;
        }
        // Released (or the pointer vanished).
        _tracking = false;
        if (Alive(_upHandler)) Send(_upHandler, static (h, e) => h.OnPointerUp(e));
        var clickNow = UiTraversal.FindHandler<IPointerClickHandler>(top.gameObject);
        if (_clickHandler is not null && ReferenceEquals(clickNow, _clickHandler) && Alive(_clickHandler))
            Send(_clickHandler, static (h, e) => h.OnPointerClick(e));
        if (_data.dragging)
        {
            Send(UiTraversal.FindHandler<IDropHandler>(top.gameObject), static (h, e) => h.OnDrop(e));
            if (_data.pointerDrag.Exists()) Send(UiTraversal.FindHandler<IEndDragHandler>(_data.pointerDrag), static (h, e) => h.OnEndDrag(e));
        }
        _data.dragging = false;
        // The gesture is over: the objects it went down on may go with their scene, and are not held here.
        _data.pointerPress = null;
        _data.pointerDrag = null;
        _pressGo = null;
        _pressHandler = null;
        _upHandler = null;
        _clickHandler = null;
        _dragHandler = null;
    }

    /// <summary>
    /// Starts dragging the object that handles drags. When that is not the pressed object (a list scrolled
    /// from one of its buttons), the press is released and its click cancelled.
    /// </summary>
    private void BeginDrag()
    {
        _data.dragging = true;
        var dragGo = _data.pointerDrag;
        if (!ReferenceEquals(dragGo, _data.pointerPress))
        {
            if (Alive(_upHandler)) Send(_upHandler, static (h, e) => h.OnPointerUp(e));
            // Cleared so that the final release sends neither a second OnPointerUp nor a click.
            // When the pressed object is itself the drag target, this block is skipped and a click
            // can still follow the drag.
            _upHandler = null;
            _clickHandler = null;
            _data.pointerPress = null;
        }
        Send(UiTraversal.FindHandler<IBeginDragHandler>(dragGo), static (h, e) => h.OnBeginDrag(e));
    }

    private void UpdateHover(GameObject? now)
    {
        // Compares hit objects, so moving between two children of one button sends that button an
        // exit and then an enter.
        if (ReferenceEquals(now, _hovered)) return;
        if (_hovered.Exists()) Send(UiTraversal.FindHandler<IPointerExitHandler>(_hovered), static (h, e) => h.OnPointerExit(e));
        _hovered = now;
        if (now is not null) Send(UiTraversal.FindHandler<IPointerEnterHandler>(now), static (h, e) => h.OnPointerEnter(e));
    }

    private static GameObject? ObjectOf(object? handler) => (handler as Component)?.gameObject;

    /// <summary>
    /// A handler that is not a component has no object to check and counts as alive whenever it is
    /// not null.
    /// </summary>
    private static bool Alive(object? handler) => handler is Component c ? c.Exists() && c.gameObject.activeInHierarchy : handler is not null;

    /// <summary>Calls a handler; an exception is reported like any other from game code.</summary>
    private void Send<T>(T? handler, Action<T, PointerEventData> call) where T : class
    {
        if (handler is null) return;
        try { call(handler, _data); }
        catch (Exception e) { _world.ReportException(handler as Component, e, "a UI handler"); }
    }
}
