using System.Diagnostics;
using System.Globalization;
using Velto.Game.Scenes;

namespace Velto.Bench;

/// <summary>
/// The game's real window under a private Xvfb server, side by side with a bare raylib program of the same size
/// (<see cref="PlainWindow"/>), run in turn round after round so drift of a shared machine hits both alike.
/// Per round: the idle machine scene, auto spin and 2 000 stress sprites, each unpaced; the plain program; a cold
/// start (empty data folder), a warm start (the folder of an earlier run) and the plain program's start, each timed
/// from process start to the line a frame-logged run prints after its first frame; then the same cold and warm
/// starts of the ahead-of-time compiled game (no JIT, no runtime to load). Last, resident memory after a paced
/// auto-spin run. Figures are medians over the rounds; the native binary's size is that of its executable file
/// (raylib's shared library beside it not counted).
/// Environment: VELTO_BENCH_GAME (the Velto.Desktop.dll to time; default: built from this checkout),
/// VELTO_BENCH_NATIVE (the native Velto.Desktop executable to time; default: published from this checkout with
/// PublishAot; "none" skips the native starts),
/// VELTO_BENCH_SCENE (the machine scene's build index in that game; default the Fruits machine of this checkout),
/// VELTO_BENCH_ROUNDS (3), VELTO_BENCH_FRAMES (600), VELTO_BENCH_RSS_SECONDS (60; 0 skips).
/// </summary>
public sealed class WindowBenchmark : IBenchmark
{
    private const int Width = 1280;
    private const int Height = 720;
    private const int SkipFrames = 60;
    private static readonly TimeSpan RunLimit = TimeSpan.FromMinutes(3);

    // The Fruits machine, found by its scene name.
    private static readonly int FruitsScene = Math.Max(0, GameScenes.Default.IndexOf("2_Fruits"));

    private static int s_scene = FruitsScene;

    public string Name => "window";

