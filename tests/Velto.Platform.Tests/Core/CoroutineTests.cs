/*
 * Pins the frame in which a coroutine resumes, how its waits follow scaled or real time, and what
 * ends it. Owner starts routines from a chosen callback and logs notes stamped with the frame
 * number, so most tests set up an owner, step the host and compare the log. StartCoroutine runs a
 * routine up to its first wait before it returns; the frame loop does the rest, at 1/60 s a step.
 * Many expected counts therefore include one entry from before the first step.
 */
using System.Collections;
using Velto.Platform;

namespace Velto.Platform.Tests.Core;

public class CoroutineTests
{
    private sealed class Owner : Behaviour
    {
        public readonly List<string> Log = new();
        /// <summary>
        /// A test sets one of these, and the matching callback clears it before starting the
        /// routine, so the routine starts once although Update and LateUpdate run each frame.
        /// </summary>
        public Func<Owner, IEnumerator>? startInUpdate, startInStart, startInLateUpdate;
        public bool lateUpdated;
        protected override void Start() { if (startInStart is { } f) { startInStart = null; StartCoroutine(f(this)); } }
        protected override void Update() { if (startInUpdate is { } f) { startInUpdate = null; StartCoroutine(f(this)); } }
        protected override void LateUpdate()
        {
            lateUpdated = true;
            if (startInLateUpdate is { } f) { startInLateUpdate = null; StartCoroutine(f(this)); }
        }
        /// <summary>
        /// Writes text@frame. The frame count is 0 until the host's first step, so a@0 was logged
        /// before any frame ran.
        /// </summary>
        public void Note(string s) => Log.Add($"{s}@{Time.frameCount}");
    }

    private static Owner NewOwner(string name = "owner") => new GameObject(name).AddComponent<Owner>();

    private static IEnumerator NextFrame(Owner o)
    {
        o.Note("a");
        yield return null;
        o.Note("b");
        yield return null;
        o.Note("c");
    }

    [Theory]
    [InlineData("before the frame")]
    [InlineData("Start")]
    [InlineData("Update")]
    [InlineData("LateUpdate")]
    public void Yield_null_resumes_on_the_next_frame_wherever_it_started(string where)
    {
        using var host = new HeadlessHost();
        var o = NewOwner();
        host.Step(2);
        switch (where)
        {
            case "before the frame": o.StartCoroutine(NextFrame(o)); break;
            // The first owner has had its Start during the two steps above, so this case needs a
            // new one, and the log is then read from that.
            case "Start": o = NewOwner("late"); o.startInStart = NextFrame; break;
            case "Update": o.startInUpdate = NextFrame; break;
            case "LateUpdate": o.startInLateUpdate = NextFrame; break;
        }
        host.Step(4);
        // The start frame differs by case, so it is read from the first note: started before the
        // frame it is 2 and the notes are a@2, b@3, c@4; started in Update it is 3.
        int first = int.Parse(o.Log[0].Split('@')[1]);
        Assert.Equal(new[] { $"a@{first}", $"b@{first + 1}", $"c@{first + 2}" }, o.Log);
    }

    [Fact]
    public void End_of_frame_wait_resumes_after_late_update_of_the_same_frame()
    {
        using var host = new HeadlessHost();
        var o = NewOwner();
        host.Step();
        bool lateSeen = false;
        IEnumerator Run(Owner me)
        {
            // The first step has already set this flag; clearing it makes a later true prove that
            // LateUpdate ran in this very frame.
            me.lateUpdated = false;
            me.Note("update");
            yield return WaitForEndOfFrame.Instance;
            lateSeen = me.lateUpdated;
            me.Note("end");
            // This wait begins at the end of frame 2 and must not be met by that same moment,
            // hence end2@3.
            yield return WaitForEndOfFrame.Instance;
            me.Note("end2");
        }
        o.startInUpdate = Run;
        host.Step(2);
        Assert.True(lateSeen);
        Assert.Equal(new[] { "update@2", "end@2", "end2@3" }, o.Log);
    }

