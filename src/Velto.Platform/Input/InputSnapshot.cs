namespace Velto.Platform;

/// <summary>The raw input state a host reports for one frame. Screen positions count from the lower-left corner.</summary>
public sealed class InputSnapshot
{
    public Vector2 MousePosition;
    public bool MouseLeftHeld;
    public Vector2 ScrollDelta;
    public readonly HashSet<KeyCode> KeysHeld = new();
    public readonly List<Touch> Touches = new();
}
