/*
 * Draws a layout's ground shapes in list order, skipping those out of view. Render compares the
 * layout with the one last prepared and, when it differs, has PrepareCulling rebuild two arrays
 * that run parallel to the shape list. Shape i is then tested against entry i before its kind
 * picks the draw call. Because the arrays are rebuilt only for a different layout, a layout's
 * shapes must stay unchanged once it has been drawn.
 */
using System.Numerics;
using Hollowmere.Platform;
using Hollowmere.Content;

namespace Hollowmere.World;

/// <summary>Draws the zoo's ground (grass, paths, enclosure floors, water) under everything else, culled to the view.</summary>
public sealed class ZooMapRenderer : Renderer
{
    public ZooMapLayout? layout { get; set; }

    // Each shape's world rectangle and margin as the drawing culls it, worked out once for the layout, so the many
    // shapes out of view cost one test each.
    private ZooMapLayout? _culledFor;
    private RectF[] _cullBounds = [];
    private float[] _cullMargins = [];

    public override void Render(RenderContext ctx)
    {
        if (layout is null) return;
        var shapes = layout.GroundShapes;
        if (_culledFor != layout) PrepareCulling(layout);
        for (var i = 0; i < shapes.Count; i++)
        {
            if (!ctx.InView(_cullBounds[i], _cullMargins[i])) continue;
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
                // A polygon or line without points matches no case and draws nothing, though it
                // still has a culling entry taken from its Bounds.
                case GroundShapeKind.ConvexPolygon when s.Points is { } points:
                    ctx.Polygon(points, s.Color, s.OutlineColor, s.OutlineWidth, "ground");
                    break;
                case GroundShapeKind.Line when s.Points is { } points:
                    ctx.Line(points, s.OutlineWidth, s.Color, "ground");
                    break;
            }
        }
    }

    private void PrepareCulling(ZooMapLayout map)
    {
        var shapes = map.GroundShapes;
        _cullBounds = new RectF[shapes.Count];
        _cullMargins = new float[shapes.Count];
        for (var i = 0; i < shapes.Count; i++)
        {
            var s = shapes[i];
            (_cullBounds[i], _cullMargins[i]) = s.Kind switch
            {
                GroundShapeKind.Ellipse => (RenderContext.EllipseBounds(s.Bounds.Center, s.Bounds.Size / 2), RenderContext.DefaultMargin),
                GroundShapeKind.ConvexPolygon when s.Points is { } points => (RenderContext.PointBounds(points), RenderContext.DefaultMargin),
                GroundShapeKind.Line when s.Points is { } points => (RenderContext.PointBounds(points), s.OutlineWidth),
                _ => (s.Bounds, RenderContext.DefaultMargin),
            };
        }
        // Set last, so a failure above leaves the layout unprepared and the next Render tries
        // again.
        _culledFor = map;
    }
}
