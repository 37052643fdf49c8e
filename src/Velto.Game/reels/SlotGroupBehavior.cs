using System.Text;
using Velto.Platform;
using Velto.Game.Definition;
using Velto.Game.Tween;

namespace Velto.Game.Reels;

/// <summary>
/// One reel: its strip shown on a rotating cylinder of symbol cells behind a window of a few rows, the eased spin
/// to a requested stop, and the row probes through which the machine reads the visible symbols.
/// </summary>
/// <remarks>
/// The cylinder turns downwards while spinning; cells are re-pointed at the following strip entries only while
/// they are out of sight above the window (the tape), so counting cells upwards from cell 0 as built, the v-th cell
/// always shows strip entry v mod strip length.
/// </remarks>
public class SlotGroupBehavior : Behaviour
{
    private const float RadPerDeg = 0.017453292f;
    private const float DegPerRad = 57.29578f;
    private const float MinLoopTime = 0.1f;

    /// <summary>The strip: symbol ids in order.</summary>
    public List<int> symbOrder = new();

    /// <summary>Consecutive three-symbol windows of the strip, made by <see cref="CreateTriples"/>.</summary>
    public List<Triple> triples = new();

    /// <summary>The window's row probes, top row first; their count is the window size.</summary>
    public RayCaster?[] rayCasters = Array.Empty<RayCaster?>();

    /// <summary>Seconds added to this reel's main rotation time (kept ≥ 0).</summary>
    public float addRotateTime;

    /// <summary>Seconds before this reel starts moving (kept ≥ 0).</summary>
    public float spinStartDelay;

    /// <summary>Random spread of the start delay in percent (kept in 0 … 20).</summary>
    public int spinStartRandomize;

    /// <summary>Whole extra strip loops travelled per spin (kept ≥ 0).</summary>
    public int spinSpeedMultiplier = 1;

    /// <summary>Turn the reel to a random stop when it is built.</summary>
    public bool randomStartPosition;

    /// <summary>Height of one symbol cell, world units.</summary>
    public float tileSizeY = 3.13f;

    /// <summary>Gap between two cells, world units.</summary>
    public float gapY = 0.35f;

    /// <summary>Place cell 0 at the height of the bottom probe.</summary>
    public bool baseLink;

    /// <summary>Ignore the requested stop and always stop at <see cref="simPos"/>.</summary>
    public bool simulate;

    /// <summary>The stop used when <see cref="simulate"/> is set.</summary>
    public int simPos;

    /// <summary>Write trace lines and mark the top cell by name.</summary>
    public bool debugreel;

    /// <summary>A strip in its JSON form, loaded by <see cref="SetOrderFromJson"/>.</summary>
    public string orderJsonString = "";

    private int tileCount;
    private float anglePerTileDeg;
    private float anglePerTileRad;
    private int windowSize;
    private GameObject? tilesGroup;
    private SlotSymbol?[] slotSymbols = Array.Empty<SlotSymbol?>();
    private SlotIcon[]? sprites;
    private int next;
    private int lastChanged = -1;
    private int topSector;
    private int topSectorAtBuild;
    private int tempSectors;
    private TweenSeq? tS;

    // Previous value of the turn under way, and the figures its per-frame callbacks read.
    private float oldVal;
    private float spinInAngle;
    private float spinAngleX;

    // Where each probe sits on the cylinder, in cells on from the top sector. The cylinder only comes to rest on
    // whole cells, so one read of each probe at rest maps every later rest position without further queries.
    private const int UnknownCell = int.MinValue;
    private int[] probeCells = Array.Empty<int>();
    private RayCaster?[]? probeCellsFor;

    private readonly Action<float> turnUpdate;
    private readonly Action<float> mainUpdate;
    private readonly Action<float> loopUpdate;

    public SlotGroupBehavior()
    {
        turnUpdate = TurnTo;
        mainUpdate = OnMainTurnUpdate;
        loopUpdate = OnLoopTurnUpdate;
    }

    /// <summary>The stop position at rest: the strip index shown in the bottom row.</summary>
    public int CurrOrderPosition { get; private set; }

    /// <summary>The stop of the spin under way; −1 while it is not yet known (the reel keeps looping).</summary>
    public int NextOrderPosition { get; private set; }

