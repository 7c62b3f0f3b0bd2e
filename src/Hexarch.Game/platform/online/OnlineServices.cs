using Hexarch.Core.Progress.Online;
using Hexarch.Core.Services.Storage;
using Hexarch.Server;
using Hexarch.Online;

namespace Hexarch.Game.Platform.Online;

/// <summary>
/// The leaderboard client for a run of the game. With no address configured, the game serves the same board itself
/// on loopback with its own SQLite file, so ladders keep their boards offline and against a real server alike.
/// </summary>
public sealed class OnlineServices : IAsyncDisposable, IDisposable
{
    public const string LOCAL_DATABASE = "leaderboard-local.db";

    public PlayFabNetwork Network { get; }

    private readonly IPlayFabTransport _transport;

    private OnlineServices(PlayFabNetwork network, IPlayFabTransport transport)
    {
        Network = network;
        _transport = transport;
    }

    /// <summary>The local server, once the first call has started it; null when the game talks to a remote one.</summary>
    public LeaderboardServer? LocalServer => (_transport as LocalServerTransport)?.Server;

    public static OnlineServices Start(LeaderboardSettings settings, string dataFolder, IPlayFabHost host)
    {
        IPlayFabTransport transport = settings.BaseAddress is { } address
            ? new PlayFabHttpTransport(address, settings.TitleId)
            : new LocalServerTransport(new ServerOptions
            {
                Address = new Uri("http://127.0.0.1:0"),
                DataFolder = dataFolder,
                SqliteFileName = LOCAL_DATABASE,
                TitleId = settings.TitleId,
            }, settings.TitleId);
        return new OnlineServices(new PlayFabNetwork(transport, host, DeviceId.LoadOrCreate(dataFolder)), transport);
    }

    /// <summary>For the program: settings from the command line and the saved options, answers drained every frame.</summary>
    public static OnlineServices StartForGame(IReadOnlyList<string> args, string dataFolder)
    {
        var settings = LeaderboardSettings.Resolve(args, Archive.TryGetString(ArchiveKey.Options));
        var online = Start(settings, dataFolder, new GamePlayFabHost());
        // Real time: a paused battle must not stall sign-in or hold answers back.
        FrameEvents.OnUpdate(() => online.Network.Update(GameTime.UnscaledDeltaTime));
        return online;
    }

    public async ValueTask DisposeAsync()
    {
        switch (_transport)
        {
            case LocalServerTransport local:
                await local.DisposeAsync();
                break;
            case IDisposable disposable:
                disposable.Dispose();
                break;
        }
    }

    public void Dispose() => DisposeAsync().AsTask().GetAwaiter().GetResult();
}
