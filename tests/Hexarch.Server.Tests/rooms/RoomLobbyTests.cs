/*
 * Exercises a room before its battle starts, through RoomClient calls alone and without opening a
 * working socket. One test walks a single room through joining, readiness, leaving and starting,
 * where each refusal depends on the state left by the calls before it, so its steps cannot be
 * reordered. Another builds a room from an editor map's text, and the last sends requests that
 * each break one rule and compares the refusal texts. Every test starts its own server and signs
 * its players in through ClientAsync.
 */
using Hexarch.Online.Rooms;
using Hexarch.Server.Tests.Support;

namespace Hexarch.Server.Tests.Rooms;

/// <summary>The lobby: codes, seats, ready and start, and refusals a player can read.</summary>
[Collection("online")]
public sealed class RoomLobbyTests
{
    /// <summary>
    /// Signs in over plain HTTP and hands the ticket to a RoomClient. The raw client can be
    /// disposed at once because only the ticket string is carried over.
    /// </summary>
    private static async Task<RoomClient> ClientAsync(Uri server, string id)
    {
        using var raw = new RawClient(server);
        return new RoomClient(server, await raw.SignInAsync(id));
    }

    [Fact]
    public async Task Seats_are_taken_once_kept_by_their_player_and_the_host_starts_only_a_full_ready_room()
    {
        await using var running = await RunningServer.StartAsync();
        using var ann = await ClientAsync(running.Address, "ann");
        using var bob = await ClientAsync(running.Address, "bob");
        using var carl = await ClientAsync(running.Address, "carl");
        var room = await ann.CreateAsync(RoomBattleTests.Ladder(RoomSeatRequest.OfPerson(), RoomSeatRequest.OfPerson(), RoomSeatRequest.OfComputer(3)));
        // The alphabet leaves out I, L, O, 0 and 1, which are easily confused when a code is read
        // aloud or typed.
        Assert.Matches("^[ABCDEFGHJKMNPQRSTUVWXYZ23456789]{6}$", room.Code);
        Assert.Equal([true, true, false], room.Seats.Select(s => s.Person));
        Assert.Equal(3, room.Seats[2].Automator);
        // The creator sits in seat 1 and is ready from the start, so only seat 2 can hold up the
        // battle below.
        Assert.Equal(("Ann", 1002, true, true), (room.Seats[0].Name, room.Seats[0].Style, room.Seats[0].Taken, room.Seats[0].Ready));
        // Both seeds are the server's, in the map description every side builds the battle from.
        var info = room.MapInfo();
        Assert.True(info.MapSeed > 0 && info.BattleSeed > 0);
        Assert.Equal((30, 600), (info.RoundTime, info.TotalTime));

        // A free seat is reported here and an unready player further down, so the two refusals
        // need the room in different states.
        var refusal = await Assert.ThrowsAsync<RoomException>(() => ann.StartAsync(room.Code));
        Assert.Equal("seat 2 is still free", refusal.Message);
        // The code is sent in lower case with spaces around it and must still find the room.
        Assert.Equal(2, (await bob.JoinAsync(" " + room.Code.ToLowerInvariant() + " ", "Bob", 1004)).YourSeat);
        // Joining again is how a game finds its seat back; it changes the name and style only.
        var again = await bob.JoinAsync(room.Code, "Bobby", 1005);
        Assert.Equal((2, "Bobby", 1005), (again.YourSeat, again.Seats[1].Name, again.Seats[1].Style));
        // The third seat belongs to the computer and is not offered, so two people already fill
        // this room.
        Assert.Equal("RoomFull", (await Assert.ThrowsAsync<RoomException>(() => carl.JoinAsync(room.Code, "Carl", 1))).Error);
        Assert.Equal("Bobby is not ready", (await Assert.ThrowsAsync<RoomException>(() => ann.StartAsync(room.Code))).Message);
        await bob.ReadyAsync(room.Code, true);
        Assert.Equal("only the host starts the battle", (await Assert.ThrowsAsync<RoomException>(() => bob.StartAsync(room.Code))).Message);
        Assert.Equal("you hold no seat in room " + room.Code, (await Assert.ThrowsAsync<RoomException>(() => carl.ReadyAsync(room.Code, true))).Message);

        // Leaving the lobby frees the seat for the next player.
        Assert.Equal(0, (await bob.LeaveAsync(room.Code)).YourSeat);
        Assert.Equal(2, (await carl.JoinAsync(room.Code, "Carl", 1003)).YourSeat);
        await carl.ReadyAsync(room.Code, true);
        var started = await ann.StartAsync(room.Code);
        Assert.Equal(RoomState.PLAYING, started.Phase);
        // Bob gave up his seat, so joining a running battle succeeds with YourSeat 0, meaning no
        // seat, instead of being refused.
        Assert.Equal(0, (await bob.JoinAsync(room.Code, "Bob", 1004)).YourSeat);
        // Readiness belongs to the lobby: even a player who holds a seat cannot withdraw it once
        // the phase is PLAYING.
        Assert.Equal("the battle in room " + room.Code + " has started", (await Assert.ThrowsAsync<RoomException>(() => carl.ReadyAsync(room.Code, false))).Message);
    }

