using System.Numerics;
using Hollowmere.Platform;

namespace Hollowmere.Scenes;

/// <summary>Build index 1: the zoo map, its dressing and the HUD.</summary>
public static class GameScene
{
    public static void Build(Scene scene)
    {
        var layout = ZooMap.Create();

        new GameObject("Game Data").AddComponent<GameDataManager>(m => m.animalsConfig = AnimalCatalogue.Load());

        var camera = new GameObject("Main Camera") { tag = "MainCamera" };
        camera.transform.position = new Vector3(layout.CharacterSpawn, -10);
        camera.AddComponent<Camera>(c =>
        {
            c.orthographicSize = 5.5f;
            c.backgroundColor = Color.Hex("#8CCB6A");
        });

        BuildMap(layout);

        var hud = BuildHud();
        camera.AddComponent<MapCameraPanner>(p =>
        {
            p.joystick = hud;
            p.bounds = layout.Bounds.Inset(3f);
        });
        ServicesSceneParts.BuildGameScene();
    }

    private static void BuildMap(ZooMapLayout layout)
    {
        var map = new GameObject("Zoo Map");
        map.AddComponent<ZooMapRenderer>(r =>
        {
            r.layout = layout;
            r.sortingLayer = SortingLayers.Ground;
        });
        var dressing = new GameObject("Dressing");
        foreach (var prop in layout.Props)
        {
            var go = new GameObject(prop.Name, dressing.transform);
            go.transform.position = new Vector3(prop.Foot, 0);
            go.AddComponent<SpriteRenderer>(s =>
            {
                s.sprite = new Sprite(prop.Art, prop.PixelsPerUnit, prop.Pivot);
                s.sortingLayer = SortingLayers.Objects;
                s.sortingOrder = SortingLayers.DepthOrder(prop.Foot.Y);
            });
        }
    }

    /// <returns>The joystick, which the camera follows until the avatar takes it over.</returns>
    private static FloatingJoystick BuildHud()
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
        CoinSceneParts.Build(safeArea);
        AdoptionSceneParts.Build(safeArea);
        WhistleSceneParts.Build(safeArea);
        return joystick;
    }
}
