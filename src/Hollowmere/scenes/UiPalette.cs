/*
 * Gathers the colours and toast styles the scene builders share, so retinting panels, rows or
 * shadows takes one edit here.
 */
using Hollowmere.Platform;
using Hollowmere.Core;

namespace Hollowmere.Scenes;

/// <summary>The interface colours.</summary>
internal static class UiPalette
{
    public static readonly Color Panel = Color.Hex("#FFF8EC");
    public static readonly Color Ink = Color.Hex("#5B4636");
    public static readonly Color Coral = Color.Hex("#FF8A65");
    public static readonly Color Teal = Color.Hex("#4DB6AC");
    public static readonly Color Gold = Color.Hex("#FFC94A");
    public static readonly Color Row = Color.Hex("#F3E6D3");
    public static readonly Color SwitchOff = Color.Hex("#CDBFAE");
    public static readonly Color Shadow = Color.Hex("#5B4636").WithAlpha(0.22f);
    public static readonly Color Backdrop = new(40, 30, 24, 150);

    public static readonly ToastSettings InfoToast = new(Color.Hex("#2E8F84"), Color.White);
    /// <summary>
    /// Static fields initialise from top to bottom, so Gold and Ink must stay declared above this
    /// line; below it they would still hold default values here.
    /// </summary>
    public static readonly ToastSettings WarningToast = new(Gold, Ink);
    public static readonly ToastSettings ErrorToast = new(Color.Hex("#D9503A"), Color.White);
}
