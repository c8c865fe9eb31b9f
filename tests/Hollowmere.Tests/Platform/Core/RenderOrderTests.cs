/*
 * Checks the order and place of sprites through the display's command list, where a later command
 * is drawn on top of an earlier one. The constructor supplies the camera, Sprite makes the
 * renderers, and DrawnOrder runs a frame and returns the names in drawing order. Each call to
 * DrawnOrder is a new frame, so repeated calls within one test show whether an order kept between
 * frames follows the changes.
 */
using System.Numerics;
using Hollowmere.Platform;
using Hollowmere.Tests.TestSupport;

namespace Hollowmere.Tests.Platform.Core;

public sealed class RenderOrderTests : IDisposable
{
    private readonly TestHost _t = new();
    private readonly Sprite _sprite = new(new VectorArt("dot", 10, 10), 10);

    public RenderOrderTests()
    {
        new GameObject("camera").AddComponent<Camera>();
    }

    public void Dispose() => _t.Dispose();

    private GameObject Sprite(string name, int layer, int order, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<SpriteRenderer>(s => { s.sprite = _sprite; s.sortingLayer = layer; s.sortingOrder = order; });
        return go;
    }

    private string[] DrawnOrder()
    {
        _t.Host.Step();
        return _t.Host.Display.Commands.Where(c => c.Kind == DrawKind.Sprite).Select(c => c.Source).ToArray();
    }

    [Fact]
    public void Layers_then_orders_then_creation_decide_what_is_drawn_on_top()
    {
        // The layer is compared first, so order 100 on layer 0 stays below order -5 on layer 10.
        // front and front2 tie on both and fall back to creation order.
        Sprite("top", layer: 10, order: -5);
        Sprite("ground", layer: 0, order: 100);
        Sprite("front", layer: 10, order: 0);
        Sprite("front2", layer: 10, order: 0);
        Assert.Equal(["ground", "top", "front", "front2"], DrawnOrder());
    }

    [Fact]
    public void A_sorting_group_draws_its_renderers_together_at_the_group_order()
    {
        var group = new GameObject("group");
        // The group stands among the others as layer 10, order 5, between "below" (4) and
        // "between" (6). The children's layer 0 and orders 99 and -99 count only against each
        // other.
        group.AddComponent<SortingGroup>(g => { g.sortingLayer = 10; g.sortingOrder = 5; });
        Sprite("inner-high", 0, 99, group.transform);
        Sprite("inner-low", 0, -99, group.transform);
        Sprite("between", 10, 6);
        Sprite("below", 10, 4);
        Assert.Equal(["below", "inner-low", "inner-high", "between"], DrawnOrder());
    }

    [Fact]
    public void The_order_kept_from_the_last_frame_follows_changes_to_orders_activity_and_groups()
    {
        var a = Sprite("a", 0, 1);
        var b = Sprite("b", 0, 2);
        var c = Sprite("c", 0, 3);
        Assert.Equal(["a", "b", "c"], DrawnOrder());

        c.GetComponent<SpriteRenderer>()!.sortingOrder = 0;
        Assert.Equal(["c", "a", "b"], DrawnOrder());

        a.SetActive(false);
        Sprite("d", 0, 1);
        Assert.Equal(["c", "d", "b"], DrawnOrder());

        // a and d tie on layer 0, order 1. a comes back before d because it was created first;
        // being switched on later does not move it behind.
        a.SetActive(true);
        Assert.Equal(["c", "a", "d", "b"], DrawnOrder());

        // A sorting group added later lifts its renderer above the rest.
        b.AddComponent<SortingGroup>(g => g.sortingLayer = 5);
        // b was already drawn last, so lifting it to layer 5 changes nothing to be seen. The next
        // group puts c on layer 6, above it.
        Assert.Equal(["c", "a", "d", "b"], DrawnOrder());
        c.AddComponent<SortingGroup>(g => g.sortingLayer = 6);
        Assert.Equal(["a", "d", "b", "c"], DrawnOrder());
        // With its group switched off, c is sorted by its own layer 0 and order 0 again and
        // returns to the bottom.
        c.GetComponent<SortingGroup>()!.enabled = false;
        Assert.Equal(["c", "a", "d", "b"], DrawnOrder());
    }

    [Fact]
    public void Sprites_are_placed_by_the_camera_and_culled_outside_the_view()
    {
        var near = Sprite("near", 0, 0);
        near.transform.position = new Vector3(1, 0, 0);
        Sprite("far", 0, 0).transform.position = new Vector3(100, 0, 0);
        Assert.Equal(["near"], DrawnOrder());
        var cmd = _t.Host.Display.Commands.Single(c => c.Source == "near");
        // 960 pixels over 11 world units give about 87.27 pixels per unit. The sprite at x = 1 is
        // thus centred at 270 + 87.27 = 357.27, and its width, 10 art units at 10 per world unit,
        // is 87.27 pixels.
        var ppu = 960 / (2 * 5.5f);
        Assert.Equal(270 + ppu, cmd.Bounds.Center.X, 2);
        Assert.Equal(480, cmd.Bounds.Center.Y, 2);
        Assert.Equal(ppu, cmd.Bounds.Width, 2);
    }
}
