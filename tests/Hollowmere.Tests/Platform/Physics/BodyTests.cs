/*
 * Runs the physics through a whole test host and checks how far a damped coin slides, and that a
 * fence holds a body that keeps pushing against it. Each test sets the frame length first, builds
 * its objects and then steps the host, so the same outcome is asked for at several frame rates.
 */
using System.Numerics;
using Hollowmere;
using Hollowmere.Platform;
using Hollowmere.Tests.TestSupport;
using Hollowmere.Content;
using Hollowmere.World;
using Hollowmere.Core;

namespace Hollowmere.Tests.Platform.Physics;

public sealed class BodyTests : IDisposable
{
    private readonly TestHost _t = new();

    public void Dispose() => _t.Dispose();

    [Theory]
    [InlineData(1.5f, 30)]
    [InlineData(3.5f, 60)]
    [InlineData(2.5f, 120)]
    public void A_launched_coin_slides_about_a_quarter_of_its_speed_and_rests(float speed, int fps)
    {
        _t.Host.FrameDelta = 1f / fps;
        var coin = new GameObject("coin");
        var body = coin.AddComponent<Rigidbody2D>(b =>
        {
            b.gravityScale = 0f;
            b.linearDamping = 4f;
        });
        coin.AddComponent<CircleCollider2D>(c => c.isTrigger = true);
        body.velocity = new Vector2(0, speed);
        _t.Host.RunSeconds(4f);
        // Damping of 4 shrinks the speed roughly as e^(-4t), and the distance adds up to speed /
        // 4: 1.5 ends near 0.375. After four seconds almost no speed is left.
        Assert.InRange(coin.transform.position.Y, speed / 4f - 0.02f, speed / 4f + 0.02f);
        Assert.True(body.velocity.LengthSquared() < 1e-4f);
    }

    /// <summary>Sets its body's velocity every physics step, as the avatar's movement does.</summary>
    private sealed class Driver : Component
    {
        public Vector2 Velocity;
        /// <summary>
        /// Written again each physics step, so whatever a contact took from the velocity is put
        /// back and the body keeps pressing.
        /// </summary>
        protected override void FixedUpdate() => GetComponent<Rigidbody2D>()!.velocity = Velocity;
    }

    public static TheoryData<int, float, string> FenceCases => new()
    {
        { 30, 4f, "box" }, { 60, 4f, "box" }, { 120, 4f, "box" },
        { 60, 15f, "box" }, { 60, 4f, "circle" }, { 120, 15f, "circle" },
    };

    [Theory]
    [MemberData(nameof(FenceCases))]
    public void A_fence_of_the_zoo_stops_the_avatar_and_lets_it_slide_along(int fps, float speed, string shape)
    {
        _t.Host.FrameDelta = 1f / fps;
        var layout = ZooMap.Create();
        ZooPhysics.AddBlockers(layout);
        // The lion pen's gate is in its bottom fence; walk up into the fence to the left of the gate.
        var pen = layout.Area(AnimalType.lion).Bounds;
        var fenceY = pen.Y;
        var avatar = new GameObject("avatar") { tag = "Player" };
        avatar.transform.position = new Vector3(pen.X + 1f, fenceY - 1.5f, 0);
        avatar.AddComponent<Rigidbody2D>(b => b.gravityScale = 0f);
        if (shape == "box") avatar.AddComponent<BoxCollider2D>(b => b.size = new Vector2(0.5f, 0.3f));
        else avatar.AddComponent<CircleCollider2D>(c => c.radius = 0.2f);
        var driver = avatar.AddComponent<Driver>(d => d.Velocity = new Vector2(0, speed));

        // Two seconds: the 1.5 units to the fence line take under 0.4 s at speed 4, and the rest
        // is pushing. Checking each frame also catches a body that slips through and is pushed
        // back later.
        for (var i = 0; i < 2 * fps; i++)
        {
            _t.Host.Step();
            Assert.True(avatar.transform.position.Y < fenceY - 0.1f, $"through the fence at y {avatar.transform.position.Y}");
        }
        Assert.True(avatar.transform.position.Y > fenceY - 0.5f, "stopped short of the fence");

        // Pressing into the fence and sideways slides along it.
        var x = avatar.transform.position.X;
        driver.Velocity = new Vector2(1f, speed);
        _t.Host.RunSeconds(0.5f);
        // Half a second at one unit a second should give 0.5 sideways; a body that stuck to the
        // fence would fall short.
        Assert.InRange(avatar.transform.position.X - x, 0.4f, 0.6f);
        Assert.True(avatar.transform.position.Y < fenceY - 0.1f);
    }
}
