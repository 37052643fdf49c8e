/*
 * Exercises SimpleTween's pooled tweens on a headless host whose frames last 0.25 s unless a test
 * changes that, so a one-second tween takes four steps. Value and Move take a record from a shared
 * pool, the chained setters configure it, and each host step makes one pass over the pool that
 * updates values and calls back. A finished or cancelled record becomes free and is handed out
 * again under a new ID. Tests therefore watch delivered values, completion counts, IsFree and
 * PoolCount to pin timing, cancelling, reuse and changes made from inside callbacks.
 */
using Velto.Platform;
using CancelCondition = Velto.Game.Tween.SimpleTween.CancelCondition;
using Velto.Game.Tween;

namespace Velto.Game.Tests.Tweening;

public class SimpleTweenTests : TweenTestBase
{
    [Fact]
    public void Float_tween_steps_with_frame_time_ends_on_the_end_value_and_completes_once()
    {
        var values = new List<float>();
        int completes = 0;
        var rec = SimpleTween.Value(Owner(), 0f, 10f, 1f)
            .SetOnUpdate(v => values.Add(v))
            .AddCompleteCallBack(() => completes++);

        // Making a tween delivers nothing; the first value comes with the next pass.
        Assert.Empty(values);
        host.Step(4);
        Assert.Equal(new[] { 2.5f, 5f, 7.5f, 10f }, values);
        Assert.Equal(1, completes);
        Assert.True(rec.IsFree);

        // Further frames must not touch the freed record: no fifth value, no second completion.
        host.Step(3);
        Assert.Equal(4, values.Count);
        Assert.Equal(1, completes);
    }

    [Fact]
    public void Driver_is_made_on_demand_and_survives_scene_changes()
    {
        // Uses its own host because it needs two scenes to switch between.
        using var h = new HeadlessHost(new[] { new SceneDefinition("a", () => { }), new SceneDefinition("b", () => { }) }, frameTime: 0.25f);
        h.LoadScene(0);
        var seen = new List<float>();
        SimpleTween.Value(null, 0f, 1f, 1f).SetOnUpdate(seen.Add);
        var driver = SimpleTween.Instance;
        Assert.NotNull(driver);
        Assert.Equal("SimpleTween", driver!.gameObject.name);
        Assert.Same(driver.gameObject, GameObject.Find("SimpleTween"));

        h.Step();
        h.LoadScene(1);
        h.Step(3);
        Assert.True(driver.Exists());
        Assert.Same(driver, SimpleTween.Instance);
        // The tween continues from 0.25 to 0.5 across the scene change, so loading neither
        // restarts it nor adds time.
        Assert.Equal(new[] { 0.25f, 0.5f, 0.75f, 1f }, seen);
    }

    [Fact]
    public void A_destroyed_driver_is_replaced_with_a_new_empty_pool()
    {
        bool oldCalled = false;
        SimpleTween.Value(null, 0f, 1f, 1f).SetOnUpdate((float _) => oldCalled = true);
        var first = SimpleTween.Instance!;
        // Immediate destruction, so the next Value call already finds the driver gone and has to
        // build another.
        EngineObject.DestroyImmediate(first.gameObject);

        float last = -1f;
        SimpleTween.Value(null, 0f, 1f, 0.5f).SetOnUpdate(v => last = v);
        Assert.NotSame(first, SimpleTween.Instance);
        Assert.Equal(1, SimpleTween.PoolCount);
        host.Step(2);
        // The old tween went away with its driver's pool and was not moved to the new one.
        Assert.False(oldCalled);
        Assert.Equal(1f, last);
    }

    /// <summary>
    /// NaN belongs here too: it is neither positive nor negative, so it has to be caught along with
    /// zero before anything is divided by the duration.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void Zero_or_negative_duration_completes_on_the_next_pass_with_the_end_value(float duration)
    {
        var values = new List<float>();
        int completes = 0;
        var rec = SimpleTween.Value(Owner(), 3f, 8f, duration)
            .SetEase(EaseAnim.EaseInOutElastic)
            .SetOnUpdate(values.Add)
            .AddCompleteCallBack(() => completes++);
        // A curve that throws replaces the elastic one. The 8 can only arrive if the end value is
        // delivered without evaluating the curve.
        rec.EaseFunc = (t, c, d) => throw new InvalidOperationException("curve evaluated");

        Assert.Empty(values);
        Assert.Equal(0, completes);
        host.Step();
        Assert.Equal(new[] { 8f }, values);
        Assert.Equal(1, completes);
        Assert.True(rec.IsFree);
    }

