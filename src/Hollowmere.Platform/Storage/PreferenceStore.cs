using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Hollowmere.Platform;

/// <summary>
/// Ints, floats and strings by key, kept as one JSON file "prefs.json" in a folder.
/// A set marks the store dirty; <see cref="Flush"/> (run by the engine at the end of every frame and at
/// shutdown) and <see cref="Save"/> write it, so a frame's many sets cost one write and at most one frame is lost.
/// The file is replaced atomically; IO failures are logged and never reach the game.
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "prefs.json";
    private const string TempSuffix = ".tmp";

    private readonly object _gate = new();
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _strings = new(StringComparer.Ordinal);
    private bool _dirty;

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
            _dirty = true;
        }
    }

    /// <summary>Writes the store now, whether or not anything changed.</summary>
    public void Save()
    {
        lock (_gate) WriteUnlocked();
    }

    /// <summary>Writes the store when something changed since the last write.</summary>
    public void Flush()
    {
        lock (_gate)
        {
            if (_dirty) WriteUnlocked();
        }
    }

    private bool RemoveUnlocked(string key) =>
        _ints.Remove(key) | _floats.Remove(key) | _strings.Remove(key);

    private void WriteUnlocked()
    {
        if (FilePath is null)
        {
            _dirty = false;
            return;
        }
        var temp = FilePath + TempSuffix;
        try
        {
            var bytes = Serialize();
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                // On disk before the rename, so the rename never exposes a half-written file.
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, FilePath, overwrite: true);
            _dirty = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Stays dirty, so the next flush tries again.
            Log.Error($"Cannot write preferences to {FilePath}: {e.Message}");
        }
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
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    private void LoadFile()
    {
        var path = FilePath!;
        string text;
        try
        {
            if (!File.Exists(path)) return;
            text = File.ReadAllText(path, Encoding.UTF8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Cannot read preferences from {path}: {e.Message}");
            return;
        }

        try
        {
            Parse(text);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            _ints.Clear();
            _floats.Clear();
            _strings.Clear();
            SetAside(path, e.Message);
        }
    }

    private void Parse(string text)
    {
        using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("The root is not an object.");
        foreach (var section in doc.RootElement.EnumerateObject())
        {
            // Sections written by a later version are skipped rather than taken as damage.
            if (section.Name is not ("ints" or "floats" or "strings")) continue;
            if (section.Value.ValueKind != JsonValueKind.Object) throw new JsonException($"\"{section.Name}\" is not an object.");
            foreach (var entry in section.Value.EnumerateObject())
            {
                switch (section.Name)
                {
                    case "ints":
                        _ints[entry.Name] = entry.Value.GetInt32();
                        break;
                    case "floats":
                        _floats[entry.Name] = entry.Value.ValueKind == JsonValueKind.String
                            ? float.Parse(entry.Value.GetString()!, NumberStyles.Float, CultureInfo.InvariantCulture)
                            : entry.Value.GetSingle();
                        break;
                    default:
                        _strings[entry.Name] = entry.Value.GetString() ?? throw new JsonException($"\"{entry.Name}\" is null.");
                        break;
                }
            }
        }
    }

    private static void SetAside(string path, string reason)
    {
        var copy = $"{path}.corrupt-{DateTime.UtcNow.Ticks}";
        try
        {
            File.Move(path, copy);
            Log.Warning($"Preferences in {path} could not be read ({reason}); kept as {copy}, starting empty.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Preferences in {path} could not be read ({reason}) nor set aside ({e.Message}); starting empty.");
        }
    }
}
