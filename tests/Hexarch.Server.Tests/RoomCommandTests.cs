/*
 * Calls the command-line tool in process against a test server and checks its exit codes, its JSON
 * on standard output and its messages on standard error. The battle tests create a room, run two
 * bots at the same time until both return, and compare the end hashes seen from different sides.
 * The others cover a room built from a map file and commands that must fail with exit code 1.
 */
using System.Text.Json;
using Hexarch.Core.Battle;
using Hexarch.Online.Rooms;
using Hexarch.Server.Tests.Support;
using ToolLine = Hexarch.Tool.CommandLine;

namespace Hexarch.Server.Tests;

/// <summary>The tool's room verbs against a real server: a room made from the terminal, played to its end by two bots.</summary>
[Collection("online")]
public sealed class RoomCommandTests
{
    /// <summary>
    /// Each call has its own writers and an empty input, so two bots can run side by side without
    /// mixing their output.
    /// </summary>
    private static (int Code, string Out, string Err) Tool(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var code = ToolLine.Run(args, new StringReader(""), stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }

    [Fact]
    public async Task Two_bots_play_a_room_made_by_the_tool_to_the_end_and_print_the_servers_hash()
    {
        await using var server = await RunningServer.StartAsync();
        var url = server.Address.AbsoluteUri;
        var (code, output, error) = Tool("room", "create", "--ladder", "1002", "--size", "1", "--grade", "2", "--seats", "person,person", "--url", url, "--custom-id", "creator");
        Assert.True(code == 0, error);
        var room = JsonDocument.Parse(output).RootElement;
        var roomCode = room.GetProperty("code").GetString()!;
        Assert.Equal(("lobby", 2), (room.GetProperty("phase").GetString(), room.GetProperty("seats").GetArrayLength()));

        // One bot takes the creator's seat (the host's, which starts the room), the other the free one. Two computer
        // kinds may hold each other off for good, so the guest gives up if the battle reaches round 40.
        var host = Task.Run(() => Tool("room", "bot", roomCode, "--kind", "5", "--custom-id", "creator", "--url", url, "--seconds", "120"));
        // The room code is given in lower case here and in its original form to the host, so
        // joining must not depend on case.
        var guest = Task.Run(() => Tool("room", "bot", roomCode.ToLowerInvariant(), "--kind", "1", "--url", url, "--seconds", "120", "--surrender-at", "40"));
        // Both bots have to run at once, because each waits for the other's moves. WhenAll keeps
        // the order of its arguments, so the host's result comes first and the seats read 1, 2.
        var bots = await Task.WhenAll(host, guest);
        var results = bots.Select(b =>
        {
            Assert.True(b.Code == 0, b.Err + b.Out);
            return JsonDocument.Parse(b.Out).RootElement;
        }).ToArray();
        Assert.Equal([1, 2], results.Select(r => r.GetProperty("seat").GetInt32()));

        (code, output, error) = Tool("room", "show", roomCode, "--url", url);
        Assert.True(code == 0, error);
        var shown = JsonDocument.Parse(output).RootElement;
        Assert.Equal("finished", shown.GetProperty("phase").GetString());
        var hash = shown.GetProperty("hash").GetString();
        Assert.Matches("^[0-9A-F]{16}$", hash);
        // The hash each bot got, the one it computed itself and the one the room shows must agree,
        // and so must the number of log entries. More than 5 sent per bot rules out a battle that
        // ended with hardly any play.
        Assert.All(results, r =>
        {
            Assert.Equal(hash, r.GetProperty("hash").GetString());
            Assert.Equal(hash, r.GetProperty("ownHash").GetString());
            Assert.Equal(shown.GetProperty("logCount").GetInt32(), r.GetProperty("logCount").GetInt32());
            Assert.True(r.GetProperty("sent").GetInt32() > 5);
        });
    }

    [Fact]
    public async Task A_bot_told_to_surrender_gives_its_seat_up_at_that_round_and_the_battle_ends_there()
    {
        await using var server = await RunningServer.StartAsync();
        var url = server.Address.AbsoluteUri;
        var (code, output, error) = Tool("room", "create", "--ladder", "1001", "--size", "1", "--grade", "1", "--seats", "person,person", "--url", url, "--custom-id", "creator");
        Assert.True(code == 0, error);
        var roomCode = JsonDocument.Parse(output).RootElement.GetProperty("code").GetString()!;
        var host = Task.Run(() => Tool("room", "bot", roomCode, "--kind", "2", "--custom-id", "creator", "--url", url, "--seconds", "120"));
        var guest = Task.Run(() => Tool("room", "bot", roomCode, "--kind", "3", "--url", url, "--seconds", "120", "--surrender-at", "3"));
        var bots = await Task.WhenAll(host, guest);
        Assert.All(bots, b => Assert.True(b.Code == 0, b.Err + b.Out));
        // The bot reports its progress on standard error and keeps standard output for the JSON
        // result that is parsed at the end of this test.
        Assert.Contains("seat 2: round 3: giving the seat up", bots[1].Err);

        // The log as anybody watching gets it: the guest's surrender is its last word, given in round 3.
        using var watcher = await RoomSide.SignInAsync(server.Address, "watcher");
        watcher.Plays = false;
        await watcher.ConnectAsync(roomCode);
        // The watcher joins after the battle is over and runs until the end hash arrives, so it
        // has to rebuild the whole battle from the log.
        await RoomSide.RunAsync([watcher], () => watcher.EndHash != null);
        // Looks for the last entry of seat 2 and not the last of the log, as other entries may
        // follow it. BY_SEAT requires that the seat itself gave up.
        var last = watcher.Entries.FindLastIndex(e => e.Seat == 2);
        Assert.Equal((Instr.CODE_SURRENDER, RoomMessage.BY_SEAT), (watcher.Entries[last].Code, watcher.Entries[last].By));
        // The round comes from the watcher's own battle, which stopped where the surrender ended
        // it.
        Assert.Equal(3, watcher.Core!.Round);
        Assert.True(watcher.Core.GetPlayer(2)!.Defeated);
        Assert.Equal(JsonDocument.Parse(bots[1].Out).RootElement.GetProperty("hash").GetString(), watcher.EndHash);
    }

    [Fact]
    public async Task A_room_takes_a_map_text_from_a_file_with_a_computer_seat()
    {
        await using var server = await RunningServer.StartAsync();
        var url = server.Address.AbsoluteUri;
        var (code, output, error) = Tool("room", "create", "--ladder", "1003", "--size", "1", "--grade", "1", "--url", url);
        Assert.True(code == 0, error);
        // A map's text as the editor copies it: here the one the server described the first room with.
        using var raw = new RawClient(server.Address);
        using var reader = new Hexarch.Online.Rooms.RoomClient(server.Address, await raw.SignInAsync("reader"));
        var first = await reader.ShowAsync(JsonDocument.Parse(output).RootElement.GetProperty("code").GetString()!);
        var file = Path.Combine(server.Folder, "map.txt");
        // The added line break makes the file look like one saved by an editor, and the tool has
        // to accept the map with it.
        File.WriteAllText(file, first.Map + "\n");

        (code, output, error) = Tool("room", "create", "--map", file, "--seats", "person,2", "--round-time", "45", "--url", url);
        Assert.True(code == 0, error);
        var room = JsonDocument.Parse(output).RootElement;
        Assert.Equal(45, room.GetProperty("roundTime").GetInt32());
        // A seat written as "person" has automator 0, while a number makes a computer seat of that
        // kind, so "person,2" gives (true, 0) and (false, 2).
        Assert.Equal([(true, 0), (false, 2)], room.GetProperty("seats").EnumerateArray().Select(s => (s.GetProperty("person").GetBoolean(), s.GetProperty("automator").GetInt32())));
    }

    /// <summary>
    /// No server is started for these, so each line has to be refused on its arguments alone.
    /// </summary>
    [Theory]
    [InlineData("room create --seats person,person", "give a ladder map")]
    [InlineData("room create --ladder 1001 --size 1 --grade 1 --seats person,robot", "neither \"person\" nor a computer kind")]
    [InlineData("room create --ladder 1001 --size 1 --grade 1 --map x.txt", "not both")]
    [InlineData("room bot ABCDEF --kind 4", "--kind must be one of 1, 2, 3, 5")]
    [InlineData("room show", "expected one room CODE")]
    [InlineData("room show ABCDEF --url ftp://x", "is not an http(s) address")]
    public void Bad_arguments_get_one_line_and_exit_1(string line, string message)
    {
        // The line is split at each space, so no argument in the cases above may contain one.
        var (code, _, error) = Tool(line.Split(' '));
        Assert.Equal(1, code);
        Assert.Contains(message, error);
    }

    [Fact]
    public async Task The_server_s_refusals_come_back_as_one_line()
    {
        await using var server = await RunningServer.StartAsync();
        var url = server.Address.AbsoluteUri;
        var (code, _, error) = Tool("room", "show", "ZZZZZZ", "--url", url);
        // No room was created on this server, so the code is well formed but unknown, and the
        // refusal has to come from the server.
        Assert.Equal(1, code);
        Assert.StartsWith("room show: ", error);
        Assert.Single(error.Trim().Split('\n'));
        (code, _, error) = Tool("room", "create", "--ladder", "1001", "--size", "1", "--grade", "1", "--seats", "person,9", "--url", url);
        // Unlike "robot" above, 9 is a number and passes as a seat in the tool; the server is the
        // one to refuse the kind, and its reason must reach the user.
        Assert.Equal(1, code);
        Assert.Contains("kind 9", error);
    }
}
