namespace Hollowmere;

public enum GroundShapeKind
{
    Rect,
    RoundRect,
    Ellipse,
    ConvexPolygon,
    Line,
}
