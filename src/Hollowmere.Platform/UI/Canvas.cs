using System.Numerics;

namespace Hollowmere.Platform;

/// <summary>
/// A screen overlay for UI, drawn after the world; higher sortingOrder draws later and takes presses first.
/// Canvas units: y up, (0,0) the bottom left of the screen. The reference resolution is scaled to fit whole inside
/// the window, so a portrait HUD laid out at the reference never clips or overlaps in a wide or tall window; the
/// spare room in the other direction goes to the anchors.
/// </summary>
public sealed class Canvas : Component
{
    public Vector2 referenceResolution { get; set; } = new(1080f, 1920f);
    public int sortingOrder { get; set; }

    /// <summary>Screen pixels per canvas unit.</summary>
    public float scaleFactor
    {
        get
        {
            var screen = gameObject.Engine.Screen;
            var sx = referenceResolution.X > 0 ? screen.Width / referenceResolution.X : float.PositiveInfinity;
            var sy = referenceResolution.Y > 0 ? screen.Height / referenceResolution.Y : float.PositiveInfinity;
            var s = MathF.Min(sx, sy);
            return float.IsFinite(s) && s > 0 ? s : 1f;
        }
    }

    /// <summary>The canvas size in canvas units: the whole screen.</summary>
    public Vector2 size
    {
        get
        {
            var screen = gameObject.Engine.Screen;
            return new Vector2(screen.Width, screen.Height) / scaleFactor;
        }
    }

    public RectF rect => new(0f, 0f, size.X, size.Y);

    /// <summary>A screen pixel (origin top left, y down) as a canvas point (y up).</summary>
    public Vector2 ScreenToCanvasPoint(Vector2 screenPoint)
    {
        var s = scaleFactor;
        return new Vector2(screenPoint.X / s, (gameObject.Engine.Screen.Height - screenPoint.Y) / s);
    }

    public Vector2 CanvasToScreenPoint(Vector2 canvasPoint)
    {
        var s = scaleFactor;
        return new Vector2(canvasPoint.X * s, gameObject.Engine.Screen.Height - canvasPoint.Y * s);
    }

    protected override void OnEnable() => gameObject.Engine.GetSystem<UiSystem>()?.Add(this);
    protected override void OnDisable() => gameObject.Engine.GetSystem<UiSystem>()?.Remove(this);
}
