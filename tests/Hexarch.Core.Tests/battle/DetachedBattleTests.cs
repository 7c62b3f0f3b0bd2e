/*
 * Shows that a core from BattleCore.CreateDetached runs on its own. MakeBattles plays ten short
 * battles and keeps their record bytes, hash and score; Replay runs such bytes on a new core, one
 * at a time or on several threads, and the outcomes must match. Further tests stop a replay by
 * step limit, cancelled token, fall of the own seat or end of the instructions. The isolation test
 * wins a battle while the game's notification center, store and profile are swapped for test ones,
 * and checks that those see nothing of it.
 */
using Hexarch.Core.Battle;
using Hexarch.Core.Services;
using Hexarch.Core.Services.Storage;
using Hexarch.Core.Tests.Services.Storage;
using Record = Hexarch.Core.Battle.Record;

namespace Hexarch.Core.Tests.Battle;

/// <summary>
/// Detached battles share nothing: many records replayed at once on different threads end in the same states as
/// the same records replayed one at a time, and as the battles that made them.
/// </summary>
public sealed class DetachedBattleTests
{
    /// <summary>
    /// Bytes is the serialized record; Hash and Score are taken from the core that played the
    /// battle, so a replay is compared with the live run, not just with another replay.
    /// </summary>
    private sealed record Made(string Name, byte[] Bytes, ulong Hash, int Score);

    // Ladder battles on every generator, each played for some rounds by stand-ins in the own seat.
    private static List<Made> MakeBattles()
    {
        var made = new List<Made>();
        foreach (int creator in new[] { 1001, 1002, 1003, 1004, 1005 })
        {
            foreach (int seed in new[] { 3, 17 })
            {
                var info = new MapInfo
                {
                    Creator = creator, MapCol = 15, MapRow = 15, MaxPlayers = 4, MapSeed = seed, BattleSeed = seed * 7,
                    Cylinder = creator % 2 == 0, HasFog = true,
                };
                // Seat 1 is the person and StandIn plays it; seats 2, 3 and 4 get kinds 3, 1 and 2
                // from 1 + seat % 3.
                var players = Enumerable.Range(1, 4).Select(seat => new Player
                {
                    Seat = (byte)seat, Ally = 1u << (seat - 1), Name = "Seat " + seat, Style = seat, Automator = seat == 1 ? 0 : 1 + seat % 3,
                }).ToList();
                var core = BattleCore.CreateDetached();
                core.InitNew(BattleMode.Tournament, info, players, 1);
                // Seed 3 is played for 9 rounds and seed 17 for 7.
                HeadlessBattle.Play(core, new StandIn(core, 5), 6 + seed % 4);
                made.Add(new Made($"{creator}/{seed}", Recorder.SerializeRecord(core.TheRecorder.TheRecord), core.StateHash(), core.CalScore(1)));
            }
        }
        return made;
    }

    private static (ulong Hash, HeadlessBattle.Outcome Outcome) Replay(byte[] bytes)
    {
        // Each call makes its own core and record, so calls on different threads have neither in
        // common.
        var core = BattleCore.CreateDetached();
        var record = new Record();
        Assert.True(core.TheRecorder.DeserializeRecord(bytes, record));
        var outcome = HeadlessBattle.Replay(core, record, new HeadlessBattle.Limits());
        return (core.StateHash(), outcome);
    }

    [Fact]
    public void Records_replayed_side_by_side_end_as_they_do_one_at_a_time()
    {
        var made = MakeBattles();
        var serial = made.Select(m => Replay(m.Bytes)).ToList();
        for (int i = 0; i < made.Count; i++)
        {
            Assert.True(made[i].Hash == serial[i].Hash, made[i].Name);
            Assert.Equal((0, made[i].Score), (serial[i].Outcome.Refused, serial[i].Outcome.Score));
        }
        // Equal hashes would let a mix-up between two battles pass the parallel check unseen.
        Assert.True(made.Select(m => m.Hash).Distinct().Count() == made.Count, "every battle is a different one");

        // Each of the ten records is replayed six times, up to eight at once. Item i uses record i
        // % 10 and writes only slot i, so the array needs no lock.
        var parallel = new (ulong Hash, HeadlessBattle.Outcome Outcome)[made.Count * 6];
        Parallel.For(0, parallel.Length, new ParallelOptions { MaxDegreeOfParallelism = 8 }, i => parallel[i] = Replay(made[i % made.Count].Bytes));
        for (int i = 0; i < parallel.Length; i++)
            Assert.True(serial[i % made.Count] == parallel[i], made[i % made.Count].Name);
    }

