/*
 * Checks that ServicesSettings.Load falls back to defaults for a missing, malformed or partial
 * file, and that WebAddress.IsWeb accepts only absolute http and https addresses. The test
 * framework makes a new instance for each test case, so each has its own data folder and log.
 */
using Hollowmere.Platform;
using Hollowmere.Tests.TestSupport;

namespace Hollowmere.Tests.Services;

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
        // A missing file is a normal case and must not be logged as an error, unlike a malformed
        // one.
        Assert.False(Log.Contains("Services file", LogLevel.Error));
    }

    [Theory]
    [InlineData("{\"versionCode\": ")]
    [InlineData("{\"versionCode\": \"four\"}")]
    [InlineData("{\"versoinCode\": 4}")]
    [InlineData("[]")]
    public void A_malformed_file_is_reported_and_ignored(string text)
    {
        // The cases are JSON that is cut off, text where a number belongs, a misspelt key and an
        // array in place of an object.
        var path = Path.Combine(_dir, "services.json");
        File.WriteAllText(path, text);

        var s = ServicesSettings.Load(path);

        Assert.Equal(1, s.VersionCode);
        Assert.True(Log.Contains($"Services file {path} is malformed", LogLevel.Error));
    }

    [Fact]
    public void A_file_sets_what_it_names_and_leaves_the_rest()
    {
        var path = Path.Combine(_dir, "mine.json");
        // The comment ends at the \n, so advertFillRate after it must still be read; 0.5 differs
        // from the default of 1.0.
        File.WriteAllText(path, "{ \"versionCode\": 4, \"remoteConfigUrl\": \"http://127.0.0.1:1/c\", // a comment\n \"advertFillRate\": 0.5 }");

        var s = ServicesSettings.Load(path);

        Assert.Equal((4, "http://127.0.0.1:1/c", 0.5, "1.0"), (s.VersionCode, s.RemoteConfigUrl, s.AdvertFillRate, s.VersionText));
    }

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
        // Null, empty and scheme-less input must give false rather than throw.
        Assert.Equal(passes, WebAddress.IsWeb(address, out _));
    }
}
