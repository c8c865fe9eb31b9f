using System.Numerics;

namespace Hollowmere.Platform;

/// <summary>
/// Draws world-space shapes into the frame's display list through the main camera. The engine keeps one and
/// points it at the frame's camera, so drawing makes no garbage.
/// </summary>
public sealed class RenderContext
{
    private readonly DisplayList _display;
    // The name tags placed so far this frame, on screen.
    private readonly List<RectF> _labels = new();

    internal RenderContext(Engine engine, Camera camera, DisplayList display)
    {
        Engine = engine;
        _display = display;
        Camera = camera;
        Begin(camera);
    }

    public Engine Engine { get; }
    public Camera Camera { get; private set; }

    /// <summary>The world rectangle in view, for culling.</summary>
    public RectF View { get; private set; }
    public float PixelsPerUnit { get; private set; }

    /// <summary>Starts a frame seen through <paramref name="camera"/>.</summary>
    internal void Begin(Camera camera)
    {
        Camera = camera;
        View = camera.ViewRect;
        _viewWithMargin = View.Inset(-DefaultMargin);
        PixelsPerUnit = camera.PixelsPerUnit;
        _labels.Clear();
    }

    /// <summary>
    /// Where a name tag meant for <paramref name="centre"/> goes: moved up past the tags placed before it this frame
    /// that it would touch, and kept whole inside the screen. Returns the world centre to draw it at.
    /// </summary>
    public Vector2 PlaceLabel(string text, Vector2 centre, float height)
    {
        var fontSize = height * PixelsPerUnit;
        var size = Engine.TextMeasurer.Measure(text, fontSize);
        var screen = Engine.Screen;
        var r = RectF.FromCenter(ToScreen(centre), size);
        // Only tags near the view are placed; the others are culled when drawn.
        if (!NearScreen(r)) return centre;
        var gap = MathF.Max(1f, fontSize * 0.1f);
        var pad = gap * 2f;
        r = r with
        {
            X = Math.Clamp(r.X, pad, MathF.Max(pad, screen.Width - pad - r.Width)),
            Y = Math.Clamp(r.Y, pad, MathF.Max(pad, screen.Height - pad - r.Height)),
        };
        // Up past the tags in the way; where that would leave the screen, down past them instead.
        var up = Stack(r, gap, above: true);
        r = up.Y >= pad ? up : Stack(r, gap, above: false);
        _labels.Add(r);
        var s = Camera.ScreenToWorldPoint(new Vector3(r.Center, 0f));
        return new Vector2(s.X, s.Y);
    }

    /// <summary>Whether a name tag's screen rectangle is near enough the screen to be placed on it.</summary>
    internal bool NearScreen(RectF screenRect) =>
        screenRect.Inset(-2f * PixelsPerUnit).Overlaps(new RectF(0, 0, Engine.Screen.Width, Engine.Screen.Height));

    public Vector2 ToScreen(Vector2 world)
    {
        var s = Camera.WorldToScreenPoint(new Vector3(world, 0));
        return new Vector2(s.X, s.Y);
    }

    /// <summary>A world rectangle as screen pixels (y flips).</summary>
    public RectF ToScreen(RectF world)
    {
        var a = ToScreen(new Vector2(world.X, world.YMax));
        return new RectF(a.X, a.Y, world.Width * PixelsPerUnit, world.Height * PixelsPerUnit);
    }

    /// <summary>How far outside the view a shape may reach and still be drawn, unless a call gives its own.</summary>
    public const float DefaultMargin = 0.5f;
    // The view grown by the default margin, worked out once a frame.
    private RectF _viewWithMargin;

    public bool InView(RectF world, float margin = DefaultMargin) =>
        (margin == DefaultMargin ? _viewWithMargin : View.Inset(-margin)).Overlaps(world);

    /// <summary>The world rectangle an ellipse is culled by.</summary>
    public static RectF EllipseBounds(Vector2 centre, Vector2 radii) => RectF.FromCenter(centre, radii * 2);

    /// <summary>Draws a sprite with its pivot at <paramref name="pivotWorld"/>, scaled and rotated about the pivot.</summary>
    public void Sprite(Sprite sprite, Vector2 pivotWorld, Vector2 scale, float rotation, Color tint, bool flipX, string source,
        FillMethod fill = FillMethod.None, float fillAmount = 1f)
    {
        if (!SpriteBounds(sprite, pivotWorld, scale, rotation, flipX, out var centre, out var size, out var flip)) return;
        if (!InView(RectF.FromCenter(centre, size), MathF.Max(size.X, size.Y))) return;
        var screenCentre = ToScreen(centre);
        _display.Add(new DrawCommand
        {
            Kind = DrawKind.Sprite,
            Art = sprite.Art,
            Bounds = RectF.FromCenter(screenCentre, size * PixelsPerUnit),
            Rotation = -rotation,
            Color = tint,
            FlipX = flip,
            Fill = fill,
            FillAmount = fillAmount,
            Source = source,
        });
    }

    public void Rect(RectF world, Color color, float cornerRadius = 0, Color? outline = null, float outlineWidth = 0,
        Color? gradientBottom = null, string source = "")
    {
        if (!InView(world)) return;
        _display.Add(new DrawCommand
        {
            Kind = DrawKind.Rect,
            Bounds = ToScreen(world),
            Color = color,
            CornerRadius = cornerRadius * PixelsPerUnit,
            OutlineColor = outline ?? Color.Clear,
            OutlineWidth = outlineWidth * PixelsPerUnit,
            GradientColor = gradientBottom,
            Source = source,
        });
    }

