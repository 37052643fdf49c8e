using Velto.Platform;
using Velto.Game.Content.Art;
using Velto.Game.Tween;

namespace Velto.Game.Gui;

/// <summary>
/// Ready-made message window templates: a dark glossy rounded panel with a gold rim and a drop shadow over a
/// dimmed screen, opening with a scale and fade and closing with a fade. Each root carries a <see cref="WarningMessController"/>.
/// </summary>
public static class GuiTemplates
{
    /// <summary>Description of the standard message window.</summary>
    public const string MessageDescription = "message";

    /// <summary>Description of the big-win window.</summary>
    public const string BigWinDescription = "bigwin";

    /// <summary>Description of the free-spins window.</summary>
    public const string FreeSpinsDescription = "freespins";

    /// <summary>Description of the level-up window.</summary>
    public const string LevelUpDescription = "levelup";

    /// <summary>Description of the window that offers free coins to a player out of coins.</summary>
    public const string OutOfCoinsDescription = "outofcoins";

    /// <summary>Title of the big-win window.</summary>
    public const string BigWinTitle = "BIG WIN";

    private static readonly Color32 YesColor = new(40, 168, 72, 255);
    private static readonly Color32 NoColor = new(196, 48, 52, 255);
    private static readonly Color32 CancelColor = new(58, 98, 188, 255);
    private static readonly Color32 ShopColor = new(222, 142, 24, 255);
    private static readonly Color RimShade = new(0.38f, 0.2f, 0.02f, 1f);
    private static readonly Color TextShadow = new(0f, 0f, 0f, 0.6f);

    private static Prefab? s_message, s_bigWin, s_levelUp, s_outOfCoins, s_freeSpins;

    /// <summary>A message window: caption, message and the Yes, No and Cancel ("CLOSE") buttons.</summary>
    public static Prefab MessageWindow() => s_message ??= new Prefab("MessageWindow", BuildMessage, ui: true);

    /// <summary>A big-win message: caption above a large golden amount (the message) and a "COLLECT" Yes button.</summary>
    public static Prefab BigWinWindow() => s_bigWin ??= new Prefab("BigWinWindow", BuildBigWin, ui: true);

    /// <summary>
    /// The free-spins window: a violet panel with stars, a caption over a large message ("YOU WON" over
    /// "8 FREE SPINS", "FREE SPINS WON" over the total); it closes itself.
    /// </summary>
    public static Prefab FreeSpinsWindow() => s_freeSpins ??= new Prefab("FreeSpinsWindow", BuildFreeSpins, ui: true);

    /// <summary>A level-up message: "LEVEL UP!" over the level as the caption ("LEVEL 2") and the reward as the message ("+3,000 coins"), and an "OK" Yes button.</summary>
    public static Prefab LevelUpWindow() => s_levelUp ??= new Prefab("LevelUpWindow", BuildLevelUp, ui: true);

    /// <summary>
    /// The free-coins offer: caption, a stack of coins, the message, a "COLLECT" Yes button, a "SHOP" No button (shown
    /// when the game has a shop) and a "CLOSE" Cancel button. The top-up offer that opens it adds the countdown to the
    /// next top-up itself.
    /// </summary>
    public static Prefab OutOfCoinsWindow() => s_outOfCoins ??= new Prefab("OutOfCoinsWindow", BuildOutOfCoins, ui: true);

    /// <summary>
    /// The only template that assigns all three answer buttons; the controller's caption and
    /// message are left for its user to fill.
    /// </summary>
    private static void BuildMessage(GameObject root)
    {
        var (wm, panel) = BuildFrame(root, MessageDescription, new Vector2(640f, 380f));
        // Hangs from the panel's top edge: with y -22 and height 64 it covers 22 to 86 units below
        // the edge, which keeps it clear of the divider at 96.
        wm.caption = MakeText(panel, "Caption", "", 38, GuiArt.Gold, top: true, y: -22f, height: 64f);
        wm.caption.outlineColor = RimShade;
        var divider = AnchoredAt("Divider", panel, new Vector2(0.5f, 1f), new Vector2(460f, 3f), new Vector2(0f, -96f));
        var line = divider.gameObject.AddComponent<Image>();
        line.color = GuiArt.Gold.WithAlpha(0.55f);
        line.raycastTarget = false;

        var msgRt = Ui("Message", panel);
        msgRt.Stretch();
        // Insets from the stretched panel leave room for the caption and divider above and the
        // buttons below: a 640 by 380 panel gives a text area of 552 by 160. Change them together
        // with the panel size.
        msgRt.offsetMin = new Vector2(44f, 112f);
        msgRt.offsetMax = new Vector2(-44f, -108f);
        wm.message = AddText(msgRt, "", 28, Color.white, FontStyle.Normal);
        // The area is fixed while the message length is not, so long messages shrink, down to size
        // 14.
        wm.message.resizeTextForBestFit = true;
        wm.message.resizeTextMinSize = 14;

        var row = ButtonRow(panel, 62f);
        // Three buttons of 170 take 510 of the row's 600 units, leaving 90 for gaps; a wider
        // button or a fourth one has to fit that budget.
        wm.yesButton = MakeButton(row, "YesButton", "YES", YesColor, new Vector2(170f, 64f));
        wm.noButton = MakeButton(row, "NoButton", "NO", NoColor, new Vector2(170f, 64f));
        wm.cancelButton = MakeButton(row, "CancelButton", "CLOSE", CancelColor, new Vector2(170f, 64f));
    }

