/*
 * Runs the leaderboard commands of the command-line tool in this process against a real server
 * started for each test. Tool captures the exit code and both output streams, and the tests parse
 * standard output as JSON or look for the problem text in standard error. Scores reach the board
 * either through raw client calls or through the submit command itself, and are read back with top
 * and around.
 */
using System.Text.Json;
using Hexarch.Server.Tests.Support;
using ToolLine = Hexarch.Tool.CommandLine;

namespace Hexarch.Server.Tests;

[Collection("online")]
public class LeaderboardCommandTests
{
    /// <summary>
    /// Standard input is empty, and each call gets fresh writers, so nothing printed by an earlier
    /// command shows up in a later result.
    /// </summary>
    private static (int Code, string Out, string Err) Tool(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var code = ToolLine.Run(args, new StringReader(""), stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }

    [Fact]
    public async Task Top_and_around_print_the_board_as_json()
    {
        await using var server = await RunningServer.StartAsync();
        using var raw = new RawClient(server.Address);
        // The scores are posted out of order (30, 10, 20), so the descending list expected below
        // must come from sorting and not from the order of arrival.
        foreach (var (id, score) in new[] { ("devAANDROID", 30), ("devBANDROID", 10), ("devCANDROID", 20) })
            await raw.CallAsync("UpdatePlayerStatistics", $$"""{"Statistics":[{"StatisticName":"LADDER1001","Value":{{score}}}]}""", await raw.SignInAsync(id));
        var url = server.Address.AbsoluteUri;

        var (code, output, _) = Tool("leaderboard", "top", "LADDER1001", "--url", url);
        Assert.Equal(0, code);
        var top = JsonDocument.Parse(output).RootElement;
        Assert.Equal([30, 20, 10], top.GetProperty("entries").EnumerateArray().Select(e => e.GetProperty("value").GetInt32()));

        (code, output, _) = Tool("leaderboard", "around", "LADDER1001", "--custom-id", "devCANDROID", "--url", url);
        Assert.Equal(0, code);
        var mine = Assert.Single(JsonDocument.Parse(output).RootElement.GetProperty("entries").EnumerateArray());
        // Positions count from zero: 20 stands second, behind 30, and so has position 1.
        Assert.Equal((1, 20), (mine.GetProperty("position").GetInt32(), mine.GetProperty("value").GetInt32()));
    }

    [Fact]
    public async Task Submit_reports_a_ladder_record_as_the_result_screen_does_and_the_server_proves_it()
    {
        var (live, score) = RecordReplayVerifierTests.PlayLive(6, ladderEntry: 1002);
        // The score reached in play is written into the record before it is serialized, because
        // the server checks scores here by replaying the record, and the board must show this same
        // value.
        live.Score = score;
        var file = Path.Combine(Path.GetTempPath(), "hexarch-submit-" + Guid.NewGuid().ToString("N") + ".txt");
        File.WriteAllText(file, Convert.ToBase64String(Hexarch.Core.Battle.Recorder.SerializeRecord(live)));
        await using var server = await RunningServer.StartAsync(o => o.VerifyScores = true, Verification.RecordReplayVerifier.FromRecorder());
        var url = server.Address.AbsoluteUri;

        var (code, output, error) = Tool("leaderboard", "submit", "--record", file, "--url", url, "--device", "D1");
        Assert.True(code == 0, error);
        Assert.Equal("ScoreAndRecord", JsonDocument.Parse(output).RootElement.GetProperty("outcome").GetString());
        (code, output, _) = Tool("leaderboard", "top", "LADDER1002", "--url", url);
        Assert.Equal(score, Assert.Single(JsonDocument.Parse(output).RootElement.GetProperty("entries").EnumerateArray()).GetProperty("value").GetInt32());

        (code, output, _) = Tool("leaderboard", "submit", "--record", file, "--url", url, "--device", "D1");
        Assert.Equal("ScoreOnly", JsonDocument.Parse(output).RootElement.GetProperty("outcome").GetString()); // no better than the stored one

        File.WriteAllText(file, "bm90IGEgcmVjb3Jk");
        (code, _, error) = Tool("leaderboard", "submit", "--record", file, "--url", url);
        Assert.Equal(1, code);
        Assert.Contains("no battle record", error);
        File.Delete(file);
    }

    [Theory]
    [InlineData(new[] { "leaderboard", "top" }, "expected one statistic NAME")]
    [InlineData(new[] { "leaderboard", "top", "LADDER1001", "--url", "ftp://x" }, "not an http(s) address")]
    [InlineData(new[] { "leaderboard", "top", "LADDER1001", "--colour", "red" }, "unknown option")]
    [InlineData(new[] { "leaderboard", "around", "LADDER1001" }, "--custom-id ID")]
    [InlineData(new[] { "leaderboard", "top", "NOSUCH", "--url", "SERVER" }, "StatisticNotFound")]
    [InlineData(new[] { "leaderboard", "around", "LADDER1001", "--custom-id", "never-seen", "--url", "SERVER" }, "AccountNotFound")]
    [InlineData(new[] { "leaderboard", "top", "LADDER1001", "--url", "http://127.0.0.1:1" }, "ConnectionError")]
    public async Task Bad_arguments_and_refusals_print_one_line_and_exit_1(string[] args, string problem)
    {
        await using var server = await RunningServer.StartAsync();
        // Attribute arguments must be constants, while the server's address is known only at run
        // time, so the word SERVER stands in for it. Cases without that word fail on their
        // arguments, or on an address where no connection is expected.
        var (code, output, error) = Tool(args.Select(a => a == "SERVER" ? server.Address.AbsoluteUri : a).ToArray());
        Assert.Equal(1, code);
        // Scripts may read standard output as JSON, so a refusal leaves it empty and puts its
        // single line on standard error; Trim removes the final line break before the lines are
        // counted.
        Assert.Equal("", output);
        Assert.Contains(problem, error);
        Assert.Single(error.Trim().Split('\n'));
    }
}
