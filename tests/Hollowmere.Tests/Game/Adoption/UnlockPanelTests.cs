/*
 * Exercises the animals manager on the game scene, from the progress widget through the
 * locked-animal panel to the reveal. World builds the scene with one adopted animal and subscribes
 * three lists to the manager's events. A test then calls the manager or clicks objects by name,
 * advances the headless host and compares the lists with the expected sequence. Delays are tested
 * by running the host to just before or just after the moment something is due, so the durations
 * passed to RunSeconds matter.
 */
using Hollowmere.Platform;
using Hollowmere.Tests.TestSupport;
using Hollowmere.Core;
using Hollowmere.Services;

namespace Hollowmere.Tests.Game.Adoption;

/// <summary>The next-animal widget, the locked-animal panel's coin and advert roads, and the reveal panel, on the game scene.</summary>
public sealed class UnlockPanelTests : IDisposable
{
    private AdoptionWorld? _w;
    /// <summary>
    /// One entry per unlock event: false when the coin button caused it, true when adverts did.
    /// </summary>
    private readonly List<bool> _unlocked = new();
    /// <summary>
    /// Opening the panel adds true and Keep Playing adds false. An unlock by advert also closes the
    /// panel but adds nothing.
    /// </summary>
    private readonly List<bool> _lockedPanel = new();
    private readonly List<AnimalData> _revealed = new();

    public void Dispose() => _w?.Dispose();

    /// <summary>
    /// Call it first in each test: the label and button helpers below read _w and fail while it is
    /// null. The lists record only events raised after the world is built.
    /// </summary>
    private AdoptionWorld World(params (string, object?)[] settings)
    {
        _w = new AdoptionWorld(adopted: 1, settings: GameWorld.With(settings));
        _w.Animals.OnCharacterUnlocked += _unlocked.Add;
        _w.Animals.onLockedAnimalPanelChangeActiveState += _lockedPanel.Add;
        _w.Animals.OnUnlockedAnimalPanelHidden += _revealed.Add;
        return _w;
    }

    private static AnimalData Dog => AdoptionWorld.Catalogue.GetAnimalDataById(1);
    private string Label(string name) => _w!.World.Component<Text>(name).text;
    private string AdvertLabel => _w!.World.Object("Unlock With Ads Button").GetComponentInChildren<Text>()!.text;
    /// <summary>
    /// Reads the object's own switch and not its parents', so a button can count as active while
    /// the widget around it is hidden.
    /// </summary>
    private bool Active(string name) => _w!.World.Object(name).activeSelf;

    /// <summary>
    /// Filling caps only the top: 150 reads 100/100, but -5 stays -5/100. An update shows the
    /// balance as it is, so 150 reads 150/100.
    /// </summary>
    [Theory]
    [InlineData(150, "100/100", 150, "150/100")]
    [InlineData(40, "40/100", 60, "60/100")]
    [InlineData(-5, "-5/100", 0, "0/100")]
    public void The_widget_caps_its_text_when_filled_and_not_when_the_balance_moves(int shown, string filled, int update, string updated)
    {
        var w = World();
        w.Animals.ShowNextAnimalLockedUI(Dog, shown);
        w.Host.Step();
        Assert.True(w.World.IsShown("Next Animal"));
        Assert.Equal(filled, Label("Next Animal Progress"));
        w.Animals.UpdateNextAnimalLockedUI(update);
        Assert.Equal(updated, Label("Next Animal Progress"));
        // The text may pass the price but the bar may not: a balance of 150 leaves the slider at
        // 100.
        Assert.Equal(Math.Clamp(update, 0, 100), w.World.Component<Slider>("Next Animal Progress Bar").value);
    }

    /// <summary>From the unlock state: filling leaves the buttons as they were, the others put the advert button back.</summary>
    [Theory]
    [InlineData("show", true, true, true, false)]
    [InlineData("update", true, false, false, true)]
    [InlineData("hide", false, false, false, true)]
    [InlineData("reset", true, false, true, false)]
    [InlineData("unlock", true, true, false, true)]
    public void Exactly_one_unlock_button_is_up_after_each_call(string call, bool widget, bool coinButton, bool bar, bool pulsing)
    {
        var w = World();
        w.Animals.ShowNextAnimalLockedUI(Dog, 50);
        // Puts each case in the same starting state, with the widget armed, so the expected values
        // show what the one call after it changes.
        w.Animals.PlayUnlockAnimation();
        switch (call)
        {
            case "show": w.Animals.ShowNextAnimalLockedUI(Dog, 50); break;
            case "update": w.Animals.UpdateNextAnimalLockedUI(60); break;
            case "hide": w.Animals.HideNextAnimalLockedUI(); break;
            case "reset": w.Animals.ResetNextAnimalUI(); break;
            // Hiding first makes the arming call bring the widget back by itself.
            case "unlock": w.Animals.HideNextAnimalLockedUI(); w.Animals.PlayUnlockAnimation(); break;
        }
        w.Host.Step();
        Assert.Equal(widget, w.World.IsShown("Next Animal"));
        Assert.Equal(coinButton, Active("Unlock Button"));
        // One must be on and the other off; both on or both off fails.
        Assert.NotEqual(Active("Unlock Button"), Active("Unlock With Ads Button"));
        // A hidden widget has no bar or pulse worth checking, so the last two values of the hide
        // row are not compared.
        if (!widget) return;
        Assert.Equal(bar, Active("Next Animal Progress Bar"));
        Assert.Equal(pulsing, w.Animals.IsUnlockAnimationPlaying);
    }

