/*
 * Gives static access to the preferences and holds no state: each call resolves the store through
 * Current and passes its arguments on unchanged, so the store alone decides how keys and defaults
 * are treated.
 */
namespace Hollowmere.Platform;

/// <summary>The game's preference store: every member forwards to the running engine's <see cref="Engine.Prefs"/>.</summary>
public static class Prefs
{
    /// <summary>
    /// Looked up anew on each access, not cached, so a call can't reach the store of an earlier
    /// engine.
    /// </summary>
    public static PreferenceStore Current => Engine.Require().Prefs;

    public static int GetInt(string key, int defaultValue = 0) => Current.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => Current.SetInt(key, value);
    public static float GetFloat(string key, float defaultValue = 0f) => Current.GetFloat(key, defaultValue);
    public static void SetFloat(string key, float value) => Current.SetFloat(key, value);
    public static string GetString(string key, string defaultValue = "") => Current.GetString(key, defaultValue);
    public static void SetString(string key, string value) => Current.SetString(key, value);
    public static bool HasKey(string key) => Current.HasKey(key);
    public static void DeleteKey(string key) => Current.DeleteKey(key);
    public static void DeleteAll() => Current.DeleteAll();
    /// <summary>
    /// No setter here calls this or Flush; a caller wanting either must call it itself.
    /// </summary>
    public static void Save() => Current.Save();
    public static void Flush() => Current.Flush();
}
