/*
 * Builds small UI trees, steps one frame and checks the draw commands that come out: their order,
 * colour, bounds and text. Each test makes its own UiHost at 540 x 960, where the canvas is 1080 x
 * 1920 and one canvas unit is half a pixel, so expected sizes are half of those set. Canvas Y runs
 * up and screen Y down, but Centre is the middle in both, at pixel (270, 480). Several tests
 * change something and step again, to show that results kept from the frame before are renewed.
 */
using System.Numerics;
using Hollowmere.Platform;

namespace Hollowmere.Tests.Platform.UI;

public sealed class UiDrawingTests
{
    private static readonly Vector2 Centre = new(540, 960);

    [Fact]
    public void Canvases_draw_after_the_world_by_sorting_order_each_parent_before_children_in_sibling_order()
    {
        using var ui = new UiHost();
        var camera = new GameObject("camera").AddComponent<Camera>();
        new GameObject("world thing").AddComponent<SpriteRenderer>().sprite = new Sprite(new VectorArt("dot", 10, 10), 10);
        // Made before the boxes on the default canvas yet expected last, so sorting order decides
        // and not the order of creation.
        var front = new GameObject("front canvas").AddComponent<Canvas>();
        front.sortingOrder = 1;
        ui.Box("front", Vector2.Zero, Centre, new Vector2(10), front.transform).AddComponent<Image>();
        var a = ui.Box("a", Vector2.Zero, Centre, new Vector2(10));
        a.AddComponent<Image>();
        ui.Box("a child", Vector2.Zero, Vector2.Zero, new Vector2(10), a.transform).AddComponent<Image>();
        ui.Box("b", Vector2.Zero, Centre, new Vector2(10)).AddComponent<Image>();
        ui.Host.Step();
        Assert.Equal(["world thing", "a", "a child", "b", "front"], ui.Engine.Display.Commands.Select(c => c.Source));

        // Moving a parent takes its child along: both now come after b.
        a.transform.SetAsLastSibling();
        ui.Host.Step();
        Assert.Equal(["b", "a", "a child", "front"], ui.UiCommands.Select(c => c.Source));
        Assert.False(ui.Engine.Display.Commands[0].Ui);

        // The order kept from the last frame gives way to a changed sorting order.
        front.sortingOrder = -1;
        ui.Host.Step();
        Assert.Equal(["front", "b", "a", "a child"], ui.UiCommands.Select(c => c.Source));
        // Keeps the camera reachable up to this point, as nothing else in the test reads the
        // variable after it is made.
        GC.KeepAlive(camera);
    }

    [Fact]
    public void Canvas_group_alpha_multiplies_down_to_the_colours_drawn()
    {
        using var ui = new UiHost();
        var outer = ui.Box("outer", Vector2.Zero, Centre, new Vector2(400));
        outer.AddComponent<CanvasGroup>().alpha = 0.5f;
        outer.AddComponent<Image>().color = new Color(255, 200, 100, 200);
        var inner = ui.Box("inner", new Vector2(0.5f), Vector2.Zero, new Vector2(100), outer.transform);
        inner.AddComponent<CanvasGroup>().alpha = 0.5f;
        var label = inner.AddComponent<Text>();
        label.text = "Hi";
        label.color = Color.Hex("#5B4636");

        ui.Host.Step();

        // One group applies: 200 x 0.5 = 100. The label below sits under both groups, so its
        // opaque colour gets 0.5 x 0.5 = 0.25.
        Assert.Equal(new Color(255, 200, 100, 100), ui.Command("outer").Color);
        Assert.Equal(Color.Hex("#5B4636").WithAlpha(0.25f), ui.Command("inner").Color);
    }

    [Fact]
    public void A_fully_faded_group_draws_nothing_but_still_takes_presses()
    {
        using var ui = new UiHost();
        var clicks = new List<string>();
        var button = ui.Button("button", Centre, clicks);
        // Alpha 0 hides the button but must not take it out of hit testing, so the click has to
        // arrive although no command is drawn.
        button.gameObject.AddComponent<CanvasGroup>().alpha = 0f;

        ui.Click(Centre);

        Assert.Empty(ui.UiCommands);
        Assert.Equal(["button"], clicks);
    }

    /// <summary>
    /// The amount 0 stands for the empty case, in which no command at all is expected.
    /// </summary>
    public static TheoryData<FillMethod, float> Fills => new()
    {
        { FillMethod.Radial, 0.3f },
        { FillMethod.Horizontal, 0.75f },
        { FillMethod.Vertical, 0f },
    };

