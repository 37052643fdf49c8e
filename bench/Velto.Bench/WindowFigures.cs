using System.Globalization;

namespace Velto.Bench;

/// <summary>A figure over the rounds of a run: the median of the rounds, their lowest and highest value.</summary>
public readonly record struct Spread(double Median, double Min, double Max)
{
    public static readonly Spread None = new(double.NaN, double.NaN, double.NaN);
}

/// <summary>The statistics of the window benchmark: what is missing (NaN) is left out, never counted as zero.</summary>
public static class WindowStats
{
    /// <summary>The value at quantile <paramref name="q"/> (0…1) of sorted values, interpolated between the two nearest; NaN for none.</summary>
    public static double Percentile(ReadOnlySpan<double> sorted, double q)
    {
        if (sorted.Length == 0) return double.NaN;
        double pos = Math.Clamp(q, 0, 1) * (sorted.Length - 1);
        int lo = (int)Math.Floor(pos), hi = Math.Min(sorted.Length - 1, lo + 1);
        return sorted[lo] + (sorted[hi] - sorted[lo]) * (pos - lo);
    }

    public static double Median(IEnumerable<double> values) => Percentile(Known(values), 0.5);

    public static Spread SpreadOf(IEnumerable<double> values)
    {
        var sorted = Known(values);
        return sorted.Length == 0 ? Spread.None : new Spread(Percentile(sorted, 0.5), sorted[0], sorted[^1]);
    }

    /// <summary>
    /// The median and p95 of one run's frame times, the first <paramref name="skip"/> frames (start-up, first
    /// uploads) left out; a run too short for that keeps all but its first frame.
    /// </summary>
    public static (double median, double p95) FrameFigures(IReadOnlyList<double> frameMs, int skip)
    {
        int from = frameMs.Count > skip + 1 ? skip : frameMs.Count > 1 ? 1 : 0;
        var steady = Known(frameMs.Skip(from));
        return (Percentile(steady, 0.5), Percentile(steady, 0.95));
    }

    private static double[] Known(IEnumerable<double> values) => values.Where(v => !double.IsNaN(v)).Order().ToArray();
}

/// <summary>What a frame-logged run says it drew per frame: its "render: …" line.</summary>
public readonly record struct RenderFigures(double Quads, double TextureSwitches, double Flushes, double Screens, double WorldScreens, double UiScreens,
    double OpaqueScreens = 0)
{
    private const string Prefix = "render: ";

    /// <summary>
    /// Reads "render: quads Q, texture switches T, batch flushes F, screens shaded S (world W, ui U, opaque O) per frame
    /// over N frames"; false for any other line or one missing a figure. A game that does not count what it draws
    /// without blending ("opaque") is taken to blend everything.
    /// </summary>
    public static bool TryParse(string line, out RenderFigures figures)
    {
        figures = default;
        if (!line.StartsWith(Prefix, StringComparison.Ordinal)) return false;
        string body = line[Prefix.Length..].Replace("(", ", ").Replace(")", ",");
        double q = double.NaN, t = double.NaN, f = double.NaN, s = double.NaN, w = double.NaN, u = double.NaN, o = 0;
        foreach (var part in body.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            int space = part.LastIndexOf(' ');
            if (space < 0) continue;
            string name = part[..space];
            string value = part[(space + 1)..];
            // "… per frame over N frames" ends the line; its count is not a figure.
            if (!double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out double v)) continue;
            switch (name)
            {
                case "quads": q = v; break;
                case "texture switches": t = v; break;
                case "batch flushes": f = v; break;
                case "screens shaded": s = v; break;
                case "world": w = v; break;
                case "ui": u = v; break;
                case "opaque": o = v; break;
            }
        }
        figures = new RenderFigures(q, t, f, s, w, u, o);
        return !(double.IsNaN(q) || double.IsNaN(t) || double.IsNaN(f) || double.IsNaN(s) || double.IsNaN(w) || double.IsNaN(u));
    }
}

