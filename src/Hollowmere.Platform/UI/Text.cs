using System.Numerics;

namespace Hollowmere.Platform;

/// <summary>
/// Text in its rectangle: the font size is in canvas units, long lines wrap at word breaks (measured with the
/// engine's text measurer), and each line is drawn as its own command.
/// </summary>
public sealed class Text : Graphic
{
    public Text() => color = Color.Black;

    public string text { get; set; } = "";
    public float fontSize { get; set; } = 36f;
    public TextAnchor alignment { get; set; } = TextAnchor.MiddleCenter;

    /// <summary>Breaks lines that are wider than the rectangle; off, only newlines break.</summary>
    public bool wrap { get; set; } = true;

    /// <summary>Line height as a multiple of the font size.</summary>
    public float lineSpacing { get; set; } = 1.2f;

    /// <summary>Clear for none; the width is in canvas units.</summary>
    public Color outlineColor { get; set; } = Color.Clear;
    public float outlineWidth { get; set; }

    /// <summary>Clear for none: a copy of the text drawn first, offset in canvas units.</summary>
    public Color shadowColor { get; set; } = Color.Clear;
    public Vector2 shadowOffset { get; set; } = new(3f, -3f);

    public override void Draw(UiDrawContext ctx)
    {
        if (string.IsNullOrEmpty(text) || fontSize <= 0f) return;
        var r = ctx.LocalRect;
        var lines = _drawLines.Get(this, ctx.Engine.TextMeasurer, ctx.PixelScale.Y, ctx.PixelScale.X, wrap ? r.Width : float.PositiveInfinity);
        var sizes = LineSizes(ctx, lines);
        var lineHeight = fontSize * lineSpacing;
        var block = lines.Count * lineHeight;
        var (column, row) = ((int)alignment % 3, (int)alignment / 3);
        var top = row switch
        {
            0 => r.YMax,
            1 => r.Center.Y + block / 2f,
            _ => r.Y + block,
        };
        var align = column switch { 0 => TextAlign.Left, 1 => TextAlign.Center, _ => TextAlign.Right };
        var outline = outlineColor.A > 0 && outlineWidth > 0 ? outlineColor : (Color?)null;
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            if (line.Length == 0) continue;
            var size = sizes[i];
            var x = column switch
            {
                0 => r.X,
                1 => r.Center.X - size.X / 2f,
                _ => r.XMax - size.X,
            };
            var centreY = top - (i + 0.5f) * lineHeight;
            var box = new RectF(x, centreY - size.Y / 2f, size.X, size.Y);
            if (shadowColor.A > 0)
                ctx.Text(line, box with { X = box.X + shadowOffset.X, Y = box.Y + shadowOffset.Y }, fontSize, shadowColor, align);
            ctx.Text(line, box, fontSize, color, align, outline, outlineWidth);
        }
    }

    // Each drawn line's size, for the lines and the scale they were measured at.
    private readonly List<Vector2> _lineSizes = new();
    private List<string>? _sizedLines;
    private Vector2 _sizedScale;

    private List<Vector2> LineSizes(UiDrawContext ctx, List<string> lines)
    {
        if (ReferenceEquals(lines, _sizedLines) && ctx.PixelScale == _sizedScale) return _lineSizes;
        _sizedLines = lines;
        _sizedScale = ctx.PixelScale;
        _lineSizes.Clear();
        foreach (var line in lines) _lineSizes.Add(ctx.MeasureText(line, fontSize));
        return _lineSizes;
    }

    // Lines broken for drawing and for layout, kept until the text, its size, the width or the scale changes.
    private readonly LineCache _drawLines = new();
    private readonly LineCache _layoutLines = new();
    private readonly LineCache _unbrokenLines = new();

    /// <summary>The lines at <paramref name="width"/> canvas units, measured at <paramref name="scale"/> pixels per unit.</summary>
    internal List<string> LayoutLines(ITextMeasurer measurer, float scale, float width) =>
        (float.IsPositiveInfinity(width) ? _unbrokenLines : _layoutLines).Get(this, measurer, scale, scale, width);

    /// <summary>The widest line unbroken, in canvas units.</summary>
    internal float UnbrokenWidth(ITextMeasurer measurer, float scale)
    {
        _unbrokenLines.Get(this, measurer, scale, scale, float.PositiveInfinity);
        return _unbrokenLines.Widest(this, measurer, scale);
    }

    /// <summary>The lines as drawn at <paramref name="width"/>; layout measures with the same breaks.</summary>
    internal List<string> Lines(Func<string, float> measureWidth, float width)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Replace("\r\n", "\n").Split('\n'))
        {
            if (float.IsPositiveInfinity(width))
            {
                lines.Add(paragraph);
                continue;
            }
            var line = "";
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                // A word wider than the rectangle keeps a line to itself rather than being cut.
                if (line.Length > 0 && measureWidth(candidate) > width)
                {
                    lines.Add(line);
                    line = word;
                }
                else line = candidate;
            }
            lines.Add(line);
        }
        return lines;
    }

    private sealed class LineCache
    {
        private List<string> _lines = new();
        private string? _text;
        private ITextMeasurer? _measurer;
        private float _fontSize, _scale, _across, _width;
        private float _widest = -1f;

        /// <summary>The widest of the lines <see cref="Get"/> gave last, measured once.</summary>
        public float Widest(Text t, ITextMeasurer measurer, float scale)
        {
            if (_widest >= 0f) return _widest;
            var widest = 0f;
            foreach (var line in _lines) widest = MathF.Max(widest, measurer.Measure(line, t.fontSize * scale).X / scale);
            return _widest = widest;
        }

        /// <summary>Measured at <paramref name="scale"/> pixels per unit upwards and <paramref name="across"/> across, as drawn.</summary>
        public List<string> Get(Text t, ITextMeasurer measurer, float scale, float across, float width)
        {
            if (ReferenceEquals(_text, t.text) && _measurer == measurer && _fontSize == t.fontSize && _scale == scale && _across == across && _width == width)
                return _lines;
            _text = t.text;
            _measurer = measurer;
            _fontSize = t.fontSize;
            _scale = scale;
            _across = across;
            _width = width;
            _widest = -1f;
            _lines = Break(t, measurer, scale, across, width);
            return _lines;
        }

        // Apart from Get, so the measuring closure is only made when the lines are broken again.
        private static List<string> Break(Text t, ITextMeasurer measurer, float scale, float across, float width)
        {
            if (scale <= 0f || across <= 0f) return t.Lines(static _ => 0f, width);
            var px = t.fontSize * scale;
            return t.Lines(line => measurer.Measure(line, px).X / across, width);
        }
    }
}
