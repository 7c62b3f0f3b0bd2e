// Stand-in for the rooms client library until it is on main: the same names as the contract, served in process.
using System.Collections.Concurrent;

namespace Hexarch.Online.Rooms;

public sealed class RoomException(string message) : Exception(message);

/// <summary>
/// CreateAsync reads Text alone from these choices, and a null Text becomes an empty map in the
/// room's state.
/// </summary>
public sealed class RoomMapChoice
{
    public int? Ladder { get; set; }
    public int? Size { get; set; }
    public int? Grade { get; set; }
    public string? Text { get; set; }
}

public sealed class RoomSeatChoice
{
    public bool Person { get; set; }
    public int Automator { get; set; }
}

public sealed class RoomRequest
{
    public RoomMapChoice Map { get; set; } = new();
    public List<RoomSeatChoice> Seats { get; set; } = [];
    public int RoundTime { get; set; }
    public int TotalTime { get; set; }
    public string Name { get; set; } = "";
    public int Style { get; set; }
}

public sealed class RoomSeat
{
    public int Seat { get; set; }
    public uint Ally { get; set; }
    public int Automator { get; set; }
    public bool Person { get; set; }
    public string Name { get; set; } = "";
    public int Style { get; set; }
    public bool Ready { get; set; }
    public bool Connected { get; set; }
    public bool Taken { get; set; }
    /// <summary>
    /// The ticket of the player who holds the seat. Being an internal field, it is skipped by the
    /// JSON copy in View, so no player receives another's ticket.
    /// </summary>
    internal string Owner = "";
}

public sealed class RoomState
{
    public string Code { get; set; } = "";
    public string Phase { get; set; } = "lobby";
    /// <summary>
    /// Seat 1 is what CreateAsync gives the creator, so the creator's YourSeat equals Host from the
    /// start.
    /// </summary>
    public int Host { get; set; } = 1;
    public int RoundTime { get; set; }
    public int TotalTime { get; set; }
    public string Map { get; set; } = "";
    public List<RoomSeat> Seats { get; set; } = [];
    public int YourSeat { get; set; }
    public int LogCount { get; set; }
    public string? Hash { get; set; }
}

/// <summary>
/// T tells which of the other properties are filled: "room" carries Room, while "log" carries the
/// index I, the instruction with its seat, and the round and total times.
/// </summary>
public sealed class RoomMessage
{
    public string T { get; set; } = "";
    public RoomState? Room { get; set; }
    public int I { get; set; }
    public int Code { get; set; }
    public int Seat { get; set; }
    public int P0 { get; set; }
    public int P1 { get; set; }
    public string? By { get; set; }
    public double Round { get; set; }
    public double Total { get; set; }
    public int Ref { get; set; }
    public string? Reason { get; set; }
    public int LogCount { get; set; }
    public string? Hash { get; set; }
}

public sealed class RoomClient(Uri server, string ticket, HttpMessageHandler? handler = null)
{
    /// <summary>
    /// Static, so clients with different tickets in one process meet in the same rooms; the ticket
    /// alone tells the players apart.
    /// </summary>
    private static readonly ConcurrentDictionary<string, FakeRoom> Rooms = new();
    public Uri Server => server;
    private readonly string _ticket = ticket;
    private readonly HttpMessageHandler? _handler = handler;

    public Task<RoomState> CreateAsync(RoomRequest request)
    {
        var code = new string(Enumerable.Range(0, 6).Select(_ => "ABCDEFGHJKMNPQRSTUVWXYZ23456789"[Random.Shared.Next(31)]).ToArray());
        var room = new FakeRoom { State = new RoomState { Code = code, RoundTime = request.RoundTime, TotalTime = request.TotalTime, Map = request.Map.Text ?? "" } };
        // Seats count from 1, which leaves 0 to mean no seat, and each gets its own ally bit: the
        // third seat (i = 2) has Seat 3 and Ally 4. Computer seats start out taken, so JoinAsync
        // passes over them.
        for (var i = 0; i < request.Seats.Count; i++)
            room.State.Seats.Add(new RoomSeat { Seat = i + 1, Ally = 1u << i, Person = request.Seats[i].Person, Automator = request.Seats[i].Automator, Name = request.Seats[i].Person ? "" : "Computer", Taken = !request.Seats[i].Person });
        // The creator takes the first seat, so the request must list at least one.
        room.State.Seats[0].Name = request.Name;
        room.State.Seats[0].Style = request.Style;
        room.State.Seats[0].Taken = true;
        room.State.Seats[0].Owner = _ticket;
        Rooms[code] = room;
        return Task.FromResult(room.View(_ticket));
    }

    public Task<RoomState> JoinAsync(string code, string name, int style)
    {
        var room = Find(code);
        lock (room)
        {
            // A ticket that already holds a seat gets the same one back, so joining again after a
            // restart uses up no second seat. Searching and taking happen under one lock, so two
            // players cannot be given the same free seat.
            var seat = room.State.Seats.Find(s => s.Owner == _ticket) ?? room.State.Seats.Find(s => s.Person && !s.Taken)
                ?? throw new RoomException("the room is full");
            seat.Taken = true;
            seat.Owner = _ticket;
            seat.Name = name;
            seat.Style = style;
            room.Broadcast();
            return Task.FromResult(room.View(_ticket));
        }
    }

