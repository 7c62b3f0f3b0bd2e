using Hexarch.Core.Battle;
using Hexarch.Online.Rooms;

namespace Hexarch.Game.Platform.Online;

/// <summary>
/// The game's seat in one room: the client of its calls, the last room state heard, and the socket that brings
/// the room's log. Everything the socket brings is read on the main thread when <see cref="Poll"/> runs (once a
/// frame, by the lobby or the battle scene); call answers come back there too. The log is kept in index order
/// with no gap and no repeat, and a socket that drops is opened again from the first entry missing.
/// </summary>
public sealed class RoomLink : IDisposable
{
    /// <summary>Seconds between two attempts to reopen a dropped socket, doubling up to the last.</summary>
    public static readonly float[] ReconnectDelays = [0.5f, 1f, 2f, 4f];

    public static RoomLink? Current { get; private set; }

    public readonly RoomClient Client;
    public readonly Uri Server;
    public readonly string Code;

    /// <summary>Accepted instructions of the room in index order, from index 0.</summary>
    public readonly List<RoomMessage> Entries = [];

    /// <summary>"turn" messages: the room started a person's clock once this many entries stood.</summary>
    public readonly List<RoomMessage> Turns = [];

    public RoomState State { get; private set; }
    public RoomConnection? Connection { get; private set; }

    /// <summary>The room's state hash and log length once it said the battle is over.</summary>
    public string? EndHash { get; private set; }
    public int EndCount { get; private set; } = -1;

    /// <summary>The last refusal of an own instruction (why), for the page to show; cleared by whoever shows it.</summary>
    public string? LastRefusal;

    public event Action<RoomState>? RoomChanged;

    private Task<RoomConnection>? _connecting;
    private int _reconnects;
    private double _reconnectAt;
    private bool _closed;
    private bool _remembered;
    private string _lan = "";

    private RoomLink(RoomClient client, Uri server, string code, RoomState state)
    {
        Client = client;
        Server = server;
        Code = code;
        State = state;
    }

    /// <summary>
    /// Makes this the game's room (closing any other) and remembers it so a restarted game can rejoin. A link that is
    /// not the game's (<paramref name="asGame"/> false: a second side in a test, a tool) neither replaces it nor is remembered.
    /// </summary>
    public static RoomLink Open(RoomClient client, Uri server, RoomState state, bool asGame = true, string lan = "")
    {
        var link = new RoomLink(client, server, state.Code, state) { _remembered = asGame, _lan = lan };
        if (!asGame) return link;
        Current?.Dispose();
        Current = link;
        link.Remember();
        return link;
    }

    /// <summary>
    /// The room as the log names it: its code, except on the local network, where the code is the key of the host's
    /// door and stays out of every log.
    /// </summary>
    public string Shown => _lan.Length > 0 ? "(local network)" : Code;

    /// <summary>A text for the log with this room's code left out where it is a key.</summary>
    public string Hide(string text) => _lan.Length > 0 ? text.Replace(Code, "(code)", StringComparison.OrdinalIgnoreCase) : text;

    public int Seat => State.YourSeat;
    public bool IsHost => State.YourSeat != 0 && State.YourSeat == State.Host;
    public bool IsPlaying => State.Phase == RoomState.PLAYING;
    public bool IsFinished => State.Phase == RoomState.FINISHED || EndCount >= 0;

    /// <summary>Opens the socket unless it is open or opening; the room's log comes from the first entry not held.</summary>
    public void Connect()
    {
        if (_closed || _connecting != null || Connection is { IsOpen: true }) return;
        var from = Entries.Count;
        _connecting = Client.ConnectAsync(Code, from);
        _connecting.ContinueWith(t => MainThread.Post(() => Connected(t)));
    }

    private void Connected(Task<RoomConnection> task)
    {
        _connecting = null;
        if (_closed)
        {
            if (task.IsCompletedSuccessfully) task.Result.Dispose();
            return;
        }
        if (task.IsCompletedSuccessfully)
        {
            Connection?.Dispose();
            Connection = task.Result;
            _reconnects = 0;
            return;
        }
        Log.Warning($"rooms: the socket of room {Shown} did not open: {task.Exception?.GetBaseException().Message}");
        ScheduleReconnect();
    }

    private void ScheduleReconnect()
    {
        var delay = ReconnectDelays[Math.Min(_reconnects, ReconnectDelays.Length - 1)];
        _reconnects++;
        _reconnectAt = GameTime.RealTime + delay;
    }

    /// <summary>True while the room cannot be heard (the socket is down and being reopened).</summary>
    public bool IsReconnecting => !_closed && Connection is not { IsOpen: true };

