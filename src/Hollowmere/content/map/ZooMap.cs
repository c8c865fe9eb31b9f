/*
 * Generates the whole zoo map from constant tables: ground shapes, paths, pens, fences, props,
 * obstacles and a walkable grid. Create runs a private Builder once; its Build lays paths first,
 * then pens, plaza, garden, grove and borders, with each step appending to shared lists. Water,
 * solid spots, fences and walkable rectangles gathered on the way are then baked into the grid,
 * from which the pens' walk points are picked, so baking has to follow the laying. Ground shapes
 * are kept in separate layers and joined at the end, and a fixed random seed makes the scattered
 * decoration repeatable.
 */
using System.Numerics;
using Hollowmere.Platform;
using Hollowmere.Core;

namespace Hollowmere.Content;

/// <summary>
/// Lays out the zoo: a wooden plaza in the middle with the cat and dog pens opening straight onto it (so the first
/// view from the spawn shows enclosures), a grid of paths running out from it, and the other enclosures in the
/// blocks between the paths (snow to the north-west, sand to the east, farm and woods to the south and west, the
/// barn pens in the far south). Pure data; the scene turns it into objects.
/// </summary>
public static class ZooMap
{
    /// <summary>
    /// The map runs from -30 to 30 on both axes, with the origin at the middle of the plaza.
    /// </summary>
    public const float HalfSize = 30f;
    public const float PathWidth = 3f;
    /// <summary>
    /// At 0.25 the 60 by 60 map becomes 240 by 240 cells; halving it would make four times as many
    /// to bake.
    /// </summary>
    public const float CellSize = 0.25f;
    /// <summary>
    /// The gap left in the fence. The walk through it is 0.2 narrower, so 1.6 wide.
    /// </summary>
    public const float GateWidth = 1.8f;

    /// <summary>Radius of the zones' trigger circles.</summary>
    public const float ZoneRadius = 1.0f;

    /// <summary>
    /// LayPlaza looks its zone up by name, so the zone list and that lookup must share these
    /// constants.
    /// </summary>
    public const string CursedZone = "cursed";
    public const string CursedCircleZone = "cursedCircle";
    public const string PartyZone = "party";

    // Path centre lines, the same across x and y; blocks of enclosures lie between them.
    private static readonly float[] PathLines = { -19f, -7.5f, 7.5f, 19f };
    /// <summary>
    /// Indexed by both column and row. Each range stops 0.5 short of the neighbouring path edge:
    /// the path at -19 covers -20.5 to -17.5, and the blocks beside it end at -21 and start at -17.
    /// The middle block is 11 wide, the others 7.5.
    /// </summary>
    private static readonly (float Min, float Max)[] Blocks = { (-28.5f, -21f), (-17f, -9.5f), (-5.5f, 5.5f), (9.5f, 17f), (21f, 28.5f) };
    /// <summary>
    /// Equals the outer edge of the outermost blocks, so paths and pens end on the same line, 1.5
    /// inside the map edge.
    /// </summary>
    private const float PathEnd = 28.5f;
    /// <summary>
    /// Must be exactly equal to an entry of PathLines, because LayPaths compares the floats
    /// directly to find the line it has to interrupt.
    /// </summary>
    private const float PlazaNorthLine = 7.5f;
    /// <summary>
    /// How far a pen's interior stays inside its fence line on each side; the gate walk is
    /// lengthened by it to reach the interior.
    /// </summary>
    private const float FenceInset = 0.3f;
    /// <summary>
    /// Added on both sides of a fence line for physics, making fences 0.2 thick; the walk grid uses
    /// its own, wider margin.
    /// </summary>
    private const float FenceHalfThickness = 0.1f;

    /// <summary>The grass verge between the plaza and the pens north of it, and between those two pens.</summary>
    private const float PlazaPenGap = 0.4f;
    private const float PenGap = 0.3f;

    /// <summary>The two pens north of the plaza, gated towards it: the first animals a newcomer meets.</summary>
    private static readonly AnimalType[] PlazaPens = { AnimalType.cat, AnimalType.dog };

    private static readonly Color GrassColor = Color.Hex("#8CCB6A");
    private static readonly Color SandColor = Color.Hex("#E9D39B");
    private static readonly Color SnowColor = Color.Hex("#EEF4FA");
    private static readonly Color WoodColor = Color.Hex("#C79A6B");
    private static readonly Color PathColor = Color.Hex("#E6D2A8");
    private static readonly Color WaterColor = Color.Hex("#7CC6E8");
    private static readonly Color TealColor = Color.Hex("#4DB6AC");

    /// <summary>Which block (column and row from the lower left) each kind lives in; the barn block holds three pens.</summary>
    private static readonly (AnimalType Kind, int Col, int Row)[] Placement =
    {
        (AnimalType.polar, 0, 4), (AnimalType.penguin, 1, 4), (AnimalType.seal, 2, 4), (AnimalType.lion, 3, 4), (AnimalType.giraffe, 4, 4),
        (AnimalType.wolf, 0, 3), (AnimalType.fox, 1, 3), (AnimalType.tiger, 3, 3), (AnimalType.camel, 4, 3),
        (AnimalType.monkey, 0, 2), (AnimalType.gorilla, 1, 2), (AnimalType.hippo, 3, 2), (AnimalType.lizard, 4, 2),
        (AnimalType.frog, 0, 1), (AnimalType.crow, 1, 1), (AnimalType.donkey, 4, 1),
        (AnimalType.pig, 0, 0), (AnimalType.cow, 1, 0), (AnimalType.sheep, 3, 0), (AnimalType.gaot, 4, 0),
    };

    /// <summary>
    /// Listed from left to right. They share the middle block of the bottom row, so each gets 11 /
    /// 3, about 3.67 units of width.
    /// </summary>
    private static readonly AnimalType[] BarnPens = { AnimalType.chicken, AnimalType.duck, AnimalType.hamster };

