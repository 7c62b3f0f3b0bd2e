/*
 * Drives whole battles through the shared BattleCore, Hub and Recorder instances, and checks that
 * the same instructions lead to the same state by whichever road they arrive. A battle is set up
 * first, then moves go in through Hub, either straight away or by its per-seat queue, which
 * UpdateBuffer empties into the core. StateHash, taken before and after, stands in for comparing
 * the boards field by field. Since the instances outlive a test, the class belongs to a test
 * collection, and tests that replace Log put an empty one back.
 */
using Hexarch.Core.Battle;
using Record = Hexarch.Core.Battle.Record;

namespace Hexarch.Core.Tests.Battle;

[Collection(BattleCollection.Name)]
public class HubTests
{
    // The own seat plays a few rounds of moves and growth against idle seats.
    private static void PlaySomeRounds(BattleCore core)
    {
        // Each call is asserted, so a move the rules refuse fails here and not later as a puzzling
        // difference of hashes.
        var hub = Hub.Instance;
        Assert.True(hub.Expand(0, 5));
        Assert.True(hub.Expand(5, 10));
        Assert.True(hub.ExpandEnd());
        Assert.True(hub.Growup(0, 1));
        core.PassTurn();
        Assert.True(hub.Expand(1, 2));
        Assert.Equal(BattleStep.Growup, core.Step);     // nothing can move any more
        Assert.True(hub.Growup(1, 2));
        core.PassTurn();
        // Two own turns, each closed by PassTurn, leave the battle in round 3; the continue test
        // expects the same number of sections in the record.
        Assert.Equal(3, core.Round);
    }

    [Fact]
    public void Continuing_a_record_rebuilds_the_same_battle_without_recording_it_again()
    {
        var core = BattleFixture.Start(ExecuteTests.Field);
        PlaySomeRounds(core);
        // Must be read before InitContinue, which rebuilds the battle on this same core and so
        // replaces the state being measured.
        ulong straight = core.StateHash();
        var record = Recorder.Instance.TheRecord;
        int instrs = record.Instrs.Count;
        Assert.Equal(3, record.Sections.Count);

        // The instructions are copied into a list of their own and the players are made afresh, so
        // the rebuilt battle depends on the record's content and not on objects the first battle
        // has already changed.
        var loaded = new Record
        {
            Mode = record.Mode,
            TheMapInfo = record.TheMapInfo,
            Players = BattleFixture.Seats(3),
            MySeat = record.MySeat,
            Instrs = [.. record.Instrs],
        };
        core.InitContinue(loaded);

        Assert.Equal(straight, core.StateHash());
        // If the catching up were recorded like normal play, the list would have grown past the
        // number counted before.
        Assert.Equal(instrs, loaded.Instrs.Count);
        Assert.False(core.Synchronizing);
        Assert.True(core.IsMyTurn());
    }

    /// <summary>
    /// One record is continued twice, and the runs differ just in the Automator of seat 2. With a
    /// computer there the run gets through to the own turn; with 0 there is nobody to act for the
    /// seat, and the run stops at it.
    /// </summary>
    [Fact]
    public void Continuing_stops_with_a_warning_where_a_seat_has_nobody_to_play_it()
    {
        var players = BattleFixture.Seats(3);
        players[1].Automator = 0;     // a second person, who is not at this device
        var core = BattleCore.Instance;
        core.InitNew(BattleMode.Tournament, BattleFixture.Describe(ExecuteTests.Field), players, 1);
        // Ending both steps without a move gives the shortest own turn, after which seat 2 is up.
        Hub.Instance.ExpandEnd();
        Hub.Instance.GrowupEnd();
        var record = Recorder.Instance.TheRecord;
        var warnings = new List<string>();
        // Attached after the setup, so the list holds what the two InitContinue calls report and
        // nothing earlier.
        core.Log = warnings.Add;

        core.InitContinue(new Record { Mode = record.Mode, TheMapInfo = record.TheMapInfo, Players = BattleFixture.Seats(3), MySeat = 1, Instrs = [.. record.Instrs] });
        Assert.Empty(warnings);        // with seat 2 as a computer the run reaches our next turn
        Assert.True(core.IsMyTurn());

        var stuck = BattleFixture.Seats(3);
        stuck[1].Automator = 0;
        core.InitContinue(new Record { Mode = record.Mode, TheMapInfo = record.TheMapInfo, Players = stuck, MySeat = 1, Instrs = [.. record.Instrs] });
        // Exactly one line: the first run added none, and the second gives up once instead of
        // repeating the warning.
        Assert.Equal(["Battle continue error at step 3"], warnings);
        Assert.Equal((byte)2, core.Operator!.Seat);
        // The core is shared with other tests, which would otherwise go on writing into this list.
        core.Log = _ => { };
    }

