/*
 * Sets up the shared zoo that several players can walk in together. Build lays out the map, the
 * camera and the sound, prepares the avatar prefab and the spawn points, and then creates the
 * canvas with the joystick and the lobby. The session manager receives the prefab, the points and
 * the lobby's fields, and the Host and Join buttons call straight into it. A separate runner holds
 * the camera director and the joystick, and gives the whistle button access to the local player.
 * Leaving goes through the manager first and then loads the game scene.
 */
using System.Numerics;
using Hollowmere.Platform;
using Hollowmere.Content;
using Hollowmere.Core;
using Hollowmere.Online;

namespace Hollowmere.Scenes;

/// <summary>
/// Build index 2: the online zoo. The same map without animals or coins, its own camera director and joystick,
/// the lobby (host, code, join, status), a whistle button and Back to the zoo. It writes no save state (it only
/// reads which character is chosen), so the zoo is as it was on the way back.
/// </summary>
public static class OnlineScene
{
    /// <summary>
    /// The lowest lobby row ends at 385 + 60 = 445, which leaves 20 below it, so a further row
    /// needs more height here.
    /// </summary>
    public static readonly Vector2 LobbySize = new(1000f, 465f);
    public const float BackButtonSize = 120f;
    public const float WhistleButtonSize = 150f;
    /// <summary>
    /// World units between neighbouring spawn points.
    /// </summary>
    public const float SpawnSpacing = 0.7f;
    /// <summary>
    /// How far below the character's usual spawn the row lies, in world units.
    /// </summary>
    public const float SpawnDrop = 0.4f;

