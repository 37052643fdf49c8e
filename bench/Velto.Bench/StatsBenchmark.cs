using System.Diagnostics;
using System.Globalization;
using Velto.Platform;
using Velto.Game.Definition;
using Velto.Game.Figures;
using Velto.Game.Scenes;

namespace Velto.Bench;

/// <summary>
/// Machine statistics on a 5 × 3 machine with 20 placed lines and strips of 34, 37, 35, 36 and 32 entries
/// (50 722 560 windows): the exhaustive scan on all cores (its first run of the process, then warm), the exact
/// computation, 10 000 sampled spins, and one window through the compiled evaluator for 20 lines and for 243 ways;
/// then the warm exhaustive scan of the shipped Fruits (20 lines) and Gems (243 ways) files as they stand.
/// </summary>
public sealed class StatsBenchmark : IBenchmark
{
    /// <summary>
    /// One length per reel, indexed by reel number in Build, so the machine may have at most five
    /// reels.
    /// </summary>
    private static readonly int[] Lengths = { 34, 37, 35, 36, 32 };

    public string Name => "stats";

    public IReadOnlyList<(string key, string value)> Run()
    {
        var model = Build(allLines: false, out var host);
        var ways = Build(allLines: true, out var waysHost);
        long windows = model.WindowCount;

        var coldFigures = Stopwatch.StartNew();
        MachineFigures.Of(new MachineMath(model));
        double figuresCold = coldFigures.Elapsed.TotalMilliseconds;

        // The first scan of the process compiles the scan's code on the way, as the designer's tool meets it.
        var cold = Stopwatch.StartNew();
        ExhaustiveScan.Run(model, model.Lines.Length, null, default, out _);
        double coldS = cold.Elapsed.TotalSeconds;
        var scan = new List<double>();
        for (int i = 0; i < 3; i++)
        {
            var sw = Stopwatch.StartNew();
            ExhaustiveScan.Run(model, model.Lines.Length, null, default, out _);
            scan.Add(sw.Elapsed.TotalSeconds);
        }
        double scanS = Median(scan);
        long peak = Process.GetCurrentProcess().PeakWorkingSet64;

        var exact = new List<double>();
        for (int i = 0; i < 7; i++)
        {
            var sw = Stopwatch.StartNew();
            var math = new MachineMath(model);
            math.Stake(model.Lines.Length, 1);
            exact.Add(sw.Elapsed.TotalMilliseconds);
        }

        var sample = new List<double>();
        for (int i = 0; i < 5; i++)
        {
            var sw = Stopwatch.StartNew();
            SampleRun.Play(model, model.Lines.Length, 1, 10_000, i);
            sample.Add(sw.Elapsed.TotalMilliseconds);
        }

        // The pay-table window's figures: once cold (as at start-up), then warm.
        var figures = new List<double>();
        for (int i = 0; i < 5; i++)
        {
            var sw = Stopwatch.StartNew();
            MachineFigures.Of(new MachineMath(model));
            figures.Add(sw.Elapsed.TotalMilliseconds);
        }
        double figuresFirst = figuresCold;

        double eval20 = EvalNs(model), eval243 = EvalNs(ways);
        host.Dispose();
        waysHost.Dispose();
        double fruits = ShippedRate("fruits.json"), gems = ShippedRate("gems.json");
        return new[]
        {
            ("stats.windows", windows.ToString(CultureInfo.InvariantCulture)),
            ("stats.exhaustive_s", scanS.ToString("0.000", CultureInfo.InvariantCulture)),
            ("stats.windows_per_s", (windows / scanS).ToString("0", CultureInfo.InvariantCulture)),
            ("stats.windows_per_s_cold", (windows / coldS).ToString("0", CultureInfo.InvariantCulture)),
            ("stats.windows_per_s.fruits", fruits.ToString("0", CultureInfo.InvariantCulture)),
            ("stats.windows_per_s.gems", gems.ToString("0", CultureInfo.InvariantCulture)),
            ("stats.threads", Environment.ProcessorCount.ToString(CultureInfo.InvariantCulture)),
            ("stats.peak_mb", (peak / 1048576.0).ToString("0", CultureInfo.InvariantCulture)),
            ("stats.exact_ms", Median(exact).ToString("0.00", CultureInfo.InvariantCulture)),
            ("stats.sample_10k_ms", Median(sample).ToString("0.00", CultureInfo.InvariantCulture)),
            ("stats.figures_ms", Median(figures).ToString("0.00", CultureInfo.InvariantCulture)),
            ("stats.figures_first_ms", figuresFirst.ToString("0.00", CultureInfo.InvariantCulture)),
            ("core.win_eval_ns", eval20.ToString("0", CultureInfo.InvariantCulture)),
            ("core.win_eval_ns_243_ways", eval243.ToString("0", CultureInfo.InvariantCulture)),
        };
    }

