/*
 * Builds a five-reel machine in a headless host, lets one frame start it, then times several
 * routes to the same kind of result on that one machine. The probe search runs first on windows
 * written into the cells, followed by the compiled search on random and on winning stops, the
 * evaluator alone, the probe reads alone and the line matching alone. Each route but the probe
 * reads is warmed up before its samples count. A single seeded Random feeds the strips, windows
 * and stop sets in turn, so an extra draw anywhere changes all the data after it.
 */
using System.Diagnostics;
using System.Globalization;
using Velto.Platform;
using Velto.Game.Definition;
using Velto.Game.Figures;
using Velto.Game.Lines;
using Velto.Game.Reels;
using Velto.Game.Spin;
using Velto.Game.Win;

namespace Velto.Bench;

/// <summary>
/// One full win search on a 5 × 3 machine with real reel cylinders (150 cells), the 243
/// generated lines all selected and a full pay table of about 100 rows, over a rotating set of random windows: the
/// spin's compiled search at the stops (<c>core.win_search_us</c>, winners' cells looked up for the presentation; over
/// winning windows alone <c>core.win_search_us.win_p50</c>, <c>.win_p95</c> and the most bytes one allocated,
/// <c>core.win_search_bytes.win_max</c>),
/// the evaluator alone, and the point-query search through the probes for comparison.
/// </summary>
public sealed class CoreWinBenchmark : IBenchmark
{
    private const int Reels = 5;
    private const int Rows = 3;
    private const int Tiles = 30;
    private const int Symbols = 11; // 0 … 9 plain, 10 wild
    /// <summary>
    /// Inputs are prepared up front and reused in rotation as i % Windows, so making them stays
    /// outside the timed stretches. With 4,000 samples each of the 64 comes up 62 or 63 times.
    /// </summary>
    private const int Windows = 64;
    private const int Warmup = 5_000;
    private const int Samples = 4_000;

    public string Name => "core_win";

