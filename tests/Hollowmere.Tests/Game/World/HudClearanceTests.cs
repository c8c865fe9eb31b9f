/*
 * Checks by rectangles that the HUD stays readable in a portrait, a square and a landscape window.
 * Zoo starts a world with two animals, sets the window size and lets the scene run; HudPieces then
 * collects what is shown. One test sends the animal bubble round the whole border against those
 * pieces, the other compares the pieces with each other.
 */
using System.Numerics;
using Hollowmere.Platform;
using Hollowmere.Tests.TestSupport;
using Hollowmere.World;

namespace Hollowmere.Tests.Game.World;

/// <summary>At the window sizes players use, nothing the game draws over the zoo covers a HUD button or another piece of the HUD.</summary>
public sealed class HudClearanceTests : IDisposable
{
    private FlowWorld? _w;

    public void Dispose() => _w?.Dispose();

    private FlowWorld Zoo(int width, int height)
    {
        // Kept in _w for Dispose, so call Zoo once per test: a second call would drop the first
        // world without disposing it.
        var w = _w = new FlowWorld(strings: GameWorld.SavedAnimals(i => i < 2));
        w.World.Engine.SetScreenSize(width, height);
        w.Walk(5);
        w.Host.RunSeconds(1.5f);
        return w;
    }

    /// <summary>Every shown piece of the HUD (with its count badge) on screen.</summary>
    private static List<(string Name, RectF Rect)> HudPieces(FlowWorld w)
    {
        var pieces = new List<(string, RectF)>();
        foreach (var child in w.World.Object("HUD Safe Area").transform.Children)
        {
            if (!child.gameObject.activeInHierarchy) continue;
            var r = child.GetComponent<RectTransform>()!.screenRect;
            // A badge may stick out past its button, so the piece's rectangle grows to take in
            // both.
            foreach (var part in child.Children)
                if (part.gameObject.activeInHierarchy && part.gameObject.name.EndsWith("Badge") && part.GetComponent<RectTransform>() is { } inner)
                    r = r.Union(inner.screenRect);
            pieces.Add((child.gameObject.name, r));
        }
        return pieces;
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1000, 1000)]
    [InlineData(1280, 720)]
    public void The_nearest_animal_bubble_never_covers_a_HUD_piece_in_any_direction(int width, int height)
    {
        var w = Zoo(width, height);
        var indicator = w.World.Component<ClosestAnimalBorderIndicator>("Closest Animal Indicator");
        var hud = HudPieces(w);
        // Guards against an empty pass: if these pieces were not shown, the loop below would have
        // nothing to hit.
        Assert.Contains(hud, p => p.Name == "Online Button");
        Assert.Contains(hud, p => p.Name == "Next Animal");
        var centre = new Vector2(width / 2f, height / 2f);
        for (var degrees = 0; degrees < 360; degrees += 2)
        {
            var a = degrees * MathF.PI / 180f;
            // 5000 pixels from the centre is outside all three windows at every angle; at 0° in
            // the 540 x 960 window the target is (5270, 480).
            var target = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 5000f;
            // Depth 1 puts the target in front of the camera, and maxScale tests the bubble at its
            // largest.
            var bubble = indicator.Place(new Vector3(target, 1f), indicator.maxScale);
            Assert.True(bubble.X >= 0 && bubble.Y >= 0 && bubble.XMax <= width && bubble.YMax <= height, $"{degrees}°: the bubble {bubble} runs off the screen");
            foreach (var (name, rect) in hud)
                Assert.False(bubble.Overlaps(rect), $"{degrees}°: the bubble {bubble} covers {name} {rect}");
        }
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1000, 1000)]
    [InlineData(1280, 720)]
    public void The_HUD_pieces_keep_apart_and_on_screen(int width, int height)
    {
        var w = Zoo(width, height);
        var hud = HudPieces(w);
        for (var i = 0; i < hud.Count; i++)
        {
            var (name, r) = hud[i];
            Assert.True(r.X >= 0 && r.Y >= 0 && r.XMax <= width && r.YMax <= height, $"{name} {r} runs off the screen");
            // Starting at i + 1 compares each pair once and no piece with itself.
            for (var j = i + 1; j < hud.Count; j++)
                Assert.False(r.Overlaps(hud[j].Rect), $"{name} {r} overlaps {hud[j].Name} {hud[j].Rect}");
        }
    }
}