    public void Ellipse(Vector2 centre, Vector2 radii, Color color, Color? outline = null, float outlineWidth = 0,
        float rotation = 0, string source = "")
    {
        if (!InView(EllipseBounds(centre, radii))) return;
        _display.Add(new DrawCommand
        {
            Kind = DrawKind.Ellipse,
            Bounds = RectF.FromCenter(ToScreen(centre), radii * 2 * PixelsPerUnit),
            Rotation = -rotation,
            Color = color,
            OutlineColor = outline ?? Color.Clear,
            OutlineWidth = outlineWidth * PixelsPerUnit,
            Source = source,
        });
    }

    /// <summary>A convex polygon given in world points.</summary>
    public void Polygon(IReadOnlyList<Vector2> points, Color color, Color? outline = null, float outlineWidth = 0, string source = "")
    {
        if (points.Count < 3 || !InView(PointBounds(points))) return;
        var screen = ScreenPoints(points);
        _display.Add(new DrawCommand
        {
            Kind = DrawKind.Polygon,
            Points = screen,
            Bounds = ScreenBounds(screen.Span),
            Color = color,
            OutlineColor = outline ?? Color.Clear,
            OutlineWidth = outlineWidth * PixelsPerUnit,
            Source = source,
        });
    }

    public void Line(IReadOnlyList<Vector2> points, float width, Color color, string source = "")
    {
        if (points.Count < 2 || !InView(PointBounds(points), width)) return;
        var screen = ScreenPoints(points);
        _display.Add(new DrawCommand
        {
            Kind = DrawKind.Line,
            Points = screen,
            Bounds = ScreenBounds(screen.Span),
            Color = color,
            OutlineWidth = width * PixelsPerUnit,
            Source = source,
        });
    }

    /// <summary>Text centred on a world point, <paramref name="height"/> world units tall.</summary>
    private RectF Stack(RectF r, float gap, bool above)
    {
        for (var tries = 0; tries <= _labels.Count; tries++)
        {
            var moved = false;
            foreach (var other in _labels)
            {
                if (!r.Overlaps(other)) continue;
                r = r with { Y = above ? other.Y - r.Height - gap : other.YMax + gap };
                moved = true;
            }
            if (!moved) break;
        }
        return r;
    }

    public void Text(string text, Vector2 centre, float height, Color color, string source = "", Color? outline = null, float outlineWidth = 0f)
    {
        var fontSize = height * PixelsPerUnit;
        var size = Engine.TextMeasurer.Measure(text, fontSize);
        var world = RectF.FromCenter(centre, size / PixelsPerUnit);
        if (!InView(world)) return;
        _display.Add(new DrawCommand
        {
            Kind = DrawKind.Text,
            Text = text,
            FontSize = fontSize,
            Align = TextAlign.Center,
            Bounds = RectF.FromCenter(ToScreen(centre), size),
            Color = color,
            OutlineColor = outline ?? Color.Clear,
            OutlineWidth = outlineWidth * PixelsPerUnit,
            Source = source,
        });
    }

    /// <summary>
    /// Where a sprite's picture lands in the world; false when it has no area. The one sum for drawing and for
    /// culling by cached bounds, so both agree to the last bit.
    /// </summary>
    internal static bool SpriteBounds(Sprite sprite, Vector2 pivotWorld, Vector2 scale, float rotation, bool flipX,
        out Vector2 centre, out Vector2 size, out bool flip)
    {
        size = sprite.Size * new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        flip = flipX ^ (scale.X < 0);
        if (size.X <= 0 || size.Y <= 0)
        {
            centre = default;
            return false;
        }
        // Centre of the picture relative to the pivot, in world units (y up).
        var pivot = sprite.Pivot;
        var offset = new Vector2((0.5f - (flip ? 1 - pivot.X : pivot.X)) * size.X, (0.5f - pivot.Y) * size.Y);
        if (scale.Y < 0) offset.Y = -offset.Y;
        centre = pivotWorld + Transform.Rotate(offset, rotation);
        return true;
    }

    // Screen points go in the display list's own store, so a frame's polygons make no garbage.
    private Memory<Vector2> ScreenPoints(IReadOnlyList<Vector2> points)
    {
        var screen = _display.RentPoints(points.Count);
        var span = screen.Span;
        for (var i = 0; i < span.Length; i++) span[i] = ToScreen(points[i]);
        return screen;
    }

    /// <summary>The world rectangle round points: a polygon or a line is culled by it.</summary>
    public static RectF PointBounds(IReadOnlyList<Vector2> pts)
    {
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (var i = 0; i < pts.Count; i++)
        {
            var p = pts[i];
            minX = MathF.Min(minX, p.X); minY = MathF.Min(minY, p.Y);
            maxX = MathF.Max(maxX, p.X); maxY = MathF.Max(maxY, p.Y);
        }
        return new RectF(minX, minY, maxX - minX, maxY - minY);
    }

    private static RectF ScreenBounds(ReadOnlySpan<Vector2> pts)
    {
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var p in pts)
        {
            minX = MathF.Min(minX, p.X); minY = MathF.Min(minY, p.Y);
            maxX = MathF.Max(maxX, p.X); maxY = MathF.Max(maxY, p.Y);
        }
        return new RectF(minX, minY, maxX - minX, maxY - minY);
    }
}
