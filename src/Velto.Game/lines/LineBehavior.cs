using System.Globalization;
using System.Text;
using Velto.Platform;
using Velto.Game.Definition;
using Velto.Game.Figures;
using Velto.Game.Reels;
using Velto.Game.TouchInput;
using Velto.Game.Tween;
using Velto.Game.Util;

namespace Velto.Game.Lines;

/// <summary>
/// One pay line: one probed window cell per reel, its selection, its win from the last search and its part of
/// the win presentation.
/// </summary>
public class LineBehavior : Behaviour
{
    // Marks a probe without a symbol in the id buffer.
    private const int NoSymbol = PayTableIndex.NoSymbol;

    /// <summary>Line number, from 1; orders the lines and decides selection.</summary>
    public int number;

    /// <summary>The probed cell on each reel (index = reel); an entry may be missing.</summary>
    public RayCaster?[] rayCasters = Array.Empty<RayCaster?>();

    /// <summary>This line's win from the last search, or none.</summary>
    public WinData? win { get; private set; }

    /// <summary>This line's win in the statistics simulation, or none.</summary>
    public WinDataCalc? winCalc { get; private set; }

    /// <summary>Colour of this line's cells in the pay-table diagram; also the drawing's colour.</summary>
    public Color lineInfoColor = Color.white;

    /// <summary>Colour of the other cells in the pay-table diagram.</summary>
    public Color lineInfoBGColor = Color.blue;

    /// <summary>Authoring: the last text made by <see cref="RaycastersIndexesToString"/>.</summary>
    public string getRaycastersString = "";

    /// <summary>Authoring: the text read by <see cref="SetRaycastersFromString"/>.</summary>
    public string setRaycastersString = "";

    /// <summary>Raised with the new state on every select and deselect.</summary>
    public event Action<bool>? ChangeSelectionEvent;

    private LinesController? linesController;
    private IMachine? slot;
    private GameObject? winText;
    private SlotLineRenderer? sLR;

    private Action<TouchPadEventArgs>? buttonHandler;
    private Action<bool>? refreshHandler;

    // Per-line read buffers, reused by every search.
    private SlotSymbol?[] lineSymbols = Array.Empty<SlotSymbol?>();
    private int[] lineIds = Array.Empty<int>();
    private int[] rowCache = Array.Empty<int>();

    // Changed by every play and cancel, so that a cancelled play never reports.
    private int playToken;

    /// <summary>The button found among the line's children at start, or none.</summary>
    public LineButtonBehavior? LineButton { get; private set; }

    public bool IsSelected { get; private set; }

    /// <summary>The last <see cref="LineWinPlay"/> has finished.</summary>
    public bool IsWinTweenComplete { get; private set; }

    public bool IsWinningLine => win != null;

    /// <summary>The row's coins of the win, 0 without a win.</summary>
    public int WonCoins => win?.Pay ?? 0;

    /// <summary>The row's free spins of the win, 0 without a win.</summary>
    public int WonSpins => win?.FreeSpins ?? 0;

    public bool IsWinningLineCalc => winCalc != null;

    /// <summary>The owning controller, set at start.</summary>
    public LinesController? LinesController => linesController;

    /// <summary>The machine, set at start.</summary>
    public IMachine? Slot => slot;

    /// <summary>This line's drawing, made at start, or none.</summary>
    public SlotLineRenderer? LineDrawing => sLR;

    /// <summary>
    /// Connects the line to its controller and machine, makes its drawing from <paramref name="lineRendererPrefab"/>
    /// and hooks up its button. <paramref name="useLinesControllerMaterial"/> is not used.
    /// </summary>
    public void InitStart(IMachine? slot, LinesController? linesController, Prefab? lineRendererPrefab, bool useLinesControllerMaterial)
    {
        this.slot = slot;
        this.linesController = linesController;

        if (lineRendererPrefab != null && !sLR.Exists())
        {
            var go = Instantiate(lineRendererPrefab, transform);
            go.transform.localScale = Vector3.One;
            go.transform.localPosition = Vector3.Zero;
            sLR = go.GetComponent<SlotLineRenderer>();
            if (sLR.Exists()) sLR!.Create(linesController, this);
            else Destroy(go);
        }

        win = null;

        UnhookButton();
        LineButton = GetComponentInChildren<LineButtonBehavior>(true);
        if (LineButton.Exists())
        {
            buttonHandler ??= ButtonClickHandler;
            refreshHandler ??= LineButton!.Refresh;
            LineButton!.PointerDownEvent += buttonHandler;
            ChangeSelectionEvent += refreshHandler;
        }
    }

