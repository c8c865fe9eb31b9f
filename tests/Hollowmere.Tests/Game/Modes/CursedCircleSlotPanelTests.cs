/*
 * Runs the slot panel on a simulated game scene and checks what is drawn, logged and raised as
 * events after clicks. A test starts with World, which writes a save and a recording, builds the
 * scene, finds or builds the panel's manager and subscribes counters to its events; Open then
 * shows the panel. Presses on cards and buttons follow, then simulated time for the card
 * animations, and ShownSlots and ShownCards turn the frame's draw commands back into animal ids.
 * The world, the manager and the counters are fields that World fills, so the other helpers work
 * after it has run.
 */
using System.Numerics;
using Hollowmere.Platform;
using Hollowmere.Scenes;
using Hollowmere.Tests.Desktop;
using Hollowmere.Tests.Platform.Microphone;
using Hollowmere.Tests.TestSupport;
using Hollowmere.Core;
using Hollowmere.Modes;
using Hollowmere.Services;

namespace Hollowmere.Tests.Game.Modes;

/// <summary>
/// The cursed circle's slot panel on the real game scene: slots filled by hand and at random from the adopted
/// animals, the voice preview, Confirm and Close, and the unlock sub-panel paid with coins or an advert.
/// </summary>
public sealed class CursedCircleSlotPanelTests : IDisposable
{
    private const string Panel = "Cursed Circle Panel";
    private const string UnlockPanel = "Cursed Circle Unlock Panel";
    /// <summary>
    /// Names both the WAV file that World writes and the clip saved for animal 0; the two must
    /// match for that animal to have a voice.
    /// </summary>
    private const string Voice = "0_638000000000000000";
    /// <summary>
    /// Sets the length of the generated tone and also the wait in the preview test, so the two stay
    /// in step.
    /// </summary>
    private const float VoiceSeconds = 0.5f;

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so these fields start empty and
    /// the counters at zero.
    /// </summary>
    private GameWorld? _world;
    private CursedCircleUIManager? _manager;
    /// <summary>
    /// One entry per Confirm event, holding the ids in the order they were handed over, so a
    /// doubled event and a wrong order both show.
    /// </summary>
    private readonly List<int[]> _confirmed = new();
    private int _closed;
    private int _unlocked;

    /// <summary>
    /// The null check covers a test that fails before World has stored its scene.
    /// </summary>
    public void Dispose() => _world?.Dispose();

    /// <summary>The game scene with the first <paramref name="adopted"/> animals adopted (the first one with a recorded voice) and the panel built.</summary>
    private GameWorld World(int adopted, long balance = 100, params (string, object?)[] settings)
    {
        var dir = TestHost.NewDataDir();
        Directory.CreateDirectory(Path.Combine(dir, "Recordings"));
        // The recording goes to disk before the scene is created, because the save made in the
        // next statement already refers to it by name.
        File.WriteAllBytes(Path.Combine(dir, "Recordings", Voice + ".wav"), TestWav.Bytes(TestWav.Tone(440, VoiceSeconds, 8000), 8000));
        // Animals with an index below adopted are saved as adopted, and index 0 alone gets a clip
        // name. An adopted count of 0 therefore gives a save with no animals and no voice.
        _world = new GameWorld(GameWorldStart.GameScene, settings: GameWorld.With(settings), dataDir: dir,
            ints: new Dictionary<string, long> { ["PlayerCurrency"] = balance },
            strings: GameWorld.SavedAnimals(i => i < adopted, clip: i => i == 0 ? Voice : ""));
        // Taken before any time runs and not released in this class, so the hold covers the whole
        // test.
        AdBreak.Instance!.Hold(_world);
        // The balance is read a second into the scene.
        _world.Host.RunSeconds(1.1f);
        // Uses the live manager if the scene already has one and builds the panel from its parts
        // otherwise, so a test does not end up with two managers.
        var existing = _world.Engine.Scenes.AllObjects().FirstOrDefault(g => g.name == "Cursed Circle UI Manager" && g.IsAlive);
        _manager = existing?.GetComponent<CursedCircleUIManager>() ?? CursedCircleSceneParts.Build().Manager;
        // The ids are copied into an array during the event, so emptying the slots later cannot
        // alter what was recorded.
        _manager.onConfirmButtonClicked += records => _confirmed.Add(records.Select(r => r.id).ToArray());
        _manager.onCloseButtonClicked += () => _closed++;
        _manager.onCircleModeUnlocked += () => _unlocked++;
        _world.Host.Step();
        // From here on the log holds only what the panel's own steps wrote.
        _world.Log.ClearEntries();
        return _world;
    }

