/*
 * Checks the sound bank by what it hands out: which names exist, the length, level and joins of
 * each clip, how clips are cached and what an unknown name yields. The Clips table drives both the
 * name check and the per-clip check, so adding or dropping a sound means changing its row as well.
 * The release tests keep a clip only through the weak reference from HeardOnce and then ask
 * Collected whether the garbage collector took it. The bank is static, so a clip cached by one
 * test can be met again by another.
 */
using Velto.Platform;
using Velto.Game.Content.Sounds;

namespace Velto.Game.Tests;

public class SoundBankTests
{
    // name, shortest and longest sensible length in seconds, seamless loop
    public static TheoryData<string, float, float, bool> Clips => new()
    {
        { "reel_spin", 1.0f, 2.0f, true },
        { "reel_stop", 0.1f, 0.6f, false },
        { "win_coins", 1.2f, 2.5f, false },
        { "big_win", 2.5f, 3.6f, false },
        { "huge_win", 2.5f, 3.6f, false },
        { "mega_win", 2.5f, 3.6f, false },
        { "free_spin_win", 1.5f, 3.0f, false },
        { "lose", 0.4f, 1.5f, false },
        { "button_click", 0.03f, 0.2f, false },
        { "popup_open", 0.2f, 0.6f, false },
        { "popup_close", 0.2f, 0.6f, false },
        { "jackpot", 3.5f, 4.8f, false },
        { "level_up", 1.0f, 2.5f, false },
        { "coin", 0.2f, 1.0f, false },
        { "bonus_start", 1.5f, 3.0f, false },
        { "wheel_tick", 0.02f, 0.12f, false },
        { "chest_open", 1.0f, 2.0f, false },
        { "music_start", 10f, 30f, true },
        { "music_lobby", 10f, 30f, true },
        { "music_slot", 10f, 30f, true },
        { "music_classic", 10f, 30f, true },
        { "music_gems", 10f, 30f, true },
        { "music_lucky", 10f, 30f, true },
        { "music_free_spins", 10f, 30f, true },
    };

    /// <summary>
    /// Not inlined, so the strong reference to the clip dies with this method's frame. Inlined, it
    /// could linger in the caller's frame and keep the clip alive through the collection.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference<AudioClip> HeardOnce(string name) => new(SoundBank.Get(name));

