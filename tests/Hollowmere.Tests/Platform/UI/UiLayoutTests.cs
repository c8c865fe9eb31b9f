/*
 * Checks the arithmetic that turns anchors, pivots, offsets and scale into screen rectangles. Each
 * test builds a canvas at some window size, places rectangles in canvas units with Y up, and
 * compares them with pixels with Y down, mostly through AssertRect. Cases at 1080 x 1080 have a
 * scale of 0.5625, which catches mistakes that the plain factor of 0.5 at 540 x 960 could hide.
 * screenRect is often read without stepping a frame, while draw commands need one.
 */
using System.Numerics;
using Hollowmere.Platform;

namespace Hollowmere.Tests.Platform.UI;

public sealed class UiLayoutTests
{
    [Theory]
    [InlineData(540, 960, 0.5f, 1080f, 1920f)]
    [InlineData(1080, 1920, 1f, 1080f, 1920f)]
    [InlineData(1080, 1080, 0.5625f, 1920f, 1920f)]   // wide: the reference height fits, width gains room
    [InlineData(540, 1200, 0.5f, 1080f, 2400f)]       // tall: the reference width fits, height gains room
    public void The_reference_resolution_fits_whole_inside_the_window(int w, int h, float scale, float canvasW, float canvasH)
    {
        using var ui = new UiHost(w, h);

        // The scale is the smaller of width / 1080 and height / 1920, and the canvas is the window
        // divided by it. For 1080 x 1080 that is 0.5625, giving 1920 x 1920; for 540 x 1200 it is
        // 0.5 and not 0.625, giving 1080 x 2400.
        Assert.Equal(scale, ui.Canvas.scaleFactor, 4);
        Assert.Equal(canvasW, ui.Canvas.size.X, 2);
        Assert.Equal(canvasH, ui.Canvas.size.Y, 2);
    }

    [Fact]
    public void Screen_points_map_to_canvas_points_with_y_up()
    {
        using var ui = new UiHost();

        // The screen's top left is the canvas's top, so Y is flipped as well as scaled: (960 - 0)
        // / 0.5 = 1920.
        Assert.Equal(new Vector2(0, 1920), ui.Canvas.ScreenToCanvasPoint(Vector2.Zero));
        Assert.Equal(new Vector2(540, 960), ui.Canvas.ScreenToCanvasPoint(new Vector2(270, 480)));
        Assert.Equal(new Vector2(540, 0), ui.Canvas.CanvasToScreenPoint(new Vector2(1080, 1920)));
    }

