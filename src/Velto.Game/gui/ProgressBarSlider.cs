using Velto.Platform;

namespace Velto.Game.Gui;

/// <summary>A bar of ten segments lit one by one, a segment per tenth of the value.</summary>
public class ProgressBarSlider : PSlider
{
    /// <summary>The segment images, in order.</summary>
    public Image?[] full = Array.Empty<Image?>();

    /// <summary>Segments lit in the last frame.</summary>
    internal int fullCount;

    protected override void Update()
    {
        fullCount = Math.Clamp((int)(fillAmount * 10f), 0, 10);
        var f = full;
        if (f is null) return;
        for (int i = 0; i < f.Length; i++)
        {
            var img = f[i];
            if (img is not null) img.enabled = fullCount >= i + 1;
        }
    }
}
