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

    /// <summary>The participants in the order the set-up passed them.</summary>
    public List<Player> Players = new();

    /// <summary>The own seat as the set-up passed it (the list position when seats are shuffled).</summary>
    public byte MySeat = 1;

    /// <summary>Own converted score at the end.</summary>
    public int Score;

    /// <summary>Round number at the end; 0 while the battle has no result.</summary>
    public int Turns;

    /// <summary>Local time of the end in ticks (100 ns since 0001-01-01).</summary>
    public long Ticks;

    public List<Section> Sections = new();
    public List<Instr> Instrs = new();

    public bool HasResult => Turns > 0;
}