    public IReadOnlyList<(string key, string value)> Run()
    {
        using var host = new HeadlessHost(frameTime: 1f / 60f);
        var icons = new SlotIcon[Symbols];
        // The array index doubles as the symbol id: Show and the strips use the same numbers, and
        // wild_id below must stay a valid index here.
        for (int i = 0; i < Symbols; i++) icons[i] = new SlotIcon(Sprite.Create(new Texture2D(4, 4, "s" + i), 100f, "s" + i), null, true);

        var root = new GameObject("Machine");
        var slot = root.AddComponent<SlotController>();
        var controls = root.AddComponent<SlotControls>();
        var win = root.AddComponent<WinController>();
        var lines = GameObject.Create("Lines", root.transform).AddComponent<LinesController>();
        slot.slotIcons = icons;
        slot.controls = controls;
        slot.winController = win;
        controls.linesController = lines;
        win.linesController = lines;
        lines.slot = slot;
        lines.controls = controls;
        // One of three rows on each of five reels gives 3^5 = 243 lines.
        lines.createAllPossibleLines = true;

        var random = new Random(2024);
        var cell = SlotSymbol.CreatePrefab(new Vector2(3.13f, 3.13f));
        // The machine builds the cylinders itself when it starts.
        slot.tilePrefab = cell;
        slot.slotTilesCount = Tiles;
        var reels = new SlotGroupBehavior[Reels];
        var strips = new ReelData[Reels];
        for (int r = 0; r < Reels; r++)
        {
            var go = GameObject.Create("Reel " + (r + 1), root.transform);
            go.transform.localPosition = new Vector3(r * 3.6f, 0f, 0f);
            var reel = go.AddComponent<SlotGroupBehavior>();
            // Strips hold 32 entries while a cylinder has 30 tiles, so the two counts must not be
            // mixed: stops are drawn from 0 to 31, and the probe angles use Tiles.
            reel.symbOrder = Enumerable.Range(0, 32).Select(_ => random.Next(0, Symbols)).ToList();
            reel.rayCasters = MakeProbes(go.transform, reel.tileSizeY, reel.gapY);
            reels[r] = reel;
            // Built from the same list as the reel's own order, so the strips and the reels
            // describe the same machine.
            strips[r] = new ReelData(reel.symbOrder);
        }
        slot.slotGroupsBeh = reels;
        slot.reelStrips = strips;

        // 3 and 4 of a kind for symbols 0 … 7 with their wild variants: 96 rows.
        slot.useWild = true;
        slot.wild_id = 10;
        for (int s = 0; s < 8; s++)
        {
            // The pay grows with the symbol and the length of the run: symbol 7 pays 12 for three
            // and 27 for four. The -1 entries stand at the reels outside the run.
            slot.payTable.Add(new PayLine(new[] { s, s, s, -1, -1 }, 5 + s, 0));
            slot.payTable.Add(new PayLine(new[] { s, s, s, s, -1 }, 20 + s, s % 3));
        }
        // Needs the wild settings and the base rows in place, since the full table is made from
        // them; the line matching below reads it as payTableFull.
        slot.CreateFullPaytable();
        // The machine starts in this frame and builds its cylinders, so the probes have cells to
        // find from here on.
        host.Step();

        // Windows written straight into the cells under the probes.
        var cells = new SlotSymbol[Reels * Rows];
        // Cells are stored reel by reel, top row first: reel 1, row 2 lands at 1 * 3 + 2 = 5. They
        // are looked up once, because Show changes icons and ids but leaves the cells where they
        // are.
        for (int r = 0; r < Reels; r++)
            for (int k = 0; k < Rows; k++) cells[r * Rows + k] = reels[r].rayCasters[k]!.GetSymbol()!;
        var windows = new int[Windows][];
        for (int w = 0; w < Windows; w++) windows[w] = Enumerable.Range(0, Reels * Rows).Select(_ => random.Next(0, Symbols)).ToArray();

        // Puts window w on the machine by giving the 15 cells new icons and ids without turning a
        // reel. The callers run it before they read the clock, so its cost stays out of the
        // samples.
        void Show(int w)
        {
            var ids = windows[w];
            for (int i = 0; i < cells.Length; i++) cells[i].SetIcon(icons[ids[i]], ids[i]);
        }

        for (int i = 0; i < Warmup; i++)
        {
            Show(i % Windows);
            win.SearchWinSymbols();
        }

        var ticks = new long[Samples];
        var bytes = new long[Samples];
        var wins = new int[Samples];
        // Clears the garbage of the set-up and warm-up first, so that a collection for it is less
        // likely to fall inside a timed search.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        for (int i = 0; i < Samples; i++)
        {
            Show(i % Windows);
            // The byte counter is read outside the two clock readings, so the time of reading it
            // is not charged to the search.
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            win.SearchWinSymbols();
            ticks[i] = Stopwatch.GetTimestamp() - t0;
            bytes[i] = GC.GetAllocatedBytesForCurrentThread() - b0;
            // Kept per sample, because the bytes are later divided by the winning lines of the
            // same search.
            wins[i] = win.GetWinLinesCount();
        }

        // The spin's own search: the compiled evaluator reading the strips at random stops.
        var stopSets = new int[Windows][];
        for (int w = 0; w < Windows; w++) stopSets[w] = Enumerable.Range(0, Reels).Select(_ => random.Next(0, 32)).ToArray();
        // Another name for the same array, not a copy. The later loops write to arrays of their
        // own, so the probe timings survive until the figures are made.
        var pointTicks = ticks;
        var compiledTicks = new long[Samples];
        var compiledBytes = new long[Samples];
        WarmUp(i => win.SearchWinAtStops(stopSets[i % Windows]));
        for (int i = 0; i < Samples; i++)
        {
            var stops = stopSets[i % Windows];
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            win.SearchWinAtStops(stops);
            compiledTicks[i] = Stopwatch.GetTimestamp() - t0;
            compiledBytes[i] = GC.GetAllocatedBytesForCurrentThread() - b0;
        }
        // Winning windows only: stops whose window wins on some line, each search timed with its cells looked up.
        var evaluatorForWins = slot.Mathematics!.Evaluator;
        var winStops = new List<int[]>();
        // Draws stops until 64 winning sets are found or 1,000,000 tries are spent. The list can
        // therefore end up shorter than Windows, which is why the loops below wrap on
        // winStops.Count.
        for (int tries = 0; winStops.Count < Windows && tries < 1_000_000; tries++)
        {
            var stops = Enumerable.Range(0, Reels).Select(_ => random.Next(0, 32)).ToArray();
            // The result stays in the evaluator and is read from WinningLines before the next call
            // replaces it.
            evaluatorForWins.Evaluate(stops, lines.LinesCount);
            if (evaluatorForWins.WinningLines > 0) winStops.Add(stops);
        }
        var winTicks = new long[Samples];
        long winBytesMax = 0;
        WarmUp(i => win.SearchWinAtStops(winStops[i % winStops.Count]));
        for (int i = 0; i < Samples; i++)
        {
            var stops = winStops[i % winStops.Count];
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            win.SearchWinAtStops(stops);
            winTicks[i] = Stopwatch.GetTimestamp() - t0;
            // A running maximum is enough here, as the report gives only the worst case for
            // winning windows.
            winBytesMax = Math.Max(winBytesMax, GC.GetAllocatedBytesForCurrentThread() - b0);
        }

        var evaluator = slot.Mathematics!.Evaluator;
        var evalTicks = new long[Samples];
        WarmUp(i => evaluator.Evaluate(stopSets[i % Windows], lines.LinesCount));
        // The first 5,000 rounds run the same timed code but are dropped; round 5,000 fills slot 0
        // and round 8,999 fills slot 3,999.
        for (int i = 0; i < Samples + Warmup; i++)
        {
            var stops = stopSets[i % Windows];
            long t0 = Stopwatch.GetTimestamp();
            evaluator.Evaluate(stops, lines.LinesCount);
            if (i >= Warmup) evalTicks[i - Warmup] = Stopwatch.GetTimestamp() - t0;
        }

        // Allocation per winning line: the bytes of a search divided by its winning lines (searches with a win).
        var perWin = Enumerable.Range(0, Samples).Where(i => wins[i] > 0).Select(i => (double)bytes[i] / wins[i]).ToArray();
        // DefaultIfEmpty supplies a 0 when all samples won, as Max would throw on an empty
        // sequence.
        long noWinMax = Enumerable.Range(0, Samples).Where(i => wins[i] == 0).Select(i => bytes[i]).DefaultIfEmpty(0).Max();

        // Window read alone (the physics queries), for comparison.
        var readTicks = new long[Samples];
        for (int i = 0; i < Samples; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            for (int r = 0; r < Reels; r++)
                for (int k = 0; k < Rows; k++) reels[r].rayCasters[k]!.GetSymbol();
            readTicks[i] = Stopwatch.GetTimestamp() - t0;
        }

        // The line matching alone: the window read once, then every line against the indexed table.
        var window = new SlotWindow();
        var table = new PayTableIndex();
        var matchTicks = new long[Samples];
        for (int i = 0; i < Samples + Warmup; i++)
        {
            // Show and the window read come before the clock starts, so the sample covers building
            // the index from the full pay table and matching the lines, not the probe queries.
            Show(i % Windows);
            window.Read(reels);
            long t0 = Stopwatch.GetTimestamp();
            table.Build(slot.payTableFull);
            var all = lines.Lines;
            for (int l = 0; l < all.Count; l++) all[l].FindWin(table, window);
            if (i >= Warmup) matchTicks[i - Warmup] = Stopwatch.GetTimestamp() - t0;
        }

        // Ticks times 1e6 over Frequency are microseconds: at 10,000,000 ticks a second, 25 ticks
        // print as 2.5. The invariant culture keeps the decimal point the same on all machines.
        return new[]
        {
            ("core.win_lines_match_us", (Median(matchTicks) * 1e6 / Stopwatch.Frequency).ToString("0.0", CultureInfo.InvariantCulture)),
            ("core.window_read_us", (Median(readTicks) * 1e6 / Stopwatch.Frequency).ToString("0.0", CultureInfo.InvariantCulture)),
            ("core.win_search_us", (Median(compiledTicks) * 1e6 / Stopwatch.Frequency).ToString("0.00", CultureInfo.InvariantCulture)),
            ("core.win_search_us.win_p50", (Percentile(winTicks, 0.50) * 1e6 / Stopwatch.Frequency).ToString("0.00", CultureInfo.InvariantCulture)),
            ("core.win_search_us.win_p95", (Percentile(winTicks, 0.95) * 1e6 / Stopwatch.Frequency).ToString("0.00", CultureInfo.InvariantCulture)),
            ("core.win_search_bytes.win_max", winBytesMax.ToString(CultureInfo.InvariantCulture)),
            ("core.win_search_eval_only_us", (Median(evalTicks) * 1e6 / Stopwatch.Frequency).ToString("0.00", CultureInfo.InvariantCulture)),
            ("core.win_search_compiled_alloc_bytes", Median(compiledBytes).ToString("0", CultureInfo.InvariantCulture)),
            ("core.win_search_point_query_us", (Median(pointTicks) * 1e6 / Stopwatch.Frequency).ToString("0.0", CultureInfo.InvariantCulture)),
            ("core.win_search_alloc_bytes", Median(bytes).ToString("0", CultureInfo.InvariantCulture)),
            ("core.win_search_win_lines", Median(wins.Select(v => (long)v).ToArray()).ToString("0.#", CultureInfo.InvariantCulture)),
            ("core.win_search_alloc_bytes_per_win_line", Median(perWin).ToString("0", CultureInfo.InvariantCulture)),
            ("core.win_search_alloc_bytes_no_win_max", noWinMax.ToString(CultureInfo.InvariantCulture)),
            ("core.pay_table_rows", slot.payTableFull.Count.ToString(CultureInfo.InvariantCulture)),
            ("core.lines", lines.LinesCount.ToString(CultureInfo.InvariantCulture)),
        };
    }

