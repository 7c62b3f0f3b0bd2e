/*
 * Checks which battle instructions the Hub accepts and what each outcome leaves behind. A refused
 * instruction must return false and leave the state hash, the notifications and the record's
 * length as they were, while an accepted one ends up last in the record. A table of bad
 * instructions, a seeded random walk and one zero-point growth cover this. The tests drive the
 * shared Hub and Recorder instances, so they sit in one collection, whose tests xUnit does not run
 * side by side.
 */
using Hexarch.Core.Battle;
using Hexarch.Core.Services;

namespace Hexarch.Core.Tests.Battle;

[Collection(BattleCollection.Name)]
public class ExecuteTests
{
    /// <summary>
    /// Tile numbers run along the rows from 0, five to a row: 1 is seat 1's plain tile, 4 is seat
    /// 3's stronghold, 24 is seat 2's. The tables and draws below rely on this layout and on there
    /// being 25 tiles.
    /// </summary>
    internal const string Field = """
        S1:3 P1:2 P    P    S3:2
        P    P    P    M    P
        P    W    P    P    P
        P    P    M    P    P
        P    P    P    P2:1 S2:3
        """;

    /// <summary>
    /// Columns are the step to reach first, the code, the seat and two parameters. The parameters
    /// are cast to ushort later, so they must stay within 0 to 65535.
    /// </summary>
    public static TheoryData<string, byte, byte, int, int> Junk => new()
    {
        { "expand", Instr.CODE_SECTION, 1, 0, 0 },          // a record's round marker
        { "expand", Instr.CODE_ACTION, 1, 0, 0 },           // only ever examined, never executed
        { "expand", 99, 1, 0, 0 },
        { "expand", Instr.CODE_EXPAND, 1, 1, 999 },         // target outside the map
        { "expand", Instr.CODE_EXPAND, 1, 65535, 2 },       // source outside the map
        { "expand", Instr.CODE_EXPAND, 3, 4, 3 },           // not the operator
        { "expand", Instr.CODE_EXPAND, 0, 1, 2 },           // the creeps never act
        { "expand", Instr.CODE_EXPAND, Player.NONE, 1, 2 },
        { "expand", Instr.CODE_EXPAND, 200, 1, 2 },         // nobody sits there
        { "expand", Instr.CODE_EXPAND, 1, 2, 3 },           // source not ours
        { "expand", Instr.CODE_EXPAND, 1, 0, 1 },           // into our own tile
        { "expand", Instr.CODE_EXPAND, 1, 1, 3 },           // not a neighbour
        { "expand", Instr.CODE_EXPAND, 1, 1, 1 },           // into itself
        { "expand", Instr.CODE_GROWUP, 1, 0, 1 },           // wrong step
        { "expand", Instr.CODE_GROWUP_END, 1, 0, 0 },
        { "expand", Instr.CODE_SURRENDER, Player.CREEPS, 0, 0 },
        { "expand", Instr.CODE_SURRENDER, Player.BLOCKS, 0, 0 },
        { "growup", Instr.CODE_GROWUP, 1, 0, 50 },          // more points than the seat has
        { "growup", Instr.CODE_GROWUP, 1, 4, 1 },           // another seat's stronghold
        { "growup", Instr.CODE_GROWUP, 1, 999, 1 },
        { "growup", Instr.CODE_EXPAND, 1, 1, 2 },           // wrong step
        { "growup", Instr.CODE_EXPAND_END, 1, 0, 0 },
        { "finish", Instr.CODE_SURRENDER, 1, 0, 0 },        // nothing moves a finished battle, not even giving up
        { "finish", Instr.CODE_EXPAND_END, 1, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Junk))]
    public void Execute_refuses_junk_without_a_trace(string step, byte code, byte seat, int param0, int param1)
    {
        var core = BattleFixture.Start(Field);
        if (step != "expand")
            Assert.True(Hub.Instance.ExpandEnd());
        if (step == "finish")
            core.End(false);
        // The snapshots come after the setup and the listener opens last, so what ExpandEnd and
        // End record or post is not blamed on the instruction under test.
        ulong before = core.StateHash();
        int recorded = Recorder.Instance.InstrsCount;
        using var listener = new Listener();

        Assert.False(Hub.Instance.Execute(new Instr(code, seat, (ushort)param0, (ushort)param1)));

        Assert.Equal(before, core.StateHash());
        Assert.Empty(listener.Heard);
        Assert.Equal(recorded, Recorder.Instance.InstrsCount);
    }

    [Theory]
    [InlineData(11)]
    [InlineData(2026)]
    public void Thousands_of_random_instructions_never_throw_and_keep_the_books_straight(int seed)
    {
        var rand = new RandomX(seed);
        var core = BattleFixture.Start(Field);
        using var listener = new Listener();
        for (int i = 0; i < 4000; i++)
        {
            // A finished battle refuses everything, so without a fresh start the rest of the walk
            // would test nothing but refusals.
            if (core.Step == BattleStep.Finish)
                core = BattleFixture.Start(Field);
            if (rand.Range(0, 8) == 0)
                core.RunComputers();
            // Range leaves out its upper bound, so this is an even choice. Plausible moves carry
            // the battle forward, random ones probe the checks.
            var instr = rand.Range(0, 2) == 0 ? PlausibleInstr(rand, core) : RandomInstr(rand, core.Operator!.Seat);
            // Taken after a possible restart or computer run, so the comparison covers Execute
            // alone.
            ulong before = core.StateHash();
            int heard = listener.Heard.Count, recorded = Recorder.Instance.InstrsCount;
            if (Hub.Instance.Execute(instr))
            {
                // A round marker may come first when the instruction handed the turn over a round change.
                Assert.Same(instr, Recorder.Instance.TheRecord.Instrs[^1]);
            }
            else
            {
                Assert.Equal((before, heard, recorded), (core.StateHash(), listener.Heard.Count, Recorder.Instance.InstrsCount));
            }
            AssertBooksStraight(core);
        }
        // The walk really played: moves and fights happened, it did not only bounce off the checks.
        Assert.True(listener.Names.Count(n => n == NotificationName.NotifyExpand) >= 50);
        Assert.Contains(NotificationName.NotifyShieldBroken, listener.Names);
    }

    // A move a player might make: from one of the operator's tiles to a neighbour, or growth on one of them.
    private static Instr PlausibleInstr(RandomX rand, BattleCore core)
    {
        byte seat = core.Operator!.Seat;
        var own = core.GetTiles(seat);
        // A seat without tiles has nothing to pick a source from, so it can only offer to end its
        // step.
        if (own.Count == 0)
            return new Instr(Instr.CODE_EXPAND_END, seat, 0, 0);
        var from = own[rand.Range(0, own.Count)];
        if (core.Step == BattleStep.Growup)
        {
            // One draw in four ends the step; the others add 0, 1 or 2 points. An amount above
            // what the seat has left is refused, which the walk checks too.
            return rand.Range(0, 4) == 0
                ? new Instr(Instr.CODE_GROWUP_END, seat, 0, 0)
                : new Instr(Instr.CODE_GROWUP, seat, from.Index, (ushort)rand.Range(0, 3));
        }
        var around = core.TheMap.GetTilesAround(from, 1);
        if (around.Count == 0 || rand.Range(0, 10) == 0)
            return new Instr(Instr.CODE_EXPAND_END, seat, 0, 0);
        // The neighbour may be the operator's own tile, so even a plausible move can be refused.
        return new Instr(Instr.CODE_EXPAND, seat, from.Index, around[rand.Range(0, around.Count)].Index);
    }

    private static Instr RandomInstr(RandomX rand, byte operatorSeat)
    {
        // Repeats set the odds: 11 fills 5 of the 14 places and 13 fills 3.
        byte[] codes = [0, 1, 10, 11, 11, 11, 11, 11, 12, 13, 13, 13, 14, 77];
        byte code = codes[rand.Range(0, codes.Length)];
        // Only a draw of 0 out of 40 lets a surrender through.
        if (code == Instr.CODE_SURRENDER && rand.Range(0, 40) > 0)
            code = Instr.CODE_EXPAND;      // keep battles long enough to reach later rounds
        // One time in six the seat is any byte value, which may still happen to be the operator's.
        byte seat = rand.Range(0, 6) == 0 ? (byte)rand.Range(0, 256) : operatorSeat;
        ushort p0 = (ushort)(rand.Range(0, 12) == 0 ? rand.Range(0, 65536) : rand.Range(0, 25));
        // For growth the second parameter is an amount from 0 to 3; otherwise it is a tile number
        // drawn like the first, with one in twelve taken from the whole ushort range.
        ushort p1 = (ushort)(code == Instr.CODE_GROWUP ? rand.Range(0, 4) : rand.Range(0, 12) == 0 ? rand.Range(0, 65536) : rand.Range(0, 25));
        return new Instr(code, seat, p0, p1);
    }

    private static void AssertBooksStraight(BattleCore core)
    {
        foreach (var tile in core.TheMap.Tiles)
        {
            Assert.True(tile.Power >= 0, tile.ToString());
            if (tile.IsFree)
                Assert.Equal((0, 0), (tile.Power, tile.Voltage));
        }
        for (int i = 0; i < core.ParticipantCount; i++)
        {
            var player = core.GetParticipant(i);
            // A player's power is kept as a running total and must match its tiles: seat 1 opens
            // Field with 3 + 2 = 5.
            Assert.Equal(core.GetTiles(player.Seat).Sum(t => t.Power), player.Power);
            Assert.True(player.Point >= 0);
            // With no tiles left, the sum above also forces a defeated player's power to 0.
            if (player.Defeated)
                Assert.Empty(core.GetTiles(player.Seat));
        }
    }

    [Fact]
    public void Growup_on_an_own_tile_without_supply_is_accepted_recorded_and_ends_the_step_at_zero_points()
    {
        // The M tiles on both sides cut tile 2 off from seat 1's stronghold, so it has no supply.
        var core = BattleFixture.Start("S1:3 M P1:2 M S2:2", seats: 2);
        Assert.True(Hub.Instance.ExpandEnd());
        var me = core.My!;
        Assert.Equal(1, me.Point);
        int recorded = Recorder.Instance.InstrsCount;
        // ExpandEnd left one point; it is cleared by hand so that the growth of 0 finds none left
        // and the step ends.
        me.Point = 0;
        string before = core.Picture();
        Assert.True(Hub.Instance.Growup(2, 0));
        Assert.Equal(before, core.Picture());
        // Only the growth is recorded: the step ending by itself adds no entry, nor does handing
        // over to seat 2.
        Assert.Equal(recorded + 1, Recorder.Instance.InstrsCount);
        Assert.Equal((byte)2, core.Operator!.Seat);
    }
}
