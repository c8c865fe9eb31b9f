using System.Numerics;
using System.Runtime.CompilerServices;
using Hollowmere.Platform;
using Raylib_cs;
using RImage = Raylib_cs.Image;

namespace Hollowmere.Desktop;

/// <summary>
/// Textures of vector art, rasterised on first use and kept per art name and size bucket. A bucket is the next
/// power of two at or above the on-screen size of the longer side, so zooming picks a sharper picture now and
/// then instead of rasterising every frame.
/// </summary>
internal sealed class SpriteTextures : IDisposable
{
    public const int MinSide = 16;
    public const int MaxSide = 1024;

    // Powers of two from MinSide to MaxSide.
    private static readonly int BucketCount = BitOperations.Log2(MaxSide / MinSide) + 1;

    // Per art name, a texture slot per bucket (null until rasterised).
    private readonly Dictionary<string, Texture2D?[]> _byName = new();
    // The same slots reached from the art itself, so a frame's lookups hash no names; weak, so art that is
    // dropped takes its entry with it.
    private readonly ConditionalWeakTable<VectorArt, Texture2D?[]> _byArt = new();
    private readonly Dictionary<RgbaImage, Texture2D> _pictures = new(ReferenceEqualityComparer.Instance);

    /// <summary>The texture for drawing <paramref name="art"/> into a <paramref name="width"/> × <paramref name="height"/> pixel box; Id 0 when the art is empty.</summary>
    public Texture2D Get(VectorArt art, float width, float height)
    {
        var artLong = MathF.Max(art.Width, art.Height);
        if (!(artLong > 0f)) return default;
        var needed = MathF.Max(width / art.Width, height / art.Height) * artLong;
        var side = Bucket(needed);
        if (!_byArt.TryGetValue(art, out var slots))
        {
            if (!_byName.TryGetValue(art.Name, out slots)) _byName[art.Name] = slots = new Texture2D?[BucketCount];
            _byArt.AddOrUpdate(art, slots);
        }
        ref var slot = ref slots[BitOperations.Log2((uint)(side / MinSide))];
        return slot ??= Upload(VectorRasterizer.Rasterize(art, side / artLong));
    }

    /// <summary>The texture of a raster picture, uploaded once per picture.</summary>
    public Texture2D Get(RgbaImage picture)
    {
        if (_pictures.TryGetValue(picture, out var texture)) return texture;
        texture = Upload(picture);
        _pictures[picture] = texture;
        return texture;
    }

    /// <summary>The power of two at or above <paramref name="pixels"/>, within <see cref="MinSide"/>..<see cref="MaxSide"/>.</summary>
    public static int Bucket(float pixels)
    {
        var side = MinSide;
        while (side < MaxSide && side < pixels) side *= 2;
        return side;
    }

    public void Dispose()
    {
        foreach (var slots in _byName.Values)
            foreach (var texture in slots)
                if (texture is { Id: not 0 } t) Raylib.UnloadTexture(t);
        foreach (var texture in _pictures.Values)
            if (texture.Id != 0) Raylib.UnloadTexture(texture);
        _byName.Clear();
        _byArt.Clear();
        _pictures.Clear();
    }

    /// <summary>
    /// Uploads premultiplied: filtering then blends colour with the transparent texels around a shape without
    /// darkening its edge (the renderer draws sprites with the premultiplied blend).
    /// </summary>
    private static unsafe Texture2D Upload(RgbaImage image)
    {
        if (image.Width == 0 || image.Height == 0) return default;
        var pixels = (byte[])image.Pixels.Clone();
        for (var i = 0; i < pixels.Length; i += 4)
        {
            var a = pixels[i + 3];
            if (a == 255) continue;
            pixels[i] = (byte)((pixels[i] * a + 127) / 255);
            pixels[i + 1] = (byte)((pixels[i + 1] * a + 127) / 255);
            pixels[i + 2] = (byte)((pixels[i + 2] * a + 127) / 255);
        }
        Texture2D texture;
        fixed (byte* data = pixels)
        {
            var raylibImage = new RImage
            {
                Data = data,
                Width = image.Width,
                Height = image.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Raylib.LoadTextureFromImage(raylibImage);
        }
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        // Clamped, so bilinear filtering at one edge does not pull in the opposite edge.
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }
}
