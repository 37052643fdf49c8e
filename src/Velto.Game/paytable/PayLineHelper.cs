using Velto.Platform;
using Velto.Game.Lines;
using Velto.Game.Reels;

namespace Velto.Game.Paytable;

/// <summary>
/// The diagram of one pay line in the pay-table window: one row of cells per window row, one cell per reel, the
/// line's cells in its <see cref="LineBehavior.lineInfoColor"/> and the others in its <see cref="LineBehavior.lineInfoBGColor"/>.
/// </summary>
public sealed class PayLineHelper : Behaviour
{
    /// <summary>Template of one cell (a UI image).</summary>
    public Prefab? imagePanel;

    /// <summary>Template of one row of cells (a UI object).</summary>
    public Prefab? Line;

    /// <summary>Size of one cell and the gap between cells, canvas units.</summary>
    public Vector2 cellSize = new(14f, 11f);
    public float gap = 2f;

    /// <summary>Shows the line's number above the cells; none: no number.</summary>
    public Text? label;

    /// <summary>Rows made by the last <see cref="Create"/>, top row first.</summary>
    public List<RectTransform> rows = new();

    /// <summary>Builds the diagram of <paramref name="lb"/> over the reels <paramref name="sGB"/>; nothing without a line, probes or reels.</summary>
    public void Create(LineBehavior? lb, SlotGroupBehavior[]? sGB)
    {
        if (!lb.Exists() || lb!.rayCasters == null || lb.rayCasters.Length == 0 || sGB == null || sGB.Length == 0) return;
        int rowCount = 0;
        foreach (var g in sGB)
            if (g.Exists()) rowCount = Math.Max(rowCount, g!.rayCasters?.Length ?? 0);
        if (rowCount == 0) return;
        var probes = lb.rayCasters;
        for (int r = 0; r < rowCount; r++)
        {
            var colors = new Color[probes.Length];
            for (int i = 0; i < probes.Length; i++)
            {
                var reelProbes = i < sGB.Length && sGB[i].Exists() ? sGB[i].rayCasters : null;
                bool on = probes[i].Exists() && reelProbes != null && r < reelProbes.Length && ReferenceEquals(reelProbes[r], probes[i]);
                colors[i] = on ? lb.lineInfoColor : lb.lineInfoBGColor;
            }
            CreateRow(colors);
        }
        // Centre the rows on the diagram.
        float step = cellSize.Y + gap;
        float shift = label != null ? -10f : 0f;
        for (int k = 0; k < rows.Count; k++) rows[k].anchoredPosition = new Vector2(0f, ((rows.Count - 1) * 0.5f - k) * step + shift);
        if (label != null)
        {
            label.text = lb.number.ToString(System.Globalization.CultureInfo.InvariantCulture);
            var lr = label.rectTransform;
            if (lr != null) lr.anchoredPosition = new Vector2(0f, Height(rows.Count) * 0.5f + shift + 13f);
        }
    }

    /// <summary>Adds a row of cells in <paramref name="colors"/> under the diagram, below the rows made so far.</summary>
    public void CreateRow(Color[]? colors)
    {
        if (colors == null) return;
        var row = Line != null ? Instantiate(Line, transform) : GameObject.CreateUI("Row", transform);
        var rt = row.rectTransform;
        if (rt == null) return;
        float width = colors.Length * cellSize.X + (colors.Length - 1) * gap;
        rt.sizeDelta = new Vector2(width, cellSize.Y);
        rt.anchoredPosition = new Vector2(0f, -rows.Count * (cellSize.Y + gap));
        rows.Add(rt);
        for (int i = 0; i < colors.Length; i++)
        {
            var cell = imagePanel != null ? Instantiate(imagePanel, rt) : GameObject.CreateUI("Cell", rt);
            var crt = cell.rectTransform;
            if (crt != null)
            {
                crt.sizeDelta = cellSize;
                crt.anchoredPosition = new Vector2(-width * 0.5f + cellSize.X * 0.5f + i * (cellSize.X + gap), 0f);
            }
            var img = cell.GetComponent<Image>() ?? cell.AddComponent<Image>();
            img.color = colors[i];
            img.raycastTarget = false;
        }
    }

    /// <summary>Height of the diagram for <paramref name="rowCount"/> rows.</summary>
    public float Height(int rowCount) => rowCount * cellSize.Y + Math.Max(0, rowCount - 1) * gap;
}
