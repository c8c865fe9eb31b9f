using System.Numerics;
using Hollowmere.Platform;

namespace Hollowmere.Benchmarks;

internal struct BenchInput : INetworkInput
{
    public Vector2 Move;
}
