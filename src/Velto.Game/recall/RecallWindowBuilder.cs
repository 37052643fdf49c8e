using Velto.Platform;
using Velto.Game.Content.Art;
using Velto.Game.Gui;
using Velto.Game.Sound;
using Velto.Game.Spin;

namespace Velto.Game.Recall;

/// <summary>
/// Builds the HISTORY and STATISTICS window of a machine in the style of the game's windows: the glossy gold-rimmed
/// panel over the dimmed screen, the two pages as tabs at the top, the close button, and under the history the
/// buttons to the older and newer games with the game's place between them.
/// </summary>
public static class RecallWindowBuilder
{
    /// <summary>Opens the window of <paramref name="slot"/> on <paramref name="tab"/>; null without a machine or pop-up manager.</summary>
    public static RecallWindow? Show(SlotController? slot, RecallTab tab)
    {
        var gui = GuiController.Instance;
        if (!gui.Exists() || !slot.Exists()) return null;
        return gui!.ShowPopUp(Template(slot!, tab)) as RecallWindow;
    }

    /// <summary>The window template for <paramref name="slot"/>, opening on <paramref name="tab"/>.</summary>
    public static Prefab Template(SlotController slot, RecallTab tab) => new("RecallWindow", root => Build(root, slot, tab), ui: true);

    private static void Build(GameObject root, SlotController slot, RecallTab tab)
    {
        var (w, panel) = GuiTemplates.WindowFrame<RecallWindow>(root, RecallWindow.Description, RecallWindow.WideSize, 0.7f, 0.3f);
        w.slot = slot;
        w.tab = tab;
        w.panel = panel;
        // Everything sits on one content plate that the tall layout scales up as a whole.
        var content = WindowUi.Ui("Content", panel);
        content.sizeDelta = RecallWindow.WideSize;
        w.content = content;
        panel = content;

        // Tabs at the top, the close button in the corner.
        w.historyTabButton = WindowUi.PillButton(panel, "History Tab", RecallTexts.HistoryTitle, ButtonColor.Gold, new Vector2(250f, 62f), 26);
        WindowUi.Anchor(w.historyTabButton.GetComponent<RectTransform>()!, new Vector2(0.5f, 1f), new Vector2(-135f, -50f));
        w.historyTabButton.onClick.AddListener(w.HistoryTab_Click);
        w.statisticsTabButton = WindowUi.PillButton(panel, "Statistics Tab", RecallTexts.StatisticsTitle, ButtonColor.Purple, new Vector2(250f, 62f), 26);
        WindowUi.Anchor(w.statisticsTabButton.GetComponent<RectTransform>()!, new Vector2(0.5f, 1f), new Vector2(135f, -50f));
        w.statisticsTabButton.onClick.AddListener(w.StatisticsTab_Click);
        WindowUi.CloseButton(panel, w);

        w.historyPage = HistoryPage(panel, w);
        w.statisticsPage = StatisticsPage(panel, w);
        foreach (var b in new[] { w.historyTabButton, w.statisticsTabButton, w.olderButton, w.newerButton })
            if (b.Exists()) b!.gameObject.AddComponent<ButtonClickSound>();
    }

    // ---- History ----

