namespace Hollowmere;

/// <summary>Puts the services' static state back as a new run starts with it (for tests that start several engines).</summary>
internal static class ServiceStatics
{
    public static void Reset()
    {
        GameConfig.ResetStatics();
        LiveConfigManager.ResetStatics();
        AdsManager.ResetStatics();
        AdBreak.ResetStatics();
        UpdateManager.ResetStatics();
        ReviewManager.ResetStatics();
        ImageLoader.ResetStatics();
    }
}
