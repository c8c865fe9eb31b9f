/*
 * Checks what ServicesSettings.Load makes of a missing, malformed, partly wrong or partial file,
 * and which addresses WebAddress.IsWeb lets through. The file tests write into the host's data
 * folder, load the file, and compare the result with the defaults and with the entries in Log.
 * Damage has two levels: text that is not a JSON object costs all values and logs an error, while
 * a bad entry costs itself and logs a warning.
 */
using Hollowmere.Platform;
using Hollowmere.Tests.TestSupport;
using Hollowmere.Tests.Game.Services;

namespace Hollowmere.Tests.Platform.Services;

/// <summary>The services file as a player's copy of the game reads it.</summary>
public sealed class ServicesSettingsTests : IDisposable
{
    // A bare engine, for its log; its data folder holds the files under test.
    private readonly TestHost _host = new();

    private string _dir => _host.DataDir;

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_missing_file_gives_every_default()
    {
        var s = ServicesSettings.Load(Path.Combine(_dir, "services.json"));

        Assert.Equal((null, "Available", false, 1, "1.0", 1.0), (s.RemoteConfigUrl, s.RemoteConfigDependencyStatus, s.StoreUpdateAvailable, s.VersionCode, s.VersionText, s.AdvertFillRate));
        // Having no file is a normal start, so it must not be logged as an error.
        Assert.False(Log.Contains("Services file", LogLevel.Error));
    }

    /// <summary>
    /// The first two texts are broken JSON; the last two are valid JSON whose root is an array or a
    /// string.
    /// </summary>
    [Theory]
    [InlineData("{\"versionCode\": ")]
    [InlineData("{\"versionCode\": 4,, }")]
    [InlineData("[]")]
    [InlineData("\"versionCode\"")]
    public void A_file_that_is_not_a_json_object_is_reported_and_ignored_as_a_whole(string text)
    {
        var path = Path.Combine(_dir, "services.json");
        File.WriteAllText(path, text);

        var s = ServicesSettings.Load(path);

        // The second text names version 4 before its stray comma, yet the result is the default 1:
        // nothing read ahead of the damage is kept.
        Assert.Equal(1, s.VersionCode);
        Assert.True(Log.Contains($"Services file {path} is malformed", LogLevel.Error));
    }

    /// <summary>
    /// The warning quotes the value as the file writes it, so 1e300 stays 1e300 and strings keep
    /// their quotes. The limits and defaults are spelled out in these rows, so a change to either
    /// in ServicesSettings has to be made here too.
    /// </summary>
    [Theory]
    [InlineData("\"advertFillRate\": 7", "\"advertFillRate\" is 7, allowed 0 to 1; keeping the default 1.")]
    [InlineData("\"advertDisplayFailureRate\": -0.5", "\"advertDisplayFailureRate\" is -0.5, allowed 0 to 1; keeping the default 0.")]
    [InlineData("\"interstitialSeconds\": -4", "\"interstitialSeconds\" is -4, allowed 0 to 86400; keeping the default 5.")]
    [InlineData("\"httpTimeoutSeconds\": 1e300", "\"httpTimeoutSeconds\" is 1e300, allowed 0 to 86400; keeping the default 20.")]
    [InlineData("\"httpMaxBytes\": -1", "\"httpMaxBytes\" is -1, allowed 1 to 2147483647; keeping the default 4194304.")]
    [InlineData("\"versionCode\": \"four\"", "\"versionCode\" is \"four\", needs a whole number; keeping the default 1.")]
    [InlineData("\"versionCode\": 2.5", "\"versionCode\" is 2.5, needs a whole number; keeping the default 1.")]
    [InlineData("\"advertsInitialize\": \"yes\"", "\"advertsInitialize\" is \"yes\", needs true or false; keeping the default true.")]
    [InlineData("\"versionText\": null", "\"versionText\" is null, needs a string; keeping the default \"1.0\".")]
    [InlineData("\"remoteConfigUrl\": 5", "\"remoteConfigUrl\" is 5, needs a string or null; keeping the default none.")]
    [InlineData("\"versoinCode\": 4", "unknown key \"versoinCode\" ignored.")]
    public void A_bad_value_is_named_in_one_warning_and_keeps_its_default_while_the_rest_of_the_file_applies(string entry, string warning)
    {
        var path = Path.Combine(_dir, "services.json");
        // The bad entry sits between two good ones; the zero after it shows that loading goes on
        // past the bad value.
        File.WriteAllText(path, $"{{ \"rewardedUnitId\": \"mine\", {entry}, \"storeAnswerSeconds\": 0 }}");

        var s = ServicesSettings.Load(path);

        // Taken from a fresh instance, so the comparisons follow the defaults if those change.
        var defaults = new ServicesSettings();
        Assert.Equal(("mine", 0.0), (s.RewardedUnitId, s.StoreAnswerSeconds));
        Assert.Equal((defaults.AdvertFillRate, defaults.AdvertDisplayFailureRate, defaults.InterstitialSeconds, defaults.HttpTimeoutSeconds),
            (s.AdvertFillRate, s.AdvertDisplayFailureRate, s.InterstitialSeconds, s.HttpTimeoutSeconds));
        Assert.Equal((defaults.HttpMaxBytes, defaults.VersionCode, defaults.AdvertsInitialize, defaults.VersionText, defaults.RemoteConfigUrl),
            (s.HttpMaxBytes, s.VersionCode, s.AdvertsInitialize, s.VersionText, s.RemoteConfigUrl));
        // Exactly one entry may start with this file's name, so a second message about the same
        // value would fail the test.
        var logged = Assert.Single(Log.Entries, e => e.Message.StartsWith($"Services file {path}", StringComparison.Ordinal));
        Assert.Equal((LogLevel.Warning, $"Services file {path}: {warning}"), (logged.Level, logged.Message));
    }

    [Fact]
    public void A_file_sets_what_it_names_and_leaves_the_rest()
    {
        var path = Path.Combine(_dir, "mine.json");
        // The comment ends at the line break, so the fill rate after it must still be read. The
        // version text is not named and keeps its default.
        File.WriteAllText(path, "{ \"versionCode\": 4, \"remoteConfigUrl\": \"http://127.0.0.1:1/c\", // a comment\n \"advertFillRate\": 0.5 }");

        var s = ServicesSettings.Load(path);

        Assert.Equal((4, "http://127.0.0.1:1/c", 0.5, "1.0"), (s.VersionCode, s.RemoteConfigUrl, s.AdvertFillRate, s.VersionText));
    }

    /// <summary>
    /// Being absolute is not enough: on Unix .NET reads a rooted path such as /usr/bin/xterm as an
    /// absolute file address, so the scheme has to be http or https. Null and empty text give false
    /// and do not throw.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/a?b=c", true)]
    [InlineData("http://127.0.0.1:8080/", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://example.com/", false)]
    [InlineData("example.com", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_absolute_web_addresses_pass(string? address, bool passes)
    {
        Assert.Equal(passes, WebAddress.IsWeb(address, out _));
    }
}
