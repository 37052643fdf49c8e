using Velto.Platform;
using Velto.Game.Reels;
using Velto.Game.Tween;

namespace Velto.Game.Lines;

/// <summary>
/// How a ways machine shows its wins: the winning ways are gathered by symbol and reel count (<see cref="WayWin"/>),
/// and each is shown in turn by a frame round every cell it pays on, in the machine's line style, while the cells
/// play their winning animation. One frame per window cell is made at start and reused by every show.
/// </summary>
public sealed class WaysWinShow : Behaviour
{
    /// <summary>Drawing template of the frames: the machine's line style.</summary>
    public Prefab? frameTemplate;

    /// <summary>Size of a window cell, world units.</summary>
    public Vector2 cellSize = new(2f, 2f);

    /// <summary>Part of the cell's size the frame takes.</summary>
    public float frameScale = 0.94f;

    /// <summary>How much wider than the machine's lines the frames are drawn: they stand alone round bright cells.</summary>
    public float frameWeight = 1.5f;

    /// <summary>Colour of the frames.</summary>
    public Color frameColor = Color.white;

    /// <summary>The wild's symbol id: a way names the first other symbol it pays; −1 for none.</summary>
    public int wildId = -1;

    private LinesController? lines;
    private readonly List<SlotLineRenderer> frames = new();
    private readonly List<Vector3> frameCentres = new();
    private readonly List<WayWin> wins = new();
    private int count;

    // The play under way: its token, win and report; the end callback is made once.
    private int playToken, playing = -1;
    private WayWin? playWin;
    private Action<WinData?>? playDone;
    private Action? playEnded;

    /// <summary>The wins gathered by the last <see cref="Collect"/>, in the order they are shown.</summary>
    public int WinCount => count;

    /// <summary>Win <paramref name="i"/> of the last <see cref="Collect"/>.</summary>
    public WayWin Win(int i) => wins[i];

    /// <summary>The frames, one per window cell, reel by reel and top row first.</summary>
    public IReadOnlyList<SlotLineRenderer> Frames => frames;

    /// <summary>The win being shown, or none.</summary>
    public WayWin? Showing => playWin;

    protected override void Start() => MakeFrames();

    // The controller on the same object: its machine's probes place the frames, its listeners hear of each win.
    private LinesController? Lines => lines.Exists() ? lines : lines = GetComponent<LinesController>();

    // One frame round the cell under every probe of every reel.
    private void MakeFrames()
    {
        var lc = Lines;
        if (frames.Count > 0 || frameTemplate == null || !lc.Exists()) return;
        var reels = lc!.slot is { IsDestroyed: false } machine ? machine.SlotGroupsBeh : null;
        if (reels == null) return;
        var size = cellSize * frameScale;
        for (int r = 0; r < reels.Length; r++)
        {
            var probes = reels[r].Exists() ? reels[r].RayCasters : null;
            for (int k = 0; probes != null && k < probes.Length; k++)
            {
                if (!probes[k].Exists()) continue;
                var at = probes[k]!.transform.position;
                var go = Instantiate(frameTemplate, transform);
                go.name = "Win Frame";
                var frame = go.GetComponent<SlotLineRenderer>();
                if (!frame.Exists())
                {
                    Destroy(go);
                    continue;
                }
                frame!.ScaleWidths(frameWeight);
                frame.CreateFrame(lc, new Rect(at.X - size.X / 2f, at.Y - size.Y / 2f, size.X, size.Y), transform.position.Z, frameColor);
                frames.Add(frame);
                frameCentres.Add(at);
            }
        }
    }

    /// <summary>
    /// Gathers the winning lines of <paramref name="lineList"/> into wins by paying symbol and reel count, in the
    /// order their first way comes; answers how many there are.
    /// </summary>
    public int Collect(List<LineBehavior>? lineList)
    {
        MakeFrames();
        count = 0;
        for (int i = 0; lineList != null && i < lineList.Count; i++)
        {
            var line = lineList[i];
            if (!line.Exists() || line.win is not { } w || w.Symbols.Count == 0) continue;
            var symbols = w.Symbols;
            int id = PayingSymbol(symbols, out var paying);
            int reels = symbols.Count;
            var win = Find(id, reels);
            if (win.Ways == 0)
            {
                win.SymbolId = id;
                win.SymbolName = paying?.Icon?.name ?? "";
                win.Reels = reels;
                win.FirstWin = w;
            }
            win.Ways++;
            win.Pay += w.Pay;
            win.FreeSpins += w.FreeSpins;
            for (int s = 0; s < symbols.Count; s++) AddCell(win, symbols[s]);
        }
        return count;
    }

