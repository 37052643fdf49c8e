namespace Velto;

/// <summary>
/// A mono buffer that instruments add into. For loops the target wraps, so a note ringing past the end
/// continues at the start and the loop joins without a seam; otherwise samples past the end are dropped.
/// </summary>
internal readonly struct RenderTarget
{
    public readonly float[] Data;
    public readonly int Length;
    public readonly bool Wrap;
    public readonly int SampleRate;

    public RenderTarget(float[] data, int length, int sampleRate, bool wrap)
    {
        Data = data;
        Length = Math.Min(length, data.Length);
        SampleRate = sampleRate;
        Wrap = wrap;
    }

    /// <summary>Samples a note may still write from <paramref name="start"/>: unlimited when wrapping.</summary>
    public int Room(int start) => Wrap ? int.MaxValue : Length - start;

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
