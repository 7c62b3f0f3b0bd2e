/*
 * Plays whole battles between computer seats and checks that they are repeatable, match pinned end
 * states and finish within a round limit. TickByTick steps the battle itself to record a hash per
 * tick, while the other tests let ComputerBattle run the loop. They all restart the one shared
 * BattleCore instance, so a battle's results must be read before the next one starts, and the
 * class belongs to the collection that runs without parallel tests.
 */
using Hexarch.Core.Automators;
using Hexarch.Core.Battle;
using Hexarch.Core.Tests.Battle;

namespace Hexarch.Core.Tests.Automators;

[Collection(BattleCollection.Name)]
public class ComputerBattleTests
{
    // Four seats in the corners of a 7 x 7 field with a few mountains and lakes.
    private const string FourCorners =
        "S1:3 P P P P P S2:3\n" +
        "P P M P W P P\n" +
        "P P P P P P P\n" +
        "P W P M P P P\n" +
        "P P P P P M P\n" +
        "P M P P W P P\n" +
        "S3:3 P P P P P S4:3";

    private static List<ulong> TickByTick(int battleSeed, int[] kinds)
    {
        var core = ComputerSeats.Start(FourCorners, battleSeed, kinds);
        // The starting state is hashed too, so the list holds one entry more than the ticks
        // played, and comparing two lists also compares their length.
        var hashes = new List<ulong> { core.StateHash() };
        while (core.Step != BattleStep.Finish && core.Round <= 200)
        {
            Assert.True(core.AI_Tick());
            hashes.Add(core.StateHash());
        }
        // Leaving the loop through the round limit fails here, so an endless battle is not
        // mistaken for a repeatable one.
        Assert.Equal(BattleStep.Finish, core.Step);
        return hashes;
    }

    [Theory]
    [InlineData(5, new[] { 1, 1, 1, 1 })]
    [InlineData(6, new[] { 2, 2, 2, 2 })]
    [InlineData(7, new[] { 3, 3, 3, 3 })]
    [InlineData(8, new[] { 5, 5, 5, 5 })]
    [InlineData(9, new[] { 5, 3, 2, 1 })]
    public void The_same_seeds_give_the_same_battle_move_for_move(int battleSeed, int[] kinds)
    {
        var first = TickByTick(battleSeed, kinds);
        Assert.Equal(first, TickByTick(battleSeed, kinds));
        // The map and kinds stay the same and only the battle seed changes, which shows that the
        // hashes do react to the seed.
        Assert.NotEqual(first, TickByTick(battleSeed + 1000, kinds));
    }

    // Pinned so that a change which alters how computer seats play shows up here and is made on purpose.
    [Theory]
    [InlineData(5, new[] { 1, 1, 1, 1 }, 6827479398515245370UL)]
    [InlineData(5, new[] { 2, 2, 2, 2 }, 5242938595232618734UL)]
    [InlineData(5, new[] { 3, 3, 3, 3 }, 10024076230838976467UL)]
    [InlineData(5, new[] { 5, 5, 5, 5 }, 2440134586672065565UL)]
    [InlineData(5, new[] { 5, 3, 2, 1 }, 16845685334385943614UL)]
    public void A_known_battle_ends_in_its_known_state(int battleSeed, int[] kinds, ulong hash)
    {
        var core = ComputerSeats.Start(FourCorners, battleSeed, kinds);
        var battle = new ComputerBattle(core);
        Assert.True(battle.Play(200));
        Assert.Equal(hash, core.StateHash());
    }

    [Fact]
    public void Defeats_are_noted_with_their_round_and_a_round_limit_stops_the_battle()
    {
        var core = ComputerSeats.Start(FourCorners, 5, 1, 1, 1, 1);
        var battle = new ComputerBattle(core);
        Assert.False(battle.Play(3));
        Assert.Equal(4, core.Round);
        // The same object carries on from round 4, so defeats from both calls are in its notes.
        Assert.True(battle.Play(200));
        for (int seat = 1; seat <= 4; seat++)
        {
            var player = core.GetPlayer(seat)!;
            // A round of 0 means the seat was not defeated; any defeated seat must have a positive
            // one.
            Assert.Equal(player.Defeated, battle.DefeatRound(seat) > 0);
            Assert.InRange(battle.DefeatRound(seat), 0, core.Round);
        }
        Assert.Contains(Enumerable.Range(1, 4), seat => core.GetPlayer(seat)!.Defeated);
    }

    [Fact]
    public void A_person_in_the_battle_stops_the_simulation_loudly()
    {
        // Kind 0 leaves seat 1 to a person, for whom the simulation cannot act, so Play has to
        // throw rather than return false.
        var core = ComputerSeats.Start(FourCorners, 5, 0, 1, 1, 1);
        Assert.Throws<InvalidOperationException>(() => new ComputerBattle(core).Play(10));
    }

    [Theory]
    [InlineData(1001, 13, 13, 3, 1)]
    [InlineData(1002, 15, 15, 4, 2)]
    [InlineData(1003, 17, 17, 4, 3)]
    [InlineData(1004, 15, 15, 3, 5)]
    [InlineData(1005, 19, 19, 6, 5)]
    public void Battles_on_generated_maps_come_to_an_end(int creator, int cols, int rows, int seats, int kind)
    {
        var info = new MapInfo { Creator = creator, MapCol = cols, MapRow = rows, MaxPlayers = seats, MapSeed = 31, Cylinder = false, HasFog = false };
        var players = BattleFixture.Seats(seats);
        // Seats makes seat 1 a person and the others idle, so each seat needs its kind set before
        // the battle starts.
        foreach (var player in players)
            player.Automator = kind;
        var core = BattleCore.Instance;
        core.InitNew(BattleMode.Tournament, info, players, 1);
        Assert.True(new ComputerBattle(core).Play(300), $"still running after round {core.Round}");
    }
}
