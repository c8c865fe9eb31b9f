/*
 * Assembles the playable zoo in code from a ZooMapLayout. Build drives it: it bakes the walkable
 * area, hangs the map, blockers, ground triggers and animal areas under one World object, then
 * makes the cameras and the indicator. The GameManager comes last and receives the objects those
 * steps returned. BuildMap and CameraRig need only their own arguments, so they can also be called
 * apart from Build.
 */
using System.Numerics;
using Hollowmere.Platform;
using Hollowmere.Content;
using Hollowmere.World;
using Hollowmere.Core;

namespace Hollowmere.Scenes;

/// <summary>
/// The zoo itself: the map and its dressing, the solid and walkable shapes, the tagged ground areas, the animal
/// areas with their walk points, the camera rig, the nearest-animal indicator, the game manager and the avatar.
/// </summary>
internal static class WorldSceneParts
{
    public const float IndicatorSize = 170f;
    // Under the HUD, so the buttons on the right edge stay on top of a bubble passing beneath them.
    public const int IndicatorSortingOrder = -1;
    public const float BushTriggerRadius = 0.45f;
    public const float PlayerCameraDamping = 0.25f;

    /// <summary>The player camera looks a little ahead of the avatar, so more of the zoo than of the floor is in view.</summary>
    public static readonly Vector2 PlayerCameraLead = new(0f, 1.3f);
    /// <summary>
    /// Smaller than the player camera's 5.5, so a focused subject fills more of the screen; the
    /// selector's 2.5 goes closer still.
    /// </summary>
    public const float FocusCameraSize = 3.5f;
    public const float SelectorCameraSize = 2.5f;

    /// <summary>The tremble's reach: amplitude gain times the noise's own amplitude, in world units.</summary>
    public const float NoiseAmplitudeGain = 2f;

    /// <summary>
    /// The magnet and the whistler may be null and are handed to the manager as they are, so its
    /// users have to cope with either being absent.
    /// </summary>
    public static GameManager Build(ZooMapLayout layout, Camera camera, FloatingJoystick joystick, CoinMagnetManager? magnet, WhistlerManager? whistler)
    {
        // Baked from the same layout that later places the blockers and walk points, so where
        // animals may walk and what is solid change together.
        NavMesh.Area = ZooNavigation.Bake(layout);
        var world = new GameObject("World");
        BuildMap(layout, world.transform);
        ZooPhysics.AddBlockers(layout, world.transform);
        GroundAreas(layout, world.transform);
        var spawnPoints = AnimalAreas(layout, world.transform);
        var zoo = new GameObject("Zoo Animals", world.transform);
        var director = CameraRig(camera, layout.CharacterSpawn);
        var indicator = Indicator(camera);

        // Created after everything it refers to: the configuring lambda reads the animals' root,
        // the spawn points, the camera director and the indicator, which must exist by then.
        var manager = new GameObject("Game Manager").AddComponent<GameManager>(m =>
        {
            m.m_ZooAreaRoot = zoo.transform;
            m.m_Joystick = joystick;
            m.m_SpawnPointsManager = spawnPoints;
            m.m_WhistlerManager = whistler;
            m.m_ClosestAnimalBorderIndicator = indicator;
            m.m_CoinMagnetManager = magnet;
            m.m_CameraFocusController = director;
        });
        return manager;
    }

    internal static void BuildMap(ZooMapLayout layout, Transform parent)
    {
        new GameObject("Zoo Map", parent).AddComponent<ZooMapRenderer>(r =>
        {
            r.layout = layout;
            r.sortingLayer = SortingLayers.Ground;
        });
        var dressing = new GameObject("Dressing", parent);
        foreach (var prop in layout.Props)
        {
            var go = new GameObject(prop.Name, dressing.transform);
            go.transform.position = new Vector3(prop.Foot, 0);
            go.AddComponent<SpriteRenderer>(s =>
            {
                s.sprite = new Sprite(prop.Art, prop.PixelsPerUnit, prop.Pivot);
                s.sortingLayer = SortingLayers.Objects;
                // Worked out once from the foot, which suits props that stand still; one moved
                // later would keep its old order. The balloons below carry a YSort instead.
                s.sortingOrder = SortingLayers.DepthOrder(prop.Foot.Y);
            });
            if (prop.Kind == MapPropKind.Bush) Leaves(go);
        }
        // One bunch on each side of the plaza's centre line: with the centre at x = 3 they stand
        // at 0.8 and 5.2, both 1.7 below the top edge.
        foreach (var x in new[] { -1f, 1f })
        {
            var bunch = new GameObject("Balloons", dressing.transform);
            bunch.transform.position = new Vector3(layout.Plaza.Center.X + x * 2.2f, layout.Plaza.YMax - 1.7f, 0f);
            bunch.AddComponent<SortingGroup>(g => g.sortingLayer = SortingLayers.Objects);
            bunch.AddComponent<YSort>();
            var balloons = new GameObject("Balloon Bunch", bunch.transform);
            balloons.AddComponent<SpriteRenderer>(s => s.sprite = new Sprite(BalloonArt.Bunch, BalloonArt.PixelsPerUnit, BalloonArt.Pivot));
            // The float sits on the child, while the sorting group and YSort sit on the parent, so
            // moving the bunch leaves the position of the sorted object alone.
            balloons.AddComponent<BubbleIdleFloat>();
        }
    }

