namespace Velto.Platform;

/// <summary>Drives a world's input from a test or a tool: pointer, keys and touches, frame by frame.</summary>
public sealed class ScriptedInput
{
    private readonly InputSnapshot _s;
    private readonly List<KeyCode> _tapped = new();

    internal ScriptedInput(InputSnapshot snapshot) => _s = snapshot;

    public Vector2 Position => _s.MousePosition;

    public void MoveTo(Vector2 screen) => _s.MousePosition = screen;

    public void PointerDown(Vector2 screen) { _s.MousePosition = screen; _s.MouseLeftHeld = true; }

    public void PointerUp() => _s.MouseLeftHeld = false;

    /// <summary>Presses and releases at a screen point before the next frame, as a fast tap between two frames does.</summary>
    public void QuickTap(Vector2 screen)
    {
        _s.MousePosition = screen;
        _s.MouseLeftEvents.Add(true);
        _s.MouseLeftEvents.Add(false);
        _s.MouseLeftHeld = false;
    }

    /// <summary>Presses and releases a key before the next frame.</summary>
    public void QuickKey(KeyCode key)
    {
        _s.KeysPressed.Add(key);
        _s.KeysHeld.Remove(key);
    }

    public void KeyDown(KeyCode key) => _s.KeysHeld.Add(key);

    public void KeyUp(KeyCode key) => _s.KeysHeld.Remove(key);

    /// <summary>Holds a key for the next frame only.</summary>
    public void Tap(KeyCode key) { _s.KeysHeld.Add(key); _tapped.Add(key); }

    /// <summary>Reports these touches from the next frame on (began and ended ones for one frame only).</summary>
    public void SetTouches(params Touch[] touches)
    {
        _s.Touches.Clear();
        _s.Touches.AddRange(touches);
    }

    /// <summary>
    /// Called after each frame: releases tapped keys, and ages touches as a device does: a touch that began
    /// or moved is stationary next frame, one that ended or was cancelled is gone.
    /// </summary>
    internal void AfterFrame()
    {
        foreach (var k in _tapped) _s.KeysHeld.Remove(k);
        _tapped.Clear();
        var touches = _s.Touches;
        for (int i = touches.Count - 1; i >= 0; i--)
        {
            var t = touches[i];
            if (t.phase is TouchPhase.Ended or TouchPhase.Canceled) touches.RemoveAt(i);
            else if (t.phase != TouchPhase.Stationary) touches[i] = t with { phase = TouchPhase.Stationary, deltaPosition = Vector2.Zero };
        }
    }
}
