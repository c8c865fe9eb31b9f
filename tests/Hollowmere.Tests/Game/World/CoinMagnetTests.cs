using Hollowmere.Platform;
using Hollowmere.Tests.TestSupport;
using Hollowmere.World;

namespace Hollowmere.Tests.Game.World;

/// <summary>Who the magnet pulls the coins to: the avatar it was given, else the object tagged "Player", else nobody.</summary>
public sealed class CoinMagnetTests : IDisposable
{
    private const string NoPlayer = "CoinMagnetManager: No player found.";
    private readonly GameWorld _world = HudCounterTests.Play();

    public void Dispose() => _world.Dispose();

    private CoinMagnetManager Manager => _world.Component<CoinMagnetManager>("Coin Magnet Manager");

    // The scene's own avatar, if it has one, steps aside so each case chooses its player.
    private void HidePlayers()
    {
        foreach (var player in GameObject.FindGameObjectsWithTag("Player")) player.SetActive(false);
        Manager.playerTransform = null;
    }

    private static GameObject Tagged(string name) => new(name) { tag = "Player" };

    public static TheoryData<string, string?> Cases => new()
    {
        // the set-up, and the avatar the magnet ends with (null: none, with the warning)
        { "none", null },
        { "tagged only", "tagged" },
        { "given", "given" },
        { "given but destroyed", "tagged" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_press_pulls_to_the_given_avatar_or_the_tagged_player_and_always_spends_a_magnet(string setUp, string? expected)
    {
        HidePlayers();
        if (setUp is "tagged only" or "given but destroyed") Tagged("tagged");
        if (setUp is "given" or "given but destroyed") Manager.SetPlayer(new GameObject("given").transform);
        if (setUp == "given but destroyed") Component.Destroy(Manager.playerTransform!.gameObject);
        _world.Host.Step();

        _world.Click("Magnet Button");

        Assert.Equal(expected, Manager.playerTransform?.name);
        Assert.Equal(expected is null, Log.Contains(NoPlayer, LogLevel.Warning));
        Assert.Equal(2, Manager.magnetRemaining);
    }
}
