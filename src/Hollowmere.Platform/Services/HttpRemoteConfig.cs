/*
 * Serves configuration values as text from three levels: the activated remote values, then the
 * game's defaults, then an empty text. The constructor loads the cached values, a fetch parses new
 * ones into _staged, and ActivateAsync swaps them in, so GetValue does not change its remote
 * answers between a fetch and its activation. State changes after construction run through the
 * services' Later and InBackground helpers, whose tasks also carry the failures.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Hollowmere.Platform;

/// <summary>
/// Remote configuration on the desktop: a GET of one JSON object from the services file's address. Fetched values are
/// staged, activation makes them current, and the current values and the last fetch time are kept in
/// "remote_config.json" in the data folder, so a later run starts from them.
/// </summary>
internal sealed class HttpRemoteConfig : IRemoteConfigService
{
    public const string CacheFileName = "remote_config.json";

    private readonly PlatformServices _services;
    private readonly string _cachePath;
    private readonly Dictionary<string, string> _defaults = new(StringComparer.Ordinal);
    private Dictionary<string, string> _active = new(StringComparer.Ordinal);
    /// <summary>
    /// Null means nothing waits for activation. A fetched empty object is not null: activating it
    /// removes the remote values.
    /// </summary>
    private Dictionary<string, string>? _staged;
    private DateTime? _lastFetchUtc;

    // The service's own settings until the game sets its own.
    private RemoteConfigSettings _settings = new(60000, 12 * 3600 * 1000);

    /// <summary>
    /// The cache is read here, so the engine's DataRoot must be set before this is constructed.
    /// </summary>
    public HttpRemoteConfig(PlatformServices services)
    {
        _services = services;
        _cachePath = Path.Combine(services.Engine.DataRoot, CacheFileName);
        LoadCache();
    }

    public Task<DependencyStatus> CheckDependenciesAsync() =>
        _services.Later(() => new DependencyStatus(_services.Settings.RemoteConfigDependencyStatus));

    public Task SetSettingsAsync(RemoteConfigSettings settings) => _services.Later(() => _settings = settings);

    public Task SetDefaultsAsync(IReadOnlyDictionary<string, object> defaults)
    {
        // Converted before the task is made, so an unsupported type throws at the call itself and
        // later changes to the caller's dictionary have no effect.
        var texts = defaults.Select(p => (p.Key, Text: ToText(p.Key, p.Value))).ToArray();
        return _services.Later(() =>
        {
            // Merges into the earlier defaults: a repeated key is overwritten, other keys stay.
            foreach (var (key, text) in texts) _defaults[key] = text;
            return texts.Length;
        });
    }

    /// <summary>
    /// The result is that of the activation. When the fetch is skipped because the last one is
    /// recent enough, values staged earlier are still activated; when the fetch fails, the
    /// exception leaves before activation.
    /// </summary>
    public async Task<bool> FetchAndActivateAsync()
    {
        await FetchAsync(TimeSpan.FromMilliseconds(_settings.MinimumFetchIntervalMilliseconds));
        return await ActivateAsync();
    }

    /// <summary>
    /// Stages new values unless the last fetch is younger than maxCacheAge. An age of zero or less
    /// forces a request.
    /// </summary>
    public Task FetchAsync(TimeSpan maxCacheAge)
    {
        // A fetch time in the future (a clock set back, an edited cache) makes the cache stale, not fresh until then.
        if (maxCacheAge > TimeSpan.Zero && _lastFetchUtc is { } last && DateTime.UtcNow - last < maxCacheAge && last <= DateTime.UtcNow)
            return _services.Later(() => false);
        var url = _services.Settings.RemoteConfigUrl;
        if (!WebAddress.IsWeb(url, out var uri))
        {
            var reason = string.IsNullOrWhiteSpace(url)
                ? "No remote configuration address is set."
                : $"The remote configuration address \"{url}\" is not an http or https address.";
            // A missing or unsuitable address fails through the returned task, not by a throw at
            // the call.
            return _services.Later<bool>(() => throw new InvalidOperationException(reason));
        }
        // The services file's time-out, in seconds, wins over the game's, in milliseconds.
        // Dividing by 1000.0 keeps fractions: 1500 becomes 1.5.
        var timeout = _services.Settings.RemoteConfigFetchTimeoutSeconds ?? _settings.FetchTimeoutMilliseconds / 1000.0;
        // The first function fetches, parses and checks without changing a field; only the second
        // stores the result. A failed fetch therefore leaves the staged values and the last fetch
        // time as they were.
        return _services.InBackground(
            async () =>
            {
                // One cap for the answer and the cache it becomes: what is fetched can always be read back.
                var cap = Math.Min(_services.Settings.HttpMaxBytes, SafeFile.MaxJsonBytes);
                var values = Parse((await _services.Http.GetDocumentAsync(uri, timeout, cap).ConfigureAwait(false)).Body);
                // Built only to measure it: indentation and escaping can make the cache larger
                // than the body it came from, so the cap on the body is not enough.
                var cached = CacheBytes(values, DateTime.UtcNow);
                if (cached.Length > SafeFile.MaxJsonBytes)
                    throw new FormatException($"The remote configuration would take {cached.Length} bytes as a cache, over the limit of {SafeFile.MaxJsonBytes}.");
                return values;
            },
            values =>
            {
                // Replaces values of an earlier fetch that were not activated yet.
                _staged = values;
                _lastFetchUtc = DateTime.UtcNow;
                SaveCache();
            });
    }

    public Task<bool> ActivateAsync() => _services.Later(() =>
    {
        if (_staged is null) return false;
        // Replaces the whole set without merging: a key missing from the new values falls back to
        // its default. The save comes after the swap so that the file holds the new values.
        _active = _staged;
        _staged = null;
        SaveCache();
        return true;
    });

    /// <summary>
    /// Remote "5" wins over default "3", and the source tells which level answered. Staged values
    /// are not looked at, and an unknown key gives an empty text, not an exception.
    /// </summary>
    public RemoteConfigValue GetValue(string key)
    {
        if (_active.TryGetValue(key, out var remote)) return new RemoteConfigValue(remote, ValueSource.Remote);
        if (_defaults.TryGetValue(key, out var fallback)) return new RemoteConfigValue(fallback, ValueSource.Default);
        return new RemoteConfigValue("", ValueSource.Static);
    }

    /// <summary>Members of the object as text: strings as they are, everything else as its JSON.</summary>
    private static Dictionary<string, string> Parse(byte[] body)
    {
        JsonDocument doc;
        try
        {
            // JsonDocument rejects a UTF-8 byte order mark, so its three bytes are skipped when
            // present.
            doc = JsonDocument.Parse(body.AsMemory(body.AsSpan().StartsWith(Encoding.UTF8.Preamble) ? Encoding.UTF8.Preamble.Length : 0));
        }
        catch (JsonException e)
        {
            throw new FormatException($"The remote configuration is not valid JSON: {e.Message}", e);
        }
        // The values are copied out as strings, so they outlive the document disposed here.
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                throw new FormatException("The remote configuration is not a JSON object.");
            var values = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var member in doc.RootElement.EnumerateObject())
            {
                switch (member.Value.ValueKind)
                {
                    // A null member is left out, so its key falls back to the default.
                    case JsonValueKind.Null:
                        break;
                    case JsonValueKind.String:
                        // A name that occurs twice keeps its last value that is not null.
                        values[member.Name] = member.Value.GetString()!;
                        break;
                    default:
                        // The raw text is kept as sent: 1.50 stays "1.50", true becomes "true",
                        // and a nested object keeps its own spacing.
                        values[member.Name] = member.Value.GetRawText();
                        break;
                }
            }
            return values;
        }
    }

    /// <summary>
    /// Writes defaults independently of the system's language, so 0.5 is "0.5" even where a comma
    /// is usual, and booleans in the lower case JSON uses.
    /// </summary>
    private static string ToText(string key, object value) => value switch
    {
        bool b => b ? "true" : "false",
        int i => i.ToString(CultureInfo.InvariantCulture),
        long l => l.ToString(CultureInfo.InvariantCulture),
        float f => f.ToString("R", CultureInfo.InvariantCulture),
        double d => d.ToString("R", CultureInfo.InvariantCulture),
        string s => s,
        _ => throw new NotSupportedException($"The default of \"{key}\" is a {value.GetType().Name}; bools, integers, floats and texts are supported."),
    };

    private void LoadCache()
    {
        // Any status but Read, without a message here, starts with no remote values and no fetch
        // time.
        if (SafeFile.Read(_cachePath, SafeFile.MaxJsonBytes, _services.Engine.DataRoot, out var bytes) != FileReadStatus.Read) return;
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new JsonException("The cache is not a JSON object.");
            // The round-trip style keeps the UTC mark that CacheBytes writes. An unreadable time
            // stays null, so the next fetch is not skipped, while the values below are still
            // loaded.
            if (root.TryGetProperty("lastFetchUtc", out var when) && when.ValueKind == JsonValueKind.String
                && DateTime.TryParse(when.GetString(), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var t))
                _lastFetchUtc = t.ToUniversalTime();
            if (root.TryGetProperty("values", out var values) && values.ValueKind == JsonValueKind.Object)
                foreach (var member in values.EnumerateObject())
                {
                    // One value of the wrong kind costs only that value.
                    if (member.Value.ValueKind == JsonValueKind.String) _active[member.Name] = member.Value.GetString()!;
                    else Log.Warning($"Remote configuration cache {_cachePath}: \"{member.Name}\" is not a text and was skipped.");
                }
        }
        catch (Exception e)
        {
            Log.Warning($"Remote configuration cache {_cachePath} cannot be read ({e.Message}); starting without it.");
            // Values read before the failure are dropped too, so a broken file does not leave half
            // a set in use.
            _active.Clear();
            _lastFetchUtc = null;
        }
    }

    /// <summary>
    /// A failed write is logged and not passed on, so fetching and activating still succeed with
    /// the values in memory.
    /// </summary>
    private void SaveCache()
    {
        try
        {
            SafeFile.Write(_cachePath, CacheBytes(_active, _lastFetchUtc), "the remote configuration cache");
        }
        catch (Exception e)
        {
            Log.Error($"Cannot write the remote configuration cache {_cachePath}: {e.Message}");
        }
    }

    /// <summary>
    /// Writes the layout LoadCache reads: an optional "lastFetchUtc" and a "values" object holding
    /// only texts. FetchAsync also uses it to measure a new answer.
    /// </summary>
    private static byte[] CacheBytes(Dictionary<string, string> values, DateTime? lastFetchUtc)
    {
        using var buffer = new MemoryStream();
        // The writer must be disposed before ToArray, since that flushes its last output into the
        // buffer.
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            if (lastFetchUtc is { } t) w.WriteString("lastFetchUtc", t.ToString("o", CultureInfo.InvariantCulture));
            w.WriteStartObject("values");
            foreach (var (k, v) in values) w.WriteString(k, v);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }
}
