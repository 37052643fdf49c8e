/*
 * Listens to the shared log channel and mutes its console output from construction until disposal,
 * which undoes both; an instance left undisposed would keep collecting lines and leave the console
 * muted.
 */
namespace Velto.Platform.Tests.Storage;

/// <summary>Collects developer log lines while alive, keeping them off the console.</summary>
internal sealed class LogCapture : IDisposable
{
    /// <summary>
    /// The earlier setting, put back as found.
    /// </summary>
    private readonly bool _consoleWas;

    public LogCapture()
    {
        _consoleWas = Log.Channel.ConsoleEnabled;
        Log.Channel.ConsoleEnabled = false;
        Log.Channel.Written += OnWritten;
    }

    public List<(LogLevel level, string text)> Lines { get; } = new();

    public int Warnings => Lines.Count(l => l.level == LogLevel.Warning);

    private void OnWritten(LogLevel level, string text) => Lines.Add((level, text));

    public void Dispose()
    {
        Log.Channel.Written -= OnWritten;
        Log.Channel.ConsoleEnabled = _consoleWas;
    }
}
