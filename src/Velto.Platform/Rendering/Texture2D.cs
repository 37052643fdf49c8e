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

    /// <summary>Pixels row by row, row 0 at the top.</summary>
    public Color32[] Pixels { get; }

    /// <summary>Grows on every <see cref="Apply"/>; the backend re-uploads on change.</summary>
    public int Version { get; private set; }

    public Color32 GetPixel(int x, int y) => Pixels[y * width + x];
    public void SetPixel(int x, int y, Color32 c) => Pixels[y * width + x] = c;

    public void SetPixels(ReadOnlySpan<Color32> pixels)
    {
        if (pixels.Length != Pixels.Length) throw new ArgumentException("pixel count does not match the texture size");
        pixels.CopyTo(Pixels);
    }

    /// <summary>Marks the pixels as changed.</summary>
    public void Apply() => Version++;

    public override string ToString() => $"Texture2D({name} {width}x{height})";
}