    /// <summary>Walk point candidates in enclosure terms: across the gate side (0..1) and deep from it (0..1).</summary>
    private static readonly Vector2[] WalkCandidates =
    {
        new(0.25f, 0.22f), new(0.75f, 0.22f), new(0.5f, 0.48f), new(0.28f, 0.74f), new(0.72f, 0.76f),
        new(0.2f, 0.5f), new(0.8f, 0.5f), new(0.5f, 0.88f), new(0.5f, 0.12f),
    };

    /// <summary>
    /// Decides a pen's ground colours, decals, trees and rocks as well as its recorded ground type.
    /// A kind not named here falls to Grass, as the cat and dog do.
    /// </summary>
    public static GroundType GroundOf(AnimalType kind) => kind switch
    {
        AnimalType.polar or AnimalType.penguin or AnimalType.seal or AnimalType.wolf => GroundType.Snow,
        AnimalType.camel or AnimalType.lizard or AnimalType.lion or AnimalType.giraffe or AnimalType.hippo or AnimalType.tiger => GroundType.Sand,
        AnimalType.chicken or AnimalType.duck or AnimalType.hamster => GroundType.Wood,
        _ => GroundType.Grass,
    };

    /// <summary>
    /// A fresh Builder per call is needed, since its lists only grow and its random sequence moves
    /// on; with the fixed seed, each call scatters things in the same places.
    /// </summary>
    public static ZooMapLayout Create() => new Builder().Build();

    /// <summary>
    /// Collects the layout in lists that end up in the result. Build is meant to run once per
    /// instance: a second run would append everything again.
    /// </summary>
    private sealed class Builder
    {
        private readonly RectF _bounds = new(-HalfSize, -HalfSize, 2 * HalfSize, 2 * HalfSize);
        /// <summary>
        /// Spans -6 to 6, which meets the inner edges of the paths centred on -7.5 and 7.5.
        /// </summary>
        private readonly RectF _plaza = new(-6f, -6f, 12f, 12f);
        // Ground in paint layers: base grass, enclosures, paths, plaza, then water and markings on top.
        private readonly List<GroundShape> _base = new();
        private readonly List<GroundShape> _penGround = new();
        private readonly List<GroundShape> _pathGround = new();
        private readonly List<GroundShape> _plazaGround = new();
        private readonly List<GroundShape> _details = new();
        private readonly List<MapProp> _props = new();
        private readonly List<FenceSegment> _fences = new();
        private readonly List<BlockingShape> _blocking = new();
        private readonly List<MapPath> _paths = new();
        /// <summary>
        /// Areas the grid opens for walking. The water and solid lists below close parts of it
        /// again, while the blocking list serves physics and is not read by the grid.
        /// </summary>
        private readonly List<RectF> _walkRects = new();
        private readonly List<(Vector2 Center, Vector2 Radii)> _water = new();
        /// <summary>
        /// Circles that close grid cells around trees and rocks. An obstacle has to be added here
        /// and to the blocking list, or grid and physics disagree about it.
        /// </summary>
        private readonly List<(Vector2 Center, float Radius)> _solid = new();
        /// <summary>
        /// Shared by every scattering step, so adding, removing or reordering a Range call shifts
        /// the decoration laid after it.
        /// </summary>
        private readonly Random _random = new(20240611);

        public ZooMapLayout Build()
        {
            // Near the plaza's north edge, so the first picture holds the plaza's edge and the two pens beyond it.
            var spawn = new Vector2(0f, 5.2f);
            // The zones come first because LayPlaza draws the circle zone's ring and spots from
            // them.
            var zones = Zones();
            LayPaths();
            var pens = new List<(AnimalType Kind, RectF Rect, int Side)>();
            // Turns each table row into a rectangle spanning its column's range in x and its row's
            // range in y. Polar at (0, 4) gets x from -28.5 to -21 and y from 21 to 28.5.
            foreach (var (kind, col, row) in Placement)
                pens.Add((kind, new RectF(Blocks[col].Min, Blocks[row].Min, Blocks[col].Max - Blocks[col].Min, Blocks[row].Max - Blocks[row].Min), GateSide(col, row)));
            var barnWidth = (Blocks[2].Max - Blocks[2].Min) / BarnPens.Length;
            // The barn pens stand side by side without a gap, their gates at the top (side 0)
            // facing the path north of them.
            for (var i = 0; i < BarnPens.Length; i++)
                pens.Add((BarnPens[i], new RectF(Blocks[2].Min + i * barnWidth, Blocks[0].Min, barnWidth, Blocks[0].Max - Blocks[0].Min), 0));
            // The strip between plaza and upper block edge: from y 6.4 to 17, so 10.6 high and 11
            // wide. With one gap of 0.3 the two pens are (11 - 0.3) / 2 = 5.35 wide each.
            var north = new RectF(Blocks[2].Min, _plaza.YMax + PlazaPenGap, Blocks[2].Max - Blocks[2].Min, Blocks[3].Max - _plaza.YMax - PlazaPenGap);
            var penWidth = (north.Width - PenGap * (PlazaPens.Length - 1)) / PlazaPens.Length;
            // Side 1 puts the gates at the bottom, opening onto the plaza.
            for (var i = 0; i < PlazaPens.Length; i++)
                pens.Add((PlazaPens[i], new RectF(north.X + i * (penWidth + PenGap), north.Y, penWidth, north.Height), 1));

            // Pens are laid now, but their areas are made only after the grid is baked, because
            // walk points depend on it.
            var dressed = new List<(AnimalType Kind, RectF Rect, RectF Interior, MapGate Gate, int Side)>();
            foreach (var (kind, rect, side) in pens)
                dressed.Add(LayPen(kind, rect, side));
            LayPlaza(zones);
            LayGarden();
            LayGrove();
            LayBorder();
            LayVergeFlowers();

            // Must follow the laying steps: fences, ponds, trees or rocks added later would be
            // missing from the grid.
            var grid = BakeGrid();
            var areas = new List<AnimalArea>();
            foreach (var (kind, rect, interior, gate, side) in dressed)
                areas.Add(new AnimalArea(kind, rect, interior, GroundOf(kind), gate, PickWalkPoints(grid, interior, side)));
            // Orders the areas by the enum's numeric value instead of the order in which the pens
            // were laid.
            areas.Sort((a, b) => a.Kind.CompareTo(b.Kind));

            // Four walls, 1 thick, with their inner faces exactly on the map edge (30.5 - 0.5 =
            // 30). They are 62 long, so they overlap at the corners and leave no opening.
            _blocking.Add(BlockingShape.Box(new Vector2(0f, HalfSize + 0.5f), new Vector2(2 * HalfSize + 2f, 1f), "edge"));
            _blocking.Add(BlockingShape.Box(new Vector2(0f, -HalfSize - 0.5f), new Vector2(2 * HalfSize + 2f, 1f), "edge"));
            _blocking.Add(BlockingShape.Box(new Vector2(HalfSize + 0.5f, 0f), new Vector2(1f, 2 * HalfSize + 2f), "edge"));
            _blocking.Add(BlockingShape.Box(new Vector2(-HalfSize - 0.5f, 0f), new Vector2(1f, 2 * HalfSize + 2f), "edge"));

            // The order of joining is the painting order from bottom to top, whatever order the
            // steps ran in; this is how ponds end up above the pen ground.
            var shapes = _base.Concat(_penGround).Concat(_pathGround).Concat(_plazaGround).Concat(_details).ToList();
            return new ZooMapLayout(_bounds, _plaza, spawn, zones, areas, _paths, shapes, _props, _fences, _blocking, grid);
        }

