using System.Globalization;
using Hexarch.Core.Battle;
using Hexarch.Core.Services.Storage;
using Hexarch.Core.Services.Tables;

namespace Hexarch.Core.Rooms;

/// <summary>
/// A battle between people in a room, the same on the server that referees it and in every player's game: built
/// from the room's map description (both seeds in it) and seats, then carried forward by the room's log of
/// accepted instructions with the computer seats played in between from the seeds.
/// </summary>
public static class RoomBattle
{
    /// <summary>Computer kinds a room may seat; 0 is a person.</summary>
    public static readonly int[] Kinds = [1, 2, 3, 5];

    /// <summary>
    /// A ladder map of a size and grade for a room: the ladder set-up with the seeds the server drew, one seat per
    /// entry of <paramref name="kinds"/> (0 a person, else a computer kind). Null with <paramref name="problem"/> when
    /// a table entry or a kind does not exist.
    /// </summary>
    public static (MapInfo Info, List<Player> Seats)? Ladder(int ladder, int size, int grade, int mapSeed, int battleSeed,
        IReadOnlyList<int> kinds, RandomX looks, out string problem)
    {
        var tables = TableDataManager.Instance;
        problem = "";
        if (!tables.GetRawData<LadderMapTableData>(TableDataSheet.LadderMap, ladder, out var ladderRow)) problem = Text("there is no ladder map {0}", ladder);
        else if (!tables.GetRawData<MapSizeTableData>(TableDataSheet.MapSize, size, out var sizeRow)) problem = Text("there is no map size {0}", size);
        else if (!tables.GetRawData<GameGradeTableData>(TableDataSheet.GameGrade, grade, out var gradeRow)) problem = Text("there is no grade {0}", grade);
        else if (KindsProblem(kinds, Math.Min(sizeRow.MaxPlayers, GameConstant.MAX_PLAYERS)) is { } wrong) problem = wrong;
        else
        {
            var seatsRow = new MapSizeTableData { Entry = sizeRow.Entry, MaxPlayers = kinds.Count, MapCol = sizeRow.MapCol, MapRow = sizeRow.MapRow, NameKey = sizeRow.NameKey };
            var (info, seats) = GameHelper.LadderSetup(ladderRow, seatsRow, gradeRow, 0, mapSeed, battleSeed, looks);
            var styles = GameHelper.BaseStyles();
            foreach (var seat in seats)
            {
                seat.Automator = kinds[seat.Seat - 1];
                if (seat.Automator == 0)
                    seat.Style = styles.Count == 0 ? 0 : styles[(seat.Seat - 1) % styles.Count];
            }
            return Checked(info, seats, ref problem);
        }
        return null;
    }

    /// <summary>
    /// An editor map for a room: its own seats and alliances (or one seat per player slot when it has none), each
    /// seat a person or a computer as <paramref name="kinds"/> says; seats past the list keep the map's kind.
    /// </summary>
    public static (MapInfo Info, List<Player> Seats)? Editor(MapInfo map, int battleSeed, IReadOnlyList<int> kinds, out string problem)
    {
        problem = "";
        var info = Copy(map);
        info.BattleSeed = battleSeed;
        int count = Math.Min(info.MaxPlayers, GameConstant.MAX_PLAYERS);
        if (info.Players.Count > 0)
            count = Math.Min(count, info.Players.Count);
        if (KindsProblem(kinds, count) is { } wrong)
        {
            problem = wrong;
            return null;
        }
        var seats = new List<Player>();
        var styles = GameHelper.BaseStyles();
        for (int index = 0; index < count; index++)
        {
            var slot = index < info.Players.Count ? info.Players[index] : null;
            var seat = slot == null
                ? new Player { Seat = (byte)(index + 1), Ally = Player.OwnAlliance(index + 1), Automator = 1, Style = styles.Count == 0 ? 0 : styles[index % styles.Count] }
                : new Player { Seat = slot.Seat, Ally = slot.Ally, Automator = slot.Automator == 0 ? 1 : slot.Automator, Style = slot.Style, Name = slot.Name };
            if (index < kinds.Count)
                seat.Automator = kinds[index];
            seats.Add(seat);
        }
        return Checked(info, seats, ref problem);
    }

