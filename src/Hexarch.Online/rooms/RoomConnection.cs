using System.Collections.Concurrent;
using System.Net.WebSockets;
using System.Text;
using System.Text.Json;
using System.Threading.Channels;

namespace Hexarch.Online.Rooms;

/// <summary>
/// An open room socket. Frames are read on the thread pool into a queue the game drains with
/// <see cref="TryReceive"/> on its own thread, once a frame; sends are queued and written in order. Nothing here
/// calls into the caller. A closed connection stays closed: reconnecting is <see cref="RoomClient.ConnectAsync"/>
/// again from the first entry the caller lacks.
/// </summary>
public sealed class RoomConnection : IDisposable
{
    /// <summary>Longest frame read; a room state of twelve seats and a large map text is far below it.</summary>
    public const int MAX_FRAME_BYTES = 1 << 20;

    private readonly ClientWebSocket _socket;
    private readonly ConcurrentQueue<RoomMessage> _received = new();
    private readonly Channel<string> _outgoing = Channel.CreateUnbounded<string>(new UnboundedChannelOptions { SingleReader = true });
    private readonly CancellationTokenSource _stop = new();
    private int _ref;
    private int _disposed;
    private volatile string? _closeReason;

    internal RoomConnection(ClientWebSocket socket)
    {
        _socket = socket;
        _ = Task.Run(ReadLoopAsync);
        _ = Task.Run(WriteLoopAsync);
    }

    /// <summary>True until the socket closes, from either side.</summary>
    public bool IsOpen => _closeReason == null;

    /// <summary>Why the connection closed, for the screen; null while it is open.</summary>
    public string? CloseReason => _closeReason;

    /// <summary>The next message that arrived, oldest first; safe from any thread.</summary>
    public bool TryReceive(out RoomMessage message) => _received.TryDequeue(out message!);

    /// <summary>Queues one of the own seat's instructions; the number returned comes back as "ref" in its log entry or refusal.</summary>
    public int SendInstr(int code, int p0, int p1)
    {
        int number = Interlocked.Increment(ref _ref);
        Send(new RoomMessage { T = RoomMessage.INSTR, Ref = number, Code = code, P0 = p0, P1 = p1 });
        return number;
    }

    /// <summary>Tells the server the battle is shown up to log entry <paramref name="index"/>.</summary>
    public void SendAt(int index) => Send(new RoomMessage { T = RoomMessage.AT, I = index });

    /// <summary>Queues any message as it stands; for tools and tests that speak the protocol themselves.</summary>
    public void Send(RoomMessage message) => _outgoing.Writer.TryWrite(JsonSerializer.Serialize(message, RoomJson.Options));

    private async Task ReadLoopAsync()
    {
        var buffer = new byte[16 * 1024];
        using var frame = new MemoryStream();
        try
        {
            while (!_stop.IsCancellationRequested)
            {
                var part = await _socket.ReceiveAsync(buffer, _stop.Token).ConfigureAwait(false);
                if (part.MessageType == WebSocketMessageType.Close)
                {
                    Close(_socket.CloseStatusDescription is { Length: > 0 } said ? said : "the server closed the room connection");
                    await _socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, "", CancellationToken.None).ConfigureAwait(false);
                    return;
                }
                frame.Write(buffer, 0, part.Count);
                if (frame.Length > MAX_FRAME_BYTES)
                {
                    Close("the server sent a frame that is too large");
                    return;
                }
                if (!part.EndOfMessage)
                    continue;
                var text = Encoding.UTF8.GetString(frame.GetBuffer(), 0, (int)frame.Length);
                frame.SetLength(0);
                if (JsonSerializer.Deserialize<RoomMessage>(text, RoomJson.Options) is { } message)
                    _received.Enqueue(message);
            }
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or JsonException or ObjectDisposedException)
        {
            Close(e is JsonException ? "the server sent a frame that is not a room message" : "the connection to the room was lost");
        }
    }

    private async Task WriteLoopAsync()
    {
        try
        {
            await foreach (var text in _outgoing.Reader.ReadAllAsync(_stop.Token).ConfigureAwait(false))
                await _socket.SendAsync(Encoding.UTF8.GetBytes(text), WebSocketMessageType.Text, true, _stop.Token).ConfigureAwait(false);
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or ObjectDisposedException)
        {
            Close("the connection to the room was lost");
        }
    }

    private void Close(string reason)
    {
        if (_closeReason == null)
            _closeReason = reason;
        _outgoing.Writer.TryComplete();
    }

    public void Dispose()
    {
        if (Interlocked.Exchange(ref _disposed, 1) == 1)
            return;
        Close("the connection was closed");
        try
        {
            if (_socket.State == WebSocketState.Open)
                _socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, "bye", CancellationToken.None).Wait(TimeSpan.FromSeconds(1));
        }
        catch (Exception e) when (e is WebSocketException or AggregateException or ObjectDisposedException)
        {
        }
        _stop.Cancel();
        _socket.Dispose();
        _stop.Dispose();
    }
}
