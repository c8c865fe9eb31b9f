/*
 * Builds the coin magnet's HUD button and its free-magnet panel, then gives both to a
 * CoinMagnetManager on an object of its own.
 */
using Hollowmere.Platform;
using Hollowmere.Content;
using Hollowmere.World;

namespace Hollowmere.Scenes;

/// <summary>The coin magnet: its manager, its HUD button and its free-magnet panel.</summary>
internal static class CoinSceneParts
{
    public static CoinMagnetManager Build(Transform hudSafeArea)
    {
        var (button, count, fill) = CounterButtonKit.ColumnButton(hudSafeArea, "Magnet", HudBuilder.MagnetSlot, CounterIcons.Magnet, UiPalette.Coral);
        // The panel goes on a separate canvas, not the safe area. The 2 in the text is only
        // wording: it is not passed to the manager, so keep it equal to what is granted.
        var panel = CounterButtonKit.FreePanel(CounterButtonKit.PanelsCanvas("Magnet Panels").transform, "Free Magnet", CounterIcons.Magnet, UiPalette.Coral,
            "Out of magnets", "Watch a short advert to get 2 free magnets.");

        return new GameObject("Coin Magnet Manager").AddComponent<CoinMagnetManager>(m =>
        {
            m.m_magnetButton = button;
            m.m_magnetButtonText = count;
            m.m_CounterFill = fill;
            m.m_GreeMagnetPanel = panel.Panel;
            m.m_GetFreeMagnetButton = panel.Watch;
            m.m_ClosePanelButton = panel.Close;
        });
    }
}