    /// <summary>The row probes, top row first.</summary>
    public RayCaster?[] RayCasters => rayCasters;

    /// <summary>Per symbol id, the share of the strip it occupies (computed when built).</summary>
    public float[]? SymbProbabilities { get; private set; }

    /// <summary>Number of cells on the cylinder.</summary>
    public int TileCount => tileCount;

    /// <summary>Number of window rows (probes).</summary>
    public int WindowSize => windowSize;

    /// <summary>Angle between two neighbouring cells, degrees.</summary>
    public float AnglePerTileDeg => anglePerTileDeg;

    /// <summary>The cell currently in the top window row.</summary>
    public int TopSector => topSector;

    /// <summary>The cylinder object holding the cells.</summary>
    public GameObject? TilesGroup => tilesGroup;

    /// <summary>The cells, by number around the cylinder (increasing upwards).</summary>
    public IReadOnlyList<SlotSymbol?> SlotSymbols => slotSymbols;

    /// <summary>Radius of the cylinder, world units of the reel.</summary>
    public float Radius => tileCount > 0 ? (tileSizeY + gapY) * 0.5f / MathF.Tan(anglePerTileRad * 0.5f) : 0f;

    /// <summary>Strip entries handed to cells since the cylinder was built (the tape counter).</summary>
    internal int TapeCounter => next;

    private int StripLength => symbOrder?.Count ?? 0;

    protected override void Awake() => Validate();

    protected override void OnDisable() => CancelRotation();

    protected override void OnDestroy() => CancelRotation();

    /// <summary>Keeps the per-reel settings in range (run whenever the reel is edited).</summary>
    public void Validate()
    {
        spinStartRandomize = Mathf.Clamp(spinStartRandomize, 0, 20);
        spinStartDelay = MathF.Max(0f, spinStartDelay);
        spinSpeedMultiplier = Math.Max(0, spinSpeedMultiplier);
        addRotateTime = MathF.Max(0f, addRotateTime);
    }

    /// <summary>Builds the cylinder of <paramref name="tileCount"/> cells from <paramref name="tilePrefab"/> and shows the strip from stop 0.</summary>
    public void CreateSlotCylinder(SlotIcon[]? sprites, int tileCount, Prefab? tilePrefab)
    {
        CancelRotation();
        CurrOrderPosition = 0;
        this.sprites = sprites;
        this.tileCount = Math.Max(0, tileCount);
        slotSymbols = new SlotSymbol?[this.tileCount];
        probeCellsFor = null;
        next = 0;
        tempSectors = 0;
        lastChanged = -1;

        if (tilesGroup.Exists()) EngineObject.DestroyImmediate(tilesGroup);
        tilesGroup = GameObject.Create("Reel(" + name + ")", transform);
        var group = tilesGroup.transform;
        group.localPosition = Vector3.Zero;

        windowSize = rayCasters?.Length ?? 0;
        topSector = Math.Max(0, windowSize - 1);
        topSectorAtBuild = topSector;
        if (this.tileCount == 0) return;

        anglePerTileDeg = 360f / this.tileCount;
        anglePerTileRad = anglePerTileDeg * RadPerDeg;
        float radius = Radius;

        float a0, t0;
        if (windowSize % 2 == 1)
        {
            a0 = -anglePerTileRad;
            t0 = -anglePerTileDeg;
        }
        else
        {
            float d = windowSize / 2 - 1;
            a0 = -anglePerTileRad * (d + 0.5f);
            t0 = -anglePerTileDeg * (d + 0.5f);
        }

        group.localPosition = new Vector3(0f, 0f, radius);

        if (baseLink && windowSize > 0 && rayCasters![windowSize - 1].Exists())
        {
            float y = transform.InverseTransformPoint(rayCasters[windowSize - 1]!.transform.position).Y;
            if (y > -radius && y < radius)
            {
                a0 = MathF.Asin((y - group.localPosition.Y) / radius);
                t0 = a0 * DegPerRad;
            }
            else Log.Trace("Base Rc position out of reel radius");
        }

        if (tilePrefab != null)
            for (int i = 0; i < this.tileCount; i++)
            {
                var cell = EngineObject.Instantiate(tilePrefab, group);
                float ai = a0 + i * anglePerTileRad;
                var ct = cell.transform;
                ct.localPosition = new Vector3(0f, radius * MathF.Sin(ai), -radius * MathF.Cos(ai));
                ct.localEulerAngles = new Vector3(t0 + i * anglePerTileDeg, 0f, 0f);
                cell.name = CellName(i);
                slotSymbols[i] = cell.GetComponent<SlotSymbol>();
            }

        if (StripLength > 0)
            for (int i = 0; i < this.tileCount; i++) Feed(i);

        lastChanged = this.tileCount - 1;
        SymbProbabilities = GetReelSymbHitPropabilities(sprites);
        CurrOrderPosition = 0;

        if (randomStartPosition && StripLength > 0)
        {
            NextOrderPosition = Rand.Range(0, StripLength);
            float angle = GetAngleToNextSymb(NextOrderPosition);
            group.RotateLocalX(-angle);
            CurrOrderPosition = NextOrderPosition;
            // The tape is fed from the top row as it was before the turn; the top row moves afterwards.
            tempSectors = 0;
            WrapSymbolTape(-angle);
            tempSectors = 0;
            topSector = Mod(topSector + Mathf.RoundToInt(angle / anglePerTileDeg), this.tileCount);
            SnapCylinder();
        }

        if (debugreel) SignTopSymbol(topSector);
    }

