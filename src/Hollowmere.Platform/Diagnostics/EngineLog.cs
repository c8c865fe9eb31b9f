using System.Text;

namespace Hollowmere.Platform;

/// <summary>
/// One engine's log: the recent entries in memory (tests read them), log.txt in its data folder, and the console
/// when asked. log.txt is capped: past the limit it becomes log.txt.1 (one previous file kept) and a new one starts.
/// A log.txt that cannot be written (a full disk, a pipe in its place) is said once on stderr and in memory and tried
/// again with a back-off; the game goes on meanwhile.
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
    private AppendFile? _file;
    private Func<long> _milliseconds = () => Environment.TickCount64;

    public EngineLog(Func<double> clock, bool console, long fileLimit = 1 << 20)
    {
        _clock = clock;
        Console = console;
        FileLimit = fileLimit;
    }

    /// <summary>Whether lines are echoed to the console (warnings and errors to stderr).</summary>
    public bool Console { get; set; }

    public long FileLimit { get; }

    /// <summary>Real time in milliseconds, for the back-off of a failing log file; tests put their own clock here.</summary>
    internal Func<long> Milliseconds
    {
        get => _milliseconds;
        set
        {
            _milliseconds = value;
            lock (_gate) if (_file is not null) _file.Milliseconds = value;
        }
    }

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

    /// <summary>Sends the log to a file as well (appended, written per line); an old file past the limit is moved aside first.</summary>
    public void OpenFile(string path)
    {
        lock (_gate)
        {
            CloseFileLocked();
            var full = Path.GetFullPath(path);
            var file = new AppendFile(full, Path.GetDirectoryName(full)!, _milliseconds);
            file.Failed += error => Report(LogLevel.Error, $"Cannot write the log file {file.Path}: {error}; retrying with a back-off up to {AppendFile.MaxRetrySeconds} s.");
            file.Recovered += lost => Report(LogLevel.Info, $"The log file {file.Path} is written again; {lost} lines could not be written meanwhile.");
            _file = file;
            try
            {
                if (UnixFiles.KindOf(full) == FileKind.Regular && new FileInfo(full).Length >= FileLimit) MoveAside();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Appending to the old file is the fallback; the limit is checked again at the next line.
            }
            file.TryOpen();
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
        if (!_file.Append(Encoding.UTF8.GetBytes(line + "\n")) || _file.Length < FileLimit) return;
        _file.Close();
        try
        {
            MoveAside();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Kept growing rather than lost; the next line past the limit tries again.
        }
    }

    /// <summary>A line about the log file itself: to memory and stderr (and to the file when it works again).</summary>
    private void Report(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message, _clock());
        _recent[(_first + _count) % RecentLimit] = entry;
        if (_count < RecentLimit) _count++;
        else _first = (_first + 1) % RecentLimit;
        var line = Format(entry);
        try
        {
            System.Console.Error.WriteLine(line);
        }
        catch (Exception)
        {
            // A closed stderr leaves the line in memory only.
        }
        if (level == LogLevel.Info && _file is not null) _file.Append(Encoding.UTF8.GetBytes(line + "\n"));
    }

    // The previous file gives way: only one is kept.
    private void MoveAside() => File.Move(_file!.Path, _file.Path + PreviousSuffix, overwrite: true);

    private void CloseFileLocked()
    {
        _file?.Dispose();
        _file = null;
    }

    private static string Label(LogLevel level) => level switch
    {
        LogLevel.Warning => "WARN ",
        LogLevel.Error => "ERROR",
        _ => "INFO ",
    };
}
