namespace Hollowmere.Platform;

/// <summary>The window's drawable size in pixels and its safe area (origin top left, y down).</summary>
public sealed class Screen
{
    public int Width { get; private set; } = 540;
    public int Height { get; private set; } = 960;

    /// <summary>The part of the screen free of notches and rounded corners; the whole screen on the desktop.</summary>
    public RectF SafeArea { get; private set; } = new(0, 0, 540, 960);

    internal void Resize(int width, int height, RectF? safeArea = null)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        SafeArea = safeArea ?? new RectF(0, 0, Width, Height);
    }
}
