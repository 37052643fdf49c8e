using Velto.Platform;
using Velto.Game.Content.Art;
using Velto.Game.Figures;
using Velto.Game.Gui;
using Velto.Game.Ledger;
using Velto.Game.Spin;
using Velto.Game.Util;

namespace Velto.Game.Recall;

/// <summary>
/// The machine's HISTORY and STATISTICS window. The history shows the machine's last games one at a time in the order
/// they were played, opening on the newest: the stopped window with its winning lines, the stake, the win and its
/// parts, free spins and jackpot won, the balance before and after and when it was played, with a mark on free games
/// and on games completed after a restart. The statistics set the machine's and all machines' meters beside each
/// other, with the player's measured return next to the machine's exact return at the current stake. Everything is
/// read from the ledger when the window opens, so it shows what is stored, also after a restart. Left and Right page
/// through the games, Tab switches pages, Escape closes.
/// </summary>
public sealed class RecallWindow : PopUpsController
{
    /// <summary>Description of the window among the pop-ups.</summary>
    public const string Description = "recall";

    /// <summary>The machine whose games are shown.</summary>
    public SlotController? slot;

    /// <summary>The page shown.</summary>
    public RecallTab tab;

    public GameObject? historyPage, statisticsPage;
    public Button? historyTabButton, statisticsTabButton, olderButton, newerButton;
    public Text? emptyText, placeText, stakeText, winText, linesText, freeSpinsText, jackpotText, balanceText, timeText;
    public GameObject? gameBlock, freeMark, recoveredMark;
    public PlayedReels? reels;

    /// <summary>Statistics values by row: this machine's and all machines'.</summary>
    public Text?[] machineValues = Array.Empty<Text?>(), totalValues = Array.Empty<Text?>();
    public Text? measuredText, measuredNote, exactText, exactNote, exactCaption;

    /// <summary>The parts the layout moves between the wide and the tall arrangement.</summary>
    public RectTransform? panel, content, reelsCard, figures, marks, table, returns;

    private IReadOnlyList<SpinRecord> games = Array.Empty<SpinRecord>();
    private WinEvaluator? evaluator;
    private MachineModel? evaluatorModel;
    private bool? tall;

    /// <summary>The games shown, oldest first, as read when the window last refreshed.</summary>
    public IReadOnlyList<SpinRecord> Games => games;

    /// <summary>Index in <see cref="Games"/> of the game shown; −1 when there is none.</summary>
    public int Index { get; private set; } = -1;

    /// <summary>The window of the game shown, or null.</summary>
    public PlayedWindow? ShownWindow => reels.Exists() ? reels!.Shown : null;

    /// <summary>The layout is the tall one (a portrait screen).</summary>
    public bool IsTall => tall ?? false;

    private string Machine => slot.Exists() && slot!.controls.Exists() ? slot.controls!.Prefix : "";

    public override void RefreshWindow()
    {
        var ledger = GameLedger.Current;
        // A copy: the ledger's own list moves on with the next game settled.
        games = Machine.Length > 0 ? new List<SpinRecord>(ledger.History(Machine)) : Array.Empty<SpinRecord>();
        Index = games.Count - 1;
        Arrange();
        ShowTab(tab);
    }

    /// <summary>Shows <paramref name="page"/>.</summary>
    public void ShowTab(RecallTab page)
    {
        tab = page;
        if (historyPage.Exists()) historyPage!.SetActive(page == RecallTab.History);
        if (statisticsPage.Exists()) statisticsPage!.SetActive(page == RecallTab.Statistics);
        Look(historyTabButton, page == RecallTab.History);
        Look(statisticsTabButton, page == RecallTab.Statistics);
        if (page == RecallTab.History) ShowGame(Index);
        else FillStatistics();
    }

    public void HistoryTab_Click() => ShowTab(RecallTab.History);

    public void StatisticsTab_Click() => ShowTab(RecallTab.Statistics);

