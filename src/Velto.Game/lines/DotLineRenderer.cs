using System.Collections;
using Velto.Platform;

namespace Velto.Game.Lines;

/// <summary>
/// The dotted style: a row of small round dots spaced along the line's path, one on every path point. The burn
/// switches the dots on three at a time from the first to the last, holds, and switches them off the same way.
/// </summary>
public class DotLineRenderer : SlotLineRenderer
{
    /// <summary>Dots switched by one step of the burn (one frame).</summary>
    public const int BurnGroup = 3;

    /// <summary>Seconds each burn pass ends with.</summary>
    public const float BurnPassWait = 1.5f;

    private static readonly WaitForEndOfFrame s_frameWait = new();
    private static readonly WaitForSeconds s_passWait = new(BurnPassWait);

    /// <summary>The dot picture; none: a soft round dot made at run time.</summary>
    public Sprite? dotSprite;

    /// <summary>Wanted distance between dots, world units.</summary>
    public float dotDistance = 2f;

    /// <summary>Drawn diameter of a dot, world units; 0: the sprite's own size.</summary>
    public float dotSize;

    // The dots in path order and each dot's colour at creation.
    private readonly SpritePieces rend = new();

    /// <summary>The dots, in path order.</summary>
    internal IReadOnlyList<SpriteRenderer> Dots => rend.All;

    public override void Create(LinesController? linesController, LineBehavior? lineBehavior)
    {
        base.Create(linesController, lineBehavior);
        BuildLine();
    }

    protected override void Build(Color color)
    {
        rend.DestroyAll();
        if (path.Count < 2) return;
        var sprite = dotSprite ?? LineArt.Dot();
        for (int s = 0; s + 1 < path.Count; s++)
            PlaceDots(path[s], path[s + 1], true, s + 2 == path.Count, sprite, color);
    }

    /// <summary>
    /// Dots from <paramref name="a"/> to <paramref name="b"/>: n = L / D + 1 rounded half to even when L > D, else 2,
    /// at n − 1 equal steps; the start and end dots only when asked for. A segment of length 0 gets only its start dot.
    /// </summary>
    private void PlaceDots(Vector3 a, Vector3 b, bool start, bool end, Sprite sprite, Color color)
    {
        float length = Vector3.Distance(a, b);
        if (start) AddDot(a, sprite, color);
        if (length <= 0f) return;
        float d = dotDistance;
        int n = d > 0f && length > d ? (int)MathF.Round(length / d + 1f, MidpointRounding.ToEven) : 2;
        for (int k = 1; k <= n - 2; k++) AddDot(a + (b - a) * (k / (float)(n - 1)), sprite, color);
        if (end) AddDot(b, sprite, color);
    }

    private void AddDot(Vector3 at, Sprite sprite, Color color)
    {
        var go = GameObject.Create("Dot", transform);
        go.transform.position = at;
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = sprite;
        if (dotSize > 0f) sr.size = new Vector2(dotSize, dotSize);
        sr.color = color;
        sr.sortingLayerID = sortingLayerID;
        sr.sortingOrder = sortingOrder;
        go.SetActive(false);
        rend.Add(sr);
    }

    public override void LineFlashing(bool flashing) => Flash(flashing);

    protected override void SetFade(float k) => rend.Fade(k);

    public override void LineBurn(bool burn, float burnDelay, Action? completeCallBack) => Burn(burn, burnDelay, completeCallBack);

    // The line draws itself: pass 1 switches the hidden dots on three per frame, pass 2 switches them off again;
    // each pass, whole or cut short by a cancel or a deselection, ends with a wait.
    protected override IEnumerator LineBurnC(float burnDelay, Action? completeCallBack)
    {
        if (burnDelay > 0f) yield return new WaitForSeconds(burnDelay);
        for (int pass = 0; pass < 2; pass++)
        {
            if (StopBurn()) break;
            for (int i = 0; i < rend.Count; i += BurnGroup)
            {
                if (StopBurn()) break;
                for (int j = i; j < i + BurnGroup && j < rend.Count; j++)
                    if (rend[j].Exists()) rend[j].gameObject.SetActive(!rend[j].gameObject.activeSelf);
                yield return s_frameWait;
            }
            yield return s_passWait;
        }
        BurnEnded();
        completeCallBack?.Invoke();
    }

    public override void SetLineVisible(bool visible)
    {
        for (int i = 0; i < rend.Count; i++)
            if (rend[i].Exists()) rend[i].gameObject.SetActive(visible);
    }

    public override void ScaleWidths(float k) => dotSize *= k;

    public override bool IsLineVisible
    {
        get
        {
            for (int i = 0; i < rend.Count; i++)
                if (rend[i].Exists() && rend[i].gameObject.activeSelf) return true;
            return false;
        }
    }

    public override void SetLineRenderOrder(int order) => rend.SetOrder(order);
}
