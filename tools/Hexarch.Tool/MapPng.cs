using Hexarch.Core.Battle;
using Hexarch.Core.Services.Storage;

namespace Hexarch.Tool;

/// <summary>
/// Paints a map as one coloured hex per tile: ground by colour, owners in their seat colour, strongholds as a
/// disc (white when free). Each pixel averages a 4 x 4 grid of samples, so hex edges come out smooth.
/// </summary>
public static class MapPng
{
    private const int Samples = 4;
    private const double Inset = 0.45; // a hex reaches 0.5 in cube units; the rest is the dark seam between tiles
    private const double DiscRadius = 0.42; // of the hex size, in world units

    private static readonly (byte R, byte G, byte B) Seam = (40, 44, 52);
    private static readonly (byte R, byte G, byte B) Plain = (201, 214, 150);
    private static readonly (byte R, byte G, byte B) Water = (72, 128, 190);
    private static readonly (byte R, byte G, byte B) Mountain = (122, 106, 92);
    private static readonly (byte R, byte G, byte B) Hollow = (20, 20, 24);
    private static readonly (byte R, byte G, byte B) FreeDisc = (250, 250, 250);
    private static readonly (byte R, byte G, byte B) Creeps = (96, 40, 70);
    private static readonly (byte R, byte G, byte B) Neutral = (150, 150, 150);

    private static readonly (byte R, byte G, byte B)[] SeatColours =
    [
        (220, 60, 50), (50, 110, 220), (240, 190, 40), (150, 70, 190), (40, 170, 90), (240, 120, 30),
        (40, 190, 200), (230, 90, 170), (120, 80, 40), (160, 200, 60), (20, 70, 110), (250, 160, 160),
    ];

    /// <summary>Writes the picture of <paramref name="map"/> with <paramref name="scale"/> pixels per world unit.</summary>
    public static void Write(Stream output, Map map, int scale = 10)
    {
        var layout = new HexLayout(HexOrientation.Pointy, Map.SIZE_X, Map.SIZE_Y, 0, 0);
        // World extent: tile centres run from 0 to the last column (plus half a tile on odd rows) and last row.
        double margin = Map.SIZE_X;
        double worldWidth = Map.SIZE_X * Math.Sqrt(3) * (map.TotalCol + 0.5) + margin;
        double worldHeight = Map.SIZE_Y * 1.5 * (map.TotalRow - 1) + 2 * margin;
        int width = Math.Max(1, (int)Math.Ceiling(worldWidth * scale));
        int height = Math.Max(1, (int)Math.Ceiling(worldHeight * scale));
        var rgb = new byte[width * height * 3];
        for (int py = 0; py < height; py++)
        {
            for (int px = 0; px < width; px++)
            {
                int r = 0, g = 0, b = 0;
                for (int sy = 0; sy < Samples; sy++)
                {
                    for (int sx = 0; sx < Samples; sx++)
                    {
                        double x = (px + (sx + 0.5) / Samples) / scale - margin * Math.Sqrt(3) / 2;
                        double y = (py + (sy + 0.5) / Samples) / scale - margin;
                        var colour = ColourAt(map, layout, x, y);
                        r += colour.R;
                        g += colour.G;
                        b += colour.B;
                    }
                }
                int at = (py * width + px) * 3;
                rgb[at] = (byte)(r / (Samples * Samples));
                rgb[at + 1] = (byte)(g / (Samples * Samples));
                rgb[at + 2] = (byte)(b / (Samples * Samples));
            }
        }
        PngFile.Write(output, width, height, rgb);
    }

    private static (byte R, byte G, byte B) ColourAt(Map map, HexLayout layout, double x, double y)
    {
        var fraction = layout.WorldToHex(x, y);
        var hex = fraction.Round();
        // No wrapping here: a cylinder is drawn unrolled, its seam at the left and right edges.
        var tile = map.GetTile(hex.Column, hex.R);
        if (tile == null)
            return Seam;
        double dq = fraction.Q - hex.Q, dr = fraction.R - hex.R, ds = fraction.S - hex.S;
        if (Math.Max(Math.Abs(dq), Math.Max(Math.Abs(dr), Math.Abs(ds))) > Inset)
            return Seam;
        var ground = Ground(tile);
        if (tile.Type != TileType.Stronghold)
            return ground;
        var (cx, cy) = layout.HexToWorld(hex);
        double distance = Math.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));
        if (distance > Map.SIZE_X * DiscRadius)
            return ground;
        if (distance > Map.SIZE_X * DiscRadius * 0.75)
            return Seam;
        return tile.IsFree ? FreeDisc : Darker(ground);
    }

    private static (byte R, byte G, byte B) Ground(Tile tile)
    {
        if (tile.Type == TileType.Hollow)
            return Hollow;
        if (tile.Type == TileType.Water)
            return tile.IsFree ? Water : Blend(Water, Owner(tile));
        if (tile.Type == TileType.Mountain)
            return Mountain;
        return tile.IsFree ? Plain : Owner(tile);
    }

    private static (byte R, byte G, byte B) Owner(Tile tile) => tile.Seat switch
    {
        Player.CREEPS => Creeps,
        Player.BLOCKS => Neutral,
        >= 1 and <= 12 => SeatColours[tile.Seat - 1],
        _ => Neutral,
    };

    private static (byte R, byte G, byte B) Darker((byte R, byte G, byte B) c) => ((byte)(c.R * 3 / 5), (byte)(c.G * 3 / 5), (byte)(c.B * 3 / 5));

    private static (byte R, byte G, byte B) Blend((byte R, byte G, byte B) a, (byte R, byte G, byte B) b) =>
        ((byte)((a.R + b.R) / 2), (byte)((a.G + b.G) / 2), (byte)((a.B + b.B) / 2));
}
