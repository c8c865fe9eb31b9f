/*
 * Places or walks the avatar, steps the host so the ground under it registers, and then reads the
 * ground type, the step sound and the dust. Zoo() loads the real game scene for the ground and
 * fence tests, while Bare() lays out three trigger areas on an empty engine for the rest. A test
 * uses one of the two, and Dispose releases whichever was built.
 */
using System.Numerics;
using Hollowmere.Platform;
using Hollowmere.Tests.TestSupport;
using Hollowmere.Content;
using Hollowmere.Scenes;
using Hollowmere.World;
using Hollowmere.Core;

namespace Hollowmere.Tests.Game.World;

/// <summary>The avatar's ground, steps and dust: on the real zoo, and on a bare engine where ground can be untagged.</summary>
public sealed class PlayerFootstepTests : IDisposable
{
    private GameWorld? _world;
    private TestHost? _bare;

    public void Dispose()
    {
        _world?.Dispose();
        _bare?.Dispose();
    }

    private GameObject Zoo()
    {
        // The world has to exist before the next line, which reaches the player through the
        // GameManager singleton.
        _world = new GameWorld(GameWorldStart.GameScene);
        return GameManager.Instance!.Player!.gameObject;
    }

    private void Put(GameObject avatar, Vector2 at)
    {
        // The avatar is moved directly rather than walked, so the steps that follow are what let
        // it pick up the new ground.
        avatar.transform.position = new Vector3(at, 0);
        _world!.Host.Step(3);
    }

    public static TheoryData<string, GroundType> Grounds => new()
    {
        { "spawn", GroundType.Wood },
        { "path", GroundType.Sand },
        { "polar", GroundType.Snow },
        { "lion", GroundType.Sand },
        { "duck", GroundType.Wood },
        { "cat", GroundType.Grass },
        { "garden", GroundType.Grass },
    };

    [Theory]
    [MemberData(nameof(Grounds))]
    public void The_ground_of_the_zoo_sets_the_steps(string where, GroundType ground)
    {
        var avatar = Zoo();
        var map = ZooMap.Create();
        // Names outside the three special places are parsed as AnimalType, so a new row must spell
        // the enum member exactly, including its case.
        var at = where switch
        {
            "spawn" => map.CharacterSpawn,
            "path" => new Vector2(7.5f, 0f),
            "garden" => new Vector2(0f, -11.6f),
            _ => map.Area(Enum.Parse<AnimalType>(where)).Bounds.Center,
        };
        // Start from another ground, so the answer is this place's own.
        Put(avatar, where == "path" ? map.CharacterSpawn : new Vector2(7.5f, 0f));
        // The path row came from the spawn because the usual starting point is the path point
        // itself.
        Put(avatar, at);
        Assert.Equal(ground, avatar.GetComponent<PlayerFootsteps>()!.groundType);
    }

    [Fact]
    public void A_fence_stops_the_avatar_walking_into_it()
    {
        var avatar = Zoo();
        var fence = ZooMap.Create().Area(AnimalType.cat).Bounds.Y;
        Put(avatar, new Vector2(-1.2f, fence - 1f));
        _world!.Host.HoldKey(Key.Up, 120);
        // The avatar began 1 unit below the fence line, so the lower bound proves that it walked
        // at least half a unit and the upper one that it was stopped short.
        Assert.InRange(avatar.transform.position.Y, fence - 0.5f, fence - 0.1f);
    }

    private (GameObject Avatar, PlayerFootsteps Steps) Bare()
    {
        _bare = new TestHost();
        _bare.Host.FrameDelta = 0.02f;
        // The areas are 2 wide with centres 3 apart, which leaves gaps between them. The middle
        // one is a trigger like the others but carries no ground tag.
        foreach (var (tag, x) in new[] { ("Sand", 0f), ("Untagged", 3f), ("Grass", 6f) })
        {
            var area = new GameObject(tag + " area") { tag = tag };
            area.transform.position = new Vector3(x, 0, 0);
            area.AddComponent<BoxCollider2D>(b =>
            {
                b.isTrigger = true;
                b.size = new Vector2(2f);
            });
        }
        var avatar = CharacterCatalogue.Create().characters[0].prefab!.Instantiate(Vector3.Zero);
        // The avatar is created at x = 0, so after these steps it already stands on sand.
        _bare.Host.Step(2);
        return (avatar, avatar.GetComponent<PlayerFootsteps>()!);
    }

    [Fact]
    public void The_last_ground_sticks_off_the_tagged_areas_and_sand_steps_are_quiet_until_grass()
    {
        var (avatar, steps) = Bare();
        var source = steps.m_WalkAudioSource!;
        Assert.Equal(GroundType.Sand, steps.groundType);
        steps.PlayFootStep();
        Assert.Equal(PlayerFootsteps.SandVolume, source.volume);

        avatar.transform.position = new Vector3(3f, 0, 0);
        _bare!.Host.Step(2);
        Assert.Equal(GroundType.Sand, steps.groundType);
        Assert.Contains(steps.GetRandomClipByAreaType(), steps.m_SandFootStepsClips);
        // An untagged area changes neither the ground nor the quieter volume.
        Assert.Equal(PlayerFootsteps.SandVolume, source.volume);

        avatar.transform.position = new Vector3(6f, 0, 0);
        _bare.Host.Step(2);
        Assert.Equal(GroundType.Grass, steps.groundType);
        Assert.Contains(steps.GetRandomClipByAreaType(), steps.m_WalkAudioClips);
        // PlayFootStep has not been called again, so the normal volume must come back without
        // waiting for the next step.
        Assert.Equal(AvatarTemplate.StepVolume, source.volume);
    }

    [Fact]
    public void An_empty_clip_list_plays_nothing_and_the_dust_goes_by_itself_even_when_the_avatar_is_gone()
    {
        var (avatar, steps) = Bare();
        // Bare() leaves the avatar on sand, so emptying the sand list is enough to reach the case
        // with no clip.
        steps.m_SandFootStepsClips = [];
        steps.PlayFootStep();
        Assert.False(steps.m_WalkAudioSource!.isPlaying);
        _bare!.Host.Step();
        var dust = GameObject.Find("Footstep Dust");
        Assert.NotNull(dust);

        // With its owner destroyed, the dust must still be there after 0.4 seconds and gone by
        // about 0.6, so its lifetime cannot depend on the avatar.
        Component.Destroy(avatar);
        _bare.Host.RunSeconds(0.4f);
        Assert.True(dust.IsAlive);
        _bare.Host.RunSeconds(0.2f);
        Assert.False(dust.IsAlive);
        Assert.False(_bare.Engine.Log.Contains("Exception"));
    }

    [Fact]
    public void Walking_puts_down_two_steps_a_cycle()
    {
        Bare();
        _bare!.Engine.Input.SetKey(Key.Right, true);
        _bare.Host.Step();
        // A puff lives for many frames and is found again in each one; the set counts it once.
        // Rounding the frame count keeps a float quotient just under a whole number from losing a
        // frame.
        var dust = new HashSet<GameObject>();
        // Two cycles, less the last frame, whose step would open a third.
        for (var i = 0; i < (int)MathF.Round(2 * AvatarAnimations.WalkCycle / 0.02f) - 1; i++)
        {
            _bare.Host.Step();
            // The dust has no tag of its own, so the search goes through the untagged objects and
            // picks it by name.
            foreach (var go in GameObject.FindGameObjectsWithTag("Untagged"))
                if (go.name == "Footstep Dust") dust.Add(go);
        }
        Assert.Equal(4, dust.Count);
    }
}
