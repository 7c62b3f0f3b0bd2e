/*
 * Checks the geometry and arithmetic behind the generators on small maps with known answers:
 * opening the ground around a spawn, polar points, the mountain rim, angles, the land report and
 * creep power. Tests that need a map make their own, through NewMap or directly, and call the
 * helper under test on it. Nothing here touches the shared battle or draws random numbers, so the
 * class needs no collection.
 */
using Hexarch.Core.Battle;
using Hexarch.Core.Generation;

namespace Hexarch.Core.Tests.Generation;

public class MapShapesTests
{
    private static Map NewMap(int cols, int rows)
    {
        var map = new Map();
        map.Init(cols, rows, false);
        return map;
    }

    // Neighbours of tile 12 on a 5 x 5 map, in the fixed order: right, left, below, above, below-left, above-left.
    [Theory]
    [InlineData("PPPPPP", "PPPPPP")]
    [InlineData("MWPPPP", "MWPPPP")]
    [InlineData("HWMWPP", "PWPWPP")]
    [InlineData("WMWMPP", "WPWPPP")]
    [InlineData("MHMPPP", "MPMPPP")]
    public void Opening_a_spawn_keeps_the_two_highest_blocked_neighbours(string before, string after)
    {
        var map = NewMap(5, 5);
        var around = map.GetTilesAround(map.GetTile(12)!, 1);
        for (int i = 0; i < 6; i++)
            around[i].Type = Ground(before[i]);

        // Water is kept before mountain, and mountain before hollow. HWMWPP therefore keeps both
        // waters and opens the hollow and the mountain, while a spawn with two blocked neighbours
        // or fewer is left as it was.
        CreatorHelper.ModifyOriginAround(map, map.GetTile(12)!);

        // The helper changes the tiles in place, so the list fetched before the call shows the
        // result; the first letters of the four type names differ, so one letter is enough.
        Assert.Equal(after, string.Concat(around.Select(t => t.Type.ToString()[0])));
    }

    /// <summary>
    /// Any letter other than H, M or W counts as plain, so a mistyped row would not fail here.
    /// </summary>
    private static TileType Ground(char letter) => letter switch
    {
        'H' => TileType.Hollow,
        'M' => TileType.Mountain,
        'W' => TileType.Water,
        _ => TileType.Plain,
    };

    [Theory]
    [InlineData(0f, 1f, 24, 12)]
    [InlineData(90f, 1f, 12, 24)]
    [InlineData(180f, 1f, 0, 12)]
    [InlineData(270f, 0.5f, 12, 6)]
    [InlineData(45f, 0f, 12, 12)]
    public void Polar_points_lie_on_the_ellipse_fitted_to_the_map(float degrees, float factor, int col, int row)
    {
        // The centre is (12, 12) and the half-size 12, with degrees running from right towards
        // higher rows: 270 degrees at factor 0.5 gives row 12 - 6 = 6. Factor 0 is the centre at
        // any angle.
        var map = NewMap(25, 25);
        Assert.Same(map.GetTile(col, row), MapShapes.PolarPoint(map, degrees, factor));
    }

    [Fact]
    public void A_polar_point_beyond_the_map_is_none()
    {
        var map = NewMap(25, 25);
        // Column 12 + 1.2 * 12 = 26.4 lies past the last column, 24, and the result is null rather
        // than the nearest edge tile.
        Assert.Null(MapShapes.PolarPoint(map, 0f, 1.2f));
    }

    [Theory]
    [InlineData(25, 25, false)]
    [InlineData(31, 21, true)]
    public void The_rim_closes_every_edge_and_the_corners_and_leaves_the_middle_free(int cols, int rows, bool cylinder)
    {
        var map = new Map();
        map.Init(cols, rows, cylinder);

        int free = MapShapes.LayMountainRim(map);

        // The returned number must match a fresh count of the plain tiles, so callers can use it
        // without scanning the map.
        Assert.Equal(map.Tiles.Count(t => t.Type == TileType.Plain), free);
        Assert.All(map.Tiles.Where(t => t.Type == TileType.Mountain), t => Assert.Equal(1, t.Voltage));
        for (int col = 0; col < cols; col++)
        {
            Assert.Equal(TileType.Mountain, map.GetTile(col, 0)!.Type);
            Assert.Equal(TileType.Mountain, map.GetTile(col, rows - 1)!.Type);
        }
        Assert.Equal(TileType.Mountain, map.GetTile(1, 1)!.Type);
        Assert.Equal(TileType.Plain, MapShapes.CenterTile(map).Type);
        // The rim is thicker in the corners than along the edge: (1, 1) is closed, but the middle
        // of the second row is open.
        Assert.Equal(TileType.Plain, map.GetTile(cols / 2, 1)!.Type);
        Assert.InRange(free, map.TileCount / 2, map.TileCount * 3 / 4);
    }

    /// <summary>
    /// For (2, 2) and (-1, -1) the dot product -4 over the lengths' product 4 gives -1. With a zero
    /// vector that division would be 0 / 0, so the expected answer is a plain 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 1f, 0f, 1f)]
    [InlineData(1f, 0f, 0f, 3f, 0f)]
    [InlineData(2f, 2f, -1f, -1f, -1f)]
    [InlineData(0f, 0f, 1f, 1f, 0f)]
    [InlineData(3f, 4f, 0f, 0f, 0f)]
    public void Included_angle_cosine_is_zero_for_a_vector_without_length(float x1, float y1, float x2, float y2, float cos) =>
        Assert.Equal(cos, PizzaTileFilter.CalIncludedAngleCos(new WorldPoint(x1, y1), new WorldPoint(x2, y2)), 6);

    /// <summary>
    /// Half to even shows in the first row: 25 / 2 = 12.5 becomes 12, not 13. The others round as
    /// usual, 20 / 3 to 7 and 1 / 8 to 0.
    /// </summary>
    [Theory]
    [InlineData(25, 2, 0, "Territory:25(100.00 % 12/player)")]
    [InlineData(25, 3, 5, "Territory:20(80.00 % 7/player)")]
    [InlineData(25, 8, 24, "Territory:1(4.00 % 0/player)")]
    public void The_report_counts_land_and_rounds_the_share_per_player_half_to_even(int tiles, int players, int blocked, string line)
    {
        var map = NewMap(tiles, 1);
        for (int i = 0; i < blocked; i++)
            map.GetTile(i)!.Type = i % 2 == 0 ? TileType.Water : TileType.Mountain;
        // The last tile is a stronghold to show that strongholds count as land; with 24 tiles
        // blocked it is the single tile left to report.
        map.GetTile(tiles - 1)!.Type = TileType.Stronghold;
        Assert.Equal(line, CreatorHelper.Report(map, players));
    }

    /// <summary>
    /// The sign of k does not matter, as -5 gives 8. The result is roughly a third of the square,
    /// 46 for 144, and a single step rounds down to 0.
    /// </summary>
    [Theory]
    [InlineData(12, 46)]
    [InlineData(0, 0)]
    [InlineData(-5, 8)]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    public void Creep_power_grows_with_the_square_of_the_steps_inside_the_half_size(int k, int power) =>
        Assert.Equal(power, Creator_1005.CreepPower(k));
}
