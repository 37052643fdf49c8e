using Velto.Platform;

namespace Velto.Game.Tests.spin;

/// <summary>
/// Start and end shared by the core rigs: tweens reset, a headless host, and the log collected in
/// <see cref="Logs"/> instead of printed; disposing undoes all of it.
/// </summary>
internal abstract class HeadlessRig : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly List<string> Logs = new();

    protected HeadlessRig(Func<HeadlessHost> makeHost)
    {
        Host = makeHost();
        Log.Channel.ConsoleEnabled = false;
        Log.Channel.Written += OnLog;
    }

    private void OnLog(LogLevel level, string message) => Logs.Add(message);

    public void Dispose()
    {
        Log.Channel.Written -= OnLog;
        Log.Channel.ConsoleEnabled = true;
        Host.Dispose();
    }
}
