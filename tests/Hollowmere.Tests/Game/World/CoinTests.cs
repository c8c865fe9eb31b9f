/*
 * Checks dropped coins by stepping a simulated world and reading their position, colour, speed and
 * effect on the currency balance. Most tests build an AnimalWorld of their own, place a player or
 * an animal, run frames and compare with values read earlier, so the starting balance does not
 * matter. A coin takes its player in its first frame, and several tests step once before they
 * start the magnet. The last test plays the real scene instead and starts the pull through its
 * button.
 */
using System.Numerics;
using Hollowmere.Platform;
using Hollowmere.Tests.TestSupport;
using Hollowmere.Content;
using Hollowmere.Core;
using Hollowmere.World;

namespace Hollowmere.Tests.Game.World;

/// <summary>A dropped coin's pick-up delay, homing, fade, lifetime, magnet flight and single payment.</summary>
public sealed class CoinTests
{
    private static Vector2 At(AnimalCoin c) => new(c.transform.position.X, c.transform.position.Y);

    [Fact]
    public void A_coin_under_the_player_is_not_picked_up_before_its_delay_and_pays_once_after_it()
    {
        using var w = new AnimalWorld();
        w.Player(new Vector2(3f, 3f));
        w.Host.Step();
        var before = w.Balance;
        var coin = w.Coin(new Vector2(3f, 3f));
        // After 0.1 s the coin lies on the player but is still inside its delay; the full second
        // below takes it well past.
        w.Run(0.1f);
        Assert.True(coin.IsAlive);
        Assert.False(coin.CanCollect);
        Assert.Equal(before, w.Balance);
        w.Run(1f);
        Assert.False(coin.IsAlive);
        Assert.Equal(before + 1, w.Balance);
        // Counting the haptic entries catches a pick-up that is handled twice even when the
        // balance rises only once.
        Assert.Equal(1, w.Engine.Log.Entries.Count(e => e.Message == "Haptic: LightImpact"));
    }

    /// <summary>
    /// The two distances bracket the homing range: 1.7 units is inside it, 1.8 outside.
    /// </summary>
    [Theory]
    [InlineData(1.7f, true)]
    [InlineData(1.8f, false)]
    public void A_coin_homes_in_only_within_its_range(float distance, bool collected)
    {
        using var w = new AnimalWorld();
        w.Player(new Vector2(3f, 3f));
        var coin = w.Coin(new Vector2(3f + distance, 3f));
        w.Run(0.2f); // past the pick-up delay
        var start = At(coin);
        w.Host.Step();
        // At 9 units a second, one frame of a sixtieth moves the coin 9 / 60 = 0.15 units; out of
        // range it must not move at all.
        Assert.Equal(collected ? 9f / 60f : 0f, Vector2.Distance(start, At(coin)), 3);
        w.Run(1f);
        Assert.Equal(!collected, coin.IsAlive);
    }

    [Fact]
    public void An_unclaimed_coin_fades_from_eight_seconds_and_is_gone_at_ten()
    {
        using var w = new AnimalWorld();
        var coin = w.Coin(new Vector2(3f, 3f));
        var renderer = coin.GetComponent<SpriteRenderer>()!;
        w.Run(7.99f);
        Assert.Equal(1f, renderer.color.Alpha, 2);
        // The coin is now 8.99 s old, about halfway from 8 to 10, so its alpha is near 1 - 0.99 /
        // 2 = 0.505.
        w.Run(1f);
        Assert.Equal(0.5f, renderer.color.Alpha, 1);
        Assert.True(coin.IsAlive);
        w.Run(1.02f);
        Assert.False(coin.IsAlive);
    }

    [Fact]
    public void A_magnetized_coin_keeps_its_fade_and_never_expires()
    {
        using var w = new AnimalWorld();
        // Far enough that five seconds of flight cannot end in a pick-up, which would also clear
        // IsAlive.
        var player = w.Player(new Vector2(3000f, 3f));
        var coin = w.Coin(new Vector2(3f, 3f));
        var renderer = coin.GetComponent<SpriteRenderer>()!;
        // Stops in the middle of the fade. The five seconds below bring the age to 14 s, past the
        // ten at which an unclaimed coin goes.
        w.Run(9f);
        var alpha = renderer.color.Alpha;
        coin.StartMagnet(player);
        w.Run(5f);
        Assert.True(coin.IsAlive);
        Assert.Equal(alpha, renderer.color.Alpha);
    }

    [Fact]
    public void A_coin_keeps_the_avatar_of_its_first_frame_and_never_finds_a_destroyed_one()
    {
        using var w = new AnimalWorld();
        var first = w.Player(new Vector2(3f, 3f));
        // Five units from the player is beyond the homing range, so the coin stays to be
        // inspected.
        var early = w.Coin(new Vector2(8f, 3f));
        w.Host.Step();
        Assert.Same(first, early.Player);

        Component.Destroy(first.gameObject);
        var during = w.Coin(new Vector2(8f, 4f)); // its first frame is the one the avatar goes in
        w.Host.Step();
        Assert.Null(during.Player);

        var second = w.Player(new Vector2(3f, 5f));
        var late = w.Coin(new Vector2(8f, 5f));
        w.Host.Step();
        Assert.Same(second, late.Player);
        // Passes for null and for a reference to the destroyed avatar alike; the early coin just
        // must not have switched to the living second one.
        Assert.False(early.Player is { IsAlive: true });
    }

    public static TheoryData<int, float> Flights => new()
    {
        // frames a second, direction of the start from the player (degrees)
        { 30, 0f }, { 60, 0f }, { 120, 0f },
        { 30, 135f }, { 60, 135f }, { 120, 135f },
        { 30, 250f }, { 60, 250f },
    };