    private static void BuildBigWin(GameObject root)
    {
        var (wm, panel) = WindowFrame<BigWinWindow>(root, BigWinDescription, new Vector2(700f, 440f), 0.7f, 0.35f);
        // Rays turn behind the panel, over the dimmed screen.
        var raysRt = Ui("Rays", root.rectTransform!);
        raysRt.sizeDelta = new Vector2(1500f, 1500f);
        var rays = raysRt.gameObject.AddComponent<Image>();
        rays.sprite = GuiArt.Rays;
        rays.raycastTarget = false;
        raysRt.SetSiblingIndex(1);
        wm.rays = raysRt;

        var glowRt = Ui("Glow", panel);
        glowRt.sizeDelta = new Vector2(600f, 300f);
        glowRt.anchoredPosition = new Vector2(0f, 14f);
        var glow = glowRt.gameObject.AddComponent<Image>();
        glow.sprite = GuiArt.Glow;
        glow.color = new Color(1f, 1f, 1f, 0.6f);
        glow.raycastTarget = false;
        wm.glow = glow;

        wm.caption = MakeText(panel, "Caption", BigWinTitle, 58, GuiArt.Gold, top: true, y: -20f, height: 86f);
        wm.caption.outlineColor = RimShade;
        wm.titleRect = wm.caption.rectTransform;
        var amountRt = MiddleStrip("Message", panel, 130f, 12f);
        wm.message = AddText(amountRt, "", 92, GuiArt.Gold, FontStyle.Bold);
        wm.message.outlineColor = new Color(0.5f, 0.24f, 0f, 1f);
        wm.message.resizeTextForBestFit = true;
        wm.message.resizeTextMinSize = 30;
        Coin(panel, new Vector2(-236f, 22f), 84f);
        Coin(panel, new Vector2(-272f, -34f), 58f);
        Coin(panel, new Vector2(236f, 22f), 84f);
        Coin(panel, new Vector2(272f, -34f), 58f);
        var unitRt = MiddleStrip("Unit", panel, 44f, -76f);
        AddText(unitRt, "COINS", 34, Color.white, FontStyle.Bold).outlineColor = RimShade;
        var hintRt = MiddleStrip("Hint", panel, 30f, -160f);
        AddText(hintRt, BigWinHint, 20, new Color(1f, 1f, 1f, 0.7f), FontStyle.Normal);

        // Shown only to a caller that asks for an answer; the machine's window goes by taps.
        var row = ButtonRow(panel, 40f);
        wm.yesButton = MakeButton(row, "CollectButton", "COLLECT", YesColor, new Vector2(230f, 62f));

        // The coin shower falls over everything (the window's last child).
        var layer = Ui("Coin Shower", root.rectTransform!);
        layer.sizeDelta = Vector2.Zero;
        var pool = new RectTransform[BigWinCoins];
        for (int i = 0; i < pool.Length; i++)
        {
            var rt = Ui("Coin", layer);
            float size = 34f + 22f * (i % 3);
            rt.sizeDelta = new Vector2(size, size);
            var img = rt.gameObject.AddComponent<Image>();
            img.sprite = UiArt.CoinIcon();
            img.raycastTarget = false;
            pool[i] = rt;
        }
        wm.coinLayer = layer;
        wm.SetCoins(pool);
        // The tier's fanfare, given by the machine, is its opening sound.
        wm.playOpen = false;
    }

    /// <summary>Coins in the big-win window's shower at the biggest tier.</summary>
    public const int BigWinCoins = 36;

    /// <summary>The small line under the big-win amount.</summary>
    public const string BigWinHint = "Tap to skip";