    /// <summary>
    /// Spins to <paramref name="nextOrderPosition"/> (−1: keep looping until <see cref="SetNextOrder"/>) through a
    /// wind-up, a main and a settle turn; <paramref name="rotCallBack"/> runs once the reel has settled.
    /// </summary>
    public void NextRotateCylinderEase(EaseAnim mainRotType, EaseAnim inRotType, EaseAnim outRotType,
        float mainRotTime, float mainRotateTimeRandomize, float inRotTime, float outRotTime,
        float inRotAngle, float outRotAngle, int nextOrderPosition, Action? rotCallBack)
    {
        int length = StripLength;
        if (length == 0 || tileCount == 0 || !tilesGroup.Exists())
        {
            rotCallBack?.Invoke();
            return;
        }

        if (simulate) nextOrderPosition = simPos;
        NextOrderPosition = NormalizeStop(nextOrderPosition, length);

        spinStartDelay = MathF.Max(0f, spinStartDelay);
        float r = Mathf.Clamp(spinStartRandomize / 100f, 0f, 0.2f);
        float startDelay = Rand.Range(spinStartDelay * (1f - r), spinStartDelay * (1f + r));

        inRotTime = Mathf.Clamp(inRotTime, 0f, 1f);
        outRotTime = Mathf.Clamp(outRotTime, 0f, 1f);
        inRotAngle = Mathf.Clamp(inRotAngle, 0f, 10f);
        outRotAngle = Mathf.Clamp(outRotAngle, 0f, 10f);
        mainRotTime = MathF.Max(0f, mainRotTime);

        // The turn's figures live in a reusable record; a turn started while the last one still runs gets a record of
        // its own, so that the old one's callbacks cannot reach the new sequence.
        var turn = this.turn;
        if (turn == null || !turn.Seq.IsComplete) this.turn = turn = new Turn(this);
        tS?.Break();
        var seq = turn.Seq;
        seq.Break();
        tS = seq;
        tempSectors = 0;
        oldVal = 0f;
        turn.Set(mainRotType, inRotType, outRotType, mainRotTime, mainRotateTimeRandomize, inRotTime, outRotTime,
            inRotAngle, outRotAngle, startDelay, rotCallBack);
        seq.Add(turn.WindUp);
        if (NextOrderPosition == -1) seq.Add(turn.Loop);
        seq.Add(turn.Main);
        seq.Add(turn.Settle);
        seq.Start();
    }

    private Turn? turn;

    /// <summary>
    /// A step for a parallel start of the reels: the same as <see cref="NextRotateCylinderEase"/> with these settings,
    /// its continuation as the completion. The step is made once per reel and takes the settings of the last call.
    /// </summary>
    public Action<Action> SpinStep(EaseAnim mainRotType, EaseAnim inRotType, EaseAnim outRotType, float mainRotTime,
        float mainRotateTimeRandomize, float inRotTime, float outRotTime, float inRotAngle, float outRotAngle, int nextOrderPosition)
    {
        pendingSpin = (mainRotType, inRotType, outRotType, mainRotTime, mainRotateTimeRandomize, inRotTime, outRotTime,
            inRotAngle, outRotAngle, nextOrderPosition);
        return spinStep ??= next =>
        {
            var p = pendingSpin;
            NextRotateCylinderEase(p.main, p.inType, p.outType, p.mainTime, p.randomize, p.inTime, p.outTime, p.inAngle,
                p.outAngle, p.stop, next);
        };
    }

