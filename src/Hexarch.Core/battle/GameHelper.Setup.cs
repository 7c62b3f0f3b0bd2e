using System.Globalization;
using Hexarch.Core.Services;
using Hexarch.Core.Services.Storage;
using Hexarch.Core.Services.Tables;

namespace Hexarch.Core.Battle;

// Starting a battle for each way of playing: a campaign level, a ladder map, an editor map under test. Each
// builds its map description and seats, starts the battle core and asks for the battle scene. A start that
// cannot be built is logged and changes nothing, so the player stays on the screen he was on.
public static partial class GameHelper
{
    /// <summary>Where refused starts and unreadable map strings are reported, as plain lines.</summary>
    public static Action<string> Log { get; set; } = _ => { };

    /// <summary>Starts campaign level <paramref name="data"/>; <paramref name="info"/> is its parsed map or none. False when it cannot start.</summary>
    public static bool EnterGateBattle(GateMapTableData data, MapInfo? info)
    {
        info ??= ParseMapData(data.Data);
        if (info == null)
        {
            Log("EnterGateBattle PasteMapData failed!!!");
            return false;
        }
        info.BattleSeed = RandomX.DefaultSeed;
        info.GameEntry = data.Entry;
        var styles = BaseStyles();
        var participants = new List<Player>();
        // A map's stored seats beyond its player count are left out; a list shorter than the count seats only its entries.
        int count = Math.Min(info.MaxPlayers, GameConstant.MAX_PLAYERS);
        if (info.Players.Count > 0)
            count = Math.Min(count, info.Players.Count);
        for (int index = 0; index < count; index++)
        {
            Player player;
            if (info.Players.Count > 0)
            {
                var slot = info.Players[index];
                player = new Player { Seat = slot.Seat, Ally = slot.Ally, Automator = slot.Automator, Style = slot.Style };
            }
            else
            {
                player = new Player { Seat = (byte)(index + 1), Ally = Player.OwnAlliance(index + 1), Automator = data.Automator, Style = StyleAt(styles, index) };
            }
            if (index == 0)
                MakeHuman(player);
            else
                player.Name = GetComputerFullName(player.Automator);
            participants.Add(player);
        }
        if (!CanStart(info, participants, 1))
            return false;
        bool enabled = NotificationCenter.Enabled;
        NotificationCenter.Enabled = false;
        try
        {
            BattleCore.Instance.InitNew(BattleMode.Challenge, info, participants, 1);
            BattleCore.Instance.GateData = data;
        }
        finally
        {
            NotificationCenter.Enabled = enabled;
        }
        NotificationCenter.Post(NotificationName.NotifySceneJump, SceneName.Battle);
        return true;
    }

    /// <summary>Starts a ladder map of a size and grade, the person wearing tile style <paramref name="useStyle"/>. False when it cannot start.</summary>
    public static bool EnterLadderBattle(LadderMapTableData mapTableData, MapSizeTableData sizeTableData, GameGradeTableData gradeTableData, int useStyle)
    {
        var (info, participants) = LadderSetup(mapTableData, sizeTableData, gradeTableData, useStyle, RandomX.DefaultSeed, RandomX.DefaultSeed);
        if (!CanStart(info, participants, 1))
            return false;
        BattleCore.Instance.InitNew(BattleMode.Tournament, info, participants, 1);
        NotificationCenter.Post(NotificationName.NotifySceneJump, SceneName.Battle);
        return true;
    }

    /// <summary>
    /// The map description and seats of a ladder battle on a map, size and grade from its two seeds; the person sits
    /// on seat 1. The leaderboard server rebuilds this from an uploaded record's seeds to see that it is a real one.
    /// Which computer wears which colour is drawn from <paramref name="looks"/>, or from the clock when none is given.
    /// A size row with more seats than a battle can hold is cut to <see cref="GameConstant.MAX_PLAYERS"/>, since
    /// alliance masks and the seat table are built for that many.
    /// </summary>
    public static (MapInfo Info, List<Player> Participants) LadderSetup(LadderMapTableData mapTableData, MapSizeTableData sizeTableData,
        GameGradeTableData gradeTableData, int useStyle, int mapSeed, int battleSeed, RandomX? looks = null)
    {
        var info = new MapInfo
        {
            Name = mapTableData.Name,
            MaxPlayers = sizeTableData.MaxPlayers,
            MapCol = sizeTableData.MapCol,
            MapRow = sizeTableData.MapRow,
            Cylinder = mapTableData.Cylinder,
            MapSeed = mapSeed,
            RandomSeat = false,
            MyStart = gradeTableData.MyStart,
            AIStart = gradeTableData.AiStart,
            Balance = mapTableData.Balance,
            Creator = mapTableData.Creator,
            Director = mapTableData.Director,
            BattleSeed = battleSeed,
            GameEntry = mapTableData.Entry,
            GameGrade = gradeTableData.Entry,
            HasFog = gradeTableData.HasFog,
        };
        var others = BaseStyles();
        others.Remove(useStyle);
        // Which computer wears which colour is looks only, so the clock may choose it.
        var styles = ConfuseList(others, looks ?? new RandomX());
        int kind = mapTableData.Automator != 0 ? mapTableData.Automator : gradeTableData.Automator;
        var participants = Player.SeatList(Math.Min(info.MaxPlayers, GameConstant.MAX_PLAYERS), player =>
        {
            if (player.Seat == 1)
            {
                MakeHuman(player);
                player.Style = useStyle;
            }
            else
            {
                player.Automator = kind;
                player.Name = GetComputerFullName(gradeTableData.Entry);
                player.Style = StyleAt(styles, player.Seat - 2);
            }
        });
        return (info, participants);
    }

