using Velto.Platform;
using Velto.Game.Content.Art;
using Velto.Game.Gui;
using Velto.Game.Spin;

namespace Velto.Game.Scenes;

/// <summary>
/// Draws a machine's panels on canvases of the 1280×720 reference: the control panel along the bottom edge (win,
/// lines, line bet, total bet with the hold multiplier, the big spin button, auto spins, max bet and auto), the
/// message strip above it (info text, free spins) and the top bar (menu, level, balance, machine name, sound and
/// music switches). Every picture comes from <see cref="UiArt"/>. The builder only places and labels; the machine's
/// components are connected by <see cref="MachineSceneFactory"/>.
/// </summary>
public static class MachinePanelBuilder
{
    /// <summary>Canvas units kept free below the machine: the control panel and its margin.</summary>
    public const float BottomHeight = PanelHeight + 18f;

    /// <summary>Canvas units of the top bar.</summary>
    public const float TopHeight = 64f;

    /// <summary>Height of the control panel itself.</summary>
    public const float PanelHeight = 148f;

    /// <summary>Height of the strip above the panel (info text, free spins).</summary>
    public const float StripHeight = 30f;

    /// <summary>Canvas units either side of the centre left free by the strip's info text and free-spin badge.</summary>
    public const float StripClearHalfWidth = 320f;

    /// <summary>Diameter of the spin button.</summary>
    public const float SpinDiameter = 160f;

    internal static readonly Color Gold = Color.Hex("FFD65A");
    internal static readonly Color LabelGold = Color.Hex("F7C548");
    internal static readonly Color ValueColor = Color.Hex("FFFFFF");
    internal static readonly Color Outline = new(0.12f, 0.03f, 0.1f, 0.9f);
    internal static readonly Color Shadow = new(0f, 0f, 0f, 0.6f);
    internal static readonly Color FieldTint = new(0.62f, 0.56f, 0.78f, 1f);

    private const float BoxWidth = 166f;
    private const float BoxHeight = 112f;
    private const float SmallButton = 44f;

    /// <summary>
    /// Builds the control panel on a canvas of its own under <paramref name="panelParent"/>, and the top bar with the
    /// menu on <paramref name="topCanvas"/>; <paramref name="machineName"/> is shown in the top bar.
    /// </summary>
    public static MachinePanel Build(Transform panelParent, Canvas topCanvas, string machineName)
    {
        var panel = new MachinePanel();
        var canvasGo = GameObject.CreateUI("Machine Panel Canvas", panelParent);
        var canvas = canvasGo.AddComponent<Canvas>();
        canvas.sortingOrder = 12;
        canvasGo.AddComponent<CanvasFit>();
        panel.PanelCanvas = canvas;

        BuildBottom(canvasGo.transform, panel);
        BuildTop(topCanvas.transform, panel, machineName);
        return panel;
    }

    // ---- The control panel ----

