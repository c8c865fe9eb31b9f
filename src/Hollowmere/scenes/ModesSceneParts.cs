/*
 * Builds the plaza's mode zones and wires each one to its button on the HUD. Build first collects
 * what the modes share, namely the canvas groups, the parent for the buttons and the camera
 * director, and passes it to one method per mode. Each of those makes a pad with Zone and a hidden
 * button with ContextButton, then gives the button to the component that runs the mode. The cursed
 * and circle modes add lock and advert badges as well. The HUD and the camera director must be in
 * the scene beforehand, since they are looked up rather than created here.
 */
using System.Numerics;
using Hollowmere.Platform;
using Hollowmere.Content;
using Hollowmere.Core;
using Hollowmere.Modes;
using Hollowmere.World;

namespace Hollowmere.Scenes;

/// <summary>
/// The three mode zones on the plaza (cursed, cursed circle with its spots, party): their pads and triggers, their
/// context buttons bottom centre on the HUD, the cursed mode's free-use panel, the circle's slot panel and the
/// managers. The HUD and the joystick get the canvas groups the modes fade.
/// </summary>
internal static class ModesSceneParts
{
    /// <summary>
    /// Shared by the three context buttons, which also share one position, so two shown together
    /// would cover each other.
    /// </summary>
    public static readonly Vector2 ContextButtonSize = new(560f, 150f);

    /// <summary>Height of the context buttons' bottom edge over the safe area's bottom.</summary>
    public const float ContextButtonBottom = 260f;

    public const float BadgeSize = 76f;
    /// <summary>
    /// Order within the ground layer: a pad draws over ground sprites of order 0 and below.
    /// </summary>
    public const int PadSortingOrder = 1;
    public const float ButtonPopSeconds = 0.2f;

    public static readonly Color CursedColor = Color.Hex("#7E57C2");
    public static readonly Color PartyColor = UiPalette.Gold;

    /// <summary>
    /// Built when the first context button asks for it, then shared by every context button. That
    /// works because its clips have an empty path and so scale whichever object holds the animator.
    /// </summary>
    private static readonly Lazy<AnimatorController> ButtonController = new(BuildButtonController);

    /// <param name="joystick">The HUD's joystick; its canvas is the game interface the modes hide.</param>
    public static void Build(ZooMapLayout layout, FloatingJoystick joystick)
    {
        // The joystick must already have a parent, since that parent is taken as the HUD canvas.
        // Existing canvas groups are reused, so the game scene's manager and the modes fade the
        // same group; a group is added where none is found.
        var hud = joystick.transform.parent!.gameObject;
        var gameCanvas = hud.GetComponent<CanvasGroup>() ?? hud.AddComponent<CanvasGroup>();
        var joystickGroup = joystick.GetComponent<CanvasGroup>() ?? joystick.gameObject.AddComponent<CanvasGroup>();
        // The buttons join the HUD's safe area, or the canvas itself when there is none.
        var buttons = hud.GetComponentInChildren<SafeArea>()?.transform ?? hud.transform;
        // Stays null when the scene has no director, and is passed on as null to the modes.
        var camera = Component.FindObjectOfType<CameraFocusController>();
        var zones = new GameObject("Mode Zones").transform;

        CursedMode(layout.Zone(ZooMap.CursedZone), zones, buttons, camera, gameCanvas, joystickGroup);
        CircleMode(layout.Zone(ZooMap.CursedCircleZone), zones, buttons, camera, gameCanvas, joystickGroup);
        PartyZone(layout.Zone(ZooMap.PartyZone), zones, buttons);
    }

