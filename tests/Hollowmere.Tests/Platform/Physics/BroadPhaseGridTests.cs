/*
 * Compares two grids over four steps: one is kept and told where its steady part begins and ends,
 * the other is new each step and just takes the inserts. Both get the same boxes in the same order
 * and the same queries. The chosen change comes at step 2, so the kept grid meets an identical
 * steady part before it, then the change, then the changed part once more.
 */
using System.Numerics;
using Hollowmere.Platform;

namespace Hollowmere.Tests.Platform.Physics;

/// <summary>A grid that goes back to last step's steady part answers every query as a grid built afresh does, in the same order.</summary>
public sealed class BroadPhaseGridTests
{
    [Theory]
    [InlineData("unchanged")]
    [InlineData("one box moved")]
    [InlineData("last box gone")]
    [InlineData("first box gone")]
    [InlineData("box added")]
    [InlineData("huge box added")]
    public void After_a_change_of_the_steady_part_queries_answer_as_a_fresh_grid(string change)
    {
        var random = new Random(7);
        var steady = Enumerable.Range(0, 40).Select(i => (Item: i, Box: RandomBox(random, 6f))).ToList();
        var kept = new BroadPhaseGrid(2f);
        for (var step = 0; step < 4; step++)
        {
            if (step == 2)
            {
                switch (change)
                {
                    case "one box moved": steady[17] = (17, RandomBox(random, 6f)); break;
                    case "last box gone": steady.RemoveAt(steady.Count - 1); break;
                    case "first box gone": steady.RemoveAt(0); break;
                    case "box added": steady.Add((40, RandomBox(random, 6f))); break;
                    // Goes in the middle, so the items after it move up one place, and it covers
                    // the whole area the others lie in.
                    case "huge box added": steady.Insert(5, (41, (new Vector2(-100, -100), new Vector2(100, 100)))); break;
                }
            }
            // The moving part differs every step.
            var moving = Enumerable.Range(100, 30).Select(i => (Item: i, Box: RandomBox(random, 2f))).ToList();
            var fresh = new BroadPhaseGrid(2f);
            // Begin and End must enclose the steady inserts alone; the moving boxes follow, as
            // they differ from step to step.
            kept.BeginSteadyPart();
            foreach (var (item, (min, max)) in steady)
            {
                kept.Insert(item, min, max);
                fresh.Insert(item, min, max);
            }
            kept.EndSteadyPart();
            foreach (var (item, (min, max)) in moving)
            {
                kept.Insert(item, min, max);
                fresh.Insert(item, min, max);
            }
            for (var q = 0; q < 60; q++)
            {
                // The first query takes in all the random boxes, which lie between -20 and 26.
                var (min, max) = q == 0 ? (new Vector2(-50, -50), new Vector2(50, 50)) : RandomBox(random, 4f);
                List<int> a = [], b = [];
                kept.Query(q % 7 - 1, min, max, a);
                fresh.Query(q % 7 - 1, min, max, b);
                // List equality checks the order too, not just which items were found.
                Assert.Equal(b, a);
            }
        }
    }

    private static (Vector2, Vector2) RandomBox(Random r, float size)
    {
        var min = new Vector2(r.NextSingle() * 40 - 20, r.NextSingle() * 40 - 20);
        return (min, min + new Vector2(r.NextSingle() * size, r.NextSingle() * size));
    }
}
