using System.Diagnostics;
using System.Globalization;
using Velto.Platform;
using Velto.Game.Tween;

namespace Velto.Desktop;

/// <summary>
/// Prints one line about the process's memory every <see cref="intervalSeconds"/> of the game's real time:
/// "memory: T s, rss R MB, managed M MB, heap H MB, " and the host's resource counts. Managed is what is live after
/// a full collection (the collection is the point: garbage not yet collected is no leak), heap the managed heap's
/// size after it, rss the resident set; then counts of the world's live renderers, coroutines, voices and tween
/// records, and the host's; rss minus heap is roughly the native part (GPU copies, sounds, the
/// runtime's own).
/// </summary>
public sealed class MemoryLog : Behaviour
{
    /// <summary>Seconds between two lines.</summary>
    public float intervalSeconds = 60f;

    /// <summary>Counts of the host's live resources, appended to each line.</summary>
    public Func<string>? resources;

    private float _next;

    /// <summary>Adds the log, which lives across scene changes, to the running world.</summary>
    public static MemoryLog Spawn(float intervalSeconds, Func<string>? resources)
    {
        var go = new GameObject("Memory Log");
        EngineObject.DontDestroyOnLoad(go);
        var log = go.AddComponent<MemoryLog>();
        log.intervalSeconds = intervalSeconds;
        log.resources = resources;
        return log;
    }

    protected override void Start() => _next = Time.realtimeSinceStartup + intervalSeconds;

    protected override void Update()
    {
        float now = Time.realtimeSinceStartup;
        if (now < _next) return;
        _next += intervalSeconds;
        if (_next <= now) _next = now + intervalSeconds;
        Console.WriteLine(Line(World.Current, resources?.Invoke()));
    }

    /// <summary>
    /// The line of now in <paramref name="world"/>, with the host's counts <paramref name="host"/> at its end and,
    /// when given, <paramref name="mark"/> (what the game was doing, such as "tour 2_Fruits2 visit 1") before them.
    /// </summary>
    public static string Line(World world, string? host, string? mark = null)
    {
        double managed = GC.GetTotalMemory(forceFullCollection: true) / (1024.0 * 1024.0);
        double heap = GC.GetGCMemoryInfo().HeapSizeBytes / (1024.0 * 1024.0);
        double rss;
        using (var self = Process.GetCurrentProcess()) rss = self.WorkingSet64 / (1024.0 * 1024.0);
        string tail = (string.IsNullOrEmpty(mark) ? "" : ", " + mark) + (string.IsNullOrEmpty(host) ? "" : ", " + host);
        return string.Create(CultureInfo.InvariantCulture,
            $"memory: {world.Time.realtimeSinceStartup:0} s, rss {rss:0.0} MB, managed {managed:0.0} MB, heap {heap:0.0} MB, renderers {world.Registry.Renderers.Count}, coroutines {world.Coroutines.Count}, voices {world.Audio.Voices.Count}, tweens {SimpleTween.PoolCount}{tail}");
    }
}
