using System.Diagnostics;

namespace Velto.Desktop.Tests;

/// <summary>Finds the built desktop executable and runs it as a separate process, optionally under Xvfb.</summary>
internal static class DesktopProcess
{
    public sealed record Result(int ExitCode, string Stdout, string Stderr)
    {
        public override string ToString() => $"exit {ExitCode}\n--- stdout\n{Stdout}\n--- stderr\n{Stderr}";
    }

    /// <summary>The repository root (the folder holding Velto.slnx).</summary>
    public static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Velto.slnx"))) return dir.FullName;
        throw new InvalidOperationException("Velto.slnx not found above " + AppContext.BaseDirectory);
    }

    /// <summary>Configuration this test assembly was built with (the folder name after bin/).</summary>
    private static string Configuration()
    {
        var parts = AppContext.BaseDirectory.Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries);
        int bin = Array.LastIndexOf(parts, "bin");
        return bin >= 0 && bin + 1 < parts.Length ? parts[bin + 1] : "Debug";
    }

    /// <summary>The desktop project's own build output (with its dependency manifest and native libraries); built when missing.</summary>
    public static string DesktopDll()
    {
        var root = RepoRoot();
        var config = Configuration();
        var dll = Path.Combine(root, "src", "Velto.Desktop", "bin", config, "net10.0", "Velto.Desktop.dll");
        if (File.Exists(dll)) return dll;
        var build = Run(Dotnet(), new[] { "build", Path.Combine(root, "src", "Velto.Desktop"), "-c", config, "--nologo", "-v", "q" },
            TimeSpan.FromMinutes(4));
        if (build.ExitCode != 0 || !File.Exists(dll)) throw new InvalidOperationException("could not build the desktop executable\n" + build);
        return dll;
    }

    public static string Dotnet()
    {
        var self = Environment.ProcessPath;
        if (self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        return !string.IsNullOrEmpty(host) && File.Exists(host) ? host : "dotnet";
    }

    /// <summary>Runs the desktop game with <paramref name="args"/>, without a display.</summary>
    public static Result RunDesktop(IEnumerable<string> args, TimeSpan timeout, IReadOnlyDictionary<string, string?>? environment = null)
        => Run(Dotnet(), new[] { DesktopDll() }.Concat(args), timeout, environment);

    /// <summary>
    /// Runs the desktop game on the current display, or under a fresh Xvfb server when there is none (one that
    /// does not reset when a client leaves, so the test never races a reset).
    /// </summary>
    public static Result RunDesktopOnDisplay(IEnumerable<string> args, TimeSpan timeout)
    {
        var command = new[] { Dotnet(), DesktopDll() }.Concat(args).ToArray();
        if (Display.HasDisplay) return Run(command[0], command.Skip(1), timeout);
        var xvfb = new[] { "-a", "-s", "-screen 0 1280x720x24 -noreset" }.Concat(command).ToArray();
        return RunUnderXvfb(xvfb, timeout);
    }

    /// <summary>
    /// Runs the desktop game under a fresh Xvfb server whose screen is <paramref name="width"/> × <paramref name="height"/>;
    /// null when xvfb-run is not installed.
    /// </summary>
    public static Result? RunDesktopOnVirtualScreen(IEnumerable<string> args, int width, int height, TimeSpan timeout)
    {
        if (Display.XvfbRun is null) return null;
        var command = new[] { "-a", "-s", $"-screen 0 {width}x{height}x24 -noreset", Dotnet(), DesktopDll() }.Concat(args).ToArray();
        return RunUnderXvfb(command, timeout);
    }

    /// <summary>
    /// xvfb-run with <paramref name="args"/>. Servers started at the same moment by other programs can take the display
    /// number xvfb-run chose, and the game then finds no display: such a run is tried again on a fresh server.
    /// </summary>
    private static Result RunUnderXvfb(string[] args, TimeSpan timeout)
    {
        Result result = Run(Display.XvfbRun!, args, timeout);
        for (int attempt = 1; attempt < 3 && LostTheDisplay(result); attempt++)
        {
            Thread.Sleep(500 * attempt);
            result = Run(Display.XvfbRun!, args, timeout);
        }
        return result;
    }

    private static bool LostTheDisplay(Result r)
        => r.ExitCode != 0 && (r.Stdout.Contains("Failed to open display", StringComparison.Ordinal)
                               || r.Stderr.Contains("Failed to open display", StringComparison.Ordinal));

    /// <summary>Runs a program; <paramref name="environment"/> sets variables (null removes one).</summary>
    public static Result Run(string file, IEnumerable<string> args, TimeSpan timeout, IReadOnlyDictionary<string, string?>? environment = null)
    {
        var psi = new ProcessStartInfo(file)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (environment is not null)
            foreach (var (name, value) in environment)
                if (value is null) psi.Environment.Remove(name);
                else psi.Environment[name] = value;
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("could not start " + file);
        p.StandardInput.Close();
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            return new Result(-1, stdout.Result, stderr.Result + $"\n(killed after {timeout.TotalSeconds:0} s)");
        }
        p.WaitForExit();
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }
}
