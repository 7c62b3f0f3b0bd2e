using System.IO.Compression;
using Hexarch.Core.Services.Storage;

namespace Hexarch.Game.Platform.Art;

/// <summary>
/// Writes the generated sheets as PNG files for a person to look at: each texture as it is uploaded, and the same
/// laid over the dark backdrop of the game, where white and translucent sprites can be seen.
/// </summary>
public static class ArtPreview
{
    public static List<string> Write(string folder, IEnumerable<SpriteSheet> sheets)
    {
        Directory.CreateDirectory(folder);
        var written = new List<string>();
        foreach (var sheet in sheets)
        {
            string plain = Path.Combine(folder, sheet.Name + ".png"), backed = Path.Combine(folder, sheet.Name + "_on_dark.png");
            Save(sheet.Texture, plain);
            Save(OnBackdrop(sheet.Texture, Palette.Night.Shade(0.12)), backed);
            written.Add(plain);
            written.Add(backed);
        }
        return written;
    }

    /// <summary>The sheets plus sample boards at a small and a large cell size.</summary>
    public static List<string> WriteWithBoards(string folder, IReadOnlyList<SpriteSheet> sheets)
    {
        var written = Write(folder, sheets);
        foreach (int width in new[] { 44, 96 })
        {
            string path = Path.Combine(folder, $"Board_{width}px.png");
            Save(Board(sheets, width), path);
            written.Add(path);
        }
        return written;
    }

    /// <summary>
    /// A small map laid out as the battle draws it, with cells <paramref name="cellWidth"/> pixels wide: the real test
    /// of whether ground, styles, buildings and fog read at play size.
    /// </summary>
    public static RgbaImage Board(IReadOnlyList<SpriteSheet> sheets, int cellWidth)
    {
        var ui = sheets[0];
        double scale = cellWidth / (TileArt.CellRadius * Shapes.Sqrt3);
        int cols = 8, rows = 6;
        double stepX = TileArt.CellRadius * Shapes.Sqrt3 * scale, stepY = TileArt.CellRadius * 1.5 * scale;
        var board = new Canvas((int)(stepX * (cols + 1)), (int)(stepY * (rows + 1)));
        board.Fill(Shapes.Box(-2, -2, board.Width + 2, board.Height + 2), Palette.Night);
        var image = board.ToImage();
        string[] styles = [.. TileStyleCatalog.Styles.Select(s => s.Image)];
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < cols; c++)
            {
                int i = r * cols + c;
                double x = stepX * (c + 0.5 + (r % 2) * 0.5) + stepX * 0.25, y = stepY * (r + 0.9);
                string ground = i % 11 == 5 ? "TS_Mountain" : i % 13 == 7 ? "TS_Water" : "TS0";
                Stamp(image, ui, ground, x, y, scale);
                if (ground != "TS0") continue;
                var look = TileStyleCatalog.Styles[i % TileStyleCatalog.Styles.Length];
                var sheet = sheets.First(s => s.Name == look.Sheet);
                if (i % 5 != 3) Stamp(image, sheet, look.Image, x, y, scale * (i % 3 == 0 ? 0.75 : 1));
                if (i % 7 == 2) Stamp(image, ui, "TS_Stronghold", x, y, scale * 0.8);
                if (i % 9 == 4) Stamp(image, ui, "Fog", x, y, scale);
            }
        return image;
    }

    // Bilinear, straight "over": good enough to judge the look, and free of any graphics library.
    private static void Stamp(RgbaImage target, SpriteSheet sheet, string sprite, double cx, double cy, double scale)
    {
        var source = sheet.Cut(sprite);
        int w = (int)Math.Ceiling(source.Width * scale), h = (int)Math.Ceiling(source.Height * scale);
        int x0 = (int)(cx - w / 2.0), y0 = (int)(cy - h / 2.0);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int tx = x0 + x, ty = y0 + y;
                if (tx < 0 || ty < 0 || tx >= target.Width || ty >= target.Height) continue;
                var p = Sample(source, (x + 0.5) / scale - 0.5, (y + 0.5) / scale - 0.5);
                if (p.A <= 0) continue;
                int o = target.Offset(tx, ty);
                for (int k = 0; k < 3; k++)
                {
                    float src = k == 0 ? p.R : k == 1 ? p.G : p.B;
                    target.Pixels[o + k] = (byte)Math.Clamp((int)((src * p.A + target.Pixels[o + k] / 255f * (1 - p.A)) * 255 + 0.5f), 0, 255);
                }
            }
    }

    private static Rgba Sample(RgbaImage image, double x, double y)
    {
        int ix = (int)Math.Floor(x), iy = (int)Math.Floor(y);
        double fx = x - ix, fy = y - iy;
        Rgba At(int px, int py) => px < 0 || py < 0 || px >= image.Width || py >= image.Height ? Rgba.Clear : image[px, py];
        Rgba Mix(Rgba a, Rgba b, double t) => new(
            (float)(a.R * a.A * (1 - t) + b.R * b.A * t), (float)(a.G * a.A * (1 - t) + b.G * b.A * t),
            (float)(a.B * a.A * (1 - t) + b.B * b.A * t), (float)(a.A * (1 - t) + b.A * t));
        var top = Mix(At(ix, iy), At(ix + 1, iy), fx);
        var bottom = Mix(At(ix, iy + 1), At(ix + 1, iy + 1), fx);
        // Mix works on premultiplied values; undo that once at the end.
        float a = (float)(top.A * (1 - fy) + bottom.A * fy);
        if (a <= 0) return Rgba.Clear;
        return new Rgba((float)((top.R * (1 - fy) + bottom.R * fy) / a), (float)((top.G * (1 - fy) + bottom.G * fy) / a), (float)((top.B * (1 - fy) + bottom.B * fy) / a), a);
    }

    public static RgbaImage OnBackdrop(RgbaImage image, Rgba backdrop)
    {
        var result = new RgbaImage(image.Width, image.Height);
        byte[] back = [(byte)(backdrop.R * 255), (byte)(backdrop.G * 255), (byte)(backdrop.B * 255)];
        for (int i = 0; i < image.Pixels.Length; i += 4)
        {
            int a = image.Pixels[i + 3];
            for (int k = 0; k < 3; k++) result.Pixels[i + k] = (byte)((image.Pixels[i + k] * a + back[k] * (255 - a) + 127) / 255);
            result.Pixels[i + 3] = 255;
        }
        return result;
    }

    // Sheets are large and looked at once: the fastest packing will do.
    private static void Save(RgbaImage image, string path) =>
        File.WriteAllBytes(path, PngFile.Encode(image.Width, image.Height, image.Pixels, 4, CompressionLevel.Fastest));
}