    /// <summary>
    /// Unlike continuing, which catches up within one call, playback advances frame by frame: the
    /// recorder hands out a step, the hub queues it, and UpdateBuffer carries it out.
    /// </summary>
    [Fact]
    public void Playback_feeds_the_queue_and_records_nothing()
    {
        var core = BattleFixture.Start(ExecuteTests.Field);
        PlaySomeRounds(core);
        ulong straight = core.StateHash();
        var record = Recorder.Instance.TheRecord;
        int instrs = record.Instrs.Count;
        // The record itself is played here, not a copy, so the closing count shows that playback
        // appended nothing to it. Just the players are replaced by fresh ones.
        record.Players = BattleFixture.Seats(3);
        core.InitReplay(record);
        Assert.False(core.TheMapInfo.HasFog);

        // The cap of 1000 frames turns a playback that gets stuck into a failed hash comparison
        // instead of an endless loop.
        for (int frame = 0; frame < 1000 && !Recorder.Instance.IsEnd; frame++)
        {
            // Recorded steps are fetched on human turns; on a computer's turn RunComputers moves
            // the battle on.
            if (core.IsHumanTurn())
                Hub.Instance.AppendBuffer(Recorder.Instance.NextStep());
            Hub.Instance.UpdateBuffer();
            core.RunComputers();
        }
        Assert.Equal(straight, core.StateHash());
        Assert.Equal(instrs, record.Instrs.Count);
    }

    /// <summary>
    /// The limit lies between the two rows: at -4.9 the seat is left alone, at -5.1 one instruction
    /// is queued for it.
    /// </summary>
    [Theory]
    [InlineData(-4.9f, 0)]
    [InlineData(-5.1f, 1)]
    public void A_remote_operator_far_over_its_time_is_surrendered_for(float roundTime, int queued)
    {
        var players = BattleFixture.Seats(3);
        players[1].Automator = 0;     // seat 2 is a person playing from elsewhere
        var core = BattleCore.Instance;
        core.InitNew(BattleMode.Multiplayer, BattleFixture.Describe(ExecuteTests.Field), players, 1);
        Hub.Instance.ExpandEnd();
        Hub.Instance.GrowupEnd();
        var remote = core.Operator!;
        Assert.Equal((byte)2, remote.Seat);
        remote.RoundRemainTime = roundTime;
        string[] warnings = [];
        core.Log = line => warnings = [.. warnings, line];

        // RemoteTimeout just queues the surrender, and the defeat follows in UpdateBuffer. That is
        // why Pending is read between the two calls.
        Hub.Instance.RemoteTimeout();
        Assert.Equal(queued, Hub.Instance.Pending(2));
        Hub.Instance.UpdateBuffer();

        // The expected count doubles as the outcome: 1 means seat 2 is defeated, seat 3 takes over
        // and one warning is logged; 0 means seat 2 stays the operator and the log stays empty.
        Assert.Equal(queued == 1, remote.Defeated);
        Assert.Equal(queued == 1 ? (byte)3 : (byte)2, core.Operator!.Seat);
        Assert.Equal(queued, warnings.Length);
        core.Log = _ => { };
    }

    [Fact]
    public void In_a_room_the_own_seat_sends_its_instructions_and_they_act_when_the_log_brings_them_back()
    {
        var players = BattleFixture.Seats(3);
        players[1].Automator = 0;     // seat 2 plays from another machine
        var core = BattleCore.Instance;
        core.InitNew(BattleMode.Multiplayer, BattleFixture.Describe(ExecuteTests.Field), players, 1);
        var hub = Hub.Instance;
        var sent = new List<Instr>();
        // From here on the hub passes own instructions to this callback instead of carrying them
        // out.
        hub.Outgoing = sent.Add;
        ulong before = core.StateHash();

        // True now means that the instruction was sent; the board has not changed yet.
        Assert.True(hub.Expand(0, 5));
        Assert.True(hub.ExpandEnd());
        hub.Surrender();
        Assert.Equal([Instr.CODE_EXPAND, Instr.CODE_EXPAND_END, Instr.CODE_SURRENDER], sent.Select(i => i.Code));
        Assert.All(sent, i => Assert.Equal(1, i.Seat));
        Assert.Equal(before, core.StateHash());           // nothing acts before the room answers
        // Recording is tied to acting, so before the echo the record holds nothing but section
        // marks.
        Assert.DoesNotContain(Recorder.Instance.TheRecord.Instrs, i => i.Code != Instr.CODE_SECTION);

        hub.AppendBuffer(sent[0]);                         // the log's echo, through the own seat's queue
        hub.UpdateBuffer();
        Assert.NotEqual(before, core.StateHash());
        Assert.Contains(Recorder.Instance.TheRecord.Instrs, i => i.Code == Instr.CODE_EXPAND);

        // The room's clock decides: running out sends nothing and ends no step here, for either seat.
        core.UpdateOnlineTimer(1000f);
        // Still the same step, and still the three instructions sent above.
        Assert.Equal((BattleStep.Expand, 3), (core.Step, sent.Count));
        hub.AppendBuffer(new Instr(Instr.CODE_EXPAND_END, 1, 0, 0));
        hub.UpdateBuffer();
        // Sends a fourth instruction, which sent[^1] then brings back as its echo. The expand step
        // had to end first, by the echo queued just before.
        hub.GrowupEnd();
        hub.AppendBuffer(sent[^1]);
        hub.UpdateBuffer();
        Assert.Equal((byte)2, core.Operator!.Seat);
        // Far below the limit that makes a hub without a room queue a surrender, yet here nothing
        // may be queued.
        core.Operator.RoundRemainTime = -60f;
        hub.RemoteTimeout();
        Assert.Equal(0, hub.Pending(2));

        hub.SetClocks(2, 12.5f, 300f);
        Assert.Equal((12.5f, 300f), (core.Operator.RoundRemainTime, core.Operator.TotalRemainTime));

        core.InitNew(BattleMode.Tournament, BattleFixture.Describe(ExecuteTests.Field), BattleFixture.Seats(3), 1);
        Assert.False(hub.IsRemote);                       // a new battle plays on its own again
    }