    protected override void OnDestroy() => UnhookButton();

    private void UnhookButton()
    {
        if (LineButton != null && buttonHandler != null) LineButton.PointerDownEvent -= buttonHandler;
        if (refreshHandler != null) ChangeSelectionEvent -= refreshHandler;
        refreshHandler = null;
    }

    private void ButtonClickHandler(TouchPadEventArgs tpea)
    {
        if (linesController.Exists()) linesController!.LineButton_Click(this);
    }

    // ---- Selection and drawing ----

    /// <summary>Selects the line and shows it with the burn animation when <paramref name="burn"/> is set.</summary>
    public void Select(bool burn, float burnDelay)
    {
        IsSelected = true;
        LineBurn(burn, burnDelay, null);
        ChangeSelectionEvent?.Invoke(true);
    }

    public void DeSelect()
    {
        IsSelected = false;
        LineBurn(false, 0f, null);
        ChangeSelectionEvent?.Invoke(false);
    }

    /// <summary>The drawing's burn; without a drawing the callback is called at once.</summary>
    public void LineBurn(bool burn, float burnDelay, Action? completeCallBack)
    {
        if (sLR.Exists()) sLR!.LineBurn(burn, burnDelay, completeCallBack);
        else completeCallBack?.Invoke();
    }

    public void SetLineVisible(bool visible)
    {
        if (sLR.Exists()) sLR!.SetLineVisible(visible);
    }

    /// <summary>Flashes the drawing and shows the win label (the row's pay) while flashing on a paying line.</summary>
    public void LineFlashing(bool flashing)
    {
        if (sLR.Exists()) sLR!.LineFlashing(flashing);

        var lc = linesController;
        if (flashing && win != null && win.Pay >= 1 && lc.Exists() && lc!.winTextPrefab != null && lc.showWinText)
        {
            if (!winText.Exists())
            {
                winText = Instantiate(lc.winTextPrefab, transform);
                winText.transform.position = GetMiddlePosition();
                winText.transform.localScale = Vector3.One;
            }
            var label = winText!.GetComponentInChildren<TextMesh>(true);
            // The label's text is made again only when the pay shown changes, not on every flash.
            if (label.Exists() && (labelPay != win.Pay || !ReferenceEquals(labelOf, label)))
            {
                label!.text = NumberText.Grouped(win.Pay);
                labelPay = win.Pay;
                labelOf = label;
            }
            winText.SetActive(true);
        }
        else if (winText.Exists())
        {
            winText!.SetActive(false);
        }
    }

    private int labelPay = -1;
    private TextMesh? labelOf;

    /// <summary>The win label's object, once made.</summary>
    internal GameObject? WinText => winText;

    // The middle probe, or halfway between the two middle probes for an even count; the line's own position
    // when those probes are missing.
    private Vector3 GetMiddlePosition()
    {
        int n = rayCasters?.Length ?? 0;
        if (n == 0) return transform.position;
        var b = rayCasters![n / 2];
        if (n % 2 == 1) return b.Exists() ? b!.transform.position : transform.position;
        var a = rayCasters[n / 2 - 1];
        if (a.Exists() && b.Exists()) return (a!.transform.position + b!.transform.position) * 0.5f;
        if (a.Exists()) return a!.transform.position;
        return b.Exists() ? b!.transform.position : transform.position;
    }

    // ---- Win search ----

    /// <summary>
    /// The win of one pay row on this line: every non-any cell must show its symbol; a row shorter than the
    /// line never matches. None when it does not match.
    /// </summary>
    public WinData? GetPayLineWin(PayLine? payLine)
    {
        int n = ReadSymbols(null);
        var cells = payLine?.line;
        return cells != null && Matches(cells, n) ? MakeWin(payLine!, n) : null;
    }

