namespace Velto.Platform;

/// <summary>A UI element under a screen point. Screen-space UI lies at the camera: its world z is the camera's.</summary>
public readonly record struct RaycastResult(Graphic? graphic, GameObject? gameObject, Vector2 screenPosition, Vector3 worldPosition)
{
    public bool isValid => gameObject is not null;
}
