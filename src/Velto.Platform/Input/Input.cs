/*
 * Forwards input queries to the current world's InputState and stores nothing itself, so the
 * answers are those fixed by that state's last BeginFrame and hold until it runs again.
 */
namespace Velto.Platform;

/// <summary>Static access to the current world's input.</summary>
public static class Input
{
    /// <summary>
    /// Looked up on every access, so a change of current world redirects the next query.
    /// </summary>
    private static InputState S => World.Current.Input;

    public static Vector2 mousePosition => S.mousePosition;
    public static Vector2 mouseScrollDelta => S.mouseScrollDelta;
    public static bool GetMouseButtonDown(int button) => S.GetMouseButtonDown(button);
    public static bool GetMouseButton(int button) => S.GetMouseButton(button);
    public static bool GetMouseButtonUp(int button) => S.GetMouseButtonUp(button);
    public static bool GetKeyDown(KeyCode key) => S.GetKeyDown(key);
    public static bool GetKey(KeyCode key) => S.GetKey(key);
    public static bool GetKeyUp(KeyCode key) => S.GetKeyUp(key);
    public static bool anyKeyDown => S.anyKeyDown;
    public static int touchCount => S.touchCount;
    /// <summary>
    /// Valid from 0 to touchCount - 1; other indexes throw.
    /// </summary>
    public static Touch GetTouch(int index) => S.GetTouch(index);
    public static bool BackPressed => S.BackPressed;

    /// <summary>The device is handheld (never on the desktop).</summary>
    public static bool IsHandheld => false;
}