    [Fact]
    public void Delay_is_used_up_first_and_the_overshoot_is_not_carried()
    {
        // The first 0.3 s frame covers the 0.1 s delay and its remaining 0.2 s is dropped. The
        // second frame therefore reports 0.3, where carrying the rest over would give 0.5.
        host.FrameTime = 0.3f;
        var values = new List<float>();
        SimpleTween.Value(Owner(), 0f, 1f, 1f).SetDelay(0.1f).SetOnUpdate(values.Add);
        host.Step();
        Assert.Empty(values);
        host.Step();
        Assert.Single(values);
        Assert.Equal(0.3f, values[0], 5);
    }

    [Fact]
    public void Cycled_tween_completes_every_cycle_and_restarts_without_the_delay_until_cancelled()
    {
        var go = Owner();
        var values = new List<float>();
        int completes = 0;
        var rec = SimpleTween.Value(go, 0f, 1f, 0.5f).SetDelay(0.25f).SetCycled()
            .SetOnUpdate(values.Add).AddCompleteCallBack(() => completes++);

        // One frame for the delay and two for each of three cycles. A delay repeated per cycle
        // would leave fewer values.
        host.Step(7);
        // delay, then .5, 1 | .5, 1 | .5, 1
        Assert.Equal(new[] { 0.5f, 1f, 0.5f, 1f, 0.5f, 1f }, values);
        Assert.Equal(3, completes);
        Assert.False(rec.IsFree);

        SimpleTween.Cancel(go, false);
        Assert.True(rec.IsFree);
        Assert.False(rec.IsCycled);
        // Counted after the cancel, since cancelling delivers a value of its own.
        int seen = values.Count;
        host.Step(4);
        Assert.Equal(seen, values.Count);
        Assert.Equal(3, completes);
    }

    /// <summary>
    /// Two frames bring the value to 5. The cancel then makes one more delivery: 5 again for AsIs,
    /// 10 for SetEndValue or 0 for SetStartValue. Completion follows the flag alone, whichever
    /// value is chosen.
    /// </summary>
    [Theory]
    [InlineData(CancelCondition.AsIs, false, 5f, 0)]
    [InlineData(CancelCondition.AsIs, true, 5f, 1)]
    [InlineData(CancelCondition.SetEndValue, true, 10f, 1)]
    [InlineData(CancelCondition.SetEndValue, false, 10f, 0)]
    [InlineData(CancelCondition.SetStartValue, false, 0f, 0)]
    [InlineData(CancelCondition.SetStartValue, true, 0f, 1)]
    public void Cancel_by_owner_delivers_the_chosen_value_once_and_completes_only_when_asked(CancelCondition condition, bool onComplete, float expected, int expectedCompletes)
    {
        var go = Owner();
        var values = new List<float>();
        int completes = 0;
        SimpleTween.Value(go, 0f, 10f, 1f).SetOnUpdate(values.Add).AddCompleteCallBack(() => completes++);
        host.Step(2);

        SimpleTween.Cancel(go, onComplete, condition);
        Assert.Equal(new[] { 2.5f, 5f, expected }, values);
        Assert.Equal(expectedCompletes, completes);

        // A second cancel and further frames do nothing.
        SimpleTween.Cancel(go, true, CancelCondition.SetEndValue);
        host.Step(4);
        Assert.Equal(3, values.Count);
        Assert.Equal(expectedCompletes, completes);
    }

    [Theory]
    [InlineData(CancelCondition.AsIs, false, 5f, 0)]
    [InlineData(CancelCondition.SetEndValue, true, 10f, 1)]
    [InlineData(CancelCondition.SetStartValue, true, 0f, 1)]
    public void Cancel_by_id_acts_like_cancel_by_owner_for_that_tween_only(CancelCondition condition, bool onComplete, float expected, int expectedCompletes)
    {
        // Both tweens share an owner, so only the ID can tell them apart. The untouched one goes
        // on to 10 × 0.75 = 7.5 on the third frame.
        var go = Owner();
        float a = -1f, b = -1f;
        int completes = 0;
        var ta = SimpleTween.Value(go, 0f, 10f, 1f).SetOnUpdate(v => a = v).AddCompleteCallBack(() => completes++);
        SimpleTween.Value(go, 0f, 10f, 1f).SetOnUpdate(v => b = v);
        host.Step(2);

        SimpleTween.Cancel(ta.ID, onComplete, condition);
        Assert.Equal(expected, a);
        Assert.Equal(expectedCompletes, completes);
        host.Step();
        Assert.Equal(expected, a);
        Assert.Equal(7.5f, b);
    }

