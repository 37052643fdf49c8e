namespace Velto.Platform;

/// <summary>
/// The raw input state a host reports for one frame. Screen positions count from the lower-left corner. Besides the
/// state at the frame's start, a host that sees input events queues them, so that a press and release between two
/// frames (a fast tap) still reach the game.
/// </summary>
public sealed class InputSnapshot
{
    public Vector2 MousePosition;
    public bool MouseLeftHeld;
    /// <summary>Left-button presses (true) and releases (false) since the last frame, oldest first; emptied each frame.</summary>
    public readonly List<bool> MouseLeftEvents = new();
    /// <summary>Keys pressed since the last frame, including any released again before it; emptied each frame.</summary>
    public readonly List<KeyCode> KeysPressed = new();
    public Vector2 ScrollDelta;
    public readonly HashSet<KeyCode> KeysHeld = new();
    public readonly List<Touch> Touches = new();
}
