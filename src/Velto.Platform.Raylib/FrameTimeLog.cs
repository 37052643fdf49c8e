using System.Globalization;

namespace Velto.Platform.Raylib;

/// <summary>Frame times of a run: optionally one line of milliseconds per frame in a file, and a summary at the end.</summary>
internal sealed class FrameTimeLog : IDisposable
{
    private readonly List<float> _ms = new(4096);
    private readonly StreamWriter? _writer;
    private readonly char[] _line = new char[32];

    public FrameTimeLog(string? path)
    {
        if (string.IsNullOrEmpty(path)) return;
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        _writer = new StreamWriter(path, false) { AutoFlush = false };
    }

    public int Count => _ms.Count;

    /// <summary>True when the frame times are written to a file.</summary>
    public bool Enabled => _writer is not null;

    public void Add(float milliseconds)
    {
        _ms.Add(milliseconds);
        if (_writer is null) return;
        if (milliseconds.TryFormat(_line, out int n, "0.###", CultureInfo.InvariantCulture))
        {
            _writer.Write(_line.AsSpan(0, n));
            _writer.Write('\n');
        }
    }

    /// <summary>Mean, median and 95th-percentile frame times in milliseconds.</summary>
    public static (double mean, double median, double p95) Stats(IReadOnlyList<float> ms)
    {
        if (ms.Count == 0) return (0, 0, 0);
        var sorted = new float[ms.Count];
        for (int i = 0; i < sorted.Length; i++) sorted[i] = ms[i];
        Array.Sort(sorted);
        double sum = 0;
        foreach (var v in sorted) sum += v;
        return (sum / sorted.Length, Percentile(sorted, 0.5), Percentile(sorted, 0.95));
    }

    /// <summary>Linear interpolation between the closest ranks.</summary>
    private static double Percentile(float[] sorted, double q)
    {
        double pos = q * (sorted.Length - 1);
        int lo = (int)Math.Floor(pos), hi = Math.Min(sorted.Length - 1, lo + 1);
        return sorted[lo] + (sorted[hi] - sorted[lo]) * (pos - lo);
    }

    /// <summary>One line: frame count, mean/median fps and the fps of the 95th-percentile (slow) frame.</summary>
    public string Summary()
    {
        // The first frame includes start-up work; leave it out when there is more than one.
        IReadOnlyList<float> data = _ms.Count > 1 ? _ms.GetRange(1, _ms.Count - 1) : _ms;
        var (mean, median, p95) = Stats(data);
        static string Fps(double ms) => ms > 0 ? (1000.0 / ms).ToString("0.0", CultureInfo.InvariantCulture) : "-";
        static string Ms(double ms) => ms.ToString("0.00", CultureInfo.InvariantCulture);
        return $"frames: {_ms.Count}, fps mean {Fps(mean)}, median {Fps(median)}, p95 {Fps(p95)} " +
               $"(frame ms mean {Ms(mean)}, median {Ms(median)}, p95 {Ms(p95)})";
    }

    public void Dispose() => _writer?.Dispose();
}
