/*
 * Times RNG.Update over five strips of 32 to 36 entries, once per generator type, after 10,000
 * unmeasured updates that keep first-call costs out. It reports nanoseconds per update for each
 * type, and one allocation figure, the larger of the two averages.
 */
using System.Diagnostics;
using Velto.Platform;
using Velto.Game.Definition;
using Velto.Game.Figures;

namespace Velto.Bench;

/// <summary>The per-frame stop draw of a five-reel machine, with both generators: bytes allocated and time per update.</summary>
public sealed class CoreRngBenchmark : IBenchmark
{
    private const int Updates = 1_000_000;

    public string Name => "core_rng";

    public IReadOnlyList<(string key, string value)> Run()
    {
        using var host = new HeadlessHost(seed: 7);
        var reels = new ReelData[5];
        for (int r = 0; r < reels.Length; r++)
            reels[r] = new ReelData(Enumerable.Range(0, 32 + r).ToList());

        var figures = new List<(string, string)>();
        double worstAlloc = 0;
        foreach (var type in new[] { RNGType.Builtin, RNGType.MersenneTwister })
        {
            var rng = new RNG(type, reels);
            for (int i = 0; i < 10_000; i++) rng.Update();
            long before = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            for (int i = 0; i < Updates; i++) rng.Update();
            long ticks = Stopwatch.GetTimestamp() - t0;
            // Whole-run bytes divided by the updates, so a rare allocation still shows as a
            // fraction: 24,000 bytes over 1,000,000 updates gives 0.024.
            double alloc = (double)(GC.GetAllocatedBytesForCurrentThread() - before) / Updates;
            worstAlloc = Math.Max(worstAlloc, alloc);
            string key = type == RNGType.Builtin ? "builtin" : "mt";
            // Ticks over Frequency are seconds: 0.02 s for 1,000,000 updates prints 20.0.
            figures.Add(($"core.rng_{key}_update_ns", (ticks * 1e9 / Stopwatch.Frequency / Updates).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture)));
        }
        // Known only after both types have run, hence the insert at the front.
        figures.Insert(0, ("core.rng_alloc_bytes_per_update", FrameSampler.Bytes(worstAlloc)));
        return figures;
    }
}
