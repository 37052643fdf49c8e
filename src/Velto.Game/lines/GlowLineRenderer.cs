using System.Collections;
using Velto.Platform;

namespace Velto.Game.Lines;

/// <summary>
/// The glow style: a glowing strip through the line's path (a bright core over two soft additive halos) in the
/// line's colour. The burn draws the line from its first point to its last, then holds it for about a second.
/// </summary>
public class GlowLineRenderer : SlotLineRenderer
{
    // Cross-section profiles (white, alpha across the strip's width), made once and shared by every drawing.
    private static Texture2D? s_coreProfile;
    private static Texture2D? s_glowProfile;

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

    /// <summary>Seconds the burn takes to draw the line from its first point to its last.</summary>
    public float revealTime = 0.3f;

    /// <summary>Drawing material of the core; halos use an additive copy. None: a plain material.</summary>
    public Material? material;

    // Strips from the top down: core, inner halo, outer halo; their colours at creation, same order.
    private readonly List<LineRenderer> rend = new();
    private readonly List<Color> colors = new();
    private float[] cumulative = Array.Empty<float>();

    /// <summary>Pieces of the drawing, core first.</summary>
    internal IReadOnlyList<LineRenderer> Strips => rend;

    /// <summary>Builds the drawing for <paramref name="lineBehavior"/> and hides it.</summary>
    public override void Create(LinesController? linesController, LineBehavior? lineBehavior)
    {
        base.Create(linesController, lineBehavior);
        BuildLine();
    }

    protected override void Build(Color color)
    {
        cumulative = new float[path.Count];
        for (int i = 1; i < path.Count; i++) cumulative[i] = cumulative[i - 1] + Vector3.Distance(path[i - 1], path[i]);

        var coreMat = material ?? new Material(CoreProfile()) { name = "SlotLine" };
        var glowMat = new Material(coreMat) { additive = true, name = coreMat.name + " glow" };
        if (material == null || material.mainTexture == null) glowMat.mainTexture = GlowProfile();
        int order = sortingOrder + GetNextAddSortingOrder() * 3;

        ClearStrips();
        AddStrip("Core", width, Color.Lerp(color, Color.white, Mathf.Clamp01(coreWhiteness)).WithAlpha(color.a), coreMat, order);
        AddStrip("Glow", glowWidth, color.WithAlpha(color.a * glowAlpha), glowMat, order - 1);
        AddStrip("OuterGlow", outerGlowWidth, color.WithAlpha(color.a * outerGlowAlpha), glowMat, order - 2);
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
    public override void LineFlashing(bool flashing) => Flash(flashing);

    protected override void SetFade(float k)
    {
        for (int i = 0; i < rend.Count; i++)
        {
            if (!rend[i].Exists()) continue;
            var c = colors[i];
            rend[i].startColor = rend[i].endColor = k >= 1f ? c : c.WithAlpha(c.a * k);
        }
    }

    /// <summary>
    /// Burn true: after <paramref name="burnDelay"/> the line draws itself from its first point to its last, shows
    /// for about a second while it stays selected, hides and calls <paramref name="completeCallBack"/>.
    /// Burn false: stops a running burn and hides the line; the callback is not called.
    /// </summary>
    public override void LineBurn(bool burn, float burnDelay, Action? completeCallBack) => Burn(burn, burnDelay, completeCallBack);

    protected override void BurnStopped() => SetRevealed(1f);

    protected override IEnumerator LineBurnC(float burnDelay, Action? completeCallBack)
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
            yield return BurnStepWait;
        SetLineVisible(false);
        BurnEnded();
        completeCallBack?.Invoke();
    }

    // Draws the path up to the fraction t of its length. Points beyond the head are gathered just past it along the
    // head's segment (a hair apart, so the strip stays straight there instead of folding over itself).
    private void SetRevealed(float t)
    {
        int n = path.Count;
        if (n == 0 || cumulative.Length != n) return;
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
    public override void SetLineVisible(bool visible)
    {
        for (int i = 0; i < rend.Count; i++)
            if (rend[i].Exists()) rend[i].enabled = visible;
    }

    public override void ScaleWidths(float k)
    {
        width *= k;
        glowWidth *= k;
        outerGlowWidth *= k;
    }

    public override bool IsLineVisible => rend.Count > 0 && rend[0].Exists() && rend[0].enabled;

    /// <summary>Sets the drawing order of the core; the halos follow just below.</summary>
    public override void SetLineRenderOrder(int order)
    {
        for (int i = 0; i < rend.Count; i++)
            if (rend[i].Exists()) rend[i].sortingOrder = order - i;
    }
}