        // ---- zones ----------------------------------------------------------------------------------------

        private static List<MapZone> Zones()
        {
            var circleCenter = new Vector2(0f, -2.6f);
            var spots = new List<Vector2>();
            // Eight spots, 45 degrees apart, counter-clockwise from the top: i = 0 gives (0, -0.3)
            // and i = 2 gives (-2.3, -2.6). At distance 2.3 they lie outside the trigger circle of
            // radius 1.
            for (var i = 0; i < 8; i++)
            {
                var a = MathF.Tau * i / 8f + MathF.PI / 2f;
                spots.Add(circleCenter + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 2.3f);
            }
            return new List<MapZone>
            {
                new(CursedZone, new Vector2(-3.3f, 3.0f), ZoneRadius, Array.Empty<Vector2>()),
                new(CursedCircleZone, circleCenter, ZoneRadius, spots),
                new(PartyZone, new Vector2(3.3f, 3.0f), ZoneRadius, Array.Empty<Vector2>()),
            };
        }

        // ---- ground ---------------------------------------------------------------------------------------

        private void LayPaths()
        {
            // Darker grass reaching 12 units past the map on each side, so a view near the edge
            // still shows ground.
            _base.Add(new GroundShape { Kind = GroundShapeKind.Rect, Bounds = new RectF(-HalfSize - 12f, -HalfSize - 12f, 2 * HalfSize + 24f, 2 * HalfSize + 24f), Color = Color.Hex("#7DBE5E") });
            _base.Add(new GroundShape
            {
                Kind = GroundShapeKind.RoundRect, Bounds = _bounds, CornerRadius = 1.5f, Color = Color.Hex("#93D070"), GradientColor = Color.Hex("#86C564"),
                OutlineColor = Color.Hex("#6FAF55"), OutlineWidth = 0.15f,
            });
            // Pale patches, wider than high, scattered over the grass; later layers cover those
            // that fall under pens or paths.
            for (var i = 0; i < 160; i++)
            {
                var p = new Vector2(Range(-29f, 29f), Range(-29f, 29f));
                var w = Range(0.25f, 0.6f);
                _base.Add(Ellipse(p, new Vector2(w, w * 0.45f), GrassColor.Shade(1.1f).WithAlpha(0.7f)));
            }

            var strips = new List<RectF>();
            foreach (var line in PathLines)
            {
                strips.Add(new RectF(line - PathWidth / 2f, -PathEnd, PathWidth, 2 * PathEnd));
                // Of the four horizontal lines this one is split, so with the four vertical strips
                // there are nine strips in all.
                if (line != PlazaNorthLine)
                    strips.Add(new RectF(-PathEnd, line - PathWidth / 2f, 2 * PathEnd, PathWidth));
                else
                {
                    // The pens north of the plaza take the middle of this line, so it stops at the cross paths.
                    var inner = PathLines[2] - PathWidth / 2f;
                    // With inner = 6, one piece runs from x -28.5 to -6 and the other from 6 to
                    // 28.5. Each crosses its vertical path fully and leaves the middle free for
                    // the pens.
                    strips.Add(new RectF(-PathEnd, line - PathWidth / 2f, PathEnd - inner, PathWidth));
                    strips.Add(new RectF(inner, line - PathWidth / 2f, PathEnd - inner, PathWidth));
                }
            }
            _paths.Add(new MapPath(_plaza, GroundType.Wood));
            foreach (var s in strips)
            {
                // The same strip is recorded twice: as a path with its ground type, and as a
                // rectangle that BakeGrid opens for walking.
                _paths.Add(new MapPath(s, GroundType.Sand));
                _walkRects.Add(s);
            }
            _walkRects.Add(_plaza);
            // Outlines first, so crossings read as one network.
            foreach (var s in strips)
                _pathGround.Add(RoundRect(s.Inset(-0.12f), 0.7f, PathColor.Shade(0.86f)));
            foreach (var s in strips)
                _pathGround.Add(RoundRect(s, 0.6f, PathColor));
            foreach (var s in strips)
                for (var k = 0; k < 14; k++)
                {
                    var along = s.Width > s.Height;
                    // Keeps the specks 1 unit from the strip's ends and 0.4 from its long sides,
                    // so they stay on the path despite its rounded corners; which axis is which
                    // depends on the strip's direction.
                    var p = along ? new Vector2(Range(s.X + 1f, s.XMax - 1f), Range(s.Y + 0.4f, s.YMax - 0.4f)) : new Vector2(Range(s.X + 0.4f, s.XMax - 0.4f), Range(s.Y + 1f, s.YMax - 1f));
                    _pathGround.Add(Ellipse(p, new Vector2(0.09f, 0.07f), PathColor.Shade(0.9f)));
                }
        }

