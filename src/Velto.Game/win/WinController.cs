using Velto.Platform;
using Velto.Game.Definition;
using Velto.Game.Figures;
using Velto.Game.Lines;
using Velto.Game.Player;
using Velto.Game.Reels;
using Velto.Game.Tween;

namespace Velto.Game.Win;

/// <summary>
/// Decides what the window pays after a spin (selected lines, scatters, jackpot symbols), sums and multiplies the
/// results, and plays the win presentation: once with callbacks, then in a loop until cancelled.
/// </summary>
public class WinController : Behaviour
{
    /// <summary>Shortest time a winning line or symbol group is shown, seconds.</summary>
    public const float MinLineWinShowTime = 3f;

    /// <summary>The machine's lines.</summary>
    public LinesController? linesController;

    /// <summary>Tag that selects the winning-symbol animation.</summary>
    public string winTag = "spritescale";

    /// <summary>How long each winning line or symbol group is shown; never below 3 s.</summary>
    public float lineWinShowTime = 5f;

    /// <summary>The scatter win of the last search, or none.</summary>
    public WinData? scatterWin { get; private set; }

    /// <summary>The simulated scatter win, or none.</summary>
    public WinDataCalc? scatterWinCalc { get; private set; }

    /// <summary>Visible scatter symbols of the last search (empty without a scatter win).</summary>
    public List<SlotSymbol>? scatterWinSymbols { get; private set; }

    /// <summary>The jackpot symbols when a jackpot was found, or none.</summary>
    public List<SlotSymbol>? jackPotWinSymbols { get; private set; }

    /// <summary>Set by each <see cref="WinSymbolShow"/> call.</summary>
    public WinLineFlashing winLineFlashing = WinLineFlashing.Sequenced;

    private TweenSeq? contTS;
    private TweenSeq? onceTS;

    // Copied from the machine by InitCalc.
    private IMachine? slot;
    private List<PayLine> payTable = new();
    private SlotGroupBehavior[] slotGroupsBeh = Array.Empty<SlotGroupBehavior>();
    private int scatter_id = -1;
    private bool useScatter;
    private List<ScatterPay> scatterPayTable = new();
    private int miniJackPotCount = 7;
    private int maxiJackPotCount = 9;
    private int megaJackPotCount = 10;
    private bool useMiniJackPot;
    private bool useMaxiJackPot;
    private bool useMegaJackPot;
    private int jp_symb_id = -1;

    // Reused by every search.
    private readonly SlotWindow window = new();
    private readonly PayTableIndex tableIndex = new();
    private readonly List<SlotSymbol> noScatterSymbols = new();
    private int[] groupIds = Array.Empty<int>();
    private int[] groupCounts = Array.Empty<int>();

    /// <summary>The machine on the same object, found by <see cref="InitCalc"/>.</summary>
    public IMachine? Slot => slot;

    /// <summary>The full pay table copied from the machine.</summary>
    public List<PayLine> PayTable => payTable;

    /// <summary>The scatter table is used (copied from the machine).</summary>
    public bool UseScatter => useScatter;

    protected override void Start() => InitCalc();

    protected override void OnDestroy() => WinShowCancel();

    /// <summary>Copies the machine settings the search reads; runs at start and before every statistics run.</summary>
    public void InitCalc()
    {
        slot = GetComponent<IMachine>();
        if (slot is not { IsDestroyed: false } s) return;
        payTable = s.PayTableFull ?? new List<PayLine>();
        slotGroupsBeh = s.SlotGroupsBeh ?? Array.Empty<SlotGroupBehavior>();
        scatter_id = s.ScatterId;
        useScatter = s.UseScatter;
        scatterPayTable = s.ScatterPayTable ?? new List<ScatterPay>();
        miniJackPotCount = s.MiniJackPotCount;
        maxiJackPotCount = s.MaxiJackPotCount;
        megaJackPotCount = s.MegaJackPotCount;
        useMiniJackPot = s.UseMiniJacPot;
        useMaxiJackPot = s.UseMaxiJacPot;
        useMegaJackPot = s.UseMegaJacPot;
        jp_symb_id = s.JpSymbolId;
    }

    /// <summary>Keeps the settings in range.</summary>
    public void Validate()
    {
        if (lineWinShowTime < MinLineWinShowTime) lineWinShowTime = MinLineWinShowTime;
    }

