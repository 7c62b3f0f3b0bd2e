/*
 * Checks score verification against a running server, and in one test against ScoreCheck directly,
 * using a scripted verifier whose outcome is spelled out in the record text. A test signs a player
 * in, posts a score and uploads a record in either order, then compares two boards: the top list,
 * which needs a supporting record, and the view around the player, which keeps the score
 * regardless. Each server test starts its own server, so no scores carry over between tests. The
 * last tests cover how replays share workers and time, and starting without a verifier.
 */
using System.Net;
using System.Text;
using Hexarch.Server.Tests.Support;
using Hexarch.Server.Verification;

namespace Hexarch.Server.Tests;

/// <summary>With score checking on, only a score that its uploaded record replays to reaches the top list.</summary>
[Collection("online")]
public class ScoreCheckTests
{
    /// <summary>Reads "SCORE n" records; "THROW" breaks the replay and "STALL" runs until it is cancelled.</summary>
    private sealed class TextVerifier : IScoreVerifier
    {
        /// <summary>
        /// The token is polled inside both busy loops, because a replay that ignored it could not
        /// be stopped at the time limit.
        /// </summary>
        public ReplayOutcome Replay(string statisticName, byte[] record, CancellationToken cancel)
        {
            var text = Encoding.ASCII.GetString(record);
            if (text == "THROW")
                throw new InvalidDataException("a hostile record");
            // The cancellation exception is the only way out of this loop, so the STALL case ends
            // only if the time limit really cancels the token.
            if (text == "STALL")
            {
                while (true)
                    cancel.ThrowIfCancellationRequested();
            }
            if (text.StartsWith("SLOW ", StringComparison.Ordinal)) // a large record: long to replay, scoring nothing
            {
                // "SLOW 1500" leaves "1500" after the five-character prefix and stays busy for
                // 1500 ms unless cancelled sooner.
                var until = DateTime.UtcNow.AddMilliseconds(int.Parse(text[5..], System.Globalization.CultureInfo.InvariantCulture));
                while (DateTime.UtcNow < until)
                    cancel.ThrowIfCancellationRequested(); // busy, as a replay is
                return ReplayOutcome.Scored(0);
            }
            // "SCORE 499" parses to 499; "garbage", or a prefix without a number, gives the "not a
            // record" text that the refusal test looks for in the answer.
            return text.StartsWith("SCORE ", StringComparison.Ordinal) && int.TryParse(text[6..], out var score)
                ? ReplayOutcome.Scored(score)
                : ReplayOutcome.Unreadable("not a record");
        }
    }

    /// <summary>
    /// Base64 contains no quotes or backslashes, so Upload can paste the result into its JSON
    /// without escaping.
    /// </summary>
    private static string Record(string text) => Convert.ToBase64String(Encoding.ASCII.GetBytes(text));

    /// <summary>
    /// The 300 ms limit keeps the STALL case short while leaving the instant SCORE records ample
    /// time.
    /// </summary>
    private static async Task<RunningServer> StartAsync() => await RunningServer.StartAsync(o =>
    {
        o.VerifyScores = true;
        o.VerifyTimeLimit = TimeSpan.FromMilliseconds(300);
    }, new TextVerifier());

    /// <summary>
    /// Reads both views in turn: Top is the list from position 0, Mine is the single entry around
    /// the ticket's player. Comparing them tells an unlisted score from a lost one.
    /// </summary>
    private static async Task<(int[] Top, int[] Mine)> BoardAsync(RawClient raw, string ticket)
    {
        var (_, top) = await raw.CallAsync("GetLeaderboard", """{"StatisticName":"LADDER1001","StartPosition":0}""", ticket);
        var (_, mine) = await raw.CallAsync("GetLeaderboardAroundPlayer", """{"StatisticName":"LADDER1001","MaxResultsCount":1}""", ticket);
        return (RawClient.Values(top, "StatValue"), RawClient.Values(mine, "StatValue"));
    }

    /// <summary>
    /// The answer's status is not checked here, so a refused post shows up only in a later board
    /// assertion.
    /// </summary>
    private static Task Post(RawClient raw, string ticket, int value)
        => raw.CallAsync("UpdatePlayerStatistics", $$"""{"Statistics":[{"StatisticName":"LADDER1001","Value":{{value}}}]}""", ticket);

    /// <summary>
    /// The data key is the statistic's own name, which is what ties the record to the score posted
    /// under LADDER1001.
    /// </summary>
    private static Task<(HttpStatusCode Status, string Body)> Upload(RawClient raw, string ticket, string record)
        => raw.CallAsync("UpdateUserData", $$"""{"Data":{"LADDER1001":"{{record}}"},"Permission":"Public"}""", ticket);

