/*
 * Checks when the physics step calls the enter, stay and exit trigger callbacks, in what order and
 * for which pairs of colliders. Area builds a trigger without a body, Mover a collider on a
 * kinematic body, and both write to the journal of the running test through a TriggerLog. Step
 * empties that journal, advances the host once and returns a copy, so a result holds the callbacks
 * of one step. The last test compares the reported pairs with a brute-force search over all
 * colliders.
 */
using System.Numerics;
using Hollowmere.Platform;
using Hollowmere.Tests.TestSupport;

namespace Hollowmere.Tests.Platform.Physics;

public sealed class TriggerTests : IDisposable
{
    private readonly TestHost _t = new();
    private readonly List<string> _journal = new();

    /// <summary>
    /// The distances in the tests follow from this frame length: a velocity of 5 moves a body 0.1
    /// units a step.
    /// </summary>
    public TriggerTests() => _t.Host.FrameDelta = 0.02f;

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Has no body of its own, so two areas that overlap make no pair; one needs a Mover to be
    /// heard.
    /// </summary>
    private GameObject Area(string name, Vector2 at, float size = 2f)
    {
        var go = new GameObject(name) { tag = "Grass" };
        go.transform.position = new Vector3(at, 0);
        go.AddComponent<BoxCollider2D>(b =>
        {
            b.size = new Vector2(size);
            b.isTrigger = true;
        });
        go.AddComponent<TriggerLog>(l => l.Journal = _journal);
        return go;
    }

    /// <summary>
    /// Supplies the body that makes a pair count. With zero velocity it stays where it was put, so
    /// a test can hold an overlap for as many steps as it likes.
    /// </summary>
    private GameObject Mover(Vector2 at, Vector2 velocity, bool trigger = false)
    {
        var go = new GameObject("mover") { tag = "Player" };
        go.transform.position = new Vector3(at, 0);
        go.AddComponent<Rigidbody2D>(b =>
        {
            b.bodyType = RigidbodyType2D.Kinematic;
            b.velocity = velocity;
        });
        go.AddComponent<CircleCollider2D>(c =>
        {
            c.radius = 0.25f;
            c.isTrigger = trigger;
        });
        go.AddComponent<TriggerLog>(l => l.Journal = _journal);
        return go;
    }

    private List<string> Step()
    {
        // The loggers hold this very list, so it is emptied and not replaced; the copy returned
        // below survives the next call.
        _journal.Clear();
        _t.Host.Step();
        return new List<string>(_journal);
    }

    [Fact]
    public void A_body_passing_through_an_area_enters_once_stays_each_step_and_exits_once()
    {
        Area("grass", Vector2.Zero);
        // The circle reaches 0.25 and the area 1 from its centre, so they overlap while x lies
        // between -1.25 and 1.25. That is about 25 steps of 0.1; the 50 steps run from -2 to 3,
        // well clear on both sides.
        Mover(new Vector2(-2f, 0), new Vector2(5f, 0));
        var all = new List<string>();
        for (var i = 0; i < 50; i++) all.AddRange(Step());

        var mine = all.Where(e => e.StartsWith("mover:")).ToList();
        Assert.Equal("mover:Enter:grass", mine[0]);
        Assert.Equal("mover:Exit:grass", mine[^1]);
        Assert.All(mine.Skip(1).SkipLast(1), e => Assert.Equal("mover:Stay:grass", e));
        // Without a lower bound the stay check above could pass on an empty sequence.
        Assert.True(mine.Count > 10);
        // The area hears the same story, and tags are readable from the other side.
        Assert.Equal(mine.Count, all.Count(e => e.StartsWith("grass:")));
    }

    [Fact]
    public void Each_step_calls_exits_then_enters_then_stays_in_registration_order()
    {
        // The areas are 2 wide and 1 apart, covering -1 to 1, 0 to 2 and 1 to 3. The mover at 0.5
        // spans 0.25 to 0.75 and so touches g1 and g2 but not g3.
        Area("g1", new Vector2(0, 0));
        Area("g2", new Vector2(1, 0));
        Area("g3", new Vector2(2, 0));
        var mover = Mover(new Vector2(0.5f, 0), Vector2.Zero);
        Assert.Equal(["g1:Enter:mover", "mover:Enter:g1", "g2:Enter:mover", "mover:Enter:g2"], Step());
        Assert.Equal(["g1:Stay:mover", "mover:Stay:g1", "g2:Stay:mover", "mover:Stay:g2"], Step());

        // Now it spans 1.45 to 1.95: g1 is left, g3 is new and g2 goes on. The stay of g2 comes
        // last although g2 was created before g3, so the kind of event outranks creation order.
        mover.transform.position = new Vector3(1.7f, 0, 0);
        Assert.Equal(["g1:Exit:mover", "mover:Exit:g1", "g3:Enter:mover", "mover:Enter:g3", "g2:Stay:mover", "mover:Stay:g2"], Step());
    }

    public static TheoryData<string> Interruptions => new() { "not simulated", "body disabled", "collider disabled", "made solid", "object deactivated", "destroyed" };

