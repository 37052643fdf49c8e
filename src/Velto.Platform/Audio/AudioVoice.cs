namespace Velto.Platform;

/// <summary>State of a playing sound.</summary>
public enum VoiceState { Scheduled, Playing, Paused, Stopped }

/// <summary>One sound being played by a source: the clip, its volume, position and state.</summary>
public sealed class AudioVoice
{
    private static int s_nextId;

    internal AudioVoice(AudioSource source, AudioClip clip, float volumeScale, bool loop, float delay, bool oneShot)
    {
        Id = Interlocked.Increment(ref s_nextId);
        Source = source;
        Clip = clip;
        VolumeScale = volumeScale;
        Loop = loop;
        Delay = delay;
        OneShot = oneShot;
        State = delay > 0f ? VoiceState.Scheduled : VoiceState.Playing;
    }

    /// <summary>
    /// Makes a stopped voice of the same source play <paramref name="clip"/> afresh under a new id, so that a source
    /// that plays again and again (a pointer's click, a pooled effect) does not make a voice each time.
    /// </summary>
    internal AudioVoice Reuse(AudioClip clip, float volumeScale, bool loop, float delay, bool oneShot)
    {
        Id = Interlocked.Increment(ref s_nextId);
        Clip = clip;
        VolumeScale = volumeScale;
        Loop = loop;
        Delay = delay;
        OneShot = oneShot;
        Position = 0f;
        EffectiveVolume = 0f;
        DeviceHandle = null;
        State = delay > 0f ? VoiceState.Scheduled : VoiceState.Playing;
        return this;
    }

    public int Id { get; private set; }
    public AudioSource Source { get; }
    public AudioClip Clip { get; private set; }
    public float VolumeScale { get; private set; }
    public bool Loop { get; private set; }
    public bool OneShot { get; private set; }

    /// <summary>Seconds left before the sound starts.</summary>
    public float Delay { get; internal set; }

    /// <summary>Seconds played so far.</summary>
    public float Position { get; internal set; }

    public VoiceState State { get; internal set; }

    /// <summary>The volume the device should use now (source volume × scale × listener volume; 0 when muted).</summary>
    public float EffectiveVolume { get; internal set; }

    /// <summary>Set by the device to keep its own handle.</summary>
    public object? DeviceHandle { get; set; }
}
