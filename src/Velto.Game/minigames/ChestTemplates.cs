/*
 * Builds the pop-up template for the chest game in code and keeps one template per chest count.
 * Window hands out the cached template, whose builder runs Build: it frames the window, then adds
 * the caption, the chests, the coin fountain and last the touch blocker, since creation order
 * decides what lies on top. Each part is wired into fields of the window or of its chest, which
 * the game's behaviours work through. Prizes, payer and auto pick are not set here; the opener
 * puts them on the shown window.
 */
using Velto.Platform;
using Velto.Game.Content.Art;
using Velto.Game.Effects;
using Velto.Game.Gui;

namespace Velto.Game.MiniGames;

/// <summary>
/// The chest game's window in the look of the game's other windows: the dark glossy panel with its gold rim over a
/// dimmed screen, a caption, a row of chests and a fountain of coins for the one picked.
/// </summary>
public static class ChestTemplates
{
    /// <summary>Description of the chest window.</summary>
    public const string Description = "chestgame";

    /// <summary>Caption of the chest window.</summary>
    public const string Caption = "PICK A CHEST";

    private const float ChestWidth = 170f, ChestHeight = 150f, ChestGap = 24f;
    /// <summary>
    /// Templates by clamped chest count, shared by all callers; read and written only under its own
    /// lock.
    /// </summary>
    private static readonly Dictionary<int, Prefab> s_windows = new();

    /// <summary>A chest window of <paramref name="chests"/> chests (2 to 8).</summary>
    public static Prefab Window(int chests)
    {
        // Clamped before the lookup, so an out-of-range request shares the entry of the nearest
        // limit: 1 gets the window of 2.
        chests = Math.Clamp(chests, 2, Definition.BonusGames.MaxChests);
        lock (s_windows)
        {
            if (!s_windows.TryGetValue(chests, out var p)) s_windows[chests] = p = new Prefab("ChestMiniGame", root => Build(root, chests), ui: true);
            return p;
        }
    }

    private static void Build(GameObject root, int count)
    {
        // Gaps lie only between chests: 4 chests give 4 * 170 + 3 * 24 = 752.
        float rowWidth = count * ChestWidth + (count - 1) * ChestGap;
        // The panel leaves 60 on either side of the row but never gets narrower than 640: 4 chests
        // make it 872, while 2 (364 + 120 = 484) stay at 640.
        var (window, panel) = GuiTemplates.WindowFrame<ChestMiniGamePU>(root, Description, new Vector2(Math.Max(640f, rowWidth + 120f), 440f), 0.7f, 0.35f);

        var captionRt = Ui("Caption", panel);
        captionRt.anchorMin = new Vector2(0f, 1f);
        captionRt.anchorMax = new Vector2(1f, 1f);
        captionRt.pivot = new Vector2(0.5f, 1f);
        // The anchors span the panel's top edge, so the width here is relative: the panel's less
        // 60. The height is a plain 70.
        captionRt.sizeDelta = new Vector2(-60f, 70f);
        captionRt.anchoredPosition = new Vector2(0f, -22f);
        var caption = captionRt.gameObject.AddComponent<Text>();
        caption.text = Caption;
        caption.fontSize = 44;
        caption.fontStyle = FontStyle.Bold;
        caption.color = GuiArt.Gold;
        caption.alignment = TextAnchor.MiddleCenter;
        caption.outlineColor = new Color(0.38f, 0.2f, 0.02f, 1f);
        caption.shadowColor = new Color(0f, 0f, 0f, 0.6f);
        window.caption = caption;

        var row = Ui("Chests", panel);
        row.sizeDelta = new Vector2(rowWidth, ChestHeight + 60f);
        row.anchoredPosition = new Vector2(0f, -30f);
        for (int i = 0; i < count; i++)
        {
            // Centres of the chests, measured from the middle of the row: for 4 chests -291, -97,
            // 97 and 291, a step of 194.
            float x = -rowWidth * 0.5f + ChestWidth * 0.5f + i * (ChestWidth + ChestGap);
            Chest(row, i, new Vector2(x, 10f));
        }

        var fountainRt = Ui("CoinsFountain", panel);
        fountainRt.sizeDelta = new Vector2(10f, 10f);
        var fountain = fountainRt.gameObject.AddComponent<CoinProcAnim>();
        fountain.coinPrefab = new Prefab?[] { Coin() };
        fountain.coinsCount = 18;
        fountain.maxDelay = 0.25f;
        fountain.radius = 12f;
        fountain.gravity = 1500f;
        fountain.V01 = new Vector3(-260f, 520f, 0f);
        fountain.V02 = new Vector3(260f, 820f, 0f);
        fountain.lifeTime = 1.3f;
        window.coinsFountain = fountain;

        // Over everything: no input while the chests appear and after the pick.
        var blocker = Ui("TouchBlocker", root.rectTransform!);
        // Parented to the root, not the panel, so it covers the whole window and not just the
        // frame.
        blocker.Stretch();
        blocker.gameObject.AddComponent<Image>().color = new Color(0f, 0f, 0f, 0f);
        window.touchBlocker = blocker.gameObject;
        window.playOpen = true;
    }

