using Hexarch.Core.Battle;
using Record = Hexarch.Core.Battle.Record;

namespace Hexarch.Core.Tests.Battle;

/// <summary>
/// A computer kind playing a person's seat through instructions: what it hands out leaves the battle untouched,
/// the rules accept all of it, and a battle played that way, even with every person seat played elsewhere and its
/// instructions relayed, ends the same in every copy and replays from its record to the same state.
/// </summary>
public sealed class StandInTests
{
    private static MapInfo Generated(int creator, int seed) => new()
    {
        Creator = creator, MapCol = 15, MapRow = 15, MaxPlayers = 4, MapSeed = seed, BattleSeed = seed * 5 + 1,
        Cylinder = creator % 2 == 0, HasFog = true,
    };

    // Seats 1 and 2 are people (kind 0); seats 3 and 4 are computers.
    private static List<Player> Seats() => Enumerable.Range(1, 4).Select(seat => new Player
    {
        Seat = (byte)seat, Ally = 1u << (seat - 1), Name = "Seat " + seat, Style = seat, Automator = seat <= 2 ? 0 : seat - 1,
    }).ToList();

    public static TheoryData<int, int, int> Cases => new()
    {
        { 1001, 1, 5 }, { 1002, 2, 3 }, { 1003, 3, 5 }, { 1004, 5, 1 }, { 1005, 2, 5 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_choice_leaves_the_battle_as_it_was_and_the_own_seat_played_by_it_replays_to_the_same_state(int creator, int kind, int _)
    {
        var core = BattleCore.CreateDetached();
        var seats = Seats();
        seats[1].Automator = 3;
        core.InitNew(BattleMode.Tournament, Generated(creator, creator - 990), seats, 1);
        var standIn = new StandIn(core, kind);
        int given = 0;
        while (core.Step != BattleStep.Finish && core.Round <= 40)
        {
            if (!core.IsMyTurn())
            {
                Assert.True(core.AI_Tick());
                continue;
            }
            Assert.Null(standIn.Next(2));
            ulong before = core.StateHash();
            int dice = core.BattleDice.Seed;
            var instr = standIn.Next(1)!;
            Assert.Equal((before, dice), (core.StateHash(), core.BattleDice.Seed));
            Assert.True(core.TheHub.Execute(instr), instr.ToString());
            given++;
        }
        Assert.True(given > 20, $"{given} instructions");

        var record = new Record();
        Assert.True(BattleCore.CreateDetached().TheRecorder.DeserializeRecord(Recorder.SerializeRecord(core.TheRecorder.TheRecord), record));
        var replay = BattleCore.CreateDetached();
        var outcome = HeadlessBattle.Replay(replay, record, new HeadlessBattle.Limits());
        Assert.Equal(0, outcome.Refused);
        Assert.Equal(core.StateHash(), replay.StateHash());
    }

    // What a room does: one battle decides, each person seat is chosen on a copy of its own and relayed, every copy
    // executes what the deciding battle accepted and plays the computer seats itself. (All three judge the end for
    // seat 1: who the battle ends for is the room's set-up, not the stand-in's.)
    [Theory]
    [MemberData(nameof(Cases))]
    public void Two_person_seats_chosen_on_their_own_copies_and_relayed_end_the_battle_the_same_everywhere(int creator, int kindOne, int kindTwo)
    {
        var info = Generated(creator, creator - 980);
        var judge = BattleCore.CreateDetached();
        judge.InitNew(BattleMode.Multiplayer, info, Seats(), 1);
        var copies = new[] { BattleCore.CreateDetached(), BattleCore.CreateDetached() };
        copies[0].InitNew(BattleMode.Multiplayer, info, Seats(), 1);
        copies[1].InitNew(BattleMode.Multiplayer, info, Seats(), 1);
        var bots = new[] { new StandIn(copies[0], kindOne), new StandIn(copies[1], kindTwo) };
        int relayed = 0;
        while (judge.Step != BattleStep.Finish)
        {
            Assert.True(judge.Round <= 400, "the battle ends");
            int seat = judge.Operator!.Seat;
            if (judge.Operator.Automator != 0)
            {
                Assert.True(judge.AI_Tick() & copies[0].AI_Tick() & copies[1].AI_Tick());
                continue;
            }
            var instr = bots[seat - 1].Next(seat)!;
            Assert.True(judge.Execute(instr), instr.ToString());
            Assert.True(copies[0].Execute(instr) & copies[1].Execute(instr));
            relayed++;
        }
        Assert.True(relayed > 20, $"{relayed} relayed");
        Assert.Equal((BattleStep.Finish, BattleStep.Finish), (copies[0].Step, copies[1].Step));
        Assert.Equal(judge.StateHash(), copies[0].StateHash());
        Assert.Equal(judge.StateHash(), copies[1].StateHash());
    }
}
