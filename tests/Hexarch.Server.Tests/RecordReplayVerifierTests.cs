/*
 * Plays ladder battles in process and checks that the verifier either reaches the live score from
 * the record or refuses the record with a reason. PlayLive yields a record and its score, and Copy
 * and Changed derive variants from it. Many tests give the verifier a reader delegate that ignores
 * the uploaded bytes and returns a prepared record, so the byte array passed there does not affect
 * what is replayed. The tests at the end use serialized records instead, first on several threads
 * and then through a running server with two signed-in players.
 */
using Hexarch.Core.Battle;
using Hexarch.Core.Progress.Online;
using Hexarch.Core.Services.Tables;
using Hexarch.Server.Tests.Support;
using Hexarch.Server.Verification;
using Record = Hexarch.Core.Battle.Record;

namespace Hexarch.Server.Tests;

/// <summary>A ladder battle played live, then replayed by the server's verifier through the same rules.</summary>
[Collection("online")]
public class RecordReplayVerifierTests
{
    // A two-seat battle of a ladder (1001 unless told) at the easiest grade, set up as the game sets it up; seat 1 is the person,
    // who grows on its first tile and ends its steps, and gives up once the rounds are over.
    internal static (Record Record, int Score) PlayLive(int mapSeed, int ladderEntry = 1001, int rounds = 40)
    {
        // The lookups below read from these tables, so they must be loaded first.
        LadderTables.EnsureLoaded();
        var tables = TableDataManager.Instance;
        Assert.True(tables.GetRawData<LadderMapTableData>(TableDataSheet.LadderMap, ladderEntry, out var ladder));
        Assert.True(tables.GetRawData<MapSizeTableData>(TableDataSheet.MapSize, 1, out var size));
        Assert.True(tables.GetRawData<GameGradeTableData>(TableDataSheet.GameGrade, 1, out var grade));
        // Both seeds come from mapSeed, so a test chooses its battle with a single number.
        var (info, players) = GameHelper.LadderSetup(ladder, size, grade, 0, mapSeed, mapSeed + 1);
        var core = BattleCore.CreateDetached();
        var hub = core.TheHub;
        core.InitNew(BattleMode.Tournament, info, players, 1);
        // Stops at the finish or once the round number passes the limit: with rounds at 2, the
        // loop ends when Round becomes 3.
        while (core.Step != BattleStep.Finish && core.Round <= rounds)
        {
            // The computer's turn must report progress on each tick. A false result fails the test
            // here, where the loop might otherwise spin without end.
            if (core.Operator!.Seat != core.MySeat)
                Assert.True(core.AI_Tick());
            else if (core.Step == BattleStep.Expand)
                hub.ExpandEnd();
            else
            {
                // Growth needs both a point to spend and a tile that can grow. The step is ended
                // in either case, so the battle moves on even when nothing can be grown.
                var growable = core.GetGrowableTiles(core.MySeat);
                if (core.My!.Point > 0 && growable.Count > 0)
                    hub.Growup(growable[0].Index, 1);
                hub.GrowupEnd();
            }
        }
        // A battle still open at the round limit is closed by a surrender, which goes into the
        // record as its last instruction. The score is computed after it, so it describes the same
        // end that a replay reaches.
        if (core.Step != BattleStep.Finish)
            hub.Execute(new Instr(Instr.CODE_SURRENDER, core.MySeat, 0, 0));
        return (core.TheRecorder.TheRecord, core.CalScore(core.MySeat));
    }

    /// <summary>
    /// Players and the instruction list are new objects, so changing them leaves the source alone,
    /// and a delegate may edit its list in place. The map info is shared with the source: a test
    /// that alters it must assign a new one or use Changed.
    /// </summary>
    private static Record Copy(Record r, Func<List<Instr>, List<Instr>>? instrs = null) => new()
    {
        Version = r.Version, Mode = r.Mode, TheMapInfo = r.TheMapInfo, MySeat = r.MySeat, Score = r.Score, Turns = r.Turns, Ticks = r.Ticks,
        Players = r.Players.Select(p => new Player { Seat = p.Seat, Ally = p.Ally, Name = p.Name, Automator = p.Automator, Style = p.Style }).ToList(),
        Instrs = (instrs ?? (l => l))(new List<Instr>(r.Instrs)),
    };