    [Fact]
    public void The_coin_button_unlocks_once_a_tenth_of_a_second_after_the_press_and_charges_nothing()
    {
        var w = World();
        var balance = CurrencyManager.Instance!.Currency;
        w.Animals.ShowNextAnimalLockedUI(Dog, 100);
        w.Animals.PlayUnlockAnimation();
        w.Host.Step();

        w.World.Click("Unlock Button");
        // The second press falls inside the delay of the first, and must not queue a second
        // unlock.
        w.World.Click("Unlock Button");
        Assert.Empty(_unlocked);
        // Just past the tenth of a second, so the pending unlock has fired.
        w.Host.RunSeconds(0.15f);

        Assert.Equal([false], _unlocked);
        Assert.Equal(balance, CurrencyManager.Instance.Currency);
        Assert.True(w.World.Log.Contains("Unlock Animal"));
    }

    [Fact]
    public void The_advert_road_takes_its_count_from_the_configuration_and_unlocks_without_arming_the_coin_button()
    {
        var w = World(("rewardedSeconds", 0.5));
        Assert.Equal(GameConfig.UnlockWithAdsCount, w.Animals.maxRewardedVideoToWatch);
        // The advert loads while the host runs, so it has to be ready before the button is
        // pressed.
        Assert.True(w.Host.RunUntil(() => AdsManager.Instance!.IsRewardedAdReady(), 3f), "no rewarded advert loaded");
        var balance = CurrencyManager.Instance!.Currency;
        w.Animals.ShowNextAnimalLockedUI(Dog, 40);
        w.Host.Step();

        w.World.Click("Next Animal");
        Assert.True(w.World.IsShown("Locked Animal Panel"));
        Assert.Equal([true], _lockedPanel);
        Assert.Equal("Need 100 coins", Label("Locked Animal Price"));
        Assert.Equal($"You have {balance} coins", Label("Locked Animal Coins"));
        Assert.Equal("20", Label("Locked Animal Reward"));
        Assert.Equal("Unlock", AdvertLabel);

        w.World.Click("Unlock With Ads Button");
        Assert.True(w.Host.RunUntil(() => w.World.Display.ShowsText("Reward earned!"), 3f), "the advert never earned its reward");
        w.World.Click("Advert Close");
        // The reward counts once the advert is closed; these frames let the panel take it in
        // before its label is read.
        w.Host.Step(2);

        Assert.Equal("Unlocked!", AdvertLabel);
        Assert.True(w.World.IsShown("Unlock With Ads Button"), "the success stays in view");
        Assert.False(w.World.Component<Button>("Unlock With Ads Button").interactable);
        Assert.False(w.World.IsShown("Unlock Button"), "a coin press in the wait would charge a player who watched");
        Assert.Empty(_unlocked);
        // The success label is held for one second before the unlock, and this runs slightly past
        // it.
        w.Host.RunSeconds(1.05f);
        Assert.Equal([true], _unlocked);
        Assert.False(w.World.IsShown("Locked Animal Panel"));
        // Still the single opening entry: closing through an unlock raises no event with false.
        Assert.Equal([true], _lockedPanel);
        Assert.Equal(balance, CurrencyManager.Instance.Currency);
        Assert.Contains(w.World.AnalyticsEvents(), e => e.GetProperty("name").GetString() == "tap_locked_animal");
    }