    [Fact]
    public void Cancel_with_a_value_ends_float_and_move_tweens_there()
    {
        var go = Owner();
        float f = -1f;
        Vector3 v = default;
        SimpleTween.Value(go, 0f, 10f, 1f).SetOnUpdate(x => f = x);
        host.Step();
        // The given value replaces the running one, which stood at 2.5.
        SimpleTween.Cancel(go, false, 7f);
        Assert.Equal(7f, f);

        SimpleTween.Move(go, Vector3.Zero, new Vector3(4f, 0f, 0f), 1f).SetOnUpdate(x => v = x);
        host.Step();
        SimpleTween.Cancel(go, false, new Vector3(9f, 9f, 9f));
        Assert.Equal(new Vector3(9f, 9f, 9f), v);
        // For a move, the value handed to the cancel also places the owner, not just the
        // callback's argument.
        Assert.Equal(new Vector3(9f, 9f, 9f), go.transform.position);
    }

    [Fact]
    public void Cancelling_one_owner_leaves_other_owners_running()
    {
        var a = Owner("a");
        var b = Owner("b");
        float va = 0f, vb = 0f;
        SimpleTween.Value(a, 0f, 1f, 1f).SetOnUpdate(x => va = x);
        SimpleTween.Value(a, 0f, 1f, 1f).SetOnUpdate(x => va = x);
        SimpleTween.Value(b, 0f, 1f, 1f).SetOnUpdate(x => vb = x);
        host.Step();
        SimpleTween.Cancel(a, false);
        host.Step();
        // Both tweens of a stop at the first frame's value, while b moves on to 0.5.
        Assert.Equal(0.25f, va);
        Assert.Equal(0.5f, vb);
    }

    [Fact]
    public void Cancelling_an_absent_owner_unknown_id_or_empty_pool_does_nothing()
    {
        // These four calls come before the test has made any tween, so each must cope with having
        // nothing to search.
        SimpleTween.Cancel((GameObject?)null, true, CancelCondition.SetEndValue);
        SimpleTween.Cancel(12345, true);
        SimpleTween.ForceCancelAll();
        SimpleTween.Remove(7);

        float v = 0f;
        SimpleTween.Value(Owner(), 0f, 1f, 1f).SetOnUpdate(x => v = x);
        // Repeated with a tween running: a null owner or an unknown ID must not match it, so it
        // still reaches 0.25.
        SimpleTween.Cancel((GameObject?)null, true);
        SimpleTween.Cancel(99999, true);
        host.Step();
        Assert.Equal(0.25f, v);
    }

    [Fact]
    public void Force_cancel_all_delivers_current_values_and_calls_no_completion()
    {
        var values = new List<float>();
        int completes = 0;
        for (int i = 0; i < 3; i++)
            SimpleTween.Value(Owner(), 0f, 1f, 1f).SetOnUpdate(values.Add).AddCompleteCallBack(() => completes++);
        host.Step();
        // Drops the values of the ordinary frame, leaving just the three deliveries made by the
        // cancel.
        values.Clear();
        SimpleTween.ForceCancelAll();
        Assert.Equal(new[] { 0.25f, 0.25f, 0.25f }, values);
        host.Step(5);
        Assert.Equal(3, values.Count);
        Assert.Equal(0, completes);
    }

    [Fact]
    public void Ids_start_at_2_and_a_reused_record_gets_a_new_id_so_stale_ids_miss()
    {
        var first = SimpleTween.Value(null, 0f, 1f, 0f);
        Assert.Equal(2, first.ID);
        // Copied now because first and second turn out to be the same object, whose ID changes on
        // reuse.
        int staleId = first.ID;
        host.Step();
        Assert.True(first.IsFree);

        float v = 0f;
        var second = SimpleTween.Value(null, 0f, 1f, 1f).SetOnUpdate(x => v = x);
        Assert.Same(first, second);
        Assert.Equal(3, second.ID);
        Assert.Equal(1, SimpleTween.PoolCount);

        // The record is live again under ID 3, so a caller still holding 2 must not end somebody
        // else's tween.
        SimpleTween.Cancel(staleId, true, CancelCondition.SetEndValue);
        Assert.False(second.IsFree);
        host.Step();
        Assert.Equal(0.25f, v);
    }

