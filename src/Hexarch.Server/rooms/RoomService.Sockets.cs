using System.Net.WebSockets;
using Hexarch.Online.Rooms;

namespace Hexarch.Server.Rooms;

// Sockets joining and leaving a room. A socket gets the room, then the log from the index it asked for, then the
// running clock, all before any later entry: it misses nothing and sees nothing twice.
public sealed partial class RoomService
{
    public async Task<RoomSocket> AttachAsync(Room room, WebSocket socket, string player, int from)
    {
        await room.Gate.WaitAsync();
        try
        {
            // On a shared database this server may have missed a change another made a moment ago.
            if (store.IsShared)
                await RefreshLockedAsync(room);
            var member = new RoomSocket(socket, player, room.Body.SeatOf(player)?.Seat ?? 0);
            room.Sockets.Add(member);
            room.BroadcastRoom();
            for (int i = Math.Max(0, from); i < room.Log.Count; i++)
                member.Send(Room.LogMessage(room.Log[i]).ToString());
            if (room.IsPlaying && room.Clock.Seat != 0 && room.Clock.Started is { } started)
            {
                var (round, total) = room.Clock.Left(Now);
                member.Send(new RoomMessage { T = RoomMessage.TURN, I = room.Clock.TurnIndex, Seat = room.Clock.Seat, Round = round / 1000.0, Total = total / 1000.0 }.ToString());
            }
            if (room.Body.Phase == RoomState.FINISHED)
                member.Send(new RoomMessage { T = RoomMessage.END, LogCount = room.Log.Count, Hash = room.Body.Hash }.ToString());
            return member;
        }
        finally
        {
            room.Gate.Release();
        }
    }

    public async Task DetachAsync(Room room, RoomSocket member)
    {
        await room.Gate.WaitAsync();
        try
        {
            room.Sockets.Remove(member);
            member.Complete();
            room.BroadcastRoom();
            // A finished room nobody watches is only kept in the store; it is read again if anybody asks.
            if (room.Sockets.Count == 0 && room.Body.Phase == RoomState.FINISHED)
                _rooms.TryRemove(room.Code, out _);
        }
        finally
        {
            room.Gate.Release();
        }
    }

    /// <summary>
    /// Tells every open socket that the server is stopping and closes it, so stopping does not wait on clients; each
    /// game comes back from the last entry it holds once a server answers again.
    /// </summary>
    public void CloseSockets()
    {
        var sockets = _rooms.Values.SelectMany(r => r.Sockets.ToArray()).ToArray();
        using var wait = new CancellationTokenSource(TimeSpan.FromSeconds(1));
        var closing = sockets.Select(async member =>
        {
            try
            {
                await member.Socket.CloseOutputAsync(WebSocketCloseStatus.EndpointUnavailable, "the server is stopping", wait.Token);
            }
            catch (Exception e) when (e is WebSocketException or OperationCanceledException or ObjectDisposedException or InvalidOperationException)
            {
            }
            // A client that answers the close leaves by itself; one that does not is cut off when the wait is over.
            while (member.Socket.State == WebSocketState.CloseSent && !wait.IsCancellationRequested)
                await Task.Delay(10);
            member.Socket.Abort();
        }).ToArray();
        Task.WaitAll(closing);
    }
}
