using System.Collections.Concurrent;
using Hexarch.Core.Progress.Online;
using Hexarch.Server;
using Hexarch.Online;

namespace Hexarch.Game.Platform.Online;

/// <summary>
/// The game's own leaderboard server, started on a loopback port with its own SQLite file the first time a call is
/// sent, so a player who never plays a ladder battle never runs it. Answers are held for the frame like any other.
/// </summary>
public sealed class LocalServerTransport(ServerOptions options, string titleId) : IPlayFabTransport, IAsyncDisposable
{
    private readonly ConcurrentQueue<(Action<PlayFabReply> Done, PlayFabReply Reply)> _finished = new();
    private readonly object _gate = new();
    private Task<(LeaderboardServer Server, PlayFabHttpTransport Http)>? _starting;

    public bool IsServing => _starting is { IsCompletedSuccessfully: true };

    public LeaderboardServer? Server => IsServing ? _starting!.Result.Server : null;

    /// <summary>The loopback address of the game's own server, starting it if no call has yet.</summary>
    public async Task<Uri> AddressAsync()
    {
        var (server, _) = await Starting().ConfigureAwait(false);
        return server.Address;
    }

    private Task<(LeaderboardServer Server, PlayFabHttpTransport Http)> Starting()
    {
        lock (_gate)
            return _starting ??= StartAsync();
    }

    public void Send(string path, string body, string? sessionTicket, Action<PlayFabReply> done)
    {
        var starting = Starting();
        _ = Task.Run(async () =>
        {
            PlayFabReply reply;
            try
            {
                var (_, http) = await starting.ConfigureAwait(false);
                reply = await http.CallAsync(path, body, sessionTicket).ConfigureAwait(false);
            }
            catch (Exception e) when (e is IOException or InvalidOperationException or ArgumentException or System.Data.Common.DbException)
            {
                reply = PlayFabReply.Failure(new PlayFabError { Code = 503, Status = "ServiceUnavailable", Error = "ServiceUnavailable", ErrorCode = 2, ErrorMessage = "the local leaderboard did not start: " + e.Message });
            }
            _finished.Enqueue((done, reply));
        });
    }

    public void Deliver()
    {
        while (_finished.TryDequeue(out var item))
            item.Done(item.Reply);
    }

    private async Task<(LeaderboardServer, PlayFabHttpTransport)> StartAsync()
    {
        LeaderboardServer server;
        var path = Path.Combine(options.DataFolder, options.SqliteFileName);
        try
        {
            server = await LeaderboardServer.StartAsync(options).ConfigureAwait(false);
        }
        catch (Exception e) when (Storage.DamagedFile.IsDamage(e) && File.Exists(path))
        {
            // The local boards are the player's own file: a damaged one is kept aside and a fresh one started.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            var aside = Storage.DamagedFile.MoveAside(path);
            Log.Warning($"leaderboard: {path} could not be read and was moved to {aside}; starting a new one. {e.Message}");
            server = await LeaderboardServer.StartAsync(options).ConfigureAwait(false);
        }
        return (server, new PlayFabHttpTransport(server.Address, titleId));
    }

    public async ValueTask DisposeAsync()
    {
        if (_starting is not { IsCompletedSuccessfully: true })
            return;
        var (server, http) = _starting.Result;
        http.Dispose();
        await server.DisposeAsync();
    }
}
