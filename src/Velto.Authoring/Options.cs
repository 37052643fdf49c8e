/*
 * Sorts the arguments in one pass into flags, named values, the machine file and further
 * positionals, without knowing the command. Numbers stay text until a handler asks through Long,
 * Int or Positional, which throw UsageException on a bad one. A numeric option the command never
 * reads is therefore never checked.
 */
using System.Globalization;

namespace Velto.Authoring;

/// <summary>A command's arguments: the machine file, positional arguments, <c>--name value</c> options and flags.</summary>
internal sealed class Options
{
    private static readonly HashSet<string> Flags = new() { "--json", "--csv", "--write", "--no-holds" };
    /// <summary>
    /// Membership here makes TryParse consume the next argument as the value.
    /// </summary>
    private static readonly HashSet<string> Valued = new() { "--spins", "--seed", "--lines", "--bet", "--threads", "--plot" };

    public string File = "";
    public readonly List<string> Positionals = new();
    private readonly Dictionary<string, string> values = new();
    private readonly HashSet<string> flags = new();

    /// <summary>
    /// --json wins when both formats are given.
    /// </summary>
    public OutputFormat Format => flags.Contains("--json") ? OutputFormat.Json : flags.Contains("--csv") ? OutputFormat.Csv : OutputFormat.Terminal;

    public string? Plot => values.TryGetValue("--plot", out var p) ? p : null;

    public bool Flag(string name) => flags.Contains(name);

    /// <summary>
    /// The first bare argument is the machine file, even after options. On failure options is set
    /// but incomplete, so go by the return value.
    /// </summary>
    public static bool TryParse(string[] args, out Options? options, out string error)
    {
        options = new Options();
        error = "";
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            if (Flags.Contains(a)) options.flags.Add(a);
            else if (Valued.Contains(a))
            {
                if (i + 1 >= args.Length)
                {
                    error = $"{a} needs a value";
                    return false;
                }
                // Takes the next argument whatever it looks like, so "--seed -5" works; a repeated
                // option keeps its last value.
                options.values[a] = args[++i];
            }
            else if (a.StartsWith("--", StringComparison.Ordinal))
            {
                error = $"unknown option '{a}'";
                return false;
            }
            else if (options.File.Length == 0) options.File = a;
            else options.Positionals.Add(a);
        }
        if (options.File.Length == 0)
        {
            error = "no machine file given";
            return false;
        }
        // Checked here so that a wrong extension is refused before a long scan and not after it.
        if (options.Plot != null && !options.Plot.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            error = $"--plot {options.Plot}: the plot is written as a .png file";
            return false;
        }
        return true;
    }

    /// <summary>
    /// The default is returned without a range check.
    /// </summary>
    public long Long(string name, long def, long min, long max)
    {
        if (!values.TryGetValue(name, out var text)) return def;
        if (!long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out long v) || v < min || v > max)
            throw new UsageException($"{name} {text}: expected a whole number from {min} to {max}");
        return v;
    }

    /// <summary>
    /// The cast loses nothing, as the default and both limits are ints.
    /// </summary>
    public int Int(string name, int def, int min, int max) => (int)Long(name, def, min, max);

    /// <summary>
    /// The index does not count the machine file: for import-strip, REEL is 0 and FILE is 1.
    /// </summary>
    public int Positional(int index, string name, int min, int max)
    {
        string text = PositionalText(index, name);
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) || v < min || v > max)
            throw new UsageException($"{name} {text}: expected a whole number from {min} to {max}");
        return v;
    }

    public string PositionalText(int index, string name)
    {
        if (index >= Positionals.Count) throw new UsageException($"{name} is missing");
        return Positionals[index];
    }
}
