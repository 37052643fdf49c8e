namespace Velto.Game.TouchInput;

/// <summary>The calls a touch pad delivers to message targets.</summary>
internal enum TouchMessage { PointerDown, DragBegin, DragEnter, DragExit, DragDrop, PointerUp, Drag }