    // Windows per second of the exhaustive scan of a shipped machine as its file stands, all lines, warm: the
    // median of nine runs after one more (a run takes tens of milliseconds, so one slow run says little).
    private static double ShippedRate(string file)
    {
        var def = Load(file);
        using var host = Start(def, out var model);
        ExhaustiveScan.Run(model, model.Lines.Length, null, default, out _);
        var runs = new List<double>();
        for (int i = 0; i < 9; i++)
        {
            var sw = Stopwatch.StartNew();
            ExhaustiveScan.Run(model, model.Lines.Length, null, default, out _);
            runs.Add(model.WindowCount / sw.Elapsed.TotalSeconds);
        }
        return Median(runs);
    }

    private static MachineDefinition Load(string file)
    {
        string path = Path.Combine(AppContext.BaseDirectory, "content", "machines", file);
        if (!MachineLoader.TryLoad(path, out var def, out string error) || def == null) throw new InvalidOperationException(error);
        return def;
    }

    private static HeadlessHost Start(MachineDefinition def, out MachineModel model)
    {
        Log.Channel.ConsoleEnabled = false;
        var host = new HeadlessHost(frameTime: 1f / 60f);
        var scene = MachineSceneBuilder.Build(def, new MachineSceneOptions { burnLinesAtStart = false, lineBadges = false });
        host.Step(2);
        model = scene.Slot!.Mathematics!.Model;
        return host;
    }

    // Fruits' symbols, lines and pay table on strips cut to the benchmark's lengths.
    private static MachineModel Build(bool allLines, out HeadlessHost host)
    {
        var def = Load("fruits.json");
        for (int r = 0; r < def.reels.Count; r++)
        {
            var strip = def.reels[r].symbOrder;
            var cut = new List<int>();
            for (int i = 0; i < Lengths[r]; i++) cut.Add(strip[i % strip.Count]);
            def.reels[r].symbOrder = cut;
        }
        if (allLines)
        {
            def.createAllPossibleLines = true;
            def.lines.Clear();
        }
        host = Start(def, out var model);
        return model;
    }

    private static double EvalNs(MachineModel model)
    {
        var ev = new WinEvaluator(model);
        var random = new Random(5);
        // The 256 stop sets are drawn beforehand from a fixed seed, so the timed loop holds no
        // random-number work and each run sees the same windows; i & 255 goes round them because
        // 256 is a power of two.
        var stops = new int[256][];
        for (int i = 0; i < stops.Length; i++) stops[i] = model.Strips.Select(s => random.Next(s.Length)).ToArray();
        int lines = model.Lines.Length;
        for (int i = 0; i < 100_000; i++) ev.Evaluate(stops[i & 255], lines);
        var runs = new List<double>();
        for (int k = 0; k < 7; k++)
        {
            const int n = 200_000;
            long t0 = Stopwatch.GetTimestamp();
            for (int i = 0; i < n; i++) ev.Evaluate(stops[i & 255], lines);
            // Ticks to nanoseconds per call: 0.02 s for 200 000 calls gives 100 ns.
            runs.Add((Stopwatch.GetTimestamp() - t0) * 1e9 / Stopwatch.Frequency / n);
        }
        return Median(runs);
    }

    private static double Median(List<double> v)
    {
        var s = v.OrderBy(x => x).ToList();
        // An even count averages the middle two: 1, 2, 4, 9 gives 3. The list must hold at least
        // one value.
        return s.Count % 2 == 1 ? s[s.Count / 2] : (s[s.Count / 2 - 1] + s[s.Count / 2]) * 0.5;
    }
}
