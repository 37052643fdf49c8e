/*
 * Runs iterator-based coroutines for behaviours, each with a stack of nested iterators. Start runs
 * a routine at once up to its first wait; later, Tick and TickEndOfFrame go through Resume, which
 * asks Ready whether the wait is over and calls Step to run on to the next one. Stopping or
 * finishing only sets IsDone and _dirty, because routines can stop others while the list is being
 * walked; Compact removes the finished entries after the walk.
 */
using System.Collections;

namespace Velto.Platform;

/// <summary>Runs timed continuations once per frame; each stops with its owner.</summary>
public sealed class CoroutineScheduler
{
    private readonly World _world;
    private readonly List<Coroutine> _running = new(256);
    private bool _dirty;

    internal CoroutineScheduler(World world) => _world = world;

    /// <summary>Number of continuations not yet finished.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _running.Count; i++) if (!_running[i].IsDone) n++;
            return n;
        }
    }

    internal Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var co = new Coroutine(owner, routine);
        // The caller still gets a coroutine, already done, so another routine that yields it goes
        // straight on.
        if (owner.destroyed || !owner.gameObject.activeInHierarchy)
        {
            co.IsDone = true;
            _world.Log.Trace($"coroutine not started: '{owner.name}' is inactive");
            return co;
        }
        // Added before the first step, so a StopAll made from inside the routine finds it.
        _running.Add(co);
        Step(co);
        return co;
    }

    internal void Stop(Coroutine? co)
    {
        if (co is null || co.IsDone) return;
        co.IsDone = true;
        _dirty = true;
    }

    internal void StopAll(Behaviour owner)
    {
        for (int i = 0; i < _running.Count; i++)
        {
            var co = _running[i];
            if (!co.IsDone && ReferenceEquals(co.Owner, owner)) { co.IsDone = true; _dirty = true; }
        }
    }

    /// <summary>Resumes the continuations whose waits are over (not those waiting for the end of the frame).</summary>
    internal void Tick() => Resume(endOfFrame: false);

    internal void TickEndOfFrame() => Resume(endOfFrame: true);

    private void Resume(bool endOfFrame)
    {
        // Fixed before the walk: routines started during it are appended beyond this count and
        // have already had their first step in Start.
        int count = _running.Count;
        int frame = _world.Time.frameCount;
        for (int i = 0; i < count; i++)
        {
            var co = _running[i];
            if (co.IsDone) continue;
            if (co.EndOfFrame != endOfFrame) continue;
            // Keeps a routine to one normal resume per frame. End-of-frame waits skip the check,
            // or a routine that yielded one during Tick could not resume in the same frame.
            if (!endOfFrame && co.SteppedFrame == frame) continue;
            if (!Ready(co)) continue;
            Step(co);
        }
        if (_dirty) Compact();
    }

    private bool Ready(Coroutine co)
    {
        switch (co.Waiting)
        {
            case null:
                return true;
            case Coroutine other:
                // A waiter placed after the other routine in the list can resume in the pass that
                // finishes it; one placed before it has to wait for a later pass.
                return other.IsDone;
            case CustomYieldInstruction custom:
                // ResumeAt is 0 unless a poll interval was set. With an interval of 0.5 polled at
                // time 10, the condition is not read again before 10.5.
                if (co.ResumeAt > 0 && _world.Time.time < co.ResumeAt) return false;
                if (!KeepWaiting(co, custom)) return true;
                if (custom.PollInterval > 0f) co.ResumeAt = _world.Time.time + custom.PollInterval;
                return false;
            default:
                double now = co.RealTime ? _world.Time.realtimeSinceStartup : _world.Time.time;
                return now >= co.ResumeAt;
        }
    }

    private void Step(Coroutine co)
    {
        co.Waiting = null;
        co.EndOfFrame = false;
        co.ResumeAt = 0;
        co.SteppedFrame = _world.Time.frameCount;
        while (!co.IsDone)
        {
            if (co.Owner.destroyed || !co.Owner.gameObject.activeInHierarchy) { Finish(co); return; }
            var top = co.Stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                _world.ReportException(co.Owner, e);
                Finish(co);
                return;
            }
            // The routine may have been stopped from inside MoveNext, so whatever it yielded is
            // ignored.
            if (co.IsDone) return;
            if (!moved)
            {
                co.Stack.Pop();
                if (co.Stack.Count == 0) { Finish(co); return; }
                // The outer iterator goes on in the same frame once the nested one ends.
                continue;
            }
            switch (top.Current)
            {
                case null:
                    return;
                case IEnumerator nested:
                    co.Stack.Push(nested);
                    continue;
                case WaitForSeconds w:
                    co.Waiting = w;
                    co.RealTime = false;
                    // A 2 s wait yielded at time 10 ends at the first Tick where time is 12 or
                    // more.
                    co.ResumeAt = _world.Time.time + w.Seconds;
                    return;
                case WaitForSecondsRealtime r:
                    co.Waiting = r;
                    co.RealTime = true;
                    co.ResumeAt = _world.Time.realtimeSinceStartup + r.Seconds;
                    return;
                case WaitForEndOfFrame:
                    // Waiting stays null, so Ready lets it through at the next TickEndOfFrame.
                    co.EndOfFrame = true;
                    return;
                case CustomYieldInstruction custom:
                    // A condition that is already met costs no frame; the loop moves straight on.
                    if (!KeepWaiting(co, custom)) continue;
                    // KeepWaiting also returns true after a throw, when the coroutine is already
                    // finished and must not be given a new wait.
                    if (co.IsDone) return;
                    co.Waiting = custom;
                    if (custom.PollInterval > 0f) co.ResumeAt = _world.Time.time + custom.PollInterval;
                    return;
                case Coroutine other:
                    if (other.IsDone) continue;
                    co.Waiting = other;
                    return;
                default:
                    // An unrecognised value acts like null: the routine resumes in the next frame.
                    return;
            }
        }
    }

    /// <summary>Polls a wait; a condition that throws ends the continuation (reported, and counted as still waiting).</summary>
    private bool KeepWaiting(Coroutine co, CustomYieldInstruction custom)
    {
        try { return custom.keepWaiting; }
        catch (Exception e)
        {
            _world.ReportException(co.Owner, e);
            Finish(co);
            return true;
        }
    }

    private void Finish(Coroutine co)
    {
        co.IsDone = true;
        co.Stack.Clear();
        _dirty = true;
    }

    private void Compact()
    {
        _running.RemoveAll(static c => c.IsDone);
        _dirty = false;
    }
}
