/*
 * Checks the battle run command through the same entry point as the program, with text readers and
 * writers in place of the console. MapText builds small maps whose strongholds decide the outcome,
 * Run returns the exit code with both outputs, and the tests read the JSON report or the error
 * line. Successful runs leave standard error empty, and refused input leaves standard output
 * empty.
 */
using System.Text.Json.Nodes;
using Hexarch.Core.Battle;

namespace Hexarch.Tool.Tests.Commands;

public class BattleCommandTests
{
    private static (int Code, string Out, string Err) Run(string stdin, params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = CommandLine.Run(args, new StringReader(stdin), output, errors);
        return (code, output.ToString(), errors.ToString());
    }

    // Row 0 of a 5 x 1 map: strongholds for the seats given, mountains between them.
    private static string MapText(params byte[] strongholdSeats)
    {
        var info = new MapInfo { MapCol = 5, MapRow = 1, Cylinder = false, MaxPlayers = 3 };
        for (int col = 0; col < 5; col++)
        {
            // Even columns 0, 2 and 4 take seats 0, 1 and 2 of the list. MapText(2, 3) therefore
            // gives seat 2 column 0, seat 3 column 2, and mountains at columns 1, 3 and 4.
            int at = col / 2;
            info.MapData.Add(col % 2 == 0 && at < strongholdSeats.Length
                ? MapDataWord.Make(TileType.Stronghold, strongholdSeats[at], 3)
                : MapDataWord.Make(TileType.Mountain, Player.NONE, 0));
        }
        return MapInfo.ToString(info, true);
    }

    [Fact]
    public void Idle_seats_play_the_asked_rounds_the_same_way_every_time()
    {
        string text = MapText(1, 2, 3);
        var first = Run("", "battle", "run", text, "--rounds", "4");
        // The map now comes from standard input instead of an argument, so equal output proves
        // both routes as well as a repeatable battle.
        var second = Run(text, "battle", "run", "--rounds", "4");
        Assert.Equal((0, ""), (first.Code, first.Err));
        Assert.Equal(first.Out, second.Out);
        var json = JsonNode.Parse(first.Out)!;
        Assert.Equal(("open", 4), ((string)json["result"]!, (int)json["rounds"]!));
        // One hash for each of the 4 rounds asked for.
        Assert.Equal(4, json["hashes"]!.AsArray().Count);
        // Upper-case hex, as simulate and record replay print it.
        Assert.All(json["hashes"]!.AsArray().Append(json["hash"]), h => Assert.Matches("^[0-9A-F]{16}$", (string)h!));
        Assert.Equal(3, json["seats"]!.AsArray().Count);
        Assert.All(json["seats"]!.AsArray(), seat => Assert.False((bool)seat!["defeated"]!));
    }

    [Theory]
    [InlineData(new byte[] { 1 }, "won")]        // the other two seats have no stronghold
    [InlineData(new byte[] { 2, 3 }, "lost")]    // the first seat has none
    public void The_result_is_seen_from_the_first_seat(byte[] strongholds, string result)
    {
        var run = Run("", "battle", "run", MapText(strongholds));
        Assert.Equal(0, run.Code);
        Assert.Equal(result, (string)JsonNode.Parse(run.Out)!["result"]!);
    }

    [Theory]
    [InlineData("not a map", "")]
    [InlineData("", "--rounds")]
    [InlineData("", "--rounds 0")]
    [InlineData("", "--fast")]
    public void Bad_input_is_one_line_on_standard_error(string text, string options)
    {
        // An empty text stands for a good map, so that the option is the sole fault in those
        // cases.
        string map = text.Length > 0 ? text : MapText(1, 2);
        var run = Run("", ["battle", "run", map, .. options.Split(' ', StringSplitOptions.RemoveEmptyEntries)]);
        Assert.Equal((1, ""), (run.Code, run.Out));
        Assert.StartsWith("battle run: ", run.Err);
        // A stack trace or a second message would add lines and fail here.
        Assert.Single(run.Err.TrimEnd().Split('\n'));
    }

    [Fact]
    public void A_map_the_battle_cannot_be_built_from_is_refused_with_the_reason()
    {
        // The header asks for 5 x 1 tiles while MapData stays empty, so the text itself can be
        // read but the battle has no tiles to build from.
        var info = new MapInfo { MapCol = 5, MapRow = 1, Cylinder = false };
        var run = Run("", "battle", "run", MapInfo.ToString(info, true));
        Assert.Equal(1, run.Code);
        Assert.Contains("map data holds 0 tiles", run.Err);
    }
}
