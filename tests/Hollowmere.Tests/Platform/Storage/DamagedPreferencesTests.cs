/*
 * Gives PreferenceStore damaged files, special files and a value too big to write, then checks
 * what it still reads, what it logs and what the next save leaves behind. Cases names each kind of
 * damage, and the theory turns the name into a file at PrefsPath before it creates the store.
 * Where entries can be recovered, the balance of 777 and the settings survive; where the file is
 * refused as a whole, the caller's fallbacks apply.
 */
using Hollowmere.Platform;
using Hollowmere.Tests.TestSupport;

namespace Hollowmere.Tests.Platform.Storage;

/// <summary>What a damaged or odd prefs.json costs: only what is damaged, and never the start.</summary>
public sealed class DamagedPreferencesTests : IDisposable
{
    private const string Settings = "{\"soundEnabled\":false,\"musicEnabled\":true,\"sfxEnabled\":true,\"hapticsEnabled\":true,\"effectsEnabled\":true,\"language\":\"en\"}";
    /// <summary>
    /// The settings are JSON held as a string within JSON, so they are serialized once more to
    /// escape their quotes.
    /// </summary>
    private static readonly string Good = $"{{\"ints\":{{\"PlayerCurrency\":777}},\"strings\":{{\"SettingsData\":{System.Text.Json.JsonSerializer.Serialize(Settings)}}}}}";

    private readonly TestHost _dir = new();
    private readonly string _outside = Path.Combine(Path.GetTempPath(), "hollowmere-outside-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        _dir.Dispose();
        // Just the link case creates this file; File.Delete does nothing when it is absent.
        File.Delete(_outside);
    }

    private string PrefsPath => _dir.File(PreferenceStore.FileName);

    public static TheoryData<string, bool, bool, string> Cases => new()
    {
        // label, balance and settings survive, file set aside, warning text
        // A file with any damage is kept as it was before the next write drops what could not be read.
        { "one int of the wrong type", true, true, "\"UPDATE_NOTICE_1.0\"" },
        { "a string of the wrong type", true, true, "\"volume\"" },
        { "cut off in a later entry", true, true, "damaged after 2 entries" },
        { "over the size limit", false, true, "over the limit" },
        { "a pipe", false, true, "fifo" },
        { "a link out of the folder", false, true, "outside" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_damaged_file_costs_only_what_is_damaged(string label, bool survives, bool setAside, string warning)
    {
        switch (label)
        {
            case "one int of the wrong type":
                File.WriteAllText(PrefsPath, Good.Replace("\"PlayerCurrency\":777", "\"PlayerCurrency\":777,\"UPDATE_NOTICE_1.0\": \"true\""));
                break;
            case "a string of the wrong type":
                File.WriteAllText(PrefsPath, Good.Replace("\"strings\":{", "\"strings\":{\"volume\":[1,2],"));
                break;
            case "cut off in a later entry":
                // Trimming removes both closing braces, so the new entry lands inside the strings
                // object and breaks off within its value. Two whole entries, the balance and the
                // settings, stand before it, which is the 2 in the expected warning.
                File.WriteAllText(PrefsPath, Good.TrimEnd('}') + ",\"animals_state\":\"{\\n  \\\"anim");
                break;
            case "over the size limit":
                // The filler alone is as long as the limit, so the rest of the file takes it over.
                // The JSON stays valid, leaving size as the one reason to refuse it.
                File.WriteAllText(PrefsPath, Good.Replace("\"strings\":{", $"\"strings\":{{\"huge\":\"{new string('x', (int)SafeFile.MaxJsonBytes)}\","));
                break;
            case "a pipe":
                // Where no pipe can be made, the case ends here and passes without checking
                // anything.
                if (!SpecialFiles.CanMakeFifo) return;
                SpecialFiles.MakeFifo(PrefsPath);
                break;
            case "a link out of the folder":
                // The target holds good data, so a store that followed the link would return 777
                // and not the fallback of 100.
                File.WriteAllText(_outside, Good);
                File.CreateSymbolicLink(PrefsPath, _outside);
                break;
        }

        var store = new PreferenceStore(PrefsPath);

        Assert.Equal(survives ? 777 : 100, store.GetInt("PlayerCurrency", 100));
        Assert.Equal(survives ? Settings : "", store.GetString("SettingsData"));
        Assert.Equal(setAside, Directory.GetFileSystemEntries(_dir.DataDir, "prefs.json.corrupt-*").Length == 1);
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains(warning));

        // The next write gives a whole file again and touches nothing outside the folder.
        store.SetInt("PlayerCurrency", 5);
        store.Save();
        Assert.Equal(5, new PreferenceStore(PrefsPath).GetInt("PlayerCurrency"));
        // Saving has to replace the link itself; writing through it would change the file outside.
        if (File.Exists(_outside)) Assert.Equal(Good, File.ReadAllText(_outside));
    }

    [Fact]
    public void A_value_too_big_to_write_fails_the_write_with_one_error_and_never_throws()
    {
        var store = new PreferenceStore(PrefsPath);
        store.SetInt("PlayerCurrency", 777);
        store.Save();
        long now = 0;
        // The store now reads its time from this variable, so the test decides when a retry is
        // due.
        store.Milliseconds = () => now;

        store.SetString("huge", new string('x', 170_000_000));
        store.Save();
        // 60 frames of 16 ms come to 960 ms of flushing, during which the error must not be
        // repeated.
        for (var frame = 0; frame < 60; frame++, now += 16) store.Flush();

        Assert.Single(Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("Cannot write preferences"));
        // Read from disk by a new store: the failed write left the earlier file whole.
        Assert.Equal(777, new PreferenceStore(PrefsPath).GetInt("PlayerCurrency"));

        store.DeleteKey("huge");
        // Moves the clock on by the longest back-off, so a retry is due however long the current
        // wait is.
        now += PreferenceStore.MaxRetrySeconds * 1000;
        store.Flush();
        Assert.False(store.IsDirty);
    }
}
