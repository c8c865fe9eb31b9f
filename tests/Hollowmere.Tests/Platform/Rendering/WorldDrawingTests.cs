/*
 * Builds small scenes of particles, labels, sprites and a volume, steps the host and checks the
 * display commands that result. The constructor makes the main camera before a test body runs, and
 * the tests use it to convert between world units and pixels. Effect configures a particle system
 * while adding it, and Drawn selects commands by the name of their source object, so names must
 * tell the objects of a scene apart. Where sorting matters, the position in the command list is
 * the draw order, with later commands in front.
 */
using System.Numerics;
using Hollowmere;
using Hollowmere.Platform;
using Hollowmere.Tests.TestSupport;
using Hollowmere.Core;
using Hollowmere.World;
using Hollowmere.Tests.Platform.Cameras;

namespace Hollowmere.Tests.Platform.Rendering;

/// <summary>Particles, world text, sorting and the full-screen volume, as the display list shows them.</summary>
public sealed class WorldDrawingTests : IDisposable
{
    private readonly TestHost _t = new();
    private readonly Camera _camera;

    public WorldDrawingTests()
    {
        _camera = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
    }

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Copies the matches into an array, so the result stays as it was when a later step changes
    /// the display.
    /// </summary>
    private DrawCommand[] Drawn(string source) => _t.Host.Display.Commands.Where(c => c.Source == source).ToArray();

    private ParticleSystem Effect(string name, Action<ParticleSystem> configure) =>
        new GameObject(name).AddComponent<ParticleSystem>(configure);

    /// <summary>
    /// In the second row 40 particles leave 10 places in a pool of 50, so the second burst adds 10
    /// of its 40 and the count stops at 50.
    /// </summary>
    [Theory]
    [InlineData(12, 5, 64, 12, 17)]
    [InlineData(40, 40, 50, 40, 50)] // the pool holds what it holds
    public void Bursts_emit_their_counts_at_their_times(int first, int second, int pool, int afterFirst, int afterSecond)
    {
        var ps = Effect("sparkle", p =>
        {
            // Outlasts the 0.6 seconds run below, so no particle of the first burst has died when
            // the second is counted.
            p.startLifetime = 2f;
            p.maxParticles = pool;
            p.bursts.Add(new ParticleBurst(0f, first));
            p.bursts.Add(new ParticleBurst(0.5f, second));
        });
        _t.Host.Step();
        Assert.Equal(afterFirst, ps.particleCount);
        Assert.Equal(afterFirst, Drawn("sparkle").Length);
        _t.Host.RunSeconds(0.6f);
        Assert.Equal(afterSecond, ps.particleCount);
        Assert.Equal(afterSecond, Drawn("sparkle").Count(c => c.Kind == DrawKind.Ellipse));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Particles_end_with_their_lifetime_and_a_finished_effect_can_go_by_itself(bool destroyWhenFinished)
    {
        var ps = Effect("dust", p =>
        {
            // Emission ends at 0.2 seconds while particles live 0.3 to 0.5, which leaves a time
            // when the effect no longer emits but still plays.
            p.startLifetime = new MinMax(0.3f, 0.5f);
            p.duration = 0.2f;
            p.bursts.Add(new ParticleBurst(0f, 8));
            p.destroyWhenFinished = destroyWhenFinished;
        });
        _t.Host.Step();
        Assert.True(ps.isPlaying);
        // Past the duration of 0.2 and short of the shortest lifetime of 0.3.
        _t.Host.RunSeconds(0.25f);
        Assert.False(ps.isEmitting);
        Assert.True(ps.particleCount > 0);
        // Brings the total above 0.55 seconds, beyond the longest lifetime of 0.5.
        _t.Host.RunSeconds(0.3f);
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isPlaying);
        Assert.Empty(Drawn("dust"));
        // The effect is checked for being finished first, and for being gone one step later.
        _t.Host.Step();
        Assert.Equal(!destroyWhenFinished, ps.gameObject.IsAlive);
        if (destroyWhenFinished) return;

        ps.Play(); // finished: starts again
        _t.Host.Step();
        Assert.Equal(8, ps.particleCount);
        ps.Play(); // still emitting: goes on, no second burst
        _t.Host.Step();
        Assert.Equal(8, ps.particleCount);
        // Clearing takes effect at once: the count is zero without another step.
        ps.Stop(clear: true);
        Assert.Equal(0, ps.particleCount);
    }

