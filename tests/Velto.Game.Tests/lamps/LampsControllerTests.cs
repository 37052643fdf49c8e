/*
 * Runs rows of lamp overlays, built by a LampRig, through simulated frames and checks which
 * overlays are active, how opaque they are and what the row counts in enabledCount. Tests that
 * measure a pattern's timing start from a dark NoneDisabled row and then assign lampFlash, so the
 * moment of the change is known. The row's routine takes a new pattern up between steps, and
 * lampFlashOld shows which one it has taken. Timings come from rig.Record, as lists of switch-on
 * and switch-off times per lamp, or from a callback that rig.Run calls as the frames pass. Direct
 * calls to EnableLamp, DisableAll and CancelTween test a single lamp or the clean-up without a
 * pattern in the way.
 */
using Velto.Platform;
using Velto.Game.Lamps;

namespace Velto.Game.Tests.lamps;

/// <summary>A lamp row's overlays, its five patterns with their timings, the switch between them and lighting one lamp.</summary>
public sealed class LampsControllerTests : IDisposable
{
    private readonly LampRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Tolerance for measured times. A change is seen only on a frame, so an interval between two
    /// changes can be off by a whole frame; the extra half leaves room for float rounding.
    /// </summary>
    private const float Tick = LampRig.Frame * 1.5f;

    [Fact]
    public void Every_base_gets_a_dark_overlay_drawn_just_above_it()
    {
        var row = rig.Row(4, LampsFlash.NoneDisabled);

        Assert.Equal(4, row.Count);
        // The overlays are children of the bases and turn up in the same search, so they are
        // filtered out. What remains is in row order, which lets index i pair a base with its
        // overlay.
        var bases = row.GetComponentsInChildren<SpriteRenderer>(includeInactive: true).Where(r => !row.lampsOn.Contains(r)).ToArray();
        for (int i = 0; i < 4; i++)
        {
            var lamp = row.lampsOn[i];
            Assert.Same(bases[i].transform, lamp.transform.parent);
            Assert.Equal(Vector3.Zero, lamp.transform.localPosition);
            Assert.Equal(11, lamp.sortingOrder);
            Assert.Same(row.lampOn, lamp.sprite);
            Assert.False(lamp.gameObject.activeSelf);
            Assert.Equal(0f, lamp.color.a);
        }
    }

    [Theory]
    [InlineData(LampsFlash.Random)]
    [InlineData(LampsFlash.All)]
    [InlineData(LampsFlash.NoneEnabled)]
    public void A_row_without_a_lit_picture_builds_nothing_and_shows_nothing(LampsFlash pattern)
    {
        var row = rig.Row(3, pattern, picture: false);
        // Checked while the two seconds run, so a count that rises only for a moment fails too.
        rig.Run(2f, () => Assert.Equal(0, row.enabledCount));
        Assert.Empty(row.lampsOn);
        // The three renderers are the bases themselves. Inactive ones are included because
        // overlays start inactive and would otherwise go unnoticed.
        Assert.Equal(3, row.GetComponentsInChildren<SpriteRenderer>(includeInactive: true).Length);
        Assert.Equal(0, rig.Host.World.ExceptionCount);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(7)]
    [InlineData(24)]
    public void Random_lights_every_lamp_the_last_too_and_never_more_than_five_at_once(int lamps)
    {
        var row = rig.Row(lamps, LampsFlash.Random);
        var seen = new bool[lamps];
        int most = 0;
        rig.Run(60f, () =>
        {
            int lit = 0;
            for (int i = 0; i < lamps; i++)
                if (row.IsLit(i)) { lit++; seen[i] = true; }
            // Keeps the highest number lit in any frame, while the next check ties enabledCount to
            // the lamps that are really lit in that frame.
            most = Math.Max(most, lit);
            Assert.Equal(lit, row.enabledCount);
        });

        Assert.All(seen, Assert.True);
        Assert.InRange(most, 1, 5);
        // A row of one or two lamps cannot reach the limit of five, so the limit must be met
        // exactly only from seven lamps up.
        if (lamps >= 7) Assert.Equal(5, most);
    }

