/*
 * Checks the bubble that points to the nearest animal, first its sums and then its behaviour in
 * the running zoo, along with depth sorting, leaves and balloons. The sums need no world or only a
 * bare TestHost, while the zoo tests start a full GameWorld in the game scene. Each test fills at
 * most one of the two fields, and Dispose releases whichever was made.
 */
using System.Numerics;
using Hollowmere.Platform;
using Hollowmere.Tests.TestSupport;
using Hollowmere.Content;
using Hollowmere.Scenes;
using Hollowmere.World;

namespace Hollowmere.Tests.Game.World;

/// <summary>The nearest-animal indicator and the scene's dressing (depth sorting, leaves, floating balloons).</summary>
public sealed class IndicatorTests : IDisposable
{
    private GameWorld? _world;
    private TestHost? _bare;

    public void Dispose()
    {
        _world?.Dispose();
        _bare?.Dispose();
    }

    /// <summary>
    /// Less the margin of 80, the half screen is 880 x 460 around the centre (960, 540), and the
    /// target's offset is shrunk until it fits. For (2000, 1000) the offset is (1040, 460); 880 /
    /// 1040 = 0.846 brings it to (880, 389.23), hence (1840, 929.23). A target right at the centre
    /// has no direction and gives the centre back.
    /// </summary>
    public static TheoryData<float, float, float, float, float> Borders => new()
    {
        // the target on screen (x, y, depth) on a 1920 x 1080 screen, and where the indicator sits
        { 3000f, 540f, 1f, 1840f, 540f },
        { 960f, -400f, 1f, 960f, 80f },
        { -500f, 540f, 1f, 80f, 540f },
        { 2720f, 1460f, 1f, 1840f, 1000f },
        { 2000f, 1000f, 1f, 1840f, 929.2308f },
        // Behind the camera the point is mirrored through the screen.
        { 3000f, 540f, -1f, 80f, 540f },
        { 960f, 540f, 1f, 960f, 540f },
    };

    [Theory]
    [MemberData(nameof(Borders))]
    public void The_indicator_meets_the_border_inset_by_its_margin_in_the_target_direction(float x, float y, float z, float ex, float ey)
    {
        var p = ClosestAnimalBorderIndicator.BorderPoint(new Vector3(x, y, z), 1920f, 1080f, 80f);
        Assert.Equal(ex, p.X, 2);
        Assert.Equal(ey, p.Y, 2);
    }

    /// <summary>
    /// The scale runs in a straight line from 1.2 at the near distance to 0.8 at the far one and is
    /// held at both ends. 11.5 is halfway between 3 and 20, so it gives 1.0. When near and far are
    /// equal there is no span to divide by, and the result is 0.8.
    /// </summary>
    [Theory]
    [InlineData(2f, 3f, 20f, 1.2f)]
    [InlineData(3f, 3f, 20f, 1.2f)]
    [InlineData(11.5f, 3f, 20f, 1.0f)]
    [InlineData(20f, 3f, 20f, 0.8f)]
    [InlineData(25f, 3f, 20f, 0.8f)]
    [InlineData(5f, 7f, 7f, 0.8f)]
    public void The_indicator_grows_as_the_animal_comes_near(float distance, float near, float far, float scale)
    {
        _bare = new TestHost();
        var indicator = new GameObject("indicator").AddComponent<ClosestAnimalBorderIndicator>(i =>
        {
            i.nearDistance = near;
            i.farDistance = far;
            i.currentTarget = new GameObject("animal").transform;
        });
        Assert.Equal(scale, indicator.ScaleFor(distance), 4);
    }

    /// <summary>
    /// The tag sits on the root and the picture on a child, so the indicator has to look below the
    /// tagged object to find the sprite for its icon.
    /// </summary>
    private static GameObject Animal(string name, Vector2 at, Sprite? sprite = null)
    {
        var go = new GameObject(name) { tag = "Animal" };
        go.transform.position = new Vector3(at, 0);
        var picture = new GameObject(name + " picture", go.transform);
        picture.AddComponent<SpriteRenderer>(s => s.sprite = sprite ?? new Sprite(new VectorArt(name, 10, 10), 10));
        return go;
    }

    /// <summary>
    /// The hidden animal is nearer than the winner and the untagged object sits right on the spot,
    /// so either would win if the active state or the tag were ignored. The first two are both 3
    /// units away.
    /// </summary>
    [Fact]
    public void The_nearest_active_animal_wins_and_of_two_at_the_same_distance_the_first_found()
    {
        _bare = new TestHost();
        var first = Animal("first", new Vector2(3, 0));
        Animal("tie", new Vector2(-3, 0));
        Animal("far", new Vector2(10, 0));
        Animal("hidden", new Vector2(1, 0)).SetActive(false);
        new GameObject("untagged").transform.position = Vector3.Zero;
        Assert.Same(first.transform, ClosestAnimalBorderIndicator.FindNearest("Animal", Vector3.Zero));
        // A tag that no object carries gives null, not an exception.
        Assert.Null(ClosestAnimalBorderIndicator.FindNearest("Nothing", Vector3.Zero));
    }

    private GameObject Bubble => _world!.Object("Animal Indicator");

