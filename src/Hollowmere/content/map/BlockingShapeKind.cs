/*
 * Tells BlockingShape which test and which size field apply.
 */
namespace Hollowmere.Content;

public enum BlockingShapeKind
{
    Box,
    Circle,
}
