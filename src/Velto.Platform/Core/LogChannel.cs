namespace Velto.Platform;

/// <summary>The developer log: trace, warning and error lines, written to the console and to listeners.</summary>
public sealed class LogChannel
{
    /// <summary>Raised for every line.</summary>
    public event Action<LogLevel, string>? Written;

    /// <summary>Lowest level written to the console; tests raise it to keep output quiet.</summary>
    public LogLevel ConsoleLevel { get; set; } = LogLevel.Trace;

    public bool ConsoleEnabled { get; set; } = true;

    /// <summary>A trace line would be seen (printed or heard by a listener): callers on hot paths build theirs only then.</summary>
    public bool TraceEnabled => Written != null || (ConsoleEnabled && ConsoleLevel <= LogLevel.Trace);

    public void Trace(string message) => Write(LogLevel.Trace, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    private void Write(LogLevel level, string message)
    {
        if (ConsoleEnabled && level >= ConsoleLevel)
        {
            var w = level == LogLevel.Trace ? Console.Out : Console.Error;
            w.WriteLine(level == LogLevel.Trace ? message : $"[{level}] {message}");
        }
        Written?.Invoke(level, message);
    }
}
