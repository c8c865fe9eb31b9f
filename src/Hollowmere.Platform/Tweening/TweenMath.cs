using System.Numerics;

namespace Hollowmere.Platform;

/// <summary>Interpolation that returns the end value itself at 1, so tweens finish exactly.</summary>
internal static class TweenMath
{
    public static float Lerp(float a, float b, float t) => t >= 1 ? b : a + (b - a) * t;

    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) => t >= 1 ? b : a + (b - a) * t;

    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => t >= 1 ? b : a + (b - a) * t;
}