    public static void Build(Scene scene)
    {
        var layout = ZooMap.Create();

        var cameraObject = new GameObject("Main Camera") { tag = "MainCamera" };
        // Starts on the spawn, with the depth, view size and background colour of the game scene's
        // camera, so the zoo looks the same in both.
        cameraObject.transform.position = new Vector3(layout.CharacterSpawn, -10);
        var camera = cameraObject.AddComponent<Camera>(c =>
        {
            c.orthographicSize = 5.5f;
            c.backgroundColor = Color.Hex("#8CCB6A");
        });
        var world = new GameObject("World");
        WorldSceneParts.BuildMap(layout, world.transform);
        var director = WorldSceneParts.CameraRig(camera, layout.CharacterSpawn);

        // Sound and the settings that gate it; nothing here touches the zoo's save.
        SettingsService.Find();
        AudioBuilder.Build();

        // Registers the avatar in the look stored in the preferences; the result is the prefab the
        // manager gets below.
        var prefab = TandemAvatar.Register(TandemAvatar.ChosenLook(Prefs.Current));
        var spawnPoints = SpawnPoints(layout.CharacterSpawn, world.transform);

        var canvas = new GameObject("Online Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        // Covers the lower two thirds, as in the game scene, and is created before the safe area
        // so that the lobby and the buttons lie above it.
        var area = new GameObject("Joystick", canvas.transform);
        area.AddComponent<RectTransform>(r =>
        {
            r.anchorMin = Vector2.Zero;
            r.anchorMax = new Vector2(1f, 2f / 3f);
            r.sizeDelta = Vector2.Zero;
        });
        var joystick = area.AddComponent<FloatingJoystick>();
        // Sits on the same object as the joystick it accompanies.
        area.AddComponent<TandemJoystickBridge>();

        var safe = new GameObject("Online Safe Area", canvas.transform);
        safe.AddComponent<SafeArea>();
        // The lobby comes before the manager, which takes its inputs and texts as references. The
        // texts start empty and are left for the manager to fill.
        var lobby = Lobby(safe.transform);
        var manager = new GameObject("Zoo Tandem Manager").AddComponent<ZooTandemManager>(m =>
        {
            m.joinCodeInput = lobby.Code;
            m.hostAddressInput = lobby.Address;
            m.yourCodeText = lobby.YourCode;
            m.yourPortText = lobby.YourPort;
            m.yourAddressesText = lobby.YourAddresses;
            m.statusText = lobby.Status;
            m.playerPrefab = prefab;
            m.spawnPoints = spawnPoints;
        });
        // Connected after the manager exists, because the handlers are its own methods.
        lobby.Host.onClick.AddListener(manager.HostZoo);
        lobby.Join.onClick.AddListener(manager.JoinZoo);
        var sceneRunner = new GameObject("Tandem Game Runner").AddComponent<TandemGameRunner>(t =>
        {
            t.cameraFocusController = director;
            t.floatingJoystick = joystick;
        });

        var back = UiKit.RoundButton(UiKit.Box("Back Button", safe.transform, new Vector2(0f, 1f), new Vector2(0f, 1f),
            new Vector2(HudBuilder.Margin, -HudBuilder.Margin), new Vector2(BackButtonSize)), OnlineIcons.Back, UiPalette.Teal, BackButtonSize);
        // The session is left before the scene changes, while the manager is still there to do it.
        // The scene is then loaded by the game scene's index.
        back.onClick.AddListener(() =>
        {
            manager.LeaveSession();
            manager.gameObject.Engine.Scenes.LoadScene(HollowmereGame.GameSceneIndex);
        });
        var whistle = UiKit.RoundButton(UiKit.Box("Whistle Button", safe.transform, new Vector2(1f, 0f), new Vector2(1f, 0f),
            new Vector2(-HudBuilder.Margin, HudBuilder.Margin * 2f), new Vector2(WhistleButtonSize)), CounterIcons.Whistle, UiPalette.Teal, WhistleButtonSize);
        // The local player is looked up at each press, not when the button is made. Until there is
        // one, a press does nothing.
        whistle.onClick.AddListener(() => sceneRunner.localPlayerMovements?.CallAnimal(null));
    }

    // Four spots in a row just inside the plaza's north edge, so four players never stand on one another.
    private static Transform[] SpawnPoints(Vector2 spawn, Transform parent)
    {
        var root = new GameObject("Online Spawn Points", parent);
        var points = new Transform[4];
        for (var i = 0; i < points.Length; i++)
        {
            var go = new GameObject($"Online Spawn Point {i}", root.transform);
            // The offset i - 1.5 centres the row on the spawn: with a spacing of 0.7 the four
            // points lie at -1.05, -0.35, 0.35 and 1.05 from it. Changing the number of points
            // means changing 1.5 to half of one less than the count.
            go.transform.position = new Vector3(spawn.X + (i - 1.5f) * SpawnSpacing, spawn.Y - SpawnDrop, 0f);
            points[i] = go.transform;
        }
        return points;
    }

    /// <summary>
    /// The lobby's controls that Build connects to the manager; the panel itself is not needed
    /// afterwards.
    /// </summary>
    private sealed record LobbyParts(Button Host, Button Join, InputField Code, InputField Address, Text YourCode, Text YourPort, Text YourAddresses, Text Status);

    // The lobby fills the top third, above the joystick's area.
    private static LobbyParts Lobby(Transform safe)
    {
        // Starts 40 + 120 + 10 = 170 below the safe area's top, which clears the Back button,
        // whose lower edge is at 160. The panel's own lower edge is then at 635.
        var panel = UiKit.Box("Lobby Panel", safe, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -HudBuilder.Margin - BackButtonSize - 10f), LobbySize);
        UiKit.Panel(panel, UiPalette.Panel);
        var p = panel.transform;

        // Positions count from the panel's top left corner. In this first row the button spans 30
        // to 330, the code 360 to 760 and the port 770 to 970, which leaves a margin of 30 on the
        // right of the 1000 wide panel.
        var host = UiKit.LabelButton(Row("Host Button", p, 30f, 30f, 300f, 100f), "Host zoo", UiPalette.Teal, Color.White, 44f);
        var yourCode = UiKit.Label(Row("Your Code", p, 360f, 30f, 400f, 100f), "", 52f, UiPalette.Ink, TextAnchor.MiddleLeft);
        var yourPort = UiKit.Label(Row("Your Port", p, 770f, 30f, 200f, 100f), "", 32f, UiPalette.Ink.WithAlpha(0.7f), TextAnchor.MiddleRight);

        // The second row keeps the same margins: the field ends at 650 and the button runs from
        // 680 to 970.
        var code = Field("Join Code", p, 30f, 150f, 620f, 100f, "Enter code", 48f);
        var join = UiKit.LabelButton(Row("Join Button", p, 680f, 150f, 290f, 100f), "Join", UiPalette.Coral, Color.White, 44f);
        // The rows from here down are tightly stacked: address 265 to 335, own addresses 340 to
        // 380, status from 385. Making one taller means moving those below it.
        var address = Field("Host Address", p, 30f, 265f, 940f, 70f, "Address or name[:port]; empty: this machine only", 34f);
        var yourAddresses = UiKit.Label(Row("Your Addresses", p, 30f, 340f, 940f, 40f), "", 28f, UiPalette.Ink.WithAlpha(0.7f), TextAnchor.MiddleLeft);

        var status = UiKit.Label(Row("Status", p, 30f, 385f, 940f, 60f), "", 36f, UiPalette.Ink);
        return new LobbyParts(host, join, code, address, yourCode, yourPort, yourAddresses, status);
    }

    // A box placed by its top-left corner inside the lobby panel.
    private static GameObject Row(string name, Transform parent, float x, float top, float width, float height) =>
        UiKit.Box(name, parent, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(x, -top), new Vector2(width, height));

    /// <summary>
    /// Typed text and hint get the same insets, font size and alignment, so the text appears
    /// exactly where the hint stood.
    /// </summary>
    private static InputField Field(string name, Transform parent, float x, float top, float width, float height, string hint, float fontSize)
    {
        var box = Row(name, parent, x, top, width, height);
        var text = UiKit.Label(UiKit.Stretch("Text", box.transform, left: 24f, right: 24f), "", fontSize, UiPalette.Ink, TextAnchor.MiddleLeft);
        var placeholder = UiKit.Label(UiKit.Stretch("Placeholder", box.transform, left: 24f, right: 24f), hint, fontSize, UiPalette.Ink.WithAlpha(0.4f), TextAnchor.MiddleLeft);
        return box.AddComponent<InputField>(f =>
        {
            f.color = UiPalette.Row;
            // Half the height gives fully rounded ends at any field height.
            f.cornerRadius = height / 2f;
            f.caretColor = UiPalette.Ink;
            f.textComponent = text;
            f.placeholder = placeholder;
        });
    }
}
