/*
 * Tests the animations that play on a winning symbol: blink, pulse and frame sequence, and the
 * sorting counter they share. A test gives a machine its templates, makes a cell under it and
 * calls ShowWinPrefab with a tag, which puts the animation under the cell as wsb. Frames are then
 * stepped while alpha, scale or sprite is sampled. Much of the checking is about undoing: after
 * removal or replacement the cell must have its own scale and visible picture back. The counter is
 * static, so the exact orders asserted depend on each test starting with a fresh rig.
 */
using Velto.Platform;
using Velto.Game.Definition;
using Velto.Game.Effects;

namespace Velto.Game.Tests.effects;

public class WinSymbolBehaviorTests : IDisposable
{
    private readonly EffectsRig rig = new();

    public void Dispose() => rig.Dispose();

    // Counts the swings of a value that goes above `high` and then below `low`, sampled every frame.
    private sealed class SwingCounter(float low, float high, bool countDips)
    {
        /// <summary>
        /// Set once the value has passed the far threshold and cleared on each count, so a swing
        /// counts once however many frames it stays beyond the near threshold.
        /// </summary>
        private bool armed;
        public int Count { get; private set; }

        /// <summary>
        /// With low 0.2, high 0.8 and dips counted, the samples 1, 0.5, 0.1, 0.05, 0.9 give one: 1
        /// arms, 0.5 changes nothing, 0.1 counts and disarms, 0.05 is ignored and 0.9 arms again.
        /// Values between the thresholds never change the state, so a wobble there cannot add a
        /// swing.
        /// </summary>
        public void Add(float v)
        {
            if (countDips)
            {
                if (v > high) armed = true;
                else if (armed && v < low) { Count++; armed = false; }
            }
            else
            {
                if (v < low) armed = true;
                else if (armed && v > high) { Count++; armed = false; }
            }
        }
    }

    /// <summary>
    /// Builds a template whose prefab holds one behaviour of type T. The count reaches only the
    /// blink and scale behaviours, the two tested for repetition; for another type it is ignored.
    /// </summary>
    private static WinSymbolTemplate Template<T>(string tag, int count, bool withRenderer = false) where T : WinSymbolBehavior, new()
        => new(tag, new Prefab(tag, go =>
        {
            if (withRenderer) go.AddComponent<SpriteRenderer>();
            var b = go.AddComponent<T>();
            b.winTag = tag;
            if (b is WinSpriteBlinkBehavior blink) blink.count = count;
            if (b is WinSpriteScaleBehavior scale) scale.count = count;
        }));

    /// <summary>
    /// Counts of -2 and 0 must behave like 1: a win always shows its animation at least once.
    /// </summary>
    [Theory]
    [InlineData(-2, 1)]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    public void Blink_and_pulse_run_count_times_and_at_least_once(int count, int expected)
    {
        var slot = EffectsRig.Machine(new[]
        {
            Template<WinSpriteBlinkBehavior>("blink", count, withRenderer: true),
            Template<WinSpriteScaleBehavior>("scale", count),
        });
        var blinkCell = rig.Cell(slot.transform);
        var pulseCell = rig.Cell(slot.transform);
        pulseCell.transform.localScale = new Vector3(2f, 2f, 1f);
        blinkCell.ShowWinPrefab("blink");
        pulseCell.ShowWinPrefab("scale");
        var blinkRenderer = blinkCell.wsb!.GetComponent<SpriteRenderer>()!;
        var blinks = new SwingCounter(0.2f, 0.8f, countDips: true);
        // The cell starts at scale 2, so these thresholds are 1.02 and 1.08 times its own scale: a
        // pulse has to grow by more than 8 % and come back to within 2 % before the next one can
        // count.
        var pulses = new SwingCounter(2.04f, 2.16f, countDips: false);

        // Half a second is allowed per expected swing plus one spare second, 1.5 s for one and 2.5
        // s for three; the spare time lets an unwanted extra swing show up in the counts.
        rig.Run(expected * 0.5f + 1f, () =>
        {
            blinks.Add(blinkRenderer.color.a);
            pulses.Add(pulseCell.transform.localScale.X);
        });

        Assert.Equal(expected, blinks.Count);
        Assert.Equal(expected, pulses.Count);
        Assert.Equal(1f, blinkRenderer.color.a, 3);
        // The comparison is exact: the pulse must end on the stored scale and not merely near it.
        Assert.Equal(new Vector3(2f, 2f, 1f), pulseCell.transform.localScale);
        Assert.True(blinkCell.wsb!.GetComponent<WinSpriteBlinkBehavior>()!.tweenSeq!.IsComplete);
        Assert.True(pulseCell.wsb!.GetComponent<WinSpriteScaleBehavior>()!.tweenSeq!.IsComplete);
    }

