using System.ComponentModel;
using Spectre.Console;
using Spectre.Console.Cli;
using Velto.Authoring.Reports;

namespace Velto.Authoring.Commands;

/// <summary>The arguments of a command that prints a report: the machine file and the output format.</summary>
internal class ReportSettings : MachineFileSettings
{
    [CommandOption("--json")]
    [Description("Write the report as one JSON object: snake_case keys, numbers as numbers.")]
    public bool Json { get; set; }

    [CommandOption("--csv")]
    [Description("Write the report as CSV: a key,value block of the figures, then one block per table.")]
    public bool Csv { get; set; }

    public OutputFormat Format => Json ? OutputFormat.Json : Csv ? OutputFormat.Csv : OutputFormat.Terminal;

    public override ValidationResult Validate()
        => Json && Csv ? ValidationResult.Error("--json and --csv: choose one") : ValidationResult.Success();

    /// <summary>The value of <paramref name="name"/>, or <paramref name="fallback"/>, checked against its range.</summary>
    public static long InRange(string name, long? value, long fallback, long min, long max)
    {
        long v = value ?? fallback;
        if (v < min || v > max) throw new UsageException($"{name} {v}: expected a whole number from {min} to {max}");
        return v;
    }

    /// <summary>
    /// <paramref name="text"/> (the value of option <paramref name="name"/>) as a whole number, null when the option
    /// was not given. The options take text so that a bad value is told in the tool's words.
    /// </summary>
    public static long? Whole(string name, string? text)
    {
        if (text == null) return null;
        if (text == MissingValue) throw new UsageException($"{name} needs a value");
        if (!long.TryParse(text, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out long v))
            throw new UsageException($"{name} {text}: expected a whole number");
        return v;
    }

    /// <summary>Fails validation when one of the named texts is not a whole number.</summary>
    protected static ValidationResult Wholes(params (string name, string? text)[] options)
    {
        foreach (var (name, text) in options)
        {
            try
            {
                Whole(name, text);
            }
            catch (UsageException e)
            {
                return ValidationResult.Error(e.Message);
            }
        }
        return ValidationResult.Success();
    }

    // What the parser puts in an option whose value is missing (the option last on the line).
    private const string MissingValue = "__default_command";

    /// <summary>A plot file name, checked to be a PNG.</summary>
    public static ValidationResult PlotFile(string? plot)
        => plot == MissingValue ? ValidationResult.Error("--plot needs a value")
        : plot != null && !plot.EndsWith(".png", StringComparison.OrdinalIgnoreCase)
            ? ValidationResult.Error($"--plot {plot}: the plot is written as a .png file")
            : ValidationResult.Success();
}
