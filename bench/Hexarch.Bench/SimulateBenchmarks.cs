using BenchmarkDotNet.Attributes;
using Hexarch.Core.Automators;
using Hexarch.Core.Battle;

namespace Hexarch.Bench;

/// <summary>
/// The opening rounds of a twelve-seat battle of the strongest computer players, from a freshly generated map:
/// how fast the simulate verb, continued battles and replays (which recompute every computer move) can run.
/// Divide the time by <see cref="ROUNDS"/> for the cost of one round.
/// </summary>
[MemoryDiagnoser]
public class SimulateBenchmarks
{
    public const int ROUNDS = 10;

    private const int SEATS = 12;

    [Params(25, 63)]
    public int Side;

    private BattleCore _core = null!;

    [IterationSetup]
    public void Start()
    {
        var info = new MapInfo { Creator = 1001, MapCol = Side, MapRow = Side, MaxPlayers = SEATS, MapSeed = 20261223, Cylinder = false, HasFog = false };
        var players = new List<Player>();
        for (int seat = 1; seat <= SEATS; seat++)
            players.Add(new Player { Seat = (byte)seat, Ally = Player.OwnAlliance(seat), Automator = 5 });
        _core = BattleCore.Instance;
        _core.InitNew(BattleMode.Tournament, info, players, 1);
    }

    [Benchmark]
    public int TenRoundsOfTheStrongestPlayers()
    {
        new ComputerBattle(_core).Play(ROUNDS);
        return _core.Round;
    }
}
