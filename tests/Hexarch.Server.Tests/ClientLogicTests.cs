/*
 * Drives a PlayFabNetwork by hand against a scripted transport and a recording host, so no socket
 * or clock is involved. Time passes only when a test calls Frames, which feeds fixed steps to
 * Update. A test sets the transport's Answer, enables the network, runs a few frames to sign in,
 * and then reads what was sent, posted and logged. The upload tests go through
 * LeaderboardUpload.Report, which also consults the best scores held in the static
 * PlayfabLadderData.
 */
using Hexarch.Core.Progress.Online;
using Hexarch.Server.Tests.Support;

namespace Hexarch.Server.Tests;

[Collection("online")]
public class ClientLogicTests
{
    private readonly ScriptedTransport _transport = new();
    private readonly RecordingHost _host = new();
    private readonly PlayFabNetwork _network;

    public ClientLogicTests()
    {
        // The ladder data is static and outlives a test, while xUnit builds a new instance of this
        // class for each case. Without clearing, a best score stored by one upload case would
        // decide the outcome of the next.
        PlayfabLadderData.Clear();
        _network = new PlayFabNetwork(_transport, _host, "DEV");
    }

    /// <summary>
    /// At the default step ten frames make one second, so 50 frames are the five-second sign-in
    /// interval and 200 frames are 20 seconds.
    /// </summary>
    private void Frames(int count, float seconds = 0.1f)
    {
        for (var i = 0; i < count; i++)
            _network.Update(seconds);
    }

    [Fact]
    public void A_client_never_enabled_makes_no_call()
    {
        Frames(200);
        Assert.Empty(_transport.Sent);
    }

    [Fact]
    public void Sign_in_starts_one_frame_after_enabling_and_retries_five_seconds_after_a_failure()
    {
        _network.Enabled = true;
        Frames(1);
        Assert.Empty(_transport.Sent);
        Frames(1);
        Assert.Single(_transport.Sent);
        Assert.Contains("\"CustomId\":\"DEVANDROID\"", _transport.Sent[0].Body);
        Assert.Contains("\"CreateAccount\":true", _transport.Sent[0].Body);
        Frames(50); // 5.0 s after the attempt: not yet, the interval must be passed
        Assert.Single(_transport.Sent);
        Frames(1);
        Assert.Equal(2, _transport.Sent.Count);
        Assert.False(_network.Logined);
        Assert.Contains(_host.Lines, l => l.StartsWith("PlayFab: ServiceUnavailable", StringComparison.Ordinal));
    }

    [Fact]
    public void Signing_in_reads_the_season_and_stops_the_loop()
    {
        _transport.Answer = (path, _) => path == PlayFabPaths.GetTitleData
            ? ScriptedTransport.Success(new GetTitleDataResult { Data = new() { ["LeaderboardVersion"] = "4" } })
            : ScriptedTransport.SignedIn(path);
        _network.Enabled = true;
        // Twenty seconds span several retry intervals, so a sign-in loop that kept running after
        // success would show up as extra login calls in the exact list below.
        Frames(200);
        Assert.Equal([PlayFabPaths.LoginWithCustomID, PlayFabPaths.GetTitleData], _transport.Sent.Select(s => s.Path));
        Assert.Equal("ticket", _transport.Sent[1].Ticket);
        Assert.Equal(4, _host.LeaderboardVersion);
        Assert.Contains((PlayFabNetwork.NotifyGetTitleData, (object?)true), _host.Posts);
    }

    [Fact]
    public void Title_data_without_the_season_key_keeps_the_season_and_still_succeeds()
    {
        _transport.Answer = (path, _) => ScriptedTransport.SignedIn(path);
        _network.Enabled = true;
        Frames(5);
        Assert.Null(_host.LeaderboardVersion);
        Assert.Contains((PlayFabNetwork.NotifyGetTitleData, (object?)true), _host.Posts);
    }

    [Theory]
    [InlineData("stat")]
    [InlineData("data")]
    [InlineData("top")]
    public void Calls_while_signed_out_are_dropped_and_announced_as_failed(string call)
    {
        Action send = call switch
        {
            "stat" => () => _network.UpdatePlayerStatistics("LADDER1001", 5),
            "data" => () => _network.UpdateUserData("LADDER1001", "AAAA"),
            _ => () => _network.GetLeaderboardTop("LADDER1001", 100),
        };
        send();
        Assert.Empty(_transport.Sent);
        // A refused write announces false, while a refused read announces null, since its data
        // would have been the rows. No frame runs before the check, so the announcement must come
        // from the call itself.
        var expected = call == "top" ? null : (object?)false;
        Assert.Equal(expected, Assert.Single(_host.Posts).Data);
    }

