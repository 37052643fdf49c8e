/*
 * Checks what game code sees of the input on each frame, and when work posted from another thread
 * runs. A test queues events through host.Input, or puts them straight into the pending input, and
 * then host.Step advances one or more frames. Reader samples the input in its Update and records
 * one string per frame, so a whole scenario is compared as a list of frames. Events take effect
 * only at the next Step, so the order of queueing and stepping decides the expected list.
 */
using Velto.Platform;

namespace Velto.Platform.Tests.Input;

public class InputTests
{
    /// <summary>What the game saw each frame, read in Update.</summary>
    private sealed class Reader : Behaviour
    {
        /// <summary>
        /// Upper-case D, H and U stand for mouse button 0 going down, held and going up; lower-case
        /// letters mean the same for the key. B is the back press and "-" is a frame with nothing.
        /// </summary>
        public readonly List<string> Frames = new();
        public KeyCode key = KeyCode.Space;
        protected override void Update()
        {
            string s = "";
            // The full name is needed because plain Input would bind to the enclosing
            // Velto.Platform.Tests.Input namespace.
            if (Velto.Platform.Input.GetMouseButtonDown(0)) s += "D";
            if (Velto.Platform.Input.GetMouseButton(0)) s += "H";
            if (Velto.Platform.Input.GetMouseButtonUp(0)) s += "U";
            if (Velto.Platform.Input.GetKeyDown(key)) s += "d";
            if (Velto.Platform.Input.GetKey(key)) s += "h";
            if (Velto.Platform.Input.GetKeyUp(key)) s += "u";
            if (Velto.Platform.Input.BackPressed) s += "B";
            Frames.Add(s == "" ? "-" : s);
        }
    }

    [Fact]
    public void Mouse_button_edges_last_one_frame()
    {
        using var host = new HeadlessHost();
        var r = new GameObject("r").AddComponent<Reader>();
        host.Step();
        host.Input.PointerDown(new Vector2(10f, 20f));
        host.Step(3);
        host.Input.PointerUp();
        host.Step(2);
        // The press frame reports both down and held, while the release frame reports up without
        // held.
        Assert.Equal(new[] { "-", "DH", "H", "H", "U", "-" }, r.Frames);
        Assert.Equal(new Vector2(10f, 20f), Velto.Platform.Input.mousePosition);
        Assert.False(Velto.Platform.Input.GetMouseButton(1));
    }

    [Fact]
    public void Keys_have_down_held_and_up_edges_and_a_tap_lasts_one_frame()
    {
        using var host = new HeadlessHost();
        var r = new GameObject("r").AddComponent<Reader>();
        host.Input.KeyDown(KeyCode.Space);
        host.Step(2);
        host.Input.KeyUp(KeyCode.Space);
        host.Step();
        // A tap is held for one frame and released on the next, giving "dh" then "u".
        host.Input.Tap(KeyCode.Space);
        host.Step(2);
        // Escape is not the key the reader watches, so only the back press shows up, and for a
        // single frame.
        host.Input.Tap(KeyCode.Escape);
        host.Step(2);
        Assert.Equal(new[] { "dh", "h", "u", "dh", "u", "B", "-" }, r.Frames);
    }

