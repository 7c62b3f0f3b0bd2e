/*
 * Lobby calls create, join, ready, start, leave and show a room, and every room they touch is held
 * in one dictionary in memory and kept in the store. All but creation reach the room through
 * FindAsync, then work under that room's gate. Lobby edits run in ChangeAsync on a copy of the
 * body, which replaces the live one only after the store has accepted it against the version read.
 * The edit that sets the phase to PLAYING also begins the battle, and from then on leaving is a
 * surrender instruction in the log instead of a body edit. The parameterless StartAsync must run
 * for clocks to tick, and DisposeAsync ends the loops it started.
 */
using System.Collections.Concurrent;
using System.Security.Cryptography;
using Hexarch.Core.Battle;
using Hexarch.Core.Rooms;
using Hexarch.Online.Rooms;
using Hexarch.Server.Verification;
using Microsoft.Extensions.Logging;

namespace Hexarch.Server.Rooms;

/// <summary>
/// The rooms of this server: the lobby calls, and (in RoomService.Battle.cs) the battle each room runs. A room is
/// loaded from the store the first time anybody asks for it, so a restarted server, or another server on the same
/// database, picks up where the last one stood.
/// </summary>
public sealed partial class RoomService(RoomStore store, ServerOptions serverOptions, TimeProvider time, ILogger<RoomService> log) : IAsyncDisposable
{
    private readonly RoomOptions _options = serverOptions.Rooms;
    /// <summary>
    /// This and the poller stay null unless the store is shared and a PostgreSQL connection is
    /// configured, so code that uses them must allow for null.
    /// </summary>
    private RoomSignals? _signals;
    private Task? _poller;

    public const int NAME_MAX = 24;

    /// <summary>
    /// Keyed by the normalized code. A room enters once it is stored or fully loaded, and
    /// DetachAsync drops it when it is finished and its last socket has gone.
    /// </summary>
    private readonly ConcurrentDictionary<string, Room> _rooms = new();
    /// <summary>
    /// One lock for loads of any code, so two callers asking for the same room at once cannot build
    /// two Room objects with separate gates and logs.
    /// </summary>
    private readonly SemaphoreSlim _loading = new(1, 1);
    private readonly CancellationTokenSource _stop = new();
    private Task? _ticker;
    /// <summary>
    /// An int because Interlocked.Exchange sets it: 0 until the first DisposeAsync, 1 after.
    /// </summary>
    private int _disposed;

    public RoomStore Store => store;

    private long Now => time.GetUtcNow().ToUnixTimeMilliseconds();

    /// <summary>Loads the rooms that were playing and starts their clocks.</summary>
    public async Task StartAsync()
    {
        // FindAsync does the work through its side effect: the room lands in _rooms, where the
        // ticker looks for it. A room that fails with one of the listed exceptions is logged and
        // passed over, so the others still load.
        foreach (var code in await store.PlayingAsync())
        {
            try
            {
                await FindAsync(code);
            }
            catch (Exception e) when (e is InvalidOperationException or System.Text.Json.JsonException or ArgumentException or FormatException)
            {
                log.LogError("room {Code} cannot be reloaded: {Problem}", code, e.Message);
            }
        }
        // Started only after the reload loop, so no clock is timed out while rooms are still being
        // read.
        _ticker = Task.Run(() => TickAsync(_stop.Token));
        if (store.IsShared && serverOptions.PostgresConnection is { Length: > 0 } postgres)
        {
            _signals = new RoomSignals(postgres, store.Self, OtherServerChangedAsync, log);
            _signals.Start();
            _poller = Task.Run(() => PollAsync(_stop.Token));
        }
    }