    [Fact]
    public void A_replay_stops_at_its_step_limit_and_at_a_cancelled_token()
    {
        var bytes = MakeBattles()[0].Bytes;
        var core = BattleCore.CreateDetached();
        var record = new Record();
        Assert.True(core.TheRecorder.DeserializeRecord(bytes, record));
        var full = HeadlessBattle.Replay(core, record, new HeadlessBattle.Limits());
        // The full run measures how many steps there are, and half of them must end the replay in
        // an earlier round.
        var cut = HeadlessBattle.Replay(core, record, new HeadlessBattle.Limits { Steps = full.Steps / 2 });
        Assert.Equal((HeadlessBattle.Stop.StepLimit, full.Steps / 2), (cut.Stop, cut.Steps));
        Assert.True(cut.Round < full.Round, $"{cut.Round} < {full.Round}");
        // The limit is checked before the record is found used up: a record exactly as long as the limit is cut.
        Assert.Equal(HeadlessBattle.Stop.StepLimit, HeadlessBattle.Replay(core, record, new HeadlessBattle.Limits { Steps = full.Steps }).Stop);
        // One step more than the record uses lets the replay find its normal end, and the whole
        // outcome must equal the unlimited one.
        Assert.Equal(full, HeadlessBattle.Replay(core, record, new HeadlessBattle.Limits { Steps = full.Steps + 1 }));
        using var cancelled = new CancellationTokenSource();
        cancelled.Cancel();
        Assert.Throws<OperationCanceledException>(() => HeadlessBattle.Replay(core, record, new HeadlessBattle.Limits { Cancel = cancelled.Token }));
    }

    [Fact]
    public void A_replay_told_to_stop_when_the_own_seat_falls_stops_there_though_its_ally_plays_on_to_a_result()
    {
        var info = new MapInfo { Creator = 1001, MapCol = 13, MapRow = 13, MaxPlayers = 3, MapSeed = 3, BattleSeed = 4, HasFog = false };
        // Seats 1 and 2 share ally mask 1 and seat 3 has 4, so the battle can go on after seat 1
        // gives up.
        var players = Enumerable.Range(1, 3).Select(seat => new Player
        {
            Seat = (byte)seat, Ally = seat == 3 ? 4u : 1u, Name = "Seat " + seat, Style = seat, Automator = seat == 1 ? 0 : 5,
        }).ToList();
        var core = BattleCore.CreateDetached();
        core.InitNew(BattleMode.Tournament, info, players, 1);
        HeadlessBattle.Play(core, new StandIn(core, 5), 2);
        Assert.True(core.TheHub.Execute(new Instr(Instr.CODE_SURRENDER, 1, 0, 0)));
        // Taken right after the surrender, to compare with the replay that stops there; the loop
        // then lets the computers play on to a result.
        int fallen = core.CalScore(1);
        // The tick count is only a cap: a battle that does not finish leaves the loop for the
        // HasResult check.
        for (int ticks = 0; core.Step != BattleStep.Finish && ticks < 100_000; ticks++)
            Assert.True(core.AI_Tick());
        var record = core.TheRecorder.TheRecord;
        Assert.True(record.HasResult);
        int final = core.CalScore(1);    // before the replays, which start the record's (shared) players afresh

        var on = HeadlessBattle.Replay(BattleCore.CreateDetached(), record, new HeadlessBattle.Limits());
        var stopped = HeadlessBattle.Replay(BattleCore.CreateDetached(), record, new HeadlessBattle.Limits { StopWhenOwnSeatFalls = true });
        Assert.Equal((HeadlessBattle.Stop.Finished, final), (on.Stop, on.Score));
        Assert.Equal((HeadlessBattle.Stop.OwnSeatFell, fallen), (stopped.Stop, stopped.Score));
        // The two scores must differ, or the stop at the fall could not be told from a full replay
        // by score.
        Assert.True(stopped.Steps < on.Steps && fallen != final, $"{stopped.Steps} < {on.Steps}, {fallen} != {final}");
    }

