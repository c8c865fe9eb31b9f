using System.Numerics;
using Hollowmere.Platform;
using Hollowmere.Content;

namespace Hollowmere.World;

/// <summary>Draws the zoo's ground (grass, paths, enclosure floors, water) under everything else, culled to the view.</summary>
public sealed class ZooMapRenderer : Renderer
{
    public ZooMapLayout? layout { get; set; }

    public override void Render(RenderContext ctx)
    {
        if (layout is null) return;
        var shapes = layout.GroundShapes;
        for (var i = 0; i < shapes.Count; i++)
        {
            var s = shapes[i];
            switch (s.Kind)
            {
                case GroundShapeKind.Rect:
                case GroundShapeKind.RoundRect:
                    ctx.Rect(s.Bounds, s.Color, s.CornerRadius, s.OutlineColor, s.OutlineWidth, s.GradientColor, "ground");
                    break;
                case GroundShapeKind.Ellipse:
                    ctx.Ellipse(s.Bounds.Center, s.Bounds.Size / 2, s.Color, s.OutlineColor, s.OutlineWidth, s.Rotation, "ground");
                    break;
                case GroundShapeKind.ConvexPolygon when s.Points is { } points:
                    ctx.Polygon(points, s.Color, s.OutlineColor, s.OutlineWidth, "ground");
                    break;
                case GroundShapeKind.Line when s.Points is { } points:
                    ctx.Line(points, s.OutlineWidth, s.Color, "ground");
                    break;
            }
        }
    }
}