    /// <summary>
    /// The pad's area component, the button, the badges and the free-use panel are made first,
    /// because the manager at the end takes references to all of them.
    /// </summary>
    private static void CursedMode(MapZone zone, Transform zones, Transform buttons, CameraFocusController? camera, CanvasGroup gameCanvas,
        CanvasGroup joystick)
    {
        var go = Zone(zone, zones, "Cursed Zone", ModeArt.CursedPadOff);
        // Sends the pad's sound through the mixer's SFX group, along with the other effects.
        // Without an audio system the group is null.
        go.AddComponent<AudioSource>(s => s.outputAudioMixerGroup = go.Engine.GetSystem<AudioSystem>()?.Mixer.FindGroup("SFX"));
        var area = go.AddComponent<CursedArea>(a =>
        {
            a.m_CursedAreaSpriteOn = Pad(ModeArt.CursedPadOn);
            a.m_CursedAreaSwitchAudioClip = SoundLibrary.UiClick;
        });

        var button = ContextButton(buttons, "Cursed Mode", "Cursed Mode", CursedColor, ModeArt.Skull);
        var (locked, video) = Badges(button.transform, "Cursed Mode");
        var panel = FreePanel();
        new GameObject("Cursed Mode Manager").AddComponent<CursedModeManager>(m =>
        {
            m.m_CursedArea = area;
            m.m_CameraFocusController = camera;
            m.m_CameraLead = WorldSceneParts.PlayerCameraLead;
            // The joystick goes too: the avatar's collider is off during a run, so it must not walk.
            m.m_DisabledPanels = [gameCanvas, joystick];
            // This text is the buy button's own label, which FreePanel leaves empty, so the price
            // appears on the button.
            m.m_CursedModePriceText = panel.Price;
            m.m_CursedModeButton = button;
            m.m_FreeCursedModePanel = panel.Panel;
            m.m_FreeCursedModeButton = panel.Watch;
            m.m_keepPlayingButton = panel.KeepPlaying;
            m.m_CursedModeBuyButton = panel.Buy;
            m.m_LockIcon = locked;
            m.m_VideoIcon = video;
            // Finds the volume HudBuilder made, so the HUD has to be built before the modes.
            m.m_CursedVolume = Component.FindObjectOfType<PostProcessVolume>();
            m.m_ShowCursedButtonAudioClip = SoundLibrary.ButtonPop;
            m.m_CursedModeDropSFX = SoundLibrary.Reveal;
        });
    }

    /// <summary>
    /// Here the area component on the pad runs the button, the badges and the slot panel, while the
    /// manager that comes with the panel is handed to it.
    /// </summary>
    private static void CircleMode(MapZone zone, Transform zones, Transform buttons, CameraFocusController? camera, CanvasGroup gameCanvas,
        CanvasGroup joystick)
    {
        var go = Zone(zone, zones, "Cursed Circle Zone", ModeArt.CirclePad);
        // One transform per spot in the map's zone, in the same order; a zone without spots gives
        // an empty array.
        var spots = new Transform[zone.Spots.Count];
        for (var i = 0; i < spots.Length; i++)
        {
            spots[i] = new GameObject($"Cursed Circle Spot {i + 1}", go.transform).transform;
            // Sets the world position, so the map's spot coordinates are used as they are and the
            // zone's own position is not added.
            spots[i].position = new Vector3(zone.Spots[i], 0f);
        }

        var button = ContextButton(buttons, "Cursed Circle Mode", "Cursed Circle", UiPalette.Teal, CircleIcons.Circle);
        var (locked, video) = Badges(button.transform, "Cursed Circle Mode");
        var (manager, slotPanel) = CursedCircleSceneParts.Build();
        // The animator sits on the panel but moves its child, found by the name built here: the
        // panel's name followed by " Card". Renaming either object breaks the opening animation.
        var opening = slotPanel.AddComponent<Animator>(a => a.controller = PanelController(slotPanel.name + " Card"));
        go.AddComponent<CursedCircleArea>(c =>
        {
            c.m_CursedCircleUIManager = manager;
            c.m_CameraFocusController = camera;
            c.m_CursedCircleModeButton = button;
            c.m_Lock = locked;
            c.m_VideoAd = video;
            c.m_CursedCircleAreaPanel = opening;
            c.m_GameCanvas = gameCanvas;
            c.m_Joystick = joystick;
            c.m_AnimalsSpawntPoints = spots;
            c.m_CameraLead = WorldSceneParts.PlayerCameraLead;
        });
    }

