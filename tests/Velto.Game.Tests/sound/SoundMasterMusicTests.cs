/*
 * Pins down how the master's music source moves between silence and its playing level, which at
 * full volume is 0.1. A fade in or out takes one second of simulated time, so the tests step the
 * rig by fractions of a second and read the source's volume and the logged start and stop events.
 * They cover switching music off and on, changing tracks, hard stops and volume changes, both at
 * rest and in the middle of a fade. Checks made without stepping in between prove that an effect
 * is immediate.
 */
using Velto.Platform;
using Velto.Game.Sound;

namespace Velto.Game.Tests.Sound;

public class SoundMasterMusicTests
{
    /// <summary>
    /// Runs the first second so the fade-in is over and the music sits at 0.1. Tests that need a
    /// fade-in still under way build the rig themselves. The caller disposes the result.
    /// </summary>
    private static SoundRig Playing()
    {
        var rig = new SoundRig();
        rig.Seconds(1f);
        return rig;
    }

    [Fact]
    public void Music_off_fades_out_over_a_second_then_on_restarts_from_silence()
    {
        using var rig = Playing();
        var src = rig.MusicSource;
        rig.Master.SetMusic(false);
        // The default of -1 tells a stored 0 apart from a key that was never written.
        Assert.Equal(0, rig.Store.GetInt("velto_musicon", -1));
        rig.Seconds(0.5f);
        Assert.True(src.isPlaying);
        // Halfway through the fade from 0.1 the volume is 0.05. The check allows for frame
        // rounding here, while the end of the fade must be exactly 0 with the source stopped.
        Assert.Equal(0.05f, src.volume, 4);
        rig.Seconds(0.5f);
        Assert.False(src.isPlaying);
        Assert.Equal(0f, src.volume);
        Assert.Equal(0, rig.Playing(rig.Music));

        // Counted beforehand so that the restart shows up as exactly one more start event.
        int starts = rig.Count(AudioEventKind.Start, rig.Music);
        rig.Master.SetMusic(true);
        Assert.True(src.isPlaying);
        Assert.Equal(0f, src.volume);
        Assert.Equal(starts + 1, rig.Count(AudioEventKind.Start, rig.Music));
        rig.Seconds(0.5f);
        Assert.Equal(0.05f, src.volume, 4);
        rig.Seconds(0.5f);
        Assert.Equal(0.1f, src.volume, 6);
    }

    [Fact]
    public void Music_back_on_during_the_fade_out_completes_it_and_restarts_from_silence()
    {
        using var rig = Playing();
        var src = rig.MusicSource;
        rig.Master.SetMusic(false);
        rig.Seconds(0.5f);
        // The volume is near 0.05 at this point. Switching on does not turn the fade around from
        // there: the fade-out is finished first, which logs the one stop, and the clip starts
        // again from 0.
        rig.Master.SetMusic(true);
        Assert.True(src.isPlaying);
        Assert.Equal(0f, src.volume);
        Assert.Equal(1, rig.Count(AudioEventKind.Stop, rig.Music));
        rig.Seconds(1f);
        Assert.Equal(0.1f, src.volume, 6);
    }

    [Fact]
    public void SetMusicAndPlay_with_the_playing_clip_only_adjusts_the_volume()
    {
        using var rig = Playing();
        var src = rig.MusicSource;
        // Set directly on the source, below the 0.1 level, so the call has something to correct.
        // The volume must not jump, but climb back over the next second without a stop or a new
        // start.
        src.volume = 0.02f;
        rig.Master.SetMusicAndPlay(rig.Music);
        Assert.Equal(1, rig.Count(AudioEventKind.Start, rig.Music));
        Assert.Equal(0, rig.Count(AudioEventKind.Stop, rig.Music));
        Assert.Equal(0.02f, src.volume);
        rig.Seconds(1f);
        Assert.Equal(0.1f, src.volume, 6);
        Assert.True(src.isPlaying);
    }

    [Fact]
    public void SetMusicAndPlay_with_another_clip_switches_at_once_and_keeps_the_volume()
    {
        using var rig = Playing();
        var src = rig.MusicSource;
        var other = SoundRig.Clip("other", 30f);
        rig.Master.SetMusicAndPlay(other);
        Assert.Same(other, rig.Master.CurrentMusic);
        Assert.Same(other, src.clip);
        Assert.Equal((0, 1), (rig.Playing(rig.Music), rig.Playing(other)));
        Assert.Equal(0.1f, src.volume, 6);
        // The source was already at its level, so the new clip takes over at 0.1 with no fade.
        Assert.False(rig.Master.MusicFadeRunning());

        // A null clip is ignored: the current track stays set and goes on playing.
        rig.Master.SetMusicAndPlay(null);
        Assert.Same(other, rig.Master.CurrentMusic);
        Assert.Equal(1, rig.Playing(other));
    }

    [Fact]
    public void SetMusicAndPlay_mid_fade_in_jumps_to_the_level_and_switches()
    {
        using var rig = new SoundRig();
        // Half a second in, the volume is only about 0.05. Switching tracks now ends that fade at
        // its target, so the new clip is at 0.1 at once.
        rig.Seconds(0.5f);
        var other = SoundRig.Clip("other", 30f);
        rig.Master.SetMusicAndPlay(other);
        Assert.Equal(1, rig.Playing(other));
        Assert.Equal(0.1f, rig.MusicSource.volume, 6);
    }