    [Fact]
    public async Task A_score_joins_the_top_only_once_its_record_replays_to_it()
    {
        await using var server = await StartAsync();
        using var raw = new RawClient(server.Address);
        var ticket = await raw.SignInAsync("checked");

        await Post(raw, ticket, 500);
        var (top, mine) = await BoardAsync(raw, ticket);
        Assert.Empty(top);                                                     // kept and shown to its owner, not listed
        Assert.Equal(new[] { 500 }, mine);
        // A readable record that replays to another number is still accepted with OK; only the
        // listing is withheld.
        Assert.Equal(HttpStatusCode.OK, (await Upload(raw, ticket, Record("SCORE 499"))).Status);
        Assert.Empty((await BoardAsync(raw, ticket)).Top);                     // stored, but it does not support 500
        await Upload(raw, ticket, Record("SCORE 500"));
        Assert.Equal(new[] { 500 }, (await BoardAsync(raw, ticket)).Top);

        // The stored record still replays to 500, so the player leaves the top list altogether
        // rather than staying there with the old 500.
        await Post(raw, ticket, 800);                                          // a new best with the old record
        Assert.Empty((await BoardAsync(raw, ticket)).Top);
        await Upload(raw, ticket, Record("SCORE 800"));
        Assert.Equal(new[] { 800 }, (await BoardAsync(raw, ticket)).Top);

        // Removing the record unlists the score but does not delete it, as the owner's view of 800
        // shows.
        await raw.CallAsync("UpdateUserData", """{"KeysToRemove":["LADDER1001"]}""", ticket); // the support goes away
        Assert.Empty((await BoardAsync(raw, ticket)).Top);
        Assert.Equal(new[] { 800 }, (await BoardAsync(raw, ticket)).Mine);
    }

    [Fact]
    public async Task Replacing_the_record_of_a_listed_score_checks_it_again()
    {
        await using var server = await StartAsync();
        using var raw = new RawClient(server.Address);
        var ticket = await raw.SignInAsync("replacer");
        await Upload(raw, ticket, Record("SCORE 600"));
        await Post(raw, ticket, 600);
        Assert.Equal(new[] { 600 }, (await BoardAsync(raw, ticket)).Top);

        // 10 does not match the posted 600, yet the upload succeeds and replaces the good record,
        // so the listing has to be withdrawn at that moment.
        Assert.Equal(HttpStatusCode.OK, (await Upload(raw, ticket, Record("SCORE 10"))).Status);
        var (top, mine) = await BoardAsync(raw, ticket);
        Assert.Empty(top);                                                     // the download no longer shows 600
        Assert.Equal(new[] { 600 }, mine);
        await Upload(raw, ticket, Record("SCORE 600"));
        Assert.Equal(new[] { 600 }, (await BoardAsync(raw, ticket)).Top);
    }

    [Fact]
    public async Task A_record_uploaded_before_its_score_lists_the_score_when_it_arrives()
    {
        await using var server = await StartAsync();
        using var raw = new RawClient(server.Address);
        var ticket = await raw.SignInAsync("early");
        await Upload(raw, ticket, Record("SCORE 300"));
        await Post(raw, ticket, 300);
        Assert.Equal(new[] { 300 }, (await BoardAsync(raw, ticket)).Top);
    }

    [Theory]
    [InlineData("THROW", "the replay failed")]
    [InlineData("STALL", "ran past")]
    [InlineData("garbage", "not a record")]
    public async Task A_record_that_cannot_be_replayed_is_refused_and_not_stored(string record, string problem)
    {
        await using var server = await StartAsync();
        using var raw = new RawClient(server.Address);
        var ticket = await raw.SignInAsync("hostile");
        await Post(raw, ticket, 100);

        var (status, body) = await Upload(raw, ticket, Record(record));
        Assert.Equal(HttpStatusCode.BadRequest, status);
        Assert.Contains(problem, body);
        // An empty Data object shows that the refused upload wrote nothing under the player's key.
        var (_, data) = await raw.CallAsync("GetUserData", "{}", ticket);
        Assert.Contains("\"Data\":{}", data);
        Assert.Empty((await BoardAsync(raw, ticket)).Top);
        // Succeeds only if the failed or cancelled replay gave its worker back.
        Assert.Equal(HttpStatusCode.OK, (await Upload(raw, ticket, Record("SCORE 100"))).Status); // still serving
    }