    private static void BuildFreeSpins(GameObject root)
    {
        var (wm, panel) = BuildFrame(root, FreeSpinsDescription, new Vector2(660f, 360f));
        var tintRt = Ui("Tint", panel);
        tintRt.Stretch();
        tintRt.offsetMin = new Vector2(14f, 14f);
        tintRt.offsetMax = new Vector2(-14f, -14f);
        var tint = tintRt.gameObject.AddComponent<Image>();
        tint.sprite = GuiArt.Glow;
        tint.color = new Color(0.55f, 0.25f, 1f, 0.55f);
        tint.raycastTarget = false;
        Star(panel, new Vector2(-250f, 40f), 120f, new Color(0.7f, 0.9f, 1f, 0.9f));
        Star(panel, new Vector2(250f, 40f), 120f, new Color(0.7f, 0.9f, 1f, 0.9f));
        Star(panel, new Vector2(-200f, -90f), 70f, new Color(1f, 0.85f, 0.4f, 0.9f));
        Star(panel, new Vector2(200f, -90f), 70f, new Color(1f, 0.85f, 0.4f, 0.9f));

        wm.caption = MakeText(panel, "Caption", "", 40, new Color(0.78f, 0.92f, 1f, 1f), top: true, y: -26f, height: 64f);
        wm.caption.outlineColor = new Color(0.16f, 0.04f, 0.36f, 1f);
        var msgRt = MiddleStrip("Message", panel, 120f, -10f);
        wm.message = AddText(msgRt, "", 76, GuiArt.Gold, FontStyle.Bold);
        wm.message.outlineColor = new Color(0.3f, 0.08f, 0.45f, 1f);
        wm.message.resizeTextForBestFit = true;
        wm.message.resizeTextMinSize = 28;
        var row = ButtonRow(panel, 60f);
        wm.yesButton = MakeButton(row, "OkButton", "OK", YesColor, new Vector2(200f, 64f));
    }

    private static void Star(RectTransform panel, Vector2 position, float size, Color color)
    {
        var rt = Ui("Star", panel);
        rt.sizeDelta = new Vector2(size, size);
        rt.anchoredPosition = position;
        var img = rt.gameObject.AddComponent<Image>();
        img.sprite = UiArt.Sparkle();
        img.color = color;
        img.raycastTarget = false;
    }

    /// <summary>
    /// Here the controller's caption is the level in the middle of the panel, not the heading at
    /// the top.
    /// </summary>
    private static void BuildLevelUp(GameObject root)
    {
        var (wm, panel) = BuildFrame(root, LevelUpDescription, new Vector2(620f, 420f));
        // Fixed wording that is not stored in the controller, so setting the window's caption
        // leaves it alone.
        var header = MakeText(panel, "Header", "LEVEL UP!", 44, GuiArt.Gold, top: true, y: -22f, height: 64f);
        header.outlineColor = RimShade;

        var levelRt = MiddleStrip("Caption", panel, 96f, 40f);
        wm.caption = AddText(levelRt, "", 66, Color.white, FontStyle.Bold);
        wm.caption.outlineColor = new Color(0.62f, 0.42f, 0.08f, 1f);
        wm.caption.resizeTextForBestFit = true;
        wm.caption.resizeTextMinSize = 24;

        // Spans -76 to -16 around the middle, 8 units below the level strip, which ends at -8.
        var rewardRt = MiddleStrip("Message", panel, 60f, -46f);
        wm.message = AddText(rewardRt, "", 40, GuiArt.Gold, FontStyle.Bold);
        wm.message.outlineColor = RimShade;
        wm.message.resizeTextForBestFit = true;

        var row = ButtonRow(panel, 64f);
        wm.yesButton = MakeButton(row, "OkButton", "OK", YesColor, new Vector2(200f, 68f));
    }

    private static void BuildOutOfCoins(GameObject root)
    {
        var (wm, panel) = BuildFrame(root, OutOfCoinsDescription, new Vector2(660f, 440f));
        wm.caption = MakeText(panel, "Caption", "", 44, GuiArt.Gold, top: true, y: -22f, height: 66f);
        wm.caption.outlineColor = RimShade;

        var glowRt = Ui("Coin Glow", panel);
        glowRt.sizeDelta = new Vector2(260f, 170f);
        glowRt.anchoredPosition = new Vector2(0f, 64f);
        var glow = glowRt.gameObject.AddComponent<Image>();
        glow.sprite = GuiArt.Glow;
        glow.color = new Color(1f, 0.85f, 0.4f, 0.55f);
        glow.raycastTarget = false;
        Coin(panel, new Vector2(-46f, 52f), 74f);
        Coin(panel, new Vector2(46f, 52f), 74f);
        Coin(panel, new Vector2(0f, 70f), 92f);

        var msgRt = MiddleStrip("Message", panel, 104f, -44f);
        wm.message = AddText(msgRt, "", 27, Color.white, FontStyle.Bold);
        wm.message.outlineColor = new Color(0f, 0f, 0f, 0.5f);
        wm.message.resizeTextForBestFit = true;
        wm.message.resizeTextMinSize = 14;

        var row = ButtonRow(panel, 62f);
        wm.yesButton = MakeButton(row, "CollectButton", "COLLECT", YesColor, new Vector2(200f, 66f));
        wm.noButton = MakeButton(row, "ShopButton", "SHOP", ShopColor, new Vector2(160f, 66f));
        wm.cancelButton = MakeButton(row, "CancelButton", "CLOSE", CancelColor, new Vector2(160f, 66f));
    }