    /// <summary>Sets <see cref="win"/> to the best matching row: more coins, or more free spins, replaces an earlier one.</summary>
    public void FindWin(List<PayLine>? payTable)
    {
        win = null;
        if (payTable == null) return;
        int n = ReadSymbols(null);
        PayLine? best = null;
        for (int r = 0; r < payTable.Count; r++)
        {
            var row = payTable[r];
            var cells = row?.line;
            if (cells == null || !Matches(cells, n)) continue;
            if (best == null || row!.pay > best.pay || row.freeSpins > best.freeSpins) best = row;
        }
        if (best != null) win = MakeWin(best, n);
    }

    /// <summary>
    /// <see cref="FindWin(List{PayLine})"/> over a table copied once for all lines, reading the symbols from a window
    /// read once for all lines.
    /// </summary>
    internal void FindWin(PayTableIndex table, SlotWindow window)
    {
        int n = ReadSymbols(window);
        int best = table.Best(lineIds, n);
        win = best >= 0 ? MakeWin(table.Row(best), n) : null;
    }

    /// <summary>Clears <see cref="win"/>.</summary>
    public void ResetLineWinning() => win = null;

    /// <summary>
    /// Sets <see cref="win"/> to <paramref name="row"/>, found by the compiled search. The cells the row names are
    /// taken from <paramref name="restCells"/> (per reel, its cell at each row at rest) at the rows
    /// <paramref name="lineRows"/> gives (one per reel, −1 for none); the win object is this line's own, refilled on
    /// every call.
    /// </summary>
    internal void SetWin(PayLine row, SlotSymbol?[][] restCells, int[] lineRows)
    {
        int n = rayCasters?.Length ?? 0;
        var cells = row.line!;
        var w = ownWin ??= new WinData(n);
        w.Refill(row.freeSpins, row.pay, row.payMult, row.freeSpinsMult, row.LineEvent);
        var symbols = w.Symbols;
        for (int i = 0; i < n && i < cells.Length && i < lineRows.Length && i < restCells.Length; i++)
        {
            int k = lineRows[i];
            var reelCells = restCells[i];
            if (cells[i] == -1 || (uint)k >= (uint)reelCells.Length) continue;
            var s = reelCells[k];
            if (s is not null) symbols.Add(s);
        }
        win = w;
    }

    // The win object SetWin refills.
    private WinData? ownWin;

    // Fills the read buffers with the symbol under each probe; answers the probe count.
    private int ReadSymbols(SlotWindow? window)
    {
        var rcs = rayCasters;
        int n = SizeBuffers(rcs);
        for (int i = 0; i < n; i++)
        {
            var rc = rcs![i];
            SlotSymbol? s = null;
            if (rc.Exists() && (window == null || !window.TryFind(i, rc!, ref rowCache[i], out s))) s = rc!.GetSymbol();
            bool present = s.Exists();
            lineSymbols[i] = present ? s : null;
            lineIds[i] = present ? s!.IconID : NoSymbol;
        }
        return n;
    }

    // Sizes the read buffers to one entry per probe (reallocating only when the count changes); answers the count.
    private int SizeBuffers(RayCaster?[]? rcs)
    {
        int n = rcs?.Length ?? 0;
        if (lineIds.Length != n)
        {
            lineSymbols = new SlotSymbol?[n];
            lineIds = new int[n];
            rowCache = new int[n];
        }
        return n;
    }

    private bool Matches(int[] cells, int n)
    {
        if (cells.Length < n) return false;
        var ids = lineIds;
        for (int i = 0; i < n; i++)
        {
            int c = cells[i];
            if (c == -1) continue;
            if (ids[i] != c || c == NoSymbol) return false;
        }
        return true;
    }

    private WinData MakeWin(PayLine row, int n)
    {
        var cells = row.line!;
        int count = 0;
        for (int i = 0; i < n; i++) if (cells[i] != -1) count++;
        var symbols = new List<SlotSymbol>(count);
        for (int i = 0; i < n; i++) if (cells[i] != -1) symbols.Add(lineSymbols[i]!);
        return new WinData(symbols, row.freeSpins, row.pay, row.payMult, row.freeSpinsMult, row.LineEvent);
    }

    // ---- Simulated windows (statistics) ----

    /// <summary>As <see cref="GetPayLineWin"/>, reading each probe's <c>ID</c> instead of the symbol under it.</summary>
    public WinDataCalc? GetPayLineWinCalc(PayLine? payLine)
    {
        var cells = payLine?.line;
        return cells != null && MatchesCalc(cells, out int count) ? new WinDataCalc(count, payLine!.freeSpins, payLine.pay, payLine.payMult) : null;
    }

