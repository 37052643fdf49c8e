using System.Text;
using Velto.Platform;

namespace Velto;

/// <summary>Writes clips as 16-bit PCM WAV files (for listening to the synthesised sounds outside the game).</summary>
internal static class WavWriter
{
    /// <summary>Writes the clip to a new file at <paramref name="path"/>.</summary>
    public static void Write(string path, AudioClip clip)
    {
        using var stream = File.Create(path);
        Write(stream, clip);
    }

    /// <summary>Writes the clip to a stream (left open); out-of-range and non-finite samples are clamped to silence or full scale.</summary>
    public static void Write(Stream stream, AudioClip clip)
    {
        float[] samples = clip.Samples;
        int channels = clip.channels, rate = clip.frequency;
        int dataBytes = samples.Length * 2;
        using var w = new BinaryWriter(stream, Encoding.ASCII, leaveOpen: true);
        w.Write("RIFF"u8);
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)channels);
        w.Write(rate);
        w.Write(rate * channels * 2);
        w.Write((short)(channels * 2));
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(dataBytes);
        foreach (float s in samples)
        {
            float v = float.IsFinite(s) ? Math.Clamp(s, -1f, 1f) : 0f;
            w.Write((short)Math.Round(v * 32767f));
        }
    }
}