    [Theory]
    [InlineData(3)]
    [InlineData(8)]
    public void A_replayed_record_reaches_the_score_of_the_live_battle(int seed)
    {
        var (live, score) = PlayLive(seed);
        // Without growth or with a score of 0 the comparison below would prove little, so both are
        // ruled out first.
        Assert.Contains(live.Instrs, i => i.Code == Instr.CODE_GROWUP);
        Assert.True(score > 0, $"score {score}");
        var record = Copy(live);
        // The delegate makes a fresh copy per call, so nothing a replay does to its record's
        // players or instruction list reaches the one kept here.
        var verifier = new RecordReplayVerifier(_ => Copy(record));
        Assert.Equal(ReplayOutcome.Scored(score), verifier.Replay("LADDER1001", [1], CancellationToken.None));
    }

    /// <summary>
    /// Writing the record to bytes and reading it back gives an independent record, map info
    /// included, so the change can edit nested values without touching the live one.
    /// </summary>
    private static Record Changed(Record live, Action<Record> change)
    {
        var copy = RecordReplayVerifier.ReadRecord(Recorder.SerializeRecord(live))!;
        change(copy);
        return copy;
    }

    /// <summary>
    /// The first text selects the change made below, and the second must appear in the refusal.
    /// "other board" has no case in the switch: its record stays as played and only the board's
    /// name differs.
    /// </summary>
    public static TheoryData<string, string> Foreign => new()
    {
        { "practice", "not a ladder battle" },
        { "entry 0", "ladder 0" },
        { "other board", "LADDER1002" },
        { "idle computers", "computer kind 255" },
        { "one computer fewer", "participants" },
        { "kinder start", "computer start" },
        { "own start", "own start" },
        { "grade 4 without its fog", "fog" },
        { "no ladder size", "no ladder size" },
        { "drawn map", "stored tiles" },
        { "own seat 2", "own seat" },
    };

    [Theory]
    [MemberData(nameof(Foreign))]
    public void A_record_is_scored_only_when_it_is_the_ladder_set_up_of_its_board(string change, string problem)
    {
        var (live, score) = PlayLive(6);
        // The unchanged record goes through the same round trip and is scored, so each refusal
        // below is due to the change and not to the serialization.
        Assert.Equal(ReplayOutcome.Scored(score), new RecordReplayVerifier(_ => Changed(live, _ => { })).Replay("LADDER1001", [1], default));
        var board = change == "other board" ? "LADDER1002" : "LADDER1001";
        var record = Changed(live, r =>
        {
            var info = r.TheMapInfo;
            switch (change)
            {
                case "practice": r.Mode = BattleMode.Debugging; break;
                case "entry 0": info.GameEntry = 0; break;
                // Seat 1 is the person's and gets 0, while the other seat gets the idle kind that
                // the expected message reports as 255.
                case "idle computers": r.Players.ForEach(p => p.Automator = p.Seat == 1 ? 0 : Player.AUTOMATOR_IDLE); break;
                case "one computer fewer": r.Players.RemoveAt(1); break;
                case "kinder start": info.AIStart = 1; break;
                case "own start": info.MyStart = 50; break;
                // The starts and the computer kind are changed together with the grade, so that
                // the missing fog is what the refusal names and not one of those.
                case "grade 4 without its fog": info.GameGrade = 4; info.MyStart = 2; info.AIStart = 8; info.HasFog = false; r.Players[1].Automator = 5; break;
                case "no ladder size": info.MapCol = 13; info.MapRow = 13; break;
                case "drawn map": info.MapData = Enumerable.Repeat(1u, info.MapCol * info.MapRow).ToList(); break;
                case "own seat 2": r.MySeat = 2; break;
            }
        });
        var outcome = new RecordReplayVerifier(_ => record).Replay(board, [1], default);
        Assert.False(outcome.Readable);
        Assert.Contains(problem, outcome.Problem);
    }

