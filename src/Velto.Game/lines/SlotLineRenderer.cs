using System.Collections;
using Velto.Platform;
using Velto.Game.Reels;
using Velto.Game.Tween;

namespace Velto.Game.Lines;

/// <summary>
/// The drawing of one pay line: a glowing strip through the line's path (a bright core over two soft additive
/// halos) in the line's colour. Hidden when made; shown by the burn (a short reveal from the first reel to the
/// last), by flashing (a fade out and in once a second) and by plain visibility. Other drawing styles derive from it.
/// </summary>
public class SlotLineRenderer : Behaviour
{
    /// <summary>Checks of the burn hold, each <see cref="BurnStep"/> seconds apart.</summary>
    public const int BurnSteps = 15;

    /// <summary>Seconds between two checks of the burn hold.</summary>
    public const float BurnStep = 0.07f;

    private static readonly WaitForSeconds s_burnStepWait = new(BurnStep);

    // Cross-section profiles (white, alpha across the strip's width), made once and shared by every drawing.
    private static Texture2D? s_coreProfile;
    private static Texture2D? s_glowProfile;

    /// <summary>The controller of the owning line.</summary>
    public LinesController? linesController;

    /// <summary>The line that owns the drawing.</summary>
    public LineBehavior? lineBehavior;

    /// <summary>The line's probes, one per reel.</summary>
    public RayCaster?[] rayCasters = Array.Empty<RayCaster?>();

    /// <summary>The path on the line's object, or none.</summary>
    public LineCreator? lineCreator;

    /// <summary>Width of the bright core, world units.</summary>
    public float width = 0.16f;

    /// <summary>Width of the inner halo, world units.</summary>
    public float glowWidth = 0.5f;

    /// <summary>Width of the outer halo, world units.</summary>
    public float outerGlowWidth = 1.1f;

    /// <summary>Opacity of the inner and outer halo relative to the line colour.</summary>
    public float glowAlpha = 0.8f;
    public float outerGlowAlpha = 0.5f;

    /// <summary>How much of white is mixed into the core, 0 … 1.</summary>
    public float coreWhiteness = 0.45f;

    /// <summary>Drawing order of the core; the halos sit just below it.</summary>
    public int sortingOrder = 100;

    public int sortingLayerID;

    /// <summary>Seconds the burn takes to draw the line from its first point to its last.</summary>
    public float revealTime = 0.3f;

    /// <summary>Drawing material of the core; halos use an additive copy. None: a plain material.</summary>
    public Material? material;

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

    // Strips from the top down: core, inner halo, outer halo; their colours at creation, same order.
    private readonly List<LineRenderer> rend = new();
    private readonly List<Color> colors = new();
    private readonly List<Vector3> path = new();
    private float[] cumulative = Array.Empty<float>();
    private Coroutine? burnRoutine;
    private Action<float>? flashUpdate;

    /// <summary>Pieces of the drawing, core first.</summary>
    internal IReadOnlyList<LineRenderer> Strips => rend;

    /// <summary>World points of the drawn path.</summary>
    internal IReadOnlyList<Vector3> Path => path;

    /// <summary>A burn is running.</summary>
    public bool IsBurning => burnRoutine is { IsDone: false };

    /// <summary><see cref="AddSortingOrder"/> grows by 1 and wraps from above 9 to 0; the new value is returned.</summary>
    public static int GetNextAddSortingOrder()
    {
        AddSortingOrder = AddSortingOrder > 9 ? 0 : AddSortingOrder + 1;
        return AddSortingOrder;
    }