    [Fact]
    public async Task An_editor_maps_text_makes_a_room_with_the_maps_own_seats_and_alliances()
    {
        await using var running = await RunningServer.StartAsync();
        using var ann = await ClientAsync(running.Address, "ann");
        var map = new Hexarch.Core.Battle.MapInfo { MapCol = 7, MapRow = 7, MaxPlayers = 3, Cylinder = false, Name = "Three Hills" };
        // All 49 tiles of the 7 by 7 map must exist before the strongholds are written over three
        // of them by index.
        for (int i = 0; i < 49; i++)
            map.MapData.Add(Hexarch.Core.Battle.MapDataWord.Make(Hexarch.Core.Battle.TileType.Plain, Hexarch.Core.Battle.Player.NONE, 0));
        foreach (var (tile, seat) in new[] { (8, 1), (12, 2), (45, 3) })
            map.MapData[tile] = Hexarch.Core.Battle.MapDataWord.Make(Hexarch.Core.Battle.TileType.Stronghold, (byte)seat, 5);
        // Seats 1 and 2 share alliance 3 and seat 3 stands alone in alliance 4, an uneven split
        // that shows whether the room takes its alliances from the map.
        map.Players.AddRange(Hexarch.Core.Battle.Player.SeatList(3, p => { p.Ally = p.Seat == 3 ? 4u : 3u; p.Automator = 1; }));
        // Only two seats are requested for a map of three, so the third has to be filled from the
        // map, where its Automator is 1.
        var request = new RoomRequest
        {
            Map = new RoomMap { Text = Hexarch.Core.Battle.MapInfo.ToString(map, true) },
            Seats = [RoomSeatRequest.OfPerson(), RoomSeatRequest.OfPerson()],
            RoundTime = 20, TotalTime = 300, Name = "Ann", Style = 1001,
        };
        var room = await ann.CreateAsync(request);
        Assert.Equal([(3u, true), (3u, true), (4u, false)], room.Seats.Select(s => (s.Ally, s.Person)));
        var info = room.MapInfo();
        // MapSeed is 0 for a map given as text, unlike the ladder room's positive one, while the
        // battle seed is still drawn.
        Assert.Equal(("Three Hills", 0, 20), (info.Name, info.MapSeed, info.RoundTime));
        Assert.True(info.BattleSeed > 0);
    }

    [Fact]
    public async Task Bad_requests_are_refused_with_a_readable_message()
    {
        await using var running = await RunningServer.StartAsync();
        using var ann = await ClientAsync(running.Address, "ann");
        // Starts each case from a fresh, otherwise valid request, so a refusal can only come from
        // the one change and no case affects the next.
        RoomRequest With(Action<RoomRequest> change)
        {
            var request = RoomBattleTests.Ladder(RoomSeatRequest.OfPerson(), RoomSeatRequest.OfPerson());
            change(request);
            return request;
        }
        var cases = new (RoomRequest Request, string Message)[]
        {
            (With(r => r.Map = new RoomMap { Ladder = 9999, Size = 1, Grade = 1 }), "there is no ladder map 9999"),
            (With(r => r.Map = new RoomMap { Ladder = 1001, Size = 1, Grade = 1 }.WithSeats(r, 3)), "this map takes 2 to 2 seats, not 3"),
            (With(r => r.Seats[1] = RoomSeatRequest.OfComputer(4)), "there is no computer kind 4"),
            (With(r => r.Seats[0] = RoomSeatRequest.OfComputer(1)), "seat 1 is the creator's and must be a person's"),
            (With(r => r.RoundTime = 2), "the round time must be 5 to 3600 seconds"),
            (With(r => r.TotalTime = 10), "the total time must be from the round time to 86400 seconds"),
            (With(r => r.Map = new RoomMap { Text = "not a map" }), "the map text cannot be read"),
            (With(r => r.Map = new RoomMap()), "a room needs a ladder map or an editor map text"),
        };
        // Only the start of each message is compared, so a refusal may go on with further detail.
        foreach (var (request, message) in cases)
            Assert.StartsWith(message, (await Assert.ThrowsAsync<RoomException>(() => ann.CreateAsync(request))).Message);

        // The message shows the code in upper case although it was sent in lower case.
        Assert.Equal("There is no room QQQQQQ", (await Assert.ThrowsAsync<RoomException>(() => ann.ShowAsync("qqqqqq"))).Message);
        // A code made of characters that no room code contains gets the same answer as an unknown
        // one, not a separate format error.
        Assert.Equal("There is no room 0OIL1X", (await Assert.ThrowsAsync<RoomException>(() => ann.JoinAsync("0OIL1X", "Ann", 1))).Message);
        // A bad ticket shows up in two ways: an ordinary call carries the error NotAuthenticated,
        // while opening the socket reports only that the room cannot be reached.
        using var stranger = new RoomClient(running.Address, "not-a-ticket");
        Assert.Equal("NotAuthenticated", (await Assert.ThrowsAsync<RoomException>(() => stranger.ShowAsync("QQQQQQ"))).Error);
        Assert.Contains("Cannot reach the room", (await Assert.ThrowsAsync<RoomException>(() => stranger.ConnectAsync("QQQQQQ"))).Message);
    }
}

internal static class RoomMapCases
{
    /// <summary>
    /// Replaces the request's seats with that many person seats and returns the same map, so a case
    /// can change both in one expression: the seats are set while the right-hand side of the Map
    /// assignment is evaluated.
    /// </summary>
    public static RoomMap WithSeats(this RoomMap map, RoomRequest request, int count)
    {
        request.Seats = Enumerable.Range(0, count).Select(_ => RoomSeatRequest.OfPerson()).ToList();
        return map;
    }
}