    /// <summary>
    /// Adds one square coin picture; position is measured from the panel's centre, and the picture
    /// takes no clicks.
    /// </summary>
    private static void Coin(RectTransform panel, Vector2 position, float size)
    {
        var rt = Ui("Coin", panel);
        rt.sizeDelta = new Vector2(size, size);
        rt.anchoredPosition = position;
        var img = rt.gameObject.AddComponent<Image>();
        img.sprite = UiArt.CoinIcon();
        img.raycastTarget = false;
    }

    /// <summary>
    /// Fixes what the four templates share: the controller type, a backdrop of 65% black and a
    /// scale-in of 0.35 seconds.
    /// </summary>
    private static (WarningMessController wm, RectTransform panel) BuildFrame(GameObject root, string description, Vector2 panelSize) =>
        WindowFrame<WarningMessController>(root, description, panelSize, 0.65f, 0.35f);

    /// <summary>
    /// A window root over the whole parent: the dimmed background, a shadowed panel of <paramref name="panelSize"/>
    /// and the window's controller, with a fader that scales the panel in over <paramref name="scaleInTime"/> and
    /// fades it out.
    /// </summary>
    internal static (T window, RectTransform panel) WindowFrame<T>(GameObject root, string description, Vector2 panelSize, float dim, float scaleInTime)
        where T : PopUpsController, new()
    {
        // The root must be a UI object, which the factories ensure by creating their Prefabs with
        // ui: true.
        var rootRt = root.rectTransform!;
        rootRt.Stretch();
        // GuiGroupFadeIn looks this group up when enabled and does nothing without it, so the
        // group is added first.
        root.AddComponent<CanvasGroup>();
        root.AddComponent<GuiGroupFadeIn>().time = 0.25f;
        // PopUpsController looks for the fader on its own object, so both belong on the root;
        // without a fader the window would open and close at once, with no animation.
        var fader = root.AddComponent<GuiFader_v2>();
        var window = root.AddComponent<T>();
        window.description = description;

        // A child of the root rather than of the panel, so it covers the whole screen and does not
        // scale with the panel.
        var bg = Ui("BackGround", rootRt);
        bg.Stretch();
        bg.gameObject.AddComponent<Image>().color = new Color(0f, 0f, 0f, dim);

        // Everything that should scale in with the window has to be placed under this element,
        // because the fader receives it as guiPanel.
        var panel = Ui("GuiPanel", rootRt);
        panel.sizeDelta = panelSize;

        var shadowRt = Ui("Shadow", panel);
        shadowRt.Stretch();
        // Reaches 34 units past the panel at each side, 50 below and 18 above, so the shadow falls
        // downwards: a 640 by 380 panel gets one of 708 by 448, its centre 16 units lower.
        shadowRt.offsetMin = new Vector2(-34f, -50f);
        shadowRt.offsetMax = new Vector2(34f, 18f);
        var shadow = shadowRt.gameObject.AddComponent<Image>();
        shadow.sprite = GuiArt.Shadow;
        shadow.type = ImageType.Sliced;
        shadow.color = new Color(1f, 1f, 1f, 0.8f);
        shadow.raycastTarget = false;

        // Created after the shadow and before any content, so that it covers the first and lies
        // behind the second.
        var frameRt = Ui("Frame", panel);
        frameRt.Stretch();
        var frame = frameRt.gameObject.AddComponent<Image>();
        frame.sprite = GuiArt.Panel;
        frame.type = ImageType.Sliced;

        fader.backGround = bg;
        fader.guiPanel = panel;
        // Each chosen animation type has its settings beside it: inScaleAnim for Scale,
        // outFadeAnim for AlphaFade. Switching a type means supplying the matching settings.
        // EaseOutBack makes the panel grow slightly past full size before it settles.
        fader.winOptions = new WindowOpions
        {
            inAnim = WinAnimType.Scale,
            outAnim = WinAnimType.AlphaFade,
            inScaleAnim = new ScaleAnim { scaleType = ScaleType.CenterXY, time = scaleInTime },
            outFadeAnim = new FadeAnim { time = 0.2f },
            instantiatePosition = Position.Center,
            inEase = EaseAnim.EaseOutBack,
            outEase = EaseAnim.EaseInQuad,
        };
        return (window, panel);
    }

