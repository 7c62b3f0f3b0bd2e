/*
 * Checks where the map generators put spawns, islands, bulges and creeps. Some tests build a
 * complete map through GeneratedMap and measure it; others only initialise the shared map and ask
 * a creator for its anchor or origin lists. Those lists hold tiles of the map in the shared core,
 * so the map must be initialised before they are requested. Expected indices are written as row *
 * columns + column.
 */
using Hexarch.Core.Battle;
using Hexarch.Core.Generation;
using Hexarch.Core.Tests.Battle;

namespace Hexarch.Core.Tests.Generation;

[Collection(BattleCollection.Name)]
public class GeneratorLayoutTests
{
    /// <summary>
    /// The same core that GeneratedMap.Build fills, so tests can query a creator about the map just
    /// built.
    /// </summary>
    private static BattleCore Core => BattleCore.Instance;

    [Theory]
    [InlineData(3)]
    [InlineData(40)]
    [InlineData(555)]
    public void Generator_1001_puts_two_players_opposite_each_other_inside_the_rim(int seed)
    {
        var map = GeneratedMap.Build(GeneratedMap.Describe(1001, 25, 25, 2, seed), 2);
        var centre = MapShapes.CenterTile(map);
        var (a, b) = (GeneratedMap.Spawn(map, 1), GeneratedMap.Spawn(map, 2));

        Assert.InRange(map.GetHexDistance(a, centre), 8, 11);
        Assert.InRange(map.GetHexDistance(b, centre), 8, 11);
        // The sum of both distances to the centre is the largest possible distance between the
        // spawns. Two spawns 10 tiles out must therefore be at least 18 of 20 apart, which is
        // nearly opposite.
        Assert.True(map.GetHexDistance(a, b) >= map.GetHexDistance(a, centre) + map.GetHexDistance(b, centre) - 2);
        Assert.All(Enumerable.Range(0, 25), col => Assert.Equal(TileType.Mountain, map.GetTile(col, 0)!.Type));
        Assert.All(Enumerable.Range(0, 25), row => Assert.Equal(TileType.Mountain, map.GetTile(0, row)!.Type));
    }

    /// <summary>
    /// Spawn places can outnumber the seats: seven seats get a ring of eight.
    /// </summary>
    [Theory]
    [InlineData(2, 2, 4)]
    [InlineData(6, 6, 12)]
    [InlineData(7, 8, 12)]
    [InlineData(10, 10, 15)]
    [InlineData(12, 12, 20)]
    public void Generator_1001_places_its_rings_of_spawns_and_bulges(int seats, int spawns, int bulges)
    {
        // The origins are tiles of this map, so its size is set first; the dice are seeded to keep
        // the run repeatable.
        Core.TheMap.Init(25, 25, false);
        Core.MapDice.Seed = 8;
        var spawnList = new List<Tile?>();
        var bulgeList = new List<Tile?>();

        new Creator_1001(Core).DistributeOrigins(seats, spawnList, bulgeList);

        Assert.Equal(spawns, spawnList.Count);
        Assert.Equal(bulges, bulgeList.Count);
        Assert.Equal(spawns, Creator_1001.SpawnCount(seats));
        Assert.DoesNotContain(null, spawnList);
        // The centre is a spawn for 9 or 10 seats and must stay out of the list for the other
        // counts tried.
        Assert.Equal(seats is 9 or 10, spawnList.Contains(MapShapes.CenterTile(Core.TheMap)));
    }