    private static void BuildBottom(Transform canvas, MachinePanel panel)
    {
        var bottom = Ui("Bottom Panel", canvas);
        bottom.anchorMin = new Vector2(0f, 0f);
        bottom.anchorMax = new Vector2(1f, 0f);
        bottom.pivot = new Vector2(0.5f, 0f);
        bottom.sizeDelta = new Vector2(-14f, PanelHeight);
        bottom.anchoredPosition = new Vector2(0f, 6f);
        var bg = bottom.gameObject.AddComponent<Image>();
        bg.sprite = UiArt.Panel();
        bg.type = ImageType.Sliced;
        bg.raycastTarget = true; // presses on the panel's gaps stay on the panel
        panel.BottomPanel = bottom;
        var b = bottom.transform;

        // Left of the spin button: the win, the lines and the line bet.
        var win = Field(b, "Win", "WIN", new Vector2(-536f, -4f), new Vector2(BoxWidth, BoxHeight));
        panel.WinAmountText = Value(win, "Win Amount", "0", 32, new Vector2(0f, -12f), new Vector2(BoxWidth - 16f, 46f), Gold);
        panel.WinAmountText.resizeTextForBestFit = true;
        panel.WinAmountText.resizeTextMinSize = 16;

        var lines = Field(b, "Lines", "LINES", new Vector2(-362f, -4f), new Vector2(BoxWidth, BoxHeight));
        panel.LinesCountText = Value(lines, "Lines Count", "0", 32, new Vector2(0f, -12f), new Vector2(70f, 46f), ValueColor);
        panel.LinesMinusButton = RoundButton(lines, "Lines Minus", UiArt.MinusIcon(), ButtonColor.Red, new Vector2(-56f, -12f), SmallButton);
        panel.LinesPlusButton = RoundButton(lines, "Lines Plus", UiArt.PlusIcon(), ButtonColor.Green, new Vector2(56f, -12f), SmallButton);

        var bet = Field(b, "Line Bet", "BET / LINE", new Vector2(-188f, -4f), new Vector2(BoxWidth, BoxHeight));
        panel.LineBetSumText = Value(bet, "Line Bet Sum", "1", 32, new Vector2(0f, -12f), new Vector2(70f, 46f), ValueColor);
        panel.LineBetMinusButton = RoundButton(bet, "Line Bet Minus", UiArt.MinusIcon(), ButtonColor.Red, new Vector2(-56f, -12f), SmallButton);
        panel.LineBetPlusButton = RoundButton(bet, "Line Bet Plus", UiArt.PlusIcon(), ButtonColor.Green, new Vector2(56f, -12f), SmallButton);

        // Right of the spin button: the total bet with the hold multiplier, the auto spins, max bet and auto.
        var total = Field(b, "Total Bet", "TOTAL BET", new Vector2(188f, -4f), new Vector2(BoxWidth, BoxHeight));
        panel.TotalBetSumText = Value(total, "Total Bet Sum", "0", 32, new Vector2(0f, -4f), new Vector2(BoxWidth - 16f, 42f), Gold);
        panel.TotalBetSumText.resizeTextForBestFit = true;
        panel.TotalBetSumText.resizeTextMinSize = 16;
        // Shown by the hold feature only while a reel is held.
        var holdPrice = Ui("Hold Price", total);
        holdPrice.sizeDelta = new Vector2(BoxWidth - 16f, 20f);
        holdPrice.anchoredPosition = new Vector2(0f, -38f);
        var holdCaption = Caption(holdPrice, "Hold Caption", "HOLD \u00D7", 14, new Vector2(-30f, 0f), new Vector2(80f, 20f), LabelGold);
        holdCaption.alignment = TextAnchor.MiddleRight;
        panel.HoldMultiplierText = Caption(holdPrice, "Hold Multiplier", "1", 16, new Vector2(28f, 0f), new Vector2(40f, 20f), ValueColor);
        panel.HoldMultiplierText.alignment = TextAnchor.MiddleLeft;
        panel.HoldPrice = holdPrice.gameObject;

        var auto = Field(b, "Auto Spins", "AUTO SPINS", new Vector2(362f, -4f), new Vector2(BoxWidth, BoxHeight));
        panel.AutoSpinsCountText = Value(auto, "Auto Spins Count", "1", 30, new Vector2(0f, -12f), new Vector2(70f, 46f), ValueColor);
        panel.AutoSpinsCountText.resizeTextForBestFit = true;
        panel.AutoSpinsCountText.resizeTextMinSize = 10;
        panel.AutoSpinsMinusButton = RoundButton(auto, "Auto Spins Minus", UiArt.MinusIcon(), ButtonColor.Red, new Vector2(-56f, -12f), SmallButton);
        panel.AutoSpinsPlusButton = RoundButton(auto, "Auto Spins Plus", UiArt.PlusIcon(), ButtonColor.Green, new Vector2(56f, -12f), SmallButton);

        panel.MaxBetButton = PillButton(b, "Max Bet", "MAX BET", ButtonColor.Orange, new Vector2(536f, 25f), new Vector2(166f, 54f), 22);
        panel.AutoSpinButton = PillButton(b, "Auto Spin", "AUTO", ButtonColor.Blue, new Vector2(536f, -33f), new Vector2(166f, 54f), 22);

        BuildSpinButton(b, panel);
        BuildStrip(canvas, panel);
    }

