/*
 * Times tile sorting, range lookups and map-text parsing on one 25 by 25 cylinder map. Setup must
 * run first: it fills the tiles, the scratch array and the text that the timed methods share.
 */
using BenchmarkDotNet.Attributes;
using Hexarch.Core.Battle;

namespace Hexarch.Bench;

/// <summary>The map's hot paths for computer players and generators: sorting tiles, range walks, map texts.</summary>
[MemoryDiagnoser]
public class MapBenchmarks
{
    private readonly Map _map = new();
    private Tile[] _tiles = [];
    private Tile[] _work = [];
    private string _text = "";
    /// <summary>
    /// Subtraction cannot overflow here, since Setup draws powers from a small range starting at 0;
    /// powers 30 and 10 give -20, so 30 sorts first.
    /// </summary>
    private static readonly Comparison<Tile> ByPowerDescending = (x, y) => y.Power - x.Power;

    [GlobalSetup]
    public void Setup()
    {
        _map.Init(25, 25, cylinder: true);
        // The fixed seed gives every run the same powers, keeping results comparable.
        var rand = new RandomX(1023);
        foreach (var tile in _map.Tiles)
            tile.Power = rand.Range(0, 40);
        _tiles = [.. _map.Tiles];
        _work = new Tile[_tiles.Length];
        var info = new MapInfo();
        foreach (var tile in _map.Tiles)
            info.MapData.Add(MapDataWord.Of(tile));
        _text = MapInfo.ToString(info, true);
    }

    [Benchmark(Baseline = true)]
    public void FrameworkSort625Tiles()
    {
        // Sorting happens in place, so without this copy later calls would time already sorted
        // input.
        _tiles.CopyTo(_work, 0);
        Array.Sort(_work, ByPowerDescending);
    }

    [Benchmark]
    public void DetSort625Tiles()
    {
        _tiles.CopyTo(_work, 0);
        DetSort.Sort(_work, ByPowerDescending);
    }

    /// <summary>
    /// Index 312 is the middle of 625 tiles (0 to 624).
    /// </summary>
    [Benchmark]
    public int TilesWithinTwo() => _map.GetTiles(_map.Tiles[312], 2).Count;

    [Benchmark]
    public int TilesWithinThree() => _map.GetTiles(_map.Tiles[312], 3).Count;

    [Benchmark]
    public int ReadMapText() => MapInfo.FromString(_text, true).MapData.Count;
}
