/*
 * Lets the page, the game's client and a server exchange real requests, then checks what the page
 * shows for good, bad and missing answers. InitializeAsync starts the server, a test seeds players
 * on it, Open shows the page with the client updated on each frame, and Until runs frames until an
 * awaited state appears. Seed before calling Open, so that the first board downloaded already
 * holds the players. The client instance, the ladder data and the battle are static, so setup and
 * teardown clear what could leak between tests.
 */
using Hexarch.Core.Battle;
using Hexarch.Core.Progress.Online;
using Hexarch.Core.Services.Tables;
using Hexarch.Game.Platform;
using Hexarch.Game.Platform.Online;
using Hexarch.Game.Platform.Popups;
using Hexarch.Game.Presentation.Result;
using Hexarch.Game.Presentation.Scene;
using Hexarch.Online;
using Hexarch.Game.Screens.Records;
using Hexarch.Server;

namespace Hexarch.Game.Tests.Screens.Records;

/// <summary>
/// The leaderboard page against a real server on loopback: the board as it stands, the own row, the replay of a
/// good record, and every kind of bad download refused on the page while it keeps running.
/// </summary>
public sealed class LeaderboardPageTests : IAsyncLifetime
{
    private BoardServer _server = null!;
    /// <summary>
    /// This and the pump are set only by Open, so both stay null in a test that shows no page, and
    /// DisposeAsync has to allow for that.
    /// </summary>
    private PlayFabHttpTransport? _transport;
    private FrameEvents.Subscription? _pump;

    public async Task InitializeAsync()
    {
        _server = await BoardServer.StartAsync();
        // Static data that would otherwise carry over from an earlier test, whose server is gone.
        PlayfabLadderData.Clear();
    }

    public async Task DisposeAsync()
    {
        // The order matters: the pump stops first so that no frame updates the client on a
        // disposed transport, and the server goes last, when nothing calls it any more.
        _pump?.Remove();
        _transport?.Dispose();
        PlayFabNetwork.Instance = null;
        await _server.DisposeAsync();
    }

    /// <summary>
    /// Writes the record out and reads it back, so the result is an object separate from the
    /// recorder's own and a later battle does not change it. Tests call this before Open, whose
    /// Fresh then replaces the stores.
    /// </summary>
    private static Hexarch.Core.Battle.Record Played(int rounds = 4)
    {
        ScreenFixture.PlayLadder(rounds);
        var copy = new Hexarch.Core.Battle.Record();
        Assert.True(Recorder.Instance.DeserializeRecord(Recorder.SerializeRecord(Recorder.Instance.TheRecord), copy));
        return copy;
    }

    // Opens the page over home with the game's own client pointed at the given address.
    private (Harness H, LeaderboardPage Page) Open(Uri address)
    {
        var h = ScreenFixture.Fresh();
        _transport = new PlayFabHttpTransport(address, ServerOptions.DEFAULT_TITLE_ID, TimeSpan.FromSeconds(2));
        var network = new PlayFabNetwork(_transport, new GamePlayFabHost(), "page-device");
        // The client makes progress only when it is updated, and here that happens on frames.
        // Waiting must therefore tick the harness; sleeping alone would never bring an answer to
        // the page.
        _pump = FrameEvents.OnUpdate(() => network.Update(GameTime.UnscaledDeltaTime));
        var home = ScreenFixture.OpenHome(h);
        home.ShowLeaderboardPage();
        h.Tick();
        var page = Assert.IsType<LeaderboardPage>(UIPopupCtrl.Instance!.PeekForm());
        return (h, page);
    }

