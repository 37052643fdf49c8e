using Velto.Platform;
using Velto.Game.Gui;

namespace Velto.Game.Scenes;

/// <summary>
/// Lays the lobby out for the screen's shape: on wide and square screens the machine cards in one row under a
/// one-row top bar; on tall (portrait) ones the top bar in two rows grown to the width (menu and title over the
/// level and the balance, the menu opening below it) and the cards in a grid of two columns grown to the free
/// height, with the heading above and the hint line below. Lays out again only when the canvas size changes.
/// </summary>
public sealed class LobbyLayout : Behaviour
{
    /// <summary>Largest scale of the grid (cards at most this much bigger than in the row).</summary>
    public const float MaxGridScale = 1.9f;

    /// <summary>Size of the two-row top bar before scaling.</summary>
    public static readonly Vector2 TallTopSize = new(740f, 116f);

    private static readonly (string name, Vector2 position)[] TallTopPlaces =
    {
        ("Menu Button", new(-300f, 29f)), ("Title", new(-120f, 29f)),
        ("Bonus Place", new(85f, 29f)), ("Shop Place", new(230f, 29f)), ("Profile Place", new(330f, 29f)),
        ("Level Star", new(-320f, -29f)), ("Level Number", new(-320f, -32f)), ("Level Caption", new(-194f, -16f)), ("Level Bar", new(-194f, -37f)),
        ("Balance Field", new(150f, -29f)), ("Coin Icon", new(10f, -29f)), ("Balance", new(166f, -29f)),
    };

    public Canvas? canvas;
    /// <summary>The top bar, and the place the menu slides to under it.</summary>
    public RectTransform? top, menuEnd;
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
    private RectTransform?[] topParts = Array.Empty<RectTransform?>();
    private Vector2[] topWide = Array.Empty<Vector2>();
    private Vector2 topMin, topMax, topSize, topPosition, menuEndPosition;

    /// <summary>The cards are in the grid.</summary>
    public bool IsGrid { get; private set; }

    protected override void Start()
    {
        if (row.Exists()) rowPosition = row!.anchoredPosition;
        if (heading.Exists()) headingPosition = heading!.anchoredPosition;
        if (hint.Exists()) hintPosition = hint!.anchoredPosition;
        rowPositions = new Vector2[cards.Length];
        for (int i = 0; i < cards.Length; i++) rowPositions[i] = cards[i].Exists() ? cards[i].anchoredPosition : Vector2.Zero;
        if (top.Exists())
        {
            topParts = new RectTransform?[TallTopPlaces.Length];
            topWide = new Vector2[TallTopPlaces.Length];
            for (int i = 0; i < TallTopPlaces.Length; i++)
            {
                topParts[i] = top!.Find(TallTopPlaces[i].name)?.GetComponent<RectTransform>();
                if (topParts[i].Exists()) topWide[i] = topParts[i]!.anchoredPosition;
            }
            (topMin, topMax, topSize, topPosition) = (top!.anchorMin, top.anchorMax, top.sizeDelta, top.anchoredPosition);
        }
        if (menuEnd.Exists()) menuEndPosition = menuEnd!.anchoredPosition;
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
        IsGrid = n > 2 && CanvasFit.IsTall(size);
        if (!IsGrid)
        {
            row!.anchoredPosition = rowPosition;
            row.localScale = new Vector3(rowScale, rowScale, 1f);
            for (int i = 0; i < n; i++)
                if (cards[i].Exists()) cards[i].anchoredPosition = rowPositions[i];
            Place(heading, headingPosition, 1f);
            Place(hint, hintPosition, 1f);
            LayTop(false, size);
            return;
        }
        float reserve = LayTop(true, size);

        const int columns = 2;
        int rows = (n + columns - 1) / columns;
        float gridW = columns * cardSize.X + (columns - 1) * gap;
        float gridH = rows * cardSize.Y + (rows - 1) * gap;
        // Room for the heading above and the hint below, each about 90 units at the grid's scale.
        float freeH = size.Y - reserve - 60f;
        float scale = MathF.Min(MaxGridScale, MathF.Min((size.X - 60f) / gridW, freeH / (gridH + 180f)));
        scale = MathF.Max(scale, 0.1f);
        float centreY = -reserve * 0.5f;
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

    /// <summary>Lays the top bar in one or two rows; answers the canvas units it takes from the top.</summary>
    private float LayTop(bool tall, Vector2 size)
    {
        if (!top.Exists() || topParts.Length == 0) return topReserve;
        if (!tall)
        {
            (top!.anchorMin, top.anchorMax, top.sizeDelta, top.anchoredPosition) = (topMin, topMax, topSize, topPosition);
            top.localScale = Vector3.One;
            for (int i = 0; i < topParts.Length; i++)
                if (topParts[i].Exists()) topParts[i]!.anchoredPosition = topWide[i];
            if (menuEnd.Exists()) menuEnd!.anchoredPosition = menuEndPosition;
            return topReserve;
        }
        float scale = MathF.Max(0.1f, MathF.Min(1.6f, (size.X - 24f) / TallTopSize.X));
        top!.anchorMin = top.anchorMax = new Vector2(0.5f, 1f);
        top.sizeDelta = TallTopSize;
        top.anchoredPosition = new Vector2(0f, topPosition.Y);
        top.localScale = new Vector3(scale, scale, 1f);
        for (int i = 0; i < topParts.Length; i++)
            if (topParts[i].Exists()) topParts[i]!.anchoredPosition = TallTopPlaces[i].position;
        float bottom = -topPosition.Y + TallTopSize.Y * scale;
        if (menuEnd.Exists()) menuEnd!.anchoredPosition = new Vector2(menuEndPosition.X, -bottom - 8f);
        return bottom + 16f;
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
