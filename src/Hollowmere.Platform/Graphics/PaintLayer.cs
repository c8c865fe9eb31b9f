/*
 * Keeps one colour with its polygons and works out their common bounding box once, on
 * construction.
 */
using System.Numerics;

namespace Hollowmere.Platform;

/// <summary>One colour filled over the union (nonzero) of flattened polygons in art units.</summary>
internal sealed class PaintLayer
{
    public PaintLayer(Color color, Vector2[][] polygons)
    {
        Color = color;
        Polygons = polygons;
        // Opposite extremes let the first point set both corners; with no points at all, Min stays
        // above Max.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var poly in polygons)
            foreach (var p in poly)
            {
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }
        Min = min;
        Max = max;
    }

    public Color Color { get; }
    public Vector2[][] Polygons { get; }
    public Vector2 Min { get; }
    public Vector2 Max { get; }
}
