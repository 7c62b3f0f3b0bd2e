/*
 * Drives the command line end to end for battles with a person's seat: a battle is simulated, its
 * record is written to a file, and that file is read back with record show and record replay.
 * Calls go through CommandLine.Run in this process, and the tests judge the exit code, the
 * standard output and the standard error it leaves. The files live in a temporary folder owned by
 * one test instance, and fixed maps come from SimulateCommandTests.ThreeCorners.
 */
using System.Text.Json.Nodes;

namespace Hexarch.Tool.Tests.Commands;

public sealed class RecordCommandTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so fixed names such as battle.txt cannot
    /// collide between cases.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("hexarch-records-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Standard input is empty here, so each simulate call has to bring its map through --map or
    /// --creator.
    /// </summary>
    private static (int Code, string Out, string Err) Run(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = CommandLine.Run(args, new StringReader(""), output, errors);
        return (code, output.ToString(), errors.ToString());
    }

    private static JsonObject Json(string text) => JsonNode.Parse(text)!.AsObject();

    /// <summary>
    /// This method hides the File class inside the test class, which is why the file calls below
    /// spell out System.IO.File.
    /// </summary>
    private string File(string name) => Path.Combine(_folder, name);

    /// <summary>
    /// Each row is a label for failure messages and the arguments that follow simulate. The rows
    /// differ in where the map comes from, which seat the person holds, and whether --rounds caps
    /// the battle.
    /// </summary>
    public static TheoryData<string, string[]> Battles => new()
    {
        { "ring map, person on seat 2, cut by the rounds", ["--creator", "1001", "--cols", "15", "--rows", "15", "--players", "4", "--seed", "7", "--rounds", "10", "--human-seat", "2"] },
        { "drawn map, person on seat 3, played out", ["--map", SimulateCommandTests.ThreeCorners(kind: 2), "--human-seat", "3"] },
        { "continents, person on seat 1 of kind 1", ["--creator", "1003", "--cols", "15", "--rows", "15", "--players", "4", "--seed", "9", "--rounds", "12", "--automators", "1,5,3,2", "--human-seat", "1"] },
    };

    [Theory]
    [MemberData(nameof(Battles))]
    public void A_simulated_battle_with_a_person_seat_replays_from_its_record_to_the_same_state(string name, string[] args)
    {
        string path = File("battle.txt");
        var simulated = Run(["simulate", .. args, "--record", path]);
        Assert.True(simulated.Code == 0, name + ": " + simulated.Err);
        var played = Json(simulated.Out);
        // Without this check a person's seat that did nothing would make the replay comparison
        // pass while proving little.
        Assert.True((int)played["instructions"]! > 0, name);
        Assert.Equal(0, (int)played["refused"]!);

        var replay = Run("record", "replay", path);
        Assert.Equal((0, ""), (replay.Code, replay.Err));
        var replayed = Json(replay.Out);
        Assert.Equal((string)played["stateHash"]!, (string)replayed["stateHash"]!);
        Assert.Equal((int)played["rounds"]!, (int)replayed["rounds"]!);
        Assert.Equal(0, (int)replayed["refused"]!);
        string outcome = (string)played["outcome"]!;
        // The two commands use different words for the same ending: victory becomes won, defeat
        // becomes lost, and a battle stopped by the cap is open.
        Assert.Equal(outcome switch { "victory" => "won", "defeat" => "lost", _ => "open" }, (string)replayed["result"]!);
        // The recorded turn count is compared only for a battle that reached its end; one cut by
        // --rounds skips this check.
        if (outcome != "unfinished")
            Assert.Equal((int)played["rounds"]!, (int)replayed["recorded"]!["turns"]!);
    }

    [Fact]
    public void A_record_shows_its_map_players_sections_and_instructions_from_text_or_raw_bytes()
    {
        string text = File("battle.txt");
        var played = Json(Run("simulate", "--map", SimulateCommandTests.ThreeCorners(), "--human-seat", "2", "--rounds", "6", "--record", text).Out);

        var shown = Run("record", "show", text);
        Assert.Equal((0, ""), (shown.Code, shown.Err));
        var record = Json(shown.Out);
        Assert.Equal((16, "Tournament", 2), ((int)record["version"]!, (string)record["mode"]!, (int)record["mySeat"]!));
        Assert.Equal("Three corners", (string)record["map"]!["name"]!);
        Assert.Equal([1, 2, 3], record["players"]!.AsArray().Select(p => (int)p!["seat"]!));
        // Index 1 is seat 2, the person's. ThreeCorners gives each seat kind 1, so the 0 shows
        // that --human-seat replaced the kind.
        Assert.Equal(0, (int)record["players"]![1]!["automator"]!);
        var instrs = record["instructions"]!.AsArray();
        var sections = record["sections"]!.AsArray();
        // Section markers are listed among the instructions, so they are subtracted before
        // comparing with the count simulate reported. What remains must belong to seat 2 alone.
        Assert.Equal(sections.Count, instrs.Count(i => (string)i!["kind"]! == "section"));
        Assert.Equal((int)played["instructions"]!, instrs.Count - sections.Count);
        Assert.All(instrs.Where(i => (string)i!["kind"]! != "section"), i => Assert.Equal(2, (int)i!["seat"]!));

        string raw = File("battle.bin");
        // The text form is the Base64 of the raw bytes, so decoding it gives a second file that
        // show must print identically.
        System.IO.File.WriteAllBytes(raw, Convert.FromBase64String(System.IO.File.ReadAllText(text)));
        Assert.Equal(shown.Out, Run("record", "show", raw).Out);
    }

    [Theory]
    [InlineData("record show")]
    [InlineData("record replay")]
    public void Missing_damaged_and_truncated_records_are_refused_in_one_line(string verb)
    {
        string good = File("good.txt");
        Run("simulate", "--map", SimulateCommandTests.ThreeCorners(), "--human-seat", "1", "--rounds", "3", "--record", good);
        var bytes = Convert.FromBase64String(System.IO.File.ReadAllText(good));
        // Dropping the last five bytes keeps a valid beginning, so the reader has to notice the
        // missing end.
        System.IO.File.WriteAllBytes(File("cut.bin"), bytes[..(bytes.Length - 5)]);
        System.IO.File.WriteAllText(File("junk.txt"), "this is no record");
        string[] words = verb.Split(' ');

        // The cases are no file, an absent file, a truncated one, one that is not a record, and
        // two paths where one is expected.
        foreach (var args in new[] { Array.Empty<string>(), [File("absent.txt")], [File("cut.bin")], [File("junk.txt")], [good, good] })
        {
            var (code, output, errors) = Run([.. words, .. args]);
            // Exit code 1 means the command refused by itself; an exception that reached
            // CommandLine.Run would give 2.
            Assert.Equal(1, code);
            Assert.Equal("", output);
            Assert.StartsWith(verb + ": ", errors, StringComparison.Ordinal);
            Assert.Single(errors.TrimEnd().Split('\n'));
        }
    }

    [Theory]
    [InlineData("--record needs --human-seat", "--rounds", "3", "--record", "x.txt")]
    [InlineData("--human-seat 9 is not a seat", "--human-seat", "9")]
    [InlineData("--human-seat expects a whole number", "--human-seat", "two")]
    public void Simulate_refuses_a_person_seat_it_cannot_play(string problem, params string[] args)
    {
        var (code, _, errors) = Run(["simulate", "--map", SimulateCommandTests.ThreeCorners(), .. args]);
        Assert.Equal(1, code);
        Assert.Contains(problem, errors, StringComparison.Ordinal);
    }
}