    private List<LineBehavior>? Lines => linesController.Exists() ? linesController!.Lines : null;

    // ---- Search ----

    /// <summary>
    /// Searches the current window: the best row of every selected line, and the scatter row for the exact
    /// number of visible scatters.
    /// </summary>
    public void SearchWinSymbols()
    {
        compiledJackpot = null;
        compiledEvaluator = null;
        window.Read(slotGroupsBeh);
        tableIndex.Build(payTable);

        var lines = Lines;
        if (lines != null)
        {
            for (int i = 0; i < lines.Count; i++)
            {
                var line = lines[i];
                if (line.Exists() && line.IsSelected) line.FindWin(tableIndex, window);
            }
        }

        scatterWin = null;
        int scatters = 0;
        for (int r = 0; r < window.ReelsCount; r++)
        {
            int rows = window.RowsCount(r);
            for (int k = 0; k < rows; k++)
            {
                var s = window.Get(r, k);
                if (s.Exists() && s!.IconID == scatter_id) scatters++;
            }
        }

        ScatterPay? row = null;
        if (useScatter && scatters > 0 && scatterPayTable != null)
        {
            for (int i = 0; i < scatterPayTable.Count; i++)
            {
                var sp = scatterPayTable[i];
                if (sp != null && sp.scattersCount >= 1 && sp.scattersCount == scatters) row = sp;
            }
        }

        if (row == null)
        {
            noScatterSymbols.Clear();
            scatterWinSymbols = noScatterSymbols;
            return;
        }

        var symbols = WindowSymbols(scatter_id, scatters);
        scatterWinSymbols = symbols;
        scatterWin = new WinData(new List<SlotSymbol>(symbols), row.freeSpins, row.pay, row.payMult, row.freeSpinsMult, row.WinEvent);
    }

    /// <summary>
    /// The spin's search: the window read straight from the strips at <paramref name="stops"/> by the machine's
    /// compiled evaluator, every selected line's best row, the scatter row and the jackpot. The cells of the wins are
    /// taken from the reels' rest positions at the evaluated window's rows, for the presentation; nothing is queried
    /// or allocated. A machine without reels has no evaluator and wins nothing.
    /// </summary>
    public void SearchWinAtStops(int[]? stops)
    {
        compiledJackpot = null;
        compiledEvaluator = null;
        var ev = slot is { IsDestroyed: false } ? slot.Evaluator : null;
        var lines = Lines;
        if (ev == null || stops == null)
        {
            ResetLineWinning();
            noScatterSymbols.Clear();
            scatterWinSymbols = noScatterSymbols;
            compiledJackpot = JackPotType.None;
            return;
        }
        int played = lines != null ? Math.Min(lines.Count, ev.Model.Lines.Length) : 0;
        ev.Evaluate(stops, played);
        compiledEvaluator = ev;
        var best = ev.LineBest;
        var rows = ev.Model.PayRows;
        var lineRows = ev.Model.Lines;
        bool cellsRead = false;
        for (int i = 0; lines != null && i < lines.Count; i++)
        {
            var line = lines[i];
            if (!line.Exists()) continue;
            if (line.IsSelected && i < played && best[i] >= 0)
            {
                if (!cellsRead) ReadRestCells(ev);
                cellsRead = true;
                line.SetWin(rows[best[i]], restCells, lineRows[i]);
            }
            else if (line.IsSelected) line.ResetLineWinning();
        }

        scatterWin = null;
        int srow = useScatter ? ev.ScatterRow : -1;
        if (srow >= 0 && scatterPayTable != null && srow < scatterPayTable.Count)
        {
            var row = scatterPayTable[srow];
            var symbols = CellsShowing(ev, scatter_id, scatterSymbols);
            scatterWinSymbols = symbols;
            var w = ownScatterWin ??= new WinData(symbols.Count);
            w.Refill(row.freeSpins, row.pay, row.payMult, row.freeSpinsMult, row.WinEvent);
            w.Symbols.AddRange(symbols);
            scatterWin = w;
        }
        else
        {
            noScatterSymbols.Clear();
            scatterWinSymbols = noScatterSymbols;
        }
        compiledJackpot = ev.Jackpot;
        compiledJackpotId = ev.JackpotId;
    }

