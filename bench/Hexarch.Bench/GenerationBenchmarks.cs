using BenchmarkDotNet.Attributes;
using Hexarch.Core.Battle;
using Hexarch.Core.Generation;

namespace Hexarch.Bench;

/// <summary>One map of each generator at the editor's largest size, 63 x 63, for twelve players.</summary>
[MemoryDiagnoser]
public class GenerationBenchmarks
{
    private ICreator _creator = null!;
    private MapInfo _info = null!;
    private int _seed;

    [Params(1001, 1002, 1003, 1004, 1005)]
    public int Creator { get; set; }

    [GlobalSetup]
    public void Seat()
    {
        var core = BattleCore.Instance;
        core.ClearPlayers();
        for (int seat = 1; seat <= 12; seat++)
            core.AddPlayer(new Player { Seat = (byte)seat, Ally = Player.OwnAlliance(seat), Automator = seat == 1 ? 0 : 1 });
        _info = new MapInfo { Creator = Creator, MapCol = 63, MapRow = 63, MaxPlayers = 12, Cylinder = Creator == 1003 };
        _creator = Factory.CreateCreator(Creator, core)!;
    }

    [Benchmark]
    public int Generate()
    {
        // A new seed every call, so the figure is an average over many maps rather than one lucky layout.
        _info.MapSeed = ++_seed;
        BattleCore.Instance.MapDice.Seed = _info.MapSeed;
        _creator.Generate(_info);
        return BattleCore.Instance.TheMap.TileCount;
    }
}