    [Fact]
    public void Queued_instructions_wait_until_their_seat_is_the_operator_and_go_one_per_frame()
    {
        var core = BattleFixture.Start(ExecuteTests.Field);
        // Queued first, but for seat 3, so it must not hold up the instructions of seat 1, the
        // present operator.
        Hub.Instance.AppendBuffer(new Instr(Instr.CODE_EXPAND_END, 3, 0, 0));
        Hub.Instance.AppendBuffer(new Instr(Instr.CODE_EXPAND, 1, 1, 2));
        Hub.Instance.AppendBuffer(new Instr(Instr.CODE_EXPAND, 1, 2, 7));
        Hub.Instance.UpdateBuffer();
        // After one frame the move from tile 1 to 2 has been made and the move from 2 to 7 still
        // waits. Had both run at once, Pending would already be 0.
        Assert.Equal((1, 1), (core.At(2, 0).Power, Hub.Instance.Pending(1)));
        Hub.Instance.UpdateBuffer();
        Assert.Equal(0, Hub.Instance.Pending(1));
        Assert.Equal(1, Hub.Instance.Pending(3));
        Hub.Instance.ClearBuffer();
        Assert.Equal(0, Hub.Instance.Pending(3));
    }

    /// <summary>
    /// The first text picks the case in the switch below and the second is a piece of the expected
    /// message. A name without a matching case would leave the setup valid, and the test would fail
    /// for want of an exception.
    /// </summary>
    public static TheoryData<string, string> BadSetups => new()
    {
        { "cols 0", "0 x 5" },
        { "cols 256", "256 x 1" },
        { "rows 300", "5 x 300" },
        { "short data", "map data holds" },
        { "unknown ground", "unknown type 9" },
        { "twice", "seat 2 is given twice" },
        { "creep seat", "seat 0 cannot" },
        { "no own seat", "own seat 9" },
        { "no alliance", "mask 0" },
        { "random seat far", "own position 4" },
        { "no generator", "generator 4242 does not exist" },
        { "nobody", "no participants" },
    };

    [Theory]
    [MemberData(nameof(BadSetups))]
    public void Set_up_refuses_what_it_cannot_build_and_leaves_the_battle_as_it_was(string fault, string message)
    {
        // A battle is already running, so the last assertion can show that a refused setup did not
        // touch it.
        var core = BattleFixture.Start(ExecuteTests.Field);
        ulong before = core.StateHash();
        // Starts from a valid setup, in which each case then spoils one thing.
        var info = BattleFixture.Describe(ExecuteTests.Field);
        var players = BattleFixture.Seats(3);
        byte mySeat = 1;
        switch (fault)
        {
            case "cols 0": info.MapCol = 0; break;
            case "cols 256": (info.MapCol, info.MapRow) = (256, 1); break;
            case "rows 300": info.MapRow = 300; break;
            case "short data": info.MapData.RemoveAt(3); break;
            case "unknown ground": info.MapData[3] = 9; break;
            case "twice": players[2].Seat = 2; break;
            case "creep seat": players[2].Seat = 0; break;
            case "no own seat": mySeat = 9; break;
            case "no alliance": players[1].Ally = 0; break;
            // With random seats the own seat is reported as a position among the participants, and
            // 4 is past the three there are.
            case "random seat far": (info.RandomSeat, mySeat) = (true, 4); break;
            // A seed other than 0 makes this a random map, so the missing generator matters.
            case "no generator": (info.MapSeed, info.Creator) = (77, 4242); break;
            case "nobody": players.Clear(); break;
        }
        var error = Assert.Throws<ArgumentException>(() => core.InitNew(BattleMode.Tournament, info, players, mySeat));
        Assert.Contains(message, error.Message);
        Assert.Equal(before, core.StateHash());
    }
}
