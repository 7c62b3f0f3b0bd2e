using Hexarch.Core.Battle;

namespace Hexarch.Core.Services.Tables;

/// <summary>
/// Checks on a compiled row that the game would otherwise only meet in play: a level whose map does not parse,
/// a map size the generators and the editor cannot use, a ladder map without a generator.
/// </summary>
internal static class TableRowChecks
{
    /// <summary>Problems with the row, each naming its column.</summary>
    public static IEnumerable<string> Problems(ITableData row)
    {
        switch (row)
        {
            case GateMapTableData level:
                if (!MapInfo.TryFromString(level.Data, true, out _, out string problem))
                    yield return $"column 'data': not a map data string ({problem})";
                if (level.Perfect > level.Good)
                    yield return $"column 'perfect': {level.Perfect} rounds for three stars is more than {level.Good} for two";
                break;
            case MapSizeTableData size:
                if (size.MaxPlayers is < 2 or > 12)
                    yield return $"column 'maxPlayers': {size.MaxPlayers} is not 2 to 12";
                foreach (var (name, value) in new[] { ("mapCol", size.MapCol), ("mapRow", size.MapRow) })
                {
                    if (value is < 7 or > 63 || value % 2 == 0)
                        yield return $"column '{name}': {value} is not an odd number from 7 to 63";
                }
                break;
            case LadderMapTableData ladder:
                if (ladder.Creator is < 1001 or > 1005)
                    yield return $"column 'creator': {ladder.Creator} is not a map generator (1001 to 1005)";
                break;
        }
    }
}
