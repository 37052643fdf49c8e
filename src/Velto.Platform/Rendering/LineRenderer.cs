namespace Velto.Platform;

/// <summary>Draws a strip through a list of points with a width and colours that vary from start to end.</summary>
public sealed class LineRenderer : Renderer
{
    private Vector3[] _positions = Array.Empty<Vector3>();

    public float startWidth = 0.1f;
    public float endWidth = 0.1f;
    public Color startColor = Color.white;
    public Color endColor = Color.white;
    public Material? material;
    public LineTextureMode textureMode;

    /// <summary>Texture repeats per world unit when tiling.</summary>
    public float tileScale = 1f;

    /// <summary>Points in world space when set, else in the object's local space.</summary>
    public bool useWorldSpace = true;
    public bool loop;

    public int positionCount
    {
        get => _positions.Length;
        set
        {
            if (value < 0) value = 0;
            if (value != _positions.Length) Array.Resize(ref _positions, value);
        }
    }

    public void SetPosition(int index, Vector3 p) => _positions[index] = p;
    public Vector3 GetPosition(int index) => _positions[index];

    public void SetPositions(ReadOnlySpan<Vector3> points)
    {
        positionCount = points.Length;
        points.CopyTo(_positions);
    }

    public ReadOnlySpan<Vector3> Positions => _positions;

    /// <summary>Colour at fraction <paramref name="t"/> of the line.</summary>
    public Color ColorAt(float t) => Color.Lerp(startColor, endColor, t);

    public float WidthAt(float t) => Mathf.Lerp(startWidth, endWidth, t);
}
