using System.Collections;
using Velto.Platform;
using Velto.Game.Definition;
using Velto.Game.Reels;
using Velto.Game.Tween;

namespace Velto.Game.Lines;

/// <summary>
/// The drawing of one pay line, base of the drawing styles (<see cref="GlowLineRenderer"/>,
/// <see cref="DotLineRenderer"/>, <see cref="GradientLineRenderer"/>, <see cref="SolidLineRenderer"/>). It keeps
/// the line's references and its path (the <see cref="LineCreator"/>'s handles, else the present probes), and
/// offers the styles the shared parts of the show: the fade cycle of flashing and the burn's hold. The base itself
/// draws nothing. A drawing can also be made as a frame round one window cell (<see cref="CreateFrame"/>), as ways
/// machines show their wins.
/// </summary>
public class SlotLineRenderer : Behaviour
{
    /// <summary>Checks of the burn hold, each <see cref="BurnStep"/> seconds apart.</summary>
    public const int BurnSteps = 15;

    /// <summary>Seconds between two checks of the burn hold.</summary>
    public const float BurnStep = 0.07f;

    private static readonly WaitForSeconds s_burnStepWait = new(BurnStep);

    /// <summary>The controller of the owning line.</summary>
    public LinesController? linesController;

    /// <summary>The line that owns the drawing (none for a cell frame).</summary>
    public LineBehavior? lineBehavior;

    /// <summary>The line's probes, one per reel.</summary>
    public RayCaster?[] rayCasters = Array.Empty<RayCaster?>();

    /// <summary>The path on the line's object, or none.</summary>
    public LineCreator? lineCreator;

    /// <summary>The machine's theme: colours a line that has none of its own yet (generated lines); none: no theming.</summary>
    public MachineTheme? theme;

    /// <summary>Colour of the cells off the line in the pay-table diagrams: a faint light over the window's panel.</summary>
    public static readonly Color DiagramBackColor = new(1f, 1f, 1f, 0.13f);

    /// <summary>Drawing order of the drawing's pieces.</summary>
    public int sortingOrder = 100;

    public int sortingLayerID;

    /// <summary>A running burn is to stop.</summary>
    public bool burnCancel;

    /// <summary>Offset added to the drawing order of each new drawing so that overlapping lines differ.</summary>
    public static int AddSortingOrder
    {
        get => World.Current.Instances.State<Order>().add;
        private set => World.Current.Instances.State<Order>().add = value;
    }

    // The game's running offset, so that lines drawn one after another overlap in a fixed order.
    private sealed class Order
    {
        public int add;
    }

    /// <summary>World points of the drawn path.</summary>
    protected readonly List<Vector3> path = new();

    private Coroutine? burnRoutine;
    private Action<float>? flashUpdate;

    /// <summary>World points of the drawn path.</summary>
    internal IReadOnlyList<Vector3> Path => path;

    /// <summary>A burn is running.</summary>
    public bool IsBurning => burnRoutine is { IsDone: false };

    /// <summary>The drawing is a frame round one cell, not a line.</summary>
    public bool IsFrame { get; private set; }

    /// <summary>The colour the drawing was made in: the line's colour, or the frame's.</summary>
    public Color LineColor { get; private set; } = Color.white;

    /// <summary><see cref="AddSortingOrder"/> grows by 1 and wraps from above 9 to 0; the new value is returned.</summary>
    public static int GetNextAddSortingOrder()
    {
        AddSortingOrder = AddSortingOrder > 9 ? 0 : AddSortingOrder + 1;
        return AddSortingOrder;
    }

    /// <summary>Stores the references; a style builds its drawing from them and hides it.</summary>
    public virtual void Create(LinesController? linesController, LineBehavior? lineBehavior)
    {
        this.linesController = linesController;
        this.lineBehavior = lineBehavior;
        if (theme != null && lineBehavior.Exists())
        {
            if (lineBehavior!.lineInfoColor == Color.white) lineBehavior.lineInfoColor = theme.LineColor(lineBehavior.number);
            lineBehavior.lineInfoBGColor = DiagramBackColor;
        }
        rayCasters = lineBehavior.Exists() ? lineBehavior!.rayCasters ?? Array.Empty<RayCaster?>() : Array.Empty<RayCaster?>();
        lineCreator = lineBehavior.Exists() ? lineBehavior!.GetComponent<LineCreator>() : null;
        IsFrame = false;
        LineColor = lineBehavior.Exists() ? lineBehavior!.lineInfoColor : Color.white;
    }

    /// <summary>
    /// Builds the drawing as a closed frame with rounded corners round the rectangle <paramref name="cell"/> (world
    /// units, at depth <paramref name="z"/>) in <paramref name="color"/>, and hides it.
    /// </summary>
    public void CreateFrame(LinesController? linesController, Rect cell, float z, Color color)
    {
        this.linesController = linesController;
        lineBehavior = null;
        rayCasters = Array.Empty<RayCaster?>();
        lineCreator = null;
        IsFrame = true;
        LineColor = color;
        FramePath(cell, z);
        Build(color);
        SetLineVisible(false);
    }

    /// <summary>Builds the style's pieces along <see cref="path"/> in <paramref name="color"/>. The base draws nothing.</summary>
    protected virtual void Build(Color color) { }

    /// <summary>Builds the line's path, then the style's pieces in the line's colour, and hides them.</summary>
    protected void BuildLine()
    {
        BuildPath();
        Build(LineColor);
        SetLineVisible(false);
    }

