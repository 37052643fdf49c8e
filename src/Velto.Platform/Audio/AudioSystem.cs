/*
 * Moves voices through the states Scheduled, Playing, Paused and Stopped and passes each change on
 * to the device. AudioSource asks for Play, Stop, Pause and Resume, while Update refreshes
 * volumes, counts delays down and advances positions. A voice stays in the list from Play until
 * Stop. The device first hears of a voice when it begins to play, so one that is still Scheduled
 * causes no device calls.
 */
namespace Velto.Platform;

/// <summary>Keeps every playing voice, advances it in real time and tells the device what to start, stop and change.</summary>
public sealed class AudioSystem
{
    private readonly List<AudioVoice> _voices = new(64);

    internal AudioSystem(IAudioDevice device) => Device = device;

    public IAudioDevice Device { get; set; }
    public float MasterVolume { get; set; } = 1f;
    public bool Paused { get; set; }

    /// <summary>Voices scheduled, playing or paused.</summary>
    public IReadOnlyList<AudioVoice> Voices => _voices;

    /// <summary>
    /// A new voice of <paramref name="source"/>; <paramref name="spent"/>, a stopped voice of the same source, is
    /// used again instead of a new one.
    /// </summary>
    internal AudioVoice Play(AudioSource source, AudioClip clip, float volumeScale, bool loop, float delay, bool oneShot, AudioVoice? spent = null)
    {
        // Only a Stopped voice is reused: a live one is still in the list and would be added to it
        // twice.
        var v = spent is { State: VoiceState.Stopped } && ReferenceEquals(spent.Source, source)
            ? spent.Reuse(clip, volumeScale, loop, Math.Max(0f, delay), oneShot)
            : new AudioVoice(source, clip, volumeScale, loop, Math.Max(0f, delay), oneShot);
        // Set before Device.Start so the device can read the right volume at once; Update then
        // reports only departures from this value.
        v.EffectiveVolume = VolumeOf(v);
        _voices.Add(v);
        if (v.State == VoiceState.Playing) Device.Start(v);
        return v;
    }

    internal void Stop(AudioVoice v)
    {
        if (v.State == VoiceState.Stopped) return;
        // Read before the state is overwritten. A Scheduled voice never reached Device.Start, so
        // it is dropped without a Device.Stop.
        bool wasStarted = v.State is VoiceState.Playing or VoiceState.Paused;
        v.State = VoiceState.Stopped;
        _voices.Remove(v);
        if (wasStarted) Device.Stop(v);
    }

    internal void Pause(AudioVoice v)
    {
        if (v.State != VoiceState.Playing) return;
        v.State = VoiceState.Paused;
        Device.Pause(v);
    }

    internal void Resume(AudioVoice v)
    {
        if (v.State != VoiceState.Paused) return;
        v.State = VoiceState.Playing;
        Device.Resume(v);
    }

    private float VolumeOf(AudioVoice v)
    {
        var s = v.Source;
        if (s.mute || s.destroyed) return 0f;
        return Mathf.Clamp01(s.volume * v.VolumeScale * MasterVolume);
    }

    internal void Update(float realDelta)
    {
        for (int i = 0; i < _voices.Count; i++)
        {
            var v = _voices[i];
            // Stop removes the voice at this index, so stepping back keeps the next one from being
            // skipped.
            if (v.Source.destroyed) { Stop(v); i--; continue; }
            float vol = VolumeOf(v);
            if (vol != v.EffectiveVolume)
            {
                v.EffectiveVolume = vol;
                if (v.State is VoiceState.Playing or VoiceState.Paused) Device.SetVolume(v);
            }
            // Volume changes above still reach the device while Paused; only delays and positions
            // stand still.
            if (Paused) continue;
            if (v.State == VoiceState.Scheduled)
            {
                // With a delay of 0.05 and steps of 0.02 the rest is 0.03, 0.01, then -0.01, so
                // the third step starts the voice. The overshoot is not added to Position.
                v.Delay -= realDelta;
                if (v.Delay > 0f) continue;
                v.State = VoiceState.Playing;
                Device.Start(v);
                continue;
            }
            if (v.State != VoiceState.Playing) continue;
            v.Position += realDelta * v.Source.pitch;
            float len = v.Clip.length;
            if (v.Position < len) continue;
            // The remainder keeps a loop in time: 2.1 s into a 2 s clip becomes 0.1 s. A clip of
            // zero length has no valid remainder, so it stops even when looping.
            if (v.Loop && len > 0f) { v.Position %= len; continue; }
            Stop(v);
            i--;
        }
    }
}
