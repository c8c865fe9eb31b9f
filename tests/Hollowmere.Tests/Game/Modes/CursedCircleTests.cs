/*
 * Plays the cursed circle from the zone button to the return of the normal game, and checks the
 * party zone's reply. Confirm brings the avatar into the zone, opens the panel, fills it at random
 * and confirms; Chosen then turns the panel's choice into the animals of the scene. Tests of a
 * full run wait for the "All Arrived" log entry and compare the camera, the interface or the
 * animals with what is expected from then on. Each test creates and disposes its own ModesWorld,
 * so tests share no game state.
 */
using System.Numerics;
using Hollowmere.Platform;
using Hollowmere.Content;
using Hollowmere.Core;
using Hollowmere.Modes;
using Hollowmere.Scenes;
using Hollowmere.World;

namespace Hollowmere.Tests.Game.Modes;

/// <summary>
/// The cursed circle zone and the party zone on the real game scene: the circle's run from the slot panel to the
/// spots, the talks in turn under the wide camera and the way back; a stuck animal, a bad choice, presses that must
/// spend nothing; the party's answer.
/// </summary>
public sealed class CursedCircleTests
{
    private const string Button = "Cursed Circle Mode Button";
    /// <summary>
    /// World seeds the number of plays under this key and the tests read it back with Stored, so a
    /// play that was spent shows as 1 turning into 0.
    /// </summary>
    private const string Key = "cursed_circle_mode_remaining";
    private const string Panel = "Cursed Circle Panel";

    /// <summary>
    /// The defaults are the least that can start a run: six adopted animals, one for each slot, and
    /// one play.
    /// </summary>
    private static ModesWorld World(int adopted = 6, int plays = 1, params int[] voiceless) =>
        new(adopted, ints: new Dictionary<string, long> { [Key] = plays }, voiceless: voiceless);

    private static CursedCircleArea Circle(ModesWorld w) => w.World.Component<CursedCircleArea>("Cursed Circle Zone");

    /// <summary>Into the zone, open the panel, fill it at random and confirm, as a player would.</summary>
    private static void Confirm(ModesWorld w)
    {
        // The steps between the clicks let the panel open and its slots fill before the next
        // click. No step follows the last click, so callers see the state at the moment of
        // confirming.
        w.StandIn(ZooMap.CursedCircleZone);
        w.World.Click(Button);
        w.Host.Step();
        w.World.Click("Cursed Circle Random Button");
        w.Host.Step();
        w.World.Click("Cursed Circle Confirm Button");
    }

    /// <summary>
    /// Keeps slot order, so the animal at index i belongs on spot i + 1. First throws if a chosen
    /// id has no animal in the scene.
    /// </summary>
    private static Animal[] Chosen(ModesWorld w) =>
        w.World.Component<CursedCircleUIManager>("Cursed Circle UI Manager").selectedAnimalsData
            .Select(d => w.Animals.First(a => a.AnimalData.id == d.id)).ToArray();

    /// <summary>What is on screen at one moment after the animals arrived: null leaves a value unchecked.</summary>
    public sealed record Row(float At, float? Camera, float? HudAlpha, bool? HudTakesPresses, bool? JoystickShown, bool? AdsHeld, bool? InCircle);

    // Six animals: talks at +1, +4 ... +16, the release at +20 and advert breaks back at +22.
    private static readonly Row[] Timeline =
    [
        new(0.5f, null, 0f, false, false, true, true),
        new(1.05f, 8f, 0f, false, false, true, true),
        new(19.9f, 8f, 0f, false, false, true, true),
        new(20.25f, null, null, false, true, true, false),
        new(20.6f, null, 1f, true, true, true, false),
        new(21.6f, 5.5f, 1f, true, true, true, false),
        new(22.1f, 5.5f, 1f, true, true, false, false),
    ];