    /// <summary>
    /// Starts the room's battle on <paramref name="core"/> in mode <see cref="BattleMode.Multiplayer"/>, watched
    /// from <paramref name="mySeat"/> (any seat of the battle: the server and a spectator take the first). The
    /// seats are copied, so the caller's list never sees the battle's changes. Throws <see cref="ArgumentException"/>
    /// when the description cannot be built.
    /// </summary>
    public static void Start(BattleCore core, MapInfo info, IReadOnlyList<Player> seats, byte mySeat)
    {
        var players = new List<Player>(seats.Count);
        foreach (var seat in seats)
            players.Add(new Player { Seat = seat.Seat, Ally = seat.Ally, Name = seat.Name, Automator = seat.Automator, Style = seat.Style });
        if (players.TrueForAll(p => p.Seat != mySeat) && players.Count > 0)
            mySeat = players[0].Seat;
        core.InitNew(BattleMode.Multiplayer, Copy(info), players, mySeat);
    }

    /// <summary>Plays computer seats until a person has to act or the battle ends; the number of computer actions.</summary>
    public static int PlayComputers(BattleCore core)
    {
        int actions = 0;
        while (core.Step != BattleStep.Finish && core.Operator is { Automator: not 0 } && core.AI_Tick())
            actions++;
        return actions;
    }

    /// <summary>
    /// Carries the battle through <paramref name="log"/> from entry <paramref name="from"/> on: computer seats are
    /// played before each entry and after the last, every entry goes through the hub (so the battle's record keeps
    /// every person's instructions). Returns the index of the first entry not applied: the log's length, or the
    /// entry the rules refused (a log from another battle or build; nothing after it is applied).
    /// </summary>
    public static int CatchUp(BattleCore core, IReadOnlyList<Instr> log, int from = 0)
    {
        int next = from;
        PlayComputers(core);
        for (; next < log.Count; next++)
        {
            if (!core.TheHub.Execute(log[next]))
                return next;
            PlayComputers(core);
        }
        return next;
    }

    /// <summary>Whether a seat is a person's seat of the battle that is still playing.</summary>
    public static bool IsPersonSeat(BattleCore core, int seat) =>
        core.GetPlayer(seat) is { Automator: 0 } player && seat is not (Player.CREEPS or Player.BLOCKS) && !player.Defeated;

    private static (MapInfo, List<Player>)? Checked(MapInfo info, List<Player> seats, ref string problem)
    {
        if (!seats.Exists(s => s.Automator == 0))
        {
            problem = "a room needs at least one person seat";
            return null;
        }
        var mine = seats.Find(s => s.Automator == 0)!.Seat;
        if (BattleCore.SetupProblem(info, seats, mine) is { } wrong)
        {
            problem = wrong;
            return null;
        }
        return (info, seats);
    }

    private static string? KindsProblem(IReadOnlyList<int> kinds, int most)
    {
        if (kinds.Count < 2 || kinds.Count > most)
            return Text("this map takes 2 to {0} seats, not {1}", most, kinds.Count);
        foreach (int kind in kinds)
        {
            if (kind != 0 && Array.IndexOf(Kinds, kind) < 0)
                return Text("there is no computer kind {0}", kind);
        }
        return null;
    }

    // Through the text form: the battle keeps the description it is given, and a room's stays untouched.
    private static MapInfo Copy(MapInfo info) => MapInfo.FromString(MapInfo.ToString(info, false), false);

    private static string Text(string format, params object[] args) => string.Format(CultureInfo.InvariantCulture, format, args);
}
