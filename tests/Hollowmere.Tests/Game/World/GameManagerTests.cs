/*
 * Checks how the zoo scene starts from a save and how the avatar ties in with the joystick, the
 * camera and the whistle. Before builds a world with chosen animals adopted and stops short of the
 * first frame, so a test can swap templates or damage the scene and then call Host.Step to let the
 * start run on what it left. The whistle tests take a world that HudCounterTests.Play has already
 * stepped. Both routes keep the world in _world for Dispose, and the tests reach the running
 * managers through their static Instance properties.
 */
using System.Numerics;
using Hollowmere.Platform;
using Hollowmere.Tests.TestSupport;
using Hollowmere.Content;
using Hollowmere.Core;
using Hollowmere.Scenes;
using Hollowmere.World;

namespace Hollowmere.Tests.Game.World;

/// <summary>The game scene's start with a save: the avatar handed round, the adopted animals placed, bad input survived.</summary>
public sealed class GameManagerTests : IDisposable
{
    private GameWorld? _world;
    /// <summary>
    /// Counts OnAnimalUnlocked since Before subscribed. xUnit builds a new instance of the class
    /// for each test case, so it starts at zero every time.
    /// </summary>
    private int _unlocked;

    public void Dispose() => _world?.Dispose();

    /// <summary>The game scene built from a save with these animals adopted, stopped before its first frame.</summary>
    private GameWorld Before(params int[] adopted)
    {
        _world = new GameWorld(GameWorldStart.StartScene, strings: GameWorld.SavedAnimals(adopted.Contains));
        _world.RunUntilScene(HollowmereGame.GameSceneIndex);
        // Subscribed before the first frame, because the saved animals raise the event while that
        // frame places them; a later handler would miss it.
        GameManager.Instance!.OnAnimalUnlocked += () => _unlocked++;
        return _world;
    }

    /// <summary>
    /// With isAnimal false the object keeps its tag but has no Animal component, which is the "not
    /// an animal" fault.
    /// </summary>
    private static Template AnimalTemplate(AnimalType kind, bool isAnimal = true) => new($"test {kind}", () =>
    {
        var go = new GameObject($"Test {kind}") { tag = "Animal" };
        if (isAnimal) go.AddComponent<Animal>(a => a.animalType = kind);
        return go;
    });

    /// <summary>
    /// The id doubles as the index into the config list. Call it between Before and the first step,
    /// since that step makes the animals from these templates; null takes the template away.
    /// </summary>
    private static void SetTemplate(int id, Template? template) => GameDataManager.Instance!.animalsConfig.animalsDataList[id].AnimalPrefab = template;

    private static GameObject Avatar => GameManager.Instance!.Player!.gameObject;

    [Fact]
    public void A_saved_adopted_animal_comes_into_its_area_at_one_of_its_walk_points_and_knows_the_avatar()
    {
        var world = Before(0);
        var kind = AnimalCatalogue.KindOf(0);
        SetTemplate(0, AnimalTemplate(kind));
        world.Host.Step();

        var manager = GameManager.Instance!;
        Assert.Equal(1, manager.AdoptedAnimalsCount);
        var animal = manager.GetAdoptedAnimalsArray()[0];
        Assert.Equal("Zoo Animals", animal.transform.parent!.name);
        Assert.Equal($"{kind} Area", animal.walkPointsRoot!.name);
        var at = new Vector2(animal.transform.position.X, animal.transform.position.Y);
        // Compares x and y only and accepts any walk point of the area within 0.3 units, so it
        // does not matter which one was picked.
        Assert.Contains(ZooMap.Create().Area(kind).WalkPoints, p => Vector2.Distance(p, at) < 0.3f);
        Assert.Same(Avatar.transform, animal.playerTransform);
        Assert.Equal(0, animal.AnimalData.id);
        Assert.True(animal.canMove);
        Assert.True(animal.StopDetectingPlayer);
        // One saved animal gives one unlock event, and with id 0 taken the next animal on offer is
        // id 1.
        Assert.Equal(1, _unlocked);
        Assert.Equal(1, manager.CurrentAnimalId);
        Assert.True(animal.gameObject.activeInHierarchy);
    }

    [Fact]
    public void The_avatar_is_handed_to_the_joystick_the_camera_the_magnet_and_the_indicator()
    {
        var world = Before();
        world.Host.Step();
        var avatar = Avatar;
        Assert.Same(world.Component<FloatingJoystick>("Joystick"), avatar.GetComponent<PlayerMovements>()!.Joystick);
        Assert.Same(avatar.transform, world.Component<VirtualCamera>("Player Camera").Follow);
        Assert.Same(avatar.transform, world.Component<CoinMagnetManager>("Coin Magnet Manager").playerTransform);
        Assert.Same(avatar.transform, world.Component<ClosestAnimalBorderIndicator>("Closest Animal Indicator").player);
        Assert.Equal(new Vector2(ZooMap.Create().CharacterSpawn.X, ZooMap.Create().CharacterSpawn.Y),
            new Vector2(avatar.transform.position.X, avatar.transform.position.Y));
        // An empty save places nobody and raises no unlock, so the next animal is still id 0.
        Assert.Equal(0, GameManager.Instance!.AdoptedAnimalsCount);
        Assert.Equal(0, _unlocked);
        Assert.Equal(0, GameManager.Instance.CurrentAnimalId);
    }

