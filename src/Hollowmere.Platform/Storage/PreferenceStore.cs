using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Hollowmere.Platform;

/// <summary>
/// Ints, floats and strings by key, kept as one JSON file "prefs.json" in a folder.
/// A set marks the store dirty; <see cref="Flush"/> (run by the engine at the end of every frame and at
/// shutdown) and <see cref="Save"/> write it, so a frame's many sets cost one write and at most one frame is lost.
/// The file is replaced atomically; a failure of any kind is logged once and retried with a back-off, never thrown.
/// Reading keeps every readable entry: a damaged one costs only itself.
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "prefs.json";
    /// <summary>Longest wait between two attempts of a failing write.</summary>
    public const int MaxRetrySeconds = 30;

    private readonly object _gate = new();
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _strings = new(StringComparer.Ordinal);
    // Sections this version does not read, kept as their JSON so a write keeps them.
    private readonly Dictionary<string, string> _unknown = new(StringComparer.Ordinal);
    private bool _dirty;
    private int _failures;
    private long _retryAt;

    /// <summary>Real time in milliseconds, for the back-off of failing writes; tests put their own clock here.</summary>
    internal Func<long> Milliseconds = () => Environment.TickCount64;

    /// <summary>A store kept in the file <paramref name="filePath"/> (normally "prefs.json" in the data folder); null keeps it in memory only.</summary>
    public PreferenceStore(string? filePath)
    {
        if (filePath is null) return;
        FilePath = Path.GetFullPath(filePath);
        LoadFile();
    }

    /// <summary>The store of the current data folder.</summary>
    public PreferenceStore() : this(DataFolder.Combine(FileName)) { }

    /// <summary>The file behind the store; null for a store in memory.</summary>
    public string? FilePath { get; }

    /// <summary>True while sets are waiting for <see cref="Flush"/>.</summary>
    public bool IsDirty { get { lock (_gate) return _dirty; } }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (_gate) return _ints.TryGetValue(key, out var v) ? v : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (_gate) return _floats.TryGetValue(key, out var v) ? v : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (_gate) return _strings.TryGetValue(key, out var v) ? v : defaultValue;
    }

    public void SetInt(string key, int value)
    {
        lock (_gate)
        {
            RemoveUnlocked(key);
            _ints[key] = value;
            _dirty = true;
        }
    }

    public void SetFloat(string key, float value)
    {
        lock (_gate)
        {
            RemoveUnlocked(key);
            _floats[key] = value;
            _dirty = true;
        }
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        lock (_gate)
        {
            RemoveUnlocked(key);
            _strings[key] = value;
            _dirty = true;
        }
    }

    public bool HasKey(string key)
    {
        lock (_gate) return _ints.ContainsKey(key) || _floats.ContainsKey(key) || _strings.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        lock (_gate)
        {
            if (RemoveUnlocked(key)) _dirty = true;
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            _ints.Clear();
            _floats.Clear();
            _strings.Clear();
            _unknown.Clear();
            _dirty = true;
        }
    }

    /// <summary>Writes the store now, whether or not anything changed.</summary>
    public void Save()
    {
        lock (_gate) WriteUnlocked(force: true);
    }

    /// <summary>Writes the store when something changed since the last write.</summary>
    public void Flush()
    {
        lock (_gate)
        {
            if (_dirty) WriteUnlocked(force: false);
        }
    }

    private bool RemoveUnlocked(string key) =>
        _ints.Remove(key) | _floats.Remove(key) | _strings.Remove(key);

    private void WriteUnlocked(bool force)
    {
        if (FilePath is null)
        {
            _dirty = false;
            return;
        }
        var now = Milliseconds();
        // A write that keeps failing waits out its back-off rather than trying (and logging) every frame.
        if (!force && _failures > 0 && now < _retryAt) return;
        string error;
        try
        {
            var bytes = Serialize();
            if (bytes.Length > SafeFile.MaxJsonBytes)
                error = $"the preferences would take {bytes.Length} bytes, over the limit of {SafeFile.MaxJsonBytes}";
            else if (SafeFile.TryWrite(FilePath, bytes, out error))
            {
                if (_failures > 0) Log.Info($"Preferences written to {FilePath} again after {_failures} failed attempts.");
                _failures = 0;
                _dirty = false;
                return;
            }
        }
        catch (Exception e)
        {
            error = e.Message;
        }
        // Stays dirty, so a later flush tries again.
        _failures++;
        var delay = Math.Min(MaxRetrySeconds, 1L << Math.Min(_failures - 1, 5));
        _retryAt = now + delay * 1000;
        if (_failures == 1) Log.Error($"Cannot write preferences to {FilePath}: {error}; retrying with a back-off up to {MaxRetrySeconds} s.");
    }

    private byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions
        {
            Indented = true,
            Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        }))
        {
            w.WriteStartObject();
            w.WriteStartObject("ints");
            foreach (var (k, v) in _ints.OrderBy(p => p.Key, StringComparer.Ordinal)) w.WriteNumber(k, v);
            w.WriteEndObject();
            w.WriteStartObject("floats");
            foreach (var (k, v) in _floats.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                // JSON has no NaN or infinity; those go as their names.
                if (float.IsFinite(v)) w.WriteNumber(k, v);
                else w.WriteString(k, v.ToString(CultureInfo.InvariantCulture));
            }
            w.WriteEndObject();
            w.WriteStartObject("strings");
            foreach (var (k, v) in _strings.OrderBy(p => p.Key, StringComparer.Ordinal)) w.WriteString(k, v);
            w.WriteEndObject();
            foreach (var (section, json) in _unknown)
            {
                w.WritePropertyName(section);
                w.WriteRawValue(json);
            }
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    private void LoadFile()
    {
        var path = FilePath!;
        switch (SafeFile.Read(path, SafeFile.MaxJsonBytes, Path.GetDirectoryName(path)!, out var bytes))
        {
            case FileReadStatus.Missing:
                return;
            case FileReadStatus.Refused:
                // Kept out of the way, so the next write starts a good file and the refused one is not lost.
                if (File.Exists(path)) SafeFile.SetAside(path, "Preferences in", "not a file that may be read");
                return;
        }

        var (taken, damaged, fault) = Parse(bytes);
        if (taken == 0 && (damaged > 0 || fault is not null))
        {
            _ints.Clear();
            _floats.Clear();
            _strings.Clear();
            SafeFile.SetAside(path, "Preferences in", fault ?? "no entry is readable");
        }
        else if (damaged > 0 || fault is not null)
        {
            // The next write drops what could not be read: the file as it was is kept beside it first.
            var copy = SafeFile.CorruptName(path);
            var kept = SafeFile.Write(copy, bytes, "a copy of the damaged preferences") ? $"the file as it was is kept as {copy}" : "no copy could be kept";
            Log.Warning(fault is not null
                ? $"Preferences in {path} are damaged after {taken} entries ({fault}); keeping what was read; {kept}."
                : $"Preferences in {path} hold {damaged} damaged {(damaged == 1 ? "entry" : "entries")}; keeping the other {taken}; {kept}.");
        }
    }

    /// <summary>
    /// Takes every readable entry, each read on its own: a damaged one is named in a warning and skipped, and a syntax
    /// fault costs only the entry it lies in (or, when the text breaks off, what is missing).
    /// </summary>
    private (int Taken, int Damaged, string? Fault) Parse(byte[] bytes)
    {
        var text = TolerantJson.WithoutBom(bytes);
        var sections = new List<TolerantJson.Member>();
        var fault = TolerantJson.ReadMembers(text, sections);
        if (fault is not null && sections.Count == 0) return (0, 0, fault == "it is not a JSON object" ? "the file is not a JSON object" : fault);
        int taken = 0, damaged = 0;
        foreach (var (section, range) in sections)
        {
            // A section this version does not know (a later version's, or one whose name was damaged) is not read but
            // written back as it stands, so nothing in it is lost; one that is not even valid JSON is damage.
            if (section is not ("ints" or "floats" or "strings"))
            {
                if (TolerantJson.TryParse(text[range], out var document, out _))
                {
                    document!.Dispose();
                    _unknown[section] = Encoding.UTF8.GetString(text[range]);
                }
                else
                {
                    Log.Warning($"Preferences in {FilePath}: the section \"{section}\" is unknown and damaged, and was skipped.");
                    damaged++;
                }
                continue;
            }
            var body = text[range];
            var entries = new List<TolerantJson.Member>();
            var sectionFault = TolerantJson.ReadMembers(body, entries);
            if (sectionFault == "it is not a JSON object")
            {
                Log.Warning($"Preferences in {FilePath}: \"{section}\" is not an object and was skipped.");
                damaged++;
                continue;
            }
            fault ??= sectionFault;
            foreach (var (key, value) in entries)
            {
                if (TryTake(section, key, body[value])) taken++;
                else
                {
                    var why = TolerantJson.TryParse(body[value], out var document, out _) ? "is not of its section's type" : "is not valid JSON";
                    document?.Dispose();
                    Log.Warning($"Preference \"{key}\" in \"{section}\" of {FilePath} {why} and was skipped.");
                    damaged++;
                }
            }
        }
        return (taken, damaged, fault);
    }

    private bool TryTake(string section, string key, ReadOnlySpan<byte> value)
    {
        try
        {
            var reader = new Utf8JsonReader(value, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip });
            return reader.Read() && TryTake(section, key, ref reader) && !reader.Read();
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            return false;
        }
    }

    private bool TryTake(string section, string key, ref Utf8JsonReader reader)
    {
        switch (section)
        {
            case "ints":
                if (reader.TokenType != JsonTokenType.Number || !reader.TryGetInt32(out var i)) return false;
                _ints[key] = i;
                return true;
            case "floats":
                float f;
                if (reader.TokenType == JsonTokenType.Number) { if (!reader.TryGetSingle(out f)) return false; }
                // JSON has no NaN or infinity; those are written as their names.
                else if (reader.TokenType != JsonTokenType.String
                    || !float.TryParse(reader.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out f)) return false;
                _floats[key] = f;
                return true;
            default:
                if (reader.TokenType != JsonTokenType.String) return false;
                _strings[key] = reader.GetString()!;
                return true;
        }
    }
}