    [Fact]
    public void The_chosen_animals_walk_to_their_spots_talk_in_turn_under_the_wide_camera_and_the_game_comes_back()
    {
        // All six adopted animals are needed to fill the slots, so the one without a voice is sure
        // to take part wherever the random fill puts it.
        using var w = World(voiceless: 5);
        Assert.False(w.World.IsShown("Cursed Circle Mode Lock"));
        w.StandIn(ZooMap.CursedCircleZone);
        // Gives the changes made on entering the zone time to settle, so that the values stored
        // next are steady ones to compare with after the run.
        w.Host.RunSeconds(1.5f);
        var before = (w.Music, w.CursedMusic, w.Weight, w.CameraSize, w.AvatarCollider.enabled);
        Confirm(w);
        var chosen = Chosen(w);
        Assert.Equal(6, chosen.Length);
        Assert.False(w.World.IsShown(Panel));
        // The play is already spent in storage when Confirm returns, before the animals have
        // walked anywhere.
        Assert.Equal(0, w.Stored(Key, -1));
        Assert.True(w.AdsHeld);
        Assert.Equal((false, 0f, false), (w.Hud.blocksRaycasts, w.Joystick.alpha, w.Joystick.blocksRaycasts));
        Assert.All(chosen, a => Assert.True(a.IsInCircleCursedMode));

        // A press of the zone button or of Confirm during the run spends nothing.
        w.World.Component<Button>(Button).onClick.Invoke();
        // Invoking the handlers directly gets past the hidden interface, so it is the handlers
        // themselves that must refuse a second start.
        w.World.Component<CursedCircleUIManager>("Cursed Circle UI Manager").m_ConfirmButton!.onClick.Invoke();
        Assert.False(w.World.IsShown(Panel));
        Assert.Equal(0, Circle(w).cursedModeRemaining);

        Assert.True(w.Host.RunUntil(() => w.World.Log.Contains("All Arrived"), 25f), "the animals never arrived");
        // The times of the rows and of the talks are counted from this moment, because the length
        // of the walk is not fixed.
        var arrived = w.Now;
        var spots = Enumerable.Range(1, 6).Select(i => w.World.Object($"Cursed Circle Spot {i}").transform.position).ToArray();
        for (var i = 0; i < 6; i++)
            Assert.True(Vector2.Distance(Flat(chosen[i].transform.position), Flat(spots[i])) <= 0.15f, $"animal {i} is not on spot {i + 1}");

        var talks = new float[6];
        // NaN marks an animal not heard yet. If one never talks, its value stays NaN and the range
        // check on the talk times fails.
        Array.Fill(talks, float.NaN);
        // Time runs forward from one row to the next, so the rows must stay in ascending order of
        // At.
        foreach (var row in Timeline)
        {
            Assert.True(w.Host.RunUntil(() =>
            {
                // Looks for talks inside the wait, so each is stamped with the frame in which its
                // log entry first appears, even between two rows.
                for (var i = 0; i < 6; i++)
                    if (float.IsNaN(talks[i]) && w.World.Log.Entries.Count(e => e.Message == chosen[i].AnimalData.animalName + " is Talking") > 0) talks[i] = w.Now;
                // The small tolerance keeps rounding in the summed frame times from pushing a row
                // one frame late.
                return w.Now >= arrived + row.At - 1e-4f;
            }, 30f));
            if (row.Camera is { } size) Assert.True(MathF.Abs(w.CameraSize - size) < 0.02f, $"camera {w.CameraSize} at +{row.At}");
            if (row.HudAlpha is { } alpha) Assert.True(MathF.Abs(w.Hud.alpha - alpha) < 0.01f, $"interface {w.Hud.alpha} at +{row.At}");
            if (row.HudTakesPresses is { } presses) Assert.Equal(presses, w.Hud.blocksRaycasts);
            if (row.JoystickShown is { } stick) Assert.Equal((stick ? 1f : 0f, stick), (w.Joystick.alpha, w.Joystick.blocksRaycasts));
            if (row.AdsHeld is { } held) Assert.Equal(held, w.AdsHeld);
            if (row.InCircle is { } inCircle) Assert.All(chosen, a => Assert.Equal(inCircle, a.IsInCircleCursedMode));
        }
        // The circle leaves the music, the effect and the avatar alone, and the camera comes back.
        Assert.Equal(before, (w.Music, w.CursedMusic, w.Weight, MathF.Round(w.CameraSize, 2), w.AvatarCollider.enabled));
        // One after the other, 3 s apart, the silent one included, and all at their normal pitch.
        for (var i = 0; i < 6; i++) Assert.InRange(talks[i] - arrived, 1f + 3 * i - 0.05f, 1f + 3 * i + 0.05f);
        Assert.True(w.World.Log.Contains(Animal.NoClipWarning, LogLevel.Warning));
        // A single arrival entry shows that the extra presses did not start a second run beside
        // the first.
        Assert.Single(w.World.Log.Entries, e => e.Message == "All Arrived");
        Assert.DoesNotContain(w.World.Log.Entries, e => e.Message.StartsWith("Exception in", StringComparison.Ordinal));
        Assert.All(chosen, a => Assert.Equal(1f, a.GetComponentInChildren<AudioSource>()!.pitch));
        // The panel keeps its choice for the next time.
        Assert.Equal(chosen.Select(a => a.AnimalData.id),
            w.World.Component<CursedCircleUIManager>("Cursed Circle UI Manager").AnimalSlotUICardsArray.Select(s => s.AnimalData.id));
    }

