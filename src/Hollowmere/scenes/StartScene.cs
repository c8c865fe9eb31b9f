/*
 * Sets up the start scene: a camera, one canvas with the logo backdrop, and the start-scene
 * services on that same canvas. Build runs once through these steps and keeps no references; what
 * happens afterwards is up to the components that ServicesSceneParts adds.
 */
using System.Numerics;
using Hollowmere.Platform;

namespace Hollowmere.Scenes;

/// <summary>Build index 0: the logo on a soft backdrop while the update gate decides when the game scene loads.</summary>
public static class StartScene
{
    public static void Build(Scene scene)
    {
        var camera = new GameObject("Main Camera") { tag = "MainCamera" };
        camera.AddComponent<Camera>(c => c.backgroundColor = UiPalette.Panel);

        // The backdrop and the update panel share this canvas and its sorting order, so the
        // backdrop is built first and the panel becomes the later child.
        var canvas = ServicePanelKit.Canvas("Start Canvas", 0);
        BuildBackdrop(canvas.transform);
        ServicesSceneParts.BuildStartScene(canvas.transform);
    }

    private static void BuildBackdrop(Transform canvas)
    {
        var backdrop = new GameObject("Start Backdrop", canvas);
        backdrop.AddComponent<RectTransform>().FillParent();
        backdrop.AddComponent<Image>(i => i.color = UiPalette.Panel);
        // Bands of the accent colours, fainter towards the middle, stand in for a soft gradient.
        (float Y, float Alpha)[] bands = [(0.0f, 0.30f), (0.12f, 0.18f), (0.24f, 0.08f)];
        // Anchors are fractions of the backdrop's height, and the zero sizeDelta makes each band
        // fill them exactly. The bands cover 0 to 0.12, 0.12 to 0.24 and 0.24 to 0.36, so their
        // starts must stay 0.12 apart to avoid gaps or overlaps.
        foreach (var (y, alpha) in bands)
        {
            var band = new GameObject("Start Band", backdrop.transform);
            band.AddComponent<RectTransform>(r =>
            {
                r.anchorMin = new Vector2(0f, y);
                r.anchorMax = new Vector2(1f, y + 0.12f);
                r.sizeDelta = Vector2.Zero;
            });
            band.AddComponent<Image>(i => i.color = UiPalette.Teal.WithAlpha(alpha));
        }
        // A corner radius of 140 is half of 280, which turns the square into a circle. It spans
        // 400 to 120 above the centre, clear of the title that starts at 60.
        var badge = ServicePanelKit.Box(backdrop.transform, "Start Badge", new Vector2(0, 260), new Vector2(280, 280));
        badge.AddComponent<Image>(i =>
        {
            i.color = UiPalette.Gold;
            i.cornerRadius = 140f;
            i.shadowColor = UiPalette.Ink.WithAlpha(0.2f);
        });
        ServicePanelKit.Label(badge.transform, "Start Badge Letter", "H", new Vector2(0, 6), new Vector2(280, 280), 160f, UiPalette.Ink);
        ServicePanelKit.Label(backdrop.transform, "Start Title", "Hollowmere", new Vector2(0, -20), new Vector2(1000, 160), 120f, UiPalette.Ink);
        ServicePanelKit.Label(backdrop.transform, "Start Subtitle", "A zoo full of voices", new Vector2(0, -150), new Vector2(1000, 80), 48f, UiPalette.Coral);
    }
}
