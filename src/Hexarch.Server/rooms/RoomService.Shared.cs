using Microsoft.Extensions.Logging;

namespace Hexarch.Server.Rooms;

// Several servers on one PostgreSQL database: each holds the rooms its clients use and catches up with what the
// others stored, woken by their notifications and, as a safety net, by a slow look at every room it holds.
public sealed partial class RoomService
{
    private async Task OtherServerChangedAsync(string code)
    {
        if (!_rooms.TryGetValue(code, out var room))
            return;
        await room.Gate.WaitAsync();
        try
        {
            await RefreshLockedAsync(room);
        }
        finally
        {
            room.Gate.Release();
        }
    }

    private async Task PollAsync(CancellationToken cancel)
    {
        using var timer = new PeriodicTimer(_options.SharedPoll);
        while (await timer.WaitForNextTickAsync(cancel))
        {
            var held = _rooms.Values.Where(r => r.Body.Phase != Hexarch.Online.Rooms.RoomState.FINISHED).ToDictionary(r => r.Code);
            if (held.Count == 0)
                continue;
            try
            {
                foreach (var (code, version, count) in await store.StandingAsync([.. held.Keys]))
                {
                    var room = held[code];
                    if (version != room.Version || count != room.Log.Count || room.Clock.Seat != 0 && room.Clock.Started == null)
                        await OtherServerChangedAsync(code);
                }
            }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                log.LogWarning("looking for other servers' room changes failed: {Problem}", e.Message);
            }
        }
    }
}
