namespace Hollowmere.Platform;

/// <summary>The game's preference store: every member forwards to the store the engine handed to <see cref="Use"/>.</summary>
public static class Prefs
{
    // Until the engine hands over its store, preferences live in memory only.
    private static PreferenceStore _current = new(filePath: null);

    public static PreferenceStore Current => _current;

    public static void Use(PreferenceStore store) => _current = store ?? throw new ArgumentNullException(nameof(store));

    /// <summary>Puts back an empty in-memory store (for tests).</summary>
    public static void Reset() => _current = new PreferenceStore(filePath: null);

    public static int GetInt(string key, int defaultValue = 0) => _current.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => _current.SetInt(key, value);
    public static float GetFloat(string key, float defaultValue = 0f) => _current.GetFloat(key, defaultValue);
    public static void SetFloat(string key, float value) => _current.SetFloat(key, value);
    public static string GetString(string key, string defaultValue = "") => _current.GetString(key, defaultValue);
    public static void SetString(string key, string value) => _current.SetString(key, value);
    public static bool HasKey(string key) => _current.HasKey(key);
    public static void DeleteKey(string key) => _current.DeleteKey(key);
    public static void DeleteAll() => _current.DeleteAll();
    public static void Save() => _current.Save();
    public static void Flush() => _current.Flush();
}
