/*
 * Starts the game flow from damaged saves, odd balances and a scene with parts removed, and checks
 * that play still goes on. FlowWorld takes the stored preferences or altered scenes at
 * construction, so the damage is in place before the game reads it. The tests then look at the
 * adopted animals, the log and the balance, and several make the avatar walk as proof that the
 * game is playable. Start positions have to be read before that walk.
 */
using System.Numerics;
using Hollowmere.Platform;
using Hollowmere.Core;
using Hollowmere.World;

namespace Hollowmere.Tests.Game.World;

/// <summary>Saves and balances edited by hand into nonsense: the zoo still starts, says what it ignored, and keeps what is good.</summary>
public sealed class BadInputStartTests
{
    /// <summary>
    /// Each row holds a situation name for failure messages, the save text, the ids that must
    /// survive in order, and a fragment the log must contain. An empty fragment skips the log
    /// check. In the first row animal 1 has the text "yes" for isAdopted and is dropped, while 0
    /// and 2 on either side of it stay.
    /// </summary>
    public static TheoryData<string, string, int[], string> Saves => new()
    {
        {
            "wrong types",
            """{"animals":[{"id":0,"isAdopted":true,"customName":"Tom","clipName":""},{"id":1,"isAdopted":"yes","customName":5},{"id":2,"isAdopted":true,"customName":"Hen","clipName":""}]}""",
            [0, 2], "Animal 1 (id 1)"
        },
        {
            "ids out of range and huge",
            """{"animals":[{"id":0,"isAdopted":true,"customName":"Tom","clipName":""},{"id":99,"isAdopted":true,"customName":"X","clipName":""},{"id":-3,"isAdopted":true,"customName":"Y","clipName":""},{"id":40000000000,"isAdopted":true,"customName":"Z","clipName":""}]}""",
            [0], "(id 40000000000)"
        },
        {
            "duplicate ids",
            """{"animals":[{"id":0,"isAdopted":true,"customName":"Tom","clipName":""},{"id":1,"isAdopted":true,"customName":"Rex","clipName":""},{"id":1,"isAdopted":true,"customName":"Max","clipName":""}]}""",
            [0, 1], ""
        },
        {
            "a voice that is not there and one outside the recordings",
            """{"animals":[{"id":0,"isAdopted":true,"customName":"Tom","clipName":"0_1"},{"id":1,"isAdopted":true,"customName":"Rex","clipName":"../../prefs"}]}""",
            [0, 1], "../../prefs"
        },
        { "not JSON at all", "{{{ not a save", [], "Starting a new game" },
        { "a list of the wrong kind", """{"animals":{"id":0}}""", [], "\"animals\" is not a list" },
    };

    /// <summary>
    /// Loads each save, compares the surviving animals, then walks the avatar. A bad voice name
    /// does not cost the animal: the row with "../../prefs" still expects ids 0 and 1.
    /// </summary>
    [Theory]
    [MemberData(nameof(Saves))]
    public void A_damaged_save_starts_a_playable_zoo_with_every_good_animal(string situation, string save, int[] kept, string logged)
    {
        using var w = new FlowWorld(strings: new Dictionary<string, string> { [GameDataManager.SavePrefKey] = save });

        Assert.True(w.Game.Player is not null, situation);
        // The comparison is by sequence, so an animal listed twice fails it as surely as a missing
        // one; the duplicate row expects id 1 once.
        Assert.Equal(kept, w.Game.GetAdoptedAnimalsArray().Select(a => a.AnimalData.id));
        // Matches exact positions, so it has to come before the walk below lets time pass.
        foreach (var a in w.Game.GetAdoptedAnimalsArray()) Assert.Contains(a.transform.position, w.WalkPoints(a));
        if (logged.Length > 0) Assert.True(w.World.Log.Contains(logged), $"{situation}: the log does not say \"{logged}\"");

        var at = w.Game.Player!.transform.position;
        // The 0.3 unit threshold is measured from the position taken just before, so it proves
        // movement and not merely that an avatar exists.
        w.Walk(30);
        Assert.True(Vector3.Distance(at, w.Game.Player.transform.position) > 0.3f, $"{situation}: the avatar does not walk");
        // The road goes on: the first animal comes after the first move when nothing good was adopted.
        if (kept.Length == 0)
            Assert.True(w.RunUntil(() => w.World.IsShown("Unlocked Animal Panel"), 4f), $"{situation}: the first animal never came");
    }

    /// <summary>
    /// Stored and expected balances are separate columns, though they are equal in each row:
    /// nothing is clamped, not even -40.
    /// </summary>
    public static TheoryData<string, long, long> Balances => new()
    {
        { "negative", -40, -40 },
        { "the largest stored", int.MaxValue, int.MaxValue },
        { "zero", 0, 0 },
    };

