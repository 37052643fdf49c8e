/*
 * Checks how the sound master plays effects on a capped pool of child audio sources, next to the
 * music. Each test builds a SoundRig, asks the master for effects and steps frames, then looks at
 * the sources, the recorded audio events and the callbacks. A source counts as in use from the
 * call itself, even while its delay runs, and is freed in a later step, which is also when the
 * callback of an effect that ended or was stopped is called. The step counts fit a frame of 0.125
 * s: a 0.5 s delay is over on the fourth step.
 */
using Velto.Platform;

namespace Velto.Game.Tests.Sound;

public class SoundMasterEffectTests
{
    [Fact]
    public void An_effect_plays_on_a_child_source_that_is_put_to_sleep_when_it_ends_then_reports()
    {
        using var rig = new SoundRig();
        var clip = SoundRig.Clip("coin", 0.25f);
        rig.Master.SetVolume(0.5f);
        int done = 0;
        rig.Master.SoundPlayClipAtPos(0f, clip, new Vector3(3f, 4f, 0f), 0.5f, () => done++);

        Assert.Equal(1, rig.Master.EffectSourceCount);
        var source = rig.Master.tempAudioSources[0];
        Assert.Same(rig.Master.transform, source.transform.parent);
        Assert.Equal(new Vector3(3f, 4f, 0f), source.transform.position);
        // The effect's volume is the master's times its own: 0.5 * 0.5 = 0.25.
        Assert.Equal(0.25f, source.volume);
        Assert.Equal(1, rig.Playing(clip));

        // The 0.25 s clip lasts two steps, and its end is noticed on the third. The callback and
        // the freeing of the source come together there.
        rig.Step(2);
        Assert.Equal(0, done);
        rig.Step();
        Assert.Equal(1, done);
        Assert.Equal(0, rig.Master.EffectSourceCount);
        // The source is switched off but not destroyed, so a later effect can use it again.
        Assert.False(source.gameObject.activeSelf);
        Assert.Equal(0, rig.Playing(clip));
    }

