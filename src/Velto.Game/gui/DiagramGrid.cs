using Velto.Platform;

namespace Velto.Game.Gui;

/// <summary>
/// Places the UI children of its object in rows of <see cref="columns"/>, the rows centred, the block centred; rows
/// (and columns) close up as far as needed for every child to lie inside the object's own rectangle, so nothing
/// around the grid (a window's buttons) covers its outer children.
/// </summary>
public sealed class DiagramGrid : Behaviour
{
    /// <summary>Children in one row.</summary>
    public int columns = 5;

    /// <summary>Space between neighbouring children, canvas units.</summary>
    public Vector2 spacing = new(14f, 10f);

    /// <summary>Places the children now, each at its own size (the first child's size sets the pitch).</summary>
    public void Arrange()
    {
        var items = new List<RectTransform>();
        for (int i = 0; i < transform.childCount; i++)
        {
            var rt = transform.GetChild(i).GetComponent<RectTransform>();
            if (rt != null && rt.gameObject.activeSelf) items.Add(rt);
        }
        if (items.Count == 0) return;
        int cols = Math.Max(1, Math.Min(columns, items.Count));
        int rows = (items.Count + cols - 1) / cols;
        var size = items[0].sizeDelta;
        float pitchX = size.X + spacing.X, pitchY = size.Y + spacing.Y;
        var area = GetComponent<RectTransform>()?.rect ?? default;
        if (cols > 1 && area.width > size.X) pitchX = MathF.Min(pitchX, (area.width - size.X) / (cols - 1));
        if (rows > 1 && area.height > size.Y) pitchY = MathF.Min(pitchY, (area.height - size.Y) / (rows - 1));
        float top = (rows - 1) * pitchY * 0.5f;
        for (int i = 0; i < items.Count; i++)
        {
            int r = i / cols, c = i % cols;
            int inRow = Math.Min(cols, items.Count - r * cols);
            items[i].anchoredPosition = new Vector2((c - (inRow - 1) * 0.5f) * pitchX, top - r * pitchY);
        }
    }
}