        private void LayPlaza(List<MapZone> zones)
        {
            var wood = WoodColor;
            _plazaGround.Add(new GroundShape
            {
                Kind = GroundShapeKind.RoundRect, Bounds = _plaza.Inset(-0.1f), CornerRadius = 0.3f, Color = wood.Shade(1.04f), GradientColor = wood.Shade(0.96f),
                OutlineColor = wood.Shade(0.72f), OutlineWidth = 0.14f,
            });
            // Seams between boards every 0.75, from y -5.25 to 5.25.
            for (var y = _plaza.Y + 0.75f; y < _plaza.YMax - 0.3f; y += 0.75f)
            {
                _plazaGround.Add(Line(new Vector2(_plaza.X + 0.3f, y), new Vector2(_plaza.XMax - 0.3f, y), wood.Shade(0.86f), 0.05f));
                // Odd rows shift their board joints by 1.5, half the spacing of 3. At y = -5.25
                // the row number is -7, which is odd, so joints fall at x -3, 0 and 3; the next
                // row has them at -4.5, -1.5, 1.5 and 4.5. The bit test works for negative rows
                // too, where a remainder would give -1.
                var stagger = ((int)MathF.Round(y / 0.75f) & 1) == 0 ? 0f : 1.5f;
                for (var x = _plaza.X + 1.5f + stagger; x < _plaza.XMax - 0.5f; x += 3f)
                    _plazaGround.Add(Line(new Vector2(x, y), new Vector2(x, y + 0.75f), wood.Shade(0.9f), 0.04f));
            }
            // First throws if the list has no zone of that name.
            var circle = zones.First(z => z.Name == CursedCircleZone);
            // The radius must match the 2.3 used for the spots in Zones, or the ring no longer
            // runs through them.
            _details.Add(Ring(circle.Position, 2.3f, TealColor.WithAlpha(0.45f), 0.08f));
            foreach (var s in circle.Spots)
            {
                _details.Add(new GroundShape
                {
                    Kind = GroundShapeKind.Ellipse, Bounds = RectF.FromCenter(s, new Vector2(0.8f, 0.8f)), Color = Color.Hex("#B2DFDB"),
                    OutlineColor = TealColor, OutlineWidth = 0.08f,
                });
            }
            foreach (var sx in new[] { -1f, 1f })
                foreach (var sy in new[] { -1f, 1f })
                {
                    // Corner bushes and flowers are pictures only: Prop adds no obstacle, so they
                    // block neither physics nor the grid.
                    Prop(MapPropKind.Bush, PropArt.Bush, new Vector2(sx * 5.1f, sy * 5.1f));
                    Prop(MapPropKind.Flowers, PropArt.Flowers(sx > 0 ? 0 : 1), new Vector2(sx * 5.2f, sy * 4.2f));
                }
        }

        // The garden south of the plaza: a pond among blossom trees, bushes and a bed of flowers.
        private void LayGarden()
        {
            // Adds the drawing, the grid obstacle and the physics circles in one call.
            AddWater(new Vector2(0f, -13.6f), new Vector2(2.6f, 1.5f), "garden pond");
            foreach (var x in new[] { -4.3f, 4.3f })
            {
                Tree(TreeKind.Blossom, new Vector2(x, -16.2f));
                Prop(MapPropKind.Bush, PropArt.Bush, new Vector2(x, -11f));
            }
            Tree(TreeKind.Round, new Vector2(-1.6f, -16.5f));
            Tree(TreeKind.Round, new Vector2(2.2f, -16.4f));
            // Seven flower pictures from x -4.5 to 4.5, every second one 0.3 lower to break up the
            // row.
            for (var i = 0; i < 7; i++)
                Prop(MapPropKind.Flowers, PropArt.Flowers(i), new Vector2(-4.5f + i * 1.5f, -10.2f - (i % 2) * 0.3f));
            Prop(MapPropKind.Rock, PropArt.Rock, new Vector2(3.2f, -12.2f));
            // Set by hand because the obstacle is centred on the foot, whereas SolidRock raises it
            // by 0.1. Picture, grid circle and physics circle repeat the same point and must move
            // together.
            _solid.Add((new Vector2(3.2f, -12.2f), 0.4f));
            _blocking.Add(BlockingShape.Circle(new Vector2(3.2f, -12.2f), 0.4f, "rock"));
        }

        // A small wood in the block east of the garden.
        private void LayGrove()
        {
            // Positions are fractions of the block, which is 7.5 on each side: (0.2, 0.8) becomes
            // (9.5 + 1.5, -17 + 6) = (11, -11).
            var (x0, y0) = (Blocks[3].Min, Blocks[1].Min);
            foreach (var (u, v, kind) in new[] { (0.2f, 0.8f, TreeKind.Round), (0.75f, 0.9f, TreeKind.Blossom), (0.45f, 0.45f, TreeKind.Round), (0.85f, 0.35f, TreeKind.Pine), (0.15f, 0.15f, TreeKind.Blossom) })
                Tree(kind, new Vector2(x0 + u * 7.5f, y0 + v * 7.5f));
            foreach (var (u, v) in new[] { (0.5f, 0.75f), (0.25f, 0.45f), (0.7f, 0.15f) })
                Prop(MapPropKind.Bush, PropArt.Bush, new Vector2(x0 + u * 7.5f, y0 + v * 7.5f));
            for (var i = 0; i < 4; i++)
                Prop(MapPropKind.Flowers, PropArt.Flowers(i + 3), new Vector2(x0 + 1f + i * 1.8f, y0 + 3.2f + (i % 2) * 0.4f));
        }

        /// <summary>
        /// The inner row uses Tree and is solid. The outer row lies beyond the edge walls at 30, so
        /// it uses Prop and needs no obstacle.
        /// </summary>
        private void LayBorder()
        {
            // One row of trees inside the edge strip (never at a path's end), one thick row outside as a backdrop.
            for (var t = -28f; t <= 28f; t += 2.6f)
            {
                // At t = -20.2 the top and bottom spots are 1.2 from the path line at -19 and are
                // skipped, while at t = -22.8 they are 3.8 away and get a tree.
                foreach (var (pos, kind) in BorderSpots(t, 29.3f))
                    if (!NearPathEnd(pos))
                        Tree(kind, pos);
            }
            for (var t = -32f; t <= 32f; t += 1.9f)
                foreach (var (pos, kind) in BorderSpots(t, 31.2f))
                    Prop(MapPropKind.Tree, PropArt.Tree(kind), pos + new Vector2(Range(-0.3f, 0.3f), Range(-0.2f, 0.2f)));
        }

