/*
 * Forwards to one LogChannel, created with the class and shared by every World through its Log
 * property.
 */
namespace Velto.Platform;

/// <summary>Static access to the developer log.</summary>
public static class Log
{
    public static LogChannel Channel { get; } = new();

    public static void Trace(string message) => Channel.Trace(message);
    public static void Warning(string message) => Channel.Warning(message);
    public static void Error(string message) => Channel.Error(message);
}