    public async Task<RoomState> CreateAsync(string player, RoomRequest request)
    {
        LadderTables.EnsureLoaded();
        // One number per seat in seat order: 0 is a person, anything else a computer's automator.
        // A seat that names neither counts as a person; missing seats give an empty list, which is
        // refused below.
        var kinds = new List<int>();
        foreach (var seat in request.Seats ?? [])
            kinds.Add(seat.Person == true ? 0 : seat.Automator ?? 0);
        if (kinds.Count == 0 || kinds[0] != 0)
            throw RoomErrors.Refused("seat 1 is the creator's and must be a person's");
        if (request.RoundTime < _options.MinRoundTime || request.RoundTime > _options.MaxRoundTime)
            throw RoomErrors.Refused($"the round time must be {_options.MinRoundTime} to {_options.MaxRoundTime} seconds");
        // Both ends are allowed. With the default options a round of 60 seconds takes a total from
        // 60 to 86400.
        if (request.TotalTime < request.RoundTime || request.TotalTime > _options.MaxTotalTime)
            throw RoomErrors.Refused($"the total time must be from the round time to {_options.MaxTotalTime} seconds");
        var (info, seats) = Describe(request.Map ?? new RoomMap(), kinds);
        // The times go into the map info before it is turned into text, so the stored map carries
        // the same times as the body.
        info.RoundTime = request.RoundTime;
        info.TotalTime = request.TotalTime;
        var body = new RoomBody { RoundTime = request.RoundTime, TotalTime = request.TotalTime, Map = MapInfo.ToString(info, true) };
        foreach (var seat in seats)
            body.Seats.Add(new SeatBody { Seat = seat.Seat, Ally = seat.Ally, Automator = seat.Automator, Person = seat.Automator == 0, Name = seat.Name, Style = seat.Style });
        var host = body.Seats[0];
        host.PlayerId = player;
        host.Name = Name(request.Name);
        host.Style = request.Style;
        // The creator starts the battle; nobody waits for him to say he is ready as well.
        host.Ready = true;
        host.Automator = 0;
        body.Host = host.Seat;
        for (int attempt = 0; ; attempt++)
        {
            // A false from the store means this code was not created, so another is drawn. The
            // check comes after the try and attempt starts at 0, so 22 codes are tried before the
            // caller hears that the server is busy.
            var code = RoomCodes.New();
            if (await store.CreateAsync(code, body, Now))
            {
                // Version 1 is what the first UpdateAsync for this room will be checked against.
                var room = new Room(code, body, 1);
                _rooms[code] = room;
                return room.StateFor(player);
            }
            if (attempt > 20)
                throw RoomErrors.Busy();
        }
    }

    /// <summary>
    /// Builds the map and its seats from the request. Editor text wins when a ladder is given too;
    /// a ladder without size or grade gets size 2 and grade 1. Unreadable text and a null result
    /// from the builder both end as a refusal carrying the reason.
    /// </summary>
    private static (MapInfo, List<Player>) Describe(RoomMap map, List<int> kinds)
    {
        string problem;
        (MapInfo Info, List<Player> Seats)? built;
        if (map.Text is { Length: > 0 } text)
        {
            MapInfo parsed;
            try
            {
                parsed = MapInfo.FromString(text.Trim(), true);
            }
            catch (Exception e) when (e is FormatException or InvalidDataException or EndOfStreamException or IOException or ArgumentException or MapFormatException)
            {
                throw RoomErrors.Refused("the map text cannot be read: " + e.Message);
            }
            built = RoomBattle.Editor(parsed, Seed(), kinds, out problem);
        }
        else if (map.Ladder is { } ladder)
        {
            built = RoomBattle.Ladder(ladder, map.Size ?? 2, map.Grade ?? 1, Seed(), Seed(), kinds, new RandomX(Seed()), out problem);
        }
        else
        {
            throw RoomErrors.Refused("a room needs a ladder map or an editor map text");
        }
        return built is { } done ? (done.Info, done.Seats) : throw RoomErrors.Refused(problem);
    }

    // Seeds are the server's to draw, never a client's; positive, as the ladder's are.
    private static int Seed() => RandomNumberGenerator.GetInt32(1, int.MaxValue);

    /// <summary>
    /// Null or blank becomes "Player". The control character check runs on what is left after
    /// trimming and cutting to NAME_MAX.
    /// </summary>
    private static string Name(string? raw)
    {
        var name = (raw ?? "").Trim();
        if (name.Length > NAME_MAX)
            name = name[..NAME_MAX];
        foreach (char c in name)
        {
            if (char.IsControl(c))
                throw RoomErrors.Refused("the name holds characters that cannot be shown");
        }
        return name.Length == 0 ? "Player" : name;
    }