    [Theory]
    [MemberData(nameof(Fills))]
    public void A_filled_pictures_method_and_amount_reach_the_command(FillMethod method, float amount)
    {
        using var ui = new UiHost();
        var image = ui.Box("countdown", Vector2.Zero, Centre, new Vector2(200)).AddComponent<Image>();
        image.art = new VectorArt("ring", 64, 64);
        image.type = ImageType.Filled;
        image.fillMethod = method;
        image.fillAmount = amount;

        ui.Host.Step();

        var drawn = ui.UiCommands.Where(c => c.Source == "countdown").ToList();
        if (amount == 0f)
        {
            Assert.Empty(drawn);
            return;
        }
        var command = Assert.Single(drawn);
        Assert.Equal(DrawKind.Sprite, command.Kind);
        Assert.Equal(method, command.Fill);
        Assert.Equal(amount, command.FillAmount);
        // The bounds stay those of the whole picture, 200 units as 100 px about (270, 480),
        // whatever the amount; the command carries the fill for the renderer to apply.
        Assert.Equal(new RectF(220, 430, 100, 100), command.Bounds);
    }

    [Fact]
    public void A_horizontally_filled_plain_bar_is_cut_from_the_left()
    {
        using var ui = new UiHost();
        var bar = ui.Box("bar", Vector2.Zero, Centre, new Vector2(400, 40)).AddComponent<Image>();
        bar.type = ImageType.Filled;
        bar.fillMethod = FillMethod.Horizontal;
        bar.fillAmount = 0.25f;
        bar.cornerRadius = 24;

        ui.Host.Step();

        var command = ui.Command("bar");
        // The whole bar is 200 x 20 px from x 170. A quarter of it is 50 px wide, and the left
        // edge stays put. Here the bounds themselves are cut, unlike those of a filled picture.
        Assert.Equal(new RectF(170, 470, 50, 20), command.Bounds);
        // A radius of 24 units would be 12 px, but it is held to half the bar's height of 20 px.
        Assert.Equal(10f, command.CornerRadius);
    }

    [Fact]
    public void A_plain_panel_draws_its_shadow_then_a_darker_bottom_edge_then_its_face()
    {
        using var ui = new UiHost();
        var panel = ui.Box("panel", Vector2.Zero, Centre, new Vector2(400, 200)).AddComponent<Image>();
        panel.color = Color.Hex("#FFF8EC");
        panel.cornerRadius = 24;
        panel.depth = 8;
        panel.shadowColor = new Color(0, 0, 0, 60);

        ui.Host.Step();

        var commands = ui.UiCommands.ToList();
        Assert.Equal(4, commands.Count);
        // The first two commands are the shadow, told apart by a red of 0 where the panel's own
        // colour has 255.
        Assert.All(commands.Take(2), c => Assert.Equal(0, c.Color.R));
        Assert.Equal(Color.Hex("#FFF8EC").Shade(0.8f), commands[2].Color);
        // The edge takes the full rectangle and the face is drawn over it, so only the strip at
        // the bottom stays visible.
        Assert.Equal(new RectF(170, 430, 200, 100), commands[2].Bounds);
        // The face leaves the bottom 8 units (4 px) of the edge showing.
        Assert.Equal(new RectF(170, 430, 200, 96), commands[3].Bounds);
        Assert.Equal(12f, commands[3].CornerRadius);
    }

    [Fact]
    public void A_picture_keeping_its_aspect_is_centred_in_its_rectangle()
    {
        using var ui = new UiHost();
        var image = ui.Box("icon", Vector2.Zero, Centre, new Vector2(400, 200)).AddComponent<Image>();
        image.art = new VectorArt("tall", 50, 100);
        image.preserveAspect = true;

        ui.Host.Step();

        // The box is 200 x 100 px. Art of 50 x 100 fits by height and leaves 150 px of width, 75
        // on each side: 170 + 75 = 245.
        Assert.Equal(new RectF(245, 430, 50, 100), ui.Command("icon").Bounds);
    }

    [Fact]
    public void Text_wraps_at_word_breaks_into_lines_in_screen_pixels()
    {
        using var ui = new UiHost();
        // The headless measurer gives 0.55 × size per character: 40 units of font make 22 per character.
        var text = ui.Box("toast", Vector2.Zero, Centre, new Vector2(300, 400)).AddComponent<Text>();
        text.text = "Not enough coins";
        text.fontSize = 40;
        text.alignment = TextAnchor.UpperLeft;

        ui.Host.Step();

        var lines = ui.UiCommands.Where(c => c.Kind == DrawKind.Text).ToList();
        // At 22 a character "Not enough" takes 220 of the 300 units, while adding "coins" makes 16
        // characters and 352, so the line breaks there.
        Assert.Equal(["Not enough", "coins"], lines.Select(c => c.Text));
        Assert.All(lines, c => Assert.Equal(20f, c.FontSize));
        Assert.All(lines, c => Assert.Equal(TextAlign.Left, c.Align));
        // Left edge of the rectangle, first line at its top, the next one line (1.2 × 40 units) lower.
        Assert.Equal(195f, lines[0].Bounds.X, 3);
        // The box's top is at 380 px. A line is 24 px high and the font 20, and half of the spare
        // 4 px goes above the text.
        Assert.Equal(382f, lines[0].Bounds.Y, 3);
        Assert.Equal(406f, lines[1].Bounds.Y, 3);

        // The lines kept from the last frame break again when the text, its size or its box changes.
        text.text = "Not enough coins yet";
        ui.Host.Step();
        Assert.Equal(["Not enough", "coins yet"], ui.UiCommands.Where(c => c.Kind == DrawKind.Text).Select(c => c.Text));
        text.fontSize = 30;
        ui.Host.Step();
        // At size 30 a character takes 16.5: the first 16 characters need 264 and fit in 300, but
        // all 20 need 330. The wider box of 600 below then holds them on one line.
        Assert.Equal(["Not enough coins", "yet"], ui.UiCommands.Where(c => c.Kind == DrawKind.Text).Select(c => c.Text));
        text.GetComponent<RectTransform>()!.sizeDelta = new Vector2(600, 400);
        ui.Host.Step();
        Assert.Equal(["Not enough coins yet"], ui.UiCommands.Where(c => c.Kind == DrawKind.Text).Select(c => c.Text));
    }

