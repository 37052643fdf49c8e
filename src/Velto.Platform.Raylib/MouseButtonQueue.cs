using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using RL = Raylib_cs.Raylib;

namespace Velto.Platform.Raylib;

/// <summary>
/// Queues the left mouse button's presses and releases as the window system reports them. raylib keeps only the
/// button's state at each poll, so a press and release that arrive in the same poll (a fast touchpad tap) would be
/// lost; raylib does not export GLFW, so the queue sits in GLFW's mouse-button callback slot of the window and hands
/// every event on to raylib's own callback. The slot is found by the callback table's shape (which of raylib's
/// callbacks are set and which are not) and only used when found exactly once; otherwise the queue stays off and
/// input is sampled as before.
/// </summary>
internal static unsafe class MouseButtonQueue
{
    // GLFW's window callback table: pos, size, close, refresh, focus, iconify, maximize, fbsize, scale, mouseButton,
    // cursorPos, cursorEnter, scroll, key, character, charmods, drop.
    private const int Slots = 17;
    private const int MouseButtonSlot = 9;
    private static readonly int[] s_setByRaylib = { 1, 4, 5, 6, 9, 10, 11, 12, 13, 14, 16 };
    private static readonly int[] s_unset = { 2, 3, 15 };
    // The table sits 720 bytes in on 64-bit builds of raylib 5.5's GLFW; the scan stays inside the smallest window
    // structure (the table plus the platform's own state) so it never reads past it.
    private const int ScanBytes = 896;
    private const long CodeRange = 8 << 20;

    private const int Capacity = 64;
    private static readonly bool[] s_events = new bool[Capacity];
    private static int s_count;
    private static delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> s_raylibCallback;

    /// <summary>Whether the queue is in place for the current window.</summary>
    public static bool Installed { get; private set; }

    /// <summary>Puts the queue in front of raylib's callback of the open window; false when the table was not found.</summary>
    public static bool TryInstall()
    {
        Installed = false;
        var window = (byte*)RL.GetWindowHandle();
        if (window == null) return false;
        if (!NativeLibrary.TryLoad("raylib", typeof(RL).Assembly, null, out var lib)) return false;
        if (!NativeLibrary.TryGetExport(lib, "InitWindow", out var anchor)) return false;

        int found = -1;
        for (int offset = 0; offset + Slots * sizeof(IntPtr) <= ScanBytes; offset += sizeof(IntPtr))
        {
            if (!LooksLikeTable((IntPtr*)(window + offset), (long)anchor)) continue;
            if (found >= 0) return false;
            found = offset;
        }
        if (found < 0) return false;

        var slot = (IntPtr*)(window + found) + MouseButtonSlot;
        s_raylibCallback = (delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>)*slot;
        s_count = 0;
        *slot = (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>)&OnMouseButton;
        Installed = true;
        return true;
    }

    private static bool LooksLikeTable(IntPtr* table, long anchor)
    {
        foreach (int i in s_unset)
            if (table[i] != IntPtr.Zero) return false;
        for (int i = 0; i < Slots; i++)
        {
            long p = (long)table[i];
            bool required = Array.IndexOf(s_setByRaylib, i) >= 0;
            if (p == 0) { if (required) return false; continue; }
            if (Math.Abs(p - anchor) > CodeRange) return false;
            for (int j = 0; j < i; j++)
                if (table[j] == table[i]) return false;
        }
        return true;
    }

    /// <summary>Moves the queued left-button events (true for a press), oldest first, into <paramref name="into"/>.</summary>
    public static void Drain(List<bool> into)
    {
        for (int i = 0; i < s_count; i++) into.Add(s_events[i]);
        s_count = 0;
    }

    // GLFW calls this on the main thread, inside raylib's event poll.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnMouseButton(IntPtr window, int button, int action, int mods)
    {
        // GLFW_MOUSE_BUTTON_LEFT is 0; GLFW_PRESS 1, GLFW_RELEASE 0.
        if (button == 0 && action is 0 or 1 && s_count < Capacity) s_events[s_count++] = action == 1;
        s_raylibCallback(window, button, action, mods);
    }
}
