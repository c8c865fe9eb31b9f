/*
 * Tests the player's balance from storage to screen: CurrencyManager loads, changes and saves it,
 * and the interface shows it through a counter, floating popups and a coin sound. Start builds a
 * game world with chosen stored values and records each OnCurrencyChanged event in _events. The
 * manager loads only after LoadDelay, so most tests call RunToLoad before they change the balance.
 * The counter follows a change when its popup ends, so tests wait with RunUntilPopupsEnd before
 * reading it. Restart then shows what was really kept.
 */
using System.Numerics;
using Hollowmere.Platform;
using Hollowmere.Tests.TestSupport;
using Hollowmere.Core;
using Hollowmere.Scenes;

namespace Hollowmere.Tests.Game.Core;

public sealed class CurrencyTests : IDisposable
{
    /// <summary>
    /// Must equal the name under which the manager stores the balance. The full value lies under
    /// the same name plus FullBalanceSuffix.
    /// </summary>
    private const string Key = "PlayerCurrency";

    private readonly List<(long Total, long Change)> _events = new();
    private GameWorld? _world;

    public void Dispose() => _world?.Dispose();

    /// <summary>
    /// An argument left null writes no key at all, as on a first run. Listening begins once the
    /// world exists, so events raised while it is being built are not recorded.
    /// </summary>
    private GameWorld Start(long? stored = null, string? full = null, bool soundOff = false)
    {
        var ints = new Dictionary<string, long>();
        if (stored is { } s) ints[Key] = s;
        var strings = new Dictionary<string, string>();
        if (full != null) strings[Key + CurrencyManager.FullBalanceSuffix] = full;
        if (soundOff) strings[SettingsData.PrefKey] = "{\"soundEnabled\":false}";
        _world = new GameWorld(GameWorldStart.GameScene, GameWorldServices.QuickStore, ints: ints, strings: strings);
        Listen();
        return _world;
    }

    private void Listen() => CurrencyManager.OnCurrencyChanged += (total, change) => _events.Add((total, change));

    private static CurrencyManager Manager => CurrencyManager.Instance!;

    private bool PopupShowing => _world!.Engine.Scenes.AllObjects().Any(g => g.name == "Amount Popup" && g.IsAlive);

    /// <summary>
    /// The extra 0.05 seconds carries the run past the delay, so the load has happened when this
    /// returns.
    /// </summary>
    private void RunToLoad() => _world!.Host.RunSeconds(CurrencyManager.LoadDelay + 0.05f);

    /// <summary>
    /// RunUntil gives up after 3 seconds and returns false, so a popup that never ends fails the
    /// test instead of hanging it.
    /// </summary>
    private void RunUntilPopupsEnd() => Assert.True(_world!.Host.RunUntil(() => !PopupShowing, 3f), "the popup never ended");

    [Fact]
    public void On_a_first_run_the_counter_shows_100_at_once_and_again_after_the_load_with_no_popup()
    {
        var w = Start();
        Assert.True(w.ShowsExactly("100"));
        RunToLoad();
        // The load is announced with a change of 0, and no popup appears for it.
        Assert.Equal([(100L, 0L)], _events);
        Assert.True(w.ShowsExactly("100"));
        Assert.False(PopupShowing);
    }

    [Fact]
    public void A_stored_balance_replaces_the_default_after_one_second()
    {
        var w = Start(stored: 350);
        w.Host.RunSeconds(0.5f);
        Assert.Equal(100, Manager.Currency);
        Assert.True(w.ShowsExactly("100"));
        // Together with the first half second this makes 1.1 seconds, just past the load; until
        // then the default of 100 stands.
        w.Host.RunSeconds(0.6f);
        Assert.Equal(350, Manager.Currency);
        Assert.True(w.ShowsExactly("350"));
        Assert.Equal([(350L, 0L)], _events);
        Assert.False(PopupShowing);
    }

