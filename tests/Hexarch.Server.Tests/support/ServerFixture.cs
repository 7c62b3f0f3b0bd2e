/*
 * Starts a leaderboard server inside the test process and removes its data afterwards. StartAsync
 * fills the options, lets the caller change them, then starts the server on port 0, so Address
 * gives the port really taken. Time is passed to the server as its clock, starting from a fixed
 * moment.
 */
namespace Hexarch.Server.Tests.Support;

/// <summary>A real server on a free loopback port with its own SQLite file (or the given PostgreSQL database).</summary>
public sealed class RunningServer : IAsyncDisposable
{
    public readonly ManualTime Time = new(new DateTimeOffset(2026, 3, 4, 10, 0, 0, TimeSpan.Zero));
    public readonly string Folder = Path.Combine(Path.GetTempPath(), "hexarch-server-" + Guid.NewGuid().ToString("N"));
    public LeaderboardServer Server { get; private set; } = null!;
    public ServerOptions Options { get; private set; } = null!;

    public Uri Address => Server.Address;

    public static async Task<RunningServer> StartAsync(Action<ServerOptions>? configure = null, Verification.IScoreVerifier? verifier = null, string? postgres = null)
    {
        var running = new RunningServer();
        var options = new ServerOptions { Address = new Uri("http://127.0.0.1:0"), DataFolder = running.Folder, PostgresConnection = postgres };
        configure?.Invoke(options);
        running.Options = options;
        running.Server = await LeaderboardServer.StartAsync(options, running.Time, verifier);
        return running;
    }

    public async ValueTask DisposeAsync()
    {
        // The server stops before its folder is deleted, as it may hold files there open. An
        // IOException from the deletion is swallowed and cannot fail the test.
        await Server.DisposeAsync();
        try
        {
            Directory.Delete(Folder, true);
        }
        catch (IOException)
        {
        }
    }
}
