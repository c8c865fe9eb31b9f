/*
 * Rasterises the flattened polygon layers of vector art into straight-alpha RGBA pixels. Rasterize
 * paints each layer in order onto a premultiplied float canvas, which Resolve converts to bytes at
 * the end. Fill sweeps a layer's edges from top to bottom, AddSpan gathers the coverage of one
 * pixel row in the scratch buffers, and Composite blends that row and zeroes the buffers for the
 * next. Each call has its own canvas and scratch, which is what lets RasterizeAll run calls in
 * parallel.
 */
using System.Buffers;

namespace Hollowmere.Platform;

/// <summary>
/// Turns vector art into pixels: nonzero filling with 4 sub-scanlines per pixel row and exact horizontal
/// coverage on each, composited "source over". Holds no state, so pictures can be rasterised in parallel.
/// </summary>
public static class VectorRasterizer
{
    private const int Sub = 4;

    /// <summary>Rasterises <paramref name="art"/> at <paramref name="scale"/> pixels per art unit.</summary>
    public static RgbaImage Rasterize(VectorArt art, float scale)
    {
        ArgumentNullException.ThrowIfNull(art);
        // Written as a negation so that NaN is rejected too.
        if (!(scale > 0f) || float.IsInfinity(scale))
            throw new ArgumentOutOfRangeException(nameof(scale), scale, "Scale must be positive.");
        var w = (int)MathF.Ceiling(art.Width * scale);
        var h = (int)MathF.Ceiling(art.Height * scale);
        var image = new RgbaImage(Math.Max(0, w), Math.Max(0, h));
        if (w <= 0 || h <= 0)
            return image;

        // The premultiplied working canvas is pooled: start-up rasterises many large pictures at once.
        var length = w * h * 4;
        // A rented array may be longer than asked for and hold old values, so it is cleared first
        // and length is used instead of canvas.Length.
        var canvas = ArrayPool<float>.Shared.Rent(length);
        try
        {
            Array.Clear(canvas, 0, length);
            var scratch = new Scratch(w);
            foreach (var layer in art.Layers)
                Fill(layer, scale, w, h, canvas, scratch);
            Resolve(canvas, length, image.Pixels);
        }
        finally
        {
            ArrayPool<float>.Shared.Return(canvas);
        }
        return image;
    }

    /// <summary>Rasterises many pictures at once, one per worker; results are in the order given.</summary>
    public static RgbaImage[] RasterizeAll(IReadOnlyList<VectorArt> arts, float scale)
    {
        var result = new RgbaImage[arts.Count];
        // Each worker writes only its own slot, so results keep their order without locking.
        Parallel.For(0, arts.Count, i => result[i] = Rasterize(arts[i], scale));
        return result;
    }

    private sealed class Scratch
    {
        public Scratch(int width)
        {
            // Spans are clamped to 0..w, so index w can be written, and clearing reaches one entry
            // further.
            Cover = new float[width + 2];
            Delta = new float[width + 2];
        }

        /// <summary>
        /// Cover is coverage for a single pixel; Delta is a change that carries on to the pixels to
        /// its right.
        /// </summary>
        public readonly float[] Cover;
        public readonly float[] Delta;
        public Edge[] Edges = new Edge[64];
        public int[] Active = new int[64];
        public float[] CrossX = new float[64];
        public int[] CrossDir = new int[64];
    }

    private struct Edge
    {
        /// <summary>
        /// X0, Y0 is the end with the smaller y; First and Last are inclusive sub-scanline numbers.
        /// </summary>
        public float X0, Y0, Slope;
        public int Dir, First, Last;
    }

