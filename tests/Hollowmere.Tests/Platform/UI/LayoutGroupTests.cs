/*
 * Checks where vertical, horizontal and grid groups and the size fitter put boxes. A test builds a
 * parent with Parent, adds the group, fills it with Child and then lets a Step, or in one case a
 * direct rebuild, do the layout. Results are read through Within, relative to the parent's top
 * left corner, so the parent's own place on the canvas does not matter. Sizes must be read after
 * the layout has run, as until then the children keep the size they were made with.
 */
using System.Numerics;
using Hollowmere.Platform;

namespace Hollowmere.Tests.Platform.UI;

/// <summary>At 1080 x 1920 one canvas unit is one pixel, so rectangles read directly from the top left, y down.</summary>
public sealed class LayoutGroupTests : IDisposable
{
    private readonly UiHost _ui = new(1080, 1920);

    public void Dispose() => _ui.Dispose();

    private GameObject Parent(Vector2 size) => _ui.Box("parent", new Vector2(0.5f), Vector2.Zero, size);

    /// <summary>
    /// A value of -1 means not set. The LayoutElement is added only when at least one value is
    /// given, so a test that looks it up later must pass one. The size argument is the child's own
    /// size, which stays in force where the group does not control it.
    /// </summary>
    private GameObject Child(GameObject parent, string name, Vector2 size, float preferredW = -1, float preferredH = -1, float flexibleW = -1, float flexibleH = -1)
    {
        var go = _ui.Box(name, new Vector2(0.5f), Vector2.Zero, size, parent.transform);
        if (preferredW >= 0 || preferredH >= 0 || flexibleW >= 0 || flexibleH >= 0)
            go.AddComponent<LayoutElement>(e =>
            {
                e.preferredWidth = preferredW;
                e.preferredHeight = preferredH;
                e.flexibleWidth = flexibleW;
                e.flexibleHeight = flexibleH;
            });
        return go;
    }

    /// <summary>The child's rectangle from its parent's top left corner, y down.</summary>
    private static RectF Within(GameObject child)
    {
        // Both rectangles are in screen pixels, so their difference is the place inside the
        // parent. Rounding to two decimals lets the tests compare whole rectangles exactly. The
        // child must have a parent with a RectTransform.
        var c = child.GetComponent<RectTransform>()!.screenRect;
        var p = child.transform.parent!.gameObject.GetComponent<RectTransform>()!.screenRect;
        return new RectF(MathF.Round(c.X - p.X, 2), MathF.Round(c.Y - p.Y, 2), MathF.Round(c.Width, 2), MathF.Round(c.Height, 2));
    }

    [Fact]
    public void A_vertical_group_stacks_its_children_inside_the_padding_with_spacing()
    {
        var parent = Parent(new Vector2(400, 1000));
        parent.AddComponent<VerticalLayoutGroup>(v =>
        {
            v.padding = new RectOffset(10, 20, 30, 40);
            v.spacing = 15;
            // Without this the 615 units of spare height would be shared out and the children
            // would not keep their preferred heights.
            v.childForceExpandHeight = false;
        });
        var a = Child(parent, "a", new Vector2(50), preferredH: 100);
        var hidden = Child(parent, "hidden", new Vector2(50), preferredH: 100);
        hidden.SetActive(false);
        var free = Child(parent, "free", new Vector2(60, 70));
        free.AddComponent<LayoutElement>(e => e.ignoreLayout = true);
        var b = Child(parent, "b", new Vector2(50), preferredH: 200);
        _ui.Host.Step();

        Assert.Equal(new RectF(10, 30, 370, 100), Within(a));
        // The width is 400 - 10 - 20 = 370, and the top is 30 + 100 + 15 = 145. The hidden child
        // and the one that ignores layout take neither room nor spacing.
        Assert.Equal(new RectF(10, 145, 370, 200), Within(b));
        // Left out of the layout, this child stays centred in the parent: (400 - 60) / 2 = 170 and
        // (1000 - 70) / 2 = 465.
        Assert.Equal(new RectF(170, 465, 60, 70), Within(free));
    }

