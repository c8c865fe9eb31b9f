/*
 * Selects which optional GroundShape fields have a meaning.
 */
namespace Hollowmere.Content;

public enum GroundShapeKind
{
    Rect,
    RoundRect,
    Ellipse,
    ConvexPolygon,
    Line,
}
