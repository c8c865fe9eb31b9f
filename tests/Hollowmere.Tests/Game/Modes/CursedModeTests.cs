using Hollowmere.Platform;
using Hollowmere.Tests.TestSupport;
using Hollowmere.Content;
using Hollowmere.Core;
using Hollowmere.Modes;
using Hollowmere.Scenes;
using Hollowmere.Services;
using Hollowmere.World;

namespace Hollowmere.Tests.Game.Modes;

/// <summary>
/// The cursed zone on the real game scene with eight adopted animals from a save: the run's timeline, what it puts
/// back, a stuck animal, a silent one, presses that must spend nothing, buying a use, and a run that ends as it starts.
/// </summary>
public sealed class CursedModeTests
{
    private const string Button = "Cursed Mode Button";
    private const string Key = "CursedModeRemaining";

    /// <summary>What the player sees and hears at one moment: null leaves a value unchecked.</summary>
    public sealed record Row(string Anchor, float At, float? Music, bool? CursedMusic, float? Weight, float? Camera, bool? Collider, bool? AdsHeld, string? Animals);

    // The close view at 540 × 960: 3.5 would cut the ring's sides, so it opens to the ring, its animals' width
    // and the view's lead (1.6 + 0.45 across, over the window's 540 / 960).
    private const float CloseView = (1.6f + 0.45f) * 960f / 540f;

    // "press" is the click; "talk" the frame the animals start their voices (1 s each, so the restore is 1.5 s later).
    private static readonly Row[] Timeline =
    [
        new("press", 0.6f, 0f, true, null, CloseView, false, true, "gathering"),
        new("press", 1.6f, 0f, true, 1f, CloseView, false, true, "gathering"),
        new("talk", 0f, 0f, true, 1f, CloseView, false, true, "talking"),
        new("talk", 1.4f, 0f, true, 1f, CloseView, false, true, "talking"),
        new("talk", 1.6f, null, null, null, null, true, false, "free"),
        // Back as before the run: standing in the zone, its music and half the effect.
        new("talk", 3.5f, 0f, true, 0.5f, 5.5f, true, false, "free"),
    ];

