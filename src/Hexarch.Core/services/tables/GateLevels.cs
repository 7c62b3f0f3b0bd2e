namespace Hexarch.Core.Services.Tables;

/// <summary>The campaign levels as the tables order them, and the questions the campaign's screens ask of them.</summary>
public static class GateLevels
{
    /// <summary>Every level row in table order; none without tables.</summary>
    public static List<GateMapTableData> All()
    {
        var levels = new List<GateMapTableData>();
        if (TableDataManager.Instance.GetRawDataTable(TableDataSheet.GateMap) is not { } table)
            return levels;
        foreach (var row in table.Values)
        {
            if (row is GateMapTableData level)
                levels.Add(level);
        }
        return levels;
    }

    /// <summary>The levels of one chapter in table order.</summary>
    public static List<GateMapTableData> OfChapter(int chapter) => All().FindAll(l => l.Chapter == chapter);

    /// <summary>The level after <paramref name="entry"/> in its chapter; none when it is the last or not in the table.</summary>
    public static GateMapTableData? Next(int entry)
    {
        if (!TableDataManager.Instance.GetRawData<GateMapTableData>(TableDataSheet.GateMap, entry, out var current))
            return null;
        var chapter = OfChapter(current.Chapter);
        int index = chapter.FindIndex(l => l.Entry == entry);
        return index >= 0 && index + 1 < chapter.Count ? chapter[index + 1] : null;
    }

    /// <summary>The stars of every level in the table that the profile holds; stars of removed levels do not count.</summary>
    public static int TotalStars(IReadOnlyDictionary<int, int> gateStars)
    {
        int total = 0;
        foreach (var (entry, stars) in gateStars)
        {
            if (TableDataManager.Instance.GetRawData<GateMapTableData>(TableDataSheet.GateMap, entry, out _))
                total += stars;
        }
        return total;
    }
}