    [Fact]
    public void Time_scale_zero_freezes_scaled_waits_only()
    {
        using var host = new HeadlessHost();
        var o = NewOwner();
        IEnumerator Scaled() { yield return new WaitForSeconds(0.5f); o.Log.Add("scaled"); }
        IEnumerator Real() { yield return new WaitForSecondsRealtime(0.5f); o.Log.Add("real"); }
        o.StartCoroutine(Scaled());
        o.StartCoroutine(Real());
        // At scale 0 the scaled wait gains nothing in two seconds, while the real-time one runs
        // out after 0.5 s.
        Time.timeScale = 0f;
        host.StepSeconds(2f);
        Assert.Equal(new[] { "real" }, o.Log);
        Assert.Equal(0f, Time.deltaTime);
        // At double speed 0.2 s of real time counts as 0.4 s, short of the 0.5 s wait; another 0.1
        // s brings it to 0.6 s.
        Time.timeScale = 2f;
        host.StepSeconds(0.2f);
        Assert.Equal(new[] { "real" }, o.Log);
        host.StepSeconds(0.1f);
        Assert.Equal(new[] { "real", "scaled" }, o.Log);
    }

    [Theory]
    [InlineData(0f, 61)]
    [InlineData(0.1f, 11)]
    [InlineData(0.2f, 6)]
    public void WaitUntil_polls_every_frame_or_at_its_interval(float interval, int polls)
    {
        using var host = new HeadlessHost();
        var o = NewOwner();
        int count = 0;
        bool open = false;
        IEnumerator Run() { yield return new WaitUntil(() => { count++; return open; }, interval); o.Log.Add("through"); }
        o.StartCoroutine(Run());
        host.Step(60);
        // Sixty frames and the check made at the start give 61 polls; at 0.1 s it is one poll in
        // six frames, 10 + 1. One fewer is allowed, as adding up frame times may push a poll to
        // the next frame.
        Assert.InRange(count, polls - 1, polls);
        Assert.Empty(o.Log);
        open = true;
        // A full interval plus a little more than one frame (0.02 s against 1/60 s) is enough for
        // the next poll to see the change.
        host.StepSeconds(interval + 0.02f);
        Assert.Equal(new[] { "through" }, o.Log);
    }

    [Fact]
    public void WaitWhile_waits_while_the_condition_holds_and_a_met_condition_does_not_wait()
    {
        using var host = new HeadlessHost();
        var o = NewOwner();
        bool busy = true;
        IEnumerator Run()
        {
            // The condition is already false, so the routine goes straight on within
            // StartCoroutine and notes frame 0.
            yield return new WaitWhile(() => false);
            o.Note("no wait");
            yield return new WaitWhile(() => busy, 0.1f);
            o.Note("done");
        }
        o.StartCoroutine(Run());
        Assert.Equal(new[] { "no wait@0" }, o.Log);
        host.Step(10);
        busy = false;
        // Ten frames are about 0.17 s, longer than the 0.1 s interval, so a poll must fall among
        // them.
        host.Step(10);
        Assert.Equal(2, o.Log.Count);
    }

    [Fact]
    public void Nested_routines_run_in_place_and_the_outer_one_goes_on_after_them()
    {
        using var host = new HeadlessHost();
        var o = NewOwner();
        IEnumerator Inner(string tag) { o.Note(tag + "1"); yield return null; o.Note(tag + "2"); }
        IEnumerator Middle() { yield return Inner("i"); o.Note("m"); yield return Inner("j"); }
        IEnumerator Outer() { o.Note("start"); yield return Middle(); o.Note("end"); }
        var co = o.StartCoroutine(Outer());
        host.Step(4);
        // Entering or leaving a nested routine costs no frame: when the first Inner ends in frame
        // 1, Middle goes on and the second Inner starts in that same frame. Only the two yield
        // return null lines take one each.
        Assert.Equal(new[] { "start@0", "i1@0", "i2@1", "m@1", "j1@1", "j2@2", "end@2" }, o.Log);
        Assert.True(co.IsDone);
    }

    [Theory]
    [InlineData("finishes")]
    [InlineData("is stopped")]
    [InlineData("loses its owner")]
    public void Waiting_on_another_continuation_resumes_when_it_ends(string how)
    {
        using var host = new HeadlessHost();
        var waiter = NewOwner("waiter");
        var worker = NewOwner("worker");
        // Ten seconds keep the job busy during the first steps, so a waiter that resumes then
        // would be wrong.
        IEnumerator Work() { yield return new WaitForSeconds(10f); worker.Log.Add("worked"); }
        var job = worker.StartCoroutine(Work());
        IEnumerator Wait() { yield return job; waiter.Log.Add("resumed"); }
        waiter.StartCoroutine(Wait());
        host.Step(5);
        Assert.Empty(waiter.Log);
        switch (how)
        {
            case "finishes": host.StepSeconds(10f); break;
            case "is stopped": worker.StopCoroutine(job); break;
            case "loses its owner": EngineObject.Destroy(worker.gameObject); break;
        }
        host.Step(3);
        Assert.Equal(new[] { "resumed" }, waiter.Log);
        // IsDone means ended, not completed: it is also true for a job that was stopped or whose
        // owner was destroyed.
        Assert.True(job.IsDone);
    }

