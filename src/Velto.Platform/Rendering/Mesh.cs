/*
 * Keeps geometry in plain arrays that callers replace or edit directly, so the bounds go stale
 * until RecalculateBounds runs again.
 */
namespace Velto.Platform;

/// <summary>Triangles with texture coordinates and optional vertex colours, in the owner's local space.</summary>
public sealed class Mesh
{
    public Vector3[] vertices = Array.Empty<Vector3>();
    public Vector2[] uv = Array.Empty<Vector2>();
    public Color32[] colors = Array.Empty<Color32>();
    public int[] triangles = Array.Empty<int>();
    public string name = "";

    public (Vector3 min, Vector3 max) bounds { get; private set; }

    public void Clear()
    {
        vertices = Array.Empty<Vector3>();
        uv = Array.Empty<Vector2>();
        colors = Array.Empty<Color32>();
        triangles = Array.Empty<int>();
        bounds = default;
    }

    public void RecalculateBounds()
    {
        // An empty mesh has no first vertex to start from, so it gets the same zero bounds that
        // Clear leaves.
        if (vertices.Length == 0) { bounds = default; return; }
        var min = vertices[0];
        var max = vertices[0];
        foreach (var v in vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        bounds = (min, max);
    }
}
