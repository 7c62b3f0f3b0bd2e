/*
 * Sends malformed, oversized and unauthorised requests as raw HTTP and checks the error reply and
 * the state left behind. InitializeAsync starts a server and signs in alice and bob before each
 * test case, and DisposeAsync stops it again. The rows of Cases feed one theory, which ends in
 * AssertNothingStoredAsync to read data and boards back. The remaining tests end a ticket by
 * moving the server's clock or deleting its session, or name another player in a write.
 */
using System.Net;
using System.Text.Json;
using Hexarch.Server.Tests.Support;

namespace Hexarch.Server.Tests;

/// <summary>Requests a hostile or broken client could send: each gets the service's error, nothing is stored, serving goes on.</summary>
[Collection("online")]
public class BadInputTests : IAsyncLifetime
{
    /// <summary>
    /// xUnit makes a new instance for each test and each theory row, so the server, the client and
    /// the tickets are never shared between cases. InitializeAsync fills these fields before the
    /// test body runs.
    /// </summary>
    private RunningServer _server = null!;
    private RawClient _raw = null!;
    private string _alice = "";
    private string _bobId = "";
    private string _bob = "";

    public async Task InitializeAsync()
    {
        _server = await RunningServer.StartAsync(o => o.RequestsPerMinute = 0);
        _raw = new RawClient(_server.Address);
        _alice = await _raw.SignInAsync("alice");
        _bob = await _raw.SignInAsync("bob");
        // Bob's public id, as opposed to his ticket, is what the test of writes for another player
        // puts in the request body.
        _bobId = await _raw.PlayerIdAsync("bob");
    }

    public async Task DisposeAsync()
    {
        // The client goes first, so that its connections are closed before the server stops.
        _raw.Dispose();
        await _server.DisposeAsync();
    }