/// <summary>A run's "process: cpu S s over N frames after the first, rss M MB[, …]" line.</summary>
public readonly record struct ProcessFigures(double CpuSeconds, int FramesAfterFirst, double RssMb)
{
    /// <summary>Processor milliseconds per frame after the first; NaN when no frame followed it.</summary>
    public double CpuMsPerFrame => FramesAfterFirst > 0 ? CpuSeconds * 1000.0 / FramesAfterFirst : double.NaN;

    public static bool TryParse(string line, out ProcessFigures figures)
    {
        figures = default;
        if (!line.StartsWith("process: cpu ", StringComparison.Ordinal)) return false;
        var words = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        // process: cpu S s over N frames …
        if (words.Length < 6 || words[3] != "s" || words[4] != "over") return false;
        if (!double.TryParse(words[2], NumberStyles.Float, CultureInfo.InvariantCulture, out double cpu)) return false;
        if (!int.TryParse(words[5], NumberStyles.Integer, CultureInfo.InvariantCulture, out int frames)) return false;
        double rss = double.NaN;
        int at = Array.IndexOf(words, "rss");
        if (at > 0 && at + 1 < words.Length)
            double.TryParse(words[at + 1].TrimEnd(','), NumberStyles.Float, CultureInfo.InvariantCulture, out rss);
        figures = new ProcessFigures(cpu, frames, rss);
        return true;
    }
}

/// <summary>Resident memory as the kernel tells it in /proc/PID/status: now (VmRSS) and the peak so far (VmHWM).</summary>
public readonly record struct ResidentMemory(double RssMb, double PeakMb)
{
    public static bool TryParse(string status, out ResidentMemory memory)
    {
        double rss = double.NaN, peak = double.NaN;
        foreach (var line in status.Split('\n'))
        {
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal)) rss = Kilobytes(line) / 1024.0;
            else if (line.StartsWith("VmHWM:", StringComparison.Ordinal)) peak = Kilobytes(line) / 1024.0;
        }
        memory = new ResidentMemory(rss, peak);
        return !double.IsNaN(rss) && !double.IsNaN(peak);
    }

    // "VmRSS:	  201234 kB"
    private static double Kilobytes(string line)
    {
        var words = line.Split((char[])[' ', '\t'], StringSplitOptions.RemoveEmptyEntries);
        return words.Length >= 3 && words[2] == "kB" && double.TryParse(words[1], NumberStyles.Float, CultureInfo.InvariantCulture, out double kb)
            ? kb : double.NaN;
    }
}

