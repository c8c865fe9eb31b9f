/*
 * Opens the whistle's card panel in a real game scene, picks or dismisses cards, and checks the
 * button, the remaining calls and the raised events. World() starts a game with a given number of
 * adopted animals and begins recording into _listEvents and _calls, so a test calls it before
 * using any other helper. Cards() reads the card objects in the grid, while DrawnPictures() reads
 * only what reached the display, which matters once the list is longer than its view.
 */
using System.Numerics;
using Hollowmere.Platform;
using Hollowmere.Tests.TestSupport;
using Hollowmere.Core;
using Hollowmere.World;

namespace Hollowmere.Tests.Game.World;

/// <summary>The whistle's card panel on the real game scene: one card per adopted animal, the call, walking away.</summary>
public sealed class WhistleCardTests : IDisposable
{
    private const string Panel = "Whistle Cards Panel";
    private GameWorld? _world;
    private readonly List<bool> _listEvents = new();
    private readonly List<int> _calls = new();

    public void Dispose() => _world?.Dispose();

    private GameWorld World(int adopted = 3)
    {
        // Assigned before the subscriptions because Manager looks itself up through _world. Events
        // raised while the game was starting are not recorded.
        _world = HudCounterTests.Play(adopted: adopted);
        WhistlerManager.onAnimalListPanelStateChanged += _listEvents.Add;
        Manager.onCallAnimal += _calls.Add;
        return _world;
    }

    private WhistlerManager Manager => _world!.Component<WhistlerManager>("Whistler Manager");
    private Button WhistleButton => _world!.Component<Button>("Whistle Button");
    private static AnimalsData Catalogue => GameDataManager.Instance!.animalsConfig;

    /// <summary>
    /// Follows the order of the grid's children, so an index here is a card's position in the list.
    /// </summary>
    private GameObject[] Cards() => _world!.Object("Whistle Cards Grid").transform.Children.Select(c => c.gameObject).ToArray();

    /// <summary>The pictures the cards drew this frame, top to bottom.</summary>
    private VectorArt?[] DrawnPictures() =>
        _world!.Display.Commands.Where(c => c.Source == "Whistle Card Picture").Select(c => c.Art).ToArray();

    [Fact]
    public void A_card_calls_its_animal_spends_a_call_and_the_button_waits_for_the_next_step_of_the_avatar()
    {
        var world = World();
        world.Click("Whistle Button");
        Assert.True(world.IsShown(Panel));
        Assert.False(world.IsShown("Whistle Button"));
        Assert.Equal([Catalogue.animalsDataList[0].idleSprite!.Art, Catalogue.animalsDataList[1].idleSprite!.Art, Catalogue.animalsDataList[2].idleSprite!.Art],
            DrawnPictures());

        // With animals 0 to 2 adopted, the card at position 1 belongs to animal 1.
        world.Click(Cards()[1]);

        Assert.Equal([1], _calls);
        // Three calls were available at the start, and choosing a card spends one.
        Assert.Equal(2, Manager.whisterRemaining);
        Assert.False(world.IsShown(Panel));
        Assert.True(world.IsShown("Whistle Button"));
        Assert.False(WhistleButton.interactable);
        Assert.Equal([true, false], _listEvents);
        // The button is visible but not interactable, so this click must leave the panel closed.
        world.Click("Whistle Button");
        Assert.False(world.IsShown(Panel));

        // Calls the manager's move handler directly, so no avatar has to walk for the button to
        // wake up.
        Manager.HandleOnPlayerMove();
        Assert.True(WhistleButton.interactable);
        world.Click("Whistle Button");
        Assert.True(world.IsShown(Panel));
    }

    [Fact]
    public void Walking_closes_the_card_panel_and_the_close_button_does_too()
    {
        var world = World();
        world.Click("Whistle Button");
        Manager.HandleOnPlayerMove();
        world.Host.Step();
        Assert.False(world.IsShown(Panel));
        Assert.True(world.IsShown("Whistle Button"));

        world.Click("Whistle Button");
        world.Click("Whistle Cards Close Button");
        Assert.False(world.IsShown(Panel));
        Assert.True(world.IsShown("Whistle Button"));
        // True stands for an opening and false for a closing. Both ways of closing raise the event
        // once.
        Assert.Equal([true, false, true, false], _listEvents);
        Assert.Empty(_calls);
        // Closing without choosing a card leaves the number of calls untouched.
        Assert.Equal(3, Manager.whisterRemaining);
    }

    [Fact]
    public void Before_any_adoption_the_button_stays_hidden_and_walking_changes_nothing()
    {
        var world = World(adopted: 0);
        Assert.False(world.IsShown("Whistle Button"));
        Assert.Empty(Cards());

        // A move brings the button back in the other tests; with nothing adopted it must not.
        Manager.HandleOnPlayerMove();
        world.Host.Step();

        Assert.False(world.IsShown("Whistle Button"));
        Assert.Empty(_listEvents);
    }

    [Fact]
    public void After_adoptions_a_refresh_leaves_one_card_per_adopted_animal_in_catalogue_order()
    {
        var world = World(adopted: 1);
        // Adopted as 7 and then 4, so a list kept in order of adoption would fail the comparison
        // below.
        foreach (var id in new[] { 7, 4 }) Catalogue.SetAnimalAdopted(Catalogue.animalsDataList[id], true);

        Manager.RefreshMenu();
        world.Host.Step();

        int[] expected = [0, 4, 7];
        Assert.Equal(expected, Manager.whistlerCardUIList.Select(c => c.animalId));
        // The grid is compared as well as the manager's list, because a stale card object left in
        // the scene would show only here.
        Assert.Equal(expected, Cards().Select(c => c.GetComponent<WhistlerCardUI>()!.animalId));
        world.Click("Whistle Button");
        Assert.Equal(expected.Select(id => Catalogue.animalsDataList[id].idleSprite!.Art), DrawnPictures());
    }

    [Fact]
    public void With_every_animal_adopted_the_cards_scroll_to_the_last_one()
    {
        var world = World(adopted: 25);
        world.Click("Whistle Button");
        Assert.Equal(25, Cards().Length);
        var last = Catalogue.animalsDataList[24].idleSprite!.Art;
        // All 25 cards exist, but the last one lies outside the view and is not drawn yet.
        Assert.DoesNotContain(last, DrawnPictures());

        var view = world.CentreOf("Whistle Cards View");
        // Each drag covers 400 units and is released before the next, so the four add up to reach
        // the end of the list.
        for (var i = 0; i < 4; i++)
        {
            world.Host.Drag(view + new Vector2(0f, 200f), view - new Vector2(0f, 200f));
            world.Host.Release();
        }
        // Gives the scroll time to come to rest before the card is looked for and clicked.
        world.Host.RunSeconds(1f);

        Assert.Contains(last, DrawnPictures());
        // Clicking after the scroll checks that the card can be hit where it is now drawn.
        world.Click(Cards()[24]);
        Assert.Equal([24], _calls);
    }
}
