namespace Hollowmere.Desktop;

/// <summary>How much of the game the player can see, which sets how often it is drawn.</summary>
public enum WindowPresence
{
    /// <summary>Shown and focused: drawn at the game's rate (vsync, capped at the game's target).</summary>
    Watched,

    /// <summary>Shown but another window has the focus: drawn at a low rate.</summary>
    Unfocused,

    /// <summary>Minimised or hidden: nothing is drawn; the game ticks at a low rate on real time.</summary>
    Hidden,
}
