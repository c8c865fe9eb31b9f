namespace Hollowmere;

public enum BlockingShapeKind
{
    Box,
    Circle,
}
