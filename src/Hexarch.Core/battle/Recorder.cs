namespace Hexarch.Core.Battle;

/// <summary>
/// The start of a battle and the own seat's accepted instructions, with a round marker at the start and at
/// every round change. Computer moves are not kept: a replay recomputes them from the seeds.
/// </summary>
public sealed class Record
{
    public int Version = 1;
    public BattleMode Mode = BattleMode.Tournament;
    public MapInfo TheMapInfo = new();
    public List<Player> Players = new();
    public byte MySeat = 1;
    public int Score;
    public int Turns;
    public long Ticks;
    public List<Section> Sections = new();
    public List<Instr> Instrs = new();
}

/// <summary>The own seat's standing at one round change, for the result graphs.</summary>
public sealed class Section
{
    public int Score;
    public int Power;
    public int Tiles;
}

/// <summary>Keeper of the current record: written while a battle is played, read while one is continued or replayed.</summary>
public sealed class Recorder
{
    public const int BATTLE_VERSION = 16;

    private static Recorder? _instance;

    private Record _record = new();
    private int _step;

    private Recorder()
    {
    }

    public static Recorder Instance => _instance ??= new Recorder();

    public Record TheRecord => _record;

    /// <summary>Read position in the instructions while continuing or playing back.</summary>
    public int Step
    {
        get => _step;
        set => _step = value;
    }

    public int InstrsCount => _record.Instrs.Count;

    public bool IsEnd => _step >= _record.Instrs.Count;

    /// <summary>Starts a new current record. It shares the caller's player objects, so set-up renumbering shows in it.</summary>
    public void Create(BattleMode mode, MapInfo info, List<Player> players, byte mySeat)
    {
        _record = new Record
        {
            Version = BATTLE_VERSION,
            Mode = mode,
            TheMapInfo = info,
            Players = new List<Player>(players),
            MySeat = mySeat,
        };
        _step = 0;
    }

    public void Insert(Record record)
    {
        _record = record;
        _step = 0;
    }

    public void AddSection(int score, int power, int tiles)
    {
        _record.Sections.Add(new Section { Score = score, Power = power, Tiles = tiles });
        _record.Instrs.Add(new Instr(Instr.CODE_SECTION, 0, 0, 0));
    }

    public void AddInstr(Instr instr) => _record.Instrs.Add(instr);

    public void AddResult(int score, int turns)
    {
        _record.Score = score;
        _record.Turns = turns;
        // The end time only labels the record in the lists; it never feeds back into a battle.
        _record.Ticks = DateTime.Now.Ticks;
    }

    public Instr NextStep() => _record.Instrs[_step++];
}
