using Hexarch.Core.Battle;
using Hexarch.Core.Services;
using Record = Hexarch.Core.Battle.Record;

namespace Hexarch.Core.Tests.Battle;

/// <summary>
/// Battles that several people share at one machine: the own seat follows the person whose turn begins, a person
/// who is out leaves the others playing, the end is judged among alliances, and the record replays like any other.
/// </summary>
public sealed class HotseatTests
{
    // Three people on seats 1 to 3 and two computers of different kinds on a generated ladder-sized map.
    private static (MapInfo Info, List<Player> Players) Generated(int creator, int seed, int balance = Balance.HOTSEAT)
    {
        var info = new MapInfo
        {
            Creator = creator, MapCol = 17, MapRow = 17, MaxPlayers = 5, MapSeed = seed, BattleSeed = seed * 11,
            Cylinder = creator % 2 == 1, HasFog = true, Balance = balance, RoundTime = 60, TotalTime = 600,
        };
        var players = Enumerable.Range(1, 5).Select(seat => new Player
        {
            Seat = (byte)seat, Ally = Player.OwnAlliance(seat), Name = "Seat " + seat, Style = seat, Automator = seat <= 3 ? 0 : seat - 3,
        }).ToList();
        return (info, players);
    }

    [Theory]
    [InlineData(1001, 5)]
    [InlineData(1002, 9)]
    [InlineData(1004, 2)]
    public void The_own_seat_follows_each_person_and_the_record_replays_to_the_same_state(int creator, int seed)
    {
        var (info, players) = Generated(creator, seed);
        var seen = new List<byte>();
        BattleCore core = null!;
        byte before = 1;
        core = BattleCore.CreateDetached(n =>
        {
            if (n.Name != NotificationName.NotifyOperatorSet) return;
            var op = core.Operator!;
            // A person's turn shows that person's view; a computer's turn leaves the last person's view alone.
            Assert.Equal(op.IsHuman ? op.Seat : before, core.MySeat);
            before = core.MySeat;
            if (op.IsHuman && !seen.Contains(op.Seat)) seen.Add(op.Seat);
        });
        core.InitNew(BattleMode.Multiplayer, info, players, 1);
        Assert.True(core.IsHotseat);

        HeadlessBattle.Play(core, new StandIn(core, 5), 14);

        Assert.Equal([(byte)1, (byte)2, (byte)3], seen.Order());
        var record = core.TheRecorder.TheRecord;
        Assert.Equal((byte)1, record.MySeat);
        var people = record.Instrs.Where(i => i.Code != Instr.CODE_SECTION).Select(i => i.Seat).Distinct().Order().ToList();
        Assert.Equal([(byte)1, (byte)2, (byte)3], people);

        var bytes = Recorder.SerializeRecord(record);
        var again = BattleCore.CreateDetached();
        var read = new Record();
        Assert.True(again.TheRecorder.DeserializeRecord(bytes, read));
        var outcome = HeadlessBattle.Replay(again, read, new HeadlessBattle.Limits());
        Assert.Equal(0, outcome.Refused);
        Assert.Equal(core.StateHash(), again.StateHash());
        Assert.Equal((core.Step, core.Round, core.MySeat), (again.Step, again.Round, again.MySeat));

        // The replay page's timeline jumps between rounds and lands on each exactly as it was played.
        var timeline = new ReplayTimeline(read);
        var viewer = BattleCore.CreateDetached();
        timeline.Start(viewer);
        var last = timeline.Seek(viewer, int.MaxValue);
        Assert.True(last >= 10, "rounds worked out: " + last);
        Assert.Equal(0, timeline.Refused);
        foreach (var round in new[] { 2, last, 5 })
        {
            Assert.Equal(round, timeline.Seek(viewer, round));
            Assert.Equal(timeline.Round(round).StateHash, viewer.StateHash());
        }
    }

    [Fact]
    public void A_battle_without_the_hotseat_judge_keeps_its_own_seat_whoever_acts()
    {
        var (info, players) = Generated(1001, 5, balance: 0);
        var core = BattleCore.CreateDetached();
        core.InitNew(BattleMode.Multiplayer, info, players, 1);
        Assert.False(core.IsHotseat);
        core.TheHub.ExpandEnd();
        if (core.Step == BattleStep.Growup) core.TheHub.GrowupEnd();

        Assert.Equal((byte)2, core.Operator!.Seat);
        Assert.Equal((byte)1, core.MySeat);
        // Another seat's round clock running out is a remote seat's timeout here, and only here.
        core.Operator.RoundRemainTime = -Hub.TIMEOUT_TOLERATE - 1;
        core.TheHub.RemoteTimeout();
        Assert.Equal(1, core.TheHub.Pending(2));
    }

