using System.Numerics;
using Hollowmere.Platform;

namespace Hollowmere.Tests.Platform.Networking;

/// <summary>A scripted input: a move and the sending device's tick, so the host can check order.</summary>
internal struct TestInput : INetworkInput
{
    public Vector2 Move;
    public float Marker;
}
