using Velto.Platform;

namespace Velto.Game.Lines;

/// <summary>
/// The sprite pieces a line style draws with (dots, segments), each with the colour it was made in: destroyed when
/// the line is built again, and faded, shown and ordered together.
/// </summary>
internal sealed class SpritePieces
{
    private readonly List<SpriteRenderer> _pieces = new();
    private readonly List<Color> _colors = new();

    public IReadOnlyList<SpriteRenderer> All => _pieces;

    public int Count => _pieces.Count;

    public SpriteRenderer this[int i] => _pieces[i];

    /// <summary>Adds a piece with its colour as it is now.</summary>
    public void Add(SpriteRenderer piece)
    {
        _pieces.Add(piece);
        _colors.Add(piece.color);
    }

    /// <summary>Destroys every piece and forgets them.</summary>
    public void DestroyAll()
    {
        for (int i = 0; i < _pieces.Count; i++)
            if (_pieces[i].Exists()) EngineObject.Destroy(_pieces[i].gameObject);
        _pieces.Clear();
        _colors.Clear();
    }

    /// <summary>Every piece at <paramref name="k"/> of its own alpha (its own colour from 1 up).</summary>
    public void Fade(float k)
    {
        for (int i = 0; i < _pieces.Count; i++)
        {
            if (!_pieces[i].Exists()) continue;
            var c = _colors[i];
            _pieces[i].color = k >= 1f ? c : c.WithAlpha(c.a * k);
        }
    }

    public void SetOrder(int order)
    {
        for (int i = 0; i < _pieces.Count; i++)
            if (_pieces[i].Exists()) _pieces[i].sortingOrder = order;
    }
}
