/*
 * Checks that a room survives the loss of its server, with the players' RoomSide objects living on
 * across the restart and reconnecting to a second server on the same data folder. The first test
 * kills a server process during play and lets the battle run to its end. The second stops a server
 * running on a ManualTime and checks the time left to the acting seat. In both, a side must first
 * move to the new address and then connect from its own entry count, so that the log continues
 * where it stopped.
 */
using Hexarch.Online.Rooms;
using Hexarch.Server.Tests.Support;

namespace Hexarch.Server.Tests.Rooms;

/// <summary>A server killed mid-battle and started again keeps every entry it acknowledged and the battle goes on.</summary>
[Collection("online")]
public sealed class RoomRestartTests
{
    [Fact]
    public async Task A_killed_server_started_again_reloads_its_rooms_and_the_battle_goes_on_to_the_end()
    {
        // Both servers are given this one folder, which is all that carries the room from one to
        // the other. The random name keeps runs apart.
        var folder = Path.Combine(Path.GetTempPath(), "hexarch-rooms-" + Guid.NewGuid().ToString("N"));
        try
        {
            RoomSide ann, bob;
            string code;
            var first = ServerProcess.Start("--data", folder, "--address", "http://127.0.0.1:0", "--rate-limit", "0");
            (ann, bob, code) = await RoomBattleTests.StartedAsync(await first.ServingAsync(), RoomSeatRequest.OfComputer(1));
            // Killed in the middle of play, with instructions on their way: what either side was told of must be kept.
            bool killed = false;
            // The condition also does the killing: RunAsync evaluates it before each round of
            // pumping, and the flag makes the kill happen once, at 25 entries or more. It then
            // holds only when both sockets are closed.
            await RoomSide.RunAsync([ann, bob], () =>
            {
                if (!killed && ann.Entries.Count >= 25)
                {
                    first.Dispose();
                    killed = true;
                }
                return killed && !ann.Connection!.IsOpen && !bob.Connection!.IsOpen;
            });
            // The two sides may have received different amounts, so the longer log sets the least
            // the server must have kept.
            int acknowledged = Math.Max(ann.Entries.Count, bob.Entries.Count);

            using var second = ServerProcess.Start("--data", folder, "--address", "http://127.0.0.1:0", "--rate-limit", "0");
            var address = await second.ServingAsync();
            using (ann)
            using (bob)
            {
                // The system picks a new port for each server, so the address changes, while the
                // ticket from the first server is used again and must still be valid.
                ann.MoveTo(address);
                bob.MoveTo(address);
                var state = await ann.Client.ShowAsync(code);
                Assert.Equal(RoomState.PLAYING, state.Phase);
                // More is allowed than was acknowledged, since an entry may have been stored
                // without reaching either side before the kill.
                Assert.True(state.LogCount >= acknowledged, $"{state.LogCount} entries kept, {acknowledged} acknowledged");
                // Entries are numbered from 0, so the count is also the index of the first one
                // lacking: a side with 25 entries asks from 25. RoomSide asserts that each
                // arriving index follows on.
                await ann.ConnectAsync(code, ann.Entries.Count);
                await bob.ConnectAsync(code, bob.Entries.Count);
                // Bounds the test: if Bob's battle is in round 4, he surrenders on his first turn
                // from round 6 on.
                bob.GiveUpAt = bob.Core!.Round + 2;
                await RoomSide.RunAsync([ann, bob], () => ann.EndHash != null && bob.EndHash != null);
                Assert.Equal(ann.EndHash, ann.Hash);
                Assert.Equal(ann.EndHash, bob.Hash);
                Assert.Equal((await ann.Client.ShowAsync(code)).LogCount, ann.Entries.Count);
            }
        }
        finally
        {
            // The second server is disposed on leaving the try block, before this runs, so it no
            // longer uses the folder.
            Directory.Delete(folder, true);
        }
    }
}

/// <summary>A lone server that was down gives the acting seat its time back: its round counts up to the last thing stored.</summary>
[Collection("online")]
public sealed class RoomRestartClockTests
{
    [Fact]
    public async Task After_a_restart_the_turn_under_way_goes_on_with_the_time_it_had_at_its_last_entry()
    {
        // Both servers share this clock, so the time that passes between them is exactly what the
        // test advances.
        var time = new ManualTime(new DateTimeOffset(2026, 12, 25, 4, 0, 0, TimeSpan.Zero));
        var options = new ServerOptions { Address = new Uri("http://127.0.0.1:0"), DataFolder = Path.Combine(Path.GetTempPath(), "hexarch-rooms-" + Guid.NewGuid().ToString("N")) };
        try
        {
            RoomSide ann, bob;
            string code;
            await using (var first = await LeaderboardServer.StartAsync(options, time))
            {
                (ann, bob, code) = await RoomBattleTests.StartedAsync(first.Address);
                ann.Plays = bob.Plays = false;
                await RoomSide.RunAsync([ann, bob], () => ann.Turns.Count == 1);
                // Spends 3 of the round's 30 seconds before the move, which is why its entry
                // carries 27.0.
                time.Advance(TimeSpan.FromSeconds(3));
                var move = ann.Core!.GetExpandableTiles(1)[0];
                ann.Connection!.SendInstr(11, move.Index, ann.Core.GetTargets(move)[0].Index);
                await RoomSide.RunAsync([ann, bob], () => bob.Entries.Count == 1 && ann.Entries.Count == 1);
                Assert.Equal(27.0, ann.Entries[0].Round);
                // These 2 seconds come after the last entry, so they are not to be charged after
                // the restart.
                time.Advance(TimeSpan.FromSeconds(2));
            }
            // A stopping server closes its sockets at once and says why.
            await RoomSide.RunAsync([ann, bob], () => !ann.Connection!.IsOpen, seconds: 5);
            Assert.Equal("the server is stopping", ann.Connection!.CloseReason);
            time.Advance(TimeSpan.FromMinutes(5));
            await using var second = await LeaderboardServer.StartAsync(options, time);
            using (ann)
            using (bob)
            {
                ann.MoveTo(second.Address);
                await ann.ConnectAsync(code, ann.Entries.Count);
                await RoomSide.RunAsync([ann], () => ann.Turns.Count == 2);
                // It is still the same turn with 27.0 left. Charging the 2 seconds before the stop
                // would give 25.0, and charging the five minutes of downtime would use up the
                // round.
                Assert.Equal((0, 1, 27.0), (ann.Turns[1].I!.Value, ann.Turns[1].Seat!.Value, ann.Turns[1].Round!.Value));
            }
        }
        finally
        {
            Directory.Delete(options.DataFolder, true);
        }
    }
}
