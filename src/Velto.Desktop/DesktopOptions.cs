using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;
using System.Globalization;
using Velto.Game.Scenes;

namespace Velto.Desktop;

/// <summary>
/// The command line of the desktop game, read by System.CommandLine. Every value is read by a parser of ours (no
/// binding by reflection) that also holds the rules the library has no word for: a value is never empty and never
/// starts with "--" (so "--data-dir --auto-spin" has lost its value rather than naming a folder), numbers are whole
/// and in range, and an option given twice takes its last value. Response files and directives are off: an argument
/// that starts with "@" or "[" is never read as one.
/// </summary>
public sealed class DesktopOptions
{
    /// <summary>Most extra sprites the stress option adds.</summary>
    public const int MaxStress = 100_000;

    /// <summary>Name of the program in the usage text.</summary>
    public const string ProgramName = "Velto.Desktop";

    // Help lines are wrapped at a fixed width so that the text is the same in a terminal, a pipe and a log.
    private const int UsageWidth = 110;

    /// <summary>Folder for settings and data files; null for the default.</summary>
    public string? DataDir { get; private set; }
    /// <summary>Build index of the first scene; the start scene unless asked otherwise.</summary>
    public int Scene { get; private set; } = GameScenes.StartSceneIndex;
    /// <summary>Frames to run before quitting; 0 runs until the window closes.</summary>
    public int Frames { get; private set; }
    /// <summary>Where the last frame is written as PNG, when set.</summary>
    public string? ScreenshotPath { get; private set; }
    /// <summary>Seed of every random source of the game, when set; null seeds them from the system's entropy.</summary>
    public int? Seed { get; private set; }
    /// <summary>Every frame advances exactly 1/60 s.</summary>
    public bool FixedStep { get; private set; }

    /// <summary>Draw everything every frame instead of composing what does not change (for comparing the two).</summary>
    public bool NoCompose { get; private set; }
    /// <summary>Full screen instead of a window.</summary>
    public bool Fullscreen { get; private set; }
    /// <summary>Where each frame's milliseconds are written, when set.</summary>
    public string? FrameLogPath { get; private set; }
    /// <summary>Extra moving sprites drawn over the scene.</summary>
    public int Stress { get; private set; }
    /// <summary>Start the scene's machine in auto-spin mode once it is up.</summary>
    public bool AutoSpin { get; private set; }
    /// <summary>Frames per second the loop waits for; 0 draws as fast as it can (no vsync either).</summary>
    public int Fps { get; private set; } = 60;
    /// <summary>Seconds of auto spin on each machine of an unattended tour through the lobby and every machine; 0 for none.</summary>
    public int Tour { get; private set; }
    /// <summary>Seconds between two lines about the process's memory; 0 for none.</summary>
    public int MemoryLog { get; private set; }
    /// <summary>Seconds of real time to run before quitting; 0 runs until the window closes.</summary>
    public int Seconds { get; private set; }
    /// <summary>Address of the advertising configuration text; none by default, so nothing is fetched.</summary>
    public string? AdConfigUrl { get; private set; }
    /// <summary>Address the feedback form is posted to; none by default.</summary>
    public string? FeedbackUrl { get; private set; }
    /// <summary>Print the developer log's trace lines on the console too (warnings and errors always print).</summary>
    public bool Verbose { get; private set; }

    /// <summary>Every picture drawn from a texture of its own rather than shared pages (to compare the two).</summary>
    public bool NoAtlas { get; private set; }
    /// <summary>Every text drawn glyph by glyph, as text with a glyph modifier is, rather than from the text atlas (to compare the two).</summary>
    public bool GlyphByGlyph { get; private set; }
    /// <summary>The recall window page to open once the scene's machine is up ("history", "statistics"), when set.</summary>
    public string? OpenWindow { get; private set; }
    /// <summary>Print the usage and exit.</summary>
    public bool ShowHelp { get; private set; }

    /// <summary>The usage text printed by --help and after a bad command line, as the library lays it out.</summary>
    public static string Usage
    {
        get
        {
            var g = new Grammar();
            g.Help.Action = new HelpAction { MaxWidth = UsageWidth };
            using var text = new StringWriter(CultureInfo.InvariantCulture);
            g.Root.Parse(new[] { g.Help.Name }, Configuration).Invoke(new InvocationConfiguration { Output = text, Error = text });
            // The wrapped lines keep the space they were broken at.
            var lines = text.ToString().TrimEnd().Split('\n');
            for (int i = 0; i < lines.Length; i++) lines[i] = lines[i].TrimEnd();
            return string.Join(Environment.NewLine, lines);
        }
    }

    private static ParserConfiguration Configuration => new() { ResponseFileTokenReplacer = null };