    // The win of (id, reels) among those gathered so far, or a fresh one at the end.
    private WayWin Find(int id, int reels)
    {
        for (int i = 0; i < count; i++)
            if (wins[i].SymbolId == id && wins[i].Reels == reels) return wins[i];
        if (count == wins.Count) wins.Add(new WayWin());
        var win = wins[count++];
        win.Clear();
        return win;
    }

    private int PayingSymbol(List<SlotSymbol> symbols, out SlotSymbol? paying)
    {
        paying = null;
        for (int s = 0; s < symbols.Count; s++)
        {
            var c = symbols[s];
            if (!c.Exists()) continue;
            paying ??= c;
            if (c.IconID == wildId) continue;
            paying = c;
            return c.IconID;
        }
        return paying?.IconID ?? -1;
    }

    // Adds the cell and its frame once; the frame is the one whose centre is nearest the cell.
    private void AddCell(WayWin win, SlotSymbol? cell)
    {
        if (!cell.Exists()) return;
        for (int i = 0; i < win.Cells.Count; i++)
            if (ReferenceEquals(win.Cells[i], cell)) return;
        win.Cells.Add(cell!);
        win.Frames.Add(NearestFrame(cell!.transform.position));
    }

    private int NearestFrame(Vector3 at)
    {
        int best = -1;
        float bestD = float.MaxValue;
        for (int i = 0; i < frameCentres.Count; i++)
        {
            float dx = frameCentres[i].X - at.X, dy = frameCentres[i].Y - at.Y;
            float d = dx * dx + dy * dy;
            if (d >= bestD) continue;
            bestD = d;
            best = i;
        }
        return best;
    }

    /// <summary>
    /// Shows win <paramref name="index"/>: its frames flash round its cells, the cells play their animation for
    /// <paramref name="tag"/>, the controller's listeners hear of it; after <paramref name="playTime"/> seconds all
    /// is taken down again and <paramref name="completeCallBack"/> gets the win's first way. A play still under way
    /// is stopped unreported.
    /// </summary>
    public void Play(int index, string tag, float playTime, Action<WinData?>? completeCallBack)
    {
        Cancel();
        if ((uint)index >= (uint)count)
        {
            completeCallBack?.Invoke(null);
            return;
        }
        var win = wins[index];
        playing = ++playToken;
        playWin = win;
        playDone = completeCallBack;
        SetFrames(win, true);
        for (int i = 0; i < win.Cells.Count; i++)
            if (win.Cells[i].Exists()) win.Cells[i].ShowWinPrefab(tag);
        var lc = Lines;
        if (lc.Exists()) lc!.RaiseWayWinShow(win);
        SimpleTween.Value(gameObject, 0f, 1f, playTime).AddCompleteCallBack(playEnded ??= PlayEnded);
    }

    private void PlayEnded()
    {
        if (playing != playToken || playWin == null) return;
        var win = playWin;
        var done = playDone;
        TakeDown(win);
        done?.Invoke(win.FirstWin);
    }

    /// <summary>Stops a play under way without reporting it, hiding its frames and ending its cells' animations.</summary>
    public void Cancel()
    {
        playToken++;
        SimpleTween.Cancel(gameObject, false);
        if (playWin != null) TakeDown(playWin);
    }

    private void TakeDown(WayWin win)
    {
        playWin = null;
        playDone = null;
        SetFrames(win, false);
        for (int i = 0; i < win.Cells.Count; i++)
            if (win.Cells[i].Exists()) win.Cells[i].DestroyWinObject();
    }

    private void SetFrames(WayWin win, bool shown)
    {
        for (int i = 0; i < win.Frames.Count; i++)
        {
            int f = win.Frames[i];
            if ((uint)f >= (uint)frames.Count || !frames[f].Exists()) continue;
            frames[f].LineFlashing(shown);
            frames[f].SetLineVisible(shown);
        }
    }
}