    /// <summary>
    /// The panel of a ways machine: the lines field shows the ways played, without its plus and minus buttons (the
    /// count is fixed), and the bet is per way.
    /// </summary>
    public static void ShowWays(MachinePanel panel)
    {
        if (panel.LinesMinusButton.Exists()) panel.LinesMinusButton!.gameObject.SetActive(false);
        if (panel.LinesPlusButton.Exists()) panel.LinesPlusButton!.gameObject.SetActive(false);
        SetCaption(panel.LinesCountText, "Lines Caption", "WAYS");
        SetCaption(panel.LineBetSumText, "Line Bet Caption", "BET / WAY");
        if (panel.LinesCountText.Exists()) panel.LinesCountText!.rectTransform.sizeDelta = new Vector2(BoxWidth - 16f, 46f);
    }

    // The caption beside a field's value.
    private static void SetCaption(Text? value, string name, string caption)
    {
        var field = value.Exists() ? value!.transform.parent : null;
        var label = field != null ? field.Find(name)?.GetComponent<Text>() : null;
        if (label.Exists()) label!.text = caption;
    }

    private static void BuildSpinButton(Transform parent, MachinePanel panel)
    {
        var halo = Picture(parent, "Spin Halo", UiArt.Glow(), new Vector2(0f, 2f), new Vector2(SpinDiameter * 1.5f, SpinDiameter * 1.5f));
        halo.color = new Color(1f, 0.85f, 0.35f, 0.45f);
        halo.gameObject.AddComponent<BreatheScale>();

        var rt = Ui("Spin Button", parent);
        rt.sizeDelta = new Vector2(SpinDiameter, SpinDiameter);
        rt.anchoredPosition = new Vector2(0f, 2f);
        var go = rt.gameObject;
        var image = go.AddComponent<Image>();
        image.sprite = UiArt.SpinButtonBlank();
        // The press behaviour goes before the button: it passes every pointer event on to it.
        var behaviour = go.AddComponent<SpinButtonBehavior>();
        behaviour.holdForAuto = true;
        var button = go.AddComponent<Button>();
        button.targetGraphic = image;
        button.transition = SelectableTransition.SpriteSwap;
        button.pressedSprite = UiArt.SpinButtonBlank(pressed: true);
        button.disabledSprite = UiArt.SpinButtonBlank(disabled: true);
        button.pressedScale = 0.96f;

        var caption = Caption(go.transform, "Spin Caption", SpinButtonCaption.SpinText, 44, new Vector2(0f, 8f), new Vector2(150f, 56f), Color.white);
        caption.outlineColor = new Color(0.02f, 0.25f, 0.05f, 1f);
        caption.shadowColor = Shadow;
        var sub = Caption(go.transform, "Spin Sub Caption", "", 13, new Vector2(0f, -30f), new Vector2(130f, 20f), new Color(1f, 1f, 0.85f, 0.95f));
        sub.outlineColor = new Color(0.02f, 0.2f, 0.04f, 0.9f);
        behaviour.autoText = sub;

        var lockTint = go.AddComponent<LockedTint>();
        lockTint.button = button;
        lockTint.graphics = new Graphic[] { caption, sub };

        var spinCaption = go.AddComponent<SpinButtonCaption>();
        spinCaption.caption = caption;
        spinCaption.spinButton = behaviour;

        panel.SpinButton = button;
        panel.SpinButtonBehavior = behaviour;
        panel.SpinCaption = caption;
        panel.SpinSubCaption = sub;
    }

