/*
 * Draws the map props and the coin once and hands out the finished pictures. The fixed ones sit
 * behind Lazy fields: the first read runs the matching Draw method, and later reads return the
 * same VectorArt instance, so callers share it. Fence pieces depend on a length, so FenceRun and
 * FenceSide build a new picture on each call. In these pictures y grows downward and later shapes
 * cover earlier ones, so shadows go in first and details last. Standing props measure their
 * heights up from a local foot, the picture height less FootMargin, and Pivot turns the same
 * margin into a sprite pivot.
 */
using System.Numerics;
using Hollowmere.Platform;

namespace Hollowmere.Content;

/// <summary>
/// Map dressing and the coin, as vector art at <see cref="UnitsPerWorldUnit"/> art units per world unit. Every
/// prop stands on the bottom centre of its picture, <see cref="FootMargin"/> art units above the lower edge.
/// </summary>
public static class PropArt
{
    /// <summary>
    /// FenceRun and FenceSide multiply by this to turn world lengths into art units. The other
    /// pictures have their sizes written directly in art units, so a change here would resize the
    /// fences without redrawing the rest.
    /// </summary>
    public const float UnitsPerWorldUnit = 100f;

    /// <summary>Art units below the foot line, room for the shadow.</summary>
    public const float FootMargin = 12f;

    /// <summary>Height of a fence post above the ground, in art units.</summary>
    public const float FenceHeight = 56f;

    private const float Line = 3.5f;

    private static readonly Color Trunk = Color.Hex("#A9784E");
    private static readonly Color Leaf = Color.Hex("#5DB36A");
    private static readonly Color LeafLight = Color.Hex("#7FCB6E");
    private static readonly Color FenceWood = Color.Hex("#D9AE7E");
    private static readonly Color Shade = new(70, 60, 50, 46);

    private static readonly Lazy<VectorArt> CoinArt = new(DrawCoin);
    /// <summary>
    /// Enum.GetValues returns the kinds in order of value, and Tree indexes the result with
    /// (int)kind. That works only while the enum values run from 0 without gaps or repeats; a gap
    /// would give the wrong tree or run past the end.
    /// </summary>
    private static readonly Lazy<VectorArt>[] TreeArt = Enum.GetValues<TreeKind>().Select(k => new Lazy<VectorArt>(() => DrawTree(k))).ToArray();
    private static readonly Lazy<VectorArt> BushArt = new(DrawBush);
    private static readonly Lazy<VectorArt> RockArt = new(DrawRock);
    private static readonly Lazy<VectorArt> SnowRockArt = new(DrawSnowRock);
    /// <summary>
    /// Flowers picks an entry by the absolute value modulo the array length, so 3 and -3 both give
    /// entry 1. A third entry would widen that wrap by itself, but DrawFlowers treats every variant
    /// other than 0 as the cool one.
    /// </summary>
    private static readonly Lazy<VectorArt>[] FlowerArt = { new(() => DrawFlowers(0)), new(() => DrawFlowers(1)) };
    private static readonly Lazy<VectorArt> PondArt = new(DrawPond);
    private static readonly Lazy<VectorArt> SignArt = new(DrawSign);
    private static readonly Lazy<VectorArt> PostArt = new(DrawPost);

    /// <summary>The gold coin, "art.coin", 64 x 64, centred.</summary>
    public static VectorArt Coin => CoinArt.Value;

    /// <summary>
    /// A kind outside the array throws IndexOutOfRangeException here, so it never reaches the
    /// default branch of DrawTree.
    /// </summary>
    public static VectorArt Tree(TreeKind kind) => TreeArt[(int)kind].Value;

    public static VectorArt Bush => BushArt.Value;

    public static VectorArt Rock => RockArt.Value;

    /// <summary>A rock with a snow cap, for the cold pens.</summary>
    public static VectorArt SnowRock => SnowRockArt.Value;

    /// <summary>A tuft of flowers; two colourings (0 warm, 1 cool).</summary>
    public static VectorArt Flowers(int variant) => FlowerArt[Math.Abs(variant) % FlowerArt.Length].Value;

