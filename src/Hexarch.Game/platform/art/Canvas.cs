using System.Runtime.CompilerServices;

namespace Hexarch.Game.Platform.Art;

/// <summary>Colour of a fill at a pixel, given also the shape's signed distance there (for bevels and rims).</summary>
public delegate Rgba Paint(double x, double y, double distance);

/// <summary>
/// A float, premultiplied drawing surface. Shapes are filled with one-pixel anti-aliasing taken from their distance,
/// or with a wider soft edge for glows and shadows, and composited with "over".
/// </summary>
public sealed class Canvas
{
    private readonly float[] _rgba;

    public Canvas(int width, int height)
    {
        Width = width;
        Height = height;
        _rgba = new float[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }

    public void Fill(Shape shape, Rgba colour, double soft = 1) => Fill(shape, (_, _, _) => colour, soft);

    /// <summary>A vertical gradient from <paramref name="top"/> to <paramref name="bottom"/> across the shape's bounds.</summary>
    public void FillVertical(Shape shape, Rgba top, Rgba bottom, double soft = 1)
    {
        var (_, y0, _, y1) = shape.Bounds;
        Fill(shape, (_, y, _) => top.Lerp(bottom, (y - y0) / Math.Max(1, y1 - y0)), soft);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Fill(Shape shape, Paint paint, double soft = 1)
    {
        var (bx0, by0, bx1, by1) = shape.Bounds;
        double reach = soft + 1;
        int x0 = Math.Max(0, (int)Math.Floor(bx0 - reach)), y0 = Math.Max(0, (int)Math.Floor(by0 - reach));
        int x1 = Math.Min(Width - 1, (int)Math.Ceiling(bx1 + reach)), y1 = Math.Min(Height - 1, (int)Math.Ceiling(by1 + reach));
        for (int y = y0; y <= y1; y++)
        {
            double py = y + 0.5;
            for (int x = x0; x <= x1; x++)
            {
                double px = x + 0.5;
                double d = shape.Distance(px, py);
                double coverage = soft <= 1 ? SmoothMath.Clamp01(0.5 - d / soft) : 1 - SmoothMath.SmoothStep(-soft / 2, soft / 2, d);
                if (coverage <= 0) continue;
                Blend(x, y, paint(px, py, d), coverage);
            }
        }
    }

    /// <summary>A soft dark copy of the shape, offset and blurred by <paramref name="blur"/> pixels, under what follows.</summary>
    public void Shadow(Shape shape, double dx, double dy, double blur, double opacity) =>
        Fill(shape.Move(dx, dy), new Rgba(0.03f, 0.04f, 0.08f, (float)opacity), blur);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Blend(int x, int y, Rgba c, double coverage)
    {
        int o = (y * Width + x) * 4;
        float a = (float)(c.A * coverage);
        float keep = 1 - a;
        _rgba[o] = c.R * a + _rgba[o] * keep;
        _rgba[o + 1] = c.G * a + _rgba[o + 1] * keep;
        _rgba[o + 2] = c.B * a + _rgba[o + 2] * keep;
        _rgba[o + 3] = a + _rgba[o + 3] * keep;
    }

    /// <summary>Multiplies the alpha of what is drawn by the coverage of <paramref name="mask"/> (cuts it to shape).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Clip(Shape mask)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                double k = SmoothMath.Clamp01(0.5 - mask.Distance(x + 0.5, y + 0.5));
                if (k >= 1) continue;
                int o = (y * Width + x) * 4;
                for (int c = 0; c < 4; c++) _rgba[o + c] *= (float)k;
            }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public RgbaImage ToImage()
    {
        var image = new RgbaImage(Width, Height);
        var px = image.Pixels;
        for (int i = 0; i < _rgba.Length; i += 4)
        {
            float a = _rgba[i + 3];
            if (a <= 0) continue;
            px[i] = ToByte(_rgba[i] / a);
            px[i + 1] = ToByte(_rgba[i + 1] / a);
            px[i + 2] = ToByte(_rgba[i + 2] / a);
            px[i + 3] = ToByte(a);
        }
        BleedColour(image, 4);
        return image;
    }

    /// <summary>
    /// Gives fully transparent pixels next to a shape the colour of its edge. The texture is filtered and mipmapped
    /// with straight alpha, so a transparent black neighbour would otherwise darken every anti-aliased outline.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void BleedColour(RgbaImage image, int passes)
    {
        int w = image.Width, h = image.Height;
        var px = image.Pixels;
        var known = new bool[w * h];
        var queued = new bool[w * h];
        for (int i = 0; i < known.Length; i++) known[i] = px[i * 4 + 3] > 0;
        // One scan finds the clear pixels that touch the shapes; later passes only look around what the last one filled.
        var frontier = new List<int>();
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                if (!known[y * w + x] && TouchesKnown(known, w, h, x, y))
                {
                    frontier.Add(y * w + x);
                    queued[y * w + x] = true;
                }
        var colours = new List<(byte R, byte G, byte B)>();
        for (int pass = 0; pass < passes && frontier.Count > 0; pass++)
        {
            colours.Clear();
            foreach (int index in frontier) colours.Add(Average(px, known, w, h, index % w, index / w));
            for (int k = 0; k < frontier.Count; k++)
            {
                int o = frontier[k] * 4;
                (px[o], px[o + 1], px[o + 2]) = colours[k];
                known[frontier[k]] = true;
            }
            var next = new List<int>();
            foreach (int index in frontier)
            {
                int x = index % w, y = index / w;
                for (int dy = -1; dy <= 1; dy++)
                    for (int dx = -1; dx <= 1; dx++)
                    {
                        int nx = x + dx, ny = y + dy;
                        if (nx < 0 || ny < 0 || nx >= w || ny >= h) continue;
                        int n = ny * w + nx;
                        if (known[n] || queued[n]) continue;
                        queued[n] = true;
                        next.Add(n);
                    }
            }
            frontier = next;
        }
    }

    private static bool TouchesKnown(bool[] known, int w, int h, int x, int y)
    {
        for (int dy = -1; dy <= 1; dy++)
            for (int dx = -1; dx <= 1; dx++)
            {
                int nx = x + dx, ny = y + dy;
                if (nx >= 0 && ny >= 0 && nx < w && ny < h && known[ny * w + nx]) return true;
            }
        return false;
    }

    private static (byte R, byte G, byte B) Average(byte[] px, bool[] known, int w, int h, int x, int y)
    {
        int r = 0, g = 0, b = 0, n = 0;
        for (int dy = -1; dy <= 1; dy++)
            for (int dx = -1; dx <= 1; dx++)
            {
                int nx = x + dx, ny = y + dy;
                if (nx < 0 || ny < 0 || nx >= w || ny >= h || !known[ny * w + nx]) continue;
                int o = (ny * w + nx) * 4;
                r += px[o]; g += px[o + 1]; b += px[o + 2]; n++;
            }
        return ((byte)(r / n), (byte)(g / n), (byte)(b / n));
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255 + 0.5f), 0, 255);
}
