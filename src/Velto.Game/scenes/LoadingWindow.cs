/*
 * Builds the prefab of the window that the scene loader is given for loading:
 * `GameServices.EnsureLoader` takes it from `Template`, which makes it once and keeps it for later
 * calls. `Build` fills the root with a dim backdrop and a fixed-size panel holding title and
 * progress bar. The fader gets its references last, as it needs the finished backdrop and panel.
 */
using Velto.Platform;
using Velto.Game.Content.Art;
using Velto.Game.Gui;

namespace Velto.Game.Scenes;

/// <summary>The loading window: a panel with a glowing title and a progress bar over the dimmed screen.</summary>
public static class LoadingWindow
{
    /// <summary>Description of the loading window.</summary>
    public const string Description = "loading";

    private static Prefab? s_template;

    /// <summary>The window template (one per process).</summary>
    public static Prefab Template() => s_template ??= new Prefab("LoadingWindow", Build, ui: true);

    private static void Build(GameObject root)
    {
        // Relies on the root having a RectTransform; the template is created with `ui: true`.
        var rootRt = root.rectTransform!;
        rootRt.Stretch();
        root.AddComponent<CanvasGroup>();
        root.AddComponent<GuiGroupFadeIn>().time = 0.15f;
        var fader = root.AddComponent<GuiFader_v2>();
        var window = root.AddComponent<PopUpsController>();
        window.description = Description;
        window.playOpen = false;
        window.playClose = false;

        var bg = MachinePanelBuilder.Ui("BackGround", rootRt);
        bg.Stretch();
        var dim = bg.gameObject.AddComponent<Image>();
        // At alpha 0.82 this near-black violet still lets 18 percent of the picture behind it
        // through.
        dim.color = new Color(0.03f, 0.01f, 0.08f, 0.82f);

        var panel = MachinePanelBuilder.Ui("GuiPanel", rootRt);
        panel.sizeDelta = new Vector2(560f, 200f);
        var frame = MachinePanelBuilder.Picture(panel, "Frame", GuiArt.Panel, Vector2.Zero, new Vector2(560f, 200f));
        frame.type = ImageType.Sliced;
        var glow = MachinePanelBuilder.Picture(panel, "Glow", GuiArt.Glow, new Vector2(0f, 40f), new Vector2(460f, 120f));
        glow.color = new Color(1f, 0.6f, 0.9f, 0.35f);

        var title = MachinePanelBuilder.Caption(panel, "Title", "LOADING", 40, new Vector2(0f, 42f), new Vector2(480f, 56f), GuiArt.Gold);
        title.outlineColor = new Color(0.38f, 0.2f, 0.02f, 1f);

        var barFrame = MachinePanelBuilder.Picture(panel, "Bar", UiArt.LevelBarFrame(), new Vector2(0f, -34f), new Vector2(440f, 34f));
        barFrame.type = ImageType.Sliced;
        // The fill is 12 units smaller than the 440 by 34 frame both ways, so centred it leaves a
        // 6-unit rim all round.
        var fill = MachinePanelBuilder.Picture(barFrame.transform, "Fill", UiArt.LevelBarFill(), Vector2.Zero, new Vector2(428f, 22f));
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        // Starts at zero so the bar is empty before any progress is set; at 0.5 a horizontal fill
        // shows 214 of its 428 units.
        fill.fillAmount = 0f;
        var slider = barFrame.gameObject.AddComponent<SimpleSlider>();
        slider.fillImage = fill;

        fader.backGround = bg;
        fader.guiPanel = panel;
        fader.winOptions = new WindowOpions
        {
            inAnim = WinAnimType.AlphaFade,
            outAnim = WinAnimType.AlphaFade,
            inFadeAnim = new FadeAnim { time = 0.15f },
            outFadeAnim = new FadeAnim { time = 0.2f },
            instantiatePosition = Position.Center,
        };
    }
}
