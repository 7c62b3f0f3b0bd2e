using System.Buffers;
using System.Diagnostics;
using System.Globalization;
using System.Net.WebSockets;
using System.Text;
using System.Text.Json;
using Hexarch.Core.Battle;
using Hexarch.Core.Progress.Online;
using Hexarch.Core.Rooms;
using Hexarch.Online;
using Hexarch.Online.Rooms;

namespace Hexarch.Bench;

/// <summary>
/// One bot client of the load test: a seat of a room, played over the room socket on a copy of the battle that only
/// the log moves. It chooses cheaply (end the move step, grow a point, end the growth step), so the test measures
/// the server and not the bots' own thinking; a pause between instructions stands for a player's. It reads its
/// socket in one loop and takes the time of each frame as it arrives, so a round trip is send to echo, nothing more.
/// </summary>
public sealed class LoadClient
{
    private static readonly TimeSpan END_DUE = TimeSpan.FromSeconds(5);

    private readonly ClientWebSocket _socket = new();
    private readonly Random _think;
    private BattleCore? _battle;
    private RoomState? _room;
    private int _next;
    private int? _pending;
    private long _sentAt;
    private int _ref;

    private LoadClient(Uri lobby, Uri server, string ticket, int number)
    {
        Server = server;
        Ticket = ticket;
        Http = new RoomClient(lobby, ticket);
        _think = new Random(number);
    }

    /// <summary>The server whose socket this client plays on.</summary>
    public Uri Server { get; }
    public string Ticket { get; }
    public RoomClient Http { get; }
    public int Seat { get; private set; }


    /// <summary>Milliseconds from the send of each of this seat's instructions to its echo.</summary>
    public List<double> RoundTrips { get; } = new(64);

    /// <summary>When each round trip ended, as a <see cref="Stopwatch"/> timestamp.</summary>
    public List<long> Echoed { get; } = new(64);

    /// <summary>Every log entry as it arrived: its index and instruction.</summary>
    public List<(int Index, Instr Instr)> Received { get; } = new(128);

    public int Sent { get; private set; }
    public int Refused { get; private set; }
    public string? EndHash { get; private set; }
    public string? OwnHash { get; private set; }
    public string? Failure { get; private set; }

    /// <summary>Signs in on <paramref name="lobby"/>, where the room's lobby calls go; the battle is played on <paramref name="server"/>'s socket.</summary>
    public static async Task<LoadClient> SignInAsync(Uri lobby, Uri server, int number)
    {
        using var transport = new PlayFabHttpTransport(lobby, "HEXARCH", TimeSpan.FromSeconds(60));
        var reply = await transport.CallAsync(PlayFabPaths.LoginWithCustomID,
            JsonSerializer.Serialize(new LoginWithCustomIDRequest { CustomId = "rooms-load-" + number.ToString(CultureInfo.InvariantCulture), CreateAccount = true }, PlayFabJson.Options), null);
        var login = reply.IsOk ? reply.Read<LoginResult>() : null;
        if (login?.SessionTicket is null)
            throw new InvalidOperationException("sign-in failed: " + reply.Error?.Report());
        return new LoadClient(lobby, server, login.SessionTicket, number);
    }

    public void Seated(RoomState room)
    {
        Seat = room.YourSeat;
        _room = room;
    }

    /// <summary>Builds the bot's copy of the battle from the full lobby, before any timing starts.</summary>
    public void Prepare(RoomState room)
    {
        _room = room;
        _battle = BattleCore.CreateDetached();
        RoomBattle.Start(_battle, room.MapInfo(), room.Participants(), (byte)Seat);
        RoomBattle.PlayComputers(_battle);
    }

    public async Task ConnectAsync(string code, CancellationToken cancel)
    {
        _socket.Options.SetRequestHeader("X-Authorization", Ticket);
        var address = new UriBuilder(Server) { Scheme = "ws", Path = "/Rooms/Socket/" + code, Query = "from=0" }.Uri;
        await _socket.ConnectAsync(address, cancel);
    }