        /// <summary>
        /// Gives the top, bottom, left and right spot for one step along the edges, at distance d
        /// from the centre. The kinds follow the zones: pines towards the snowy north-west, palms
        /// towards the sandy east, round trees elsewhere.
        /// </summary>
        private IEnumerable<(Vector2, TreeKind)> BorderSpots(float t, float d)
        {
            yield return (new Vector2(t, d), t < 0 ? TreeKind.Pine : TreeKind.Palm);
            yield return (new Vector2(t, -d), TreeKind.Round);
            yield return (new Vector2(-d, t), t > 0 ? TreeKind.Pine : TreeKind.Round);
            yield return (new Vector2(d, t), t > -8f ? TreeKind.Palm : TreeKind.Round);
        }

        private static bool NearPathEnd(Vector2 p)
        {
            // Testing both coordinates against every line is enough for all four sides: the fixed
            // coordinate 29.3 is over 10 from the nearest line, so just the one running along the
            // edge can match, within 2.5.
            foreach (var line in PathLines)
                if (MathF.Abs(p.X - line) < PathWidth / 2f + 1.0f || MathF.Abs(p.Y - line) < PathWidth / 2f + 1.0f)
                    return true;
            return false;
        }

        /// <summary>
        /// Puts flowers at the four corners of each path crossing, 1.75 from both centre lines and
        /// so 0.25 beyond the path edges.
        /// </summary>
        private void LayVergeFlowers()
        {
            foreach (var x in PathLines)
                foreach (var y in PathLines)
                    foreach (var sx in new[] { -1f, 1f })
                        foreach (var sy in new[] { -1f, 1f })
                        {
                            var p = new Vector2(x + sx * 1.75f, y + sy * 1.75f);
                            // Leaves out corners at the plaza: the crossing at (7.5, 7.5) would
                            // put one at (5.75, 5.75), inside the plaza grown by 0.5. The number
                            // passed to Flowers can be negative, down to -39.
                            if (!_plaza.Inset(-0.5f).Contains(p))
                                Prop(MapPropKind.Flowers, PropArt.Flowers((int)(x + y + sx)), p);
                        }
        }

        // ---- enclosures -----------------------------------------------------------------------------------

        /// <summary>Gate side: 0 top, 1 bottom, 2 left, 3 right; always towards the middle of the map.</summary>
        private static int GateSide(int col, int row) => row < 2 ? 0 : row > 2 ? 1 : col < 2 ? 3 : 2;

        /// <summary>
        /// Lays everything belonging to one pen and returns what Build needs later for its area.
        /// The gate's side determines the walk, the gap in the fence, the sign and the orientation
        /// of the furnishings.
        /// </summary>
        private (AnimalType, RectF, RectF, MapGate, int) LayPen(AnimalType kind, RectF r, int side)
        {
            var ground = GroundOf(kind);
            var interior = r.Inset(FenceInset);
            var (fill, bottom) = ground switch
            {
                GroundType.Snow => (SnowColor, SnowColor.Shade(0.95f)),
                GroundType.Sand => (SandColor.Shade(1.02f), SandColor.Shade(0.95f)),
                GroundType.Wood => (WoodColor.Shade(1.05f), WoodColor.Shade(0.96f)),
                _ => (Color.Hex("#A2D97F"), GrassColor),
            };
            _penGround.Add(new GroundShape
            {
                Kind = GroundShapeKind.RoundRect, Bounds = r, CornerRadius = 0.35f, Color = fill, GradientColor = bottom,
                OutlineColor = bottom.Shade(0.82f), OutlineWidth = 0.1f,
            });
            // Comes straight after the pen's ground in the same layer, so the decals lie on top of
            // it.
            Decals(ground, r);

            var center = r.Center;
            var (gateCenter, outward) = side switch
            {
                0 => (new Vector2(center.X, r.YMax), Vector2.UnitY),
                1 => (new Vector2(center.X, r.Y), -Vector2.UnitY),
                2 => (new Vector2(r.X, center.Y), -Vector2.UnitX),
                _ => (new Vector2(r.XMax, center.Y), Vector2.UnitX),
            };
            // The centre lies on the fence line itself, not on the interior's edge.
            var gate = new MapGate(gateCenter, outward, GateWidth);
            // The gate walk bridges the verge from the enclosure to the path.
            var across = new Vector2(MathF.Abs(outward.Y), MathF.Abs(outward.X));
            // Starts 0.5 inside the fence, 0.2 past the interior's edge, and ends 0.8 outside. A
            // verge of 0.5 is thus crossed with 0.3 to spare; a shorter walk could leave the pen
            // cut off in the grid.
            var walkStart = gateCenter - outward * (FenceInset + 0.2f);
            var walkEnd = gateCenter + outward * 0.8f;
            // Builds the size without caring about direction: 1.6 across the gate plus the length
            // of 1.3 along the outward axis.
            var walkSize = across * (GateWidth - 0.2f) + new Vector2(MathF.Abs(outward.X), MathF.Abs(outward.Y)) * Vector2.Distance(walkStart, walkEnd);
            var walk = RectF.FromCenter((walkStart + walkEnd) / 2f, walkSize);
            // Walk and interior overlap, so the grid joins them. The fence cells closed later
            // leave the gate open, as no fence segment crosses it.
            _walkRects.Add(walk);
            _walkRects.Add(interior);
            _paths.Add(new MapPath(walk, GroundType.Sand));
            // Drawn only from the fence line out; the walkable part reaches further in to join the interior.
            var drawnStart = gateCenter - outward * 0.05f;
            // The same width as the walkable part but just 0.85 long, so no path colour shows far
            // inside the pen.
            var drawnSize = across * (GateWidth - 0.2f) + new Vector2(MathF.Abs(outward.X), MathF.Abs(outward.Y)) * Vector2.Distance(drawnStart, walkEnd);
            _pathGround.Add(RoundRect(RectF.FromCenter((drawnStart + walkEnd) / 2f, drawnSize), 0.15f, PathColor));

            LayFence(kind, r, side);
            DressPen(kind, ground, interior, side);
            // Stands 0.5 beyond the gate's edge and 0.36 outside the fence, towards larger x or y,
            // which keeps it clear of the opening.
            var signPos = gateCenter + outward * 0.36f + across * (GateWidth / 2f + 0.5f);
            Prop(MapPropKind.Sign, PropArt.Sign, signPos);
            return (kind, r, interior, gate, side);
        }

