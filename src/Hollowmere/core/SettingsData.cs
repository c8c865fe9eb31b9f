namespace Hollowmere.Core;

/// <summary>The player's settings, stored as compact JSON under <see cref="PrefKey"/>; members in this order.</summary>
public sealed class SettingsData
{
    public const string PrefKey = "SettingsData";

    public bool soundEnabled = true;
    public bool musicEnabled = true;
    public bool sfxEnabled = true;
    public bool hapticsEnabled = true;
    public bool effectsEnabled = true;

    /// <summary>Kept as stored; nothing reads or changes it.</summary>
    public string language = "en";
}
