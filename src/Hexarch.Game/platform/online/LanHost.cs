using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;
using System.Security.Cryptography.X509Certificates;
using Hexarch.Server;
using Hexarch.Server.Lan;

namespace Hexarch.Game.Platform.Online;

/// <summary>
/// The game's own server opened to the local network for one game: HTTPS on every interface with the game's own
/// certificate, its own SQLite file, and a door that lets other machines in only with the room's code. The host's
/// own game talks to it over loopback (<see cref="LocalAddress"/>, <see cref="CreateHandler"/>); joiners are shown
/// <see cref="ShownAddress"/> and the code, and check the host with <c>Hexarch.Online.Lan.LanTrust</c>.
/// </summary>
public sealed class LanHost : IAsyncDisposable
{
    /// <summary>Tried first so the address a host reads out stays the same from game to game; a free port otherwise.</summary>
    public const int PREFERRED_PORT = 47080;

    public const string DATABASE = "lan-host.db";

    private readonly LeaderboardServer _server;
    private readonly LanGate _gate;
    private readonly X509Certificate2 _certificate;

    private LanHost(LeaderboardServer server, LanGate gate, X509Certificate2 certificate, IPAddress? lanAddress)
    {
        _server = server;
        _gate = gate;
        _certificate = certificate;
        int port = server.Address.Port;
        LocalAddress = new Uri($"https://127.0.0.1:{port}");
        LanAddress = lanAddress;
        ShownAddress = (lanAddress is null ? "127.0.0.1" : lanAddress.ToString()) + ":" + port;
    }

    /// <summary>Where the host's own game reaches the server.</summary>
    public Uri LocalAddress { get; }

    /// <summary>This machine's address on the local network, when it has one.</summary>
    public IPAddress? LanAddress { get; }

    /// <summary>What the host reads out to the others, e.g. "192.168.1.20:47080".</summary>
    public string ShownAddress { get; }

    /// <summary>The address joiners type, as a URI.</summary>
    public Uri JoinAddress => new("https://" + ShownAddress);

    public LeaderboardServer Server => _server;

    /// <summary>
    /// Starts serving in <paramref name="dataFolder"/> (the certificate is made there once). Nobody from outside
    /// gets in until <see cref="Admit"/> names the room. Throws <see cref="StartFailure"/> when no port could be bound.
    /// </summary>
    public static async Task<LanHost> StartAsync(string dataFolder, string titleId = ServerOptions.DEFAULT_TITLE_ID, int port = PREFERRED_PORT)
    {
        var certificate = LanCertificate.LoadOrCreate(dataFolder);
        var gate = new LanGate(certificate);
        LeaderboardServer server;
        try
        {
            server = await LeaderboardServer.StartAsync(Options(dataFolder, titleId, certificate, gate, port)).ConfigureAwait(false);
        }
        catch (StartFailure) when (port != 0)
        {
            server = await LeaderboardServer.StartAsync(Options(dataFolder, titleId, certificate, gate, 0)).ConfigureAwait(false);
        }
        return new LanHost(server, gate, certificate, FindLanAddress());
    }

    private static ServerOptions Options(string dataFolder, string titleId, X509Certificate2 certificate, LanGate gate, int port) => new()
    {
        Address = new Uri($"https://0.0.0.0:{port}"),
        DataFolder = dataFolder,
        SqliteFileName = DATABASE,
        TitleId = titleId,
        Certificate = certificate,
        Lan = gate,
    };

    /// <summary>Opens the door for the room with this code (the one the host created); replaces any earlier one.</summary>
    public void Admit(string code) => _gate.Admit(code);

    /// <summary>A handler for the host's own calls: it trusts exactly this game's certificate.</summary>
    public HttpMessageHandler CreateHandler()
    {
        var hash = _certificate.GetCertHashString(System.Security.Cryptography.HashAlgorithmName.SHA256);
        return new SocketsHttpHandler
        {
            SslOptions = { RemoteCertificateValidationCallback = (_, presented, _, _) =>
                presented is X509Certificate2 two && two.GetCertHashString(System.Security.Cryptography.HashAlgorithmName.SHA256) == hash },
        };
    }

    /// <summary>
    /// The address other machines most likely reach this one by: an IPv4 address of an interface that is up and not
    /// a loopback or tunnel, preferring the private ranges of home and office networks.
    /// </summary>
    public static IPAddress? FindLanAddress()
    {
        var candidates = new List<IPAddress>();
        try
        {
            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (nic.OperationalStatus != OperationalStatus.Up || nic.NetworkInterfaceType is NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel)
                    continue;
                foreach (var unicast in nic.GetIPProperties().UnicastAddresses)
                {
                    if (unicast.Address.AddressFamily == AddressFamily.InterNetwork && !IPAddress.IsLoopback(unicast.Address))
                        candidates.Add(unicast.Address);
                }
            }
        }
        catch (NetworkInformationException)
        {
            return null;
        }
        return candidates.OrderBy(a => IsPrivate(a) ? 0 : 1).FirstOrDefault();
    }

    private static bool IsPrivate(IPAddress address)
    {
        var b = address.GetAddressBytes();
        return b[0] == 10 || (b[0] == 172 && b[1] >= 16 && b[1] < 32) || (b[0] == 192 && b[1] == 168);
    }

    public async ValueTask DisposeAsync()
    {
        _gate.Close();
        await _server.DisposeAsync().ConfigureAwait(false);
        _certificate.Dispose();
    }
}
