namespace Velto.Platform;

/// <summary>The window's size in pixels; hosts update it when the window is resized.</summary>
public sealed class ScreenState
{
    internal ScreenState(int width, int height) { Width = width; Height = height; }

    public int Width { get; private set; }
    public int Height { get; private set; }
    public bool FullScreen { get; set; }

    /// <summary>Counts size changes, so layouts know when to refresh.</summary>
    public int Version { get; private set; }

    public void SetSize(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (width == Width && height == Height) return;
        Width = width;
        Height = height;
        Version++;
    }
}
