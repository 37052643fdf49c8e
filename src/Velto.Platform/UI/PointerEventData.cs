namespace Velto.Platform;

/// <summary>A pointer event as UI handlers see it.</summary>
public sealed class PointerEventData
{
    /// <summary>Screen position, pixels from the lower left.</summary>
    public Vector2 position;
    public Vector2 delta;
    public Vector2 pressPosition;
    public RaycastResult pointerCurrentRaycast;
    public GameObject? pointerPress;
    public GameObject? pointerDrag;
    public bool dragging;

    /// <summary>10 for the mouse, else the finger id.</summary>
    public int pointerId;
}
