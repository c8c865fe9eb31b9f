namespace Hollowmere;

/// <summary>For tests: forgets the static instances and listeners of the coins, settings, sound, toasts and white fade.</summary>
internal static class CoreStatics
{
    internal static void ResetStatics()
    {
        CurrencyManager.ResetStatics();
        SettingsManager.ResetStatics();
        AudioManager.ResetStatics();
        ToastManager.ResetStatics();
        WhitePanelController.ResetStatics();
    }
}
