using System.Numerics;
using Hollowmere.Platform;

namespace Hollowmere.Scenes;

/// <summary>Build index 1: the zoo with its avatar and animals, and the HUD.</summary>
public static class GameScene
{
    public static void Build(Scene scene)
    {
        var layout = ZooMap.Create();

        new GameObject("Game Data").AddComponent<GameDataManager>(m => m.animalsConfig = AnimalCatalogue.Load());

        var camera = new GameObject("Main Camera") { tag = "MainCamera" };
        camera.transform.position = new Vector3(layout.CharacterSpawn, -10);
        var view = camera.AddComponent<Camera>(c =>
        {
            c.orthographicSize = 5.5f;
            c.backgroundColor = Color.Hex("#8CCB6A");
        });

        var (joystick, magnet, whistler) = BuildHud();
        WorldSceneParts.Build(layout, view, joystick, magnet, whistler);
        CharacterSceneParts.Build(layout);
        ModesSceneParts.Build(layout, joystick);
        ServicesSceneParts.BuildGameScene();
    }

    private static (FloatingJoystick, CoinMagnetManager, WhistlerManager) BuildHud()
    {
        var canvas = new GameObject("HUD Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();

        var area = new GameObject("Joystick", canvas.transform);
        area.AddComponent<RectTransform>(r =>
        {
            r.anchorMin = Vector2.Zero;
            r.anchorMax = new Vector2(1f, 2f / 3f);
            r.sizeDelta = Vector2.Zero;
        });
        var joystick = area.AddComponent<FloatingJoystick>();
        var safeArea = HudBuilder.Build(canvas);
        var magnet = CoinSceneParts.Build(safeArea);
        AdoptionSceneParts.Build(safeArea);
        var whistler = WhistleSceneParts.Build(safeArea);
        OnlineButtonSceneParts.Build(safeArea);
        return (joystick, magnet, whistler);
    }
}