    private Action<Action>? spinStep;
    private (EaseAnim main, EaseAnim inType, EaseAnim outType, float mainTime, float randomize, float inTime, float outTime,
        float inAngle, float outAngle, int stop) pendingSpin;

    // One spin of the reel: its settings and the steps of its sequence, made once and reused spin after spin.
    private sealed class Turn
    {
        private readonly SlotGroupBehavior reel;
        public readonly TweenSeq Seq = new();
        public readonly Action<Action> WindUp, Loop, Main, Settle;
        private readonly Action windUpDone, mainDone, settleDone;
        private EaseAnim mainType, inType, outType;
        private float mainTime, mainRandomize, inTime, outTime, inAngle, outAngle, startDelay, target, angleX;
        private Action? rotCallBack;
        private Action? next;

        /// <summary>The turn is winding up or turning towards its stop; its settle has not begun.</summary>
        public bool BeforeSettle { get; private set; }

        public Turn(SlotGroupBehavior reel)
        {
            this.reel = reel;
            WindUp = StartWindUp;
            Loop = n => reel.RecurRotation(mainTime, n);
            Main = StartMain;
            Settle = StartSettle;
            windUpDone = WindUpDone;
            mainDone = MainDone;
            settleDone = SettleDone;
            Seq.Break();
        }

        public void Set(EaseAnim mainType, EaseAnim inType, EaseAnim outType, float mainTime, float mainRandomize,
            float inTime, float outTime, float inAngle, float outAngle, float startDelay, Action? rotCallBack)
        {
            this.mainType = mainType;
            this.inType = inType;
            this.outType = outType;
            this.mainTime = mainTime;
            this.mainRandomize = mainRandomize;
            this.inTime = inTime;
            this.outTime = outTime;
            this.inAngle = inAngle;
            this.outAngle = outAngle;
            this.startDelay = startDelay;
            this.rotCallBack = rotCallBack;
        }

        // Wind-up: the symbols lift slightly.
        private void StartWindUp(Action next)
        {
            this.next = next;
            BeforeSettle = true;
            reel.oldVal = 0f;
            var tw = SimpleTween.Value(reel.gameObject, 0f, inAngle, inTime);
            tw.SetOnUpdate(reel.turnUpdate);
            tw.SetEase(inType);
            tw.SetDelay(startDelay);
            tw.AddCompleteCallBack(windUpDone);
        }

        private void WindUpDone()
        {
            reel.TurnTo(inAngle);
            next?.Invoke();
        }

        // Main turn: down to the stop, overshooting by the settle angle.
        private void StartMain(Action next)
        {
            this.next = next;
            var r = reel;
            r.oldVal = 0f;
            r.addRotateTime = MathF.Max(0f, r.addRotateTime);
            float r2 = Mathf.Clamp(mainRandomize, 0f, 0.2f);
            float time = r.addRotateTime + Rand.Range((1f - r2) * mainTime, (1f + r2) * mainTime);
            r.spinSpeedMultiplier = Math.Max(0, r.spinSpeedMultiplier);
            angleX = r.GetAngleToNextSymb(r.NextOrderPosition) + r.anglePerTileDeg * r.StripLength * r.spinSpeedMultiplier;
            if (r.debugreel) Log.Trace(r.name + ", angleX : " + angleX);
            r.spinInAngle = inAngle;
            r.spinAngleX = angleX;
            target = -(angleX + outAngle + inAngle);
            var tw = SimpleTween.Value(r.gameObject, 0f, target, time);
            tw.SetOnUpdate(r.mainUpdate);
            tw.SetEase(mainType);
            tw.AddCompleteCallBack(mainDone);
        }

