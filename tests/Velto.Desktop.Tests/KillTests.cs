using System.Diagnostics;
using Velto.Platform;
using Xunit.Abstractions;
using Velto.Game.Definition;
using Velto.Game.Scenes;

namespace Velto.Desktop.Tests;

/// <summary>
/// The real game auto-spinning on the machine scene is killed outright (SIGKILL on Linux): the settings file it
/// leaves must load and hold a consistent wallet and jackpots, and the game must start again on it and keep them.
/// </summary>
public sealed class KillTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "velto-kill-" + Guid.NewGuid().ToString("N"));
    private readonly ITestOutputHelper _output;

    public KillTests(ITestOutputHelper output) => _output = output;

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [WindowFact]
    public void A_game_killed_while_auto_spinning_leaves_a_consistent_settings_file_it_starts_again_on()
    {
        var data = Path.Combine(_dir, "data");
        var file = Path.Combine(data, DataFolders.SettingsFileName);
        int sceneIndex = IndexOfScene(FruitsScene.Name);
        const string prefix = "2_Fruits2";
        Assert.True(MachineLoader.TryLoad(Path.Combine(MachineLoader.DefaultFolder, FruitsScene.File), out var machine, out var error), error);

        using (var display = VirtualDisplay.Open())
        {
            using var game = StartGame(display.Name, "--scene", sceneIndex.ToString(), "--auto-spin", "--windowed", "--data-dir", data);
            // Wait until a bet has been written, then let it spin and save for a few more seconds.
            var clock = Stopwatch.StartNew();
            while (!(StoredFile.Coins(file) is int c && c < 500))
            {
                Assert.False(game.Process.HasExited, "the game ended on its own\n" + game.Output());
                Assert.True(clock.Elapsed < TimeSpan.FromSeconds(90), "no bet was saved within 90 s\n" + game.Output());
                Thread.Sleep(100);
            }
            Thread.Sleep(TimeSpan.FromSeconds(4));
            Assert.False(game.Process.HasExited, "the game ended on its own\n" + game.Output());
            game.Process.Kill();
            Assert.True(game.Process.WaitForExit(10_000), "the killed game did not end");
        }

        var killed = Snapshot(file, prefix, machine!);
        _output.WriteLine($"after the kill: coins {killed.coins}, level {killed.level}, progress {killed.progress}, " +
            $"jackpots {killed.mini}/{killed.maxi}/{killed.mega}");

        var rerun = DesktopProcess.RunDesktopOnDisplay(new[]
        {
            "--scene", sceneIndex.ToString(), "--windowed", "--frames", "90", "--data-dir", data,
        }, TimeSpan.FromSeconds(120));
        Assert.True(rerun.ExitCode == 0, rerun.ToString());
        Assert.Contains("frames: 90", rerun.Stdout);
        Assert.Equal(killed, Snapshot(file, prefix, machine!));
    }

    /// <summary>Loads the file as the game does and checks it; answers the wallet and jackpot values.</summary>
    private static (int coins, int level, float progress, int mini, int maxi, int mega) Snapshot(string file, string prefix, MachineDefinition machine)
    {
        Assert.True(File.Exists(file), "no settings file");
        var store = new FileSettingsStore(file);
        var folder = Path.GetDirectoryName(file)!;
        Assert.Empty(Directory.GetFiles(folder, "*.corrupt-*"));
        Assert.True(store.HasKey("velto_slot_coins"), "the balance was not saved");

        var s = (store.GetInt("velto_slot_coins", -1), store.GetInt("velto_slot_level", 0), store.GetFloat("velto_slot_level_progress", 0f),
            store.GetInt(prefix + "_velto_slot_minijackpot", -1), store.GetInt(prefix + "_velto_slot_maxijackpot", -1),
            store.GetInt(prefix + "_velto_slot_megajackpot", -1));
        Assert.InRange(s.Item1, 0, int.MaxValue);
        Assert.InRange(s.Item2, 0, int.MaxValue);
        Assert.True(s.Item3 >= 0f && s.Item3 < 100f, "progress " + s.Item3);
        Assert.True(s.Item4 >= machine.miniStart, "mini " + s.Item4);
        Assert.True(s.Item5 >= machine.maxiStart, "maxi " + s.Item5);
        Assert.True(s.Item6 >= machine.megaStart, "mega " + s.Item6);
        return s;
    }

    private static int IndexOfScene(string name)
    {
        for (int i = 0; i < GameScenes.BuildList.Count; i++)
            if (GameScenes.BuildList[i].name == name) return i;
        throw new InvalidOperationException("no scene " + name);
    }

    private static RunningGame StartGame(string? display, params string[] args)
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
        if (display is not null) psi.Environment["DISPLAY"] = display;
        return new RunningGame(Process.Start(psi) ?? throw new InvalidOperationException("could not start the game"));
    }

    /// <summary>The game process with its output collected as it comes.</summary>
    private sealed class RunningGame : IDisposable
    {
        private readonly System.Text.StringBuilder _out = new();

        public RunningGame(Process p)
        {
            Process = p;
            p.OutputDataReceived += (_, e) => { lock (_out) _out.AppendLine(e.Data); };
            p.ErrorDataReceived += (_, e) => { lock (_out) _out.AppendLine(e.Data); };
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            p.StandardInput.Close();
        }

        public Process Process { get; }

        public string Output()
        {
            lock (_out) return _out.ToString();
        }

        public void Dispose()
        {
            try { if (!Process.HasExited) Process.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
            Process.Dispose();
        }
    }

    /// <summary>The current display, or a fresh Xvfb server (one that never resets) for the game to use directly.</summary>
    private sealed class VirtualDisplay : IDisposable
    {
        private readonly XvfbServer? _xvfb;

        private VirtualDisplay(XvfbServer? xvfb) => _xvfb = xvfb;

        /// <summary>The DISPLAY value for the game; null to use the current one.</summary>
        public string? Name => _xvfb?.Name;

        public static VirtualDisplay Open() => new(Display.HasDisplay ? null : XvfbServer.Start());

        public void Dispose() => _xvfb?.Dispose();
    }
}
