/*
 * Plays short battles on one-row maps and checks how steps, turns, rounds, clocks and surrender
 * follow one another. BattleFixture.Start turns a picture into a running battle: a letter for the
 * ground, then an optional seat and power, as in S1:2. Tests act through the hub or the core and
 * then read the state or the notifications sent. They share the single BattleCore, Recorder and
 * NotificationCenter, so each test starts its own battle and disposes its subscriber.
 */
using Hexarch.Core.Battle;
using Hexarch.Core.Services;

namespace Hexarch.Core.Tests.Battle;

/// <summary>
/// The shared collection keeps these tests from running in parallel with others that use the same
/// battle core.
/// </summary>
[Collection(BattleCollection.Name)]
public class TurnFlowTests
{
    /// <summary>
    /// Records who is to move at the moment of each operator notification, so seat and round must
    /// already be updated when it is sent.
    /// </summary>
    private sealed class OperatorLog : INotificationSubscriber, IDisposable
    {
        public readonly List<(int Seat, int Round)> Turns = new();

        public OperatorLog() => NotificationCenter.AddSubscriber(this);

        public IReadOnlyList<string> AttentionList() => [NotificationName.NotifyOperatorSet];

        public void Notify(Notification notification) =>
            Turns.Add((BattleCore.Instance.Operator!.Seat, BattleCore.Instance.Round));

        /// <summary>
        /// The notification center outlives the test; without this the log would go on collecting
        /// turns of later battles.
        /// </summary>
        public void Dispose() => NotificationCenter.RemoveSubscriber(this);
    }

    [Fact]
    public void Turns_skip_a_defeated_seat_and_the_round_grows_when_the_first_seat_is_back()
    {
        // Seat 2 holds a plain tile but no stronghold and is defeated, so play goes from 1 to 3.
        // The log subscribes after the start and so misses the opening turn of seat 1.
        var core = BattleFixture.Start("S1:2 M S3:2 M P2:1");
        using var log = new OperatorLog();
        core.PassTurn();
        core.PassTurn();
        Assert.True(core.GetPlayer(2)!.Defeated);
        Assert.Equal([(3, 1), (1, 2), (3, 2), (1, 3)], log.Turns);
        Assert.Equal(3, Recorder.Instance.TheRecord.Sections.Count);
    }

    [Fact]
    public void Unspent_growth_points_carry_over_to_the_next_turn()
    {
        var core = BattleFixture.Start("S1:2 P1:1 M S2:2 M", seats: 2);
        var me = core.My!;
        Assert.Equal(2, me.Point);                 // two taxable tiles
        core.PassTurn();
        Assert.Equal(4, me.Point);
        Assert.Equal(BattleStep.Growup, core.Step);   // nothing can move, so the turn opened in Growup
        // Growup takes a tile index, so the column and row are resolved first. One point is spent
        // here, leaving 4 - 1 = 3 for the next turn to add to.
        Assert.True(Hub.Instance.Growup(core.At(1, 0).Index, 1));
        Assert.Equal(3, me.Point);
        core.PassTurn();
        Assert.Equal(3 + 2, me.Point);
    }

    [Fact]
    public void Expand_end_without_growth_points_ends_both_steps_and_hands_the_turn_on()
    {
        // With no points to spend, the growth step has nothing to offer, so a single call must
        // produce all three notifications in this order.
        var core = BattleFixture.Start("P1:3 M S1:2 M S2:2", seats: 2);
        core.My!.Point = 0;
        using var listener = new Listener();
        Assert.True(Hub.Instance.ExpandEnd());
        Assert.Equal(
            [NotificationName.NotifyExpandEnd, NotificationName.NotifyGrowupEnd, NotificationName.NotifyOperatorSet],
            listener.Names);
        Assert.Equal((byte)2, core.Operator!.Seat);
    }

    [Fact]
    public void The_expand_step_ends_by_itself_when_no_stack_has_a_move_left()
    {
        // The five units on tile 1 are supplied, so one stays and four move to tile 2. Tile 4 is
        // two steps from there and is refused without ending the step.
        var core = BattleFixture.Start("S1:2 P1:5 P P S2:2", seats: 2);
        Assert.True(Hub.Instance.Expand(1, 2));
        Assert.Equal(BattleStep.Expand, core.Step);     // the new stack of 4 may go on
        Assert.False(Hub.Instance.Expand(2, 4));        // not a neighbour
        Assert.True(Hub.Instance.Expand(2, 3));         // stops next to the hostile stronghold
        Assert.Equal(BattleStep.Growup, core.Step);
    }