    /// <summary>Sets <see cref="winCalc"/> to the best matching row, chosen as <see cref="FindWin(List{PayLine})"/> does.</summary>
    public void FindWinCalc(List<PayLine>? payTable)
    {
        winCalc = null;
        if (payTable == null) return;
        PayLine? best = null;
        int bestCount = 0;
        for (int r = 0; r < payTable.Count; r++)
        {
            var row = payTable[r];
            var cells = row?.line;
            if (cells == null || !MatchesCalc(cells, out int count)) continue;
            if (best == null || row!.pay > best.pay || row.freeSpins > best.freeSpins)
            {
                best = row;
                bestCount = count;
            }
        }
        if (best != null) winCalc = new WinDataCalc(bestCount, best.freeSpins, best.pay, best.payMult);
    }

    /// <summary><see cref="FindWinCalc(List{PayLine})"/> over a table copied once for all lines.</summary>
    internal void FindWinCalc(PayTableIndex table)
    {
        var rcs = rayCasters;
        int n = SizeBuffers(rcs);
        for (int i = 0; i < n; i++)
        {
            var rc = rcs![i];
            lineIds[i] = rc is null || rc.IsDestroyed ? NoSymbol : rc.ID;
        }
        int best = table.Best(lineIds, n);
        if (best < 0)
        {
            winCalc = null;
            return;
        }
        var row = table.Row(best);
        var cells = row.line!;
        int count = 0;
        for (int i = 0; i < n; i++) if (cells[i] != -1) count++;
        winCalc = new WinDataCalc(count, row.freeSpins, row.pay, row.payMult);
    }

    private bool MatchesCalc(int[] cells, out int count)
    {
        count = 0;
        var rcs = rayCasters;
        int n = rcs?.Length ?? 0;
        if (cells.Length < n) return false;
        for (int i = 0; i < n; i++)
        {
            int c = cells[i];
            if (c == -1) continue;
            var rc = rcs![i];
            if (rc is null || rc.IsDestroyed || rc.ID != c) return false;
            count++;
        }
        return true;
    }

    // ---- Presentation ----

    /// <summary>Shows or removes the machine's particle effect on every symbol of the win.</summary>
    public void ShowWinSymbolsParticles(bool activate)
    {
        var w = win;
        if (w == null) return;
        var prefab = slot is { IsDestroyed: false } ? slot.ParticlesStars : null;
        var symbols = w.Symbols;
        for (int i = 0; i < symbols.Count; i++)
        {
            var s = symbols[i];
            if (s.Exists()) s.ShowParticles(activate, prefab);
        }
    }

    /// <summary>
    /// Every win symbol shows its winning animation for <paramref name="tag"/> and waits <paramref name="playTime"/>
    /// seconds, all at once; then the animations are removed and <paramref name="comleteCallBack"/> gets the win.
    /// Without a win or win symbols the callback gets none at once.
    /// </summary>
    public void LineWinPlay(string tag, float playTime, Action<WinData?>? comleteCallBack)
    {
        IsWinTweenComplete = false;
        var w = win;
        if (w == null || w.Symbols.Count == 0)
        {
            comleteCallBack?.Invoke(null);
            return;
        }
        // A play still waiting is replaced, never reported.
        if (playWin != null) SimpleTween.Cancel(gameObject, false);
        playing = ++playToken;
        playWin = w;
        playDone = comleteCallBack;
        if (linesController.Exists()) linesController!.RaiseLineWinShow(this);
        var symbols = w.Symbols;
        for (int i = 0; i < symbols.Count; i++)
        {
            var s = symbols[i];
            if (s.Exists()) s.ShowWinPrefab(tag);
        }
        // Every symbol shows for the same time: one wait serves them all.
        SimpleTween.Value(gameObject, 0f, 1f, playTime).AddCompleteCallBack(playEnded ??= PlayEnded);
    }

    // The play under way: its token, win and report; the end callback is made once.
    private int playing;
    private WinData? playWin;
    private Action<WinData?>? playDone;
    private Action? playEnded;

