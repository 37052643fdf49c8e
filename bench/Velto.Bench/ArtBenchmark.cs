using System.Diagnostics;
using Velto.Game.Content.Art;

namespace Velto.Bench;

/// <summary>Start-up cost of the procedural art: every reel symbol and UI sprite, cold and redrawn.</summary>
public sealed class ArtBenchmark : IBenchmark
{
    public string Name => "art";

    public IReadOnlyList<(string key, string value)> Run()
    {
        // The first call pays for JIT compilation too, as the game's start-up does.
        var sw = Stopwatch.StartNew();
        GameArt.Preload();
        double cold = sw.Elapsed.TotalMilliseconds;

        sw.Restart();
        Parallel.For(0, SymbolArt.Recipes.Count, i => SymbolArt.Draw(SymbolArt.Recipes[i], SymbolArt.DefaultSize));
        double symbols = sw.Elapsed.TotalMilliseconds;

        sw.Restart();
        UiDrawing.Background();
        double background = sw.Elapsed.TotalMilliseconds;

        sw.Restart();
        for (int i = 0; i < SymbolArt.Recipes.Count; i++) SymbolArt.Draw(SymbolArt.Recipes[i], SymbolArt.DefaultSize);
        double oneByOne = sw.Elapsed.TotalMilliseconds;

        return
        [
            ("cores", Environment.ProcessorCount.ToString()),
            ("art_cold_preload_ms", cold.ToString("0")),
            ("art_symbols_redraw_parallel_ms", symbols.ToString("0")),
            ("art_symbols_redraw_sequential_ms", oneByOne.ToString("0")),
            ("art_background_redraw_ms", background.ToString("0")),
        ];
    }
}