    // A client whose requests come from another loopback address than the flood's.
    private static RawClient From(Uri server, string address) => new(server, new SocketsHttpHandler
    {
        ConnectCallback = async (context, cancel) =>
        {
            var socket = new System.Net.Sockets.Socket(System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Tcp);
            // Binding has to come before connecting, since it fixes the source address the server
            // sees; port 0 lets the system pick a free one.
            socket.Bind(new IPEndPoint(IPAddress.Parse(address), 0));
            await socket.ConnectAsync(context.DnsEndPoint, cancel);
            // The stream owns the socket, so closing the connection closes the socket too.
            return new System.Net.Sockets.NetworkStream(socket, ownsSocket: true);
        },
    });

    [Fact]
    public async Task An_honest_upload_is_checked_within_a_second_while_one_address_floods_the_server_with_slow_records()
    {
        // A 3 s limit lets the 1500 ms records run to their end, so they hold workers for their
        // full length instead of being cancelled early.
        await using var server = await RunningServer.StartAsync(o =>
        {
            o.VerifyScores = true;
            o.VerifyTimeLimit = TimeSpan.FromSeconds(3);
        }, new TextVerifier());
        using var flood = new RawClient(server.Address);
        var tickets = new List<string>();
        for (var i = 0; i < 40; i++)
            tickets.Add(await flood.SignInAsync("flood-" + i));
        // The token is read only between uploads, so a request in flight at 4 s still finishes.
        using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(4));
        // ToList starts the 40 loops now; a lazy Select would not start them until WhenAll, after
        // the measurement.
        var flooding = tickets.Select(ticket => Task.Run(async () =>
        {
            while (!stop.IsCancellationRequested)
                await Upload(flood, ticket, Record("SLOW 1500"));
        })).ToList();
        await Task.Delay(700); // the flood is in full swing

        using var honest = From(server.Address, "127.0.0.2");
        var ticket = await honest.SignInAsync("honest");
        await Post(honest, ticket, 500);
        // Started after sign-in and post, so only the upload with its check is timed.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var (status, body) = await Upload(honest, ticket, Record("SCORE 500"));
        var took = clock.Elapsed;
        Assert.True(status == HttpStatusCode.OK, body);
        // One second is less than a single 1500 ms flood record, so waiting out a whole one
        // already fails the test.
        Assert.True(took < TimeSpan.FromSeconds(1), $"the honest upload took {took.TotalMilliseconds:0} ms");
        Assert.Equal(new[] { 500 }, (await BoardAsync(honest, ticket)).Top);
        // Lets the flood finish before the server and clients are disposed under it.
        await Task.WhenAll(flooding);
    }

    [Fact]
    public async Task A_replay_waiting_for_a_worker_is_not_charged_for_the_wait()
    {
        // One worker forces the second replay to queue. Its 300 ms fits the 400 ms limit only if
        // the clock starts when the worker takes it. The quotas of 5 are wide enough that neither
        // request is refused.
        var check = new ScoreCheck(new TextVerifier(), TimeSpan.FromMilliseconds(400), workers: 1, perPlayer: 5, perAddress: 5);
        var slow = check.RunAsync("LADDER1001", System.Text.Encoding.ASCII.GetBytes("SLOW 300"), new Requester("a", "x"));
        var waiting = check.RunAsync("LADDER1001", System.Text.Encoding.ASCII.GetBytes("SLOW 300"), new Requester("b", "x"));
        Assert.Equal(ReplayOutcome.Scored(0), await slow);
        Assert.Equal(ReplayOutcome.Scored(0), await waiting); // 600 ms after it was asked for, 300 ms of its own
        // A single byte 1 is no valid record; the test only requires that this check completes
        // without throwing.
        var third = check.RunAsync("LADDER1001", [1], new Requester("c", "y"));
        await Assert.ThrowsAsync<Hexarch.Server.Api.ApiError>(async () =>
        {
            // The two requests share player "p" but come from different addresses, and the address
            // quota is 9, so only the player quota of 1 can refuse the second.
            var busy = new ScoreCheck(new TextVerifier(), TimeSpan.FromSeconds(1), workers: 1, perPlayer: 1, perAddress: 9);
            var first = busy.RunAsync("LADDER1001", System.Text.Encoding.ASCII.GetBytes("SLOW 200"), new Requester("p", "x"));
            try { await busy.RunAsync("LADDER1001", [1], new Requester("p", "z")); } // the same player again: refused
            finally { await first; }
        });
        await third;
    }

    /// <summary>
    /// Turning checking on with no verifier must stop the start, rather than run a server that
    /// cannot check anything.
    /// </summary>
    [Fact]
    public async Task Checking_cannot_be_switched_on_without_a_verifier()
        => await Assert.ThrowsAsync<InvalidOperationException>(() => RunningServer.StartAsync(o => o.VerifyScores = true));
}