    [Fact]
    public void A_run_gathers_the_animals_has_them_chant_together_and_puts_everything_back()
    {
        using var w = new ModesWorld(adopted: 8, voiceless: 7);
        w.StandIn(ZooMap.CursedZone);
        w.Host.RunSeconds(1.6f);
        Assert.True(w.World.IsShown(Button));
        Assert.False(w.World.IsShown("Cursed Mode Lock"));
        var before = (w.Music, w.CursedMusic, w.Weight, w.CameraSize, w.Hud.alpha, w.Joystick.alpha);
        Assert.Equal((0f, true, 0.5f, 5.5f, 1f, 1f), before);

        w.World.Click(Button);
        var press = w.Now;
        Assert.Equal(0, w.Stored(Key, -1));
        Assert.False(w.Hud.blocksRaycasts);

        // A press during the run (the button is faded out, so straight at its handler) spends nothing.
        w.Host.RunSeconds(0.3f);
        w.World.Component<Button>(Button).onClick.Invoke();
        Assert.Equal(0, CursedModeManager.Instance!.cursedModeRemaining);
        Assert.False(w.Toasts("No more cursed modes available!"));

        var talk = float.NaN;
        void Check(Row r)
        {
            Assert.True(w.Host.RunUntil(() =>
            {
                if (float.IsNaN(talk) && w.Animals.Any(a => a.IsTalking && a.IsInCursedMode)) talk = w.Now;
                return (r.Anchor == "press" ? press : talk) + r.At <= w.Now + 1e-4f;
            }, 30f), $"never reached {r}");
            var at = $"{r.Anchor} + {r.At}";
            if (r.Music is { } music) Assert.True(MathF.Abs(w.Music - music) < 0.01f, $"music {w.Music} at {at}");
            if (r.CursedMusic is { } cursed) Assert.Equal(cursed, w.CursedMusic);
            if (r.Weight is { } weight) Assert.True(MathF.Abs(w.Weight - weight) < 0.01f, $"weight {w.Weight} at {at}");
            if (r.Camera is { } size) Assert.True(MathF.Abs(w.CameraSize - size) < 0.02f, $"camera {w.CameraSize} at {at}");
            if (r.Collider is { } on) Assert.Equal(on, w.AvatarCollider.enabled);
            if (r.AdsHeld is { } held) Assert.Equal(held, w.AdsHeld);
            var voiced = w.Animals.Where(a => a.AnimalData.audioClip != null).ToArray();
            switch (r.Animals)
            {
                case "gathering":
                    Assert.All(w.Animals, a => Assert.True(a.IsInCursedMode));
                    break;
                case "talking":
                    Assert.All(w.Animals, a => Assert.True(a.IsInCursedMode && a.HasReachedCursedModeTarget(CursedModeManager.Instance!.ArriveDistance)));
                    Assert.All(voiced, a => Assert.True(a.IsTalking));
                    // All at once, low, through the muffled group.
                    Assert.All(voiced, a => Assert.Equal(0.8f, a.GetComponentInChildren<AudioSource>()!.pitch));
                    Assert.All(voiced, a => Assert.Equal("Cursed", a.GetComponentInChildren<AudioSource>()!.outputAudioMixerGroup?.name));
                    break;
                case "free":
                    Assert.All(w.Animals, a => Assert.False(a.IsInCursedMode));
                    break;
            }
        }
        foreach (var row in Timeline) Check(row);

        Assert.Equal((1f, true, 1f, true), (w.Hud.alpha, w.Hud.blocksRaycasts, w.Joystick.alpha, w.Joystick.blocksRaycasts));
        // The silent animal took part and the run went on past it.
        Assert.True(w.World.Log.Contains(Animal.NoClipWarning, LogLevel.Warning));
        Assert.Equal(0, w.Stored(Key, -1));
        Assert.DoesNotContain(w.World.Log.Entries, e => e.Message.StartsWith("Exception in", StringComparison.Ordinal));

        // Leaving the zone: the normal music, no effect, and the button goes 0.3 s later.
        w.StandOutside();
        w.Host.RunSeconds(0.1f);
        Assert.True(w.World.IsShown(Button));
        w.Host.RunSeconds(0.3f);
        Assert.False(w.World.IsShown(Button));
        Assert.Equal((0.1f, false, 0f), (MathF.Round(w.Music, 3), w.CursedMusic, w.Weight));
    }

    [Fact]
    public void An_animal_that_cannot_walk_is_put_on_its_place_after_the_time_limit_and_the_run_still_ends()
    {
        using var w = new ModesWorld(adopted: 8);
        var stuck = w.Animals[0];
        stuck.GetComponent<NavMeshAgent>()!.enabled = false;
        CursedModeManager.Instance!.arriveTimeLimit = 4f;
        w.StandIn(ZooMap.CursedZone);
        w.World.Click(Button);
        var press = w.Now;

        Assert.True(w.Host.RunUntil(() => stuck.IsTalking, 10f), "the run never reached its talk");
        Assert.InRange(w.Now - press, 4.2f, 4.4f);
        Assert.True(stuck.HasReachedCursedModeTarget(CursedModeManager.Instance.ArriveDistance));
        Assert.True(w.World.Log.Contains("were still on their way after 4 s and were put on their places", LogLevel.Warning));

        Assert.True(w.Host.RunUntil(() => !stuck.IsInCursedMode, 3f), "the run never ended");
        w.Host.RunSeconds(2f);
        Assert.Equal((5.5f, true, false), (MathF.Round(w.CameraSize, 2), w.AvatarCollider.enabled, w.AdsHeld));
    }

    [Fact]
    public void A_run_that_ends_in_the_call_that_starts_it_leaves_no_effect_and_the_music_back()
    {
        using var w = new ModesWorld(adopted: 8);
        Component.Destroy(w.Avatar.gameObject);
        w.Host.Step();
        // The button is out of reach with no avatar to stand in the zone, so the press goes to its handler.
        w.World.Component<Button>(Button).onClick.Invoke();

        Assert.True(w.World.Log.Contains("CursedModeManager: No player found.", LogLevel.Warning));
        Assert.Equal(0, w.Stored(Key, -1));
        w.Host.RunSeconds(2f);
        Assert.Equal((0.1f, false, 0f, 5.5f), (MathF.Round(w.Music, 3), w.CursedMusic, w.Weight, MathF.Round(w.CameraSize, 2)));
        Assert.Equal((1f, true, 1f, true), (w.Hud.alpha, w.Hud.blocksRaycasts, w.Joystick.alpha, w.Joystick.blocksRaycasts));
        Assert.False(w.AdsHeld);
    }