    /// <summary>A pond seen from above (for pictures; the map draws its ponds as ground shapes).</summary>
    public static VectorArt Pond => PondArt.Value;

    public static VectorArt Sign => SignArt.Value;

    /// <summary>A single fence post, for the ends of runs.</summary>
    public static VectorArt FencePost => PostArt.Value;

    /// <summary>Sprite pivot (0..1, bottom left origin) of a prop picture: bottom centre, above the margin.</summary>
    public static Vector2 Pivot(VectorArt art) => new(0.5f, FootMargin / art.Height);

    /// <summary>
    /// A straight fence run along x of <paramref name="length"/> world units, posts about one unit apart at both
    /// ends and between; it stands on the middle of the run.
    /// </summary>
    public static VectorArt FenceRun(float length)
    {
        // The lower limit gives a zero or negative length a short run of 20 art units instead of
        // an empty or reversed one.
        var len = MathF.Max(0.2f, length) * UnitsPerWorldUnit;
        // Counts the gaps, not the posts, so the loop below draws one post more. A length of 3.4
        // gives len 340, 3 gaps and 4 posts, 113.3 units apart. Halves round to the even number,
        // so 2.5 gives 2 gaps.
        var posts = Math.Max(1, (int)MathF.Round(len / UnitsPerWorldUnit));
        // Adds 8 units at each end, enough for half a post (6) and its outline. The margins are
        // equal, so the middle of the run is the middle of the picture, where Pivot expects it.
        var w = len + 16f;
        var h = FenceHeight + FootMargin + 8f;
        // The name holds the length in whole art units, so lengths of 3.401 and 3.404 both end in
        // 340 and share a name.
        var art = new VectorArt($"prop.fence.run.{(int)MathF.Round(len)}", w, h);
        var foot = h - FootMargin;
        art.RoundRect(4f, foot - 6f, w - 8f, 12f, 6f, Paint.Filled(Shade));
        // The rails lie at 72% and 36% of the post height, about 40 and 20 units above the foot,
        // and go in before the posts that cross them. FenceSide repeats the 0.72, so change both
        // together to keep the upper rails level.
        Rail(art, 8f, foot - FenceHeight * 0.72f, len);
        Rail(art, 8f, foot - FenceHeight * 0.36f, len);
        // Both ends are included: i = 0 lands on 8 and i = posts on 8 + len, the two ends of the
        // rails.
        for (var i = 0; i <= posts; i++)
            Post(art, 8f + len * i / posts, foot);
        return art;
    }

    /// <summary>
    /// One post of a fence running along y, with its rails reaching <paramref name="spacing"/> world units up
    /// the screen to the next post. It stands on the post.
    /// </summary>
    public static VectorArt FenceSide(float spacing)
    {
        var gap = MathF.Max(0.1f, spacing) * UnitsPerWorldUnit;
        var w = 24f;
        // Leaves height for the whole gap plus a full post above it, although only the near post
        // is drawn here. A spacing of 1 gives a height of 172 and a foot at 160.
        var h = gap + FenceHeight + FootMargin + 4f;
        var art = new VectorArt($"prop.fence.side.{(int)MathF.Round(gap)}", w, h);
        var foot = h - FootMargin;
        art.Ellipse(w / 2f, foot, 11f, 5f, Paint.Filled(Shade));
        // Seen from the front, the rails of a side fence are a band running up to the next post.
        var top = foot - FenceHeight * 0.72f;
        // Starts one gap above this post's upper rail, which is the upper rail height of the next
        // post. It runs 4 units past top so that its lower end hides behind the post drawn last.
        // With a spacing of 1 it spans about 19.7 to 123.7.
        art.RoundRect(w / 2f - 5f, top - gap, 10f, gap + 4f, 3f, Paint.Outlined(FenceWood, Line));
        art.Line(FenceWood.Shade(0.85f), 2f, new Vector2(w / 2f, top - gap + 3f), new Vector2(w / 2f, top));
        Post(art, w / 2f, foot);
        return art;
    }

    /// <summary>
    /// Here x is the left end, while y is the centre line of the rail, hence the shift by half its
    /// thickness of 8.
    /// </summary>
    private static void Rail(VectorArt art, float x, float y, float len) =>
        art.RoundRect(x, y - 4f, len, 8f, 3f, Paint.Outlined(FenceWood, Line));