    [Theory]
    [MemberData(nameof(Flights))]
    public void A_magnet_coin_from_thirty_units_lands_on_the_player_whatever_the_frame_rate(int fps, float degrees)
    {
        using var w = new AnimalWorld(fps: fps);
        var player = w.Player(new Vector2(5f, 5f));
        var angle = degrees * MathF.PI / 180f;
        // Places the coin 30 units out along the angle: 135 degrees gives about (-16.2, 26.2) for
        // a player at (5, 5).
        var coin = w.Coin(new Vector2(5f, 5f) + 30f * new Vector2(MathF.Cos(angle), MathF.Sin(angle)));
        w.Host.Step();
        var before = w.Balance;
        coin.StartMagnet(player);
        // A coin that kept stepping over the player on long frames would still be flying after 3 s
        // and fail here.
        Assert.True(w.Host.RunUntil(() => !coin.IsAlive, 3f), $"still flying at {At(coin)}");
        Assert.Equal(before + 1, w.Balance);
        // The extra half second would show a second payment for the same coin.
        w.Run(0.5f);
        Assert.Equal(before + 1, w.Balance);
    }

    [Fact]
    public void An_animal_drops_its_coins_round_itself_thrown_out_at_the_launch_speeds()
    {
        using var w = new AnimalWorld();
        var a = w.Spawn(new Vector2(6f, 4f), AnimalWorld.Voice(1f));
        var dropper = a.GetComponent<AnimalCoinsController>()!;
        for (var i = 0; i < 20; i++) dropper.DropCoins();
        var coins = w.Coins;
        Assert.Equal(20, coins.Length);
        foreach (var c in coins)
        {
            Assert.Null(c.transform.parent);
            Assert.InRange(Vector2.Distance(At(c), new Vector2(6f, 4f)), 0f, 0.8f);
            // Read before any frame runs, so this is the launch speed, not yet slowed.
            Assert.InRange(c.GetComponent<Rigidbody2D>()!.velocity.Length(), 1.5f, 3.5f);
        }
        // Long enough for the coins to come to rest, and well short of the fade at eight seconds.
        w.Run(2f);
        foreach (var c in coins)
        {
            // A squared length under 0.01 means a speed under 0.1 units a second.
            Assert.True(c.GetComponent<Rigidbody2D>()!.velocity.LengthSquared() < 0.01f);
            Assert.InRange(Vector2.Distance(At(c), new Vector2(6f, 4f)), 0f, 0.8f + 1f);
        }
    }

    [Fact]
    public void A_collected_coin_comes_back_with_the_next_drop_as_new_and_pays_again()
    {
        using var w = new AnimalWorld();
        var player = w.Player(new Vector2(20f, 20f));
        var a = w.Spawn(new Vector2(6f, 4f), AnimalWorld.Voice(1f));
        // The Single and Empty checks below hold only while the DropCoins calls are the sole
        // source of coins.
        a.autoTalk = false;
        var dropper = a.GetComponent<AnimalCoinsController>()!;
        dropper.DropCoins();
        var first = Assert.Single(w.Coins);
        var rest = first.transform.localScale;
        w.Host.Step();
        first.StartMagnet(player);
        var before = w.Balance;
        Assert.True(w.Host.RunUntil(() => first.IsCollected, 3f), "the magnet never brought it in");
        Assert.Empty(w.Coins);

        dropper.DropCoins();
        var again = Assert.Single(w.Coins);
        // The same object must return, so whatever the first life changed has to be reset: flags,
        // scale, alpha, physics and position are checked in turn.
        Assert.Same(first, again);
        Assert.False(again.IsCollected || again.IsMagnetized || again.CanCollect);
        Assert.Equal(rest, again.transform.localScale);
        Assert.Equal(1f, again.GetComponent<SpriteRenderer>()!.color.Alpha);
        Assert.True(again.GetComponent<Rigidbody2D>()!.simulated);
        Assert.InRange(Vector2.Distance(At(again), new Vector2(6f, 4f)), 0f, 0.8f);

        // It lives its full time again before it goes.
        w.Run(9.5f);
        // At 9.5 s the coin is still there and at 10.1 s it is gone; an age carried over from its
        // first life would end it sooner.
        Assert.Single(w.Coins);
        w.Run(0.6f);
        Assert.Empty(w.Coins);
        // Only the magnet pick-up paid; running out of time adds nothing.
        Assert.Equal(before + 1, w.Balance);
    }

    [Fact]
    public void A_magnet_press_pulls_every_coin_on_the_ground_into_the_balance()
    {
        using var world = HudCounterTests.Play();
        foreach (var p in GameObject.FindGameObjectsWithTag("Player")) p.SetActive(false);
        var manager = world.Component<CoinMagnetManager>("Coin Magnet Manager");
        // With no avatar given, the press has to find the one tagged "Player", and the object made
        // below is the only active one.
        manager.playerTransform = null;
        var player = new GameObject("Avatar") { tag = "Player" };
        player.transform.position = new Vector3(0f, 0f, 0f);
        var template = AnimalTemplates.Coin;
        // The coins run from (4, -2) to (19, -7). Even the nearest is about 4.5 units from the
        // player, out of homing range, so only the magnet can bring them in.
        for (var i = 0; i < 6; i++) template.Instantiate(new Vector3(4f + i * 3f, -2f - i, 0f));
        world.Host.Step();
        var before = CurrencyManager.Instance!.Currency;

        world.Click("Magnet Button");
        Assert.True(world.Host.RunUntil(() => Component.FindObjectsOfType<AnimalCoin>().Length == 0, 4f), "coins left on the ground");
        Assert.Equal(before + 6, CurrencyManager.Instance!.Currency);
    }
}