    /// <summary>
    /// The strip just above the panel, beside the row of hold buttons: the info text on the left, the free-spin
    /// badge on the right.
    /// </summary>
    private static void BuildStrip(Transform canvas, MachinePanel panel)
    {
        var strip = Ui("Message Strip", canvas);
        strip.anchorMin = strip.anchorMax = new Vector2(0.5f, 0f);
        strip.sizeDelta = new Vector2(1264f, StripHeight);
        strip.anchoredPosition = new Vector2(0f, BottomHeight + StripHeight * 0.5f);
        var s = strip.transform;

        var infoBack = Picture(s, "Info Back", UiArt.Panel(), new Vector2(-478f, 0f), new Vector2(300f, StripHeight));
        infoBack.type = ImageType.Sliced;
        infoBack.color = new Color(0.55f, 0.5f, 0.7f, 0.85f);
        panel.InfoText = Caption(s, "Info Text", "", 17, new Vector2(-478f, 0f), new Vector2(284f, StripHeight - 4f), Color.Hex("FFF1C9"));
        panel.InfoText.outlineColor = Outline;
        panel.InfoText.resizeTextForBestFit = true;
        panel.InfoText.resizeTextMinSize = 11;

        var freeBack = Picture(s, "Free Spins Back", UiArt.PillButton(ButtonColor.Purple), new Vector2(478f, 0f), new Vector2(220f, StripHeight));
        freeBack.type = ImageType.Sliced;
        panel.FreeSpinText = Caption(s, "Free Spin Text", "", 18, new Vector2(434f, 0f), new Vector2(80f, StripHeight - 4f), Gold);
        panel.FreeSpinText.alignment = TextAnchor.MiddleRight;
        panel.FreeSpinText.outlineColor = Outline;
        panel.FreeSpinCountText = Caption(s, "Free Spin Count", "", 20, new Vector2(522f, 0f), new Vector2(80f, StripHeight - 4f), ValueColor);
        panel.FreeSpinCountText.alignment = TextAnchor.MiddleLeft;
        panel.FreeSpinCountText.outlineColor = Outline;
        var badge = strip.gameObject.AddComponent<TextBadge>();
        badge.text = panel.FreeSpinText;
        badge.backing = new Graphic[] { freeBack };
    }

    // ---- The top bar ----

    private static void BuildTop(Transform canvas, MachinePanel panel, string machineName)
    {
        var top = Ui("Top Bar", canvas);
        top.anchorMin = new Vector2(0f, 1f);
        top.anchorMax = new Vector2(1f, 1f);
        top.pivot = new Vector2(0.5f, 1f);
        top.sizeDelta = new Vector2(-14f, TopHeight - 8f);
        top.anchoredPosition = new Vector2(0f, -4f);
        var bg = top.gameObject.AddComponent<Image>();
        bg.sprite = UiArt.Panel();
        bg.type = ImageType.Sliced;
        panel.TopBar = top;
        var t = top.transform;

        // Level: the star with the number, the bar beside it.
        Picture(t, "Level Star", UiArt.LevelStar(), new Vector2(-478f, 0f), new Vector2(58f, 58f));
        panel.LevelNumberText = Caption(t, "Level Number", "0", 18, new Vector2(-478f, -3f), new Vector2(44f, 24f), Color.white);
        panel.LevelNumberText.outlineColor = new Color(0.45f, 0.2f, 0f, 1f);
        panel.LevelNumberText.resizeTextForBestFit = true;
        panel.LevelNumberText.resizeTextMinSize = 10;
        var levelCaption = Caption(t, "Level Caption", "LEVEL", 13, new Vector2(-352f, 13f), new Vector2(200f, 16f), LabelGold);
        levelCaption.alignment = TextAnchor.MiddleLeft;
        panel.LevelBar = LevelBar(t, new Vector2(-352f, -8f), new Vector2(200f, 22f));
        (panel.LevelPercentText, panel.LevelRewardText) = LevelTexts(panel.LevelBar);

        // Balance in the middle.
        var balance = Picture(t, "Balance Field", UiArt.Panel(), new Vector2(0f, 0f), new Vector2(330f, 46f));
        balance.type = ImageType.Sliced;
        balance.color = FieldTint;
        Picture(t, "Coin Icon", UiArt.CoinIcon(), new Vector2(-140f, 0f), new Vector2(40f, 40f));
        panel.BalanceText = Caption(t, "Balance", "0", 30, new Vector2(16f, 0f), new Vector2(270f, 40f), Gold);
        panel.BalanceText.outlineColor = Outline;
        panel.BalanceText.resizeTextForBestFit = true;
        panel.BalanceText.resizeTextMinSize = 14;

        var title = Caption(t, "Machine Name", machineName.ToUpperInvariant(), 30, new Vector2(318f, 0f), new Vector2(260f, 44f), Gold);
        title.outlineColor = new Color(0.4f, 0.1f, 0f, 1f);
        title.shadowColor = Shadow;

        panel.SoundButton = ToggleButton(t, "Sound Button", new Vector2(528f, 0f), UiArt.SoundToggle(true));
        panel.MusicButton = ToggleButton(t, "Music Button", new Vector2(590f, 0f), UiArt.MusicToggle(true));

        BuildMenu(t, panel);
    }

