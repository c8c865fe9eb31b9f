using System.Numerics;
using Hollowmere.Platform;
using Hollowmere.Tests.TestSupport;
using Hollowmere.Online;
using Hollowmere.Scenes;

namespace Hollowmere.Tests.Game.Online;

/// <summary>One player's game, opened from the zoo's "Online" button as a player would, its network chosen by the test.</summary>
internal sealed class OnlinePlayer : IDisposable
{
    /// <param name="roomDirectory">The services file's "roomDirectory"; none: codes are for this machine.</param>
    public OnlinePlayer(InMemoryHub? hub, string? roomDirectory = null)
    {
        // Its own seed: games in tests running side by side draw different room codes, as on real machines.
        World = new GameWorld(GameWorldStart.GameScene, settings: roomDirectory is null ? null : GameWorld.With(("roomDirectory", roomDirectory)),
            seed: Guid.NewGuid().GetHashCode());
        World.Click("Online Button");
        World.RunUntilScene(HollowmereGame.OnlineSceneIndex);
        World.Host.Step();
        if (hub != null) Manager.transport = hub.CreateTransport;
    }

    public GameWorld World { get; }
    public ZooTandemManager Manager => World.Component<ZooTandemManager>("Zoo Tandem Manager");
    public NetworkRunner Runner => Manager.runner!;
    public string Status => World.Component<Text>("Status").text;
    public string YourCode => World.Component<Text>("Your Code").text;

    public void Click(string name) => World.Click(World.Object(name));

    public void TypeCode(string text)
    {
        Click("Join Code");
        World.Host.Type(text);
    }

    /// <summary>This device's copy of the avatar of <paramref name="player"/>.</summary>
    public PlayerMovementsTandem Avatar(PlayerId player) =>
        Runner.Objects.Single(o => o.InputAuthority == player).GetComponent<PlayerMovementsTandem>()!;

    public Vector3 PositionOf(PlayerId player) => Avatar(player).transform.position;

    public void Dispose() => World.Dispose();
}

/// <summary>Players' games stepped in turn on this thread.</summary>
internal static class OnlinePlayers
{
    public static void Step(this OnlinePlayer[] players, int frames = 1)
    {
        for (var i = 0; i < frames; i++)
            foreach (var p in players) p.World.Host.Step();
    }

    public static bool StepUntil(this OnlinePlayer[] players, Func<bool> condition, int maxFrames = 600)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            players.Step();
        }
        return condition();
    }
}
