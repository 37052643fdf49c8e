using Velto.Platform;

namespace Velto;

/// <summary>
/// Lays the lobby's machine cards out for the screen's shape: one row on wide and square screens, a grid of two
/// columns, grown to the free height, on tall (portrait) ones, with the heading above and the hint line below.
/// Lays out again only when the canvas size changes.
/// </summary>
public sealed class LobbyLayout : Behaviour
{
    /// <summary>A screen this much taller than wide (height / width) gets the grid.</summary>
    public const float TallAspect = 1.15f;

    /// <summary>Largest scale of the grid (cards at most this much bigger than in the row).</summary>
    public const float MaxGridScale = 1.9f;

    public Canvas? canvas;
    public RectTransform? row;
    public RectTransform? heading;
    public RectTransform? hint;
    public RectTransform[] cards = Array.Empty<RectTransform>();
    public Vector2 cardSize;
    public float gap;
    /// <summary>The row's scale on wide screens (below 1 when the cards do not fit the row width).</summary>
    public float rowScale = 1f;
    /// <summary>Canvas units kept clear at the top (the top bar) on tall screens.</summary>
    public float topReserve = 80f;

    // The positions the builder gave, restored on wide screens.
    private Vector2 rowPosition, headingPosition, hintPosition;
    private Vector2[] rowPositions = Array.Empty<Vector2>();
    private Vector2 laidFor;

    /// <summary>The cards are in the grid.</summary>
    public bool IsGrid { get; private set; }

    protected override void Start()
    {
        if (row.Exists()) rowPosition = row!.anchoredPosition;
        if (heading.Exists()) headingPosition = heading!.anchoredPosition;
        if (hint.Exists()) hintPosition = hint!.anchoredPosition;
        rowPositions = new Vector2[cards.Length];
        for (int i = 0; i < cards.Length; i++) rowPositions[i] = cards[i].Exists() ? cards[i].anchoredPosition : Vector2.Zero;
        Lay();
    }

    protected override void LateUpdate() => Lay();

    private void Lay()
    {
        if (!canvas.Exists() || !row.Exists()) return;
        var size = canvas!.CanvasSize;
        if (size == laidFor || size.X <= 0f) return;
        laidFor = size;
        int n = cards.Length;
        IsGrid = n > 2 && size.Y > size.X * TallAspect;
        if (!IsGrid)
        {
            row!.anchoredPosition = rowPosition;
            row.localScale = new Vector3(rowScale, rowScale, 1f);
            for (int i = 0; i < n; i++)
                if (cards[i].Exists()) cards[i].anchoredPosition = rowPositions[i];
            Place(heading, headingPosition, 1f);
            Place(hint, hintPosition, 1f);
            return;
        }

        const int columns = 2;
        int rows = (n + columns - 1) / columns;
        float gridW = columns * cardSize.X + (columns - 1) * gap;
        float gridH = rows * cardSize.Y + (rows - 1) * gap;
        // Room for the heading above and the hint below, each about 90 units at the grid's scale.
        float freeH = size.Y - topReserve - 60f;
        float scale = MathF.Min(MaxGridScale, MathF.Min((size.X - 60f) / gridW, freeH / (gridH + 180f)));
        scale = MathF.Max(scale, 0.1f);
        float centreY = -topReserve * 0.5f;
        row!.anchoredPosition = new Vector2(0f, centreY);
        row.localScale = new Vector3(scale, scale, 1f);
        for (int i = 0; i < n; i++)
        {
            if (!cards[i].Exists()) continue;
            int r = i / columns, c = i % columns;
            int inRow = Math.Min(columns, n - r * columns);
            float x = (c - (inRow - 1) * 0.5f) * (cardSize.X + gap);
            float y = ((rows - 1) * 0.5f - r) * (cardSize.Y + gap);
            cards[i].anchoredPosition = new Vector2(x, y);
        }
        float textScale = MathF.Min(scale, 1.6f);
        Place(heading, new Vector2(0f, centreY + gridH * scale * 0.5f + 50f * textScale), Within(heading, textScale, size.X));
        Place(hint, new Vector2(0f, centreY - gridH * scale * 0.5f - 45f * textScale), Within(hint, textScale, size.X));
    }

    // A scale at which the label's box stays inside the canvas width.
    private static float Within(RectTransform? rt, float scale, float width)
    {
        if (!rt.Exists() || rt!.sizeDelta.X <= 0f) return scale;
        return MathF.Max(0.1f, MathF.Min(scale, (width - 20f) / rt.sizeDelta.X));
    }

    private static void Place(RectTransform? rt, Vector2 position, float scale)
    {
        if (!rt.Exists()) return;
        rt!.anchoredPosition = position;
        rt.localScale = new Vector3(scale, scale, 1f);
    }
}
