using System.Numerics;
using Hollowmere.Platform;

namespace Hollowmere.Scenes;

/// <summary>Moves the camera over the map with the joystick, kept inside the map's bounds.</summary>
public sealed class MapCameraPanner : Component
{
    public FloatingJoystick? joystick { get; set; }
    public RectF bounds { get; set; }

    /// <summary>World units per second at full deflection.</summary>
    public float speed { get; set; } = 7f;

    protected override void Update()
    {
        if (joystick is null || !joystick.IsAlive) return;
        var d = joystick.Direction;
        if (d == Vector2.Zero) return;
        var p = transform.position + new Vector3(d * speed * GameTime.Delta, 0);
        transform.position = new Vector3(
            Math.Clamp(p.X, bounds.X, bounds.XMax),
            Math.Clamp(p.Y, bounds.Y, bounds.YMax),
            p.Z);
    }
}
