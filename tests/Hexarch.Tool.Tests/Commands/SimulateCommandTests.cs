/*
 * Tests the simulate command: its JSON report, its map sources, its round cap, its refusals and
 * above all that equal input gives an equal battle. Most tests call CommandLine.Run in process
 * through Run, while RunProcess starts the tool as a separate program to compare results across
 * processes. ThreeCorners builds the small fixed map that most cases play and that
 * RecordCommandTests also uses. Two tests pin state hashes, so a change to that map or to how
 * computer seats play shows up as a failed comparison.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;
using Hexarch.Core.Battle;

namespace Hexarch.Tool.Tests.Commands;

public class SimulateCommandTests
{
    /// <summary>
    /// The stdin text matters only when the arguments name no map; tests that pass --map or
    /// --creator give an empty string.
    /// </summary>
    private static (int Code, string Out, string Err) Run(string stdin, params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = CommandLine.Run(args, new StringReader(stdin), output, errors);
        return (code, output.ToString(), errors.ToString());
    }

    /// <summary>Three seats in the corners of a 9 x 9 map with a sprinkle of mountains and water.</summary>
    internal static string ThreeCorners(int kind = 1)
    {
        // The pinned hash below depends on this layout, and the record tests check the map's name,
        // so edits here reach both classes.
        const int side = 9;
        var info = new MapInfo { Name = "Three corners", MaxPlayers = 3, MapCol = side, MapRow = side, Cylinder = false, BattleSeed = 77, HasFog = false };
        (int Col, int Row, byte Seat)[] strongholds = [(1, 1, 1), (7, 1, 2), (4, 7, 3)];
        // Cells are added row by row, so the cell at column c and row r lands at index r * 9 + c;
        // the first stronghold (1, 1) is at index 10.
        for (int row = 0; row < side; row++)
        {
            for (int col = 0; col < side; col++)
            {
                var word = MapDataWord.Make(TileType.Plain, Player.NONE, 0);
                // When no stronghold matches, FirstOrDefault returns a tuple whose Seat is 0, and
                // the pattern rejects it. Otherwise the arithmetic picks the tile: (0, 0) gives 0
                // and becomes a mountain, while column 2, row 3 gives 23 % 11 = 1 and then 13 % 13
                // = 0, so it becomes water.
                if (strongholds.FirstOrDefault(s => s.Col == col && s.Row == row) is { Seat: > 0 } home)
                    word = MapDataWord.Make(TileType.Stronghold, home.Seat, 3);
                else if ((col * 7 + row * 3) % 11 == 0)
                    word = MapDataWord.Make(TileType.Mountain, Player.NONE, 0);
                else if ((col * 5 + row) % 13 == 0)
                    word = MapDataWord.Make(TileType.Water, Player.NONE, 0);
                info.MapData.Add(word);
            }
        }
        // Each seat gets its own alliance bit, 1, 2 and 4 for seats 1 to 3, so no two seats are
        // allied.
        for (byte seat = 1; seat <= 3; seat++)
            info.Players.Add(new Player { Seat = seat, Ally = 1u << (seat - 1), Name = "Seat " + seat, Automator = kind, Style = seat });
        return MapInfo.ToString(info, true);
    }

    private static JsonObject Report(string json) => JsonNode.Parse(json)!.AsObject();

    [Fact]
    public void A_battle_of_computer_seats_is_played_to_its_end_and_reported()
    {
        var (code, output, errors) = Run("", "simulate", "--map", ThreeCorners());
        Assert.Equal((0, ""), (code, errors));
        var report = Report(output);
        // Comparing the whole key list pins the names and their order. Reports of battles with a
        // person's seat also carry instructions and refused, which must not appear here.
        Assert.Equal(["outcome", "winner", "rounds", "actions", "battleSeed", "stateHash", "director", "seats"], report.Select(f => f.Key));
        Assert.Contains((string)report["outcome"]!, new[] { "victory", "defeat" });
        var seats = report["seats"]!.AsArray();
        Assert.Equal([1, 2, 3], seats.Select(s => (int)s!["seat"]!));
        Assert.Equal(["seat", "ally", "automator", "score", "power", "tiles", "defeated", "defeatRound"], seats[0]!.AsObject().Select(f => f.Key));
        // Whoever is out holds nothing; whoever stands holds land.
        foreach (var seat in seats)
        {
            bool defeated = (bool)seat!["defeated"]!;
            Assert.Equal(defeated, seat["defeatRound"] != null);
            Assert.Equal(defeated, (int)seat["tiles"]! == 0);
        }
        // The outcome is told from the first seat's side: it is a defeat exactly when seat 1 is
        // out, whoever wins.
        Assert.Equal((string)report["outcome"]! == "defeat", (bool)seats[0]!["defeated"]!);
        // Pinned: a change to how computer seats play must show up here and be made on purpose.
        Assert.Equal("DE1B732F5F0DAA16", (string)report["stateHash"]!);
    }

    /// <summary>
    /// The same map and seed run twice, once with the director chosen by default and once with
    /// --director 0. Creator 1005 defaults to director 1005, while creator 1001 defaults to 0.
    /// </summary>
    [Fact]
    public void A_generated_map_runs_under_its_ladder_maps_director_unless_told_and_says_which()
    {
        string[] map = ["simulate", "--creator", "1005", "--cols", "15", "--rows", "15", "--players", "2", "--seed", "9", "--rounds", "30"];
        var ladder = Report(Run("", map).Out);
        var none = Report(Run("", [.. map, "--director", "0"]).Out);
        Assert.Equal((1005, 0), ((int)ladder["director"]!, (int)none["director"]!));
        Assert.NotEqual((string)ladder["stateHash"]!, (string)none["stateHash"]!); // the shrinking edge changed the battle
        Assert.Equal(0, (int)Report(Run("", "simulate", "--creator", "1001", "--cols", "13", "--rows", "13", "--players", "2", "--seed", "8", "--rounds", "3").Out)["director"]!);
        Assert.Contains("--director 7 does not exist", Run("", [.. map, "--director", "7"]).Err);
    }

    [Theory]
    [InlineData("--automators", "1")]
    [InlineData("--automators", "255,1,1")]
    public void Simulating_from_standard_input_matches_simulating_the_same_text_given_inline(params string[] extra)
    {
        // With neither --map nor --creator, simulate reads the map from standard input, so the two
        // runs differ only in how the text arrives.
        var text = ThreeCorners();
        var inline = Run("", ["simulate", "--map", text, .. extra]);
        var piped = Run(text, ["simulate", .. extra]);
        Assert.Equal(0, inline.Code);
        Assert.Equal(inline.Out, piped.Out);
    }

    /// <summary>
    /// A result that leaned on per-process state, such as .NET's randomized string hash codes,
    /// could agree within one process and still differ here.
    /// </summary>
    [Fact]
    public void Separate_processes_play_the_same_battle()
    {
        string[] args = ["simulate", "--map", ThreeCorners(), "--battle-seed", "4242"];
        var first = RunProcess(args);
        var second = RunProcess(args);
        Assert.Equal(0, first.Code);
        Assert.Equal(first.Out, second.Out);
        // The in-process run must agree too; line endings are normalized so that only the content
        // counts.
        Assert.Equal(Run("", args).Out.ReplaceLineEndings(), first.Out.ReplaceLineEndings());
    }

    [Theory]
    [InlineData("5", "ECC312B24958E35A")]
    [InlineData("5,3,2", "BCEF112EF1C2CE3A")]
    public void A_generated_map_plays_as_pinned(string kinds, string hash)
    {
        var (code, output, errors) = Run("", "simulate", "--creator", "1001", "--cols", "13", "--rows", "13", "--players", "3", "--seed", "8", "--automators", kinds);
        Assert.Equal((0, ""), (code, errors));
        var report = Report(output);
        Assert.NotEqual("unfinished", (string)report["outcome"]!);
        // This tests the length of the text, not a number of kinds: "5" is one character and is
        // applied to all three seats, while "5,3,2" gives one kind per seat.
        Assert.Equal(kinds.Length == 1 ? [5, 5, 5] : [5, 3, 2], report["seats"]!.AsArray().Select(s => (int)s!["automator"]!));
        Assert.Equal(hash, (string)report["stateHash"]!);
    }

    /// <summary>
    /// With three seats still standing after two rounds, the report must say unfinished and give
    /// the cap itself as the round count.
    /// </summary>
    [Fact]
    public void The_round_cap_stops_an_unfinished_battle()
    {
        var report = Report(Run("", "simulate", "--map", ThreeCorners(), "--rounds", "2").Out);
        Assert.Equal("unfinished", (string)report["outcome"]!);
        Assert.Equal(2, (int)report["rounds"]!);
    }

    [Theory]
    [InlineData("unknown argument --fast", "--fast")]
    [InlineData("--automators expects kinds", "--automators", "1,4")]
    [InlineData("--automators names 2 kinds for 3 seats", "--automators", "1,2")]
    [InlineData("--rounds must be at least 1", "--rounds", "0")]
    [InlineData("--rows is required", "--creator", "1001", "--cols", "9", "--players", "2", "--seed", "5")]
    [InlineData("--seed must not be 0", "--creator", "1001", "--cols", "9", "--rows", "9", "--players", "2", "--seed", "0")]
    [InlineData("--cols only goes with --creator", "--cols", "9")]
    [InlineData("--battle-seed expects a whole number", "--battle-seed", "x")]
    [InlineData("--map needs a value", "--map")]
    public void Bad_arguments_are_refused_with_the_reason(string reason, params string[] args)
    {
        // A valid map waits on standard input, so cases without a map option fail because of the
        // argument under test and not for want of a map.
        var (code, output, errors) = Run(ThreeCorners(), ["simulate", .. args]);
        Assert.Equal((1, ""), (code, output));
        Assert.Contains(reason, errors);
    }

    [Fact]
    public void A_broken_map_text_is_refused()
    {
        var (code, _, errors) = Run("", "simulate", "--map", "not a map");
        Assert.Equal(1, code);
        Assert.StartsWith("simulate: ", errors);
    }

    /// <summary>
    /// Runs the built tool assembly under the dotnet host. ArgumentList passes each argument as it
    /// is, so the map text needs no quoting.
    /// </summary>
    private static (int Code, string Out) RunProcess(string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(typeof(CommandLine).Assembly.Location);
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        // Standard output is read in the background while standard error is drained. Reading one
        // to its end before the other could hang both processes once the unread pipe filled up.
        var output = process.StandardOutput.ReadToEndAsync();
        process.StandardError.ReadToEnd();
        process.WaitForExit();
        return (process.ExitCode, output.Result);
    }
}