    /// <summary>
    /// "Zoo" is 3 x 22 = 66 units, or 33 px, and the box is 200 px square about (270, 480). The
    /// text is 20 px high in a line of 24, so Y is the line's centre less 10: for the lower case
    /// 580 - 12 - 10. X is the left edge of the text for each alignment here.
    /// </summary>
    public static TheoryData<TextAnchor, float, float> Alignments => new()
    {
        { TextAnchor.MiddleCenter, 270 - 33f / 2, 480 - 10 },
        { TextAnchor.LowerRight, 270 + 100 - 33, 480 + 100 - 12 - 10 },
        { TextAnchor.UpperCenter, 270 - 33f / 2, 480 - 100 + 2 },
    };

    [Theory]
    [MemberData(nameof(Alignments))]
    public void Text_sits_where_its_alignment_puts_it(TextAnchor alignment, float x, float y)
    {
        using var ui = new UiHost();
        var text = ui.Box("label", Vector2.Zero, Centre, new Vector2(400, 400)).AddComponent<Text>();
        text.text = "Zoo";
        text.fontSize = 40;
        text.alignment = alignment;

        ui.Host.Step();

        var bounds = ui.Command("label").Bounds;
        Assert.Equal(x, bounds.X, 3);
        Assert.Equal(y, bounds.Y, 3);
    }

    [Fact]
    public void Text_shadow_is_drawn_first_and_the_outline_travels_with_the_text()
    {
        using var ui = new UiHost();
        var text = ui.Box("title", Vector2.Zero, Centre, new Vector2(600, 100)).AddComponent<Text>();
        text.text = "Hollowmere";
        text.shadowColor = new Color(0, 0, 0, 90);
        text.outlineColor = Color.White;
        text.outlineWidth = 4;

        ui.Host.Step();

        var lines = ui.UiCommands.ToList();
        Assert.Equal(2, lines.Count);
        Assert.Equal(new Color(0, 0, 0, 90), lines[0].Color);
        // The shadow lies 1.5 px to the right of the text, which is 3 canvas units, an offset the
        // test leaves at its default.
        Assert.Equal(lines[1].Bounds.X + 1.5f, lines[0].Bounds.X, 3);
        Assert.Equal(Color.White, lines[1].OutlineColor);
        Assert.Equal(2f, lines[1].OutlineWidth);
    }

    [Fact]
    public void A_held_button_shrinks_and_darkens_and_a_disabled_one_dims()
    {
        using var ui = new UiHost();
        var button = ui.Button("button", Centre, []);
        var label = ui.Box("label", new Vector2(0.5f), Vector2.Zero, new Vector2(200), button.transform).AddComponent<Text>();
        label.text = "OK";
        label.color = Color.White;
        ui.Host.Step();
        var rest = ui.Command("button").Bounds;

        // The host's input takes screen pixels, so the canvas point is converted first.
        ui.Host.Input.PointerPosition = ui.Screen(Centre);
        ui.Host.Input.PointerDown = true;
        ui.Host.Step();
        var held = ui.Command("button");
        Assert.Equal(rest.Width * 0.95f, held.Bounds.Width, 3);
        // The button shrinks to 95 % about its centre, so it does not shift under the pointer.
        Assert.Equal(rest.Center, held.Bounds.Center);
        Assert.Equal(Color.White.Shade(0.85f), held.Color);
        // The label is a separate child with its own colour, so the button's tint has to reach
        // down to what is drawn beneath it.
        Assert.Equal(Color.White.Shade(0.85f), ui.Command("label").Color);

        ui.Host.Release();
        Assert.Equal(rest, ui.Command("button").Bounds);

        button.interactable = false;
        // The dimming is read from draw commands, so a frame must pass after the change.
        ui.Host.Step();
        Assert.Equal(Color.White.WithAlpha(0.5f), ui.Command("button").Color);
        Assert.Equal(Color.White.WithAlpha(0.5f), ui.Command("label").Color);
    }
}
