/*
 * Tests the key-value store behind Prefs by writing through one PreferenceStore and reading
 * through a fresh one on the same path, which stands for a restart. Setters change memory and mark
 * the store dirty; Save or Flush brings the change to the file. The damage tests put a file in
 * place before the store is constructed, since loading happens there. The back-off test drives the
 * store with its own clock, and the last test goes through the static Prefs of the running engine.
 */
using Hollowmere.Platform;
using Hollowmere.Tests.TestSupport;

namespace Hollowmere.Tests.Platform.Storage;

public sealed class PreferenceStoreTests : IDisposable
{
    /// <summary>
    /// Supplies the data folder and a running engine. The engine's own store uses the same
    /// preferences path, which the facade test relies on.
    /// </summary>
    private readonly TestHost _dir = new();

    public void Dispose() => _dir.Dispose();

    private string PrefsPath => _dir.File(PreferenceStore.FileName);

    [Fact]
    public void Values_of_every_kind_survive_a_restart_exactly()
    {
        // Line breaks, a tab, quotes, a backslash and a character outside the basic plane all have
        // to survive being placed inside a JSON string.
        const string multiLine = "{\n    \"animals\": [\r\n\t\"Zoë \\\"the\\\" 🐱\"\n]\n}\n";
        var store = new PreferenceStore(PrefsPath);
        store.SetInt("PlayerCurrency", -2147483648);
        store.SetFloat("volume", 0.1f);
        // JSON has no number literal for NaN or infinity, so these two need a form of their own in
        // the file.
        store.SetFloat("nan", float.NaN);
        store.SetFloat("big", float.PositiveInfinity);
        store.SetString("animals_state", multiLine);
        store.SetString("empty", "");
        store.Save();

        var again = new PreferenceStore(PrefsPath);
        Assert.Equal(-2147483648, again.GetInt("PlayerCurrency", 5));
        Assert.Equal(0.1f, again.GetFloat("volume"));
        Assert.True(float.IsNaN(again.GetFloat("nan")));
        Assert.Equal(float.PositiveInfinity, again.GetFloat("big"));
        Assert.Equal(multiLine, again.GetString("animals_state", "none"));
        // The default is "none" so that a stored empty string can be told from a missing key.
        Assert.Equal("", again.GetString("empty", "none"));
        Assert.True(again.HasKey("empty"));
    }

    [Fact]
    public void A_key_holds_one_kind_and_other_kinds_read_their_default()
    {
        var store = new PreferenceStore(PrefsPath);
        store.SetString("k", "text");
        // The later set replaces the string under the same key, so reading "k" as a string now
        // gives the caller's fallback.
        store.SetInt("k", 7);
        Assert.Equal(7, store.GetInt("k", -1));
        Assert.Equal("fallback", store.GetString("k", "fallback"));
        Assert.Equal(2.5f, store.GetFloat("k", 2.5f));
        Assert.Equal(-1, store.GetInt("missing", -1));
        Assert.False(store.HasKey("missing"));
    }

    [Fact]
    public void Deletions_reach_the_file()
    {
        var store = new PreferenceStore(PrefsPath);
        store.SetInt("a", 1);
        store.SetInt("b", 2);
        store.SetString("c", "3");
        store.Save();
        store.DeleteKey("a");
        // Flush writes only what is pending, so this also shows that a deletion marks the store
        // dirty just as a set does.
        store.Flush();
        Assert.False(new PreferenceStore(PrefsPath).HasKey("a"));
        Assert.True(new PreferenceStore(PrefsPath).HasKey("b"));

        store.DeleteAll();
        store.Flush();
        var again = new PreferenceStore(PrefsPath);
        Assert.False(again.HasKey("b"));
        Assert.False(again.HasKey("c"));
    }

    [Fact]
    public void Sets_reach_the_file_at_the_next_flush_without_a_save()
    {
        var store = new PreferenceStore(PrefsPath);
        store.SetInt("session", 3);
        Assert.True(store.IsDirty);
        store.Flush();
        Assert.False(store.IsDirty);
        Assert.Equal(3, new PreferenceStore(PrefsPath).GetInt("session"));
    }

    [Fact]
    public void A_half_written_temp_file_never_replaces_the_good_file()
    {
        var store = new PreferenceStore(PrefsPath);
        store.SetInt("PlayerCurrency", 250);
        store.Save();
        // What a kill in the middle of the next write leaves behind.
        File.WriteAllText(PrefsPath + ".tmp", "{\"ints\":{\"PlayerCurrency\":9");

        // The leftover temporary file is neither loaded nor treated as damage: the value stays
        // 250, not 9, and nothing is set aside.
        var afterKill = new PreferenceStore(PrefsPath);
        Assert.Equal(250, afterKill.GetInt("PlayerCurrency"));
        Assert.Empty(Directory.GetFiles(_dir.DataDir, "*.corrupt-*"));

        afterKill.SetInt("PlayerCurrency", 300);
        afterKill.Save();
        // The stale temporary file must not block the next save, which ends with no file under
        // that name.
        Assert.False(File.Exists(PrefsPath + ".tmp"));
        Assert.Equal(300, new PreferenceStore(PrefsPath).GetInt("PlayerCurrency"));
    }