    private CursedCircleUIManager Manager => _manager!;
    private static AnimalData[] Catalogue => GameDataManager.Instance!.animalsConfig.animalsDataList;

    private void Open()
    {
        // Activating the panel draws nothing by itself; the step produces the frame whose draw
        // commands ShownSlots and ShownCards read.
        _world!.Object(Panel).SetActive(true);
        _world.Host.Step();
    }

    /// <summary>
    /// Looks the card up anew on each call, so it finds the current one after a rebuild. Single
    /// also fails the test if an animal has no card or two.
    /// </summary>
    private CursedCircleAnimalCardUI Card(int id) => Manager.cursedCircleAnimalCardUIs.Single(c => c.animalData.id == id);

    private void Press(int id) => _world!.Click(Card(id).gameObject);

    private static string SlotName(int number) => $"Cursed Circle Slot {number}";

    /// <summary>The animal each slot shows this frame (-1 for an empty slot), read from the pictures drawn.</summary>
    private int[] ShownSlots() => Enumerable.Range(1, CursedCircleSceneParts.SlotCount).Select(n =>
    {
        // A slot with no picture drawn gives null and so -1. A drawn picture is matched by its
        // art, and its index in the catalogue serves as the animal id; art missing from the
        // catalogue would also read as -1.
        var art = _world!.Display.Commands.Where(c => c.Source == SlotName(n) + " Picture").Select(c => c.Art).FirstOrDefault();
        return art is null ? -1 : Array.FindIndex(Catalogue, a => a.talkingSprite!.Art == art);
    }).ToArray();

    /// <summary>The animals whose cards are drawn this frame, in drawing order.</summary>
    private int[] ShownCards() =>
        _world!.Display.Commands.Where(c => c.Source == "Cursed Circle Card Picture")
            .Select(c => Array.FindIndex(Catalogue, a => a.talkingSprite!.Art == c.Art)).ToArray();

    /// <summary>
    /// Reads the button's state without pressing it, so a check raises no Confirm event.
    /// </summary>
    private bool ConfirmEnabled => Manager.m_ConfirmButton!.interactable;

    /// <summary>
    /// The tint of the plus button marks the selected slot, which lets a test see the selection as
    /// the player does.
    /// </summary>
    private Color PlusColor(int number) => _world!.Component<Image>(SlotName(number) + " Plus Button").color;

    /// <summary>
    /// The mixed press order separates press order from id order: animal 3 is pressed first and
    /// must land in slot 1, although animal 0 comes first in the list.
    /// </summary>
    [Fact]
    public void Cards_fill_the_slots_in_order_and_Confirm_hands_the_records_over_in_slot_order()
    {
        // Eight animals for six slots leave two cards over, which shows that the list closes up
        // around the cards that were taken.
        var world = World(adopted: 8);
        Open();
        Assert.Equal(["1", "2", "3", "4", "5", "6"], Enumerable.Range(1, 6).Select(n => world.Component<Text>(SlotName(n) + " Number").text));
        Assert.True(world.ShowsExactly("6"));
        Assert.Equal([0, 1, 2, 3, 4, 5, 6, 7], ShownCards());
        Assert.Equal(CursedCircleSceneParts.SlotHighlightColor, PlusColor(1));
        Assert.Equal(CursedCircleSceneParts.SlotDefaultColor, PlusColor(2));

        int[] order = [3, 0, 5, 1, 7, 2];
        // Confirm is checked before each press, so it must stay off with zero to five slots filled
        // and come on with the sixth.
        foreach (var id in order)
        {
            Assert.False(ConfirmEnabled);
            Press(id);
        }
        // Outlasts the 0.2 s shrink of the last card, after which placed cards are no longer
        // drawn.
        world.Host.RunSeconds(0.3f);

        Assert.Equal(order, ShownSlots());
        // The placed cards have left the list and the others closed up.
        Assert.Equal([4, 6], ShownCards());
        Assert.True(ConfirmEnabled);
        // Confirm first: Close hides the panel, now that the circle zone listens to it.
        world.Click("Cursed Circle Confirm Button");
        world.Click("Cursed Circle Close Button");

        // One entry with the full order proves that Confirm fired once and that Close did not hand
        // the choice over again.
        Assert.Equal([order], _confirmed);
        Assert.Equal(1, _closed);
        Assert.True(world.Log.Contains("Confirm Button Clicked"));
        Assert.True(world.Log.Contains("Close Button Clicked"));
        // Confirm leaves the choice in place for the next opening.
        Open();
        Assert.Equal(order, ShownSlots());

        // Emptied for a newly unlocked animal: slot 1 selected, and the placed cards wait for the next rebuild.
        Manager.RefreshUI();
        world.Host.Step();
        Assert.Equal([-1, -1, -1, -1, -1, -1], ShownSlots());
        Assert.Equal([4, 6], ShownCards());
        Assert.Equal(CursedCircleSceneParts.SlotHighlightColor, PlusColor(1));
        Assert.All(Enumerable.Range(2, 5), n => Assert.Equal(CursedCircleSceneParts.SlotDefaultColor, PlusColor(n)));
        Assert.False(ConfirmEnabled);
    }

