/*
 * Builds whole maps with generators 1001 to 1005 and checks what players rely on: one stronghold
 * per participant, starts that can reach each other, and the same map from the same description.
 * The tests go from GeneratedMap.Describe to GeneratedMap.Build and then inspect the tiles, or
 * reduce the map to words or a hash for comparison. Participants are passed to Build apart from
 * the seats in the description, so a test can leave spawns without an owner. Building uses the
 * shared battle state, hence the battle collection.
 */
using Hexarch.Core.Battle;
using Hexarch.Core.Generation;
using Hexarch.Core.Tests.Battle;

namespace Hexarch.Core.Tests.Generation;

[Collection(BattleCollection.Name)]
public class GeneratorPropertiesTests
{
    // The ladder sizes by seat count, as the map size table pairs them with every generator.
    public static TheoryData<int, int, int, int, bool> LadderMaps()
    {
        // Five generators times six sizes give 30 rows, and the cylinder flag is set for 1003
        // alone.
        var data = new TheoryData<int, int, int, int, bool>();
        (int Seats, int Cols, int Rows)[] sizes = [(2, 15, 15), (4, 19, 19), (6, 23, 23), (8, 25, 25), (10, 29, 27), (12, 31, 29)];
        foreach (int creator in new[] { 1001, 1002, 1003, 1004, 1005 })
        {
            foreach (var (seats, cols, rows) in sizes)
                data.Add(creator, seats, cols, rows, creator == 1003);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(LadderMaps))]
    public void Every_participant_starts_on_its_own_stronghold_and_can_reach_every_other(int creator, int seats, int cols, int rows, bool cylinder)
    {
        // Four fixed seeds for each row make 120 maps in all, and a failure can be repeated from
        // the seed in the message.
        foreach (int seed in new[] { 1, 977, 65537, 1234567 })
        {
            var info = GeneratedMap.Describe(creator, cols, rows, seats, seed, cylinder);
            Assert.Null(Factory.CreatorLimits(creator, info, seats));
            var map = GeneratedMap.Build(info, seats);

            var home = GeneratedMap.Spawn(map, 1);
            // One search from seat 1 is enough: when its home reaches every spawn, any two spawns
            // are joined by way of that home.
            var reach = GeneratedMap.Reach(map, home);
            for (int seat = 1; seat <= seats; seat++)
            {
                var spawn = GeneratedMap.Spawn(map, seat);
                Assert.Equal(seat == 1 ? GeneratedMap.HumanStart : GeneratedMap.ComputerStart, spawn.Power);
                // Each seat has an ally bit of its own, for example 1 for seat 1 and 4 for seat 3,
                // so no two participants start as allies.
                Assert.Equal(1u << (seat - 1), spawn.Ally);
                Assert.True(reach[spawn.Index], $"seed {seed}: seat {seat} cannot be reached from seat 1");
                // Counting over all tiles also catches a seat number left on a second tile, which
                // looking up the spawn alone would miss.
                Assert.Equal(1, map.Tiles.Count(t => t.Seat == seat));
            }
        }
    }

    /// <summary>
    /// The last column is the number of spawns, which can exceed the seats: 1001 makes 10 spawns
    /// for 9 seats.
    /// </summary>
    [Theory]
    [InlineData(1001, 9, 25, 25, 10)]
    [InlineData(1002, 5, 25, 25, 5)]
    [InlineData(1004, 7, 25, 25, 7)]
    [InlineData(1005, 6, 25, 25, 6)]
    public void Spawns_nobody_receives_stay_free_strongholds(int creator, int seats, int cols, int rows, int spawns)
    {
        // Two seats stay empty, so 1001 with 9 seats has 7 participants on 10 spawns and must show
        // exactly 3 free strongholds.
        int participants = seats - 2;
        var map = GeneratedMap.Build(GeneratedMap.Describe(creator, cols, rows, seats, 4242), participants);
        int owned = GeneratedMap.Strongholds(map, t => t.Seat is >= 1 and <= 12).Count;
        Assert.Equal(participants, owned);
        if (creator == 1002)
            return; // spare spawn points of the sea map stay plain land
        var free = GeneratedMap.Strongholds(map, t => t.IsFree);
        // 1004 adds free strongholds on its small islands; the spare spawns are among the free ones.
        Assert.True(free.Count >= spawns - participants, $"{free.Count} free strongholds");
        if (creator is 1001 or 1005)
            Assert.Equal(spawns - participants, free.Count);
    }

    [Theory]
    [InlineData(1001, 12, 31, 29, 3)]
    [InlineData(1002, 6, 23, 23, 11)]
    [InlineData(1003, 8, 25, 25, 5)]
    [InlineData(1004, 10, 29, 27, 13)]
    [InlineData(1005, 4, 19, 19, 29)]
    public void The_same_description_and_seed_give_the_same_map_and_another_seed_another(int creator, int seats, int cols, int rows, int seed)
    {
        var info = GeneratedMap.Describe(creator, cols, rows, seats, seed, cylinder: creator == 1003);
        // Each map is turned into words before the next build, so the comparison holds even if a
        // later build reuses the same map object.
        var first = GeneratedMap.Words(GeneratedMap.Build(info, seats));
        var second = GeneratedMap.Words(GeneratedMap.Build(info, seats));
        // The description is changed in place and BattleSeed stays 99 for the fourth build too.
        // The third build shows that BattleSeed does not affect the map, so the difference in the
        // fourth can come from MapSeed alone.
        info.BattleSeed = 99;
        var third = GeneratedMap.Words(GeneratedMap.Build(info, seats));
        info.MapSeed = seed + 1;
        var other = GeneratedMap.Words(GeneratedMap.Build(info, seats));

        Assert.Equal(first, second);
        Assert.Equal(first, third);
        Assert.NotEqual(first, other);
    }

    // Pinned maps: a change to any generator, filter, sort or random draw that alters a map must be made on
    // purpose, because stored records and leaderboard replays rebuild their maps from these seeds.
    [Theory]
    [InlineData(1001, 2, 15, 15, 1, false, 1873478503u)]
    [InlineData(1001, 8, 25, 25, 77, false, 1721895518u)]
    [InlineData(1002, 6, 23, 23, 5, false, 1178078684u)]
    [InlineData(1002, 12, 31, 29, 321, true, 12180730u)]
    [InlineData(1003, 4, 19, 19, 9, true, 2771408132u)]
    [InlineData(1003, 12, 31, 29, 1000, false, 3575029470u)]
    [InlineData(1004, 6, 23, 23, 31337, false, 1259795403u)]
    [InlineData(1004, 10, 29, 27, 8, true, 2265950066u)]
    [InlineData(1005, 2, 15, 15, 12, false, 1600186948u)]
    [InlineData(1005, 12, 31, 29, 2024, false, 2955748385u)]
    public void Generated_maps_keep_their_pinned_hashes(int creator, int seats, int cols, int rows, int seed, bool cylinder, uint hash)
    {
        // All seats take part here, so a change in how participants are placed can move a hash
        // just as a change in the terrain can.
        var map = GeneratedMap.Build(GeneratedMap.Describe(creator, cols, rows, seats, seed, cylinder), seats);
        Assert.Equal(hash, GeneratedMap.Hash(map));
    }
}