    private void PlayEnded()
    {
        if (playing != playToken) return;
        var w = playWin;
        var done = playDone;
        playWin = null;
        playDone = null;
        IsWinTweenComplete = true;
        LineWinCancel();
        done?.Invoke(w);
    }

    // Kept by the win presentation for this line: its steps, made once.
    internal object? WinShow;

    /// <summary>Stops a running play without reporting it and removes the win symbols' animation objects.</summary>
    public void LineWinCancel()
    {
        playToken++;
        playWin = null;
        playDone = null;
        SimpleTween.Cancel(gameObject, false);
        var w = win;
        if (w == null) return;
        var symbols = w.Symbols;
        for (int i = 0; i < symbols.Count; i++)
        {
            var s = symbols[i];
            if (s.Exists()) s.DestroyWinObject();
        }
    }

    // ---- Text form (authoring) ----

    /// <summary>
    /// The line's probes as their row indexes on each reel, each followed by ";": "-1;" for a missing probe,
    /// nothing for a probe past the last reel; empty without reels.
    /// </summary>
    public string RaycastersIndexesToString()
    {
        var machine = GetComponentInParent<IMachine>();
        var reels = machine is { IsDestroyed: false } ? machine.SlotGroupsBeh : null;
        if (reels == null || reels.Length == 0)
        {
            getRaycastersString = "";
            return "";
        }
        var sb = new StringBuilder();
        var rcs = rayCasters ?? Array.Empty<RayCaster?>();
        for (int i = 0; i < rcs.Length; i++)
        {
            var rc = rcs[i];
            if (!rc.Exists())
            {
                sb.Append("-1;");
                continue;
            }
            if (i >= reels.Length) continue;
            int index = reels[i].Exists() ? reels[i].GetRaycasterIndex(rc) : -1;
            sb.Append(index.ToString(CultureInfo.InvariantCulture)).Append(';');
        }
        getRaycastersString = sb.ToString();
        return getRaycastersString;
    }

    /// <summary>
    /// Reads <see cref="setRaycastersString"/> (row indexes separated by ";", one per reel) and takes reel i's probe
    /// at index i. Changes nothing unless every reel yields a probe; the log lines are the only report.
    /// </summary>
    public void SetRaycastersFromString()
    {
        string text = setRaycastersString ?? "";
        if (text.Length == 0)
        {
            Log.Error("setRaycastersString: " + text + " - not falid");
            return;
        }

        var indexes = new List<int>();
        foreach (var part in text.Split(';', StringSplitOptions.RemoveEmptyEntries))
            if (TryReadIndex(part, out int index)) indexes.Add(index);
        Log.Trace("indexes count from string : " + indexes.Count);

        var machine = GetComponentInParent<IMachine>() as Component;
        var reels = machine.Exists()
            ? machine!.GetComponentsInChildren<SlotGroupBehavior>(true)
            : FindObjectsOfType<SlotGroupBehavior>(true);
        Log.Trace("slot groups count: " + reels.Length);

        if (indexes.Count != reels.Length)
        {
            Log.Error("setRaycastersString: " + text + " - not falid");
            return;
        }

        var found = new List<RayCaster?>(reels.Length);
        for (int i = 0; i < reels.Length; i++)
        {
            var probes = reels[i].RayCasters;
            int index = indexes[i];
            if (probes == null || index >= probes.Length)
            {
                Log.Error("not falid index : " + index);
                continue;
            }
            if (probes[index].Exists()) found.Add(probes[index]);
        }
        if (found.Count == reels.Length) rayCasters = found.ToArray();
    }

    // A whole number without sign or blanks; a decimal point followed only by zeros is accepted.
    private static bool TryReadIndex(string part, out int index)
    {
        index = 0;
        int dot = part.IndexOf('.');
        var whole = dot < 0 ? part.AsSpan() : part.AsSpan(0, dot);
        if (whole.Length == 0) return false;
        for (int i = 0; i < whole.Length; i++) if (whole[i] < '0' || whole[i] > '9') return false;
        if (dot >= 0)
        {
            var fraction = part.AsSpan(dot + 1);
            if (fraction.Length == 0) return false;
            for (int i = 0; i < fraction.Length; i++) if (fraction[i] != '0') return false;
        }
        return int.TryParse(whole, NumberStyles.None, CultureInfo.InvariantCulture, out index);
    }
}