    [Fact]
    public void With_music_off_a_new_track_is_remembered_but_not_played()
    {
        using var rig = Playing();
        rig.Master.ForceStopMusic();
        rig.Master.SetMusic(false);
        var other = SoundRig.Clip("other", 30f);
        rig.Master.SetMusicAndPlay(other);
        rig.Seconds(1f);
        Assert.Equal(0, rig.Playing(other));
        // Switching music on is enough to start the remembered track; the clip is not passed in
        // again.
        rig.Master.SetMusic(true);
        Assert.Equal(1, rig.Playing(other));
    }

    [Fact]
    public void ForceStopMusic_stops_at_once_even_mid_fade()
    {
        using var rig = new SoundRig();
        rig.Seconds(0.5f);
        rig.Master.ForceStopMusic();
        Assert.False(rig.MusicSource.isPlaying);
        Assert.Equal(0f, rig.MusicSource.volume);
        // A fade left running would raise the volume again during this extra second.
        rig.Seconds(1f);
        Assert.Equal(0f, rig.MusicSource.volume);
        Assert.False(rig.MusicSource.isPlaying);

        // The forced stop leaves both the track and the music switch alone, so the current music
        // can be started again.
        rig.Master.PlayCurrentMusic();
        Assert.True(rig.MusicSource.isPlaying);
    }

    [Fact]
    public void StopMusic_twice_cuts_the_fade_short()
    {
        using var rig = Playing();
        rig.Master.StopMusic();
        rig.Seconds(0.25f);
        Assert.True(rig.MusicSource.isPlaying);
        // The first call began a fade with three quarters of a second to go; the second completes
        // it on the spot.
        rig.Master.StopMusic();
        Assert.False(rig.MusicSource.isPlaying);
        Assert.Equal(0f, rig.MusicSource.volume);
    }

    [Fact]
    public void Volume_changes_move_the_music_level()
    {
        using var rig = Playing();
        // The level follows the volume without a frame in between: 0.5 * 0.1 = 0.05. At volume 0
        // the source is silent but keeps playing, unlike with music switched off.
        rig.Master.SetVolume(0.5f);
        Assert.Equal(0.05f, rig.MusicSource.volume, 6);
        rig.Master.SetVolume(0f);
        Assert.Equal(0f, rig.MusicSource.volume);
        Assert.True(rig.MusicSource.isPlaying);
    }

    [Fact]
    public void A_volume_change_during_the_fade_in_ends_at_the_new_level()
    {
        using var rig = new SoundRig();
        rig.Seconds(0.5f);
        rig.Master.SetVolume(0.5f);
        Assert.Equal(0.05f, rig.MusicSource.volume, 6);
        // Runs past the end of the original fade-in to show that its old target of 0.1 no longer
        // applies.
        rig.Seconds(1f);
        Assert.Equal(0.05f, rig.MusicSource.volume, 6);
    }

    [Fact]
    public void A_volume_change_during_the_fade_out_lets_it_finish()
    {
        using var rig = Playing();
        rig.Master.SetMusic(false);
        rig.Seconds(0.5f);
        // The new level, 0.5 * 0.1, equals the fade's halfway point. The rest of the fade must
        // still reach 0 and stop the source, not hold it at that level.
        rig.Master.SetVolume(0.5f);
        Assert.Equal(0.05f, rig.MusicSource.volume, 4);
        rig.Seconds(0.5f);
        Assert.False(rig.MusicSource.isPlaying);
        Assert.Equal(0f, rig.MusicSource.volume);
    }

    [Fact]
    public void Destroying_the_master_drops_its_fade_without_completing_it()
    {
        using var rig = new SoundRig();
        var src = rig.MusicSource;
        rig.Seconds(0.5f);
        EngineObject.Destroy(rig.Master.gameObject);
        // The step lets the destruction take effect. The fade must be gone without throwing on
        // objects that no longer exist.
        rig.Step();
        Assert.False(rig.Master.MusicFadeRunning());
        Assert.Equal(0, rig.Playing(rig.Music));
        Assert.Equal(0, rig.Host.World.ExceptionCount);
    }

    [Fact]
    public void A_frozen_clock_freezes_the_fade()
    {
        using var rig = new SoundRig();
        rig.Seconds(0.5f);
        // Fades run on scaled time, so two more seconds of frames leave the volume at its halfway
        // value.
        Time.timeScale = 0f;
        rig.Seconds(2f);
        Assert.Equal(0.05f, rig.MusicSource.volume, 4);
    }

    [Fact]
    public void A_scene_start_music_that_starts_before_the_master_is_kept()
    {
        // Uses a bare host because the scene's start music has to exist before the master does.
        using var host = new HeadlessHost(frameTime: SoundRig.Frame);
        var theme = SoundRig.Clip("theme", 30f);
        var sceneMusic = SoundRig.Clip("scene", 30f);
        new GameObject("start music").AddComponent<StartMusic>().startClip = sceneMusic;
        var master = EngineObject.Instantiate<SoundMaster>(new Prefab("sound", go => go.AddComponent<SoundMaster>().music = theme))!;
        host.Step();
        Assert.Same(sceneMusic, master.CurrentMusic);
        Assert.Same(sceneMusic, master.MusicSource!.clip);
        // Checks the whole event log, so the master's own theme may not start even for a moment
        // before the scene's clip replaces it.
        Assert.DoesNotContain(host.Audio.Events, e => e.Clip == "theme");
    }
}
