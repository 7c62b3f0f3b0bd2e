/*
 * Runs the game's network client against a live server through sign-in, names, scores, replays and
 * weekly resets. BoardFlowTests holds the scenarios and gets its server only from StartAsync; one
 * derived class uses the default store and the other a PostgreSQL database, so xUnit runs the
 * inherited tests once for each. A GamePlayer call starts a request, and Await then gives the
 * value of the matching notification. Board results land in the static PlayfabLadderData, so tests
 * reading it clear it first. RawClient is used where the reply text itself matters.
 */
using Hexarch.Core.Progress.Online;
using Hexarch.Server.Tests.Support;

namespace Hexarch.Server.Tests;

/// <summary>The game's client against a real server, from sign-in to the board; run once per kind of store.</summary>
public abstract class BoardFlowTests
{
    /// <summary>
    /// The callback changes the options before the server starts. Each caller owns the returned
    /// server and disposes it at the end of its test.
    /// </summary>
    protected abstract Task<RunningServer> StartAsync(Action<ServerOptions>? configure = null);

    [Fact]
    public async Task Players_sign_in_rename_post_scores_and_read_the_top_and_their_own_entry()
    {
        // The board results are static and would otherwise still hold rows from an earlier test.
        PlayfabLadderData.Clear();
        await using var server = await StartAsync(o => o.TitleData["LeaderboardVersion"] = "3");
        using var alice = new GamePlayer(server.Address, "A1");
        using var bob = new GamePlayer(server.Address, "B2");
        using var carol = new GamePlayer(server.Address, "C3");
        using var newcomer = new GamePlayer(server.Address, "D4");
        foreach (var p in new[] { alice, bob, carol, newcomer })
            p.SignIn();
        // The title data holds the text "3"; sign-in must have fetched it and turned it into a
        // number.
        Assert.Equal(3, alice.Host.LeaderboardVersion);

        // The spaces around the name are removed before it is stored, which the host's UserName
        // shows.
        alice.Network.UpdateUserTitleDisplayName("  Alice  ");
        Assert.Equal(true, alice.Await(PlayFabNetwork.NotifyUpdateUserName));
        Assert.Equal("Alice", alice.Host.UserName);
        // Differs from the stored "Alice" only in case, so it counts as taken.
        bob.Network.UpdateUserTitleDisplayName("ALICE");
        Assert.Equal(false, bob.Await(PlayFabNetwork.NotifyUpdateUserName));
        Assert.Contains(bob.Host.Lines, l => l.StartsWith("PlayFab: NameNotAvailable", StringComparison.Ordinal));

        // Alice posts 500 and later 400; the board must keep her 500. Each post is awaited before
        // the next one, so the lower score surely arrives last.
        foreach (var (player, score) in new[] { (alice, 500), (bob, 900), (carol, 700), (alice, 400) })
        {
            player.Network.UpdatePlayerStatistics("LADDER1001", score);
            Assert.Equal(true, player.Await(PlayFabNetwork.NotifyUpdateStatistics));
        }

        newcomer.Network.GetLeaderboardTop("LADDER1001", 100);
        Assert.Equal("LADDER1001", newcomer.Await(PlayFabNetwork.NotifyGetLeaderboardTop));
        var top = PlayfabLadderData.LeaderboardTop["LADDER1001"];
        // Positions count from 0, highest score first: bob 900, carol 700, alice 500. The newcomer
        // reads the board without being on it.
        Assert.Equal([(0, bob.Network.PlayFabId, 900), (1, carol.Network.PlayFabId, 700), (2, alice.Network.PlayFabId, 500)],
            top.Select(e => (e.Position, e.PlayFabId, e.StatValue)));
        Assert.Equal("Alice", top[2].DisplayName);
        // A board without a scheduled reset reports 0; a weekly one gives the ticks of its next
        // reset.
        Assert.Equal(0, PlayfabLadderData.LeaderboardReset["LADDER1001"]);

        // A window of one entry holds just the asking player, here at position 2.
        alice.Network.GetLeaderboardAround("LADDER1001", 1);
        Assert.Equal("LADDER1001", alice.Await(PlayFabNetwork.NotifyGetLeaderboardAround));
        var mine = PlayfabLadderData.LeaderboardMy["LADDER1001"];
        Assert.Equal((2, alice.Network.PlayFabId, 500), (mine.Position, mine.PlayFabId, mine.StatValue));

        newcomer.Network.GetLeaderboardAround("LADDER1001", 1);
        // With no score there is no entry of her own, and the notification carries null in place
        // of the board's name.
        Assert.Null(newcomer.Await(PlayFabNetwork.NotifyGetLeaderboardAround));
    }