    // Every reel's cell at each of its rows, at rest, for the lines of one search to index.
    private void ReadRestCells(WinEvaluator ev)
    {
        var rowsOf = ev.Model.Rows;
        var reels = slotGroupsBeh;
        if (restCells.Length != rowsOf.Length) restCells = new SlotSymbol?[rowsOf.Length][];
        for (int r = 0; r < rowsOf.Length; r++)
        {
            var cells = restCells[r];
            if (cells == null || cells.Length != rowsOf[r]) restCells[r] = cells = new SlotSymbol?[rowsOf[r]];
            var reel = r < reels.Length && reels[r].Exists() ? reels[r] : null;
            for (int k = 0; k < cells.Length; k++) cells[k] = reel?.CellAt(k);
        }
    }

    private SlotSymbol?[][] restCells = Array.Empty<SlotSymbol?[]>();

    // The cells of the evaluated window showing id, reel by reel, top first, into the reused list.
    private List<SlotSymbol> CellsShowing(WinEvaluator ev, int id, List<SlotSymbol> into)
    {
        into.Clear();
        var cells = ev.Window;
        var rowsOf = ev.Model.Rows;
        var reels = slotGroupsBeh;
        for (int r = 0; r < rowsOf.Length && r < reels.Length; r++)
        {
            var reel = reels[r];
            if (!reel.Exists()) continue;
            int off = ev.CellOffset(r);
            for (int k = 0; k < rowsOf[r]; k++)
            {
                if (cells[off + k] != id) continue;
                var s = reel.CellAt(k);
                if (s.Exists()) into.Add(s!);
            }
        }
        return into;
    }

    // The evaluator of the last compiled search, whose window names the cells of its wins.
    private WinEvaluator? compiledEvaluator;

    // Reused by the compiled search for the scatter and jackpot cells and the scatter win.
    private readonly List<SlotSymbol> scatterSymbols = new();
    private readonly List<SlotSymbol> jackpotSymbols = new();
    private WinData? ownScatterWin;

    // The jackpot found by the last compiled search, until the next search or reset.
    private JackPotType? compiledJackpot;
    private int compiledJackpotId = -1;

    /// <summary>
    /// Coins of the last search before multipliers at a stake of <paramref name="selectedLines"/> lines: every line's
    /// row pay plus the scatter row's pay times the lines (scatters pay per coin of total stake).
    /// </summary>
    public int GetStakeWinCoins(int selectedLines)
    {
        long coins = FoldWins(LineWin, null, static w => w.Pay, product: false);
        if (scatterWin != null) coins += (long)scatterWin.Pay * Math.Max(1, selectedLines);
        return SlotPlayer.Saturate(coins);
    }

    /// <summary>Whether the last search found a line win, a scatter win or a jackpot.</summary>
    public bool HasAnyWinn(out bool hasLineWin, out bool hasScatterWin, out JackPotType jackPotType)
    {
        hasLineWin = false;
        var lines = Lines;
        if (lines != null)
        {
            for (int i = 0; i < lines.Count; i++)
            {
                if (!lines[i].Exists() || !lines[i].IsWinningLine) continue;
                hasLineWin = true;
                break;
            }
        }
        hasScatterWin = useScatter && scatterWin != null;
        jackPotType = GetJackPotWin();
        return hasLineWin || hasScatterWin || jackPotType != JackPotType.None;
    }

    public bool HasScatterWin() => scatterWin != null;

