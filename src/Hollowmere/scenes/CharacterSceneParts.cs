using System.Numerics;
using Hollowmere.Platform;
using Hollowmere.Content;
using Hollowmere.World;

namespace Hollowmere.Scenes;

/// <summary>
/// The character chooser: its HUD button, the spawn point of the avatar, and the chooser itself, which leaves the
/// world in view (the selector camera frames the avatar) with arrows either side and the action button below.
/// </summary>
internal static class CharacterSceneParts
{
    public const float ArrowSize = 150f;
    public const float ArrowOffset = 340f;
    public static readonly Vector2 CardSize = new(720f, 260f);
    public static readonly Vector2 ActionSize = new(520f, 150f);
    public const float TitleFontSize = 52f;

    /// <summary>Runs after the HUD and the world: the button joins the HUD's safe area, the chooser drives the world's camera director.</summary>
    public static CharacterSelectorManager Build(ZooMapLayout layout)
    {
        var hudSafeArea = GameObject.Find("HUD Safe Area")?.transform
            ?? throw new InvalidOperationException("The character chooser is built before the HUD.");
        var director = GameManager.Instance?.CameraFocusController;
        var open = HudBuilder.ColumnButton(hudSafeArea, "Characters Button", HudBuilder.CharactersSlot, ChooserIcons.Keeper, UiPalette.Coral);

        var spawn = new GameObject("Character Spawn Point");
        spawn.transform.position = new Vector3(layout.CharacterSpawn, 0f);

        var canvas = CounterButtonKit.PanelsCanvas("Character Chooser Canvas").transform;
        var panel = new GameObject("Character Selector Panel", canvas);
        panel.AddComponent<RectTransform>().FillParent();
        // Clear, so the avatar stays in view, but it takes every press: nothing under it walks or opens.
        panel.AddComponent<Image>(i => i.color = Color.Clear);

        var title = UiKit.Box("Character Chooser Title", panel.transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -230f), new Vector2(640f, 110f));
        UiKit.Panel(title, UiPalette.Panel, radius: 55f, depth: 8f).raycastTarget = false;
        UiKit.Label(UiKit.Stretch("Character Chooser Title Text", title.transform, bottom: 4f), "Choose a character", TitleFontSize, UiPalette.Ink);

        var previous = Arrow(panel.transform, "Character Previous Button", ChooserIcons.Previous, -ArrowOffset);
        var next = Arrow(panel.transform, "Character Next Button", ChooserIcons.Next, ArrowOffset);

        var card = UiKit.Box("Character Chooser Card", panel.transform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 160f), CardSize);
        UiKit.Panel(card, UiPalette.Panel, depth: 10f);
        var actionBox = UiKit.Centred("Character Action Button", card.transform, Vector2.Zero, ActionSize);
        UiKit.Panel(actionBox, UiPalette.Teal, ActionSize.Y / 2f, depth: 8f, shadow: false);
        var action = UiKit.Pressable(actionBox);
        var done = Marker(actionBox.transform, "Character Done Text", "Done");
        var select = Marker(actionBox.transform, "Character Select Text", "Select");
        var (price, priceText) = Price(actionBox.transform);

        // Escape leaves it as Done does; the stick is away while it is open, so movement is not held here.
        var modal = panel.AddComponent<ModalPanel>(p => p.holdsMovement = false);
        var manager = new GameObject("Character Selector Manager").AddComponent<CharacterSelectorManager>(m =>
        {
            m.m_Characters = CharacterCatalogue.Create();
            m.cameraFocusController = director;
            m.m_CharacterSelectorButton = open;
            m.characterSelectorPanel = panel;
            m.m_NextButton = next;
            m.m_PreviousButton = previous;
            m.m_ActionButton = action;
            m.m_DoneText = done;
            m.m_SelectButton = select;
            m.m_PriceGameObject = price;
            m.m_PriceText = priceText;
            m.characterSpawnPoint = spawn.transform;
            m.m_ZoomInClip = SoundLibrary.ZoomIn;
            m.m_ZoomOutClip = SoundLibrary.ZoomOut;
        });
        modal.onEscape = manager.CloseChooser;
        return manager;
    }

    private static Button Arrow(Transform panel, string name, VectorArt icon, float x) =>
        UiKit.RoundButton(UiKit.Centred(name, panel, new Vector2(x, 0f), new Vector2(ArrowSize)), icon, UiPalette.Teal, ArrowSize);

    private static GameObject Marker(Transform button, string name, string text)
    {
        var go = UiKit.Stretch(name, button, bottom: 4f);
        UiKit.Label(go, text, ServicePanelKit.ButtonTextSize, Color.White);
        return go;
    }

    /// <summary>A coin and the price in the short coin format, side by side.</summary>
    private static (GameObject Root, Text Amount) Price(Transform button)
    {
        var root = UiKit.Stretch("Character Price", button);
        UiKit.Icon("Character Price Coin", root.transform, UiIcons.Coin, new Vector2(-110f, 4f), 84f);
        var amount = UiKit.Label(UiKit.Box("Character Price Text", root.transform, new Vector2(0.5f), new Vector2(0f, 0.5f), new Vector2(-56f, 4f), new Vector2(260f, 100f)),
            "", ServicePanelKit.ButtonTextSize, Color.White, TextAnchor.MiddleLeft);
        return (root, amount);
    }
}
