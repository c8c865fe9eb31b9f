using System.Numerics;
using Hollowmere.Platform;

namespace Hollowmere.Online;

/// <summary>All one player sends per network tick: the joystick direction, never longer than 1.</summary>
public struct NetworkInputData : INetworkInput
{
    public Vector2 Move;

    /// <summary>The poll's rule: a direction longer than 1 is cut to length 1, anything shorter passes unchanged.</summary>
    public static NetworkInputData FromDirection(Vector2 v) =>
        new() { Move = v.LengthSquared() > 1f ? v / v.Length() : v };
}
