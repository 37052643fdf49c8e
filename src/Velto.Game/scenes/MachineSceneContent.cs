using Velto.Platform;
using Velto.Game.Content;
using Velto.Game.Content.Art;
using Velto.Game.Definition;

namespace Velto.Game.Scenes;

/// <summary>The pictures and sounds of a machine scene, listed from its machine file so they can be made ahead of its build.</summary>
public static class MachineSceneContent
{
    /// <summary>What the machine scene of the file at <paramref name="path"/> uses; a file that cannot be read lists the shared parts only.</summary>
    public static SceneContent For(string path)
    {
        var content = new SceneContent()
            .Sounds("reel_spin", "win_coins", "free_spin_win", "lose", "coin", "button_click", "popup_open", "popup_close",
                "big_win", "huge_win", "mega_win", "music_free_spins");
        if (!MachineLoader.TryLoad(path, out var machine, out _) || machine is null) content.Sounds("music_slot");
        else
        {
            var theme = MachineTheme.Get(machine.theme);
            var look = theme.Look;
            content.Sounds(theme.Music).Sprites(() => UiArt.Background(look));
            var recipes = new HashSet<string>(StringComparer.Ordinal);
            foreach (var s in machine.symbols) recipes.Add(s.art);
            int rows = 1;
            foreach (var r in machine.reels) rows = Math.Max(rows, r.rows);
            int columns = machine.reels.Count;
            content.Symbols(recipes)
                .Sprites(() => UiArt.ReelWindowFrame(columns, rows, look));
            foreach (var r in machine.reels)
            {
                int reelRows = r.rows;
                content.Sprites(() => UiArt.ReelBackground(reelRows, look));
            }
        }
        return content
            .Symbols(["coin"], 128)
            .Sprites(UiArt.Panel, UiArt.Glow, UiArt.Sparkle, UiArt.StarBurst, UiArt.CoinIcon, UiArt.LevelStar,
                UiArt.LevelBarFrame, UiArt.LevelBarFill, UiArt.PlusIcon, UiArt.MinusIcon,
                () => UiArt.HoldButton(false), () => UiArt.HoldButton(true),
                () => UiArt.JackpotPlaque(1), () => UiArt.JackpotPlaque(2), () => UiArt.JackpotPlaque(3),
                () => UiArt.SoundToggle(true), () => UiArt.SoundToggle(false), () => UiArt.MusicToggle(true), () => UiArt.MusicToggle(false),
                () => UiArt.SpinButtonBlank(), () => UiArt.SpinButtonBlank(pressed: true), () => UiArt.SpinButtonBlank(disabled: true),
                () => UiArt.RoundButton(ButtonColor.Green), () => UiArt.RoundButton(ButtonColor.Green, true),
                () => UiArt.RoundButton(ButtonColor.Red), () => UiArt.RoundButton(ButtonColor.Red, true),
                () => UiArt.PillButton(ButtonColor.Blue), () => UiArt.PillButton(ButtonColor.Blue, true),
                () => UiArt.PillButton(ButtonColor.Green), () => UiArt.PillButton(ButtonColor.Green, true),
                () => UiArt.PillButton(ButtonColor.Orange), () => UiArt.PillButton(ButtonColor.Orange, true),
                () => UiArt.PillButton(ButtonColor.Purple), () => UiArt.PillButton(ButtonColor.Purple, true));
    }

    /// <summary>
    /// Makes the content of the machine scene of the file at <paramref name="path"/> (the preparation step of its
    /// entry); the result is what the scene holds.
    /// </summary>
    public static object Prepare(string path) => For(path).Prepare();
}
