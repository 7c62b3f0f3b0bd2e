using Hexarch.Online.Rooms;

namespace Hexarch.Bench;

/// <summary>One room of the load test: a host and a joiner, on different server processes when there are several.</summary>
public sealed class LoadRoom
{
    // Set-ups at once: enough to fill the rooms quickly without making set-up itself the load being measured.
    private const int SETTING_UP_AT_ONCE = 64;

    private LoadRoom(string code, LoadClient host, LoadClient joiner)
    {
        Code = code;
        Clients = [host, joiner];
    }

    public string Code { get; }
    public LoadClient[] Clients { get; }

    public static async Task<List<LoadRoom>> SetUpAllAsync(IReadOnlyList<Uri> servers, RoomsLoadSettings settings, CancellationToken cancel)
    {
        var rooms = new LoadRoom[settings.Rooms];
        using var gate = new SemaphoreSlim(SETTING_UP_AT_ONCE);
        await Task.WhenAll(Enumerable.Range(0, settings.Rooms).Select(async i =>
        {
            await gate.WaitAsync(cancel);
            try
            {
                rooms[i] = await SetUpAsync(servers[0], servers[1 % servers.Count], i, cancel);
            }
            finally
            {
                gate.Release();
            }
        }));
        return [.. rooms];
    }

    private static async Task<LoadRoom> SetUpAsync(Uri hostServer, Uri joinServer, int number, CancellationToken cancel)
    {
        // The lobby goes through the host's server; with several servers the joiner plays on another one, so every
        // instruction of a room is decided on one process or the other and must reach the other side through the database.
        var host = await LoadClient.SignInAsync(hostServer, hostServer, number * 2);
        var joiner = await LoadClient.SignInAsync(hostServer, joinServer, number * 2 + 1);
        var room = await host.Http.CreateAsync(new RoomRequest
        {
            Map = new RoomMap { Ladder = 1001 + number % 5, Size = 1, Grade = 1 },
            Seats = [RoomSeatRequest.OfPerson(), RoomSeatRequest.OfPerson()],
            // Long clocks: the bots answer within a second, and no clock should act for them.
            RoundTime = 300, TotalTime = 3600, Name = "Host " + number,
        });
        host.Seated(room);
        joiner.Seated(await joiner.Http.JoinAsync(room.Code, "Joiner " + number, 1));
        await host.Http.ReadyAsync(room.Code, true);
        var full = await joiner.Http.ReadyAsync(room.Code, true);
        host.Prepare(full);
        joiner.Prepare(full);
        await host.ConnectAsync(room.Code, cancel);
        await joiner.ConnectAsync(room.Code, cancel);
        return new LoadRoom(room.Code, host, joiner);
    }

    /// <summary>Starts the room after <paramref name="delay"/> (rooms open over a ramp, as players arrive) and plays it to its end.</summary>
    public async Task PlayAsync(RoomsLoadSettings settings, TimeSpan delay, CancellationToken cancel)
    {
        var playing = Clients.Select(c => c.PlayAsync(settings.Instructions, settings.ThinkMs, cancel)).ToArray();
        await Task.Delay(delay, cancel);
        await Clients[0].Http.StartAsync(Code);
        await Task.WhenAll(playing);
    }
}