    /// <summary>
    /// The NUL rows must be refused on every store, also when the character is the whole value. A
    /// name with four combining marks is accepted, so marks as such are not forbidden. The word
    /// COMBINING is a marker that the method swaps for a generated body.
    /// </summary>
    [Theory]
    [InlineData("UpdateUserData", "{\"Data\":{\"notes\":\"a\\u0000b\"}}")]
    [InlineData("UpdateUserData", "{\"Data\":{\"notes\":\"\\u0000\"},\"Permission\":\"Public\"}")]
    [InlineData("UpdateUserTitleDisplayName", "{\"DisplayName\":\"Zal" + "\\u0301\\u0302\\u0303\\u0304" + "go\"}", true)]
    [InlineData("UpdateUserTitleDisplayName", "COMBINING")]
    public async Task Text_that_a_store_cannot_keep_or_a_board_cannot_show_is_refused_with_the_standard_error(string call, string body, bool accepted = false)
    {
        await using var server = await StartAsync();
        using var raw = new RawClient(server.Address);
        var ticket = await raw.SignInAsync("texter");
        // "ab" plus 4,997 marks plus "c" makes the 5,000 units. The marks all attach to the b, so
        // a limit that counts visible characters would see three and let the name in.
        if (body == "COMBINING") // 5,000 UTF-16 units that count as three characters
            body = "{\"DisplayName\":\"ab" + string.Concat(Enumerable.Repeat("\\u0301", 4_997)) + "c\"}";
        var (status, reply) = await raw.CallAsync(call, body, ticket);
        Assert.True((status == System.Net.HttpStatusCode.OK) == accepted, $"{status} {reply}");
        if (!accepted)
            Assert.Contains("\"error\":\"InvalidParams\"", reply);
        // Renaming does not touch user data, so the data must be empty in the accepted row too.
        var (_, data) = await raw.CallAsync("GetUserData", "{}", ticket);
        Assert.Contains("\"Data\":{}", data);
    }

    [Fact]
    public async Task A_replay_stored_as_public_data_downloads_for_another_player_and_private_data_does_not()
    {
        await using var server = await StartAsync();
        using var alice = new GamePlayer(server.Address, "A1");
        using var bob = new GamePlayer(server.Address, "B2");
        alice.SignIn();
        bob.SignIn();
        // The cast wraps at 256, so the record runs through all byte values. 3000 bytes become
        // 4000 Base64 characters, well below the refused length of 9000.
        var record = Convert.ToBase64String(Enumerable.Range(0, 3000).Select(i => (byte)i).ToArray());
        alice.Network.UpdateUserData("LADDER1002", record);
        Assert.Equal(true, alice.Await(PlayFabNetwork.NotifyUpdateUserData));
        using var raw = new RawClient(server.Address);
        // This custom id leads to the account that GamePlayer "A1" signs in to, as alice's own
        // read of the secret at the end confirms.
        var aliceTicket = await raw.SignInAsync("A1ANDROID");
        // No Permission is given, which leaves the value private.
        await raw.CallAsync("UpdateUserData", """{"Data":{"secret":"mine"}}""", aliceTicket);

        bob.Network.GetUserData(alice.Network.PlayFabId, "LADDER1002");
        Assert.Equal(record, bob.Await(PlayFabNetwork.NotifyGetUserData));
        bob.Network.GetUserData(alice.Network.PlayFabId, "secret");
        // For another player a private value looks like a missing one: null.
        Assert.Null(bob.Await(PlayFabNetwork.NotifyGetUserData));
        alice.Network.GetUserData(alice.Network.PlayFabId, "secret");
        Assert.Equal("mine", alice.Await(PlayFabNetwork.NotifyGetUserData));
    }

    [Fact]
    public async Task The_server_refuses_a_replay_of_9000_characters_and_keeps_one_just_under()
    {
        await using var server = await StartAsync();
        using var alice = new GamePlayer(server.Address, "A1");
        alice.SignIn();
        // 9000 and 8996 both divide by four, so both texts are well-formed Base64 and length alone
        // decides. 8996 is the longest such text below 9000.
        alice.Network.UpdateUserData("LADDER1003", new string('A', 9000));
        Assert.Equal(false, alice.Await(PlayFabNetwork.NotifyUpdateUserData));
        alice.Network.UpdateUserData("LADDER1003", new string('A', 8996));
        Assert.Equal(true, alice.Await(PlayFabNetwork.NotifyUpdateUserData));
    }

