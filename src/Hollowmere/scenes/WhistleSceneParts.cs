using System.Numerics;
using Hollowmere.Platform;
using Hollowmere.Content;
using Hollowmere.World;

namespace Hollowmere.Scenes;

/// <summary>The whistle: its manager, its HUD button, the card panel and the free-calls panel.</summary>
internal static class WhistleSceneParts
{
    public static readonly Vector2 CardsPanelSize = new(940f, 1320f);
    public const float CardSize = 250f;
    public const float CardSpacing = 30f;
    public const int CardColumns = 3;

    public static WhistlerManager Build(Transform hudSafeArea)
    {
        var (button, count, fill) = CounterButtonKit.ColumnButton(hudSafeArea, "Whistle", HudBuilder.WhistleSlot, CounterIcons.Whistle, UiPalette.Teal);
        // Shown by the manager once an animal is adopted.
        button.gameObject.SetActive(false);

        var canvas = CounterButtonKit.PanelsCanvas("Whistle Panels").transform;
        var (cardsPanel, cardsClose, spawnRoot) = CardsPanel(canvas);
        var freeCalls = CounterButtonKit.FreePanel(canvas, "Free Calls", CounterIcons.Whistle, UiPalette.Teal,
            "Out of calls", "Watch a short advert to get 2 free calls.");

        var manager = new GameObject("Whistler Manager").AddComponent<WhistlerManager>(m =>
        {
            m.m_WhistlerButton = button;
            m.m_CounterFill = fill;
            m.m_WhisterPanel = cardsPanel;
            m.m_WhistlerCardUIPrefab = Card();
            m.m_WhisterSpawnRoot = spawnRoot;
            m.m_WhistleCountText = count;
            m.m_FreeCallPanel = freeCalls.Panel;
            m.m_UnlockButton = freeCalls.Watch;
            m.m_CloseButton = freeCalls.Close;
        });
        cardsClose.onClick.AddListener(() => manager.ShowWhisterPanel(false));
        return manager;
    }

    /// <summary>A hidden modal with a scrolling grid of cards.</summary>
    /// <returns>The panel, its close button and the grid the cards join.</returns>
    private static (GameObject Panel, Button Close, Transform Grid) CardsPanel(Transform canvas)
    {
        var (panel, card) = ServicePanelKit.Modal(canvas, "Whistle Cards Panel", CardsPanelSize);
        // The player walks away from the cards: a step closes them.
        panel.GetComponent<ModalPanel>()!.holdsMovement = false;
        ServicePanelKit.Label(card.transform, "Whistle Cards Title", "Call an animal", new Vector2(0f, CardsPanelSize.Y / 2f - 90f),
            new Vector2(660f, 100f), ServicePanelKit.TitleSize);
        var close = CounterButtonKit.CloseButton(card.transform, "Whistle Cards Close Button");

        var (gridRect, _) = UiKit.ScrollGrid("Whistle Cards", card.transform, 40f, 50f, 40f, 180f, CardSize, CardSpacing, CardColumns);
        return (panel, close, gridRect.transform);
    }

    /// <summary>One card: the animal's idle picture on a rounded, pressable tile.</summary>
    private static Template Card() => new("Whistle Card", () =>
    {
        var go = new GameObject("Whistle Card");
        go.AddComponent<RectTransform>(r => r.sizeDelta = new Vector2(CardSize));
        UiKit.Panel(go, UiPalette.Row, depth: 8f);
        var picture = UiKit.Stretch("Whistle Card Picture", go.transform, left: 24f, bottom: 30f, right: 24f, top: 18f).AddComponent<Image>(i =>
        {
            i.preserveAspect = true;
            i.raycastTarget = false;
        });
        UiKit.Pressable(go);
        go.AddComponent<WhistlerCardUI>(c => c.m_Image = picture);
        return go;
    });
}