    private static void Chest(RectTransform row, int index, Vector2 position)
    {
        var rt = Ui("Chest " + (index + 1), row);
        rt.sizeDelta = new Vector2(ChestWidth, ChestHeight);
        rt.anchoredPosition = position;
        var hit = rt.gameObject.AddComponent<Image>();
        // Invisible, but it gives the button a click area of the full chest size; the light and
        // the picture above it ignore raycasts so that clicks reach it.
        hit.color = new Color(1f, 1f, 1f, 0f);
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = hit;
        button.transition = SelectableTransition.None;
        var chest = rt.gameObject.AddComponent<ChestBehavior>();
        chest.button = button;
        chest.closedChest = ChestArt.Closed;
        chest.openedChest = ChestArt.Opened;

        // Made before the picture so that the glow is drawn behind the chest; it starts switched
        // off.
        var lightRt = Ui("Light", rt);
        lightRt.sizeDelta = new Vector2(ChestWidth * 1.6f, ChestHeight * 1.6f);
        var light = lightRt.gameObject.AddComponent<Image>();
        light.sprite = GuiArt.Glow;
        light.raycastTarget = false;
        lightRt.gameObject.SetActive(false);
        chest.chestLight = light;

        var pictureRt = Ui("Picture", rt);
        pictureRt.Stretch();
        var picture = pictureRt.gameObject.AddComponent<Image>();
        picture.sprite = ChestArt.Closed;
        picture.preserveAspect = true;
        picture.raycastTarget = false;
        chest.image = picture;

        var point = Ui("FountainPoint", rt);
        point.anchoredPosition = new Vector2(0f, 30f);
        chest.coinsFountainPosition = point;

        var coinsRt = Ui("Coins", rt);
        coinsRt.sizeDelta = new Vector2(ChestWidth + 20f, 44f);
        // Centred 101 below the chest's middle, which puts the 44 high text just under its bottom
        // edge. At 190 wide it still fits the 194 step between neighbours.
        coinsRt.anchoredPosition = new Vector2(0f, -ChestHeight * 0.5f - 26f);
        var coins = coinsRt.gameObject.AddComponent<Text>();
        coins.fontSize = 34;
        coins.fontStyle = FontStyle.Bold;
        coins.color = GuiArt.Gold;
        coins.alignment = TextAnchor.MiddleCenter;
        coins.outlineColor = new Color(0.38f, 0.2f, 0.02f, 1f);
        coins.resizeTextForBestFit = true;
        coins.resizeTextMinSize = 16;
        coinsRt.gameObject.SetActive(false);
        chest.coinsText = coins;
    }

    private static Prefab Coin() => new("Coin", go =>
    {
        // The rect transform exists because the prefab is made with ui set to true; without that
        // flag this line would fail.
        var rt = go.rectTransform!;
        rt.sizeDelta = new Vector2(46f, 46f);
        var img = go.AddComponent<Image>();
        img.sprite = UiArt.CoinIcon();
        img.raycastTarget = false;
    }, ui: true);

    private static RectTransform Ui(string name, Transform parent) => GameObject.CreateUI(name, parent).rectTransform!;
}