    [Theory]
    [InlineData(0, 3, "No more cursed modes available!", true)]
    [InlineData(0, 8, "No more cursed modes available!", true)]
    [InlineData(1, 7, "You need 8 animals at least to unlock cursed mode!", false)]
    public void A_press_that_cannot_play_says_why_and_spends_nothing(int remaining, int adopted, string toast, bool freePanel)
    {
        using var w = new ModesWorld(adopted, ints: new Dictionary<string, long> { [Key] = remaining });
        w.StandIn(ZooMap.CursedZone);
        Assert.Equal(adopted < 8, w.World.IsShown("Cursed Mode Lock"));
        Assert.Equal(adopted >= 8 && remaining <= 0, w.World.IsShown("Cursed Mode Video"));
        w.World.Click(Button);
        w.Host.Step();

        Assert.True(w.Toasts(toast), string.Join("|", w.World.Display.Texts));
        Assert.Equal(freePanel, w.World.IsShown("Free Cursed Mode Panel"));
        Assert.Equal(remaining, CursedModeManager.Instance!.cursedModeRemaining);
        Assert.All(w.Animals, a => Assert.False(a.IsInCursedMode));
        Assert.Equal(1f, w.Hud.alpha);
    }

    [Fact]
    public void A_watched_advert_gives_one_free_use_however_often_the_panel_was_opened()
    {
        using var w = new ModesWorld(adopted: 8, ints: new Dictionary<string, long> { [Key] = 0 }, settings: GameWorld.With(("rewardedSeconds", 0.5)));
        Assert.True(w.Host.RunUntil(() => AdsManager.Instance!.IsRewardedAdReady(), 3f), "no rewarded advert loaded");
        w.StandIn(ZooMap.CursedZone);
        w.World.Click(Button);
        w.World.Click("Keep Playing Button");
        Assert.False(w.World.IsShown("Free Cursed Mode Panel"));
        w.World.Click(Button);

        w.World.Click("Free Cursed Mode Watch Button");
        Assert.Equal(0f, w.World.Engine.Clock.Scale);
        w.Host.RunSeconds(0.6f);
        w.World.Click("Advert Close");
        w.Host.Step(2);

        Assert.Equal((1, 1), (CursedModeManager.Instance!.cursedModeRemaining, w.Stored(Key, -1)));
        Assert.Equal(1f, w.World.Engine.Clock.Scale);
        Assert.True(w.Toasts("Your Free Cursed mode unlocked!"));
        Assert.False(w.World.IsShown("Free Cursed Mode Panel"));
        Assert.False(w.World.IsShown("Cursed Mode Video"));
    }

    [Theory]
    [InlineData(4999, false)]
    [InlineData(5000, true)]
    public void A_use_is_bought_for_5000_coins_and_is_on_disk_with_the_coins(long balance, bool affordable)
    {
        using var w = new ModesWorld(adopted: 8, balance, ints: new Dictionary<string, long> { [Key] = 0 });
        w.StandIn(ZooMap.CursedZone);
        w.World.Click(Button);
        w.Host.Step();
        var buy = w.World.Component<Button>("Cursed Mode Buy Button");
        Assert.Equal(affordable, buy.interactable);
        Assert.True(w.World.ShowsExactly("5K"));

        // Straight at the handler too: the balance is counted again there.
        buy.onClick.Invoke();
        w.Host.Step();
        var disk = w.World.PrefsOnDisk;
        Assert.Equal(affordable ? 1 : 0, disk.GetInt(Key, -1));
        Assert.Equal(affordable ? 0 : balance, CurrencyManager.Instance!.Currency);
        Assert.Equal(affordable, w.Toasts("Your Cursed mode unlocked!"));
        Assert.Equal(!affordable, w.World.IsShown("Free Cursed Mode Panel"));
        Assert.False(w.World.IsShown("Cursed Mode Video") && affordable);
    }
}
