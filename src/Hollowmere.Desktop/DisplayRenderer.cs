using System.Numerics;
using System.Runtime.InteropServices;
using Hollowmere.Platform;
using Raylib_cs;
using Color = Hollowmere.Platform.Color;
using RColor = Raylib_cs.Color;

namespace Hollowmere.Desktop;

/// <summary>
/// Draws the engine's display list with raylib, command by command in order. Shapes are built here as
/// triangles (so rotation, gradients and inner outlines all go one way); sprites are textures of their art.
/// </summary>
internal sealed class DisplayRenderer : IDisposable
{
    private readonly DesktopFont _font;
    private readonly SpriteTextures _textures = new();
    private readonly List<Vector2> _outer = new();
    private readonly List<Vector2> _inner = new();
    private readonly List<Vector2> _placed = new();
    private BlendMode _blend = BlendMode.Alpha;
    private RectF? _clip;

    public DisplayRenderer(DesktopFont font)
    {
        _font = font;
    }

    /// <summary>Draws a frame; call between BeginDrawing and EndDrawing.</summary>
    public void Draw(DisplayList display)
    {
        Raylib.ClearBackground(ToRaylib(display.Background));
        foreach (ref readonly var command in display.CommandSpan)
        {
            SetClip(command.Clip);
            switch (command.Kind)
            {
                case DrawKind.Rect: DrawRect(command); break;
                case DrawKind.Ellipse: DrawEllipse(command); break;
                case DrawKind.Polygon: DrawPolygon(command); break;
                case DrawKind.Line: DrawLine(command); break;
                case DrawKind.Text: DrawText(command); break;
                case DrawKind.Sprite: DrawSprite(command); break;
            }
        }
        SetClip(null);
        SetBlend(BlendMode.Alpha);
    }

    /// <summary>The textures sprites are drawn with, for a benchmark that draws them without the display list.</summary>
    internal SpriteTextures Textures => _textures;

    public void Dispose() => _textures.Dispose();

    // ---- shapes -------------------------------------------------------------------------------------

    private void DrawRect(in DrawCommand c)
    {
        var hx = c.Bounds.Width / 2f;
        var hy = c.Bounds.Height / 2f;
        if (hx <= 0f || hy <= 0f) return;
        var radius = Math.Clamp(c.CornerRadius, 0f, MathF.Min(hx, hy));
        var perCorner = radius > 0f ? Shapes.ArcSegments(radius, MathF.PI / 2f) : 0;
        var outline = Math.Min(c.OutlineWidth, MathF.Min(hx, hy));
        var outlined = c.OutlineColor.A > 0 && outline > 0f;
        Shapes.RoundedRect(_outer, hx, hy, radius, perCorner);
        if (outlined) Shapes.RoundedRect(_inner, hx - outline, hy - outline, MathF.Max(radius - outline, 0f), perCorner);
        FillAndOutline(c, outlined, hy);
    }

    private void DrawEllipse(in DrawCommand c)
    {
        var rx = c.Bounds.Width / 2f;
        var ry = c.Bounds.Height / 2f;
        if (rx <= 0f || ry <= 0f) return;
        var segments = Math.Max(12, Shapes.ArcSegments(MathF.Max(rx, ry), MathF.Tau));
        var outline = Math.Min(c.OutlineWidth, MathF.Min(rx, ry));
        var outlined = c.OutlineColor.A > 0 && outline > 0f;
        Shapes.Ellipse(_outer, rx, ry, segments);
        if (outlined) Shapes.Ellipse(_inner, rx - outline, ry - outline, segments);
        FillAndOutline(c, outlined, ry);
    }

