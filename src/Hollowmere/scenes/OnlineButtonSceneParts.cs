using Hollowmere.Platform;

namespace Hollowmere.Scenes;

/// <summary>The game scene's "Online" button in the right column: it opens the online zoo.</summary>
internal static class OnlineButtonSceneParts
{
    public static Button Build(Transform hudSafeArea)
    {
        var size = HudBuilder.ColumnButtonSize;
        var box = UiKit.Box("Online Button", hudSafeArea, new(1f), new(1f), HudBuilder.RightColumnSlot(HudBuilder.OnlineSlot), new(size));
        var button = UiKit.RoundButton(box, OnlineIcons.Online, UiPalette.Coral, size);
        button.onClick.AddListener(() => box.Engine.Scenes.LoadScene(HollowmereGame.OnlineSceneIndex));
        return button;
    }
}