    /// <summary>Builds the drawing for <paramref name="lineBehavior"/> and hides it.</summary>
    public virtual void Create(LinesController? linesController, LineBehavior? lineBehavior)
    {
        this.linesController = linesController;
        this.lineBehavior = lineBehavior;
        rayCasters = lineBehavior.Exists() ? lineBehavior!.rayCasters ?? Array.Empty<RayCaster?>() : Array.Empty<RayCaster?>();
        lineCreator = lineBehavior.Exists() ? lineBehavior!.GetComponent<LineCreator>() : null;

        BuildPath();

        var color = lineBehavior.Exists() ? lineBehavior!.lineInfoColor : Color.white;
        var coreMat = material ?? new Material(CoreProfile()) { name = "SlotLine" };
        var glowMat = new Material(coreMat) { additive = true, name = coreMat.name + " glow" };
        if (material == null || material.mainTexture == null) glowMat.mainTexture = GlowProfile();
        int order = sortingOrder + GetNextAddSortingOrder() * 3;

        ClearStrips();
        AddStrip("Core", width, Color.Lerp(color, Color.white, Mathf.Clamp01(coreWhiteness)).WithAlpha(color.a), coreMat, order);
        AddStrip("Glow", glowWidth, color.WithAlpha(color.a * glowAlpha), glowMat, order - 1);
        AddStrip("OuterGlow", outerGlowWidth, color.WithAlpha(color.a * outerGlowAlpha), glowMat, order - 2);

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

        cumulative = new float[path.Count];
        for (int i = 1; i < path.Count; i++) cumulative[i] = cumulative[i - 1] + Vector3.Distance(path[i - 1], path[i]);
    }

    // A solid middle with soft edges: the core reads as a crisp line without jagged borders.
    private static Texture2D CoreProfile() => s_coreProfile ??= MakeProfile("SlotLineCore", d => Mathf.Clamp01((1f - d) / 0.35f));

    // A bell-shaped falloff from the middle: the halos fade into the background.
    private static Texture2D GlowProfile() => s_glowProfile ??= MakeProfile("SlotLineGlow", d => MathF.Exp(-d * d * 4.5f) * (1f - d * d));

    // 4 × 64 pixels, white, alpha = profile(distance from the middle row, 0 … 1).
    private static Texture2D MakeProfile(string name, Func<float, float> profile)
    {
        const int w = 4, h = 64;
        var tex = new Texture2D(w, h, name);
        for (int y = 0; y < h; y++)
        {
            float d = MathF.Abs((y + 0.5f) / h * 2f - 1f);
            byte a = (byte)MathF.Round(Mathf.Clamp01(profile(d)) * 255f);
            for (int x = 0; x < w; x++) tex.SetPixel(x, y, new Color32(255, 255, 255, a));
        }
        tex.Apply();
        return tex;
    }

    private void AddStrip(string name, float stripWidth, Color color, Material mat, int order)
    {
        var go = GameObject.Create(name, transform);
        var lr = go.AddComponent<LineRenderer>();
        lr.material = mat;
        lr.startWidth = lr.endWidth = stripWidth;
        lr.startColor = lr.endColor = color;
        lr.sortingOrder = order;
        lr.sortingLayerID = sortingLayerID;
        lr.useWorldSpace = true;
        lr.positionCount = path.Count;
        for (int i = 0; i < path.Count; i++) lr.SetPosition(i, path[i]);
        rend.Add(lr);
        colors.Add(color);
    }

    private void ClearStrips()
    {
        for (int i = 0; i < rend.Count; i++)
            if (rend[i].Exists()) Destroy(rend[i].gameObject);
        rend.Clear();
        colors.Clear();
    }

    /// <summary>Starts or stops the fade cycle; stopping restores the creation colours.</summary>
    public virtual void LineFlashing(bool flashing)
    {
        if (!this.Exists()) return;
        SimpleTween.Cancel(gameObject, false);
        if (flashing)
        {
            flashUpdate ??= SetFlashValue;
            SimpleTween.Value(gameObject, 0f, MathF.PI * 2f, 1f).SetOnUpdate(flashUpdate).SetCycled();
        }
        else
        {
            for (int i = 0; i < rend.Count; i++)
                if (rend[i].Exists()) rend[i].startColor = rend[i].endColor = colors[i];
        }
    }

