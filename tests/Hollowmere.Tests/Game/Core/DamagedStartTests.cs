using Hollowmere.Platform;
using Hollowmere.Tests.TestSupport;
using Hollowmere.Core;
using Hollowmere.Scenes;
using Hollowmere.Tests.Game.World;
using Hollowmere.Tests.Platform.Microphone;

namespace Hollowmere.Tests.Game.Core;

/// <summary>Nothing stored stops the game from starting, and damage costs only what is damaged.</summary>
public sealed class DamagedStartTests : IDisposable
{
    private GameWorld? _world;

    public void Dispose() => _world?.Dispose();

    [Theory]
    [InlineData("{\"ints\":{\"PlayerCurrency\":777,\"UPDATE_NOTICE_1.0\":\"true\"}}", "777", "\"UPDATE_NOTICE_1.0\"")]
    [InlineData("<huge>", "100", "over the limit")]
    public void The_game_scene_comes_up_with_what_could_be_read(string prefs, string balance, string warning)
    {
        var folder = TestHost.NewDataDir();
        Directory.CreateDirectory(folder);
        var text = prefs == "<huge>"
            ? "{\"ints\":{\"PlayerCurrency\":777},\"strings\":{\"x\":\"" + new string('x', 170_000_000 / 32) + "\"}}"
            : prefs;
        File.WriteAllText(Path.Combine(folder, PreferenceStore.FileName), text);

        _world = new GameWorld(GameWorldStart.GameScene, GameWorldServices.QuickStore, dataDir: folder);
        _world.Host.RunSeconds(CurrencyManager.LoadDelay + 0.7f);

        Assert.Equal(balance, _world.CounterText);
        // The store is read while the engine is built, before the test's log view starts: the log file holds the line.
        using var log = new StreamReader(new FileStream(Path.Combine(folder, "log.txt"), FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
        Assert.Contains(log.ReadToEnd().Split('\n'), l => l.Contains("WARN") && l.Contains(warning));
        Assert.True(_world.PrefsOnDisk.HasKey(GameDataManager.SavePrefKey));
    }
}
