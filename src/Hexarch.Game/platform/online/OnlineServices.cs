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

    /// <summary>The services of this run of the game; none until the program has started them (tests set their own).</summary>
    public static OnlineServices? Current { get; set; }

    /// <summary>The server named on the command line or in the options; none when the game serves its own.</summary>
    public Uri? ConfiguredAddress { get; }

    public string TitleId { get; }

    /// <summary>This installation's sign-in id: the leaderboard and the rooms know the player by it.</summary>
    public string CustomId { get; }

    private OnlineServices(PlayFabNetwork network, IPlayFabTransport transport, Uri? configured, string titleId, string customId)
    {
        Network = network;
        _transport = transport;
        ConfiguredAddress = configured;
        TitleId = titleId;
        CustomId = customId;
    }

    /// <summary>
    /// Where rooms are made and joined: the configured server, or the game's own, started now if it is not yet.
    /// </summary>
    public Task<Uri> RoomServerAsync() => ConfiguredAddress is { } address
        ? Task.FromResult(address)
        : _transport is LocalServerTransport local ? local.AddressAsync() : Task.FromException<Uri>(new InvalidOperationException("no room server"));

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
        var device = DeviceId.LoadOrCreate(dataFolder);
        return new OnlineServices(new PlayFabNetwork(transport, host, device), transport, settings.BaseAddress, settings.TitleId, device + PlayFabNetwork.CUSTOM_ID_SUFFIX);
    }

    /// <summary>For the program: settings from the command line and the saved options, answers drained every frame.</summary>
    public static OnlineServices StartForGame(IReadOnlyList<string> args, string dataFolder)
    {
        var settings = LeaderboardSettings.Resolve(args, Archive.TryGetString(ArchiveKey.Options));
        var online = Start(settings, dataFolder, new GamePlayFabHost());
        Current = online;
        // Real time: a paused battle must not stall sign-in or hold answers back.
        FrameEvents.OnUpdate(() => online.Network.Update(GameTime.UnscaledDeltaTime));
        return online;
    }

    public async ValueTask DisposeAsync()
    {
        if (Current == this) Current = null;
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