    /// <summary>
    /// Returning false from the change stores nothing and still answers with the room's state,
    /// which is how a watcher or a returning player gets in during a battle.
    /// </summary>
    public Task<RoomState> JoinAsync(string player, string code, string? name, int style) => ChangeAsync(player, code, (room, body) =>
    {
        var mine = body.SeatOf(player);
        if (mine != null || room.IsPlaying || body.Phase == RoomState.FINISHED)
        {
            // A player already seated gets his seat back; anybody else may watch a battle under way.
            if (mine != null && body.Phase == RoomState.LOBBY)
            {
                mine.Name = Name(name);
                mine.Style = style;
                return true;
            }
            return false;
        }
        // Reached only by a player without a seat while the room is neither playing nor finished.
        // Takes the first free person's seat in list order; computer seats are never offered.
        var free = body.Seats.Find(s => s.Person && s.PlayerId == null) ?? throw RoomErrors.Full(room.Code);
        free.PlayerId = player;
        free.Name = Name(name);
        free.Style = style;
        free.Ready = false;
        return true;
    });

    public Task<RoomState> ReadyAsync(string player, string code, bool ready) => ChangeAsync(player, code, (room, body) =>
    {
        var mine = SeatedInLobby(room, body, player);
        // Saying the same thing twice costs no store write, no new version and no broadcast.
        if (mine.Ready == ready)
            return false;
        mine.Ready = ready;
        return true;
    });

    public async Task<RoomState> StartAsync(string player, string code)
    {
        var state = await ChangeAsync(player, code, (room, body) =>
        {
            var mine = SeatedInLobby(room, body, player);
            if (mine.Seat != body.Host)
                throw RoomErrors.Refused("only the host starts the battle");
            // Looks at persons' seats alone, so computers never hold up the start. The host's own
            // seat is checked too, which is why becoming host also sets Ready.
            if (body.Seats.Find(s => s.Person && (s.PlayerId == null || !s.Ready)) is { } waiting)
                throw RoomErrors.Refused(waiting.PlayerId == null ? $"seat {waiting.Seat} is still free" : $"{waiting.Name} is not ready");
            // Setting the phase is all that is needed here: ChangeAsync notices the move into
            // PLAYING and begins the battle under the same gate.
            body.Phase = RoomState.PLAYING;
            return true;
        });
        return state;
    }

    public async Task<RoomState> LeaveAsync(string player, string code)
    {
        var room = await FindAsync(code);
        if (room.IsPlaying)
        {
            await room.Gate.WaitAsync();
            try
            {
                if (store.IsShared)
                    await RefreshLockedAsync(room);
                var mine = room.Body.SeatOf(player);
                // The player keeps his seat in the body; only his battle ends. A seat already
                // defeated has nothing to surrender, so leaving again changes nothing.
                if (mine != null && room.Battle?.GetPlayer(mine.Seat) is { Defeated: false })
                    await SubmitLockedAsync(room, new Instr(Instr.CODE_SURRENDER, (byte)mine.Seat, 0, 0), false, null);
                return room.StateFor(player);
            }
            finally
            {
                room.Gate.Release();
            }
        }
        return await ChangeAsync(player, code, (_, body) =>
        {
            var mine = body.SeatOf(player);
            if (mine == null || body.Phase != RoomState.LOBBY)
                return false;
            mine.PlayerId = null;
            // The seat is emptied before the search below, so the leaver cannot be picked as the
            // next host. If seat 1 hosts and leaves, seat 2 is free and seat 3 taken, seat 3
            // becomes host.
            mine.Ready = false;
            // The host's chair goes to the next person seated; a room nobody sits in stays until it is joined again.
            if (mine.Seat == body.Host && body.Seats.Find(s => s.PlayerId != null) is { } next)
            {
                body.Host = next.Seat;
                next.Ready = true;
            }
            return true;
        });
    }

    public async Task<RoomState> ShowAsync(string? player, string code)
    {
        var room = await FindAsync(code);
        await room.Gate.WaitAsync();
        try
        {
            if (store.IsShared)
                await RefreshLockedAsync(room);
            return room.StateFor(player);
        }
        finally
        {
            room.Gate.Release();
        }
    }

