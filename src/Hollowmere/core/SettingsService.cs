using Hollowmere.Platform;

namespace Hollowmere.Core;

/// <summary>
/// The settings in use, for every scene: loaded from "SettingsData" when the service is created (at the game's
/// start, or on first use in a scene that did not build it), kept across scene loads. The settings panel edits
/// <see cref="Current"/>; interface sounds and button haptics read it, so they work in scenes without the panel.
/// </summary>
public sealed class SettingsService : Component
{
    public SettingsData Current { get; private set; } = new();

    /// <summary>The running game's service, created and loaded if there is none yet.</summary>
    public static SettingsService Find()
    {
        var existing = FindObjectOfType<SettingsService>();
        if (existing != null) return existing;
        var go = new GameObject("Settings Service");
        DontDestroyOnLoad(go);
        return go.AddComponent<SettingsService>();
    }

    protected override void Awake() => Load();

    /// <summary>Reads the stored settings; a missing key gives the defaults, and so does a text that cannot be read.</summary>
    public void Load()
    {
        var prefs = Prefs.Current;
        if (!prefs.HasKey(SettingsData.PrefKey))
        {
            Current = new SettingsData();
            return;
        }
        var text = prefs.GetString(SettingsData.PrefKey);
        if (JsonRecords.TryFromJson<SettingsData>(text, out var data, out var error) && data != null)
        {
            data.language ??= "en";
            Current = data;
            return;
        }
        Log.Warning($"Stored settings could not be read ({error}); using the defaults.");
        Current = new SettingsData();
    }

    /// <summary>Writes <see cref="Current"/> as compact JSON and flushes the store.</summary>
    public void Save()
    {
        var prefs = Prefs.Current;
        prefs.SetString(SettingsData.PrefKey, JsonRecords.ToJson(Current));
        prefs.Save();
    }

    /// <summary>Puts the defaults in use (not stored).</summary>
    public void UseDefaults() => Current = new SettingsData();
}