    /// <summary>
    /// The stack is 50 + 10 + 80 = 140 high, which leaves 410 of 550 spare: the first child starts
    /// at 0, 205 or 410. Across, each child is aligned by its own width, so in the middle the 100
    /// wide one starts at 150 and the 200 wide one at 100.
    /// </summary>
    public static TheoryData<TextAnchor, RectF, RectF> Alignments => new()
    {
        { TextAnchor.UpperLeft, new RectF(0, 0, 100, 50), new RectF(0, 60, 200, 80) },
        { TextAnchor.MiddleCenter, new RectF(150, 205, 100, 50), new RectF(100, 265, 200, 80) },
        { TextAnchor.LowerRight, new RectF(300, 410, 100, 50), new RectF(200, 470, 200, 80) },
    };

    [Theory]
    [MemberData(nameof(Alignments))]
    public void Children_whose_size_is_their_own_are_aligned_in_the_spare_room(TextAnchor alignment, RectF first, RectF second)
    {
        var parent = Parent(new Vector2(400, 550));
        parent.AddComponent<VerticalLayoutGroup>(v =>
        {
            v.childAlignment = alignment;
            v.spacing = 10;
            v.childControlWidth = v.childControlHeight = false;
            v.childForceExpandWidth = v.childForceExpandHeight = false;
        });
        var a = Child(parent, "a", new Vector2(100, 50));
        var b = Child(parent, "b", new Vector2(200, 80));
        _ui.Host.Step();
        Assert.Equal(first, Within(a));
        Assert.Equal(second, Within(b));
    }

    [Fact]
    public void A_horizontal_group_shares_the_spare_room_by_flexible_size()
    {
        var parent = Parent(new Vector2(700, 100));
        parent.AddComponent<HorizontalLayoutGroup>(h =>
        {
            h.childForceExpandWidth = false;
            h.spacing = 0;
        });
        var fixedOne = Child(parent, "fixed", new Vector2(10), preferredW: 100);
        var one = Child(parent, "one", new Vector2(10), preferredW: 100, flexibleW: 1);
        var two = Child(parent, "two", new Vector2(10), preferredW: 100, flexibleW: 3);
        _ui.Host.Step();
        // Preferred widths take 300 of 700. The other 400 are split 1 to 3, which makes the widths
        // 100 + 100 and 100 + 300; the child with no flexible width gets nothing extra.
        Assert.Equal(new RectF(0, 0, 100, 100), Within(fixedOne));
        Assert.Equal(new RectF(100, 0, 200, 100), Within(one));
        Assert.Equal(new RectF(300, 0, 400, 100), Within(two));
    }

    [Fact]
    public void Short_of_room_children_shrink_from_preferred_towards_minimum()
    {
        var parent = Parent(new Vector2(300, 100));
        parent.AddComponent<HorizontalLayoutGroup>(h => h.childForceExpandWidth = false);
        var a = Child(parent, "a", new Vector2(10), preferredW: 200);
        a.GetComponent<LayoutElement>()!.minWidth = 100;
        var b = Child(parent, "b", new Vector2(10), preferredW: 200);
        b.GetComponent<LayoutElement>()!.minWidth = 100;
        _ui.Host.Step();
        // The preferred widths need 400 and the minimums 200. With 300 there is room for half of
        // the difference, so each child gets 100 + 0.5 * 100 = 150.
        Assert.Equal(150, Within(a).Width);
        Assert.Equal(new RectF(150, 0, 150, 100), Within(b));
    }

    /// <summary>
    /// Three fixed rows for seven cells need three columns, the same as three fixed columns. The
    /// flexible grid takes as many as fit: four cells with gaps need 430 of 470, and a fifth would
    /// need 540.
    /// </summary>
    [Theory]
    [InlineData(GridConstraint.FixedColumnCount, 3, 3)]
    [InlineData(GridConstraint.FixedRowCount, 3, 3)]
    [InlineData(GridConstraint.Flexible, 0, 4)]
    public void A_grid_fills_cells_row_by_row(GridConstraint constraint, int count, int columns)
    {
        var parent = Parent(new Vector2(470, 600));
        parent.AddComponent<GridLayoutGroup>(g =>
        {
            g.cellSize = new Vector2(100, 50);
            g.spacing = new Vector2(10, 5);
            g.constraint = constraint;
            g.constraintCount = count;
        });
        var cells = Enumerable.Range(0, 7).Select(i => Child(parent, $"cell {i}", new Vector2(10))).ToList();
        _ui.Host.Step();
        // Cells repeat every 100 + 10 across and 50 + 5 down. With three columns, cell 5 is in
        // column 2 of row 1, at (220, 55).
        for (var i = 0; i < cells.Count; i++)
            Assert.Equal(new RectF(i % columns * 110, i / columns * 55, 100, 50), Within(cells[i]));
    }

