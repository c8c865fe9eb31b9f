/*
 * Drives the review prompt through button clicks in a running game world and checks what the
 * caller, the log and the analytics receive. Open starts the world, waits for the game scene,
 * opens the panel through ReviewManager and hands the world back for the test to click in. The
 * callback is _results.Add, so the list shows both which answers came and how often. EventNames
 * reads the world that Open stored, so Open has to run first.
 */
using Hollowmere.Platform;
using Hollowmere.Tests.TestSupport;
using Hollowmere.Scenes;
using Hollowmere.Services;
using Hollowmere.Tests.Platform.Services;

namespace Hollowmere.Tests.Game.Services;

/// <summary>The review prompt in the game scene: its two buttons, the review flow and what the caller hears.</summary>
public sealed class ReviewPromptTests : IDisposable
{
    private const string Panel = "Review Panel";
    private GameWorld? _world;
    private readonly List<bool> _results = new();

    public void Dispose() => _world?.Dispose();

    /// <summary>
    /// The settings go in through the constructor, so they are in force before the start scene
    /// runs. The closing assertion proves the panel is up; without it a later check that the panel
    /// is hidden could pass because the prompt never appeared.
    /// </summary>
    private GameWorld Open(params (string, object?)[] settings)
    {
        _world = new GameWorld(GameWorldStart.StartScene, settings: GameWorld.With(settings));
        _world.RunUntilScene(HollowmereGame.GameSceneIndex);
        _world.Host.RunSeconds(0.5f);
        ReviewManager.Instance!.OpenPanel(_results.Add);
        _world.Host.Step();
        Assert.True(_world.Display.ShowsText("Enjoying Hollowmere?"));
        return _world;
    }

    private string[] EventNames() => _world!.AnalyticsEvents().Select(e => e.GetProperty("name").GetString()!).ToArray();

    [Fact]
    public void Later_closes_the_prompt_reports_false_once_and_logs_its_event()
    {
        var world = Open();
        world.Click("Review Later Button");
        world.Host.RunSeconds(1);

        Assert.False(world.IsShown(Panel));
        Assert.Equal([false], _results);
        Assert.Equal(["review_later_clicked"], EventNames());
    }

    [Theory]
    [InlineData(null, new[] { false })]
    [InlineData("ErrorStoreNotFound", new[] { false, true })]
    public void Rate_now_launches_the_review_flow_and_a_failed_launch_reports_true_afterwards(string? launchError, bool[] expected)
    {
        var world = Open(("storeReviewLaunchError", launchError), ("absoluteUrl", "https://hollowmere.example/play"));
        world.Click("Review Now Button");
        Assert.False(world.IsShown(Panel));
        // Checked before the host runs on: the click itself reports false. A true can only join it
        // during the following second, once the launch has failed, giving false then true for
        // ErrorStoreNotFound.
        Assert.Equal([false], _results);
        world.Host.RunSeconds(1);

        Assert.Equal(expected, _results);
        Assert.Equal(["review_now_clicked"], EventNames());
        Assert.Equal(launchError is null, Log.Contains("Store: the review flow was shown."));
        if (launchError != null)
        {
            Assert.True(Log.Contains(launchError));
            Assert.True(Log.Contains("Opening URL: https://hollowmere.example/play"));
        }
    }

    [Fact]
    public void Rate_now_without_review_information_opens_the_store_listing_instead()
    {
        var world = Open(("storeReviewRequestError", "ErrorApiNotAvailable"));
        world.Click("Review Now Button");
        world.Host.RunSeconds(1);

        Assert.True(Log.Contains("Opening URL: https://store.example.com/store/apps/details?id=com.brindlewick.hollowmere"));
        Assert.Equal([false], _results);
        // The missing review information has to be handled as an ordinary answer, so no exception
        // may reach the error log on the way to the listing.
        Assert.False(Log.Contains("Exception", LogLevel.Error));
    }

    [Fact]
    public void Disabling_and_enabling_the_prompt_does_not_double_a_press()
    {
        var world = Open();
        var prompt = ReviewManager.Instance!;
        prompt.enabled = false;
        prompt.enabled = true;
        world.Click("Review Later Button");

        // A listener left over from before the disabling would run twice here and give two results
        // and two events.
        Assert.Equal([false], _results);
        Assert.Equal(["review_later_clicked"], EventNames());
    }

    [Fact]
    public void A_prompt_opened_without_a_callback_closes_quietly()
    {
        var world = Open();
        // This second opening replaces the callback registered by Open, which is why the press
        // leaves _results empty and not with a false.
        ReviewManager.Instance!.OpenPanel(null);
        world.Click("Review Later Button");

        Assert.False(world.IsShown(Panel));
        Assert.Empty(_results);
    }
}