    [Fact]
    public void A_record_cut_before_the_end_stops_where_the_own_seat_has_nothing_left_to_play()
    {
        var bytes = MakeBattles()[1].Bytes;
        var record = new Record();
        Assert.True(BattleCore.CreateDetached().TheRecorder.DeserializeRecord(bytes, record));
        // Keeps the first half, rounded down: of 7 instructions, 3 stay and 4 go.
        record.Instrs.RemoveRange(record.Instrs.Count / 2, record.Instrs.Count - record.Instrs.Count / 2);
        var outcome = HeadlessBattle.Replay(BattleCore.CreateDetached(), record, new HeadlessBattle.Limits());
        Assert.Equal(HeadlessBattle.Stop.RecordUsedUp, outcome.Stop);
    }
}

/// <summary>What a detached battle must leave alone: the game's notification center, its archive and its profile.</summary>
[Collection(BattleCollection.Name)]
public sealed class DetachedBattleIsolationTests
{
    private sealed class Ear : INotificationSubscriber
    {
        public readonly List<string> Heard = [];

        /// <summary>
        /// Also serves as the filter for the detached battle's own list, so other names posted
        /// there do not matter to the test.
        /// </summary>
        public IReadOnlyList<string> AttentionList() => [NotificationName.NotifyBattleEnd, NotificationName.NotifyOperatorSet, NotificationName.NotifyPlayerDefeated];

        public void Notify(Notification notification) => Heard.Add(notification.Name);
    }

    [Fact]
    public void A_detached_battle_posts_to_its_own_listener_stores_no_record_and_pays_nothing()
    {
        // The notification center is isolated first and released last, as using declarations are
        // disposed in reverse order, after the finally block has put the profile back.
        using var isolated = NotificationCenter.Isolate();
        var ear = new Ear();
        NotificationCenter.AddSubscriber(ear);
        using var tables = new SetupTables();
        var store = new MemoryKeyValueStore();
        using var archive = new ArchiveScope(store);
        var profile = GameData.Instance.TheProfile;
        GameData.Instance.TheProfile = new Profile { Coin = 0 };
        try
        {
            var own = new List<string>();
            var core = BattleCore.CreateDetached(n => own.Add(n.Name));
            // The same winning move pays the game's battle 3 coins at this grade.
            var info = BattleFixture.Describe("S1:6 S2:1");
            info.GameGrade = 3;
            core.InitNew(BattleMode.Tournament, info, BattleFixture.Seats(2), 1);
            Assert.True(core.TheHub.Expand(0, 1));
            Assert.Equal((BattleStep.Finish, true), (core.Step, core.WinOrLose));
            // Order counts: the defeat must be posted before the end of the battle.
            Assert.Equal([NotificationName.NotifyPlayerDefeated, NotificationName.NotifyBattleEnd],
                own.Where(new Ear().AttentionList().Contains));
            Assert.Empty(ear.Heard);
            Assert.False(store.HasKey(Recorder.RecordHead1) || store.HasKey(Recorder.RecordBody1));
            Assert.Equal(2, core.TheRecorder.TheRecord.Instrs.Count);
            // The profile began at 0 coins, so a payout for this win would show here.
            Assert.Equal(0, GameData.Instance.TheProfile.Coin);
            Assert.NotSame(core.TheHub, Hub.Instance);
            Assert.NotSame(core.TheRecorder, Recorder.Instance);
        }
        finally
        {
            GameData.Instance.TheProfile = profile;
        }
    }
}
