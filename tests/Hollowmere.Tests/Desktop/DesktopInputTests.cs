using System.Numerics;
using Hollowmere.Desktop;
using Hollowmere.Platform;

namespace Hollowmere.Tests.Desktop;

public sealed class DesktopInputTests
{
    [Fact]
    public void Every_engine_key_has_its_own_raylib_key()
    {
        var keys = Enum.GetValues<Key>();
        var mapped = keys.Select(KeyMap.ToRaylib).ToArray();
        Assert.Equal(keys.Length, mapped.Distinct().Count());
    }

    [Theory]
    [InlineData(0.05f, -0.05f, 0f, 0f)]     // resting stick inside the dead zone
    [InlineData(0.5f, 0f, 0.5f, 0f)]
    [InlineData(0f, -1f, 0f, 1f)]           // pushed away from the player: up in the engine
    [InlineData(1f, 1f, 0.70710677f, -0.70710677f)] // a square gate's corner is cut to length 1
    public void The_gamepad_stick_has_y_up_a_dead_zone_and_length_at_most_one(float x, float y, float ex, float ey)
    {
        var stick = RaylibInput.Stick(x, y);
        Assert.Equal(new Vector2(ex, ey), stick, new Vector2Tolerance(1e-5f));
    }

    private sealed class Vector2Tolerance(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
        public int GetHashCode(Vector2 v) => 0;
    }
}
