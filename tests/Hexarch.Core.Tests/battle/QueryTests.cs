using Hexarch.Core.Battle;

namespace Hexarch.Core.Tests.Battle;

// Every picture is 5 x 3 and asks about the tile at (2, 1). Its neighbours come in this order:
// (3, 1), (1, 1), (2, 2), (2, 0), (3, 2), (3, 0).
[Collection(BattleCollection.Name)]
public class QueryTests
{
    private static BattleCore Start(string picture, params (int Seat, uint Ally)[] allies)
    {
        var core = BattleCore.Instance;
        core.InitNew(BattleMode.Tournament, BattleFixture.Describe(picture), BattleFixture.Seats(3, allies), 1);
        return core;
    }

    private static Tile Center(BattleCore core) => core.At(2, 1);

    [Fact]
    public void Targets_are_hostile_accessible_neighbours_in_neighbour_order()
    {
        var core = Start("""
            P P  H        W    P
            P P2 P1:3     P0:1 P
            P P  S255:2   M    P
            """, (2, 1u));
        Assert.Equal(new[] { 8, 12, 3 }, core.GetTargets(Center(core)).Select(t => (int)t.Index));   // creep, neutral, free water
        Assert.Equal(new[] { 8, 6, 12, 3 }, core.GetNeighbors(Center(core)).Select(t => (int)t.Index)); // and the ally
    }

    [Fact]
    public void A_stack_among_own_tiles_and_mountains_has_no_target()
    {
        var core = Start("""
            M M    M    M    M
            M P1:2 P1:4 P1:1 M
            M M    M    M    M
            """);
        Assert.Empty(core.GetTargets(Center(core)));
        Assert.Empty(core.GetExpandableTiles(1));
    }

    [Theory]
    [InlineData("P P1:4 P3:1 P2:6 P", "P P P1:3 P P", 7, 1u)]    // 4 + 3 from mask 1 beats 6 from mask 2
    [InlineData("P P1:5 P3:1 P2:5 P", "P P P P P", 5, 2u)]       // a tie keeps the mask seen first
    [InlineData("P P2:0 P3:1 S1:3 P", "P P P3:5 P P", 2, 1u)]    // no power, no threat; supplied counts power - 1; friends never
    [InlineData("P P P3:1 P P", "P P P3:5 P P", 0, 99u)]         // nothing hostile leaves the mask alone
    public void Threat_is_the_strongest_alliance_around(string middle, string bottom, int threat, uint ally)
    {
        var core = Start("P P P P P\n" + middle + "\n" + bottom);
        uint found = 99;
        Assert.Equal(threat, core.CalThreat(Center(core), ref found));
        Assert.Equal(ally, found);
    }

    [Fact]
    public void Siege_counts_only_active_stacks_of_exactly_that_mask()
    {
        var core = Start("""
            P P    P1:5 P1:3 P
            P P2:4 P3:1 P1:4 P
            P P    S1:1 M    P
            """, (2, 3u));
        core.At(3, 0).Attack = 0;   // this stack has moved already
        // (3, 1) and (2, 0); not the ally of mask 3, the spent stack, nor the supplied single unit.
        Assert.Equal(4 + 5, core.CalSiege(Center(core), 1u));
    }

    [Theory]
    [InlineData("M", "P1:5", 4)]
    [InlineData("M", "P1:2", 1)]
    [InlineData("M", "P1:1", 0)]     // a single unit brings nothing
    [InlineData("P", "P1:5", 0)]     // a friend with its own target is busy
    public void Assist_is_what_the_strongest_idle_friend_could_bring(string west, string friend, int assist)
    {
        var core = Start("M M M M M\n" + west + " " + friend + " P1:2 P M\nM M M M M");
        Assert.Equal(assist, core.CalAssist(Center(core)));
    }

    [Fact]
    public void Comparers_order_tiles_and_distance_follows_the_target()
    {
        var map = new Map();
        map.Init(7, 1, false);
        var tiles = map.Tiles.ToList();
        for (int i = 0; i < tiles.Count; i++)
            (tiles[i].Power, tiles[i].Param1) = (i % 3, -i);
        DetSort.Sort(tiles, Factory.TheParam1Ascend);
        Assert.Equal(new[] { 6, 5, 4, 3, 2, 1, 0 }, tiles.Select(t => (int)t.Index));
        DetSort.Sort(tiles, Factory.TheIndexDescend);
        Assert.Equal(new[] { 6, 5, 4, 3, 2, 1, 0 }, tiles.Select(t => (int)t.Index));
        DetSort.Sort(tiles, Factory.ThePowerDescend);
        Assert.Equal(new[] { 2, 2, 1, 1, 0, 0, 0 }, tiles.Select(t => t.Power));
        DetSort.Sort(tiles, new DistanceAscend(map, map.GetTile(5)!));
        Assert.Equal(new[] { 0, 1, 1, 2, 3, 4, 5 }, tiles.Select(t => map.GetHexDistance(t, map.GetTile(5)!)));
    }
}
