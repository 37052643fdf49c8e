using Velto.Game.Figures;
namespace Velto.Authoring;

/// <summary>
/// The hit frequency and the spread of one spin's win at a number of lines and line bet 1, from every window when a
/// scan of them is quick (a shipped machine takes a fraction of a second), otherwise from a fixed sample of windows.
/// </summary>
internal sealed record WinSpread(ParSheet Sheet, bool Exact, long Windows)
{
    /// <summary>Most windows scanned for a check (some seconds on eight cores); more are sampled.</summary>
    public const long ScanLimit = 2_000_000_000;

    /// <summary>Windows drawn when the scan would take too long.</summary>
    public const long SampleWindows = 1_000_000;

    private const int SampleSeed = 20_240_601;

    /// <summary>Null when stopped through <paramref name="cancel"/>.</summary>
    public static WinSpread? Of(AuthoringMachine m, int lines, CancellationToken cancel)
    {
        var model = m.Model;
        long windows = model.WindowCount;
        if (windows <= ScanLimit && ExhaustiveScan.Refusal(model).Length == 0)
        {
            var scanned = ExhaustiveScan.Run(model, lines, null, cancel, out _);
            return scanned == null ? null : new WinSpread(scanned.Build(lines, m.Math), true, scanned.Count);
        }
        var sample = new ParSheetBuilder(model);
        if (windows > 0) SampleRun.Windows(new WinEvaluator(model), sample, lines, SampleWindows, SampleSeed);
        return cancel.IsCancellationRequested ? null : new WinSpread(sample.Build(lines, m.Math), false, sample.Count);
    }

    /// <summary>Says where the figures come from, for their labels.</summary>
    public string Basis => Exact ? " (exact, every window)" : $" (sampled, {Windows:N0} windows)";
}