    // The LineCreator's handles when it is enabled and has at least 2; otherwise the present probes.
    private void BuildPath()
    {
        path.Clear();
        var lc = lineCreator;
        if (lc.Exists() && lc!.enabled)
        {
            if (!lc.curveCreated) lc.CreateInitialHandles();
            if (lc.HandlesCount >= 2)
            {
                var handles = lc.handlesPositions;
                for (int i = 0; i < handles.Count; i++) path.Add(transform.TransformPoint(handles[i]));
            }
        }
        if (path.Count == 0)
        {
            for (int i = 0; i < rayCasters.Length; i++)
                if (rayCasters[i].Exists()) path.Add(rayCasters[i]!.transform.position);
        }
    }

    // Points of corner arcs.
    private const int CornerSteps = 4;

    // A closed loop round the rectangle, corners rounded by a sixth of its smaller side, starting and ending in the
    // middle of the top edge so that the seam falls on a straight piece.
    private void FramePath(Rect r, float z)
    {
        path.Clear();
        float radius = MathF.Min(r.width, r.height) / 6f;
        path.Add(new Vector3(r.center.X, r.yMax, z));
        Corner(r.xMax - radius, r.yMax - radius, radius, 90f, z);
        Corner(r.xMax - radius, r.yMin + radius, radius, 0f, z);
        Corner(r.xMin + radius, r.yMin + radius, radius, -90f, z);
        Corner(r.xMin + radius, r.yMax - radius, radius, -180f, z);
        path.Add(new Vector3(r.center.X, r.yMax, z));
    }

    // A quarter arc clockwise from the angle start (degrees) down by 90°.
    private void Corner(float cx, float cy, float radius, float start, float z)
    {
        for (int i = 0; i <= CornerSteps; i++)
        {
            float a = (start - 90f * i / CornerSteps) * Mathf.Deg2Rad;
            path.Add(new Vector3(cx + MathF.Cos(a) * radius, cy + MathF.Sin(a) * radius, z));
        }
    }

    /// <summary>Starts or stops the fade cycle. The base does nothing.</summary>
    public virtual void LineFlashing(bool flashing) { }

    /// <summary>Starts the burn (<paramref name="burn"/> set) or stops it and hides the line. The base does nothing.</summary>
    public virtual void LineBurn(bool burn, float burnDelay, Action? completeCallBack) { }

    /// <summary>Shows or hides every piece of the drawing. The base does nothing.</summary>
    public virtual void SetLineVisible(bool visible) { }

    /// <summary>Makes the drawing's widths <paramref name="k"/> times what they are, before it is built. The base has none.</summary>
    public virtual void ScaleWidths(float k) { }

    /// <summary>Some piece of the drawing is shown. The base has none.</summary>
    public virtual bool IsLineVisible => false;

    /// <summary>Sets the drawing order of every piece. The base does nothing.</summary>
    public virtual void SetLineRenderOrder(int order) { }

    // ---- Shared parts of the styles' shows ----

    /// <summary>
    /// Flashing on: a fade out and back in once a second, starting fully visible (<see cref="SetFade"/> with
    /// (cos v + 1) / 2 for v over 0 … 2π); off: the cycle stops and every piece gets its creation colour.
    /// </summary>
    protected void Flash(bool flashing)
    {
        if (!this.Exists()) return;
        SimpleTween.Cancel(gameObject, false);
        if (flashing)
        {
            flashUpdate ??= FlashValue;
            SimpleTween.Value(gameObject, 0f, MathF.PI * 2f, 1f).SetOnUpdate(flashUpdate).SetCycled();
        }
        else
        {
            SetFade(1f);
        }
    }

    private void FlashValue(float v) => SetFade((MathF.Cos(v) + 1f) * 0.5f);

    /// <summary>Gives every piece its creation colour with its alpha times <paramref name="k"/> (1: the creation colours).</summary>
    protected virtual void SetFade(float k) { }

    /// <summary>
    /// The burn's start: a running burn stops at once without reporting, the drawing hides, and with
    /// <paramref name="burn"/> set <see cref="LineBurnC"/> runs.
    /// </summary>
    protected void Burn(bool burn, float burnDelay, Action? completeCallBack)
    {
        burnCancel = !burn;
        if (burnRoutine != null)
        {
            StopCoroutine(burnRoutine);
            burnRoutine = null;
            BurnStopped();
        }
        SetLineVisible(false);
        if (burn && gameObject.activeInHierarchy) burnRoutine = StartCoroutine(LineBurnC(burnDelay, completeCallBack));
    }

    /// <summary>A running burn was stopped before its end: a style puts back what its burn changed.</summary>
    protected virtual void BurnStopped() { }

    /// <summary>
    /// The burn routine; by default the hold: after <paramref name="burnDelay"/> the drawing shows, stays while the
    /// line is selected and no cancel came, checked up to <see cref="BurnSteps"/> times <see cref="BurnStep"/> s
    /// apart, then hides and reports.
    /// </summary>
    protected virtual IEnumerator LineBurnC(float burnDelay, Action? completeCallBack)
    {
        if (burnDelay > 0f) yield return new WaitForSeconds(burnDelay);
        SetLineVisible(true);
        for (int i = 0; i < BurnSteps && !StopBurn(); i++) yield return s_burnStepWait;
        SetLineVisible(false);
        BurnEnded();
        completeCallBack?.Invoke();
    }

    /// <summary>The wait between two checks of the hold, shared.</summary>
    protected static WaitForSeconds BurnStepWait => s_burnStepWait;

    /// <summary>Marks the burn as over before its report, so a report that starts a new burn is not stopped by it.</summary>
    protected void BurnEnded() => burnRoutine = null;

    /// <summary>The burn is to stop: cancelled, or the line is gone or no longer selected.</summary>
    protected bool StopBurn() => burnCancel || !lineBehavior.Exists() || !lineBehavior!.IsSelected;

    protected override void OnDestroy() => SimpleTween.Cancel(gameObject, false);
}
