using Velto.Platform;
using Velto.Game.Content.Art;
using Velto.Game.Content.Sounds;

namespace Velto.Game.Content;

/// <summary>
/// The pictures and sounds a scene uses, listed ahead of its build so they can be made together on several cores (each
/// read from the content cache when it holds it). A scene's preparation step is typically
/// <c>() => new SceneContent().Symbols(...).Sprites(UiArt.Panel, ...).Sounds("music_slot").Prepare()</c>; anything
/// left out is still made on first use. The art caches hold their pictures weakly: what <see cref="Prepare"/> returns
/// is what keeps a scene's content alive, so the scene's entry holds it until the scene is built and then while it is
/// loaded.
/// </summary>
public sealed class SceneContent
{
    private readonly List<Func<object>> _sounds = new();
    private readonly List<Func<object>> _pictures = new();

    /// <summary>Reel-symbol pictures of these recipes at <paramref name="size"/> pixels.</summary>
    public SceneContent Symbols(IEnumerable<string> recipes, int size = SymbolArt.ReelSize)
    {
        foreach (var recipe in recipes)
        {
            string r = recipe;
            _pictures.Add(() => SymbolArt.Build(r, size));
        }
        return this;
    }

    /// <summary>UI sprites, each given as the call that makes it.</summary>
    public SceneContent Sprites(params Func<Sprite>[] sprites)
    {
        foreach (var make in sprites)
        {
            var m = make;
            _pictures.Add(() => m());
        }
        return this;
    }

    /// <summary>Sounds and music of the sound bank.</summary>
    public SceneContent Sounds(params string[] names)
    {
        foreach (var name in names)
        {
            string n = name;
            _sounds.Add(() => SoundBank.Get(n));
        }
        return this;
    }

    /// <summary>
    /// Most jobs at once: each painting holds canvases of several megabytes until it is done, so all cores at once
    /// would raise the start-up's memory peak for little gain (the longest sound bounds the time anyway).
    /// </summary>
    public static int Workers => Math.Clamp(Environment.ProcessorCount, 1, 4);

    /// <summary>Number of things listed.</summary>
    public int Count => _sounds.Count + _pictures.Count;

    /// <summary>
    /// Makes everything listed on up to <see cref="Workers"/> cores and returns when all is done, with what was made (to be held for as long as
    /// the scene needs it); sounds (the longest jobs) start first.
    /// </summary>
    public IReadOnlyList<object> Prepare()
    {
        var all = new Func<object>[Count];
        _sounds.CopyTo(all, 0);
        _pictures.CopyTo(all, _sounds.Count);
        var made = new object[all.Length];
        var indices = new int[all.Length];
        for (int i = 0; i < indices.Length; i++) indices[i] = i;
        // Handed out one at a time in order, so the sounds are begun first whatever the cores.
        var order = System.Collections.Concurrent.Partitioner.Create(indices, loadBalance: true);
        Parallel.ForEach(order, new ParallelOptions { MaxDegreeOfParallelism = Workers }, i => made[i] = all[i]());
        return made;
    }
}
