/*
 * Drives the game's online services by hand in a temporary folder, with no server address
 * configured, so the game has to serve its own leaderboard on the loopback interface. The two
 * hosting tests enable the network, then call Update in a loop until it is logged in or 20 seconds
 * have passed. Disposing the services ends a session, and only then are the files left in the
 * folder examined or the folder deleted. The last test starts nothing and checks only how an
 * address is resolved from arguments and options text.
 */
using Hexarch.Core.Progress.Online;
using Hexarch.Game.Platform.Online;
using Hexarch.Online;
using Hexarch.Server.Tests.Support;

namespace Hexarch.Server.Tests;

[Collection("online")]
public class LocalServerTests
{
    [Fact]
    public async Task Without_an_address_the_game_hosts_its_own_board_and_keeps_one_device_id()
    {
        var folder = Path.Combine(Path.GetTempPath(), "hexarch-local-" + Guid.NewGuid().ToString("N"));
        // Neither the argument nor the options text names a leaderboard address, so BaseAddress is
        // null, and that is the condition under which the game hosts its own board.
        var settings = LeaderboardSettings.Resolve(["--windowed"], """{"MusicVolume":0.5}""");
        Assert.Null(settings.BaseAddress);
        string firstId;
        await using (var online = OnlineServices.Start(settings, folder, new RecordingHost()))
        {
            // Twenty updates of 0.5 pass while the network is disabled, so the checks below show
            // that time passing alone starts no server and creates no database.
            for (var i = 0; i < 20; i++)
                online.Network.Update(0.5f);
            Assert.Null(online.LocalServer); // a player who never enabled the client never starts the server
            Assert.False(File.Exists(Path.Combine(folder, OnlineServices.LOCAL_DATABASE)));
            online.Network.Enabled = true;
            // The deadline uses the real clock, so a login that never comes ends the loop and
            // fails the assertion below instead of hanging the run.
            for (var deadline = DateTime.UtcNow.AddSeconds(20); DateTime.UtcNow < deadline && !online.Network.Logined;)
            {
                online.Network.Update(0.016f);
                Thread.Sleep(2);
            }
            Assert.True(online.Network.Logined);
            Assert.True(System.Net.IPAddress.IsLoopback(System.Net.IPAddress.Parse(online.LocalServer!.Address.Host)));
            firstId = online.Network.PlayFabId;
        }
        Assert.True(File.Exists(Path.Combine(folder, OnlineServices.LOCAL_DATABASE)));
        var device = File.ReadAllText(Path.Combine(folder, DeviceId.FILE_NAME));
        // The file still holds the first session's id; getting the same text back shows that
        // LoadOrCreate reads an existing id and does not replace it.
        Assert.Equal(device, DeviceId.LoadOrCreate(folder));

        await using (var again = OnlineServices.Start(settings, folder, new RecordingHost()))
        {
            again.Network.Enabled = true;
            for (var deadline = DateTime.UtcNow.AddSeconds(20); DateTime.UtcNow < deadline && !again.Network.Logined;)
            {
                again.Network.Update(0.016f);
                Thread.Sleep(2);
            }
            Assert.Equal(firstId, again.Network.PlayFabId); // same device, same player
        }
        Directory.Delete(folder, true);
    }

    [Fact]
    public async Task A_damaged_local_board_is_moved_aside_and_a_fresh_one_serves()
    {
        var folder = Path.Combine(Path.GetTempPath(), "hexarch-local-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, OnlineServices.LOCAL_DATABASE);
        File.WriteAllText(path, "this was a leaderboard once, before the disk filled up");
        await using (var online = OnlineServices.Start(LeaderboardSettings.Resolve([], null), folder, new RecordingHost()))
        {
            online.Network.Enabled = true;
            for (var deadline = DateTime.UtcNow.AddSeconds(20); DateTime.UtcNow < deadline && !online.Network.Logined;)
            {
                online.Network.Update(0.016f);
                Thread.Sleep(2);
            }
            Assert.True(online.Network.Logined);
        }
        // The unreadable text must survive under the added ".damaged" suffix, which shows the file
        // was kept and not overwritten by the new database.
        Assert.Equal("this was a leaderboard once, before the disk filled up", File.ReadAllText(path + ".damaged"));
        Directory.Delete(folder, true);
    }

    /// <summary>
    /// With both sources given, port 1 from the command line wins over 5080 from the options. A
    /// file address and options that are not JSON both give null without throwing. The expected
    /// texts end in a slash because AbsoluteUri adds one to a bare host.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--leaderboard-url", "https://board.example:5443" }, null, "https://board.example:5443/")]
    [InlineData(new string[0], """{"LeaderboardUrl":"http://127.0.0.1:5080"}""", "http://127.0.0.1:5080/")]
    [InlineData(new[] { "--leaderboard-url", "http://127.0.0.1:1" }, """{"LeaderboardUrl":"http://127.0.0.1:5080"}""", "http://127.0.0.1:1/")]
    [InlineData(new[] { "--leaderboard-url", "file:///etc/passwd" }, null, null)]
    [InlineData(new string[0], "not json", null)]
    public void The_address_comes_from_the_command_line_then_the_options(string[] args, string? options, string? expected)
        => Assert.Equal(expected, LeaderboardSettings.Resolve(args, options).BaseAddress?.AbsoluteUri);
}
