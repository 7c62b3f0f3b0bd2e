/*
 * Checks the computer players' path searches on small maps drawn as text, and the sea threshold
 * over the rounds of a short battle. Draw lays each map onto the shared BattleCore instance, and
 * the searches then run on that same instance, so a test has to draw its map before it fetches
 * tiles. Coordinates are column first, then row, both from 0.
 */
using Hexarch.Core.Automators;
using Hexarch.Core.Battle;
using Hexarch.Core.Tests.Battle;

namespace Hexarch.Core.Tests.Automators;

/// <summary>
/// The tests overwrite one shared battle map. xUnit runs the tests of a collection one after
/// another, so classes in this collection do not disturb each other's map.
/// </summary>
[Collection(BattleCollection.Name)]
public class AutomatorHelperTests
{
    // A map drawn row by row: '.' free plain, 'w' water, 'M' mountain, 'H' hollow, digits a stronghold of that
    // seat (seats 1 and 2 allied), lowercase 'a'..'c' plain land of seats 1..3.
    private static Map Draw(params string[] rows)
    {
        var map = BattleCore.Instance.TheMap;
        // The first row sets the width, so the other rows should be equally long.
        map.Init(rows[0].Length, rows.Length, false);
        for (int r = 0; r < rows.Length; r++)
        {
            for (int c = 0; c < rows[r].Length; c++)
            {
                var tile = map.GetTile(c, r)!;
                char ch = rows[r][c];
                // Owned land, 'a' to 'c', falls through to Plain; only the owner set below tells
                // it from free land.
                tile.Type = ch switch
                {
                    'w' => TileType.Water,
                    'M' => TileType.Mountain,
                    'H' => TileType.Hollow,
                    >= '1' and <= '9' => TileType.Stronghold,
                    _ => TileType.Plain,
                };
                // '3' gives seat 3 and 'b' gives seat 2; every other character gives 0, which
                // leaves the tile without an owner.
                int seat = ch is >= '1' and <= '9' ? ch - '0' : ch is >= 'a' and <= 'c' ? ch - 'a' + 1 : 0;
                // The second argument is a bit mask of allied seats: seats 1 and 2 share 3 (binary
                // 11), while seat 3 stands alone with 1 << 2 = 4.
                if (seat > 0)
                    tile.SetOwner((byte)seat, seat <= 2 ? 3u : 1u << (seat - 1));
            }
        }
        return map;
    }

    /// <summary>
    /// A stack lists its top first, so the indices come in walking order: the first step at 0 and
    /// the destination last.
    /// </summary>
    private static List<int> Steps(Stack<Tile>? path) => path!.Select(t => (int)t.Index).ToList();

    /// <summary>
    /// Empty and null differ: an empty path means already there, null means no way exists.
    /// </summary>
    [Fact]
    public void A_search_from_a_tile_to_itself_is_an_empty_path()
    {
        var map = Draw(".....", "..1..", ".....");
        var start = map.GetTile(2, 1)!;
        var path = AutomatorHelper.Pathfinding(BattleCore.Instance, start, start);
        Assert.NotNull(path);
        Assert.Empty(path);
    }

    /// <summary>
    /// The second search, to seat 3's stronghold on the same map, succeeds, so the null comes from
    /// the alliance and not from blocked ground.
    /// </summary>
    [Fact]
    public void No_path_leads_to_an_allied_stronghold_even_over_open_land()
    {
        var map = Draw("1...2", ".....", "....3");
        var core = BattleCore.Instance;
        Assert.Null(AutomatorHelper.Pathfinding(core, map.GetTile(0, 0)!, map.GetTile(4, 0)!));
        Assert.Equal(map.GetTile(4, 2)!.Index, Steps(AutomatorHelper.Pathfinding(core, map.GetTile(0, 0)!, map.GetTile(4, 2)!))[^1]);
    }

    [Fact]
    public void A_path_walks_only_over_tiles_not_friendly_to_the_start()
    {
        // Seat 1's own land blocks the straight row; the path goes round it, one neighbour to the next.
        var map = Draw("1aa.3", ".....", "MMMMM");
        var start = map.GetTile(0, 0)!;
        var path = AutomatorHelper.Pathfinding(BattleCore.Instance, start, map.GetTile(4, 0)!)!.ToList();
        // The path leaves out the start and includes the target. The straight row would take four
        // steps, so five means one step of detour.
        Assert.Equal(5, path.Count);
        Assert.Same(map.GetTile(4, 0), path[^1]);
        Assert.All(path, tile => Assert.False(tile.IsFriendly(start)));
        var from = start;
        foreach (var tile in path)
        {
            Assert.Equal(1, map.GetHexDistance(from, tile));
            from = tile;
        }
    }

