namespace Marundel.Platform.Services;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>The engine's debug log.</summary>
public interface ILog
{
    void Write(LogLevel level, string message);

    /// <summary>Every line written during this run, oldest first (for the state dump).</summary>
    IReadOnlyList<string> Lines { get; }
}

public static class LogExtensions
{
    public static void Info(this ILog log, string message) => log.Write(LogLevel.Info, message);
    public static void Warning(this ILog log, string message) => log.Write(LogLevel.Warning, message);
    public static void Error(this ILog log, string message) => log.Write(LogLevel.Error, message);
}