/// <summary>
/// How the plain program draws a frame that costs the rasteriser what the game's frame is counted to cost: as many
/// quads, texture switches and batch flushes, as many screens' worth of pixels shaded and as many of them without
/// blending. One full-window backdrop first (every frame of the game covers its window), the rest of the area shared
/// evenly by the other quads, each wholly inside the window so none is clipped away; the opaque ones first, blending
/// off from the backdrop (when the opaque area covers at least half of it) through the first quads that make up the
/// rest of that area. The quads go in runs of one texture, a switch between two runs; a change of blending flushes,
/// and the flushes left over are spread evenly between the quads.
/// </summary>
public sealed record PlainScenePlan(int Width, int Height, int Quads, int Runs, int ExtraFlushes, float BackdropScreens, float QuadSide,
    bool BackdropOpaque, int OpaqueQuads)
{
    /// <summary>Texture switches a frame: one between two runs.</summary>
    public int TextureSwitches => Runs - 1;

    /// <summary>Batch flushes a frame, counted as the game's painter counts them (a switch ends a draw call too).</summary>
    public int Flushes => TextureSwitches + ExtraFlushes;

    /// <summary>Screens' worth of pixels covered a frame.</summary>
    public double Screens => BackdropScreens + (Quads - 1) * QuadScreens;

    /// <summary>Screens' worth of pixels drawn without blending a frame.</summary>
    public double OpaqueScreens => (BackdropOpaque ? BackdropScreens : 0) + OpaqueQuads * QuadScreens;

    private double QuadScreens => (double)QuadSide * QuadSide / ((double)Width * Height);

    /// <summary>Whether quad <paramref name="i"/> (0 the backdrop) is drawn with blending off.</summary>
    public bool Opaque(int i) => i == 0 ? BackdropOpaque : i <= OpaqueQuads;

    /// <summary>Blending changes a frame, each one a flush; turning it back on after the last quad is the end of drawing's flush.</summary>
    public int BlendChanges
    {
        get
        {
            int changes = BackdropOpaque ? 1 : 0;
            for (int i = 1; i < Math.Min(Quads, OpaqueQuads + 2); i++)
                if (Opaque(i) != Opaque(i - 1)) changes++;
            return changes;
        }
    }

    /// <summary>Texture of quad <paramref name="i"/> as a run number: quad 0 is the backdrop's run, the rest shared out.</summary>
    public int RunOf(int i)
    {
        if (i <= 0 || Runs <= 1) return 0;
        // Quads 1… go to runs 1… as evenly as they divide.
        return 1 + (int)((long)(i - 1) * (Runs - 1) / Math.Max(1, Quads - 1));
    }

    /// <summary>
    /// Whether one of the flushes spread between the quads comes before quad <paramref name="i"/>: those neither a
    /// switch nor a change of blending, all but one (the end of drawing).
    /// </summary>
    public bool FlushBefore(int i)
    {
        if (i <= 0 || i >= Quads) return false;
        long e = Math.Max(1, ExtraFlushes - BlendChanges);
        return i * e / Quads > (i - 1) * e / Quads;
    }

    /// <summary>A frame like the one counted (per-frame averages rounded) in a window of <paramref name="width"/> × <paramref name="height"/>.</summary>
    public static PlainScenePlan Match(RenderFigures game, int width, int height)
    {
        int quads = Math.Max(1, (int)Math.Round(game.Quads));
        int switches = Math.Clamp((int)Math.Round(game.TextureSwitches), 0, quads - 1);
        // At most one flush between two quads, and the end of drawing always flushes once.
        int flushes = Math.Clamp((int)Math.Round(game.Flushes), switches + 1, switches + quads);
        double screens = Math.Max(0, game.Screens);
        float backdrop = (float)Math.Min(1.0, screens);
        double rest = (screens - backdrop) * width * height;
        float side = quads > 1 ? (float)Math.Sqrt(rest / (quads - 1)) : 0f;
        // A quad larger than the window would be clipped: past that the area is not matched (the game's frame
        // never comes near it).
        side = Math.Min(side, Math.Min(width, height));
        double opaque = Math.Clamp(double.IsNaN(game.OpaqueScreens) ? 0 : game.OpaqueScreens, 0, screens);
        bool backdropOpaque = backdrop > 0 && opaque >= backdrop * 0.5;
        double opaqueRest = (opaque - (backdropOpaque ? backdrop : 0)) * width * height;
        int opaqueQuads = side > 0 ? Math.Clamp((int)Math.Round(opaqueRest / ((double)side * side)), 0, quads - 1) : 0;
        return new PlainScenePlan(width, height, quads, switches + 1, flushes - switches, backdrop, side, backdropOpaque, opaqueQuads);
    }

    /// <summary>The plan as the plain program's argument: "Q,T,F,S,O".</summary>
    public static string Argument(RenderFigures game)
        => string.Create(CultureInfo.InvariantCulture,
            $"{game.Quads:0.###},{game.TextureSwitches:0.###},{game.Flushes:0.###},{game.Screens:0.####},{game.OpaqueScreens:0.####}");

    public static bool TryParseArgument(string text, out RenderFigures game)
    {
        game = default;
        var parts = text.Split(',');
        if (parts.Length != 5) return false;
        var v = new double[5];
        for (int i = 0; i < v.Length; i++)
            if (!double.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out v[i]) || !(v[i] >= 0) || double.IsInfinity(v[i])) return false;
        game = new RenderFigures(v[0], v[1], v[2], v[3], double.NaN, double.NaN, v[4]);
        return true;
    }
}

/// <summary>A window size, written "1280x720".</summary>
public readonly record struct WindowSize(int Width, int Height)
{
    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Width}x{Height}");

    public static bool TryParse(string text, out WindowSize size)
    {
        size = default;
        var parts = text.Split('x');
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            || w < 1 || h < 1)
            return false;
        size = new WindowSize(w, h);
        return true;
    }
}