    [Fact]
    public void Errors_are_logged_with_the_backend_report_and_announced_without_data()
    {
        _transport.Answer = (path, _) => ScriptedTransport.SignedIn(path);
        _network.Enabled = true;
        Frames(5);
        _transport.Answer = (_, _) => ScriptedTransport.Failure("StatisticNotFound");
        _network.GetLeaderboardAround("LADDER1001", 1);
        Frames(1);
        Assert.Equal((PlayFabNetwork.NotifyGetLeaderboardAround, (object?)null), _host.Posts[^1]);
        Assert.Contains("PlayFab: StatisticNotFound (2): scripted", _host.Lines);
    }

    [Fact]
    public void An_expired_session_signs_in_again_at_the_next_interval()
    {
        _transport.Answer = (path, _) => ScriptedTransport.SignedIn(path);
        _network.Enabled = true;
        Frames(5);
        // The 401 reply has to clear Logined, which is what puts the sign-in loop back to work.
        // The 60 frames below last 6 seconds, enough to pass the five-second interval, and the
        // login count of 2 is the first sign-in plus this one.
        _transport.Answer = (path, _) => PlayFabReply.Failure(new PlayFabError { Code = 401, Error = "NotAuthenticated", ErrorCode = 1074 });
        _network.GetLeaderboardTop("LADDER1001", 100);
        Frames(1);
        Assert.False(_network.Logined);
        _transport.Answer = (path, _) => ScriptedTransport.SignedIn(path);
        Frames(60);
        Assert.True(_network.Logined);
        Assert.Equal(2, _transport.Sent.Count(s => s.Path == PlayFabPaths.LoginWithCustomID));
    }

    /// <summary>
    /// Base64 turns every 3 bytes into 4 characters, and the text must stay below 9000: 6747 / 3 *
    /// 4 = 8996 fits, 6750 / 3 * 4 = 9000 does not. A stored best of 0 means that no entry is put
    /// in the ladder data at all.
    /// </summary>
    public static TheoryData<int, int, UploadOutcome, int> UploadCases => new()
    {
        // best stored, score, outcome, characters stored
        { 0, 900, UploadOutcome.ScoreAndRecord, 8996 },       // 6747 bytes: the longest text under the limit
        { 0, 901, UploadOutcome.ScoreAndSummary, 40 },        // 6750 bytes make exactly 9000 characters
        { 0, 902, UploadOutcome.ScoreOnlyTooLarge, 0 },       // too long even without instructions
        { 900, 900, UploadOutcome.ScoreOnly, 0 },             // equal to the stored best: the replay stays
        { 899, 900, UploadOutcome.ScoreAndRecord, 8996 },
    };

    [Theory]
    [MemberData(nameof(UploadCases))]
    public void A_ladder_victory_posts_the_score_and_a_replay_only_when_it_fits_and_is_a_new_best(int best, int score, UploadOutcome outcome, int stored)
    {
        _transport.Answer = (path, _) => ScriptedTransport.SignedIn(path);
        _network.Enabled = true;
        Frames(5);
        if (best > 0)
            PlayfabLadderData.LeaderboardMy["LADDER1001"] = new PlayerLeaderboardEntry { StatValue = best };
        // The score picks the size of the fake replay. Only 901 shrinks when instructions are left
        // out, from 6750 to 30 bytes, which gives the 40 characters of its case; 902 stays at 7000
        // bytes either way and so can never be sent.
        byte[] Serialize(bool instructions) => new byte[score switch { 900 => 6747, 901 => instructions ? 6750 : 30, _ => 7000 }];
        // Drops the sign-in calls, so that index 0 below is the first call made by the report: the
        // score goes out whatever happens to the replay.
        _transport.Sent.Clear();

        Assert.Equal(outcome, LeaderboardUpload.Report(_network, 1, "LADDER1001", score, Serialize));

        Assert.Equal(PlayFabPaths.UpdatePlayerStatistics, _transport.Sent[0].Path);
        var data = _transport.Sent.Where(s => s.Path == PlayFabPaths.UpdateUserData).ToList();
        Assert.Equal(stored > 0 ? 1 : 0, data.Count);
        // Zero bytes encode to the letter A. The expected text has no closing quote, so it matches
        // the start of the value and leaves its last four characters open.
        if (stored > 0)
            Assert.Contains($"\"LADDER1001\":\"{new string('A', stored - 4)}", data[0].Body);
    }

    [Fact]
    public void Another_season_or_signed_out_sends_nothing()
    {
        // The network has not been enabled yet, so this covers the signed-out answer; the same
        // season number is accepted in the upload cases once signed in.
        Assert.Equal(UploadOutcome.SignedOut, LeaderboardUpload.Report(_network, 1, "LADDER1001", 5, _ => [1]));
        _transport.Answer = (path, _) => ScriptedTransport.SignedIn(path);
        _network.Enabled = true;
        Frames(5);
        var before = _transport.Sent.Count;
        Assert.Equal(UploadOutcome.Expired, LeaderboardUpload.Report(_network, 2, "LADDER1001", 5, _ => [1]));
        Assert.Equal(before, _transport.Sent.Count);
    }
}