    /// <summary>Reads the arguments; on failure <paramref name="error"/> says what was wrong.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out DesktopOptions options, out string error)
    {
        options = new DesktopOptions();
        var g = new Grammar();
        var result = g.Root.Parse(args, Configuration);
        if (result.Errors.Count > 0)
        {
            // An option's own complaint says more than the tokens left over after it ("--frame-log --frames 5").
            error = (result.Errors.FirstOrDefault(e => e.SymbolResult is OptionResult or ArgumentResult) ?? result.Errors[0]).Message;
            return false;
        }
        // A leading "[name]" is taken by the parser as a directive, which this program has none of.
        foreach (var token in result.Tokens)
            if (token.Type == TokenType.Directive)
            {
                error = $"unexpected argument '{token.Value}'";
                return false;
            }
        error = "";
        options.ShowHelp = result.GetValue(g.Help);
        options.AutoSpin = result.GetValue(g.AutoSpin);
        options.Verbose = result.GetValue(g.Verbose);
        options.NoAtlas = result.GetValue(g.NoAtlas);
        options.GlyphByGlyph = result.GetValue(g.GlyphByGlyph);
        options.FixedStep = result.GetValue(g.FixedStep);
        options.NoCompose = result.GetValue(g.NoCompose);
        options.DataDir = result.GetValue(g.DataDir);
        options.ScreenshotPath = result.GetValue(g.Screenshot);
        options.FrameLogPath = result.GetValue(g.FrameLog);
        options.OpenWindow = result.GetValue(g.OpenWindow);
        foreach (var (option, name) in new[] { (g.AdConfigUrl, "--ad-config-url"), (g.FeedbackUrl, "--feedback-url") })
        {
            var url = result.GetValue(option);
            if (url is null) continue;
            if (!Velto.Platform.HttpWebClient.IsWebAddress(url, out _))
            {
                error = $"option '{name}' needs an http or https address, not '{url}'";
                return false;
            }
            if (name == "--ad-config-url") options.AdConfigUrl = url;
            else options.FeedbackUrl = url;
        }
        if (options.OpenWindow is { } page && Velto.Game.Recall.RecallOpener.Parse(page) is null
            && Velto.Game.Bonuses.BonusWindowOpener.Parse(page) is null && !Velto.Game.VeltoFW.WheelPreview.Names(page)
            && !Velto.Game.MiniGames.ChestPreview.Names(page) && Velto.Game.Services.ServiceWindowOpener.Parse(page) is null)
        {
            error = $"option '--open-window' needs 'history', 'statistics', 'shop', 'daily', 'wheel', 'wheel-demo', 'chest-demo', 'advert', 'rewarded', 'banner', 'rating', 'feedback' or 'menu', not '{page}'";
            return false;
        }
        if (result.GetResult(g.Scene) is not null) options.Scene = result.GetValue(g.Scene);
        if (result.GetResult(g.Frames) is not null) options.Frames = result.GetValue(g.Frames);
        if (result.GetResult(g.Seed) is not null) options.Seed = result.GetValue(g.Seed);
        if (result.GetResult(g.Fps) is not null) options.Fps = result.GetValue(g.Fps);
        if (result.GetResult(g.Stress) is not null) options.Stress = result.GetValue(g.Stress);
        if (result.GetResult(g.Tour) is not null) options.Tour = result.GetValue(g.Tour);
        if (result.GetResult(g.MemoryLog) is not null) options.MemoryLog = result.GetValue(g.MemoryLog);
        if (result.GetResult(g.Seconds) is not null) options.Seconds = result.GetValue(g.Seconds);
        // The window mode said last counts, as if the two flags were one option.
        foreach (var token in result.Tokens)
            if (token.Type == TokenType.Option && (token.Value == g.Fullscreen.Name || token.Value == g.Windowed.Name))
                options.Fullscreen = token.Value == g.Fullscreen.Name;
        return true;
    }

    /// <summary>The options and their rules; made for each parse, so nothing of a parse outlives it.</summary>
    private sealed class Grammar
    {
        public readonly Command Root = new(ProgramName, "Velto Slots, a free-to-play slot-machine game.");