    /// <summary>
    /// Anchored to the middle of the panel's bottom edge, with y counting upwards from there.
    /// </summary>
    private static RectTransform ButtonRow(RectTransform panel, float y)
    {
        var row = AnchoredAt("Buttons", panel, new Vector2(0.5f, 0f), new Vector2(600f, 70f), new Vector2(0f, y));
        row.gameObject.AddComponent<GuiButtonRow>();
        return row;
    }

    /// <summary>
    /// Sets a size but no position, as the parent is expected to be a ButtonRow. The label stays at
    /// size 26 without best fit, so a longer label needs a wider button.
    /// </summary>
    private static Button MakeButton(RectTransform parent, string name, string label, Color32 color, Vector2 size)
    {
        var rt = Ui(name, parent);
        rt.sizeDelta = size;
        var img = rt.gameObject.AddComponent<Image>();
        img.sprite = GuiArt.Button(color);
        img.type = ImageType.Sliced;
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = img;
        button.pressedScale = 0.94f;
        // Buttons are locked only while the window animates; they keep their look meanwhile.
        button.disabledColor = Color.white;
        var labelRt = Ui("Label", rt);
        labelRt.Stretch();
        AddText(labelRt, label, 26, Color.white, FontStyle.Bold).outlineColor = new Color(0f, 0f, 0f, 0.45f);
        return button;
    }

    private static Text MakeText(RectTransform panel, string name, string content, int size, Color color, bool top, float y, float height)
    {
        var rt = Ui(name, panel);
        if (top)
        {
            // Both anchors lie on the top edge and the pivot is the text's own top, so y is the
            // distance from edge to text, negative downwards.
            rt.anchorMin = new Vector2(0f, 1f);
            rt.anchorMax = new Vector2(1f, 1f);
            rt.pivot = new Vector2(0.5f, 1f);
        }
        // The width is relative to the stretched anchors: 30 units in from each side, so 580 on a
        // panel of 640.
        rt.sizeDelta = new Vector2(-60f, height);
        rt.anchoredPosition = new Vector2(0f, y);
        var t = AddText(rt, content, size, color, FontStyle.Bold);
        t.resizeTextForBestFit = true;
        t.resizeTextMinSize = 18;
        return t;
    }

    /// <summary>
    /// Adds the Text to an element already placed by the caller and gives it the common centring
    /// and shadow; outline and best fit are left to the caller.
    /// </summary>
    private static Text AddText(RectTransform rt, string content, int size, Color color, FontStyle style)
    {
        var t = rt.gameObject.AddComponent<Text>();
        t.text = content;
        t.fontSize = size;
        t.color = color;
        t.fontStyle = style;
        t.alignment = TextAnchor.MiddleCenter;
        t.shadowColor = TextShadow;
        return t;
    }

    // A strip across the panel's middle, 40 units in from each side, raised by y.
    private static RectTransform MiddleStrip(string name, RectTransform panel, float height, float y)
    {
        var rt = Ui(name, panel);
        rt.anchorMin = new Vector2(0f, 0.5f);
        rt.anchorMax = new Vector2(1f, 0.5f);
        // Negative because the anchors already span the panel: a width of 700 leaves a strip of
        // 620.
        rt.sizeDelta = new Vector2(-80f, height);
        rt.anchoredPosition = new Vector2(0f, y);
        return rt;
    }

    // An element of a fixed size anchored at one point of its parent.
    private static RectTransform AnchoredAt(string name, RectTransform parent, Vector2 anchor, Vector2 size, Vector2 position)
    {
        var rt = Ui(name, parent);
        // With both anchors on one point, sizeDelta is the actual size, whatever the parent
        // measures.
        rt.anchorMin = rt.anchorMax = anchor;
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        return rt;
    }

    /// <summary>
    /// All elements below the root are created here. Anchors and pivot keep their defaults, which
    /// callers that set only a size and position, such as Coin and the glows, rely on.
    /// </summary>
    private static RectTransform Ui(string name, Transform parent) => GameObject.CreateUI(name, parent).rectTransform!;
}