    [Fact]
    public void Records_that_are_cut_short_foreign_or_endless_are_not_scored()
    {
        var (live, _) = PlayLive(5);
        // Half of the instructions cannot carry the battle to its end.
        Assert.False(new RecordReplayVerifier(_ => Copy(live, l => l.Take(l.Count / 2).ToList())).Replay("LADDER1001", [1], default).Readable);
        var practice = Copy(live);
        practice.Mode = BattleMode.Debugging;
        Assert.Contains("ladder", new RecordReplayVerifier(_ => practice).Replay("LADDER1001", [1], default).Problem);
        var broken = Copy(live);
        // Assigns a new map info instead of editing the present one, which the copy shares with
        // the live record.
        broken.TheMapInfo = new MapInfo { MaxPlayers = 0 };
        Assert.False(new RecordReplayVerifier(_ => broken).Replay("LADDER1001", [1], default).Readable);
        Assert.Contains("steps", new RecordReplayVerifier(_ => Copy(live), maxSteps: 3).Replay("LADDER1001", [1], default).Problem);
        Assert.Contains("not a battle record", new RecordReplayVerifier(_ => null).Replay("LADDER1001", [1], default).Problem);
        using var cancelled = new CancellationTokenSource();
        cancelled.Cancel();
        // Cancellation must leave Replay as an exception. Returned as an unreadable outcome, it
        // would look like a verdict on the record.
        Assert.Throws<OperationCanceledException>(() => new RecordReplayVerifier(_ => Copy(live)).Replay("LADDER1001", [1], cancelled.Token));
    }

    [Fact]
    public void Each_refusal_gives_its_own_reason()
    {
        var (live, _) = PlayLive(5);
        // Here the whole outcome is compared, so each reason must match to the letter. The limit
        // of 3 in the last case also appears in its message, and the name tells which case failed.
        var cases = new (string Name, Func<byte[], Record?> Read, int MaxSteps, string Problem)[]
        {
            ("unreadable", _ => null, RecordReplayVerifier.MAX_STEPS, "not a battle record"),
            ("practice", _ => Practice(Copy(live)), RecordReplayVerifier.MAX_STEPS, "not a ladder battle"),
            ("cut short", _ => Copy(live, l => l.Take(l.Count / 2).ToList()), RecordReplayVerifier.MAX_STEPS, "the record ends before its battle does"),
            ("endless", _ => Copy(live), 3, "the battle runs past 3 steps"),
        };
        foreach (var (name, read, maxSteps, problem) in cases)
            Assert.True(ReplayOutcome.Unreadable(problem) == new RecordReplayVerifier(read, maxSteps).Replay("LADDER1001", [1], default), name);
    }

    /// <summary>
    /// Changes the record it is given and returns it for use inside a lambda, so callers pass a
    /// copy.
    /// </summary>
    private static Record Practice(Record record)
    {
        record.Mode = BattleMode.Debugging;
        return record;
    }

    [Theory]
    [InlineData(3, 2)]
    [InlineData(6, 5)]
    public void A_record_whose_own_seat_gave_up_scores_what_the_seat_held_then(int seed, int rounds)
    {
        var (live, score) = PlayLive(seed, rounds: rounds);
        // Confirms that the round limit cut the battle off, so the replay really has to score a
        // seat that gave up.
        Assert.Equal(Instr.CODE_SURRENDER, live.Instrs[^1].Code);
        Assert.Equal(ReplayOutcome.Scored(score), new RecordReplayVerifier(_ => Copy(live)).Replay("LADDER1001", [1], default));
    }

    [Fact]
    public void Instructions_the_rules_refuse_change_nothing_and_the_replay_goes_on()
    {
        var (live, score) = PlayLive(8);
        // Growth on a tile the seat does not hold, slipped in before its first real growth.
        var forged = Copy(live, l =>
        {
            // Copy has already made a new list, so inserting here does not alter the live record.
            l.Insert(l.FindIndex(i => i.Code == Instr.CODE_GROWUP), new Instr(Instr.CODE_GROWUP, 1, 0, 5));
            return l;
        });
        Assert.Equal(ReplayOutcome.Scored(score), new RecordReplayVerifier(_ => forged).Replay("LADDER1001", [1], default));
        // Replaying the same record directly returns 1, matching the single inserted instruction,
        // while the score above stays that of the live battle.
        Assert.Equal(1, HeadlessBattle.Replay(BattleCore.CreateDetached(), Copy(forged)));
    }

