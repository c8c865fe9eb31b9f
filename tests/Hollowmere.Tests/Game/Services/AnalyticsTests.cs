/*
 * Runs game operations in a GameWorld and reads back the analytics events they leave behind. xUnit
 * builds a new instance for each test, so each starts from its own world, already brought to the
 * game scene by the constructor, and Dispose ends that world. The theory calls the static
 * AnalyticsManager directly and compares the one event it adds, using the compact text from
 * Describe. The two facts go further: one plays through an advert and the review panel, the other
 * blocks the file itself.
 */
using System.Text.Json;
using Hollowmere.Platform;
using Hollowmere.Tests.TestSupport;
using Hollowmere.Scenes;
using Hollowmere.Services;
using Hollowmere.Tests.Platform.Services;

namespace Hollowmere.Tests.Game.Services;

/// <summary>Analytics events as they land in "analytics.jsonl": names, parameter names, order and types.</summary>
public sealed class AnalyticsTests : IDisposable
{
    private readonly GameWorld _world;

    public AnalyticsTests()
    {
        // The platform name is pinned because the review rows expect "s:Linux" whatever machine
        // runs the tests.
        _world = new GameWorld(GameWorldStart.StartScene, settings: GameWorld.With(("platformName", "Linux")));
        _world.RunUntilScene(HollowmereGame.GameSceneIndex);
    }

    public void Dispose() => _world.Dispose();

    public static TheoryData<string, string, string> Events => new()
    {
        { "interstitial", "interstitial_ad_show", "placement=s:game_scene" },
        { "tutorial", "tutorial_completed", "" },
        { "tap", "tap_locked_animal", "" },
        { "rewarded", "rewarded_ad_show", "" },
        { "unlocked", "unlocked_animal", "animal_name=s:Lion" },
        { "recording started", "recording_started", "" },
        { "coins", "coins_earned", "amount=n:250 source=s:magnet" },
        { "recording stopped", "recording_stopped", "" },
        { "update available", "new_update_availble", "" },
        { "update now", "update_now_clicked", "" },
        { "update later", "update_later_clicked", "" },
        { "review now", "review_now_clicked", "platform=s:Linux" },
        { "review later", "review_later_clicked", "plaform=s:Linux" },
    };

    [Theory]
    [MemberData(nameof(Events))]
    public void Each_operation_writes_one_line_with_its_exact_name_and_parameters(string operation, string name, string parameters)
    {
        // The last arm serves "review later". A misspelt operation would land there too and then
        // fail on the event name, so a new row in Events needs its own arm here.
        Action log = operation switch
        {
            "interstitial" => () => AnalyticsManager.LogInterstitialShown("game_scene"),
            "tutorial" => AnalyticsManager.LogTutorialCompleted,
            "tap" => AnalyticsManager.LogTapOnNextUnlockedAnimal,
            "rewarded" => AnalyticsManager.LogRewardedShown,
            "unlocked" => () => AnalyticsManager.LogAnimalUnlocked("Lion"),
            "recording started" => AnalyticsManager.LogRecordingStarted,
            "coins" => () => AnalyticsManager.LogCoinsEarned(250, "magnet"),
            "recording stopped" => AnalyticsManager.LogRecordingStopped,
            "update available" => AnalyticsManager.LogUpdateAvailable,
            "update now" => AnalyticsManager.LogUpdateNow,
            "update later" => AnalyticsManager.LogUpdateLater,
            "review now" => AnalyticsManager.LogReviewNow,
            _ => AnalyticsManager.LogReviewLater,
        };
        // Counted first, so that events already recorded on the way to the game scene do not
        // disturb the check for exactly one more.
        var before = _world.AnalyticsEvents().Count;

        log();

        var events = _world.AnalyticsEvents();
        Assert.Equal(before + 1, events.Count);
        var line = events[^1];
        Assert.Equal(name, line.GetProperty("name").GetString());
        // Compares names, kinds and order in one go: LogCoinsEarned(250, "magnet") must give
        // "amount=n:250 source=s:magnet", and an event without parameters gives an empty text.
        Assert.Equal(parameters, Describe(line.GetProperty("params")));
        Assert.True(DateTime.TryParse(line.GetProperty("time").GetString(), out _));
    }

    [Fact]
    public void A_played_path_leaves_its_events_on_disk_in_order()
    {
        // A rewarded advert becomes ready only some frames after start-up, so the test waits for
        // it before asking to show it.
        Assert.True(_world.Host.RunUntil(() => AdsManager.Instance!.IsRewardedAdReady(), 3f));
        AdsManager.Instance!.ShowRewardedAds(() => _world.Engine.Clock.Scale = 1);
        _world.Host.RunSeconds(0.5f);
        _world.Click("Advert Close");
        ReviewManager.Instance!.OpenPanel(_ => { });
        _world.Host.Step();
        _world.Click("Review Later Button");

        var names = _world.AnalyticsEvents().Select(e => e.GetProperty("name").GetString()!).ToArray();
        // The whole list is compared, so reaching the game scene, closing the advert or opening
        // the review panel must add no event of its own.
        Assert.Equal(["rewarded_ad_show", "review_later_clicked"], names);
    }

    [Fact]
    public void An_unwritable_file_loses_the_event_but_not_the_game()
    {
        // A directory standing at the file's path makes every attempt to open it for writing fail,
        // without depending on file permissions.
        Directory.CreateDirectory(_world.AnalyticsPath);

        AnalyticsManager.LogTutorialCompleted();

        Assert.True(Log.Contains("Analytics event \"tutorial_completed\" was not recorded", LogLevel.Warning));
    }

    // "name=s:text" for a text, "name=n:42" for a number, in the order written.
    private static string Describe(JsonElement parameters) => string.Join(" ", parameters.EnumerateObject().Select(p =>
        p.Value.ValueKind == JsonValueKind.Number ? $"{p.Name}=n:{p.Value.GetInt64()}" : $"{p.Name}=s:{p.Value.GetString()}"));
}