    [Fact]
    public void A_rebuilt_record_is_linear_undelayed_uncycled_and_silent()
    {
        int oldCalls = 0;
        var rec = SimpleTween.Value(null, 0f, 1f, 0.25f).SetEase(EaseAnim.EaseInQuad).SetDelay(5f).SetCycled()
            .SetOnUpdate((float _) => oldCalls++).AddCompleteCallBack(() => oldCalls++);
        SimpleTween.ForceCancelAll();
        // ForceCancelAll has just delivered a last value to the old callback; the count restarts
        // so that only calls after the reuse show.
        oldCalls = 0;

        var again = SimpleTween.Value(null, 0f, 4f, 1f);
        Assert.Same(rec, again);
        Assert.False(again.IsCycled);
        Assert.Equal(0f, again.delay);
        Assert.Equal(SimpleTween.SimpleTweenObject.STT.FloatTween, again.stt);
        host.Step(4);
        Assert.Equal(0, oldCalls);
        Assert.True(again.IsFree);
        // Had the 5 s delay survived the rebuild, four frames would not reach 4.
        Assert.Equal(4f, again.currValue);
    }

    [Fact]
    public void Pool_reuses_the_first_free_record_in_pool_order()
    {
        var a = SimpleTween.Value(null, 0f, 1f, 10f);
        var b = SimpleTween.Value(null, 0f, 1f, 0f);
        var c = SimpleTween.Value(null, 0f, 1f, 0f);
        // The two zero-length tweens finish in this pass and free their records, while a still has
        // most of its 10 s to run. The next requests get b and then c, and the pool stays at
        // three.
        host.Step();
        Assert.False(a.IsFree);
        Assert.Same(b, SimpleTween.Value(null, 0f, 1f, 1f));
        Assert.Same(c, SimpleTween.Value(null, 0f, 1f, 1f));
        Assert.Equal(3, SimpleTween.PoolCount);
    }

    [Fact]
    public void A_pool_of_60_keeps_its_size_while_60_were_busy_lately_then_shrinks_by_one_idle_record_per_frame_down_to_50()
    {
        // Zero duration makes all sixty busy at once and idle after a single pass.
        for (int i = 0; i < 60; i++) SimpleTween.Value(null, 0f, 1f, 0f);
        Assert.Equal(60, SimpleTween.PoolCount);
        host.Step();
        Assert.Equal(60, SimpleTween.PoolCount);
        // The busy peak is remembered for this window and the next.
        host.Step(2 * SimpleTween.PeakWindowFrames - 2);
        Assert.Equal(60, SimpleTween.PoolCount);
        // Together with the steps above this is frame 2 × PeakWindowFrames, the first on which a
        // record may go.
        host.Step();
        Assert.Equal(59, SimpleTween.PoolCount);
        host.Step(5);
        Assert.Equal(54, SimpleTween.PoolCount);
        // Twenty frames but only four removals, as the pool does not shrink below 50.
        host.Step(20);
        Assert.Equal(50, SimpleTween.PoolCount);
    }

    [Fact]
    public void Bursts_of_a_hundred_tweens_every_few_seconds_reuse_their_records_without_allocating()
    {
        // Created once and shared by the bursts, so that no delegate made by the test itself is
        // counted as an allocation.
        Action<float> onUpdate = _ => { };
        void Burst()
        {
            for (int i = 0; i < 100; i++) SimpleTween.Value(null, 0f, 1f, 1f).SetOnUpdate(onUpdate);
        }
        // The first two bursts make the records (and the list its room).
        for (int k = 0; k < 2; k++)
        {
            Burst();
            // Twelve frames are 3 s: the tweens end after four, and the other eight give the pool
            // a chance to shrink between bursts.
            host.Step(12);
        }
        int pool = SimpleTween.PoolCount;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int k = 0; k < 20; k++)
        {
            Burst();
            host.Step(12);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(pool, SimpleTween.PoolCount);
        // All hundred records are kept although the idle floor is 50, because the recent peak
        // holds them; shrinking would force the next burst to allocate.
        Assert.True(pool >= 100);
    }