        public readonly Option<string?> DataDir = Text("--data-dir", "DIR",
            "folder for settings and data files (default: $XDG_DATA_HOME/velto-slots or ~/.local/share/velto-slots "
            + "on Linux, the per-user application data folder elsewhere)");
        public readonly Option<int> Scene = Number("--scene", 0, int.MaxValue,
            "start in build-list scene N (default 0, the start scene; 1 is the lobby, 2 and on the machines)");
        public readonly Option<int> Frames = Number("--frames", 1, int.MaxValue, "quit cleanly after N frames");
        public readonly Option<int> Seconds = Number("--seconds", 1, int.MaxValue, "quit cleanly after N seconds");
        public readonly Option<string?> Screenshot = Text("--screenshot", "PATH", "write the last frame as PNG before quitting");
        public readonly Option<int> Seed = Number("--seed", int.MinValue, int.MaxValue,
            "seed every random source of the game (repeatable runs); without it the reels are seeded from the "
            + "system's entropy at every machine start");
        public readonly Option<bool> FixedStep = Flag("--fixed-step", "every frame advances exactly 1/60 s");
        public readonly Option<bool> NoCompose = Flag("--no-compose",
            "draw every picture every frame instead of keeping what does not change in a layer of its own (slower, same pixels)");
        public readonly Option<bool> Windowed = Flag("--windowed", "run in a window (default)");
        public readonly Option<bool> Fullscreen = Flag("--fullscreen", "run full screen (F11 or Alt+Enter switch while running)");
        public readonly Option<string?> FrameLog = Text("--frame-log", "PATH", "write each frame's milliseconds, one per line");
        public readonly Option<int> Stress = Number("--stress", 0, MaxStress, "add N moving sprites on top of the scene (performance check)");
        public readonly Option<int> Fps = Number("--fps", 0, 1000,
            "frames per second to wait for (default 60; 0 = as fast as possible)");
        public readonly Option<bool> AutoSpin = Flag("--auto-spin", "start the machine of the scene in auto-spin mode once it is up");
        public readonly Option<int> Tour = Number("--tour", 1, 86_400,
            "play unattended: from the lobby into each machine in turn for N seconds of auto spin, round after round");
        public readonly Option<int> MemoryLog = Number("--memory-log", 1, 86_400,
            "print the process's memory and live resources every N seconds");
        public readonly Option<string?> OpenWindow = Text("--open-window", "PAGE",
            "open the machine's HISTORY or STATISTICS window once the machine of the scene is up, or the coin shop, the daily bonus or the daily spin's wheel once the scene is (history, statistics, shop, daily, wheel), "
            + "or a fortune wheel spinning by itself or the chest game picking by itself, paying nothing (wheel-demo, chest-demo), "
            + "or a look at a house advert, the banner strip, the rating dialog or the feedback form (advert, rewarded, banner, rating, feedback), or the lobby's menu opened (menu)");
        public readonly Option<string?> AdConfigUrl = Text("--ad-config-url", "URL",
            "fetch the advertising configuration from URL (http or https) at start; without it nothing is fetched");
        public readonly Option<string?> FeedbackUrl = Text("--feedback-url", "URL",
            "post the feedback form to URL (http or https); without it the form answers \"Could not send\"");
        public readonly Option<bool> NoAtlas = Flag("--no-atlas", "draw every picture from a texture of its own instead of shared pages (for comparing)");
        public readonly Option<bool> GlyphByGlyph = Flag("--glyph-by-glyph",
            "draw every text glyph by glyph, as bent text is drawn, instead of from the text atlas (for comparing)");
        public readonly Option<bool> Verbose = Flag("--verbose", "print the developer log's trace lines (warnings and errors always print)");
        // A plain flag rather than the library's help option, whose action would set aside the errors of a command
        // line that also asks for help: "--help --bogus" is a bad command line.
        public readonly Option<bool> Help = new("--help", "-h") { Description = "show this text", Arity = ArgumentArity.Zero };

        public Grammar()
        {
            foreach (Option option in new Option[]
                     {
                         DataDir, Scene, Frames, Seconds, Screenshot, Seed, FixedStep, Windowed, Fullscreen, FrameLog, Stress,
                         Fps, NoCompose, AutoSpin, Tour, MemoryLog, OpenWindow, AdConfigUrl, FeedbackUrl, NoAtlas, GlyphByGlyph, Verbose, Help,
                     })
                Root.Options.Add(option);
        }

        private static Option<bool> Flag(string name, string description)
            => new(name) { Description = description, Arity = ArgumentArity.Zero };

        private static Option<string?> Text(string name, string helpName, string description)
            => new(name)
            {
                Description = description,
                HelpName = helpName,
                // One or more uses, one value each: a repeated option takes its last value.
                Arity = ArgumentArity.OneOrMore,
                CustomParser = r => LastValue(r),
            };

        private static Option<int> Number(string name, int min, int max, string description)
            => new(name)
            {
                Description = description,
                HelpName = "N",
                Arity = ArgumentArity.OneOrMore,
                CustomParser = r =>
                {
                    int value = 0;
                    foreach (var token in r.Tokens)
                    {
                        if (!IsValue(r, token.Value)) return 0;
                        if (!int.TryParse(token.Value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value)
                            || value < min || value > max)
                        {
                            r.AddError(min == int.MinValue && max == int.MaxValue
                                ? $"option '{name}' needs a whole number, not '{token.Value}'"
                                : max == int.MaxValue
                                    ? $"option '{name}' needs a whole number of at least {min}, not '{token.Value}'"
                                    : $"option '{name}' needs a whole number from {min} to {max}, not '{token.Value}'");
                            return 0;
                        }
                    }
                    return value;
                },
            };

        private static string? LastValue(ArgumentResult r)
        {
            string? value = null;
            foreach (var token in r.Tokens)
            {
                if (!IsValue(r, token.Value)) return null;
                value = token.Value;
            }
            return value;
        }

        private static bool IsValue(ArgumentResult r, string value)
        {
            string name = ((OptionResult)r.Parent!).Option.Name;
            if (value.Trim().Length == 0)
            {
                r.AddError($"option '{name}' needs a non-empty value");
                return false;
            }
            // The parser hands an option whatever follows it, another option included: "--data-dir --auto-spin" has
            // lost its value, it does not name a folder.
            if (value.StartsWith("--", StringComparison.Ordinal))
            {
                r.AddError($"option '{name}' needs a value, not '{value}'");
                return false;
            }
            return true;
        }
    }
}