    [Fact]
    public void Random_lamps_stay_lit_one_two_or_three_seconds_and_a_fifth_more_for_their_fades()
    {
        var row = rig.Row(12, LampsFlash.Random);
        var (on, off) = rig.Record(row, 40f);
        var lengths = new List<float>();
        // Pairs the k-th switch-on of a lamp with its k-th switch-off. Taking the smaller count
        // drops a lighting that was still running when the recording ended.
        for (int i = 0; i < row.Count; i++)
            for (int k = 0; k < Math.Min(on[i].Count, off[i].Count); k++)
                if (off[i][k] > on[i][k]) lengths.Add(off[i][k] - on[i][k]);

        Assert.NotEmpty(lengths);
        // The fades add a fifth to the lit time: 1 s gives 1.2, 2 s gives 2.4 and 3 s gives 3.6.
        Assert.All(lengths, d => Assert.True(new[] { 1.2f, 2.4f, 3.6f }.Any(x => MathF.Abs(d - x) <= Tick), $"lit for {d} s"));
        // All three lengths must occur at least once, or a row that always picked the same one
        // would pass.
        foreach (var x in new[] { 1.2f, 2.4f, 3.6f }) Assert.Contains(lengths, d => MathF.Abs(d - x) <= Tick);
    }

    [Fact]
    public void All_lights_every_lamp_together_for_one_point_two_seconds_every_one_and_a_half()
    {
        var row = rig.Row(6, LampsFlash.NoneDisabled);
        row.lampFlash = LampsFlash.All;
        var alphas = new List<(float t, float a)>();
        float start = rig.Now;
        // 3.4 s is long enough for three lightings, at about 0, 1.5 and 3.0 s after the first,
        // which the two interval checks below need.
        var (on, off) = rig.Record(row, 3.4f);

        for (int i = 0; i < row.Count; i++)
        {
            Assert.Equal(on[0][0], on[i][0], 3);
            Assert.Equal(1.2f, off[i][0] - on[i][0], Tick);
            Assert.Equal(1.5f, on[i][1] - on[i][0], Tick);
            Assert.Equal(1.5f, on[i][2] - on[i][1], Tick);
        }
        // The first lighting comes about 0.02 s after the switch; the lower bound gives a
        // millisecond for rounding, the upper one Tick and another 0.05 s.
        Assert.InRange(on[0][0] - start, 0.02f - 0.001f, 0.02f + Tick + 0.05f);
    }

    [Fact]
    public void A_lamp_fades_in_over_the_first_tenth_shines_and_fades_out_over_the_last()
    {
        var row = rig.Row(1, LampsFlash.NoneDisabled);
        rig.Host.Step();
        row.EnableLamp(0, 1f, null); // a fade of 1.2 s
        var lamp = row.lampsOn[0];
        var samples = new Dictionary<int, float>();
        int frame = 0;
        // The key is the number of frames run, counted from 1, so at 0.01 s a frame samples[6] is
        // the alpha after 0.06 s.
        rig.Run(1.25f, () => samples[++frame] = lamp.color.a);

        Assert.Equal(0.5f, samples[6], 2);   // 0.06 s of 1.2: v = 0.05
        Assert.Equal(1f, samples[12], 3);    // 0.12 s: fully in
        Assert.Equal(1f, samples[60], 3);
        Assert.Equal(1f, samples[108], 3);   // 1.08 s: v = 0.9
        Assert.Equal(0.5f, samples[114], 2); // 1.14 s: v = 0.95
        // The fade ends at 1.2 s, which is frame 120; looking one frame later keeps rounding from
        // deciding the result.
        Assert.Equal(0f, samples[121]);
        Assert.False(lamp.gameObject.activeSelf);
    }

    [Fact]
    public void Sequence_lights_the_lamps_one_after_another_and_sweeps_again_after_the_last()
    {
        var row = rig.Row(10, LampsFlash.NoneDisabled);
        row.lampFlash = LampsFlash.Sequence;
        // The second sweep lights lamp 0 at about 0.55 s and lamp 9 of the first sweep goes dark
        // at about 0.45 + 0.36 = 0.81 s, so 1.3 s covers both.
        var (on, off) = rig.Record(row, 1.3f);

        for (int i = 0; i < 10; i++)
        {
            Assert.Equal(0.36f, off[i][0] - on[i][0], Tick);
            if (i > 0) Assert.Equal(0.05f, on[i][0] - on[i - 1][0], Tick);
        }
        Assert.Equal(0.45f, on[9][0] - on[0][0], Tick);
        // Lamp 0 has gone dark before the next sweep lights it again.
        Assert.Equal(0.55f, on[0][1] - on[0][0], Tick);
        Assert.True(off[0][0] < on[0][1]);
    }