    /// <summary>
    /// Ticks once when started and once per frame, and doesn't end by itself, so a tick count shows
    /// exactly how long it was alive.
    /// </summary>
    private static IEnumerator Ticker(Owner o)
    {
        while (true) { o.Log.Add("tick"); yield return null; }
    }

    [Theory]
    [InlineData("StopCoroutine")]
    [InlineData("StopAllCoroutines")]
    [InlineData("Destroy")]
    [InlineData("DestroyImmediate")]
    [InlineData("deactivate")]
    [InlineData("deactivate parent")]
    [InlineData("deactivate and reactivate")]
    [InlineData("disable, then deactivate and reactivate")]
    public void Stopped_continuation_never_calls_back(string how)
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("parent");
        var o = GameObject.Create("o", parent.transform).AddComponent<Owner>();
        var other = NewOwner("other");
        var co = o.StartCoroutine(Ticker(o));
        other.StartCoroutine(Ticker(other));
        host.Step(2);
        switch (how)
        {
            case "StopCoroutine": o.StopCoroutine(co); break;
            case "StopAllCoroutines": o.StopAllCoroutines(); break;
            // Destroy acts at the end of a frame, which takes a step that the other cases don't
            // make; the expected count for the other ticker allows for it.
            case "Destroy": EngineObject.Destroy(o); host.Step(); break;
            case "DestroyImmediate": EngineObject.DestroyImmediate(o.gameObject); break;
            case "deactivate": o.gameObject.SetActive(false); break;
            case "deactivate parent": parent.SetActive(false); break;
            case "deactivate and reactivate": o.gameObject.SetActive(false); o.gameObject.SetActive(true); break;
            // The component is already disabled when its object goes inactive, so it gets no
            // OnDisable at that point; its routine must end all the same.
            case "disable, then deactivate and reactivate": o.enabled = false; o.gameObject.SetActive(false); o.gameObject.SetActive(true); break;
        }
        int ticks = o.Log.Count;
        host.Step(5);
        Assert.Equal(ticks, o.Log.Count);
        Assert.True(co.IsDone);
        // One tick at the start, two and five from the steps, and one more for the extra step of
        // Destroy: 8, or 9 for that case. It shows that stopping one owner leaves another's
        // routine alone.
        Assert.Equal(2 + 5 + 1 + (how == "Destroy" ? 1 : 0), other.Log.Count);
    }

    [Fact]
    public void Disabled_component_keeps_its_continuations_and_an_inactive_one_cannot_start_any()
    {
        using var host = new HeadlessHost();
        var o = NewOwner();
        o.StartCoroutine(Ticker(o));
        o.enabled = false;
        host.Step(3);
        // One tick at the start and three from the steps: disabling the component, unlike
        // deactivating its object, doesn't stop the routine.
        Assert.Equal(4, o.Log.Count);

        o.gameObject.SetActive(false);
        // On an inactive object StartCoroutine returns a routine that is already done and runs
        // none of its body, so the log stays at 4 even after reactivation.
        var co = o.StartCoroutine(Ticker(o));
        Assert.True(co.IsDone);
        o.gameObject.SetActive(true);
        host.Step(3);
        Assert.Equal(4, o.Log.Count);
        Assert.Equal(0, host.World.Coroutines.Count);
    }

    [Fact]
    public void Invoke_calls_after_scaled_delay_never_at_once_and_not_after_the_owner_dies()
    {
        using var host = new HeadlessHost();
        var o = NewOwner();
        var doomed = NewOwner("doomed");
        int soon = 0, later = 0, never = 0;
        // Even a delay of 0 waits for the frame loop, so the caller can finish its own work first.
        o.Invoke(() => soon++, 0f);
        Assert.Equal(0, soon);
        o.Invoke(() => later++, 0.5f);
        doomed.Invoke(() => never++, 0.1f);
        host.Step();
        Assert.Equal(1, soon);
        EngineObject.Destroy(doomed.gameObject);
        // With the step above this makes 29 frames, about 0.48 s, just short of 0.5 s; two more
        // pass it. The doomed owner is destroyed after one frame, long before its 0.1 s are up.
        host.Step(28);
        Assert.Equal(0, later);
        host.Step(2);
        Assert.Equal((1, 1, 0), (soon, later, never));
    }
}
