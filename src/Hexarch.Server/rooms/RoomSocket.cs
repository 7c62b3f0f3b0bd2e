using System.Net.WebSockets;
using System.Text;
using System.Threading.Channels;

namespace Hexarch.Server.Rooms;

/// <summary>
/// One client's socket in a room: frames queued in order and written by one writer, so a slow client delays nobody.
/// A client that reads nothing while its queue fills is dropped; it comes back from the last entry it holds.
/// </summary>
public sealed class RoomSocket(WebSocket socket, string playerId, int seat)
{
    /// <summary>Frames that may wait for one client: a whole long battle's log at a reconnect fits.</summary>
    public const int MAX_QUEUED = 100_000;

    private readonly Channel<string> _out = Channel.CreateBounded<string>(new BoundedChannelOptions(MAX_QUEUED) { SingleReader = true, FullMode = BoundedChannelFullMode.Wait });

    public readonly WebSocket Socket = socket;
    public readonly string PlayerId = playerId;
    public readonly int Seat = seat;

    public void Send(string text)
    {
        if (!_out.Writer.TryWrite(text) && _out.Writer.TryComplete())
            Socket.Abort();
    }

    public void Complete() => _out.Writer.TryComplete();

    public async Task WriteAsync(CancellationToken cancel)
    {
        try
        {
            await foreach (var text in _out.Reader.ReadAllAsync(cancel))
                await Socket.SendAsync(Encoding.UTF8.GetBytes(text), WebSocketMessageType.Text, true, cancel);
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or ObjectDisposedException)
        {
            // The reader notices the broken socket and takes it out of the room.
        }
    }
}
