namespace Velto.Game.Content.Art;

/// <summary>Start-up entry for the procedural art.</summary>
public static class GameArt
{
    /// <summary>Draws every reel symbol (at <paramref name="symbolSize"/> pixels) and every UI sprite on all cores; later requests are cache hits.</summary>
    public static void Preload(int symbolSize = SymbolArt.ReelSize)
        => Parallel.Invoke(() => SymbolArt.BuildAll(symbolSize), UiArt.BuildAll);
}