    /// <summary>
    /// A count of 0 acts like 1, since the first closed advert already unlocks. With 3, the label
    /// goes 1/3, 2/3, Unlocked!.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { "Unlocked!" })]
    [InlineData(1, new[] { "Unlocked!" })]
    [InlineData(2, new[] { "1/2", "Unlocked!" })]
    [InlineData(3, new[] { "1/3", "2/3", "Unlocked!" })]
    public void Each_closed_advert_counts_and_the_last_one_unlocks_a_second_later(int needed, string[] labels)
    {
        var w = World();
        GameConfig.UnlockWithAdsCount = needed;
        // Makes the manager take over the count just set; it works from its own copy,
        // maxRewardedVideoToWatch.
        w.Animals.HandleOnConfigUpdated();
        w.Animals.ShowNextAnimalLockedUI(Dog, 0);
        w.Host.Step();
        w.World.Click("Next Animal");

        var seen = new List<string>();
        for (var i = 0; i < labels.Length; i++)
        {
            // Calls the completion handler directly, so the counting is tested without loading or
            // showing an advert.
            w.Animals.HandleOnUnlockAdCompleted();
            seen.Add(AdvertLabel);
        }
        Assert.Equal(labels, seen);
        // 0.9 s is still inside the wait and the next 0.2 s crosses the one-second mark, which
        // pins the delay from both sides.
        w.Host.RunSeconds(0.9f);
        Assert.Empty(_unlocked);
        w.Host.RunSeconds(0.2f);
        Assert.Equal([true], _unlocked);
    }

    [Fact]
    public void Keep_playing_closes_the_panel_and_opening_it_again_starts_the_count_afresh()
    {
        var w = World();
        GameConfig.UnlockWithAdsCount = 3;
        w.Animals.HandleOnConfigUpdated();
        w.Animals.ShowNextAnimalLockedUI(Dog, 0);
        w.Host.Step();
        // If the count survived closing, the second round would read 2/3 and the third would
        // unlock.
        for (var round = 0; round < 3; round++)
        {
            w.World.Click("Next Animal");
            w.Animals.HandleOnUnlockAdCompleted();
            Assert.Equal("1/3", AdvertLabel);
            w.World.Click("Keep Playing Button");
            Assert.False(w.World.IsShown("Locked Animal Panel"));
        }
        Assert.Equal([true, false, true, false, true, false], _lockedPanel);
        // Opened once more without watching, to see the untouched label and a zero count.
        w.World.Click("Next Animal");
        Assert.Equal("Unlock", AdvertLabel);
        Assert.Equal(0, w.Animals.RewardedVideoWatched);
        Assert.Empty(_unlocked);
    }

    [Fact]
    public void While_an_unlock_is_under_way_the_widget_offers_nothing_and_shows_again_when_armed()
    {
        var w = World();
        w.Animals.ShowNextAnimalLockedUI(Dog, 100);
        // While this is set, both roads must be shut: the widget does not open the panel, and the
        // coin button does nothing even after arming.
        w.Animals.UnlockBusy = true;
        w.Host.Step();
        w.World.Click("Next Animal");
        Assert.False(w.World.IsShown("Locked Animal Panel"));
        w.Animals.PlayUnlockAnimation();
        w.World.Click("Unlock Button");
        // Twice the coin button's delay, so an unlock that was merely late would show up here.
        w.Host.RunSeconds(0.2f);
        Assert.Empty(_unlocked);

        // A dropped request had hidden the widget; arming it shows it again.
        w.Animals.HideNextAnimalLockedUI();
        // Cleared before arming, so the same press that was ignored above now unlocks.
        w.Animals.UnlockBusy = false;
        w.Animals.PlayUnlockAnimation();
        w.Host.Step();
        Assert.True(w.World.IsShown("Next Animal"));
        w.World.Click("Unlock Button");
        w.Host.RunSeconds(0.2f);
        Assert.Equal([false], _unlocked);
    }

    [Fact]
    public void The_reveal_plays_its_sound_and_its_button_hands_the_animal_on_once_however_often_the_manager_was_enabled()
    {
        var w = World();
        var data = Dog;
        // A tenth of a second of sound, long enough to be still playing when it is checked one
        // frame after the reveal.
        data.InitAudioClip = AudioClip.FromSamples("reveal", Enumerable.Repeat(0.3f, 4410).ToArray(), 1, 44100);
        var manager = w.World.Object("Animals Manager");
        // Switching the manager off and on runs its enabling code again. If that added a second
        // listener to the button, one press would hand the animal on twice.
        manager.SetActive(false);
        manager.SetActive(true);

        w.Animals.ShowUnlockedAnimal(data);
        w.Host.Step();
        Assert.True(w.World.IsShown("Unlocked Animal Panel"));
        Assert.True(w.World.ShowsExactly("New animal!"));
        Assert.True(manager.GetComponent<AudioSource>()!.isPlaying);
        Assert.True(w.World.Log.Contains("Haptic: Success"));

        w.World.Click("Unlocked Animal Button");
        Assert.False(w.World.IsShown("Unlocked Animal Panel"));
        // Single fails on a repeated event as well as on a missing one.
        Assert.Equal(1, Assert.Single(_revealed).id);
    }
}