    /// <summary>
    /// Tests the condition before the first tick, so a state already reached returns at once. The
    /// limit is real time, not game time, and the short sleep gives the server's threads room to
    /// answer.
    /// </summary>
    private static void Until(Harness h, Func<bool> done, string what, double seconds = 15)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!done())
        {
            Assert.True(DateTime.UtcNow < deadline, "waited for " + what);
            h.Tick();
            Thread.Sleep(1);
        }
    }

    [Fact]
    public void The_board_lists_the_best_first_with_the_own_row_and_a_good_replay_opens_its_card()
    {
        var good = Played();
        _server.Seed("first", "Ada", 900, BoardServer.Text(good));
        _server.Seed("second", "   ", 700, null);
        _server.Seed("third", "Cyd", 500, null);
        var (h, page) = Open(_server.Server.Address);
        Until(h, () => page.Downloaded(0) == LeaderboardPage.DOWNLOADED_ALL, "the first board");

        Assert.False(page.Loading);
        Assert.False(page.WaitingImage.ActiveSelf);
        // Inactive row objects are left out, so the lists below match the three seeded players
        // exactly.
        var rows = page.Board.Rows.Where(r => r.ActiveSelf).ToList();
        Assert.Equal(["1", "2", "3"], rows.Select(r => r.No.Text));
        Assert.Equal(["900", "700", "500"], rows.Select(r => r.Score.Text));
        Assert.Equal("Ada", rows[0].Username.Text);
        Assert.Equal(rows[1].Id[..6], rows[1].Username.Text);     // a blank name shows the start of the id
        Assert.True(rows[0].Frame.ActiveSelf);
        Assert.Equal(BoardMetrics.NO_1_COLOR, rows[0].No.Color);
        Assert.True(page.Board.MySelf.ActiveSelf);
        Assert.Equal("--", page.Board.MySelf.No.Text);         // this device has posted nothing
        Assert.False(page.Board.MySelf.Replay.ActiveSelf);

        h.Tap(rows[0].Replay);
        // The second tap follows at once, before any answer has been waited for, and must not keep
        // the card from opening.
        h.Tap(rows[0].Replay);
        Assert.True(page.ReplayRequesting);
        Until(h, () => UIPopupCtrl.Instance!.PeekForm() is GameSummaryCtrl, "the summary card");
        var card = (GameSummaryCtrl)UIPopupCtrl.Instance!.PeekForm()!;
        h.Run(0.5f);
        Assert.Equal("No.1", card.Rank.Text);
        Assert.Equal("Ada", card.Username.Text);
        Assert.Equal(good.Sections.Count, card.Bars.Count);
        Assert.True(card.Replay.ActiveSelf);
        Assert.False(page.Message.ActiveSelf);

        // Must be created before the tap, because it records only the jumps posted after it has
        // subscribed.
        var jumps = new ScreenFixture.Jumps();
        h.Tap(card.Replay);
        Assert.Equal(["Battle"], jumps.Scenes);
        Assert.Equal(BattleMode.Playback, BattleCore.Instance.Mode);
        Assert.True(Replays.Current!.Complete);     // worked out while it was checked: every jump is ready
    }

    /// <summary>
    /// The first text is matched word for word by the switch in the test. A renamed kind would fall
    /// through to null and seed no record, which only "oversized" intends.
    /// </summary>
    public static TheoryData<string, string> BadRecords => new()
    {
        { "damaged", "sk_record_refused_damaged" },
        { "truncated", "sk_record_refused_damaged" },
        { "oversized", "sk_record_refused_large" },
        { "claims a score it never made", "sk_record_refused_mismatch" },
        { "moves the rules refuse", "sk_record_refused_mismatch" },
        { "a map no battle can be built on", "sk_record_refused_damaged" },
    };

    [Theory]
    [MemberData(nameof(BadRecords))]
    public void A_bad_download_is_refused_on_the_page_which_keeps_running(string kind, string message)
    {
        var good = Played();
        var bytes = Recorder.SerializeRecord(good);
        // The damaged bytes follow a fixed pattern, 11, 48, 85 and so on, wrapping at 256. They
        // are valid Base64 and the same on each run, so the refusal has to come from reading the
        // content.
        string? text = kind switch
        {
            "damaged" => Convert.ToBase64String(Enumerable.Range(0, 600).Select(i => (byte)(i * 37 + 11)).ToArray()),
            "truncated" => Convert.ToBase64String(bytes[..(bytes.Length / 2)]),
            "claims a score it never made" => BoardServer.Text(With(good, r => { r.Score = 987654; r.Turns = r.Sections.Count; })),
            "moves the rules refuse" => BoardServer.Text(With(good, r =>
            {
                // Thirty equal moves go in behind the first instruction. The record can still be
                // read, so the refusal has to come from playing it and is reported as a mismatch,
                // not as damage.
                for (var i = 0; i < 30; i++) r.Instrs.Insert(1, new Instr(Instr.CODE_EXPAND, r.MySeat, 0, 1));
            })),
            "a map no battle can be built on" => BoardServer.Text(With(good, r => { r.TheMapInfo.MapCol = 300; })),
            _ => null,
        };
        var id = _server.Seed("bad", "Mallory", 800, text);
        // Seed has already created the player and the score without a record; its id tells where
        // to put the 40,000 characters, which go straight into the server's store.
        if (kind == "oversized") _server.Store(id, new string('A', 40_000));
        var (h, page) = Open(_server.Server.Address);
        Until(h, () => page.Downloaded(0) == LeaderboardPage.DOWNLOADED_ALL, "the board");

        h.Tap(page.Board.Rows[0].Replay);
        // The page first shows a message that it is checking, so that text is excluded or it would
        // be taken for the verdict.
        Until(h, () => page.Message.ActiveSelf && page.Message.Text != TableDataManager.Instance.GetText("sk_replay_checking"), "a verdict");

        Assert.Equal(TableDataManager.Instance.GetText(message), page.Message.Text);
        Assert.IsType<LeaderboardPage>(UIPopupCtrl.Instance!.PeekForm());
        Assert.False(page.ReplayRequesting);
        Assert.Null(page.Check);
        // Still answering: another board can be chosen and a new request made.
        h.Tap(page.TabButtons[1]);
        Assert.Equal(1, page.Index);
        h.Tap(page.TabButtons[0]);
        h.Tap(page.Board.Rows[0].Replay);
        Assert.True(page.ReplayRequesting);
    }

    [Fact]
    public void A_server_that_cannot_be_reached_is_named_on_the_page_while_it_keeps_trying()
    {
        using var closed = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        closed.Start();
        // Port 0 let the system pick a free port. It is read while the listener is open, and
        // stopping the listener leaves an address where nothing should answer.
        var port = ((System.Net.IPEndPoint)closed.LocalEndpoint).Port;
        closed.Stop();
        var (h, page) = Open(new Uri($"http://127.0.0.1:{port}"));
        h.Run(LeaderboardPage.UNREACHABLE_AFTER + 1);

        Assert.True(page.Loading);
        Assert.True(page.WaitingImage.ActiveSelf);
        Assert.NotEqual(0, page.WaitingImage.Rotation);
        Assert.True(page.Message.ActiveSelf);
        Assert.Equal(LocalText.LEADERBOARD_DISCONNECT, page.Message.Text);
    }

    [Theory]
    [InlineData(26 * 3600, "R 1d 02:00:00")]
    [InlineData(5 * 60, "R 00:05:00")]
    [InlineData(0, "")]
    public void The_countdown_reads_days_only_when_a_whole_one_is_left(int seconds, string shown)
    {
        var now = new DateTime(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc).Ticks;
        // A reset of 0 ticks means that no reset time is known and gives an empty text. For 26
        // hours the difference is one day and two hours, shown as "1d 02:00:00".
        var reset = seconds == 0 ? 0 : now + TimeSpan.FromSeconds(seconds).Ticks;
        Assert.Equal(shown, LeaderboardPage.ResetText("R", reset, now));
    }

    /// <summary>
    /// Changes a copy and leaves the source as it was. The change comes after the round trip, so
    /// impossible values reach the serialiser unchecked.
    /// </summary>
    private static Hexarch.Core.Battle.Record With(Hexarch.Core.Battle.Record source, Action<Hexarch.Core.Battle.Record> change)
    {
        var copy = new Hexarch.Core.Battle.Record();
        Assert.True(Recorder.Instance.DeserializeRecord(Recorder.SerializeRecord(source), copy));
        change(copy);
        return copy;
    }
}
