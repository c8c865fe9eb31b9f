/*
 * Checks the drawn animals and props by turning their vector art into pixels and measuring the
 * result. The animal theories run over each AnimalType value, so a new kind is covered as soon as
 * the enum has it. No reference pictures are kept: the tests count opaque pixels, colours and
 * differences, with the helpers at the end doing the first two. Scales below 1 are used where
 * detail matters less, which leaves fewer pixels to go through.
 */
using Hollowmere.Platform;
using Hollowmere.Content;
using Hollowmere.World;
using Hollowmere.Core;
using Hollowmere.Tests.Platform.Graphics;

namespace Hollowmere.Tests.Game.Content;

public sealed class AnimalArtTests
{
    public static TheoryData<AnimalType> Kinds()
    {
        var data = new TheoryData<AnimalType>();
        foreach (var k in Enum.GetValues<AnimalType>())
            data.Add(k);
        return data;
    }

    [Fact]
    public void Kinds_have_their_stored_values()
    {
        // Pins the numbers and the spelling: inserting, reordering or renaming a kind would change
        // what a stored value or name stands for.
        Assert.Equal(25, Enum.GetValues<AnimalType>().Length);
        Assert.Equal(0, (int)AnimalType.cat);
        Assert.Equal(9, (int)AnimalType.polar);
        Assert.Equal(24, (int)AnimalType.gaot);
        Assert.Equal(AnimalType.gaot, Enum.Parse<AnimalType>("gaot"));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Idle_and_talking_are_named_sized_and_cached(AnimalType kind)
    {
        var idle = AnimalArt.Idle(kind);
        var talk = AnimalArt.Talking(kind);
        Assert.Equal($"animal.{kind}.idle", idle.Name);
        Assert.Equal($"animal.{kind}.talk", talk.Name);
        Assert.Equal((256f, 256f), (idle.Width, idle.Height));
        Assert.Equal((256f, 256f), (talk.Width, talk.Height));
        // The same instance must come back, not merely an equal picture.
        Assert.Same(idle, AnimalArt.Idle(kind));
        Assert.Same(talk, AnimalArt.Talking(kind));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Pictures_are_full_colourful_and_the_talk_differs(AnimalType kind)
    {
        // At half scale a picture is 128 by 128, so 15 percent means about 2458 opaque pixels.
        var idle = VectorRasterizer.Rasterize(AnimalArt.Idle(kind), 0.5f);
        var talk = VectorRasterizer.Rasterize(AnimalArt.Talking(kind), 0.5f);
        Assert.True(OpaqueShare(idle) > 0.15, $"{kind} idle is nearly empty");
        Assert.True(Colours(idle) > 40, $"{kind} idle has few colours");
        Assert.True(OpaqueShare(talk) > 0.15);
        // Compares the four bytes of each pixel in turn, so a change in colour or in alpha counts
        // as one differing pixel.
        var differing = Enumerable.Range(0, idle.Pixels.Length / 4).Count(i => idle.Pixels.AsSpan(i * 4, 4).SequenceCompareTo(talk.Pixels.AsSpan(i * 4, 4)) != 0);
        Assert.True(differing > 20, $"{kind}: talking changes only {differing} pixels");
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Feet_stand_on_the_pivot(AnimalType kind)
    {
        var img = VectorRasterizer.Rasterize(AnimalArt.Idle(kind), 1f);
        var lowest = LowestOpaqueRow(img);
        // The pivot is measured up from the bottom and image rows down from the top, hence the
        // subtraction. A pivot height of 0.1 in a 256-row image would be row 230.4.
        var pivotRow = (1f - AnimalArt.Pivot.Y) * img.Height;
        // The feet may end up to 12 rows above the pivot or 6 below it.
        Assert.InRange(lowest, pivotRow - 12, pivotRow + 6);
    }

    [Fact]
    public void Every_kind_looks_different()
    {
        // Equal pixels give equal hashes, so a kind that reuses another's picture lowers the
        // distinct count.
        var hashes = Enum.GetValues<AnimalType>()
            .Select(k => Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(VectorRasterizer.Rasterize(AnimalArt.Idle(k), 0.25f).Pixels)))
            .ToList();
        Assert.Equal(hashes.Count, hashes.Distinct().Count());
    }

    [Fact]
    public void Props_rasterise_and_the_coin_is_gold()
    {
        var props = new List<VectorArt> { PropArt.Coin, PropArt.Bush, PropArt.Rock, PropArt.SnowRock, PropArt.Flowers(0), PropArt.Flowers(1), PropArt.Pond, PropArt.Sign, PropArt.FencePost, PropArt.FenceRun(2.5f), PropArt.FenceSide(1f) };
        props.AddRange(Enum.GetValues<TreeKind>().Select(PropArt.Tree));
        Assert.Equal(props.Count, props.Select(p => p.Name).Distinct().Count());
        foreach (var img in VectorRasterizer.RasterizeAll(props, 1f))
            Assert.True(OpaqueShare(img) > 0.05);
        Assert.Equal("art.coin", PropArt.Coin.Name);
        var coin = VectorRasterizer.Rasterize(PropArt.Coin, 1f);
        // Gold is taken as strong red, fair green and weak blue, read slightly left of the centre.
        var middle = coin.GetPixel(coin.Width / 2 - 12, coin.Height / 2);
        Assert.True(middle.R > 200 && middle.G > 150 && middle.B < 140, $"coin is {middle}");
    }

    [Fact]
    public void Fence_pieces_are_named_by_their_length()
    {
        // The name carries the length in hundredths, so 2.5 becomes 250. The width is that same
        // 250 plus 16 for the ends together.
        Assert.Equal("prop.fence.run.250", PropArt.FenceRun(2.5f).Name);
        Assert.NotEqual(PropArt.FenceRun(2.5f).Name, PropArt.FenceRun(3f).Name);
        Assert.Equal(250f + 16f, PropArt.FenceRun(2.5f).Width);
    }

    /// <summary>
    /// Alpha is the fourth byte of each pixel. Only full opacity counts, so softened edges are left
    /// out.
    /// </summary>
    private static double OpaqueShare(RgbaImage img)
    {
        var n = 0;
        for (var i = 3; i < img.Pixels.Length; i += 4)
            if (img.Pixels[i] == 255)
                n++;
        return n / (double)(img.Width * img.Height);
    }

    /// <summary>
    /// Packs red, green and blue into one integer per opaque pixel, so the set's size is the number
    /// of distinct colours.
    /// </summary>
    private static int Colours(RgbaImage img)
    {
        var set = new HashSet<int>();
        for (var i = 0; i < img.Pixels.Length; i += 4)
            if (img.Pixels[i + 3] == 255)
                set.Add(img.Pixels[i] << 16 | img.Pixels[i + 1] << 8 | img.Pixels[i + 2]);
        return set.Count;
    }

    /// <summary>
    /// Searches upwards from the bottom row, so the first hit is the lowest; -1 means that no pixel
    /// is fully opaque.
    /// </summary>
    private static int LowestOpaqueRow(RgbaImage img)
    {
        for (var y = img.Height - 1; y >= 0; y--)
            for (var x = 0; x < img.Width; x++)
                if (img.GetPixel(x, y).A == 255)
                    return y;
        return -1;
    }
}