    [Theory]
    [InlineData(WinTags.Scale, typeof(WinSpriteScaleBehavior))]
    [InlineData(WinTags.Blink, typeof(WinSpriteBlinkBehavior))]
    [InlineData("frames", typeof(WinSpriteSeqAnimBehavior))]
    public void A_machine_template_plays_under_the_cell_and_its_removal_restores_the_cell(string tag, Type kind)
    {
        var frames = new Sprite?[] { Sprite.Create(new Texture2D(8, 8, "f0")), Sprite.Create(new Texture2D(8, 8, "f1")) };
        var templates = new List<WinSymbolTemplate>(EffectTemplates.WinSymbolTemplates()) { EffectTemplates.FrameAnimation("frames", frames, 10f) };
        var slot = EffectsRig.Machine(templates.ToArray());
        var cell = rig.Cell(slot.transform);
        // A scale other than 1 tells a cell that got its own scale back from one that was simply
        // reset to 1.
        var scale = new Vector3(1.5f, 1.5f, 1f);
        cell.transform.localScale = scale;

        cell.ShowWinPrefab(tag);
        var anim = cell.wsb!;
        Assert.Same(cell.transform, anim.transform.parent);
        var behaviour = (WinSymbolBehavior)anim.GetComponent(kind)!;
        Assert.Equal(tag, behaviour.WinTag);
        rig.Host.Step(4); // mid-animation: the pulse is growing, the ring fading, the cell hidden
        Assert.Same(cell, behaviour.Symbol);
        Assert.Same(slot, behaviour.Slot);
        Assert.Same(cell.GetSprite(), behaviour.SymbolSprite);
        if (tag == WinTags.Scale) Assert.True(cell.transform.localScale.X > scale.X);
        if (tag == "frames") Assert.False(cell.sR!.enabled);

        // Every picture of the animation is fitted to the 3 × 3 cell; frames replace the 2 × 2 symbol.
        foreach (var sr in anim.GetComponentsInChildren<SpriteRenderer>())
        {
            // The frames are 8 × 8 pixel textures, but must be drawn at the size of the cell's
            // symbol, 200 pixels at 100 per unit, which is 2 units.
            if (tag == "frames") Assert.Equal(new Vector2(2f, 2f), sr.DrawSize);
            else Assert.InRange(sr.DrawSize.X, 2.5f, 4.5f);
            Assert.Equal(sr.DrawSize.X, sr.DrawSize.Y);
        }

        cell.DestroyWinObject();
        rig.Host.Step();
        Assert.Null(cell.wsb);
        // A template that can play again sleeps under the cell for its next win; any other is gone.
        bool kept = behaviour.CanBeKept;
        Assert.Equal(kept, anim.Exists());
        if (kept) Assert.False(anim.activeSelf);
        // A sleeping animation is still a child of the cell, so the count is 1 when it is kept and
        // 0 when it is destroyed.
        Assert.Equal(kept ? 1 : 0, cell.transform.childCount);
        Assert.Equal(scale, cell.transform.localScale);
        Assert.True(cell.sR!.enabled);
        rig.Host.Step(20); // nothing left running changes the cell
        Assert.Equal(scale, cell.transform.localScale);

        // The next win wakes the same animation, which plays from the start again and is undone again.
        cell.ShowWinPrefab(tag);
        // This checks both ways: a kept animation must come back as the same object, and one that
        // cannot be kept must be replaced by a new one.
        Assert.Equal(kept, ReferenceEquals(anim, cell.wsb));
        Assert.True(cell.wsb!.activeSelf);
        rig.Host.Step(4);
        if (tag == WinTags.Scale) Assert.True(cell.transform.localScale.X > scale.X);
        Assert.Equal(1, cell.transform.childCount);
        cell.DestroyWinObject();
        rig.Host.Step();
        Assert.Equal(scale, cell.transform.localScale);
        Assert.True(cell.sR!.enabled);
    }

