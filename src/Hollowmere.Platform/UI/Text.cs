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
        var lines = Lines(line => ctx.MeasureText(line, fontSize).X, wrap ? r.Width : float.PositiveInfinity);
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
            var size = ctx.MeasureText(line, fontSize);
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
}