    /// <summary>Tests an editor map: copies of its seats, the one on <paramref name="mySeat"/> played by the person. False when it cannot start.</summary>
    public static bool EnterEditorBattle(MapInfo info, int slot, IReadOnlyList<Player> players, byte mySeat)
    {
        info.BattleSeed = RandomX.DefaultSeed;
        info.GameEntry = slot;
        var participants = new List<Player>();
        foreach (var slotPlayer in players)
        {
            participants.Add(new Player
            {
                Seat = slotPlayer.Seat, Ally = slotPlayer.Ally, Automator = slotPlayer.Seat == mySeat ? 0 : slotPlayer.Automator,
                Name = slotPlayer.Name, Style = slotPlayer.Style,
            });
        }
        if (!CanStart(info, participants, mySeat))
            return false;
        BattleCore.Instance.InitNew(BattleMode.Debugging, info, participants, mySeat);
        NotificationCenter.Post(NotificationName.NotifySceneJump, SceneName.Battle);
        return true;
    }

    /// <summary>Parses a compressed map data string; none, with the failure logged, when it cannot be read.</summary>
    public static MapInfo? ParseMapData(string data)
    {
        try
        {
            return MapInfo.FromString(data, true);
        }
        catch (Exception e)
        {
            Log($"ParseMapData: {e}");
            return null;
        }
    }

    /// <summary>A ladder map described for its card on the create-game page; seed 1 marks it as generated.</summary>
    public static MapInfo ToMapInfo(LadderMapTableData data) => new()
    {
        MapSeed = 1,
        GameEntry = data.Entry,
        Name = data.Name,
        Author = data.Author,
        Description = data.Description,
        Cylinder = data.Cylinder,
        Balance = data.Balance,
        Creator = data.Creator,
        Director = data.Director,
        MaxPlayers = 6,
    };

    /// <summary>"Computer (Hard)" and the like: the grade's name without its colour markup, in the current language.</summary>
    public static string GetComputerFullName(int gradeEntry)
    {
        if (!TableDataManager.Instance.GetRawData<GameGradeTableData>(TableDataSheet.GameGrade, gradeEntry, out var grade))
            return Fill(LocalText.COMPUTER_N, LocalText.EDITOR_IDLE);
        string name = grade.Name;
        int open = name.IndexOf('>', StringComparison.Ordinal);
        int close = name.LastIndexOf('<');
        string part = open >= 0 && close > open ? name[(open + 1)..close] : "";
        return part.Length == 0 ? LocalText.COMPUTER : Fill(LocalText.COMPUTER_N, part);
    }

    /// <summary>The ids of the base tile styles, in entry order: the seats' default looks.</summary>
    public static List<int> BaseStyles()
    {
        var styles = new List<int>();
        var table = TableDataManager.Instance.GetRawDataTable(TableDataSheet.TileStyle);
        if (table == null)
            return styles;
        foreach (var row in table.Values)
        {
            if (row is TileStyleTableData { Base: true } style)
                styles.Add(style.Entry);
        }
        DetSort.Sort(styles, (a, b) => a.CompareTo(b));
        return styles;
    }

    // More seats than base styles repeat them from the start; without any, seats wear style 0.
    private static int StyleAt(List<int> styles, int index) => styles.Count == 0 ? 0 : styles[index % styles.Count];

    private static void MakeHuman(Player player)
    {
        player.Automator = 0;
        player.Name = GameData.Instance.TheProfile.UserName ?? "";
    }

    private static bool CanStart(MapInfo info, List<Player> participants, byte mySeat)
    {
        if (BattleCore.SetupProblem(info, participants, mySeat) is not { } problem)
            return true;
        Log("The battle cannot start: " + problem);
        return false;
    }

    // A translation with broken braces shows its text unfilled rather than stopping the battle from starting.
    private static string Fill(string format, string value)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, format, value);
        }
        catch (FormatException)
        {
            return format;
        }
    }
}
