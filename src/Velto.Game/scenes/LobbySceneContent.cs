using Velto.Game.Content;
using Velto.Game.Content.Art;
namespace Velto.Game.Scenes;

/// <summary>The pictures and music of the lobby, listed from the machine catalogue so they can be made ahead of its build.</summary>
public static class LobbySceneContent
{
    /// <summary>What the lobby of <paramref name="catalog"/> uses: the cards' symbols, the shared panels and buttons, its music.</summary>
    public static SceneContent For(MachineCatalog catalog)
    {
        var recipes = new List<string>();
        var shared = LobbySceneBuilder.SharedArts(catalog);
        foreach (var e in catalog.Entries)
        {
            if (e.Definition is not { } def) continue;
            foreach (int id in LobbySceneBuilder.CardSymbols(def, shared, LobbySceneBuilder.CardSymbolCount))
                if (SymbolArt.Has(def.symbols[id].art) && !recipes.Contains(def.symbols[id].art)) recipes.Add(def.symbols[id].art);
        }
        return StartSceneContent.AddBackdrop(new SceneContent())
            .Sounds("music_lobby", "button_click", "popup_open", "popup_close")
            .Symbols(recipes, LobbySceneBuilder.CardSymbolPixels)
            .Sprites(UiArt.Panel, UiArt.Glow, UiArt.LevelStar, UiArt.CoinIcon, UiArt.LevelBarFrame, UiArt.LevelBarFill,
                () => UiArt.PillButton(ButtonColor.Green), () => UiArt.PillButton(ButtonColor.Grey), () => UiArt.PillButton(ButtonColor.Blue),
                () => UiArt.SoundToggle(true), () => UiArt.SoundToggle(false), () => UiArt.MusicToggle(true), () => UiArt.MusicToggle(false));
    }
}