    private static void Fill(PaintLayer layer, float scale, int w, int h, float[] canvas, Scratch s)
    {
        if (layer.Max.X * scale < 0 || layer.Min.X * scale > w || layer.Max.Y * scale < 0 || layer.Min.Y * scale > h)
            return;
        var count = 0;
        var lastSub = h * Sub - 1;
        foreach (var poly in layer.Polygons)
        {
            for (var i = 0; i < poly.Length; i++)
            {
                var a = poly[i] * scale;
                var b = poly[(i + 1) % poly.Length] * scale;
                // A horizontal edge crosses no sample line and would divide by zero in the slope.
                if (a.Y == b.Y || !float.IsFinite(a.X + a.Y + b.X + b.Y))
                    continue;
                // Remembers the drawing direction before the ends are swapped, since the winding
                // count needs it.
                var dir = 1;
                if (a.Y > b.Y)
                {
                    (a, b) = (b, a);
                    dir = -1;
                }
                // Sub-scanline k samples y = (k + 0.5) / Sub; an edge spans samples with a.Y <= y < b.Y.
                var first = Math.Max(0, (int)MathF.Ceiling(a.Y * Sub - 0.5f));
                // An edge from y = 0 to 1 gets samples 0 to 3 and one starting at 1 begins with
                // sample 4, so a shared vertex is not counted twice.
                var last = Math.Min(lastSub, (int)MathF.Ceiling(b.Y * Sub - 0.5f) - 1);
                if (last < first)
                    continue;
                if (count == s.Edges.Length)
                    Array.Resize(ref s.Edges, count * 2);
                s.Edges[count++] = new Edge { X0 = a.X, Y0 = a.Y, Slope = (b.X - a.X) / (b.Y - a.Y), Dir = dir, First = first, Last = last };
            }
        }
        if (count == 0)
            return;
        // Sorted by first sample, so the sweep can take in edges by advancing next alone.
        Array.Sort(s.Edges, 0, count, EdgeOrder.Instance);
        if (s.Active.Length < count)
        {
            s.Active = new int[count];
            s.CrossX = new float[count];
            s.CrossDir = new int[count];
        }

        var color = layer.Color;
        var alpha = color.A / 255f;
        var cr = color.R / 255f;
        var cg = color.G / 255f;
        var cb = color.B / 255f;
        var next = 0;
        var active = 0;
        var minX = int.MaxValue;
        var maxX = int.MinValue;
        var row = s.Edges[0].First / Sub;
        for (var sub = s.Edges[0].First; ; sub++)
        {
            // The sweep has entered another pixel row, so the finished one must be blended before
            // its buffers are reused.
            if (sub / Sub != row)
            {
                Composite(s, row, w, minX, maxX, canvas, cr, cg, cb, alpha);
                minX = int.MaxValue;
                maxX = int.MinValue;
                row = sub / Sub;
            }
            // Flushes the last row; if the step above has just done so, the range is empty and
            // Composite returns at once.
            if (sub > lastSub || (active == 0 && next == count))
            {
                Composite(s, row, w, minX, maxX, canvas, cr, cg, cb, alpha);
                break;
            }
            // Drop finished edges, then take in the ones that start here.
            var kept = 0;
            for (var i = 0; i < active; i++)
                if (s.Edges[s.Active[i]].Last >= sub)
                    s.Active[kept++] = s.Active[i];
            active = kept;
            while (next < count && s.Edges[next].First <= sub)
            {
                if (s.Edges[next].Last >= sub)
                    s.Active[active++] = next;
                next++;
            }
            if (active == 0)
            {
                // Jumps over an empty gap: the loop's increment then lands exactly on the next
                // edge's first sample.
                if (next < count)
                    sub = s.Edges[next].First - 1;
                continue;
            }

            var y = (sub + 0.5f) / Sub;
            // Insertion sort by x while the crossings are computed, with directions moved
            // alongside.
            for (var i = 0; i < active; i++)
            {
                ref var e = ref s.Edges[s.Active[i]];
                var x = e.X0 + (y - e.Y0) * e.Slope;
                var d = e.Dir;
                var j = i;
                while (j > 0 && s.CrossX[j - 1] > x)
                {
                    s.CrossX[j] = s.CrossX[j - 1];
                    s.CrossDir[j] = s.CrossDir[j - 1];
                    j--;
                }
                s.CrossX[j] = x;
                s.CrossDir[j] = d;
            }
            // A span opens when the winding leaves 0 and closes when it returns, so directions +1,
            // +1, -1, -1 give one merged span and overlaps are not painted twice.
            var winding = 0;
            var start = 0f;
            for (var i = 0; i < active; i++)
            {
                var was = winding;
                winding += s.CrossDir[i];
                if (was == 0 && winding != 0)
                    start = s.CrossX[i];
                else if (was != 0 && winding == 0)
                    AddSpan(s, start, s.CrossX[i], w, ref minX, ref maxX);
            }
        }
    }