    /// <summary>
    /// Starts with one adopted animal and a stored balance, then checks both the balance and
    /// whether the unlock button is offered.
    /// </summary>
    [Theory]
    [MemberData(nameof(Balances))]
    public void An_odd_balance_is_kept_and_the_next_animal_is_offered_by_it(string situation, long stored, long expected)
    {
        using var w = new FlowWorld(ints: new Dictionary<string, long> { ["PlayerCurrency"] = stored },
            strings: new Dictionary<string, string>
            {
                [GameDataManager.SavePrefKey] = """{"animals":[{"id":0,"isAdopted":true,"customName":"Tom","clipName":""}]}""",
            });
        w.Host.RunSeconds(2.5f);
        Assert.True(FlowWorld.Balance == expected, situation);
        // The offer appears from 100 coins up: the largest balance shows the button, while 0 and
        // -40 leave it hidden.
        Assert.Equal(expected >= 100, w.World.IsShown("Unlock Button"));
    }

    /// <summary>
    /// Saves id 1 twice, adopted and then not adopted, so that the list and the zoo disagree about
    /// it. The edit request then names an animal with no object in the zoo, and it must open no
    /// panel, start no adoption and take no coins.
    /// </summary>
    [Fact]
    public void An_edit_of_an_animal_that_is_not_in_the_zoo_changes_nothing_and_costs_nothing()
    {
        // The list's card reads the first state of the duplicate, the zoo the last.
        using var w = new FlowWorld(strings: new Dictionary<string, string>
        {
            [GameDataManager.SavePrefKey] =
                """{"animals":[{"id":0,"isAdopted":true,"customName":"Tom","clipName":""},{"id":1,"isAdopted":true,"customName":"Rex","clipName":""},{"id":1,"isAdopted":false,"customName":"Rex","clipName":""}]}""",
        });
        w.Walk(5);
        w.Host.RunSeconds(1.5f);
        // Establishes the precondition: without it the edit below could act on a real animal and
        // the test would prove nothing.
        Assert.Null(w.AnimalById(1));
        var balance = FlowWorld.Balance;

        w.Edit(1);
        w.Host.Step();
        Assert.False(w.World.IsShown("Adoption Panel"));
        Assert.False(w.Game.IsAdoptionBusy);
        Assert.Equal(balance, FlowWorld.Balance);
        Assert.False(w.World.Component<Button>("Edit Button").interactable);
    }

    /// <summary>The game scene as built, then the cat's area taken away, the dog's walk points removed and the chicken's template lost.</summary>
    private static IReadOnlyList<SceneDefinition> BrokenScenes() => HollowmereGame.Scenes.Select(s => s.BuildIndex != HollowmereGame.GameSceneIndex ? s :
        s with
        {
            Build = scene =>
            {
                // The normal build has to run first, because the removals below work on the
                // objects and lists it creates.
                s.Build(scene);
                var areas = Component.FindObjectOfType<SpawnPointsManager>()!;
                areas.spawnPoints.RemoveAll(p => p.animalType == AnimalType.cat);
                var dogArea = areas.GetSpawnPoint(AnimalType.dog)!;
                // ToArray takes a copy, since SetParent(null) removes the point from the very
                // collection being walked.
                foreach (var point in dogArea.Children.ToArray()) point.SetParent(null);
                // The list position serves as the animal id here: index 2 is the chicken, saved
                // below as "Hen".
                GameDataManager.Instance!.animalsConfig.animalsDataList[2].AnimalPrefab = null;
            },
        }).ToArray();

    /// <summary>
    /// Saves four adopted animals, three of which each meet a different missing part, with the duck
    /// as the intact control. Each loss must be named in the log, and only the missing template
    /// costs an animal its place.
    /// </summary>
    [Fact]
    public void Missing_areas_walk_points_and_templates_are_named_at_start_and_the_zoo_plays_on()
    {
        using var w = new FlowWorld(scenes: BrokenScenes(), strings: new Dictionary<string, string>
        {
            [GameDataManager.SavePrefKey] =
                """{"animals":[{"id":0,"isAdopted":true,"customName":"Tom","clipName":""},{"id":1,"isAdopted":true,"customName":"Rex","clipName":""},{"id":2,"isAdopted":true,"customName":"Hen","clipName":""},{"id":3,"isAdopted":true,"customName":"Don","clipName":""}]}""",
        });

        Assert.True(w.World.Log.Contains("Animal 2 (Hen) has no template"));
        Assert.True(w.World.Log.Contains("The dog area has no walk points"));
        Assert.True(w.World.Log.Contains("No area for the cat of animal 0"));
        // The cat and the dog stand by the avatar; the chicken cannot be made; the duck is in its pen.
        Assert.Equal([0, 1, 3], w.Game.GetAdoptedAnimalsArray().Select(a => a.AnimalData.id));
        // Both fallback positions are compared with the avatar's place before it walks; afterwards
        // they would no longer match.
        var player = w.Game.Player!.transform.position;
        Assert.Equal(player, w.AnimalById(0)!.transform.position);
        Assert.Equal(player, w.AnimalById(1)!.transform.position);
        Assert.Contains(w.AnimalById(3)!.transform.position, w.WalkPoints(w.AnimalById(3)!));

        w.Walk(30);
        Assert.True(Vector3.Distance(player, w.Game.Player.transform.position) > 0.3f, "the avatar does not walk");
        // The next animal is 4 although only three stand in the zoo: progress counts the chicken
        // as adopted even though it could not be made.
        Assert.Equal(4, w.Game.CurrentAnimalId);
    }
}