    [Fact]
    public void Uploads_checked_side_by_side_score_as_they_do_one_at_a_time()
    {
        // Seeds 3 to 8 play with limits of 7 to 12 rounds, so the six uploads differ in both map
        // and length allowed.
        var uploads = new[] { 3, 4, 5, 6, 7, 8 }.Select(seed => Recorder.SerializeRecord(PlayLive(seed, rounds: 4 + seed).Record)).ToList();
        var verifier = RecordReplayVerifier.FromRecorder();
        var serial = uploads.Select(bytes => verifier.Replay("LADDER1001", bytes, default)).ToList();
        // Were the uploads refused, the parallel run could match on refusals alone, so each must
        // be readable first.
        Assert.All(serial, outcome => Assert.True(outcome.Readable, outcome.Problem));
        // Makes 30 replays, five per upload, on up to eight threads with one shared verifier. Each
        // iteration writes only its own slot, so the array needs no lock; slot 7 holds upload 1.
        // State leaking between battles would show up as a different outcome.
        var parallel = new ReplayOutcome[uploads.Count * 5];
        Parallel.For(0, parallel.Length, new ParallelOptions { MaxDegreeOfParallelism = 8 },
            i => parallel[i] = verifier.Replay("LADDER1001", uploads[i % uploads.Count], default));
        for (int i = 0; i < parallel.Length; i++)
            Assert.Equal(serial[i % uploads.Count], parallel[i]);
    }

    [Fact]
    public async Task A_ladder_victory_uploaded_by_the_game_is_listed_only_when_its_record_proves_the_score()
    {
        var (live, score) = PlayLive(4);
        var record = Copy(live);
        await using var server = await RunningServer.StartAsync(o => o.VerifyScores = true, RecordReplayVerifier.FromRecorder());
        using var honest = new GamePlayer(server.Address, "H1");
        using var boaster = new GamePlayer(server.Address, "B2");
        honest.SignIn();
        boaster.SignIn();
        PlayfabLadderData.Clear();
        byte[] Serialize(bool instructions) => Recorder.SerializeRecord(instructions ? record : Copy(record, _ => []));
        // Checks the exact bytes to be uploaded before the server is involved, so a later failure
        // points to the upload or the listing and not to the record.
        Assert.Equal(ReplayOutcome.Scored(score), RecordReplayVerifier.FromRecorder().Replay("LADDER1001", Serialize(true), default));

        Assert.Equal(UploadOutcome.ScoreAndRecord, LeaderboardUpload.Report(honest.Network, 1, "LADDER1001", score, Serialize));
        Assert.Equal(true, honest.Await(PlayFabNetwork.NotifyUpdateUserData));
        // The boaster sends the same valid record with a score 500 higher, so only the mismatch
        // between the two can keep it off the board.
        Assert.Equal(UploadOutcome.ScoreAndRecord, LeaderboardUpload.Report(boaster.Network, 1, "LADDER1001", score + 500, Serialize));
        Assert.Equal(true, boaster.Await(PlayFabNetwork.NotifyUpdateUserData));

        honest.Network.GetLeaderboardTop("LADDER1001", 100);
        honest.Await(PlayFabNetwork.NotifyGetLeaderboardTop);
        // A single entry shows that the boaster's higher score is missing, as it would otherwise
        // stand first.
        var top = Assert.Single(PlayfabLadderData.LeaderboardTop["LADDER1001"]);
        Assert.Equal((honest.Network.PlayFabId, score), (top.PlayFabId, top.StatValue));
        boaster.Network.GetLeaderboardAround("LADDER1001", 1);
        Assert.Equal("LADDER1001", boaster.Await(PlayFabNetwork.NotifyGetLeaderboardAround)); // kept, not listed
        Assert.Equal(score + 500, PlayfabLadderData.LeaderboardMy["LADDER1001"].StatValue);

        // Another player downloads the replay and reads it back as the same battle.
        boaster.Network.GetUserData(honest.Network.PlayFabId, "LADDER1001");
        var text = (string)boaster.Await(PlayFabNetwork.NotifyGetUserData)!;
        var read = RecordReplayVerifier.ReadRecord(Convert.FromBase64String(text))!;
        Assert.Equal(record.Instrs.Count, read.Instrs.Count);
    }
}