    /// <summary>
    /// Fills the inner ring (or the whole shape) and draws the outline as the band between the two rings, so an
    /// outline lies inside the bounds and a translucent fill never shows under it.
    /// </summary>
    private void FillAndOutline(in DrawCommand c, bool outlined, float halfHeight)
    {
        SetBlend(BlendMode.Alpha);
        var (sin, cos) = MathF.SinCos(c.Rotation * MathF.PI / 180f);
        var centre = c.Bounds.Center;
        var fill = outlined ? _inner : _outer;
        var top = c.Color;
        var bottom = c.GradientColor ?? c.Color;
        if (top.A > 0 || bottom.A > 0)
        {
            // Colour by height before turning, so a gradient turns with its shape.
            Color At(Vector2 local) => Color.Lerp(top, bottom, (local.Y + halfHeight) / (2f * halfHeight));
            BeginTriangles(fill.Count * 3);
            var mid = ToRaylib(At(Vector2.Zero));
            for (var i = 0; i < fill.Count; i++)
            {
                var a = fill[i];
                var b = fill[(i + 1) % fill.Count];
                Triangle(centre, Shapes.Place(a, centre, sin, cos), Shapes.Place(b, centre, sin, cos),
                    mid, ToRaylib(At(a)), ToRaylib(At(b)));
            }
            EndTriangles();
        }
        if (outlined)
        {
            _placed.Clear();
            foreach (var p in _outer) _placed.Add(Shapes.Place(p, centre, sin, cos));
            for (var i = 0; i < _inner.Count; i++) _inner[i] = Shapes.Place(_inner[i], centre, sin, cos);
            Band(CollectionsMarshal.AsSpan(_placed), CollectionsMarshal.AsSpan(_inner), ToRaylib(c.OutlineColor));
        }
    }

    private void DrawPolygon(in DrawCommand c)
    {
        var points = c.Points.Span;
        if (points.Length < 3) return;
        SetBlend(BlendMode.Alpha);
        var outline = c.OutlineWidth;
        var outlined = c.OutlineColor.A > 0 && outline > 0f;
        if (outlined) Shapes.Inset(points, outline, _inner);
        var fill = outlined ? CollectionsMarshal.AsSpan(_inner) : points;
        if (c.Color.A > 0)
        {
            var colour = ToRaylib(c.Color);
            var centre = Shapes.Centroid(fill);
            BeginTriangles(fill.Length * 3);
            for (var i = 0; i < fill.Length; i++)
                Triangle(centre, fill[i], fill[(i + 1) % fill.Length], colour, colour, colour);
            EndTriangles();
        }
        if (outlined) Band(points, CollectionsMarshal.AsSpan(_inner), ToRaylib(c.OutlineColor));
    }

    /// <summary>A polyline with round joins and caps: a quad per segment and a disc at every point.</summary>
    private void DrawLine(in DrawCommand c)
    {
        var points = c.Points.Span;
        if (points.Length < 2 || c.OutlineWidth <= 0f || c.Color.A == 0) return;
        SetBlend(BlendMode.Alpha);
        var colour = ToRaylib(c.Color);
        var h = c.OutlineWidth / 2f;
        var discSegments = Math.Max(8, Shapes.ArcSegments(h, MathF.Tau));
        BeginTriangles((points.Length - 1) * 6 + points.Length * discSegments * 3);
        for (var i = 0; i + 1 < points.Length; i++)
        {
            var a = points[i];
            var b = points[i + 1];
            var d = b - a;
            var length = d.Length();
            if (length < 1e-4f) continue;
            var n = new Vector2(-d.Y, d.X) / length * h;
            Triangle(a + n, b + n, b - n, colour, colour, colour);
            Triangle(a + n, b - n, a - n, colour, colour, colour);
        }
        foreach (var p in points)
        {
            for (var i = 0; i < discSegments; i++)
            {
                var (s0, c0) = MathF.SinCos(MathF.Tau * i / discSegments);
                var (s1, c1) = MathF.SinCos(MathF.Tau * (i + 1) / discSegments);
                Triangle(p, p + new Vector2(c0, s0) * h, p + new Vector2(c1, s1) * h, colour, colour, colour);
            }
        }
        EndTriangles();
    }

    /// <summary>The band between two rings of equal length, point for point.</summary>
    private static void Band(ReadOnlySpan<Vector2> outer, ReadOnlySpan<Vector2> inner, RColor colour)
    {
        BeginTriangles(outer.Length * 6);
        for (var i = 0; i < outer.Length; i++)
        {
            var j = (i + 1) % outer.Length;
            Triangle(outer[i], outer[j], inner[j], colour, colour, colour);
            Triangle(outer[i], inner[j], inner[i], colour, colour, colour);
        }
        EndTriangles();
    }

    // ---- text ---------------------------------------------------------------------------------------

    private static readonly Vector2[] RingOffsets =
        [new(1, 0), new(-1, 0), new(0, 1), new(0, -1), new(0.7f, 0.7f), new(-0.7f, 0.7f), new(0.7f, -0.7f), new(-0.7f, -0.7f)];

