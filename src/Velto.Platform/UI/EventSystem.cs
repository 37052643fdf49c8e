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
        for (int c = _canvases.Count - 1; c >= 0; c--)
        {
            var canvas = _canvases[c];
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
            _data.pointerPress = _pressGo;
            _pressHandler = UiTraversal.FindHandler<IPointerDownHandler>(_pressGo);
            _upHandler = UiTraversal.FindHandler<IPointerUpHandler>(_pressGo);
            _clickHandler = UiTraversal.FindHandler<IPointerClickHandler>(_pressGo);
            _dragHandler = UiTraversal.FindHandler<IDragHandler>(_pressGo);
            _data.pointerDrag = (_dragHandler as Component)?.gameObject;
            Safe(() => _pressHandler?.OnPointerDown(_data));
            return;
        }
        if (!_tracking) return;
        if (held && !up)
        {
            if (!_data.dragging && Vector2.Distance(pos, _data.pressPosition) > DragThreshold && _pressGo is not null)
            {
                _data.dragging = true;
                var begin = UiTraversal.FindHandler<IBeginDragHandler>(_pressGo);
                Safe(() => begin?.OnBeginDrag(_data));
            }
            if (_data.dragging && Alive(_dragHandler)) Safe(() => _dragHandler!.OnDrag(_data));
            return;
        }
        // Released (or the pointer vanished).
        _tracking = false;
        if (Alive(_upHandler)) Safe(() => _upHandler!.OnPointerUp(_data));
        var clickNow = UiTraversal.FindHandler<IPointerClickHandler>(top.gameObject);
        if (_clickHandler is not null && ReferenceEquals(clickNow, _clickHandler) && Alive(_clickHandler))
            Safe(() => _clickHandler!.OnPointerClick(_data));
        if (_data.dragging)
        {
            var end = UiTraversal.FindHandler<IEndDragHandler>(_pressGo);
            Safe(() => end?.OnEndDrag(_data));
            var drop = UiTraversal.FindHandler<IDropHandler>(top.gameObject);
            Safe(() => drop?.OnDrop(_data));
        }
        _data.dragging = false;
        _pressGo = null;
        _pressHandler = null;
        _upHandler = null;
        _clickHandler = null;
        _dragHandler = null;
    }

    private void UpdateHover(GameObject? now)
    {
        if (ReferenceEquals(now, _hovered)) return;
        if (_hovered.Exists()) { var exit = UiTraversal.FindHandler<IPointerExitHandler>(_hovered); Safe(() => exit?.OnPointerExit(_data)); }
        _hovered = now;
        if (now is not null) { var enter = UiTraversal.FindHandler<IPointerEnterHandler>(now); Safe(() => enter?.OnPointerEnter(_data)); }
    }

    private static bool Alive(object? handler) => handler is Component c ? c.Exists() && c.gameObject.activeInHierarchy : handler is not null;

    private void Safe(Action a)
    {
        try { a(); }
        catch (Exception e) { _world.Log.Error($"exception in a UI handler: {e}"); }
    }
}