    public IReadOnlyList<(string key, string value)> Run()
    {
        int rounds = EnvInt("VELTO_BENCH_ROUNDS", 3, 1, 50);
        int frames = EnvInt("VELTO_BENCH_FRAMES", 600, SkipFrames + 10, 100_000);
        int rssSeconds = EnvInt("VELTO_BENCH_RSS_SECONDS", 60, 0, 3600);
        s_scene = EnvInt("VELTO_BENCH_SCENE", FruitsScene, 0, 1000);
        string game = Environment.GetEnvironmentVariable("VELTO_BENCH_GAME") is { Length: > 0 } g ? Path.GetFullPath(g) : BuildGame();
        string? native = Environment.GetEnvironmentVariable("VELTO_BENCH_NATIVE") switch
        {
            "none" => null,
            { Length: > 0 } n => Path.GetFullPath(n),
            _ => PublishNative(),
        };
        string work = Directory.CreateTempSubdirectory("velto-window-").FullName;
        using var xvfb = XServer.Start(Width, Height);
        try
        {
            var idle = new List<double>();
            var p95 = new List<double>();
            var auto = new List<double>();
            var stress = new List<double>();
            var plain = new List<double>();
            var cpu = new List<double>();
            var cold = new List<double>();
            var warm = new List<double>();
            var plainStart = new List<double>();
            var nativeCold = new List<double>();
            var nativeWarm = new List<double>();
            string warmDir = Path.Combine(work, "warm");
            string nativeWarmDir = Path.Combine(work, "native-warm");
            for (int round = 0; round < rounds; round++)
            {
                string coldDir = Path.Combine(work, "cold" + round);
                var c = Game(xvfb, game, coldDir, work, 2);
                cold.Add(c.FirstFrameMs);
                plainStart.Add(Plain(xvfb, work, 2).FirstFrameMs);
                if (round == 0) Game(xvfb, game, warmDir, work, 2);
                warm.Add(Game(xvfb, game, warmDir, work, 2).FirstFrameMs);

                var i = Game(xvfb, game, warmDir, work, frames);
                idle.Add(i.MedianMs);
                p95.Add(i.P95Ms);
                cpu.Add(i.CpuSeconds / Math.Max(1, i.FramesAfterFirst) * 600);
                plain.Add(Plain(xvfb, work, frames).MedianMs);
                auto.Add(Game(xvfb, game, warmDir, work, frames, "--auto-spin").MedianMs);
                plain.Add(Plain(xvfb, work, frames).MedianMs);
                stress.Add(Game(xvfb, game, warmDir, work, frames, "--stress", "2000").MedianMs);

                if (native is null) continue;
                nativeCold.Add(Game(xvfb, native, Path.Combine(work, "native-cold" + round), work, 2).FirstFrameMs);
                if (round == 0) Game(xvfb, native, nativeWarmDir, work, 2);
                nativeWarm.Add(Game(xvfb, native, nativeWarmDir, work, 2).FirstFrameMs);
            }
            double rss = rssSeconds > 0
                ? Game(xvfb, game, warmDir, work, rssSeconds * 60, "--auto-spin", "--fps", "60").RssMb
                : double.NaN;

            double idleMs = Median(idle), plainMs = Median(plain);
            return
            [
                ("window.frame_ms", F(idleMs)),
                ("window.frame_ms.auto_spin", F(Median(auto))),
                ("window.frame_ms.stress_2000", F(Median(stress))),
                ("window.frame_p95_ms", F(Median(p95))),
                ("window.plain_frame_ms", F(plainMs)),
                ("window.frame_ratio", F(idleMs / plainMs)),
                ("window.cpu_s_per_600_frames", F(Median(cpu))),
                ("window.rss_mb", F(rss)),
                ("startup.first_frame_ms", F(Median(cold), "0")),
                ("startup.first_frame_ms.warm", F(Median(warm), "0")),
                ("startup.plain_ms", F(Median(plainStart), "0")),
                ("startup.native_first_frame_ms", F(Median(nativeCold), "0")),
                ("startup.native_first_frame_ms.warm", F(Median(nativeWarm), "0")),
                ("startup.native_binary_mb", native is null ? "n/a" : F(new FileInfo(native).Length / (1024.0 * 1024.0))),
            ];
        }
        finally
        {
            try { Directory.Delete(work, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    private static RunFigures Game(XServer x, string game, string dataDir, string work, int frames, params string[] extra)
    {
        string log = Path.Combine(work, "frames.log");
        var args = new List<string> { game, "--data-dir", dataDir, "--frames", frames.ToString(CultureInfo.InvariantCulture),
            "--fps", "0", "--seed", "7", "--frame-log", log, "--scene", s_scene.ToString(CultureInfo.InvariantCulture) };
        // A later --fps wins over the unpaced default.
        args.AddRange(extra);
        return Measure(x, args, log);
    }

    private static RunFigures Plain(XServer x, string work, int frames)
    {
        string log = Path.Combine(work, "plain.log");
        return Measure(x, [typeof(WindowBenchmark).Assembly.Location, "plain-window", frames.ToString(CultureInfo.InvariantCulture), log], log);
    }

    private static RunFigures Measure(XServer x, IReadOnlyList<string> args, string log)
    {
        File.Delete(log);
        // An assembly runs under the dotnet host; the native game is its own executable.
        bool managed = args[0].EndsWith(".dll", StringComparison.OrdinalIgnoreCase);
        var psi = new ProcessStartInfo(managed ? "dotnet" : args[0])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in managed ? args : args.Skip(1)) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = x.Display;
        var figures = new RunFigures();
        var clock = Stopwatch.StartNew();
        using var p = new Process { StartInfo = psi };
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data is not { } line) return;
            if (line == "first frame drawn" && double.IsNaN(figures.FirstFrameMs)) figures.FirstFrameMs = clock.Elapsed.TotalMilliseconds;
            else if (line.StartsWith("process: cpu ", StringComparison.Ordinal)) figures.ReadProcessLine(line);
        };
        p.ErrorDataReceived += (_, _) => { };
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (!p.WaitForExit(RunLimit))
        {
            p.Kill(entireProcessTree: true);
            throw new InvalidOperationException($"window benchmark: '{string.Join(' ', args)}' did not finish");
        }
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"window benchmark: '{string.Join(' ', args)}' exited with {p.ExitCode}");
        var ms = File.ReadAllLines(log).Select(l => double.Parse(l, CultureInfo.InvariantCulture)).ToArray();
        var steady = ms.Length > SkipFrames + 1 ? ms[SkipFrames..] : ms.Length > 1 ? ms[1..] : ms;
        Array.Sort(steady);
        figures.MedianMs = Percentile(steady, 0.5);
        figures.P95Ms = Percentile(steady, 0.95);
        return figures;
    }

