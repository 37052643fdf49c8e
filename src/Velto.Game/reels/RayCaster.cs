using Velto.Platform;

namespace Velto.Game.Reels;

/// <summary>A window-row probe of a reel: placed at the centre of its row, it reads the cell under it.</summary>
public class RayCaster : Behaviour
{
    /// <summary>Symbol id the statistics write to stand for this probe's symbol; not used during play.</summary>
    public int ID;

    private readonly List<Collider2D> _hits = new();

    /// <summary>The symbol cell whose collider contains the probe's world (x, y), nearest the camera, or null.</summary>
    public SlotSymbol? GetSymbol()
    {
        var p = transform.position;
        var point = new Vector2(p.X, p.Y);
        var hit = Physics2D.OverlapPoint(point);
        if (hit == null) return null;
        var symbol = hit.GetComponent<SlotSymbol>();
        if (symbol.Exists()) return symbol;

        // Something that is not a cell lies in front: take the nearest cell behind it.
        Physics2D.OverlapPointNonAlloc(point, _hits);
        for (int i = 0; i < _hits.Count; i++)
        {
            symbol = _hits[i].GetComponent<SlotSymbol>();
            if (symbol.Exists()) { _hits.Clear(); return symbol; }
        }
        _hits.Clear();
        return null;
    }
}