    [Fact]
    public void A_size_fitter_grows_a_box_to_its_wrapped_text()
    {
        var box = Parent(new Vector2(600, 10));
        box.GetComponent<RectTransform>()!.pivot = new Vector2(0.5f, 1f);
        box.AddComponent<VerticalLayoutGroup>(v => v.padding = RectOffset.All(20));
        box.AddComponent<ContentSizeFitter>(f => f.verticalFit = FitMode.PreferredSize);
        var label = _ui.Box("label", new Vector2(0.5f), Vector2.Zero, new Vector2(10), box.transform).AddComponent<Text>(t =>
        {
            t.fontSize = 40;
            t.text = "short";
        });
        _ui.Host.Step();
        // One line is 40 * 1.2 = 48 high, and the padding adds 20 above and 20 below.
        Assert.Equal(40 * 1.2f + 40, box.GetComponent<RectTransform>()!.rect.Height, 2);

        // Wide enough for about 25 characters a line with the headless measurer.
        label.text = string.Join(' ', Enumerable.Repeat("word", 20));
        _ui.Host.Step();
        // Takes off the padding and divides by the line height to get the number of lines. The
        // text is 99 characters long, so at about 25 a line it must wrap several times.
        var lines = MathF.Round((box.GetComponent<RectTransform>()!.rect.Height - 40) / 48f);
        Assert.True(lines >= 3, $"{lines} lines");
        Assert.Equal(560, label.GetComponent<RectTransform>()!.rect.Width, 2);
    }

    [Fact]
    public void A_fitter_sizes_a_box_across_to_its_content_and_nested_groups_lay_out_in_one_go()
    {
        var row = Parent(new Vector2(10, 10));
        row.AddComponent<HorizontalLayoutGroup>(h =>
        {
            h.spacing = 10;
            h.childForceExpandWidth = false;
        });
        row.AddComponent<ContentSizeFitter>(f => f.horizontalFit = f.verticalFit = FitMode.PreferredSize);
        var column = Child(row, "column", new Vector2(10));
        column.AddComponent<VerticalLayoutGroup>(v => v.childForceExpandHeight = false);
        Child(column, "top", new Vector2(10), preferredW: 80, preferredH: 30);
        Child(column, "bottom", new Vector2(10), preferredW: 120, preferredH: 40);
        Child(row, "side", new Vector2(10), preferredW: 50, preferredH: 20);

        // No Step runs here, so this single call has to size the inner column before the row that
        // depends on it.
        LayoutRebuilder.ForceRebuildLayoutImmediate(row.GetComponent<RectTransform>());

        // The column is as wide as its widest child, 120, and 30 + 40 = 70 high. The row is then
        // 120 + 10 + 50 = 180 wide and as high as its tallest child, 70.
        Assert.Equal(new Vector2(180, 70), row.GetComponent<RectTransform>()!.rect.Size);
        Assert.Equal(new RectF(0, 0, 120, 70), Within(column));
        Assert.Equal(new RectF(0, 30, 120, 40), Within(_ui.Engine.Scenes.AllObjects().Single(g => g.name == "bottom")));
    }

    [Fact]
    public void A_child_added_later_is_in_place_the_first_time_it_is_drawn()
    {
        var parent = Parent(new Vector2(300, 400));
        parent.AddComponent<VerticalLayoutGroup>(v => v.childForceExpandHeight = false);
        Child(parent, "first", new Vector2(10), preferredH: 100);
        _ui.Host.Step();
        var late = Child(parent, "late", new Vector2(10), preferredH: 50);
        late.AddComponent<Image>();
        _ui.Host.Step();
        // Reads the bounds that were drawn, not the transform, so a child drawn before its layout
        // ran would show up with its old 10 by 10 size.
        var drawn = _ui.Command("late").Bounds;
        var p = parent.GetComponent<RectTransform>()!.screenRect;
        Assert.Equal(new RectF(0, 100, 300, 50), new RectF(drawn.X - p.X, drawn.Y - p.Y, drawn.Width, drawn.Height));
    }
}