    /// <summary>
    /// Here x is the middle of the post and foot its ground line. The point is part of FenceHeight:
    /// the shoulders sit 6 units below the tip. Call it after any rails, or they will run across
    /// the front of the post.
    /// </summary>
    private static void Post(VectorArt art, float x, float foot)
    {
        art.Path(Paint.Outlined(FenceWood.Shade(0.96f), Line), p => p.MoveTo(x - 6f, foot).LineTo(x - 6f, foot - FenceHeight + 6f)
            .LineTo(x, foot - FenceHeight).LineTo(x + 6f, foot - FenceHeight + 6f).LineTo(x + 6f, foot));
        art.Line(FenceWood.Shade(1.1f), 2f, new Vector2(x - 2f, foot - FenceHeight + 10f), new Vector2(x - 2f, foot - 6f));
    }

    private static VectorArt DrawPost()
    {
        // The same height and foot line as in FenceRun, so a single post placed by Pivot stands
        // level with the posts of a run.
        var h = FenceHeight + FootMargin + 8f;
        var art = new VectorArt("prop.fence.post", 24f, h);
        art.Ellipse(12f, h - FootMargin, 11f, 5f, Paint.Filled(Shade));
        Post(art, 12f, h - FootMargin);
        return art;
    }

    /// <summary>
    /// Laid out around (32, 32), with no foot line and no shadow, unlike the standing props.
    /// </summary>
    private static VectorArt DrawCoin()
    {
        var gold = Color.Hex("#FFC94A");
        var art = new VectorArt("art.coin", 64f, 64f);
        art.Circle(32f, 32f, 28f, Paint.Outlined(gold, Color.Hex("#D99A1E"), 4f));
        art.Circle(32f, 32f, 20f, Paint.Outlined(Color.Hex("#FFD76E"), Color.Hex("#E8AE2E"), 3f));
        // A star stamped in the middle.
        var star = new Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            // Even points are the tips at radius 11, odd ones the inner corners at radius 5.
            var r = i % 2 == 0 ? 11f : 5f;
            // Starts straight up, since y grows downward, and steps 36 degrees. Point 0 is (32,
            // 22), and point 5, an inner corner, is (32, 38).
            var a = -MathF.PI / 2f + MathF.PI * i / 5f;
            // The centre is 33, not 32, because a five-pointed star reaches 11 units up but only
            // about 8.9 down. It then spans 22 to 41.9, which is balanced around the coin's
            // middle.
            star[i] = new Vector2(32f + MathF.Cos(a) * r, 33f + MathF.Sin(a) * r);
        }
        art.Polygon(Paint.Outlined(Color.Hex("#FFE9A8"), Color.Hex("#E8AE2E"), 2f), star);
        art.Ellipse(22f, 18f, 7f, 4f, -35f, Paint.Filled(Color.White.WithAlpha(0.7f)));
        return art;
    }

    /// <summary>
    /// Picture sizes differ by kind, but each trunk stands at half the width because Pivot always
    /// uses 0.5 for x.
    /// </summary>
    private static VectorArt DrawTree(TreeKind kind)
    {
        switch (kind)
        {
            case TreeKind.Pine:
            {
                var art = new VectorArt("prop.tree.pine", 150f, 250f);
                var foot = 250f - FootMargin;
                art.Ellipse(75f, foot, 48f, 11f, Paint.Filled(Shade));
                art.RoundRect(66f, foot - 46f, 18f, 46f, 6f, Paint.Outlined(Trunk, Line));
                var pine = Color.Hex("#4FA98A");
                var snow = Color.Hex("#F6FAFF");
                // The tiers start at 14, 68 and 122 and end at 106, 160 and 214, so each overlaps
                // the one above by 38 units. Going downward puts the peak of a lower tier over the
                // hem above it.
                for (var i = 0; i < 3; i++)
                {
                    var top = 14f + i * 54f;
                    var half = 38f + i * 14f;
                    var bottom = top + 92f;
                    art.Path(Paint.Outlined(pine.Shade(1f + i * 0.04f), Line), p => p.MoveTo(75f, top)
                        .QuadTo(75f + half * 0.6f, top + 50f, 75f + half, bottom).QuadTo(75f, bottom + 14f, 75f - half, bottom)
                        .QuadTo(75f - half * 0.6f, top + 50f, 75f, top));
                    // The cap is placed from top and ends 28 units below it, while the next tier
                    // starts 54 below, so no later tier covers the snow.
                    art.Path(Paint.Filled(snow), p => p.MoveTo(75f, top + 2f).QuadTo(86f, top + 16f, 92f, top + 26f)
                        .QuadTo(84f, top + 22f, 75f, top + 28f).QuadTo(66f, top + 22f, 58f, top + 26f).QuadTo(64f, top + 16f, 75f, top + 2f));
                }
                return art;
            }
            case TreeKind.Palm:
            {
                var art = new VectorArt("prop.tree.palm", 200f, 260f);
                var foot = 260f - FootMargin;
                art.Ellipse(100f, foot, 44f, 10f, Paint.Filled(Shade));
                var trunk = Color.Hex("#C99A66");
                art.Path(Paint.Outlined(trunk, Line), p => p.MoveTo(88f, foot).QuadTo(88f, 130f, 96f, 70f).LineTo(110f, 72f)
                    .QuadTo(104f, 130f, 112f, foot));
                // The rings climb 32 units at a time, and their ends close in from 18 to 11.6
                // units apart to follow the narrowing trunk.
                for (var i = 0; i < 5; i++)
                    art.Arc(trunk.Shade(0.8f), 3f, new Vector2(90f + i * 1.2f, foot - 30f - i * 32f), new Vector2(100f, foot - 26f - i * 32f), new Vector2(108f - i * 0.4f, foot - 30f - i * 32f));
                var frond = Color.Hex("#62BE74");
                // Offsets from the crown's centre at (103, 72), with a rotation in degrees. The
                // last frond stands upright and covers the inner ends of the other four.
                foreach (var (dx, dy, rot) in new[] { (-52f, 14f, -18f), (52f, 16f, 18f), (-38f, -12f, -40f), (40f, -12f, 40f), (0f, -18f, 90f) })
                    art.Ellipse(103f + dx, 72f + dy, 44f, 14f, rot, Paint.Outlined(frond, Line));
                art.Circle(96f, 80f, 9f, Paint.Outlined(Color.Hex("#9C6B45"), Line));
                art.Circle(111f, 82f, 9f, Paint.Outlined(Color.Hex("#9C6B45"), Line));
                return art;
            }
            // Takes each kind except Pine and Palm. Blossom changes the name, the colours and the
            // small dots; the trunk and crown shapes are shared.
            default:
            {
                var blossom = kind == TreeKind.Blossom;
                var art = new VectorArt(blossom ? "prop.tree.blossom" : "prop.tree.round", 190f, 240f);
                var foot = 240f - FootMargin;
                art.Ellipse(95f, foot, 58f, 13f, Paint.Filled(Shade));
                art.Path(Paint.Outlined(Trunk, Line), p => p.MoveTo(80f, foot).QuadTo(86f, foot - 40f, 84f, foot - 90f).LineTo(106f, foot - 90f)
                    .QuadTo(104f, foot - 40f, 110f, foot).QuadTo(95f, foot + 4f, 80f, foot));
                var crown = blossom ? Color.Hex("#F7B2C8") : Leaf;
                var light = blossom ? Color.Hex("#FFD1DF") : LeafLight;
                var pc = Paint.Outlined(crown, Line);
                art.Circle(56f, 110f, 42f, pc);
                art.Circle(134f, 110f, 42f, pc);
                art.Circle(95f, 72f, 56f, pc);
                art.Ellipse(95f, 118f, 66f, 42f, pc);
                // Filled without an outline, in the crown colour, to hide the outlines where the
                // puffs overlap and make the crown read as one mass. The light spots must come
                // after it.
                art.Ellipse(95f, 100f, 70f, 40f, Paint.Filled(crown));
                art.Circle(78f, 58f, 18f, Paint.Filled(light));
                art.Circle(48f, 100f, 12f, Paint.Filled(light));
                art.Circle(126f, 88f, 10f, Paint.Filled(light));
                if (blossom)
                    foreach (var (x, y) in new[] { (70f, 90f), (118f, 64f), (140f, 120f), (92f, 132f), (52f, 128f), (104f, 40f) })
                        art.Circle(x, y, 5f, Paint.Filled(Color.White));
                else
                    foreach (var (x, y) in new[] { (70f, 96f), (120f, 74f), (136f, 124f), (90f, 134f) })
                        art.Circle(x, y, 6f, Paint.Outlined(Color.Hex("#FF8A65"), 2f));
                return art;
            }
        }
    }

    private static VectorArt DrawBush()
    {
        var art = new VectorArt("prop.bush", 120f, 90f);
        var foot = 90f - FootMargin;
        art.Ellipse(60f, foot, 50f, 9f, Paint.Filled(Shade));
        var p = Paint.Outlined(Color.Hex("#6CC070"), Line);
        art.Circle(34f, foot - 24f, 24f, p);
        art.Circle(86f, foot - 24f, 24f, p);
        art.Circle(60f, foot - 40f, 30f, p);
        art.Ellipse(60f, foot - 20f, 46f, 20f, p);
        // Hides the inner outlines as in the tree crown, so its colour has to stay equal to the
        // one in p.
        art.Ellipse(60f, foot - 26f, 44f, 18f, Paint.Filled(Color.Hex("#6CC070")));
        art.Circle(50f, foot - 52f, 10f, Paint.Filled(Color.Hex("#8BD78A")));
        // The second number is an offset from foot, negative for upward: -30 puts a blossom at y
        // 48.
        foreach (var (x, y) in new[] { (36f, -30f), (74f, -46f), (88f, -22f), (56f, -18f) })
            art.Circle(x, foot + y, 4.5f, Paint.Outlined(Color.Hex("#FFF1F4"), Color.Hex("#F48FB1"), 2f));
        return art;
    }

    private static VectorArt DrawRock()
    {
        var art = new VectorArt("prop.rock", 100f, 76f);
        var foot = 76f - FootMargin;
        art.Ellipse(50f, foot, 44f, 8f, Paint.Filled(Shade));
        RockShape(art, foot);
        return art;
    }

    private static VectorArt DrawSnowRock()
    {
        var art = new VectorArt("prop.rock.snow", 100f, 76f);
        var foot = 76f - FootMargin;
        art.Ellipse(50f, foot, 44f, 8f, Paint.Filled(Shade));
        RockShape(art, foot);
        // The snow points are fitted by hand to the outline in RockShape, and both share the top
        // point (46, foot - 54). If the rock changes shape, these must follow.
        art.Blob(Paint.Outlined(Color.Hex("#F6FAFF"), Color.Hex("#C9D6E4"), 2.5f), new Vector2(24f, foot - 36f), new Vector2(46f, foot - 54f),
            new Vector2(72f, foot - 46f), new Vector2(78f, foot - 34f), new Vector2(60f, foot - 38f), new Vector2(40f, foot - 30f));
        return art;
    }

    /// <summary>
    /// Shared by both rock pictures. It adds no shadow, so the caller draws that first, and its
    /// points assume a picture 100 units wide.
    /// </summary>
    private static void RockShape(VectorArt art, float foot)
    {
        var stone = Color.Hex("#B7B2C2");
        art.Blob(Paint.Outlined(stone, Line), new Vector2(10f, foot - 4f), new Vector2(18f, foot - 34f), new Vector2(46f, foot - 54f),
            new Vector2(76f, foot - 44f), new Vector2(90f, foot - 8f), new Vector2(50f, foot + 2f));
        art.Blob(Paint.Filled(stone.Shade(1.1f)), new Vector2(26f, foot - 32f), new Vector2(44f, foot - 46f), new Vector2(60f, foot - 42f), new Vector2(40f, foot - 30f));
        art.Arc(stone.Shade(0.82f), 3f, new Vector2(56f, foot - 10f), new Vector2(68f, foot - 22f), new Vector2(78f, foot - 20f));
    }

    private static VectorArt DrawFlowers(int variant)
    {
        var art = new VectorArt(variant == 0 ? "prop.flowers.warm" : "prop.flowers.cool", 80f, 60f);
        var foot = 60f - FootMargin;
        art.Ellipse(40f, foot, 30f, 6f, Paint.Filled(Shade));
        var stem = Color.Hex("#4FA35E");
        art.Ellipse(28f, foot - 6f, 12f, 5f, -20f, Paint.Outlined(Color.Hex("#6CC070"), 2.5f));
        art.Ellipse(54f, foot - 6f, 12f, 5f, 20f, Paint.Outlined(Color.Hex("#6CC070"), 2.5f));
        // Indexed by flower head below, so each set needs at least as many colours as there are
        // heads.
        Color[] petals = variant == 0
            ? new[] { Color.Hex("#FF8A65"), Color.Hex("#FFC94A"), Color.Hex("#FF9AB8") }
            : new[] { Color.Hex("#B39DDB"), Color.Hex("#FFFFFF"), Color.Hex("#81D4FA") };
        // Heights are offsets from foot. The tallest head sits at y 12 and its petals reach up to
        // about 1.3, so it has almost no room to rise in this picture.
        var heads = new[] { (22f, -26f), (42f, -36f), (60f, -24f) };
        for (var i = 0; i < heads.Length; i++)
        {
            var (x, y) = heads[i];
            // The lower end keeps 40% of the head's distance from the middle, so the stems fan
            // out: a head at 22 starts its stem at 32.8.
            art.Line(stem, 3f, new Vector2(40f + (x - 40f) * 0.4f, foot - 2f), new Vector2(x, foot + y));
            for (var k = 0; k < 5; k++)
            {
                // Petals are 72 degrees apart and overlap, so the yellow centre is drawn after the
                // loop to cover where they meet.
                var a = MathF.Tau * k / 5f;
                art.Circle(x + MathF.Cos(a) * 6f, foot + y + MathF.Sin(a) * 6f, 5f, Paint.Outlined(petals[i], 1.8f));
            }
            art.Circle(x, foot + y, 4f, Paint.Outlined(Color.Hex("#FFE082"), 1.5f));
        }
        return art;
    }

    private static VectorArt DrawPond()
    {
        var art = new VectorArt("prop.pond", 300f, 180f);
        var water = Color.Hex("#7CC6E8");
        art.Ellipse(150f, 90f, 144f, 84f, Paint.Outlined(Color.Hex("#E9D39B"), Color.Hex("#CDB27A"), 4f));
        // Centred 2 units lower than the bank, which leaves 16 units of sand at the top and 12 at
        // the bottom.
        art.Ellipse(150f, 92f, 128f, 70f, Paint.Outlined(water, 4f));
        art.Ellipse(120f, 70f, 50f, 14f, Paint.Filled(water.Shade(1.12f)));
        art.Ellipse(200f, 110f, 20f, 13f, Paint.Outlined(Color.Hex("#6CC070"), 3f));
        art.Ellipse(90f, 118f, 16f, 10f, Paint.Outlined(Color.Hex("#6CC070"), 3f));
        art.Circle(204f, 106f, 5f, Paint.Filled(Color.Hex("#FF9AB8")));
        return art;
    }

    private static VectorArt DrawSign()
    {
        var art = new VectorArt("prop.sign", 90f, 110f);
        var foot = 110f - FootMargin;
        art.Ellipse(45f, foot, 24f, 6f, Paint.Filled(Shade));
        art.RoundRect(39f, foot - 60f, 12f, 60f, 4f, Paint.Outlined(Trunk, Line));
        // The board covers the top 12 units of the post, so it has to be drawn after it.
        art.RoundRect(8f, foot - 94f, 74f, 46f, 10f, Paint.Outlined(FenceWood, Line));
        // A paw print on the board.
        var ink = Color.Hex("#8A5A3C");
        art.Ellipse(45f, foot - 66f, 10f, 8f, Paint.Filled(ink));
        foreach (var (x, y) in new[] { (31f, -76f), (39f, -82f), (51f, -82f), (59f, -76f) })
            art.Circle(x, foot + y, 4f, Paint.Filled(ink));
        return art;
    }
}
