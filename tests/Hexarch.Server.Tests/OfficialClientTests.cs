/*
 * Runs a Node script as a child process against an HTTPS test server, then signs in with the
 * game's own client and reads back what the script stored. The script prints one JSON object per
 * call, and the test checks these by their place in the output. NodeFolder finds the script's
 * directory, and Run starts a command there and returns its output lines. The server and both
 * clients use the same temporary certificate, so it must exist before any of them starts.
 */
using System.Diagnostics;
using System.Text.Json;
using Hexarch.Core.Progress.Online;
using Hexarch.Server.Tests.Support;

namespace Hexarch.Server.Tests;

/// <summary>The official client library from the npm registry, unchanged, against our server over HTTPS.</summary>
[Collection("online")]
public class OfficialClientTests
{
    [Fact]
    public async Task The_official_node_client_plays_a_whole_visit_and_the_game_sees_its_score()
    {
        using var certificate = new TestCertificate();
        await using var server = await RunningServer.StartAsync(o =>
        {
            // Port 0 lets the system pick a free port, so the clients must take their address from
            // server.Address and not from this value.
            o.Address = new Uri("https://127.0.0.1:0");
            o.CertificatePath = certificate.PfxPath;
            o.CertificatePassword = TestCertificate.PASSWORD;
        });
        var folder = NodeFolder();
        // Packages are installed only when the library's folder is missing, so later runs skip npm
        // and its download.
        if (!Directory.Exists(Path.Combine(folder, "node_modules", "playfab-sdk")))
            Run("npm", "ci --no-audit --no-fund", folder, []);

        var lines = Run("node", "client.js", folder, new()
        {
            ["HEXARCH_URL"] = server.Address.AbsoluteUri,
            ["HEXARCH_TITLE"] = "HEXARCH",
            ["HEXARCH_PLAYER"] = "node-visitor",
            // Trust the test's own certificate the standard way, with no checks switched off.
            ["NODE_EXTRA_CA_CERTS"] = certificate.PemPath,
        }).Select(l => JsonDocument.Parse(l).RootElement).ToList();

        // This order gives the indexes used below their meaning: 1 is GetTitleData, 2 the display
        // name, 7 the leaderboard around the player and 8 the refused call. A call added to the
        // script in between shifts them.
        var calls = lines.Select(l => l.GetProperty("call").GetString()).ToList();
        Assert.Equal(["LoginWithCustomID", "GetTitleData", "UpdateUserTitleDisplayName", "UpdatePlayerStatistics", "UpdateUserData",
            "GetUserData", "GetLeaderboard", "GetLeaderboardAroundPlayer", "refused"], calls);
        Assert.Equal("1", lines[1].GetProperty("data").GetProperty("Data").GetProperty("LeaderboardVersion").GetString());
        Assert.Equal("Node node-visitor", lines[2].GetProperty("data").GetProperty("DisplayName").GetString());
        var mine = lines[7].GetProperty("data").GetProperty("Leaderboard")[0];
        Assert.Equal(4242, mine.GetProperty("StatValue").GetInt32());
        Assert.Equal("InvalidParams", lines[8].GetProperty("error").GetProperty("error").GetString());

        using var game = new GamePlayer(server.Address, "G1", certificate.TrustingHandler());
        game.SignIn();
        // The ladder data is static and outlives a single test, so it is cleared to make sure the
        // entry found below came from this server.
        PlayfabLadderData.Clear();
        game.Network.GetLeaderboardTop("LADDER1003", 100);
        game.Await(PlayFabNetwork.NotifyGetLeaderboardTop);
        var top = Assert.Single(PlayfabLadderData.LeaderboardTop["LADDER1003"]);
        Assert.Equal(("Node node-visitor", 4242), (top.DisplayName, top.StatValue));
        game.Network.GetUserData(top.PlayFabId!, "LADDER1003");
        var record = (string)game.Await(PlayFabNetwork.NotifyGetUserData)!;
        Assert.Equal("a battle record from the node client", System.Text.Encoding.UTF8.GetString(Convert.FromBase64String(record)));
    }

    private static string NodeFolder()
    {
        // Climbs from the folder of the test binaries towards the root until a parent contains the
        // node project, so the build output's depth does not matter. package.json marks the right
        // folder.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "tests", "Hexarch.Server.Tests", "node");
            if (File.Exists(Path.Combine(candidate, "package.json")))
                return candidate;
        }
        throw new DirectoryNotFoundException("tests/Hexarch.Server.Tests/node not found above " + AppContext.BaseDirectory);
    }

    private static List<string> Run(string file, string arguments, string folder, Dictionary<string, string> environment)
    {
        var start = new ProcessStartInfo(file, arguments) { WorkingDirectory = folder, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var (key, value) in environment)
            start.Environment[key] = value;
        using var process = Process.Start(start)!;
        // Both streams are read while the process runs. If they were read only after the wait, a
        // child that filled one pipe would block on it and never exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(60_000))
        {
            // Passing true also kills child processes, since npm starts others that would outlive
            // it.
            process.Kill(true);
            throw new TimeoutException($"{file} {arguments} did not finish in 60 s");
        }
        Assert.True(process.ExitCode == 0, $"{file} {arguments} failed: {output.Result} {errors.Result}");
        // Empty entries are dropped because the newline at the end of the output would otherwise
        // give a last empty string, which is not valid JSON.
        return output.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries).ToList();
    }
}
