using System.Numerics;
using Hollowmere.Platform;
using Hollowmere.Core;

namespace Hollowmere.Content;

/// <summary>The zoo map as plain data, world units with y up, centred on (0, 0). Build it with <see cref="ZooMap.Create"/>.</summary>
public sealed class ZooMapLayout
{
    internal ZooMapLayout(RectF bounds, RectF plaza, Vector2 characterSpawn, IReadOnlyList<MapZone> zones, IReadOnlyList<AnimalArea> areas,
        IReadOnlyList<MapPath> paths, IReadOnlyList<GroundShape> groundShapes, IReadOnlyList<MapProp> props, IReadOnlyList<FenceSegment> fences,
        IReadOnlyList<BlockingShape> blockingShapes, WalkGrid walkable)
    {
        Bounds = bounds;
        Plaza = plaza;
        CharacterSpawn = characterSpawn;
        Zones = zones;
        Areas = areas;
        Paths = paths;
        GroundShapes = groundShapes;
        Props = props;
        Fences = fences;
        BlockingShapes = blockingShapes;
        Walkable = walkable;
    }

    /// <summary>The playable map; everything outside is blocked.</summary>
    public RectF Bounds { get; }

    /// <summary>The wooden plaza in the middle.</summary>
    public RectF Plaza { get; }

    /// <summary>Where the avatar appears; inside no zone.</summary>
    public Vector2 CharacterSpawn { get; }

    /// <summary>The mode zones by name: "cursed", "cursedCircle" (with its marked spots), "party".</summary>
    public IReadOnlyList<MapZone> Zones { get; }

    /// <summary>One enclosure per animal kind, in kind order.</summary>
    public IReadOnlyList<AnimalArea> Areas { get; }

    /// <summary>The walkable strips with a ground: paths, gate walks and the plaza (Wood).</summary>
    public IReadOnlyList<MapPath> Paths { get; }

    /// <summary>Flat ground primitives in paint order.</summary>
    public IReadOnlyList<GroundShape> GroundShapes { get; }

    /// <summary>Standing pictures (trees, bushes, rocks, flowers, signs, fences), to be sorted by their foot.</summary>
    public IReadOnlyList<MapProp> Props { get; }

    public IReadOnlyList<FenceSegment> Fences { get; }

    /// <summary>Solid things for physics: fences, trunks, rocks, water and the map's edge.</summary>
    public IReadOnlyList<BlockingShape> BlockingShapes { get; }

    /// <summary>Where animals may walk (0.25-unit cells): paths, plaza, enclosure interiors and gates.</summary>
    public WalkGrid Walkable { get; }

    public bool IsWalkable(Vector2 p) => Walkable.IsWalkable(p);

    public MapZone Zone(string name) => Zones.First(z => z.Name == name);

    public AnimalArea Area(AnimalType kind) => Areas.First(a => a.Kind == kind);

    /// <summary>The ground under <paramref name="p"/>: an enclosure's, a path's or the plaza's, else grass.</summary>
    public GroundType GroundAt(Vector2 p)
    {
        foreach (var a in Areas)
            if (a.Bounds.Contains(p))
                return a.Ground;
        foreach (var path in Paths)
            if (path.Bounds.Contains(p))
                return path.Ground;
        return GroundType.Grass;
    }
}
