using System.Globalization;
using Hexarch.Core.Battle;
using Hexarch.Core.Services;
using Hexarch.Core.Services.Tables;
using CoreHelper = Hexarch.Core.Battle.GameHelper;

namespace Hexarch.Game.Screens;

/// <summary>
/// Turns the create game page's choices into a battle: the map description of a ladder map at a size and
/// grade, the human on seat 1 with the chosen style, and computer seats with the other base styles.
/// </summary>
public static class LadderBattle
{
    /// <summary>The description a map card shows for a ladder map; its seed marks it as generated.</summary>
    public static MapInfo ToMapInfo(LadderMapTableData data) => new()
    {
        MapSeed = 1, GameEntry = data.Entry, Name = data.Name, Author = data.Author, Description = data.Description,
        Cylinder = data.Cylinder, Balance = data.Balance, Creator = data.Creator, Director = data.Director, MaxPlayers = 6,
    };

    public static MapInfo Describe(LadderMapTableData map, MapSizeTableData size, GameGradeTableData grade, int seed) => new()
    {
        Name = map.Name, MaxPlayers = size.MaxPlayers, MapCol = size.MapCol, MapRow = size.MapRow, Cylinder = map.Cylinder,
        MapSeed = seed, RandomSeat = false, MyStart = grade.MyStart, AIStart = grade.AiStart, Balance = map.Balance,
        Creator = map.Creator, Director = map.Director, BattleSeed = seed, GameEntry = map.Entry, GameGrade = grade.Entry,
        HasFog = grade.HasFog,
    };

    /// <summary>Seat 1 is the human; each computer seat takes a different base style, never the human's.</summary>
    public static List<Player> Participants(LadderMapTableData map, MapSizeTableData size, GameGradeTableData grade, int useStyle,
        string userName, RandomX rand)
    {
        var styles = new List<int>();
        if (TableDataManager.Instance.GetRawDataTable(TableDataSheet.TileStyle) is { } table)
            foreach (var row in table.Values)
                if (row is TileStyleTableData style && style.Base && style.Entry != useStyle) styles.Add(style.Entry);
        styles = CoreHelper.ConfuseList(styles, rand);
        var automator = map.Automator != 0 ? map.Automator : grade.Automator;
        var players = new List<Player>();
        for (var seat = 1; seat <= size.MaxPlayers; seat++)
        {
            var human = seat == 1;
            players.Add(new Player
            {
                Seat = (byte)seat, Ally = 1u << (seat - 1), Automator = human ? 0 : automator,
                Name = human ? userName : ComputerName(grade),
                Style = human ? useStyle : seat - 2 < styles.Count ? styles[seat - 2] : 0,
            });
        }
        return players;
    }

    /// <summary>Starts the battle and asks for the battle scene.</summary>
    public static void Enter(LadderMapTableData map, MapSizeTableData size, GameGradeTableData grade, int useStyle)
    {
        var seed = RandomX.DefaultSeed;
        var info = Describe(map, size, grade, seed);
        var players = Participants(map, size, grade, useStyle, GameData.Instance.TheProfile.UserName ?? "", new RandomX());
        BattleCore.Instance.InitNew(BattleMode.Tournament, info, players, 1);
        NotificationCenter.Post(NotificationName.NotifySceneJump, "Battle");
    }

    // Grade names are coloured rich text: the word between the markup names the computer.
    private static string ComputerName(GameGradeTableData grade)
    {
        var name = grade.Name;
        var open = name.IndexOf('>');
        var close = name.LastIndexOf('<');
        var word = open >= 0 && close > open ? name[(open + 1)..close] : "";
        if (word.Length == 0) return LocalText.COMPUTER;
        try { return string.Format(CultureInfo.InvariantCulture, LocalText.COMPUTER_N, word); }
        catch (FormatException) { return LocalText.COMPUTER; }
    }
}