        private void Decals(GroundType ground, RectF r)
        {
            // Six decals per pen, at least 0.8 from its edges. The kinds of ground draw different
            // numbers of random values, so changing a pen's ground also shifts later scatter.
            for (var i = 0; i < 6; i++)
            {
                var p = new Vector2(Range(r.X + 0.8f, r.XMax - 0.8f), Range(r.Y + 0.8f, r.YMax - 0.8f));
                switch (ground)
                {
                    case GroundType.Snow:
                        _penGround.Add(Ellipse(p, new Vector2(Range(0.5f, 0.9f), 0.25f), Color.Hex("#DCE8F4")));
                        break;
                    case GroundType.Sand:
                        _penGround.Add(Ellipse(p, new Vector2(Range(0.4f, 0.8f), 0.18f), SandColor.Shade(1.04f)));
                        break;
                    case GroundType.Wood:
                        _penGround.Add(Line(p, p + new Vector2(Range(-0.4f, 0.4f), 0.12f), Color.Hex("#F2D27A"), 0.06f));
                        _penGround.Add(Line(p + new Vector2(0.1f, 0.1f), p + new Vector2(Range(-0.4f, 0.4f), 0.3f), Color.Hex("#F2D27A"), 0.06f));
                        break;
                    default:
                        _penGround.Add(Ellipse(p, new Vector2(Range(0.3f, 0.6f), 0.16f), Color.Hex("#B4E391")));
                        break;
                }
            }
            // Board seams every 0.6, added after the short strokes and therefore over them.
            if (ground == GroundType.Wood)
                for (var x = r.X + 0.6f; x < r.XMax - 0.3f; x += 0.6f)
                    _penGround.Add(Line(new Vector2(x, r.Y + 0.2f), new Vector2(x, r.YMax - 0.2f), WoodColor.Shade(0.88f), 0.04f));
        }

        /// <summary>
        /// Fences the four sides, splitting the gated one into two runs around the gap. Runs go
        /// from smaller to larger coordinate, which the length checks in both run methods depend
        /// on.
        /// </summary>
        private void LayFence(AnimalType kind, RectF r, int side)
        {
            var bl = r.Min;
            var br = new Vector2(r.XMax, r.Y);
            var tl = new Vector2(r.X, r.YMax);
            var tr = new Vector2(r.XMax, r.YMax);
            var half = GateWidth / 2f;
            var cx = r.Center.X;
            var cy = r.Center.Y;
            // Horizontal sides: top, bottom.
            foreach (var (a, b, gated) in new[] { (tl, tr, side == 0), (bl, br, side == 1) })
            {
                if (gated)
                {
                    // On a side 7.5 long the gap of 1.8 leaves two runs of 2.85.
                    HorizontalRun(kind, a, new Vector2(cx - half, a.Y));
                    HorizontalRun(kind, new Vector2(cx + half, a.Y), b);
                }
                else
                    HorizontalRun(kind, a, b);
            }
            foreach (var (a, b, gated) in new[] { (bl, tl, side == 2), (br, tr, side == 3) })
            {
                if (gated)
                {
                    // The lower run gets a closing post because its top end is at the gate. The
                    // upper run and the ungated sides end at a corner, where the horizontal fence
                    // already stands.
                    VerticalRun(kind, a, new Vector2(a.X, cy - half), endPost: true);
                    VerticalRun(kind, new Vector2(a.X, cy + half), b, endPost: false);
                }
                else
                    VerticalRun(kind, a, b, endPost: false);
            }
        }

        private void HorizontalRun(AnimalType kind, Vector2 a, Vector2 b)
        {
            var length = b.X - a.X;
            // A run this short, or of negative length, gets neither a picture nor an obstacle.
            if (length <= 0.05f)
                return;
            AddFenceSegment(kind, a, b);
            // One picture is made to the run's exact length and stands at its middle.
            var art = PropArt.FenceRun(length);
            Prop(MapPropKind.Fence, art, new Vector2((a.X + b.X) / 2f, a.Y));
        }

        private void VerticalRun(AnimalType kind, Vector2 a, Vector2 b, bool endPost)
        {
            var length = b.Y - a.Y;
            if (length <= 0.05f)
                return;
            AddFenceSegment(kind, a, b);
            // Splits the run into pieces close to 1 unit and stretches the spacing to fit: 2.85
            // gives 3 pieces, 0.95 apart. At least one piece keeps the division valid for short
            // runs.
            var n = Math.Max(1, (int)MathF.Round(length));
            var spacing = length / n;
            var art = PropArt.FenceSide(spacing);
            // Each piece stands at the lower end of its stretch, so the top end has no piece of
            // its own unless endPost asks for it.
            for (var i = 0; i < n; i++)
                Prop(MapPropKind.Fence, art, new Vector2(a.X, a.Y + i * spacing));
            if (endPost)
                Prop(MapPropKind.Fence, PropArt.FencePost, b);
        }

        /// <summary>
        /// Records the line twice: as a segment, which BakeGrid closes for walking, and as a
        /// physics box 0.2 thick that also reaches 0.1 past both ends.
        /// </summary>
        private void AddFenceSegment(AnimalType kind, Vector2 a, Vector2 b)
        {
            _fences.Add(new FenceSegment(a, b, kind));
            var size = new Vector2(MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y)) + new Vector2(2 * FenceHalfThickness);
            _blocking.Add(BlockingShape.Box((a + b) / 2f, size, "fence"));
        }

