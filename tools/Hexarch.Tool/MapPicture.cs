using System.Text;
using Hexarch.Core.Battle;

namespace Hexarch.Tool;

/// <summary>
/// A text picture of a map, one line per row, odd rows shifted half a cell right as on screen. Each tile is three
/// characters: " . " free plain, "[ ]" free stronghold, " ^ " mountain, " ~ " free water, "   " hollow; an owned
/// tile shows its seat instead of the dot or blank ("1".."9", "A".."C" for 10..12, "*" creeps, "n" neutral,
/// "?" any other seat), so " 3 " is plain, "[3]" a stronghold and "~3~" water of seat 3.
/// </summary>
public static class MapPicture
{
    public const string Legend =
        "Picture: one line per row, odd rows shifted right; \" . \" plain, \"[ ]\" stronghold, \" ^ \" mountain, " +
        "\" ~ \" water,\n" +
        "\"   \" hollow; an owner's seat replaces the dot (1-9, A-C = 10-12, * creeps, n neutral, ? other); \" ! \" an unknown ground type, \" - \" a tile missing from the map data";

    public static List<string> Draw(MapInfo info)
    {
        var lines = new List<string>();
        // A size no map can have (possible in a damaged description) is not drawn rather than drawn forever.
        if (info.MapCol <= 0 || info.MapRow <= 0 || (long)info.MapCol * info.MapRow > Map.MAX_TILES)
            return lines;
        for (int row = 0; row < info.MapRow; row++)
        {
            var line = new StringBuilder(row % 2 == 1 ? "  " : "");
            for (int col = 0; col < info.MapCol; col++)
            {
                long index = col + (long)row * info.MapCol;
                line.Append(index < info.MapData.Count ? Cell(new MapDataWord(info.MapData[(int)index])) : " - ");
                if (col < info.MapCol - 1)
                    line.Append(' ');
            }
            lines.Add(line.ToString().TrimEnd());
        }
        return lines;
    }

    private static string Cell(MapDataWord word)
    {
        bool owned = word.Seat != Player.NONE;
        char owner = SeatChar(word.Seat);
        return word.Type switch
        {
            TileType.Hollow => owned ? $" {owner} " : "   ",
            TileType.Plain => owned ? $" {owner} " : " . ",
            TileType.Stronghold => owned ? $"[{owner}]" : "[ ]",
            TileType.Mountain => owned ? $"^{owner}^" : " ^ ",
            TileType.Water => owned ? $"~{owner}~" : " ~ ",
            _ => " ! ",
        };
    }

    private static char SeatChar(byte seat) => seat switch
    {
        Player.CREEPS => '*',
        Player.BLOCKS => 'n',
        >= 1 and <= 9 => (char)('0' + seat),
        >= 10 and <= 12 => (char)('A' + seat - 10),
        _ => '?',
    };
}