    /// <summary>
    /// The jackpot shown in the window: the jackpot symbol (or, with id −1, the most frequent visible symbol) counted
    /// against the Mega, Maxi and Mini thresholds in that order. Sets <see cref="jackPotWinSymbols"/> on a win.
    /// </summary>
    public JackPotType GetJackPotWin()
    {
        if (!useMiniJackPot && !useMaxiJackPot && !useMegaJackPot) return JackPotType.None;
        jackPotWinSymbols = null;
        if (compiledJackpot is JackPotType found)
        {
            if (found != JackPotType.None)
                jackPotWinSymbols = compiledEvaluator != null ? CellsShowing(compiledEvaluator, compiledJackpotId, jackpotSymbols) : null;
            return found;
        }
        window.Read(slotGroupsBeh);

        // Group by id in order of first appearance.
        int cellsCount = 0;
        for (int r = 0; r < window.ReelsCount; r++) cellsCount += window.RowsCount(r);
        if (groupIds.Length < cellsCount)
        {
            groupIds = new int[cellsCount];
            groupCounts = new int[cellsCount];
        }
        int groups = 0;
        for (int r = 0; r < window.ReelsCount; r++)
        {
            int rows = window.RowsCount(r);
            for (int k = 0; k < rows; k++)
            {
                var s = window.Get(r, k);
                if (!s.Exists()) continue;
                int id = s!.IconID;
                int g = 0;
                while (g < groups && groupIds[g] != id) g++;
                if (g == groups)
                {
                    groupIds[g] = id;
                    groupCounts[g] = 0;
                    groups++;
                }
                groupCounts[g]++;
            }
        }

        int group = -1;
        if (jp_symb_id == -1)
        {
            for (int g = 0; g < groups; g++)
                if (group < 0 || groupCounts[g] > groupCounts[group]) group = g;
        }
        else
        {
            for (int g = 0; g < groups && group < 0; g++)
                if (groupIds[g] == jp_symb_id) group = g;
        }
        if (group < 0) return JackPotType.None;

        int count = groupCounts[group];
        JackPotType type = JackPotType.None;
        if (useMegaJackPot && megaJackPotCount >= 1 && count >= megaJackPotCount) type = JackPotType.Mega;
        else if (useMaxiJackPot && maxiJackPotCount >= 1 && count >= maxiJackPotCount) type = JackPotType.Maxi;
        else if (useMiniJackPot && miniJackPotCount >= 1 && count >= miniJackPotCount) type = JackPotType.Mini;
        if (type == JackPotType.None) return type;

        int jpId = groupIds[group];
        jackPotWinSymbols = WindowSymbols(jpId, count);
        return type;
    }

    // The window's symbols showing id, reel by reel, top first; capacity is the expected count.
    private List<SlotSymbol> WindowSymbols(int id, int capacity)
    {
        var symbols = new List<SlotSymbol>(capacity);
        for (int r = 0; r < window.ReelsCount; r++)
        {
            int rows = window.RowsCount(r);
            for (int k = 0; k < rows; k++)
            {
                var s = window.Get(r, k);
                if (s.Exists() && s!.IconID == id) symbols.Add(s);
            }
        }
        return symbols;
    }

    // ---- Totals ----

    /// <summary>Sum of the rows' coins over every line win and the scatter win.</summary>
    public int GetWinCoins() => FoldWins(LineWin, scatterWin, static w => w.Pay, product: false);

    /// <summary>Sum of the rows' free spins over every line win and the scatter win.</summary>
    public int GetWinSpins() => FoldWins(LineWin, scatterWin, static w => w.FreeSpins, product: false);

    /// <summary>Product of the wins' pay multipliers, a value below 1 counting as 1.</summary>
    public int GetPayMultiplier() => FoldWins(LineWin, scatterWin, static w => w.PayMult, product: true);

    /// <summary>Product of the wins' free-spins multipliers, a value below 1 counting as 1.</summary>
    public int GetFreeSpinsMultiplier() => FoldWins(LineWin, scatterWin, static w => w.FreeSpinsMult, product: true);

    /// <summary>Number of lines with a win.</summary>
    public int GetWinLinesCount() => FoldWins(LineWin, null, static _ => 1, product: false);

    private static readonly Func<LineBehavior, WinData?> LineWin = static l => l.win;
    private static readonly Func<LineBehavior, WinDataCalc?> LineWinCalc = static l => l.winCalc;

    // Walks the existing lines' wins (picked by lineWin), then the extra win if any, and folds value over them:
    // a sum, or with product a product where a value below 1 counts as 1. Allocates nothing (static delegates).
    private int FoldWins<TWin>(Func<LineBehavior, TWin?> lineWin, TWin? extra, Func<TWin, int> value, bool product)
        where TWin : class
    {
        int acc = product ? 1 : 0;
        var lines = Lines;
        if (lines != null)
        {
            for (int i = 0; i < lines.Count; i++)
            {
                if (!lines[i].Exists()) continue;
                var w = lineWin(lines[i]);
                if (w != null) acc = product ? acc * AtLeastOne(value(w)) : acc + value(w);
            }
        }
        if (extra != null) acc = product ? acc * AtLeastOne(value(extra)) : acc + value(extra);
        return acc;
    }

