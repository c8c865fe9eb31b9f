using System.Numerics;

namespace Hollowmere.Platform;

/// <summary>
/// Draws one graphic's shapes into the frame's display list. Shapes are given in the graphic's own units
/// (origin at its pivot, y up, see <see cref="Rect"/>); colours are faded by the groups above and shaded by a
/// pressed button.
/// </summary>
public sealed class UiDrawContext
{
    private readonly DisplayList _display;
    private UiFrame _frame;
    private Canvas? _canvas;
    private float _alpha;
    private float _shade;
    private string _source = "";
    private RectF? _clip;

    internal UiDrawContext(Engine engine, DisplayList display, Canvas? canvas, in UiFrame frame, float alpha, float shade, string source,
        RectF? clip = null)
    {
        Engine = engine;
        _display = display;
        Reset(canvas, frame, alpha, shade, source, clip);
    }

    /// <summary>Points the context at the next graphic; the UI keeps one context for the whole frame.</summary>
    internal void Reset(Canvas? canvas, in UiFrame frame, float alpha, float shade, string source, RectF? clip)
    {
        _clip = clip;
        _canvas = canvas;
        _frame = frame;
        _alpha = alpha;
        _shade = shade;
        _source = source;
        PixelScale = frame.Scale * (canvas?.scaleFactor ?? 1f);
    }

    public Engine Engine { get; }

    /// <summary>The graphic's rectangle in its own units.</summary>
    public RectF LocalRect => _frame.Rect;

    /// <summary>Screen pixels per unit of the graphic, across and up.</summary>
    public Vector2 PixelScale { get; private set; }

    /// <summary>A colour as it will be drawn here.</summary>
    public Color Tint(Color c)
    {
        static byte S(byte v, float f) => (byte)Math.Clamp(MathF.Round(v * f), 0, 255);
        return new Color(S(c.R, _shade), S(c.G, _shade), S(c.B, _shade), S(c.A, _alpha));
    }

    public Vector2 ToScreen(Vector2 local) =>
        UiLayout.CanvasToScreen(_canvas, Engine.Screen, _frame.ToCanvasPoint(local));

    /// <summary>The size of a line of text in the graphic's units, as the backend's font draws it.</summary>
    public Vector2 MeasureText(string text, float fontSize)
    {
        if (PixelScale.X <= 0 || PixelScale.Y <= 0) return Vector2.Zero;
        var px = Engine.TextMeasurer.Measure(text, fontSize * PixelScale.Y);
        return px / PixelScale;
    }

    public void Rect(RectF local, Color color, float cornerRadius = 0f, FillMethod fill = FillMethod.None, float fillAmount = 1f,
        Color? outline = null, float outlineWidth = 0f)
    {
        var tinted = Tint(color);
        if (tinted.A == 0 || !Visible(local)) return;
        _display.Add(new DrawCommand
        {
            Kind = DrawKind.Rect,
            Bounds = ScreenBounds(local),
            Rotation = -_frame.Rotation,
            Color = tinted,
            CornerRadius = cornerRadius * MathF.Min(PixelScale.X, PixelScale.Y),
            OutlineColor = outline is { } o ? Tint(o) : Color.Clear,
            OutlineWidth = outlineWidth * MathF.Min(PixelScale.X, PixelScale.Y),
            Fill = fill,
            FillAmount = fillAmount,
            Source = _source,
            Clip = _clip,
            Ui = true,
        });
    }

    public void Ellipse(Vector2 centre, Vector2 radii, Color color, Color? outline = null, float outlineWidth = 0f)
    {
        var local = RectF.FromCenter(centre, radii * 2);
        var tinted = Tint(color);
        var outlineTinted = outline is { } o ? Tint(o) : Color.Clear;
        if ((tinted.A == 0 && (outlineTinted.A == 0 || outlineWidth <= 0)) || !Visible(local)) return;
        _display.Add(new DrawCommand
        {
            Kind = DrawKind.Ellipse,
            Bounds = ScreenBounds(local),
            Rotation = -_frame.Rotation,
            Color = tinted,
            OutlineColor = outlineTinted,
            OutlineWidth = outlineWidth * MathF.Min(PixelScale.X, PixelScale.Y),
            Source = _source,
            Clip = _clip,
            Ui = true,
        });
    }

    /// <summary>Vector art stretched over <paramref name="local"/>; the backend cuts it by the fill.</summary>
    public void Art(VectorArt art, RectF local, Color color, FillMethod fill = FillMethod.None, float fillAmount = 1f, bool flipX = false) =>
        Sprite(art, null, local, color, fill, fillAmount, flipX);

    /// <summary>A raster picture stretched over <paramref name="local"/>.</summary>
    public void Picture(RgbaImage picture, RectF local, Color color) =>
        Sprite(null, picture, local, color, FillMethod.None, 1f, flipX: false);

    private void Sprite(VectorArt? art, RgbaImage? picture, RectF local, Color color, FillMethod fill, float fillAmount, bool flipX)
    {
        var tinted = Tint(color);
        if (tinted.A == 0 || !Visible(local)) return;
        _display.Add(new DrawCommand
        {
            Kind = DrawKind.Sprite,
            Art = art,
            Picture = picture,
            Bounds = ScreenBounds(local),
            Rotation = -_frame.Rotation,
            Color = tinted,
            FlipX = flipX,
            Fill = fill,
            FillAmount = fillAmount,
            Source = _source,
            Clip = _clip,
            Ui = true,
        });
    }

    /// <summary>One line of text in the box <paramref name="local"/>, aligned across it.</summary>
    public void Text(string text, RectF local, float fontSize, Color color, TextAlign align = TextAlign.Center,
        Color? outline = null, float outlineWidth = 0f)
    {
        var tinted = Tint(color);
        if (tinted.A == 0 || string.IsNullOrEmpty(text) || !Visible(local)) return;
        _display.Add(new DrawCommand
        {
            Kind = DrawKind.Text,
            Text = text,
            FontSize = fontSize * PixelScale.Y,
            Align = align,
            Bounds = ScreenBounds(local),
            Rotation = -_frame.Rotation,
            Color = tinted,
            OutlineColor = outline is { } o ? Tint(o) : Color.Clear,
            OutlineWidth = outlineWidth * PixelScale.Y,
            Source = _source,
            Clip = _clip,
            Ui = true,
        });
    }

    // Shapes wholly outside a scroll view's viewport are left out, not just cut.
    private bool Visible(RectF local) => local.Width > 0 && local.Height > 0 && PixelScale.X > 0 && PixelScale.Y > 0
        && (_clip is not { } clip || clip.Overlaps(ScreenBounds(local)));

    // Unturned bounds about the turned centre: the backend turns the shape about its centre.
    private RectF ScreenBounds(RectF local) => RectF.FromCenter(ToScreen(local.Center), local.Size * PixelScale);
}