    [Fact]
    public void In_the_zoo_the_bubble_shows_the_animal_off_screen_at_the_border_and_hides_while_it_is_in_view()
    {
        _world = new GameWorld(GameWorldStart.GameScene);
        _world.Host.RunSeconds(2f);
        Assert.False(Bubble.activeSelf);

        var camera = Camera.main!;
        var centre = new Vector2(camera.transform.position.X, camera.transform.position.Y);
        var sprite = new Sprite(new VectorArt("far animal", 10, 10), 10);
        // To the left, where the border is free of the HUD (the right-hand column reaches mid height).
        var animal = Animal("far animal", centre - new Vector2(15f, 0f), sprite);
        _world.Host.RunSeconds(0.3f);
        Assert.True(Bubble.activeSelf);
        var screen = GameWorld.Centre(Bubble);
        // The animal is straight to the left, so the bubble sits at the margin of 80 and at half
        // the screen's height.
        Assert.Equal(80f, screen.X, 0);
        Assert.Equal(_world.Engine.Screen.Height / 2f, screen.Y, 0);
        Assert.Same(sprite, _world.Component<Image>("Animal Indicator Icon").sprite);
        var distance = Vector3.Distance(animal.transform.position, GameManager.Instance!.Player!.transform.position);
        // The same straight line with near 3 and far 20, measured from the avatar and not from the
        // camera. At a distance of 15 it would be 0.8 + 0.4 * 5 / 17 = 0.918.
        Assert.Equal(0.8f + 0.4f * (20f - distance) / 17f, Bubble.transform.localScale.X, 2);

        animal.transform.position = new Vector3(centre + new Vector2(1f, 1f), 0);
        _world.Host.RunSeconds(0.3f);
        Assert.False(Bubble.activeSelf);

        // The scene hides the whole canvas while the character chooser is open.
        animal.transform.position = new Vector3(centre + new Vector2(15f, 0f), 0);
        // The animal is off screen again, so the bubble would be due; only the hidden canvas keeps
        // it away. The check therefore looks at what is drawn.
        _world.Component<ClosestAnimalBorderIndicator>("Closest Animal Indicator").EnableCanvas(false);
        _world.Host.RunSeconds(0.3f);
        Assert.DoesNotContain(_world.Display.Commands, c => c.Source == "Animal Indicator Icon");
    }

    /// <summary>
    /// 0.125 gives -12.5, which goes to the even -12 where rounding away from zero would give -13.
    /// </summary>
    [Theory]
    [InlineData(0.125f, -12)]
    [InlineData(-2.5f, 250)]
    [InlineData(1f, -100)]
    public void Depth_order_is_the_height_times_minus_100_rounded_to_even(float y, int order)
    {
        _bare = new TestHost();
        var still = Sorted(y, isStatic: true);
        var moving = Sorted(y, isStatic: false);
        _bare.Host.Step();
        Assert.Equal(order, still.sortingOrder);
        Assert.Equal(order, moving.sortingOrder);
        // Moving down by one unit adds 100 to the order, which brings an object forward. Only the
        // moving one follows; the static one keeps the order from its first step.
        still.transform.position = moving.transform.position = new Vector3(0, y - 1f, 0);
        _bare.Host.Step();
        Assert.Equal(order, still.sortingOrder);
        Assert.Equal(order + 100, moving.sortingOrder);
    }

    private static SortingGroup Sorted(float y, bool isStatic)
    {
        var go = new GameObject("sorted");
        go.transform.position = new Vector3(0, y, 0);
        // Added ahead of YSort, so the group is already there for it to write the order to.
        var group = go.AddComponent<SortingGroup>();
        go.AddComponent<YSort>(s => s.m_IsStatic = isStatic);
        return group;
    }

    [Fact]
    public void A_bush_sheds_leaves_when_the_avatar_walks_into_it()
    {
        _world = new GameWorld(GameWorldStart.GameScene);
        var map = ZooMap.Create();
        var bush = map.Props.First(p => p.Kind == MapPropKind.Bush && map.Plaza.Contains(p.Foot));
        // Matched by name and exact foot position, so that another prop with the same name cannot
        // be picked.
        var leaves = _world.Engine.Scenes.AllObjects().First(g => g.name == bush.Name && g.transform.position.X == bush.Foot.X
            && g.transform.position.Y == bush.Foot.Y).GetComponent<ParticleSystem>()!;
        Assert.False(leaves.isPlaying);
        // The avatar is put beside the bush's foot instead of being walked there; the steps that
        // follow let the contact be noticed.
        GameManager.Instance!.Player!.transform.position = new Vector3(bush.Foot + new Vector2(0f, 0.2f), 0);
        _world.Host.Step(3);
        Assert.True(leaves.particleCount > 0);
    }

    [Fact]
    public void Balloons_drift_and_a_disabled_float_stays_still_when_enabled_again()
    {
        _world = new GameWorld(GameWorldStart.GameScene);
        var balloons = _world.Object("Balloon Bunch");
        var start = balloons.transform.localPosition;
        _world.Host.RunSeconds(1f);
        Assert.NotEqual(start, balloons.transform.localPosition);
        Assert.NotEqual(0f, balloons.transform.localRotation);

        var floating = balloons.GetComponent<BubbleIdleFloat>()!;
        floating.enabled = false;
        floating.enabled = true;
        // Read after the float is switched off and on, so the second that follows shows whether
        // enabling started the drift again. It must not.
        var held = balloons.transform.localPosition;
        _world.Host.RunSeconds(1f);
        Assert.Equal(held, balloons.transform.localPosition);
    }
}
