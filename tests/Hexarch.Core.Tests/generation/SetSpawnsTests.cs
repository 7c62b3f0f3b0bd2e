/*
 * Runs CreatorHelper.SetSpawns on hand-made land and checks which spawns become strongholds, with
 * what power, and when a corridor is cut to the centre tile. The tests share BattleCore.Instance
 * and its map, so each one first sets the map up anew, then lays its ground and seats the
 * participants, and calls SetSpawns last. EnsureParticipantsPlaced comes after that, because it
 * judges the result SetSpawns left on the tiles.
 */
using Hexarch.Core.Battle;
using Hexarch.Core.Generation;
using Hexarch.Core.Tests.Battle;

namespace Hexarch.Core.Tests.Generation;

[Collection(BattleCollection.Name)]
public class SetSpawnsTests
{
    // Plain 15 x 15 land with mountains on the straight lines from both spawns to the centre tile (7, 7); the
    // spawns still see each other around the mountains.
    private static (Map Map, List<Tile> Spawns, List<Tile> Walls) WalledLand()
    {
        var map = BattleCore.Instance.TheMap;
        map.Init(15, 15, false);
        var spawns = new List<Tile> { map.GetTile(2, 3)!, map.GetTile(12, 11)! };
        var centre = MapShapes.CenterTile(map);
        // Skipping two tiles keeps the walls off the spawn and the ring around it, which SetSpawns
        // opens anyway. A wall that turns plain can then come only from a corridor.
        var walls = spawns.SelectMany(s => map.HexLinedraw(s, centre).Skip(2)).Where(t => t != centre).ToList();
        foreach (var tile in walls)
            tile.Type = TileType.Mountain;
        return (map, spawns, walls);
    }

    [Theory]
    [InlineData(3u, 3u, true)]
    [InlineData(1u, 2u, false)]
    public void Allied_spawns_that_are_each_others_farthest_both_get_a_corridor_to_the_centre(uint ally1, uint ally2, bool corridors)
    {
        var (map, spawns, walls) = WalledLand();
        // The second value of each pair is the ally mask: 3 and 3 make the two seats allies, 1 and
        // 2 make them opponents.
        GeneratedMap.Seat(2, (1, ally1), (2, ally2));
        var info = GeneratedMap.Describe(1001, 15, 15, 2, 1);

        CreatorHelper.SetSpawns(BattleCore.Instance, map, info, spawns);

        Assert.Equal(corridors, walls.All(t => t.Type == TileType.Plain));
        // Together with the line above this rules out half a corridor: opponents must leave every
        // wall standing, not just some of them.
        Assert.Equal(!corridors, walls.All(t => t.Type == TileType.Mountain));
        Assert.Equal((byte)1, spawns[0].Seat);
        Assert.Equal(GeneratedMap.HumanStart, spawns[0].Power);
        Assert.Equal(GeneratedMap.ComputerStart, spawns[1].Power);
    }

    [Fact]
    public void A_single_participant_gets_no_search_and_no_corridor_and_spare_spawns_keep_their_ground()
    {
        var map = BattleCore.Instance.TheMap;
        map.Init(15, 15, false);
        foreach (var tile in map.Tiles)
            tile.Type = TileType.Mountain;
        var spawns = new List<Tile> { map.GetTile(2, 3)!, map.GetTile(12, 11)! };
        GeneratedMap.Seat(1);
        // The value -1 marks every tile as unsearched; a path search would write parents, so
        // finding -1 everywhere afterwards shows that none ran.
        foreach (var tile in map.Tiles)
            (tile.G_Cost, tile.Parent) = (-1, -1);

        CreatorHelper.SetSpawns(BattleCore.Instance, map, GeneratedMap.Describe(1001, 15, 15, 2, 1), spawns);

        Assert.All(map.Tiles, t => Assert.Equal(-1, t.Parent));
        // With the whole map made of mountain, a corridor would have had to open the centre tile.
        Assert.Equal(TileType.Mountain, MapShapes.CenterTile(map).Type);
        Assert.Equal(TileType.Stronghold, spawns[0].Type);
        Assert.Equal(TileType.Mountain, spawns[1].Type);
        // Both spawns are opened all the same: four of six mountain neighbours become plain.
        Assert.All(spawns, s => Assert.Equal(4, map.GetTilesAround(s, 1).Count(t => t.Type == TileType.Plain)));
    }

    [Fact]
    public void A_spawn_sealed_in_by_mountains_gets_a_corridor_to_the_centre()
    {
        var map = BattleCore.Instance.TheMap;
        map.Init(15, 15, false);
        var spawns = new List<Tile> { map.GetTile(2, 3)!, map.GetTile(12, 11)! };
        // Only tiles two and three steps away are closed. The ring next to the spawn stays plain,
        // so opening the spawn alone cannot free it.
        foreach (var tile in map.GetTiles(spawns[0], 3).Except(map.GetTiles(spawns[0], 1)))
            tile.Type = TileType.Mountain;
        GeneratedMap.Seat(2);

        CreatorHelper.SetSpawns(BattleCore.Instance, map, GeneratedMap.Describe(1001, 15, 15, 2, 1), spawns);

        Assert.All(map.HexLinedraw(spawns[0], MapShapes.CenterTile(map)), t => Assert.True(t.Accessible));
        // The line to the centre being open is not enough by itself; this checks that the way goes
        // on to the other spawn.
        Assert.True(GeneratedMap.Reach(map, spawns[0])[spawns[1].Index]);
    }

    [Fact]
    public void Two_participants_on_one_spawn_tile_are_refused_rather_than_one_starting_without_a_stronghold()
    {
        var map = BattleCore.Instance.TheMap;
        map.Init(15, 15, false);
        var shared = map.GetTile(4, 4)!;
        var spawns = new List<Tile> { shared, shared };
        GeneratedMap.Seat(2);
        var info = GeneratedMap.Describe(1001, 15, 15, 2, 1);
        // SetSpawns accepts the doubled tile without complaint. The later seat ends up owning it,
        // which is why the refusal below names seat 1.
        CreatorHelper.SetSpawns(BattleCore.Instance, map, info, spawns);

        var refused = Assert.Throws<CreatorLimitException>(() => CreatorHelper.EnsureParticipantsPlaced(BattleCore.Instance, info, spawns));
        Assert.Equal("seat 1 would start without its stronghold", refused.Reason);
        // A spawn list shorter than the number of participants must be refused as well.
        Assert.Throws<CreatorLimitException>(() => CreatorHelper.EnsureParticipantsPlaced(BattleCore.Instance, info, [shared]));
    }
}
