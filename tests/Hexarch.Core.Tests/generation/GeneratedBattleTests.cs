/*
 * Starts whole battles on generated maps and checks that seats begin supplied and with the right
 * strength. The ladder test goes through BattleCore.InitNew, while the sea map test calls the
 * generator through GeneratedMap alone. Both use the shared battle core, so they belong to the
 * battle collection.
 */
using Hexarch.Core.Battle;
using Hexarch.Core.Tests.Battle;

namespace Hexarch.Core.Tests.Generation;

[Collection(BattleCollection.Name)]
public class GeneratedBattleTests
{
    // What a ladder game does: a description with a seed and a generator, started through the battle set-up.
    [Theory]
    [InlineData(1001, 6, 23, 23, false)]
    [InlineData(1002, 8, 25, 25, false)]
    [InlineData(1003, 10, 29, 27, true)]
    [InlineData(1004, 12, 31, 29, false)]
    [InlineData(1005, 4, 19, 19, false)]
    public void A_ladder_battle_starts_on_a_generated_map_with_every_seat_supplied_from_its_stronghold(int creator, int seats, int cols, int rows, bool cylinder)
    {
        var info = GeneratedMap.Describe(creator, cols, rows, seats, 123456, cylinder);
        info.Director = creator == 1005 ? 1005 : 0;
        var core = BattleCore.Instance;
        core.InitNew(BattleMode.Tournament, info, BattleFixture.Seats(seats), 1);

        Assert.Equal((byte)1, core.Operator!.Seat);
        for (int seat = 1; seat <= seats; seat++)
        {
            var player = core.GetPlayer(seat)!;
            // Spawn insists on exactly one stronghold for the seat, so a missing or second one
            // fails here.
            var stronghold = GeneratedMap.Spawn(core.TheMap, seat);
            Assert.True(stronghold.Voltage > 0, $"seat {seat} starts unsupplied");
            Assert.Equal(seat == 1 ? GeneratedMap.HumanStart : GeneratedMap.ComputerStart, player.Power);
        }
        // The words are copied before the second set-up replaces the map; the same description and
        // seed must then reproduce ground, owners and power.
        var again = GeneratedMap.Words(core.TheMap);
        core.InitNew(BattleMode.Tournament, info, BattleFixture.Seats(seats), 1);
        Assert.Equal(again, GeneratedMap.Words(core.TheMap));
    }

    [Fact]
    public void Sea_map_mountain_wedges_stay_narrow()
    {
        // Six mountain wedges of at most 625 / 2 / 6 / 5 = 10 tiles are the only mountains inside the rim.
        var map = GeneratedMap.Build(GeneratedMap.Describe(1002, 25, 25, 6, 77), 6);
        var centre = Hexarch.Core.Generation.MapShapes.CenterTile(map);
        // The centre is 12 tiles from the edges of a 25 by 25 map, so a radius of 8 stays clear of
        // the rim.
        int inside = map.Tiles.Count(t => t.Type == TileType.Mountain && map.GetHexDistance(t, centre) <= 8);
        Assert.InRange(inside, 1, 60);
    }
}