    private static GameObject HistoryPage(RectTransform panel, RecallWindow w)
    {
        var page = WindowUi.Ui("History Page", panel);
        page.Stretch();

        var empty = WindowUi.Label(page, "No Games", RecallTexts.NoGames, 30, WindowUi.Ink, new Vector2(900f, 80f));
        empty.outlineColor = WindowUi.Outline;
        w.emptyText = empty;

        var block = WindowUi.Ui("Game", page);
        block.Stretch();
        w.gameBlock = block.gameObject;

        // The marks of the game over the reels: free, completed after a restart.
        var marks = WindowUi.Ui("Marks", block);
        w.marks = marks;
        w.freeMark = Mark(marks, "Free Mark", RecallTexts.FreeGameMark, ButtonColor.Green, new Vector2(-150f, 0f), 220f);
        w.recoveredMark = Mark(marks, "Recovered Mark", RecallTexts.RecoveredMark, ButtonColor.Orange, new Vector2(150f, 0f), 380f);

        var card = WindowUi.Card(block, "Reels Card", new Vector2(500f, 380f), WindowUi.CardTint);
        w.reelsCard = card.rectTransform;
        var grid = WindowUi.Ui("Played Reels", card.transform);
        w.reels = grid.gameObject.AddComponent<PlayedReels>();

        var figures = WindowUi.Ui("Figures", block);
        w.figures = figures;
        w.stakeText = Figure(figures, "STAKE");
        w.winText = Figure(figures, "WIN");
        w.linesText = Figure(figures, "WINNING LINES");
        w.freeSpinsText = Figure(figures, "FREE SPINS WON");
        w.jackpotText = Figure(figures, "JACKPOT");
        w.balanceText = Figure(figures, "BALANCE");
        w.timeText = Figure(figures, "PLAYED");

        // The way through the games: older on the left, newer on the right, the game's place between.
        w.olderButton = WindowUi.PillButton(page, "Older", "< OLDER", ButtonColor.Purple, new Vector2(190f, 56f), 22);
        WindowUi.Anchor(w.olderButton.GetComponent<RectTransform>()!, new Vector2(0f, 0f), new Vector2(130f, 50f));
        w.olderButton.onClick.AddListener(w.Older_Click);
        w.newerButton = WindowUi.PillButton(page, "Newer", "NEWER >", ButtonColor.Purple, new Vector2(190f, 56f), 22);
        WindowUi.Anchor(w.newerButton.GetComponent<RectTransform>()!, new Vector2(1f, 0f), new Vector2(-130f, 50f));
        w.newerButton.onClick.AddListener(w.Newer_Click);
        var place = WindowUi.Label(block, "Place", "", 26, WindowUi.Soft, new Vector2(400f, 40f));
        WindowUi.Anchor(place.rectTransform, new Vector2(0.5f, 0f), new Vector2(0f, 50f));
        w.placeText = place;
        return page.gameObject;
    }

    private static GameObject Mark(RectTransform parent, string name, string caption, ButtonColor color, Vector2 at, float width)
    {
        var rt = WindowUi.Ui(name, parent);
        rt.sizeDelta = new Vector2(width, 42f);
        rt.anchoredPosition = at;
        var image = rt.gameObject.AddComponent<Image>();
        image.sprite = UiArt.PillButton(color);
        image.type = ImageType.Sliced;
        image.raycastTarget = false;
        var label = WindowUi.Label(rt, "Caption", caption, 19, Color.white, new Vector2(width - 20f, 36f));
        label.outlineColor = new Color(0f, 0f, 0f, 0.55f);
        return rt.gameObject;
    }

    // One figure of the game: its caption on the left, the value beside it.
    private static Text Figure(RectTransform figures, string caption)
    {
        var row = WindowUi.Ui(caption + " Row", figures);
        var label = Cell(row, "Caption", caption, 20, WindowUi.LabelGold, 0f, 0.34f, TextAnchor.MiddleLeft);
        label.outlineColor = new Color(0.2f, 0.08f, 0f, 0.8f);
        var value = Cell(row, "Value", "", 23, WindowUi.Ink, 0.35f, 1f, TextAnchor.MiddleLeft);
        value.outlineColor = WindowUi.Outline;
        value.resizeTextForBestFit = true;
        value.resizeTextMinSize = 14;
        return value;
    }

    // A text over a slice [from, to] of a row's width.
    private static Text Cell(RectTransform row, string name, string content, int size, Color color, float from, float to, TextAnchor alignment)
    {
        var t = WindowUi.Label(row, name, content, size, color, Vector2.Zero);
        var rt = t.rectTransform;
        rt.anchorMin = new Vector2(from, 0f);
        rt.anchorMax = new Vector2(to, 1f);
        rt.offsetMin = Vector2.Zero;
        rt.offsetMax = Vector2.Zero;
        t.alignment = alignment;
        return t;
    }

