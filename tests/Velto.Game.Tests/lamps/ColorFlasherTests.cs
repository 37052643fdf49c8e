/*
 * Starts flashes on sprites, texts and images in a headless world, steps a known number of frames
 * and compares the resulting colours with worked values. Tests use either a ColorFlasher built
 * directly from arrays of renderers or a FlashColorComponent on an object, and set the base
 * colours beforehand, since those are what the pulse scales and Cancel restores. xUnit creates a
 * new instance of the class for each test, so each one gets its own host, which Dispose closes.
 */
using Velto.Platform;
using Velto.Game.Lamps;
using Velto.Game.Tween;

namespace Velto.Game.Tests.lamps;

/// <summary>The colour flasher's cosine pulse, its blend between two colours, and what its cancel gives back and leaves alone.</summary>
public sealed class ColorFlasherTests : IDisposable
{
    // Frames of 1/8 s keep the sums exact: a one-second cycle is eight frames.
    private readonly HeadlessHost host = new(frameTime: 0.125f);

    public void Dispose() => host.Dispose();

    private static SpriteRenderer Sprite(Color c)
    {
        var sr = new GameObject("sprite").AddComponent<SpriteRenderer>();
        sr.color = c;
        return sr;
    }

    /// <summary>
    /// With a period of 1 s, k is (1 + cos(2πt)) / 2: 0.5 at a quarter, 0 at the half, 1 after the
    /// full second and 0 again at 1.5. Each time is a whole number of 1/8 s frames.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.5f)]
    [InlineData(0.5f, 0f)]
    [InlineData(0.75f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(1.5f, 0f)]
    public void FlashingAlpha_pulses_the_captured_alpha_once_a_period(float seconds, float k)
    {
        var owner = new GameObject("owner");
        var sprite = Sprite(new Color(0.2f, 0.4f, 0.6f, 0.8f));
        var text = new GameObject("text").AddComponent<TextMesh>();
        text.color = new Color(1f, 1f, 0f, 1f);
        var image = GameObject.CreateUI("image").AddComponent<Image>();
        var flasher = new ColorFlasher(owner, new[] { text }, null, new[] { sprite }, new[] { image }, 1f);

        flasher.FlashingAlpha();
        host.StepSeconds(seconds);

        // The pulse scales the sprite's own alpha and does not replace it: at 0.25 s it is 0.8 ×
        // 0.5 = 0.4. Red, green and blue must stay exactly as set.
        Assert.Equal(0.8f * k, sprite.color.a, 4);
        Assert.Equal((0.2f, 0.4f, 0.6f), (sprite.color.r, sprite.color.g, sprite.color.b));
        Assert.Equal(k, text.color.a, 4);
        Assert.Equal(k, image.color.a, 4);
    }

    [Fact]
    public void A_flash_component_with_its_default_colours_starts_red_and_is_white_at_half_the_period()
    {
        var go = new GameObject("badge");
        go.AddComponent<SpriteRenderer>().color = Color.gray;
        var flash = go.AddComponent<FlashColorComponent>();
        flash.flashAtStart = true;
        flash.period = 2f;
        host.Step(2); // started, then one pass of the cycle
        var sr = go.GetComponent<SpriteRenderer>()!;
        Assert.Equal(1f, sr.color.r, 3);
        // One frame of 0.125 s in a 2 s period moves the blend by (1 - cos(π/8)) / 2, about 0.04,
        // so green has barely left zero.
        Assert.True(sr.color.g < 0.1f, $"g = {sr.color.g}");

        // One frame of the cycle has already run, so seven more reach 1 s, half the period, where
        // the second colour is shown in full.
        host.StepSeconds(1f - 0.125f);
        Assert.Equal(Color.white, sr.color);

        flash.Cancel();
        Assert.Equal(Color.gray, sr.color);
    }

    [Fact]
    public void Before_it_has_started_a_flash_component_does_nothing()
    {
        var go = new GameObject("badge");
        var sr = go.AddComponent<SpriteRenderer>();
        sr.color = Color.blue;
        var flash = go.AddComponent<FlashColorComponent>();
        // No frame has been stepped since the component was added, so it has not started: cF is
        // still null and both calls must leave the sprite alone.
        flash.StartFlashing();
        flash.Cancel();
        Assert.Null(flash.cF);
        Assert.Equal(Color.blue, sr.color);
    }

    [Fact]
    public void Cancel_gives_back_the_captured_colours_and_leaves_the_owners_other_fades_running()
    {
        var owner = new GameObject("owner");
        var sprite = Sprite(Color.green);
        var flasher = new ColorFlasher(owner, null, null, new[] { sprite }, null, 1f);
        float fade = -1f;
        bool faded = false;
        // This fade belongs to the same owner as the flash, so a Cancel that stopped all the
        // owner's tweens would end it too.
        SimpleTween.Value(owner, 0f, 1f, 2f).SetOnUpdate(v => fade = v).AddCompleteCallBack(() => faded = true);
        flasher.Flashing(Color.white, Color.black);
        host.StepSeconds(0.25f);
        sprite.color = Color.yellow; // someone else recolours it meanwhile

        flasher.Cancel();
        Assert.Equal(Color.green, sprite.color);
        // One more frame shows that no leftover flash update overwrites the restored colour.
        host.Step();
        Assert.Equal(Color.green, sprite.color);

        // By the end of this step 0.25 + 0.125 + 2 s have passed, beyond the fade's 2 s, so it
        // must have completed at exactly 1.
        host.StepSeconds(2f);
        Assert.True(faded, "the owner's other fade was stopped");
        Assert.Equal(1f, fade);
    }

    [Fact]
    public void A_renderer_destroyed_after_capture_is_skipped()
    {
        var owner = new GameObject("owner");
        var gone = Sprite(Color.red);
        var kept = Sprite(Color.white);
        var flasher = new ColorFlasher(owner, null, null, new[] { gone, null, kept, kept }, null, 1f);
        // Of the four entries, the null is dropped and the repeated sprite is kept once, leaving
        // two.
        Assert.Equal(2, flasher.rendS!.Count);
        flasher.FlashingAlpha();
        EngineObject.Destroy(gone.gameObject);
        host.StepSeconds(0.5f);
        Assert.Equal(0f, kept.color.a, 4);
        flasher.Cancel();
        Assert.Equal(Color.white, kept.color);
        Assert.Equal(0, host.World.ExceptionCount);
    }

    [Fact]
    public void A_flasher_of_absent_or_empty_arrays_changes_nothing()
    {
        var owner = new GameObject("owner");
        var flasher = new ColorFlasher(owner, Array.Empty<TextMesh>(), null, Array.Empty<SpriteRenderer>(), null, 1f);
        Assert.False(flasher.useTM || flasher.useT || flasher.useS || flasher.useI);
        flasher.FlashingAlpha();
        host.StepSeconds(1f);
        flasher.Cancel();
        // A second Cancel, with nothing left to stop, must be harmless.
        flasher.Cancel();
        Assert.Equal(0, host.World.ExceptionCount);
    }

    [Fact]
    public void A_running_flash_allocates_nothing()
    {
        var flasher = new ColorFlasher(new GameObject("owner"), null, null, new[] { Sprite(Color.white), Sprite(Color.red) }, null, 1f);
        flasher.FlashingAlpha();
        // Two full cycles run first, so that one-time allocations from starting up fall before the
        // baseline is read.
        host.StepSeconds(2f);
        // The counter covers the current thread only, so work on other threads does not disturb
        // the result. The measured stretch is 24 frames, or three periods.
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.StepSeconds(3f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
