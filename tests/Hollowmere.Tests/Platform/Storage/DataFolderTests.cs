/*
 * Checks that starting an engine creates its data folder and makes it the root that DataFolder
 * joins paths to, and that the default root lies in the user's own data folder.
 */
using Hollowmere.Platform;
using Hollowmere.Tests.TestSupport;

namespace Hollowmere.Tests.Platform.Storage;

public sealed class DataFolderTests : IDisposable
{
    private readonly TestHost _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void The_engines_folder_is_created_and_combine_joins_under_it()
    {
        // Two levels deep, so the engine has to create the parent as well.
        var nested = _dir.File("a", "b");
        using var engine = new Engine(new EngineOptions { DataDirectory = nested, LogToConsole = false });

        Assert.True(Directory.Exists(nested));
        Assert.Equal(nested, DataFolder.Root);
        Assert.Equal(Path.Combine(nested, "Recordings", "x.wav"), DataFolder.Combine("Recordings", "x.wav"));
    }

    [Fact]
    public void The_default_root_is_the_per_user_data_folder()
    {
        var root = DataFolder.DefaultRoot(HollowmereGame.DataFolderName);
        Assert.True(Path.IsPathRooted(root));
        Assert.Equal("Hollowmere", Path.GetFileName(root));
        // XDG_DATA_HOME moves the data folder when set, so the fixed path under the home folder is
        // expected just when it is unset or empty.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("XDG_DATA_HOME")))
        {
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            Assert.Equal(Path.Combine(home, ".local", "share", "Hollowmere"), root);
        }
    }
}
