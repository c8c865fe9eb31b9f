/*
 * Presses Escape in the running game with different panels open and checks which panel closes and
 * what state is left behind. Zoo starts a FlowWorld from a save with the chosen animals adopted,
 * and Escape sends the key to that same world, so a test must fill _w before calling it. The
 * notice test needs another start, so it builds and disposes its own GameWorld.
 */
using Hollowmere.Platform;
using Hollowmere.Core;
using Hollowmere.Scenes;
using Hollowmere.Tests.TestSupport;

namespace Hollowmere.Tests.Game.World;

/// <summary>Escape closes the panel on top wherever the player may leave it, the way that panel's own way out does.</summary>
public sealed class EscapeTests : IDisposable
{
    private FlowWorld? _w;

    public void Dispose() => _w?.Dispose();

    /// <summary>
    /// The ids passed in are the adopted ones, named "Pet 0", "Pet 1" and so on. The short walk
    /// makes the avatar's first move, and the wait lets the scene run on before a test clicks.
    /// </summary>
    private FlowWorld Zoo(params int[] adopted)
    {
        _w = new FlowWorld(strings: GameWorld.SavedAnimals(adopted.Contains, i => $"Pet {i}"));
        _w.Walk(5);
        _w.Host.RunSeconds(1.5f);
        return _w;
    }

    private void Escape() => _w!.Host.HoldKey(Key.Escape, 1);

    [Theory]
    [InlineData("Settings Button", "Settings Panel")]
    [InlineData("Animals List Button", "Animals List Panel")]
    [InlineData("Next Animal", "Locked Animal Panel")]
    [InlineData("Whistle Button", "Whistle Cards Panel")]
    public void Escape_closes_a_panel_opened_from_the_HUD(string button, string panel)
    {
        var w = Zoo(0, 1);
        w.World.Click(button);
        Assert.True(w.World.IsShown(panel));
        Escape();
        Assert.False(w.World.IsShown(panel));
    }

    [Fact]
    public void Escape_leaves_the_character_chooser_as_Done_does_with_the_selected_character_walking_on()
    {
        var w = Zoo(0);
        var before = w.Game.Player!.gameObject.name;
        var toggles = new List<bool>();
        // Subscribed before the panel opens, so the list records the opening as true and the
        // closing as false, once each.
        w.World.Component<Hollowmere.World.CharacterSelectorManager>("Character Selector Manager").onCharacterPanelToggled += toggles.Add;
        w.World.Click("Characters Button");
        w.World.Click("Character Next Button");
        Assert.NotEqual(before, w.Game.Player!.gameObject.name);

        Escape();
        Assert.False(w.World.IsShown("Character Selector Panel"));
        Assert.Equal([true, false], toggles);
        // Next only previewed another character; leaving without selecting it puts the earlier one
        // back.
        Assert.Equal(before, w.Game.Player!.gameObject.name);
        w.Host.RunSeconds(0.5f);
        Assert.True(w.World.IsShown("Characters Button"));
    }

    [Fact]
    public void Escape_finishes_the_notice_of_what_is_new_on_its_first_page()
    {
        using var world = new GameWorld(GameWorldStart.StartScene, noticeSeen: false);
        world.RunUntilScene(HollowmereGame.GameSceneIndex);
        world.Host.Step(2);
        Assert.True(world.IsShown("Update Notice Panel"));
        world.Host.HoldKey(Key.Escape, 1);
        Assert.False(world.IsShown("Update Notice Panel"));
    }

    [Fact]
    public void Escape_leaves_a_re_record_back_to_the_list_with_the_edit_price_returned_and_the_old_voice_kept()
    {
        var w = Zoo(0, 1);
        // Gives enough to pay the edit price, so the balance can drop when the adoption panel
        // opens and return in full on Escape.
        CurrencyManager.Instance!.AddCurrency(100);
        w.Host.Step();
        var balance = FlowWorld.Balance;
        var voice = FlowWorld.Data.GetAnimalState(1)!.clipName;
        w.Edit(1);
        Assert.True(w.World.IsShown("Adoption Panel"));
        Assert.True(FlowWorld.Balance < balance);

        Escape();
        Assert.False(w.World.IsShown("Adoption Panel"));
        Assert.True(w.World.IsShown("Animals List Panel"));
        Assert.Equal(balance, FlowWorld.Balance);
        Assert.Equal(voice, FlowWorld.Data.GetAnimalState(1)!.clipName);
        var dog = w.AnimalById(1)!;
        // The animal must stand exactly on one of its area's walk points again, not where the
        // recording had it.
        Assert.Contains(dog.transform.position, w.WalkPoints(dog));
        Assert.False(w.Game.IsAdoptionBusy);

        // The list works on: the same animal can be re-recorded at once.
        w.World.Click("Edit Button");
        // Edit is pressed without choosing a card again, so the list must have kept its selection.
        Assert.True(w.World.IsShown("Adoption Panel"));
    }

    [Fact]
    public void A_first_adoption_is_not_left_by_Escape()
    {
        // Stored in the field as well, so that Escape can reach it and Dispose releases it.
        var w = _w = new FlowWorld();
        w.Walk();
        w.WaitFor("Unlocked Animal Panel", 5f, "reveal");
        w.World.Click("Unlocked Animal Button");
        Escape();
        Assert.True(w.World.IsShown("Adoption Panel"));
        // This panel shows no close button during a first adoption, and Escape likewise leaves it
        // open.
        Assert.False(w.World.IsShown("Adoption Close Button"));
    }
}
