namespace Velto.Platform;

/// <summary>
/// Input as the game sees it this frame: the first pointer, keys and touches, with down/up edges. A press and
/// release that both came since the last frame give a down and an up edge in the same frame, not nothing.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<KeyCode> _held = new();
    private readonly HashSet<KeyCode> _down = new();
    private readonly HashSet<KeyCode> _up = new();
    private readonly List<Touch> _touches = new();
    private bool _mouseHeld, _mouseDown, _mouseUp;

    /// <summary>What the host last reported; hosts write into it before each frame.</summary>
    public InputSnapshot Pending { get; } = new();

    public Vector2 mousePosition { get; private set; }
    public Vector2 mouseDelta { get; private set; }
    public Vector2 mouseScrollDelta { get; private set; }

    internal void BeginFrame()
    {
        var p = Pending;
        mouseDelta = p.MousePosition - mousePosition;
        mousePosition = p.MousePosition;
        mouseScrollDelta = p.ScrollDelta;
        p.ScrollDelta = Vector2.Zero;
        // Queued button events first, then the state now: whatever changed in between is an edge.
        bool held = _mouseHeld, down = false, up = false;
        foreach (bool press in p.MouseLeftEvents)
        {
            if (press && !held) { down = true; held = true; }
            else if (!press && held) { up = true; held = false; }
        }
        p.MouseLeftEvents.Clear();
        if (p.MouseLeftHeld && !held) down = true;
        else if (!p.MouseLeftHeld && held) up = true;
        _mouseDown = down;
        _mouseUp = up;
        _mouseHeld = p.MouseLeftHeld;

        _down.Clear();
        _up.Clear();
        foreach (var k in p.KeysHeld) if (!_held.Contains(k)) _down.Add(k);
        foreach (var k in _held) if (!p.KeysHeld.Contains(k)) _up.Add(k);
        // A key pressed and released again since the last frame: down and up in this one.
        foreach (var k in p.KeysPressed)
        {
            if (_held.Contains(k)) continue;
            _down.Add(k);
            if (!p.KeysHeld.Contains(k)) _up.Add(k);
        }
        p.KeysPressed.Clear();
        _held.Clear();
        foreach (var k in p.KeysHeld) _held.Add(k);

        _touches.Clear();
        _touches.AddRange(p.Touches);
        // A touch reported as began/ended lasts one frame; the host keeps it as moved/stationary afterwards.
    }

    /// <summary>Left mouse button (index 0) only; other buttons are never pressed.</summary>
    public bool GetMouseButtonDown(int button) => button == 0 && _mouseDown;
    public bool GetMouseButton(int button) => button == 0 && _mouseHeld;
    public bool GetMouseButtonUp(int button) => button == 0 && _mouseUp;

    public bool GetKeyDown(KeyCode key) => _down.Contains(key);
    public bool GetKey(KeyCode key) => _held.Contains(key);
    public bool GetKeyUp(KeyCode key) => _up.Contains(key);
    public bool anyKeyDown => _down.Count > 0 || _mouseDown;

    public int touchCount => _touches.Count;
    public Touch GetTouch(int index) => _touches[index];

    /// <summary>The back key (Escape on the desktop) went down this frame.</summary>
    public bool BackPressed => _down.Contains(KeyCode.Escape);
}
