/*
 * Checks the opening seconds of the game scene and the pauses during which animals ignore the
 * avatar. Each test owns a FlowWorld, released by its using, and moves time on with
 * Host.RunSeconds or Host.Step, so the checks sit just before and just after the moment something
 * should change. StopDetectingPlayer links several tests: it is true at the start and while the
 * animals list or the character chooser is open, and turns false about a second after the first
 * move or after the closing. Changing one of those delays means changing the waits here too.
 */
using System.Numerics;
using Hollowmere.Platform;
using Hollowmere.Tests.TestSupport;
using Hollowmere.Core;
using Hollowmere.World;

namespace Hollowmere.Tests.Game.World;

/// <summary>The game scene's start: the fade and the camera, the review prompt's count, the saved animals, the pauses.</summary>
public sealed class GameStartTests
{
    /// <summary>
    /// Each animal is saved under a name of its own, so a test can tell that the name came from the
    /// save with the right id.
    /// </summary>
    private static Dictionary<string, string> Saved(params int[] adopted) => GameWorld.SavedAnimals(adopted.Contains, i => $"Pet {i}");

    [Fact]
    public void The_scene_starts_white_and_close_then_fades_and_widens_to_the_default_view()
    {
        using var w = new FlowWorld();
        var overlay = w.World.Object("White Panel");
        var camera = w.World.Component<VirtualCamera>("Player Camera");
        Assert.True(overlay.activeSelf);
        Assert.True(overlay.GetComponent<CanvasGroup>()!.alpha > 0.9f);
        Assert.Equal(3f, camera.OrthographicSize, 2);

        w.Host.RunSeconds(1.1f);
        Assert.False(overlay.activeSelf, "the white stays");
        // After 1.1 seconds the white is gone but the view has barely left 3, so the widening must
        // not run alongside the whole fade. It has until 2.7 seconds to reach 5.5.
        Assert.True(camera.OrthographicSize < 3.5f, "the view widened before the fade was over");
        w.Host.RunSeconds(1.6f);
        Assert.Equal(5.5f, camera.OrthographicSize, 2);
    }

    /// <summary>The count grows at every start; from the third start on the prompt opens until it is closed.</summary>
    [Theory]
    [InlineData(null, 1, false)]
    [InlineData(1L, 2, false)]
    [InlineData(2L, 3, true)]
    // A prompt left open by a quit comes back rather than never.
    [InlineData(3L, 4, true)]
    [InlineData(2147483647L, 2147483647, true)]
    public void The_review_prompt_opens_from_the_third_start_and_closing_it_starts_the_count_again(long? stored, int after, bool prompt)
    {
        var ints = new Dictionary<string, long>();
        // A null row leaves the key out altogether, which is a first start and not a stored zero.
        if (stored is { } s) ints[GameManager.PLAYER_SESSION] = s;
        using var w = new FlowWorld(ints: ints);
        w.Host.Step();
        // The largest int stays as it is instead of wrapping to a negative count, which would fall
        // below three and keep the prompt shut. The default of -1 tells a missing key from a real
        // count.
        Assert.Equal(after, w.World.Prefs.GetInt(GameManager.PLAYER_SESSION, -1));
        Assert.Equal(prompt, w.World.IsShown("Review Panel"));
        if (!prompt) return;

        w.World.Click("Review Later Button");
        // Closing removes the key instead of writing zero, so the restart below counts 1 like a
        // first start and shows no prompt.
        Assert.False(w.World.Prefs.HasKey(GameManager.PLAYER_SESSION));
        w.Restart();
        Assert.Equal(1, w.World.Prefs.GetInt(GameManager.PLAYER_SESSION, -1));
        Assert.False(w.World.IsShown("Review Panel"));
    }

    [Fact]
    public void Saved_animals_stand_in_their_areas_in_catalogue_order_and_ignore_the_player_until_a_second_after_the_first_move()
    {
        using var w = new FlowWorld(strings: Saved(0, 1, 4));
        var animals = w.Game.GetAdoptedAnimalsArray();
        Assert.Equal([0, 1, 4], animals.Select(a => a.AnimalData.id));
        Assert.Equal(["Pet 0", "Pet 1", "Pet 4"], animals.Select(a => a.AnimalData.animalName));
        foreach (var a in animals)
        {
            // An exact match, so let no time pass before this check: the animals are free to move
            // and may leave their points.
            Assert.Contains(a.transform.position, w.WalkPoints(a));
            Assert.True(a.canMove);
            Assert.True(a.StopDetectingPlayer);
            Assert.Same(w.Game.Player!.transform, a.playerTransform);
        }
        // The next animal is the first one not adopted.
        Assert.Equal(2, w.Game.CurrentAnimalId);
        Assert.True(w.World.IsShown("Next Animal"));

        w.Walk(5);
        // The two waits close in on the one-second delay: still ignoring after 0.8 seconds,
        // noticing after 1.2.
        w.Host.RunSeconds(0.8f);
        Assert.All(animals, a => Assert.True(a.StopDetectingPlayer));
        w.Host.RunSeconds(0.4f);
        Assert.All(animals, a => Assert.False(a.StopDetectingPlayer));
        // No first-animal unlock when the save holds one.
        w.Host.RunSeconds(3f);
        Assert.False(w.Game.IsAdoptionBusy);
    }

