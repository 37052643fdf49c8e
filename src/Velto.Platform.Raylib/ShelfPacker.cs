namespace Velto.Platform.Raylib;

/// <summary>
/// Places rectangles in a fixed area in rows ("shelves"): a rectangle goes on the first shelf tall enough with room
/// left, or on a new shelf below the last one. Nothing is freed one by one; <see cref="Reset"/> empties the area.
/// </summary>
internal sealed class ShelfPacker
{
    /// <summary>Shelf heights are rounded up to this, so lines of similar size share shelves.</summary>
    public const int HeightStep = 4;

    private readonly List<(int y, int height, int x)> _shelves = new(64);
    private int _bottom;

    public ShelfPacker(int width, int height)
    {
        Width = width;
        Height = height;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Finds room for a <paramref name="w"/> × <paramref name="h"/> rectangle; false when there is none.</summary>
    public bool TryPlace(int w, int h, out int x, out int y)
    {
        x = y = 0;
        if (w <= 0 || h <= 0 || w > Width || h > Height) return false;
        int sh = (h + HeightStep - 1) / HeightStep * HeightStep;
        for (int i = 0; i < _shelves.Count; i++)
        {
            var s = _shelves[i];
            // A shelf much taller than the rectangle would waste its height: leave it to taller ones.
            if (s.height < sh || s.height > sh * 2 || s.x + w > Width) continue;
            x = s.x;
            y = s.y;
            _shelves[i] = (s.y, s.height, s.x + w);
            return true;
        }
        if (_bottom + sh > Height) sh = h;
        if (_bottom + sh > Height)
        {
            // No room below: a shelf of any greater height beats none.
            for (int i = 0; i < _shelves.Count; i++)
            {
                var s = _shelves[i];
                if (s.height < h || s.x + w > Width) continue;
                x = s.x;
                y = s.y;
                _shelves[i] = (s.y, s.height, s.x + w);
                return true;
            }
            return false;
        }
        x = 0;
        y = _bottom;
        _shelves.Add((_bottom, sh, w));
        _bottom += sh;
        return true;
    }

    /// <summary>Empties the area.</summary>
    public void Reset()
    {
        _shelves.Clear();
        _bottom = 0;
    }
}