    private static int AtLeastOne(int v) => v < 1 ? 1 : v;

    /// <summary>Raises the event of every winning line's row.</summary>
    public void StartLineEvents()
    {
        var lines = Lines;
        if (lines == null) return;
        for (int i = 0; i < lines.Count; i++)
            if (lines[i].Exists()) lines[i].win?.WinEvent?.Invoke();
    }

    /// <summary>Clears every line's win and the scatter and jackpot results.</summary>
    public void ResetLineWinning()
    {
        var lines = Lines;
        if (lines != null)
            for (int i = 0; i < lines.Count; i++)
                if (lines[i].Exists()) lines[i].ResetLineWinning();
        scatterWin = null;
        scatterWinSymbols = null;
        jackPotWinSymbols = null;
        compiledJackpot = null;
        compiledEvaluator = null;
    }

    // ---- Presentation ----

    /// <summary>Stops flashing and hides every line.</summary>
    public void HideAllLines()
    {
        var lines = Lines;
        if (lines == null) return;
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            if (!line.Exists()) continue;
            line.LineFlashing(false);
            line.LineBurn(false, 0f, null);
        }
    }

    /// <summary>Shows every selected line and sets every line's flashing.</summary>
    public void ShowSelectedLines(bool flashing)
    {
        var lines = Lines;
        if (lines == null) return;
        for (int i = 0; i < lines.Count; i++)
            if (lines[i].Exists() && lines[i].IsSelected) lines[i].SetLineVisible(true);
        for (int i = 0; i < lines.Count; i++)
            if (lines[i].Exists()) lines[i].LineFlashing(flashing);
    }

    /// <summary>
    /// Hides the lines and shows or removes the particle effect on every winning, scatter and jackpot symbol.
    /// <paramref name="flashingLines"/> has no effect.
    /// </summary>
    public void WinEffectsShow(bool flashingLines, bool showSymbolParticles)
    {
        HideAllLines();
        var lines = Lines;
        if (lines != null)
            for (int i = 0; i < lines.Count; i++)
                if (lines[i].Exists()) lines[i].ShowWinSymbolsParticles(showSymbolParticles);

        var prefab = slot is { IsDestroyed: false } ? slot.ParticlesStars : null;
        if (useScatter) ShowParticles(scatterWinSymbols, showSymbolParticles, prefab);
        ShowParticles(jackPotWinSymbols, showSymbolParticles, prefab);
    }

    private static void ShowParticles(List<SlotSymbol>? symbols, bool show, Prefab? prefab)
    {
        if (symbols == null) return;
        for (int i = 0; i < symbols.Count; i++)
            if (symbols[i].Exists()) symbols[i].ShowParticles(show, prefab);
    }

    /// <summary>Stops the presentation and removes every winning animation object.</summary>
    public void WinShowCancel()
    {
        contTS?.Break();
        onceTS?.Break();
        CancelShowWaits();
        CancelWinObjects();
    }

    private void CancelWinObjects()
    {
        if (linesController.Exists() && linesController!.WaysShow.Exists()) linesController.WaysShow!.Cancel();
        var lines = Lines;
        if (lines != null)
            for (int i = 0; i < lines.Count; i++)
                if (lines[i].Exists()) lines[i].LineWinCancel();
        if (useScatter) DestroyWinObjects(scatterWinSymbols);
        DestroyWinObjects(jackPotWinSymbols);
    }

    private static void DestroyWinObjects(List<SlotSymbol>? symbols)
    {
        if (symbols == null) return;
        for (int i = 0; i < symbols.Count; i++)
            if (symbols[i].Exists()) symbols[i].DestroyWinObject();
    }

    /// <summary>Stores <paramref name="flashLine"/> and runs the presentation: once with the callbacks, then looping.</summary>
    public void WinSymbolShow(WinLineFlashing flashLine, Action<WinData?>? lineWinCallBack, Action? scatterWinCallBack,
        Action? jackPotWinCallBack, Action? completeCallBack)
    {
        winLineFlashing = flashLine;
        WinSymbolShowContinuous(lineWinCallBack, scatterWinCallBack, jackPotWinCallBack, completeCallBack);
    }

    // The presentation keeps its sequences, steps and callbacks from show to show: a show allocates nothing once
    // every line has been shown. Its own waits have an owner of their own, so that stopping a show cancels them and
    // no callback of an old show reaches a new one.
    private GameObject? passWaits;
    private GameObject? loopWaits;
    private Action<Action>? loopStep, allLinesStep, parallelLinesStep, jackpotStep, scatterStep, finalStep;
    private Action? firstPassDone, loopPassDone, symbolsShown;
    private Action? loopNext, symbolsNext, symbolsCallBack, passComplete, showComplete;
    private Action<WinData?>? passLineCallBack;
    private bool loopRunning, loopDoneAtOnce;
    private string passTag = "";
    private float passShowTime;
    private readonly ParallelTween passLines = new();

    private GameObject WaitOwner(ref GameObject? owner, string name)
    {
        if (!owner.Exists()) owner = GameObject.Create(name, transform);
        return owner!;
    }

    private void CancelShowWaits()
    {
        if (passWaits.Exists()) SimpleTween.Cancel(passWaits, false);
        if (loopWaits.Exists()) SimpleTween.Cancel(loopWaits, false);
    }

    // Passes alternate between two sequences: a pass is often started from the last step of the one before, whose
    // continuation still runs after the new pass began and must find its own sequence broken.
    private TweenSeq? spareOnce;

    private TweenSeq NextPassSequence()
    {
        var current = onceTS;
        current?.Break();
        var seq = spareOnce ?? new TweenSeq();
        spareOnce = current;
        seq.Break();
        onceTS = seq;
        return seq;
    }

    /// <summary>
    /// One pass with the callbacks; when it is done, <paramref name="completeCallBack"/> and then passes without
    /// callbacks until <see cref="WinShowCancel"/>.
    /// </summary>
    public void WinSymbolShowContinuous(Action<WinData?>? lineWinCallBack, Action? scatterWinCallBack,
        Action? jackPotWinCallBack, Action? completeCallBack)
    {
        // A show under way is stopped first, its plays and waits with it.
        if (contTS is { IsComplete: false } || onceTS is { IsComplete: false })
        {
            contTS?.Break();
            onceTS?.Break();
            CancelShowWaits();
            CancelWinObjects();
        }
        // A fresh sequence the first time; later the same one, started again by StartCycle only once it is filled anew.
        var loop = contTS ??= new TweenSeq();
        loop.Break();
        loop.Restart();
        loop.Add(loopStep ??= LoopStep);
        showComplete = completeCallBack;
        WinSymbolShowOnce(lineWinCallBack, scatterWinCallBack, jackPotWinCallBack, firstPassDone ??= FirstPassDone);
    }

    private void FirstPassDone()
    {
        showComplete?.Invoke();
        contTS?.StartCycle();
    }

    private void LoopStep(Action next)
    {
        CancelWinObjects();
        // A pass that finished at once (nothing to wait on) is repeated only after a show time, not in a busy loop.
        loopNext = next;
        loopRunning = true;
        loopDoneAtOnce = false;
        WinSymbolShowOnce(null, null, null, loopPassDone ??= LoopPassDone);
        loopRunning = false;
        if (loopDoneAtOnce) TweenExt.DelayAction(WaitOwner(ref loopWaits, "Win show loop"), lineWinShowTime, loopNext);
    }

    private void LoopPassDone()
    {
        if (loopRunning) loopDoneAtOnce = true;
        else loopNext?.Invoke();
    }

    /// <summary>
    /// One pass of the presentation: the winning lines (by <see cref="winLineFlashing"/>), then the jackpot symbols,
    /// then the scatter symbols, then <paramref name="completeCallBack"/>. Starts at once.
    /// </summary>
    public void WinSymbolShowOnce(Action<WinData?>? lineWinCallBack, Action? scatterWinCallBack,
        Action? jackPotWinCallBack, Action? completeCallBack)
    {
        bool interrupted = onceTS is { IsComplete: false };
        var seq = NextPassSequence();
        if (interrupted && passWaits.Exists()) SimpleTween.Cancel(passWaits, false);
        Validate();
        passShowTime = lineWinShowTime;
        passTag = winTag;
        passLineCallBack = lineWinCallBack;
        passComplete = completeCallBack;
        jackpotCallBack = jackPotWinCallBack;
        scatterCallBack = scatterWinCallBack;

        var lines = Lines;
        var ways = linesController.Exists() ? linesController!.WaysShow : null;
        if (ways.Exists() && lines != null)
        {
            // A ways machine shows its wins by symbol, framing the cells each pays on, one win after another.
            int n = ways!.Collect(lines);
            for (int i = 0; i < n; i++) seq.Add(WayStep(i));
        }
        else if (lines != null)
        {
            switch (winLineFlashing)
            {
                case WinLineFlashing.Sequenced:
                    for (int i = 0; i < lines.Count; i++)
                    {
                        var line = lines[i];
                        if (!line.Exists() || !line.IsWinningLine) continue;
                        seq.Add(ShowOf(line).Flash);
                    }
                    break;
                case WinLineFlashing.All:
                    if (HasWinningLine(lines)) seq.Add(allLinesStep ??= next => PlayLinesTogether(next, flash: true));
                    break;
                default:
                    if (HasWinningLine(lines)) seq.Add(parallelLinesStep ??= next => PlayLinesTogether(next, flash: false));
                    break;
            }
        }

        if (jackPotWinSymbols is { Count: > 0 }) seq.Add(jackpotStep ??= next => PlaySymbols(jackPotWinSymbols, jackpotCallBack, next));
        if (useScatter && scatterWinSymbols is { Count: > 0 }) seq.Add(scatterStep ??= next => PlaySymbols(scatterWinSymbols, scatterCallBack, next));
        seq.Add(finalStep ??= next =>
        {
            passComplete?.Invoke();
            next();
        });
        seq.Start();
    }

    private Action? jackpotCallBack, scatterCallBack;

    // The ways steps, made once per place in the show; the play under way reports to the step's continuation.
    private Action<Action>?[] waySteps = Array.Empty<Action<Action>?>();
    private Action? wayNext;
    private Action<WinData?>? wayPlayed;

    private Action<Action> WayStep(int i)
    {
        if (i >= waySteps.Length) Array.Resize(ref waySteps, Math.Max(8, i * 2));
        return waySteps[i] ??= MakeWayStep(i);
    }

    // Apart from WayStep, so that the captured index is allocated only when a step is made, not on every pass.
    private Action<Action> MakeWayStep(int i) => next => PlayWay(i, next);

    private void PlayWay(int i, Action next)
    {
        var ways = linesController.Exists() ? linesController!.WaysShow : null;
        if (!ways.Exists())
        {
            next();
            return;
        }
        wayNext = next;
        ways!.Play(i, passTag, passShowTime, wayPlayed ??= WayPlayed);
    }

    private void WayPlayed(WinData? w)
    {
        if (onceTS is not { IsComplete: false }) return;
        passLineCallBack?.Invoke(w);
        wayNext?.Invoke();
    }

    private static bool HasWinningLine(List<LineBehavior> lines)
    {
        for (int i = 0; i < lines.Count; i++)
            if (lines[i].Exists() && lines[i].IsWinningLine) return true;
        return false;
    }

    // Every winning line at once, flashing or not; the step ends when the last has played.
    private void PlayLinesTogether(Action next, bool flash)
    {
        var lines = Lines;
        var pt = passLines;
        pt.Clear();
        for (int i = 0; lines != null && i < lines.Count; i++)
        {
            var line = lines[i];
            if (!line.Exists() || !line.IsWinningLine) continue;
            var show = ShowOf(line);
            pt.Add(flash ? show.Flash : show.Play);
        }
        pt.Start(next);
    }

    private LineShow ShowOf(LineBehavior line)
    {
        if (line.WinShow is LineShow show && ReferenceEquals(show.Owner, this)) return show;
        show = new LineShow(this, line);
        line.WinShow = show;
        return show;
    }

    // One line's part of the presentation: flash and show the line while its symbols play (or only play them); hide
    // it again, report, go on. Made once per line.
    private sealed class LineShow
    {
        public readonly WinController Owner;
        private readonly LineBehavior line;
        public readonly Action<Action> Flash, Play;
        private readonly Action<WinData?> flashed, played;
        private Action? next;

        public LineShow(WinController owner, LineBehavior line)
        {
            Owner = owner;
            this.line = line;
            Flash = StartFlash;
            Play = StartPlay;
            flashed = Flashed;
            played = Played;
        }

        private void StartFlash(Action next)
        {
            this.next = next;
            if (!line.Exists())
            {
                next();
                return;
            }
            line.LineFlashing(true);
            line.SetLineVisible(true);
            line.LineWinPlay(Owner.passTag, Owner.passShowTime, flashed);
        }

        private void StartPlay(Action next)
        {
            this.next = next;
            line.LineWinPlay(Owner.passTag, Owner.passShowTime, played);
        }

        private void Flashed(WinData? w)
        {
            if (Owner.onceTS is not { IsComplete: false }) return;
            line.LineFlashing(false);
            line.SetLineVisible(false);
            Owner.passLineCallBack?.Invoke(w);
            next?.Invoke();
        }

        private void Played(WinData? w)
        {
            if (Owner.onceTS is not { IsComplete: false }) return;
            Owner.passLineCallBack?.Invoke(w);
            next?.Invoke();
        }
    }

    // Every symbol at once shows its winning animation and waits the show time; then the callback.
    private void PlaySymbols(List<SlotSymbol>? symbols, Action? callBack, Action next)
    {
        bool any = false;
        for (int i = 0; symbols != null && i < symbols.Count; i++)
        {
            var s = symbols[i];
            if (!s.Exists()) continue;
            s.ShowWinPrefab(passTag);
            any = true;
        }
        symbolsCallBack = callBack;
        symbolsNext = next;
        if (!any) SymbolsShown();
        else SimpleTween.Value(WaitOwner(ref passWaits, "Win show symbols"), 0f, 1f, passShowTime).AddCompleteCallBack(symbolsShown ??= SymbolsShown);
    }

    private void SymbolsShown()
    {
        if (onceTS is not { IsComplete: false }) return;
        symbolsCallBack?.Invoke();
        symbolsNext?.Invoke();
    }

    // ---- Simulated windows (statistics) ----

    /// <summary>
    /// Searches a simulated window (each probe's <c>ID</c> stands for its symbol): every active line, selected or
    /// not, and the scatter row for the exact number of probes showing the scatter id.
    /// </summary>
    public void SearchWinCalc()
    {
        var lines = Lines;
        if (lines != null)
        {
            tableIndex.Build(payTable);
            for (int i = 0; i < lines.Count; i++)
            {
                var line = lines[i];
                if (line.Exists() && line.gameObject.activeInHierarchy) line.FindWinCalc(tableIndex);
            }
        }

        scatterWinCalc = null;
        int count = 0;
        var reels = slotGroupsBeh;
        for (int r = 0; r < reels.Length; r++)
        {
            var rcs = reels[r].Exists() ? reels[r].RayCasters : null;
            if (rcs == null) continue;
            for (int k = 0; k < rcs.Length; k++)
                if (rcs[k].Exists() && rcs[k]!.ID == scatter_id) count++;
        }
        if (!useScatter || scatterPayTable == null) return;
        for (int i = 0; i < scatterPayTable.Count; i++)
        {
            var sp = scatterPayTable[i];
            if (sp != null && sp.scattersCount >= 1 && sp.scattersCount == count)
                scatterWinCalc = new WinDataCalc(count, sp.freeSpins, sp.pay, sp.payMult);
        }
    }

    /// <summary>Sum of the coins over lines with a simulated win.</summary>
    public int GetLineWinCoinsCalc() => FoldWins(LineWinCalc, null, static w => w.pay, product: false);

    /// <summary>Sum of the free spins over lines with a simulated win.</summary>
    public int GetLineWinSpinsCalc() => FoldWins(LineWinCalc, null, static w => w.freeSpins, product: false);

    /// <summary>Product of the simulated line wins' pay multipliers, a value below 1 counting as 1.</summary>
    public int GetLinePayMultiplierCalc() => FoldWins(LineWinCalc, null, static w => w.payMult, product: true);

    /// <summary>Number of lines with a simulated win.</summary>
    public int GetWinLinesCountCalc() => FoldWins(LineWinCalc, null, static _ => 1, product: false);

    public int GetScatterWinCoinsCalc() => scatterWinCalc?.pay ?? 0;

    public int GetScatterWinSpinsCalc() => scatterWinCalc?.freeSpins ?? 0;

    /// <summary>The simulated scatter win's pay multiplier (below 1 counting as 1), or 1 without one.</summary>
    public int GetScatterPayMultiplierCalc() => scatterWinCalc != null ? AtLeastOne(scatterWinCalc.payMult) : 1;
}
