/*
 * Exercises running callback-style tween steps in sequence, in parallel and as groups of
 * sequences, along with the delay and colour helpers. A step is an action that receives a
 * continuation and calls it when finished; Wait does so after a delay, Sync immediately. Both
 * write to the shared log, so the order and the clock times of the entries are what the tests
 * compare. Time moves only through host.Step, in frames of 0.25 s, which keeps the logged times
 * exact.
 */
using Velto.Platform;
using Velto.Game.Tween;

namespace Velto.Game.Tests.Tweening;

public class TweenSeqTests : TweenTestBase
{
    private readonly GameObject go = Owner();
    private readonly List<string> log = new();

    // A step that waits `seconds` under the tween clock, logging its start and end.
    private Action<Action> Wait(string name, float seconds) => next =>
    {
        // Logged when the sequence invokes the step, so the time shows when the previous step
        // handed over.
        log.Add($"{name}+{Time.time}");
        // The end is logged before next runs, because next may start the following step
        // synchronously and log its start.
        TweenExt.DelayAction(go, seconds, () => { log.Add($"{name}-{Time.time}"); next(); });
    };

    private Action<Action> Sync(string name) => next => { log.Add(name); next(); };

    [Fact]
    public void Steps_run_one_after_another_then_the_completion_callback()
    {
        var seq = new TweenSeq();
        seq.Add(Wait("a", 0.5f));
        seq.Add(Wait("b", 0.25f));
        seq.Add(Wait("c", 0.5f));
        seq.OnComplete(() => log.Add("done"));
        seq.Start();
        Assert.Equal(new[] { "a+0" }, log);
        Assert.False(seq.IsComplete);

        // The steps need 1.25 s, five frames; the other five show that nothing runs again
        // afterwards.
        host.Step(10);
        Assert.Equal(new[] { "a+0", "a-0.5", "b+0.5", "b-0.75", "c+0.75", "c-1.25", "done" }, log);
        Assert.True(seq.IsComplete);
    }

    [Fact]
    public void Synchronous_steps_complete_inside_start()
    {
        var seq = new TweenSeq();
        seq.Add(Sync("a"));
        seq.Add(Sync("b"));
        seq.Add(Sync("c"));
        seq.OnComplete(() => log.Add("done"));
        seq.Start();
        Assert.Equal(new[] { "a", "b", "c", "done" }, log);
        Assert.True(seq.IsComplete);
    }

    [Fact]
    public void Start_on_an_empty_sequence_completes_at_once()
    {
        var seq = new TweenSeq();
        int done = 0;
        seq.OnComplete(() => done++);
        seq.Start();
        Assert.True(seq.IsComplete);
        Assert.Equal(1, done);
    }

    [Fact]
    public void Break_inside_a_step_abandons_the_rest_and_the_completion()
    {
        var seq = new TweenSeq();
        seq.Add(Wait("a", 0.25f));
        // Calls next even after Break, to show that a continuation from a broken sequence starts
        // neither c nor the completion.
        seq.Add(next => { log.Add("b"); seq.Break(); next(); });
        seq.Add(Wait("c", 0.25f));
        seq.OnComplete(() => log.Add("done"));
        seq.Start();
        host.Step(6);
        Assert.Equal(new[] { "a+0", "a-0.25", "b" }, log);
        // Breaking also counts as complete, although the completion callback was not called.
        Assert.True(seq.IsComplete);
    }

    [Fact]
    public void Break_while_a_step_runs_leaves_its_tween_but_its_continuation_does_nothing()
    {
        var seq = new TweenSeq();
        seq.Add(Wait("a", 0.5f));
        seq.Add(Wait("b", 0.5f));
        seq.OnComplete(() => log.Add("done"));
        seq.Start();
        // One frame leaves a halfway through its 0.5 s delay, so Break arrives while that delay is
        // pending.
        host.Step();
        seq.Break();
        host.Step(6);
        Assert.Equal(new[] { "a+0", "a-0.5" }, log);
    }

    [Fact]
    public void Start_cycle_repeats_and_calls_the_completion_after_each_restart_until_broken()
    {
        var seq = new TweenSeq();
        seq.Add(Wait("a", 0.25f));
        seq.Add(Wait("b", 0.25f));
        seq.OnComplete(() => log.Add("cycle"));
        seq.StartCycle();
        // A cycle lasts two frames, so six frames finish three of them, more than the eleven
        // entries compared below.
        host.Step(6);
        // Strips the clock time and keeps the sign: "a+0.5" becomes "a+".
        var names = log.Select(e => e.TrimEnd('0', '1', '2', '3', '4', '5', '6', '7', '8', '9', '.')).ToList();
        // The restart (a+) comes before the cycle's completion callback.
        Assert.Equal(new[] { "a+", "a-", "b+", "b-", "a+", "cycle", "a-", "b+", "b-", "a+", "cycle" }, names.Take(11));
        Assert.False(seq.IsComplete);

        seq.Break();
        int cycles = names.Count(n => n == "cycle");
        log.Clear();
        host.Step(6);
        // The step pending at Break may still log its end, but no step may start and no cycle may
        // complete.
        Assert.True(log.Count <= 1);
        Assert.DoesNotContain(log, e => e.Contains('+') || e == "cycle");
        Assert.True(cycles >= 2);
    }

