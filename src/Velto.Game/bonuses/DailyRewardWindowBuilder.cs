/*
 * Builds the daily reward window in code and opens it on request. Show checks that a pop-up
 * manager and a reward controller exist, then hands the cached template to the manager. Build lays
 * out the frame, title, streak text and close button, and calls Day once per card, filling the
 * window's lines list and streakText. No reward state is read here: the texts that vary start
 * empty, and DailyRewardLine and DailyRewardWindow fill them from the controller.
 */
using Velto.Platform;
using Velto.Game.Content.Art;
using Velto.Game.Gui;
using Velto.Game.Services;
using Velto.Game.Sound;

namespace Velto.Game.Bonuses;

/// <summary>
/// Builds the daily reward window in the style of the game's windows: "DAILY BONUS" over the streak, the seven days
/// as cards (day number, coins, TAKE on the current day, TAKEN on the past ones), the close button and a line on how
/// the bonus grows.
/// </summary>
public static class DailyRewardWindowBuilder
{
    /// <summary>
    /// Sets both the number of cards and each line's controlledDaysCount, so the slot worked out
    /// for the due day matches a card that exists.
    /// </summary>
    public const int Days = 7;
    public static readonly Vector2 PanelSize = new(1100f, 500f);
    public static readonly Vector2 CardSize = new(136f, 240f);
    public const float CardGap = 12f;

    /// <summary>
    /// Static, so one template serves every world; that works because Build puts no day, coin or
    /// streak values into it.
    /// </summary>
    private static Prefab? s_template;

    /// <summary>The window template (the days read the controller when the window opens).</summary>
    public static Prefab Template() => s_template ??= new Prefab("DailyRewardWindow", Build, ui: true);

    /// <summary>Opens the window unless one is up; null without a pop-up manager or controller.</summary>
    public static DailyRewardWindow? Show()
    {
        var gui = GuiController.Instance;
        if (!gui.Exists() || !DailyRewardController.Instance.Exists()) return null;
        // A repeated call gets the window already showing instead of stacking a second one with
        // its own TAKE.
        foreach (var w in EngineObject.FindObjectsOfType<DailyRewardWindow>())
            if (w.IsShowing) return w;
        return gui!.ShowPopUp(Template()) as DailyRewardWindow;
    }

    private static void Build(GameObject root)
    {
        var (w, panel) = GuiTemplates.WindowFrame<DailyRewardWindow>(root, DailyRewardWindow.Description, PanelSize, 0.7f, 0.35f);
        var title = WindowUi.Label(panel, "Title", DailyRewardWindow.Title, 46, WindowUi.Gold, new Vector2(600f, 64f));
        title.outlineColor = WindowUi.Outline;
        WindowUi.Anchor(title.rectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -46f));
        var streak = WindowUi.Label(panel, "Streak", "", 26, WindowUi.Ink, new Vector2(800f, 40f));
        streak.outlineColor = WindowUi.Outline;
        WindowUi.Anchor(streak.rectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -100f));
        w.streakText = streak;
        WindowUi.CloseButton(panel, w).gameObject.AddComponent<ButtonClickSound>();

        var row = WindowUi.Ui("Days", panel);
        row.anchoredPosition = new Vector2(0f, -22f);
        for (int i = 0; i < Days; i++)
        {
            // Centres the row on its middle card: the step is 136 + 12 = 148, so card 0 sits at
            // -444, card 3 at 0 and card 6 at 444. The row is 1024 wide, inside the 1100 panel; a
            // wider card or gap must still fit.
            var line = Day(row, i, new Vector2((i - (Days - 1) * 0.5f) * (CardSize.X + CardGap), 0f));
            w.lines.Add(line);
        }
        var foot = WindowUi.Label(panel, "Hint", "Come back every day: the bonus grows through the week.", 19, WindowUi.Soft, new Vector2(900f, 30f));
        WindowUi.Anchor(foot.rectTransform, new Vector2(0.5f, 0f), new Vector2(0f, 34f));
    }

    private static DailyRewardLine Day(RectTransform row, int index, Vector2 at)
    {
        var rt = WindowUi.Ui("Day " + (index + 1), row);
        rt.sizeDelta = CardSize;
        rt.anchoredPosition = at;
        var line = rt.gameObject.AddComponent<DailyRewardLine>();
        // Zero-based, as it indexes the controller's rewards list and is compared with the due
        // slot; only displayed numbers add 1.
        line.gameDayNumber = index;
        line.controlledDaysCount = Days;

        var glowRt = WindowUi.Ui("Glow", rt);
        // Larger than the card, 217.6 by 300 against 136 by 240, so it spills over the
        // neighbouring cards.
        glowRt.sizeDelta = new Vector2(CardSize.X * 1.6f, CardSize.Y * 1.25f);
        var glow = glowRt.gameObject.AddComponent<Image>();
        glow.sprite = GuiArt.Glow;
        glow.color = new Color(1f, 0.85f, 0.35f, 0.7f);
        glow.raycastTarget = false;
        line.glow = glowRt.gameObject;

        var back = rt.gameObject.AddComponent<Image>();
        back.sprite = UiArt.Panel();
        back.type = ImageType.Sliced;
        back.raycastTarget = false;
        line.back = back;

        var day = WindowUi.Label(rt, "Day", "", 24, Color.white, new Vector2(CardSize.X - 12f, 34f));
        day.outlineColor = WindowUi.Outline;
        day.rectTransform.anchoredPosition = new Vector2(0f, 92f);
        line.dayText = day;
        WindowUi.Coin(rt, new Vector2(0f, 34f), 60f);
        var coins = WindowUi.Label(rt, "Coins", "", 28, WindowUi.Gold, new Vector2(CardSize.X - 12f, 36f));
        coins.outlineColor = WindowUi.Outline;
        coins.rectTransform.anchoredPosition = new Vector2(0f, -22f);
        coins.resizeTextForBestFit = true;
        coins.resizeTextMinSize = 12;
        line.coinsText = coins;

        var take = WindowUi.PillButton(rt, "Take", "TAKE", ButtonColor.Green, new Vector2(118f, 50f), 22);
        take.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(0f, -84f);
        // Apply looks up its parents for the DailyRewardWindow to lock the other cards and close,
        // so the card must stay beneath the window.
        take.onClick.AddListener(line.Apply);
        take.gameObject.AddComponent<ButtonClickSound>();
        line.takeButton = take;
        var state = WindowUi.Label(rt, "State", "", 20, new Color(0.6f, 1f, 0.6f, 1f), new Vector2(CardSize.X - 12f, 40f));
        state.outlineColor = new Color(0f, 0.2f, 0f, 0.8f);
        // Same spot as the TAKE button: the line's Show activates one and hides the other.
        state.rectTransform.anchoredPosition = new Vector2(0f, -84f);
        line.stateText = state;
        return line;
    }
}