    [Fact]
    public void Every_animal_adopted_hides_the_widget_and_no_unlock_is_offered()
    {
        using var w = new FlowWorld(strings: Saved(Enumerable.Range(0, 25).ToArray()));
        Assert.Equal(25, w.Game.AdoptedAnimalsCount);
        // Ids 0 to 24 are all taken, and -1 stands for no next animal.
        Assert.Equal(-1, w.Game.CurrentAnimalId);
        // Plenty of money, so that a lack of it cannot be the reason why no unlock starts.
        CurrencyManager.Instance!.AddCurrency(100000);
        w.Host.RunSeconds(2f);
        Assert.False(w.World.IsShown("Next Animal"));
        Assert.False(w.Game.IsAdoptionBusy);
    }

    [Fact]
    public void While_the_list_is_open_the_avatar_stays_put_and_animals_ignore_it_and_Escape_closes_it_like_its_button()
    {
        using var w = new FlowWorld(strings: Saved(0, 1));
        var panelStates = new List<bool>();
        w.List.onPanelChangeActiveState += panelStates.Add;
        w.Walk(5);
        // Lets the delay after the first move run out, so the true flags seen below come from
        // opening the list and not from the start.
        w.Host.RunSeconds(1.2f);
        var avatar = w.Game.Player!.transform;
        var animals = w.Game.GetAdoptedAnimalsArray();

        w.World.Click("Animals List Button");
        Assert.True(w.World.IsShown("Animals List Panel"));
        Assert.All(animals, a => Assert.True(a.StopDetectingPlayer));
        var at = avatar.position;
        // Key and gamepad stick are tried in turn, as both can steer the avatar.
        w.Host.HoldKey(Key.Left, 30);
        w.Host.Input.GamepadStick = new Vector2(0f, 1f);
        w.Host.Step(30);
        // The stick is let go here so that the walk at the end comes from the key alone.
        w.Host.Input.GamepadStick = Vector2.Zero;
        Assert.True(Vector3.Distance(at, avatar.position) < 0.01f, "the avatar walked under the list");

        w.Host.HoldKey(Key.Escape, 1);
        Assert.False(w.World.IsShown("Animals List Panel"));
        // One opening and one closing: Escape must report the close through the event, and only
        // once.
        Assert.Equal([true, false], panelStates);
        // No key is held during these waits, so the second before animals notice the avatar again
        // runs from the closing and not from a new move.
        w.Host.RunSeconds(0.8f);
        Assert.All(animals, a => Assert.True(a.StopDetectingPlayer));
        w.Host.RunSeconds(0.4f);
        Assert.All(animals, a => Assert.False(a.StopDetectingPlayer));
        w.Host.HoldKey(Key.Left, 30);
        Assert.True(Vector3.Distance(at, avatar.position) > 0.5f, "the avatar does not walk once the list is closed");
    }

    [Fact]
    public void A_whistle_call_zooms_in_and_brings_the_called_animal_when_the_whistle_ends()
    {
        using var w = new FlowWorld(strings: Saved(0, 1));
        w.Walk(5);
        // Past the start's own widening of the view.
        w.Host.RunSeconds(2.5f);
        var dog = w.AnimalById(1)!;
        var camera = w.World.Component<VirtualCamera>("Player Camera");

        // Calls the manager directly with the animal's id, without going through the card panel.
        w.World.Component<WhistlerManager>("Whistler Manager").CallAnimal(1);
        w.Host.RunSeconds(0.6f);
        Assert.Equal(3.5f, camera.OrthographicSize, 1);
        // At 0.6 seconds the whistle is still going on, so the animal must not have set off; by
        // 3.2 seconds it must have.
        Assert.False(dog.IsGoingToPlayer);
        w.Host.RunSeconds(2.6f);
        Assert.True(dog.IsGoingToPlayer, "the called animal did not come");
        Assert.False(w.AnimalById(0)!.IsGoingToPlayer);
    }

    [Fact]
    public void The_character_chooser_fades_the_HUD_away_and_back_and_takes_the_stick_and_the_indicator_at_once()
    {
        using var w = new FlowWorld(strings: Saved(0, 1));
        var hud = w.World.Component<CanvasGroup>("HUD Canvas");
        var joystick = w.World.Object("Joystick");
        var indicator = w.World.Object("Indicator Canvas");
        var animals = w.Game.GetAdoptedAnimalsArray();

        w.Game.HandleOnCharacterPanelToggled(true);
        // Checked without a step in between: the stick and the indicator go within the call
        // itself, while the HUD needs frames to fade.
        Assert.False(joystick.activeSelf);
        Assert.False(indicator.activeSelf);
        Assert.All(animals, a => Assert.True(a.StopDetectingPlayer));
        // A look at the middle of the fade; at 0.35 seconds in all it must be over.
        w.Host.RunSeconds(0.15f);
        Assert.InRange(hud.alpha, 0.05f, 0.95f);
        Assert.True(hud.interactable, "the HUD stops taking presses only when the fade ends");
        w.Host.RunSeconds(0.2f);
        Assert.Equal(0f, hud.alpha);
        Assert.False(hud.interactable);
        Assert.False(hud.blocksRaycasts);

        w.Game.HandleOnCharacterPanelToggled(false);
        Assert.True(joystick.activeSelf);
        Assert.True(indicator.activeSelf);
        w.Host.RunSeconds(0.35f);
        Assert.Equal(1f, hud.alpha);
        Assert.True(hud.interactable && hud.blocksRaycasts);
        // That makes 1.05 seconds since the chooser closed. The test never calls Walk, so closing
        // must start the one-second delay by itself.
        w.Host.RunSeconds(0.7f);
        Assert.All(animals, a => Assert.False(a.StopDetectingPlayer));
    }
}
