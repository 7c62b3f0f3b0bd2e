using System.Runtime.CompilerServices;

namespace Hexarch.Game.Platform.Art;

/// <summary>
/// Packs sprites into one texture in shelves, tallest first. Every sprite gets a border of copies of its own edge
/// pixels, so bilinear filtering samples the sprite itself and never a neighbour, down to the mipmap level of a
/// quarter size (cells of 116 pixels are shown as small as 40).
/// </summary>
public static class AtlasPacker
{
    public const int Border = 4;
    public const int MaxSize = 4096;

    public static SpriteSheet Pack(string name, IReadOnlyList<SpriteArt> sprites)
    {
        var order = new int[sprites.Count];
        for (int i = 0; i < order.Length; i++) order[i] = i;
        // Tallest first, then by name, so the layout depends only on the sprites themselves.
        Array.Sort(order, (a, b) =>
        {
            int byHeight = sprites[b].Image.Height.CompareTo(sprites[a].Image.Height);
            return byHeight != 0 ? byHeight : string.CompareOrdinal(sprites[a].Name, sprites[b].Name);
        });
        int width = ChooseWidth(sprites);
        var places = new (int X, int Y)[sprites.Count];
        int x = 0, y = 0, shelf = 0;
        foreach (int i in order)
        {
            int w = sprites[i].Image.Width + 2 * Border, h = sprites[i].Image.Height + 2 * Border;
            if (x + w > width)
            {
                x = 0;
                y += shelf;
                shelf = 0;
            }
            places[i] = (x + Border, y + Border);
            x += w;
            shelf = Math.Max(shelf, h);
        }
        int height = NextPowerOfTwo(y + shelf);
        if (height > MaxSize) throw new InvalidOperationException($"sheet {name} needs {width}x{height} pixels, more than {MaxSize}");
        var texture = new RgbaImage(width, height);
        var frames = new Dictionary<string, SpriteFrame>(StringComparer.Ordinal);
        for (int i = 0; i < sprites.Count; i++)
        {
            var s = sprites[i];
            if (!frames.TryAdd(s.Name, new SpriteFrame(places[i].X, places[i].Y, s.Image.Width, s.Image.Height, s.PivotX, s.PivotY)))
                throw new InvalidOperationException($"sheet {name} has two sprites named {s.Name}");
            texture.Blit(s.Image, places[i].X, places[i].Y);
            Extrude(texture, places[i].X, places[i].Y, s.Image.Width, s.Image.Height);
        }
        return new SpriteSheet(name, texture, frames);
    }

    // A square-ish power-of-two width that fits the sprites' total area with some slack for shelf waste.
    private static int ChooseWidth(IReadOnlyList<SpriteArt> sprites)
    {
        long area = 0;
        int widest = 0;
        foreach (var s in sprites)
        {
            area += (long)(s.Image.Width + 2 * Border) * (s.Image.Height + 2 * Border);
            widest = Math.Max(widest, s.Image.Width + 2 * Border);
        }
        int width = 256;
        while (width < MaxSize && ((long)width * width < area * 5 / 4 || width < widest)) width *= 2;
        return width;
    }

    private static int NextPowerOfTwo(int v)
    {
        int p = 1;
        while (p < v) p *= 2;
        return p;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Extrude(RgbaImage t, int x, int y, int w, int h)
    {
        for (int b = 1; b <= Border; b++)
        {
            for (int i = 0; i < w; i++)
            {
                Copy(t, x + i, y, x + i, y - b);
                Copy(t, x + i, y + h - 1, x + i, y + h - 1 + b);
            }
            for (int j = -Border; j < h + Border; j++)
            {
                int sy = Math.Clamp(y + j, y - Border, y + h - 1 + Border);
                Copy(t, x, sy, x - b, sy);
                Copy(t, x + w - 1, sy, x + w - 1 + b, sy);
            }
        }
    }

    private static void Copy(RgbaImage t, int fx, int fy, int tx, int ty) =>
        Buffer.BlockCopy(t.Pixels, t.Offset(fx, fy), t.Pixels, t.Offset(tx, ty), 4);
}
