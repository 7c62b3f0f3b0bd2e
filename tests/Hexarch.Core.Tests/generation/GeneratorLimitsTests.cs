/*
 * Checks that a map request outside a generator's limits is turned down with its reason, and that
 * requests just inside the limits still build. The tests describe a map with
 * GeneratedMap.Describe, then put the description to Factory.CreatorLimits, GeneratedMap.Build or
 * BattleCore.SetupProblem. Building works on the one BattleCore.Instance with its TheMap and
 * MapDice, so the class joins the battle collection and does not run in parallel with the other
 * classes in it. What a refused or empty build leaves behind is read from that same map and dice.
 */
using Hexarch.Core.Battle;
using Hexarch.Core.Generation;
using Hexarch.Core.Tests.Battle;

namespace Hexarch.Core.Tests.Generation;

[Collection(BattleCollection.Name)]
public class GeneratorLimitsTests
{
    /// <summary>
    /// Seats in the description and participants in the battle are separate limits: with generator
    /// 1001, 6 seats give 6 spawns, so 7 participants are refused although the seat count itself is
    /// accepted.
    /// </summary>
    [Theory]
    [InlineData(1001, 13, 25, 25, 2, "13 seats give 0 spawns")]
    [InlineData(1001, 6, 25, 25, 7, "6 seats give 6 spawns")]
    [InlineData(1001, 8, 25, 24, 8, "the number of rows must be odd")]
    [InlineData(1001, 2, 7, 25, 2, "columns and rows must each be at least 9")]
    [InlineData(1002, 0, 25, 25, 1, "the number of seats must be 1 to 12")]
    [InlineData(1002, 13, 31, 31, 12, "the number of seats must be 1 to 12")]
    [InlineData(1002, 4, 25, 9, 4, "columns and rows must each be at least 11")]
    [InlineData(1003, 5, 25, 25, 5, "the number of seats must be 2, 4, 6, 8, 10 or 12")]
    [InlineData(1003, 12, 31, 27, 12, "12 seats need more columns or rows than 31 x 27")]
    [InlineData(1003, 10, 29, 23, 10, "10 seats need more columns or rows than 29 x 23")]
    [InlineData(1003, 8, 25, 21, 8, "8 seats need more columns or rows than 25 x 21")]
    [InlineData(1003, 12, 13, 31, 12, "12 seats need more columns or rows than 13 x 31")]
    [InlineData(1004, 13, 31, 31, 12, "the number of seats must be 1 to 12")]
    [InlineData(1004, 6, 11, 25, 6, "columns and rows must each be at least 13")]
    [InlineData(1005, 5, 25, 25, 5, "5 seats give 0 spawns")]
    [InlineData(1005, 14, 31, 31, 12, "14 seats give 0 spawns")]
    public void Requests_beyond_a_generator_are_refused_with_the_reason_before_any_tile_changes(
        int creator, int seats, int cols, int rows, int participants, string reason)
    {
        // Seed 99 doubles as a marker: the last assertion expects MapDice to hold it still, which
        // shows that nothing was drawn before the refusal.
        var info = GeneratedMap.Describe(creator, cols, rows, seats, 99);
        Assert.Equal(reason, Factory.CreatorLimits(creator, info, participants));

        var map = BattleCore.Instance.TheMap;
        // Nine tiles are fewer than any requested size has, so a count of 9 after the refusal
        // proves that Build did not resize the map.
        map.Init(3, 3, false);
        GeneratedMap.Seat(participants);
        var refused = Assert.Throws<CreatorLimitException>(() => GeneratedMap.Build(info));
        Assert.Equal(reason, refused.Reason);
        Assert.Equal(9, map.TileCount);
        Assert.Equal(99, BattleCore.Instance.MapDice.Seed);
    }

    [Theory]
    [InlineData(1003, 8, 25, 23)]
    [InlineData(1003, 10, 29, 25)]
    [InlineData(1003, 12, 31, 29)]
    [InlineData(1002, 4, 11, 11)]
    [InlineData(1004, 6, 13, 13)]
    public void The_smallest_accepted_sizes_still_build(int creator, int seats, int cols, int rows)
    {
        var info = GeneratedMap.Describe(creator, cols, rows, seats, 7);
        Assert.Null(Factory.CreatorLimits(creator, info, seats));
        var map = GeneratedMap.Build(info, seats);
        // The seat range leaves out free strongholds, so the count must equal the number of
        // participants exactly.
        Assert.Equal(seats, GeneratedMap.Strongholds(map, t => t.Seat is >= 1 and <= 12).Count);
    }

    [Fact]
    public void Battle_set_up_refuses_a_generated_map_the_generator_cannot_build()
    {
        var info = GeneratedMap.Describe(1003, 31, 27, 12, 5);
        var problem = BattleCore.SetupProblem(info, BattleFixture.Seats(12), 1);
        Assert.Equal("generator 1003 cannot build this map: 12 seats need more columns or rows than 31 x 27", problem);
        // InitNew must refuse the same description by itself, so a caller that skips SetupProblem
        // cannot start the battle either.
        Assert.Throws<ArgumentException>(() => BattleCore.Instance.InitNew(BattleMode.Tournament, info, BattleFixture.Seats(12), 1));
    }

    [Fact]
    public void With_no_participant_a_seat_count_without_layout_leaves_rim_and_plain_land_after_one_draw()
    {
        var info = GeneratedMap.Describe(1005, 25, 25, 5, 1);
        var map = GeneratedMap.Build(info, 0);
        // One draw turns seed 1 into 1 * 16807 + 23 = 16830; a second draw would move the seed on
        // and fail here.
        Assert.Equal(16807 + 23, BattleCore.Instance.MapDice.Seed);
        Assert.All(map.Tiles, t => Assert.True(t.Type is TileType.Plain or TileType.Mountain));

        info = GeneratedMap.Describe(1001, 25, 25, 13, 1);
        map = GeneratedMap.Build(info, 0);
        // Generator 1001 with 13 seats draws nothing, so the seed is still the 1 given in the
        // description.
        Assert.Equal(1, BattleCore.Instance.MapDice.Seed);
        Assert.All(map.Tiles, t => Assert.True(t.Type is TileType.Plain or TileType.Mountain));
    }
}
