using Velto.Platform;
using Velto.Game.Content.Art;
using Velto.Game.Content.Sounds;

namespace Velto.Game.Content;

/// <summary>
/// The pictures and sounds a scene uses, listed ahead of its build so they can be made together on all cores (each
/// read from the content cache when it holds it). A scene's preparation step is typically
/// <c>() => new SceneContent().Symbols(...).Sprites(UiArt.Panel, ...).Sounds("music_slot").Prepare()</c>; anything
/// left out is still made on first use.
/// </summary>
public sealed class SceneContent
{
    private readonly List<Action> _sounds = new();
    private readonly List<Action> _pictures = new();

    /// <summary>Reel-symbol pictures of these recipes at <paramref name="size"/> pixels.</summary>
    public SceneContent Symbols(IEnumerable<string> recipes, int size = SymbolArt.DefaultSize)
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

    /// <summary>Number of things listed.</summary>
    public int Count => _sounds.Count + _pictures.Count;

    /// <summary>Makes everything listed on all cores and returns when all is done; sounds (the longest jobs) start first.</summary>
    public void Prepare()
    {
        var all = new Action[Count];
        _sounds.CopyTo(all, 0);
        _pictures.CopyTo(all, _sounds.Count);
        var order = System.Collections.Concurrent.Partitioner.Create(all, loadBalance: true);
        Parallel.ForEach(order, a => a());
    }
}