    /// <summary>
    /// The shorter wait deletes the slot in the middle of the card's shrink, the longer one after
    /// it. Both must end alike, so a shrink still running may not hide or scale down the returned
    /// card.
    /// </summary>
    [Theory]
    [InlineData(0.05f)]
    [InlineData(0.5f)]
    public void A_deleted_slot_is_selected_and_its_card_comes_back_even_while_it_was_still_shrinking(float secondsBeforeDelete)
    {
        var world = World(adopted: 8);
        Open();
        // Pressing 5 before 4 puts animal 4 in slot 6. Deleting that slot must bring card 4 back
        // ahead of 6 and 7, in its old place and not at the end.
        foreach (var id in new[] { 0, 1, 2, 3, 5, 4 }) Press(id);
        // The last card's 0.2 s shrink is still running for the shorter wait.
        world.Host.RunSeconds(secondsBeforeDelete);

        world.Click(SlotName(6) + " Delete Button");
        world.Host.RunSeconds(0.5f);

        Assert.Equal([0, 1, 2, 3, 5, -1], ShownSlots());
        Assert.Equal([4, 6, 7], ShownCards());
        var card = Card(4);
        Assert.Equal(Vector3.One, card.transform.localScale);
        Assert.False(card.isSelected);
        Assert.True(card.button!.interactable);
        Assert.Same(world.Component<AnimalSlotUICard>(SlotName(6)), Manager.selectedSlot);
        Assert.Equal(CursedCircleSceneParts.SlotHighlightColor, PlusColor(6));
        Assert.False(ConfirmEnabled);

        // Slots 2 and 6 are now both empty and the deleted slot 2 is selected, so card 7 goes
        // there. The selection then passes to slot 6, which takes card 1 and completes the set.
        world.Click(SlotName(2) + " Delete Button");
        Press(7);
        world.Host.RunSeconds(0.3f);
        Assert.Equal([0, 7, 2, 3, 5, -1], ShownSlots());
        Assert.Equal([1, 4, 6], ShownCards());
        Press(1);
        world.Host.RunSeconds(0.3f);
        Assert.Equal([0, 7, 2, 3, 5, 1], ShownSlots());
        Assert.True(ConfirmEnabled);
    }

    /// <summary>
    /// Two presses leave slot 3 selected, and the plus button moves the selection to slot 5. Once
    /// slot 5 is filled the selection goes back to slot 3, the first empty one, and not on to slot
    /// 6.
    /// </summary>
    [Fact]
    public void The_plus_button_moves_the_selection_and_the_next_card_fills_that_slot()
    {
        var world = World(adopted: 8);
        Open();
        Press(0);
        Press(1);
        world.Click(SlotName(5) + " Plus Button");

        Assert.Equal(CursedCircleSceneParts.SlotHighlightColor, PlusColor(5));
        Assert.Equal(CursedCircleSceneParts.SlotDefaultColor, PlusColor(3));
        Press(2);
        world.Host.RunSeconds(0.3f);
        Assert.Equal([0, 1, -1, -1, 2, -1], ShownSlots());
        Assert.Equal(CursedCircleSceneParts.SlotHighlightColor, PlusColor(3));
    }

