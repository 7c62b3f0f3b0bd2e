using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Hexarch.Core.Battle;

namespace Hexarch.Tool;

/// <summary>
/// The JSON form of a map description that the map verbs print and read. Its shape is part of the tool's
/// interface (scripts and other verbs rely on it), so fields are only ever added, never renamed.
/// </summary>
public static class MapJson
{
    public const string Shape =
        "{\"version\", \"name\", \"description\", \"author\", \"dateTime\" (ticks), \"maxPlayers\", \"mapCol\", \"mapRow\",\n" +
        " \"mapSeed\", \"cylinder\", \"randomSeat\", \"myStart\", \"aiStart\", \"balance\", \"creator\", \"director\",\n" +
        " \"battleSeed\", \"gameEntry\", \"gameGrade\", \"hasFog\", \"roundTime\", \"totalTime\", \"isRandomMap\",\n" +
        " \"players\": [{\"seat\", \"ally\", \"name\", \"automator\", \"style\"}],\n" +
        " \"tiles\": [{\"index\", \"col\", \"row\", \"type\" (\"Hollow\", \"Plain\", \"Stronghold\", \"Mountain\", \"Water\" or a number),\n" +
        "            \"owner\" (seat, 128 = free), \"power\" (0-255), \"word\" (the raw map data word)}],\n" +
        " \"picture\": [one string per row]}\n" +
        "Reading: missing fields keep the defaults of a new map; \"isRandomMap\", \"picture\", \"col\" and \"row\" are ignored;\n" +
        "a tile's \"word\" is kept as it stands when it agrees with its type, owner and power, otherwise those three win.";

    // Names in any script stay readable; the output goes to terminals and files, never into a web page.
    private static readonly JsonWriterOptions Compact = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public static string Write(MapInfo info)
    {
        var fields = new List<(string Name, string Value)>
        {
            ("version", Number(info.Version)),
            ("name", Text(info.Name)),
            ("description", Text(info.Description)),
            ("author", Text(info.Author)),
            ("dateTime", Number(info.DateTime)),
            ("maxPlayers", Number(info.MaxPlayers)),
            ("mapCol", Number(info.MapCol)),
            ("mapRow", Number(info.MapRow)),
            ("mapSeed", Number(info.MapSeed)),
            ("cylinder", Bool(info.Cylinder)),
            ("randomSeat", Bool(info.RandomSeat)),
            ("myStart", Number(info.MyStart)),
            ("aiStart", Number(info.AIStart)),
            ("balance", Number(info.Balance)),
            ("creator", Number(info.Creator)),
            ("director", Number(info.Director)),
            ("battleSeed", Number(info.BattleSeed)),
            ("gameEntry", Number(info.GameEntry)),
            ("gameGrade", Number(info.GameGrade)),
            ("hasFog", Bool(info.HasFog)),
            ("roundTime", Number(info.RoundTime)),
            ("totalTime", Number(info.TotalTime)),
            ("isRandomMap", Bool(info.IsRandomMap)),
            ("players", List(info.Players.Select(p => OneLine(json => WritePlayer(json, p))))),
            ("tiles", List(Enumerable.Range(0, info.MapData.Count).Select(i => OneLine(json => WriteTile(json, info, i))))),
            ("picture", List(MapPicture.Draw(info).Select(Text))),
        };
        var text = new StringBuilder("{\n");
        for (int i = 0; i < fields.Count; i++)
            text.Append("  ").Append(Text(fields[i].Name)).Append(": ").Append(fields[i].Value).Append(i < fields.Count - 1 ? ",\n" : "\n");
        return text.Append('}').ToString();
    }

    // Arrays hold one item a line, so a 25 x 25 map stays a page of text someone can read and edit.
    private static string List(IEnumerable<string> items)
    {
        var all = items.ToList();
        return all.Count == 0 ? "[]" : "[\n    " + string.Join(",\n    ", all) + "\n  ]";
    }

    private static string Number(long value) => value.ToString(CultureInfo.InvariantCulture);

    private static string Bool(bool value) => value ? "true" : "false";

    private static string Text(string value) => OneLine(json => json.WriteStringValue(value));

    private static void WritePlayer(Utf8JsonWriter json, Player player)
    {
        json.WriteStartObject();
        json.WriteNumber("seat", player.Seat);
        json.WriteNumber("ally", player.Ally);
        json.WriteString("name", player.Name);
        json.WriteNumber("automator", player.Automator);
        json.WriteNumber("style", player.Style);
        json.WriteEndObject();
    }

    private static void WriteTile(Utf8JsonWriter json, MapInfo info, int i)
    {
        var word = new MapDataWord(info.MapData[i]);
        json.WriteStartObject();
        json.WriteNumber("index", i);
        json.WriteNumber("col", info.MapCol > 0 ? i % info.MapCol : i);
        json.WriteNumber("row", info.MapCol > 0 ? i / info.MapCol : 0);
        if (Enum.IsDefined(word.Type))
            json.WriteString("type", word.Type.ToString());
        else
            json.WriteNumber("type", (int)word.Type);
        json.WriteNumber("owner", word.Seat);
        json.WriteNumber("power", word.Power);
        json.WriteNumber("word", word.Value);
        json.WriteEndObject();
    }

    private static string OneLine(Action<Utf8JsonWriter> write)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, Compact))
            write(json);
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>Reads the JSON form back into a description.</summary>
    /// <exception cref="MapJsonException">The text is not JSON of this shape; the message names the field.</exception>
    public static MapInfo Read(string text)
    {
        try
        {
            using var document = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 16 });
            return MapJsonReader.Read(document.RootElement);
        }
        catch (JsonException e)
        {
            throw new MapJsonException($"not valid JSON: {e.Message}");
        }
    }
}

/// <summary>JSON that is not a map description of the shape <see cref="MapJson"/> writes.</summary>
public sealed class MapJsonException(string message) : Exception(message);
