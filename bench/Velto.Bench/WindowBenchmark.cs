using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Velto.Game.Scenes;
using Velto.Platform;

namespace Velto.Bench;

/// <summary>
/// The game's real window under a private Xvfb server, side by side with bare raylib programs of the same size
/// (<see cref="PlainWindow"/>), run in turn round after round so drift of a shared machine hits both alike.
/// Per round: a cold start (empty data folder), a cold start with an empty Mesa shader cache as well, the plain
/// program's start and a warm start (the folder of an earlier run), each timed from process start to the line a
/// frame-logged run prints after its first frame; the idle machine scene, auto spin and 2 000 stress sprites, each
/// unpaced, with the plain program between them and the plain program with as many sprites of the same size; then
/// with one rasteriser thread (<c>LP_NUM_THREADS=0</c>) the plain program at each window size, and at each size
/// every machine in auto spin followed by the plain scene matched to the counts that run printed (quads, texture
/// switches, batch flushes, screens shaded); last the cold and warm starts of the ahead-of-time compiled game (no
/// JIT, no runtime to load). After the rounds, resident memory read from the kernel while each machine has auto
/// spun for a minute at 60 frames a second, at each size. 1280 × 720 is a window of that size, 1920 × 1080 the
/// game's full-screen window on a screen of that size. Figures are medians over the rounds, with the lowest and
/// highest round beside the new ones; a round's frame figure is the median (or p95) of its frames past the first 60.
/// Every run but the empty-cache start shares a shader cache of the benchmark's own, filled before anything is timed.
/// Environment: VELTO_BENCH_GAME (the Velto.Desktop.dll to time; default: built from this checkout),
/// VELTO_BENCH_NATIVE (the native Velto.Desktop executable to time; default: published from this checkout with
/// PublishAot; "none" skips the native starts),
/// VELTO_BENCH_SCENE (the machine scene's build index in that game; default the Fruits machine of this checkout),
/// VELTO_BENCH_MACHINES (the machines measured one by one, by name, comma-separated; default every machine of this
/// checkout), VELTO_BENCH_ROUNDS (3), VELTO_BENCH_FRAMES (600), VELTO_BENCH_MACHINE_FRAMES (frames of each
/// one-thread run; 300), VELTO_BENCH_RSS_SECONDS (60; 0 skips), VELTO_BENCH_XDISPLAY (the X display number for the
/// private server, ":N" or "N"; default the first free one from a number of this process).
/// </summary>
public sealed partial class WindowBenchmark : IBenchmark
{
    private const int SkipFrames = 60;
    private const int StressSprites = 2000;
    private static readonly WindowSize Small = new(1280, 720), Large = new(1920, 1080);
    private static readonly WindowSize[] Sizes = [Small, Large];
    private static readonly TimeSpan RunLimit = TimeSpan.FromMinutes(3);

    public string Name => "window";

