using Hexarch.Core.Battle;

namespace Hexarch.Core.Tests.Battle;

[Collection(BattleCollection.Name)]
public class SupplyTests
{
    [Theory]
    [InlineData("S1:1 P1 P1 P1 P", false, "9999 9998 9997 9996 0")]            // one step less per own plain tile
    [InlineData("S1:1 P1 P1 P1 S1:1", false, "9999 9998 9997 9998 9999")]      // two strongholds: the nearer wins
    [InlineData("S1:1 P2 P1 P M", false, "9999 0 0 0 0")]                     // an ally's tile does not carry supply
    [InlineData("S1:1 W1 P1 P M", false, "9999 0 0 0 0")]                     // water is never supplied
    [InlineData("S1:1 M P1 P M", false, "9999 0 0 0 0")]
    [InlineData("S P1 P1 P M", false, "0 0 0 0 0")]                           // a free stronghold feeds nobody
    [InlineData("S0:2 P0 P0 P M", false, "9999 9998 9997 0 0")]               // creeps supply their own land
    [InlineData("P1 P1 P1 P1 S1:1", true, "9998 9997 9997 9998 9999")]        // across the seam of a cylinder
    [InlineData("S1:1 P1 S2:1 P2 P1", false, "9999 9998 9999 9998 0")]
    public void Voltage_counts_steps_through_own_plain_tiles(string picture, bool cylinder, string voltages)
    {
        var core = BattleCore.Instance;
        core.InitNew(BattleMode.Tournament, BattleFixture.Describe(picture, cylinder), BattleFixture.Seats(3, (2, 1u)), 1);
        Assert.Equal(voltages, string.Join(' ', core.TheMap.Tiles.Select(t => t.Voltage)));
    }

    [Theory]
    [InlineData("S1:1 P1 M P P", 2, 75f)]          // 5 tiles x 30 over the 2 a stronghold can reach
    [InlineData("S1:1 P1 P P S", 5, 30f)]          // free strongholds count, whoever may take them later
    [InlineData("P1 P1 M W P", 0, 0f)]             // nothing can ever be supplied: every tile is worth the floor
    [InlineData("S1:1 P M P P", 2, 75f)]           // a one-tile wall stops the flood: the far side has no stronghold
    [InlineData("S1:1 P M P S", 4, 37.5f)]         // each side of the wall counts from its own stronghold
    [InlineData("S1:1 P W P S", 4, 37.5f)]
    public void Tile_worth_is_map_area_over_the_conductive_area(string picture, int conductive, float worth)
    {
        var core = BattleCore.Instance;
        core.InitNew(BattleMode.Tournament, BattleFixture.Describe(picture), BattleFixture.Seats(1), 1);
        Assert.Equal(conductive, core.TheMap.Tiles.Count(t => t.Conductivity));
        Assert.Equal(worth, core.TileWorth);
    }

    // Seat 1 takes the one tile (2,0) that links seat 2's western land to its stronghold at (3,0).
    private const string CutOff = """
        P2:3 P2:1 P2:2 S2:2 M
        M    M    P1:6 M    M
        S1:2 P1:1 P1:1 M    M
        """;

    [Fact]
    public void Capturing_the_link_cuts_a_region_off_each_tile_loses_one_unit_and_single_units_vanish()
    {
        var core = BattleFixture.Start(CutOff, seats: 2);
        var enemy = core.GetPlayer(2)!;
        Assert.Equal(8, enemy.Power);

        Assert.True(Hub.Instance.Expand(core.At(2, 1).Index, core.At(2, 0).Index));

        Assert.Equal([core.At(0, 0), core.At(1, 0)], Electric.Instance.off);
        Assert.Equal((2, (byte)2), (core.At(0, 0).Power, core.At(0, 0).Seat));
        Assert.True(core.At(1, 0).IsFree);
        Assert.Equal((1, 3), (core.At(2, 1).Power, core.At(2, 0).Power));
        Assert.Equal(4, enemy.Power);   // 8, less the 2 killed, less one unit on each cut-off tile
        Assert.Contains(core.At(2, 0), Electric.Instance.ups);
    }

    [Fact]
    public void A_map_without_strongholds_has_no_conductive_tile()
    {
        var map = new Map();
        map.Init(4, 3, false);
        Assert.Equal(0, Electric.Instance.CalConductivityTile(map));
        Assert.DoesNotContain(map.Tiles, t => t.Conductivity);
    }
}
