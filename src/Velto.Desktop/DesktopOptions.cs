using System.Globalization;

namespace Velto.Desktop;

/// <summary>The command line of the desktop game.</summary>
public sealed class DesktopOptions
{
    /// <summary>Most extra sprites the stress option adds.</summary>
    public const int MaxStress = 100_000;

    /// <summary>Folder for settings and data files; null for the default.</summary>
    public string? DataDir { get; private set; }
    /// <summary>Build index of the first scene; the start scene unless asked otherwise.</summary>
    public int Scene { get; private set; } = GameScenes.StartSceneIndex;
    /// <summary>Frames to run before quitting; 0 runs until the window closes.</summary>
    public int Frames { get; private set; }
    /// <summary>Where the last frame is written as PNG, when set.</summary>
    public string? ScreenshotPath { get; private set; }
    /// <summary>Seed of the shared random generator, when set.</summary>
    public int? Seed { get; private set; }
    /// <summary>Every frame advances exactly 1/60 s.</summary>
    public bool FixedStep { get; private set; }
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
    /// <summary>Print the developer log's trace lines on the console too (warnings and errors always print).</summary>
    public bool Verbose { get; private set; }
    /// <summary>Print the usage and exit.</summary>
    public bool ShowHelp { get; private set; }

    /// <summary>The usage text printed by --help and after a bad command line.</summary>
    public const string Usage =
        """
        Usage: Velto.Desktop [options]

          --data-dir DIR      folder for settings and data files
                              (default: $XDG_DATA_HOME/velto-slots or ~/.local/share/velto-slots on Linux,
                              the per-user application data folder elsewhere)
          --scene N           start in build-list scene N (default 0, the start scene;
                              1 is the lobby, 2 and on the machines)
          --frames N          quit cleanly after N frames
          --screenshot PATH   write the last frame as PNG before quitting
          --seed N            seed the shared random generator
          --fixed-step        every frame advances exactly 1/60 s
          --windowed          run in a window (default)
          --fullscreen        run full screen (F11 or Alt+Enter switch while running)
          --frame-log PATH    write each frame's milliseconds, one per line
          --stress N          add N moving sprites on top of the scene (performance check)
          --fps N             frames per second to wait for (default 60; 0 = as fast as possible)
          --auto-spin         start the machine of the scene in auto-spin mode once it is up
          --verbose           print the developer log's trace lines (warnings and errors always print)
          --help              show this text
        """;

    /// <summary>Reads the arguments; on failure <paramref name="error"/> says what was wrong.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out DesktopOptions options, out string error)
    {
        options = new DesktopOptions();
        error = "";
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inline = null;
            int eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
            }

            switch (name)
            {
                case "--help" or "-h":
                    if (!NoValue(name, inline, out error)) return false;
                    options.ShowHelp = true;
                    break;
                case "--auto-spin":
                    if (!NoValue(name, inline, out error)) return false;
                    options.AutoSpin = true;
                    break;
                case "--verbose":
                    if (!NoValue(name, inline, out error)) return false;
                    options.Verbose = true;
                    break;
                case "--fixed-step":
                    if (!NoValue(name, inline, out error)) return false;
                    options.FixedStep = true;
                    break;
                case "--windowed":
                    if (!NoValue(name, inline, out error)) return false;
                    options.Fullscreen = false;
                    break;
                case "--fullscreen":
                    if (!NoValue(name, inline, out error)) return false;
                    options.Fullscreen = true;
                    break;
                case "--data-dir":
                {
                    if (!Value(args, ref i, name, inline, out var v, out error)) return false;
                    options.DataDir = v;
                    break;
                }
                case "--screenshot":
                {
                    if (!Value(args, ref i, name, inline, out var v, out error)) return false;
                    options.ScreenshotPath = v;
                    break;
                }
                case "--frame-log":
                {
                    if (!Value(args, ref i, name, inline, out var v, out error)) return false;
                    options.FrameLogPath = v;
                    break;
                }
                case "--scene":
                {
                    if (!Int(args, ref i, name, inline, 0, int.MaxValue, out int n, out error)) return false;
                    options.Scene = n;
                    break;
                }
                case "--frames":
                {
                    if (!Int(args, ref i, name, inline, 1, int.MaxValue, out int n, out error)) return false;
                    options.Frames = n;
                    break;
                }
                case "--seed":
                {
                    if (!Int(args, ref i, name, inline, int.MinValue, int.MaxValue, out int n, out error)) return false;
                    options.Seed = n;
                    break;
                }
                case "--fps":
                {
                    if (!Int(args, ref i, name, inline, 0, 1000, out int n, out error)) return false;
                    options.Fps = n;
                    break;
                }
                case "--stress":
                {
                    if (!Int(args, ref i, name, inline, 0, MaxStress, out int n, out error)) return false;
                    options.Stress = n;
                    break;
                }
                default:
                    error = arg.StartsWith('-') ? $"unknown option '{arg}'" : $"unexpected argument '{arg}'";
                    return false;
            }
        }
        return true;
    }

    private static bool NoValue(string name, string? inline, out string error)
    {
        error = inline is null ? "" : $"option '{name}' takes no value";
        return inline is null;
    }

    private static bool Value(IReadOnlyList<string> args, ref int i, string name, string? inline, out string value, out string error)
    {
        error = "";
        if (inline is not null) value = inline;
        else if (i + 1 < args.Count) value = args[++i];
        else
        {
            value = "";
            error = $"option '{name}' needs a value";
            return false;
        }
        if (value.Length == 0 || value.Trim().Length == 0)
        {
            error = $"option '{name}' needs a non-empty value";
            return false;
        }
        // A value never starts with "--": "--data-dir --auto-spin" has lost its value, it does not name a folder.
        if (value.StartsWith("--", StringComparison.Ordinal))
        {
            error = $"option '{name}' needs a value, not '{value}'";
            return false;
        }
        return true;
    }

    private static bool Int(IReadOnlyList<string> args, ref int i, string name, string? inline, int min, int max, out int value, out string error)
    {
        value = 0;
        if (!Value(args, ref i, name, inline, out var text, out error)) return false;
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value) || value < min || value > max)
        {
            error = max == int.MaxValue && min == int.MinValue
                ? $"option '{name}' needs a whole number, not '{text}'"
                : max == int.MaxValue
                    ? $"option '{name}' needs a whole number of at least {min}, not '{text}'"
                    : $"option '{name}' needs a whole number from {min} to {max}, not '{text}'";
            return false;
        }
        return true;
    }
}
