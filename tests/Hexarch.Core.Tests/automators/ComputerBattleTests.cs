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
        var hashes = new List<ulong> { core.StateHash() };
        while (core.Step != BattleStep.Finish && core.Round <= 200)
        {
            Assert.True(core.AI_Tick());
            hashes.Add(core.StateHash());
        }
        Assert.Equal(BattleStep.Finish, core.Step);
        return hashes;
    }

    [Theory]
    [InlineData(5, new[] { 1, 1, 1, 1 })]
    [InlineData(6, new[] { 1, 1, 1, 1 })]
    public void The_same_seeds_give_the_same_battle_move_for_move(int battleSeed, int[] kinds)
    {
        var first = TickByTick(battleSeed, kinds);
        Assert.Equal(first, TickByTick(battleSeed, kinds));
        Assert.NotEqual(first, TickByTick(battleSeed + 1000, kinds));
    }

    // Pinned so that a change which alters how computer seats play shows up here and is made on purpose.
    [Theory]
    [InlineData(5, new[] { 1, 1, 1, 1 }, 6827479398515245370UL)]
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
        Assert.True(battle.Play(200));
        for (int seat = 1; seat <= 4; seat++)
        {
            var player = core.GetPlayer(seat)!;
            Assert.Equal(player.Defeated, battle.DefeatRound(seat) > 0);
            Assert.InRange(battle.DefeatRound(seat), 0, core.Round);
        }
        Assert.Contains(Enumerable.Range(1, 4), seat => core.GetPlayer(seat)!.Defeated);
    }

    [Fact]
    public void A_person_in_the_battle_stops_the_simulation_loudly()
    {
        var core = ComputerSeats.Start(FourCorners, 5, 0, 1, 1, 1);
        Assert.Throws<InvalidOperationException>(() => new ComputerBattle(core).Play(10));
    }
}