    // ---- Statistics ----

    private static GameObject StatisticsPage(RectTransform panel, RecallWindow w)
    {
        var page = WindowUi.Ui("Statistics Page", panel);
        page.Stretch();

        var table = WindowUi.Ui("Table", page);
        w.table = table;
        var head = WindowUi.Ui("Header", table);
        Cell(head, "Machine", "THIS MACHINE", 21, WindowUi.Gold, 0.42f, 0.7f, TextAnchor.MiddleCenter).outlineColor = WindowUi.Outline;
        Cell(head, "Total", "ALL MACHINES", 21, WindowUi.Gold, 0.72f, 1f, TextAnchor.MiddleCenter).outlineColor = WindowUi.Outline;
        var rows = RecallWindow.StatisticsRows;
        w.machineValues = new Text?[rows.Count];
        w.totalValues = new Text?[rows.Count];
        for (int i = 0; i < rows.Count; i++)
        {
            var row = WindowUi.Ui(rows[i] + " Row", table);
            // Every other row on a faint band, so a value is easy to follow across.
            if (i % 2 == 0)
            {
                var band = WindowUi.Card(row, "Band", Vector2.Zero, new Color(1f, 1f, 1f, 0.07f));
                band.rectTransform.Stretch();
            }
            Cell(row, "Caption", rows[i], 19, WindowUi.LabelGold, 0.03f, 0.42f, TextAnchor.MiddleLeft).outlineColor = new Color(0.2f, 0.08f, 0f, 0.8f);
            w.machineValues[i] = Cell(row, "Machine", "", 21, WindowUi.Ink, 0.42f, 0.7f, TextAnchor.MiddleCenter);
            w.totalValues[i] = Cell(row, "Total", "", 21, WindowUi.Ink, 0.72f, 1f, TextAnchor.MiddleCenter);
        }

        // The player's return beside the machine's own.
        var returns = WindowUi.Ui("Returns", page);
        w.returns = returns;
        (w.measuredText, w.measuredNote) = ReturnCard(returns, "Measured Card", "YOUR RETURN ON THIS MACHINE", WindowUi.Ink);
        (w.exactText, w.exactNote) = ReturnCard(returns, "Exact Card", "", WindowUi.Gold);
        w.exactCaption = w.exactText.transform.parent!.Find("Caption")!.GetComponent<Text>();
        return page.gameObject;
    }

    // A card with a caption, a large figure and a note under it; answers the figure and the note.
    private static (Text value, Text note) ReturnCard(RectTransform parent, string name, string caption, Color color)
    {
        var card = WindowUi.Card(parent, name, new Vector2(500f, 120f), WindowUi.FieldTint);
        var rt = card.rectTransform;
        var head = Cell(rt, "Caption", caption, 18, WindowUi.LabelGold, 0.03f, 0.97f, TextAnchor.MiddleCenter);
        head.resizeTextForBestFit = true;
        head.resizeTextMinSize = 12;
        head.outlineColor = WindowUi.Outline;
        head.rectTransform.anchorMin = new Vector2(0.03f, 0.66f);
        head.rectTransform.anchorMax = new Vector2(0.97f, 0.93f);
        var value = Cell(rt, "Value", "", 36, color, 0.03f, 0.97f, TextAnchor.MiddleCenter);
        value.outlineColor = WindowUi.Outline;
        value.rectTransform.anchorMin = new Vector2(0.03f, 0.26f);
        value.rectTransform.anchorMax = new Vector2(0.97f, 0.7f);
        var note = Cell(rt, "Note", "", 16, WindowUi.Ink, 0.03f, 0.97f, TextAnchor.MiddleCenter);
        note.rectTransform.anchorMax = new Vector2(0.97f, 0.28f);
        return (value, note);
    }
}
