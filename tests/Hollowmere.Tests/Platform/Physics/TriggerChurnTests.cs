/*
 * Drives the physics with seeded random changes and compares each step's trigger callbacks with a
 * plain recount. The test builds 14 objects that write to one shared journal; then, 240 times,
 * Churn changes the scene, the host steps, Touching tests the pairs and Expected turns the old and
 * new sets into the lines the journal should hold. The set found in one step is the starting point
 * of the next, so the order churn, clear, step, compare has to stay.
 */
using System.Numerics;
using Hollowmere.Platform;
using Hollowmere.Tests.TestSupport;

namespace Hollowmere.Tests.Platform.Physics;

/// <summary>
/// A scene that keeps changing (bodies moving, stopping and resting, colliders switched, resized, made solid or
/// trigger, objects switched off): every step's callbacks must be exactly those a fresh look at every pair gives,
/// in the fixed order, however little of the scene moved.
/// </summary>
public sealed class TriggerChurnTests
{
    private enum Kind { StaticTrigger, StaticSolid, KinematicTrigger, KinematicSolid, RestingTrigger, DynamicSolid }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Every_step_calls_back_what_a_fresh_look_at_all_pairs_gives(int seed)
    {
        using var t = new TestHost(seed: seed);
        // One host step is then one physics step; with another ratio the journal could hold the
        // callbacks of none or of several.
        t.Host.FrameDelta = t.Engine.Clock.FixedDelta;
        var random = new Random(seed);
        var journal = new List<string>();
        var colliders = new List<Collider2D>();
        for (var i = 0; i < 14; i++)
        {
            // Kind and shape go together, as both follow from i: the triggers (0, 2, 4) start as
            // circles and the solids (1, 3, 5) as boxes.
            var kind = (Kind)(i % 6);
            var go = new GameObject($"{kind}{i}");
            go.transform.position = new Vector3(random.NextSingle() * 6 - 3, random.NextSingle() * 6 - 3, 0);
            go.AddComponent<TriggerLog>(l => l.Journal = journal);
            if (kind is not (Kind.StaticTrigger or Kind.StaticSolid))
                go.AddComponent<Rigidbody2D>(b =>
                {
                    b.bodyType = kind is Kind.KinematicTrigger or Kind.KinematicSolid ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic;
                    b.gravityScale = 0;
                    b.linearDamping = 2;
                });
            var trigger = kind is Kind.StaticTrigger or Kind.KinematicTrigger or Kind.RestingTrigger;
            colliders.Add(i % 2 == 0
                ? go.AddComponent<CircleCollider2D>(c => { c.radius = 0.4f + random.NextSingle(); c.isTrigger = trigger; })
                : go.AddComponent<BoxCollider2D>(c => { c.size = new Vector2(0.5f + random.NextSingle() * 2, 0.5f + random.NextSingle()); c.isTrigger = trigger; }));
        }

        var touching = new HashSet<(Collider2D, Collider2D)>();
        for (var step = 0; step < 240; step++)
        {
            Churn(colliders, random, step);
            journal.Clear();
            t.Host.Step();
            var now = Touching(colliders);
            Assert.Equal(Expected(touching, now), journal);
            touching = now;
        }
    }

    // Between steps: some bodies get a push or stop dead, and now and then something is switched or reshaped.
    private static void Churn(List<Collider2D> colliders, Random random, int step)
    {
        foreach (var c in colliders)
        {
            var body = c.GetComponent<Rigidbody2D>();
            // On average one body in ten gets a new velocity, and a third of those are stopped
            // instead.
            if (body is not null && random.Next(10) == 0)
                body.velocity = random.Next(3) == 0 ? Vector2.Zero : new Vector2(random.NextSingle() * 6 - 3, random.NextSingle() * 6 - 3);
            if (body is not null && random.Next(60) == 0) body.simulated = !body.simulated;
        }
        // Steps 0, 7, 14 and so on also change one collider; a toggle is undone when it hits the
        // same target again.
        if (step % 7 != 0) return;
        var target = colliders[random.Next(colliders.Count)];
        switch (random.Next(6))
        {
            case 0: target.enabled = !target.enabled; break;
            case 1: target.isTrigger = !target.isTrigger; break;
            case 2: target.gameObject.SetActive(!target.gameObject.activeSelf); break;
            case 3: target.offset = new Vector2(random.NextSingle() - 0.5f, 0); break;
            case 4: target.transform.localScale = new Vector3(0.5f + random.NextSingle(), 1, 1); break;
            case 5: target.transform.position = new Vector3(random.NextSingle() * 6 - 3, random.NextSingle() * 6 - 3, 0); break;
        }
    }

    /// <summary>Pairs (earlier, later) that overlap now, worked out from scratch for every pair.</summary>
    private static HashSet<(Collider2D, Collider2D)> Touching(List<Collider2D> colliders)
    {
        var result = new HashSet<(Collider2D, Collider2D)>();
        foreach (var a in colliders)
        foreach (var b in colliders)
        {
            // Comparing Sequence lets a pair through once, the earlier collider first, and keeps a
            // collider from being paired with itself.
            if (a.Sequence >= b.Sequence || !Takes(a) || !Takes(b)) continue;
            var (ba, bb) = (a.GetComponentInParent<Rigidbody2D>(), b.GetComponentInParent<Rigidbody2D>());
            // No callbacks are expected between two colliders without a body, two on the same
            // body, or two solids.
            if ((ba is null && bb is null) || ba == bb || (!a.isTrigger && !b.isTrigger)) continue;
            a.UpdateShape();
            b.UpdateShape();
            if (PhysicsSystem2D.Penetration(a, b, out _)) result.Add((a, b));
        }
        return result;

        // The var pattern matches null too, so a collider without a body counts as long as it is
        // active and enabled; a body, where there is one, must be simulated and active as well.
        static bool Takes(Collider2D c) =>
            c.isActiveAndEnabled && c.GetComponentInParent<Rigidbody2D>() is var body && (body is null || (body.simulated && body.isActiveAndEnabled));
    }

    /// <summary>
    /// Gives exits first, then enters, then stays, each group sorted by the earlier collider and
    /// then the later. A pair A, B that parted gives A:Exit:B followed by B:Exit:A. A collider that
    /// is merely disabled still yields exit lines for both sides, as its object stays active.
    /// </summary>
    private static List<string> Expected(HashSet<(Collider2D A, Collider2D B)> before, HashSet<(Collider2D A, Collider2D B)> now)
    {
        var journal = new List<string>();
        Add(before.Where(p => !now.Contains(p)), "Exit");
        Add(now.Where(p => !before.Contains(p)), "Enter");
        Add(now.Where(before.Contains), "Stay");
        return journal;

        void Add(IEnumerable<(Collider2D A, Collider2D B)> pairs, string kind)
        {
            foreach (var (a, b) in pairs.OrderBy(p => p.A.Sequence).ThenBy(p => p.B.Sequence))
            {
                // An object switched off hears nothing, not even the exit.
                if (a.gameObject.activeInHierarchy) journal.Add($"{a.name}:{kind}:{b.name}");
                if (b.gameObject.activeInHierarchy) journal.Add($"{b.name}:{kind}:{a.name}");
            }
        }
    }
}
