/*
 * Assembles the playable zoo scene in one pass of Build, which hands references from one builder
 * to the next. The HUD comes first because the world needs its joystick, magnet and whistler; the
 * world then returns a manager, and Build fills in that manager's adoption fields from the HUD.
 * The small Hud record carries those pieces between the two steps. Characters, modes and services
 * follow, once the HUD and the world exist.
 */
using System.Numerics;
using Hollowmere.Platform;
using Hollowmere.Adoption;
using Hollowmere.Content;
using Hollowmere.Core;
using Hollowmere.World;

namespace Hollowmere.Scenes;

/// <summary>Build index 1: the zoo with its avatar and animals, the HUD and the adoption screens.</summary>
public static class GameScene
{
    public const float TutorialSize = 760f;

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

        var hud = BuildHud();
        var manager = WorldSceneParts.Build(layout, view, hud.Joystick, hud.Magnet, hud.Whistler);
        // The world made the manager; the adoption road's parts are the HUD's.
        manager.m_AdoptionPanel = hud.Adoption.AdoptionPanel;
        manager.m_AdoptionPanelAnimalRoot = hud.Adoption.AnimalRoot;
        manager.m_AnimalsManager = hud.Adoption.AnimalsManager;
        manager.m_AnimalsListManager = hud.Adoption.AnimalsListManager;
        manager.m_GameCanvas = hud.Group;
        // The indicator is optional, so the HUD's safe area is handed over just when the world
        // made one.
        if (manager.m_ClosestAnimalBorderIndicator is { } indicator) indicator.keepClearOf = hud.SafeArea;
        CharacterSceneParts.Build(layout);
        // Runs after the HUD and the world because it searches the scene for the camera director
        // and for the effects volume, which HudBuilder creates.
        ModesSceneParts.Build(layout, hud.Joystick);
        ServicesSceneParts.BuildGameScene();
    }

    private readonly record struct Hud(FloatingJoystick Joystick, CoinMagnetManager Magnet, WhistlerManager Whistler, AdoptionParts Adoption, CanvasGroup Group, Transform SafeArea);

    private static Hud BuildHud()
    {
        var canvas = new GameObject("HUD Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        var group = canvas.AddComponent<CanvasGroup>();

        // The drag area covers the full width and the lower two thirds of the canvas. It is
        // created before the HUD's buttons, so they lie above it.
        var area = new GameObject("Joystick", canvas.transform);
        area.AddComponent<RectTransform>(r =>
        {
            r.anchorMin = Vector2.Zero;
            r.anchorMax = new Vector2(1f, 2f / 3f);
            r.sizeDelta = Vector2.Zero;
        });
        var joystick = area.AddComponent<FloatingJoystick>();
        Tutorial(canvas.transform);
        var safeArea = HudBuilder.Build(canvas);
        var magnet = CoinSceneParts.Build(safeArea);
        var adoption = AdoptionSceneParts.Build(safeArea);
        var whistler = WhistleSceneParts.Build(safeArea);
        OnlineButtonSceneParts.Build(safeArea);
        return new Hud(joystick, magnet, whistler, adoption, group, safeArea);
    }

    // How to walk, low on the screen until the first step; it takes no presses, so the drag starts through it.
    private static void Tutorial(Transform canvas)
    {
        var panel = UiKit.Box("Tutorial Movements Panel", canvas, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 260f),
            new Vector2(TutorialSize, 150f));
        UiKit.Panel(panel, UiPalette.Panel.WithAlpha(0.9f), radius: 75f, depth: 6f).raycastTarget = false;
        UiKit.Label(UiKit.Stretch("Tutorial Movements Text", panel.transform, 30f, 10f, 30f, 10f),
            "Drag or use the arrow keys to walk", 44f, UiPalette.Ink).raycastTarget = false;
        // The panel starts hidden, and its manager sits on a separate active object so that it can
        // still run and show the panel.
        panel.SetActive(false);
        new GameObject("Tutorial Manager").AddComponent<TutorialManager>(t => t.m_TutorialMovementsPanel = panel);
    }
}
