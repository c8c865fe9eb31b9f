using Hollowmere.Platform;

namespace Hollowmere.Services;

/// <summary>
/// The game's only path to analytics: one operation per event. Names and parameter names are what the analytics
/// backend expects, misspellings included.
/// </summary>
public static class AnalyticsManager
{
    public static void LogInterstitialShown(string placement) => Send("interstitial_ad_show", new AnalyticsParameter("placement", placement));

    public static void LogTutorialCompleted() => Send("tutorial_completed");

    public static void LogTapOnNextUnlockedAnimal() => Send("tap_locked_animal");

    public static void LogRewardedShown() => Send("rewarded_ad_show");

    public static void LogAnimalUnlocked(string animalName) => Send("unlocked_animal", new AnalyticsParameter("animal_name", animalName));

    public static void LogRecordingStarted() => Send("recording_started");

    public static void LogCoinsEarned(int amount, string source) =>
        Send("coins_earned", new AnalyticsParameter("amount", (long)amount), new AnalyticsParameter("source", source));

    public static void LogRecordingStopped() => Send("recording_stopped");

    public static void LogUpdateAvailable() => Send("new_update_availble");

    public static void LogUpdateNow() => Send("update_now_clicked");

    public static void LogUpdateLater() => Send("update_later_clicked");

    public static void LogReviewNow() => Send("review_now_clicked", new AnalyticsParameter("platform", PlatformName));

    public static void LogReviewLater() => Send("review_later_clicked", new AnalyticsParameter("plaform", PlatformName));

    private static string PlatformName => PlatformServices.Current.App.PlatformName;

    private static void Send(string name, params AnalyticsParameter[] parameters)
    {
        // Outside a running engine there is nowhere to send to; analytics never stops the game.
        if (Engine.Current is not { } engine) return;
        PlatformServices.Of(engine).Analytics.LogEvent(name, parameters);
    }
}
