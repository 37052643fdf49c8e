using Velto.Game.Figures;
using Velto.Game.Ledger;

namespace Velto.Game.Recall;

/// <summary>A line that won in a played game: its index (0 = line 1), the row it probes on each reel and the cells its pay row matched.</summary>
public sealed record WonLine(int Line, int PayRow, int[] Rows, bool[] Matched);

/// <summary>
/// The window a played game stopped at, read again from its stops: the symbol on every cell (reel by reel, top row
/// first, as the machine's model reads a stop) and the lines that won in it, found by evaluating the stops for the
/// lines the game played. Nothing is taken from the record's pays: what is drawn is what the machine's rule decides.
/// </summary>
public sealed class PlayedWindow
{
    private PlayedWindow(int[][] symbols, IReadOnlyList<WonLine> lines, bool[][] scatters)
    {
        Symbols = symbols;
        Lines = lines;
        Scatters = scatters;
    }

    /// <summary>Symbol id of each cell: [reel][row], row 0 the top.</summary>
    public int[][] Symbols { get; }

    /// <summary>The winning lines, in line order.</summary>
    public IReadOnlyList<WonLine> Lines { get; }

    /// <summary>The cells of scatter symbols when the scatters paid: [reel][row].</summary>
    public bool[][] Scatters { get; }

    /// <summary>
    /// The window of <paramref name="game"/> on <paramref name="model"/>, evaluated with <paramref name="evaluator"/>
    /// (compiled for that model). Stops past a strip's end wrap round it; a record with fewer stops than reels shows
    /// the missing reels at their first entry.
    /// </summary>
    public static PlayedWindow Of(MachineModel model, WinEvaluator evaluator, SpinRecord game)
    {
        int reels = model.ReelsCount;
        var stops = new int[reels];
        for (int r = 0; r < reels; r++)
        {
            int len = Math.Max(1, model.Strips[r].Length);
            int s = game.Stops != null && r < game.Stops.Length ? game.Stops[r] : 0;
            stops[r] = ((s % len) + len) % len;
        }

        var symbols = new int[reels][];
        var scatters = new bool[reels][];
        for (int r = 0; r < reels; r++)
        {
            int rows = model.Rows[r];
            symbols[r] = new int[rows];
            scatters[r] = new bool[rows];
            for (int k = 0; k < rows; k++) symbols[r][k] = model.SymbolAt(r, stops[r], k);
        }

        int played = Math.Clamp(game.Lines, 0, model.Lines.Length);
        evaluator.Evaluate(stops, played);
        var best = evaluator.LineBest;
        var lines = new List<WonLine>();
        for (int l = 0; l < played; l++)
        {
            if (best[l] < 0) continue;
            var cells = model.PayRows[best[l]].line ?? Array.Empty<int>();
            var rowsOf = model.Lines[l];
            var matched = new bool[reels];
            for (int r = 0; r < reels && r < rowsOf.Length; r++)
                matched[r] = rowsOf[r] != MachineModel.NoRow && r < cells.Length && cells[r] >= 0;
            lines.Add(new WonLine(l, best[l], (int[])rowsOf.Clone(), matched));
        }

        if (evaluator.ScatterRow >= 0 && model.ScatterId >= 0)
            for (int r = 0; r < reels; r++)
                for (int k = 0; k < symbols[r].Length; k++)
                    scatters[r][k] = symbols[r][k] == model.ScatterId;
        return new PlayedWindow(symbols, lines, scatters);
    }
}