    // A bush sheds a handful of leaves when the avatar brushes it.
    private static void Leaves(GameObject bush)
    {
        bush.AddComponent<CircleCollider2D>(c =>
        {
            c.isTrigger = true;
            c.radius = BushTriggerRadius;
            // Raised above the foot: with a radius of 0.45 the circle reaches from 0.15 below the
            // foot to 0.75 above it, around the lower part of the bush.
            c.offset = new Vector2(0f, 0.3f);
        });
        bush.AddComponent<ParticleSystem>(p =>
        {
            p.playOnAwake = false;
            p.duration = 0.1f;
            // Room for one full burst of 7 and part of another: with all 7 leaves still alive, a
            // second burst has only 3 places left.
            p.maxParticles = 10;
            p.bursts.Add(new ParticleBurst(0f, 7));
            p.startLifetime = new MinMax(0.6f, 1.0f);
            p.startSpeed = new MinMax(0.8f, 1.6f);
            p.startSize = new MinMax(0.1f, 0.16f);
            p.startRotation = new MinMax(0f, 360f);
            p.rotationSpeed = new MinMax(-240f, 240f);
            p.endSize = 0.6f;
            p.startColor = Color.Hex("#6FBF5A");
            // Alpha runs down to zero, so leaves fade away by the end of their life instead of
            // vanishing at once.
            p.endColor = Color.Hex("#A9D977").WithAlpha(0f);
            p.gravity = 2.2f;
            p.direction = 90f;
            p.spread = 120f;
            p.radius = 0.3f;
            p.sortingLayer = SortingLayers.Effects;
        });
        bush.AddComponent<LeafParticle>();
    }

    // Footsteps read the last ground whose stay comes in a step, so the whole map's grass goes first and the
    // paths, the plaza and the enclosures over it after.
    private static void GroundAreas(ZooMapLayout layout, Transform parent)
    {
        var root = new GameObject("Ground Areas", parent);
        Area(root.transform, "Grass Ground", GroundType.Grass, layout.Bounds);
        foreach (var path in layout.Paths) Area(root.transform, $"{path.Ground} Path", path.Ground, path.Bounds);
        foreach (var area in layout.Areas) Area(root.transform, $"{area.Kind} Ground", area.Ground, area.Bounds);
    }

    private static void Area(Transform parent, string name, GroundType ground, RectF bounds)
    {
        // The tag is the enum member's name as text, so renaming a GroundType member changes the
        // tag, and code comparing tags must follow.
        var go = new GameObject(name, parent) { tag = ground.ToString() };
        go.AddComponent<BoxCollider2D>(c =>
        {
            c.isTrigger = true;
            // The object stays at its parent's origin and the offset alone carries the place, so
            // the layout's bounds match the world only while the World and Ground Areas objects
            // remain unmoved.
            c.offset = bounds.Center;
            c.size = bounds.Size;
        });
    }

