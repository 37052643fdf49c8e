namespace Velto.Game.Content.Sounds;

/// <summary>
/// A mono buffer that instruments add into. For loops the target wraps, so a note ringing past the end
/// continues at the start and the loop joins without a seam; otherwise samples past the end are dropped.
/// </summary>
internal readonly struct RenderTarget
{
    /// <summary>The samples.</summary>
    public readonly float[] Data;
    /// <summary>Samples in use (the loop length when wrapping).</summary>
    public readonly int Length;
    /// <summary>Writes past the end continue at the start.</summary>
    public readonly bool Wrap;
    /// <summary>Samples per second.</summary>
    public readonly int SampleRate;

    /// <summary>A target over the first <paramref name="length"/> samples of <paramref name="data"/>.</summary>
    public RenderTarget(float[] data, int length, int sampleRate, bool wrap)
    {
        Data = data;
        Length = Math.Min(length, data.Length);
        SampleRate = sampleRate;
        Wrap = wrap;
    }

    /// <summary>Samples a note may still write from <paramref name="start"/>: unlimited when wrapping.</summary>
    public int Room(int start) => Wrap ? int.MaxValue : Length - start;

    /// <summary>Mixes one sample in at <paramref name="pos"/>.</summary>
    public void Add(int pos, float value)
    {
        if ((uint)pos >= (uint)Length)
        {
            if (!Wrap || Length == 0) return;
            pos %= Length;
            if (pos < 0) pos += Length;
        }
        Data[pos] += value;
    }
}
