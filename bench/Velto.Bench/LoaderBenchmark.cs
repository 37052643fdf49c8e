/*
 * Times MachineLoader.TryParse on generated JSON text held in memory. Run builds every text before
 * its loop, so the stopwatch covers parsing alone. Most cases come from Fill, which repeats one
 * entry up to a byte budget, and Machine, which sets that text into an otherwise small machine.
 * AtLimits ignores the byte budget and sizes its lists by the counts in MachineLimits.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Velto.Game.Definition;

namespace Velto.Bench;

/// <summary>
/// Machine files close to the size limit, each built to make one list as long as the bytes allow, and a file with
/// every list at its limit: milliseconds to load or refuse each (best of three).
/// </summary>
public sealed class LoaderBenchmark : IBenchmark
{
    /// <summary>
    /// Budget for one generated list, counted in characters; the text is plain ASCII, so one
    /// character is one byte. The 4096 held back leave room for the JSON around the list.
    /// </summary>
    private const int Bytes = (int)MachineLoader.MaxFileBytes - 4096;

    public string Name => "core_loader";

    public IReadOnlyList<(string key, string value)> Run()
    {
        var cases = new (string key, string text)[]
        {
            ("listeners", Machine(row0Event: Fill("\"L{0}\",", 40))),
            ("pay_rows", Machine(rows: Fill("{{\"line\":[{0},0,0],\"pay\":1}},", 40))),
            ("lines", Machine(lines: Fill("\"{0};0;0;\",", 20))),
            ("symbols", Machine(symbols: Fill("{{\"name\":\"S{0}\",\"art\":\"cherry\"}},", 40))),
            ("strip", Machine(strip: Fill("{0},", 10, 1))),
            ("win_tags", Machine(tags: Fill("\"t{0}\",", 20))),
            ("at_limits", AtLimits()),
        };
        var figures = new List<(string, string)>();
        double worst = 0;
        foreach (var (key, text) in cases)
        {
            double best = double.MaxValue;
            bool ok = false;
            // Taking the minimum drops the runs slowed by JIT compilation or by other work on the
            // computer.
            for (int i = 0; i < 3; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                ok = MachineLoader.TryParse(text, key + ".json", out _, out _);
                best = Math.Min(best, Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            }
            worst = Math.Max(worst, best);
            // The key carries the outcome of the last run, as in core.loader_lines_refuse_ms, so a
            // case that turns from loading to refusal appears under a different key.
            figures.Add(($"core.loader_{key}_{(ok ? "load" : "refuse")}_ms", best.ToString("0.0", CultureInfo.InvariantCulture)));
        }
        figures.Add(("core.loader_worst_ms", worst.ToString("0.0", CultureInfo.InvariantCulture)));
        return figures;
    }

    /// <summary>Entries of <paramref name="format"/> ({0} = index, taken modulo <paramref name="mod"/> when given) filling the byte budget.</summary>
    private static string Fill(string format, int roughBytes, int mod = 0)
    {
        var sb = new StringBuilder(Bytes);
        // The length is checked before an entry is added, so the text can pass the bound by one
        // entry, which the held-back bytes absorb. With mod 1 the index is 0 every time, giving
        // 0,0,0 and so on.
        for (int i = 0; sb.Length < Bytes - roughBytes - 1024; i++)
            sb.AppendFormat(CultureInfo.InvariantCulture, format, mod > 0 ? i % mod : i);
        // Each format ends in a comma; the last one is cut because JSON allows none before the
        // closing bracket.
        return sb.ToString(0, sb.Length - 1);
    }

    /// <summary>A small three-reel machine with one list replaced by <paramref name="symbols"/>, <paramref name="strip"/>, … when given.</summary>
    private static string Machine(string? symbols = null, string? strip = null, string? lines = null, string? rows = null,
        string? row0Event = null, string? tags = null)
    {
        // The tags enter only through this default symbol list, and row0Event only through the
        // default rows, so passing symbols or rows as well would drop them.
        symbols ??= "{\"name\":\"A\",\"art\":\"cherry\"" + (tags != null ? ",\"winTags\":[" + tags + "]" : "") + "},{\"name\":\"B\",\"art\":\"lemon\"}";
        strip ??= "0,1,0,1";
        lines ??= "\"0;0;0;\",\"1;1;1;\"";
        rows ??= "{\"line\":[0,0,0],\"pay\":1" + (row0Event != null ? ",\"LineEvent\":{\"listeners\":[" + row0Event + "]}" : "") + "}";
        string reel = "{\"strip\":[" + strip + "]}";
        return "{\"name\":\"Big\",\"scene\":\"9_Big\",\"symbols\":[" + symbols + "],\"reels\":[" + reel + "," + reel + "," + reel +
               "],\"lines\":[" + lines + "],\"payTable\":[" + rows + "]}";
    }

    private static string AtLimits()
    {
        var sb = new StringBuilder("{\"name\":\"Big\",\"scene\":\"9_Big\",\"symbols\":[");
        for (int i = 0; i < MachineLimits.MaxSymbols; i++) sb.Append(i > 0 ? "," : "").Append("{\"name\":\"S").Append(i).Append("\",\"art\":\"cherry\"}");
        sb.Append("],\"reels\":[");
        for (int r = 0; r < 5; r++)
        {
            sb.Append(r > 0 ? "," : "").Append("{\"rows\":5,\"strip\":[");
            for (int j = 0; j < MachineLimits.MaxStripLength; j++) sb.Append(j > 0 ? "," : "").Append((j * 7 + r) % MachineLimits.MaxSymbols);
            sb.Append("]}");
        }
        sb.Append("],\"lines\":[");
        for (int k = 0; k < MachineLimits.MaxLines; k++)
        {
            sb.Append(k > 0 ? ",\"" : "\"");
            // Writes k as five base-5 digits, lowest first: k = 7 gives 2;1;0;0;0; and no line
            // repeats below k = 3125.
            for (int r = 0, v = k; r < 5; r++, v /= 5) sb.Append(v % 5).Append(';');
            sb.Append('"');
        }
        sb.Append("],\"payTable\":[");
        for (int k = 0; k < MachineLimits.MaxPayRows; k++)
        {
            // The pair k % 256 and k / 256 differs for every k, so no two rows are equal; k = 300
            // gives 44,1.
            sb.Append(k > 0 ? "," : "").Append("{\"line\":[").Append(k % 256).Append(',').Append(k / 256).Append(",0,-1,-1],\"pay\":1,\"LineEvent\":{\"listeners\":[");
            for (int n = 0; n < MachineLimits.MaxListeners; n++) sb.Append(n > 0 ? "," : "").Append("\"L").Append(n).Append('"');
            sb.Append("]}}");
        }
        sb.Append("]}");
        return sb.ToString();
    }
}
