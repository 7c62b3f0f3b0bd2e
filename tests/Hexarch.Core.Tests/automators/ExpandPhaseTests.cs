using Hexarch.Core.Battle;
using Hexarch.Core.Tests.Battle;

namespace Hexarch.Core.Tests.Automators;

[Collection(BattleCollection.Name)]
public class ExpandPhaseTests
{
    private const int Idle = Player.AUTOMATOR_IDLE;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(5)]
    [InlineData(Idle)]
    public void A_seat_with_nothing_to_move_ends_its_expand_step_on_the_first_tick(int kind)
    {
        // A supplied single unit cannot move, so the only stack has no move.
        var core = ComputerSeats.Start("S1:1 P", 7, kind, Idle);
        Assert.True(core.AI_Tick());
        Assert.Equal(BattleStep.Growup, core.Step);
        Assert.Equal(1, core.Operator!.Seat);
    }

    [Theory]
    [InlineData(1, 2, false, 2)]  // defence intact: the empty land is taken first
    [InlineData(1, 9, false, 2)]  // even by a source that could beat the stack
    [InlineData(1, 2, true, 0)]   // a spent defence is attacked before anything else
    [InlineData(1, 9, true, 0)]
    [InlineData(3, 2, true, 0)]
    [InlineData(5, 9, false, 2)]
    public void Strike_goes_for_a_spent_defence_before_empty_land(int kind, int sourcePower, bool defenceSpent, int target)
    {
        var core = ComputerSeats.Start($"P2:3 S1:{sourcePower} P", 7, kind, Idle);
        if (defenceSpent)
            core.At(0, 0).Defend = 0;
        Assert.Equal((1, target), ComputerSeats.NextMove(core));
    }

    [Theory]
    [InlineData("S1:3 P", true)]
    [InlineData("S1:3 W", false)]  // water is never supplied: a supplied stack does not step onto it unprovoked
    public void A_supplied_stack_occupies_empty_land_but_not_empty_water(string picture, bool moves)
    {
        var core = ComputerSeats.Start(picture, 7, 1, Idle);
        Assert.Equal(moves ? (0, 1) : null, ComputerSeats.NextMove(core));
    }

    [Fact]
    public void A_cut_off_stack_with_nothing_to_fight_marches_toward_the_nearest_hostile_stronghold()
    {
        // Free land on both sides; only the step to the right leads to the enemy stronghold.
        var core = ComputerSeats.Start("P P1:4 P P S2:2 S1:1", 7, 1, Idle);
        Assert.Equal((1, 2), ComputerSeats.NextMove(core));
    }

    [Fact]
    public void A_cut_off_stack_of_no_units_does_not_march_in_place()
    {
        // The stack may move, but a move of nothing takes no tile and spends no move.
        var core = ComputerSeats.Start("P P1:0 P P S2:2 S1:1", 7, 1, Idle);
        Assert.True(core.At(1, 0).Active);
        Assert.Null(ComputerSeats.NextMove(core));
    }

    [Theory]
    [InlineData("S1:6 W W S2:2", false)]   // a supplied stack at the sea threshold stays home
    [InlineData("S1:9 W W S2:2", true)]    // above it, it sets out over the water about half the time
    [InlineData("P1:4 P2:6 S2:1", false)]  // gamble odds of (4 - 6) * 100 / 10 + 20 = 0 never beat a draw of 0 to 99
    [InlineData("P1:5 P2:6 S2:1", true)]   // a cut-off 5 against 6 tries about one time in nine
    public void Moves_left_to_chance_happen_only_when_their_odds_are_above_zero(string picture, bool sometimes)
    {
        var moved = new List<bool>();
        for (int seed = 1; seed <= 60; seed++)
        {
            var core = ComputerSeats.Start(picture, seed, 1, Idle);
            moved.Add(ComputerSeats.NextMove(core) == (0, 1));
        }
        Assert.Equal(sometimes, moved.Contains(true));
        Assert.Contains(false, moved);
    }

    // Supplied stacks of 4 and 3 (attack 3 and 2) flank a cut-off enemy stack of 5 that neither beats alone.
    private const string Flanked = "P1:4 P2:5 P1:3\nS1:1 M S1:1";

    // The same, but the weaker flank is a stronghold, which never opens a siege.
    private const string FlankedByStronghold = "P1:4 P2:5 S1:3\nS1:1 M M";

    // A stack of 5 (attack 4) faces a stack of 6; behind it an idle friend of 4 could bring 2 more.
    private const string Backed = "P2:6 P1:5 P1:4\nM S1:1 M";

    // A stack of 3 borders enemies of 5 and 4: a friend of 4 also borders the 4 (a siege), and an idle friend
    // of 5 behind could help against either (an assist). The siege, on the weaker target, goes first.
    private const string SiegeAndAssist = "M M P2:5 M\nP1:5 P1:3 P2:4 M\nM S1:1 P1:4 M";

    [Theory]
    [InlineData(Flanked, 1, -1, -1)]
    [InlineData(Flanked, 2, 2, 1)]  // the weakest flank opens the siege
    [InlineData(Flanked, 3, 2, 1)]
    [InlineData(Flanked, 5, 2, 1)]
    [InlineData(FlankedByStronghold, 1, -1, -1)]
    [InlineData(FlankedByStronghold, 2, 0, 1)]
    [InlineData(FlankedByStronghold, 5, 0, 1)]
    [InlineData(Backed, 1, -1, -1)]
    [InlineData(Backed, 2, -1, -1)]  // no siege majority, and even odds are zero odds for a gamble
    [InlineData(Backed, 3, 1, 0)]    // 4 of its own and 2 of the friend's match the 6
    [InlineData(Backed, 5, 1, 0)]
    [InlineData(SiegeAndAssist, 2, 5, 6)]
    [InlineData(SiegeAndAssist, 3, 5, 6)]
    [InlineData(SiegeAndAssist, 5, 5, 6)]
    public void Stacks_combine_against_a_neighbour_none_of_them_beats_alone(string picture, int kind, int source, int target)
    {
        for (int seed = 1; seed <= 5; seed++)
        {
            var core = ComputerSeats.Start(picture, seed, kind, Idle);
            Assert.Equal(source < 0 ? null : (source, target), ComputerSeats.NextMove(core));
        }
    }
}
