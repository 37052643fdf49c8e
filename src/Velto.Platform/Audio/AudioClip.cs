namespace Velto.Platform;

/// <summary>A sound held as PCM float samples (interleaved when stereo).</summary>
public sealed class AudioClip
{
    private static int s_nextId;

    private AudioClip(string name, float[] samples, int channels, int frequency)
    {
        this.name = name;
        Samples = samples;
        this.channels = channels;
        this.frequency = frequency;
        Id = Interlocked.Increment(ref s_nextId);
    }

    /// <summary>Makes a clip from samples in −1…1; channels 1 or 2.</summary>
    public static AudioClip Create(string name, float[] samples, int channels, int frequency)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels));
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency));
        return new AudioClip(name, samples, channels, frequency);
    }

    public readonly string name;
    public readonly int channels;
    public readonly int frequency;
    public int Id { get; }
    public float[] Samples { get; }

    /// <summary>Sample frames (samples per channel).</summary>
    public int samples => Samples.Length / channels;

    /// <summary>Duration in seconds.</summary>
    public float length => (float)samples / frequency;

    public override string ToString() => $"AudioClip({name} {length:0.00}s)";
}
