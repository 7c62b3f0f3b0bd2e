/*
 * Plays one room battle between two people on a server whose time moves only when the test
 * advances it, and checks what happens when a seat's round time and then its total time run out.
 * Control alternates between three steps: pump both sides with RoomSide.RunAsync until a condition
 * holds, advance the clock, then pump again and assert on the log entries that arrived. Each
 * advance has to follow the turn message of the seat it targets.
 */
using Hexarch.Core.Battle;
using Hexarch.Online.Rooms;
using Hexarch.Server.Tests.Support;

namespace Hexarch.Server.Tests.Rooms;

/// <summary>The server's clocks: a seat whose round runs out has its step ended once, one whose total runs out is out.</summary>
[Collection("online")]
public sealed class RoomClockTests
{
    [Fact]
    public async Task A_seat_out_of_time_is_ended_by_the_clock_once_and_every_side_sees_it_the_same()
    {
        await using var running = await RunningServer.StartAsync();
        var ann = await RoomSide.SignInAsync(running.Address, "ann");
        var bob = await RoomSide.SignInAsync(running.Address, "bob");
        using (ann)
        using (bob)
        {
            var request = RoomBattleTests.Ladder(RoomSeatRequest.OfPerson(), RoomSeatRequest.OfPerson());
            // One overrun round must leave some total over: 8 - 5.2 = 2.8 seconds, less than a
            // round, so the next overrun hits the total instead.
            request.RoundTime = 5;
            request.TotalTime = 8;
            var room = await ann.Client.CreateAsync(request);
            await bob.Client.JoinAsync(room.Code, "Bob", 1004);
            await bob.Client.ReadyAsync(room.Code, true);
            await ann.Client.StartAsync(room.Code);
            await ann.ConnectAsync(room.Code);
            await bob.ConnectAsync(room.Code);
            ann.Plays = false;
            bob.Plays = false;

            // Ann's clock starts when her game has shown the battle; it runs on the server's time only.
            await RoomSide.RunAsync([ann, bob], () => ann.Turns.Count == 1);
            var turn = ann.Turns[0];
            Assert.Equal((0, 1, 5.0, 8.0), (turn.I, turn.Seat, turn.Round, turn.Total));
            // Real time passes here while the server's time stands still, so an entry arriving now
            // would mean the clock follows real time.
            await Task.Delay(300);
            ann.Pump();
            Assert.Empty(ann.Entries);
            // 5.2 seconds is past the round of 5 but within the total of 8, so the step is ended
            // and the seat stays in the battle.
            running.Time.Advance(TimeSpan.FromSeconds(5.2));
            await RoomSide.RunAsync([ann, bob], () => ann.Core!.Operator!.Seat == 2);
            var forced = ann.Entries.ToList();
            Assert.All(forced, e => Assert.Equal((1, RoomMessage.BY_CLOCK), (e.Seat!.Value, e.By)));
            Assert.Equal(Instr.CODE_EXPAND_END, forced[0].Code);
            Assert.Equal(Instr.CODE_GROWUP_END, forced[^1].Code);
            Assert.InRange(forced[^1].Total!.Value, 2.7, 2.9);

            bob.Plays = true;
            // Bob plays his turn; Ann's second turn eats the rest of her total and she is out, once.
            await RoomSide.RunAsync([ann, bob], () => ann.Core!.Operator!.Seat == 1 && ann.Turns.Count(t => t.Seat == 1) == 2);
            Assert.Equal(8.0, ann.Turns.Single(t => t.Seat == 2).Total);
            Assert.Equal(2.8, ann.Turns.Last(t => t.Seat == 1).Total!.Value, 1);
            // 3 seconds is under the round of 5 but over the 2.8 left in total, so this time the
            // seat surrenders.
            running.Time.Advance(TimeSpan.FromSeconds(3));
            await RoomSide.RunAsync([ann, bob], () => ann.EndHash != null && bob.EndHash != null);
            var last = ann.Entries[^1];
            Assert.Equal((Instr.CODE_SURRENDER, 1, RoomMessage.BY_CLOCK), (last.Code, last.Seat, last.By));
            Assert.Single(ann.Entries, e => e.Code == Instr.CODE_SURRENDER);
            Assert.Equal(ann.Hash, bob.Hash);
            Assert.Equal(ann.EndHash, bob.Hash);
            Assert.True(bob.Core!.WinOrLose);
            Assert.False(ann.Core!.WinOrLose);
            // Nothing may be appended once the battle is over, so the server's own count is
            // compared after another minute on its clock.
            running.Time.Advance(TimeSpan.FromSeconds(60));
            await Task.Delay(300);
            Assert.Equal(ann.Entries.Count, (await ann.Client.ShowAsync(room.Code)).LogCount);
        }
    }
}
