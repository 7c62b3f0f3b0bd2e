using Hexarch.Core.Automators;
using Hexarch.Core.Battle;
using Hexarch.Core.Tests.Battle;

namespace Hexarch.Core.Tests.Automators;

[Collection(BattleCollection.Name)]
public class MarchReachTests
{
    // The march skips searches the flood says must fail; over many shapes of map, for every tile of either
    // alliance, the flood and the full search must agree on whether a step toward the nearest stronghold exists.
    [Theory]
    [InlineData(11, 9, 9, false)]
    [InlineData(12, 15, 11, true)]
    [InlineData(13, 25, 25, false)]
    [InlineData(14, 31, 21, true)]
    [InlineData(15, 41, 41, false)]
    [InlineData(17, 2, 7, true)]
    public void The_flood_foresees_exactly_which_march_searches_find_a_step(int seed, int cols, int rows, bool cylinder)
    {
        var core = BattleCore.Instance;
        var map = RandomBattlefield.Fill(core, seed, cols, rows, cylinder);
        int reached = 0, missed = 0;
        foreach (uint ally in new[] { 3u, 4u })
        {
            var reach = MarchReach.For(core, ally);
            foreach (var start in map.Tiles.Where(t => t.Ally == ally && t.Accessible).ToList())
            {
                bool found = AutomatorHelper.ToHostileStronghold(core, start) != null;
                Assert.Equal(found, reach.CanReachNearest(start));
                (reached, missed) = found ? (reached + 1, missed) : (reached, missed + 1);
            }
        }
        // Both answers occur, so the agreement means something.
        Assert.True(reached > 0 && missed > 0, $"reached {reached}, missed {missed}");
    }
}
