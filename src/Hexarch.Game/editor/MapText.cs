using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Hexarch.Core.Battle;
using Hexarch.Game.Platform;

namespace Hexarch.Game.Editor;

/// <summary>
/// The map data string as the editor copies and pastes it. Reading goes further than the format: a pasted text
/// comes from anywhere, so besides being readable it must describe a map the editor can draw and test, and
/// a text that does not leaves the slot untouched.
/// </summary>
public static class MapText
{
    public const int MIN_SIDE = 7, MAX_SIDE = 63, MAX_PLAYERS = 12;
    public const int MAP_NAME_MAX_LEN = 36, MAP_DESC_MAX_LEN = 256;
    /// <summary>The largest map with twelve long-named players is a few tens of kilobytes of text; more is no map.</summary>
    public const int MAX_TEXT_CHARS = 1 << 20;

    public static string Write(MapInfo info) => MapInfo.ToString(info, true).Trim();

    /// <summary>Reads a pasted text; false with the reason when it is no map the editor can take.</summary>
    public static bool TryRead(string? text, [NotNullWhen(true)] out MapInfo? info, out string problem)
    {
        info = null;
        if (string.IsNullOrWhiteSpace(text))
        {
            problem = "the text is empty";
            return false;
        }
        if (text.Length > MAX_TEXT_CHARS)
        {
            problem = Text("the text is {0} characters long, far more than any map", text.Length);
            return false;
        }
        try
        {
            if (!MapInfo.TryFromString(text.Trim(), true, out var read, out problem)) return false;
            if (Problem(read) is { } found)
            {
                problem = found;
                return false;
            }
            read.Name = UiHelper.SubstringInBytes(read.Name ?? "", MAP_NAME_MAX_LEN);
            read.Description = UiHelper.SubstringInBytes(read.Description ?? "", MAP_DESC_MAX_LEN);
            read.Author ??= "";
            info = read;
            return true;
        }
        catch (Exception e)
        {
            // The reader promises its own failure type; anything else is still the text's fault, never the game's.
            problem = "the text cannot be read: " + e.Message;
            return false;
        }
    }

    /// <summary>What keeps a readable description from being an editor map, or none.</summary>
    public static string? Problem(MapInfo info)
    {
        if (info.MapSeed != 0) return "the map is generated from a seed, so it has no tiles to draw";
        if (info.MapCol < MIN_SIDE || info.MapCol > MAX_SIDE || info.MapRow < MIN_SIDE || info.MapRow > MAX_SIDE)
            return Text("the map is {0} x {1}; each side must be {2} to {3}", info.MapCol, info.MapRow, MIN_SIDE, MAX_SIDE);
        if (info.MapData.Count != info.MapCol * info.MapRow)
            return Text("the map holds {0} tiles, but {1} x {2} needs {3}", info.MapData.Count, info.MapCol, info.MapRow, info.MapCol * info.MapRow);
        if (info.MaxPlayers < 2 || info.MaxPlayers > MAX_PLAYERS) return Text("the map is for {0} players", info.MaxPlayers);
        if (info.Players.Count == 0) return "the map has no player";
        if (info.Players.Count > MAX_PLAYERS) return Text("the map has {0} players", info.Players.Count);
        var seats = new bool[256];
        foreach (var player in info.Players)
        {
            if (player.Seat < 1 || player.Seat > MAX_PLAYERS) return Text("a player sits on seat {0}", player.Seat);
            if (seats[player.Seat]) return Text("seat {0} is given twice", player.Seat);
            if (player.Ally == 0) return Text("the player on seat {0} belongs to no team", player.Seat);
            seats[player.Seat] = true;
        }
        for (var i = 0; i < info.MapData.Count; i++)
        {
            var word = new MapDataWord(info.MapData[i]);
            if (word.Type > TileType.Water) return Text("tile {0} has the unknown ground {1}", i, (int)word.Type);
            // A seat without a player is allowed: a map drawn for more players than it keeps leaves those tiles free.
            if (word.Seat > MAX_PLAYERS && word.Seat is not (Player.CREEPS or Player.BLOCKS or Player.NONE))
                return Text("tile {0} belongs to seat {1}, which no map has", i, word.Seat);
        }
        return null;
    }

    private static string Text(string format, params object[] values) => string.Format(CultureInfo.InvariantCulture, format, values);
}