        private void MainDone()
        {
            var r = reel;
            r.TurnTo(target);
            r.WrapSymbolTape(angleX);
            r.topSector = Mod(r.topSector + Mathf.RoundToInt(angleX / r.anglePerTileDeg), r.tileCount);
            if (r.debugreel) r.SignTopSymbol(r.topSector);
            next?.Invoke();
        }

        // Settle: the overshoot springs back.
        private void StartSettle(Action next)
        {
            this.next = next;
            BeforeSettle = false;
            reel.oldVal = 0f;
            var tw = SimpleTween.Value(reel.gameObject, 0f, outAngle, outTime);
            tw.SetOnUpdate(reel.turnUpdate);
            tw.SetEase(outType);
            tw.AddCompleteCallBack(settleDone);
        }

        private void SettleDone()
        {
            var r = reel;
            r.TurnTo(outAngle);
            r.SnapCylinder();
            r.CurrOrderPosition = r.NextOrderPosition;
            rotCallBack?.Invoke();
            next?.Invoke();
        }
    }

    /// <summary>
    /// Brings a turning reel straight to its settle onto the stop it was given: the wind-up and the main turn end at
    /// once where they would have ended. The stop is unchanged. False when the reel is not turning towards a stop.
    /// </summary>
    public bool QuickStop()
    {
        var t = turn;
        if (t == null || t.Seq.IsComplete || !t.BeforeSettle || NextOrderPosition == -1 || !gameObject.Exists()) return false;
        // Each completion starts the next phase; at most wind-up, loop and main turn stand before the settle.
        for (int i = 0; i < 4 && t.BeforeSettle && !t.Seq.IsComplete; i++)
            SimpleTween.Cancel(gameObject, true, SimpleTween.CancelCondition.SetEndValue);
        return true;
    }

    /// <summary>Turns whole strip loops until a stop is known, then calls <paramref name="completeCallBack"/>.</summary>
    public void RecurRotation(float rotTime, Action? completeCallBack)
    {
        int length = StripLength;
        if (length == 0 || tileCount == 0 || !tilesGroup.Exists()) return;
        rotTime = MathF.Max(MinLoopTime, rotTime);
        float target = -(anglePerTileDeg * length);
        tempSectors = 0;
        oldVal = 0f;
        var tw = SimpleTween.Value(gameObject, 0f, target, rotTime);
        tw.SetEase(EaseAnim.EaseLinear);
        tw.SetOnUpdate(loopUpdate);
        tw.AddCompleteCallBack(() =>
        {
            if (!this.Exists() || !tilesGroup.Exists()) return;
            TurnTo(target);
            WrapSymbolTape(target);
            tempSectors = 0;
            topSector = Mod(topSector + length, tileCount);
            if (NextOrderPosition == -1) RecurRotation(rotTime, completeCallBack);
            else completeCallBack?.Invoke();
        });
    }

    /// <summary>Supplies the stop of a spin started without one; ignored when a stop is already set.</summary>
    public void SetNextOrder(int r)
    {
        if (NextOrderPosition == -1) NextOrderPosition = NormalizeStop(r, StripLength);
    }

    /// <summary>Stops all motion at once: no completion callbacks run and the rest position stays as it was.</summary>
    public void CancelRotation()
    {
        if (gameObject.Exists()) SimpleTween.Cancel(gameObject, false);
        var seq = tS;
        tS = null;
        seq?.Break();
    }

    /// <summary>Feeds the strip to the cells that passed out of sight above the window; <paramref name="dA"/> is the angle turned in this phase.</summary>
    public void WrapSymbolTape(float dA)
    {
        if (tileCount == 0 || StripLength == 0) return;
        int k = Mathf.RoundToInt(MathF.Abs(dA / anglePerTileDeg));
        bool found = false;
        for (int i = topSector + tempSectors; i < topSector + k + 3; i++)
        {
            int cell = i % tileCount;
            tempSectors = i - topSector;
            if (found)
            {
                if (debugreel) Log.Trace("found: " + found);
                Feed(cell);
                lastChanged = cell;
            }
            else found = cell == lastChanged;
        }
    }

    /// <summary>The next strip index of the tape; every call moves one entry on.</summary>
    public int GetNextSymb()
    {
        int length = StripLength;
        if (length == 0) return 0;
        int index = next % length;
        next = next == int.MaxValue ? index + 1 : next + 1;
        return index;
    }

