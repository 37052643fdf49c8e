using Velto.Platform;
using Velto.Game.Content.Art;

namespace Velto.Game.Lines;

/// <summary>
/// The gradient style: one sprite per path segment cut from a line texture whose rows carry a colour gradient
/// across the line's width, and a round gradient dot on every path point. Both textures are made at run time from
/// <see cref="gradient"/> (once per world for each gradient) unless the template gives them. The burn shows the line
/// for about a second while it stays selected.
/// </summary>
public class GradientLineRenderer : SlotLineRenderer
{
    /// <summary>Pixels per world unit of the segment and dot sprites.</summary>
    public const float PixelsPerUnit = 100f;

    /// <summary>Colour across the line's width (0 the middle) and from a dot's centre to its rim; none: from the line's colour.</summary>
    public Gradient? gradient;

    /// <summary>Texture of the segments; none: made from the gradient.</summary>
    public Texture2D? lineTexture;

    /// <summary>Texture of the dots; none: made from the gradient.</summary>
    public Texture2D? dotTexture;

    /// <summary>Kept for the template; the gradient drawing takes its colours from the gradient.</summary>
    public bool useBehColor = true;

    /// <summary>Drawn width of the segments, world units; 0: the texture's own height at 100 pixels a unit.</summary>
    public float thickness;

    /// <summary>Drawn diameter of the dots, world units; 0: the texture's own size at 100 pixels a unit.</summary>
    public float dotSize;

    private SpriteRenderer[] lSRs = Array.Empty<SpriteRenderer>();
    private readonly List<SpriteRenderer> dSRs = new();
    private Sprite? dotSprite;
    private Sprite[] lineSprites = Array.Empty<Sprite>();

    // All dots, then all segments; their colours at creation, same order.
    private readonly SpritePieces rend = new();

    /// <summary>The segments, in path order.</summary>
    internal IReadOnlyList<SpriteRenderer> Segments => lSRs;

    /// <summary>The dots, one per path point.</summary>
    internal IReadOnlyList<SpriteRenderer> Dots => dSRs;

    /// <summary>Every piece: the dots, then the segments.</summary>
    internal IReadOnlyList<SpriteRenderer> Pieces => rend.All;

    public override void Create(LinesController? linesController, LineBehavior? lineBehavior)
    {
        base.Create(linesController, lineBehavior);
        BuildLine();
    }

    protected override void Build(Color color)
    {
        rend.DestroyAll();
        dSRs.Clear();

        var g = gradient ??= LineArt.LineGradient(color);
        var lineTex = lineTexture ??= LineArt.LineTexture(g);
        var dotTex = dotTexture ??= LineArt.DotTexture(g);
        float worldScaleY = transform.lossyScale.Y;
        float across = thickness > 0f ? thickness / (lineTex.height / PixelsPerUnit) : 1f;

        int segments = Math.Max(0, path.Count - 1);
        lSRs = new SpriteRenderer[segments];
        lineSprites = new Sprite[segments];
        for (int i = 0; i < segments; i++)
        {
            var d = path[i + 1] - path[i];
            float length = MathF.Sqrt(d.X * d.X + d.Y * d.Y);
            var sprite = lineSprites[i] = SegmentSprite(lineTex, length, out float stretch);
            var go = GameObject.Create("Segment", transform);
            go.transform.position = path[i];
            go.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(d.Y, d.X));
            go.transform.localScale = new Vector3(stretch, worldScaleY * across, 1f);
            var sr = go.AddComponent<SpriteRenderer>();
            sr.sprite = sprite;
            sr.sortingLayerID = sortingLayerID;
            sr.sortingOrder = sortingOrder;
            lSRs[i] = sr;
        }

        dotSprite = Sprite.Create(dotTex, PixelsPerUnit, "LineGradientDot");
        for (int i = 0; i < path.Count; i++)
        {
            var go = GameObject.Create("Dot", transform);
            go.transform.position = path[i];
            go.transform.localRotation = Quaternion.Identity;
            var sr = go.AddComponent<SpriteRenderer>();
            sr.sprite = dotSprite;
            // A frame's corners are arcs of many points: dots as wide as the line round its joints without beading.
            float dot = IsFrame && thickness > 0f ? thickness : dotSize;
            if (dot > 0f) sr.size = new Vector2(dot, dot);
            sr.sortingLayerID = sortingLayerID;
            sr.sortingOrder = sortingOrder + 1;
            dSRs.Add(sr);
        }

        for (int i = 0; i < dSRs.Count; i++) rend.Add(dSRs[i]);
        for (int i = 0; i < lSRs.Length; i++) rend.Add(lSRs[i]);
    }

    /// <summary>
    /// The sprite of a segment <paramref name="length"/> world units long, cut from the left of
    /// <paramref name="texture"/> with its pivot at the left middle. A segment longer than the texture takes the
    /// whole width and is stretched by <paramref name="stretch"/> (above 1) to its length; otherwise 1.
    /// </summary>
    public static Sprite SegmentSprite(Texture2D texture, float length, out float stretch)
    {
        float wanted = MathF.Max(0f, length) * PixelsPerUnit;
        int width = (int)MathF.Min(MathF.Truncate(wanted), texture.width);
        stretch = 1f;
        if (width < 1) width = 1;
        if (wanted > texture.width) stretch = wanted / texture.width;
        return new Sprite(texture, new Rect(0, 0, width, texture.height), new Vector2(0f, 0.5f), PixelsPerUnit);
    }

    public override void LineFlashing(bool flashing) => Flash(flashing);

    protected override void SetFade(float k) => rend.Fade(k);

    public override void LineBurn(bool burn, float burnDelay, Action? completeCallBack) => Burn(burn, burnDelay, completeCallBack);

    public override void SetLineVisible(bool visible)
    {
        for (int i = 0; i < dSRs.Count; i++)
            if (dSRs[i].Exists()) dSRs[i].gameObject.SetActive(visible);
        for (int i = 0; i < lSRs.Length; i++)
            if (lSRs[i].Exists()) lSRs[i].gameObject.SetActive(visible);
    }

    public override void ScaleWidths(float k)
    {
        thickness *= k;
        dotSize *= k;
    }

    public override bool IsLineVisible => rend.Count > 0 && rend[0].Exists() && rend[0].gameObject.activeSelf;

    public override void SetLineRenderOrder(int order) => rend.SetOrder(order);
}
