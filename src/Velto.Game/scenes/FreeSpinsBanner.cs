using Velto.Platform;
using Velto.Game.Content.Art;
using Velto.Game.Spin;

namespace Velto.Game.Scenes;

/// <summary>
/// The banner over the top of the reels while free spins run ("FREE SPIN 3 / 8"): a purple pill with a gold count,
/// hidden at other times. The machine shows, fills and hides it.
/// </summary>
public static class FreeSpinsBanner
{
    /// <summary>Distance of the banner's centre below the top of the screen, in canvas units.</summary>
    public const float FromTop = 148f;

    /// <summary>Adds the banner to <paramref name="canvas"/> and hands it to <paramref name="slot"/>.</summary>
    public static void Add(Transform canvas, SlotController slot)
    {
        var rt = MachinePanelBuilder.Ui("Free Spins Banner", canvas);
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 1f);
        rt.sizeDelta = new Vector2(360f, 46f);
        rt.anchoredPosition = new Vector2(0f, -FromTop);
        var back = rt.gameObject.AddComponent<Image>();
        back.sprite = UiArt.PillButton(ButtonColor.Purple);
        back.type = ImageType.Sliced;
        back.raycastTarget = false;
        var text = MachinePanelBuilder.Caption(rt, "Free Spins Counter", "", 26, Vector2.Zero, new Vector2(340f, 42f), Color.Hex("FFD54A"));
        text.outlineColor = new Color(0.22f, 0.04f, 0.3f, 1f);
        text.resizeTextForBestFit = true;
        text.resizeTextMinSize = 14;
        rt.gameObject.SetActive(false);
        slot.freeSpinsCounter = text;
        slot.freeSpinsBanner = rt.gameObject;
    }
}
