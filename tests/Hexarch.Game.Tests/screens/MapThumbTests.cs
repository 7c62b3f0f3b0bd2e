/*
 * Checks the map thumbnail pixel by pixel. Map builds a small description, Spot works out where a
 * tile should land in the picture, and the tests compare that pixel with the background colour.
 * Spot repeats the drawing's layout sums, so a change to the layout has to be made in both places.
 */
using Hexarch.Core.Battle;
using Hexarch.Game.Editor;

namespace Hexarch.Game.Tests.Screens;

public class MapThumbTests
{
    /// <summary>
    /// Tiles are added row by row, so the tile at a column and row has index row * cols + column.
    /// </summary>
    private static MapInfo Map(int cols, int rows, Func<int, TileType> type)
    {
        var info = new MapInfo { MapCol = cols, MapRow = rows };
        for (var i = 0; i < cols * rows; i++) info.MapData.Add(MapDataWord.Make(type(i), Player.NONE, 0));
        return info;
    }

    // Where a tile's element lands in the picture (bottom row first), for a cell of the given size.
    private static (int X, int Y) Spot(MapInfo info, int col, int row, int cellW, int cellH, int tileW, int tileH)
    {
        // The map is centred on the board, odd rows move right by half a cell, and the cut-off
        // margin is then subtracted. On a 63-wide map with 16-pixel cells, column 31 of row 31
        // lies 496 + 8 + 8 = 512 pixels from the map's left edge.
        var ox = (MapThumb.BoardSize - cellW * info.MapCol) / 2;
        var oy = (MapThumb.BoardSize - cellH * info.MapRow) / 2;
        var x = ox + col * cellW + (row % 2 == 1 ? cellW / 2 : 0) + tileW / 2 - (MapThumb.BoardSize - MapThumb.ThumbW) / 2;
        var y = oy + row * cellH + tileH / 2 - (MapThumb.BoardSize - MapThumb.ThumbH) / 2;
        return (x, y);
    }

    [Theory]
    [InlineData(31, 31, true)]
    [InlineData(33, 25, false)]
    public void Maps_under_32_on_both_sides_use_the_large_elements(int cols, int rows, bool large)
    {
        _ = ScreenFixture.Fresh();
        // One tile in the middle is solid and the rest are hollow: index 480 for 31 by 31, 412 for
        // 33 by 25.
        var info = Map(cols, rows, i => i == cols * (rows / 2) + cols / 2 ? TileType.Stronghold : TileType.Hollow);
        var picture = MapThumb.Instance.Draw(info);
        var (cw, ch, tw, th) = large ? (32, 28, 32, 36) : (16, 14, 16, 18);
        var (x, y) = Spot(info, cols / 2, rows / 2, cw, ch, tw, th);
        Assert.NotEqual(MapThumb.CLEAR_COLOR, picture[y * MapThumb.ThumbW + x]);
        // Just past the element of the other set's width the board is background again.
        var edge = x + tw / 2 + 2;
        // For the small set this is 10 pixels right of the centre: outside an element 16 wide, but
        // inside one 32 wide.
        Assert.Equal(MapThumb.CLEAR_COLOR, picture[y * MapThumb.ThumbW + edge]);
        Assert.NotNull(MapThumb.Instance.GenThumb(info));
    }

    [Fact]
    public void A_description_without_map_data_gives_a_plain_dark_picture()
    {
        _ = ScreenFixture.Fresh();
        Assert.All(MapThumb.Instance.Draw(new MapInfo { MapData = [] }), p => Assert.Equal(MapThumb.CLEAR_COLOR, p));
        var sprite = MapThumb.Instance.GenThumb(null)!;
        Assert.Equal((MapThumb.ThumbW, MapThumb.ThumbH), (sprite.Width, sprite.Height));
    }

    [Fact]
    public void Hollow_tiles_show_the_background_and_the_outer_tiles_of_a_63_map_fall_outside()
    {
        _ = ScreenFixture.Fresh();
        // The width is odd, so solid and hollow tiles alternate both along and across rows: index
        // 1984 at (31, 31) is solid, 1985 at (32, 31) is hollow.
        var info = Map(63, 63, i => i % 2 == 0 ? TileType.Plain : TileType.Hollow);
        var picture = MapThumb.Instance.Draw(info);
        var (x, y) = Spot(info, 31, 31, 16, 14, 16, 18);
        Assert.NotEqual(MapThumb.CLEAR_COLOR, picture[y * MapThumb.ThumbW + x]);
        var (hx, hy) = Spot(info, 32, 31, 16, 14, 16, 18);
        Assert.Equal(MapThumb.CLEAR_COLOR, picture[hy * MapThumb.ThumbW + hx]);
        var (fx, _) = Spot(info, 0, 31, 16, 14, 16, 18);
        var (_, fy) = Spot(info, 31, 0, 16, 14, 16, 18);
        Assert.True(fx < 0 && fy < 0, "the first column and row lie left of and below the cut-out");
    }
}