    /// <summary>
    /// Guard shared by the ready and start calls. The phase is tested first, so once the battle has
    /// begun even someone without a seat is told that it has started.
    /// </summary>
    private static SeatBody SeatedInLobby(Room room, RoomBody body, string player)
    {
        if (body.Phase != RoomState.LOBBY)
            throw RoomErrors.Refused($"the battle in room {room.Code} has started");
        return body.SeatOf(player) ?? throw RoomErrors.Refused($"you hold no seat in room {room.Code}");
    }

    /// <summary>
    /// Changes a room's body as <paramref name="change"/> says (false: nothing to change) and stores it from the version
    /// read; when another server changed it meanwhile, the room is read again and the change tried on that.
    /// </summary>
    private async Task<RoomState> ChangeAsync(string player, string code, Func<Room, RoomBody, bool> change)
    {
        var room = await FindAsync(code);
        // The change may run up to 8 times, each time on a fresh copy, so it must touch nothing
        // but the body it is given. If it throws, the copy is dropped and the room stays as it
        // was.
        for (int attempt = 0; attempt < 8; attempt++)
        {
            await room.Gate.WaitAsync();
            try
            {
                var body = room.Body.Copy();
                if (!change(room, body))
                    return room.StateFor(player);
                if (await store.UpdateAsync(room.Code, room.Version, body, Now))
                {
                    // Taken while the room still holds its old body, so the battle begins only on
                    // the change that moves the room into PLAYING.
                    bool started = !room.IsPlaying && body.Phase == RoomState.PLAYING;
                    room.Body = body;
                    room.Version++;
                    if (started)
                        await BeginBattleLockedAsync(room);
                    room.BroadcastRoom();
                    return room.StateFor(player);
                }
                // Brings in the newer body and version; without it the next attempt would be
                // refused for the same stale version. The gate is released between attempts, so
                // other calls can get in.
                await RefreshLockedAsync(room);
            }
            finally
            {
                room.Gate.Release();
            }
        }
        throw RoomErrors.Busy();
    }

    /// <summary>The room of a code, loaded from the store when this server has not held it yet.</summary>
    public async Task<Room> FindAsync(string? typed)
    {
        var code = RoomCodes.Normalize(typed) ?? throw RoomErrors.NotFound((typed ?? "").Trim());
        if (_rooms.TryGetValue(code, out var room))
            return room;
        await _loading.WaitAsync();
        try
        {
            // Looked up again because another caller may have loaded the room while this one
            // waited for the lock.
            if (_rooms.TryGetValue(code, out room))
                return room;
            var stored = await store.LoadAsync(code) ?? throw RoomErrors.NotFound(code);
            room = new Room(code, stored.Body, stored.Version);
            // The log must be in place before the clock is resumed, since that reads the log's
            // length and the time of its last entry.
            room.Log.AddRange(await store.LogAsync(code, 0));
            if (room.IsPlaying || room.Body.Phase == RoomState.FINISHED)
                room.BuildBattle();
            // A room loaded as finished counts as already announced, so FinishLockedAsync does not
            // broadcast the end again; AttachAsync tells each new socket itself.
            room.EndSent = room.Body.Phase == RoomState.FINISHED;
            if (room.IsPlaying)
                await ResumeClockLockedAsync(room);
            // Published last. Until this line no other caller can reach the room, which is why the
            // steps above run without taking its gate.
            _rooms[code] = room;
            return room;
        }
        finally
        {
            _loading.Release();
        }
    }

    // The server stops the rooms before its host, and the host disposes its services again.
    public async ValueTask DisposeAsync()
    {
        if (Interlocked.Exchange(ref _disposed, 1) == 1)
            return;
        _stop.Cancel();
        // Cancelling makes the timers' waits throw, which is the expected way out and is
        // swallowed. Both loops are awaited before the sockets are completed, so no tick or poll
        // is still sending to them. A loop that was never started is null and skipped.
        foreach (var loop in new[] { _ticker, _poller })
        {
            try
            {
                if (loop != null)
                    await loop;
            }
            catch (OperationCanceledException)
            {
            }
        }
        if (_signals != null)
            await _signals.DisposeAsync();
        foreach (var room in _rooms.Values)
        {
            foreach (var socket in room.Sockets)
                socket.Complete();
        }
    }
}