    /// <summary>The game played before the one shown.</summary>
    public void Older_Click()
    {
        if (Index > 0) ShowGame(Index - 1);
    }

    /// <summary>The game played after the one shown.</summary>
    public void Newer_Click()
    {
        if (Index < games.Count - 1) ShowGame(Index + 1);
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape))
        {
            CloseWindow();
            return;
        }
        if (IsClosing) return;
        if (Input.GetKeyDown(KeyCode.Tab)) ShowTab(tab == RecallTab.History ? RecallTab.Statistics : RecallTab.History);
        else if (tab == RecallTab.History && Input.GetKeyDown(KeyCode.LeftArrow)) Older_Click();
        else if (tab == RecallTab.History && Input.GetKeyDown(KeyCode.RightArrow)) Newer_Click();
        // The screen turned: lay the window out for its new shape.
        if (tall is { } t && t != CanvasFit.IsTall(ScreenSize()))
        {
            Arrange();
            if (tab == RecallTab.History) ShowGame(Index);
        }
    }

    // ---- History ----

    private void ShowGame(int index)
    {
        bool any = games.Count > 0;
        Index = any ? Math.Clamp(index, 0, games.Count - 1) : -1;
        if (emptyText.Exists()) emptyText!.gameObject.SetActive(!any);
        if (gameBlock.Exists()) gameBlock!.SetActive(any);
        if (olderButton.Exists()) olderButton!.gameObject.SetActive(any && Index > 0);
        if (newerButton.Exists()) newerButton!.gameObject.SetActive(any && Index < games.Count - 1);
        if (!any) return;

        var g = games[Index];
        SetTextString(placeText, RecallTexts.GamePlace(Index + 1, games.Count));
        if (freeMark.Exists()) freeMark!.SetActive(g.Free);
        if (recoveredMark.Exists()) recoveredMark!.SetActive(g.Recovered);
        CentreMarks();
        SetTextString(stakeText, RecallTexts.Stake(g));
        SetTextString(winText, RecallTexts.Win(g));
        SetTextString(freeSpinsText, g.FreeSpinsWon > 0 ? NumberText.Grouped(g.FreeSpinsWon) : RecallTexts.None);
        SetTextString(jackpotText, RecallTexts.Jackpot(g));
        SetTextString(balanceText, RecallTexts.Balance(g));
        SetTextString(timeText, RecallTexts.PlayedAt(g.Time, World.Current.Clock.LocalTimeZone));

        var math = slot.Exists() ? slot!.Mathematics : null;
        if (math == null || !reels.Exists())
        {
            SetTextString(linesText, RecallTexts.None);
            return;
        }
        var model = math.Model;
        // A window of its own: the machine's evaluator belongs to the spin.
        if (evaluator == null || !ReferenceEquals(evaluatorModel, model))
        {
            evaluator = new WinEvaluator(model);
            evaluatorModel = model;
        }
        reels!.Build(model.Rows);
        var window = PlayedWindow.Of(model, evaluator, g);
        bool ways = slot!.controls.Exists() && slot.controls!.PlaysAllWays;
        reels.drawLines = !ways;
        reels.Show(window, slot.slotIcons, LineColors(), CellSize(model));
        SetTextString(linesText, ways ? RecallTexts.Ways(window.Lines.Count) : RecallTexts.LineNumbers(window.Lines));
    }

    // The marks shown stand side by side in the middle of their row.
    private void CentreMarks()
    {
        if (!marks.Exists()) return;
        const float gap = 16f;
        float width = -gap;
        var row = marks!.transform;
        for (int i = 0; i < row.childCount; i++)
            if (row.GetChild(i).gameObject.activeSelf) width += row.GetChild(i).GetComponent<RectTransform>()!.sizeDelta.X + gap;
        float x = -width * 0.5f;
        for (int i = 0; i < row.childCount; i++)
        {
            var mark = row.GetChild(i).GetComponent<RectTransform>()!;
            if (!mark.gameObject.activeSelf) continue;
            mark.anchoredPosition = new Vector2(x + mark.sizeDelta.X * 0.5f, 0f);
            x += mark.sizeDelta.X + gap;
        }
    }

    // Cells as large as the card allows, and never larger than a reel's own cell would look at this scale.
    private float CellSize(MachineModel model)
    {
        int rows = 1;
        foreach (int r in model.Rows) rows = Math.Max(rows, r);
        int cols = Math.Max(1, model.ReelsCount);
        var room = reelsCard.Exists() ? reelsCard!.sizeDelta - new Vector2(36f, 36f) : new Vector2(440f, 300f);
        float byWidth = room.X / (cols + (cols - 1) * 0.08f);
        float byHeight = room.Y / (rows + (rows - 1) * 0.08f);
        return MathF.Floor(MathF.Min(IsTall ? 130f : 110f, MathF.Min(byWidth, byHeight)));
    }

    private List<Color> LineColors()
    {
        var colors = new List<Color>();
        var lines = slot.Exists() && slot!.controls.Exists() && slot.controls!.linesController.Exists() ? slot.controls.linesController!.Lines : null;
        if (lines != null)
            foreach (var l in lines) colors.Add(l.Exists() ? l.lineInfoColor : WindowUi.Gold);
        return colors;
    }

    // ---- Statistics ----

    private void FillStatistics()
    {
        var ledger = GameLedger.Current;
        var m = Machine.Length > 0 ? ledger.MetersOf(Machine) : new Meters();
        var t = ledger.Total;
        bool[] tiers = slot.Exists() ? new[] { slot!.useMiniJacPot, slot.useMaxiJacPot, slot.useMegaJacPot } : new[] { true, true, true };
        Fill(machineValues, m, tiers);
        Fill(totalValues, t, new[] { true, true, true });

        var c = slot.Exists() && slot!.controls.Exists() ? slot.controls : null;
        int lines = c?.SelectedLinesCount ?? 1, lineBet = c?.LineBet ?? 1;
        var math = slot.Exists() ? slot!.Mathematics : null;
        var exact = math != null && math.Model.Lines.Length > 0 ? math.Stake(lines, lineBet) : (StakeReturn?)null;
        SetTextString(exactCaption, RecallTexts.ExactReturnCaption(lines, lineBet));
        SetTextString(exactText, exact is { } e ? RecallTexts.Percent(e.MachineTotal) : RecallTexts.None);
        SetTextString(exactNote, exact is { } f ? "in wins; " + RecallTexts.Percent(f.Total) + " with level rewards" : "");
        SetTextString(measuredText, RecallTexts.Percent(m.MeasuredReturn));
        SetTextString(measuredNote, "coins out / coins in; all machines " + RecallTexts.Percent(t.MeasuredReturn));
    }

    /// <summary>The statistics rows, top to bottom.</summary>
    public static readonly IReadOnlyList<string> StatisticsRows = Array.AsReadOnly(new[]
    {
        "GAMES PLAYED", "PAID GAMES", "FREE GAMES", "COINS IN", "COINS OUT",
        "MINI JACKPOTS", "MAXI JACKPOTS", "MEGA JACKPOTS", "BIGGEST WIN", "FREE SPINS WON", "YOUR RETURN",
    });

    private static void Fill(Text?[] column, Meters m, bool[] tiers)
    {
        long Tier(int i) => m.Jackpots is { } j && i < j.Length ? j[i] : 0;
        string[] values =
        {
            RecallTexts.Count(m.Games), RecallTexts.Count(m.PaidGames), RecallTexts.Count(m.FreeGames),
            RecallTexts.Count(m.CoinsIn), RecallTexts.Count(m.CoinsOut),
            RecallTexts.Count(Tier(0), tiers[0]), RecallTexts.Count(Tier(1), tiers[1]), RecallTexts.Count(Tier(2), tiers[2]),
            RecallTexts.Count(m.BiggestWin), RecallTexts.Count(m.FreeSpinsWon), RecallTexts.Percent(m.MeasuredReturn),
        };
        for (int i = 0; i < column.Length && i < values.Length; i++)
            if (column[i].Exists()) column[i]!.text = values[i];
    }

    // ---- Layout ----

    /// <summary>Size of the window's panel in the wide and the tall arrangement.</summary>
    public static readonly Vector2 WideSize = new(1120f, 640f), TallSize = new(1160f, 1640f);

    private Vector2 ScreenSize()
    {
        var rt = gameObject.rectTransform;
        var size = rt != null ? rt.rect.size : Vector2.Zero;
        return size.X > 0f && size.Y > 0f ? size : new Vector2(Screen.width, Screen.height);
    }

    /// <summary>How much the tall layout enlarges the window's content, so it reads on a narrow screen.</summary>
    public const float TallScale = 1.45f;

    private void Arrange()
    {
        bool t = CanvasFit.IsTall(ScreenSize());
        tall = t;
        var size = t ? TallSize : WideSize;
        if (panel.Exists()) panel!.sizeDelta = size;
        if (content.Exists())
        {
            float scale = t ? TallScale : 1f;
            content!.sizeDelta = size / scale;
            content.localScale = new Vector3(scale, scale, 1f);
        }
        if (t)
        {
            Place(marks, new Vector2(0f, 440f), new Vector2(740f, 44f));
            Place(reelsCard, new Vector2(0f, 190f), new Vector2(740f, 440f));
            Place(figures, new Vector2(0f, -250f), new Vector2(740f, 364f));
            Place(table, new Vector2(0f, 210f), new Vector2(760f, 456f));
            Place(returns, new Vector2(0f, -250f), new Vector2(740f, 300f));
        }
        else
        {
            Place(marks, new Vector2(0f, 200f), new Vector2(1040f, 44f));
            Place(reelsCard, new Vector2(-270f, -8f), new Vector2(500f, 380f));
            Place(figures, new Vector2(262f, -8f), new Vector2(540f, 380f));
            Place(table, new Vector2(0f, 50f), new Vector2(1000f, 372f));
            Place(returns, new Vector2(0f, -230f), new Vector2(1040f, 112f));
        }
        LayRows(figures, 52f);
        LayRows(table, t ? 38f : 31f);
        // The two returns side by side, or one over the other on a tall screen.
        if (returns.Exists())
            for (int i = 0; i < returns!.transform.childCount; i++)
            {
                var card = returns.transform.GetChild(i).GetComponent<RectTransform>();
                if (card == null) continue;
                card.sizeDelta = t ? new Vector2(740f, 140f) : new Vector2(490f, 112f);
                card.anchoredPosition = t ? new Vector2(0f, i == 0 ? 76f : -76f) : new Vector2(i == 0 ? -255f : 255f, 0f);
            }
    }

    private static void Place(RectTransform? rt, Vector2 at, Vector2 size)
    {
        if (!rt.Exists()) return;
        rt!.anchoredPosition = at;
        rt.sizeDelta = size;
    }

    // Rows (each child of the group) stacked from its top at an even pitch.
    private static void LayRows(RectTransform? group, float pitch)
    {
        if (!group.Exists()) return;
        int n = group!.transform.childCount;
        float top = (n - 1) * pitch * 0.5f;
        for (int i = 0; i < n; i++)
        {
            var row = group.transform.GetChild(i).GetComponent<RectTransform>();
            if (row == null) continue;
            row.anchoredPosition = new Vector2(0f, top - i * pitch);
            row.sizeDelta = new Vector2(group.sizeDelta.X, pitch);
        }
    }

    private static void Look(Button? button, bool active)
    {
        if (!button.Exists()) return;
        var color = active ? ButtonColor.Gold : ButtonColor.Purple;
        if (button!.targetGraphic is Image image) image.sprite = UiArt.PillButton(color);
        button.pressedSprite = UiArt.PillButton(color, pressed: true);
    }
}
