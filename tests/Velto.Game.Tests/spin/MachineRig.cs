using Velto.Platform;
using Velto.Game.Definition;
using Velto.Game.Lines;
using Velto.Game.Reels;
using Velto.Game.Spin;
using Velto.Game.Win;
using Velto.Game.Tests.reels;

namespace Velto.Game.Tests.spin;

/// <summary>
/// A headless machine built in code: reels of probes with one symbol cell (collider) placed exactly under each
/// probe, so tests set the window directly. The machine object carries the controller, the controls and the
/// win controller; the lines live under their own child object.
/// </summary>
internal sealed class MachineRig : HeadlessRig
{
    public const float CellStep = 2f;

    public readonly GameObject Root;
    public readonly SlotController Slot;
    public readonly SlotControls Controls;
    public readonly WinController Win;
    public readonly LinesController LinesCtrl;
    public readonly SlotIcon[] Icons;
    public readonly SlotGroupBehavior[] Reels;
    public readonly SlotSymbol[][] Cells;

    public MachineRig(int reels = 5, int rows = 3, int symbols = 12, float frameTime = 0.02f)
        : base(() => new HeadlessHost(frameTime: frameTime))
    {
        Icons = ReelTestRig.MakeIcons(symbols, blur: false);
        Root = new GameObject("Machine");
        Slot = Root.AddComponent<SlotController>();
        Controls = Root.AddComponent<SlotControls>();
        Win = Root.AddComponent<WinController>();
        var linesGo = GameObject.Create("Lines", Root.transform);
        LinesCtrl = linesGo.AddComponent<LinesController>();

        Slot.slotIcons = Icons;
        Slot.winSymbolBehaviors = new[] { new WinSymbolTemplate("spritescale", new Prefab("WinAnim", _ => { })) };
        Controls.linesController = LinesCtrl;
        Win.linesController = LinesCtrl;
        LinesCtrl.slot = Slot;
        LinesCtrl.controls = Controls;

        var cell = SlotSymbol.CreatePrefab(new Vector2(CellStep * 0.9f, CellStep * 0.9f));
        Reels = new SlotGroupBehavior[reels];
        Cells = new SlotSymbol[reels][];
        var strips = new ReelData[reels];
        for (int r = 0; r < reels; r++)
        {
            var reelGo = GameObject.Create("Reel " + (r + 1), Root.transform);
            reelGo.transform.localPosition = new Vector3(r * CellStep, 0f, 0f);
            var reel = reelGo.AddComponent<SlotGroupBehavior>();
            reel.symbOrder = new List<int> { 0 };
            var probes = new RayCaster?[rows];
            Cells[r] = new SlotSymbol[rows];
            for (int k = 0; k < rows; k++)
            {
                var p = GameObject.Create("RC" + k, reelGo.transform);
                p.transform.localPosition = new Vector3(0f, ((rows - 1) / 2f - k) * CellStep, 0f);
                probes[k] = p.AddComponent<RayCaster>();
                var c = EngineObject.Instantiate(cell, reelGo.transform);
                c.transform.localPosition = p.transform.localPosition + new Vector3(0f, 0f, 0.5f);
                Cells[r][k] = c.GetComponent<SlotSymbol>()!;
                Cells[r][k].SetIcon(Icons[0], 0);
            }
            reel.rayCasters = probes;
            Reels[r] = reel;
            strips[r] = new ReelData(reel.symbOrder);
        }
        Slot.slotGroupsBeh = Reels;
        Slot.reelStrips = strips;
    }

    /// <summary>Probe <paramref name="row"/> (0 = top) of reel <paramref name="reel"/>.</summary>
    public RayCaster Probe(int reel, int row) => Reels[reel].rayCasters[row]!;

    /// <summary>Sets the pay table (full table built from it) and runs the first frame so every component starts.</summary>
    public void Start(params PayLine[] rows)
    {
        Slot.payTable = rows.ToList();
        Slot.CreateFullPaytable();
        Host.Step();
    }

    /// <summary>Shows the window given as rows of symbol ids, top row first; also writes each probe's ID.</summary>
    public void SetWindow(params int[][] rows)
    {
        for (int k = 0; k < rows.Length; k++)
            for (int r = 0; r < rows[k].Length; r++)
                SetCell(r, k, rows[k][r]);
    }

    public void SetCell(int reel, int row, int id)
    {
        Cells[reel][row].SetIcon(Icons[id], id);
        Probe(reel, row).ID = id;
    }

    /// <summary>Fills the whole window with one symbol.</summary>
    public void Fill(int id)
    {
        for (int r = 0; r < Reels.Length; r++)
            for (int k = 0; k < Cells[r].Length; k++) SetCell(r, k, id);
    }

    /// <summary>A line through the given rows (0 = top; −1: no probe on that reel), numbered <paramref name="number"/>.</summary>
    public LineBehavior AddLine(int number, params int[] rows)
    {
        var probes = new RayCaster?[rows.Length];
        for (int r = 0; r < rows.Length; r++) probes[r] = rows[r] < 0 ? null : Probe(r, rows[r]);
        return LinesCtrl.CreateLine(probes, number);
    }

    /// <summary>A pay row; −1 is any symbol.</summary>
    public static PayLine Row(int pay, int freeSpins, params int[] cells) => new(cells, pay, freeSpins);

    public static ScatterPay Scatter(int count, int pay, int freeSpins = 0, int payMult = 1)
        => new() { scattersCount = count, pay = pay, freeSpins = freeSpins, payMult = payMult };

    public LineBehavior Line(int number) => LinesCtrl.Lines.First(l => l.number == number);

    public static int[] R(params int[] ids) => ids;
}

/// <summary>A line drawing that records what the lines ask of it.</summary>
internal sealed class RecordingLineRenderer : GlowLineRenderer
{
    public readonly List<string> Calls = new();
    public bool Visible;
    public bool Flashing;

    public static Prefab Template() => new("RecordingLine", g => g.AddComponent<RecordingLineRenderer>());

    public override void LineFlashing(bool flashing)
    {
        Calls.Add("flash:" + flashing);
        Flashing = flashing;
        base.LineFlashing(flashing);
    }

    public override void SetLineVisible(bool visible)
    {
        Calls.Add("visible:" + visible);
        Visible = visible;
        base.SetLineVisible(visible);
    }

    public override void LineBurn(bool burn, float burnDelay, Action? completeCallBack)
    {
        Calls.Add("burn:" + burn);
        base.LineBurn(burn, burnDelay, completeCallBack);
    }
}
