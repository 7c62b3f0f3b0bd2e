using BenchmarkDotNet.Attributes;
using Hexarch.Core.Battle;
using Hexarch.Core.Services.Storage;

namespace Hexarch.Bench;

/// <summary>
/// What one accepted instruction costs the recorder: the whole body is written again after every change, so the
/// cost grows with the length of the battle. Also reading a stored record back, as the home page does at start.
/// </summary>
[MemoryDiagnoser]
public class RecorderBenchmarks
{
    [Params(100, 2_000, 10_000)]
    public int Instructions;

    private Record _record = null!;

    [GlobalSetup]
    public void Fill()
    {
        Archive.Preferences = new MemoryKeyValueStore();
        var info = new MapInfo { Creator = 1001, MapCol = 23, MapRow = 23, MaxPlayers = 6, MapSeed = 7 };
        var players = new List<Player>();
        for (int seat = 1; seat <= 6; seat++)
            players.Add(new Player { Seat = (byte)seat, Ally = Player.OwnAlliance(seat), Automator = seat == 1 ? 0 : 5, Name = "Seat " + seat });
        var recorder = Recorder.Instance;
        recorder.Create(BattleMode.Tournament, info, players, 1);
        for (int i = 0; i < Instructions; i++)
        {
            if (i % 20 == 0)
                recorder.TheRecord.Sections.Add(new Section { Score = i, Power = i, Tiles = i });
            recorder.TheRecord.Instrs.Add(new Instr(Instr.CODE_GROWUP, 1, (ushort)(i % 529), 1));
        }
        recorder.SaveCurrentBody();
        _record = recorder.TheRecord;
    }

    [Benchmark]
    public void SaveAfterOneInstruction()
    {
        Recorder.Instance.AddInstr(new Instr(Instr.CODE_EXPAND_END, 1, 0, 0));
        _record.Instrs.RemoveAt(_record.Instrs.Count - 1);
    }

    [Benchmark]
    public Record? LoadStoredRecord() => Recorder.Instance.LoadCurrent(BattleMode.Tournament);
}
