using Microsoft.Extensions.Logging;
using Npgsql;

namespace Hexarch.Server.Rooms;

/// <summary>
/// How servers on one PostgreSQL database hear that another changed a room: every write that others must see sends
/// a notification on one channel inside its transaction (so it arrives only once the change is committed), and each
/// server keeps one connection listening. A lost connection is opened again; meanwhile the slow poll catches up.
/// </summary>
public sealed class RoomSignals(string connectionString, string self, Func<string, Task> changed, ILogger log) : IAsyncDisposable
{
    public const string CHANNEL = "hexarch_rooms";

    private readonly CancellationTokenSource _stop = new();
    private Task? _loop;

    /// <summary>This server's own mark in the notifications, so it does not wake itself.</summary>
    public string Self => self;

    public void Start() => _loop = Task.Run(() => ListenAsync(_stop.Token));

    private async Task ListenAsync(CancellationToken cancel)
    {
        while (!cancel.IsCancellationRequested)
        {
            try
            {
                await using var connection = new NpgsqlConnection(connectionString);
                await connection.OpenAsync(cancel);
                connection.Notification += (_, e) => Heard(e.Payload);
                await using (var listen = new NpgsqlCommand("LISTEN " + CHANNEL, connection))
                    await listen.ExecuteNonQueryAsync(cancel);
                while (!cancel.IsCancellationRequested)
                    await connection.WaitAsync(cancel);
            }
            catch (OperationCanceledException)
            {
                return;
            }
            catch (Exception e) when (e is NpgsqlException or InvalidOperationException or IOException)
            {
                log.LogWarning("room notifications lost ({Problem}); listening again", e.Message);
                try
                {
                    await Task.Delay(TimeSpan.FromSeconds(1), cancel);
                }
                catch (OperationCanceledException)
                {
                    return;
                }
            }
        }
    }

    // "SERVER CODE CODE ...": rooms changed by a server; our own changes are known already.
    private void Heard(string payload)
    {
        var parts = payload.Split(' ');
        if (parts.Length < 2 || parts[0] == self)
            return;
        foreach (var code in parts.Skip(1).Distinct())
        {
            _ = Task.Run(async () =>
            {
                try
                {
                    await changed(code);
                }
                catch (Exception e) when (e is not OperationCanceledException)
                {
                    log.LogError(e, "room {Code}: catching up with another server failed", code);
                }
            });
        }
    }

    public async ValueTask DisposeAsync()
    {
        _stop.Cancel();
        if (_loop != null)
            await _loop;
        _stop.Dispose();
    }
}
