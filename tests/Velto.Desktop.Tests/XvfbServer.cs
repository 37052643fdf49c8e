using System.Diagnostics;

namespace Velto.Desktop.Tests;

/// <summary>A fresh Xvfb server on a free display number, stopped when disposed.</summary>
internal sealed class XvfbServer : IDisposable
{
    private readonly Process _xvfb;

    private XvfbServer(string name, Process xvfb)
    {
        Name = name;
        _xvfb = xvfb;
    }

    /// <summary>The DISPLAY value of the server.</summary>
    public string Name { get; }

    /// <summary>Whether the server is still running.</summary>
    public bool Running => !_xvfb.HasExited;

    /// <summary>
    /// Starts Xvfb with <paramref name="extra"/> arguments besides a 1280x720 screen. By default the server never
    /// resets (-noreset), so no test depends on when its clients come and go.
    /// </summary>
    public static XvfbServer Start(params string[] extra)
    {
        var psi = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Xvfb picks a free display and writes its number to the given descriptor (here its standard output).
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
        foreach (var a in extra.Length > 0 ? extra : new[] { "-noreset" }) psi.ArgumentList.Add(a);
        var xvfb = Process.Start(psi) ?? throw new InvalidOperationException("could not start Xvfb");
        xvfb.ErrorDataReceived += (_, _) => { };
        xvfb.BeginErrorReadLine();
        var line = xvfb.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(20)) || string.IsNullOrWhiteSpace(line.Result))
        {
            xvfb.Kill();
            throw new InvalidOperationException("Xvfb gave no display number");
        }
        return new XvfbServer(":" + line.Result.Trim(), xvfb);
    }

    public void Dispose()
    {
        try
        {
            if (!_xvfb.HasExited)
            {
                _xvfb.Kill();
                _xvfb.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException) { }
        _xvfb.Dispose();
    }
}
