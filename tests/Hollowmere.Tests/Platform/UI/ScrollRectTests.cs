/*
 * Drives a scroll view through simulated presses, drags and wheel turns and checks where its
 * content ends up. The constructor builds a fresh view, content and ten button rows for each test
 * and steps the host so that the layout has run before the test body starts. Tests then move the
 * pointer with points from InView, let frames pass, and read the result from Scrolled, the
 * normalised position or the list of clicked row names. The content is 1000 high in a view of 500,
 * so the travel is 500.
 */
using System.Numerics;
using Hollowmere.Platform;

namespace Hollowmere.Tests.Platform.UI;

/// <summary>A 400 x 500 view over ten rows of 100, at one canvas unit a pixel; the view's top left is at (340, 710).</summary>
public sealed class ScrollRectTests : IDisposable
{
    private const int Rows = 10;
    private const float RowHeight = 100f;
    private const float ViewHeight = 500f;

    private readonly UiHost _ui = new(1080, 1920);
    private readonly ScrollRect _scroll;
    private readonly RectTransform _content;
    private readonly List<string> _clicks = new();

    public ScrollRectTests()
    {
        var view = _ui.Box("view", new Vector2(0.5f), Vector2.Zero, new Vector2(400, ViewHeight));
        view.AddComponent<Image>().color = Color.Clear;
        view.AddComponent<RectClip>();
        var content = new GameObject("content", view.transform);
        _content = content.AddComponent<RectTransform>(rt =>
        {
            // Both anchors lie on the view's top edge and the pivot is the content's own top, so
            // the anchored Y is 0 at the top and grows as the content moves up. Scrolled depends
            // on this.
            rt.anchorMin = new Vector2(0, 1);
            rt.anchorMax = new Vector2(1, 1);
            rt.pivot = new Vector2(0.5f, 1);
            rt.sizeDelta = Vector2.Zero;
        });
        // Without forced expansion the rows keep their preferred height of 100, which puts row 6
        // at 600 to 700 from the content's top.
        content.AddComponent<VerticalLayoutGroup>(v => v.childForceExpandHeight = false);
        content.AddComponent<ContentSizeFitter>(f => f.verticalFit = FitMode.PreferredSize);
        for (var i = 0; i < Rows; i++)
        {
            var row = _ui.Box($"row {i}", new Vector2(0.5f), Vector2.Zero, new Vector2(10), content.transform);
            row.AddComponent<LayoutElement>(e => e.preferredHeight = RowHeight);
            row.AddComponent<Image>();
            // A local of the loop body, so each listener keeps the name of its own row.
            var name = row.name;
            row.AddComponent<Button>().onClick.AddListener(() => _clicks.Add(name));
        }
        _scroll = view.AddComponent<ScrollRect>(s => s.content = _content);
        _ui.Host.Step(2);
    }

    public void Dispose() => _ui.Dispose();

    private static readonly RectF View = new(340, 710, 400, ViewHeight);

    private float Scrolled => _content.anchoredPosition.Y;

    /// <summary>
    /// Screen Y runs down, so the distance is added to the view's top; 540 is the middle of its
    /// width (340 + 200).
    /// </summary>
    private static Vector2 InView(float fromTop) => new(540, View.Y + fromTop);

    [Fact]
    public void It_starts_at_the_top_and_draws_only_what_lies_in_its_view_cut_to_it()
    {
        Assert.Equal(1f, _scroll.verticalNormalizedPosition, 4);
        var rows = _ui.UiCommands.Where(c => c.Source.StartsWith("row", StringComparison.Ordinal)).ToList();
        // Five rows of 100 fill the view of 500; row 5 starts exactly on its lower edge and must
        // not be drawn.
        Assert.Equal(["row 0", "row 1", "row 2", "row 3", "row 4"], rows.Select(c => c.Source));
        Assert.All(rows, c => Assert.Equal(View, c.Clip));
    }

    [Fact]
    public void Rows_outside_the_view_cannot_be_pressed_until_scrolled_into_it()
    {
        // Row 6 lies just below the view, still on the canvas.
        var below = InView(ViewHeight + 150);
        _ui.Host.Click(below);
        Assert.Empty(_clicks);

        // At the bottom the content has moved up by 500, so row 6 covers 100 to 200 in the view
        // and a press at 150 hits its middle.
        _scroll.verticalNormalizedPosition = 0f;
        _ui.Host.Step();
        _ui.Host.Click(InView(150));
        Assert.Equal(["row 6"], _clicks);
    }

    [Fact]
    public void The_normalised_position_runs_from_1_at_the_top_to_0_at_the_bottom()
    {
        _scroll.verticalNormalizedPosition = 0f;
        Assert.Equal(Rows * RowHeight - ViewHeight, Scrolled, 2);
        _scroll.verticalNormalizedPosition = 0.5f;
        Assert.Equal((Rows * RowHeight - ViewHeight) / 2, Scrolled, 2);
        Assert.Equal(0.5f, _scroll.verticalNormalizedPosition, 4);
        // Half way is not a resting end, so thirty idle frames show that nothing drifts or springs
        // from there.
        _ui.Host.Step(30);
        Assert.Equal(0.5f, _scroll.verticalNormalizedPosition, 4);
    }