    [Fact]
    public void A_later_effect_wakes_a_sleeping_source_and_steady_effects_allocate_nothing()
    {
        using var rig = new SoundRig();
        var coin = SoundRig.Clip("coin", 0.25f);
        var bell = SoundRig.Clip("bell", 0.25f);
        int done = 0;
        // One delegate is made here and passed each time, so the test's own lambda adds nothing to
        // the bytes measured later.
        Action counted = () => done++;
        rig.Master.PlayClip(0f, coin, counted);
        var source = rig.Master.tempAudioSources[0];
        rig.Step(3);
        Assert.Equal(1, done);

        rig.Master.SoundPlayClipAtPos(0.25f, bell, new Vector3(1f, 2f, 0f), 1f, counted);
        Assert.Same(source, rig.Master.tempAudioSources[0]);
        Assert.True(source.gameObject.activeSelf);
        Assert.Equal("bell", source.name);
        Assert.Equal(new Vector3(1f, 2f, 0f), source.transform.position);
        // The 0.25 s delay is over after two steps. The bell then needs three more to end and
        // report, as the coin did.
        rig.Step(2);
        Assert.Equal(1, rig.Playing(bell));
        Assert.Equal(0, rig.Playing(coin));
        rig.Step(3);
        Assert.Equal(2, done);

        // Two effects at once, again and again, once the pool and its lists have their size.
        for (int k = 0; k < 3; k++)
        {
            rig.Master.PlayClip(0f, coin, counted);
            rig.Master.PlayClip(0.125f, bell, counted);
            // Five steps are enough for both to finish: the bell waits one step and needs three
            // more, so each round starts with the effects of the last one freed.
            rig.Step(5);
        }
        rig.Host.Audio.Clear();
        // The counter covers this thread alone, so work on other threads does not disturb the
        // result. The audio record is cleared first and after each round so that it does not grow
        // while measured.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int k = 0; k < 20; k++)
        {
            rig.Master.PlayClip(0f, coin, counted);
            rig.Master.PlayClip(0.125f, bell, counted);
            rig.Step(5);
            rig.Host.Audio.Clear();
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // Two effects came before the loops, then two in each of 3 warming and 20 measured rounds:
        // 2 + 2 * 23 = 48.
        Assert.Equal(2 + 2 * 23, done);
        Assert.Equal(0, bytes);
        // The pool's sources, made once up to its cap beside the music's, are all there are.
        Assert.Equal((int)rig.Master.audioSourcesMaxCount, rig.Master.transform.childCount - 1);
    }

    [Fact]
    public void The_eleventh_effect_is_dropped_with_its_callback_at_once_and_a_freed_slot_is_reused()
    {
        using var rig = new SoundRig();
        var longClip = SoundRig.Clip("long", 10f);
        var shortClip = SoundRig.Clip("short", 0.25f);
        var extra = SoundRig.Clip("extra", 0.25f);
        // Nine long clips and one short one fill the ten places, and only the short one can end
        // within the test.
        for (int i = 0; i < 9; i++) rig.Master.PlayClip(0f, longClip);
        bool shortDone = false;
        rig.Master.PlayClip(0f, shortClip, () => shortDone = true);
        Assert.Equal(10, rig.Master.EffectSourceCount);

        bool dropped = false;
        rig.Master.PlayClip(0f, extra, () => dropped = true);
        // The callback of a dropped effect runs inside the call, so a caller waiting for it is not
        // left hanging.
        Assert.True(dropped);
        Assert.Equal(10, rig.Master.EffectSourceCount);
        Assert.Equal(0, rig.Count(AudioEventKind.Start, extra));

        Assert.True(rig.Host.RunUntil(() => shortDone, 20));
        Assert.Equal(9, rig.Master.EffectSourceCount);
        rig.Master.PlayClip(0f, extra, null);
        Assert.Equal(1, rig.Playing(extra));
        Assert.Equal(10, rig.Master.EffectSourceCount);
    }

    [Fact]
    public void The_cap_is_a_scene_setting()
    {
        using var rig = new SoundRig(configure: m => m.audioSourcesMaxCount = 2);
        var clip = SoundRig.Clip("long", 10f);
        for (int i = 0; i < 5; i++) rig.Master.PlayClip(0f, clip);
        Assert.Equal(2, rig.Playing(clip));
    }

    [Fact]
    public void Sound_off_stops_every_effect_at_once_and_drops_new_ones()
    {
        using var rig = new SoundRig();
        var a = SoundRig.Clip("a", 10f);
        var b = SoundRig.Clip("b", 10f);
        int done = 0;
        // Three kinds of effect are in play when the sound goes off: one running with a callback,
        // one looping without, and one still waiting out a 1 s delay.
        rig.Master.PlayClip(0f, a, () => done++);
        rig.Master.PlayClip(0f, true, b);
        rig.Master.PlayClip(1f, a, () => done++);
        rig.Step();
        // Recording starts only now, so the log holds just what SetSound raises.
        rig.RecordEvents();

        rig.Master.SetSound(false);
        Assert.Equal(0, rig.Playing(a) + rig.Playing(b));
        Assert.Equal(1, rig.Playing(rig.Music));
        // The -1 default tells a stored "off" from a key that was never written.
        Assert.Equal(0, rig.Store.GetInt("velto_soundon", -1));
        Assert.Equal(new[] { "ChangeSoundOn False" }, rig.Log);

        rig.Step();
        // The clips fall silent at once, but the callback comes with the next step. It is one
        // call, because the loop has none and the delayed effect is still waiting.
        Assert.Equal(1, done);
        bool dropped = false;
        rig.Master.PlayClip(0f, a, () => dropped = true);
        Assert.True(dropped);

        // The delayed effect waits out its delay, then stays silent.
        rig.Seconds(1f);
        rig.Step(2);
        Assert.Equal(0, rig.Master.EffectSourceCount);
        Assert.Equal(2, done);
        // The delayed effect reported but never started, so the only start of this clip is the
        // first one.
        Assert.Equal(1, rig.Count(AudioEventKind.Start, a));
    }

    [Fact]
    public void A_delayed_effect_starts_after_its_delay()
    {
        using var rig = new SoundRig();
        var clip = SoundRig.Clip("bell", 0.25f);
        bool done = false;
        rig.Master.PlayClip(0.5f, clip, () => done = true);
        // A delayed effect takes its source at once, so it counts towards the cap while still
        // silent.
        Assert.Equal(1, rig.Master.EffectSourceCount);
        rig.Step(3);
        Assert.Equal(0, rig.Count(AudioEventKind.Start, clip));
        rig.Step();
        Assert.Equal(1, rig.Playing(clip));
        Assert.False(done);
        Assert.True(rig.Host.RunUntil(() => done, 10));
    }

    [Fact]
    public void A_delay_counts_scaled_time()
    {
        using var rig = new SoundRig();
        var clip = SoundRig.Clip("bell", 0.25f);
        Time.timeScale = 0.5f;
        rig.Master.PlayClip(0.5f, clip);
        // At half speed each step counts for half as much, so the same 0.5 s delay takes eight
        // steps instead of four.
        rig.Step(7);
        Assert.Equal(0, rig.Count(AudioEventKind.Start, clip));
        rig.Step();
        Assert.Equal(1, rig.Playing(clip));
    }

    [Fact]
    public void StopClips_stops_only_that_clip()
    {
        using var rig = new SoundRig();
        var a = SoundRig.Clip("a", 10f);
        var b = SoundRig.Clip("b", 10f);
        int doneA = 0, doneB = 0;
        rig.Master.PlayClip(0f, a, () => doneA++);
        rig.Master.PlayClip(0f, b, () => doneB++);
        rig.Master.PlayClip(0f, true, a);
        rig.Step();

        // Neither null nor the music's clip may stop anything here: two of a, one of b and the
        // music play on.
        rig.Master.StopClips(null);
        rig.Master.StopClips(rig.Music);
        Assert.Equal((2, 1, 1), (rig.Playing(a), rig.Playing(b), rig.Playing(rig.Music)));

        rig.Master.StopClips(a);
        Assert.Equal((0, 1), (rig.Playing(a), rig.Playing(b)));
        rig.Step();
        // Both sources playing a were stopped, the looping one included, but only the first was
        // given a callback.
        Assert.Equal((1, 0), (doneA, doneB));
        Assert.Equal(1, rig.Master.EffectSourceCount);
    }

    [Fact]
    public void StopAllClip_leaves_the_music_unless_asked()
    {
        using var rig = new SoundRig();
        // The second lets the music reach its volume of 0.1 before the effects are stopped.
        rig.Seconds(1f);
        var a = SoundRig.Clip("a", 10f);
        rig.Master.PlayClip(0f, true, a);
        rig.Master.StopAllClip(false);
        Assert.Equal(0, rig.Playing(a));
        Assert.True(rig.MusicSource.isPlaying);
        Assert.Equal(0.1f, rig.MusicSource.volume, 6);

        rig.Master.PlayClip(0f, a);
        rig.Master.StopAllClip(true);
        Assert.Equal(0, rig.Playing(a));
        // The music is not cut like the effects: it still plays right after the call, and within
        // the next second its volume falls to 0 and it stops.
        Assert.True(rig.MusicSource.isPlaying);
        rig.Seconds(1f);
        Assert.False(rig.MusicSource.isPlaying);
        Assert.Equal(0f, rig.MusicSource.volume);
    }

    [Fact]
    public void A_looping_effect_plays_until_stopped()
    {
        using var rig = new SoundRig();
        var loop = SoundRig.Clip("loop", 0.25f);
        rig.Master.PlayClip(0f, true, loop);
        rig.Seconds(2f);
        Assert.Equal(1, rig.Playing(loop));
        // Two seconds are eight lengths of the clip, yet there is one start event: the source
        // loops by itself and is not started again each time.
        Assert.Equal(1, rig.Count(AudioEventKind.Start, loop));
        rig.Master.StopClips(loop);
        rig.Step();
        Assert.Equal(0, rig.Master.EffectSourceCount);
    }

    [Fact]
    public void An_absent_clip_still_makes_and_removes_a_source_and_reports()
    {
        using var rig = new SoundRig();
        bool done = false;
        rig.Master.SoundPlayClick(0f, () => done = true);
        // The window sound has no clip in this rig. It still takes a source, which is why two are
        // in use while only the click is heard, and the next step frees it.
        rig.Master.SoundPlayOpenWindow(0f, null);
        Assert.False(done);
        Assert.Equal(2, rig.Master.EffectSourceCount);
        Assert.Equal(1, rig.Playing(rig.Click));
        rig.Step();
        Assert.Equal(1, rig.Master.EffectSourceCount);
        Assert.True(rig.Host.RunUntil(() => done, 10));
        Assert.Equal(0, rig.Master.EffectSourceCount);
    }

    [Fact]
    public void Volume_changes_reach_running_effects()
    {
        using var rig = new SoundRig();
        var a = SoundRig.Clip("a", 10f);
        rig.Master.SoundPlayClipAtPos(0f, a, Vector3.Zero, 0.5f, null);
        rig.Master.SetVolume(0.3f);
        // A volume change is written to the running source as it is, so the effect's own 0.5 no
        // longer counts: the result is 0.3, not 0.15.
        Assert.Equal(0.3f, rig.Master.tempAudioSources[0].volume);
        rig.Master.SetSound(false);
        rig.Master.SetSound(true);
        rig.Master.PlayClip(0f, a);
        // The newest effect stands last in the list. It plays at 0.3, so turning the sound off and
        // on keeps the volume.
        Assert.Equal(0.3f, rig.Master.tempAudioSources[^1].volume);
    }

    [Fact]
    public void Effects_asked_for_before_the_first_frame_obey_the_stored_settings()
    {
        var store = new MemorySettingsStore();
        store.SetInt("velto_soundon", 0);
        using var rig = new SoundRig(store, start: false);
        var a = SoundRig.Clip("a", 10f);
        rig.Master.PlayClip(0f, a);
        // The host has not stepped yet, so the stored "off" is not applied and the effect starts.
        // The first steps apply it and free the source.
        Assert.Equal(1, rig.Playing(a));
        rig.Step(2);
        Assert.Equal(0, rig.Playing(a));
        Assert.Equal(0, rig.Master.EffectSourceCount);
    }

    [Fact]
    public void Deactivating_the_master_frees_its_pool()
    {
        // With a cap of 1 the long clip holds the only place, so the last effect can play only if
        // deactivating the master gave that place back.
        using var rig = new SoundRig(configure: m => m.audioSourcesMaxCount = 1);
        var a = SoundRig.Clip("a", 10f);
        rig.Master.PlayClip(0f, a);
        rig.Master.gameObject.SetActive(false);
        bool dropped = false;
        rig.Master.PlayClip(0f, a, () => dropped = true);
        Assert.True(dropped);
        rig.Master.gameObject.SetActive(true);
        rig.Step();
        rig.Master.PlayClip(0f, a);
        Assert.Equal(1, rig.Playing(a));
    }
}