    /// <summary>
    /// Adds one sub-scanline's span at a weight of 1/4. From 1.25 to 3.5, pixel 1 gets 0.75/4,
    /// pixel 2 gets 1/4 through Delta, and pixel 3 gets 0.5/4.
    /// </summary>
    private static void AddSpan(Scratch s, float a, float b, int w, ref int minX, ref int maxX)
    {
        // A span wholly outside the picture collapses to zero width here and is dropped.
        a = Math.Clamp(a, 0f, w);
        b = Math.Clamp(b, 0f, w);
        if (b <= a)
            return;
        const float weight = 1f / Sub;
        var ia = (int)a;
        var ib = (int)b;
        if (ia == ib)
        {
            s.Cover[ia] += (b - a) * weight;
        }
        else
        {
            s.Cover[ia] += (ia + 1 - a) * weight;
            s.Delta[ia + 1] += weight;
            s.Delta[ib] -= weight;
            s.Cover[ib] += (b - ib) * weight;
        }
        if (ia < minX)
            minX = ia;
        if (ib > maxX)
            maxX = ib;
    }

    /// <summary>
    /// Blends one pixel row of a layer. The running sum of Delta plus Cover gives each pixel's
    /// coverage, and entries are zeroed as they are read because the next row and layer expect
    /// clean buffers.
    /// </summary>
    private static void Composite(Scratch s, int row, int w, int minX, int maxX, float[] canvas, float r, float g, float b, float alpha)
    {
        if (minX > maxX)
            return;
        var running = 0f;
        var end = Math.Min(maxX, w);
        for (var x = minX; x <= end; x++)
        {
            running += s.Delta[x];
            var c = s.Cover[x] + running;
            s.Cover[x] = 0f;
            s.Delta[x] = 0f;
            // Column w exists only in the buffers, and tiny sums are rounding residue.
            if (x >= w || c <= 1e-4f)
                continue;
            var a = MathF.Min(c, 1f) * alpha;
            var i = (row * w + x) * 4;
            var keep = 1f - a;
            // Source over with premultiplied colour: what lies beneath keeps the share 1 - a.
            canvas[i] = r * a + canvas[i] * keep;
            canvas[i + 1] = g * a + canvas[i + 1] * keep;
            canvas[i + 2] = b * a + canvas[i + 2] * keep;
            canvas[i + 3] = a + canvas[i + 3] * keep;
        }
        for (var x = end + 1; x <= maxX + 1 && x < s.Cover.Length; x++)
        {
            s.Cover[x] = 0f;
            s.Delta[x] = 0f;
        }
    }

    /// <summary>
    /// Divides colour by alpha to get straight alpha: red 0.5 at alpha 0.5 becomes 255 with alpha
    /// 128. Fully transparent pixels are skipped and keep the new image's zeros, which also avoids
    /// dividing by zero.
    /// </summary>
    private static void Resolve(float[] canvas, int length, byte[] pixels)
    {
        for (var i = 0; i < length; i += 4)
        {
            var a = canvas[i + 3];
            if (a <= 0f)
                continue;
            var inv = 255f / a;
            pixels[i] = ToByte(canvas[i] * inv);
            pixels[i + 1] = ToByte(canvas[i + 1] * inv);
            pixels[i + 2] = ToByte(canvas[i + 2] * inv);
            pixels[i + 3] = ToByte(a * 255f);
        }
    }

    /// <summary>
    /// Adding a half before truncating rounds to nearest; the clamp absorbs slight overshoot from
    /// the division.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v + 0.5f), 0, 255);

    private sealed class EdgeOrder : IComparer<Edge>
    {
        public static readonly EdgeOrder Instance = new();
        public int Compare(Edge x, Edge y) => x.First.CompareTo(y.First);
    }
}
