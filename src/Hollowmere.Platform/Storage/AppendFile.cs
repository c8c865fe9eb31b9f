using Microsoft.Win32.SafeHandles;

namespace Hollowmere.Platform;

/// <summary>
/// A file that lines are added to (the log, the analytics). It is opened only as a regular file inside its folder (a
/// link leading out is not followed) and never blocks on a pipe or a device. A write that fails (a full disk, a file
/// taken away) closes it; the next tries wait out a back-off of up to <see cref="MaxRetrySeconds"/>, and the owner
/// hears once when the writes start failing and once when they work again.
/// </summary>
internal sealed class AppendFile : IDisposable
{
    public const int MaxRetrySeconds = 30;

    private readonly string _folder;
    private SafeFileHandle? _handle;
    private long _length;
    private int _failures;
    private long _retryAt;
    private int _lost;

    public AppendFile(string path, string folder, Func<long> milliseconds)
    {
        Path = System.IO.Path.GetFullPath(path);
        _folder = System.IO.Path.GetFullPath(folder);
        Milliseconds = milliseconds;
    }

    public string Path { get; }

    /// <summary>Real time in milliseconds, for the back-off; tests put their own clock here.</summary>
    public Func<long> Milliseconds { get; set; }

    /// <summary>The writes started failing, with the reason.</summary>
    public event Action<string>? Failed;

    /// <summary>The writes work again, with how many were not written meanwhile.</summary>
    public event Action<int>? Recovered;

    /// <summary>Length of the file as last opened and written.</summary>
    public long Length => _length;

    public bool IsFailing => _failures > 0;

    /// <summary>Opens the file now, so a problem is heard at once rather than at the first line; false when it cannot.</summary>
    public bool TryOpen() => _handle is not null || Attempt([]);

    /// <summary>Adds <paramref name="bytes"/> at the end; false when they were not written.</summary>
    public bool Append(ReadOnlySpan<byte> bytes)
    {
        if (_failures > 0 && Milliseconds() < _retryAt)
        {
            _lost++;
            return false;
        }
        return Attempt(bytes);
    }

    /// <summary>Closes the file; the next write opens it again.</summary>
    public void Close()
    {
        try { _handle?.Dispose(); }
        catch (Exception) { /* nothing is buffered: a failed close loses nothing */ }
        _handle = null;
    }

    public void Dispose() => Close();

    private bool Attempt(ReadOnlySpan<byte> bytes)
    {
        try
        {
            _handle ??= Open();
            if (bytes.Length > 0)
            {
                RandomAccess.Write(_handle, bytes, _length);
                _length += bytes.Length;
            }
        }
        catch (Exception e)
        {
            Close();
            if (bytes.Length > 0) _lost++;
            _failures++;
            _retryAt = Milliseconds() + Math.Min(MaxRetrySeconds, 1L << Math.Min(_failures - 1, 5)) * 1000;
            if (_failures == 1) Failed?.Invoke(e.Message);
            return false;
        }
        if (_failures > 0)
        {
            var lost = _lost;
            _failures = 0;
            _lost = 0;
            Recovered?.Invoke(lost);
        }
        return true;
    }

    private SafeFileHandle Open()
    {
        Directory.CreateDirectory(_folder);
        var target = Path;
        if (UnixFiles.KindOf(Path) == FileKind.Link)
        {
            // Followed only to a place inside the folder; a link that leads nowhere is not made to lead somewhere.
            var real = UnixFiles.RealPath(Path) ?? throw new IOException("it is a link that leads nowhere");
            var realFolder = UnixFiles.RealPath(_folder) ?? _folder;
            if (!SafeFile.IsInside(real, realFolder)) throw new IOException($"it leads to {real}, outside {realFolder}");
            target = real;
        }
        var handle = UnixFiles.OpenRegular(target, append: true, out var problem) ?? throw new IOException(problem);
        _length = RandomAccess.GetLength(handle);
        return handle;
    }
}