    /// <summary>
    /// The cases cover no cards, fewer cards than slots, exactly enough and more than enough.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(6)]
    [InlineData(10)]
    public void Random_fills_as_many_slots_as_there_are_cards_with_different_animals_and_replaces_a_choice_by_hand(int adopted)
    {
        var world = World(adopted);
        Open();
        // Places one animal by hand first. With three adopted, animal 2 sits in slot 1, and the
        // draw must still yield all of 0, 1 and 2, so the hand-placed animal has to return to the
        // pool.
        if (adopted > 0) Press(adopted - 1);

        world.Click("Cursed Circle Random Button");
        world.Host.Step();

        // Slots beyond this count must stay empty: 3 adopted fill 3 slots, 10 adopted fill 6 and
        // leave four cards in the list.
        var filled = Math.Min(6, adopted);
        var slots = ShownSlots();
        var chosen = slots.Take(filled).ToArray();
        Assert.All(chosen, id => Assert.InRange(id, 0, adopted - 1));
        // Comparing the distinct count with the filled count catches both an animal drawn twice
        // and a slot left at -1.
        Assert.Equal(filled, chosen.Distinct().Count());
        Assert.All(slots.Skip(filled), id => Assert.Equal(-1, id));
        // Every card not drawn is back at full size at once; the drawn ones are gone.
        Assert.Equal(Enumerable.Range(0, adopted).Except(chosen).Order(), ShownCards().Order());
        Assert.All(Manager.cursedCircleAnimalCardUIs.Where(c => !c.isSelected), c => Assert.Equal(Vector3.One, c.transform.localScale));
        Assert.Equal(adopted >= 6, ConfirmEnabled);

        // With fewer than six animals the button is off, so this click must raise no event and the
        // recorded list stays empty.
        world.Click("Cursed Circle Confirm Button");
        Assert.Equal(adopted >= 6 ? [chosen] : [], _confirmed);
    }

    /// <summary>
    /// Follows one preview while its card is placed and its panel hidden. The rest time has to run
    /// on through both, or the button would still be off when the card returns.
    /// </summary>
    [Fact]
    public void The_preview_plays_the_voice_rests_its_button_and_the_button_comes_back_after_the_card_was_placed_and_the_panel_closed()
    {
        var world = World(adopted: 6);
        Open();
        var withVoice = Card(0);
        var silent = Card(1);
        Assert.NotNull(withVoice.audioClip);
        Assert.Null(silent.audioClip);
        // Nothing to preview without a recording: the button is off and a press does nothing.
        Assert.False(silent.m_PlayAudioButton!.interactable);
        world.Click(silent.m_PlayAudioButton.gameObject);
        Assert.False(silent.m_PlayAudioButton.interactable);
        // World cleared the log after setup, so an error found here comes from the panel's own
        // steps.
        Assert.Empty(world.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message));

        world.Click(withVoice.m_PlayAudioButton!.gameObject);
        Assert.False(withVoice.m_PlayAudioButton.interactable);
        Press(0);
        world.Object(Panel).SetActive(false);
        // Stops 0.2 s short of the voice plus the rest, when the button must still be off. The
        // following 0.3 s carry the time about 0.1 s past that end.
        world.Host.RunSeconds(VoiceSeconds + CursedCircleAnimalCardUI.PreviewRest - 0.2f);
        Assert.False(withVoice.m_PlayAudioButton.interactable);
        world.Host.RunSeconds(0.3f);