    /// <summary>
    /// The caller must already hold a seat: for a ticket without one the search gives null and the
    /// assignment throws.
    /// </summary>
    public Task<RoomState> ReadyAsync(string code, bool ready) => Change(code, r => r.State.Seats.Find(s => s.Owner == _ticket)!.Ready = ready);
    public Task<RoomState> StartAsync(string code) => Change(code, r => r.State.Phase = "playing");
    public Task<RoomState> LeaveAsync(string code) => Change(code, r => { });
    public Task<RoomState> ShowAsync(string code) => Task.FromResult(Find(code).View(_ticket));

    public Task<RoomConnection> ConnectAsync(string code, int from)
    {
        var room = Find(code);
        var connection = new RoomConnection(room, _ticket);
        // Registering and replaying the log share the lock SendInstr takes, so an entry added
        // meanwhile arrives either by replay or by live push, never twice and never lost.
        lock (room)
        {
            room.Connections.Add(connection);
            connection.Push(new RoomMessage { T = "room", Room = room.View(_ticket) });
            // The caller passes how many entries it holds: with from = 3 and five entries in the
            // log, entries 3 and 4 are sent.
            for (var i = from; i < room.Log.Count; i++) connection.Push(room.Log[i]);
        }
        return Task.FromResult(connection);
    }

    /// <summary>
    /// Applies the change under the room's lock, then broadcasts, so listeners see the finished
    /// state. If the change throws, nothing is broadcast.
    /// </summary>
    private Task<RoomState> Change(string code, Action<FakeRoom> change)
    {
        var room = Find(code);
        lock (room)
        {
            change(room);
            room.Broadcast();
            return Task.FromResult(room.View(_ticket));
        }
    }

    /// <summary>
    /// Codes are made in capitals, so a typed " abc234 " still finds ABC234. An unknown code throws
    /// straight out of the calling method, not through its Task.
    /// </summary>
    private static FakeRoom Find(string code) =>
        Rooms.TryGetValue(code.Trim().ToUpperInvariant(), out var room) ? room : throw new RoomException("no room has the code " + code);
}

internal sealed class FakeRoom
{
    public RoomState State = new();
    public readonly List<RoomMessage> Log = [];
    public readonly List<RoomConnection> Connections = [];

    public RoomState View(string ticket)
    {
        // The JSON round trip makes a deep copy, so a receiver can keep or alter its state without
        // touching the room's. Owner is lost in it, which is why the seat is looked up in State
        // below.
        var copy = System.Text.Json.JsonSerializer.Deserialize<RoomState>(System.Text.Json.JsonSerializer.Serialize(State))!;
        copy.YourSeat = State.Seats.Find(s => s.Owner == ticket)?.Seat ?? 0;
        copy.LogCount = Log.Count;
        return copy;
    }

    public void Broadcast()
    {
        // Each connection needs its own view because YourSeat differs by ticket. Callers hold the
        // room's lock, which keeps the list from changing during the loop.
        foreach (var c in Connections) c.Push(new RoomMessage { T = "room", Room = View(c.Ticket) });
    }
}

public sealed class RoomConnection : IDisposable
{
    private readonly FakeRoom _room;
    /// <summary>
    /// Filled by whichever thread acts on the room and emptied by the reader without the room's
    /// lock, hence a concurrent queue.
    /// </summary>
    private readonly ConcurrentQueue<RoomMessage> _inbox = new();
    private int _ref;
    internal readonly string Ticket;

    internal RoomConnection(FakeRoom room, string ticket)
    {
        _room = room;
        Ticket = ticket;
    }

    internal void Push(RoomMessage message) => _inbox.Enqueue(message);

    public bool IsOpen { get; private set; } = true;
    public string? CloseReason { get; private set; }

    /// <summary>
    /// Never waits: on an empty inbox it returns false and message is null.
    /// </summary>
    public bool TryReceive(out RoomMessage message) => _inbox.TryDequeue(out message!);

    public int SendInstr(int code, int p0, int p1)
    {
        var reference = Interlocked.Increment(ref _ref);
        lock (_room)
        {
            var seat = _room.State.Seats.Find(s => s.Owner == Ticket)?.Seat ?? 0;
            // The index is the log's length, read under the same lock as the Add, so entries run
            // 0, 1, 2 with no gap.
            var entry = new RoomMessage { T = "log", I = _room.Log.Count, Code = code, Seat = seat, P0 = p0, P1 = p1, By = "seat", Round = _room.State.RoundTime, Total = _room.State.TotalTime };
            _room.Log.Add(entry);
            // The sender hears its own instruction back this way too. All inboxes and the log
            // share one entry object, so receivers must not change it.
            foreach (var c in _room.Connections) c.Push(entry);
        }
        return reference;
    }

    public void SendAt(int i) { }

    public void Dispose()
    {
        IsOpen = false;
        CloseReason = "closed";
        // Stops further pushes, but messages already queued can still be read, and the seat keeps
        // its owner, so the same ticket can connect again.
        lock (_room) _room.Connections.Remove(this);
    }
}