    [Fact]
    public void Surrender_of_the_operator_frees_its_land_and_hands_the_turn_on_once()
    {
        var core = BattleFixture.Start("S1:2 M S2:2 P2:3 S3:2");
        Hub.Instance.ExpandEnd();
        Hub.Instance.GrowupEnd();
        Assert.Equal((byte)2, core.Operator!.Seat);
        var surrender = new Instr(Instr.CODE_SURRENDER, 2, 0, 0);
        Assert.True(core.Execute(surrender));
        // The surrendered tiles keep their ground but lose owner and units: S2:2 becomes S and
        // P2:3 becomes P.
        Assert.Equal("S1:2 M S P S3:2", core.Picture());
        Assert.Equal((byte)3, core.Operator.Seat);
        // Seat 3 is now the operator, so the same instruction from seat 2 is refused and cannot
        // pass the turn again.
        Assert.False(core.Execute(surrender));
    }

    [Theory]
    [InlineData(1023)]
    [InlineData(7)]
    [InlineData(424242)]
    public void Random_seats_move_the_human_and_a_replay_of_the_record_seats_everyone_alike(int battleSeed)
    {
        const string picture = "S1:2 M S2:3 M S3:4";
        var info = BattleFixture.Describe(picture);
        info.RandomSeat = true;
        info.BattleSeed = battleSeed;
        var players = BattleFixture.Seats(3);
        var human = players[0];
        var allies = players.Select(p => p.Ally).ToList();
        var core = BattleCore.Instance;
        core.InitNew(BattleMode.Tournament, info, players, 1);

        // Every element of a shuffle moves, so the human never keeps seat 1 among three.
        Assert.NotEqual((byte)1, core.MySeat);
        Assert.Same(human, core.My);
        Assert.Equal(new[] { 1, 2, 3 }, Enumerable.Range(0, 3).Select(i => (int)core.GetParticipant(i).Seat));
        Assert.Equal(allies, players.Select(p => p.Ally));
        // Copied before the replay, because the replay seats the same player objects again and a
        // lazy query would read the new values.
        var seats = players.Select(p => p.Seat).ToList();
        ulong hash = core.StateHash();

        var record = Recorder.Instance.TheRecord;
        core.InitReplay(record);
        Assert.Equal(seats, record.Players.Select(p => p.Seat));
        Assert.Same(human, core.My);
        // The strongholds stand in columns 0, 2 and 4, so seat n owns column 2 * (n - 1); seat 3,
        // for example, starts with the 4 units of column 4.
        Assert.Equal(core.My!.Power, core.At(2 * (core.MySeat - 1), 0).Power);
        Assert.Equal(hash, core.StateHash());
    }

    [Fact]
    public void A_participant_without_land_starts_with_nothing_and_map_seats_beyond_the_players_stay_free()
    {
        // Seat 7 does not take part, so its stronghold must lose both its owner and its 5 units,
        // while seat 2 has no tile at all.
        var core = BattleFixture.Start("S1:2 M S7:5 M S3:2");
        Assert.Equal(0, core.GetPlayer(2)!.Power);
        Assert.True(core.At(2, 0).IsFree);
        Assert.Equal(0, core.At(2, 0).Power);
        Assert.True(Hub.Instance.ExpandEnd());
        Assert.True(core.GetPlayer(2)!.Defeated);
    }

    [Fact]
    public void Online_clocks_run_for_every_operator_but_act_only_for_the_own_seat()
    {
        var core = BattleFixture.Start("S1:2 M S2:2 M S3:2");
        core.TheMapInfo.RoundTime = 60;
        core.UpdateOnlineTimer(61f);
        Assert.Equal(BattleStep.Growup, core.Step);          // the own clock ran out: the hub ended the step
        using (var listener = new Listener())
        {
            core.UpdateOnlineTimer(0.1f);                    // still out of time: a held finger is let go, the turn ends
            Assert.Equal([NotificationName.NotifyForceFingerUp, NotificationName.NotifyGrowupEnd, NotificationName.NotifyOperatorSet], listener.Names);
        }
        var op = core.Operator!;
        Assert.Equal((byte)2, op.Seat);
        core.UpdateOnlineTimer(100f);
        Assert.Equal(BattleStep.Expand, core.Step);
        // The clock of another seat runs on below zero, here to -40, without ending that seat's
        // step.
        Assert.Equal(60f - 100f, op.RoundRemainTime);
    }

    /// <summary>
    /// Both cases expect tile 2 for different reasons: it is the first tile of seat 1 in the first
    /// picture, and 5 / 2 in the second. The camera bound is the last tile, index 4.
    /// </summary>
    [Theory]
    [InlineData("P P S1:2 P1:1 P", 2)]     // the camera starts on the own first tile
    [InlineData("P P S2:2 P P", 2)]        // no own tile: the middle of the map
    public void Start_places_the_camera_and_announces_the_battle(string picture, int startTile)
    {
        var core = BattleFixture.Start(picture, seats: 2);
        using var listener = new Listener();
        core.Start();
        var data = GameData.Instance;
        Assert.Equal(core.TheMap.GetTileCenter(4), data.CameraBound);
        Assert.Equal(core.TheMap.GetTileCenter(startTile), data.CameraStart);
        Assert.False(data.CameraCylinder);
        Assert.Equal([NotificationName.NotifyBattleStart], listener.Names);
    }
}