    private static void BuildMenu(Transform top, MachinePanel panel)
    {
        var menu = Ui("Machine Menu", top);
        menu.sizeDelta = Vector2.Zero;
        menu.anchoredPosition = Vector2.Zero;
        panel.Menu = menu.gameObject;
        panel.MenuButton = PillButton(menu, "Menu Button", "MENU", ButtonColor.Purple, new Vector2(-566f, 0f), new Vector2(118f, 44f), 18);

        var drop = Ui("Menu Drop Down", menu);
        drop.sizeDelta = new Vector2(230f, 376f);
        drop.anchoredPosition = new Vector2(-512f, -226f);
        var dropBg = drop.gameObject.AddComponent<Image>();
        dropBg.sprite = UiArt.Panel();
        dropBg.type = ImageType.Sliced;
        panel.MenuHomeButton = PillButton(drop, "Menu Home", "LOBBY", ButtonColor.Blue, new Vector2(0f, 144f), new Vector2(190f, 56f), 22);
        panel.MenuHelpButton = PillButton(drop, "Menu Help", "HOW TO PLAY", ButtonColor.Green, new Vector2(0f, 72f), new Vector2(190f, 56f), 19);
        panel.MenuHistoryButton = PillButton(drop, "Menu History", "HISTORY", ButtonColor.Orange, new Vector2(0f, 0f), new Vector2(190f, 56f), 22);
        panel.MenuStatisticsButton = PillButton(drop, "Menu Statistics", "STATISTICS", ButtonColor.Purple, new Vector2(0f, -72f), new Vector2(190f, 56f), 20);
        panel.MenuShopButton = PillButton(drop, "Menu Shop", "SHOP", ButtonColor.Gold, new Vector2(0f, -144f), new Vector2(190f, 56f), 22);
        drop.gameObject.AddComponent<BackClosable>();
        drop.gameObject.SetActive(false);
        panel.MenuDropDown = drop.gameObject;
    }

    // ---- Pieces ----

    /// <summary>A UI object under <paramref name="parent"/>, centred on it until placed.</summary>
    internal static RectTransform Ui(string name, Transform parent)
    {
        var go = GameObject.CreateUI(name, parent);
        return go.rectTransform!;
    }

    /// <summary>A picture centred at <paramref name="position"/>; it does not catch the pointer.</summary>
    internal static Image Picture(Transform parent, string name, Sprite sprite, Vector2 position, Vector2 size)
    {
        var rt = Ui(name, parent);
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        var img = rt.gameObject.AddComponent<Image>();
        img.sprite = sprite;
        img.raycastTarget = false;
        return img;
    }

    /// <summary>A text label centred at <paramref name="position"/> in a box of <paramref name="box"/>.</summary>
    internal static Text Caption(Transform parent, string name, string content, int size, Vector2 position, Vector2 box, Color color)
    {
        var t = MachineSceneBuilder.CentredText(parent, name, content, size, position, box, color, bold: true);
        t.shadowColor = Shadow;
        return t;
    }

    private static Text Value(Transform parent, string name, string content, int size, Vector2 position, Vector2 box, Color color)
    {
        var t = Caption(parent, name, content, size, position, box, color);
        t.outlineColor = Outline;
        return t;
    }

    /// <summary>A dark inset field with a gold caption on top; answers the field's transform.</summary>
    private static Transform Field(Transform parent, string name, string caption, Vector2 position, Vector2 size)
    {
        var back = Picture(parent, name, UiArt.Panel(), position, size);
        back.type = ImageType.Sliced;
        back.color = FieldTint;
        var label = Caption(back.transform, name + " Caption", caption, 15, new Vector2(0f, size.Y * 0.5f - 22f), new Vector2(size.X - 12f, 22f), LabelGold);
        label.outlineColor = new Color(0.2f, 0.08f, 0f, 0.8f);
        return back.transform;
    }

