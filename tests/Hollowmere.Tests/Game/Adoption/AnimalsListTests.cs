/*
 * Drives the adopted-animals list on the real game scene with clicks, drags and simulated time,
 * checking the cards, the chosen animal, the price and the balance. Each test calls World first:
 * it builds the scene, listens to the list's events and runs until the saved balance has been
 * read. The card, button and title helpers read through the field World sets, so they work only
 * after it. Panel and edit events share one ordered log, which lets a test check what happened
 * first. xUnit makes a new instance per case, so the logs start empty and Dispose ends that case's
 * scene.
 */
using System.Numerics;
using Hollowmere.Platform;
using Hollowmere.Scenes;
using Hollowmere.Adoption;
using Hollowmere.Core;
using Hollowmere.World;

namespace Hollowmere.Tests.Game.Adoption;

/// <summary>The adopted-animals list on the game scene: the cards, the choice, and the paid edit.</summary>
public sealed class AnimalsListTests : IDisposable
{
    private AdoptionWorld? _w;
    private readonly List<string> _order = new();
    private readonly List<AnimalListUIData> _edits = new();

    public void Dispose() => _w?.Dispose();

    private AdoptionWorld World(int adopted, long? balance = null)
    {
        // Without a balance nothing is saved under PlayerCurrency, and the game's own starting
        // amount applies; the unlock test counts on it being 100.
        _w = new AdoptionWorld(adopted: adopted, ints: balance is { } b ? new Dictionary<string, long> { ["PlayerCurrency"] = b } : null);
        _w.List.onEditButtonClicked += d =>
        {
            _edits.Add(d);
            // The balance is read while the event is being raised, so the entry tells whether the
            // charge had been made yet: "edit 0 at 30" means the 30 coins were still whole.
            _order.Add($"edit {d.AnimalId} at {CurrencyManager.Instance!.Currency}");
        };
        _w.List.onPanelChangeActiveState += open => _order.Add(open ? "open" : "close");
        // The saved balance is read a second after the scene starts.
        _w.Host.RunSeconds(1.1f);
        return _w;
    }

    private AnimalListCardUI[] Cards => _w!.List.m_animalsCardUIList.ToArray();
    private Button Edit => _w!.World.Component<Button>("Edit Button");
    private string Title => _w!.World.Component<Text>("Animals List Title").text;
    private static long Balance => CurrencyManager.Instance!.Currency;

    private void Open()
    {
        // The list button ignores clicks until it is enabled, so a test that skips this step finds
        // the panel still closed.
        _w!.List.EnableButton();
        _w.World.Click("Animals List Button");
        Assert.True(_w.World.IsShown("Animals List Panel"));
    }

    /// <summary>
    /// The first animal's edit costs 20, so 20 coins just enable the button and 19 just miss. With
    /// nothing adopted, even 100 coins leave it disabled.
    /// </summary>
    [Theory]
    [InlineData(3, 100, "Cat", true)]
    [InlineData(3, 20, "Cat", true)]
    [InlineData(3, 19, "Cat", false)]
    [InlineData(0, 100, AnimalsListManager.DefaultTitle, false)]
    public void The_list_has_a_card_per_animal_locked_until_adopted_and_the_first_adopted_one_chosen(int adopted, long balance, string title, bool canEdit)
    {
        var w = World(adopted, balance);
        Assert.Equal(25, Cards.Length);
        Assert.Equal(Enumerable.Range(0, 25).Select(i => i < adopted), Cards.Select(c => c.AnimalData.IsAdopted));
        Assert.Equal(Enumerable.Range(0, 25).Select(i => i >= adopted), Cards.Select(c => c.m_LockedGameObject!.activeSelf));
        Assert.Equal(title, Title);
        // With no animal adopted there is no selection at all, so the null-conditional read gives
        // null rather than an id.
        Assert.Equal(adopted > 0 ? 0 : null, w.List.SelectedAnimalData?.AnimalId);
        Assert.Equal(canEdit, Edit.interactable);
        if (adopted > 0)
        {
            Assert.Equal("20", w.World.Component<Text>("Edit Price").text);
            Assert.Equal(UiPalette.Gold, Cards[0].m_OutlineImage!.color);
        }
    }