    [Fact]
    public void Of_two_routes_of_equal_length_the_one_with_less_water_wins()
    {
        // Around the mountains the top route crosses two water tiles, the bottom one; both take five steps.
        var map = Draw(".ww..", "1MMM3", "..w..");
        var path = Steps(AutomatorHelper.Pathfinding(BattleCore.Instance, map.GetTile(0, 1)!, map.GetTile(4, 1)!));
        Assert.Equal(5, path.Count);
        // Tile (2, 2) is the only water on the bottom route; (1, 0) is the first water tile on the
        // top one.
        Assert.Contains((int)map.GetTile(2, 2)!.Index, path);
        Assert.DoesNotContain((int)map.GetTile(1, 0)!.Index, path);
    }

    [Fact]
    public void Searches_cannot_cross_mountains_or_hollows()
    {
        var map = Draw("1.M.3", "..H..", "..M..");
        var core = BattleCore.Instance;
        Assert.Null(AutomatorHelper.Pathfinding(core, map.GetTile(0, 0)!, map.GetTile(4, 0)!));
        Assert.False(AutomatorHelper.PathfindingPlain(core, map.GetTile(0, 0)!, map.GetTile(4, 0)!));
    }

    /// <summary>
    /// Each case searches from the top left to the bottom right, with '|' between rows. A column of
    /// water or of seat 3's strongholds cuts the map in two, while seat 3's plain land in the last
    /// case can be crossed.
    /// </summary>
    [Theory]
    [InlineData("a...|....|...b", true)]
    [InlineData("a.w.|..w.|..wb", false)]
    [InlineData("a.3.|..3.|..3b", false)]
    [InlineData("acc.|cc..|...b", true)]
    public void The_plain_search_walks_plain_land_of_any_owner_and_nothing_else(string rows, bool connected)
    {
        var map = Draw(rows.Split('|'));
        Assert.Equal(connected, AutomatorHelper.PathfindingPlain(BattleCore.Instance, map.GetTile(0, 0)!, map.GetTile(3, 2)!));
    }

    [Fact]
    public void The_first_step_toward_the_nearest_hostile_stronghold_is_returned()
    {
        var map = Draw("1...3", ".....", "MMMMM", ".....");
        // Gives every tile a stale cost. The mountain row keeps the search away from the last row,
        // so the zero at (2, 3) below can only come from a reset of the whole map.
        foreach (var tile in map.Tiles)
            tile.G_Cost = 50;
        Assert.Same(map.GetTile(1, 0), AutomatorHelper.ToHostileStronghold(BattleCore.Instance, map.GetTile(0, 0)!));
        // Costs left by earlier searches are cleared everywhere, also beyond what this search reached.
        Assert.Equal(0, map.GetTile(0, 0)!.G_Cost);
        Assert.Equal(0, map.GetTile(2, 3)!.G_Cost);
    }

    /// <summary>
    /// The first map has only an allied stronghold. In the second, the nearest hostile one, at (4,
    /// 0), is walled in; the one at (5, 2) is open but farther away, and the search does not fall
    /// back to it.
    /// </summary>
    [Theory]
    [InlineData("1...2|.....|.....")]
    [InlineData("1..M3M|...MM.|.....3")]
    public void No_step_is_given_when_the_nearest_hostile_stronghold_is_missing_or_cut_off(string rows)
    {
        var map = Draw(rows.Split('|'));
        Assert.Null(AutomatorHelper.ToHostileStronghold(BattleCore.Instance, map.GetTile(0, 0)!));
    }

    [Fact]
    public void The_sea_threshold_rises_by_one_every_third_round()
    {
        var core = BattleFixture.Start("S1:2 P M P S2:2\nP P M P P\nM M M P S3:2");
        var thresholds = new List<(int Round, int Threshold)>();
        // A battle that finishes early ends the loop with fewer than five pairs, and the
        // comparison below then fails.
        for (int turn = 0; turn < 5 && core.Step != BattleStep.Finish; turn++)
        {
            // Read before the turn passes, so each threshold is paired with its own round. The
            // expected values fit 6 plus the round divided by 3, rounded down: round 2 gives 6,
            // rounds 3 to 5 give 7.
            thresholds.Add((core.Round, AutomatorHelper.CalSeaThreshold(core)));
            core.PassTurn();
        }
        Assert.Equal([(1, 6), (2, 6), (3, 7), (4, 7), (5, 7)], thresholds);
    }
}