    [Fact]
    public void A_change_is_announced_with_the_new_total_and_the_signed_change_before_it_is_stored()
    {
        var w = Start(stored: 100);
        RunToLoad();
        _events.Clear();
        var storedWhenHeard = new List<int>();
        // This listener reads the stored value during the event. It sees 100 and then 125, the
        // balance before each change, which shows that listeners run ahead of the write.
        CurrencyManager.OnCurrencyChanged += (_, _) => storedWhenHeard.Add(w.Prefs.GetInt(Key));

        Manager.AddCurrency(25);
        Manager.SubtractCurrency(200);

        Assert.Equal([(125L, 25L), (-75L, -200L)], _events);
        Assert.Equal([100, 125], storedWhenHeard);
        // Kept by the end-of-frame flush, not by a disk write per change.
        Assert.Equal(100, w.PrefsOnDisk.GetInt(Key));
        // Ending the frame writes the pending value to disk, where 100 was still stored a moment
        // ago.
        w.Host.Step();
        Assert.Equal(-75, w.PrefsOnDisk.GetInt(Key));
        var lines = Log.Entries.Select(e => e.Message).Where(m => m.StartsWith("Currency ", StringComparison.Ordinal)).ToList();
        Assert.Equal(
            ["Currency Loaded: 100", "Currency Added: 25, New Total: 125", "Currency Saved: 125", "Currency Subtracted: 200, New Total: -75", "Currency Saved: -75"],
            lines);
    }

    [Fact]
    public void Spending_past_zero_leaves_a_negative_balance_shown_in_full_and_loaded_back()
    {
        var w = Start(stored: 100);
        RunToLoad();
        Manager.SubtractCurrency(350);
        RunUntilPopupsEnd();
        Assert.Equal("-250", w.CounterText);

        w.Restart();
        RunToLoad();
        Assert.Equal(-250, Manager.Currency);
        Assert.True(w.ShowsExactly("-250"));
    }

    [Fact]
    public void A_change_in_the_first_second_is_applied_to_the_stored_balance_instead_of_replacing_it()
    {
        var w = Start(stored: 350);
        w.Host.RunSeconds(0.5f);
        Manager.AddCurrency(5);
        // The manager still reports the default of 100 at this time, but the 5 is added to the
        // stored 350. Saving 100 + 5 would have lost 250 coins.
        Assert.Equal(355, w.Prefs.GetInt(Key));

        RunToLoad();
        // The early change is announced with the true total, and the later load repeats that total
        // with a change of 0, so the 5 is not added twice.
        Assert.Equal([(355L, 5L), (355L, 0L)], _events);
        RunUntilPopupsEnd();
        Assert.Equal("355", w.CounterText);

        w.Restart();
        RunToLoad();
        Assert.Equal(355, Manager.Currency);
    }

    [Fact]
    public void A_listener_that_throws_does_not_cost_the_change()
    {
        var w = Start(stored: 100);
        RunToLoad();
        CurrencyManager.OnCurrencyChanged += (_, _) => throw new InvalidOperationException("broken listener");
        // The exception still reaches the caller of AddCurrency, yet the new balance of 140 is
        // stored and flushed.
        Assert.Throws<InvalidOperationException>(() => Manager.AddCurrency(40));
        w.Host.Step();
        Assert.Equal(140, w.PrefsOnDisk.GetInt(Key));
    }

    [Fact]
    public void After_the_game_scene_is_loaded_again_its_new_manager_keeps_the_coins()
    {
        var w = Start(stored: 100);
        RunToLoad();
        var first = Manager;
        w.Engine.Scenes.LoadScene(HollowmereGame.GameSceneIndex);
        w.Host.Step(2);
        Assert.NotSame(first, Manager);
        Assert.True(Manager.IsAlive);

        // The new manager has its own load delay, which has to pass before the stored 100 is read;
        // adding 900 then gives 1000.
        RunToLoad();
        Manager.AddCurrency(900);
        RunUntilPopupsEnd();
        Assert.Equal("1K", w.CounterText);
        Assert.Equal(1000, w.PrefsOnDisk.GetInt(Key));
    }

    public static TheoryData<long> Large => new() { 2147483648L, 3_000_000_000L, 1_000_000_000_000_000L, -2147483649L, -1_000_000_000_000L };