    /// <summary>
    /// The rows cover cut-off text, text that is not JSON, a wrong root or section type, and values
    /// of the wrong kind. In the first row the 9 could be the start of a longer number, so
    /// PlayerCurrency must not be taken from it.
    /// </summary>
    [Theory]
    [InlineData("{\"ints\":{\"PlayerCurrency\":9")]
    [InlineData("")]
    [InlineData("\0\0\0\0")]
    [InlineData("[1, 2]")]
    [InlineData("{\"ints\":[]}")]
    [InlineData("{\"ints\":{\"a\":\"x\"}}")]
    [InlineData("{\"ints\":{\"a\":1.5}}")]
    [InlineData("{\"floats\":{\"a\":\"loud\"}}")]
    [InlineData("{\"strings\":{\"a\":null}}")]
    public void A_prefs_file_that_does_not_parse_is_set_aside_and_the_store_starts_empty(string garbage)
    {
        File.WriteAllText(PrefsPath, garbage);

        var store = new PreferenceStore(PrefsPath);

        Assert.False(store.HasKey("a"));
        Assert.False(store.HasKey("PlayerCurrency"));
        var copy = Assert.Single(Directory.GetFiles(_dir.DataDir, PreferenceStore.FileName + ".corrupt-*"));
        // The copy must hold the damaged text unchanged, so that nothing is lost when the next
        // save writes a new file.
        Assert.Equal(garbage, File.ReadAllText(copy));
        Assert.True(Log.Contains("could not be read", LogLevel.Warning));

        store.SetInt("a", 1);
        store.Save();
        Assert.Equal(1, new PreferenceStore(PrefsPath).GetInt("a"));
    }

    [Fact]
    public void Sections_it_does_not_know_are_skipped()
    {
        // An unknown section is no damage: the known one beside it loads and no copy is set aside.
        File.WriteAllText(PrefsPath, "{ \"bools\": {\"x\": true}, \"ints\": { \"a\": 4 } }");
        Assert.Equal(4, new PreferenceStore(PrefsPath).GetInt("a"));
        Assert.Empty(Directory.GetFiles(_dir.DataDir, "*.corrupt-*"));
    }

    [Fact]
    public void A_failing_write_is_logged_once_and_retried_with_a_back_off()
    {
        var store = new PreferenceStore(PrefsPath);
        long now = 0;
        // The lambda captures the variable, so assigning now moves the store's clock without any
        // waiting.
        store.Milliseconds = () => now;
        // A folder where the file should go makes the rename fail.
        Directory.CreateDirectory(PrefsPath);
        store.SetInt("a", 1);

        // All 120 calls happen at time 0, so the first one fails and the others fall inside the
        // back-off. That is why a single error is expected below.
        for (var frame = 0; frame < 120; frame++) store.Flush();
        now = 500;
        store.Flush();

        Assert.Single(Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("Cannot write preferences"));
        Assert.True(store.IsDirty);
        Directory.Delete(PrefsPath);
        // The obstacle is gone but the clock still says 500, so a write tried here would succeed.
        // The missing file proves that none was tried.
        store.Flush();
        Assert.False(File.Exists(PrefsPath), "written inside the back-off");
        // A full second after the failure at time 0 the retry is due, and its success is logged as
        // well.
        now = 1000;
        store.Flush();
        Assert.Equal(1, new PreferenceStore(PrefsPath).GetInt("a"));
        Assert.True(Log.Contains("again after", LogLevel.Info));
    }

    [Fact]
    public void The_facade_forwards_to_the_running_engines_store()
    {
        var store = _dir.Engine.Prefs;
        Prefs.SetString("SettingsData", "x");
        Prefs.SetInt("session", 2);
        Prefs.SetFloat("f", 1.5f);
        Prefs.DeleteKey("session");
        Prefs.Save();

        Assert.Equal("x", store.GetString("SettingsData"));
        Assert.False(store.HasKey("session"));
        Assert.Equal(1.5f, Prefs.GetFloat("f"));
        // Reading through a new store shows that Prefs.Save reached the disk and not just the
        // engine's memory.
        Assert.Equal("x", new PreferenceStore(PrefsPath).GetString("SettingsData"));
    }
}
