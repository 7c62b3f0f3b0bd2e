/*
 * Builds and runs the HTTP host for the leaderboard and the rooms. StartAsync checks the address
 * and opens the storage before it builds the web application, so a wrong setting fails before a
 * port is taken. The one store it opens serves the sessions, the client calls and the rooms, and
 * the returned object owns it until DisposeAsync. A request meets the rate limiter first, when one
 * is configured, and then the client, page or room endpoints, or the fallback that answers with a
 * not-found error.
 */
using System.Net;
using System.Security.Cryptography.X509Certificates;
using System.Threading.RateLimiting;
using Hexarch.Server.Api;
using Hexarch.Server.Storage;
using Hexarch.Server.Verification;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.RateLimiting;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Hexarch.Server;

/// <summary>A running leaderboard server: the standalone program, the game's built-in one and the tests all start it here.</summary>
public sealed class LeaderboardServer : IAsyncDisposable
{
    private readonly WebApplication _app;

    public LeaderboardStore Store { get; }

    public Rooms.RoomService Rooms { get; }

    /// <summary>The address it answers on, with the real port when port 0 was asked for.</summary>
    public Uri Address { get; }

    private LeaderboardServer(WebApplication app, LeaderboardStore store, Rooms.RoomService rooms, Uri address)
    {
        _app = app;
        Store = store;
        Rooms = rooms;
        Address = address;
    }