    /// <summary>Angle (degrees) the reel travels forward from its stop to <paramref name="nextOrderPosition"/>: 1 … strip length cells.</summary>
    public float GetAngleToNextSymb(int nextOrderPosition)
    {
        int c = CurrOrderPosition;
        int steps = c < nextOrderPosition ? nextOrderPosition - c : nextOrderPosition - c + StripLength;
        return anglePerTileDeg * steps;
    }

    /// <summary>Per symbol id of <paramref name="symSprites"/>, its share of the strip; null without symbols.</summary>
    public float[]? GetReelSymbHitPropabilities(SlotIcon[]? symSprites)
    {
        if (symSprites == null || symSprites.Length == 0) return null;
        var result = new float[symSprites.Length];
        int length = StripLength;
        if (length == 0) return result;
        foreach (int id in symbOrder)
            if (id >= 0 && id < result.Length) result[id] += 1f;
        for (int i = 0; i < result.Length; i++) result[i] /= length;
        return result;
    }

    /// <summary>True when a probe sees a cell showing <paramref name="symbID"/>; <paramref name="slotSymbols"/> gets those cells, top row first.</summary>
    public bool HasSymbolInAnyRayCaster(int symbID, out List<SlotSymbol> slotSymbols)
    {
        slotSymbols = new List<SlotSymbol>();
        if (rayCasters == null) return false;
        foreach (var rc in rayCasters)
        {
            if (!rc.Exists()) continue;
            var s = rc!.GetSymbol();
            if (s.Exists() && s!.IconID == symbID) slotSymbols.Add(s);
        }
        return slotSymbols.Count > 0;
    }

    /// <summary>Index of <paramref name="rC"/> among the probes, or −1.</summary>
    public int GetRaycasterIndex(RayCaster? rC)
    {
        if (rC == null || rayCasters == null) return -1;
        return Array.IndexOf(rayCasters, rC);
    }

    /// <summary>
    /// The cell under probe <paramref name="row"/> (an index into <see cref="RayCasters"/>) with the reel at rest, or
    /// none: taken from the cylinder's rest position, so only the first call after the cylinder is built reads the
    /// probe. While the reel turns the probe is read as it is.
    /// </summary>
    public SlotSymbol? CellAt(int row)
    {
        var rcs = rayCasters;
        if (rcs == null || (uint)row >= (uint)rcs.Length) return null;
        var rc = rcs[row];
        if (!rc.Exists()) return null;
        if (tileCount == 0 || IsTurning) return rc!.GetSymbol();
        if (!ReferenceEquals(probeCellsFor, rcs) || probeCells.Length != rcs.Length)
        {
            if (probeCells.Length != rcs.Length) probeCells = new int[rcs.Length];
            Array.Fill(probeCells, UnknownCell);
            probeCellsFor = rcs;
        }
        int offset = probeCells[row];
        if (offset == UnknownCell)
        {
            var read = rc!.GetSymbol();
            int cell = IndexOfCell(read);
            if (cell < 0) return read;
            probeCells[row] = offset = Mod(cell - topSector, tileCount);
        }
        var symbol = slotSymbols[Mod(topSector + offset, tileCount)];
        return symbol.Exists() ? symbol : null;
    }

    // A turn is under way (its sequence has not finished).
    private bool IsTurning => tS is { IsComplete: false };

    private int IndexOfCell(SlotSymbol? symbol)
    {
        if (symbol is null) return -1;
        for (int i = 0; i < slotSymbols.Length; i++)
            if (ReferenceEquals(slotSymbols[i], symbol)) return i;
        return -1;
    }

    /// <summary>Makes <see cref="triples"/>: one per strip index, in order (authoring).</summary>
    public void CreateTriples()
    {
        triples = new List<Triple>();
        for (int i = 0; i < StripLength; i++) triples.Add(MakeTriple(i));
    }

    /// <summary>The triple at a random strip index; an empty triple for an empty strip.</summary>
    public Triple GetRandomTriple() => StripLength == 0 ? new Triple(null) : MakeTriple(Rand.Range(0, StripLength));

    private Triple MakeTriple(int i)
    {
        int length = StripLength;
        return new Triple(new List<int> { symbOrder[i % length], symbOrder[(i + 1) % length], symbOrder[(i + 2) % length] });
    }

