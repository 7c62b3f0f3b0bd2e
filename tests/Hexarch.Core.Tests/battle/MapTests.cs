/*
 * Checks the geometry of the hex map: neighbours, range walks, distances, lines, and the way
 * between points and tiles. Tiles are numbered row by row, as col + row * cols, and odd rows lean
 * half a tile to the right, so the diagonal neighbours depend on the row. On a cylinder map the
 * left and right edges are joined, while top and bottom stay edges. Each test builds its own Map
 * through Make and shares nothing with the others. Many tests compare lists in sequence, so a
 * changed walking order fails them even when the tiles are the same.
 */
using Hexarch.Core.Battle;

namespace Hexarch.Core.Tests.Battle;

public class MapTests
{
    private static Map Make(int cols, int rows, bool cylinder)
    {
        var map = new Map();
        map.Init(cols, rows, cylinder);
        return map;
    }

    /// <summary>
    /// For coordinates on the map; GetTile can give null for others, which the tests of missing
    /// tiles check without this helper.
    /// </summary>
    private static Tile At(Map map, int col, int row) => map.GetTile(col, row)!;

    private static int[] Indexes(IEnumerable<Tile> tiles) => tiles.Select(t => (int)t.Index).ToArray();

    // Neighbours as "col,row" pairs, in the fixed order: right, left, below, above, lower and upper diagonal.
    [Theory]
    [InlineData(25, 25, false, 0, 0, "1,0 0,1")]
    [InlineData(5, 5, false, 2, 2, "3,2 1,2 2,3 2,1 1,3 1,1")]
    [InlineData(5, 5, false, 2, 1, "3,1 1,1 2,2 2,0 3,2 3,0")]
    [InlineData(5, 5, false, 4, 1, "3,1 4,2 4,0")]
    [InlineData(5, 5, false, 0, 4, "1,4 0,3")]
    [InlineData(5, 5, false, 4, 4, "3,4 4,3 3,3")]
    [InlineData(5, 5, true, 4, 2, "0,2 3,2 4,3 4,1 3,3 3,1")]
    [InlineData(5, 5, true, 0, 2, "1,2 4,2 0,3 0,1 4,3 4,1")]
    [InlineData(5, 5, true, 4, 1, "0,1 3,1 4,2 4,0 0,2 0,0")]
    [InlineData(5, 5, true, 0, 0, "1,0 4,0 0,1 4,1")]
    public void Neighbours_come_in_the_fixed_order(int cols, int rows, bool cylinder, int col, int row, string expected)
    {
        var map = Make(cols, rows, cylinder);
        // Turns each pair into a tile index: on 5 columns "0,1" becomes 0 + 1 * 5 = 5.
        var want = expected.Split(' ').Select(p => p.Split(',')).Select(p => int.Parse(p[0]) + int.Parse(p[1]) * cols);
        // The walk of range 1 and GetAdjacent must agree in order as well as in content.
        Assert.Equal(want, Indexes(map.GetTilesAround(At(map, col, row), 1)));
        Assert.Equal(want, Indexes(map.GetAdjacent(At(map, col, row))));
    }