    public IReadOnlyList<(string key, string value)> Run()
    {
        int rounds = EnvInt("VELTO_BENCH_ROUNDS", 3, 1, 50);
        int frames = EnvInt("VELTO_BENCH_FRAMES", 600, SkipFrames + 10, 100_000);
        int machineFrames = EnvInt("VELTO_BENCH_MACHINE_FRAMES", 300, SkipFrames + 10, 100_000);
        int rssSeconds = EnvInt("VELTO_BENCH_RSS_SECONDS", 60, 0, 3600);
        int fruits = Math.Max(0, GameScenes.Default.IndexOf("2_Fruits"));
        int defaultScene = EnvInt("VELTO_BENCH_SCENE", fruits, 0, 1000);
        var machines = MachineScenes(Environment.GetEnvironmentVariable("VELTO_BENCH_MACHINES"));
        string game = Environment.GetEnvironmentVariable("VELTO_BENCH_GAME") is { Length: > 0 } g ? Path.GetFullPath(g) : BuildGame();
        string? native = Environment.GetEnvironmentVariable("VELTO_BENCH_NATIVE") switch
        {
            "none" => null,
            { Length: > 0 } n => Path.GetFullPath(n),
            _ => PublishNative(),
        };
        string work = Directory.CreateTempSubdirectory("velto-window-").FullName;
        // Both window sizes fit a screen of the larger one; the game's full-screen window takes all of it.
        using var xvfb = XServer.Start(Large.Width, Large.Height);
        try
        {
            var runs = new Runs(xvfb, work, game, defaultScene);
            var f = new Figures();
            string warmDir = Path.Combine(work, "warm");
            string nativeWarmDir = Path.Combine(work, "native-warm");
            // Fills the warm data folder and the benchmark's shader cache before anything is timed.
            runs.Game(warmDir, 2);
            for (int round = 0; round < rounds; round++)
            {
                f.Add("cold", runs.Game(Path.Combine(work, "cold" + round), 2).FirstFrameMs);
                f.Add("cold_empty_shader", runs.Game(Path.Combine(work, "cold-empty" + round), 2,
                    shaderCache: Path.Combine(work, "shader-cache-empty" + round)).FirstFrameMs);
                f.Add("plain_start", runs.Plain(2).FirstFrameMs);
                f.Add("warm", runs.Game(warmDir, 2).FirstFrameMs);

                var idle = runs.Game(warmDir, frames);
                f.Add("idle", idle.MedianMs);
                f.Add("idle_p95", idle.P95Ms);
                f.Add("cpu600", idle.Process.CpuMsPerFrame * 0.6);
                var plain = runs.Plain(frames);
                f.Add("plain", plain.MedianMs);
                f.Add("plain_p95", plain.P95Ms);
                f.Add("plain_cpu", plain.Process.CpuMsPerFrame);
                var auto = runs.Game(warmDir, frames, extra: ["--auto-spin"]);
                f.Add("auto", auto.MedianMs);
                f.Add("auto_p95", auto.P95Ms);
                f.Add("cpu", auto.Process.CpuMsPerFrame);
                plain = runs.Plain(frames);
                f.Add("plain", plain.MedianMs);
                f.Add("plain_p95", plain.P95Ms);
                f.Add("plain_cpu", plain.Process.CpuMsPerFrame);
                var stress = runs.Game(warmDir, frames, extra: ["--stress", StressSprites.ToString(CultureInfo.InvariantCulture)]);
                f.Add("stress", stress.MedianMs);
                f.Add("stress_p95", stress.P95Ms);
                var plainStress = runs.Plain(frames, extra: ["--stress", StressSprites.ToString(CultureInfo.InvariantCulture)]);
                f.Add("plain_stress", plainStress.MedianMs);
                f.Add("plain_stress_p95", plainStress.P95Ms);

                foreach (var size in Sizes)
                {
                    var p1 = runs.Plain(machineFrames, size, oneThread: true);
                    f.AddFrame($"plain1.{size}", p1);
                    foreach (var (scene, machine) in machines)
                    {
                        var m = runs.Game(warmDir, machineFrames, size, scene, oneThread: true, extra: ["--auto-spin"]);
                        f.AddFrame($"game1.{machine}.{size}", m);
                        if (m.Render is not { } counted) throw new InvalidOperationException($"window benchmark: {machine} at {size} printed no render line");
                        f.AddRender($"{machine}.{size}", counted);
                        var matched = runs.Plain(machineFrames, size, oneThread: true, extra: ["--match", PlainScenePlan.Argument(counted)]);
                        f.AddFrame($"matched1.{machine}.{size}", matched);
                    }
                }

                if (native is null) continue;
                f.Add("native_cold", runs.Game(Path.Combine(work, "native-cold" + round), 2, exe: native).FirstFrameMs);
                if (round == 0) runs.Game(nativeWarmDir, 2, exe: native);
                f.Add("native_warm", runs.Game(nativeWarmDir, 2, exe: native).FirstFrameMs);
            }

            var memory = new Dictionary<string, RunFigures>();
            if (rssSeconds > 0)
            {
                // The machines of one size side by side: memory is the process's own, and paced runs leave cores free.
                foreach (var size in Sizes)
                {
                    var batch = machines.Select(m => (m.machine, run: Task.Run(() =>
                    {
                        string dir = Path.Combine(work, $"rss-{m.machine}-{size}");
                        CopyFolder(warmDir, dir);
                        return runs.Game(dir, 0, size, m.scene, extra: ["--auto-spin", "--fps", "60", "--seconds", (rssSeconds + 5).ToString(CultureInfo.InvariantCulture)],
                            sampleAfter: TimeSpan.FromSeconds(rssSeconds));
                    }))).ToList();
                    foreach (var (machine, run) in batch) memory[$"{machine}.{size}"] = run.GetAwaiter().GetResult();
                }
            }

            string main = SceneKey(GameScenes.BuildList[Math.Min(defaultScene, GameScenes.BuildList.Count - 1)].name);
            string mainAt = $"{main}.{Small}";
            var keys = new List<(string key, string value)>
            {
                ("window.frame_ms", F(f.Median("idle"))),
                ("window.frame_ms.auto_spin", F(f.Median("auto"))),
                ("window.frame_ms.stress_2000", F(f.Median("stress"))),
                ("window.frame_p95_ms", F(f.Median("idle_p95"))),
                ("window.plain_frame_ms", F(f.Median("plain"))),
                ("window.frame_ratio", F(f.Median("idle") / f.Median("plain"))),
                ("window.cpu_s_per_600_frames", F(f.Median("cpu600"))),
                ("window.rss_mb", F(memory.TryGetValue(mainAt, out var mainRss) ? mainRss.Process.RssMb : double.NaN)),
                ("startup.first_frame_ms", F(f.Median("cold"), "0")),
                ("startup.first_frame_ms.warm", F(f.Median("warm"), "0")),
                ("startup.plain_ms", F(f.Median("plain_start"), "0")),
                ("startup.native_first_frame_ms", F(f.Median("native_cold"), "0")),
                ("startup.native_first_frame_ms.warm", F(f.Median("native_warm"), "0")),
                ("startup.native_binary_mb", native is null ? "n/a" : F(new FileInfo(native).Length / (1024.0 * 1024.0))),
            };
            keys.AddRange(SpreadKeys("startup.cold_empty_shader_cache_ms", f.SpreadOf("cold_empty_shader"), "0"));
            keys.AddRange(SpreadKeys("startup.first_frame_ms.cold", f.SpreadOf("cold"), "0", median: false));
            keys.AddRange(SpreadKeys("startup.first_frame_ms.warm", f.SpreadOf("warm"), "0", median: false));

            keys.AddRange(SpreadKeys("startup.plain_ms", f.SpreadOf("plain_start"), "0", median: false));
            keys.AddRange(SpreadKeys("startup.native_first_frame_ms", f.SpreadOf("native_cold"), "0", median: false));
            keys.AddRange(SpreadKeys("startup.native_first_frame_ms.warm", f.SpreadOf("native_warm"), "0", median: false));

            keys.AddRange(SpreadKeys("window.frame_ms", f.SpreadOf("idle"), median: false));
            keys.AddRange(SpreadKeys("window.cpu_s_per_600_frames", f.SpreadOf("cpu600"), median: false));
            keys.AddRange(SpreadKeys("window.frame_ms.auto_spin", f.SpreadOf("auto"), median: false));
            keys.Add(("window.frame_ms.auto_spin_p95", F(f.Median("auto_p95"))));
            keys.AddRange(SpreadKeys("window.plain_frame_ms", f.SpreadOf("plain"), median: false));
            keys.Add(("window.plain_frame_ms_p95", F(f.Median("plain_p95"))));
            keys.AddRange(SpreadKeys("window.cpu_ms_per_frame", f.SpreadOf("cpu")));
            keys.AddRange(SpreadKeys("window.plain_cpu_ms_per_frame", f.SpreadOf("plain_cpu")));
            keys.AddRange(SpreadKeys("window.frame_ms.stress_2000", f.SpreadOf("stress"), median: false));
            keys.Add(("window.frame_ms.stress_2000_p95", F(f.Median("stress_p95"))));
            keys.AddRange(SpreadKeys("window.plain_frame_ms.stress_2000", f.SpreadOf("plain_stress")));
            keys.Add(("window.plain_frame_ms.stress_2000_p95", F(f.Median("plain_stress_p95"))));
            keys.Add(("window.stress_ratio", F(f.Median("stress") / f.Median("plain_stress"))));

            // The default machine at the smaller size under the short names, then every machine and size.
            keys.AddRange(RasterKeys(f, "", mainAt, Small));
            keys.AddRange(CounterKeys(f, "", mainAt));
            foreach (var size in Sizes)
            {
                keys.AddRange(SpreadKeys($"window.plain_raster_ms_1thread.{size}", f.SpreadOf($"plain1.{size}.median")));
                keys.Add(($"window.plain_raster_ms_1thread.{size}_p95", F(f.Median($"plain1.{size}.p95"))));
                foreach (var (_, machine) in machines)
                {
                    string at = $"{machine}.{size}";
                    keys.AddRange(RasterKeys(f, "." + at, at, size, plainToo: false));
                    keys.AddRange(CounterKeys(f, "." + at, at));
                }
            }
            foreach (var size in Sizes)
            foreach (var (_, machine) in machines)
            {
                var m = memory.TryGetValue($"{machine}.{size}", out var r) ? r.Memory : null;
                keys.Add(($"window.rss_mb.{machine}.{size}", F(m?.RssMb ?? double.NaN)));
                keys.Add(($"window.rss_mb.{machine}.{size}_peak", F(m?.PeakMb ?? double.NaN)));
            }
            return keys;
        }
        finally
        {
            try { Directory.Delete(work, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>One-thread frame figures of the game at <paramref name="at"/> ("fruits.1280x720"), the plain programs beside them.</summary>
    private static IEnumerable<(string, string)> RasterKeys(Figures f, string suffix, string at, WindowSize size, bool plainToo = true)
    {
        foreach (var k in SpreadKeys("window.raster_ms_1thread" + suffix, f.SpreadOf($"game1.{at}.median"))) yield return k;
        yield return ($"window.raster_ms_1thread{suffix}_p95", F(f.Median($"game1.{at}.p95")));
        foreach (var k in SpreadKeys("window.cpu_ms_per_frame_1thread" + suffix, f.SpreadOf($"game1.{at}.cpu"))) yield return k;
        foreach (var k in SpreadKeys("window.matched_raster_ms_1thread" + suffix, f.SpreadOf($"matched1.{at}.median"))) yield return k;
        yield return ($"window.matched_raster_ms_1thread{suffix}_p95", F(f.Median($"matched1.{at}.p95")));
        yield return ($"window.raster_ratio_1thread{suffix}", F(f.Median($"game1.{at}.median") / f.Median($"plain1.{size}.median")));
        yield return ($"window.matched_ratio_1thread{suffix}", F(f.Median($"game1.{at}.median") / f.Median($"matched1.{at}.median")));
        if (!plainToo) yield break;
        foreach (var k in SpreadKeys("window.plain_raster_ms_1thread", f.SpreadOf($"plain1.{size}.median"))) yield return k;
        yield return ("window.plain_raster_ms_1thread_p95", F(f.Median($"plain1.{size}.p95")));
        foreach (var k in SpreadKeys("window.plain_cpu_ms_per_frame_1thread", f.SpreadOf($"plain1.{size}.cpu"))) yield return k;
    }

    private static IEnumerable<(string, string)> CounterKeys(Figures f, string suffix, string at)
    {
        yield return ("window.quads" + suffix, F(f.Median($"render.{at}.quads"), "0.0"));
        yield return ("window.texture_switches" + suffix, F(f.Median($"render.{at}.switches"), "0.0"));
        yield return ("window.batch_flushes" + suffix, F(f.Median($"render.{at}.flushes"), "0.0"));
        yield return ("window.screens_shaded" + suffix, F(f.Median($"render.{at}.screens")));
        yield return ($"window.screens_shaded{suffix}_world", F(f.Median($"render.{at}.world")));
        yield return ($"window.screens_shaded{suffix}_ui", F(f.Median($"render.{at}.ui")));
    }

    private static IEnumerable<(string, string)> SpreadKeys(string key, Spread s, string format = "0.00", bool median = true)
    {
        if (median) yield return (key, F(s.Median, format));
        yield return (key + "_min", F(s.Min, format));
        yield return (key + "_max", F(s.Max, format));
    }

    /// <summary>
    /// The machine scenes of this checkout as (build index, key name), those named in <paramref name="filter"/>
    /// (comma-separated, any case) when it is given.
    /// </summary>
    private static List<(int scene, string machine)> MachineScenes(string? filter)
    {
        var wanted = filter is { Length: > 0 }
            ? filter.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Select(n => n.ToLowerInvariant()).ToHashSet()
            : null;
        var list = new List<(int, string)>();
        var build = GameScenes.BuildList;
        for (int i = 0; i < build.Count; i++)
        {
            if (build[i].Role != SceneRole.Machine || build[i].Source is null) continue;
            string key = SceneKey(build[i].name);
            if (wanted is null || wanted.Contains(key)) list.Add((i, key));
        }
        if (list.Count == 0) throw new InvalidOperationException($"window benchmark: no machine scene matches '{filter}'");
        return list;
    }

    /// <summary>"2_Fruits" → "fruits".</summary>
    internal static string SceneKey(string scene)
    {
        int cut = scene.IndexOf('_');
        return (cut >= 0 && cut + 1 < scene.Length && scene[..cut].All(char.IsAsciiDigit) ? scene[(cut + 1)..] : scene).ToLowerInvariant();
    }

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            if (Path.GetFileName(file) == DataFolderLock.FileName) continue;
            string target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target, overwrite: true);
        }
    }

    /// <summary>Each round's figures by name, for the medians and spreads.</summary>
    private sealed class Figures
    {
        private readonly Dictionary<string, List<double>> _values = new();

        public void Add(string name, double value)
        {
            if (!_values.TryGetValue(name, out var list)) _values[name] = list = [];
            list.Add(value);
        }

        public void AddFrame(string name, RunFigures run)
        {
            Add(name + ".median", run.MedianMs);
            Add(name + ".p95", run.P95Ms);
            Add(name + ".cpu", run.Process.CpuMsPerFrame);
        }

        public void AddRender(string at, RenderFigures r)
        {
            Add($"render.{at}.quads", r.Quads);
            Add($"render.{at}.switches", r.TextureSwitches);
            Add($"render.{at}.flushes", r.Flushes);
            Add($"render.{at}.screens", r.Screens);
            Add($"render.{at}.world", r.WorldScreens);
            Add($"render.{at}.ui", r.UiScreens);
        }

        public double Median(string name) => _values.TryGetValue(name, out var list) ? WindowStats.Median(list) : double.NaN;

        public Spread SpreadOf(string name) => _values.TryGetValue(name, out var list) ? WindowStats.SpreadOf(list) : Velto.Bench.Spread.None;
    }

    /// <summary>Starts the game and the plain programs under the private server and reads what they print.</summary>
    private sealed class Runs(XServer x, string work, string game, int defaultScene)
    {
        private readonly string _shaderCache = Path.Combine(work, "shader-cache");
        private int _logs;

        /// <summary>
        /// A frame-logged, unpaced game run (a later --fps in <paramref name="extra"/> wins); frames 0 leaves the end
        /// to <paramref name="extra"/>. The larger size is the full-screen window.
        /// </summary>
        public RunFigures Game(string dataDir, int frames, WindowSize? size = null, int? scene = null, bool oneThread = false,
            string[]? extra = null, string? exe = null, string? shaderCache = null, TimeSpan? sampleAfter = null)
        {
            var args = new List<string> { exe ?? game, "--data-dir", dataDir, "--fps", "0", "--seed", "7",
                "--scene", (scene ?? defaultScene).ToString(CultureInfo.InvariantCulture) };
            if (frames > 0) args.AddRange(["--frames", frames.ToString(CultureInfo.InvariantCulture)]);
            if (size is { } s && s != Small) args.Add("--fullscreen");
            args.AddRange(extra ?? []);
            return Measure(args, oneThread, shaderCache, sampleAfter);
        }

        public RunFigures Plain(int frames, WindowSize? size = null, bool oneThread = false, string[]? extra = null)
        {
            var args = new List<string> { typeof(WindowBenchmark).Assembly.Location, "plain-window", frames.ToString(CultureInfo.InvariantCulture), "" };
            args.AddRange(["--size", (size ?? Small).ToString()]);
            args.AddRange(extra ?? []);
            return Measure(args, oneThread, null, null);
        }

        private RunFigures Measure(List<string> args, bool oneThread, string? shaderCache, TimeSpan? sampleAfter)
        {
            string log = Path.Combine(work, $"frames{Interlocked.Increment(ref _logs)}.log");
            // The plain program takes its log as its second argument, the game after --frame-log.
            if (args.Count > 3 && args[1] == "plain-window") args[3] = log;
            else args.AddRange(["--frame-log", log]);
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
            psi.Environment["MESA_SHADER_CACHE_DIR"] = shaderCache ?? _shaderCache;
            if (oneThread) psi.Environment["LP_NUM_THREADS"] = "0";
            else psi.Environment.Remove("LP_NUM_THREADS");
            var figures = new RunFigures();
            var firstFrame = new ManualResetEventSlim();
            var clock = Stopwatch.StartNew();
            using var p = new Process { StartInfo = psi };
            p.OutputDataReceived += (_, e) =>
            {
                if (e.Data is not { } line) return;
                if (line == "first frame drawn" && double.IsNaN(figures.FirstFrameMs))
                {
                    figures.FirstFrameMs = clock.Elapsed.TotalMilliseconds;
                    firstFrame.Set();
                }
                else if (ProcessFigures.TryParse(line, out var pf)) figures.Process = pf;
                else if (RenderFigures.TryParse(line, out var rf)) figures.Render = rf;
            };
            p.ErrorDataReceived += (_, _) => { };
            p.Start();
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            if (sampleAfter is { } after && firstFrame.Wait(RunLimit))
            {
                // Read while the game runs: at its exit the figures would be those of a process taking itself apart.
                if (!p.WaitForExit(after) && ReadStatus(p.Id) is { } m) figures.Memory = m;
            }
            if (!p.WaitForExit(RunLimit))
            {
                p.Kill(entireProcessTree: true);
                throw new InvalidOperationException($"window benchmark: '{string.Join(' ', args)}' did not finish");
            }
            p.WaitForExit();
            if (p.ExitCode != 0) throw new InvalidOperationException($"window benchmark: '{string.Join(' ', args)}' exited with {p.ExitCode}");
            var ms = File.ReadAllLines(log).Select(l => double.Parse(l, CultureInfo.InvariantCulture)).ToArray();
            (figures.MedianMs, figures.P95Ms) = WindowStats.FrameFigures(ms, SkipFrames);
            return figures;
        }

        private static ResidentMemory? ReadStatus(int pid)
        {
            try
            {
                return ResidentMemory.TryParse(File.ReadAllText($"/proc/{pid}/status"), out var m) ? m : null;
            }
            catch (IOException) { return null; }
            catch (UnauthorizedAccessException) { return null; }
        }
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

    /// <summary>
    /// A missing or unparsable value gives the fallback, but a number out of range is pulled to the
    /// nearest bound: 99 rounds become 50, not 3.
    /// </summary>
    private static int EnvInt(string name, int fallback, int min, int max)
        => int.TryParse(Environment.GetEnvironmentVariable(name), CultureInfo.InvariantCulture, out int v) ? Math.Clamp(v, min, max) : fallback;

    private static string F(double v, string format = "0.00") => double.IsNaN(v) ? "n/a" : v.ToString(format, CultureInfo.InvariantCulture);

    /// <summary>What one run printed and logged.</summary>
    private sealed class RunFigures
    {
        public double FirstFrameMs = double.NaN;
        public double MedianMs = double.NaN;
        public double P95Ms = double.NaN;
        public ProcessFigures Process = new(double.NaN, 0, double.NaN);
        public RenderFigures? Render;
        public ResidentMemory? Memory;
    }

    /// <summary>
    /// A private Xvfb server on a free display (or the one VELTO_BENCH_XDISPLAY names), stopped on dispose the way it
    /// expects, so it takes its lock file and socket with it.
    /// </summary>
    internal sealed partial class XServer : IDisposable
    {
        private const int SigTerm = 15;
        private readonly Process _process;
        private readonly int _number;

        private XServer(Process process, int number)
        {
            _process = process;
            _number = number;
        }

        public string Display => ":" + _number.ToString(CultureInfo.InvariantCulture);

        public static XServer Start(int width, int height)
        {
            if (Environment.GetEnvironmentVariable("VELTO_BENCH_XDISPLAY") is { Length: > 0 } asked)
            {
                if (!int.TryParse(asked.TrimStart(':'), NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n > 65535)
                    throw new InvalidOperationException($"window benchmark: VELTO_BENCH_XDISPLAY is '{asked}', not a display number like ':150'");
                if (Taken(n)) throw new InvalidOperationException($"window benchmark: display :{n} (VELTO_BENCH_XDISPLAY) is in use");
                return TryStart(n, width, height) ?? throw new InvalidOperationException($"window benchmark: could not start Xvfb on display :{n}");
            }
            for (int n = 140 + Environment.ProcessId % 200; n < 1000; n++)
            {
                if (Taken(n)) continue;
                if (TryStart(n, width, height) is { } server) return server;
            }
            throw new InvalidOperationException("window benchmark: could not start Xvfb");
        }

        private static bool Taken(int n) => File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}");

        private static XServer? TryStart(int n, int width, int height)
        {
            var psi = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { $":{n}", "-screen", "0", $"{width}x{height}x24", "-noreset", "-nolisten", "tcp" })
                psi.ArgumentList.Add(a);
            var p = Process.Start(psi)!;
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            var wait = Stopwatch.StartNew();
            while (wait.Elapsed < TimeSpan.FromSeconds(10) && !p.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}")) Thread.Sleep(20);
            if (!p.HasExited && File.Exists($"/tmp/.X11-unix/X{n}")) return new XServer(p, n);
            // Another server may have taken the display in the meantime: its files are not ours to remove.
            if (!p.HasExited) Stop(p, n, removeFiles: false);
            p.Dispose();
            return null;
        }

        public void Dispose()
        {
            Stop(_process, _number, removeFiles: true);
            _process.Dispose();
        }

        // SIGTERM lets the server remove its lock file and socket; a server that does not go is killed and its
        // files, which then stay behind, removed.
        private static void Stop(Process p, int n, bool removeFiles)
        {
            if (!p.HasExited)
            {
                Kill(p.Id, SigTerm);
                if (!p.WaitForExit(TimeSpan.FromSeconds(5)))
                {
                    p.Kill();
                    p.WaitForExit();
                }
            }
            if (!removeFiles) return;
            foreach (var file in new[] { $"/tmp/.X{n}-lock", $"/tmp/.X11-unix/X{n}" })
            {
                try { File.Delete(file); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            }
        }

        [LibraryImport("libc", EntryPoint = "kill")]
        private static partial int Kill(int pid, int signal);
    }
}