    private void SetFlashValue(float v)
    {
        float k = (MathF.Cos(v) + 1f) * 0.5f;
        for (int i = 0; i < rend.Count; i++)
        {
            if (!rend[i].Exists()) continue;
            var c = colors[i];
            rend[i].startColor = rend[i].endColor = c.WithAlpha(c.a * k);
        }
    }

    /// <summary>
    /// Burn true: after <paramref name="burnDelay"/> the line draws itself from its first point to its last, shows
    /// for about a second while it stays selected, hides and calls <paramref name="completeCallBack"/>.
    /// Burn false: stops a running burn and hides the line; the callback is not called.
    /// </summary>
    public virtual void LineBurn(bool burn, float burnDelay, Action? completeCallBack)
    {
        burnCancel = !burn;
        if (burnRoutine != null)
        {
            StopCoroutine(burnRoutine);
            burnRoutine = null;
            SetRevealed(1f);
        }
        SetLineVisible(false);
        if (burn && gameObject.activeInHierarchy) burnRoutine = StartCoroutine(LineBurnC(burnDelay, completeCallBack));
    }

    private IEnumerator LineBurnC(float burnDelay, Action? completeCallBack)
    {
        if (burnDelay > 0f) yield return new WaitForSeconds(burnDelay);
        double start = Time.timeAsDouble;
        float reveal = MathF.Max(0f, revealTime);
        SetRevealed(reveal > 0f ? 0f : 1f);
        SetLineVisible(true);
        while (Time.timeAsDouble - start < reveal && !StopBurn())
        {
            yield return null;
            SetRevealed(Mathf.Clamp01((float)(Time.timeAsDouble - start) / reveal));
        }
        SetRevealed(1f);
        // The whole show lasts about BurnSteps × BurnStep seconds, checked every BurnStep.
        for (int i = 0; i < BurnSteps && Time.timeAsDouble - start < BurnSteps * BurnStep && !StopBurn(); i++)
            yield return s_burnStepWait;
        SetLineVisible(false);
        burnRoutine = null;
        completeCallBack?.Invoke();
    }

    private bool StopBurn() => burnCancel || !lineBehavior.Exists() || !lineBehavior!.IsSelected;

    // Draws the path up to the fraction t of its length. Points beyond the head are gathered just past it along the
    // head's segment (a hair apart, so the strip stays straight there instead of folding over itself).
    private void SetRevealed(float t)
    {
        int n = path.Count;
        if (n == 0) return;
        float head = cumulative[n - 1] * t;
        int h = n; // first point beyond the head
        for (int i = 1; i < n; i++)
        {
            if (cumulative[i] <= head) continue;
            h = i;
            break;
        }
        Vector3 headPoint = default, dir = default;
        if (h < n)
        {
            float seg = cumulative[h] - cumulative[h - 1];
            headPoint = Vector3.Lerp(path[h - 1], path[h], seg > 0f ? (head - cumulative[h - 1]) / seg : 1f);
            dir = seg > 0f ? (path[h] - path[h - 1]) / seg : Vector3.UnitX;
        }
        for (int s = 0; s < rend.Count; s++)
        {
            var lr = rend[s];
            if (!lr.Exists() || lr.positionCount != n) continue;
            for (int i = 0; i < n; i++) lr.SetPosition(i, i < h ? path[i] : headPoint + dir * (RevealGap * (i - h + 1)));
        }
    }

    // Spacing of the points gathered at the head of a reveal, world units.
    private const float RevealGap = 0.001f;

    /// <summary>Shows or hides every piece of the drawing.</summary>
    public virtual void SetLineVisible(bool visible)
    {
        for (int i = 0; i < rend.Count; i++)
            if (rend[i].Exists()) rend[i].enabled = visible;
    }

    /// <summary>Sets the drawing order of the core; the halos follow just below.</summary>
    public virtual void SetLineRenderOrder(int order)
    {
        for (int i = 0; i < rend.Count; i++)
            if (rend[i].Exists()) rend[i].sortingOrder = order - i;
    }

    protected override void OnDestroy() => SimpleTween.Cancel(gameObject, false);
}
