using Hexarch.Core.Battle;

namespace Hexarch.Core.Generation;

/// <summary>
/// Geometry the generators place things with: the map centre, points on ellipses fitted to the map, the mountain
/// rim and the ridges. Everything runs in single precision in a fixed order, because maps are rebuilt from seeds.
/// </summary>
public static class MapShapes
{
    private const float DegreesToRadians = 0.017453292f;
    private const float RimMargin = 0.56f;
    private const float RimLimit = 0.86f;

    /// <summary>Centre of tile count / 2 in world units: the middle tile when columns and rows are odd.</summary>
    public static WorldPoint CenterPoint(Map map) => map.GetTileCenter(map.TotalCol * map.TotalRow / 2);

    public static Tile CenterTile(Map map) => map.GetTile(map.TotalCol * map.TotalRow / 2)
        ?? throw new InvalidOperationException("an empty map has no centre");

    /// <summary>
    /// The tile at <paramref name="degrees"/> on the ellipse scaled by the factors (applied left to right, each step
    /// rounded to single precision); a factor of 1 reaches about the map edge. None when the point is off the map.
    /// </summary>
    public static Tile? PolarPoint(Map map, float degrees, float factor, float factor2 = 1f)
    {
        var center = CenterPoint(map);
        float rx = (float)(center.X * factor);
        float ry = (float)(center.Y * factor);
        if (factor2 != 1f)
        {
            rx = (float)(rx * factor2);
            ry = (float)(ry * factor2);
        }
        float radians = (float)(degrees * DegreesToRadians);
        float x = (float)(center.X + (float)(rx * FloatTrig.Cos(radians)));
        float y = (float)(center.Y + (float)(ry * FloatTrig.Sin(radians)));
        return map.GetTile(x, y);
    }

    /// <summary>Sets the ground and closes the tile, so later ridges and regions keep clear of it.</summary>
    public static void Close(Tile tile, TileType type)
    {
        tile.Type = type;
        tile.Voltage = 1;
    }

    /// <summary>Sizes the map from the description and floods it: the sea maps raise their land from open water.</summary>
    public static void InitSea(Map map, MapInfo info)
    {
        map.Init(info.MapCol, info.MapRow, info.Cylinder);
        foreach (var tile in map.Tiles)
            tile.Type = TileType.Water;
    }

    /// <summary>
    /// Turns the edge rows and columns and everything outside the inscribed ellipse into closed mountains, and
    /// returns how many tiles stay free. The edges count also on a cylinder, so the rim closes there too.
    /// </summary>
    public static int LayMountainRim(Map map)
    {
        var center = CenterPoint(map);
        float rx = (float)(center.X + RimMargin);
        float ry = (float)(center.Y + RimMargin);
        float rx2 = (float)(rx * rx), ry2 = (float)(ry * ry);
        int cols = map.TotalCol, rows = map.TotalRow;
        int free = 0;
        for (int i = 0; i < map.TileCount; i++)
        {
            int col = i % cols, row = i / cols;
            bool rim = col == 0 || col == cols - 1 || row == 0 || row == rows - 1
                || Ellipse(map.GetTileCenter(i), center, rx2, ry2) > RimLimit;
            if (!rim)
            {
                free++;
                continue;
            }
            Close(map.GetTile(i)!, TileType.Mountain);
        }
        return free;
    }

    /// <summary>(dx / rx)² + (dy / ry)² in single precision, the squares of the radii given.</summary>
    public static float Ellipse(WorldPoint at, WorldPoint center, float rx2, float ry2)
    {
        float dx = (float)(at.X - center.X), dy = (float)(at.Y - center.Y);
        return (float)((float)((float)(dx * dx) / rx2) + (float)((float)(dy * dy) / ry2));
    }

    /// <summary>
    /// Grows one mountain ridge from every bulge, all sharing <paramref name="factor"/> of the free land. Ridges are
    /// closed as they are laid, so later ones keep clear of earlier ones.
    /// </summary>
    public static void RaiseRidges(BattleCore core, Map map, List<Tile> bulges, int free, float factor)
    {
        if (bulges.Count == 0)
            return;
        int area = (int)(float)(free * factor) / bulges.Count;
        var filter = new MountainTileFilter();
        foreach (var bulge in bulges)
        {
            filter.Init(core.MapDice, map, bulge);
            foreach (var tile in CreatorHelper.TileExtend(map, bulge, area, filter))
                Close(tile, TileType.Mountain);
        }
    }
}