        Open();
        // Animal 0 went into slot 1, so emptying that slot brings its card, and the preview button
        // on it, back into view.
        world.Click(SlotName(1) + " Delete Button");
        world.Host.RunSeconds(0.3f);
        Assert.True(withVoice.m_PlayAudioButton.interactable);
        Assert.Empty(world.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message));
    }

    [Fact]
    public void Building_the_cards_again_twice_leaves_one_set_and_a_press_fills_one_slot()
    {
        var world = World(adopted: 7);
        Open();
        Press(0);
        world.Host.RunSeconds(0.3f);
        // Kept to compare by reference after the rebuild; a clip read again from disk would be a
        // different object.
        var voice = Card(0).audioClip;
        // A re-recording of animal 1 under a new name, as the adoption panel saves it.
        File.WriteAllBytes(Path.Combine(world.DataDir, "Recordings", "1_2.wav"), TestWav.Bytes(TestWav.Tone(660, VoiceSeconds, 8000), 8000));
        GameDataManager.Instance!.animalsConfig.SetAnimalAudioClipName(1, "1_2");

        // Two rebuilds with no frame between them: cards of the first set must not linger beside
        // the second, which would leave more than seven.
        Manager.RefreshAnimalsList();
        Manager.RefreshAnimalsList();
        world.Host.Step();

        // Recordings already read are not read again; the new one is.
        Assert.Same(voice, Card(0).audioClip);
        Assert.NotNull(Card(1).audioClip);
        Assert.True(Card(1).m_PlayAudioButton!.interactable);

        var grid = world.Object("Cursed Circle Cards Grid").transform;
        // The grid's children and the manager's list are counted separately, since a leftover card
        // could remain in one and be gone from the other.
        Assert.Equal(7, grid.Children.Count);
        Assert.Equal(7, Manager.cursedCircleAnimalCardUIs.Count);
        // The slots keep what they held, and the rebuilt card of the placed animal can be placed a second time.
        Assert.Equal([0, 1, 2, 3, 4, 5, 6], ShownCards());
        // Slot 1 still holds animal 0, so this press puts the same animal into slot 2 and fills no
        // other slot.
        Press(0);
        world.Host.RunSeconds(0.3f);
        Assert.Equal([0, 0, -1, -1, -1, -1], ShownSlots());
        Assert.Equal([1, 2, 3, 4, 5, 6], ShownCards());
    }

    /// <summary>
    /// The balance must exceed the price: 8000 coins leave the button off, while 8001 turn it on
    /// and leave one coin after paying.
    /// </summary>
    [Theory]
    [InlineData(8000, false)]
    [InlineData(8001, true)]
    public void The_coin_button_is_on_only_above_the_price_and_pays_it_once(long balance, bool enabled)
    {
        var world = World(adopted: 6, balance: balance);
        Manager.ShowUnlockPanel(8000);
        world.Host.Step();

        Assert.True(world.IsShown(UnlockPanel));
        Assert.False(world.IsShown(Panel));
        Assert.True(world.ShowsExactly("8K"));
        Assert.Equal(enabled, Manager.m_UnlockWithCurrencyButton!.interactable);

        world.Click("Cursed Circle Unlock Coins Button");
        // A second press that reaches the handler past the closed sub-panel pays nothing more.
        if (enabled) Manager.m_UnlockWithCurrencyButton.onClick.Invoke();
        world.Host.Step();

        Assert.Equal(enabled ? balance - 8000 : balance, CurrencyManager.Instance!.Currency);
        Assert.Equal(enabled ? 1 : 0, _unlocked);
        Assert.Equal(!enabled, world.IsShown(UnlockPanel));
    }

    /// <summary>
    /// The 9000 coins turn the button on, then 2000 go before the press. The remaining 7000 no
    /// longer cover 8000, so the handler must refuse, charge nothing and leave the sub-panel open.
    /// </summary>
    [Fact]
    public void The_balance_is_checked_again_at_the_press()
    {
        var world = World(adopted: 6, balance: 9000);
        Manager.ShowUnlockPanel(8000);
        world.Host.Step();
        Assert.True(Manager.m_UnlockWithCurrencyButton!.interactable);

        CurrencyManager.Instance!.SubtractCurrency(2000);
        world.Click("Cursed Circle Unlock Coins Button");

        Assert.Equal(7000, CurrencyManager.Instance.Currency);
        Assert.Equal(0, _unlocked);
        Assert.True(world.IsShown(UnlockPanel));
        world.Click("Cursed Circle Unlock Close Button");
        Assert.False(world.IsShown(UnlockPanel));
    }

    [Fact]
    public void An_advert_grants_the_play_when_it_closes_and_starts_game_time_again()
    {
        // The balance stays at the default 100, far below the price, so the advert is the way left
        // to unlock.
        var world = World(adopted: 6, settings: ("rewardedSeconds", 0.5));
        Assert.True(world.Host.RunUntil(() => AdsManager.Instance!.IsRewardedAdReady(), 3f), "no rewarded advert loaded");
        Manager.ShowUnlockPanel(8000);
        world.Host.Step();
        Assert.False(Manager.m_UnlockWithCurrencyButton!.interactable);
        Assert.True(Manager.m_UnlockWithAdButton!.interactable);

        world.Click("Cursed Circle Unlock Watch Button");
        Assert.Equal(0f, world.Engine.Clock.Scale);
        // The host keeps running while game time stands at scale 0. This wait outlasts the 0.5 s
        // advert and shows that playing to the end grants nothing until it is closed.
        world.Host.RunSeconds(0.6f);
        Assert.Equal(0, _unlocked);
        world.Click("Advert Close");
        world.Host.Step();

        Assert.Equal(1, _unlocked);
        Assert.Equal(1f, world.Engine.Clock.Scale);
        Assert.False(world.IsShown(UnlockPanel));
        // The coins are untouched, so the advert path does not also charge the price.
        Assert.Equal(100, CurrencyManager.Instance!.Currency);
    }

    /// <summary>
    /// A fill rate of 0 keeps adverts from loading, so a click on the button must neither unlock
    /// the circle nor close the sub-panel.
    /// </summary>
    [Fact]
    public void Without_an_advert_ready_the_advert_button_is_off()
    {
        var world = World(adopted: 6, settings: ("advertFillRate", 0.0));
        Manager.ShowUnlockPanel(8000);
        world.Host.Step();
        Assert.False(Manager.m_UnlockWithAdButton!.interactable);
        world.Click("Cursed Circle Unlock Watch Button");
        world.Host.Step();
        Assert.Equal(0, _unlocked);
        Assert.True(world.IsShown(UnlockPanel));
    }
}