    /// <summary>Builds the game of this checkout in Release into a folder of its own and returns its assembly.</summary>
    internal static string BuildGame()
    {
        var (root, output) = Output("window-game", "VELTO_BENCH_GAME");
        Dotnet("building the game", "build", "-c", "Release", "-nologo", "-v", "q", Path.Combine(root, "src", "Velto.Desktop"), "-o", output);
        return Path.Combine(output, "Velto.Desktop.dll");
    }

    /// <summary>Publishes the game of this checkout compiled ahead of time into a folder of its own and returns its executable.</summary>
    private static string PublishNative()
    {
        var (root, output) = Output("window-native", "VELTO_BENCH_NATIVE");
        Dotnet("publishing the native game", "publish", "-c", "Release", "-r", "linux-x64", "-p:PublishAot=true", "-nologo", "-v", "q",
            Path.Combine(root, "src", "Velto.Desktop"), "-o", output);
        return Path.Combine(output, "Velto.Desktop");
    }

    private static (string root, string output) Output(string folder, string variable)
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Velto.slnx"))) dir = dir.Parent;
        if (dir is null) throw new InvalidOperationException($"window benchmark: run it from the checkout, or set {variable}");
        return (dir.FullName, Path.Combine(dir.FullName, "bench", "Velto.Bench", "bin", folder));
    }

    private static void Dotnet(string what, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"window benchmark: {what} failed");
    }

    private static int EnvInt(string name, int fallback, int min, int max)
        => int.TryParse(Environment.GetEnvironmentVariable(name), CultureInfo.InvariantCulture, out int v) ? Math.Clamp(v, min, max) : fallback;

    private static double Median(List<double> values)
    {
        var sorted = values.Where(v => !double.IsNaN(v)).Order().ToArray();
        return sorted.Length == 0 ? double.NaN : Percentile(sorted, 0.5);
    }

    private static double Percentile(double[] sorted, double q)
    {
        if (sorted.Length == 0) return double.NaN;
        double pos = q * (sorted.Length - 1);
        int lo = (int)Math.Floor(pos), hi = Math.Min(sorted.Length - 1, lo + 1);
        return sorted[lo] + (sorted[hi] - sorted[lo]) * (pos - lo);
    }

    private static string F(double v, string format = "0.00") => double.IsNaN(v) ? "n/a" : v.ToString(format, CultureInfo.InvariantCulture);

    /// <summary>What one run printed and logged.</summary>
    private sealed class RunFigures
    {
        public double FirstFrameMs = double.NaN;
        public double MedianMs = double.NaN;
        public double P95Ms = double.NaN;
        public double CpuSeconds = double.NaN;
        public int FramesAfterFirst;
        public double RssMb = double.NaN;

        /// <summary>Reads "process: cpu S s over N frames after the first, rss M MB".</summary>
        public void ReadProcessLine(string line)
        {
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length < 12) return;
            double.TryParse(parts[2], CultureInfo.InvariantCulture, out CpuSeconds);
            int.TryParse(parts[5], CultureInfo.InvariantCulture, out FramesAfterFirst);
            int rss = Array.IndexOf(parts, "rss");
            if (rss > 0 && rss + 1 < parts.Length) double.TryParse(parts[rss + 1].TrimEnd(','), CultureInfo.InvariantCulture, out RssMb);
        }
    }

    /// <summary>A private Xvfb server on a free display, stopped on dispose.</summary>
    internal sealed class XServer : IDisposable
    {
        private readonly Process _process;

        private XServer(Process process, string display)
        {
            _process = process;
            Display = display;
        }

        public string Display { get; }

        public static XServer Start(int width, int height)
        {
            for (int n = 140 + Environment.ProcessId % 200; n < 1000; n++)
            {
                if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
                var psi = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
                foreach (var a in new[] { $":{n}", "-screen", "0", $"{width}x{height}x24", "-noreset", "-nolisten", "tcp" })
                    psi.ArgumentList.Add(a);
                var p = Process.Start(psi)!;
                p.BeginErrorReadLine();
                p.BeginOutputReadLine();
                var wait = Stopwatch.StartNew();
                while (wait.Elapsed < TimeSpan.FromSeconds(10) && !p.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}")) Thread.Sleep(20);
                if (!p.HasExited && File.Exists($"/tmp/.X11-unix/X{n}")) return new XServer(p, $":{n}");
                if (!p.HasExited) p.Kill();
                p.Dispose();
            }
            throw new InvalidOperationException("window benchmark: could not start Xvfb");
        }

        public void Dispose()
        {
            if (!_process.HasExited)
            {
                _process.Kill();
                _process.WaitForExit();
            }
            _process.Dispose();
        }
    }
}
