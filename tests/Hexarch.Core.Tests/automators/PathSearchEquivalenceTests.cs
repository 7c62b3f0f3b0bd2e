/*
 * Runs the production path searches and the slower LinearPathSearch on the same random maps and
 * demands equal results. The searches write costs and parents onto the tiles and read costs left
 * by earlier ones, so Marks and Restore give both searches of a pair the same starting state.
 */
using Hexarch.Core.Automators;
using Hexarch.Core.Battle;
using Hexarch.Core.Tests.Battle;

namespace Hexarch.Core.Tests.Automators;

[Collection(BattleCollection.Name)]
public class PathSearchEquivalenceTests
{
    // Same path and same marks left on every tile, over varied maps, sizes and both map shapes.
    [Theory]
    [InlineData(1, 9, 9, false)]
    [InlineData(2, 15, 11, true)]
    [InlineData(3, 25, 25, false)]
    [InlineData(4, 31, 21, true)]
    [InlineData(5, 41, 41, false)]
    public void Marked_searches_find_what_the_scanning_searches_find(int seed, int cols, int rows, bool cylinder)
    {
        var core = BattleCore.Instance;
        var map = RandomBattlefield.Fill(core, seed, cols, rows, cylinder);
        var rand = new RandomX(seed * 31);
        int found = 0;
        for (int round = 0; round < 40; round++)
        {
            var start = map.GetTile(rand.Range(0, map.TileCount))!;
            var end = map.GetTile(rand.Range(0, map.TileCount))!;
            var before = Marks(map);

            var fast = AutomatorHelper.Pathfinding(core, start, end)?.Select(t => (int)t.Index).ToList();
            var fastMarks = Marks(map);
            // Without this the second search would start from the first one's costs and could take
            // another route.
            Restore(map, before);
            var slow = LinearPathSearch.Pathfinding(core, start, end)?.Select(t => (int)t.Index).ToList();
            Assert.Equal(slow, fast);
            Assert.Equal(Marks(map), fastMarks);
            // A missing or empty path does not count as found.
            found += fast is { Count: > 0 } ? 1 : 0;

            // Taken again because the searches above changed the tiles; leftover marks also carry
            // into the next round.
            before = Marks(map);
            bool fastPlain = AutomatorHelper.PathfindingPlain(core, start, end);
            fastMarks = Marks(map);
            Restore(map, before);
            Assert.Equal(LinearPathSearch.PathfindingPlain(core, start, end), fastPlain);
            Assert.Equal(Marks(map), fastMarks);
        }
        // The maps must give paths to compare, not just failures.
        Assert.True(found >= 4, $"only {found} paths found");
    }

    private static int[] Marks(Map map) => map.Tiles.SelectMany(t => new[] { t.G_Cost, t.H_Cost, t.Parent }).ToArray();

    private static void Restore(Map map, int[] marks)
    {
        for (int i = 0; i < map.TileCount; i++)
        {
            // Marks stores three numbers per tile in index order, so tile 5 uses entries 15, 16
            // and 17.
            var tile = map.GetTile(i)!;
            (tile.G_Cost, tile.H_Cost, tile.Parent) = (marks[3 * i], marks[3 * i + 1], marks[3 * i + 2]);
        }
    }
}
