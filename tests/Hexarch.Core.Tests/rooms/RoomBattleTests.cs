using Hexarch.Core.Battle;
using Hexarch.Core.Rooms;

namespace Hexarch.Core.Tests.Rooms;

/// <summary>
/// A room's battle is one battle for every side: the sides watch from different seats, each executes the same log
/// with the computer seats played in between, and all stay in one shared state to the end and in the replay.
/// </summary>
public sealed class RoomBattleTests
{
    private static (MapInfo, List<Player>) Description(int persons = 2, int computers = 2, int seed = 11)
    {
        var info = new MapInfo { Creator = 1001, MapCol = 13, MapRow = 13, MaxPlayers = persons + computers, MapSeed = seed, BattleSeed = seed * 3, HasFog = true };
        var seats = Player.SeatList(persons + computers, p =>
        {
            p.Automator = p.Seat <= persons ? 0 : 2;
            p.Name = "seat " + p.Seat;
        });
        return (info, seats);
    }

    private static BattleCore Side(MapInfo info, List<Player> seats, byte mySeat)
    {
        var core = BattleCore.CreateDetached();
        RoomBattle.Start(core, info, seats, mySeat);
        RoomBattle.PlayComputers(core);
        return core;
    }

    // Plays the room as a server would: the operator's side proposes, the referee checks and runs it, every side
    // applies the entry; persons give up at round 'rounds' so the battle ends.
    private static List<Instr> Play(BattleCore referee, BattleCore[] sides, int rounds)
    {
        var log = new List<Instr>();
        var standIns = sides.Select(side => new StandIn(side, 1)).ToArray();
        while (referee.Step != BattleStep.Finish && log.Count < 20_000)
        {
            var op = referee.Operator!;
            Assert.Equal(0, op.Automator);
            var side = Array.FindIndex(sides, s => s.MySeat == op.Seat);
            var instr = referee.Round >= rounds ? new Instr(Instr.CODE_SURRENDER, op.Seat, 0, 0) : standIns[side].Next(op.Seat)!;
            Assert.Null(RoomRules.Refusal(referee, instr));
            Assert.True(referee.TheHub.Execute(instr));
            RoomBattle.PlayComputers(referee);
            log.Add(instr);
            foreach (var other in sides)
            {
                Assert.Equal(log.Count, RoomBattle.CatchUp(other, log, log.Count - 1));
                Assert.Equal(referee.SharedStateHash(), other.SharedStateHash());
            }
        }
        return log;
    }

    [Fact]
    public void Sides_on_different_seats_stay_in_one_state_through_the_log_and_the_replay()
    {
        var (info, seats) = Description();
        var referee = Side(info, seats, 1);
        var sides = new[] { Side(info, seats, 1), Side(info, seats, 2) };
        var log = Play(referee, sides, rounds: 6);
        Assert.Equal(BattleStep.Finish, referee.Step);
        Assert.True(log.Count > 20, "the persons played some turns before giving up");
        Assert.Contains(log, i => i.Code == Instr.CODE_EXPAND);

        // A latecomer catches up from the whole log in one go.
        var late = Side(info, seats, 2);
        Assert.Equal(log.Count, RoomBattle.CatchUp(late, log));
        Assert.Equal(referee.SharedStateHash(), late.SharedStateHash());
        // The sides' own hashes differ only by the seat they watch from.
        Assert.NotEqual(sides[0].StateHash(), sides[1].StateHash());

        // The record of either side holds every person's instructions and replays to the same state.
        foreach (var side in sides)
        {
            var record = side.TheRecorder.TheRecord;
            Assert.Equal(BattleMode.Multiplayer, record.Mode);
            var replay = BattleCore.CreateDetached();
            Assert.Equal(0, HeadlessBattle.Replay(replay, record));
            Assert.Equal(referee.SharedStateHash(), replay.SharedStateHash());
        }
    }

