using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;
using Velto.Platform;
using Velto.Game.Scenes;

namespace Velto.Desktop.Tests;

/// <summary>
/// The real game auto-spinning on the machine scene is ended from outside: by a signal, by its window's close button, or
/// by its X server going away.
/// Each way ends it as its own quit does: exit status 0, the settings saved whole, the data folder free again.
/// </summary>
public sealed class CleanExitTests : IDisposable
{
    private const int StartingCoins = 500;

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "velto-exit-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    [XvfbTheory]
    [InlineData("SIGTERM")]
    [InlineData("SIGINT")]
    [InlineData("SIGHUP")]
    [InlineData("the X server ends")]
    [InlineData("the close button")]
    public void A_game_ended_from_outside_saves_and_exits_0(string how)
    {
        if (!OperatingSystem.IsLinux()) return;
        // A signal this process was started with ignored (nohup, a background job's SIGINT) stays ignored in the game
        // it starts, as it should: there is nothing to test then.
        if (how == "SIGHUP" && Ignored(1) || how == "SIGINT" && Ignored(2)) return;
        var data = Path.Combine(_dir, "data");
        var file = Path.Combine(data, DataFolders.SettingsFileName);
        var output = new StringBuilder();
        using var xvfb = XvfbServer.Start();
        using var game = Start(xvfb.Name, output, "--scene", FruitsScene.Index.ToString(), "--auto-spin", "--windowed", "--data-dir", data);
        string Output() { lock (output) return output.ToString(); }
        try
        {
            EndFromOutside(game, xvfb, how, file, Output);
        }
        finally
        {
            if (!game.HasExited) game.Kill(entireProcessTree: true);
        }

        var store = new FileSettingsStore(file);
        Assert.InRange(store.GetInt("velto_slot_coins", -1), 0, int.MaxValue);
        Assert.NotEqual(StartingCoins, store.GetInt("velto_slot_coins", StartingCoins));
        Assert.Equal(Array.Empty<string>(), Directory.GetFiles(data, "settings.json.*").Select(Path.GetFileName).Where(f => f != DataFolders.SettingsFileName).ToArray());
        Assert.True(DataFolderLock.TryAcquire(data, out var free, out var error), error);
        free.Dispose();
    }

    // Whether this process ignores the signal numbered signo (the SigIgn mask of /proc/self/status).
    private static bool Ignored(int signo)
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith("SigIgn:", StringComparison.Ordinal))
                return (Convert.ToUInt64(line["SigIgn:".Length..].Trim(), 16) >> (signo - 1) & 1) != 0;
        return false;
    }

    private static void EndFromOutside(Process game, XvfbServer xvfb, string how, string file, Func<string> said)
    {
        // Spinning and saving: a bet has reached the file.
        var clock = Stopwatch.StartNew();
        while (!(StoredFile.Coins(file) is int c && c < StartingCoins))
        {
            Assert.False(game.HasExited, "the game ended on its own\n" + said());
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(90), "no bet was saved within 90 s\n" + said());
            Thread.Sleep(100);
        }
        Thread.Sleep(1500);

        switch (how)
        {
            case "SIGTERM": Assert.Equal(0, kill(game.Id, 15)); break;
            case "SIGINT": Assert.Equal(0, kill(game.Id, 2)); break;
            case "SIGHUP": Assert.Equal(0, kill(game.Id, 1)); break;
            case "the close button":
                using (var x = XTest.Open(xvfb.Name)) Assert.True(x.PressCloseButton("Velto Slots"), "no window to close");
                break;
            default: xvfb.Dispose(); break;
        }
        Assert.True(game.WaitForExit(30_000), $"the game did not end after {how}\n" + said());
        game.WaitForExit();

        Assert.True(game.ExitCode == 0, $"exit {game.ExitCode} after {how}\n" + said());
        // A signal or the close button ends the frame loop, which reports its frames; a lost display cannot come back to it.
        Assert.Contains(how == "the X server ends" ? "connection to the display was lost" : "frames: ", said());
    }

    private static Process Start(string display, StringBuilder output, params string[] args)
    {
        var psi = new ProcessStartInfo(DesktopProcess.Dotnet())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(DesktopProcess.DesktopDll());
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        var p = Process.Start(psi) ?? throw new InvalidOperationException("could not start the game");
        p.OutputDataReceived += (_, e) => { lock (output) output.AppendLine(e.Data); };
        p.ErrorDataReceived += (_, e) => { lock (output) output.AppendLine(e.Data); };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        p.StandardInput.Close();
        return p;
    }
}
