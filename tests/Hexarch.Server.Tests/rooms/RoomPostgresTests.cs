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

        // Both servers watch the clock of a seat that does not play: it is ended once, by whichever is first.
        var request = RoomBattleTests.Ladder(RoomSeatRequest.OfPerson(), RoomSeatRequest.OfPerson());
        request.RoundTime = 5;
        var (ann, bob, code) = await RoomBattleTests.StartedAsync(a, b, request);
        using (ann)
        using (bob)
        {
            ann.Plays = bob.Plays = false;
            ann.SaysAt = false;
            await RoomSide.RunAsync([ann, bob], () => bob.Entries.Count > 0 && ann.Core!.Operator!.Seat == 2 && bob.Core!.Operator!.Seat == 2, seconds: 30);
            Assert.All(bob.Entries, e => Assert.Equal((1, RoomMessage.BY_CLOCK), (e.Seat!.Value, e.By)));
            Assert.Equal(bob.Entries.Select(e => e.I!.Value), Enumerable.Range(0, bob.Entries.Count));
            Assert.Equal(Instr.CODE_EXPAND_END, bob.Entries[0].Code);
            await Task.Delay(1500);
            ann.Pump();
            bob.Pump();
            Assert.Equal((await ann.Client.ShowAsync(code)).LogCount, bob.Entries.Count);
            Assert.Equal(ann.Entries.Count, bob.Entries.Count);
            Assert.Equal(ann.Hash, bob.Hash);
        }
    }
}