    [Fact]
    public void Remove_takes_a_record_out_without_cancelling_it()
    {
        int calls = 0;
        var rec = SimpleTween.Value(null, 0f, 1f, 1f).SetOnUpdate((float _) => calls++);
        // The record leaves the pool in its running state: it is not freed and gets no last
        // delivery, and since the driver only steps pooled records it stays still.
        SimpleTween.Remove(rec.ID);
        Assert.Equal(0, SimpleTween.PoolCount);
        Assert.False(rec.IsFree);
        host.Step(3);
        Assert.Equal(0, calls);
    }

    [Fact]
    public void Move_places_the_owner_and_value_tween_does_not()
    {
        var mover = Owner("mover");
        var other = Owner("other");
        var reported = new List<Vector3>();
        // Move needs no callback to do its work, whereas the Vector3 Value tween only reports and
        // leaves its owner at zero.
        SimpleTween.Move(mover, new Vector3(0f, 0f, 0f), new Vector3(4f, 8f, -4f), 1f);
        SimpleTween.Value(other, Vector3.Zero, new Vector3(4f, 8f, -4f), 1f).SetOnUpdate(reported.Add);
        host.Step(2);
        Assert.Equal(new Vector3(2f, 4f, -2f), mover.transform.position);
        Assert.Equal(Vector3.Zero, other.transform.position);
        Assert.Equal(new Vector3(2f, 4f, -2f), reported[^1]);
        host.Step(2);
        Assert.Equal(new Vector3(4f, 8f, -4f), mover.transform.position);
    }

    [Fact]
    public void Tweens_of_a_destroyed_owner_keep_calling_back_and_a_move_skips_the_position()
    {
        var go = Owner();
        var moved = new List<Vector3>();
        int completes = 0;
        SimpleTween.Move(go, Vector3.Zero, new Vector3(4f, 0f, 0f), 1f).SetOnUpdate(moved.Add).AddCompleteCallBack(() => completes++);
        host.Step();
        EngineObject.DestroyImmediate(go);
        // Destroyed counts as absent: cancelling by it does nothing.
        SimpleTween.Cancel(go, true);
        host.Step(3);
        // One value before the destruction and three after it, so the tween ran its full length
        // and completed in the normal way.
        Assert.Equal(4, moved.Count);
        Assert.Equal(new Vector3(4f, 0f, 0f), moved[^1]);
        Assert.Equal(1, completes);
        // Writing to the destroyed owner's transform would have been counted here.
        Assert.Equal(0, host.World.ExceptionCount);
    }

    [Fact]
    public void Time_scale_0_freezes_running_and_delayed_tweens()
    {
        float a = -1f, b = -1f;
        SimpleTween.Value(null, 0f, 1f, 1f).SetOnUpdate(x => a = x);
        SimpleTween.Value(null, 0f, 1f, 1f).SetDelay(0.5f).SetOnUpdate(x => b = x);
        host.Step();
        Assert.Equal(0.25f, a);
        Time.timeScale = 0f;
        host.Step(10);
        Assert.Equal(0.25f, a);
        Assert.Equal(-1f, b);
        // At double speed a frame lasts 0.5 s, which takes a from 0.25 to 0.75.
        Time.timeScale = 2f;
        host.Step();
        Assert.Equal(0.75f, a);
        Assert.Equal(-1f, b);   // the doubled frame only used up the delay
        host.Step();
        Assert.Equal(1f, a);
        Assert.Equal(0.5f, b);
    }

    [Fact]
    public void A_tween_made_in_a_completion_callback_gets_another_record_and_starts_next_pass()
    {
        var values = new List<string>();
        SimpleTween.SimpleTweenObject? inner = null;
        var outer = SimpleTween.Value(null, 0f, 1f, 0.25f).AddCompleteCallBack(() =>
        {
            inner = SimpleTween.Value(null, 10f, 20f, 0.5f).SetOnUpdate((float v) => values.Add($"inner {v}"));
            values.Add("outer done");
        });
        host.Step();
        Assert.NotNull(inner);
        // While its completion callback runs the outer record still counts as taken, so the new
        // tween is appended to the pool. This pass does not reach the addition, and its values 15
        // and 20 come in the next two steps.
        Assert.NotSame(outer, inner);
        Assert.Equal(new[] { "outer done" }, values);
        host.Step(2);
        Assert.Equal(new[] { "outer done", "inner 15", "inner 20" }, values);
    }

