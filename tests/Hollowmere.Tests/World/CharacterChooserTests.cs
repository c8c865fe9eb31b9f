/*
 * Starts the game scene in a GameWorld with seeded preferences, then checks the chooser through
 * its avatar, its interface and the save on disk. A test calls World first, because the helpers
 * that read _world dereference it without a null check. Expected saves are built as
 * whitespace-free JSON by Saved and SavedWith, and compared as exact text with SavedOnDisk, so
 * property order and entry order matter.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.RegularExpressions;
using Hollowmere.Platform;
using Hollowmere.Tests.TestSupport;

namespace Hollowmere.Tests.World;

/// <summary>The character chooser on the real game scene: the avatar it starts, browsing, buying, selecting, the save.</summary>
public sealed class CharacterChooserTests : IDisposable
{
    private const string Key = "characters";
    private const string Panel = "Character Selector Panel";
    private GameWorld? _world;
    private readonly List<bool> _toggled = new();

    /// <summary>
    /// The null-conditional call covers a test that fails before World has assigned the field.
    /// </summary>
    public void Dispose() => _world?.Dispose();

    /// <summary>
    /// Leaving saved null omits the chooser's key altogether, which is how a first start is set up.
    /// The first adopted animals are marked as adopted: 3 marks ids 0, 1 and 2 of the 25.
    /// </summary>
    private GameWorld World(string? saved = null, long coins = 100, int adopted = 0)
    {
        var state = new { animals = Enumerable.Range(0, 25).Select(i => new { id = i, isAdopted = i < adopted, customName = (string?)null, clipName = "" }) };
        var strings = new Dictionary<string, string> { [GameDataManager.SavePrefKey] = JsonSerializer.Serialize(state) };
        if (saved != null) strings[Key] = saved;
        _world = new GameWorld(GameWorldStart.GameScene, ints: new Dictionary<string, long> { ["PlayerCurrency"] = coins }, strings: strings);
        AdBreak.Instance!.CanShowAds = false;
        // Subscribed only once the world is constructed, so toggles raised during construction are
        // not in _toggled.
        Chooser.onCharacterPanelToggled += _toggled.Add;
        return _world;
    }

    private CharacterSelectorManager Chooser => _world!.Component<CharacterSelectorManager>("Character Selector Manager");
    /// <summary>
    /// Looked up on each access, so it follows whichever player GameManager currently holds.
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

    private static string[] PlayerTagged() => GameObject.FindGameObjectsWithTag("Player").Select(g => g.name).ToArray();

    private int Warnings(string part) =>
        _world!.Log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.Contains(part, StringComparison.OrdinalIgnoreCase));

    private void FirstMove()
    {
        // The type needs its global:: name because the Key constant in this class hides it.
        _world!.Host.HoldKey(global::Hollowmere.Platform.Key.Right, 5);
        _world.Host.Step(30);
    }

    /// <summary>
    /// Moves first because the button stays hidden until then; the assertion stops a test here if
    /// the panel did not open.
    /// </summary>
    private void OpenChooser()
    {
        FirstMove();
        _world!.Click("Characters Button");
        Assert.True(_world.IsShown(Panel));
    }

    private static string Look(int index) => "Avatar " + CharacterCatalogue.Looks[index].Name;

    [Fact]
    public void A_first_start_saves_the_new_state_and_walks_as_the_first_character_the_button_waits_for_the_first_move()
    {
        var world = World();
        // No save was seeded, so this text must have been written during the start: six entries,
        // id 0 selected, ids 0 and 1 unlocked.
        Assert.Equal(SavedWith(), SavedOnDisk);
        Assert.Equal([Look(0)], PlayerTagged());
        var spawn = world.Object("Character Spawn Point").transform.position;
        // Compared exactly, so it has to come before FirstMove holds the Right key.
        Assert.Equal(spawn, Avatar.transform.position);
        Assert.False(world.IsShown("Characters Button"));
        Assert.False(world.IsShown(Panel));
        FirstMove();
        Assert.True(world.IsShown("Characters Button"));
        Assert.Contains(world.Log.Entries, e => e.Message.StartsWith("Characters saved: {"));
    }
}
