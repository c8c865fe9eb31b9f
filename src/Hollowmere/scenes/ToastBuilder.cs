/*
 * Builds the toast canvas and returns its ToastManager, which receives a container to put toasts
 * in, a template to make them from and a look for each toast type. The container's layout group
 * does the stacking, and each toast's own layout group fits it around its message. ToastLayout
 * shares the container, the canvas and the top offset with the manager's setup.
 */
using System.Numerics;
using Hollowmere.Platform;
using Hollowmere.Core;

namespace Hollowmere.Scenes;

/// <summary>
/// The toast manager on a canvas of its own, above the panels, kept across scene loads with it. Toasts stack top
/// centre, under the coin row and the next-animal widget, and never take presses.
/// </summary>
internal static class ToastBuilder
{
    /// <summary>
    /// Over the settings window at 10, but under the service panels at 50.
    /// </summary>
    public const int SortingOrder = 30;
    /// <summary>
    /// Sets both the container's and each toast's width; the container does not control child
    /// widths, so a toast keeps this value.
    /// </summary>
    public const float Width = 880f;

    /// <summary>From the top of the safe area to the first toast, clear of the coin row and the next-animal widget.</summary>
    public const float TopOffset = 430f;

    public const float FontSize = 42f;

    public static ToastManager Build()
    {
        var root = new GameObject("Toasts");
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>(c => c.sortingOrder = SortingOrder);
        var safe = new GameObject("Safe Area", root.transform);
        safe.AddComponent<SafeArea>();
        // Anchored and pivoted at the top centre, so the negative offset moves it down and toasts
        // fill it from its upper edge.
        var container = UiKit.Box("Toast Container", safe.transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f),
            new Vector2(0f, -TopOffset), new Vector2(Width, 700f));
        container.AddComponent<CanvasGroup>(g => g.blocksRaycasts = false);
        container.AddComponent<VerticalLayoutGroup>(v =>
        {
            v.spacing = 18f;
            v.childAlignment = TextAnchor.UpperCenter;
            v.childControlWidth = false;
            v.childForceExpandWidth = false;
            v.childControlHeight = true;
            v.childForceExpandHeight = false;
        });
        root.AddComponent<ToastLayout>(l =>
        {
            l.container = container.GetComponent<RectTransform>();
            l.canvas = root.GetComponent<Canvas>();
            // The same constant positions the container above, so the two have to change together.
            l.restOffset = TopOffset;
        });
        return root.AddComponent<ToastManager>(m =>
        {
            m.m_ToastContainer = container.transform;
            m.m_ToastUIPrefab = Template();
            m.m_ToastConfigs =
            [
                new ToastConfig { ToastType = ToastType.Info, ToastSettings = UiPalette.InfoToast },
                new ToastConfig { ToastType = ToastType.Warning, ToastSettings = UiPalette.WarningToast },
                new ToastConfig { ToastType = ToastType.Error, ToastSettings = UiPalette.ErrorToast },
            ];
        });
    }

    /// <summary>
    /// Takes a function rather than a finished object; each run builds a new toast with its own
    /// text and background, so toasts share no components.
    /// </summary>
    private static Template Template() => new("Toast", () =>
    {
        var go = new GameObject("Toast");
        go.AddComponent<RectTransform>(rt =>
        {
            rt.pivot = new Vector2(0.5f, 1f);
            // The height of 120 is only a starting value, since the container's layout group
            // controls child heights.
            rt.sizeDelta = new Vector2(Width, 120f);
        });
        go.AddComponent<CanvasGroup>(g => g.blocksRaycasts = false);
        var background = go.AddComponent<Image>(i =>
        {
            i.cornerRadius = 44f;
            i.depth = 6f;
            i.shadowColor = UiPalette.Shadow;
            i.raycastTarget = false;
        });
        go.AddComponent<HorizontalLayoutGroup>(h =>
        {
            // The side padding leaves 880 - 48 - 48 = 784 for the message, and the layout group
            // stretches the text to that width.
            h.padding = new RectOffset(48f, 48f, 28f, 34f);
            h.childControlWidth = true;
            h.childForceExpandWidth = true;
            h.childControlHeight = true;
            h.childForceExpandHeight = false;
        });
        // The empty text and black colour are starting values; ToastUI gets the text and the
        // background so that both can be set for each toast.
        var text = UiKit.Label(UiKit.Centred("Message", go.transform, Vector2.Zero, new Vector2(Width, FontSize)), "", FontSize, Color.Black);
        go.AddComponent<ToastUI>(t =>
        {
            t.m_Text = text;
            t.m_BackgroundImage = background;
        });
        return go;
    });
}
