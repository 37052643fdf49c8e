using Velto.Platform;

namespace Velto;

/// <summary>Questions about the device's pointer input.</summary>
public static class TouchManager
{
    /// <summary>True on a handheld device; false on the desktop and every other device type.</summary>
    public static bool IsMobileDevice() => Input.IsHandheld;
}
