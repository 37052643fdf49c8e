using System.Diagnostics;
using Velto.Platform;
using Velto.Game.Scenes;

namespace Velto.Bench;

/// <summary>
/// Time to build each scene of the build list headless (its objects and first frame): once cold as the scene loader
/// meets it (its content made ahead on the workers while the loading bar runs, then the build on the main thread),
/// then the median of repeated builds as a player opening it again meets it; and the time of a start up to the start
/// scene's first frame.
/// </summary>
public sealed class ScenesBenchmark : IBenchmark
{
    private const int Repeats = 9;

    public string Name => "scenes";

    public IReadOnlyList<(string key, string value)> Run()
    {
        // What a start costs before its first frame, headless: reading the machine files, the world, the start scene.
        var start = Stopwatch.StartNew();
        var list = GameScenes.BuildList;
        using var host = new HeadlessHost(list);
        // The start scene's content, made on the content workers as the desktop does while its window opens.
        var made = Stopwatch.StartNew();
        list[GameScenes.StartSceneIndex].StartPreparing().GetAwaiter().GetResult();
        double startPrepare = made.Elapsed.TotalMilliseconds;
        host.LoadScene(GameScenes.StartSceneIndex);
        host.Step();
        double firstFrame = start.Elapsed.TotalMilliseconds;
        var result = new List<(string, string)>
        {
            ("scenes.count", list.Count.ToString()),
            ("scenes.first_frame_ms", firstFrame.ToString("0.0")),
        };
        var cold = new double[list.Count];
        var prepare = new double[list.Count];
        var warm = new double[list.Count];
        for (int i = 0; i < list.Count; i++)
        {
            var sw = Stopwatch.StartNew();
            list[i].StartPreparing().GetAwaiter().GetResult();
            prepare[i] = i == GameScenes.StartSceneIndex ? startPrepare : sw.Elapsed.TotalMilliseconds;
            cold[i] = Build(host, i);
        }
        for (int i = 0; i < list.Count; i++)
        {
            var times = new double[Repeats];
            for (int r = 0; r < Repeats; r++) times[r] = Build(host, i);
            Array.Sort(times);
            warm[i] = times[Repeats / 2];
        }
        for (int i = 0; i < list.Count; i++) result.Add(($"scenes.build_ms.{list[i].name}", warm[i].ToString("0.0")));
        for (int i = 0; i < list.Count; i++) result.Add(($"scenes.build_cold_ms.{list[i].name}", cold[i].ToString("0.0")));
        for (int i = 0; i < list.Count; i++) result.Add(($"scenes.prepare_ms.{list[i].name}", prepare[i].ToString("0.0")));
        result.Add(("scenes.exceptions", host.World.ExceptionCount.ToString()));
        return result;
    }

    /// <summary>Milliseconds to load scene <paramref name="index"/> and run its first frame.</summary>
    private static double Build(HeadlessHost host, int index)
    {
        var sw = Stopwatch.StartNew();
        host.LoadScene(index);
        host.Step();
        return sw.Elapsed.TotalMilliseconds;
    }
}
