using Hexarch.Online.Lan;
using Hexarch.Online.Rooms;

namespace Hexarch.Game.Platform.Online;

/// <summary>
/// The three ways to a room server: the game's usual one (configured, or its own on loopback), this game hosting
/// on the local network over HTTPS with its own certificate, and a host on the local network reached by its address
/// and checked with the room's code. Each signs in and gives the client of the room calls.
/// </summary>
public static class RoomWays
{
    public const string LAN_HOST = "host", LAN_JOIN = "join";

    private static LanHost? _host;
    private static readonly SemaphoreSlim HostGate = new(1, 1);

    /// <summary>The local-network host of this run, started on first use and kept until the game ends (other machines may still be catching up).</summary>
    public static LanHost? Host => _host;

    public static async Task<(RoomClient Client, Uri Server)> UsualAsync(Uri? server = null)
    {
        var services = OnlineServices.Current;
        var address = server ?? await (services ?? throw new RoomException("no room server is set up")).RoomServerAsync().ConfigureAwait(false);
        return (await RoomAccess.SignInAsync(address, services?.CustomId ?? "", services?.TitleId ?? "").ConfigureAwait(false), address);
    }

    /// <summary>This game's server opened to the local network; its own calls go over loopback trusting only its certificate.</summary>
    public static async Task<(RoomClient Client, Uri Server)> HostAsync()
    {
        await HostGate.WaitAsync().ConfigureAwait(false);
        try
        {
            _host ??= await LanHost.StartAsync(PlayerData.Folder, OnlineServices.Current?.TitleId ?? Server.ServerOptions.DEFAULT_TITLE_ID).ConfigureAwait(false);
        }
        finally
        {
            HostGate.Release();
        }
        var services = OnlineServices.Current;
        var client = await RoomAccess.SignInAsync(_host.LocalAddress, services?.CustomId ?? "", services?.TitleId ?? "", _host.CreateHandler(), _host.CreateHandler()).ConfigureAwait(false);
        return (client, _host.LocalAddress);
    }

    /// <summary>A host on the local network at <paramref name="address"/> ("192.168.1.20:47080"), proved to hold <paramref name="code"/>.</summary>
    /// <param name="customId">Who signs in; this installation's player unless told otherwise (a second player in a test).</param>
    public static async Task<(RoomClient Client, Uri Server)> JoinHostAsync(string address, string code, string? customId = null)
    {
        var text = address.Trim();
        if (!text.Contains("://", StringComparison.Ordinal)) text = "https://" + text;
        if (!Uri.TryCreate(text, UriKind.Absolute, out var server))
            throw new RoomException("not an address: " + address);
        LanTrust trust;
        try { trust = await LanTrust.CheckAsync(server, code).ConfigureAwait(false); }
        catch (LanTrustException e)
        {
            // No answer at all reads as an unreachable host; an answer that fails the proof as a wrong code.
            throw new RoomException(e.Message, e.InnerException != null ? null : "RoomNotFound", e);
        }
        var services = OnlineServices.Current;
        var client = await RoomAccess.SignInAsync(trust.Server, customId ?? services?.CustomId ?? "", services?.TitleId ?? "", trust.CreateHandler(), trust.CreateHandler()).ConfigureAwait(false);
        return (client, trust.Server);
    }

    /// <summary>Closes the local-network host (the game does at its end; tests after each).</summary>
    public static async Task StopHostAsync()
    {
        var host = _host;
        _host = null;
        if (host != null) await host.DisposeAsync().ConfigureAwait(false);
    }

    /// <summary>Lets other machines into the room this game hosts on the local network.</summary>
    public static void Admit(string code) => _host?.Admit(code);
}