    /// <summary>Reads everything the socket brought since the last frame; reopens a socket that dropped.</summary>
    public void Poll()
    {
        if (_closed) return;
        if (Connection is { } connection)
        {
            while (connection.TryReceive(out var message))
                Take(message);
            if (!connection.IsOpen && !IsFinished)
            {
                Log.Warning($"rooms: the socket of room {Shown} closed ({connection.CloseReason}); opening it again from entry {Entries.Count}");
                connection.Dispose();
                Connection = null;
                ScheduleReconnect();
            }
        }
        if (Connection == null && _connecting == null && !IsFinished && GameTime.RealTime >= _reconnectAt)
            Connect();
    }

    private void Take(RoomMessage message)
    {
        switch (message.T)
        {
            case RoomMessage.ROOM when message.Room != null:
                State = message.Room;
                Remember();
                RoomChanged?.Invoke(State);
                break;
            case RoomMessage.LOG:
                var index = message.I ?? -1;
                if (index < Entries.Count) break;        // already held
                if (index > Entries.Count)
                {
                    // A gap would put the battle out of step: hear the log again from the first entry missing.
                    Log.Warning($"rooms: entry {index} came before {Entries.Count}; reopening the socket");
                    Connection?.Dispose();
                    Connection = null;
                    break;
                }
                Entries.Add(message);
                break;
            case RoomMessage.TURN:
                Turns.Add(message);
                break;
            case RoomMessage.REFUSED:
                LastRefusal = message.Reason ?? "";
                Log.Info($"rooms: the room refused instruction {message.Ref}: {message.Reason}");
                break;
            case RoomMessage.END:
                EndHash = message.Hash;
                EndCount = message.LogCount ?? 0;
                Log.Info($"rooms: room {Shown} says the battle is over after {message.LogCount} entries, state {message.Hash}");
                break;
        }
    }

    /// <summary>
    /// The own seat's outgoing side for the hub: moves and step ends go over the socket; a surrender is the room's
    /// leave call, which a seat may make out of turn too.
    /// </summary>
    public void Send(Instr instr)
    {
        if (instr.Code == Instr.CODE_SURRENDER)
        {
            Done();
            Client.LeaveAsync(Code).ContinueWith(t =>
            {
                if (!t.IsCompletedSuccessfully) Log.Warning($"rooms: the surrender did not reach room {Shown}: {t.Exception?.GetBaseException().Message}");
            });
            return;
        }
        if (Connection is not { IsOpen: true } connection)
        {
            Log.Warning($"rooms: instruction {instr} not sent, room {Shown} cannot be heard now");
            return;
        }
        connection.SendInstr(instr.Code, instr.Param0, instr.Param1);
    }

    /// <summary>Tells the room how far the battle is shown, so a person's clock waits for the computer turns before it.</summary>
    public void SendAt(int shown)
    {
        if (Connection is { IsOpen: true } connection) connection.SendAt(shown);
    }

    /// <summary>Runs a room call; its answer (or its failure) is handled on the main thread.</summary>
    public void Call(Func<RoomClient, Task<RoomState>> call, Action<RoomState>? done = null, Action<Exception>? failed = null)
    {
        call(Client).ContinueWith(t => MainThread.Post(() =>
        {
            if (_closed) return;
            if (t.IsCompletedSuccessfully)
            {
                State = t.Result;
                Remember();
                RoomChanged?.Invoke(State);
                done?.Invoke(t.Result);
            }
            else
            {
                var e = t.Exception?.GetBaseException() ?? new RoomException("the call failed");
                Log.Warning($"rooms: a call to room {Shown} failed: {Hide(e.Message)}");
                failed?.Invoke(e);
            }
        }));
    }

    private void Remember()
    {
        if (!_remembered || State.YourSeat == 0 || State.Phase == RoomState.FINISHED) return;
        new RejoinNote { Server = Server.AbsoluteUri, Code = Code, Seat = State.YourSeat, Playing = State.Phase == RoomState.PLAYING, Lan = _lan }.Save();
    }

    /// <summary>The seat is given up or the battle is over: nothing is left to rejoin, whatever the room says later.</summary>
    public void Done()
    {
        if (_remembered) RejoinNote.Forget();
        _remembered = false;
    }

    /// <summary>No room is left to rejoin.</summary>
    public static void Forget() => RejoinNote.Forget();

    /// <summary>Leaves the room's socket and stops listening; the seat stays the player's (rejoin from home).</summary>
    public void Dispose()
    {
        _closed = true;
        Connection?.Dispose();
        Connection = null;
        if (Current == this) Current = null;
    }
}