    private const string FourKeeps =
        "S1:3 P S2:3 P\n" +
        "P P M P\n" +
        "S3:3 P S4:3 P";

    // Seats 1 to 3 are people, seat 4 an idle computer; allies share masks when given.
    private static BattleCore Keeps(params (int Seat, uint Ally)[] allies)
    {
        var players = BattleFixture.Seats(4, allies);
        foreach (var player in players)
            player.Automator = player.Seat <= 3 ? 0 : Player.AUTOMATOR_IDLE;
        var info = BattleFixture.Describe(FourKeeps);
        info.Balance = Balance.HOTSEAT;
        var core = BattleCore.CreateDetached();
        core.InitNew(BattleMode.Multiplayer, info, players, 1);
        return core;
    }

    [Theory]
    // surrendering seats in order        allied seats   ends  won    own seat at the end
    [InlineData(new[] { 2 },              new int[0],    false, true,  1)]
    [InlineData(new[] { 2, 4 },           new int[0],    false, true,  1)]
    [InlineData(new[] { 1, 2, 4 },        new int[0],    true,  true,  3)]
    [InlineData(new[] { 1, 2, 3 },        new int[0],    true,  false, 3)]
    [InlineData(new[] { 4, 3 },           new[] { 1, 2 }, true, true,  1)]
    [InlineData(new[] { 4, 1, 3 },        new[] { 1, 2 }, true, true,  2)]
    public void People_play_on_until_one_alliance_is_left_or_no_person_is(int[] surrendering, int[] allied, bool ends, bool won, int ownSeat)
    {
        var core = Keeps(allied.Select(seat => (seat, 3u)).ToArray());
        foreach (var seat in surrendering)
            Assert.True(core.TheHub.Execute(new Instr(Instr.CODE_SURRENDER, (byte)seat, 0, 0)), "seat " + seat);

        Assert.Equal(ends, core.Step == BattleStep.Finish);
        if (ends) Assert.Equal(won, core.WinOrLose);
        else Assert.False(core.GetPlayer(core.Operator!.Seat)!.Defeated);
        Assert.Equal((byte)ownSeat, core.MySeat);
        Assert.Equal(surrendering.Length, Enumerable.Range(1, 4).Count(seat => core.GetPlayer(seat)!.Defeated));
    }

    [Fact]
    public void A_person_whose_total_clock_runs_out_surrenders_and_the_next_person_takes_over()
    {
        var core = Keeps();
        Assert.Equal((byte)1, core.MySeat);
        core.UpdateOnlineTimer(core.TheMapInfo.TotalTime + 1);

        Assert.True(core.GetPlayer(1)!.Defeated);
        Assert.Equal(BattleStep.Expand, core.Step);
        Assert.Equal(((byte)2, (byte)2), (core.Operator!.Seat, core.MySeat));
        Assert.Contains(core.TheRecorder.TheRecord.Instrs, i => i.Code == Instr.CODE_SURRENDER && i.Seat == 1);

        // The same surrender asked for by the pause menu gives up the person whose turn it is.
        core.TheHub.Surrender();
        Assert.True(core.GetPlayer(2)!.Defeated);
        Assert.Equal((byte)3, core.MySeat);
    }

    [Fact]
    public void A_computer_seat_at_a_shared_machine_never_times_out()
    {
        var busy = Keeps();
        busy.SetOperator(4);
        busy.Operator!.RoundRemainTime = -Hub.TIMEOUT_TOLERATE - 1;
        busy.TheHub.RemoteTimeout();
        Assert.Equal(0, busy.TheHub.Pending(4));
    }

    [Fact]
    public void A_replay_that_jumps_back_past_a_fallen_person_shows_the_round_from_that_rounds_own_seat()
    {
        var core = Keeps();
        void Pass()
        {
            core.TheHub.ExpandEnd();
            if (core.Step == BattleStep.Growup) core.TheHub.GrowupEnd();
            for (int guard = 0; guard < 1000 && !core.IsHumanTurn(); guard++) core.AI_Tick();
        }
        Pass(); Pass(); Pass();          // round 1: Ann, Bo and Cy pass
        core.TheHub.Surrender();         // round 2: Ann gives up, so round 3 opens with Bo's view
        Pass(); Pass();
        Pass();
        Assert.Equal((3, (byte)3), (core.Round, core.MySeat));

        var timeline = new ReplayTimeline(core.TheRecorder.TheRecord);
        var viewer = BattleCore.CreateDetached();
        timeline.Start(viewer);
        Assert.Equal(3, timeline.Seek(viewer, 3));
        Assert.Equal((byte)2, viewer.MySeat);
        Assert.Equal(2, timeline.Seek(viewer, 2));
        Assert.Equal(((byte)1, timeline.Round(2).StateHash), (viewer.MySeat, viewer.StateHash()));
    }
}