    /// <summary>Plays until the battle ends: after <paramref name="instructions"/> of its own the seat gives up, which ends it.</summary>
    public async Task PlayAsync(int instructions, int thinkMs, CancellationToken cancel)
    {
        var buffer = new ArrayBufferWriter<byte>(8192);
        // Once the bot's own copy has ended, the server's "end" is due; a server that never sends it is a fault to
        // report, not a reason to wait out the whole run.
        using var endDue = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        try
        {
            while (EndHash == null)
            {
                buffer.ResetWrittenCount();
                ValueWebSocketReceiveResult part;
                do
                {
                    part = await _socket.ReceiveAsync(buffer.GetMemory(4096), endDue.Token);
                    buffer.Advance(part.Count);
                }
                while (!part.EndOfMessage && part.MessageType != WebSocketMessageType.Close);
                long arrived = Stopwatch.GetTimestamp();
                if (part.MessageType == WebSocketMessageType.Close)
                {
                    Failure = "the server closed the socket: " + _socket.CloseStatusDescription;
                    return;
                }
                var message = JsonSerializer.Deserialize<RoomMessage>(buffer.WrittenSpan, RoomJson.Options)!;
                Handle(message, arrived);
                if (EndHash == null && _battle!.Step == BattleStep.Finish)
                    endDue.CancelAfter(END_DUE);
                if (EndHash == null && _pending == null && _room is { Phase: not RoomState.LOBBY } && _battle!.IsPlayerTurn(Seat))
                {
                    await Task.Delay(_think.Next(thinkMs / 2, thinkMs * 3 / 2 + 1), cancel);
                    await SendAsync(Choose(instructions), cancel);
                }
            }
        }
        catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
        {
            Failure = $"the battle ended on this bot's copy at entry {_next} but no end came within {END_DUE.TotalSeconds:0} s";
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or JsonException or InvalidOperationException)
        {
            Failure = e.Message;
        }
        finally
        {
            try
            {
                if (_socket.State == WebSocketState.Open)
                    await _socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, "done", CancellationToken.None);
            }
            catch (WebSocketException)
            {
            }
            _socket.Dispose();
        }
    }

    private void Handle(RoomMessage message, long arrived)
    {
        switch (message.T)
        {
            case RoomMessage.ROOM when message.Room is { } room:
                _room = room;
                break;
            case RoomMessage.LOG:
                var instr = message.ToInstr();
                Received.Add((message.I ?? -1, instr));
                if (message.I == _next)
                {
                    if (!_battle!.TheHub.Execute(instr))
                        throw new InvalidOperationException($"log entry {_next} does not fit the battle");
                    RoomBattle.PlayComputers(_battle);
                    _next++;
                }
                if (message.Ref is { } echoed && echoed == _pending)
                {
                    RoundTrips.Add(Stopwatch.GetElapsedTime(_sentAt, arrived).TotalMilliseconds);
                    Echoed.Add(arrived);
                    _pending = null;
                }
                break;
            case RoomMessage.REFUSED when message.Ref == _pending:
                Refused++;
                _pending = null;
                break;
            case RoomMessage.END:
                EndHash = message.Hash ?? "";
                OwnHash = _battle!.SharedStateHash().ToString("X16", CultureInfo.InvariantCulture);
                break;
        }
    }

    private Instr Choose(int instructions)
    {
        var battle = _battle!;
        var seat = (byte)Seat;
        if (Sent >= instructions)
            return new Instr(Instr.CODE_SURRENDER, seat, 0, 0);
        if (battle.Step == BattleStep.Expand)
            return new Instr(Instr.CODE_EXPAND_END, seat, 0, 0);
        if (battle.GetPlayer(Seat) is { Point: > 0 } && battle.GetGrowableTiles(Seat) is { Count: > 0 } tiles)
            return new Instr(Instr.CODE_GROWUP, seat, (ushort)tiles[0].Index, 1);
        return new Instr(Instr.CODE_GROWUP_END, seat, 0, 0);
    }

    private async Task SendAsync(Instr instr, CancellationToken cancel)
    {
        int number = ++_ref;
        var text = string.Create(CultureInfo.InvariantCulture, $"{{\"t\":\"instr\",\"ref\":{number},\"code\":{instr.Code},\"p0\":{instr.Param0},\"p1\":{instr.Param1}}}");
        _pending = number;
        Sent++;
        _sentAt = Stopwatch.GetTimestamp();
        await _socket.SendAsync(Encoding.UTF8.GetBytes(text), WebSocketMessageType.Text, true, cancel);
    }
}