    [Fact]
    public void A_fallen_seat_does_not_end_the_battle_for_the_others_and_the_last_person_out_ends_it()
    {
        var (info, seats) = Description(persons: 2, computers: 1);
        var watchers = new[] { Side(info, seats, 1), Side(info, seats, 2), Side(info, seats, 3) };
        var log = new List<Instr> { new(Instr.CODE_SURRENDER, 1, 0, 0) };
        foreach (var side in watchers)
        {
            Assert.Equal(1, RoomBattle.CatchUp(side, log));
            Assert.NotEqual(BattleStep.Finish, side.Step);
            Assert.True(side.GetPlayer(1)!.Defeated);
        }
        log.Add(new Instr(Instr.CODE_SURRENDER, 2, 0, 0));
        foreach (var side in watchers)
        {
            Assert.Equal(2, RoomBattle.CatchUp(side, log, 1));
            Assert.Equal(BattleStep.Finish, side.Step);
            Assert.Equal(watchers[0].SharedStateHash(), side.SharedStateHash());
        }
        // Watched from the computer's seat the battle is won, from a person's lost; the state is the same.
        Assert.Equal([false, false, true], watchers.Select(s => s.WinOrLose));
    }

    [Fact]
    public void A_log_the_rules_refuse_stops_at_the_refused_entry()
    {
        var (info, seats) = Description();
        var side = Side(info, seats, 1);
        var before = side.SharedStateHash();
        var log = new List<Instr> { new(Instr.CODE_GROWUP_END, 1, 0, 0), new(Instr.CODE_EXPAND_END, 1, 0, 0) };
        Assert.Equal(0, RoomBattle.CatchUp(side, log));
        Assert.Equal(before, side.SharedStateHash());
    }
}

/// <summary>An editor map in a room brings its own seats and alliances; the room says which seats are people.</summary>
public sealed class RoomEditorMapTests
{
    // 7 x 7 plains with a stronghold for each of three seats; seats 1 and 2 are allies in the map.
    private static MapInfo Map()
    {
        var info = new MapInfo { MapCol = 7, MapRow = 7, MaxPlayers = 3, Cylinder = false };
        for (int i = 0; i < 49; i++)
            info.MapData.Add(MapDataWord.Make(TileType.Plain, Player.NONE, 0));
        info.MapData[8] = MapDataWord.Make(TileType.Stronghold, 1, 5);
        info.MapData[12] = MapDataWord.Make(TileType.Stronghold, 2, 5);
        info.MapData[45] = MapDataWord.Make(TileType.Stronghold, 3, 5);
        info.Players.Add(new Player { Seat = 1, Ally = 0b011, Automator = 0, Style = 1001, Name = "North" });
        info.Players.Add(new Player { Seat = 2, Ally = 0b011, Automator = 3, Style = 1002 });
        info.Players.Add(new Player { Seat = 3, Ally = 0b100, Automator = 2, Style = 1003 });
        return info;
    }

    [Fact]
    public void The_maps_seats_keep_their_alliances_and_kinds_unless_the_room_seats_a_person()
    {
        var built = RoomBattle.Editor(Map(), 77, [0, 0], out var problem);
        Assert.Equal("", problem);
        var (info, seats) = built!.Value;
        Assert.Equal(77, info.BattleSeed);
        Assert.Equal([(1, 0b011u, 0), (2, 0b011u, 0), (3, 0b100u, 2)], seats.Select(s => ((int)s.Seat, s.Ally, s.Automator)));
        var core = BattleCore.CreateDetached();
        RoomBattle.Start(core, info, seats, 2);
        Assert.Equal((BattleMode.Multiplayer, (byte)2, 1), (core.Mode, core.MySeat, core.Operator!.Seat));
        Assert.Equal(5, core.GetTiles(2).Single().Power);
    }

    [Theory]
    [InlineData(new[] { 0 }, "this map takes 2 to 3 seats, not 1")]
    [InlineData(new[] { 0, 0, 0, 0 }, "this map takes 2 to 3 seats, not 4")]
    [InlineData(new[] { 0, 7 }, "there is no computer kind 7")]
    [InlineData(new[] { 1, 2, 3 }, "a room needs at least one person seat")]
    public void Seats_the_map_cannot_hold_are_refused_with_the_reason(int[] kinds, string reason)
    {
        Assert.Null(RoomBattle.Editor(Map(), 1, kinds, out var problem));
        Assert.Equal(reason, problem);
    }
}
