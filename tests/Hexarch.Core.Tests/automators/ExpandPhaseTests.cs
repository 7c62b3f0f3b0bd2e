using Hexarch.Core.Battle;
using Hexarch.Core.Tests.Battle;

namespace Hexarch.Core.Tests.Automators;

[Collection(BattleCollection.Name)]
public class ExpandPhaseTests
{
    private const int Idle = Player.AUTOMATOR_IDLE;

    [Theory]
    [InlineData(1)]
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
    [InlineData(2, false, 2)]  // defence intact: the empty land is taken first
    [InlineData(9, false, 2)]  // even by a source that could beat the stack
    [InlineData(2, true, 0)]   // a spent defence is attacked before anything else
    [InlineData(9, true, 0)]
    public void Strike_goes_for_a_spent_defence_before_empty_land(int sourcePower, bool defenceSpent, int target)
    {
        var core = ComputerSeats.Start($"P2:3 S1:{sourcePower} P", 7, 1, Idle);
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

    [Theory]
    [InlineData(6, false)]  // at the threshold it stays home
    [InlineData(9, true)]   // above it, it sets out over the water about half the time
    public void A_supplied_stack_crosses_water_only_once_it_passes_the_sea_threshold(int power, bool sometimes)
    {
        var moved = new List<bool>();
        for (int seed = 1; seed <= 40; seed++)
        {
            var core = ComputerSeats.Start($"S1:{power} W W S2:2", seed, 1, Idle);
            moved.Add(ComputerSeats.NextMove(core) == (0, 1));
        }
        Assert.Equal(sometimes, moved.Contains(true));
        Assert.Contains(false, moved);
    }

    [Theory]
    [InlineData(4, false)]  // odds of zero: (4 - 6) * 100 / 10 + 20 never beats a draw of 0 to 99
    [InlineData(5, true)]   // about one time in nine
    public void A_stack_that_cannot_win_outright_gambles_with_odds_growing_with_its_strength(int power, bool sometimes)
    {
        var moved = new List<bool>();
        for (int seed = 1; seed <= 60; seed++)
        {
            // Cut off, so its whole stack is its attack power.
            var core = ComputerSeats.Start($"P1:{power} P2:6 S2:1", seed, 1, Idle);
            moved.Add(ComputerSeats.NextMove(core) == (0, 1));
        }
        Assert.Equal(sometimes, moved.Contains(true));
        Assert.Contains(false, moved);
    }
}
