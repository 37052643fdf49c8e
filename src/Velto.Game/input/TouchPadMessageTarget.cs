using Velto.Platform;

namespace Velto.Game.TouchInput;

/// <summary>
/// Receives the touch pads' messages for its scene object and passes them to its listeners.
/// <para>
/// A target on a UI object (a scene button drawn in a window) lies in no world the pads can query: every canvas is
/// drawn over the world, so the pads would find the colliders beneath it instead. Such a target takes its press from
/// the event system like any UI control, which gives it when the target's own picture is the topmost thing under
/// the pointer: a press there gets PointerDown, and a release still over it PointerUp and DragDrop.
/// </para>
/// </summary>
public class TouchPadMessageTarget : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    private TouchPadEventArgs? uiTouch;
    private bool uiPressed;

    /// <summary>A press started on the object.</summary>
    public event Action<TouchPadEventArgs>? PointerDownEvent;

    /// <summary>The pointer began to move after a press on the object.</summary>
    public event Action<TouchPadEventArgs>? DragBeginEvent;

    /// <summary>A moving pointer came onto the object.</summary>
    public event Action<TouchPadEventArgs>? DragEnterEvent;

    /// <summary>A moving pointer left the object.</summary>
    public event Action<TouchPadEventArgs>? DragExitEvent;

    /// <summary>The pointer was released over the object.</summary>
    public event Action<TouchPadEventArgs>? DragDropEvent;

    /// <summary>The pointer was released over the object, or a press that ended over it was cleaned up.</summary>
    public event Action<TouchPadEventArgs>? PointerUpEvent;

    /// <summary>The pointer moved while over the object.</summary>
    public event Action<TouchPadEventArgs>? DragEvent;

    /// <summary>A scene object carried while dragging from this target.</summary>
    public GameObject? dataIcon;

    public void PointerDown(TouchPadEventArgs tpea) => PointerDownEvent?.Invoke(tpea);
    public void DragBegin(TouchPadEventArgs tpea) => DragBeginEvent?.Invoke(tpea);
    public void DragEnter(TouchPadEventArgs tpea) => DragEnterEvent?.Invoke(tpea);
    public void DragExit(TouchPadEventArgs tpea) => DragExitEvent?.Invoke(tpea);
    public void DragDrop(TouchPadEventArgs tpea) => DragDropEvent?.Invoke(tpea);
    public void PointerUp(TouchPadEventArgs tpea) => PointerUpEvent?.Invoke(tpea);
    public void Drag(TouchPadEventArgs tpea) => DragEvent?.Invoke(tpea);

    /// <summary>The scene object carried while dragging, or none.</summary>
    public GameObject? GetDataIcon() => dataIcon;

    /// <summary>This target's own scene object.</summary>
    public GameObject GetGameObject() => gameObject;

    void IPointerDownHandler.OnPointerDown(PointerEventData e)
    {
        if (transform is not RectTransform) return;
        uiTouch ??= new TouchPadEventArgs();
        uiTouch.SetUiTouch(e.position, TouchPhase.Began, this);
        uiPressed = true;
        PointerDown(uiTouch);
    }

    void IPointerUpHandler.OnPointerUp(PointerEventData e)
    {
        if (!uiPressed || uiTouch is null) return;
        uiPressed = false;
        uiTouch.SetUiTouch(e.position, TouchPhase.Ended, this);
        // Released beside the object: like a pad's press dragged off it, no up and no drop.
        var over = e.pointerCurrentRaycast.gameObject;
        if (over is null || !over.transform.IsChildOf(transform)) return;
        PointerUp(uiTouch);
        if (this.Exists()) DragDrop(uiTouch);
    }
}