    public static async Task<LeaderboardServer> StartAsync(ServerOptions options, TimeProvider? time = null, IScoreVerifier? verifier = null, LogLevel logLevel = LogLevel.Warning)
    {
        var listen = Listening.Check(options);
        // Without a check ClientApi lists each posted score at once, so starting here without a
        // verifier would quietly turn the requested checking off.
        if (options.VerifyScores && verifier is null)
            throw new InvalidOperationException("score checking is switched on but no record verifier is available");
        // An empty connection string counts as none: HEXARCH_POSTGRES set to "" still gives
        // SQLite.
        var store = options.PostgresConnection is { Length: > 0 } postgres
            ? await LeaderboardStore.OpenPostgresAsync(postgres)
            : await LeaderboardStore.OpenSqliteAsync(Path.Combine(options.DataFolder, options.SqliteFileName));
        var roomStore = await Hexarch.Server.Rooms.RoomStore.OpenAsync(store);

        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.SetMinimumLevel(logLevel);
        // A failed start is reported once, in a plain line by the caller, not as the host's stack trace.
        builder.Logging.AddFilter("Microsoft.Extensions.Hosting.Internal.Host", LogLevel.Critical);
        // The host's own line per request would cost more than the request itself on a busy server.
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        // On a game hosted for the local network the room code is the shared secret, and the rooms' lines name it.
        if (options.Lan is not null)
            builder.Logging.AddFilter("Hexarch.Server.Rooms", LogLevel.None);
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            kestrel.Limits.MaxRequestBodySize = options.MaxBodyBytes;
            kestrel.Listen(listen.Ip, listen.Port, endpoint =>
            {
                // The certificate is null only for plain http, which Listening.Check lets through
                // on loopback alone.
                if (listen.Certificate is not null)
                    endpoint.UseHttps(listen.Certificate);
            });
        });
        // One clock drives ticket lifetimes and board resets alike, so a caller that passes its
        // own time moves both together.
        var clock = time ?? TimeProvider.System;
        builder.Services.AddSingleton(options).AddSingleton(store).AddSingleton(clock)
            .AddSingleton(new Sessions(store, clock, options.TicketLifetime))
            .AddSingleton(verifier is null || !options.VerifyScores ? new ScoreCheckHolder(null) : new ScoreCheckHolder(new ScoreCheck(verifier, options.VerifyTimeLimit)))
            .AddSingleton(sp => new ClientApi(options, store, sp.GetRequiredService<Sessions>(), clock, sp.GetRequiredService<ScoreCheckHolder>().Check))
            .AddSingleton<ClientEndpoints>()
            .AddSingleton<Web.BoardPages>()
            .AddSingleton(options.Rooms).AddSingleton(roomStore).AddSingleton<Rooms.RoomService>().AddSingleton<Rooms.RoomEndpoints>();
        AddRateLimit(builder.Services, options);

        var app = builder.Build();
        // The same condition as in AddRateLimit: the middleware is added only when its limiter has
        // been registered.
        if (options.RequestsPerMinute > 0)
            app.UseRateLimiter();
        options.Lan?.Map(app);
        app.MapPost("/Client/{call}", (HttpContext context, string call, ClientEndpoints endpoints) => endpoints.HandleAsync(context, call));
        Web.BoardPages.Map(app);
        Hexarch.Server.Rooms.RoomEndpoints.Map(app);
        app.MapFallback((HttpContext context) => ClientEndpoints.WriteErrorAsync(context, ApiError.NotFound()));
        try
        {
            await app.StartAsync();
        }
        catch (Exception e) when (e is IOException or System.Net.Sockets.SocketException)
        {
            // No server object reaches the caller after a failed bind, so the application and the
            // store are released here, in the order DisposeAsync uses.
            await app.DisposeAsync();
            await store.DisposeAsync();
            throw StartFailure.Binding(options.Address, e);
        }

        var rooms = app.Services.GetRequiredService<Rooms.RoomService>();
        await rooms.StartAsync();
        // ApplicationStopping fires before the host waits for open requests to end, so long-lived
        // sockets closed here do not hold up the stop.
        app.Lifetime.ApplicationStopping.Register(rooms.CloseSockets);
        var bound = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return new LeaderboardServer(app, store, rooms, new Uri(bound.Replace("0.0.0.0", "127.0.0.1", StringComparison.Ordinal)));
    }

    // One fixed window per client address; an overloaded address gets the hosted service's throttling error.
    private static void AddRateLimit(IServiceCollection services, ServerOptions options)
    {
        if (options.RequestsPerMinute <= 0)
            return;
        services.AddRateLimiter(limiter =>
        {
            // Connections without a remote address share the partition "". With a limit of 1200,
            // request 1201 in the same minute is refused at once, since QueueLimit 0 lets nothing
            // wait, and the count starts again with the next window.
            limiter.GlobalLimiter = PartitionedRateLimiter.Create<HttpContext, string>(context =>
                RateLimitPartition.GetFixedWindowLimiter(context.Connection.RemoteIpAddress?.ToString() ?? "",
                    _ => new FixedWindowRateLimiterOptions { PermitLimit = options.RequestsPerMinute, Window = TimeSpan.FromMinutes(1), QueueLimit = 0 }));
            limiter.OnRejected = (rejected, _) =>
            {
                // Rounded up so that a client does not come back too early: 12.3 seconds become
                // 13. Without metadata the answer is the whole window, 60 seconds.
                var retry = rejected.Lease.TryGetMetadata(MetadataName.RetryAfter, out var after) ? (int)Math.Ceiling(after.TotalSeconds) : 60;
                return new ValueTask(ClientEndpoints.WriteErrorAsync(rejected.HttpContext, ApiError.TooManyRequests(retry)));
            };
        });
    }

    public Task WaitForShutdownAsync() => _app.WaitForShutdownAsync();

    /// <summary>
    /// Requests stop first, then the rooms, and the store goes last because both work through it.
    /// It was registered as a ready instance, which the container does not dispose, so it has to be
    /// released here.
    /// </summary>
    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await Rooms.DisposeAsync();
        await _app.DisposeAsync();
        await Store.DisposeAsync();
    }

    /// <summary>
    /// The container takes no null as a singleton instance, so this wrapper carries "no score
    /// checking" to the ClientApi factory.
    /// </summary>
    private sealed record ScoreCheckHolder(ScoreCheck? Check);
}
