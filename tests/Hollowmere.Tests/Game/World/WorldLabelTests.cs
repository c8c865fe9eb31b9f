/*
 * Reads the text commands drawn by a running game with three adopted animals and checks where
 * labels land and what they say. One test piles the animals on a single point near a screen edge
 * and expects three whole, separate name tags. The other adds coins in quick succession and
 * expects one merged popup and a counter that ends at the full sum.
 */
using System.Numerics;
using Hollowmere.Platform;
using Hollowmere.Core;
using Hollowmere.Tests.TestSupport;

namespace Hollowmere.Tests.Game.World;

/// <summary>Name tags stay apart and whole on screen, with an outline; coin popups that would stack become one.</summary>
public sealed class WorldLabelTests : IDisposable
{
    private readonly FlowWorld _w = new(strings: GameWorld.SavedAnimals(i => i < 3, i => $"Pet {i}"));

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// The outline is part of the filter, so a tag drawn without one drops out and breaks the count
    /// of three.
    /// </summary>
    private List<DrawCommand> Tags() =>
        _w.World.Display.Commands.Where(c => c.Kind == DrawKind.Text && c.Source == "Name" && c.OutlineWidth > 0).ToList();

    /// <summary>
    /// Only the signs of dx and dy count: they choose an edge, and zero means the middle of that
    /// axis. For example, (-20, 0) puts the animals at screen x = 0 and half the height.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(-20f, 0f)]
    [InlineData(20f, 3f)]
    [InlineData(0f, -20f)]
    public void Animals_standing_together_at_the_screen_edge_show_their_names_apart_and_whole(float dx, float dy)
    {
        _w.Walk(5);
        _w.Host.RunSeconds(1.5f);
        var camera = Camera.main!;
        // Far enough out that the tag would cross the edge if nothing kept it in.
        var edge = camera.ScreenToWorldPoint(new Vector3(
            dx < 0 ? 0f : dx > 0 ? _w.World.Engine.Screen.Width : _w.World.Engine.Screen.Width / 2f,
            dy < 0 ? _w.World.Engine.Screen.Height - 30f : dy > 0 ? 40f : _w.World.Engine.Screen.Height / 2f, 0f));
        foreach (var animal in _w.Game.GetAdoptedAnimalsArray())
        {
            // Movement is switched off first, so the animals stay piled on the same point while
            // the tags are laid out.
            animal.canMove = false;
            animal.transform.position = new Vector3(edge.X, edge.Y, 0f);
        }
        _w.Host.Step(2);

        var tags = Tags();
        Assert.Equal(3, tags.Count);
        var screen = new RectF(0, 0, _w.World.Engine.Screen.Width, _w.World.Engine.Screen.Height);
        for (var i = 0; i < tags.Count; i++)
        {
            Assert.True(tags[i].Bounds.X >= 0 && tags[i].Bounds.XMax <= screen.Width && tags[i].Bounds.Y >= 0 && tags[i].Bounds.YMax <= screen.Height,
                $"{tags[i].Text} {tags[i].Bounds} is cut at the edge");
            // Starting at i + 1 compares each pair once, three pairs for three tags.
            for (var j = i + 1; j < tags.Count; j++)
                Assert.False(tags[i].Bounds.Overlaps(tags[j].Bounds), $"{tags[i].Text} and {tags[j].Text} overlap");
        }
    }

    [Fact]
    public void Coins_collected_together_rise_as_one_amount_and_the_counter_ends_at_the_total()
    {
        _w.Host.RunSeconds(1.5f);
        for (var i = 0; i < 4; i++)
        {
            // The four coins come three frames apart, close enough that they must merge into "+4"
            // instead of leaving several "+1" popups.
            CurrencyManager.Instance!.AddCurrency(1);
            _w.Host.Step(3);
        }
        var popups = _w.World.Display.Commands.Where(c => c.Kind == DrawKind.Text && c.Text is ['+', ..]).Select(c => c.Text).ToList();
        Assert.Equal(["+4"], popups);
        // The counter is read only after this wait, so it has time to finish counting up.
        _w.Host.RunSeconds(1.5f);
        Assert.Equal(CurrencyFormatter.Format(CurrencyManager.DefaultBalance + 4), _w.World.CounterText);
    }
}
