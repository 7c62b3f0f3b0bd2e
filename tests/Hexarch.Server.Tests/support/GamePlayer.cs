/*
 * Drives the game's PlayFab client against a test server without the game itself. The network
 * object talks through the transport and reports to the recording host, and it advances only when
 * Await calls Update, so a test has to wait through Await for progress.
 */
using Hexarch.Core.Progress.Online;
using Hexarch.Game.Platform.Online;
using Hexarch.Online;

namespace Hexarch.Server.Tests.Support;

/// <summary>One simulated game install: the game's own client and transport, driven frame by frame.</summary>
public sealed class GamePlayer : IDisposable
{
    public readonly RecordingHost Host = new();
    public readonly PlayFabHttpTransport Transport;
    public readonly PlayFabNetwork Network;

    public GamePlayer(Uri server, string deviceId, HttpMessageHandler? handler = null, string titleId = ServerOptions.DEFAULT_TITLE_ID)
    {
        Transport = new PlayFabHttpTransport(server, titleId, handler: handler);
        Network = new PlayFabNetwork(Transport, Host, deviceId);
    }

    /// <summary>Runs frames until a notification of that name arrives, and returns its data.</summary>
    public object? Await(string notification)
    {
        // Counts earlier posts first, so only a new one ends the wait: with one already recorded,
        // it returns the data of the latest once there are two.
        var seen = Host.Posts.Count(p => p.Name == notification);
        var deadline = DateTime.UtcNow.AddSeconds(15);
        while (DateTime.UtcNow < deadline)
        {
            Network.Update(0.016f);
            var posts = Host.Posts.Where(p => p.Name == notification).ToList();
            if (posts.Count > seen)
                return posts[^1].Data;
            // Gives the HTTP work real time to finish between frames.
            Thread.Sleep(2);
        }
        throw new TimeoutException($"no {notification} within 15 s; log: {string.Join(" | ", Host.Lines)}");
    }

    /// <summary>
    /// Waits for the title data notification before checking the login, so a test can go on as a
    /// signed-in player once this returns.
    /// </summary>
    public void SignIn()
    {
        Network.Enabled = true;
        Await(PlayFabNetwork.NotifyGetTitleData);
        Assert.True(Network.Logined, string.Join(" | ", Host.Lines));
    }

    public void Dispose() => Transport.Dispose();
}
