using System.Numerics;

namespace Hollowmere.Platform;

/// <summary>
/// Where a UI object sits: its rectangle in its own units (origin at the pivot, y up), the map from those units
/// to canvas units, and the rotation and scale gathered on the way down (for sizes and turned drawing).
/// </summary>
internal readonly record struct UiFrame(Matrix3x2 ToCanvas, RectF Rect, float Rotation, Vector2 Scale)
{
    public Vector2 ToCanvasPoint(Vector2 local) => Vector2.Transform(local, ToCanvas);

    public bool TryToLocalPoint(Vector2 canvasPoint, out Vector2 local)
    {
        if (!Matrix3x2.Invert(ToCanvas, out var inverse))
        {
            local = default;
            return false;
        }
        local = Vector2.Transform(canvasPoint, inverse);
        return true;
    }
}