    [Fact]
    public void A_drag_moves_the_content_with_the_pointer_and_a_press_that_drags_is_not_a_click()
    {
        // The pointer goes up by 300, 10 a frame, and the content must follow by nearly as much,
        // with up to 15 lost before the drag starts.
        _ui.Host.Drag(InView(400), InView(100), frames: 30);
        // The drag counts from where it began to count as one.
        Assert.InRange(Scrolled, 285f, 300f);
        _ui.Host.Release();
        Assert.Empty(_clicks);
    }

    [Fact]
    public void Pulled_past_the_top_the_content_stretches_less_than_the_pull_and_springs_back()
    {
        // Pulling down by 300 at the top makes Scrolled negative, hence the minus sign below; the
        // stretch must be visible but well short of 300.
        _ui.Host.Drag(InView(100), InView(400), frames: 30);
        Assert.InRange(-Scrolled, 20f, 250f);
        _ui.Host.Release();
        _ui.Host.RunSeconds(1f);
        Assert.Equal(0f, Scrolled, 1);
    }

    [Fact]
    public void A_clamped_view_stops_at_its_ends()
    {
        _scroll.movementType = MovementType.Clamped;
        // The same pull as in the stretching test, but read while still held: no overshoot may
        // show even before the release.
        _ui.Host.Drag(InView(100), InView(400), frames: 30);
        Assert.Equal(0f, Scrolled, 2);
        _ui.Host.Release();
    }

    [Fact]
    public void A_fling_runs_on_after_release_slows_down_and_stays_within_the_ends()
    {
        // 200 units in 5 frames is 40 a frame, fast enough to leave speed behind at the release.
        _ui.Host.Drag(InView(450), InView(250), frames: 5);
        _ui.Host.Release();
        var released = Scrolled;
        _ui.Host.Step(10);
        Assert.True(Scrolled > released + 20f, $"{released} -> {Scrolled}");
        _ui.Host.RunSeconds(5f);
        var settled = Scrolled;
        _ui.Host.Step(10);
        // Compared exactly, since a view that has come to rest must not creep by even a fraction
        // over ten more frames.
        Assert.Equal(settled, Scrolled);
        Assert.Equal(Vector2.Zero, _scroll.velocity);
        Assert.InRange(settled, 0f, Rows * RowHeight - ViewHeight + 0.01f);
    }

    [Fact]
    public void The_mouse_wheel_scrolls_the_view_under_the_pointer_within_its_ends()
    {
        var input = _ui.Host.Input;
        // This point lies outside the view (x 340 to 740, y 710 to 1210), so the wheel must leave
        // it alone.
        input.PointerPosition = new Vector2(100, 100);
        input.ScrollDelta = -1f;
        _ui.Host.Step();
        Assert.Equal(0f, Scrolled);

        input.PointerPosition = InView(200);
        input.ScrollDelta = -1f;
        _ui.Host.Step();
        Assert.Equal(_scroll.scrollSensitivity, Scrolled, 2);

        // With the notch above this makes 21, which must cover the travel of 500: a
        // scrollSensitivity below about 24 would fail here.
        for (var i = 0; i < 20; i++)
        {
            input.ScrollDelta = -1f;
            _ui.Host.Step();
        }
        Assert.Equal(0f, _scroll.verticalNormalizedPosition, 4);
        input.ScrollDelta = 30f;
        _ui.Host.Step();
        Assert.Equal(1f, _scroll.verticalNormalizedPosition, 4);
    }

    [Fact]
    public void Content_shorter_than_the_view_keeps_to_the_top()
    {
        // Two rows stay, 200 high in a view of 500, so there is no travel. The children are copied
        // to an array first, so the loop does not run over the live list.
        foreach (var row in _content.transform.Children.Skip(2).ToArray()) row.gameObject.SetActive(false);
        _ui.Host.Step();
        _ui.Host.Drag(InView(300), InView(100), frames: 20);
        _ui.Host.Release();
        _ui.Host.RunSeconds(1f);
        Assert.Equal(0f, Scrolled, 1);
        // With no travel to divide by, the position must still read exactly 1, the top.
        Assert.Equal(1f, _scroll.verticalNormalizedPosition);
    }

    [Fact]
    public void It_scrolls_while_the_game_is_paused()
    {
        // With game time at a standstill the fling can only go on if it runs on unscaled time.
        GameTime.Scale = 0f;
        _ui.Host.Drag(InView(450), InView(250), frames: 5);
        _ui.Host.Release();
        var released = Scrolled;
        _ui.Host.Step(10);
        Assert.True(Scrolled > released);
    }
}
