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

    public int Id { get; }
    public AudioSource Source { get; }
    public AudioClip Clip { get; }
    public float VolumeScale { get; }
    public bool Loop { get; }
    public bool OneShot { get; }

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
