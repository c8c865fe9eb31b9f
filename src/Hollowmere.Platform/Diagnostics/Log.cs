namespace Hollowmere.Platform;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Message, double Time);

/// <summary>
/// The log of the engine running on this thread (<see cref="Engine.Log"/>). With no engine yet (a desktop's
/// messages before its window opens), lines go to the console only, warnings and errors to stderr.
/// </summary>
public static class Log
{
    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Writes to <paramref name="log"/> when given (a thread that runs no engine, such as the mix thread,
    /// keeps the log of the engine it works for), else to the running engine's.</summary>
    public static void Write(EngineLog? log, LogLevel level, string message)
    {
        if (log is not null) log.Write(level, message);
        else Write(level, message);
    }

    public static void Write(LogLevel level, string message)
    {
        if (Engine.Current is { } engine) engine.Log.Write(level, message);
        else EngineLog.ToConsole(level, EngineLog.Format(new LogEntry(level, message, 0)));
    }

    /// <summary>A copy of the running engine's entries, oldest first; empty with no engine.</summary>
    public static IReadOnlyList<LogEntry> Entries => Engine.Current?.Log.Entries ?? Array.Empty<LogEntry>();

    public static bool Contains(string text, LogLevel? level = null) => Engine.Current?.Log.Contains(text, level) ?? false;

    public static void ClearEntries() => Engine.Current?.Log.ClearEntries();
}
