using System.Diagnostics;
using System.Globalization;

namespace Velto.Bench;

/// <summary>
/// A long game in the real window under a private Xvfb server: one process of the game tours the start screen, the
/// lobby and every machine in turn through its own scene loader (<c>--tour</c>), auto spinning on each machine and
/// answering its messages, at 60 frames a second, and prints its memory every minute (<c>--memory-log</c>), halfway
/// through each machine visit (marked with the scene and the visit's number) and at its end. Like is compared with
/// like: the start figures are those of the first machine's first visit (past the first minute of the run), the end
/// figures those of that machine's last visit, so a machine with heavier art on screen at the end cannot pass for
/// growth and a lighter one cannot hide it. The first minute's line and the last line are printed too
/// (<c>_first_minute</c>, <c>_last_line</c>), as is the largest managed figure of any visit line. Managed is what
/// is live after a full collection, heap the managed heap's size, rss the resident set.
/// Environment: VELTO_SOAK_MINUTES (30), VELTO_SOAK_SCENE_SECONDS (seconds on each machine; 120, or a twelfth of a
/// shorter run), VELTO_BENCH_GAME (the Velto.Desktop.dll to run; default: built from this checkout).
/// </summary>
public sealed class WindowSoakBenchmark : IBenchmark
{
    private const int Width = 1280;
    private const int Height = 720;

    public string Name => "window_soak";

    public IReadOnlyList<(string key, string value)> Run()
    {
        int minutes = EnvInt("VELTO_SOAK_MINUTES", 30, 2, 24 * 60);
        int sceneSeconds = EnvInt("VELTO_SOAK_SCENE_SECONDS", Math.Clamp(minutes * 60 / 12, 10, 120), 5, 3600);
        string game = Environment.GetEnvironmentVariable("VELTO_BENCH_GAME") is { Length: > 0 } g ? Path.GetFullPath(g) : WindowBenchmark.BuildGame();
        string work = Directory.CreateTempSubdirectory("velto-window-soak-").FullName;
        using var xvfb = WindowBenchmark.XServer.Start(Width, Height);
        try
        {
            var lines = RunGame(xvfb, game, work, minutes, sceneSeconds);
            if (lines.Count < 2) throw new InvalidOperationException($"window soak: the game printed {lines.Count} memory lines, not a first minute's and an end's");
            var visits = lines.Where(l => l.Scene is not null).ToList();
            if (visits.Count == 0) throw new InvalidOperationException("window soak: the game printed no line from a machine visit");
            var start = visits[0];
            var end = visits.Last(l => l.Scene == start.Scene);
            if (end.Visit < 2) throw new InvalidOperationException($"window soak: {start.Scene} was visited once; run longer or shorten VELTO_SOAK_SCENE_SECONDS");
            double maxRss = lines.Max(l => l.RssMb);
            return
            [
                ("soak.window_scene", start.Scene!),
                ("soak.window_visits", end.Visit.ToString(CultureInfo.InvariantCulture)),
                ("soak.window_start_s", F(start.Seconds)),
                ("soak.window_end_s", F(end.Seconds)),
                ("soak.window_rss_mb_start", F(start.RssMb)),
                ("soak.window_rss_mb_end", F(end.RssMb)),
                ("soak.window_managed_mb_start", F(start.ManagedMb)),
                ("soak.window_managed_mb_end", F(end.ManagedMb)),
                ("soak.window_heap_mb_start", F(start.HeapMb)),
                ("soak.window_heap_mb_end", F(end.HeapMb)),
                ("soak.window_rss_mb_max", F(maxRss)),
                ("soak.window_rss_change_pct", F((end.RssMb / start.RssMb - 1) * 100)),
                ("soak.window_managed_change_pct", F((end.ManagedMb / start.ManagedMb - 1) * 100)),
                ("soak.window_managed_mb_max_visit", F(visits.Max(l => l.ManagedMb))),
                ("soak.window_rss_mb_first_minute", F(lines[0].RssMb)),
                ("soak.window_managed_mb_first_minute", F(lines[0].ManagedMb)),
                ("soak.window_rss_mb_last_line", F(lines[^1].RssMb)),
                ("soak.window_managed_mb_last_line", F(lines[^1].ManagedMb)),
                ("soak.window_minutes", F(lines[^1].Seconds / 60.0)),
                ("soak.window_scene_seconds", sceneSeconds.ToString(CultureInfo.InvariantCulture)),
            ];
        }
        finally
        {
            try { Directory.Delete(work, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    private static List<MemoryLine> RunGame(WindowBenchmark.XServer x, string game, string work, int minutes, int sceneSeconds)
    {
        var inv = CultureInfo.InvariantCulture;
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[]
                 {
                     game, "--data-dir", Path.Combine(work, "data"), "--seed", "7", "--fps", "60",
                     "--tour", sceneSeconds.ToString(inv), "--memory-log", "60", "--seconds", (minutes * 60).ToString(inv),
                 })
            psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = x.Display;
        var lines = new List<MemoryLine>();
        using var p = new Process { StartInfo = psi };
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data is not { } line || !MemoryLine.TryRead(line, out var m)) return;
            // The game's own lines on the error stream as they come: the counts beside the figures tell what grew.
            Console.Error.WriteLine(line);
            lock (lines) lines.Add(m);
        };
        p.ErrorDataReceived += (_, _) => { };
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (!p.WaitForExit(TimeSpan.FromMinutes(minutes + 5)))
        {
            p.Kill(entireProcessTree: true);
            throw new InvalidOperationException("window soak: the game did not finish");
        }
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"window soak: the game exited with {p.ExitCode}");
        lock (lines) return lines.ToList();
    }

    private static int EnvInt(string name, int fallback, int min, int max)
        => int.TryParse(Environment.GetEnvironmentVariable(name), CultureInfo.InvariantCulture, out int v) ? Math.Clamp(v, min, max) : fallback;

    private static string F(double v) => double.IsNaN(v) ? "n/a" : v.ToString("0.0", CultureInfo.InvariantCulture);

    /// <summary>One "memory: T s, rss R MB, managed M MB, heap H MB, …[, tour SCENE visit N], …" line of the game.</summary>
    private readonly record struct MemoryLine(double Seconds, double RssMb, double ManagedMb, double HeapMb, string? Scene, int Visit)
    {
        public static bool TryRead(string line, out MemoryLine m)
        {
            m = default;
            if (!line.StartsWith("memory: ", StringComparison.Ordinal)) return false;
            var parts = line["memory: ".Length..].Split(", ");
            if (parts.Length < 4) return false;
            bool ok = Number(parts[0], "", out double s) & Number(parts[1], "rss ", out double rss)
                & Number(parts[2], "managed ", out double managed) & Number(parts[3], "heap ", out double heap);
            string? scene = null;
            int visit = 0;
            foreach (var part in parts)
            {
                var words = part.Split(' ');
                if (words is ["tour", var name, "visit", var n] && int.TryParse(n, CultureInfo.InvariantCulture, out visit)) scene = name;
            }
            m = new MemoryLine(s, rss, managed, heap, scene, visit);
            return ok;
        }

        private static bool Number(string part, string prefix, out double value)
        {
            value = double.NaN;
            if (!part.StartsWith(prefix, StringComparison.Ordinal)) return false;
            var words = part[prefix.Length..].Split(' ');
            return double.TryParse(words[0], NumberStyles.Float, CultureInfo.InvariantCulture, out value);
        }
    }
}