    [Fact]
    public void Range_two_walk_lists_tiles_where_the_depth_first_walk_first_reaches_them()
    {
        var map = Make(5, 5, false);
        // A neighbour is walked into before it is listed itself. From 12 the walk enters 13 and
        // lists 14, 18, 8, 17 and 7, then enters 11 and lists 10, 16, 6, 15 and 5. Tile 13 first
        // appears when the walk from 17 reaches it, after 22 and 23.
        int[] expected = [12, 14, 18, 8, 17, 7, 10, 16, 6, 15, 5, 22, 23, 13, 2, 3, 21, 11, 1];
        Assert.Equal(expected, Indexes(map.GetTiles(At(map, 2, 2), 2)));
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(false, 2)]
    [InlineData(false, 3)]
    [InlineData(true, 2)]
    [InlineData(true, 3)]
    public void Range_walk_holds_every_tile_within_range_once_on_every_centre(bool cylinder, int range)
    {
        var map = Make(8, 7, cylinder);
        foreach (var center in map.Tiles)
        {
            var tiles = map.GetTiles(center, range);
            Assert.Same(center, tiles[0]);
            // Several paths lead to the same tile, so the walk has to drop repeats.
            Assert.Equal(tiles.Count, tiles.Distinct().Count());
            // The expected set comes from measuring the distance to each tile, not from a walk, so
            // the two methods check each other.
            var within = map.Tiles.Where(t => map.GetHexDistance(center, t) <= range).Select(t => (int)t.Index).Order();
            Assert.Equal(within, Indexes(tiles).Order());
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void Range_of_zero_or_less_is_just_the_centre(int range)
    {
        var map = Make(5, 5, true);
        var center = At(map, 2, 2);
        // GetTiles counts the centre in and GetTilesAround leaves it out, which is why one gives a
        // single tile and the other none.
        Assert.Equal([center], map.GetTiles(center, range));
        Assert.Empty(map.GetTilesAround(center, range));
        var list = new List<Tile>();
        map.GetNeighbors(center, range, list);
        map.GetNeighborsX(center, range, list);
        Assert.Empty(list);
    }

    [Fact]
    public void Flat_walk_stops_at_the_edge_even_on_a_cylinder_map()
    {
        var map = Make(5, 5, true);
        var flat = new List<Tile>();
        var wrapped = new List<Tile>();
        map.GetNeighbors(At(map, 0, 2), 1, flat);
        map.GetNeighborsX(At(map, 0, 2), 1, wrapped);
        // Tile 10 lies in column 0 of an even row. The flat walk finds the three neighbours on its
        // own side; the other adds 14, 19 and 9 from column 4.
        Assert.Equal([11, 15, 5], Indexes(flat));
        Assert.Equal([11, 14, 15, 5, 19, 9], Indexes(wrapped));
    }

    /// <summary>
    /// On 10 columns the way from column 0 to 6 is 6 steps straight on and 10 - 6 = 4 over the
    /// seam, so 4 counts.
    /// </summary>
    [Theory]
    [InlineData(true, 0, 0, 9, 0, 1)]   // across the seam
    [InlineData(true, 9, 0, 0, 0, 1)]
    [InlineData(true, 0, 0, 5, 0, 5)]   // exactly half way: the plain distance
    [InlineData(true, 0, 0, 6, 0, 4)]
    [InlineData(true, 0, 1, 9, 0, 2)]   // odd row leans right, away from the seam
    [InlineData(true, 9, 1, 0, 0, 1)]   // odd row leans right, over the seam
    [InlineData(true, 1, 3, 8, 7, 5)]
    [InlineData(false, 0, 0, 9, 0, 9)]
    [InlineData(false, 1, 3, 8, 7, 9)]
    [InlineData(false, 4, 4, 4, 4, 0)]
    public void Hex_distance_takes_the_seam_when_shorter(bool cylinder, int c0, int r0, int c1, int r1, int steps)
    {
        var map = Make(10, 10, cylinder);
        Assert.Equal(steps, map.GetHexDistance(At(map, c0, r0), At(map, c1, r1)));
        // Measured in both directions, because the lean of the rows makes it easy to get one of
        // them wrong.
        Assert.Equal(steps, map.GetHexDistance(At(map, c1, r1), At(map, c0, r0)));
    }

    // Expected bits come from the same sums done in double precision and narrowed to single, outside .NET.
    [Theory]
    [InlineData(0, 0, 0x00000000u, 0x00000000u)]
    [InlineData(1, 0, 0x3FF84E8Bu, 0x00000000u)]
    [InlineData(0, 1, 0x3F784E8Bu, 0x3FD70A3Eu)]
    [InlineData(3, 2, 0x40BA3AE8u, 0x40570A3Eu)]
    [InlineData(24, 24, 0x423A3AE8u, 0x422147AEu)]
    [InlineData(7, 13, 0x4168C9A2u, 0x41AEB852u)]
    public void Tile_centre_is_exact_to_the_bit(int col, int row, uint xBits, uint yBits)
    {
        var map = Make(25, 25, true);
        var p = map.GetTileCenter(col + row * 25);
        // Compared as raw bits, since a tolerance would hide a difference in rounding. The x of
        // tile (0, 1) is exactly half that of (1, 0): the half-tile shift of an odd row.
        Assert.Equal((xBits, yBits), (BitConverter.SingleToUInt32Bits(p.X), BitConverter.SingleToUInt32Bits(p.Y)));
    }

    /// <summary>
    /// The indexes just outside 25 x 25 = 625 tiles, one on each side.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(625)]
    public void Tile_centre_outside_the_map_is_the_origin(int index) =>
        Assert.Equal(default, Make(25, 25, false).GetTileCenter(index));

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_tile_centre_and_points_near_it_find_that_tile(bool cylinder)
    {
        var map = Make(9, 8, cylinder);
        foreach (var tile in map.Tiles)
        {
            var c = map.GetTileCenter(tile.Index);
            Assert.Same(tile, map.GetTile(c.X, c.Y));
            // The points lie off the centre but within the tile. Tile 0 has its centre at the
            // origin, so the next point has negative coordinates there and must still find it.
            Assert.Same(tile, map.GetTile(c.X + 0.8f, c.Y + 0.3f));
            Assert.Same(tile, map.GetTile(c.X - 0.3f, c.Y - 0.8f));
        }
    }

    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, -1)]
    public void Point_half_a_tile_past_the_right_edge_wraps_only_on_a_cylinder(bool cylinder, int expected)
    {
        var map = Make(10, 6, cylinder);
        var last = map.GetTileCenter(9 + 2 * 10);
        // One tile width from the centre of the last column is where the next column would have
        // its centre: column 0 on a cylinder, nothing on a flat map.
        var tile = map.GetTile(last.X + Map.TILE_W, last.Y);
        Assert.Equal(expected, tile == null ? -1 : tile.Index % 10);
    }

