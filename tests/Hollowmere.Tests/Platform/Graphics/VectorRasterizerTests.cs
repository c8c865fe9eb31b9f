/*
 * Draws small vector pictures and compares single pixels with coverage worked out from the
 * geometry. Pixel (x, y) covers the square from (x, y) to (x + 1, y + 1), so shapes on whole
 * coordinates must give exact colours, while those that cut through pixels are given a range. Draw
 * makes a fresh picture, lets the test add its shapes and rasterizes it at the given scale. Tests
 * cover size, fills, blending, strokes, mirroring and clipping, and the batch call is compared
 * with single ones.
 */
using System.Numerics;
using Hollowmere.Platform;
using Hollowmere.Tests.Game.Content;

namespace Hollowmere.Tests.Platform.Graphics;

public sealed class VectorRasterizerTests
{
    private static readonly Color Red = new(255, 0, 0);
    private static readonly Color Blue = new(0, 0, 255);

    private static RgbaImage Draw(float w, float h, Action<VectorArt> build, float scale = 1f)
    {
        var art = new VectorArt("test", w, h);
        build(art);
        return VectorRasterizer.Rasterize(art, scale);
    }

    /// <summary>
    /// Rounding up keeps a partly used last pixel: 5 × 1.5 = 7.5 gives 8 and 3 × 1.5 = 4.5 gives 5.
    /// A picture of 0.2 still gets one pixel.
    /// </summary>
    [Theory]
    [InlineData(10f, 10f, 1f, 10, 10)]
    [InlineData(5f, 3f, 1.5f, 8, 5)]
    [InlineData(256f, 256f, 2f, 512, 512)]
    [InlineData(0.2f, 0.2f, 1f, 1, 1)]
    public void Size_is_the_art_size_times_the_scale_rounded_up(float w, float h, float scale, int pw, int ph)
    {
        var img = Draw(w, h, _ => { }, scale);
        Assert.Equal((pw, ph), (img.Width, img.Height));
        Assert.Equal(pw * ph * 4, img.Pixels.Length);
        // With no shapes drawn, every byte must be zero, which is fully transparent.
        Assert.All(img.Pixels, b => Assert.Equal(0, b));
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    public void Filled_square_covers_exactly_its_pixels(float scale)
    {
        var img = Draw(8f, 8f, a => a.Rect(2f, 3f, 4f, 2f, Paint.Filled(Red)), scale);
        for (var y = 0; y < img.Height; y++)
            for (var x = 0; x < img.Width; x++)
            {
                // The rectangle runs from x = 2 to 6 and y = 3 to 5. At scale 2 that is columns 4
                // to 11 and rows 6 to 9; its edges fall on pixel borders, so no pixel may be
                // partly covered.
                var inside = x >= 2 * scale && x < 6 * scale && y >= 3 * scale && y < 5 * scale;
                Assert.Equal(inside ? Red : Color.Clear, img.GetPixel(x, y));
            }
    }

    [Fact]
    public void Edge_pixels_are_partly_covered()
    {
        // Left edge at x = 2.5, right edge at x = 5.25: a half and a quarter pixel.
        var img = Draw(8f, 8f, a => a.Rect(2.5f, 2f, 2.75f, 4f, Paint.Filled(Red)));
        // Half of 255 is 127.5 and a quarter 63.75; the ranges leave a few levels for the way
        // coverage is measured.
        Assert.InRange(img.GetPixel(2, 3).A, 124, 131);
        Assert.Equal(255, img.GetPixel(3, 3).A);
        Assert.Equal(255, img.GetPixel(4, 3).A);
        Assert.InRange(img.GetPixel(5, 3).A, 60, 68);
        Assert.Equal(0, img.GetPixel(6, 3).A);
        // Straight alpha: the colour of a partly covered pixel is still pure red.
        Assert.Equal((255, 0, 0), (img.GetPixel(2, 3).R, img.GetPixel(2, 3).G, img.GetPixel(2, 3).B));
    }

    [Fact]
    public void Horizontal_edge_is_anti_aliased_too()
    {
        var img = Draw(4f, 4f, a => a.Rect(0f, 1.5f, 4f, 2f, Paint.Filled(Red)));
        // The rectangle runs from y = 1.5 to 3.5, so rows 1 and 3 are half covered and row 2 is
        // full.
        Assert.InRange(img.GetPixel(1, 1).A, 120, 135);
        Assert.Equal(255, img.GetPixel(1, 2).A);
        Assert.InRange(img.GetPixel(1, 3).A, 120, 135);
    }

    [Fact]
    public void Circle_covers_its_area()
    {
        var img = Draw(40f, 40f, a => a.Circle(20f, 20f, 12f, Paint.Filled(Red)));
        var covered = 0.0;
        // Alpha is the fourth byte of a pixel, hence the start at 3 and the step of 4. The sum of
        // alpha over 255 is the covered area in pixels, to be within 1% of π × 12².
        for (var i = 3; i < img.Pixels.Length; i += 4)
            covered += img.Pixels[i] / 255.0;
        Assert.InRange(covered, Math.PI * 144 * 0.99, Math.PI * 144 * 1.01);
    }

    [Fact]
    public void Source_over_on_opaque()
    {
        var img = Draw(4f, 4f, art => art.Rect(0f, 0f, 4f, 4f, Paint.Filled(Red)).Rect(0f, 0f, 4f, 4f, Paint.Filled(Blue.WithAlpha(0.5f))));
        var p = img.GetPixel(1, 1);
        // An alpha of 0.5 is stored as 128, so 255 - 128 = 127 of the red is left and 128 of blue
        // is added.
        Assert.InRange(p.R, 126, 128);
        Assert.Equal(0, p.G);
        Assert.InRange(p.B, 127, 129);
        Assert.Equal(255, p.A);
    }

    [Fact]
    public void Source_over_on_transparent_keeps_straight_colour()
    {
        var img = Draw(4f, 4f, a => a.Rect(0f, 0f, 4f, 4f, Paint.Filled(Blue.WithAlpha(0.5f))).Rect(0f, 0f, 2f, 4f, Paint.Filled(Blue.WithAlpha(0.5f))));
        // Blue stays at 255 although the pixel is half transparent, because colour is not
        // multiplied by alpha. Where both layers lie, alpha is 1 - (127/255)² = 0.752, which is
        // 192 of 255.
        Assert.Equal(new Color(0, 0, 255, 128), img.GetPixel(3, 1));
        // Two half layers make three quarters.
        Assert.Equal(new Color(0, 0, 255, 192), img.GetPixel(0, 1));
    }

    [Fact]
    public void Later_shapes_paint_over_earlier_ones()
    {
        var img = Draw(6f, 6f, a => a.Rect(0f, 0f, 6f, 6f, Paint.Filled(Red)).Circle(3f, 3f, 1.5f, Paint.Filled(Blue)));
        // The far corner of this pixel, (4, 4), is 1.41 from the centre of the circle and so
        // inside its radius of 1.5; the pixel is wholly blue with no red mixed in.
        Assert.Equal(Blue, img.GetPixel(3, 3));
        Assert.Equal(Red, img.GetPixel(0, 0));
    }

    [Fact]
    public void Overlapping_pieces_of_one_polygon_do_not_cancel()
    {
        // A self-overlapping outline (the square wound twice) stays filled under nonzero.
        var square = new[] { new Vector2(1, 1), new Vector2(5, 1), new Vector2(5, 5), new Vector2(1, 5) };
        // Joining the square to itself gives a winding number of 2 inside. An even-odd rule would
        // leave it empty.
        var img = Draw(6f, 6f, a => a.Polygon(Paint.Filled(Red), square.Concat(square).ToArray()));
        Assert.Equal(Red, img.GetPixel(3, 3));
    }

    [Fact]
    public void Stroke_has_its_width_and_round_caps()
    {
        // Width 2 about y = 5 fills y from 4 to 6, which is rows 4 and 5 only. The cap is a half
        // circle of radius 1 about (8, 5): it ends at x = 9, covers about π/4 of pixel (8, 4) and
        // does not reach into row 3.
        var img = Draw(12f, 10f, a => a.Line(Blue, 2f, new Vector2(3f, 5f), new Vector2(8f, 5f)));
        Assert.Equal(Blue, img.GetPixel(5, 4));
        Assert.Equal(Blue, img.GetPixel(5, 5));
        Assert.Equal(0, img.GetPixel(5, 3).A);
        Assert.Equal(0, img.GetPixel(5, 6).A);
        // The round cap reaches one half-width past the end at the centre line, not at the corners.
        Assert.True(img.GetPixel(8, 4).A > 100);
        Assert.Equal(0, img.GetPixel(10, 4).A);
        Assert.True(img.GetPixel(8, 3).A < 60);
    }

    [Fact]
    public void Stroke_join_is_round_and_solid()
    {
        // An L-shaped polyline of width 4 bending at (14, 4): no gap at the bend, a rounded outer corner.
        var img = Draw(20f, 20f, a => a.Line(Blue, 4f, new Vector2(4f, 4f), new Vector2(14f, 4f), new Vector2(14f, 14f)));
        // The join is a disc of radius 2 about (14, 4). Pixel (14, 3) lies wholly inside it, its
        // farthest corner being 1.41 away. Pixel (15, 2) spans distances from 1.41 to 2.83 and is
        // partly covered, and (16, 1) begins at 2.83, outside.
        Assert.Equal(Blue, img.GetPixel(14, 3));
        Assert.Equal(Blue, img.GetPixel(12, 6));
        Assert.InRange(img.GetPixel(15, 2).A, 30, 230);
        Assert.Equal(0, img.GetPixel(16, 1).A);
    }

    [Fact]
    public void Outline_sits_on_the_edge_over_the_fill()
    {
        // An outline of width 2 on a radius of 6 is a ring from 5 to 7 about the centre. Pixel
        // (10, 1) is at least 8 away and stays empty.
        var img = Draw(20f, 20f, a => a.Circle(10f, 10f, 6f, Paint.Outlined(Red, Blue, 2f)));
        Assert.Equal(Red, img.GetPixel(10, 10));
        Assert.Equal(Blue, img.GetPixel(10, 4)); // the edge at y = 4 runs through an outline from 3 to 5
        Assert.Equal(0, img.GetPixel(10, 1).A);
    }

    [Fact]
    public void Flip_mirrors_the_picture()
    {
        void Shape(VectorArt a) => a.Polygon(Paint.Filled(Red), new(1, 1), new(7, 3), new(2, 7));
        var plain = Draw(10f, 10f, Shape);
        var flipped = Draw(10f, 10f, a => a.FlippedX(5f, Shape));
        // Mirroring about x = 5 takes x to 10 - x, so the pixel from x to x + 1 lands on column 9
        // - x. The margin of 2 allows for edge coverage that rounds differently from the other
        // side.
        for (var y = 0; y < 10; y++)
            for (var x = 0; x < 10; x++)
                Assert.InRange(flipped.GetPixel(9 - x, y).A - plain.GetPixel(x, y).A, -2, 2);
    }

    [Fact]
    public void Shapes_outside_the_picture_are_clipped()
    {
        // The rectangle reaches from -10 to 2, so only columns and rows 0 and 1 of it are in the
        // picture; the circle lies wholly beyond.
        var img = Draw(4f, 4f, a => a.Rect(-10f, -10f, 12f, 12f, Paint.Filled(Red)).Circle(50f, 50f, 5f, Paint.Filled(Blue)));
        Assert.Equal(Red, img.GetPixel(0, 0));
        Assert.Equal(Red, img.GetPixel(1, 1));
        Assert.Equal(0, img.GetPixel(2, 2).A);
    }

    /// <summary>
    /// NaN is neither above nor below zero, so a plain test for scale &lt;= 0 would let it through;
    /// it needs its own case.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void Rejects_a_bad_scale(float scale) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => VectorRasterizer.Rasterize(new VectorArt("x", 4, 4), scale));

    [Fact]
    public void Rasterize_all_keeps_the_order_and_matches_one_by_one()
    {
        // The radius grows from 1 to 6, so no two pictures are alike and a result in the wrong
        // place would fail the comparison.
        var arts = Enumerable.Range(1, 6).Select(i => new VectorArt($"a{i}", 16, 16).Circle(8, 8, i, Paint.Outlined(Red, 1f))).ToList();
        var all = VectorRasterizer.RasterizeAll(arts, 2f);
        for (var i = 0; i < arts.Count; i++)
            Assert.Equal(VectorRasterizer.Rasterize(arts[i], 2f).Pixels, all[i].Pixels);
    }
}