    /// <summary>
    /// The emitter moves from 0 to 3 after the burst: a world particle stays at 0, a local one is
    /// carried along to 3.
    /// </summary>
    [Theory]
    [InlineData(ParticleSpace.World, 0f)]
    [InlineData(ParticleSpace.Local, 3f)]
    public void World_space_particles_stay_where_they_were_emitted_while_the_emitter_moves(ParticleSpace space, float expectedX)
    {
        var ps = Effect("leaves", p =>
        {
            p.simulationSpace = space;
            // Without speed of its own the particle can move only through its emitter, and five
            // seconds of life easily cover the two steps.
            p.startSpeed = 0f;
            p.startLifetime = 5f;
            p.bursts.Add(new ParticleBurst(0f, 1));
        });
        _t.Host.Step();
        ps.transform.position = new Vector3(3, 0, 0);
        _t.Host.Step();
        var dot = Assert.Single(Drawn("leaves"));
        // Commands are in screen pixels, so the dot's centre goes back through the camera before
        // it is compared with world units.
        var world = _camera.ScreenToWorldPoint(new Vector3(dot.Bounds.Center, 0));
        Assert.Equal(expectedX, world.X, 3);
    }

    [Fact]
    public void Size_and_colour_run_from_start_to_end_over_a_particles_life()
    {
        var ps = Effect("puff", p =>
        {
            p.startSpeed = 0f;
            p.startLifetime = 1f;
            p.startSize = 1f;
            p.endSize = 0f;
            p.startColor = Color.White;
            p.endColor = Color.White.WithAlpha(0);
            p.bursts.Add(new ParticleBurst(0f, 1));
        });
        // Half of the one second lifetime: size has run from 1 to 0.5 and alpha from 255 to about
        // 127. The range below leaves room for the age being a frame off.
        _t.Host.RunSeconds(0.5f);
        var dot = Assert.Single(Drawn("puff"));
        Assert.Equal(0.5f * _camera.PixelsPerUnit, dot.Bounds.Width, 0);
        Assert.InRange(dot.Color.A, 120, 135);
    }

    [Fact]
    public void A_running_effect_does_not_allocate_once_warm()
    {
        var ps = Effect("fountain", p =>
        {
            p.loop = true;
            p.emissionRate = 120f;
            p.startLifetime = new MinMax(0.2f, 0.6f);
            p.startSpeed = new MinMax(1f, 3f);
            p.gravity = 4f;
            // 120 particles a second living 0.4 seconds on average ask for about 48 at a time, so
            // the pool runs at its limit while places are freed and reused.
            p.maxParticles = 48;
            p.bursts.Add(new ParticleBurst(0f, 10));
        });
        _t.Host.Step();
        // Two seconds, more than three times the longest lifetime, so the pool has filled and been
        // reused before measuring starts. Simulate is called directly to keep the rest of the
        // frame out of the measurement.
        for (var i = 0; i < 120; i++) ps.Simulate(1f / 60f);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 600; i++) ps.Simulate(1f / 60f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // An effect that had died out would not allocate either, so some particles must still be
        // alive.
        Assert.InRange(ps.particleCount, 1, 48);
    }

