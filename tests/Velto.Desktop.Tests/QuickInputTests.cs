/*
 * Starts the game on a private Xvfb server, sends it one very short tap through XTest and watches
 * the settings file for the stake being taken. The stored balance is the only sign of a spin, so
 * the test needs no look at the picture. It does this once with the space key and once with a
 * click, each with its own server, data folder and game.
 */
using System.Diagnostics;
using Velto.Platform;

namespace Velto.Desktop.Tests;

/// <summary>
/// The real game in a window, tapped faster than a frame: a key or a button pressed and released with nothing in
/// between (as a touchpad tap arrives) must still act.
/// </summary>
public sealed class QuickInputTests : IDisposable
{
    private const int StartCoins = 500;
    /// <summary>
    /// One accepted spin therefore leaves 500 - 20 = 480 coins; a second spin would miss that
    /// value.
    /// </summary>
    private const int DefaultTotalBet = 20;
    private const ulong SpaceKeysym = 0x20;

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "velto-quick-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [XvfbFact(NeedsXTest = true)]
    public void A_key_tap_and_a_click_inside_one_frame_each_start_a_spin()
    {
        foreach (var how in new[] { "space", "click on SPIN" })
        {
            var data = Path.Combine(_dir, how);
            // A fresh folder for each way of tapping makes both runs begin with the starting
            // balance.
            var file = Path.Combine(data, DataFolders.SettingsFileName);
            using var xvfb = XvfbServer.Start();
            using var game = Start(xvfb.Name, "--windowed", "--scene", FruitsScene.Index.ToString(), "--data-dir", data);
            using var x = XTest.Open(xvfb.Name);
            try
            {
                Assert.True(WaitFor(() => x.HasWindow("Velto Slots"), TimeSpan.FromSeconds(60)), how + ": no window");
                // Let the scene come up and run a few frames.
                Thread.Sleep(2000);
                if (how == "space") x.QuickKey(SpaceKeysym);
                else x.QuickClick(640, 630);
                // The bet is written at once when the spin takes it.
                Assert.True(WaitFor(() => StoredFile.Coins(file) == StartCoins - DefaultTotalBet, TimeSpan.FromSeconds(15)),
                    $"{how}: no spin started (stored coins {StoredFile.Coins(file)?.ToString() ?? "none"})");
            }
            finally
            {
                // Disposing a Process does not end it, so the game is killed here, also after a
                // failed assertion, and before the display it uses is closed.
                if (!game.HasExited) game.Kill();
                game.WaitForExit(10_000);
            }
        }
    }

    private static Process Start(string display, params string[] args)
    {
        var psi = new ProcessStartInfo(DesktopProcess.Dotnet())
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        psi.ArgumentList.Add(DesktopProcess.DesktopDll());
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        // Without this, a game started from a Wayland session could open its window there instead
        // of on the test's X server.
        psi.Environment.Remove("WAYLAND_DISPLAY");
        var p = Process.Start(psi) ?? throw new InvalidOperationException("could not start the game");
        // The output is read and dropped: a redirected pipe that nobody empties fills up and
        // blocks the game.
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    private static bool WaitFor(Func<bool> condition, TimeSpan limit)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < limit)
        {
            if (condition()) return true;
            Thread.Sleep(50);
        }
        // One last look after the limit catches a condition that came true during the final sleep.
        return condition();
    }
}
