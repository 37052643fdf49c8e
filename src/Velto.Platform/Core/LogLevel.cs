namespace Velto.Platform;

/// <summary>Kind of a developer log line.</summary>
public enum LogLevel { Trace, Warning, Error }