    /// <summary>
    /// The second collection takes what finalizers kept alive through the first. True means that
    /// nothing, the bank included, holds the clip strongly any more; the target is discarded so
    /// that the check leaves no reference of its own.
    /// </summary>
    private static bool Collected(WeakReference<AudioClip> clip)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return !clip.TryGetTarget(out _);
    }

    [Theory]
    [InlineData("music_classic", true)]
    [InlineData("music_gems", true)]
    [InlineData("win_coins", false)]
    [InlineData("reel_spin", false)]
    public void Music_of_a_scene_left_behind_is_let_go_of_and_effects_are_kept(string name, bool released)
    {
        // Only a weak reference is kept here, so from now on the clip's survival depends on the
        // bank.
        var clip = HeardOnce(name);
        // The next scene's loop made (as its preparation does) lets the one before go.
        HeardOnce(name == "music_lucky" ? "music_lobby" : "music_lucky");
        Assert.Equal(released, Collected(clip));
        // Asked for again, it is there all the same, and the same clip while it is held.
        var again = SoundBank.Get(name);
        // For the music rows the first clip is gone by now, so again is a fresh build. The
        // variable holds it strongly, and a second request has to return that very instance.
        Assert.Same(again, SoundBank.Get(name));
        Assert.True(again.samples > 0);
    }

    [Fact]
    public void Music_made_ahead_of_its_scene_is_still_there_when_the_scene_asks()
    {
        // No other music is asked for before the collection, so the bank itself must still be
        // holding this loop.
        var prepared = HeardOnce("music_classic");
        Assert.False(Collected(prepared));
        Assert.True(prepared.TryGetTarget(out var clip));
        Assert.Same(clip, SoundBank.Get("music_classic"));
    }

    [Fact]
    public void Names_are_exactly_the_sounds_the_game_uses()
    {
        var expected = new List<string>();
        foreach (var row in Clips) expected.Add((string)row[0]);
        // Both sides are sorted ordinally, so listing order does not matter, but a missing, extra
        // or doubled name still breaks the element-by-element match.
        Assert.Equal(expected.OrderBy(n => n, StringComparer.Ordinal), SoundBank.Names.OrderBy(n => n, StringComparer.Ordinal));
        Assert.All(SoundBank.Names, n => Assert.True(SoundBank.Has(n)));
    }

    [Theory]
    [MemberData(nameof(Clips))]
    public void Every_clip_is_clean_and_sensibly_sized(string name, float minSeconds, float maxSeconds, bool loop)
    {
        var clip = SoundBank.Get(name);

        Assert.Equal(name, clip.name);
        Assert.InRange(clip.length, minSeconds, maxSeconds);
        Assert.InRange(clip.channels, 1, 2);
        Assert.True(clip.frequency is 44100 or 22050, $"rate {clip.frequency}");
        // Samples of the channels are interleaved, so a remainder would mean an incomplete last
        // frame.
        Assert.Equal(0, clip.Samples.Length % clip.channels);
        // The limit is 2.5 million floats, about 28 s of stereo at 44100 Hz. A loop close to the
        // 30 s allowed by the table therefore has to be mono or use the lower rate.
        Assert.True(clip.Samples.Length * sizeof(float) < 10_000_000, "a clip stays under 10 MB of samples");

        // The totals are doubles because a music clip adds up a very large number of small values,
        // and the offset limit below is tight.
        double sum = 0, sq = 0;
        float peak = 0;
        foreach (float s in clip.Samples)
        {
            Assert.True(float.IsFinite(s), "finite samples");
            peak = Math.Max(peak, Math.Abs(s));
            sum += s;
            sq += s * s;
        }
        Assert.InRange(peak, 0.3f, 0.95f);
        Assert.True(Math.Abs(sum / clip.Samples.Length) < 0.005, "no DC offset");
        // The root mean square catches what the peak cannot: a clip with one loud click and
        // nothing else passes the peak range but fails here.
        Assert.True(Math.Sqrt(sq / clip.Samples.Length) > 0.02, "not (almost) silent");

        // Channels are checked one at a time, since neighbouring values in interleaved data belong
        // to different channels and their differences say nothing about smoothness.
        for (int c = 0; c < clip.channels; c++)
        {
            float[] x = Channel(clip, c);
            if (loop) AssertSeamless(x);
            else
            {
                Assert.True(Math.Abs(x[0]) < 0.01f && Math.Abs(x[^1]) < 0.01f, "one-shots start and end at silence");
            }
        }
    }

    [Theory]
    [InlineData("coin")]
    [InlineData("jackpot")]
    [InlineData("reel_spin")]
    [InlineData("music_lobby")]
    public void Synthesis_is_deterministic(string name)
    {
        // Build has to return a new clip on each call, so equal samples come from repeating the
        // synthesis, not from the cache. The last line ties the cached clip to the same result.
        var a = SoundBank.Build(name);
        var b = SoundBank.Build(name);
        Assert.NotSame(a, b);
        Assert.Equal(a.Samples, b.Samples);
        Assert.Equal(SoundBank.Get(name).Samples, a.Samples);
    }

    [Fact]
    public void Get_builds_each_clip_once_even_when_asked_from_many_threads()
    {
        var clips = new AudioClip[32];
        // Each iteration writes only its own slot, so the array needs no lock; the racing is left
        // to the bank.
        Parallel.For(0, clips.Length, i => clips[i] = SoundBank.Get("level_up"));
        Assert.All(clips, c => Assert.Same(clips[0], c));
        Assert.Same(clips[0], SoundBank.Get("level_up"));
    }

    [Theory]
    [InlineData("no_such_sound")]
    [InlineData("Coin")]
    [InlineData("coin ")]
    public void Unknown_name_gives_short_silence_and_one_warning(string name)
    {
        var warnings = new List<string>();
        void OnWrite(LogLevel level, string message)
        {
            if (level == LogLevel.Warning) warnings.Add(message);
        }
        // Attached before the first request, because only that one is expected to warn; the second
        // must return the cached silence without another message.
        Log.Channel.Written += OnWrite;
        try
        {
            var clip = SoundBank.Get(name);
            var again = SoundBank.Get(name);

            Assert.False(SoundBank.Has(name));
            Assert.Same(clip, again);
            Assert.InRange(clip.length, 0.001f, 0.2f);
            Assert.All(clip.Samples, s => Assert.Equal(0f, s));
            Assert.Single(warnings);
            Assert.Contains(name, warnings[0]);
        }
        finally
        {
            // The log channel is shared, so the handler is removed even when an assertion fails;
            // otherwise it would go on collecting messages from later tests.
            Log.Channel.Written -= OnWrite;
        }
    }

    [Fact]
    public void Null_or_empty_name_gives_silence_without_throwing()
    {
        Assert.False(SoundBank.Has(null));
        Assert.False(SoundBank.Has(""));
        Assert.All(SoundBank.Get(null).Samples, s => Assert.Equal(0f, s));
        Assert.Same(SoundBank.Get(null), SoundBank.Get(""));
    }

    private static float[] Channel(AudioClip clip, int c)
    {
        // One entry per frame: in stereo, channel 1 is read from positions 1, 3, 5 and so on.
        var x = new float[clip.samples];
        for (int i = 0; i < x.Length; i++) x[i] = clip.Samples[i * clip.channels + c];
        return x;
    }

    /// <summary>
    /// Read as a circle, the join from the last sample to the first must be no rougher than the signal around
    /// it: neither the step nor the change of slope may stand out from their neighbourhood.
    /// </summary>
    private static void AssertSeamless(float[] x)
    {
        // The neighbourhood is 2000 samples on either side of the seam, or a quarter of a shorter
        // clip, so its two halves never meet: 400 samples give a span of 100.
        int n = x.Length, span = Math.Min(2000, n / 4);
        // The remainder of a negative number is negative in C#, hence the second step: with n =
        // 10, At(-1) goes from -1 to 9, the last sample.
        float At(int i) => x[((i % n) + n) % n];
        float maxStep = 0, maxBend = 0;
        for (int i = -span; i < span; i++)
        {
            // These two positions hold the seam's own step and bends. Left in, they would raise
            // the maxima to at least the values under test, and the assertions could not fail.
            if (i == -1 || i == 0) continue;
            maxStep = Math.Max(maxStep, Math.Abs(At(i + 1) - At(i)));
            maxBend = Math.Max(maxBend, Math.Abs(At(i + 1) - 2 * At(i) + At(i - 1)));
        }
        float step = Math.Abs(At(0) - At(-1));
        float bend = Math.Max(Math.Abs(At(0) - 2 * At(-1) + At(-2)), Math.Abs(At(1) - 2 * At(0) + At(-1)));
        Assert.True(step <= maxStep + 1e-4f, $"seam step {step} vs neighbourhood {maxStep}");
        Assert.True(bend <= maxBend + 1e-4f, $"seam bend {bend} vs neighbourhood {maxBend}");
    }
}
