using Hexarch.Core.Battle;
using Hexarch.Core.Progress.Online;
using Hexarch.Server.Tests.Support;
using Hexarch.Server.Verification;
using Record = Hexarch.Core.Battle.Record;

namespace Hexarch.Server.Tests;

/// <summary>A ladder battle played live, then replayed by the server's verifier through the same rules.</summary>
[Collection("online")]
public class RecordReplayVerifierTests
{
    // A small three-seat ladder map; seat 1 is the person, who grows on its first tile and ends its steps, and
    // gives up once the rounds are over; an allied seat 2 shares its alliance and plays on after it.
    internal static (Record Record, int Score) PlayLive(int mapSeed, int rounds = 40, bool allied = false)
    {
        var info = new MapInfo { Name = "check", Creator = 1001, MapCol = 13, MapRow = 13, MaxPlayers = 3, MapSeed = mapSeed, BattleSeed = mapSeed + 1, HasFog = false };
        var players = Enumerable.Range(1, 3).Select(seat => new Player
        {
            Seat = (byte)seat, Ally = allied && seat == 2 ? 1u : 1u << (seat - 1), Style = seat, Automator = seat == 1 ? 0 : 5, Name = "P" + seat,
        }).ToList();
        var core = BattleCore.CreateDetached();
        var hub = core.TheHub;
        core.InitNew(BattleMode.Tournament, info, players, 1);
        while (core.Step != BattleStep.Finish && core.Round <= rounds)
        {
            if (core.Operator!.Seat != core.MySeat)
                Assert.True(core.AI_Tick());
            else if (core.Step == BattleStep.Expand)
                hub.ExpandEnd();
            else
            {
                var growable = core.GetGrowableTiles(core.MySeat);
                if (core.My!.Point > 0 && growable.Count > 0)
                    hub.Growup(growable[0].Index, 1);
                hub.GrowupEnd();
            }
        }
        if (core.Step != BattleStep.Finish)
            hub.Execute(new Instr(Instr.CODE_SURRENDER, core.MySeat, 0, 0));
        int score = core.CalScore(core.MySeat);
        for (int ticks = 0; core.Step != BattleStep.Finish && ticks < 100_000; ticks++)
            Assert.True(core.AI_Tick());
        return (core.TheRecorder.TheRecord, score);
    }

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
        Assert.Contains(live.Instrs, i => i.Code == Instr.CODE_GROWUP);
        Assert.True(score > 0, $"score {score}");
        var record = Copy(live);
        var verifier = new RecordReplayVerifier(_ => Copy(record));
        Assert.Equal(ReplayOutcome.Scored(score), verifier.Replay("LADDER1001", [1], CancellationToken.None));
    }

    [Fact]
    public void Records_that_are_cut_short_foreign_or_endless_are_not_scored()
    {
        var (live, _) = PlayLive(5);
        Assert.False(new RecordReplayVerifier(_ => Copy(live, l => l.Take(l.Count / 2).ToList())).Replay("L", [1], default).Readable);
        var practice = Copy(live);
        practice.Mode = BattleMode.Debugging;
        Assert.Contains("ladder", new RecordReplayVerifier(_ => practice).Replay("L", [1], default).Problem);
        var broken = Copy(live);
        broken.TheMapInfo = new MapInfo { MaxPlayers = 0 };
        Assert.False(new RecordReplayVerifier(_ => broken).Replay("L", [1], default).Readable);
        Assert.Contains("steps", new RecordReplayVerifier(_ => Copy(live), maxSteps: 3).Replay("L", [1], default).Problem);
        Assert.Contains("not a battle record", new RecordReplayVerifier(_ => null).Replay("L", [1], default).Problem);
        using var cancelled = new CancellationTokenSource();
        cancelled.Cancel();
        Assert.Throws<OperationCanceledException>(() => new RecordReplayVerifier(_ => Copy(live)).Replay("L", [1], cancelled.Token));
    }

    [Fact]
    public void Each_refusal_gives_its_own_reason()
    {
        var (live, _) = PlayLive(5);
        var broken = Copy(live);
        broken.TheMapInfo = new MapInfo { MaxPlayers = 0 };
        var cases = new (string Name, Func<byte[], Record?> Read, int MaxSteps, string Problem)[]
        {
            ("unreadable", _ => null, RecordReplayVerifier.MAX_STEPS, "not a battle record"),
            ("practice", _ => Practice(Copy(live)), RecordReplayVerifier.MAX_STEPS, "not a ladder battle"),
            ("cut short", _ => Copy(live, l => l.Take(l.Count / 2).ToList()), RecordReplayVerifier.MAX_STEPS, "the record ends before its battle does"),
            ("endless", _ => Copy(live), 3, "the battle runs past 3 steps"),
            ("unbuildable", _ => Copy(broken), RecordReplayVerifier.MAX_STEPS,
                new ArgumentException("Cannot start the battle: " + BattleCore.SetupProblem(broken.TheMapInfo, broken.Players, broken.MySeat) + ".", "info").Message),
        };
        foreach (var (name, read, maxSteps, problem) in cases)
            Assert.True(ReplayOutcome.Unreadable(problem) == new RecordReplayVerifier(read, maxSteps).Replay("L", [1], default), name);
    }

    private static Record Practice(Record record)
    {
        record.Mode = BattleMode.Debugging;
        return record;
    }

    [Theory]
    [InlineData(3, 2, false)]
    [InlineData(6, 5, false)]
    [InlineData(3, 2, true)]
    [InlineData(7, 4, true)]
    public void A_record_whose_own_seat_gave_up_scores_what_the_seat_held_then(int seed, int rounds, bool allied)
    {
        var (live, score) = PlayLive(seed, rounds, allied);
        Assert.True(live.HasResult);
        Assert.Equal(ReplayOutcome.Scored(score), new RecordReplayVerifier(_ => Copy(live)).Replay("LADDER1001", [1], default));
    }

    [Fact]
    public void Instructions_the_rules_refuse_change_nothing_and_the_replay_goes_on()
    {
        var (live, score) = PlayLive(8);
        // A move from a tile the seat does not hold, slipped in before its first growth.
        var forged = Copy(live, l =>
        {
            l.Insert(l.FindIndex(i => i.Code == Instr.CODE_GROWUP), new Instr(Instr.CODE_GROWUP, 1, 0, 5));
            return l;
        });
        Assert.Equal(ReplayOutcome.Scored(score), new RecordReplayVerifier(_ => forged).Replay("LADDER1001", [1], default));
        Assert.Equal(1, HeadlessBattle.Replay(BattleCore.CreateDetached(), Copy(forged)));
    }

    [Fact]
    public void Uploads_checked_side_by_side_score_as_they_do_one_at_a_time()
    {
        var uploads = new[] { 3, 4, 5, 6, 7, 8 }.Select(seed => Recorder.SerializeRecord(PlayLive(seed, 4 + seed).Record)).ToList();
        var verifier = RecordReplayVerifier.FromRecorder();
        var serial = uploads.Select(bytes => verifier.Replay("LADDER1001", bytes, default)).ToList();
        Assert.All(serial, outcome => Assert.True(outcome.Readable, outcome.Problem));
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
        Assert.Equal(ReplayOutcome.Scored(score), RecordReplayVerifier.FromRecorder().Replay("LADDER1001", Serialize(true), default));

        Assert.Equal(UploadOutcome.ScoreAndRecord, LeaderboardUpload.Report(honest.Network, 1, "LADDER1001", score, Serialize));
        Assert.Equal(true, honest.Await(PlayFabNetwork.NotifyUpdateUserData));
        Assert.Equal(UploadOutcome.ScoreAndRecord, LeaderboardUpload.Report(boaster.Network, 1, "LADDER1001", score + 500, Serialize));
        Assert.Equal(true, boaster.Await(PlayFabNetwork.NotifyUpdateUserData));

        honest.Network.GetLeaderboardTop("LADDER1001", 100);
        honest.Await(PlayFabNetwork.NotifyGetLeaderboardTop);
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
