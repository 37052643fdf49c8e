/*
 * Calls SoundBank.Build twice in a row for each name and reports the two times separately, with
 * CPU time and allocation taken around the second call. Names starting with music_ also get a
 * memory figure and stay out of the effects totals. The parallel pass comes last, so it runs code
 * that the sequential loop has already warmed up.
 */
using System.Diagnostics;
using Velto.Game.Content.Sounds;

namespace Velto.Bench;

/// <summary>Synthesis time of every sound (first build in the process, then a repeat) and the music's memory.</summary>
public sealed class SoundBankBenchmark : IBenchmark
{
    public string Name => "sounds";

    public IReadOnlyList<(string key, string value)> Run()
    {
        var figures = new List<(string, string)>();
        var process = Process.GetCurrentProcess();
        double effectsCold = 0, effectsWarm = 0, effectsCpu = 0;
        foreach (var name in SoundBank.Names)
        {
            var sw = Stopwatch.StartNew();
            var clip = SoundBank.Build(name);
            double cold = sw.Elapsed.TotalMilliseconds;
            // Refresh drops values the Process object has cached, so the difference taken below
            // spans the second build.
            process.Refresh();
            var cpu0 = process.TotalProcessorTime;
            // Read before the restart, so that collecting a precise count stays out of the warm
            // time.
            long alloc0 = GC.GetTotalAllocatedBytes(true);
            sw.Restart();
            SoundBank.Build(name);
            double warm = sw.Elapsed.TotalMilliseconds;
            process.Refresh();
            double cpu = (process.TotalProcessorTime - cpu0).TotalMilliseconds;
            double allocMb = (GC.GetTotalAllocatedBytes(true) - alloc0) / 1e6;
            bool music = name.StartsWith("music_", StringComparison.Ordinal);
            if (!music)
            {
                effectsCold += cold;
                effectsWarm += warm;
                effectsCpu += cpu;
            }
            // Counts four bytes a sample: 2,500,000 samples read as 10.00 MB.
            string mem = music ? $", clip {clip.Samples.Length * 4 / 1e6:0.00} MB" : "";
            figures.Add((name, $"{clip.length:0.00} s, {clip.channels} ch, first {cold:0.0} ms, again {warm:0.0} ms (cpu {cpu:0} ms), allocates {allocMb:0.0} MB{mem}"));
        }
        figures.Add(("effects total (first, again, cpu)", $"{effectsCold:0} ms, {effectsWarm:0} ms, {effectsCpu:0} ms"));

        var all = Stopwatch.StartNew();
        var effects = SoundBank.Names.Where(n => !n.StartsWith("music_", StringComparison.Ordinal)).ToArray();
        // Returns once all the builds have ended, so the elapsed time covers the slowest.
        Parallel.ForEach(effects, n => SoundBank.Build(n));
        figures.Add(("effects built in parallel", $"{all.Elapsed.TotalMilliseconds:0} ms"));
        return figures;
    }
}