    [Fact]
    public async Task A_weekly_board_starts_over_at_its_reset_and_keeps_the_old_version_readable()
    {
        PlayfabLadderData.Clear();
        // The clock later jumps five days, and a ticket of the usual 24 hours would have ended by
        // then. The longer lifetime lets alice go on without signing in again.
        await using var server = await StartAsync(o =>
        {
            o.Statistics[1] = new StatisticConfig("LADDER1002", ResetFrequency.Weekly);
            o.TicketLifetime = TimeSpan.FromDays(30);
        });
        using var alice = new GamePlayer(server.Address, "A1");
        alice.SignIn();
        alice.Network.UpdatePlayerStatistics("LADDER1002", 100);
        alice.Await(PlayFabNetwork.NotifyUpdateStatistics);
        alice.Network.GetLeaderboardTop("LADDER1002", 10);
        alice.Await(PlayFabNetwork.NotifyGetLeaderboardTop);
        // The clock starts on Wednesday 2026-03-04; the week turns on Monday at midnight UTC.
        Assert.Equal(new DateTime(2026, 3, 9, 0, 0, 0, DateTimeKind.Utc).Ticks, PlayfabLadderData.LeaderboardReset["LADDER1002"]);
        Assert.Equal(100, Assert.Single(PlayfabLadderData.LeaderboardTop["LADDER1002"]).StatValue);

        // Wednesday plus five days is Monday 9 March, past the midnight reset, so the next read
        // must find a new, empty version whose own reset is a week later.
        server.Time.Advance(TimeSpan.FromDays(5));
        alice.Network.GetLeaderboardTop("LADDER1002", 10);
        alice.Await(PlayFabNetwork.NotifyGetLeaderboardTop);
        Assert.Empty(PlayfabLadderData.LeaderboardTop["LADDER1002"]);
        Assert.Equal(new DateTime(2026, 3, 16, 0, 0, 0, DateTimeKind.Utc).Ticks, PlayfabLadderData.LeaderboardReset["LADDER1002"]);
        // 50 is below last week's 100 but must still count, because the best score is kept per
        // version.
        alice.Network.UpdatePlayerStatistics("LADDER1002", 50);
        alice.Await(PlayFabNetwork.NotifyUpdateStatistics);

        using var raw = new RawClient(server.Address);
        var ticket = await raw.SignInAsync("A1ANDROID");
        // Without a Version the current one (1) answers; asking for Version 0 brings back the
        // finished week.
        var now = await raw.CallAsync("GetLeaderboard", """{"StatisticName":"LADDER1002","StartPosition":0}""", ticket);
        var old = await raw.CallAsync("GetLeaderboard", """{"StatisticName":"LADDER1002","StartPosition":0,"Version":0}""", ticket);
        Assert.Contains("\"Version\":1", now.Body);
        Assert.Contains("\"StatValue\":50", now.Body);
        Assert.Contains("\"StatValue\":100", old.Body);
        // A finished version has no reset to come, so the field is left out.
        Assert.DoesNotContain("NextReset", old.Body);
    }

    [Fact]
    public async Task The_around_window_centres_on_the_player_and_fills_from_the_other_side_at_the_ends()
    {
        await using var server = await StartAsync();
        using var raw = new RawClient(server.Address);
        var tickets = new List<string>();
        for (var i = 0; i < 6; i++)
        {
            var ticket = await raw.SignInAsync("P" + i);
            tickets.Add(ticket);
            // P0 gets 100 and P5 gets 600, so player i stands at position 5 - i.
            await raw.CallAsync("UpdatePlayerStatistics", $$"""{"Statistics":[{"StatisticName":"LADDER1004","Value":{{100 * (i + 1)}}}]}""", ticket);
        }
        // Returns the positions in reply order, so the checks below cover both which entries are
        // in the window and how they are sorted.
        async Task<int[]> Window(int who, int count)
        {
            var reply = await raw.CallAsync("GetLeaderboardAroundPlayer", $$"""{"StatisticName":"LADDER1004","MaxResultsCount":{{count}}}""", tickets[who]);
            return RawClient.Values(reply.Body, "Position");
        }
        Assert.Equal(new[] { 1, 2, 3 }, await Window(3, 3));     // 400 sits at position 2
        Assert.Equal(new[] { 0, 1, 2 }, await Window(5, 3));     // the best player: the window fills downwards
        Assert.Equal(new[] { 3, 4, 5 }, await Window(0, 3));     // the last player: it fills upwards
        // Ten are asked for and six exist, so the window is the whole board.
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5 }, await Window(2, 10));
    }
}

[Collection("online")]
public class SqliteBoardFlowTests : BoardFlowTests
{
    protected override Task<RunningServer> StartAsync(Action<ServerOptions>? configure = null) => RunningServer.StartAsync(configure);
}

/// <summary>
/// The class fixture gives one cluster to all tests here, and StartAsync takes a new database from
/// it each time, so no test sees another's players or scores.
/// </summary>
[Collection("online")]
public class PostgresBoardFlowTests(PostgresCluster cluster) : BoardFlowTests, IClassFixture<PostgresCluster>
{
    protected override async Task<RunningServer> StartAsync(Action<ServerOptions>? configure = null)
        => await RunningServer.StartAsync(configure, postgres: await cluster.NewDatabaseAsync());

    [Fact]
    public async Task A_second_start_on_the_same_database_keeps_the_board()
    {
        // Taken once and given to both servers, unlike StartAsync, which would make a new database
        // for each.
        var database = await cluster.NewDatabaseAsync();
        // The block disposes the first server before the second starts, so the score can only come
        // from the database and not from a process that still runs.
        await using (var first = await RunningServer.StartAsync(postgres: database))
        {
            using var raw = new RawClient(first.Address);
            var ticket = await raw.SignInAsync("keeper");
            await raw.CallAsync("UpdatePlayerStatistics", """{"Statistics":[{"StatisticName":"LADDER1005","Value":321}]}""", ticket);
        }
        await using var second = await RunningServer.StartAsync(postgres: database);
        using var again = new RawClient(second.Address);
        var (_, top) = await again.CallAsync("GetLeaderboard", """{"StatisticName":"LADDER1005","StartPosition":0}""", await again.SignInAsync("reader"));
        Assert.Contains("\"StatValue\":321", top);
    }
}