        /// <summary>Point in an enclosure from (across the gate side, deep from it), both 0..1.</summary>
        private static Vector2 PenPoint(RectF interior, int side, Vector2 uv) => side switch
        {
            0 => new Vector2(interior.X + uv.X * interior.Width, interior.YMax - uv.Y * interior.Height),
            1 => new Vector2(interior.XMax - uv.X * interior.Width, interior.Y + uv.Y * interior.Height),
            2 => new Vector2(interior.X + uv.Y * interior.Width, interior.Y + uv.X * interior.Height),
            _ => new Vector2(interior.XMax - uv.Y * interior.Width, interior.YMax - uv.X * interior.Height),
        };

        /// <summary>
        /// Furnishes a pen in gate-relative terms, v growing from the gate to the back, so one set
        /// of numbers suits the four gate sides. Large items stay mostly at the back, leaving room
        /// near the gate.
        /// </summary>
        private void DressPen(AnimalType kind, GroundType ground, RectF interior, int side)
        {
            Vector2 At(float u, float v) => PenPoint(interior, side, new Vector2(u, v));
            var pondKinds = kind is AnimalType.hippo or AnimalType.frog or AnimalType.penguin or AnimalType.seal or AnimalType.duck;
            if (pondKinds)
            {
                // The duck's barn pen is about 3.07 wide inside, so its pond is smaller and
                // centred; other ponds sit off to one side.
                var c = kind == AnimalType.duck ? At(0.5f, 0.84f) : At(0.66f, 0.76f);
                var radii = kind == AnimalType.duck ? new Vector2(0.9f, 0.55f) : kind == AnimalType.hippo ? new Vector2(1.7f, 1.1f) : new Vector2(1.3f, 0.8f);
                AddWater(c, radii, $"{kind} pond");
            }
            // Adds to the grass furnishings below rather than replacing them, since both kinds
            // stand on Grass.
            if (Array.IndexOf(PlazaPens, kind) >= 0)
            {
                // Dressed near the gate too, since the spawn sees only the front of these pens.
                Tree(TreeKind.Blossom, At(0.5f, 0.36f));
                Prop(MapPropKind.Flowers, PropArt.Flowers((int)kind + 2), At(0.5f, 0.08f));
                Prop(MapPropKind.Bush, PropArt.Bush, At(0.86f, 0.16f));
            }
            // Wood has no case here, so the barn pens get no tree or rock.
            switch (ground)
            {
                case GroundType.Snow:
                    Tree(TreeKind.Pine, At(0.1f, 0.92f));
                    // A pond already takes this back corner, so pens with one go without the rock.
                    if (!pondKinds)
                        SolidRock(PropArt.SnowRock, At(0.85f, 0.88f));
                    break;
                case GroundType.Sand:
                    Tree(TreeKind.Palm, At(0.1f, 0.92f));
                    if (!pondKinds)
                        SolidRock(PropArt.Rock, At(0.86f, 0.9f));
                    break;
                case GroundType.Grass:
                    Tree(kind is AnimalType.monkey or AnimalType.gorilla or AnimalType.fox or AnimalType.crow ? TreeKind.Round : TreeKind.Blossom, At(0.1f, 0.92f));
                    if (kind is AnimalType.monkey or AnimalType.gorilla)
                        Tree(TreeKind.Round, At(0.9f, 0.92f));
                    else if (!pondKinds)
                        Prop(MapPropKind.Bush, PropArt.Bush, At(0.86f, 0.9f));
                    Prop(MapPropKind.Flowers, PropArt.Flowers((int)kind), At(0.1f, 0.55f));
                    break;
            }
        }

        /// <summary>
        /// Takes the first five candidates that are clear, so the later ones serve as replacements
        /// when a pond or tree blocks an earlier one. The result can hold fewer than five points,
        /// or none.
        /// </summary>
        private List<Vector2> PickWalkPoints(WalkGrid grid, RectF interior, int side)
        {
            var points = new List<Vector2>();
            foreach (var uv in WalkCandidates)
            {
                var p = PenPoint(interior, side, uv);
                if (points.Count < 5 && Clear(grid, p, 0.45f))
                    points.Add(p);
            }
            return points;
        }

        /// <summary>True when every cell within <paramref name="margin"/> of <paramref name="p"/> is walkable.</summary>
        private static bool Clear(WalkGrid grid, Vector2 p, float margin)
        {
            // Samples a square around the point in steps of one cell, so no cell between two
            // samples is missed. Points off the grid count as not walkable.
            for (var dy = -margin; dy <= margin + 1e-3f; dy += grid.CellSize)
                for (var dx = -margin; dx <= margin + 1e-3f; dx += grid.CellSize)
                    if (!grid.IsWalkable(p + new Vector2(dx, dy)))
                        return false;
            return true;
        }

        // ---- walkable grid --------------------------------------------------------------------------------

        private WalkGrid BakeGrid()
        {
            var grid = new WalkGrid(_bounds, CellSize);
            // Cells start closed. Opening comes first and the obstacles close cells afterwards;
            // the other way round, a pen's interior would reopen its own pond.
            foreach (var r in _walkRects)
                grid.Paint(r, r.Contains, true);
            foreach (var f in _fences)
            {
                // A segment has no thickness, so growing it by 0.2 gives a closed band 0.4 wide.
                // It also takes 0.2 from each side of the gate, leaving 1.4 of the 1.8 open.
                var box = new RectF(MathF.Min(f.A.X, f.B.X), MathF.Min(f.A.Y, f.B.Y), MathF.Abs(f.B.X - f.A.X), MathF.Abs(f.B.Y - f.A.Y)).Inset(-0.2f);
                grid.Paint(box, box.Contains, false);
            }
            foreach (var (c, radii) in _water)
            {
                var rr = radii + new Vector2(0.15f);
                // Closes cells whose centre is within the ellipse grown by 0.15: the garden pond
                // of 2.6 by 1.5 is tested as 2.75 by 1.65.
                grid.Paint(RectF.FromCenter(c, rr * 2f), p => Sq((p.X - c.X) / rr.X) + Sq((p.Y - c.Y) / rr.Y) <= 1f, false);
            }
            foreach (var (c, r) in _solid)
            {
                // The same margin of 0.15: a tree of radius 0.3 closes cells within 0.45 of its
                // foot.
                var rr = r + 0.15f;
                grid.Paint(RectF.FromCenter(c, new Vector2(rr * 2f)), p => Vector2.DistanceSquared(p, c) <= rr * rr, false);
            }
            return grid;
        }

