using BenchmarkDotNet.Attributes;
using Hexarch.Core.Battle;

namespace Hexarch.Bench;

/// <summary>
/// Steering a long replay: a 300-round record of twelve seats on a 63 x 63 map (each seat walled into its own valley,
/// so the battle lasts). A jump between rounds that are worked out restores one kept state; the baseline is what a
/// jump would cost without them, replaying the record from its start to the round. The one-off work that keeps the
/// states (spread over the frames while the replay plays) is measured beside it.
/// </summary>
[MemoryDiagnoser]
public class ReplayJumpBenchmarks
{
    public const int ROUNDS = 300, SEATS = 12, SIDE = 63, VALLEY = 9;

    private readonly BattleCore _core = BattleCore.CreateDetached();
    private Record _record = null!;
    private ReplayTimeline _timeline = null!;
    private int _jumps;

    [GlobalSetup]
    public void Record()
    {
        _core.InitNew(BattleMode.Tournament, Valleys(), Seats(), 1);
        HeadlessBattle.Play(_core, new StandIn(_core, 5), ROUNDS);
        _record = _core.TheRecorder.TheRecord;
        if (_record.Sections.Count < ROUNDS) throw new InvalidOperationException($"the record holds {_record.Sections.Count} rounds");
        _timeline = new ReplayTimeline(_record);
        _timeline.Start(_core);
        _timeline.Seek(_core, ROUNDS);
    }

    /// <summary>From the last round to the first and back, alternately: the console's slider pulled end to end.</summary>
    [Benchmark]
    public int JumpWithKeptRounds() => _timeline.Seek(_core, ++_jumps % 2 == 0 ? 1 : ROUNDS);

    [Benchmark(Baseline = true)]
    public int ReplayFromTheStartToTheLastRound()
    {
        _core.InitReplay(_record);
        var steps = new ReplayTimeline(_record);
        while (_core.Round < ROUNDS && steps.PlayOneAction(_core)) { }
        return _core.Round;
    }

    /// <summary>The whole work-out of a fresh timeline, done once per replay in small slices.</summary>
    [Benchmark]
    public int WorkOutEveryRound()
    {
        var fresh = new ReplayTimeline(_record);
        fresh.Start(_core);
        return fresh.Seek(_core, ROUNDS);
    }

    // Twelve valleys of plain ground in a field of mountains, a stronghold of 5 in the middle of each.
    private static MapInfo Valleys()
    {
        var info = new MapInfo { MapCol = SIDE, MapRow = SIDE, MaxPlayers = SEATS, HasFog = false, Name = "Valleys", BattleSeed = 7 };
        for (int i = 0; i < SIDE * SIDE; i++) info.MapData.Add((uint)TileType.Mountain | (uint)Player.NONE << 8);
        for (int seat = 1; seat <= SEATS; seat++)
        {
            int left = 2 + (seat - 1) % 4 * 15, top = 2 + (seat - 1) / 4 * 20;
            for (int r = 0; r < VALLEY; r++)
                for (int c = 0; c < VALLEY; c++)
                    info.MapData[left + c + (top + r) * SIDE] = (uint)TileType.Plain | (uint)Player.NONE << 8;
            info.MapData[left + VALLEY / 2 + (top + VALLEY / 2) * SIDE] = (uint)TileType.Stronghold | (uint)seat << 8 | 5u << 16;
        }
        return info;
    }

    private static List<Player> Seats()
    {
        var players = new List<Player>();
        for (int seat = 1; seat <= SEATS; seat++)
            players.Add(new Player { Seat = (byte)seat, Ally = 1u << (seat - 1), Automator = seat == 1 ? 0 : 5, Name = "Seat " + seat, Style = seat });
        return players;
    }
}