    [Theory]
    [InlineData(540, 960, 0.9f, 0f)]
    [InlineData(540, 960, -0.9f, -0.9f)]
    [InlineData(1280, 720, 0f, 0.9f)]
    public void The_wide_view_takes_in_every_spot_wherever_in_the_zone_the_avatar_stands(int width, int height, float dx, float dy)
    {
        using var w = World();
        w.World.Engine.SetScreenSize(width, height);
        w.StandIn(ZooMap.CursedCircleZone);
        w.Avatar.position += new Vector3(dx, dy, 0f) * ZooMap.ZoneRadius;
        w.Host.Step(3);
        Confirm(w);
        Assert.True(w.Host.RunUntil(() => w.World.Log.Contains("All Arrived"), 25f), "the animals never arrived");
        // The wide camera has settled by then: the timeline expects its full size from 1.05 s
        // after the arrival.
        w.Host.RunSeconds(1.5f);
        var view = Camera.main!.ViewRect;
        for (var i = 1; i <= 6; i++)
        {
            var spot = Flat(w.World.Object($"Cursed Circle Spot {i}").transform.position);
            // The inset demands half a unit between a spot and the edge of the view, so a spot
            // that is just barely visible fails.
            Assert.True(view.Inset(0.5f).Contains(spot), $"spot {i} at {spot} is cut from the view {view}");
        }
    }

    /// <summary>
    /// Drops Z, so distances and view checks compare positions on the map and ignore depth.
    /// </summary>
    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    [Fact]
    public void An_animal_that_cannot_walk_is_put_on_its_spot_after_the_time_limit_and_the_run_goes_on()
    {
        using var w = World();
        // Shortens the limit before the run starts, so the forced placement falls within the 5 s
        // wait below.
        Circle(w).arriveTimeLimit = 3f;
        // With its agent off, the animal cannot reach its spot by walking, and the time limit is
        // what lets the run go on.
        w.Animals[0].GetComponent<NavMeshAgent>()!.enabled = false;
        Confirm(w);
        var confirmed = w.Now;

        Assert.True(w.Host.RunUntil(() => w.World.Log.Contains("All Arrived"), 5f));
        Assert.InRange(w.Now - confirmed, 2.95f, 3.1f);
        Assert.True(w.World.Log.Contains("were still on their way after 3 s and were put on their spots", LogLevel.Warning));
        // The random fill decides which slot the stuck animal got, so its spot has to be looked
        // up. It must then sit within 0.01, tighter than the 0.15 allowed to animals that walked.
        var slot = Array.IndexOf(Chosen(w), w.Animals[0]);
        Assert.True(Vector2.Distance(Flat(w.Animals[0].transform.position), Flat(w.World.Object($"Cursed Circle Spot {slot + 1}").transform.position)) < 0.01f);

        // The interface taking presses again is the sign that the run has released the game.
        Assert.True(w.Host.RunUntil(() => w.Hud.blocksRaycasts, 25f), "the game never came back");
        Assert.All(w.Animals, a => Assert.False(a.IsInCircleCursedMode));
    }

