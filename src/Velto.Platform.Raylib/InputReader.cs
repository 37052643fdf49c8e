using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Velto.Platform.Raylib;

/// <summary>
/// Copies the window's mouse, wheel and keyboard state into a world's pending input each frame, with the button and
/// key presses queued since the last frame (so that a press released again within one frame is not lost).
/// </summary>
internal static class InputReader
{
    private static readonly (KeyCode code, KeyboardKey key)[] s_keys = BuildKeyMap();

    private static (KeyCode, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(KeyCode, KeyboardKey)>
        {
            (KeyCode.Space, KeyboardKey.Space), (KeyCode.Return, KeyboardKey.Enter), (KeyCode.Return, KeyboardKey.KpEnter),
            (KeyCode.Escape, KeyboardKey.Escape), (KeyCode.Backspace, KeyboardKey.Backspace), (KeyCode.Tab, KeyboardKey.Tab),
            (KeyCode.LeftArrow, KeyboardKey.Left), (KeyCode.RightArrow, KeyboardKey.Right),
            (KeyCode.UpArrow, KeyboardKey.Up), (KeyCode.DownArrow, KeyboardKey.Down),
            (KeyCode.Plus, KeyboardKey.Equal), (KeyCode.Minus, KeyboardKey.Minus),
            (KeyCode.KeypadPlus, KeyboardKey.KpAdd), (KeyCode.KeypadMinus, KeyboardKey.KpSubtract),
            (KeyCode.LeftShift, KeyboardKey.LeftShift), (KeyCode.RightShift, KeyboardKey.RightShift),
            (KeyCode.LeftControl, KeyboardKey.LeftControl), (KeyCode.RightControl, KeyboardKey.RightControl),
            (KeyCode.LeftAlt, KeyboardKey.LeftAlt), (KeyCode.RightAlt, KeyboardKey.RightAlt),
        };
        for (int i = 0; i < 26; i++) map.Add((KeyCode.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) map.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) map.Add((KeyCode.F1 + i, KeyboardKey.F1 + i));
        return map.ToArray();
    }

    /// <summary>Reads the current state; positions are turned to the engine's lower-left origin.</summary>
    public static void Read(InputSnapshot pending, int height)
    {
        var mouse = RL.GetMousePosition();
        pending.MousePosition = new Vector2(mouse.X, height - mouse.Y);
        pending.MouseLeftHeld = RL.IsMouseButtonDown(MouseButton.Left);
        MouseButtonQueue.Drain(pending.MouseLeftEvents);
        pending.ScrollDelta += RL.GetMouseWheelMoveV();
        pending.KeysHeld.Clear();
        foreach (var (code, key) in s_keys)
            if (RL.IsKeyDown(key)) pending.KeysHeld.Add(code);
        // raylib queues every key press of the last poll, held or not.
        for (var pressed = (KeyboardKey)RL.GetKeyPressed(); pressed != KeyboardKey.Null; pressed = (KeyboardKey)RL.GetKeyPressed())
        {
            foreach (var (code, key) in s_keys)
                if (key == pressed) pending.KeysPressed.Add(code);
        }
    }
}