    [Fact]
    public void The_open_button_waits_for_the_first_move_and_a_locked_card_does_nothing()
    {
        var w = World(adopted: 3);
        w.World.Click("Animals List Button");
        Assert.False(w.World.IsShown("Animals List Panel"));
        Open();
        w.Host.RunSeconds(0.6f);

        w.World.Click(Cards[4].gameObject);
        Assert.Equal(0, w.List.SelectedAnimalData!.AnimalId);
        // Animal 0 was already chosen, so the log is checked as well to show that the click
        // selected nothing.
        Assert.False(w.World.Log.Contains("Animal Card Selected"));

        w.World.Click(Cards[2].gameObject);
        Assert.Equal(2, w.List.SelectedAnimalData!.AnimalId);
        Assert.Equal("Chicken", Title);
        Assert.Equal("25", w.World.Component<Text>("Edit Price").text);
        Assert.Equal([UiPalette.Row, UiPalette.Row, UiPalette.Gold], Cards.Take(3).Select(c => c.m_OutlineImage!.color));

        // No card has id 99: the call must pass without throwing and leave the list working for
        // the real unlock of 4.
        w.List.UnlockAnimalUI(99);
        w.List.UnlockAnimalUI(4);
        Assert.False(Cards[4].m_LockedGameObject!.activeSelf);
        w.World.Click(Cards[4].gameObject);
        Assert.Equal(4, w.List.SelectedAnimalData!.AnimalId);
    }

    [Fact]
    public void Edit_tells_the_game_first_then_charges_once_and_closes_and_never_takes_the_balance_below_zero()
    {
        var w = World(adopted: 3, balance: 30);
        Open();
        w.World.Click("Edit Button");

        Assert.Equal(["open", "edit 0 at 30", "close"], _order);
        Assert.Equal(10, Balance);
        Assert.False(w.World.IsShown("Animals List Panel"));

        Open();
        Assert.False(Edit.interactable, "10 coins do not pay for an edit of 20");
        w.World.Click("Edit Button");
        // Calling the handler directly goes round the disabled button, so the handler itself must
        // refuse. The single edit counted below is the earlier, paid one.
        w.List.OnEditButtonClicked();
        Assert.Single(_edits);
        Assert.Equal(10, Balance);

        // 10 + 15 makes 25, enough for the price of 20; taking 6 leaves 19, one coin short.
        CurrencyManager.Instance!.AddCurrency(15);
        Assert.True(Edit.interactable, "the button follows the balance");
        CurrencyManager.Instance.SubtractCurrency(6);
        Assert.False(Edit.interactable);
    }

    [Fact]
    public void No_edit_while_an_unlock_is_under_way()
    {
        // The starting 100 coins cover the price, so only the unlock can be what disables the
        // button here.
        var w = World(adopted: 3);
        Open();
        w.List.UnlockBusy = true;
        Assert.False(Edit.interactable);
        w.List.OnEditButtonClicked();
        Assert.Empty(_edits);
        Assert.Equal(100, Balance);

        w.List.UnlockBusy = false;
        Assert.True(Edit.interactable);
        w.World.Click("Edit Button");
        Assert.Single(_edits);
    }

    [Fact]
    public void Every_opening_glides_back_to_the_top_from_half_a_second_after_it()
    {
        var w = World(adopted: 25);
        Open();
        var scroll = w.World.Component<ScrollRect>("Animals List View");
        w.Host.RunSeconds(1f);
        var view = w.World.Shown("Animals List View").GetComponent<RectTransform>()!.screenRect;
        for (var i = 0; i < 3; i++)
        {
            // Each drag covers 70% of the view's height, centred on the view, to move the cards
            // well away from the top.
            w.Host.Drag(view.Center + new Vector2(0f, view.Height * 0.35f), view.Center - new Vector2(0f, view.Height * 0.35f));
            w.Host.Release();
        }
        w.Host.RunSeconds(1f);
        Assert.True(scroll.verticalNormalizedPosition < 0.9f, "the drags should have scrolled the cards");
        // The normalized position is 1 at the top and falls towards 0 as the list scrolls down.
        var down = scroll.verticalNormalizedPosition;

        w.World.Click("Animals List Close Button");
        Open();
        // At 0.4 s the list must still be where the drags left it; by about 0.9 s the glide has
        // begun and finished at the top.
        w.Host.RunSeconds(0.4f);
        Assert.Equal(down, scroll.verticalNormalizedPosition, 3);
        w.Host.RunSeconds(0.5f);
        Assert.Equal(1f, scroll.verticalNormalizedPosition, 3);
        Assert.Equal(["open", "close", "open"], _order);
    }
}
