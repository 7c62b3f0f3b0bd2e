using Hexarch.Core.Battle;
using Hexarch.Core.Rooms;
using Hexarch.Online.Rooms;
using Hexarch.Server.Tests.Support;

namespace Hexarch.Server.Tests.Rooms;

/// <summary>The server referees: a hostile client changes nothing and is told why; a client that was away misses nothing.</summary>
[Collection("online")]
public sealed class RoomRefereeTests
{
    [Fact]
    public async Task Instructions_out_of_turn_for_another_seat_or_against_the_rules_change_nothing_and_are_answered()
    {
        await using var running = await RunningServer.StartAsync();
        var (ann, bob, code) = await RoomBattleTests.StartedAsync(running.Address);
        using var carl = await RoomSide.SignInAsync(running.Address, "carl");
        using (ann)
        using (bob)
        {
            Assert.Equal(0, (await carl.Client.JoinAsync(code, "Carl", 1003)).YourSeat);
            await carl.ConnectAsync(code);
            ann.Plays = bob.Plays = carl.Plays = false;
            await RoomSide.RunAsync([ann, bob, carl], () => ann.Core != null && bob.Core != null && carl.Core != null);
            var start = ann.Hash;
            var own = ann.Core!.GetTiles(1)[0];
            var foreign = ann.Core.GetTiles(2)[0];
            var hostile = new (RoomSide From, RoomMessage Message, string Reason)[]
            {
                (bob, Instr(11, foreign.Index, own.Index, 1), RoomRules.NOT_YOUR_TURN),
                (bob, Instr(12, 0, 0, 2, seat: 1), RoomRules.NOT_YOUR_SEAT),
                (carl, Instr(12, 0, 0, 3), RoomRules.NOT_YOUR_SEAT),
                (ann, Instr(11, foreign.Index, own.Index, 4), RoomRules.REFUSED),
                (ann, Instr(13, own.Index, 1, 5), RoomRules.REFUSED),
                (ann, Instr(0, 0, 0, 6), RoomRules.UNKNOWN),
                (ann, Instr(11, 70000, 1, 7), RoomRules.UNKNOWN),
                (ann, new RoomMessage { T = "shout", Ref = 8 }, "unknown message"),
            };
            foreach (var (from, message, _) in hostile)
                from.Connection!.Send(message);
            await RoomSide.RunAsync([ann, bob, carl], () => ann.Refusals.Count + bob.Refusals.Count + carl.Refusals.Count == hostile.Length);
            foreach (var (from, message, reason) in hostile)
                Assert.Equal(reason, Assert.Single(from.Refusals, r => r.Ref == message.Ref).Reason);

            // Still nothing in the log, on the server or on any side; the rightful move then goes through.
            Assert.Equal(0, (await ann.Client.ShowAsync(code)).LogCount);
            Assert.All([ann, bob, carl], side => Assert.Empty(side.Entries));
            Assert.Equal(start, bob.Hash);
            ann.Plays = true;
            await RoomSide.RunAsync([ann, bob, carl], () => carl.Entries.Count > 0);
            Assert.Equal(1, carl.Entries[0].Seat);
        }
    }

    private static RoomMessage Instr(int code, int p0, int p1, int reference, int? seat = null) =>
        new() { T = RoomMessage.INSTR, Code = code, P0 = p0, P1 = p1, Ref = reference, Seat = seat };

    [Fact]
    public async Task A_client_that_reconnects_from_the_first_entry_it_lacks_gets_exactly_the_missing_entries()
    {
        await using var running = await RunningServer.StartAsync();
        var (ann, bob, code) = await RoomBattleTests.StartedAsync(running.Address, RoomSeatRequest.OfComputer(2));
        using (ann)
        using (bob)
        {
            // Bob's game goes away mid-battle, between his turns: an instruction of his still on its way when the
            // socket closes may never arrive, and then his turn, on a clock that only the test moves, would wait for
            // good. Ann plays on until the turn waits for him.
            await RoomSide.RunAsync([ann, bob], () => bob.Entries.Count(e => e.Seat == 2) >= 3 && bob.Core!.Operator!.Seat != 2);
            bob.Connection!.Dispose();
            int held = bob.Entries.Count;
            await RoomSide.RunAsync([ann], () => ann.Core!.Operator!.Seat == 2 && ann.Entries.Count > held);
            Assert.True(ann.Entries.Count > held, "entries were appended while Bob was away");
            Assert.False((await ann.Client.ShowAsync(code)).Seats.Single(s => s.Seat == 2).Connected);

            bob.Plays = false;
            await bob.ConnectAsync(code, from: held);
            await RoomSide.RunAsync([bob], () => bob.Entries.Count == ann.Entries.Count);
            await Task.Delay(200);
            bob.Pump();
            Assert.Equal(ann.Entries.Count, bob.Entries.Count);
            Assert.Equal(ann.Hash, bob.Hash);
            Assert.True((await ann.Client.ShowAsync(code)).Seats.Single(s => s.Seat == 2).Connected);

            // A side that lost everything (a game killed and started again) rebuilds from index 0 and lands in the same state.
            using var again = await RoomSide.SignInAsync(running.Address, "watcher");
            await again.ConnectAsync(code);
            again.Plays = false;
            await RoomSide.RunAsync([again], () => again.Entries.Count == ann.Entries.Count);
            Assert.Equal(ann.Hash, again.Hash);
            Assert.Equal(Enumerable.Range(0, ann.Entries.Count), again.Entries.Select(e => e.I!.Value));
            Assert.Equal(BattleStep.Expand, again.Core!.Step);
        }
    }
}