    [Fact]
    public void Remove_drops_a_step_and_clear_empties_the_sequence()
    {
        var seq = new TweenSeq();
        var a = Sync("a");
        var b = Sync("b");
        seq.Add(a);
        seq.Add(b);
        seq.Add(a);
        // Only the first occurrence goes: a, b, a becomes b, a.
        seq.Remove(a);
        seq.Start();
        Assert.Equal(new[] { "b", "a" }, log);

        seq.Clear();
        log.Clear();
        seq.Start();
        Assert.Empty(log);
        Assert.True(seq.IsComplete);
    }

    [Theory]
    [InlineData(0.25f, 0.5f, 0.75f)]
    [InlineData(0.75f, 0.25f, 0.5f)]
    [InlineData(0.5f, 0.75f, 0.25f)]
    public void Parallel_completes_once_after_the_last_step_in_any_order(float t0, float t1, float t2)
    {
        var par = new ParallelTween();
        par.Add(Wait("x", t0));
        par.Add(Wait("y", t1));
        par.Add(Wait("z", t2));
        int done = 0;
        float doneAt = -1f;
        par.Start(() => { done++; doneAt = Time.time; });
        // All steps have started inside Start, before any frame passes.
        Assert.Equal(new[] { "x+0", "y+0", "z+0" }, log);
        // At 0.5 s two of the three steps have ended in each case, which must not be enough to
        // complete.
        host.Step(2);
        Assert.Equal(0, done);
        host.Step(6);
        Assert.Equal(1, done);
        // The completion time is that of the longest step, 0.75 s, wherever it was added.
        Assert.Equal(0.75f, doneAt);
    }

    [Fact]
    public void Parallel_without_steps_or_with_synchronous_steps_completes_inside_start()
    {
        int done = 0;
        new ParallelTween().Start(() => done++);
        Assert.Equal(1, done);

        var par = new ParallelTween();
        par.Add(Sync("a"));
        par.Add(Sync("b"));
        par.Start(() => done++);
        // The counter carries over from the empty run above, so two means one further call.
        Assert.Equal(2, done);
    }

    [Fact]
    public void Sequence_group_chains_sequences_and_takes_over_their_completions()
    {
        var s1 = new TweenSeq();
        s1.Add(Wait("a", 0.25f));
        // The group installs its own completion on each sequence to chain them, so this callback
        // is replaced and "lost" is not logged.
        s1.OnComplete(() => log.Add("lost"));
        var s2 = new TweenSeq();
        s2.Add(Wait("b", 0.25f));
        var group = new TweenSeqGruop();
        group.Add(s1);
        group.Add(s2);
        group.OnComplete(() => log.Add("done"));
        group.Start();
        host.Step(4);
        Assert.Equal(new[] { "a+0", "a-0.25", "b+0.25", "b-0.5", "done" }, log);

        int called = 0;
        var empty = new TweenSeqGruop();
        empty.OnComplete(() => called++);
        empty.Start();
        // An empty group does not call its completion, unlike an empty TweenSeq.
        Assert.Equal(0, called);
    }

    [Fact]
    public void Delay_action_fires_after_its_delay_unless_its_owner_is_cancelled_without_completion()
    {
        int fired = 0;
        TweenExt.DelayAction(go, 0.5f, () => fired++);
        host.Step(2);
        Assert.Equal(1, fired);

        TweenExt.DelayAction(go, 0.5f, () => fired++);
        host.Step();
        // Cancels by owner at 0.25 s of the 0.5 s delay; false asks for no completion, so the
        // count stays at one.
        SimpleTween.Cancel(go, false);
        host.Step(4);
        Assert.Equal(1, fired);
    }

    [Fact]
    public void Tween_color_interpolates_each_channel_after_its_delay()
    {
        var seen = new List<Color>();
        int done = 0;
        TweenExt.TweenColor(go, new Color(0f, 1f, 0f, 0f), new Color(1f, 0f, 0.5f, 1f), 1f, 0.25f, seen.Add, () => done++);
        host.Step(3);
        // The first frame is used up by the 0.25 s delay, and the next two give progress 0.25 and
        // 0.5. Green falls from 1 to 0.75 and then 0.5, while blue rises towards 0.5 through 0.125
        // and 0.25.
        Assert.Equal(new[] { new Color(0.25f, 0.75f, 0.125f, 0.25f), new Color(0.5f, 0.5f, 0.25f, 0.5f) }, seen);
        host.Step(2);
        Assert.Equal(new Color(1f, 0f, 0.5f, 1f), seen[^1]);
        Assert.Equal(1, done);
    }
}
