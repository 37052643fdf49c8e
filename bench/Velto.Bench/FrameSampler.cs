/*
 * Steps a world through unrecorded warm-up frames, then times each following frame and counts the
 * thread's allocations over all of them. Time is a median, so a few slow frames hardly move it,
 * while bytes are a mean and include every allocation. The world keeps its state, so a second call
 * continues where the first ended.
 */
using System.Diagnostics;
using System.Globalization;
using Velto.Platform;

namespace Velto.Bench;

/// <summary>Times and counts allocations of whole world frames: median microseconds and bytes per frame.</summary>
internal static class FrameSampler
{
    public static (double medianUs, double allocPerFrame) Measure(World world, float dt, int warmup, int frames)
    {
        for (int i = 0; i < warmup; i++) world.Frame(dt);
        // Allocated before the baseline is read, so it is not counted. frames must be at least 1,
        // as the median indexes into this array.
        var ticks = new long[frames];
        GC.Collect();
        GC.WaitForPendingFinalizers();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            world.Frame(dt);
            ticks[i] = Stopwatch.GetTimestamp() - t0;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(ticks);
        double median = frames % 2 == 1 ? ticks[frames / 2] : (ticks[frames / 2 - 1] + ticks[frames / 2]) * 0.5;
        return (median * 1e6 / Stopwatch.Frequency, (double)allocated / frames);
    }

    public static string Us(double v) => v.ToString("0.0", CultureInfo.InvariantCulture);
    public static string Bytes(double v) => v.ToString("0.##", CultureInfo.InvariantCulture);
}