    [Fact]
    public void A_name_label_draws_in_world_units_with_its_shadow_behind_it_and_sorts_like_a_sprite()
    {
        var sprite = new Sprite(new VectorArt("body", 10, 10), 10);
        var animal = new GameObject("animal");
        animal.AddComponent<SpriteRenderer>(s => { s.sprite = sprite; s.sortingOrder = 5; });
        var label = new GameObject("Name", animal.transform).AddComponent<WorldText>(t =>
        {
            t.text = "Bella";
            t.fontSize = 0.4f;
            t.offset = new Vector2(0, 1f);
            t.shadowColor = Color.Black.WithAlpha(0.5f);
            t.sortingOrder = 6;
        });
        _t.Host.Step();
        var commands = _t.Host.Display.Commands;
        // The label yields two commands, shadow first and text second, so the text covers its
        // shadow.
        Assert.Equal(["animal", "Name", "Name"], commands.Select(c => c.Source).ToArray());
        var (shadow, text) = (commands[1], commands[2]);
        Assert.All(new[] { shadow, text }, c => Assert.Equal("Bella", c.Text));
        Assert.Equal(Color.Black.WithAlpha(0.5f), shadow.Color);
        Assert.Equal(Color.White, text.Color);
        Assert.Equal(0.4f * _camera.PixelsPerUnit, text.FontSize, 3);
        Assert.True(shadow.Bounds.Center.X > text.Bounds.Center.X && shadow.Bounds.Center.Y > text.Bounds.Center.Y);
        // The animal stands at the origin, so the offset of 1 puts the label's centre at world
        // height 1.
        Assert.Equal(_camera.WorldToScreenPoint(new Vector3(0, 1, 0)).Y, text.Bounds.Center.Y, 2);

        // Below the sprite's 5, so shadow and text move behind it together and keep their own
        // order.
        label.sortingOrder = 4;
        _t.Host.Step();
        Assert.Equal(["Name", "Name", "animal"], _t.Host.Display.Commands.Select(c => c.Source).ToArray());
    }

    [Fact]
    public void Sorting_groups_ordered_from_y_redraw_moving_objects_in_front_as_they_pass_lower()
    {
        var sprite = new Sprite(new VectorArt("body", 10, 10), 10);
        // Sprites and labels use the same orders, 100 and 101, in both things. Compared across
        // groups, both sprites would come before both labels; the expected lists show that a group
        // is drawn as one block.
        SortingGroup Thing(string name, float y)
        {
            var go = new GameObject(name) { transform = { position = new Vector3(0, y, 0) } };
            var g = go.AddComponent<SortingGroup>(s => s.sortingLayer = 10);
            go.AddComponent<SpriteRenderer>(s => { s.sprite = sprite; s.sortingOrder = 100; });
            new GameObject(name + " label", go.transform).AddComponent<WorldText>(t => { t.text = name; t.sortingOrder = 101; });
            return g;
        }
        // Lower objects get higher orders: 0.5 gives -50 and 1 gives -100, so the avatar starts
        // behind the tree. At 0.49 it gets -49 and passes in front.
        void YSort(SortingGroup g) => g.sortingOrder = (int)Math.Round(g.transform.position.Y * -100);
        var tree = Thing("tree", 0.5f);
        var avatar = Thing("avatar", 1f);
        YSort(tree);
        YSort(avatar);
        _t.Host.Step();
        Assert.Equal(["avatar", "avatar label", "tree", "tree label"], _t.Host.Display.Commands.Select(c => c.Source).ToArray());
        avatar.transform.position = new Vector3(0, 0.49f, 0);
        // The order is computed from the position at the time of the call, so it has to be set
        // again after a move.
        YSort(avatar);
        _t.Host.Step();
        Assert.Equal(["tree", "tree label", "avatar", "avatar label"], _t.Host.Display.Commands.Select(c => c.Source).ToArray());
    }

    /// <summary>
    /// Half weight gives 127.5, rounded to 128, and a weight of 3 is held at full alpha.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.5f, 128)]
    [InlineData(1f, 255)]
    [InlineData(3f, 255)]
    public void The_full_screen_volume_draws_at_its_weight(float weight, int alpha)
    {
        var root = new GameObject("Effects");
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>();
        var stretch = new GameObject("Effects Volume", root.transform);
        // Anchors from zero to one stretch the rectangle over its whole parent, the canvas.
        stretch.AddComponent<RectTransform>(rt => { rt.anchorMin = Vector2.Zero; rt.anchorMax = Vector2.One; });
        var volume = stretch.AddComponent<PostProcessVolume>(v => v.color = Color.Black);
        volume.weight = weight;
        _t.Host.Step();
        var drawn = Drawn("Effects Volume");
        // At weight zero both no command and a fully transparent one are accepted; otherwise there
        // must be exactly one.
        Assert.Equal(alpha, drawn.Length == 0 ? 0 : drawn.Single().Color.A);
        Assert.Equal(alpha > 0, volume.IsShowing);
    }
}