    [Theory]
    [MemberData(nameof(Large))]
    public void Balances_beyond_32_bits_survive_a_restart_and_the_32_bit_key_holds_the_nearest_value(long balance)
    {
        var w = Start(stored: 100);
        RunToLoad();
        // Adding the difference lands exactly on the wanted balance. For the negative rows this
        // passes a negative amount to AddCurrency.
        Manager.AddCurrency(balance - 100);
        // A balance of 3,000,000,000 leaves 2147483647 in the key, and the exact amount has to
        // come back from the full value after the restart.
        Assert.Equal((int)Math.Clamp(balance, int.MinValue, int.MaxValue), w.Prefs.GetInt(Key));

        w.Restart();
        RunToLoad();
        Assert.Equal(balance, Manager.Currency);
        Assert.True(w.ShowsExactly(CurrencyFormatter.Format(balance)));

        // Back in range, the key alone holds the balance again.
        Manager.SubtractCurrency(balance - 7);
        Assert.Equal(7, w.Prefs.GetInt(Key));
        Assert.False(w.Prefs.HasKey(Key + CurrencyManager.FullBalanceSuffix));
    }

    /// <summary>
    /// Rows give the key, the full text and the balance expected. The full text counts only when
    /// the key sits at an end of the int range; text that is not a number falls back to the key.
    /// </summary>
    public static TheoryData<long, string?, long> StoredForms => new()
    {
        { 350, null, 350 },
        { int.MaxValue, "5000000000", 5_000_000_000 },
        { int.MinValue, "-5000000000", -5_000_000_000 },
        // An older build wrote the key alone after the full value: the key wins.
        { 123, "5000000000", 123 },
        { int.MaxValue, "not a number", int.MaxValue },
    };

    [Theory]
    [MemberData(nameof(StoredForms))]
    public void The_stored_key_keeps_its_meaning(long stored, string? full, long expected)
    {
        Start(stored: stored, full: full);
        RunToLoad();
        Assert.Equal(expected, Manager.Currency);
    }

    public static TheoryData<long, string> Popups => new()
    {
        { 1, "+1" },
        { 8000, "+8K" },
        { -8000, "-8000" },
        { -1500, "-1500" },
    };

    [Theory]
    [MemberData(nameof(Popups))]
    public void A_change_floats_its_amount_and_the_counter_follows_when_it_ends(long change, string popup)
    {
        var w = Start(stored: 100);
        RunToLoad();
        // SubtractCurrency takes the amount as a positive number, so the sign is turned before the
        // call.
        if (change > 0) Manager.AddCurrency(change);
        else Manager.SubtractCurrency(-change);
        w.Host.Step();
        Assert.True(w.ShowsExactly(popup));
        // The counter keeps the old total while the popup floats.
        Assert.Equal("100", w.CounterText);

        RunUntilPopupsEnd();
        Assert.False(w.ShowsExactly(popup) && popup != "100");
        // The change of 8000 gives 8100 and so "8,1K", while -8000 gives -7900, written in full.
        Assert.Equal(CurrencyFormatter.Format(100 + change), w.CounterText);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_coin_sound_plays_on_the_interface_channel_a_moment_after_the_counter_updates_while_sound_is_on(bool soundOff, bool heard)
    {
        var w = Start(stored: 100, soundOff: soundOff);
        RunToLoad();
        var ui = w.Component<AudioSource>("Interface");
        Manager.AddCurrency(1);
        RunUntilPopupsEnd();
        // The counter has just updated, but the sound waits for SoundDelay, so the source must
        // still be silent here.
        Assert.False(GameWorld.Sounding(ui));
        w.Host.RunSeconds(CurrencyUI.SoundDelay + 0.05f);
        Assert.Equal(heard, GameWorld.Sounding(ui));
    }

    [Fact]
    public void Overlapping_bounces_of_the_counter_settle_at_its_rest_scale()
    {
        var w = Start(stored: 100);
        RunToLoad();
        var text = w.Object("Coin Amount").transform;
        Manager.AddCurrency(1);
        w.Host.RunSeconds(0.1f);
        // Coming 0.1 seconds after the first change, this makes the second popup end, and its
        // bounce begin, while the first bounce is running.
        Manager.AddCurrency(1);
        Assert.True(w.Host.RunUntil(() => text.localScale != Vector3.One, 2f), "the counter never bounced");
        // The second popup ends while the first bounce is still going.
        RunUntilPopupsEnd();
        // Confirms the overlap: were the text already at rest, the test would not cover the case
        // it is about.
        Assert.NotEqual(Vector3.One, text.localScale);

        w.Host.RunSeconds(CurrencyUI.PunchDuration + 0.1f);
        // The comparison is exact. A bounce that took the already enlarged scale as its rest scale
        // would settle there and fail.
        Assert.Equal(Vector3.One, text.localScale);
        Assert.Equal("102", w.CounterText);
    }
}
