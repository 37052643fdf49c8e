using Velto.Platform;

namespace Velto.Game.Lines;

/// <summary>
/// The solid style: a continuous strip through the line's path in the line's colour, with a slightly wider,
/// faint outline strip behind it when <see cref="useOutline"/> is set. The burn shows the line for about a second
/// while it stays selected.
/// </summary>
public class SolidLineRenderer : SlotLineRenderer
{
    /// <summary>How much wider the outline strip is than the main strip, world units.</summary>
    public const float OutlineExtraWidth = 0.1f;

    /// <summary>Alpha of the outline strip's colour.</summary>
    public const float OutlineAlpha = 0.3f;

    /// <summary>Strip width, world units.</summary>
    public float width = 0.15f;

    /// <summary>Drawing material of both strips; none: a plain material with soft edges.</summary>
    public Material? material;

    /// <summary>Colour the strip with the line's colour; otherwise white.</summary>
    public bool useBehColor = true;

    /// <summary>Draw the outline strip behind the main strip.</summary>
    public bool useOutline = true;

    private static Texture2D? s_edge;

    private LineRenderer? lineRenderer;
    private LineRenderer? addLineRenderer;

    // The main strip, then the outline (those that exist); start and end colour of each, in that order.
    private readonly List<LineRenderer> rend = new();
    private readonly List<Color> colors = new();

    /// <summary>The main strip, then the outline strip when there is one.</summary>
    internal IReadOnlyList<LineRenderer> Strips => rend;

    public override void Create(LinesController? linesController, LineBehavior? lineBehavior)
    {
        base.Create(linesController, lineBehavior);
        BuildLine();
    }

    protected override void Build(Color color)
    {
        rend.Clear();
        colors.Clear();
        var mat = material ??= new Material(EdgeProfile()) { name = "SolidLine" };

        lineRenderer ??= GameObject.Create("Strip", transform).AddComponent<LineRenderer>();
        var main = lineRenderer!;
        main.material = mat;
        main.startWidth = main.endWidth = width;
        main.startColor = main.endColor = useBehColor ? color : Color.white;
        main.sortingOrder = sortingOrder + GetNextAddSortingOrder();
        main.sortingLayerID = sortingLayerID;
        SetPositions(main);
        rend.Add(main);

        if (useOutline)
        {
            addLineRenderer ??= GameObject.Create("Outline", transform).AddComponent<LineRenderer>();
            var outline = addLineRenderer!;
            outline.material = mat;
            outline.startWidth = outline.endWidth = width + OutlineExtraWidth;
            outline.startColor = outline.endColor = main.startColor.WithAlpha(OutlineAlpha);
            outline.sortingOrder = main.sortingOrder - 1;
            outline.sortingLayerID = sortingLayerID;
            SetPositions(outline);
            rend.Add(outline);
        }

        for (int i = 0; i < rend.Count; i++)
        {
            colors.Add(rend[i].startColor);
            colors.Add(rend[i].endColor);
        }
    }

    private void SetPositions(LineRenderer lr)
    {
        lr.useWorldSpace = true;
        lr.positionCount = path.Count;
        for (int i = 0; i < path.Count; i++) lr.SetPosition(i, path[i]);
    }

    // Opaque across the strip but for a pixel-soft fall at both edges: a crisp line without jagged borders.
    private static Texture2D EdgeProfile()
    {
        if (s_edge != null) return s_edge;
        const int w = 4, h = 32;
        var tex = new Texture2D(w, h, "SolidLineEdge");
        for (int y = 0; y < h; y++)
        {
            float d = MathF.Abs((y + 0.5f) / h * 2f - 1f);
            byte a = (byte)MathF.Round(Mathf.Clamp01((1f - d) / 0.18f) * 255f);
            for (int x = 0; x < w; x++) tex.SetPixel(x, y, new Color32(255, 255, 255, a));
        }
        tex.Apply();
        return s_edge = tex;
    }

    public override void LineFlashing(bool flashing) => Flash(flashing);

    protected override void SetFade(float k)
    {
        for (int i = 0; i < rend.Count; i++)
        {
            if (!rend[i].Exists()) continue;
            var s = colors[2 * i];
            var e = colors[2 * i + 1];
            rend[i].startColor = k >= 1f ? s : s.WithAlpha(s.a * k);
            rend[i].endColor = k >= 1f ? e : e.WithAlpha(e.a * k);
        }
    }

    public override void LineBurn(bool burn, float burnDelay, Action? completeCallBack) => Burn(burn, burnDelay, completeCallBack);

    public override void SetLineVisible(bool visible)
    {
        for (int i = 0; i < rend.Count; i++)
            if (rend[i].Exists()) rend[i].enabled = visible;
    }

    public override void ScaleWidths(float k) => width *= k;

    public override bool IsLineVisible => lineRenderer.Exists() && lineRenderer!.enabled;

    /// <summary>The main strip gets <paramref name="order"/>, the outline one below.</summary>
    public override void SetLineRenderOrder(int order)
    {
        if (lineRenderer.Exists()) lineRenderer!.sortingOrder = order;
        if (addLineRenderer.Exists()) addLineRenderer!.sortingOrder = order - 1;
    }
}