    /// <summary>A glossy pill button with a caption, its pressed look and a dim look while locked.</summary>
    internal static Button PillButton(Transform parent, string name, string caption, ButtonColor color, Vector2 position, Vector2 size, int fontSize)
    {
        var rt = Ui(name, parent);
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        var go = rt.gameObject;
        var image = go.AddComponent<Image>();
        image.sprite = UiArt.PillButton(color);
        image.type = ImageType.Sliced;
        var button = go.AddComponent<Button>();
        button.targetGraphic = image;
        button.transition = SelectableTransition.SpriteSwap;
        button.pressedSprite = UiArt.PillButton(color, pressed: true);
        button.pressedScale = 0.96f;
        var label = Caption(go.transform, "Caption", caption, fontSize, new Vector2(0f, 1f), new Vector2(size.X - 16f, size.Y - 8f), Color.white);
        label.outlineColor = new Color(0f, 0f, 0f, 0.55f);
        var tint = go.AddComponent<LockedTint>();
        tint.button = button;
        tint.graphics = new Graphic[] { image, label };
        return button;
    }

    /// <summary>A small round button with an icon (plus, minus), its pressed look and a dim look while locked.</summary>
    private static Button RoundButton(Transform parent, string name, Sprite icon, ButtonColor color, Vector2 position, float diameter)
    {
        var rt = Ui(name, parent);
        rt.sizeDelta = new Vector2(diameter, diameter);
        rt.anchoredPosition = position;
        var go = rt.gameObject;
        var image = go.AddComponent<Image>();
        image.sprite = UiArt.RoundButton(color);
        var button = go.AddComponent<Button>();
        button.targetGraphic = image;
        button.transition = SelectableTransition.SpriteSwap;
        button.pressedSprite = UiArt.RoundButton(color, pressed: true);
        button.pressedScale = 0.94f;
        var mark = Picture(go.transform, "Icon", icon, Vector2.Zero, new Vector2(diameter * 0.62f, diameter * 0.62f));
        var tint = go.AddComponent<LockedTint>();
        tint.button = button;
        tint.graphics = new Graphic[] { image, mark };
        return button;
    }

    /// <summary>A round on/off switch whose picture the sound panel component swaps.</summary>
    private static Button ToggleButton(Transform parent, string name, Vector2 position, Sprite on)
    {
        var rt = Ui(name, parent);
        rt.sizeDelta = new Vector2(52f, 52f);
        rt.anchoredPosition = position;
        var image = rt.gameObject.AddComponent<Image>();
        image.sprite = on;
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        button.pressedScale = 0.92f;
        return button;
    }

    /// <summary>
    /// The level bar's numbers, both on the bar's own object so they move with it: the progress in per cent across the
    /// bar, and what the next level brings at the right of the caption row above it.
    /// </summary>
    internal static (Text percent, Text reward) LevelTexts(ProgressSlider bar)
    {
        var frame = bar.GetComponent<RectTransform>()!;
        var size = frame.sizeDelta;
        var percent = Caption(frame, "Level Percent", "", 13, new Vector2(0f, 0f), new Vector2(size.X - 12f, size.Y - 4f), Color.white);
        percent.outlineColor = new Color(0.2f, 0.06f, 0.3f, 0.95f);
        var reward = Caption(frame, "Level Reward", "", 13, new Vector2(24f, size.Y * 0.5f + 10f), new Vector2(size.X - 52f, 16f), Gold);
        reward.alignment = TextAnchor.MiddleRight;
        reward.outlineColor = new Color(0.2f, 0.08f, 0f, 0.8f);
        reward.resizeTextForBestFit = true;
        reward.resizeTextMinSize = 9;
        return (percent, reward);
    }

    /// <summary>The level bar: its frame and a fill that grows from the left.</summary>
    internal static ProgressSlider LevelBar(Transform parent, Vector2 position, Vector2 size)
    {
        var frame = Picture(parent, "Level Bar", UiArt.LevelBarFrame(), position, size);
        frame.type = ImageType.Sliced;
        var fill = Picture(frame.transform, "Level Fill", UiArt.LevelBarFill(), Vector2.Zero, new Vector2(size.X - 8f, size.Y - 8f));
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 0f;
        var slider = frame.gameObject.AddComponent<ProgressSlider>();
        slider.left = fill;
        slider.leftSize = 1f;
        return slider;
    }
}
