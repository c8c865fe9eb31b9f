using System.Text;

namespace Hollowmere.Platform;

/// <summary>
/// One engine's log: the recent entries in memory (tests read them), log.txt in its data folder, and the console
/// when asked. log.txt is capped: past the limit it becomes log.txt.1 (one previous file kept) and a new one starts.
/// </summary>
public sealed class EngineLog : IDisposable
{
    public const int RecentLimit = 5000;
    public const string PreviousSuffix = ".1";

    private readonly object _gate = new();
    private readonly LogEntry[] _recent = new LogEntry[RecentLimit];
    private readonly Func<double> _clock;
    private int _first;
    private int _count;
    private StreamWriter? _file;
    private string? _path;
    private long _fileLength;

    public EngineLog(Func<double> clock, bool console, long fileLimit = 1 << 20)
    {
        _clock = clock;
        Console = console;
        FileLimit = fileLimit;
    }

    /// <summary>Whether lines are echoed to the console (warnings and errors to stderr).</summary>
    public bool Console { get; set; }

    public long FileLimit { get; }

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message, _clock());
        var line = Format(entry);
        lock (_gate)
        {
            _recent[(_first + _count) % RecentLimit] = entry;
            if (_count < RecentLimit) _count++;
            else _first = (_first + 1) % RecentLimit;
            WriteToFile(line);
        }
        if (Console) ToConsole(level, line);
    }

    /// <summary>Sends the log to a file as well (appended, flushed per line); an old file past the limit is moved aside first.</summary>
    public void OpenFile(string path)
    {
        lock (_gate)
        {
            CloseFileLocked();
            _path = Path.GetFullPath(path);
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
                if (File.Exists(_path) && new FileInfo(_path).Length >= FileLimit) MoveAside();
                OpenLocked();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                System.Console.Error.WriteLine($"Cannot open log file {path}: {e.Message}");
                _path = null;
            }
        }
    }

    public void CloseFile()
    {
        lock (_gate) CloseFileLocked();
    }

    public void Dispose() => CloseFile();

    /// <summary>A copy of the entries kept in memory, oldest first.</summary>
    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (_gate)
            {
                var copy = new LogEntry[_count];
                for (var i = 0; i < _count; i++) copy[i] = _recent[(_first + i) % RecentLimit];
                return copy;
            }
        }
    }

    public bool Contains(string text, LogLevel? level = null)
    {
        lock (_gate)
        {
            for (var i = 0; i < _count; i++)
            {
                var e = _recent[(_first + i) % RecentLimit];
                if ((level is null || e.Level == level) && e.Message.Contains(text, StringComparison.Ordinal)) return true;
            }
            return false;
        }
    }

    public void ClearEntries()
    {
        lock (_gate)
        {
            Array.Clear(_recent);
            _first = 0;
            _count = 0;
        }
    }

    internal static string Format(LogEntry entry) => $"[{entry.Time,8:0.000}] {Label(entry.Level)} {entry.Message}";

    internal static void ToConsole(LogLevel level, string line)
    {
        var w = level == LogLevel.Info ? System.Console.Out : System.Console.Error;
        w.WriteLine(line);
    }

    private void WriteToFile(string line)
    {
        if (_file is null) return;
        try
        {
            _file.WriteLine(line);
            _fileLength += Encoding.UTF8.GetByteCount(line) + _file.NewLine.Length;
            if (_fileLength < FileLimit) return;
            CloseFileLocked(keepPath: true);
            MoveAside();
            OpenLocked();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            CloseFileLocked();
        }
    }

    private void OpenLocked()
    {
        var stream = new FileStream(_path!, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        _fileLength = stream.Length;
        _file = new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false)) { AutoFlush = true };
    }

    // The previous file gives way: only one is kept.
    private void MoveAside() => File.Move(_path!, _path + PreviousSuffix, overwrite: true);

    private void CloseFileLocked(bool keepPath = false)
    {
        _file?.Dispose();
        _file = null;
        if (!keepPath) _path = null;
    }

    private static string Label(LogLevel level) => level switch
    {
        LogLevel.Warning => "WARN ",
        LogLevel.Error => "ERROR",
        _ => "INFO ",
    };
}