    /// <summary>
    /// The first string picks the damage done in the test below, the second is the piece of text
    /// its log entry must contain.
    /// </summary>
    public static TheoryData<string, string> BadInput => new()
    {
        { "no template", "has no template" },
        { "not an animal", "is not an animal" },
        { "no walk points", "area has no walk points" },
        { "no area", "No area for the" },
        { "character index", "Character with Id 42 not found" },
    };

    [Theory]
    [MemberData(nameof(BadInput))]
    public void Bad_input_is_named_once_in_the_log_and_the_zoo_stays_playable(string fault, string warning)
    {
        // Only animal 0 is ever damaged. Animal 1 stays whole and shows that one bad entry does
        // not stop the next from being placed.
        var world = Before(0, 1);
        var cat = AnimalCatalogue.KindOf(0);
        SetTemplate(0, fault == "no template" ? null : AnimalTemplate(cat, isAnimal: fault != "not an animal"));
        SetTemplate(1, AnimalTemplate(AnimalCatalogue.KindOf(1)));
        var area = world.Object($"{cat} Area").transform;
        // The children are copied first because SetParent(null) takes each point out of the list
        // being walked.
        if (fault == "no walk points")
            foreach (var point in area.Children.ToArray()) point.SetParent(null);
        if (fault == "no area") world.Component<SpawnPointsManager>("Animal Areas").spawnPoints.RemoveAll(p => p.animalType == cat);
        if (fault == "character index") world.Component<CharacterSelectorManager>("Character Selector Manager").selectedCharacterId = 42;
        world.Host.Step();

        // A broken scene is an error, named once; an animal without its area stands by the avatar, one that cannot be made stays out.
        var level = fault == "character index" ? LogLevel.Warning : LogLevel.Error;
        // Assert.Single fails on a repeated entry as well as on a missing one.
        Assert.Single(world.Log.Entries, e => e.Level == level && e.Message.Contains(warning));
        // No other error may follow from the fault; messages about Remote Config are left out of
        // the check.
        Assert.DoesNotContain(world.Log.Entries, e => e.Level == LogLevel.Error && !e.Message.Contains(warning) && !e.Message.Contains("Remote Config"));
        // Without a usable template only animal 1 is adopted, giving 1. The other faults still let
        // both in, giving 2.
        Assert.Equal(fault is "no template" or "not an animal" ? 1 : 2, GameManager.Instance!.AdoptedAnimalsCount);
        var before = Avatar.transform.position;
        world.Host.HoldKey(Key.Left, 30);
        Assert.True(Avatar.transform.position.X < before.X - 0.5f, "the avatar does not walk");
    }

    [Fact]
    public void A_whistle_card_zooms_in_on_the_whistling_avatar_which_trembles_the_view_and_walks_again_after_three_seconds()
    {
        _world = HudCounterTests.Play(adopted: 3);
        _world.Host.RunSeconds(2f);
        var movements = GameManager.Instance!.Player!;
        _world.Click("Whistle Button");
        // Child 1 is the second card in the grid.
        _world.Click(_world.Object("Whistle Cards Grid").transform.GetChild(1).gameObject);
        Assert.True(movements.IsMovementLocked);
        _world.Host.RunSeconds(0.6f);
        Assert.Equal(3.5f, Camera.main!.orthographicSize, 2);
        Assert.True(_world.Log.Contains("Haptic: HeavyImpact"));
        Assert.True(_world.Component<CameraNoise>("Player Camera").FrequencyGain > 0f);
        // Together with the 0.6 seconds above this is 3.1 seconds after the card, just past the
        // end of the three-second lock.
        _world.Host.RunSeconds(2.5f);
        Assert.False(movements.IsMovementLocked);
        Assert.Equal(0f, _world.Component<CameraNoise>("Player Camera").FrequencyGain);
        // The view needs time of its own to widen from 3.5 back to 5.5 after the lock has ended.
        _world.Host.RunSeconds(2f);
        Assert.Equal(5.5f, Camera.main.orthographicSize, 2);
    }

    [Fact]
    public void Walking_the_avatar_closes_the_whistle_card_panel()
    {
        _world = HudCounterTests.Play(adopted: 3);
        _world.Click("Whistle Button");
        Assert.True(_world.IsShown("Whistle Cards Panel"));
        // Nothing presses a close button here: the walking alone must close the panel and bring
        // the whistle button back.
        _world.Host.HoldKey(Key.Right, 10);
        Assert.False(_world.IsShown("Whistle Cards Panel"));
        Assert.True(_world.IsShown("Whistle Button"));
    }
}
