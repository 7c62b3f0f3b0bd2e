using System.Globalization;
using Hexarch.Core.Battle;
using Hexarch.Core.Services.Tables;

namespace Hexarch.Server.Verification;

/// <summary>
/// A record proves a ladder score only when it is a battle the game's ladder set-up builds: the ladder whose board
/// the statistic is, one of its sizes and grades, and the record's own seeds. Anything else (another map, idle or
/// fewer opponents, a kinder start) could reach a score that no ladder battle allows.
/// </summary>
public static class LadderSetupCheck
{
    /// <summary>Why the record is not a battle of the statistic's ladder, or null when it is one.</summary>
    public static string? Problem(Record record, string statisticName)
    {
        LadderTables.EnsureLoaded();
        if (record.Mode != BattleMode.Tournament)
            return "not a ladder battle";
        var info = record.TheMapInfo;
        var tables = TableDataManager.Instance;
        if (!tables.GetRawData<LadderMapTableData>(TableDataSheet.LadderMap, info.GameEntry, out var ladder) || ladder.LeaderboardName != statisticName)
            return Text("the record is of ladder {0}, not of the board {1}", info.GameEntry, statisticName);
        if (!tables.GetRawData<GameGradeTableData>(TableDataSheet.GameGrade, info.GameGrade, out var grade))
            return Text("the record's grade {0} does not exist", info.GameGrade);
        var size = tables.GetRawDataTable(TableDataSheet.MapSize)?.Values.OfType<MapSizeTableData>()
            .FirstOrDefault(s => s.MaxPlayers == info.MaxPlayers && s.MapCol == info.MapCol && s.MapRow == info.MapRow);
        if (size is null)
            return Text("no ladder size has {0} players on {1} x {2} tiles", info.MaxPlayers, info.MapCol, info.MapRow);
        if (info.MapSeed <= 0 || info.BattleSeed <= 0)
            return "a ladder battle is generated from two positive seeds";
        var own = record.Players.FirstOrDefault(p => p.Seat == 1);
        var (expected, seats) = GameHelper.LadderSetup(ladder, size, grade, own?.Style ?? 0, info.MapSeed, info.BattleSeed);
        return MapProblem(expected, info) ?? SeatsProblem(seats, record);
    }

    // The looks (the translated name, texts, colours, player names) are free; everything the battle runs on is not.
    private static string? MapProblem(MapInfo expected, MapInfo info)
    {
        (string Field, object Want, object Got)[] fields =
        [
            ("version", expected.Version, info.Version), ("cylinder", expected.Cylinder, info.Cylinder),
            ("random seats", expected.RandomSeat, info.RandomSeat), ("own start", expected.MyStart, info.MyStart),
            ("computer start", expected.AIStart, info.AIStart), ("balance", expected.Balance, info.Balance),
            ("generator", expected.Creator, info.Creator), ("director", expected.Director, info.Director),
            ("fog", expected.HasFog, info.HasFog), ("round time", expected.RoundTime, info.RoundTime),
            ("total time", expected.TotalTime, info.TotalTime), ("stored tiles", 0, info.MapData.Count),
            ("stored seats", 0, info.Players.Count),
        ];
        foreach (var (field, want, got) in fields)
            if (!want.Equals(got))
                return Text("its {0} is {1}, where the ladder set-up has {2}", field, got, want);
        return null;
    }

    private static string? SeatsProblem(List<Player> expected, Record record)
    {
        if (record.MySeat != 1)
            return Text("its own seat is {0}, where the ladder set-up has 1", record.MySeat);
        if (record.Players.Count != expected.Count)
            return Text("it has {0} participants, where the ladder set-up has {1}", record.Players.Count, expected.Count);
        for (var i = 0; i < expected.Count; i++)
        {
            var (want, got) = (expected[i], record.Players[i]);
            if (want.Seat != got.Seat || want.Ally != got.Ally || want.Automator != got.Automator)
                return Text("participant {0} is seat {1}, alliance {2}, computer kind {3}, where the ladder set-up has {4}, {5}, {6}",
                    i + 1, got.Seat, got.Ally, got.Automator, want.Seat, want.Ally, want.Automator);
        }
        return null;
    }

    private static string Text(string format, params object[] args) => string.Format(CultureInfo.InvariantCulture, format, args);
}
