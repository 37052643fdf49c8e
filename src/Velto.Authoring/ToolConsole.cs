using Spectre.Console;

namespace Velto.Authoring;

/// <summary>
/// Where one run of the tool writes: standard output for reports (through <see cref="Ansi"/> for the terminal's
/// tables), standard error for the one-line failures. Made afresh for every run from the process's current writers,
/// so that a test that redirects them reads what the run wrote.
/// </summary>
internal sealed class ToolConsole
{
    /// <summary>Width of piped output, which no terminal cuts to its own.</summary>
    public const int PipedWidth = 160;

    public readonly TextWriter Out;
    public readonly TextWriter Error;
    public readonly IAnsiConsole Ansi;

    /// <summary>True when a person watches standard output (progress bars are worth drawing).</summary>
    public readonly bool Interactive;

    private ToolConsole(TextWriter output, TextWriter error, IAnsiConsole ansi, bool interactive)
    {
        Out = output;
        Error = error;
        Ansi = ansi;
        Interactive = interactive;
    }

    /// <summary>The process's console; <paramref name="width"/> overrides the terminal's (or the piped) width.</summary>
    public static ToolConsole Create(int? width = null)
    {
        var output = Console.Out;
        bool piped = Console.IsOutputRedirected;
        var ansi = AnsiConsole.Create(new AnsiConsoleSettings
        {
            Out = new AnsiConsoleOutput(output),
            Ansi = piped ? AnsiSupport.No : AnsiSupport.Detect,
            ColorSystem = piped ? ColorSystemSupport.NoColors : ColorSystemSupport.Detect,
            Interactive = piped ? InteractionSupport.No : InteractionSupport.Detect,
        });
        if (width != null) ansi.Profile.Width = width.Value;
        else if (piped) ansi.Profile.Width = PipedWidth;
        return new ToolConsole(output, Console.Error, ansi, !piped);
    }
}
