using System.Net;
using System.Text.Json;
using Hexarch.Server.Tests.Support;

namespace Hexarch.Server.Tests;

/// <summary>Two server processes on one PostgreSQL database serve the same players as one server would.</summary>
[Collection("online")]
public class TwoServersTests(PostgresCluster cluster) : IClassFixture<PostgresCluster>
{
    private static async Task<string> Call(RawClient client, string call, string body, string? ticket = null)
    {
        var (status, reply) = await client.CallAsync(call, body, ticket);
        Assert.True(status == HttpStatusCode.OK, $"{call}: {status} {reply}");
        return reply;
    }

    private static string Ticket(string reply) => JsonDocument.Parse(reply).RootElement.GetProperty("data").GetProperty("SessionTicket").GetString()!;

    [Fact]
    public async Task Requests_alternating_between_two_servers_see_one_board()
    {
        var database = await cluster.NewDatabaseAsync();
        // Both start at once on the empty database: only one of them may lay out the tables.
        using var first = ServerProcess.Start("--postgres", database, "--address", "http://127.0.0.1:0");
        using var second = ServerProcess.Start("--postgres", database, "--address", "http://127.0.0.1:0");
        using var a = new RawClient(await first.ServingAsync());
        using var b = new RawClient(await second.ServingAsync());
        RawClient Either(int i) => i % 2 == 0 ? a : b;

        const int players = 12;
        var tickets = new string[players];
        for (var i = 0; i < players; i++)
            tickets[i] = Ticket(await Call(Either(i), "LoginWithCustomID", $$"""{"TitleId":"HEXARCH","CustomId":"two-{{i}}","CreateAccount":true}"""));
        // A ticket from one server works on the other; so does a name taken on one.
        await Call(b, "UpdateUserTitleDisplayName", """{"DisplayName":"Shared"}""", tickets[0]);
        var (taken, _) = await a.CallAsync("UpdateUserTitleDisplayName", """{"DisplayName":"SHARED"}""", tickets[1]);
        Assert.Equal(HttpStatusCode.BadRequest, taken);

        // Every player raises its score many times through both servers at once, as a player with two devices might.
        await Task.WhenAll(Enumerable.Range(0, players * 2).Select(n => Task.Run(async () =>
        {
            var p = n / 2;
            for (var round = n % 2; round < 12; round += 2)
                await Call(Either(n), "UpdatePlayerStatistics",
                    $$"""{"Statistics":[{"StatisticName":"LADDER1001","Value":{{round * 100 + p}}}]}""", tickets[p]);
        })));

        var top = RawClient.Values(await Call(a, "GetLeaderboard", """{"StatisticName":"LADDER1001","StartPosition":0,"MaxResultsCount":100}""", tickets[0]), "StatValue");
        Assert.Equal(Enumerable.Range(0, players).Select(p => 1100 + p).Reverse(), top);
        for (var p = 0; p < players; p++)
        {
            var around = await Call(Either(p + 1), "GetLeaderboardAroundPlayer", """{"StatisticName":"LADDER1001","MaxResultsCount":1}""", tickets[p]);
            var entry = JsonDocument.Parse(around).RootElement.GetProperty("data").GetProperty("Leaderboard")[0];
            Assert.Equal((players - 1 - p, 1100 + p), (entry.GetProperty("Position").GetInt32(), entry.GetProperty("StatValue").GetInt32()));
        }
    }
}
