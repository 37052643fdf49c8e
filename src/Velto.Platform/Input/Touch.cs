namespace Velto.Platform;

/// <summary>One finger on the screen this frame.</summary>
public readonly record struct Touch(int fingerId, Vector2 position, Vector2 deltaPosition, TouchPhase phase);
