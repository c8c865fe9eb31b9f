using System.Numerics;

namespace Hollowmere.Platform;

public enum DrawKind { Sprite, Rect, Ellipse, Polygon, Line, Text }

public enum TextAlign { Left, Center, Right }

/// <summary>How an image's fill amount cuts it (radial starts at the top and runs clockwise).</summary>
public enum FillMethod { None, Horizontal, Vertical, Radial }

/// <summary>
/// One thing drawn this frame, in screen pixels (origin top left, y down). Commands are kept in draw order.
/// A value, so a frame's commands live in one reused array and drawing makes no garbage.
/// </summary>
public readonly struct DrawCommand
{
    public DrawCommand() { }

    public DrawKind Kind { get; init; }

    /// <summary>Bounds on screen; rotation turns it about its centre.</summary>
    public RectF Bounds { get; init; }
    public float Rotation { get; init; }
    public Color Color { get; init; } = Color.White;
    public Color OutlineColor { get; init; } = Color.Clear;
    public float OutlineWidth { get; init; }

    /// <summary>Rect only: corner radius in pixels.</summary>
    public float CornerRadius { get; init; }

    /// <summary>Sprite only: the vector art, or a raster picture (a downloaded image) in its place.</summary>
    public VectorArt? Art { get; init; }
    public RgbaImage? Picture { get; init; }
    public bool FlipX { get; init; }
    public FillMethod Fill { get; init; }
    public float FillAmount { get; init; } = 1f;

    /// <summary>Polygon (convex, screen points) and Line (polyline) only; empty otherwise.</summary>
    public ReadOnlyMemory<Vector2> Points { get; init; }

    /// <summary>Text only.</summary>
    public string? Text { get; init; }
    public float FontSize { get; init; }
    public TextAlign Align { get; init; }

    /// <summary>Rect only: a second colour for a vertical gradient (top Color, bottom GradientColor).</summary>
    public Color? GradientColor { get; init; }

    /// <summary>Screen-space clip rectangle (scroll views), or null.</summary>
    public RectF? Clip { get; init; }

    /// <summary>Name of the object that drew it, for tests and debugging.</summary>
    public string Source { get; init; } = "";

    /// <summary>True for commands drawn by the UI canvas, false for the world.</summary>
    public bool Ui { get; init; }

    public override string ToString() => Kind == DrawKind.Text ? $"Text '{Text}' at {Bounds}" : $"{Kind} {Art?.Name} {Source} at {Bounds}";
}

/// <summary>What the player sees this frame.</summary>
public sealed class DisplayList
{
    private readonly List<DrawCommand> _commands = new();
    // Screen points of this frame's polygons and lines; a command holds a slice. When it grows, earlier slices
    // keep the old array, so they stay valid.
    private Vector2[] _points = new Vector2[256];
    private int _pointCount;

    public Color Background { get; set; } = Color.Black;
    public int Width { get; set; }
    public int Height { get; set; }
    public IReadOnlyList<DrawCommand> Commands => _commands;

    /// <summary>World renderers the engine looked at for this frame (sort key, drawing); a cost counter.</summary>
    public int RenderersVisited { get; internal set; }

    /// <summary>This frame's commands, for walking them without an enumerator.</summary>
    public ReadOnlySpan<DrawCommand> CommandSpan => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_commands);

    public void Add(in DrawCommand command) => _commands.Add(command);

    public void Clear()
    {
        _commands.Clear();
        _pointCount = 0;
        RenderersVisited = 0;
    }

    /// <summary>Room for <paramref name="count"/> points that live until the next <see cref="Clear"/>.</summary>
    public Memory<Vector2> RentPoints(int count)
    {
        if (_pointCount + count > _points.Length)
        {
            _points = new Vector2[Math.Max(_points.Length * 2, count)];
            _pointCount = 0;
        }
        var slice = new Memory<Vector2>(_points, _pointCount, count);
        _pointCount += count;
        return slice;
    }

    /// <summary>Every text on screen this frame, in draw order.</summary>
    public IEnumerable<string> Texts => _commands.Where(c => c.Kind == DrawKind.Text && c.Text != null).Select(c => c.Text!);

    public bool ShowsText(string text) => Texts.Any(t => t.Contains(text, StringComparison.Ordinal));
}