    /// <summary>
    /// The party has no badges, panel or camera work. Its label is dark because the button is gold.
    /// </summary>
    private static void PartyZone(MapZone zone, Transform zones, Transform buttons)
    {
        var go = Zone(zone, zones, "Party Zone", ModeArt.PartyPad);
        var button = ContextButton(buttons, "Party Mode", "Party", PartyColor, ModeArt.Party, UiPalette.Ink);
        go.AddComponent<PartyMode>(p => p.m_PartyModeButton = button);
        new GameObject("Party Mode Manager").AddComponent<PartyModeManager>();
    }

    /// <summary>A pad on the plaza with a trigger circle the avatar walks into.</summary>
    private static GameObject Zone(MapZone zone, Transform parent, string name, VectorArt pad)
    {
        // The pad's picture takes its size from ZooMap.ZoneRadius through Pad, while the trigger
        // below takes the zone's own radius, so changing one does not change the other.
        var go = new GameObject(name, parent);
        go.transform.position = new Vector3(zone.Position, 0f);
        go.AddComponent<SpriteRenderer>(s =>
        {
            s.sprite = Pad(pad);
            s.sortingLayer = SortingLayers.Ground;
            s.sortingOrder = PadSortingOrder;
        });
        go.AddComponent<CircleCollider2D>(c =>
        {
            // As a trigger it reports the avatar without blocking its way.
            c.isTrigger = true;
            c.radius = zone.Radius;
        });
        return go;
    }

    /// <summary>
    /// Picks the pixels per unit that make the art exactly one zone diameter wide. With art 400
    /// wide and a radius of 2, that is 400 / 4 = 100 per unit, so the pad spans 4 world units
    /// whatever size it was drawn at.
    /// </summary>
    private static Sprite Pad(VectorArt art) => new(art, art.Width / (2f * ZooMap.ZoneRadius));

