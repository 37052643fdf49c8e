namespace Velto.Platform;

/// <summary>How a texture is sampled when drawn scaled.</summary>
public enum FilterMode { Point = 0, Bilinear = 1 }

/// <summary>An RGBA picture held in memory; the backend uploads it when <see cref="Version"/> changes.</summary>
public sealed class Texture2D
{
    private static int s_nextId;

    public Texture2D(int width, int height, string name = "")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "texture size must be positive");
        this.width = width;
        this.height = height;
        this.name = name;
        Pixels = new Color32[width * height];
        Id = Interlocked.Increment(ref s_nextId);
    }

    public readonly int width;
    public readonly int height;
    public string name;
    public FilterMode filterMode = FilterMode.Bilinear;

    /// <summary>Unique id of this texture, for backend caches.</summary>
    public int Id { get; }

    /// <summary>Pixels row by row, row 0 at the top; empty once the texture is no longer readable.</summary>
    public Color32[] Pixels { get; private set; }

    /// <summary>
    /// False once a texture marked by <see cref="Apply(bool)"/> has been uploaded and its pixels let go: reads then
    /// give clear and writes do nothing, while the GPU copy keeps drawing.
    /// </summary>
    public bool isReadable { get; private set; } = true;

    /// <summary>Set by <see cref="Apply(bool)"/>: the backend may let go of the pixels once it holds its own copy.</summary>
    public bool ReleaseAfterUpload { get; private set; }

    /// <summary>Grows on every <see cref="Apply"/>; the backend re-uploads on change.</summary>
    public int Version { get; private set; }

    public Color32 GetPixel(int x, int y) => isReadable ? Pixels[y * width + x] : default;

    public void SetPixel(int x, int y, Color32 c)
    {
        if (isReadable) Pixels[y * width + x] = c;
    }

    public void SetPixels(ReadOnlySpan<Color32> pixels)
    {
        if (!isReadable) return;
        if (pixels.Length != Pixels.Length) throw new ArgumentException("pixel count does not match the texture size");
        pixels.CopyTo(Pixels);
    }

    /// <summary>Marks the pixels as changed.</summary>
    public void Apply() => Version++;

    /// <summary>
    /// Marks the pixels as changed; with <paramref name="makeNoLongerReadable"/> the pictures of a finished drawing,
    /// never read again, are let go of once the backend has uploaded them (a headless run keeps them).
    /// </summary>
    public void Apply(bool makeNoLongerReadable)
    {
        Version++;
        ReleaseAfterUpload |= makeNoLongerReadable;
    }

    /// <summary>Called by the backend after uploading a texture marked to be let go of.</summary>
    internal void ReleasePixels()
    {
        if (!ReleaseAfterUpload) return;
        Pixels = [];
        isReadable = false;
    }

    public override string ToString() => $"Texture2D({name} {width}x{height})";
}
