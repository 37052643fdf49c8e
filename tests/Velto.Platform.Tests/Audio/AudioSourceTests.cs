/*
 * Checks how audio sources start, pause, loop and stop sounds, by driving a headless host frame by
 * frame and reading what its recording device logged. A test builds a source with the helpers,
 * acts on it, steps the host, then compares the device's events and active voices, and in places
 * the world's voice list, with what it expects. The host must be created before any source, since
 * game objects go into the current world. Expected times assume sixty frames per second, so clip
 * lengths and step counts have to change together.
 */
using Velto.Platform;

namespace Velto.Platform.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>A silent mono clip of the given length at 1 kHz.</summary>
    private static AudioClip Clip(string name, float seconds) => AudioClip.Create(name, new float[(int)(seconds * 1000)], 1, 1000);

    /// <summary>
    /// Gives the source a one-second clip named "music", 1000 samples at 1 kHz. The game object's
    /// name is what the device later reports as the event's source.
    /// </summary>
    private static AudioSource Source(string name = "source")
    {
        var s = new GameObject(name).AddComponent<AudioSource>();
        s.clip = Clip("music", 1f);
        return s;
    }

    /// <summary>
    /// Reduces the log to kind and clip name in recorded order, so a whole sequence can be compared
    /// without depending on voice ids or volumes.
    /// </summary>
    private static List<(AudioEventKind kind, string clip)> Kinds(HeadlessHost host)
        => host.Audio.Events.Select(e => (e.Kind, e.Clip)).ToList();

    [Fact]
    public void Play_runs_for_the_clip_length_in_real_time()
    {
        using var host = new HeadlessHost();
        var s = Source();
        s.Play();
        Assert.True(s.isPlaying);
        Assert.Equal(new[] { (AudioEventKind.Start, "music") }, Kinds(host));
        // With game time frozen the sound must still advance, so playback has to be driven by real
        // frame time and not by scaled time.
        Time.timeScale = 0f;
        // 59 frames are 59/60 s, about 0.983 s and just short of the clip's end; the two further
        // frames below reach 61/60 s and pass it.
        host.Step(59);
        Assert.True(s.isPlaying);
        Assert.Equal(59f / 60f, s.time, 3);
        host.Step(2);
        Assert.False(s.isPlaying);
        Assert.Equal(AudioEventKind.Stop, host.Audio.Events[^1].Kind);
        Assert.Empty(host.Audio.ActiveVoices);
    }

    [Fact]
    public void A_source_playing_again_carries_each_play_on_its_stopped_voice_under_a_new_id()
    {
        using var host = new HeadlessHost();
        var s = Source();
        s.clip = Clip("tick", 0.05f);
        s.Play();
        // The reference is taken while the voice is live, because the list drops it on ending, and
        // the id is copied because reuse overwrites it in the same object.
        var first = host.World.Audio.Voices[0];
        int firstId = first.Id;
        // A 0.05 s clip lasts three frames at 1/60 s, so five frames are enough for it to end by
        // itself.
        host.Step(5);
        Assert.Empty(host.World.Audio.Voices);

        // Ended by itself, then stopped on purpose: either way the next play takes the same voice, as new.
        s.Play();
        Assert.Same(first, host.World.Audio.Voices[0]);
        Assert.NotEqual(firstId, first.Id);
        Assert.Equal(VoiceState.Playing, first.State);
        // A reused voice must carry nothing over from its last play, or the second tick would
        // begin at its end.
        Assert.Equal(0f, first.Position);
        s.Stop();
        s.clip = Clip("tock", 1f);
        s.PlayDelayed(0.5f);
        Assert.Same(first, host.World.Audio.Voices[0]);
        Assert.Equal("tock", first.Clip.name);
        // The delayed play holds the voice without having started it, so the device has no Start
        // event for "tock" yet.
        Assert.Equal(VoiceState.Scheduled, first.State);

        // A voice still playing is never taken over: one-shots beside it get voices of their own.
        s.PlayOneShot(Clip("shot", 0.05f));
        Assert.Equal(2, host.World.Audio.Voices.Count);
        Assert.NotSame(first, host.World.Audio.Voices[1]);
        var events = host.Audio.Events.Select(e => (e.Kind, e.Clip, e.VoiceId)).ToList();
        // The three starts are "tick" twice and "shot" once. Their ids must differ although both
        // ticks ran on one voice object, so a device can tell one play from the next.
        Assert.Equal(3, events.Count(e => e.Kind == AudioEventKind.Start));
        Assert.Equal(events.Count(e => e.Kind == AudioEventKind.Start), events.Where(e => e.Kind == AudioEventKind.Start).Select(e => e.VoiceId).Distinct().Count());
    }

    [Fact]
    public void PlayDelayed_starts_after_the_delay_and_counts_as_playing_meanwhile()
    {
        using var host = new HeadlessHost();
        var s = Source();
        s.PlayDelayed(0.5f);
        Assert.True(s.isPlaying);
        Assert.Empty(host.Audio.Events);
        // 29 frames are 0.483 s, still inside the 0.5 s delay; two more make 0.517 s, and the
        // start must have been sent by then.
        host.Step(29);
        Assert.Empty(host.Audio.Events);
        host.Step(2);
        Assert.Equal(new[] { (AudioEventKind.Start, "music") }, Kinds(host));
        host.StepSeconds(1.05f);
        Assert.False(s.isPlaying);

        s.PlayDelayed(1f);
        s.Stop();
        host.StepSeconds(2f);
        Assert.False(s.isPlaying);
        Assert.Equal(2, host.Audio.Events.Count);   // a voice stopped before it started never reached the device
    }

    [Fact]
    public void One_shots_play_beside_the_main_sound_at_their_own_volume()
    {
        using var host = new HeadlessHost();
        var s = Source();
        s.volume = 0.8f;
        s.Play();
        s.PlayOneShot(Clip("coin", 0.2f), 0.5f);
        // A null clip is ignored and records nothing, which is why the last event read below is
        // still the coin's.
        s.PlayOneShot(null);
        var shot = host.Audio.Events[^1];
        // The one-shot's own scale multiplies the source volume: 0.8 times 0.5 gives 0.4.
        Assert.Equal(("coin", 0.4f), (shot.Clip, shot.Volume));
        // Stop ends the main voice and leaves the one-shot running, so the source still counts as
        // playing until the 0.2 s coin runs out.
        s.Stop();
        Assert.True(s.isPlaying);
        host.StepSeconds(0.25f);
        Assert.False(s.isPlaying);
        Assert.Equal(new[] { (AudioEventKind.Start, "music"), (AudioEventKind.Start, "coin"), (AudioEventKind.Stop, "music"), (AudioEventKind.Stop, "coin") }, Kinds(host));
    }

    [Fact]
    public void Looping_sound_plays_until_stopped_and_play_again_restarts()
    {
        using var host = new HeadlessHost();
        var s = Source();
        s.loop = true;
        s.Play();
        Assert.True(host.Audio.Events[0].Loop);
        host.StepSeconds(3.5f);
        Assert.True(s.isPlaying);
        // After 3.5 s a one-second loop has wrapped three times and stands near 0.5. The range
        // leaves room for a few frames of rounding.
        Assert.InRange(s.time, 0.45f, 0.55f);
        // Playing again stops the running voice before starting the new one; without that Stop two
        // copies would sound together.
        s.Play();
        Assert.Equal(new[] { (AudioEventKind.Start, "music"), (AudioEventKind.Stop, "music"), (AudioEventKind.Start, "music") }, Kinds(host));
        Assert.Single(host.Audio.ActiveVoices);
        s.Stop();
        Assert.False(s.isPlaying);
        Assert.Empty(host.Audio.ActiveVoices);
    }

    [Fact]
    public void Volume_mute_and_listener_volume_reach_the_device()
    {
        using var host = new HeadlessHost();
        var s = Source();
        s.loop = true;
        s.Play();
        host.Step();
        // Drops the Start event, so that the list compared below holds volume changes and nothing
        // else.
        host.Audio.Clear();

        s.volume = 0.5f;
        // Three frames after one change give one event: a volume is sent when it differs from the
        // last one sent, not on every frame.
        host.Step(3);
        Assert.Equal(new[] { 0.5f }, host.Audio.Events.Select(e => e.Volume));
        AudioListener.volume = 0.5f;
        host.Step();
        s.mute = true;
        host.Step();
        s.mute = false;
        host.Step();
        // The source volume is clamped to 1, so the device gets 1 times the listener's 0.5. The
        // earlier steps are 0.5 times 0.5 = 0.25, then 0 while muted, then 0.25 again.
        s.volume = 3f;
        host.Step();
        Assert.Equal(new[] { 0.5f, 0.25f, 0f, 0.25f, 0.5f }, host.Audio.Events.Select(e => e.Volume));
        Assert.All(host.Audio.Events, e => Assert.Equal(AudioEventKind.Volume, e.Kind));
        Assert.Equal(1f, s.volume);
    }

    [Theory]
    [InlineData("Destroy")]
    [InlineData("DestroyImmediate source")]
    [InlineData("disable")]
    [InlineData("deactivate")]
    public void Losing_the_source_stops_all_its_voices(string how)
    {
        using var host = new HeadlessHost();
        var s = Source();
        s.loop = true;
        s.Play();
        s.PlayOneShot(Clip("coin", 5f));
        host.Step();
        switch (how)
        {
            // Destroy takes effect as the frame runs, so this case needs a step. The other three
            // must silence the source at once, with no frame in between.
            case "Destroy": EngineObject.Destroy(s.gameObject); host.Step(); break;
            case "DestroyImmediate source": EngineObject.DestroyImmediate(s); break;
            case "disable": s.enabled = false; break;
            case "deactivate": s.gameObject.SetActive(false); break;
        }
        Assert.Empty(host.Audio.ActiveVoices);
        Assert.Empty(host.World.Audio.Voices);
        Assert.Equal(2, host.Audio.Events.Count(e => e.Kind == AudioEventKind.Stop));
        // Two starts and two stops make four events; more frames must not stop the same voices a
        // second time.
        host.Step(10);
        Assert.Equal(4, host.Audio.Events.Count);
    }

    [Fact]
    public void Play_on_awake_pause_and_listener_pause()
    {
        using var host = new HeadlessHost();
        var prefab = new Prefab("jingle", go =>
        {
            var a = go.AddComponent<AudioSource>();
            // Clip and flag are set after the component is added, yet the instance is playing as
            // soon as Instantiate returns, so waking has to wait until this builder has finished.
            a.clip = Clip("jingle", 1f);
            a.playOnAwake = true;
        });
        var s = EngineObject.Instantiate<AudioSource>(prefab)!;
        Assert.True(s.isPlaying);
        host.StepSeconds(0.5f);
        s.Pause();
        // Two seconds pass while paused and the position stays at 0.5, which leaves half a second
        // to play.
        host.StepSeconds(2f);
        Assert.Equal(0.5f, s.time, 1);
        s.UnPause();
        AudioListener.pause = true;
        // A listener pause also holds the position, but the source keeps reporting that it is
        // playing. The 0.6 s after it is lifted covers the remaining half second.
        host.StepSeconds(2f);
        Assert.True(s.isPlaying);
        AudioListener.pause = false;
        host.StepSeconds(0.6f);
        Assert.False(s.isPlaying);
        // One Pause and one Resume are expected although both source and listener were paused,
        // with no frame between UnPause and the listener's pause.
        Assert.Equal(new[] { AudioEventKind.Start, AudioEventKind.Pause, AudioEventKind.Resume, AudioEventKind.Stop }, host.Audio.Events.Select(e => e.Kind));
        Assert.All(host.Audio.Events, e => Assert.Equal("jingle", e.Source));
    }

    [Fact]
    public void Recording_device_keeps_a_bounded_history()
    {
        var device = new RecordingAudioDevice { Capacity = 10 };
        using var host = new HeadlessHost();
        // The device must be swapped before the first play, or the host's own device would receive
        // the events.
        host.World.Audio.Device = device;
        var s = Source();
        for (int i = 0; i < 30; i++) s.PlayOneShot(s.clip);
        // Trimming may discard several old events at once, but the log never exceeds its capacity.
        // The set of active voices is kept apart from it and still counts all 30, and the newest
        // event must survive the trim.
        Assert.InRange(device.Events.Count, 5, 10);
        Assert.Equal(30, device.ActiveVoices.Count);
        Assert.Equal(host.World.Audio.Voices[^1].Id, device.Events[^1].VoiceId);
    }
}