    private unsafe void DrawText(in DrawCommand c)
    {
        if (string.IsNullOrEmpty(c.Text) || c.FontSize <= 0f || c.Color.A == 0) return;
        SetBlend(BlendMode.Alpha);
        // The block's height as the font measures it, without splitting the text into new strings.
        var lines = c.Text.AsSpan().Count('\n') + 1;
        var height = c.FontSize + (lines - 1) * c.FontSize * DesktopFont.LineSpacing;
        var b = c.Bounds;
        var centre = b.Center;
        var y = b.Y + (b.Height - height) / 2f;
        var spacing = _font.Spacing(c.FontSize);
        var colour = ToRaylib(c.Color);
        // An outline is the text drawn round itself in the outline colour, so it reads on any ground.
        var ring = c.OutlineColor.A > 0 && c.OutlineWidth > 0f ? MathF.Min(c.OutlineWidth, c.FontSize / 4f) : 0f;
        var ringColour = ToRaylib(c.OutlineColor);
        // Line by line without splitting: each line goes to raylib as UTF-8 in one buffer, so drawing makes no garbage.
        var size = DesktopFont.Utf8Size(c.Text);
        Span<byte> utf8 = size <= DesktopFont.StackBytes ? stackalloc byte[DesktopFont.StackBytes] : new byte[size];
        var rest = c.Text.AsSpan();
        fixed (byte* bytes = utf8)
        {
            var text = (sbyte*)bytes;
            while (true)
            {
                var end = rest.IndexOf('\n');
                var line = end < 0 ? rest : rest[..end];
                DesktopFont.WriteUtf8(line, utf8);
                var width = line.IsEmpty ? 0f : _font.MeasureLine(text, c.FontSize);
                var x = c.Align switch
                {
                    TextAlign.Left => b.X,
                    TextAlign.Right => b.XMax - width,
                    _ => b.X + (b.Width - width) / 2f,
                };
                var topLeft = new Vector2(x, y);
                // Whole pixels keep unturned glyphs crisp.
                if (c.Rotation == 0f) topLeft = new Vector2(MathF.Round(x), MathF.Round(y));
                if (!line.IsEmpty)
                {
                    if (ring > 0f)
                        foreach (var o in RingOffsets)
                            Raylib.DrawTextPro(_font.Font, text, centre, centre - topLeft - o * ring, c.Rotation, c.FontSize, spacing, ringColour);
                    Raylib.DrawTextPro(_font.Font, text, centre, centre - topLeft, c.Rotation, c.FontSize, spacing, colour);
                }
                y += c.FontSize * DesktopFont.LineSpacing;
                if (end < 0) break;
                rest = rest[(end + 1)..];
            }
        }
    }

    // ---- sprites ------------------------------------------------------------------------------------

    private void DrawSprite(in DrawCommand c)
    {
        var b = c.Bounds;
        if ((c.Art is null && c.Picture is null) || b.Width <= 0f || b.Height <= 0f || c.Color.A == 0) return;
        var amount = c.Fill == FillMethod.None ? 1f : Math.Clamp(c.FillAmount, 0f, 1f);
        if (amount <= 0f) return;
        var texture = c.Picture is { } picture ? _textures.Get(picture) : _textures.Get(c.Art!, b.Width, b.Height);
        if (texture.Id == 0) return;
        SetBlend(BlendMode.AlphaPremultiply);
        var tint = Premultiplied(c.Color);
        if (c.Fill == FillMethod.Radial && amount < 1f)
        {
            DrawRadial(texture, c, amount, tint);
            return;
        }

        float tw = texture.Width, th = texture.Height;
        var source = new Rectangle(0, 0, tw, th);
        var size = b.Size;
        var origin = size / 2f;
        if (amount < 1f && c.Fill == FillMethod.Horizontal)
        {
            // Cut on screen, from the left, whichever way the picture faces.
            source = c.FlipX ? new Rectangle(tw * (1f - amount), 0, tw * amount, th) : new Rectangle(0, 0, tw * amount, th);
            size.X *= amount;
        }
        else if (amount < 1f && c.Fill == FillMethod.Vertical)
        {
            // Fills from the bottom up.
            source = new Rectangle(0, th * (1f - amount), tw, th * amount);
            origin.Y -= b.Height * (1f - amount);
            size.Y *= amount;
        }
        if (c.FlipX) source.Width = -source.Width;
        var centre = b.Center;
        Raylib.DrawTexturePro(texture, source, new Rectangle(centre.X, centre.Y, size.X, size.Y), origin, c.Rotation, tint);
    }