    /// <summary>
    /// The bounds count from a switch made just after a step began. All repeats every 1.5 s, so
    /// nearly the whole 1.5 s is still to run; a sweep of Sequence takes 0.55 s; Random and
    /// NoneDisabled give way almost at once.
    /// </summary>
    public static TheoryData<LampsFlash, float, float> Switches => new()
    {
        // from, how long after the switch the first pattern may still run, and at most
        { LampsFlash.Random, 0f, 0.05f },
        { LampsFlash.NoneDisabled, 0f, 0.05f },
        { LampsFlash.All, 1.4f, 1.5f },
        { LampsFlash.Sequence, 0.45f, 0.55f },
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public void A_new_pattern_shows_after_the_running_step_all_lamps_dark_in_between(LampsFlash from, float least, float most)
    {
        var row = rig.Row(10, LampsFlash.NoneDisabled);
        row.lampFlash = from;
        // For All and Sequence a lamp must also be counted as lit, which puts the switch just
        // after the start of a step. NoneDisabled would never meet that condition.
        bool lights = from is LampsFlash.All or LampsFlash.Sequence;
        Assert.True(rig.Host.RunUntil(() => row.lampFlashOld == from && (!lights || row.enabledCount > 0), 100));
        rig.Host.Step(2); // the first pattern has just begun its step
        row.lampFlash = LampsFlash.NoneEnabled;
        float switched = rig.Now;
        float dark = -1f, allOn = -1f;
        rig.Run(2f, () =>
        {
            bool anyLit = false, every = true;
            for (int i = 0; i < row.Count; i++)
            {
                anyLit |= row.IsLit(i);
                every &= row.IsLit(i) && row.lampsOn[i].color.a == 1f;
            }
            // Darkness before the least time is ignored, since All has a dark gap within its own
            // step and a NoneDisabled row is dark from the beginning.
            if (!anyLit && dark < 0f && rig.Now - switched >= least) dark = rig.Now;
            // In the middle of All's fade the lamps are fully opaque too, but then enabledCount is
            // 10. NoneEnabled lights them without counting, so zero tells the two apart.
            if (every && row.enabledCount == 0 && allOn < 0f) allOn = rig.Now; // steadily on, not a fade
        });

        Assert.InRange(allOn - switched, least, most + 0.02f + Tick);
        Assert.True(dark > 0f && dark <= allOn, "the lamps went dark before the new pattern");
        Assert.Equal(LampsFlash.NoneEnabled, row.lampFlashOld);
    }

    [Fact]
    public void NoneEnabled_lights_every_lamp_fully_once_and_then_leaves_them_alone()
    {
        var row = rig.Row(5, LampsFlash.NoneEnabled);
        rig.Host.StepSeconds(0.1f);
        Assert.All(row.lampsOn, l => Assert.True(l.gameObject.activeSelf && l.color == Color.white));
        Assert.Equal(0, row.enabledCount);

        row.lampsOn[2].color = Color.red; // somebody else's tint stays
        // A pattern that kept rewriting the colours would have turned the lamp white again within
        // this second.
        rig.Host.StepSeconds(1f);
        Assert.Equal(Color.red, row.lampsOn[2].color);

        row.lampFlash = LampsFlash.NoneDisabled;
        rig.Host.StepSeconds(0.1f);
        Assert.All(row.lampsOn, l => Assert.False(l.gameObject.activeSelf));
    }

    /// <summary>
    /// Reasons why a lamp cannot light: an index of -1, the index 3 just past a row of three, lamp
    /// 1 which is already lit, and lamp 2 whose overlay has been destroyed.
    /// </summary>
    public enum Target { Below, Beyond, Lit, Gone }

    [Theory]
    [InlineData(Target.Below)]
    [InlineData(Target.Beyond)]
    [InlineData(Target.Lit)]
    [InlineData(Target.Gone)]
    public void A_lamp_that_cannot_light_calls_back_at_once_and_counts_nothing(Target target)
    {
        var row = rig.Row(3, LampsFlash.NoneDisabled);
        // Lit in all four cases, so the count to be preserved is 1 and a wrongful reset to zero
        // would show.
        row.EnableLamp(1, 2f, null);
        if (target == Target.Gone) { EngineObject.Destroy(row.lampsOn[2].gameObject); rig.Host.Step(); }
        int before = row.enabledCount;
        int index = target switch { Target.Below => -1, Target.Beyond => 3, Target.Lit => 1, _ => 2 };
        int calls = 0;

        row.EnableLamp(index, 1f, () => calls++);

        // No frame has run since the call, so the callback must have come from within EnableLamp
        // itself.
        Assert.Equal(1, calls);
        Assert.Equal(before, row.enabledCount);
        Assert.Equal(0, rig.Host.World.ExceptionCount);
    }

    [Fact]
    public void A_lit_lamp_calls_back_when_it_is_dark_again_and_putting_all_out_ends_the_fades_early()
    {
        var row = rig.Row(3, LampsFlash.NoneDisabled);
        int done0 = 0, done1 = 0;
        row.EnableLamp(0, 0.5f, () => done0++);
        // A lit time of 0.5 s lasts 0.6 s with its fades: at 0.55 s the callback is still due, at
        // 0.65 s it has run.
        rig.Host.StepSeconds(0.55f);
        Assert.Equal(0, done0);
        rig.Host.StepSeconds(0.1f);
        Assert.Equal(1, done0);
        Assert.False(row.IsLit(0));

        row.EnableLamp(1, 3f, () => done1++);
        row.EnableLamp(2, 3f, null);
        Assert.Equal(2, row.enabledCount);
        // Lamp 1's callback runs although its 3.6 s are far from over, and lamp 2 shows that a
        // null callback is accepted.
        row.DisableAll();
        Assert.Equal((1, 0), (done1, row.enabledCount));
        Assert.All(row.lampsOn, l => Assert.False(l.gameObject.activeSelf));
    }

    [Fact]
    public void An_overlay_destroyed_under_a_running_pattern_is_skipped()
    {
        var row = rig.Row(4, LampsFlash.All);
        rig.Host.StepSeconds(0.3f);
        // 0.3 s into a 1.2 s lighting, so the overlay vanishes in the middle of its own fade. The
        // patterns that follow then meet the gap from their start.
        EngineObject.Destroy(row.lampsOn[1].gameObject);
        rig.Host.StepSeconds(3f);
        row.lampFlash = LampsFlash.Sequence;
        rig.Host.StepSeconds(2f);
        row.lampFlash = LampsFlash.NoneEnabled;
        rig.Host.StepSeconds(0.2f);

        Assert.Equal(0, rig.Host.World.ExceptionCount);
        Assert.True(row.IsLit(3));
        Assert.False(row.IsLit(1));
    }

    [Fact]
    public void Destroying_the_row_puts_its_lamps_out_and_ends_the_routine()
    {
        var row = rig.Row(6, LampsFlash.All);
        rig.Host.StepSeconds(0.3f);
        Assert.Equal(6, row.enabledCount);
        var lamp = row.lampsOn[0];

        row.CancelTween();
        Assert.Equal(0, row.enabledCount);
        Assert.False(lamp.gameObject.activeSelf);
        // Longer than the 1.5 s period of All, so a routine that had survived CancelTween would
        // have lit the lamps again.
        rig.Host.StepSeconds(2f);
        Assert.Equal(0, row.enabledCount);
        Assert.False(lamp.gameObject.activeSelf);
        EngineObject.Destroy(row.gameObject);
        rig.Host.Step(2);
        Assert.Equal(0, rig.Host.World.ExceptionCount);
    }

    [Fact]
    public void A_row_switched_off_and_on_again_plays_its_pattern_again()
    {
        var row = rig.Row(4, LampsFlash.All);
        rig.Host.StepSeconds(0.3f);
        row.gameObject.SetActive(false);
        rig.Host.StepSeconds(2f);
        row.gameObject.SetActive(true);
        // Being lit again this soon shows that the pattern started over when the row was
        // activated.
        rig.Host.StepSeconds(0.1f);
        Assert.Equal(4, row.enabledCount);
    }

    [Fact]
    public void Running_patterns_allocate_nothing_once_warm()
    {
        var rows = new[] { rig.Row(12, LampsFlash.Random), rig.Row(10, LampsFlash.Sequence), rig.Row(8, LampsFlash.All) };
        rig.Host.StepSeconds(4f);
        // Switching the third row away and back runs the change of pattern, and All's restart,
        // before the counting begins.
        rows[2].lampFlash = LampsFlash.NoneEnabled;
        rig.Host.StepSeconds(0.2f);
        rows[2].lampFlash = LampsFlash.All;
        rig.Host.StepSeconds(4f);

        // The counter covers this thread only, and both readings are taken before the assertions,
        // whose own allocations would otherwise be included.
        long before = GC.GetAllocatedBytesForCurrentThread();
        rig.Host.StepSeconds(5f);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, bytes);
        // Guards against a hollow pass: rows that had stopped would allocate nothing either.
        Assert.True(rows[0].enabledCount > 0 || rows[1].enabledCount > 0);
    }
}
