using Velto.Platform;

namespace Velto.Game.Reels;

/// <summary>
/// Draws a cell's picture as a grid mesh that squeezes the farther it is from the reel's centre line, in place of
/// the cell's sprite renderer (which it replaces when it starts).
/// </summary>
public class IconSpriteDeformerMesh : Behaviour
{
    /// <summary>Material of the mesh; each cell draws with its own copy.</summary>
    public Material? m;

    /// <summary>Distance (local units) over which the squeeze reaches its full amount.</summary>
    public float effect = 10f;

    /// <summary>Grid cells across and up.</summary>
    public int width = 10, height = 3;

    /// <summary>The reel's transform, found among the ancestors at start.</summary>
    public Transform? cent;

    /// <summary>The reel's world position taken at start.</summary>
    public Vector3 wCenterPosition;

    /// <summary>Mesh size in world units.</summary>
    public float mWidth = 1f, mHeight = 1f;

    /// <summary>Pixels per unit of the source picture.</summary>
    public float ppu = 100f;

    /// <summary>Picture drawn.</summary>
    public Texture2D? t2d;

    public int vertexCount;
    public Vector3[] vertices = Array.Empty<Vector3>();
    public Vector3[] newVertices = Array.Empty<Vector3>();
    public int[] triangles = Array.Empty<int>();
    public Vector2[] uv = Array.Empty<Vector2>();

    /// <summary>Set once the mesh exists.</summary>
    public bool canUpdate;

    private Mesh? _mesh;
    private MeshRenderer? _renderer;

    /// <summary>Drawing order, copied from the replaced sprite renderer.</summary>
    public int SortingOrder { get; set; }

    /// <summary>Drawing layer, copied from the replaced sprite renderer.</summary>
    public int SortingLayerID { get; set; }

    protected override void Start()
    {
        var reel = GetComponentInParent<SlotGroupBehavior>();
        cent = reel != null ? reel.transform : transform.parent ?? transform;
        wCenterPosition = cent.position;
        CreateMesh();
    }

    /// <summary>Builds the grid from the cell's sprite renderer and removes that renderer; nothing without a sprite.</summary>
    public void CreateMesh()
    {
        canUpdate = false;
        var sr = GetComponent<SpriteRenderer>();
        if (!sr.Exists() || sr!.sprite == null) return;
        var sprite = sr.sprite;
        t2d = sprite.texture;
        ppu = sprite.pixelsPerUnit;
        mWidth = t2d.width / ppu;
        mHeight = t2d.height / ppu;
        SortingOrder = sr.sortingOrder;
        SortingLayerID = sr.sortingLayerID;
        EngineObject.DestroyImmediate(sr);

        int w = Math.Max(1, width), h = Math.Max(1, height);
        width = w;
        height = h;
        vertexCount = (w + 1) * (h + 1);
        vertices = new Vector3[vertexCount];
        uv = new Vector2[vertexCount];
        for (int y = 0; y <= h; y++)
            for (int x = 0; x <= w; x++)
            {
                int v = y * (w + 1) + x;
                float u = (float)x / w, t = (float)y / h;
                vertices[v] = new Vector3((u - 0.5f) * mWidth, (t - 0.5f) * mHeight, 0f);
                uv[v] = new Vector2(u, t);
            }
        triangles = new int[6 * w * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int v = y * (w + 1) + x;
                int i = 6 * (y * w + x);
                triangles[i] = v;
                triangles[i + 1] = v + w + 1;
                triangles[i + 2] = v + w + 2;
                triangles[i + 3] = v;
                triangles[i + 4] = v + w + 2;
                triangles[i + 5] = v + 1;
            }

        var filter = GetComponent<MeshFilter>() ?? gameObject.AddComponent<MeshFilter>();
        _renderer = GetComponent<MeshRenderer>() ?? gameObject.AddComponent<MeshRenderer>();
        _mesh = filter.mesh ??= new Mesh();
        _mesh.name = name;
        _renderer.material = m != null ? new Material(m) : new Material();
        _renderer.material.mainTexture = t2d;
        newVertices = new Vector3[vertexCount];
        Array.Copy(vertices, newVertices, vertexCount);
        _mesh.vertices = newVertices;
        _mesh.uv = uv;
        _mesh.triangles = triangles;
        _mesh.RecalculateBounds();
        RefreshSort();
        canUpdate = true;
    }

    protected override void Update()
    {
        if (!canUpdate || _mesh == null) return;
        var c = transform.InverseTransformPoint(wCenterPosition);
        Deform(c.Y);
        _mesh.RecalculateBounds();
    }

    /// <summary>Squeezes every vertex by its height distance to <paramref name="centreY"/> (local units).</summary>
    internal void Deform(float centreY)
    {
        for (int i = 0; i < vertices.Length && i < newVertices.Length; i++)
        {
            var v = vertices[i];
            float d = centreY - v.Y;
            float t = effect > 0f ? Mathf.Clamp01(MathF.Abs(d / effect)) : d == 0f ? 0f : 1f;
            newVertices[i] = new Vector3(v.X * Mathf.Lerp(1f, 0.8f, t), v.Y * Mathf.Lerp(1f, 0.7f, t), v.Z);
        }
    }

    /// <summary>Draws <paramref name="newTexture"/> from now on.</summary>
    public void SetTexture(Texture2D? newTexture)
    {
        t2d = newTexture;
        if (_renderer.Exists() && _renderer!.material != null) _renderer.material.mainTexture = newTexture;
    }

    /// <summary>Copies <see cref="SortingLayerID"/> and <see cref="SortingOrder"/> to the mesh renderer.</summary>
    public void RefreshSort()
    {
        if (!_renderer.Exists()) return;
        _renderer!.sortingLayerID = SortingLayerID;
        _renderer.sortingOrder = SortingOrder;
    }
}
