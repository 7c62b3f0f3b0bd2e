using Hexarch.Core.Battle;
using Hexarch.Core.Tests.Battle;

namespace Hexarch.Core.Tests.Automators;

[Collection(BattleCollection.Name)]
public class GrowupChoiceTests
{
    private const int Idle = Player.AUTOMATOR_IDLE;

    // A stronghold walled in by mountains: no target, no danger, so only the random fallback can place growth.
    private const string WalledIn = "M S1:3 M\nM M M";

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(5)]  // no front line either: any growable tile will do
    public void Without_candidates_one_point_is_placed_whole_without_drawing_the_amount(int kind)
    {
        var core = ComputerSeats.Start(WalledIn, 11, kind, Idle);
        core.Operator!.Point = 1;
        var dice = new RandomX(core.BattleDice.Seed);
        dice.Range(0, 1); // the index draw among the growable tiles
        Assert.Equal((1, 1), ComputerSeats.NextGrowth(core));
        Assert.Equal(dice.Seed, core.BattleDice.Seed);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    public void Without_candidates_at_most_half_the_points_are_placed(int kind)
    {
        var amounts = new SortedSet<int>();
        for (int seed = 1; seed <= 20; seed++)
        {
            var core = ComputerSeats.Start(WalledIn, seed, kind, Idle);
            core.Operator!.Point = 5;
            var (_, value) = ComputerSeats.NextGrowth(core)!.Value;
            amounts.Add(value);
        }
        Assert.Equal([1, 2], amounts);
    }

    [Theory]
    [InlineData(3, 3)]   // short of the need of 6: a stronghold takes what there is
    [InlineData(5, 5)]
    [InlineData(10, 7)]  // enough to also beat the neighbour: the later attack need (9 - 3 + 1) is placed
    public void A_threatened_stronghold_is_reinforced_first(int points, int placed)
    {
        // The cut-off enemy stack attacks with all 9 units; the stronghold holds 4.
        var core = ComputerSeats.Start("S1:4 P2:9 M", 11, 1, Idle);
        core.Operator!.Point = points;
        Assert.Equal((0, placed), ComputerSeats.NextGrowth(core));
    }

    [Fact]
    public void No_points_or_no_supplied_tile_means_no_growth()
    {
        var core = ComputerSeats.Start("S1:4 P1:2 P", 11, 1, Idle);
        core.Operator!.Point = 0;
        Assert.Null(ComputerSeats.NextGrowth(core));
        core.Operator!.Point = 3;
        core.At(0, 0).Voltage = 0;
        core.At(1, 0).Voltage = 0;
        Assert.Null(ComputerSeats.NextGrowth(core));
    }

    [Theory]
    [InlineData(1, 2, 1)]  // the strongest single neighbour (4) is no danger to 6: random growth of 1
    [InlineData(2, 2, 3)]  // one alliance brings 4 + 4 against 6: it needs 3 more
    [InlineData(3, 2, 3)]
    [InlineData(5, 2, 3)]
    [InlineData(2, 3, 1)]  // two alliances of 4 each are not added up
    public void Danger_is_measured_per_hostile_alliance_from_the_second_player_on(int kind, int secondEnemy, int placed)
    {
        var core = ComputerSeats.Start($"S1:1 P1:6 P2:4\nM P{secondEnemy}:4 M", 11, kind, Idle, Idle);
        core.Operator!.Point = 4;
        Assert.Equal(placed, ComputerSeats.NextGrowth(core)!.Value.Value);
    }

    [Theory]
    [InlineData(5, true)]
    [InlineData(2, false)]
    public void The_strongest_player_puts_spare_growth_on_the_front_nearest_the_centre(int kind, bool nearCentreOnly)
    {
        // A line of own stacks across the middle of the map, free land above and below it.
        const string picture = "P P P P P P P P P\nS1:2 P1:2 P1:2 P1:2 P1:2 P1:2 P1:2 P1:2 P1:2\nP P P P P P P P P";
        var chosen = new SortedSet<int>();
        for (int seed = 1; seed <= 30; seed++)
        {
            var core = ComputerSeats.Start(picture, seed, kind, Idle);
            core.Operator!.Point = 6;
            chosen.Add(ComputerSeats.NextGrowth(core)!.Value.Tile);
        }
        // The centre tile is index 13; 12 and 14 are one step from it.
        Assert.Equal(nearCentreOnly, chosen.SetEquals([12, 13, 14]));
        Assert.Equal(nearCentreOnly, chosen.IsSubsetOf([12, 13, 14]));
    }

    [Fact]
    public void An_idle_seat_passes_both_steps_at_once_and_keeps_its_points()
    {
        // Seat 1 could grow and move, but it is idle.
        var core = ComputerSeats.Start("S1:5 P P2:1 S2:2", 11, Idle, Idle);
        int points = core.Operator!.Point;
        Assert.True(points > 0);
        Assert.True(core.AI_Tick());
        Assert.Equal(BattleStep.Growup, core.Step);
        Assert.True(core.AI_Tick());
        Assert.Equal(2, core.Operator!.Seat);
        Assert.Equal(points, core.GetPlayer(1)!.Point);
        Assert.Equal(5, core.At(0, 0).Power);
    }
}
