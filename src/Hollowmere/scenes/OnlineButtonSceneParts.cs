using Hollowmere.Platform;
using Hollowmere.Content;

namespace Hollowmere.Scenes;

/// <summary>The game scene's "Online" button in the right column: it opens the online zoo.</summary>
internal static class OnlineButtonSceneParts
{
    public static Button Build(Transform hudSafeArea)
    {
        var button = HudBuilder.ColumnButton(hudSafeArea, "Online Button", HudBuilder.OnlineSlot, OnlineIcons.Online, UiPalette.Coral);
        button.onClick.AddListener(() => button.gameObject.Engine.Scenes.LoadScene(HollowmereGame.OnlineSceneIndex));
        return button;
    }
}