    /// <summary>The strip as compact JSON: {"list":[…]}.</summary>
    public string OrderToJsonString() => StripJson.Write(symbOrder);

    /// <summary>
    /// Replaces the strip by the one in <see cref="orderJsonString"/>. Text that is empty, not of the {"list":[…]}
    /// shape, without entries or with negative (or, once built, unknown) symbol ids leaves the strip as it was.
    /// </summary>
    public void SetOrderFromJson()
    {
        Log.Trace("old reel symborder json: " + OrderToJsonString());
        if (string.IsNullOrEmpty(orderJsonString))
        {
            Log.Trace("orderJsonString : empty");
            return;
        }
        var list = StripJson.TryRead(orderJsonString, sprites?.Length ?? 0, out string error);
        if (list == null)
        {
            Log.Error("orderJsonString : " + error);
            return;
        }
        if (list.Count == 0) return;
        symbOrder = list;
    }

    /// <summary>A line naming every probe slot, or "need to setup raycasters" (authoring).</summary>
    public string CheckRaycasters()
    {
        if (rayCasters == null || rayCasters.Length == 0) return "need to setup raycasters";
        var sb = new StringBuilder();
        for (int i = 0; i < rayCasters.Length; i++)
        {
            var rc = rayCasters[i];
            if (rc.Exists()) sb.Append(i).Append(')').Append(rc!.name).Append("; ");
            else sb.Append(i).Append(")raycaster - null; ");
        }
        return sb.ToString();
    }

    /// <summary>Takes every probe among the reel's descendants, inactive ones included, in hierarchy order (authoring).</summary>
    public void SetDefaultChildRaycasters() => rayCasters = GetComponentsInChildren<RayCaster>(true);

    /// <summary>Logs the strip as "index) id" entries (authoring) and returns that text.</summary>
    public string OrderTostring()
    {
        var sb = new StringBuilder();
        if (symbOrder != null)
            for (int i = 0; i < symbOrder.Count; i++)
            {
                if (i > 0) sb.Append("; ");
                sb.Append(i).Append(") ").Append(symbOrder[i]);
            }
        var text = sb.ToString();
        Log.Trace(text);
        return text;
    }

    /// <summary>Marks cell <paramref name="top"/> by name as the top one and unmarks the others.</summary>
    public void SignTopSymbol(int top)
    {
        for (int i = 0; i < slotSymbols.Length; i++)
        {
            var s = slotSymbols[i];
            if (s.Exists() && s!.name.Contains("Top", StringComparison.Ordinal)) s.name = CellName(i);
        }
        if (slotSymbols.Length == 0) return;
        var topCell = slotSymbols[Mod(top, slotSymbols.Length)];
        if (topCell.Exists()) topCell!.name = "Top - " + topCell.name;
    }

    private static string CellName(int i) => "SlotSymbol: " + i.ToString("00");

    private void Feed(int cell)
    {
        int id = symbOrder[GetNextSymb()];
        var s = slotSymbols[cell];
        if (s.Exists()) s!.SetIcon(sprites != null && id >= 0 && id < sprites.Length ? sprites[id] : null, id);
    }

    private void TurnTo(float value)
    {
        float d = value - oldVal;
        oldVal = value;
        if (d != 0f && tilesGroup.Exists()) tilesGroup!.transform.RotateLocalX(d);
    }

    private void OnMainTurnUpdate(float value)
    {
        TurnTo(value);
        if (-spinInAngle > value && value >= -(spinInAngle + spinAngleX)) WrapSymbolTape(spinInAngle + value);
    }

    private void OnLoopTurnUpdate(float value)
    {
        if (!this.Exists() || !tilesGroup.Exists()) return;
        TurnTo(value);
        WrapSymbolTape(value);
    }

    // Sets the rest angle exactly, so that rounding in the per-frame turns does not pile up over many spins.
    private void SnapCylinder()
    {
        if (!tilesGroup.Exists() || tileCount == 0) return;
        int moved = Mod(topSector - topSectorAtBuild, tileCount);
        tilesGroup!.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -moved * anglePerTileRad);
    }

    private static int NormalizeStop(int stop, int length) => stop == -1 || length == 0 ? stop : Mod(stop, length);

    private static int Mod(int a, int m) => m == 0 ? 0 : ((a % m) + m) % m;
}
