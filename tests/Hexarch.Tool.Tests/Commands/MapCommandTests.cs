/*
 * Checks the map decode and map encode commands, which turn map text into editable JSON and back.
 * Sample supplies a map full of awkward values, Run feeds the command line from arguments or
 * standard input, and results are compared as map bytes, JSON fields or a drawn picture. The later
 * tests give damaged or senseless input and expect a failing exit code with the reason on standard
 * error. Where the parser is called directly, it must report the same problem as the command.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Hexarch.Core.Battle;

namespace Hexarch.Tool.Tests.Commands;

public class MapCommandTests
{
    private static (int Code, string Out, string Err) Run(string stdin, params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = CommandLine.Run(args, new StringReader(stdin), output, errors);
        return (code, output.ToString(), errors.ToString());
    }

    /// <summary>
    /// Quotes, a line break and non-ASCII letters test the JSON escaping. DateTime is above 2^53,
    /// so passing it through a double would lose the final 1. The last two tile words hold a stray
    /// top byte and an unknown ground type, which must survive the round trip unchanged.
    /// </summary>
    private static MapInfo Sample()
    {
        var info = new MapInfo
        {
            Name = "Bucht der Möwen", Description = "zwei \"Inseln\"\nund ein Riff", Author = "Ilse", DateTime = 638_700_000_000_000_001,
            MaxPlayers = 3, MapCol = 3, MapRow = 2, Cylinder = false, RandomSeat = true, MyStart = 5, AIStart = 3,
            Balance = 1, Creator = 1002, Director = 1005, BattleSeed = -9, GameEntry = 4, GameGrade = 2, HasFog = false,
            RoundTime = 30, TotalTime = 300,
            MapData =
            [
                MapDataWord.Make(TileType.Stronghold, 1, 9), MapDataWord.Make(TileType.Plain, 128, 0), MapDataWord.Make(TileType.Water, 2, 3),
                MapDataWord.Make(TileType.Mountain, 128, 0), 0x7F00_8001u /* stray top byte */, 0x0000_8009u /* unknown ground */,
            ],
        };
        info.Players.Add(new Player { Seat = 1, Ally = 1, Name = "Ilse", Automator = 0, Style = 3 });
        info.Players.Add(new Player { Seat = 2, Ally = 6, Name = "Rechner ß", Automator = 2, Style = 7 });
        return info;
    }

    private static void AssertSameMap(MapInfo want, MapInfo got)
    {
        // Comparing the serialized bytes covers the whole stored form, tiles and players included,
        // without needing equality on MapInfo.
        Assert.Equal(want.ToBytes(), got.ToBytes());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Decode_then_encode_gives_back_the_same_map(bool uncompressed)
    {
        string[] flag = uncompressed ? ["--uncompressed"] : [];
        // The second argument of ToString and FromString means compressed, the opposite of the
        // command's flag, hence the negation.
        var text = MapInfo.ToString(Sample(), !uncompressed);
        var decoded = Run("", ["map", "decode", text, .. flag]);
        Assert.Equal((0, ""), (decoded.Code, decoded.Err));
        var encoded = Run(decoded.Out, ["map", "encode", .. flag]);
        Assert.Equal((0, ""), (encoded.Code, encoded.Err));
        AssertSameMap(Sample(), MapInfo.FromString(encoded.Out.Trim(), !uncompressed));
        // Decoding the re-encoded text must print the very same JSON. This pass reads the map from
        // standard input, where the first took it as an argument.
        Assert.Equal(decoded.Out, Run(encoded.Out, ["map", "decode", .. flag]).Out);
    }

    [Fact]
    public void Decoded_json_has_the_documented_fields_in_order()
    {
        var json = JsonNode.Parse(Run(MapInfo.ToString(Sample(), true), "map", "decode").Out)!.AsObject();
        string[] fields =
        [
            "version", "name", "description", "author", "dateTime", "maxPlayers", "mapCol", "mapRow", "mapSeed", "cylinder",
            "randomSeat", "myStart", "aiStart", "balance", "creator", "director", "battleSeed", "gameEntry", "gameGrade",
            "hasFog", "roundTime", "totalTime", "isRandomMap", "players", "tiles", "picture",
        ];
        // Sequence equality makes the order of the fields part of the check, so moving or adding
        // one fails here.
        Assert.Equal(fields, json.Select(p => p.Key));
        Assert.Equal("Rechner ß", (string?)json["players"]![1]!["name"]);
        var tile = json["tiles"]![2]!;
        // Tiles are stored row by row: index 2 in a map 3 columns wide is column 2 of row 0.
        Assert.Equal(("Water", 2, 3, 2, 0), ((string?)tile["type"], (int)tile["owner"]!, (int)tile["power"]!, (int)tile["col"]!, (int)tile["row"]!));
        // The low byte of 0x0000_8009 is 9, which has no ground name, so the type is written as a
        // number instead of a string.
        Assert.Equal(9, (int)json["tiles"]![5]!["type"]!);
        // Cells are three characters wide with a space between them, and row 1 is shifted two to
        // the right to show the hex offset. Trailing spaces are cut. The unknown ground is drawn
        // as "!".
        Assert.Equal(["[1]  .  ~2~", "   ^   .   !"], json["picture"]!.AsArray().Select(l => (string?)l));
    }

    [Fact]
    public void Picture_flag_prints_only_the_rows()
    {
        var result = Run("", "map", "decode", MapInfo.ToString(Sample(), true), "--picture");
        Assert.Equal("[1]  .  ~2~\n   ^   .   !\n", result.Out.Replace("\r\n", "\n"));
    }

    [Fact]
    public void Edited_tile_fields_win_over_a_stale_raw_word_and_missing_fields_take_defaults()
    {
        var json = JsonNode.Parse(Run(MapInfo.ToString(Sample(), true), "map", "decode").Out)!.AsObject();
        // The fields change here while the rest of the tile's JSON stays as decoded, so encode
        // must notice that they no longer agree with the raw word.
        json["tiles"]![0]!["power"] = 200;
        json["tiles"]![1]!["type"] = "Stronghold";
        json.Remove("battleSeed");
        var encoded = Run(json.ToJsonString(), "map", "encode");
        Assert.Equal(0, encoded.Code);
        var info = MapInfo.FromString(encoded.Out.Trim(), true);
        Assert.Equal(MapDataWord.Make(TileType.Stronghold, 1, 200).Value, info.MapData[0]);
        // Just the type was edited, so owner 128 and power 0 carry over from the decoded tile.
        Assert.Equal(MapDataWord.Make(TileType.Stronghold, 128, 0).Value, info.MapData[1]);
        // An untouched tile keeps its raw word, including the top byte 0x7F that the type, owner
        // and power fields cannot express.
        Assert.Equal(0x7F00_8001u, info.MapData[4]);
        // The sample's -9 is gone with the removed field, and the value falls back to that of a
        // new MapInfo.
        Assert.Equal(new MapInfo().BattleSeed, info.BattleSeed);
    }

    [Fact]
    public void Encode_reads_a_file()
    {
        // Process id and GUID keep the name unique when several test runs share the temporary
        // folder.
        var path = Path.Combine(Path.GetTempPath(), $"hexarch-map-{Environment.ProcessId}-{Guid.NewGuid():N}.json");
        try
        {
            File.WriteAllText(path, Run(MapInfo.ToString(Sample(), true), "map", "decode").Out);
            var encoded = Run("", "map", "encode", path);
            AssertSameMap(Sample(), MapInfo.FromString(encoded.Out.Trim(), true));
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>
    /// Each row holds a label shown on failure, the standard input and the arguments. Several cases
    /// sit just past a limit: 256 and 300 do not fit a byte, and 3000000000 exceeds the int maximum
    /// of 2147483647. "mapcol" differs from the real field in case alone, and index 3 is given to
    /// the tile at position 0.
    /// </summary>
    public static TheoryData<string, string, string[]> BadInput() => new()
    {
        { "not base64", "", ["map", "decode", "%%%"] },
        { "nothing on standard input", "  \n", ["map", "decode"] },
        { "cut short", "", ["map", "decode", MapInfo.ToString(new MapInfo(), false)[..40], "--uncompressed"] },
        { "slot form read as compressed", "", ["map", "decode", MapInfo.ToString(new MapInfo(), false)] },
        { "two texts", "", ["map", "decode", "a", "b"] },
        { "unknown option", "", ["map", "decode", "--zip"] },
        { "not json", "{\"name\": ", ["map", "encode"] },
        { "json array", "[1, 2]", ["map", "encode"] },
        { "unknown field", "{\"mapcol\": 5}", ["map", "encode"] },
        { "wrong type", "{\"cylinder\": 1}", ["map", "encode"] },
        { "number too large", "{\"mapCol\": 3000000000}", ["map", "encode"] },
        { "power past a byte", "{\"tiles\": [{\"type\": \"Plain\", \"power\": 300}]}", ["map", "encode"] },
        { "unknown ground", "{\"tiles\": [{\"type\": \"Lava\"}]}", ["map", "encode"] },
        { "index out of place", "{\"tiles\": [{\"index\": 3}]}", ["map", "encode"] },
        { "seat past a byte", "{\"players\": [{\"seat\": 256}]}", ["map", "encode"] },
        { "missing file", "", ["map", "encode", "/nonexistent/hexarch/map.json"] },
    };

    [Theory]
    [MemberData(nameof(BadInput))]
    public void Bad_input_prints_one_line_and_fails(string why, string stdin, string[] args)
    {
        var (code, output, errors) = Run(stdin, args);
        Assert.True(code != 0, why);
        // Nothing may be printed before the failure, so a script reading the output never gets
        // half a result.
        Assert.Equal("", output);
        var lines = errors.TrimEnd().Split('\n');
        Assert.Single(lines);
        // The line must name the command that failed, for example "map decode: ".
        Assert.StartsWith($"{args[0]} {args[1]}: ", lines[0]);
    }

    [Theory]
    [InlineData("eCAAAAAA", "preset dictionary")]                 // zlib header asking for a dictionary
    [InlineData("eNoDAAAAAAE=", "ends early")]                     // an empty stream
    [InlineData("eNoHAAAAAAE=", "valid compressed data")]          // a block of the reserved type
    [InlineData("eJzLSM3JyVcozy/KSVE=", "ends early")]             // cut off in the middle
    public void Damaged_zlib_text_is_refused_with_exit_code_1_and_false_from_the_parser(string text, string problem)
    {
        var (code, _, errors) = Run("", "map", "decode", text);
        Assert.Equal(1, code);
        Assert.Contains(problem, errors);
        // The parser must return false and give the reason rather than throw, and its message must
        // contain the same phrase as the command's.
        Assert.False(MapInfo.TryFromString(text, true, out _, out var why));
        Assert.Contains(problem, why);
    }

    [Fact]
    public void Help_shows_the_json_shape()
    {
        var (code, output, _) = Run("", "map", "decode", "--help");
        Assert.Equal(0, code);
        Assert.Contains("\"tiles\": [{\"index\"", output);
        Assert.Contains("Picture:", output);
    }
}