    [Theory]
    [InlineData(6, 25, 25, 1)]
    [InlineData(12, 31, 29, 2)]
    [InlineData(3, 15, 15, 3)]
    public void Generator_1002_leaves_a_free_island_stronghold_in_an_inner_sea(int seats, int cols, int rows, int seed)
    {
        var map = GeneratedMap.Build(GeneratedMap.Describe(1002, cols, rows, seats, seed), seats);
        var centre = MapShapes.CenterTile(map);

        Assert.Equal(TileType.Stronghold, centre.Type);
        Assert.True(centre.IsFree);
        Assert.All(map.GetTilesAround(centre, 1), t => Assert.Equal(TileType.Plain, t.Type));
        // Removing everything within one step leaves the tiles exactly two steps from the centre,
        // where island and sea meet.
        var secondRing = map.GetTilesAround(centre, 2).Except(map.GetTiles(centre, 1)).ToList();
        Assert.All(secondRing, t => Assert.True(t.Type is TileType.Water or TileType.Plain));
        // The island holds at most one tile a seat, the centre included.
        Assert.True(secondRing.Count(t => t.Type == TileType.Plain) <= seats - 1);
        // Integer division sets the bar: a 25 by 25 map has 625 tiles and needs more than 31 of
        // water.
        Assert.True(map.Tiles.Count(t => t.Type == TileType.Water) > map.TileCount / 20);
    }

