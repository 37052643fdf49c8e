using Velto.Game.Content;
using Velto.Game.Content.Art;
namespace Velto.Game.Scenes;

/// <summary>The pictures and music of the start screen and its splash, listed so they can be made while the window opens.</summary>
public static class StartSceneContent
{
    /// <summary>The PLAY button's pixels per world unit (its 512-pixel body is 4.6 units wide).</summary>
    internal const float PlayButtonPixelsPerUnit = 512f / 4.6f;

    /// <summary>Everything the start screen draws and plays.</summary>
    public static SceneContent For() => AddBackdrop(new SceneContent())
        .Sounds("music_start", "button_click", "popup_open", "popup_close")
        .Sprites(() => StartScreenArt.GlowSprite(128, 128f / 9f), () => StartScreenArt.GlowSprite(32, 32f),
            () => StartScreenArt.CoinSprite(160, 160f / 1.5f), () => StartScreenArt.CoinSprite(96, 100f),
            () => StartScreenArt.PlayShadowSprite(PlayButtonPixelsPerUnit), () => StartScreenArt.PlayButtonSprite(PlayButtonPixelsPerUnit),
            StartScreenArt.PanelSprite,
            // The splash.
            () => StartScreenArt.BackgroundSprite(240, 135, 100f), () => StartScreenArt.GlowSprite(128, 100f),
            () => StartScreenArt.CoinSprite(160, 100f), UiArt.LevelBarFrame, UiArt.LevelBarFill);

    /// <summary>Adds the backdrop the start screen and the lobby share (the purple gradient and its sparkles).</summary>
    public static SceneContent AddBackdrop(SceneContent content)
        => content.Sprites(() => StartScreenArt.BackgroundSprite(480, 270, 48f), () => StartScreenArt.SparkleSprite(64, 64f));

    /// <summary>Makes the start screen's content (the preparation step of its entry); the result is what the scene holds.</summary>
    public static object Prepare() => For().Prepare();
}
