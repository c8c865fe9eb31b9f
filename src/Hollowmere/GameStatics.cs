namespace Hollowmere;

/// <summary>One call that clears every static instance and event the game keeps, for a fresh run in the same process.</summary>
internal static class GameStatics
{
    public static void Reset()
    {
        GameDataManager.ResetInstance();
        CoreStatics.ResetStatics();
        ServiceStatics.Reset();
    }
}
