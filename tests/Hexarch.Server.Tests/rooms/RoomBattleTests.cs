using Hexarch.Online.Rooms;
using Hexarch.Server.Tests.Support;

namespace Hexarch.Server.Tests.Rooms;

/// <summary>Rooms through the real server: people play a battle to its end, and every side ends where the server does.</summary>
[Collection("online")]
public sealed class RoomBattleTests
{
    internal static RoomRequest Ladder(params RoomSeatRequest[] seats) => new()
    {
        Map = new RoomMap { Ladder = 1001, Size = seats.Length <= 2 ? 1 : 2, Grade = 1 },
        Seats = [.. seats],
        RoundTime = 30,
        TotalTime = 600,
        Name = "Ann",
        Style = 1002,
    };

    /// <summary>A started room of two persons (and the computers given), both sides connected from the first entry.</summary>
    internal static Task<(RoomSide Ann, RoomSide Bob, string Code)> StartedAsync(Uri server, params RoomSeatRequest[] computers)
        => StartedAsync(server, server, Ladder([RoomSeatRequest.OfPerson(), RoomSeatRequest.OfPerson(), .. computers]));

    /// <summary>The same with Ann on one server and Bob on another (on one database), and the room asked for.</summary>
    internal static async Task<(RoomSide Ann, RoomSide Bob, string Code)> StartedAsync(Uri annServer, Uri bobServer, RoomRequest request)
    {
        var ann = await RoomSide.SignInAsync(annServer, "ann-" + Guid.NewGuid().ToString("N"));
        var bob = await RoomSide.SignInAsync(bobServer, "bob-" + Guid.NewGuid().ToString("N"));
        var created = await ann.Client.CreateAsync(request);
        Assert.Equal((RoomState.LOBBY, 1), (created.Phase, created.YourSeat));
        var joined = await bob.Client.JoinAsync(created.Code.ToLowerInvariant(), "Bob", 1004);
        Assert.Equal(2, joined.YourSeat);
        await bob.Client.ReadyAsync(created.Code, true);
        var started = await ann.Client.StartAsync(created.Code);
        Assert.Equal(RoomState.PLAYING, started.Phase);
        await ann.ConnectAsync(created.Code);
        await bob.ConnectAsync(created.Code);
        return (ann, bob, created.Code);
    }

    [Fact]
    public async Task Two_people_play_a_room_battle_to_the_end_and_every_side_ends_in_the_servers_state()
    {
        await using var running = await RunningServer.StartAsync();
        await PlayToEndAsync(running.Address, running.Address);
    }

    /// <summary>Ann and Bob (each on his server) and a computer play to the end; both sides and the servers agree.</summary>
    internal static async Task PlayToEndAsync(Uri annServer, Uri bobServer)
    {
        var (ann, bob, code) = await StartedAsync(annServer, bobServer, Ladder(RoomSeatRequest.OfPerson(), RoomSeatRequest.OfPerson(), RoomSeatRequest.OfComputer(2)));
        using (ann)
        using (bob)
        {
            bob.GiveUpAt = 6;
            ann.GiveUpAt = 9;
            await RoomSide.RunAsync([ann, bob], () => ann.EndHash != null && bob.EndHash != null);

            var shown = await ann.Client.ShowAsync(code);
            Assert.Equal(RoomState.FINISHED, shown.Phase);
            Assert.Equal(shown.Hash, ann.EndHash);
            Assert.Equal(shown.Hash, bob.EndHash);
            Assert.Equal(shown.Hash, ann.Hash);
            Assert.Equal(shown.Hash, bob.Hash);
            Assert.Equal(shown.Hash, (await bob.Client.ShowAsync(code)).Hash);
            Assert.Equal(shown.LogCount, ann.Entries.Count);
            // The same log on both sides; each side's own instructions alone carry its ref.
            Assert.All(ann.Entries, e => Assert.Equal(e.Seat == 1 && e.By == RoomMessage.BY_SEAT, e.Ref != null));
            Assert.All(bob.Entries, e => Assert.Equal(e.Seat == 2 && e.By == RoomMessage.BY_SEAT, e.Ref != null));
            static string Plain(RoomMessage e) => e.ToString().Replace($",\"ref\":{e.Ref}", "", StringComparison.Ordinal);
            Assert.Equal(ann.Entries.Select(Plain), bob.Entries.Select(Plain));
            Assert.Contains(ann.Entries, e => e.Code == 11 && e.Seat == 2);
            Assert.Contains(ann.Entries, e => e.Code == 13 && e.Seat == 1);
            Assert.Empty(ann.Refusals.Concat(bob.Refusals));
            // Every person's turn had its clock started and told, on both servers.
            Assert.Contains(bob.Turns, t => t.Seat == 1);
            Assert.Contains(ann.Turns, t => t.Seat == 2);
        }
    }
}