    /// <summary>
    /// A pie of the picture from twelve o'clock clockwise: a fan of textured triangles whose outer points run
    /// along the picture's edge, with one at every corner passed so the edges stay straight.
    /// </summary>
    private static void DrawRadial(Texture2D texture, in DrawCommand c, float amount, RColor tint)
    {
        var b = c.Bounds;
        var flipX = c.FlipX;
        var centre = b.Center;
        var (sin, cos) = MathF.SinCos(c.Rotation * MathF.PI / 180f);
        var end = amount * MathF.Tau;
        Span<float> angles = stackalloc float[6];
        var count = 0;
        angles[count++] = 0f;
        // Corners of the unit square seen from its centre: top right, bottom right, bottom left, top left.
        for (var k = 0; k < 4; k++)
        {
            var corner = MathF.PI / 4f + k * MathF.PI / 2f;
            if (corner < end) angles[count++] = corner;
        }
        angles[count++] = end;

        // Quads with a repeated last corner, set up as raylib sets up its own textured quads, so the batch keeps
        // this texture for them.
        Rlgl.CheckRenderBatchLimit((count - 1) * 4);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        for (var i = 0; i + 1 < count; i++)
            TexturedTriangle(new Vector2(0.5f, 0.5f), EdgePoint(angles[i]), EdgePoint(angles[i + 1]));
        Rlgl.End();
        Rlgl.SetTexture(0);

        // Where a ray from the centre at clockwise angle a from straight up leaves the unit square.
        static Vector2 EdgePoint(float a)
        {
            var d = new Vector2(MathF.Sin(a), -MathF.Cos(a));
            var t = 0.5f / MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
            return new Vector2(0.5f, 0.5f) + d * t;
        }

        void TexturedTriangle(Vector2 u0, Vector2 u1, Vector2 u2)
        {
            var p0 = ToScreen(u0);
            var p1 = ToScreen(u1);
            var p2 = ToScreen(u2);
            if (Cross(p0, p1, p2) > 0f) (u1, u2, p1, p2) = (u2, u1, p2, p1);
            TexVertex(u0, p0);
            TexVertex(u1, p1);
            TexVertex(u2, p2);
            TexVertex(u2, p2);
        }

        Vector2 ToScreen(Vector2 uv) => Shapes.Place((uv - new Vector2(0.5f, 0.5f)) * b.Size, centre, sin, cos);

        void TexVertex(Vector2 uv, Vector2 p)
        {
            Rlgl.TexCoord2f(flipX ? 1f - uv.X : uv.X, uv.Y);
            Rlgl.Vertex2f(p.X, p.Y);
        }
    }

    // ---- state --------------------------------------------------------------------------------------

    private void SetBlend(BlendMode mode)
    {
        if (_blend == mode) return;
        Raylib.BeginBlendMode(mode);
        _blend = mode;
    }

    private void SetClip(RectF? clip)
    {
        if (_clip == clip) return;
        if (_clip is not null) Raylib.EndScissorMode();
        _clip = clip;
        if (clip is not { } r) return;
        var x0 = (int)MathF.Floor(r.X);
        var y0 = (int)MathF.Floor(r.Y);
        var x1 = (int)MathF.Ceiling(r.XMax);
        var y1 = (int)MathF.Ceiling(r.YMax);
        Raylib.BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    // ---- triangles ----------------------------------------------------------------------------------

    private static void BeginTriangles(int vertices)
    {
        Rlgl.CheckRenderBatchLimit(vertices);
        // Plain colour: raylib's white texture under the vertex colours.
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.TexCoord2f(0f, 0f);
    }

    private static void EndTriangles()
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>One triangle, turned to the winding raylib does not cull (counter-clockwise on screen).</summary>
    private static void Triangle(Vector2 a, Vector2 b, Vector2 c, RColor ca, RColor cb, RColor cc)
    {
        var cross = Cross(a, b, c);
        if (cross == 0f) return;
        if (cross > 0f) (b, c, cb, cc) = (c, b, cc, cb);
        Vertex(a, ca);
        Vertex(b, cb);
        Vertex(c, cc);
    }

    private static float Cross(Vector2 a, Vector2 b, Vector2 c) => (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);

    private static void Vertex(Vector2 p, RColor colour)
    {
        Rlgl.Color4ub(colour.R, colour.G, colour.B, colour.A);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private static RColor ToRaylib(Color c) => new(c.R, c.G, c.B, c.A);

    private static RColor Premultiplied(Color c) =>
        new((byte)((c.R * c.A + 127) / 255), (byte)((c.G * c.A + 127) / 255), (byte)((c.B * c.A + 127) / 255), c.A);
}