    [Fact]
    public void A_tween_started_in_a_callback_lands_on_a_free_record_later_in_the_pool_and_runs_in_the_same_pass()
    {
        var early = SimpleTween.Value(null, 0f, 1f, 0.25f);
        var free = SimpleTween.Value(null, 0f, 1f, 0f);
        // Ends both tweens, leaving two free records in a known order.
        host.Step();
        Assert.True(free.IsFree);
        Assert.True(early.IsFree);

        // Now: [0] runs a tween whose completion starts another; the free record at [1] is taken and updated this pass.
        float seen = -1f;
        var starter = SimpleTween.Value(null, 0f, 1f, 0.25f);
        Assert.Same(early, starter);
        starter.AddCompleteCallBack(() => SimpleTween.Value(null, 0f, 1f, 1f).SetOnUpdate(v => seen = v));
        host.Step();
        // One frame of a one-second tween, though it was started during that very frame. Where the
        // free record lies in the pool decides whether a new tween loses a frame.
        Assert.Equal(0.25f, seen);
    }

    [Fact]
    public void Callbacks_may_cancel_tweens_reentrantly()
    {
        var a = Owner("a");
        var b = Owner("b");
        int bUpdates = 0, aCompletes = 0;
        // a's completion cancels b (later in the pool) and a itself with completion: neither repeats.
        SimpleTween.Value(a, 0f, 1f, 0.25f).AddCompleteCallBack(() =>
        {
            aCompletes++;
            SimpleTween.Cancel(b, false);
            SimpleTween.Cancel(a, true);
        });
        SimpleTween.Value(b, 0f, 1f, 1f).SetOnUpdate((float _) => bUpdates++);
        host.Step(3);
        // The callback cancels its own tween with completion requested, yet it must not be called
        // again, or it would recurse without end.
        Assert.Equal(1, aCompletes);
        Assert.Equal(1, bUpdates);   // the cancel's own delivery; b never stepped

        // An update callback that cancels its own tween ends it there.
        var c = Owner("c");
        int cUpdates = 0, cCompletes = 0;
        SimpleTween.Value(c, 0f, 1f, 1f).SetOnUpdate(v =>
        {
            cUpdates++;
            // The cancel delivers 0.5 to this same callback, which cancels once more. That inner
            // call finds the tween already ended, so the recursion stops there.
            if (v >= 0.5f) SimpleTween.Cancel(c, false);
        }).AddCompleteCallBack(() => cCompletes++);
        host.Step(6);
        Assert.Equal(3, cUpdates);   // .25, .5, then the cancel's delivery
        Assert.Equal(0, cCompletes);
    }

    [Fact]
    public void Cancel_by_owner_does_not_touch_a_tween_that_a_callback_started_on_a_freed_record()
    {
        var go = Owner();
        float fresh = -1f;
        int freshCancelled = 0;
        // The first tween's completion (run by the cancel) starts a new tween for the same owner: the walk skips it.
        SimpleTween.Value(go, 0f, 1f, 1f).AddCompleteCallBack(() =>
            SimpleTween.Value(go, 0f, 1f, 1f).SetOnUpdate(v => { fresh = v; if (v == 0f) freshCancelled++; }));
        // A second tween of the same owner, so the cancel still has a record to look for after the
        // first one's callback has run.
        SimpleTween.Value(go, 0f, 1f, 1f);
        SimpleTween.Cancel(go, true, CancelCondition.SetStartValue);
        // The cancel asks for start values, so a 0 reaching the new tween would reveal that the
        // walk had cancelled it too.
        Assert.Equal(0, freshCancelled);
        host.Step();
        Assert.Equal(0.25f, fresh);
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_does_not_stop_other_tweens_or_repeat()
    {
        int completes = 0;
        float other = -1f;
        // Sits first in the pool, so its exception is raised before the other tween's turn in the
        // same pass.
        var bad = SimpleTween.Value(null, 0f, 1f, 0.25f).AddCompleteCallBack(() => { completes++; throw new InvalidOperationException("boom"); });
        SimpleTween.Value(null, 0f, 1f, 1f).SetOnUpdate(v => other = v);
        host.Step(3);
        Assert.Equal(1, completes);
        Assert.True(bad.IsFree);
        // Three frames of 0.25 s: the other tween missed none of them, not even the one with the
        // exception.
        Assert.Equal(0.75f, other);
    }
}