    [Fact]
    public void A_choice_naming_an_animal_that_is_not_in_the_zoo_starts_nothing_and_spends_nothing()
    {
        using var w = World();
        w.StandIn(ZooMap.CursedCircleZone);
        w.World.Click(Button);
        w.Host.Step();
        // Index 20 lies well beyond the six adopted animals, so the record exists in the catalogue
        // but has no animal in the scene.
        var stranger = GameDataManager.Instance!.animalsConfig!.animalsDataList[20];
        var manager = w.World.Component<CursedCircleUIManager>("Cursed Circle UI Manager");
        // Writes the record straight into the slots, since the panel has no card for an animal
        // that was not adopted.
        foreach (var slot in manager.AnimalSlotUICardsArray) slot.SetAnimalData(stranger);
        manager.m_ConfirmButton!.onClick.Invoke();
        w.Host.Step();

        Assert.True(w.World.Log.Contains("is not in the zoo; the circle does not start", LogLevel.Error));
        // The count still stands at 1, so the check on the animals has to come before the play is
        // spent.
        Assert.Equal(1, w.Stored(Key, -1));
        Assert.Equal((1f, true, false), (w.Hud.alpha, w.Hud.blocksRaycasts, w.AdsHeld));
        Assert.All(w.Animals, a => Assert.False(a.IsInCircleCursedMode));
    }

    /// <summary>
    /// Five animals with a play in hand bring the message about the missing animal; six animals
    /// without a play bring the unlock panel and its price.
    /// </summary>
    [Theory]
    [InlineData(5, 1, "6 adopted animals required", false)]
    [InlineData(6, 0, null, true)]
    public void A_press_that_cannot_play_says_why_or_offers_a_play(int adopted, int plays, string? toast, bool unlockPanel)
    {
        using var w = World(adopted, plays);
        w.StandIn(ZooMap.CursedCircleZone);
        // The lock stands for too few animals and the video sign for a missing play, so each case
        // shows exactly one of them.
        Assert.Equal(adopted < 6, w.World.IsShown("Cursed Circle Mode Lock"));
        Assert.Equal(adopted >= 6, w.World.IsShown("Cursed Circle Mode Video"));
        w.World.Click(Button);
        w.Host.Step();

        if (toast != null) Assert.True(w.Toasts(toast));
        Assert.Equal(unlockPanel, w.World.IsShown("Cursed Circle Unlock Panel"));
        Assert.Equal(unlockPanel, w.World.ShowsExactly("8K"));
        Assert.False(w.World.IsShown(Panel));
    }

    /// <summary>
    /// Covers both ends of the button's life: hidden until the avatar stands in the zone, still
    /// shown right after it leaves, and gone within 0.3 s.
    /// </summary>
    [Fact]
    public void The_party_zone_says_coming_soon_and_its_button_goes_after_the_avatar()
    {
        using var w = World(adopted: 1);
        Assert.False(w.World.IsShown("Party Mode Button"));
        w.StandIn(ZooMap.PartyZone);
        w.World.Click("Party Mode Button");
        w.Host.Step();
        Assert.True(w.World.ShowsExactly("Coming soon!"));

        w.StandOutside();
        Assert.True(w.World.IsShown("Party Mode Button"));
        w.Host.RunSeconds(0.3f);
        Assert.False(w.World.IsShown("Party Mode Button"));
    }
}
