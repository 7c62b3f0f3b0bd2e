using BenchmarkDotNet.Attributes;
using Hexarch.Core.Automators;
using Hexarch.Core.Battle;
using Hexarch.Core.Tests.Automators;

namespace Hexarch.Bench;

/// <summary>
/// The path search with per-tile marks against the same search scanning its closed list and heap, over one
/// batch of start and end pairs on a random battlefield. The ratio column is the speed-up.
/// </summary>
[MemoryDiagnoser]
public class PathSearchBenchmarks
{
    private (Tile Start, Tile End)[] _pairs = [];

    [Params(25, 63)]
    public int Side { get; set; }

    [GlobalSetup]
    public void Lay()
    {
        var map = RandomBattlefield.Fill(BattleCore.Instance, 4711, Side, Side, cylinder: false);
        var rand = new RandomX(99);
        _pairs = new (Tile, Tile)[32];
        for (int i = 0; i < _pairs.Length; i++)
            _pairs[i] = (map.GetTile(rand.Range(0, map.TileCount))!, map.GetTile(rand.Range(0, map.TileCount))!);
    }

    [Benchmark(Baseline = true)]
    public int ListScans()
    {
        int steps = 0;
        foreach (var (start, end) in _pairs)
            steps += LinearPathSearch.Pathfinding(BattleCore.Instance, start, end)?.Count ?? 0;
        return steps;
    }

    [Benchmark]
    public int TileMarks()
    {
        int steps = 0;
        foreach (var (start, end) in _pairs)
            steps += AutomatorHelper.Pathfinding(BattleCore.Instance, start, end)?.Count ?? 0;
        return steps;
    }
}
