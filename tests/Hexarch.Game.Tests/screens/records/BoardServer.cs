using Hexarch.Core.Battle;
using Hexarch.Core.Progress.Online;
using Hexarch.Game.Platform.Online;
using Hexarch.Online;
using Hexarch.Server;

namespace Hexarch.Game.Tests.Screens.Records;

/// <summary>
/// A real leaderboard server on loopback for the page tests, with players who posted a score and stored a record
/// under it: a good one, and the damaged, truncated, oversized and made-up ones a page must refuse.
/// </summary>
internal sealed class BoardServer : IAsyncDisposable
{
    public const string BOARD = "LADDER1001";
    public readonly string Folder = Path.Combine(Path.GetTempPath(), "hexarch-board-" + Guid.NewGuid().ToString("N"));
    public LeaderboardServer Server { get; private set; } = null!;

    public static async Task<BoardServer> StartAsync()
    {
        var board = new BoardServer();
        board.Server = await LeaderboardServer.StartAsync(new ServerOptions { Address = new Uri("http://127.0.0.1:0"), DataFolder = board.Folder });
        return board;
    }

    /// <summary>Signs a player in, posts the score and stores the text under the board's name; returns the player's id.</summary>
    public string Seed(string device, string name, int score, string? record)
    {
        using var transport = new PlayFabHttpTransport(Server.Address, ServerOptions.DEFAULT_TITLE_ID);
        var host = new QuietHost();
        var previous = PlayFabNetwork.Instance;
        var network = new PlayFabNetwork(transport, host, device) { Enabled = true };
        try
        {
            Pump(network, host, () => network.Logined);
            host.Count = 0;
            network.UpdateUserTitleDisplayName(name);
            network.UpdatePlayerStatistics(BOARD, score);
            if (record != null) network.UpdateUserData(BOARD, record);
            var expected = record != null ? 3 : 2;
            Pump(network, host, () => host.Count >= expected);
            return network.PlayFabId;
        }
        finally
        {
            PlayFabNetwork.Instance = previous;
        }
    }

    /// <summary>What a server that does not check its data could hand out: a value written past the API's limits.</summary>
    public void Store(string playerId, string text) =>
        Server.Store.WriteUserDataAsync(playerId, new Dictionary<string, string> { [BOARD] = text }, [], true, DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()).GetAwaiter().GetResult();

    private static void Pump(PlayFabNetwork network, QuietHost host, Func<bool> done)
    {
        var deadline = DateTime.UtcNow.AddSeconds(15);
        while (!done())
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException(string.Join(" | ", host.Lines));
            network.Update(0.02f);
            Thread.Sleep(2);
        }
    }

    public async ValueTask DisposeAsync()
    {
        await Server.DisposeAsync();
        try { Directory.Delete(Folder, true); }
        catch (IOException) { }
    }

    public static string Text(Hexarch.Core.Battle.Record record) => Convert.ToBase64String(Recorder.SerializeRecord(record));

    private sealed class QuietHost : IPlayFabHost
    {
        public int Count;
        public readonly List<string> Lines = [];
        public void Post(string name, object? data) => Count++;
        public void Log(string line) => Lines.Add(line);
        public void SetLeaderboardVersion(int version) { }
        public void SetUserName(string name) { }
    }
}
