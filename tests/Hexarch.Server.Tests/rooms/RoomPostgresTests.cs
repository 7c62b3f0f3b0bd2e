using Hexarch.Core.Battle;
using Hexarch.Online.Rooms;
using Hexarch.Server.Tests.Support;

namespace Hexarch.Server.Tests.Rooms;

/// <summary>Rooms on PostgreSQL, with one server and with two server processes sharing the database.</summary>
[Collection("online")]
public sealed class RoomPostgresTests(PostgresCluster cluster) : IClassFixture<PostgresCluster>
{
    [Fact]
    public async Task A_room_battle_plays_to_the_end_on_PostgreSQL()
    {
        await using var running = await RunningServer.StartAsync(postgres: await cluster.NewDatabaseAsync());
        await RoomBattleTests.PlayToEndAsync(running.Address, running.Address);
    }

    [Fact]
    public async Task Two_servers_on_one_database_referee_one_room_its_clock_acts_once_and_both_end_in_one_state()
    {
        var database = await cluster.NewDatabaseAsync();
        string[] Args() => ["--postgres", database, "--address", "http://127.0.0.1:0", "--rate-limit", "0", "--room-grace", "1"];
        using var first = ServerProcess.Start(Args());
        using var second = ServerProcess.Start(Args());
        var a = await first.ServingAsync();
        var b = await second.ServingAsync();
        await RoomBattleTests.PlayToEndAsync(a, b);

        // Both servers watch the clock of a seat that does not play: it is ended once, by whichever is first. Bob gives
        // up as soon as his turn comes, so the battle ends and both sides are compared where no clock runs any more.
        var request = RoomBattleTests.Ladder(RoomSeatRequest.OfPerson(), RoomSeatRequest.OfPerson());
        request.RoundTime = 5;
        var (ann, bob, code) = await RoomBattleTests.StartedAsync(a, b, request);
        using (ann)
        using (bob)
        {
            ann.Plays = false;
            ann.SaysAt = false;
            bob.GiveUpAt = 0;
            await RoomSide.RunAsync([ann, bob], () => ann.EndHash != null && bob.EndHash != null, seconds: 30);
            Assert.Equal(Enumerable.Range(0, bob.Entries.Count), bob.Entries.Select(e => e.I!.Value));
            Assert.Equal([(Instr.CODE_EXPAND_END, 1, RoomMessage.BY_CLOCK), (Instr.CODE_GROWUP_END, 1, RoomMessage.BY_CLOCK), (Instr.CODE_SURRENDER, 2, RoomMessage.BY_SEAT)],
                bob.Entries.Select(e => (e.Code!.Value, e.Seat!.Value, e.By)));
            var shown = await ann.Client.ShowAsync(code);
            Assert.Equal((RoomState.FINISHED, bob.Entries.Count, bob.Entries.Count), (shown.Phase, shown.LogCount, ann.Entries.Count));
            Assert.Equal(shown.Hash, (await bob.Client.ShowAsync(code)).Hash);
            Assert.All([ann.EndHash, bob.EndHash, ann.Hash, bob.Hash], hash => Assert.Equal(shown.Hash, hash));
        }
    }
}