    [Fact]
    public void A_pulse_replaced_halfway_by_another_leaves_the_original_scale()
    {
        var slot = EffectsRig.Machine(EffectTemplates.WinSymbolTemplates());
        var cell = rig.Cell(slot.transform);
        cell.ShowWinPrefab(WinTags.Scale);
        rig.Host.Step(3);
        Assert.NotEqual(Vector3.One, cell.transform.localScale);

        cell.ShowWinPrefab(WinTags.Scale); // the next showing starts while the first is halfway
        rig.Host.Step();
        var second = cell.wsb!.GetComponent<WinSpriteScaleBehavior>()!;
        // The second pulse must take 1 as the scale to return to. If it had read the half-grown
        // scale left by the first, the cell would stay enlarged for good.
        Assert.Equal(Vector3.One, second.localScale);
        rig.Host.StepSeconds(3f);
        Assert.Equal(Vector3.One, cell.transform.localScale);
    }

    [Fact]
    public void The_sorting_counter_runs_to_100_then_wraps_and_lifts_each_animation()
    {
        // The counter advances before it returns, so a fresh one gives 1 first. It passes through
        // 101 values, 0 to 100, before repeating.
        for (int i = 1; i <= 100; i++) Assert.Equal(i, WinSymbolBehavior.GetNextAddSortingOrder());
        Assert.Equal(0, WinSymbolBehavior.GetNextAddSortingOrder());
        Assert.Equal(1, WinSymbolBehavior.GetNextAddSortingOrder());

        var slot = EffectsRig.Machine(new[] { Template<WinSpriteBlinkBehavior>("blink", 1, withRenderer: true) });
        var cell = rig.Cell(slot.transform, sortingOrder: 7);
        while (WinSymbolBehavior.AddSortingOrder != 99) WinSymbolBehavior.GetNextAddSortingOrder();
        // The counter stands at 99 here, so this showing draws 100, the highest lift an animation
        // can get.
        cell.ShowWinPrefab("blink");
        rig.Host.Step();
        Assert.Equal(7 + 100, cell.wsb!.GetComponent<SpriteRenderer>()!.sortingOrder);
        cell.ShowWinPrefab("blink"); // the 101st gets 0 again
        rig.Host.Step();
        Assert.Equal(7, cell.wsb!.GetComponent<SpriteRenderer>()!.sortingOrder);

        // Without a cell the defaults are used.
        var loose = EngineObject.Instantiate(Template<WinSpriteBlinkBehavior>("blink", 1, withRenderer: true).prefab!);
        rig.Host.Step();
        var b = loose.GetComponent<WinSpriteBlinkBehavior>()!;
        Assert.Null(b.Symbol);
        Assert.Null(b.Slot);
        // The showing before this one wrapped the counter to 0, so the loose animation draws 1 and
        // adds it to its own default order instead of a cell's.
        Assert.Equal(b.defaultSortingOrder + 1, loose.GetComponent<SpriteRenderer>()!.sortingOrder);
    }

    [Fact]
    public void The_frame_animation_shows_its_frames_over_the_hidden_cell()
    {
        var frames = new Sprite?[] { Sprite.Create(new Texture2D(8, 8, "f0")), Sprite.Create(new Texture2D(8, 8, "f1")), Sprite.Create(new Texture2D(8, 8, "f2")) };
        var slot = EffectsRig.Machine(new[] { EffectTemplates.FrameAnimation("seq", frames, 10f) });
        var cell = rig.Cell(slot.transform, sortingOrder: 3);
        cell.ShowWinPrefab("seq");
        var sr = cell.wsb!.GetComponent<SpriteRenderer>()!;
        // The first frame is in place before any step, so the hidden symbol leaves no empty frame
        // behind.
        Assert.Same(frames[0], sr.sprite);
        var seen = new List<Sprite?>();
        // A sprite is recorded only when it differs from the last one, so the list holds the order
        // of the frames and not how long each stayed.
        rig.Run(0.5f, () => { if (seen.Count == 0 || seen[^1] != sr.sprite) seen.Add(sr.sprite); });
        Assert.True(seen.Count >= 4);
        // Four entries are the fewest that prove the loop: the entry at index 3 must be frame 0
        // again, since 3 % 3 is 0.
        for (int i = 0; i < seen.Count; i++) Assert.Same(frames[i % 3], seen[i]);
        Assert.False(cell.sR!.enabled);
        Assert.Equal(3 + 1, sr.sortingOrder);
    }
}
