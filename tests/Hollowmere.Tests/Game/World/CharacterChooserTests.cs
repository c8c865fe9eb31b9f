/*
 * Exercises the character chooser through its buttons in the game scene, and checks the avatar,
 * cameras, coins and the saved text together. World starts the scene from chosen preferences and
 * must run before the other helpers, which read the shared _world field. OpenChooser makes the
 * first move, because the button stays hidden until then. Saved and SavedWith build the expected
 * save text, compared with the file on disk after whitespace is removed. The last test builds a
 * bare host instead, to run a chooser with no characters or no templates.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.RegularExpressions;
using Hollowmere.Platform;
using Hollowmere.Tests.TestSupport;
using Hollowmere.Content;
using Hollowmere.Core;
using Hollowmere.Scenes;
using Hollowmere.Services;
using Hollowmere.World;

namespace Hollowmere.Tests.Game.World;

/// <summary>The character chooser on the real game scene: the avatar it starts, browsing, buying, selecting, the save.</summary>
public sealed class CharacterChooserTests : IDisposable
{
    private const string Key = "characters";
    private const string Panel = "Character Selector Panel";
    /// <summary>
    /// Null until a test calls World; the last test never does, which is why Dispose allows for
    /// null.
    /// </summary>
    private GameWorld? _world;
    /// <summary>
    /// Records each panel toggle in order, true for opened and false for closed, so a repeated or
    /// missing event shows up in the comparison.
    /// </summary>
    private readonly List<bool> _toggled = new();

    public void Dispose() => _world?.Dispose();

    /// <summary>
    /// Builds the scene with a coin balance and the first few animals adopted: adopted 3 marks ids
    /// 0, 1 and 2.
    /// </summary>
    private GameWorld World(string? saved = null, long coins = 100, int adopted = 0)
    {
        var strings = GameWorld.SavedAnimals(i => i < adopted);
        // Null leaves the key out altogether, which is a first start; an empty string is stored as
        // a save and counts as damaged in BadSaves.
        if (saved != null) strings[Key] = saved;
        _world = new GameWorld(GameWorldStart.GameScene, ints: new Dictionary<string, long> { ["PlayerCurrency"] = coins }, strings: strings);
        AdBreak.Instance!.Hold(_world);
        // Subscribed after the scene has started, so the list holds only toggles caused by the
        // test itself.
        Chooser.onCharacterPanelToggled += _toggled.Add;
        return _world;
    }

    /// <summary>
    /// Looked up on each use instead of being kept, so it finds the current object after a restart
    /// too.
    /// </summary>
    private CharacterSelectorManager Chooser => _world!.Component<CharacterSelectorManager>("Character Selector Manager");
    /// <summary>
    /// Follows the game's current player, which browsing replaces; a test that needs the earlier
    /// avatar has to keep its own reference.
    /// </summary>
    private static GameObject Avatar => GameManager.Instance!.Player!.gameObject;
    private VirtualCamera Camera(string name) => _world!.Component<VirtualCamera>(name);
    private long Balance => CurrencyManager.Instance!.LoadedCurrency();

    /// <summary>The save as the file on disk holds it, without its whitespace.</summary>
    private string SavedOnDisk => Regex.Replace(_world!.PrefsOnDisk.GetString(Key), @"\s", "");

    /// <summary>The save written for these states, in the catalogue's order, without whitespace.</summary>
    private static string Saved(params (int Id, bool Selected, bool Unlocked)[] states) =>
        "{\"characters\":[" + string.Join(",", states.Select(s =>
            $"{{\"id\":{s.Id},\"isSelected\":{(s.Selected ? "true" : "false")},\"isUnlocked\":{(s.Unlocked ? "true" : "false")}}}")) + "]}";

    /// <summary>A new save: id 0 selected, ids 0 and 1 owned, the other four locked; <paramref name="change"/> edits one entry.</summary>
    private static string SavedWith(int selected = 0, params int[] alsoOwned) =>
        Saved(Enumerable.Range(0, 6).Select(i => (i, i == selected, i < 2 || alsoOwned.Contains(i))).ToArray());

    /// <summary>
    /// Returns names rather than a count, so one comparison proves both that a single avatar is
    /// active and which character it is.
    /// </summary>
    private static string[] PlayerTagged() => GameObject.FindGameObjectsWithTag("Player").Select(g => g.name).ToArray();

    /// <summary>
    /// Ignores case, so "character" also finds messages that begin with "Characters".
    /// </summary>
    private int Warnings(string part) =>
        _world!.Log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.Contains(part, StringComparison.OrdinalIgnoreCase));

    /// <summary>
    /// Holds the right key for five frames and then runs 30 more, giving the first-move reaction
    /// time to show the button. It also shifts the avatar to the right, so positions must be read
    /// afterwards.
    /// </summary>
    private void FirstMove()
    {
        _world!.Host.HoldKey(global::Hollowmere.Platform.Key.Right, 5);
        _world.Host.Step(30);
    }

    /// <summary>
    /// Asserts that the panel is open, so a later failure cannot be mistaken for a chooser that
    /// never opened.
    /// </summary>
    private void OpenChooser()
    {
        FirstMove();
        _world!.Click("Characters Button");
        Assert.True(_world.IsShown(Panel));
    }

    /// <summary>
    /// Avatars are recognised by object name, built from the catalogue entry at this index.
    /// </summary>
    private static string Look(int index) => "Avatar " + CharacterCatalogue.Looks[index].Name;

    /// <summary>
    /// With no save stored, the default state must be on disk right after the start, before any
    /// input. The button is checked on both sides of the first move.
    /// </summary>
    [Fact]
    public void A_first_start_saves_the_new_state_and_walks_as_the_first_character_the_button_waits_for_the_first_move()
    {
        var world = World();
        Assert.Equal(SavedWith(), SavedOnDisk);
        Assert.Equal([Look(0)], PlayerTagged());
        var spawn = world.Object("Character Spawn Point").transform.position;
        Assert.Equal(spawn, Avatar.transform.position);
        Assert.False(world.IsShown("Characters Button"));
        Assert.False(world.IsShown(Panel));
        FirstMove();
        Assert.True(world.IsShown("Characters Button"));
        Assert.Contains(world.Log.Entries, e => e.Message.StartsWith("Characters saved: {"));
    }

    /// <summary>
    /// Goes from character 0 to 1, back past 0 to 5, and forward to 0 again, so the wrap is tested
    /// in both directions. Everything that follows the avatar must be handed the new one at each
    /// swap, while the save stays untouched.
    /// </summary>
    [Fact]
    public void Browsing_swaps_the_avatar_in_place_wraps_round_and_never_saves()
    {
        var world = World();
        OpenChooser();
        var saved = SavedOnDisk;
        var pose = Avatar.transform.position;
        var selector = Camera("Character Selector Camera");
        Assert.Equal([true], _toggled);
        Assert.Equal(CameraFocusController.LivePriority, selector.Priority);
        Assert.True(world.IsShown("Character Done Text"));

        // The opening itself swaps in a fresh avatar of the same character.
        var first = Avatar;
        world.Click("Character Next Button");
        // Accepts an avatar that is only marked for destruction, since this is read before the
        // next frame is stepped.
        Assert.False(first.IsAlive && !first.IsDestroying);
        Assert.Equal([Look(1)], PlayerTagged());
        Assert.Equal(pose, Avatar.transform.position);
        Assert.Same(Avatar.transform, selector.Follow);
        Assert.Same(Avatar.transform, world.Component<CoinMagnetManager>("Coin Magnet Manager").playerTransform);
        Assert.Same(Avatar.transform, world.Component<ClosestAnimalBorderIndicator>("Closest Animal Indicator").player);
        Assert.True(world.IsShown("Character Select Text"));
        Assert.False(world.IsShown("Character Done Text"));

        // Two presses from index 1 lead to 0 and then, by wrapping, to 5, the last of the six.
        world.Click("Character Previous Button");
        world.Click("Character Previous Button");
        Assert.Equal([Look(5)], PlayerTagged());
        Assert.True(world.IsShown("Character Price"));
        Assert.Equal(CurrencyFormatter.Format(CharacterCatalogue.Create().characters[5].price), world.Component<Text>("Character Price Text").text);
        world.Click("Character Next Button");
        Assert.Equal([Look(0)], PlayerTagged());
        Assert.True(world.IsShown("Character Done Text"));

        // After one more frame the replaced avatars must be gone, leaving a single tagged object
        // despite all the swaps.
        world.Host.Step();
        Assert.Single(GameObject.FindGameObjectsWithTag("Player"));
        Assert.Equal(saved, SavedOnDisk);
        // Still just the opening event: browsing neither closes nor reopens the panel.
        Assert.Equal([true], _toggled);
    }

    /// <summary>
    /// The rows sit around the price of character 2: 400 and 401 coins buy it, leaving 0 and 1,
    /// while 399 buys nothing. The last row tries another character with an empty purse.
    /// </summary>
    [Theory]
    // coins, the character shown (index), whether it is bought
    [InlineData(400, 2, true)]
    [InlineData(401, 2, true)]
    [InlineData(399, 2, false)]
    [InlineData(0, 3, false)]
    public void Buying_charges_the_price_once_from_the_stored_balance_and_never_below_zero(long coins, int index, bool bought)
    {
        var world = World(coins: coins);
        var price = CharacterCatalogue.Create().characters[index].price;
        // The chooser opens within the first second, before the balance is loaded for the counter.
        OpenChooser();
        // Browsing starts at character 0, so the number of presses equals the index to reach.
        for (var i = 0; i < index; i++) world.Click("Character Next Button");
        world.Click("Character Action Button");

        if (bought)
        {
            Assert.Equal(coins - price, Balance);
            Assert.False(world.IsShown(Panel));
            Assert.Equal([true, false], _toggled);
            // For index 2 this expects 0, 1 and 2 owned and only 2 selected: buying also selects,
            // in the same save.
            Assert.Equal(SavedWith(selected: index, alsoOwned: index), SavedOnDisk);
            Assert.Equal([Look(index)], PlayerTagged());
            Assert.Same(Avatar.transform, Camera("Player Camera").Follow);
            // Priority 0 takes the selector camera out of the running, so the view can return to
            // the player camera.
            Assert.Equal(0, Camera("Character Selector Camera").Priority);
        }
        else
        {
            Assert.Equal(coins, Balance);
            Assert.True(world.IsShown(Panel));
            // The refusal message is given 0.3 seconds to appear before its text is checked.
            world.Host.RunSeconds(0.3f);
            Assert.True(world.ShowsExactly("Not enough coins"));
            Assert.Equal([true], _toggled);
            Assert.Equal(SavedWith(), SavedOnDisk);
        }
        // Pressing again where the button stood changes nothing more.
        world.Click(world.Object("Character Action Button"));
        Assert.True(Balance >= 0);
        Assert.Equal(bought ? coins - price : coins, Balance);
        // Time passes before the preference file is read, so the stored balance is checked as well
        // as the one in memory.
        world.Host.RunSeconds(1.5f);
        Assert.Equal(bought ? coins - price : coins, world.PrefsOnDisk.GetInt("PlayerCurrency"));
    }

    /// <summary>
    /// The price is shown while 400 coins are enough, then one coin is spent behind the open panel.
    /// The press must go by the 399 left, not by what was affordable when the character came into
    /// view.
    /// </summary>
    [Fact]
    public void Coins_spent_after_the_price_was_shown_are_counted_at_the_press()
    {
        var world = World(coins: 400);
        OpenChooser();
        world.Click("Character Next Button");
        world.Click("Character Next Button");
        CurrencyManager.Instance!.SubtractCurrency(1);
        world.Click("Character Action Button");
        Assert.Equal(399, Balance);
        Assert.True(world.IsShown(Panel));
        Assert.Equal(SavedWith(), SavedOnDisk);
    }

    /// <summary>
    /// Covers confirming the current character, which closes the panel and leaves the save as it
    /// was, and then buying another that must survive a restart.
    /// </summary>
    [Fact]
    public void Selecting_saves_at_once_and_a_restart_walks_as_the_selected_character()
    {
        var world = World(coins: 1000);
        OpenChooser();
        world.Click("Character Action Button");
        Assert.Equal(SavedWith(), SavedOnDisk);
        Assert.Equal([true, false], _toggled);

        world.Click("Characters Button");
        world.Click("Character Next Button");
        world.Click("Character Next Button");
        world.Click("Character Next Button");
        world.Click("Character Action Button");
        Assert.Equal(SavedWith(selected: 3, alsoOwned: 3), SavedOnDisk);
        // Character 3 takes 900 of the 1000 coins; confirming character 0 before that cost
        // nothing.
        Assert.Equal(100, Balance);

        // The restart has to rebuild the avatar from the stored save, so the checks below cover
        // reading it as well as writing it.
        world.Restart();
        Assert.Equal([Look(3)], PlayerTagged());
        Assert.Equal(world.Object("Character Spawn Point").transform.position, Avatar.transform.position);
        Assert.Equal(SavedWith(selected: 3, alsoOwned: 3), SavedOnDisk);
        Assert.Equal(3, Chooser.selectedCharacterId);
    }

    /// <summary>
    /// A new save is written only where no entry can be used. One good entry is enough to keep the
    /// text: with a null beside id 2, character 2 walks. In the last row the selected id 7 is
    /// outside the catalogue, so the walk falls back to 0.
    /// </summary>
    public static TheoryData<string, int, bool> BadSaves => new()
    {
        // the saved text, the character walked as, whether a new save replaces it
        { "", 0, true },
        { "   ", 0, true },
        { "{ \"characters\": [ {\"id\": 1,", 0, true },
        { "[1, 2]", 0, true },
        { "{\"characters\": null}", 0, true },
        { "{\"characters\": []}", 0, true },
        { "{\"characters\": [null, 3, \"x\"]}", 0, true },
        { "{\"characters\": [null, {\"id\": 2, \"isSelected\": true, \"isUnlocked\": true}]}", 2, false },
        { "{\"characters\": [{\"id\": \"two\"}, {\"id\": 1, \"isSelected\": true, \"isUnlocked\": true}]}", 1, false },
        { "{\"characters\": [{\"id\": 99999999999, \"isSelected\": true}, {\"id\": 0, \"isSelected\": true, \"isUnlocked\": true}]}", 0, false },
        { "{\"characters\": [{\"id\": 0, \"isSelected\": false, \"isUnlocked\": true}, {\"id\": 7, \"isSelected\": true, \"isUnlocked\": true}]}", 0, false },
    };

    /// <summary>
    /// Checks the start from a damaged save, then plays on through a move and a confirmation. That
    /// confirmation must write a complete save, whatever was missing from the old one.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadSaves))]
    public void A_damaged_save_costs_one_warning_and_only_what_is_damaged_and_the_zoo_is_playable(string saved, int walkedAs, bool renewed)
    {
        var world = World(saved);
        // Exactly one, so several bad entries in the same save must not add a warning each.
        Assert.Equal(1, Warnings("character"));
        Assert.Equal([Look(walkedAs)], PlayerTagged());
        Assert.DoesNotContain(world.Log.Entries, e => e.Level == LogLevel.Error && (e.Message.Contains("haracter") || e.Message.Contains("Exception")));
        // When something could be kept, the stored text must stay as it was, character for
        // character, until the player confirms a choice.
        if (renewed) Assert.Equal(SavedWith(), SavedOnDisk);
        else Assert.Equal(saved, world.PrefsOnDisk.GetString(Key));

        var before = Avatar.transform.position;
        FirstMove();
        Assert.True(Avatar.transform.position.X > before.X);
        world.Click("Characters Button");
        world.Click("Character Action Button");
        Assert.False(world.IsShown(Panel));
        var states = JsonDocument.Parse(SavedOnDisk).RootElement.GetProperty(Key).EnumerateArray().ToArray();
        // All six characters must be back in catalogue order, even when the damaged save named
        // only one of them.
        Assert.Equal([0, 1, 2, 3, 4, 5], states.Select(e => e.GetProperty("id").GetInt32()));
        // Exactly one entry may be selected, and it must be the character already walking.
        Assert.Equal([walkedAs], states.Where(e => e.GetProperty("isSelected").GetBoolean()).Select(e => e.GetProperty("id").GetInt32()));
        if (renewed) Assert.Equal(SavedWith(selected: walkedAs), SavedOnDisk);
    }

    /// <summary>
    /// Removes the template of character 1 while the chooser is open, then browses over the gap.
    /// The old avatar must stay until a replacement can really be made, or the game would be left
    /// without a player.
    /// </summary>
    [Fact]
    public void A_character_without_template_keeps_the_avatar_walking_and_browsing_goes_on_past_it()
    {
        var world = World();
        OpenChooser();
        var list = Chooser.m_Characters!.characters;
        // Only the template is taken away; the entry keeps its place, so the indexes of the other
        // characters do not shift.
        list[1] = list[1] with { prefab = null };
        var kept = Avatar;

        world.Click("Character Next Button");
        Assert.Same(kept, Avatar);
        Assert.True(kept.IsAlive && !kept.IsDestroying);
        Assert.Equal([Look(0)], PlayerTagged());
        Assert.Contains(world.Log.Entries, e => e.Level == LogLevel.Error && e.Message == "Character prefab is null for index 1");
        // The panel staying open shows that a character without an avatar cannot be confirmed.
        world.Click("Character Action Button");
        Assert.True(world.IsShown(Panel));

        // Browsing moved on to index 1 even though its avatar could not be made, so one more press
        // reaches 2.
        world.Click("Character Next Button");
        Assert.Equal([Look(2)], PlayerTagged());
        Assert.Same(Avatar.transform, Camera("Character Selector Camera").Follow);
    }

    /// <summary>
    /// Follows the button through a whole whistle call: hidden while the cards are open, still
    /// hidden while the avatar is locked, shown again after release. Swapping the avatar during the
    /// lock would replace the object that is making the call.
    /// </summary>
    [Fact]
    public void The_chooser_button_hides_while_the_whistle_holds_the_avatar_so_the_call_is_never_lost()
    {
        var world = World(adopted: 3);
        FirstMove();
        Assert.True(world.IsShown("Characters Button"));
        world.Click("Whistle Button");
        Assert.False(world.IsShown("Characters Button"));

        world.Click(world.Shown("Whistle Cards Grid").transform.Children[0].gameObject);
        Assert.True(GameManager.Instance!.Player!.IsMovementLocked);
        Assert.False(world.IsShown("Characters Button"));
        // Kept so that the check after the release can prove the same avatar made the call from
        // beginning to end.
        var avatar = Avatar;

        Assert.True(world.Host.RunUntil(() => !GameManager.Instance!.Player!.IsMovementLocked, 4f));
        // One more frame lets the button react to the lock having been released.
        world.Host.Step();
        Assert.Same(avatar, Avatar);
        Assert.True(world.IsShown("Characters Button"));
    }

    /// <summary>
    /// Holds a direction on the keyboard or the pad while the joystick object is inactive, then
    /// switches it on with the input still held. The second half proves that the input was real and
    /// only the joystick's state stopped it.
    /// </summary>
    [Theory]
    [InlineData("keys")]
    [InlineData("pad")]
    public void Keys_and_pad_move_nothing_while_the_joystick_is_switched_off(string source)
    {
        var world = World();
        FirstMove();
        var joystick = world.Object("Joystick");
        joystick.SetActive(false);
        // Lets the avatar come to rest after the first move, so leftover motion is not taken for a
        // response to the input.
        world.Host.RunSeconds(1f);
        var still = Avatar.transform.position;

        void Push(bool on)
        {
            if (source == "keys") world.Host.Input.SetKey(global::Hollowmere.Platform.Key.Right, on);
            else world.Host.Input.GamepadStick = on ? Vector2.UnitX : Vector2.Zero;
        }
        Push(true);
        world.Host.Step(30);
        Assert.True(Vector3.Distance(still, Avatar.transform.position) < 1e-4f, $"{still} -> {Avatar.transform.position}");

        // The input is not pressed again: what is already held must count as soon as the joystick
        // is active.
        joystick.SetActive(true);
        world.Host.Step(30);
        Push(false);
        Assert.True(Avatar.transform.position.X > still.X + 0.5f);
    }

    /// <summary>
    /// Destroys the chooser while its button lives on, then triggers both things it reacted to. A
    /// subscription left behind would change the button's visibility, which is what each half
    /// watches.
    /// </summary>
    [Fact]
    public void A_destroyed_chooser_no_longer_hears_the_whistle_or_the_first_move()
    {
        var world = World(adopted: 3);
        FirstMove();
        var button = world.Object("Characters Button");
        Component.Destroy(Chooser.gameObject);
        // Destruction is completed by the frame step, so the whistle is opened only after that.
        world.Host.Step();

        // A chooser still listening would hide its button when the whistle panel opens.
        world.Component<WhistlerManager>("Whistler Manager").ShowWhisterPanel(true);
        Assert.True(button.activeSelf);
        world.Component<WhistlerManager>("Whistler Manager").ShowWhisterPanel(false);
        // The button is hidden by hand and a new player is set, so the key press is a first move
        // again; a chooser still listening would show the button.
        button.SetActive(false);
        GameManager.Instance!.SetPlayer(CharacterCatalogue.Create().characters[1].prefab!.Instantiate(Vector3.Zero));
        world.Host.HoldKey(global::Hollowmere.Platform.Key.Left, 5);
        Assert.False(button.activeSelf);
    }

    /// <summary>
    /// With no characters, or with two that lack templates, the start must log its one explained
    /// error and leave the player empty. Opening the chooser and asking for a character afterwards
    /// must raise no exception.
    /// </summary>
    [Theory]
    [InlineData(0, "There are no characters; the zoo runs without an avatar.")]
    [InlineData(2, "Character prefab is null for index 0")]
    public void Without_characters_or_a_template_the_scene_runs_on_without_an_avatar(int count, string error)
    {
        using var host = new TestHost();
        var manager = new GameObject("Game Manager").AddComponent<GameManager>();
        var characters = new Characters();
        for (var i = 0; i < count; i++) characters.characters.Add(new CharacterData { Id = i });
        // The list is handed over in the setup callback, so it is in place before the host starts
        // and the chooser reads it.
        var chooser = new GameObject("Chooser").AddComponent<CharacterSelectorManager>(c => c.m_Characters = characters);
        host.Host.Start();
        host.Host.Step(2);

        Assert.Contains(host.Engine.Log.Entries, e => e.Level == LogLevel.Error && e.Message == error);
        Assert.Null(manager.Player);
        Assert.Empty(GameObject.FindGameObjectsWithTag("Player"));
        chooser.OnCharacterSelectorButtonClicked();
        chooser.InitNewCharacter(0);
        Assert.DoesNotContain(host.Engine.Log.Entries, e => e.Message.Contains("Exception"));
        // The default save is written even without an avatar: for count 0 it is an empty list, and
        // for count 2 it has both entries unlocked with id 0 selected.
        Assert.Equal(Saved(Enumerable.Range(0, count).Select(i => (i, i == 0, i < 2)).ToArray()), Regex.Replace(host.Engine.Prefs.GetString(Key), @"\s", ""));
    }
}
