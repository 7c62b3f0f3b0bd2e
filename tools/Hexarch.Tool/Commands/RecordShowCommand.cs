/*
 * Dumps the contents of a battle record as JSON without replaying it. Run loads the record through
 * RecordFile, and Write walks it from the head fields through the map, players and sections to the
 * instructions, using WriteMap for the nested map object and KindOf for readable instruction
 * names. The JSON is built in memory and printed in one go, so standard output receives a complete
 * document or nothing from Write.
 */
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Hexarch.Core.Battle;

namespace Hexarch.Tool.Commands;

/// <summary>Prints a stored or downloaded battle record as JSON, so a record can be looked into without the game.</summary>
internal sealed class RecordShowCommand : ICommand
{
    private static readonly JsonWriterOptions Indented = new() { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public string Name => "record show";

    public string Usage =>
        "record show FILE\n" +
        "    print a battle record (the Base64 text the game stores and uploads, or its raw bytes) as JSON:\n" +
        "    {\"version\", \"mode\", \"mySeat\", \"score\", \"turns\", \"ticks\", \"map\": {\"name\", \"author\", \"cols\", \"rows\",\n" +
        "     \"cylinder\", \"maxPlayers\", \"randomSeat\", \"mapSeed\", \"battleSeed\", \"creator\", \"director\", \"balance\",\n" +
        "     \"gameEntry\", \"gameGrade\", \"hasFog\", \"myStart\", \"aiStart\", \"roundTime\", \"totalTime\", \"tiles\"},\n" +
        "     \"players\": [{\"seat\", \"ally\", \"name\", \"automator\", \"style\"}], \"sections\": [{\"score\", \"power\", \"tiles\"}],\n" +
        "     \"instructions\": [{\"code\", \"kind\", \"seat\", \"param0\", \"param1\"}]}";

    public int Run(IReadOnlyList<string> args, TextReader stdin, TextWriter stdout, TextWriter stderr)
    {
        // Exactly one argument is accepted, and one starting with a double dash is taken for a
        // mistyped option and not for a file name.
        if (args.Count != 1 || args[0].StartsWith("--", StringComparison.Ordinal))
            return Fail(stderr, "expected one FILE (see --help)");
        if (!RecordFile.TryRead(args[0], out var record, out var problem))
            return Fail(stderr, problem);
        stdout.WriteLine(Write(record));
        return 0;
    }

    /// <summary>
    /// Maps an instruction code to the name shown under "kind". A code without a case becomes
    /// "unknown" instead of throwing, so a record with unfamiliar instructions can still be
    /// printed, and the numeric code beside it tells which one it was.
    /// </summary>
    public static string KindOf(byte code) => code switch
    {
        Instr.CODE_SECTION => "section",
        Instr.CODE_ACTION => "action",
        Instr.CODE_SURRENDER => "surrender",
        Instr.CODE_EXPAND => "expand",
        Instr.CODE_EXPAND_END => "expandEnd",
        Instr.CODE_GROWUP => "growup",
        Instr.CODE_GROWUP_END => "growupEnd",
        _ => "unknown",
    };

    private static string Write(Record record)
    {
        using var buffer = new MemoryStream();
        // The writer is disposed at the end of this block, which flushes it. Reading the buffer
        // inside the block could miss the end of the document.
        using (var json = new Utf8JsonWriter(buffer, Indented))
        {
            // Property names and their order follow the shape printed by Usage, so a change here
            // needs the same change there. The writer checks nesting and throws when a start and
            // an end do not match.
            json.WriteStartObject();
            json.WriteNumber("version", record.Version);
            json.WriteString("mode", record.Mode.ToString());
            json.WriteNumber("mySeat", record.MySeat);
            json.WriteNumber("score", record.Score);
            json.WriteNumber("turns", record.Turns);
            json.WriteNumber("ticks", record.Ticks);
            WriteMap(json, record.TheMapInfo);
            // An empty list still prints as [], so readers of the JSON find the key in each
            // output. The same holds for sections and instructions.
            json.WriteStartArray("players");
            foreach (var player in record.Players)
            {
                json.WriteStartObject();
                json.WriteNumber("seat", player.Seat);
                json.WriteNumber("ally", player.Ally);
                json.WriteString("name", player.Name);
                json.WriteNumber("automator", player.Automator);
                json.WriteNumber("style", player.Style);
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteStartArray("sections");
            foreach (var section in record.Sections)
            {
                json.WriteStartObject();
                json.WriteNumber("score", section.Score);
                json.WriteNumber("power", section.Power);
                json.WriteNumber("tiles", section.Tiles);
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteStartArray("instructions");
            // Instructions are printed in stored order, with both parameters as plain numbers
            // whatever the kind; their meaning is not interpreted here.
            foreach (var instr in record.Instrs)
            {
                json.WriteStartObject();
                json.WriteNumber("code", instr.Code);
                json.WriteString("kind", KindOf(instr.Code));
                json.WriteNumber("seat", instr.Seat);
                json.WriteNumber("param0", instr.Param0);
                json.WriteNumber("param1", instr.Param1);
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>
    /// Writes a complete "map" property, so it must be called while the writer is inside an open
    /// object, as Write does between the ticks and the players.
    /// </summary>
    private static void WriteMap(Utf8JsonWriter json, MapInfo info)
    {
        json.WriteStartObject("map");
        json.WriteString("name", info.Name);
        json.WriteString("author", info.Author);
        json.WriteNumber("cols", info.MapCol);
        json.WriteNumber("rows", info.MapRow);
        json.WriteBoolean("cylinder", info.Cylinder);
        json.WriteNumber("maxPlayers", info.MaxPlayers);
        json.WriteBoolean("randomSeat", info.RandomSeat);
        json.WriteNumber("mapSeed", info.MapSeed);
        json.WriteNumber("battleSeed", info.BattleSeed);
        json.WriteNumber("creator", info.Creator);
        json.WriteNumber("director", info.Director);
        json.WriteNumber("balance", info.Balance);
        json.WriteNumber("gameEntry", info.GameEntry);
        json.WriteNumber("gameGrade", info.GameGrade);
        json.WriteBoolean("hasFog", info.HasFog);
        json.WriteNumber("myStart", info.MyStart);
        json.WriteNumber("aiStart", info.AIStart);
        json.WriteNumber("roundTime", info.RoundTime);
        json.WriteNumber("totalTime", info.TotalTime);
        // Only the number of map data entries is given, not the entries themselves; map data with
        // 200 entries prints as 200.
        json.WriteNumber("tiles", info.MapData.Count);
        json.WriteEndObject();
    }

    /// <summary>
    /// Prefixes the problem with the command name and returns 1, so that callers can report and
    /// leave in a single return statement.
    /// </summary>
    private int Fail(TextWriter stderr, string problem)
    {
        stderr.WriteLine($"{Name}: {problem}");
        return 1;
    }
}