    [Theory]
    [InlineData("tap", new[] { "-", "DU", "-" })]
    [InlineData("tap while held", new[] { "DH", "H", "U" })]
    [InlineData("tap then hold", new[] { "-", "DU", "DH", "U" })]
    [InlineData("key tap", new[] { "-", "du", "-" })]
    [InlineData("key tap while held", new[] { "dh", "h", "u" })]
    public void A_press_and_release_between_two_frames_give_both_edges_in_one_frame(string script, string[] expected)
    {
        using var host = new HeadlessHost();
        var r = new GameObject("r").AddComponent<Reader>();
        var at = new Vector2(3f, 4f);
        switch (script)
        {
            case "tap":
                host.Step();
                // Press and release both arrive before the next frame, so it shows "DU" with no H:
                // the button is already up when the frame reads it.
                host.Input.QuickTap(at);
                host.Step(2);
                break;
            case "tap while held":
                // Events that repeat the state the button is already in are no edges.
                host.Input.PointerDown(at);
                host.Step();
                host.World.Input.Pending.MouseLeftEvents.Add(true);
                host.Step();
                host.Input.PointerUp();
                host.World.Input.Pending.MouseLeftEvents.Add(false);
                host.Step();
                break;
            case "tap then hold":
                host.Step();
                host.Input.QuickTap(at);
                host.Step();
                // The quick tap has left the button up, so this press counts as a new down edge.
                host.Input.PointerDown(at);
                host.Step();
                host.Input.PointerUp();
                host.Step();
                break;
            case "key tap":
                host.Step();
                host.Input.QuickKey(KeyCode.Space);
                host.Step(2);
                break;
            case "key tap while held":
                host.Input.KeyDown(KeyCode.Space);
                host.Step();
                // Space is already held, so another press event must add no second "d".
                host.World.Input.Pending.KeysPressed.Add(KeyCode.Space);
                host.Step();
                host.Input.KeyUp(KeyCode.Space);
                host.Step();
                break;
        }
        Assert.Equal(expected, r.Frames);
    }

    [Fact]
    public void Touches_are_reported_and_age_frame_by_frame()
    {
        using var host = new HeadlessHost();
        var phases = new List<string>();
        // Touches are set once and then left alone for two frames. Began and Moved must turn
        // Stationary by themselves on the second frame.
        host.Input.SetTouches(new Touch(3, new Vector2(5f, 6f), Vector2.Zero, TouchPhase.Began), new Touch(4, new Vector2(7f, 8f), new Vector2(1f, 1f), TouchPhase.Moved));
        for (int i = 0; i < 2; i++)
        {
            host.Step();
            phases.Add(string.Join(",", Enumerable.Range(0, Velto.Platform.Input.touchCount).Select(t => Velto.Platform.Input.GetTouch(t).phase)));
        }
        // Touch 4 is missing from this set and disappears at once, while touch 3 is reported as
        // Ended for one frame and is then gone.
        host.Input.SetTouches(new Touch(3, new Vector2(5f, 6f), Vector2.Zero, TouchPhase.Ended));
        for (int i = 0; i < 2; i++)
        {
            host.Step();
            phases.Add(string.Join(",", Enumerable.Range(0, Velto.Platform.Input.touchCount).Select(t => Velto.Platform.Input.GetTouch(t).phase)));
        }
        Assert.Equal(new[] { "Began,Moved", "Stationary,Stationary", "Ended", "" }, phases);
    }

    [Fact]
    public void Work_posted_from_another_thread_runs_on_the_next_frame_in_order()
    {
        using var host = new HeadlessHost();
        var ran = new List<(int value, int thread, int frame)>();
        int main = Environment.CurrentManagedThreadId;
        var worker = new Thread(() =>
        {
            for (int i = 0; i < 100; i++)
            {
                // The loop variable is shared by all the closures, so without this copy they could
                // all see its final value.
                int value = i;
                host.World.MainThread.Post(() => ran.Add((value, Environment.CurrentManagedThreadId, Time.frameCount)));
            }
        });
        worker.Start();
        // Waiting for the worker makes sure all 100 items are queued, which also shows that
        // posting by itself runs nothing.
        worker.Join();
        Assert.Empty(ran);
        Assert.Equal(100, host.World.MainThread.Pending);
        host.Step();
        Assert.Equal(Enumerable.Range(0, 100), ran.Select(r => r.value));
        // The work must run on the thread that steps the host, during frame 1.
        Assert.All(ran, r => Assert.Equal((main, 1), (r.thread, r.frame)));

        // Work posted by work waits for the frame after.
        ran.Clear();
        // The outer item runs in frame 2 and queues the inner one, which must wait until frame 3.
        // A queue drained until empty would run both in frame 2.
        host.World.MainThread.Post(() => host.World.MainThread.Post(() => ran.Add((1, 0, Time.frameCount))));
        host.Step();
        Assert.Empty(ran);
        host.Step();
        Assert.Equal(3, ran.Single().frame);
    }
}
