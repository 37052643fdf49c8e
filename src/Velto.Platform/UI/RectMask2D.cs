namespace Velto.Platform;

/// <summary>Clips the UI graphics below this element to its rectangle.</summary>
public sealed class RectMask2D : Behaviour { }