    // Probes on the row centres of the cylinder, top row first.
    private static RayCaster?[] MakeProbes(Transform parent, float tileSizeY, float gapY)
    {
        // 30 tiles make a step of 12 degrees.
        float step = 2f * MathF.PI / Tiles;
        // Distance from the axis to the middle of a flat tile, when tiles and gaps form a regular
        // 30-sided ring. With tile plus gap equal to 1 it is 0.5 / tan(6°), about 4.76.
        float radius = (tileSizeY + gapY) * 0.5f / MathF.Tan(step * 0.5f);
        var probes = new RayCaster?[Rows];
        for (int j = 0; j < Rows; j++) // j = 0 is the bottom row
        {
            var go = GameObject.Create("RC" + (Rows - 1 - j), parent);
            // Rows / 2 is 1, so the three rows sit at -12, 0 and +12 degrees. For a radius of 4.76
            // that is about -0.99, 0 and +0.99 in height.
            go.transform.localPosition = new Vector3(0f, radius * MathF.Sin((j - Rows / 2) * step), 0f);
            // Filled from the end, so the bottom row (j = 0) goes to index 2 and the top row to
            // index 0, the order in which the cells are gathered.
            probes[Rows - 1 - j] = go.AddComponent<RayCaster>();
        }
        return probes;
    }

