/*
 * Fills a new MapInfo from parsed JSON, one field at a time. Read hands each property to
 * ReadField, which sends list items to ReadPlayer and ReadTile; all of them take values through
 * the small typed helpers at the end. A value of the wrong kind or an unknown name stops the
 * reading with a MapJsonException that gives its path, such as players[2].seat. Fields are checked
 * one by one and not against each other, so the number of tiles is not compared with mapCol and
 * mapRow.
 */
using System.Text.Json;
using Hexarch.Core.Battle;

namespace Hexarch.Tool;

/// <summary>Turns the JSON form into a <see cref="MapInfo"/>, naming the field whenever a value does not fit.</summary>
internal static class MapJsonReader
{
    /// <summary>
    /// Fields the writer puts out but the reader skips without looking at their values; without
    /// this list, written JSON could not be read back.
    /// </summary>
    private static readonly HashSet<string> OutputOnly = new(StringComparer.Ordinal) { "isRandomMap", "picture" };

    /// <summary>
    /// Fields absent from the JSON keep what the MapInfo constructor set. A field given twice takes
    /// its last value.
    /// </summary>
    public static MapInfo Read(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object)
            throw new MapJsonException("the JSON must be an object");
        var info = new MapInfo();
        foreach (var field in root.EnumerateObject())
            ReadField(info, field);
        return info;
    }

    /// <summary>
    /// Names match by exact case, so "MapCol" is an unknown field. Refusing it keeps a typing error
    /// from silently leaving a default in place.
    /// </summary>
    private static void ReadField(MapInfo info, JsonProperty field)
    {
        var v = field.Value;
        string name = field.Name;
        switch (name)
        {
            case "version": info.Version = Int(v, name); break;
            case "name": info.Name = Text(v, name); break;
            case "description": info.Description = Text(v, name); break;
            case "author": info.Author = Text(v, name); break;
            case "dateTime": info.DateTime = Long(v, name); break;
            case "maxPlayers": info.MaxPlayers = Int(v, name); break;
            case "mapCol": info.MapCol = Int(v, name); break;
            case "mapRow": info.MapRow = Int(v, name); break;
            case "mapSeed": info.MapSeed = Int(v, name); break;
            case "cylinder": info.Cylinder = Bool(v, name); break;
            case "randomSeat": info.RandomSeat = Bool(v, name); break;
            case "myStart": info.MyStart = Int(v, name); break;
            case "aiStart": info.AIStart = Int(v, name); break;
            case "balance": info.Balance = Int(v, name); break;
            case "creator": info.Creator = Int(v, name); break;
            case "director": info.Director = Int(v, name); break;
            case "battleSeed": info.BattleSeed = Int(v, name); break;
            case "gameEntry": info.GameEntry = Int(v, name); break;
            case "gameGrade": info.GameGrade = Int(v, name); break;
            case "hasFog": info.HasFog = Bool(v, name); break;
            case "roundTime": info.RoundTime = Int(v, name); break;
            case "totalTime": info.TotalTime = Int(v, name); break;
            // Select supplies the position used in error paths. ToList runs the readers at once,
            // which matters because the elements can be read only while the caller's JsonDocument
            // is open.
            case "players": info.Players = Items(v, name).Select(ReadPlayer).ToList(); break;
            case "tiles": info.MapData = Items(v, name).Select(ReadTile).ToList(); break;
            default:
                if (!OutputOnly.Contains(name))
                    throw new MapJsonException($"unknown field \"{name}\"");
                break;
        }
    }

    private static Player ReadPlayer(JsonElement v, int i)
    {
        string at = $"players[{i}]";
        var player = new Player();
        foreach (var field in Object(v, at))
        {
            string name = $"{at}.{field.Name}";
            switch (field.Name)
            {
                // Ranged has bounded the number before the cast; without that, 256 would wrap to
                // seat 0.
                case "seat": player.Seat = (byte)Ranged(field.Value, name, 0, 255); break;
                case "ally": player.Ally = (uint)Ranged(field.Value, name, 0, uint.MaxValue); break;
                case "name": player.Name = Text(field.Value, name); break;
                case "automator": player.Automator = Int(field.Value, name); break;
                case "style": player.Style = Int(field.Value, name); break;
                default: throw new MapJsonException($"unknown field \"{name}\"");
            }
        }
        return player;
    }

    /// <summary>
    /// Starts from a free plain tile of power 0, so an empty object gives exactly that.
    /// </summary>
    private static uint ReadTile(JsonElement v, int i)
    {
        string at = $"tiles[{i}]";
        TileType type = TileType.Plain;
        byte owner = Player.NONE;
        int power = 0;
        uint? word = null;
        foreach (var field in Object(v, at))
        {
            string name = $"{at}.{field.Name}";
            switch (field.Name)
            {
                case "index":
                    // The index may be left out, but if present it must equal the position. A tile
                    // inserted in the middle therefore needs the later ones renumbered.
                    if (Int(field.Value, name) != i)
                        throw new MapJsonException($"{name} is {field.Value} but the tile stands at position {i}");
                    break;
                // Not compared with anything: the position in the list alone decides where a tile
                // lies.
                case "col" or "row": break;
                case "type": type = Type(field.Value, name); break;
                case "owner": owner = (byte)Ranged(field.Value, name, 0, 255); break;
                case "power": power = (int)Ranged(field.Value, name, 0, 255); break;
                case "word": word = (uint)Ranged(field.Value, name, 0, uint.MaxValue); break;
                default: throw new MapJsonException($"unknown field \"{name}\"");
            }
        }
        // Built after the loop, since the fields may come in any order. If the word says power 10
        // and "power" was edited to 20, the two disagree and the built word is returned. A word
        // given alone is compared with the defaults above.
        var built = MapDataWord.Make(type, owner, power);
        // A raw word keeps bits the three fields cannot express, but an edit of those fields must not be lost.
        if (word is { } raw && Agrees(new MapDataWord(raw), built))
            return raw;
        return built.Value;
    }

    /// <summary>
    /// Leaves the remaining bits out of the comparison, so a raw word that differs only there is
    /// still kept.
    /// </summary>
    private static bool Agrees(MapDataWord a, MapDataWord b) => a.Type == b.Type && a.Seat == b.Seat && a.Power == b.Power;

    /// <summary>
    /// Numbers without a name are allowed, because the writer prints an undefined type as its
    /// number.
    /// </summary>
    private static TileType Type(JsonElement v, string name)
    {
        if (v.ValueKind == JsonValueKind.Number)
            return (TileType)Ranged(v, name, 0, 255);
        // TryParse also takes digits in quotes, so "2" is refused by its first character; numbers
        // must be written without quotes. An empty string fails TryParse, so the character is not
        // read then.
        if (v.ValueKind == JsonValueKind.String && Enum.TryParse<TileType>(v.GetString(), ignoreCase: false, out var type)
            && Enum.IsDefined(type) && !char.IsDigit(v.GetString()![0]))
            return type;
        throw new MapJsonException($"{name} must be Hollow, Plain, Stronghold, Mountain, Water or a number 0-255");
    }

    /// <summary>
    /// The kind is tested at the call itself, so the error comes before any field is read.
    /// </summary>
    private static IEnumerable<JsonProperty> Object(JsonElement v, string name) =>
        v.ValueKind == JsonValueKind.Object ? v.EnumerateObject() : throw new MapJsonException($"{name} must be an object");

    private static IEnumerable<JsonElement> Items(JsonElement v, string name) =>
        v.ValueKind == JsonValueKind.Array ? v.EnumerateArray() : throw new MapJsonException($"{name} must be an array");

    /// <summary>
    /// JSON null is refused like any other kind, so the result is not null.
    /// </summary>
    private static string Text(JsonElement v, string name) =>
        v.ValueKind == JsonValueKind.String ? v.GetString()! : throw new MapJsonException($"{name} must be a string");

    /// <summary>
    /// Only the JSON literals count; 1 and "true" in quotes are refused.
    /// </summary>
    private static bool Bool(JsonElement v, string name) => v.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw new MapJsonException($"{name} must be true or false"),
    };

    /// <summary>
    /// The bounds passed to Ranged make the narrowing cast lossless.
    /// </summary>
    private static int Int(JsonElement v, string name) => (int)Ranged(v, name, int.MinValue, int.MaxValue);

    private static long Long(JsonElement v, string name) => Ranged(v, name, long.MinValue, long.MaxValue);

    /// <summary>
    /// Both ends are included. The kind is tested first because TryGetInt64 throws on anything but
    /// a number; it returns false for 1.5 or a number too big for a long, which then gets the same
    /// message as one out of range.
    /// </summary>
    private static long Ranged(JsonElement v, string name, long min, long max)
    {
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt64(out long value) && value >= min && value <= max)
            return value;
        throw new MapJsonException($"{name} must be a whole number from {min} to {max}");
    }
}
