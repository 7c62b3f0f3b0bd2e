using Hexarch.Core.Progress.Online;
using Hexarch.Server;

namespace Hexarch.Game.Platform.Online;

/// <summary>
/// Starts the leaderboard client for a run of the game. With no address configured, the game hosts the same
/// server itself on a loopback port with its own SQLite file, so ladders work offline and against a real server alike.
/// </summary>
public sealed class OnlineServices : IAsyncDisposable
{
    public const string LOCAL_DATABASE = "leaderboard-local.db";

    public PlayFabNetwork Network { get; }
    public PlayFabHttpTransport Transport { get; }
    public LeaderboardServer? LocalServer { get; }

    private OnlineServices(PlayFabNetwork network, PlayFabHttpTransport transport, LeaderboardServer? local)
    {
        Network = network;
        Transport = transport;
        LocalServer = local;
    }

    public static async Task<OnlineServices> StartAsync(LeaderboardSettings settings, string dataFolder, IPlayFabHost host)
    {
        LeaderboardServer? local = null;
        var address = settings.BaseAddress;
        if (address is null)
        {
            local = await LeaderboardServer.StartAsync(new ServerOptions
            {
                Address = new Uri("http://127.0.0.1:0"),
                DataFolder = dataFolder,
                SqliteFileName = LOCAL_DATABASE,
                TitleId = settings.TitleId,
            });
            address = local.Address;
        }
        var transport = new PlayFabHttpTransport(address, settings.TitleId);
        var network = new PlayFabNetwork(transport, host, DeviceId.LoadOrCreate(dataFolder));
        return new OnlineServices(network, transport, local);
    }

    public async ValueTask DisposeAsync()
    {
        Transport.Dispose();
        if (LocalServer is not null)
            await LocalServer.DisposeAsync();
    }
}