    [Theory]
    [MemberData(nameof(Interruptions))]
    public void An_interrupted_overlap_exits_once_stays_silent_and_enters_again_when_restored(string how)
    {
        // The ground area is the only trigger and has no body, so only the mover's body makes the pair count.
        var area = Area("grass", Vector2.Zero).GetComponent<BoxCollider2D>()!;
        var mover = Mover(Vector2.Zero, Vector2.Zero);
        var body = mover.GetComponent<Rigidbody2D>()!;
        var collider = mover.GetComponent<CircleCollider2D>()!;
        // The first step enters and the second stays, so the interruption hits an overlap that is
        // already running.
        Step();
        Step();

        // False interrupts the overlap and true undoes it, except for destruction, which cannot be
        // undone and so ignores true.
        void Set(bool on)
        {
            switch (how)
            {
                case "not simulated": body.simulated = on; break;
                case "body disabled": body.enabled = on; break;
                case "collider disabled": collider.enabled = on; break;
                case "made solid": area.isTrigger = on; break;
                case "object deactivated": mover.SetActive(on); break;
                case "destroyed": if (!on) Component.Destroy(mover); break;
            }
        }

        Set(false);
        if (how == "not simulated") body.velocity = new Vector2(3f, 0);
        // Destruction lands at the end of the frame, so its exit comes with the next step.
        if (how == "destroyed") Step();
        var interrupted = Step();
        Assert.Contains("grass:Exit:mover", interrupted);
        // The exit must be the area's sole entry: a stay in the same step would fail here.
        Assert.Single(interrupted, e => e.StartsWith("grass:"));
        for (var i = 0; i < 5; i++) Assert.DoesNotContain(Step(), e => e.StartsWith("grass:"));
        // Six steps at velocity 3 would have carried a simulated body 0.36 units, so an unchanged
        // position shows that the velocity was ignored.
        if (how == "not simulated") Assert.Equal(0f, mover.transform.position.X);
        if (how == "destroyed") return;

        body.velocity = Vector2.Zero;
        Set(true);
        Assert.Contains("grass:Enter:mover", Step());
        Assert.Contains("grass:Stay:mover", Step());
    }

    [Fact]
    public void Pairs_without_a_simulated_body_or_without_a_trigger_stay_silent()
    {
        Area("a", Vector2.Zero);
        Area("b", new Vector2(0.5f, 0));
        // Fails the rule in both directions: with an area there is a trigger but no body, with the
        // mover a body but no trigger.
        var solid = new GameObject("solid");
        solid.AddComponent<BoxCollider2D>();
        solid.AddComponent<TriggerLog>(l => l.Journal = _journal);
        Mover(Vector2.Zero, Vector2.Zero).GetComponent<CircleCollider2D>()!.isTrigger = false;
        var events = Step();
        // Two static areas and a static solid say nothing to each other; the solid mover meets only the triggers.
        Assert.DoesNotContain(events, e => e.Contains("solid"));
        Assert.DoesNotContain("a:Enter:b", events);
        // Proves that callbacks ran at all; the two checks for silence would also hold on an empty
        // journal.
        Assert.Contains("a:Enter:mover", events);
    }

    [Fact]
    public void An_exception_in_a_callback_is_logged_and_the_others_still_run()
    {
        var area = Area("grass", Vector2.Zero);
        // Area has already added one log, so the thrower sits between two of them. Two equal
        // entries below mean that the log after the exception was reached too.
        area.AddComponent<Thrower>();
        area.AddComponent<TriggerLog>(l => l.Journal = _journal);
        Mover(Vector2.Zero, Vector2.Zero);
        var events = Step();
        Assert.Equal(2, events.Count(e => e == "grass:Enter:mover"));
        Assert.Contains(Log.Entries, e => e.Message.Contains("OnTriggerEnter2D"));
    }

    [Fact]
    public void The_grid_reports_exactly_the_overlapping_pairs_once()
    {
        // Mixed sizes, half of them on bodies, and one trigger bigger than the grid takes per item.
        var random = new Random(7);
        var colliders = new List<Collider2D>();
        for (var i = 0; i < 300; i++)
        {
            var go = new GameObject($"c{i}");
            go.transform.position = new Vector3(random.NextSingle() * 40f - 20f, random.NextSingle() * 40f - 20f, 0);
            // Even indexes get a body and multiples of 3 become circles, so both shapes occur with
            // and without a body.
            if (i % 2 == 0) go.AddComponent<Rigidbody2D>(b => b.bodyType = RigidbodyType2D.Kinematic);
            Collider2D c = i % 3 == 0
                ? go.AddComponent<CircleCollider2D>(x => x.radius = 0.05f + random.NextSingle() * 1.5f)
                : go.AddComponent<BoxCollider2D>(x => x.size = new Vector2(0.1f + random.NextSingle() * 3f, 0.1f + random.NextSingle() * 3f));
            c.isTrigger = true;
            go.AddComponent<TriggerLog>(l => l.Journal = _journal);
            colliders.Add(c);
        }
        // Index 1 is a box without a body. Its centre lies within 20 of the origin and its half
        // size is 50, so it covers every other collider.
        colliders[1].GetComponent<BoxCollider2D>()!.size = new Vector2(100f, 100f);

        var reported = Step().Where(e => e.Contains(":Enter:")).ToList();
        // Visits ordered pairs, so an overlap is expected twice, once from either side, just as
        // both objects get a callback.
        var expected = new List<string>();
        foreach (var a in colliders)
            foreach (var b in colliders)
                if (a != b && (a.attachedRigidbody != null || b.attachedRigidbody != null) && PhysicsSystem2D.Penetration(a, b, out _))
                    expected.Add($"{a.name}:Enter:{b.name}");
        // The big box alone accounts for 300 entries, 150 bodies times two sides; more than that
        // shows that smaller colliders overlap as well.
        Assert.True(expected.Count > 300);
        // Sorting drops the order but keeps duplicates, so a pair reported twice fails as surely
        // as a missing one.
        Assert.Equal(expected.Order(), reported.Order());
    }

    private sealed class Thrower : Component
    {
        protected override void OnTriggerEnter2D(Collider2D other) => throw new InvalidOperationException("boom");
    }
}