    // At least Warmup calls and half a second: a fast search would otherwise be timed before the runtime has
    // recompiled its hot methods with full optimisation.
    private static void WarmUp(Action<int> call)
    {
        var sw = Stopwatch.StartNew();
        // Runs until both limits are met, so i can go far past Warmup; a callback that indexes
        // with it must wrap it.
        for (int i = 0; i < Warmup || sw.ElapsedMilliseconds < 500; i++) call(i);
    }

    /// <summary>
    /// Nearest-rank percentile, with no interpolation: for 4,000 values and p = 0.95 the rank is
    /// 3,800, index 3,799. It sorts a copy, so the caller's samples keep their order. p must be
    /// above 0.
    /// </summary>
    private static double Percentile(long[] values, double p)
    {
        var sorted = (long[])values.Clone();
        Array.Sort(sorted);
        return sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(p * sorted.Length) - 1)];
    }

    /// <summary>
    /// Sorts a copy, because callers still pair the samples by index. An even count averages the
    /// middle two: 4, 1, 3, 2 gives 2.5. An empty array gives 0.
    /// </summary>
    private static double Median(long[] values)
    {
        var sorted = (long[])values.Clone();
        Array.Sort(sorted);
        int n = sorted.Length;
        return n == 0 ? 0 : n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) * 0.5;
    }

    /// <summary>
    /// The same rule for fractional values, used for bytes per winning line; it gives 0 when no
    /// sample won.
    /// </summary>
    private static double Median(double[] values)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        int n = sorted.Length;
        return n == 0 ? 0 : n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) * 0.5;
    }
}
