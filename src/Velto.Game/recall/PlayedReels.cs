using Velto.Game.Gui;
using Velto.Platform;
using Velto.Game.Definition;

namespace Velto.Game.Recall;

/// <summary>
/// Draws a <see cref="PlayedWindow"/> small: the machine's own symbol pictures in a grid of cells, the cells of the
/// winning lines lit, and each winning line as a band through its cells in the line's colour. Cells are made once
/// for the machine's shape; line segments are kept and reused from one game to the next.
/// </summary>
public sealed class PlayedReels : Behaviour
{
    /// <summary>Thickness of a drawn line, canvas units.</summary>
    public const float LineWidth = 7f;

    /// <summary>The symbol pictures, by cell: [reel][row].</summary>
    public Image[][] symbols = Array.Empty<Image[]>();

    /// <summary>The light behind each cell, on when the cell won: [reel][row].</summary>
    public Image[][] lights = Array.Empty<Image[]>();

    /// <summary>Draw each winning line as a band; off for a ways machine, whose wins show by their lit cells alone.</summary>
    public bool drawLines = true;

    /// <summary>Line segments in use now, in drawing order.</summary>
    public readonly List<Image> segments = new();

    private readonly List<Image> spare = new();
    private RectTransform? cellsRoot, linesRoot;
    private float cell = 80f, gap = 6f;

    /// <summary>The window shown last.</summary>
    public PlayedWindow? Shown { get; private set; }

    /// <summary>The size the grid takes for cells of <paramref name="cellSize"/>.</summary>
    public Vector2 SizeFor(float cellSize)
    {
        int reels = symbols.Length, rows = 0;
        foreach (var r in symbols) rows = Math.Max(rows, r.Length);
        float g = cellSize * 0.08f;
        return new Vector2(reels * cellSize + Math.Max(0, reels - 1) * g, rows * cellSize + Math.Max(0, rows - 1) * g);
    }

    /// <summary>Makes the cells for reels of <paramref name="rows"/> rows each (once).</summary>
    public void Build(int[] rows)
    {
        if (symbols.Length > 0) return;
        var rt = gameObject.rectTransform!;
        cellsRoot = WindowUi.Ui("Cells", rt);
        linesRoot = WindowUi.Ui("Lines", rt);
        symbols = new Image[rows.Length][];
        lights = new Image[rows.Length][];
        for (int r = 0; r < rows.Length; r++)
        {
            symbols[r] = new Image[rows[r]];
            lights[r] = new Image[rows[r]];
            for (int k = 0; k < rows[r]; k++)
            {
                var back = WindowUi.Card(cellsRoot, $"Cell {r + 1}.{k + 1}", Vector2.One, new Color(0.1f, 0.07f, 0.2f, 0.85f));
                var light = WindowUi.Card(back.transform, "Light", Vector2.One, new Color(1f, 0.82f, 0.3f, 0.9f));
                light.rectTransform!.Stretch();
                light.enabled = false;
                lights[r][k] = light;
                var pic = WindowUi.Ui("Symbol", back.transform);
                pic.Stretch();
                pic.offsetMin = new Vector2(4f, 4f);
                pic.offsetMax = new Vector2(-4f, -4f);
                var image = pic.gameObject.AddComponent<Image>();
                image.preserveAspect = true;
                image.raycastTarget = false;
                symbols[r][k] = image;
            }
        }
    }

    /// <summary>Shows <paramref name="window"/> with cells of <paramref name="cellSize"/>; line <c>l</c> is drawn in <paramref name="lineColors"/>[l].</summary>
    public void Show(PlayedWindow window, SlotIcon[] icons, IReadOnlyList<Color> lineColors, float cellSize)
    {
        Shown = window;
        cell = cellSize;
        gap = cellSize * 0.08f;
        var size = SizeFor(cellSize);
        gameObject.rectTransform!.sizeDelta = size;
        for (int r = 0; r < symbols.Length; r++)
            for (int k = 0; k < symbols[r].Length; k++)
            {
                var back = symbols[r][k].transform.parent!.GetComponent<RectTransform>()!;
                back.sizeDelta = new Vector2(cell, cell);
                back.anchoredPosition = Centre(r, k, size);
                int id = r < window.Symbols.Length && k < window.Symbols[r].Length ? window.Symbols[r][k] : -1;
                var image = symbols[r][k];
                image.sprite = id >= 0 && id < icons.Length ? icons[id]?.iconSprite : null;
                image.enabled = image.sprite != null;
                bool lit = r < window.Scatters.Length && k < window.Scatters[r].Length && window.Scatters[r][k];
                foreach (var line in window.Lines)
                    if (r < line.Matched.Length && line.Matched[r] && line.Rows[r] == k) lit = true;
                lights[r][k].enabled = lit;
            }

        foreach (var s in segments)
        {
            s.gameObject.SetActive(false);
            spare.Add(s);
        }
        segments.Clear();
        if (!drawLines) return;
        foreach (var line in window.Lines)
        {
            var color = lineColors.Count > 0 ? lineColors[line.Line % lineColors.Count] : WindowUi.Gold;
            Vector2? last = null;
            for (int r = 0; r < line.Rows.Length && r < symbols.Length; r++)
            {
                int k = line.Rows[r];
                if (k < 0 || k >= symbols[r].Length) continue;
                var at = Centre(r, k, size);
                if (last is { } from) Segment(from, at, color);
                last = at;
            }
        }
    }

    private Vector2 Centre(int reel, int row, Vector2 size)
        => new(-size.X * 0.5f + cell * 0.5f + reel * (cell + gap), size.Y * 0.5f - cell * 0.5f - row * (cell + gap));

    // A band from one cell centre to the next: a dark edge under the coloured middle, so it reads on any symbol.
    private void Segment(Vector2 from, Vector2 to, Color color)
    {
        var d = to - from;
        float length = d.Length();
        float angle = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
        var mid = (from + to) * 0.5f;
        Place(Take(), mid, new Vector2(length + LineWidth, LineWidth + 4f), angle, new Color(0f, 0f, 0f, 0.55f));
        Place(Take(), mid, new Vector2(length + LineWidth * 0.6f, LineWidth), angle, color);
    }

    private Image Take()
    {
        Image image;
        if (spare.Count > 0)
        {
            image = spare[^1];
            spare.RemoveAt(spare.Count - 1);
            image.gameObject.SetActive(true);
        }
        else
        {
            var rt = WindowUi.Ui("Segment", linesRoot ?? gameObject.rectTransform!);
            image = rt.gameObject.AddComponent<Image>();
            image.raycastTarget = false;
        }
        // Drawn in order: the newest segment goes on top.
        image.transform.SetAsLastSibling();
        segments.Add(image);
        return image;
    }

    private static void Place(Image image, Vector2 at, Vector2 size, float angle, Color color)
    {
        var rt = image.rectTransform!;
        rt.sizeDelta = size;
        rt.anchoredPosition = at;
        rt.localEulerAngles = new Vector3(0f, 0f, angle);
        image.color = color;
    }
}
