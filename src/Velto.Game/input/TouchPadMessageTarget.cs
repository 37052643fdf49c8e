using Velto.Platform;

namespace Velto.Game.TouchInput;

/// <summary>Receives the touch pads' messages for its scene object and passes them to its listeners.</summary>
public class TouchPadMessageTarget : Behaviour
{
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
}