    /// <summary>
    /// Covers points above and below the map, and numbers that do not fit an int, for which a plain
    /// cast would give no usable column or row.
    /// </summary>
    [Theory]
    [InlineData(0f, -3f)]
    [InlineData(0f, 100f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    [InlineData(3e38f, 3e38f)]
    public void Points_off_the_map_find_no_tile(float x, float y)
    {
        Assert.Null(Make(10, 6, true).GetTile(x, y));
        // Without a tile to start from, the range walk gives an empty list, not null.
        Assert.Empty(Make(10, 6, true).GetTiles(x, y, 2));
    }

    [Theory]
    [InlineData(0, 0, 0, 4, new[] { 0, 10, 20, 30, 40 })]
    [InlineData(1, 1, 6, 3, new[] { 11, 12, 23, 24, 25, 35, 36 })]
    [InlineData(5, 5, 5, 5, new[] { 55 })]
    [InlineData(8, 9, 2, 0, new[] { 98, 88, 77, 76, 66, 55, 45, 34, 24, 23, 12, 2 })]
    public void Hex_line_runs_through_adjacent_tiles_from_end_to_end(int c0, int r0, int c1, int r1, int[] expected)
    {
        var map = Make(10, 10, false);
        var line = map.HexLinedraw(At(map, c0, r0), At(map, c1, r1));
        Assert.Equal(expected, Indexes(line));
        // Neighbouring entries must be one step apart, so the line has no gap and lists no tile
        // twice in a row.
        for (int i = 1; i < line.Count; i++)
            Assert.Equal(1, map.GetHexDistance(line[i - 1], line[i]));
    }

    /// <summary>
    /// The flags add up: 1 for the first column, 2 for the last, 4 for the first row and 8 for the
    /// last. A cylinder has no side edges, so its corner (0, 0) keeps just the 4.
    /// </summary>
    [Theory]
    [InlineData(false, 0, 0, 1 | 4)]
    [InlineData(false, 4, 3, 2 | 8)]
    [InlineData(false, 2, 1, 0)]
    [InlineData(true, 0, 0, 4)]
    [InlineData(true, 4, 3, 8)]
    public void Dock_flags_mark_the_edges(bool cylinder, int col, int row, int dock)
    {
        var map = Make(5, 4, cylinder);
        Assert.Equal(dock, map.GetTileDock(At(map, col, row)));
    }

    [Fact]
    public void Init_again_replaces_every_tile_and_refuses_sizes_past_the_index_range()
    {
        var map = Make(4, 3, false);
        var old = map.GetTile(5);
        map.Init(6, 2, true);
        Assert.Equal((6, 2, true, 12), (map.TotalCol, map.TotalRow, map.Cylinder, map.TileCount));
        // Tiles are made anew, so a Tile kept from before Init no longer belongs to the map.
        Assert.NotSame(old, map.GetTile(5));
        Assert.Equal(Enumerable.Range(0, 12), Indexes(map.Tiles));
        Assert.Null(map.GetTile(12));
        Assert.Null(map.GetTile(-1));
        // 257 x 256 would be 65,792 tiles, too many for the tile index.
        Assert.Throws<ArgumentOutOfRangeException>(() => map.Init(257, 256, false));
        Assert.Throws<ArgumentOutOfRangeException>(() => map.Init(-1, 5, false));
    }
}