    /// <summary>
    /// The size is the span between the anchors plus sizeDelta, so a stretched box with -40 is 1080
    /// - 40 = 1040 units wide, or 520 px at scale 0.5. The position moves the pivot away from its
    /// anchor: the top-left box starts 20 units in from both edges, which is 10 px at scale 0.5 and
    /// 11.25 px at 0.5625.
    /// </summary>
    public static TheoryData<string, int, int, Vector2, Vector2, Vector2, Vector2, Vector2, RectF> Placements => new()
    {
        // name, window, anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta → screen rectangle (px, y down)
        { "top-left corner", 540, 960, new(0, 1), new(0, 1), new(0, 1), new(20, -20), new(200, 100), new RectF(10, 10, 100, 50) },
        { "top-left corner", 1080, 1080, new(0, 1), new(0, 1), new(0, 1), new(20, -20), new(200, 100), new RectF(11.25f, 11.25f, 112.5f, 56.25f) },
        { "centre pivot at centre", 540, 960, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(200, 100), new RectF(220, 455, 100, 50) },
        { "centre pivot at centre", 1080, 1080, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(200, 100), new RectF(483.75f, 511.875f, 112.5f, 56.25f) },
        { "bottom-right, pivot right", 540, 960, new(1, 0), new(1, 0), new(1, 0), new(-40, 40), new(100, 100), new RectF(470, 890, 50, 50) },
        { "bottom-right, pivot right", 1080, 1080, new(1, 0), new(1, 0), new(1, 0), new(-40, 40), new(100, 100), new RectF(1001.25f, 1001.25f, 56.25f, 56.25f) },
        { "stretched with a margin", 540, 960, new(0, 0), new(1, 1), new(0.5f, 0.5f), Vector2.Zero, new(-40, -40), new RectF(10, 10, 520, 940) },
        { "stretched with a margin", 1080, 1080, new(0, 0), new(1, 1), new(0.5f, 0.5f), Vector2.Zero, new(-40, -40), new RectF(11.25f, 11.25f, 1057.5f, 1057.5f) },
        { "top strip", 540, 960, new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, new(0, 200), new RectF(0, 0, 540, 100) },
        { "top strip", 1080, 1080, new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, new(0, 200), new RectF(0, 0, 1080, 112.5f) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Anchors_and_pivot_place_the_rectangle(string name, int w, int h, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot,
        Vector2 position, Vector2 sizeDelta, RectF expected)
    {
        using var ui = new UiHost(w, h);
        var rt = new GameObject(name, ui.Canvas.transform).AddComponent<RectTransform>(r =>
        {
            r.anchorMin = anchorMin;
            r.anchorMax = anchorMax;
            r.pivot = pivot;
            r.anchoredPosition = position;
            r.sizeDelta = sizeDelta;
        });
        // An image gives the rectangle a draw command, so the layout's answer and what is really
        // drawn can be held against the same expectation.
        rt.gameObject.AddComponent<Image>();
        ui.Host.Step();

        AssertRect(expected, rt.screenRect);
        AssertRect(expected, ui.Command(name).Bounds);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1080)]
    public void A_child_is_placed_in_its_parent_rectangle(int w, int h)
    {
        using var ui = new UiHost(w, h);
        var s = ui.Canvas.scaleFactor;
        var top = ui.Canvas.size.Y;
        // A 400×300 panel with its bottom-left pivot at canvas (100, 200); a 100×50 child at its top-right corner, inset 10.
        var panel = ui.Box("panel", Vector2.Zero, new Vector2(100, 200), new Vector2(400, 300));
        // Box leaves the pivot in the middle; moving it to the corner makes (100, 200) the panel's
        // bottom left.
        panel.GetComponent<RectTransform>()!.pivot = Vector2.Zero;
        var child = new GameObject("child", panel.transform).AddComponent<RectTransform>(r =>
        {
            r.anchorMin = r.anchorMax = Vector2.One;
            r.pivot = Vector2.One;
            r.anchoredPosition = new Vector2(-10, -10);
            r.sizeDelta = new Vector2(100, 50);
        });

        // Canvas rect of the child: x 390..490, y 440..490.
        AssertRect(new RectF(390 * s, (top - 490) * s, 100 * s, 50 * s), child.screenRect);
        // rect is in canvas units and measured from the child's own pivot. With the pivot at the
        // top right, the box lies wholly to the left of it and below.
        Assert.Equal(new RectF(-100, -50, 100, 50), child.rect);
    }

    [Fact]
    public void The_transforms_scale_shrinks_the_rectangle_about_its_pivot_and_its_children_with_it()
    {
        using var ui = new UiHost();
        var panel = ui.Box("panel", Vector2.Zero, new Vector2(540, 960), new Vector2(400, 400));
        var child = ui.Box("child", new Vector2(1, 1), Vector2.Zero, new Vector2(100, 100), panel.transform);
        panel.transform.localScale = new Vector3(0.5f, 0.5f, 1);

        // Panel: 200×200 canvas units about (540, 960); the child's centre sits at the panel's shrunk corner.
        AssertRect(new RectF(220, 430, 100, 100), panel.GetComponent<RectTransform>()!.screenRect);
        // The panel's corner is at canvas (640, 1060), pixel (320, 430). The child shrinks with
        // its parent from 50 to 25 px, so it starts 12.5 px left of and above that point.
        AssertRect(new RectF(307.5f, 417.5f, 25, 25), child.GetComponent<RectTransform>()!.screenRect);
    }

    [Fact]
    public void Offsets_set_the_corners_from_the_anchors()
    {
        using var ui = new UiHost();
        var rt = new GameObject("bar", ui.Canvas.transform).AddComponent<RectTransform>();
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = new Vector2(1, 0);
        rt.offsetMin = new Vector2(30, 40);
        rt.offsetMax = new Vector2(-30, 140);

        // The anchors span the bottom edge, so the bar runs from 30 to 1050 across and from 40 to
        // 140 up: 1020 x 100 units, with its top at (1920 - 140) x 0.5 = 890 px.
        AssertRect(new RectF(15, 890, 510, 50), rt.screenRect);
        // Setting the second offset must not have moved the corner set by the first, so both are
        // read back.
        Assert.Equal(new Vector2(30, 40), rt.offsetMin);
        Assert.Equal(new Vector2(-30, 140), rt.offsetMax);
    }

    [Fact]
    public void Safe_area_fits_its_rectangle_and_follows_a_change_of_screen()
    {
        using var ui = new UiHost();
        var safe = new GameObject("safe", ui.Canvas.transform).AddComponent<SafeArea>();
        // The test adds only SafeArea and counts on a rect transform being there with it.
        var rt = safe.GetComponent<RectTransform>()!;
        AssertRect(new RectF(0, 0, 540, 960), rt.screenRect);

        // The new safe rectangle leaves 40 px free at the top and at the bottom (40 + 920 + 40 =
        // 1000). The step gives the component a frame in which to notice the change.
        ui.Engine.SetScreenSize(600, 1000, new RectF(0, 40, 600, 920));
        ui.Host.Step();

        AssertRect(new RectF(0, 40, 600, 920), rt.screenRect);
    }

    private static void AssertRect(RectF expected, RectF actual)
    {
        // In pixels, for the rounding of scaled floats. The differences are tested with a
        // less-than, so a NaN in any field fails too.
        const float tolerance = 0.01f;
        Assert.True(MathF.Abs(expected.X - actual.X) < tolerance && MathF.Abs(expected.Y - actual.Y) < tolerance
                    && MathF.Abs(expected.Width - actual.Width) < tolerance && MathF.Abs(expected.Height - actual.Height) < tolerance,
            $"expected {expected}, got {actual}");
    }
}
