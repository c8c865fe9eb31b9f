namespace Hollowmere.Platform;

/// <summary>How a closed shape is painted: a fill, and an outline centred on its edge.</summary>
public readonly record struct Paint(Color Fill, Color Outline, float OutlineWidth)
{
    /// <summary>Outline tone used by <see cref="Outlined(Color, float)"/>: the fill, darkened.</summary>
    public const float OutlineShade = 0.72f;

    public static Paint Filled(Color fill) => new(fill, Color.Clear, 0f);

    /// <summary>The fill with an outline in a darker tone of itself.</summary>
    public static Paint Outlined(Color fill, float width) => new(fill, fill.Shade(OutlineShade), width);

    public static Paint Outlined(Color fill, Color outline, float width) => new(fill, outline, width);

    /// <summary>Only the outline.</summary>
    public static Paint Stroke(Color outline, float width) => new(Color.Clear, outline, width);
}
