using System.Numerics;

namespace Hollowmere.Platform;

/// <summary>An orthographic camera looking down the Z axis; orthographicSize is half the visible height in world units.</summary>
public sealed class Camera : Component
{
    public float orthographicSize { get; set; } = 5.5f;
    /// <summary>What shows where nothing is drawn; each scene sets its own.</summary>
    public Color backgroundColor { get; set; } = Color.Black;

    /// <summary>The first active camera tagged "MainCamera", else the first active camera.</summary>
    public static Camera? main
    {
        get
        {
            Camera? first = null;
            foreach (var c in Engine.Require().Cameras)
            {
                if (!c.isActiveAndEnabled) continue;
                if (c.CompareTag("MainCamera")) return c;
                first ??= c;
            }
            return first;
        }
    }

    protected override void OnEnable() => gameObject.Engine.Cameras.Add(this);
    protected override void OnDisable() => gameObject.Engine.Cameras.Remove(this);

    private Screen ScreenInfo => gameObject.Engine.Screen;

    /// <summary>Screen pixels per world unit.</summary>
    public float PixelsPerUnit => ScreenInfo.Height / (2f * MathF.Max(orthographicSize, 0.0001f));

    public float aspect => (float)ScreenInfo.Width / ScreenInfo.Height;

    /// <summary>The world rectangle in view.</summary>
    public RectF ViewRect
    {
        get
        {
            var h = orthographicSize * 2;
            var w = h * aspect;
            var p = transform.position;
            return new RectF(p.X - w / 2, p.Y - h / 2, w, h);
        }
    }

    /// <summary>World point to screen pixels (origin top left, y down); z is the distance from the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var p = transform.position;
        var ppu = PixelsPerUnit;
        return new Vector3(
            (world.X - p.X) * ppu + ScreenInfo.Width / 2f,
            ScreenInfo.Height / 2f - (world.Y - p.Y) * ppu,
            world.Z - p.Z);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var p = transform.position;
        var ppu = PixelsPerUnit;
        return new Vector3(
            (screen.X - ScreenInfo.Width / 2f) / ppu + p.X,
            (ScreenInfo.Height / 2f - screen.Y) / ppu + p.Y,
            screen.Z + p.Z);
    }

    /// <summary>World point to viewport coordinates: 0..1 across the view, y up from the bottom.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var s = WorldToScreenPoint(world);
        return new Vector3(s.X / ScreenInfo.Width, 1f - s.Y / ScreenInfo.Height, s.Z);
    }
}