    [Theory]
    [InlineData(2, 15, 15, true)]
    [InlineData(6, 23, 23, true)]
    [InlineData(12, 31, 29, false)]
    public void Generator_1003_pairs_spawns_on_mirrored_rows_of_the_two_continents(int seats, int cols, int rows, bool cylinder)
    {
        var map = GeneratedMap.Build(GeneratedMap.Describe(1003, cols, rows, seats, 21, cylinder), seats);
        // Offsets count rows from the middle row. Each one must hold two spawns, one per
        // continent.
        var offsets = Creator_1003.GetSpawnRows(seats);
        var spawns = Enumerable.Range(1, seats).Select(seat => GeneratedMap.Spawn(map, seat)).ToList();

        foreach (var offset in offsets)
        {
            var onRow = spawns.Where(s => map.GetRow(s) == rows / 2 + offset).ToList();
            Assert.Equal(2, onRow.Count);
            // The continents centre on one and three quarters of the width. With 31 columns and 12
            // seats that is columns 7 and 23, give or take 2; with two seats no deviation is
            // allowed.
            Assert.Single(onRow, s => Math.Abs(map.GetColumn(s) - cols / 4) <= seats / 5);
            Assert.Single(onRow, s => Math.Abs(map.GetColumn(s) - 3 * cols / 4) <= seats / 5);
        }
        // Channel islands carry free strongholds in the middle column or at the left edge.
        var islands = GeneratedMap.Strongholds(map, t => t.IsFree);
        Assert.NotEmpty(islands);
        Assert.All(islands, t => Assert.Contains(map.GetColumn(t), new[] { 0, cols / 2 }));
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    public void Generator_1003_for_two_players_tries_islands_at_the_middle_tile_and_the_left_edge_below_it(int seed, bool cylinder)
    {
        var map = GeneratedMap.Build(GeneratedMap.Describe(1003, 15, 15, 2, seed, cylinder), 2);
        var islands = GeneratedMap.Strongholds(map, t => t.IsFree);
        Assert.NotEmpty(islands);
        // On 15 by 15 the middle tile is column 7, row 7, and the other candidate is column 0 one
        // row lower. A seed may fill just one of them, so the test asks for at least one island
        // and none elsewhere.
        Assert.All(islands, t => Assert.Contains(t, new[] { map.GetTile(7, 7), map.GetTile(0, 8) }));
        Assert.All(new[] { 1, 2 }, seat => Assert.Equal(7, map.GetRow(GeneratedMap.Spawn(map, seat))));
    }

    [Fact]
    public void Generator_1004_anchors_six_players_on_two_rows_and_their_islands_between()
    {
        Core.TheMap.Init(25, 25, false);
        var spawns = new List<Tile?>();
        var islands = new List<Tile?>();
        new Creator_1004(Core).GetAnchors(6, spawns, islands);

        // Spawns advance four columns at a time and alternate between rows 6 and 19; the islands
        // lie on row 12 between them. No dice are seeded, as the expected positions are exact.
        Assert.Equal([0, 4, 8, 12, 16, 20], spawns.Select(t => Core.TheMap.GetColumn(t!)));
        Assert.Equal([6, 19, 6, 19, 6, 19], spawns.Select(t => Core.TheMap.GetRow(t!)));
        Assert.Equal([12 * 25 + 6, 12 * 25 + 14, 12 * 25 + 22], islands.Select(t => (int)t!.Index));
    }

    /// <summary>
    /// Half of 25 is 12.5, which rounds to the even 12, as in the anchor at row 12, column 12. A
    /// full-width column is 25, one past the last: row 4 gives 4 * 25 + 25 = 125, which is row 5,
    /// column 0.
    /// </summary>
    [Theory]
    [InlineData(8, 1, 4 * 25 + 16)]
    [InlineData(8, 2, 5 * 25 + 0)]
    [InlineData(10, 4, 12 * 25 + 12)]
    [InlineData(10, 6, 13 * 25 + 0)]
    [InlineData(7, 6, 12 * 25 + 19)]
    public void Generator_1004_table_anchors_round_half_to_even_and_full_width_wraps_to_the_next_row(int seats, int anchor, int index)
    {
        Core.TheMap.Init(25, 25, false);
        var spawns = new List<Tile?>();
        var islands = new List<Tile?>();
        new Creator_1004(Core).GetAnchors(seats, spawns, islands);

        Assert.Equal(seats, spawns.Count);
        Assert.Equal(seats is 8 or 10 ? 4 : 6, islands.Count);
        Assert.Equal(index, spawns[anchor]!.Index);
    }

    [Theory]
    [InlineData(6, 25, 25, 4)]
    [InlineData(10, 29, 27, 5)]
    public void Generator_1004_starts_each_player_at_or_beside_its_anchor(int seats, int cols, int rows, int seed)
    {
        var info = GeneratedMap.Describe(1004, cols, rows, seats, seed);
        var map = GeneratedMap.Build(info, seats);
        var anchors = new List<Tile?>();
        // Asked after the build, so the anchors are tiles of the finished map and distances to its
        // spawns are meaningful. The island list is not needed.
        new Creator_1004(Core).GetAnchors(seats, anchors, []);
        foreach (int seat in Enumerable.Range(1, seats))
        {
            var spawn = GeneratedMap.Spawn(map, seat);
            // Any anchor will do, so the test does not tie a seat number to a particular anchor.
            Assert.Contains(anchors, a => map.GetHexDistance(a!, spawn) <= 1);
        }
    }

    /// <summary>
    /// Five seats have no ring layout here, and the three lists must then stay empty.
    /// </summary>
    [Theory]
    [InlineData(12, 12, 10, 21)]
    [InlineData(8, 8, 7, 14)]
    [InlineData(6, 6, 4, 9)]
    [InlineData(2, 2, 1, 2)]
    [InlineData(5, 0, 0, 0)]
    public void Generator_1005_rings_spawns_with_creep_strongholds_and_bulges(int seats, int spawns, int creeps, int bulges)
    {
        Core.TheMap.Init(25, 25, false);
        Core.MapDice.Seed = 3;
        var lists = (new List<Tile?>(), new List<Tile?>(), new List<Tile?>());
        new Creator_1005(Core).DistributeOrigins(seats, lists.Item1, lists.Item2, lists.Item3);
        Assert.Equal((spawns, creeps, bulges), (lists.Item1.Count, lists.Item2.Count, lists.Item3.Count));
    }

    [Fact]
    public void Generator_1005_creep_strongholds_grow_stronger_toward_the_centre()
    {
        var map = GeneratedMap.Build(GeneratedMap.Describe(1005, 25, 25, 12, 17), 12);
        var centre = MapShapes.CenterTile(map);
        var creeps = map.Tiles.Where(t => t.Seat == Player.CREEPS).ToList();

        Assert.Equal(46, centre.Power);
        Assert.Equal(0u, centre.Ally);
        // The argument drops by one for each step away from the centre: 12 at the centre itself, 7
        // at distance 5. Creeps on any ground must follow the same rule, not just those in
        // strongholds.
        Assert.All(creeps, t => Assert.Equal(Creator_1005.CreepPower(12 - map.GetHexDistance(t, centre)), t.Power));
        Assert.True(creeps.Count(t => t.Type == TileType.Stronghold) >= 8);
    }
}
