namespace Velto.Platform;

/// <summary>Input as the game sees it this frame: the first pointer, keys and touches, with down/up edges.</summary>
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
        _mouseDown = p.MouseLeftHeld && !_mouseHeld;
        _mouseUp = !p.MouseLeftHeld && _mouseHeld;
        _mouseHeld = p.MouseLeftHeld;

        _down.Clear();
        _up.Clear();
        foreach (var k in p.KeysHeld) if (!_held.Contains(k)) _down.Add(k);
        foreach (var k in _held) if (!p.KeysHeld.Contains(k)) _up.Add(k);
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
