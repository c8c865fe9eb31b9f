namespace Hollowmere.Platform;

/// <summary>Padding inside a layout group's rectangle, in canvas units.</summary>
public readonly record struct RectOffset(float left, float right, float top, float bottom)
{
    public static RectOffset All(float d) => new(d, d, d, d);

    public float horizontal => left + right;
    public float vertical => top + bottom;
}
