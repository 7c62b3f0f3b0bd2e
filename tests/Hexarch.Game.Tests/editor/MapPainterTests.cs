/*
 * Drives the map editor's painter without a window, on maps built by EditorFixture. The painter
 * works as a small state machine: a test sets the mode, the ground or seat, the power and the
 * brush range, and Brush then applies whatever is set to the tile it is given. Those settings stay
 * until changed, so the order of assignments and strokes matters in each test. Results are read
 * from the tile objects of TheMap, from the list Brush returns, or from the stored slot.
 */
using Hexarch.Core.Battle;
using Hexarch.Game.Editor;

namespace Hexarch.Game.Tests.Editor;

public class MapPainterTests
{
    [Fact]
    public void A_fresh_slot_opens_as_a_map_of_the_chosen_ground_is_stored_at_once_and_has_no_owners()
    {
        var info = EditorFixture.NewMap();
        var painter = EditorFixture.Painter(info, TileType.Water);
        Assert.Equal(63, info.MapData.Count);
        Assert.All(painter.TheMap.Tiles, t => Assert.Equal((TileType.Water, Player.NONE), (t.Type, t.Seat)));
        // The test itself never calls Save, so finding the map under slot 0 shows that opening it
        // was enough to store it.
        Assert.True(MapInfo.Load(EditorSlots.Key(0), out var stored));
        // Free tiles are written with 128 in the owner byte.
        Assert.All(stored.MapData, w => Assert.Equal((uint)TileType.Water | 128u << 8, w));
    }

    [Theory]
    [InlineData(TileType.Mountain, false)]   // mountains hold nobody
    [InlineData(TileType.Hollow, false)]
    [InlineData(TileType.Water, true)]       // water keeps owner and power
    [InlineData(TileType.Stronghold, true)]
    public void Painting_ground_over_an_owned_tile_frees_it_only_where_nobody_may_stand(TileType ground, bool kept)
    {
        var painter = EditorFixture.Painter(EditorFixture.NewMap());
        var tile = painter.TheMap.GetTile(30)!;
        (painter.Edit, painter.Seat, painter.Power) = (EditMode.Force, 2, 7);
        // The tile must be owned before the ground changes: this stroke gives it seat 2 with power
        // 7, and the next one swaps only the mode and the ground.
        painter.Brush(tile);
        (painter.Edit, painter.Type) = (EditMode.Terrain, ground);
        painter.Brush(tile);
        Assert.Equal(ground, tile.Type);
        Assert.Equal(kept ? (2, 7) : (Player.NONE, 0), (tile.Seat, tile.Power));
    }

    [Fact]
    public void Forces_go_only_on_enterable_tiles_and_a_large_brush_at_a_flat_edge_paints_what_exists()
    {
        var painter = EditorFixture.Painter(EditorFixture.NewMap());
        var corner = painter.TheMap.GetTile(0)!;
        (painter.Type, painter.BrushRange) = (TileType.Mountain, 0);
        // Range 0 paints the single tile. Turning the corner into a mountain first gives the force
        // stroke below a tile it has to skip, so its returned list is empty.
        painter.Brush(corner);
        (painter.Edit, painter.Seat, painter.BrushRange) = (EditMode.Force, 1, 0);
        Assert.Empty(painter.Brush(corner));
        Assert.True(corner.IsFree);

        painter.BrushRange = 2;
        var painted = painter.Brush(corner);
        // On open ground two steps cover 1 + 6 + 12 = 19 tiles. The count here comes from the map
        // itself and leaves out the mountain in the corner, which is not accessible.
        var expected = painter.TheMap.GetTiles(corner, 2).Count(t => t.Accessible);
        Assert.True(expected < 19, "the corner of a flat map has fewer than 19 tiles within two steps");
        Assert.Equal(expected, painted.Count);
        Assert.All(painted, t => Assert.Equal(1, t.Seat));
    }

    [Fact]
    public void Erasing_keeps_the_ground_and_the_creep_and_block_entries_paint_their_own_seats()
    {
        var painter = EditorFixture.Painter(EditorFixture.NewMap());
        Assert.Equal(new byte[] { 1, 2, Player.CREEPS, Player.BLOCKS }, painter.SeatList);
        var tile = painter.TheMap.GetTile(20)!;
        painter.Edit = EditMode.Force;
        // Both seats go onto the same tile, so the second pass also shows that a force stroke
        // replaces an earlier owner.
        foreach (var seat in new[] { Player.CREEPS, Player.BLOCKS })
        {
            painter.Seat = seat;
            painter.Brush(tile);
            Assert.Equal(seat, tile.Seat);
        }
        painter.ClearForce = true;
        painter.Brush(tile);
        Assert.Equal((TileType.Plain, Player.NONE, 0), (tile.Type, tile.Seat, tile.Power));
    }

    [Fact]
    public void Power_stops_at_99_and_at_1()
    {
        var painter = new MapPainter();
        // 200 steps are more than the whole range from 1 to 99, so the limit is reached whatever
        // power the painter starts with.
        for (var i = 0; i < 200; i++) painter.IncreasePower();
        Assert.Equal(99, painter.Power);
        for (var i = 0; i < 200; i++) painter.DecreasePower();
        Assert.Equal(1, painter.Power);
    }

    [Fact]
    public void Supply_is_shown_without_the_battle_taking_power_from_a_stack_that_loses_it()
    {
        var painter = EditorFixture.Painter(EditorFixture.NewMap());
        var map = painter.TheMap;
        var hold = map.GetTile(30)!;
        var next = map.GetAdjacent(hold)[0];
        painter.Edit = EditMode.Terrain;
        painter.Type = TileType.Stronghold;
        painter.Brush(hold);
        (painter.Edit, painter.Seat, painter.Power) = (EditMode.Force, 1, 5);
        painter.Brush(hold);
        painter.Brush(next);
        // Voltage is read only after Measure, which has to run again once the strokes have changed
        // who owns what.
        painter.Measure();
        Assert.True(next.Voltage > 0, "a stack beside its own stronghold is supplied");
        painter.ClearForce = true;
        // The mode is still Force, so ClearForce takes the owner off the stronghold and leaves its
        // ground. The neighbour then has no supply, yet keeps its power of 5.
        painter.Brush(hold);
        painter.Measure();
        Assert.Equal((0, 5), (next.Voltage, next.Power));
    }
}