        private static float Sq(float v) => v * v;

        // ---- helpers --------------------------------------------------------------------------------------

        private void AddWater(Vector2 c, Vector2 radii, string source)
        {
            _water.Add((c, radii));
            // Drawn in the details layer, above pens and paths. The sandy rim goes first, 0.25
            // wider than the water all round, then the water, a highlight and a small green spot.
            var target = _details;
            target.Add(new GroundShape { Kind = GroundShapeKind.Ellipse, Bounds = RectF.FromCenter(c, radii * 2f + new Vector2(0.5f)), Color = SandColor, OutlineColor = SandColor.Shade(0.85f), OutlineWidth = 0.08f });
            target.Add(new GroundShape { Kind = GroundShapeKind.Ellipse, Bounds = RectF.FromCenter(c, radii * 2f), Color = WaterColor, OutlineColor = WaterColor.Shade(0.78f), OutlineWidth = 0.08f });
            target.Add(Ellipse(c + new Vector2(-radii.X * 0.25f, radii.Y * 0.35f), new Vector2(radii.X * 0.35f, radii.Y * 0.12f), WaterColor.Shade(1.12f)));
            target.Add(new GroundShape { Kind = GroundShapeKind.Ellipse, Bounds = RectF.FromCenter(c + new Vector2(radii.X * 0.45f, -radii.Y * 0.3f), new Vector2(0.36f, 0.24f)), Color = Color.Hex("#6CC070"), OutlineColor = Color.Hex("#4E9E58"), OutlineWidth = 0.04f });
            // Physics: a row of circles along the long axis approximates the ellipse.
            var n = Math.Max(1, (int)MathF.Ceiling(radii.X / radii.Y));
            for (var i = 0; i < n; i++)
            {
                // Spreads the circles evenly from -1 to 1; a single circle stays at the centre and
                // avoids dividing by zero.
                var t = n == 1 ? 0f : -1f + 2f * i / (n - 1);
                var x = t * (radii.X - radii.Y * 0.8f);
                // The radius follows the ellipse's height at x, with a floor that keeps the root
                // above zero. The hippo pond, 1.7 by 1.1, gets two circles at x -0.82 and 0.82
                // with radius about 0.96.
                var ry = radii.Y * MathF.Sqrt(MathF.Max(0.2f, 1f - Sq(x / radii.X)));
                _blocking.Add(BlockingShape.Circle(c + new Vector2(x, 0f), ry, source));
            }
        }

        /// <summary>
        /// Keeps picture, grid circle and physics circle on one foot point; the obstacle is the
        /// trunk, not the crown.
        /// </summary>
        private void Tree(TreeKind kind, Vector2 foot)
        {
            Prop(MapPropKind.Tree, PropArt.Tree(kind), foot);
            _solid.Add((foot, 0.3f));
            _blocking.Add(BlockingShape.Circle(foot, 0.3f, "tree"));
        }

        /// <summary>
        /// The obstacle is centred 0.1 above the foot, in both the grid and physics lists.
        /// </summary>
        private void SolidRock(VectorArt art, Vector2 foot)
        {
            Prop(MapPropKind.Rock, art, foot);
            _solid.Add((foot + new Vector2(0f, 0.1f), 0.4f));
            _blocking.Add(BlockingShape.Circle(foot + new Vector2(0f, 0.1f), 0.4f, "rock"));
        }

        /// <summary>
        /// Derives the height from the art, which makes PixelsPerUnit come out as UnitsPerWorldUnit
        /// for every prop. Adds a picture and no obstacle.
        /// </summary>
        private void Prop(MapPropKind kind, VectorArt art, Vector2 foot) =>
            _props.Add(new MapProp(kind, art, foot, art.Height / PropArt.UnitsPerWorldUnit, PropArt.Pivot(art)));

        /// <summary>
        /// Each call uses up one value of the seeded sequence.
        /// </summary>
        private float Range(float min, float max) => min + (float)_random.NextDouble() * (max - min);

        private static GroundShape RoundRect(RectF r, float radius, Color c) =>
            new() { Kind = GroundShapeKind.RoundRect, Bounds = r, CornerRadius = radius, Color = c };

        /// <summary>
        /// Takes radii and doubles them, as Bounds holds the full size.
        /// </summary>
        private static GroundShape Ellipse(Vector2 c, Vector2 radii, Color color) =>
            new() { Kind = GroundShapeKind.Ellipse, Bounds = RectF.FromCenter(c, radii * 2f), Color = color };

        /// <summary>
        /// The bounds are padded by the line's width on each side, so even a level line has a box
        /// with some height for culling.
        /// </summary>
        private static GroundShape Line(Vector2 a, Vector2 b, Color c, float width) => new()
        {
            Kind = GroundShapeKind.Line, Bounds = new RectF(MathF.Min(a.X, b.X) - width, MathF.Min(a.Y, b.Y) - width, MathF.Abs(b.X - a.X) + 2 * width, MathF.Abs(b.Y - a.Y) + 2 * width),
            Color = c, OutlineWidth = width, Points = new[] { a, b },
        };

        private static GroundShape Ring(Vector2 c, float r, Color color, float width)
        {
            // 49 points make 48 steps of 7.5 degrees; the last repeats the first, which closes the
            // polyline.
            var pts = new Vector2[49];
            for (var i = 0; i < pts.Length; i++)
            {
                var a = MathF.Tau * i / (pts.Length - 1);
                pts[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
            }
            return new GroundShape { Kind = GroundShapeKind.Line, Bounds = RectF.FromCenter(c, new Vector2(2 * r + 2 * width)), Color = color, OutlineWidth = width, Points = pts };
        }
    }
}