    /// <summary>
    /// Many rows sit just past a limit: 2147483648 is int.MaxValue plus one, -2147483649 is
    /// int.MinValue minus one, and "  ab   " trims to two characters. The 9000-letter record is
    /// well-formed Base64, as 9000 divides by four, so its length is what gets refused. Doubled
    /// backslashes leave the escape in the JSON text, so the server meets the control character
    /// only after parsing; a raw one would be malformed JSON and test something else.
    /// </summary>
    public static TheoryData<string, string, string, string, HttpStatusCode> Cases => new()
    {
        // what, call, body, ticket ("alice", "none", "wrong"), expected status
        { "malformed JSON", "UpdateUserData", """{"Data":{"LADDER1001":""", "alice", HttpStatusCode.BadRequest },
        { "not an object", "UpdatePlayerStatistics", "[1,2,3]", "alice", HttpStatusCode.BadRequest },
        { "empty body", "UpdateUserData", "", "alice", HttpStatusCode.BadRequest },
        { "missing statistics", "UpdatePlayerStatistics", "{}", "alice", HttpStatusCode.BadRequest },
        { "missing statistic name", "UpdatePlayerStatistics", """{"Statistics":[{"Value":5}]}""", "alice", HttpStatusCode.BadRequest },
        { "unknown statistic", "UpdatePlayerStatistics", """{"Statistics":[{"StatisticName":"LADDER9","Value":5}]}""", "alice", HttpStatusCode.BadRequest },
        { "value above 32 bits", "UpdatePlayerStatistics", """{"Statistics":[{"StatisticName":"LADDER1001","Value":2147483648}]}""", "alice", HttpStatusCode.BadRequest },
        { "value below 32 bits", "UpdatePlayerStatistics", """{"Statistics":[{"StatisticName":"LADDER1001","Value":-2147483649}]}""", "alice", HttpStatusCode.BadRequest },
        { "value as text", "UpdatePlayerStatistics", """{"Statistics":[{"StatisticName":"LADDER1001","Value":"5"}]}""", "alice", HttpStatusCode.BadRequest },
        { "no ticket", "UpdatePlayerStatistics", """{"Statistics":[{"StatisticName":"LADDER1001","Value":5}]}""", "none", HttpStatusCode.Unauthorized },
        { "wrong ticket", "UpdatePlayerStatistics", """{"Statistics":[{"StatisticName":"LADDER1001","Value":5}]}""", "wrong", HttpStatusCode.Unauthorized },
        { "wrong ticket on a read", "GetLeaderboard", """{"StatisticName":"LADDER1001","StartPosition":0}""", "wrong", HttpStatusCode.Unauthorized },
        { "name with a control character", "UpdateUserTitleDisplayName", "{\"DisplayName\":\"Ev\\u0007il\"}", "alice", HttpStatusCode.BadRequest },
        { "name with a line break", "UpdateUserTitleDisplayName", "{\"DisplayName\":\"Two\\nLines\"}", "alice", HttpStatusCode.BadRequest },
        { "name with a direction override", "UpdateUserTitleDisplayName", "{\"DisplayName\":\"abc\\u202Edef\"}", "alice", HttpStatusCode.BadRequest },
        { "name too short once trimmed", "UpdateUserTitleDisplayName", """{"DisplayName":"  ab   "}""", "alice", HttpStatusCode.BadRequest },
        { "name too long", "UpdateUserTitleDisplayName", $$$"""{"DisplayName":"{{{new string('x', 26)}}}"}""", "alice", HttpStatusCode.BadRequest },
        { "record not Base64", "UpdateUserData", """{"Data":{"LADDER1001":"not base64!!"},"Permission":"Public"}""", "alice", HttpStatusCode.BadRequest },
        { "record of 9000 characters", "UpdateUserData", $$$"""{"Data":{"LADDER1001":"{{{new string('A', 9000)}}}"},"Permission":"Public"}""", "alice", HttpStatusCode.BadRequest },
        { "value over the size limit", "UpdateUserData", $$$"""{"Data":{"notes":"{{{new string('x', 10001)}}}"}}""", "alice", HttpStatusCode.BadRequest },
        { "key starting with !", "UpdateUserData", """{"Data":{"!admin":"x"}}""", "alice", HttpStatusCode.BadRequest },
        { "unknown permission", "UpdateUserData", """{"Data":{"notes":"x"},"Permission":"Everyone"}""", "alice", HttpStatusCode.BadRequest },
        { "huge body", "UpdateUserData", $$$"""{"Data":{"notes":"{{{new string('x', 200_000)}}}"}}""", "alice", HttpStatusCode.RequestEntityTooLarge },
        { "too many results", "GetLeaderboard", """{"StatisticName":"LADDER1001","StartPosition":0,"MaxResultsCount":101}""", "alice", HttpStatusCode.BadRequest },
        { "negative start", "GetLeaderboard", """{"StatisticName":"LADDER1001","StartPosition":-1}""", "alice", HttpStatusCode.BadRequest },
        { "player id with SQL in it", "GetUserData", """{"PlayFabId":"' OR 1=1 --","Keys":["LADDER1001"]}""", "alice", HttpStatusCode.BadRequest },
        { "unknown call", "DeletePlayer", "{}", "alice", HttpStatusCode.NotFound },
        { "too many keys to read", "GetUserData", "{\"Keys\":[" + string.Join(",", Enumerable.Range(0, 101).Select(i => $"\"k{i}\"")) + "]}", "alice", HttpStatusCode.BadRequest },
        { "nesting too deep", "GetTitleData", new string('[', 100) + new string(']', 100), "alice", HttpStatusCode.BadRequest },
        { "sign-in to another title", "LoginWithCustomID", """{"TitleId":"OTHER","CustomId":"x","CreateAccount":true}""", "none", HttpStatusCode.BadRequest },
        { "sign-in with a control character", "LoginWithCustomID", "{\"TitleId\":\"HEXARCH\",\"CustomId\":\"a\\u0000b\",\"CreateAccount\":true}", "none", HttpStatusCode.BadRequest },
        { "sign-in to a missing account", "LoginWithCustomID", """{"TitleId":"HEXARCH","CustomId":"nobody","CreateAccount":false}""", "none", HttpStatusCode.BadRequest },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task A_bad_request_gets_an_error_envelope_stores_nothing_and_the_server_keeps_serving(string what, string call, string body, string ticket, HttpStatusCode status)
    {
        // The wrong ticket is alice's own with the last four characters replaced, so it has the
        // right length and a nearly right text. "none" falls through to null.
        var sent = ticket switch { "alice" => _alice, "wrong" => _alice[..^4] + "0000", _ => null };
        var (code, reply) = await _raw.CallAsync(call, body, sent);

        // The message includes the row's label and the full reply, since the status alone would
        // not tell which rule answered.
        Assert.True(code == status, $"{what}: {code} {reply}");
        var error = JsonDocument.Parse(reply).RootElement;
        // The envelope repeats the HTTP status in its code field and must have an error name, a
        // positive errorCode and a message. A data field must be absent, because its presence
        // would look like a success.
        Assert.Equal((int)status, error.GetProperty("code").GetInt32());
        Assert.False(string.IsNullOrEmpty(error.GetProperty("error").GetString()));
        Assert.True(error.GetProperty("errorCode").GetInt32() > 0);
        Assert.False(string.IsNullOrEmpty(error.GetProperty("errorMessage").GetString()));
        Assert.False(error.TryGetProperty("data", out _));
        await AssertNothingStoredAsync();
    }

    [Fact]
    public async Task An_expired_ticket_is_refused_like_a_wrong_one()
    {
        // Moves the server's own clock, so nothing really waits. Alice signed in during
        // InitializeAsync, so her ticket is now one second older than 24 hours.
        _server.Time.Advance(TimeSpan.FromHours(24) + TimeSpan.FromSeconds(1));
        var (code, reply) = await _raw.CallAsync("GetUserData", "{}", _alice);
        Assert.Equal(HttpStatusCode.Unauthorized, code);
        Assert.Contains("\"error\":\"NotAuthenticated\"", reply);
    }

    /// <summary>
    /// Each row ends the ticket in a different way after the server has accepted it once.
    /// </summary>
    [Theory]
    [InlineData("expired")]
    [InlineData("taken out of the database")]
    public async Task A_ticket_believed_a_moment_ago_is_refused_once_it_has_ended(string how)
    {
        // This first call matters: it makes the server accept the ticket, so the refusal below
        // shows that an earlier acceptance does not outlive the session.
        var (before, _) = await _raw.CallAsync("GetUserData", "{}", _alice);
        Assert.Equal(HttpStatusCode.OK, before);
        if (how == "expired")
        {
            _server.Time.Advance(TimeSpan.FromHours(24) + TimeSpan.FromMilliseconds(1));
        }
        else
        {
            // Removes the sessions straight from the store, without the server's sign-in code
            // taking part. The clock then moves by RECHECK, because until that time has passed the
            // server may still go by what it remembers.
            await _server.Server.Store.WriteAsync((c, t) => Storage.Db.Exec(c, t, "DELETE FROM sessions"));
            _server.Time.Advance(Api.Sessions.RECHECK);
        }
        var (code, reply) = await _raw.CallAsync("GetUserData", "{}", _alice);
        Assert.Equal(HttpStatusCode.Unauthorized, code);
        Assert.Contains("\"error\":\"NotAuthenticated\"", reply);
    }

    /// <summary>
    /// The body names bob while the ticket is alice's. The server must go by the ticket, so both
    /// writes land on alice.
    /// </summary>
    [Fact]
    public async Task Another_players_id_in_a_write_changes_only_the_ticket_owner()
    {
        await _raw.CallAsync("UpdateUserData", $$"""{"PlayFabId":"{{_bobId}}","Data":{"LADDER1001":"AAAA"},"Permission":"Public"}""", _alice);
        await _raw.CallAsync("UpdatePlayerStatistics", $$"""{"PlayFabId":"{{_bobId}}","Statistics":[{"StatisticName":"LADDER1001","Value":77}]}""", _alice);
        // A read without a player id returns the ticket owner's data, so this is bob's own view,
        // and it must be empty.
        var (_, bobData) = await _raw.CallAsync("GetUserData", "{}", _bob);
        Assert.Contains("\"Data\":{}", bobData);
        var (_, top) = await _raw.CallAsync("GetLeaderboard", """{"StatisticName":"LADDER1001","StartPosition":0}""", _bob);
        // Both checks are needed: bob's absence alone would also hold if the score had been
        // dropped, and 77 alone would not show whose it is.
        Assert.DoesNotContain(_bobId, top);
        Assert.Contains("\"StatValue\":77", top);
    }

    // Neither player has data or scores after a refused request, and a normal call still answers.
    private async Task AssertNothingStoredAsync()
    {
        foreach (var ticket in new[] { _alice, _bob })
        {
            var (code, data) = await _raw.CallAsync("GetUserData", "{}", ticket);
            // A refused read has no Data to look at, so that player is passed over; the board
            // checks below still run.
            if (code == HttpStatusCode.Unauthorized)
                continue;
            // The braces must be empty, so even a stored key with an empty value would fail here.
            Assert.Contains("\"Data\":{}", data);
        }
        // Signing in a new player after the refused request shows that the server still accepts
        // accounts, and gives a valid ticket for the board read.
        var fresh = await _raw.SignInAsync("checker");
        var (status, top) = await _raw.CallAsync("GetLeaderboard", """{"StatisticName":"LADDER1001","StartPosition":0}""", fresh);
        Assert.Equal(HttpStatusCode.OK, status);
        // The rows that post scores use LADDER1001 or an unknown board, so an empty list here
        // shows that no value slipped through, not even one cut to fit 32 bits.
        Assert.Contains("\"Leaderboard\":[]", top);
        var (_, names) = await _raw.CallAsync("GetLeaderboardAroundPlayer", """{"StatisticName":"LADDER1001"}""", _alice);
        // The reply is searched as text, so a DisplayName field anywhere in it fails the check.
        Assert.DoesNotContain("DisplayName", names);
    }
}