    /// <summary>A hidden wide button bottom centre, shown while the avatar stands in its zone; it pops in when shown.</summary>
    private static Button ContextButton(Transform parent, string name, string label, Color color, VectorArt icon, Color? textColor = null)
    {
        var box = UiKit.Box(name + " Button", parent, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, ContextButtonBottom), ContextButtonSize);
        var button = UiKit.LabelButton(box, label, color, textColor ?? Color.White, ServicePanelKit.ButtonTextSize, icon);
        // Added while the button is still set up, before it is hidden; showing the object later is
        // enough to play the pop.
        box.AddComponent<Animator>(a => a.controller = ButtonController.Value);
        box.SetActive(false);
        return button;
    }

    /// <summary>The lock and the advert badges on a context button's corner; the lock shows until the mode says otherwise.</summary>
    private static (GameObject Lock, GameObject Video) Badges(Transform button, string name)
    {
        // Both badges occupy the same corner, so the advert badge starts hidden and the lock is
        // the one seen at first.
        var locked = Badge(button, name + " Lock", UiPalette.Ink, ModeArt.Lock);
        var video = Badge(button, name + " Video", UiPalette.Coral, CounterIcons.Play);
        video.SetActive(false);
        return (locked, video);
    }

    private static GameObject Badge(Transform button, string name, Color color, VectorArt icon)
    {
        // The badge's centre lies 18 left of and 14 below the button's top right corner. With half
        // its size being 38, it sticks out 20 to the right and 24 above.
        var badge = UiKit.Box(name, button, new Vector2(1f), new Vector2(0.5f), new Vector2(-18f, -14f), new Vector2(BadgeSize));
        // A radius of half the size makes a circle, and the badge takes no presses, which leaves
        // them to the button beneath.
        UiKit.Panel(badge, color, radius: BadgeSize / 2f, depth: 4f, shadow: false).raycastTarget = false;
        UiKit.Icon("Icon", badge.transform, icon, Vector2.Zero, BadgeSize * 0.6f);
        return badge;
    }

    /// <summary>
    /// What CursedMode needs from the finished panel to fill in the manager's fields.
    /// </summary>
    private readonly record struct FreeCursed(GameObject Panel, Button Buy, Text Price, Button Watch, Button KeepPlaying);

    /// <summary>The hidden panel offered when no cursed mode is left: buy one for coins or watch an advert.</summary>
    private static FreeCursed FreePanel()
    {
        var canvas = CounterButtonKit.PanelsCanvas("Cursed Mode Panels").transform;
        var (panel, card) = ServicePanelKit.Modal(canvas, "Free Cursed Mode Panel", CounterButtonKit.FreePanelSize);
        ServicePanelKit.Label(card.transform, "Free Cursed Mode Title", "Cursed Mode", new Vector2(0f, 380f), new Vector2(640f, 100f),
            ServicePanelKit.TitleSize);
        var badge = ServicePanelKit.Box(card.transform, "Free Cursed Mode Icon", new Vector2(0f, 200f), new Vector2(220f));
        UiKit.Panel(badge, CursedColor, radius: 110f, depth: 8f, shadow: false).raycastTarget = false;
        UiKit.Icon("Icon", badge.transform, ModeArt.Skull, Vector2.Zero, 150f);
        ServicePanelKit.Label(card.transform, "Free Cursed Mode Text", "Buy a cursed mode or watch a short advert for a free one.",
            new Vector2(0f, 10f), new Vector2(760f, 130f), ServicePanelKit.BodySize);
        // The label starts empty because the price is written later through the Text returned
        // below.
        var buy = UiKit.LabelButton(ServicePanelKit.Box(card.transform, "Cursed Mode Buy Button", new Vector2(0f, -150f), new Vector2(560f, 130f)),
            "", UiPalette.Teal, Color.White, ServicePanelKit.ButtonTextSize, UiIcons.Coin);
        var watch = UiKit.LabelButton(ServicePanelKit.Box(card.transform, "Free Cursed Mode Watch Button", new Vector2(0f, -300f), new Vector2(560f, 130f)),
            "Watch advert", UiPalette.Coral, Color.White, ServicePanelKit.ButtonTextSize, CounterIcons.Play);
        var keep = ServicePanelKit.Button(card.transform, "Keep Playing Button", "Keep playing", new Vector2(0f, -430f), new Vector2(400f, 100f),
            UiPalette.SwitchOff, UiPalette.Ink);
        // The search includes inactive objects because the panel is hidden at this point; without
        // that the label would not be found.
        return new FreeCursed(panel, buy, buy.GetComponentInChildren<Text>(includeInactive: true)!, watch, keep);
    }

    // "show" pops the button in from its start (an animator starts over when its object is shown); "hide" shrinks it away.
    private static AnimatorController BuildButtonController() => new AnimatorController()
        .State("show", Scale("show", 0.6f, 1f, Ease.OutBack))
        .State("hide", Scale("hide", 1f, 0f, Ease.InQuad))
        .Trigger(ZoneButton.HideTrigger)
        .Transition(null, "hide", AnimatorCondition.If(ZoneButton.HideTrigger));

    /// <summary>
    /// Scales both axes together from one value to the other over ButtonPopSeconds, with the easing
    /// on the closing key. An empty path means the animator's own object, otherwise the child of
    /// that name. In "show" the scale runs from 0.6 to 1, and OutBack carries it slightly past 1
    /// before it settles.
    /// </summary>
    private static AnimationClip Scale(string name, float from, float to, Ease ease, string path = "") => new AnimationClip(name, ButtonPopSeconds)
        .Key(ClipProperty.ScaleX, 0f, from, path: path).Key(ClipProperty.ScaleX, ButtonPopSeconds, to, ease, path)
        .Key(ClipProperty.ScaleY, 0f, from, path: path).Key(ClipProperty.ScaleY, ButtonPopSeconds, to, ease, path);

    /// <summary>
    /// Built anew for each panel because the card's name is part of the clips. The card grows from
    /// 0.9 to full size while the panel around it keeps its scale.
    /// </summary>
    private static AnimatorController PanelController(string card) => new AnimatorController()
        .State("open", Scale("open", 0.9f, 1f, Ease.OutBack, card));
}
