/*
 * Holds a picture as one flat byte array, four bytes per pixel in R, G, B, A order. Dimensions are
 * fixed and checked against the array length on construction, and pixel access goes through one
 * bounds-checked index calculation.
 */
namespace Hollowmere.Platform;

/// <summary>An 8-bit RGBA picture, row-major with the top row first, straight (not premultiplied) alpha.</summary>
public sealed class RgbaImage
{
    /// <summary>
    /// Negative sizes become 0 here so that the other constructor reports them; a product too large
    /// for int throws OverflowException.
    /// </summary>
    public RgbaImage(int width, int height)
        : this(width, height, new byte[checked(Math.Max(0, width) * Math.Max(0, height) * 4)])
    {
    }

    /// <summary>
    /// Keeps the given array without copying, so later writes by the caller show in the picture.
    /// </summary>
    public RgbaImage(int width, int height, byte[] pixels)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(width);
        ArgumentOutOfRangeException.ThrowIfNegative(height);
        if (pixels.Length != width * height * 4)
            throw new ArgumentException($"Expected {width * height * 4} bytes for {width}x{height}, got {pixels.Length}.", nameof(pixels));
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }

    public Color GetPixel(int x, int y)
    {
        var i = Index(x, y);
        return new Color(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Color c)
    {
        var i = Index(x, y);
        Pixels[i] = c.R;
        Pixels[i + 1] = c.G;
        Pixels[i + 2] = c.B;
        Pixels[i + 3] = c.A;
    }

    private int Index(int x, int y)
    {
        // As uint a negative coordinate becomes huge, so one comparison covers both ends.
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
            throw new ArgumentOutOfRangeException(nameof(x), $"({x}, {y}) is outside {Width}x{Height}.");
        // With width 10, pixel (3, 2) starts at byte (20 + 3) * 4 = 92.
        return (y * Width + x) * 4;
    }
}