    /// <summary>
    /// Each area yields one spawn point at its centre, with its walk points as children in layout
    /// order. An area without walk points still gets its spawn point, only without children.
    /// </summary>
    private static SpawnPointsManager AnimalAreas(ZooMapLayout layout, Transform parent)
    {
        var root = new GameObject("Animal Areas", parent);
        var manager = root.AddComponent<SpawnPointsManager>();
        foreach (var area in layout.Areas)
        {
            var areaRoot = new GameObject($"{area.Kind} Area", root.transform);
            // Set before the walk points are added: they are placed in world coordinates, and
            // moving the parent afterwards would drag them along.
            areaRoot.transform.position = new Vector3(area.Bounds.Center, 0f);
            for (var i = 0; i < area.WalkPoints.Count; i++)
                new GameObject($"Walk Point {i}", areaRoot.transform).transform.position = new Vector3(area.WalkPoints[i], 0f);
            manager.spawnPoints.Add(new SpawnPoint { spawnTransform = areaRoot.transform, animalType = area.Kind });
        }
        return manager;
    }

    /// <summary>
    /// Call once per camera: each call adds a CameraBrain to the camera's object and creates three
    /// virtual cameras and a director.
    /// </summary>
    internal static CameraFocusController CameraRig(Camera camera, Vector2 spawn)
    {
        camera.gameObject.AddComponent<CameraBrain>();
        VirtualCamera Virtual(string name, float size, int priority, float damping)
        {
            var go = new GameObject(name);
            // All three start at the avatar's spawn, so none has to travel there from the world's
            // origin.
            go.transform.position = new Vector3(spawn, 0f);
            return go.AddComponent<VirtualCamera>(v =>
            {
                v.OrthographicSize = size;
                v.Priority = priority;
                v.Damping = damping;
            });
        }
        // Priority 10 against 0 for the other two ranks this camera first at the start.
        var player = Virtual("Player Camera", 5.5f, 10, PlayerCameraDamping);
        player.FollowOffset = PlayerCameraLead;
        var noise = player.gameObject.AddComponent<CameraNoise>(n =>
        {
            n.AmplitudeGain = NoiseAmplitudeGain;
            // Zero frequency keeps the noise from advancing, so the amplitude set above causes no
            // tremble until the gain is raised; the director gets this component below.
            n.FrequencyGain = 0f;
        });
        var focus = Virtual("Focus Camera", FocusCameraSize, 0, PlayerCameraDamping);
        // No damping, so this camera keeps to its target without the lag the other two have.
        var selector = Virtual("Character Selector Camera", SelectorCameraSize, 0, 0f);
        return new GameObject("Camera Director").AddComponent<CameraFocusController>(d =>
        {
            d.m_PlayerCamera = player;
            d.m_FocusCamera = focus;
            d.m_CharacterSelectorCamera = selector;
            d.m_PlayerCameraNoise = noise;
        });
    }

    // A round bubble at the border holding the nearest animal's picture; its canvas is its own, so the scene can
    // hide it without touching the HUD.
    private static ClosestAnimalBorderIndicator Indicator(Camera camera)
    {
        var canvasObject = new GameObject("Indicator Canvas");
        canvasObject.AddComponent<RectTransform>();
        var canvas = canvasObject.AddComponent<Canvas>(c => c.sortingOrder = IndicatorSortingOrder);
        var bubble = UiKit.Centred("Animal Indicator", canvasObject.transform, Vector2.Zero, new Vector2(IndicatorSize));
        // None of the bubble's three images takes raycasts, so a press on the indicator reaches
        // whatever lies beneath it.
        UiKit.Panel(bubble, UiPalette.Panel, radius: IndicatorSize / 2f, depth: 8f).raycastTarget = false;
        var ring = UiKit.Stretch("Animal Indicator Ring", bubble.transform, 10f, 10f, 10f, 10f);
        ring.AddComponent<Image>(i =>
        {
            i.color = UiPalette.Row;
            // Half the ring's own width: 170 less 10 on both sides leaves 150, so a radius of 75
            // keeps it a circle concentric with the bubble.
            i.cornerRadius = IndicatorSize / 2f - 10f;
            i.raycastTarget = false;
        });
        var icon = UiKit.Stretch("Animal Indicator Icon", bubble.transform, 22f, 22f, 22f, 22f).AddComponent<Image>(i =>
        {
            i.preserveAspect = true;
            i.raycastTarget = false;
        });
        // Only the bubble starts hidden. The controlling component sits on a separate object,
        // which stays active and can show the bubble through indicatorRoot.
        bubble.SetActive(false);
        return new GameObject("Closest Animal Indicator").AddComponent<ClosestAnimalBorderIndicator>(c =>
        {
            c.targetCamera = camera;
            c.indicatorRoot = bubble.GetComponent<RectTransform>();
            c.animalIcon = icon;
            c.canvas = canvas;
        });
    }
}
