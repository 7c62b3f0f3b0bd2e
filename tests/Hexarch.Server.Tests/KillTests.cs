using System.Net;
using System.Text.Json;
using Hexarch.Server.Tests.Support;

namespace Hexarch.Server.Tests;

/// <summary>The server process killed without warning in the middle of posting: every score it acknowledged is on the board once it runs again.</summary>
[Collection("online")]
public sealed class KillTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "hexarch-kill-" + Guid.NewGuid().ToString("N"));

    public void Dispose() => Directory.Delete(_folder, true);

    private ServerProcess Start() => ServerProcess.Start("--address", "http://127.0.0.1:0", "--data", _folder, "--rate-limit", "0");

    [Fact]
    public async Task Every_acknowledged_score_survives_a_kill_right_after_its_acknowledgement()
    {
        const int players = 12;
        var acknowledged = new int[players];
        var sent = new int[players];
        using (var server = Start())
        {
            using var raw = new RawClient(await server.ServingAsync());
            var tickets = new List<string>();
            for (var p = 0; p < players; p++)
                tickets.Add(await raw.SignInAsync("killed-" + p));
            var enough = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            var total = 0;
            async Task PostAsync(int p)
            {
                // Each post raises the score, so each acknowledgement is a change the board must show.
                for (var score = 1; ; score++)
                {
                    sent[p] = score;
                    try
                    {
                        var (status, _) = await raw.CallAsync("UpdatePlayerStatistics", $$"""{"Statistics":[{"StatisticName":"LADDER1001","Value":{{score}}}]}""", tickets[p]);
                        if (status != HttpStatusCode.OK)
                            return;
                    }
                    catch (HttpRequestException)
                    {
                        return; // the kill
                    }
                    acknowledged[p] = score;
                    if (Interlocked.Increment(ref total) >= 300)
                        enough.TrySetResult();
                }
            }
            var posting = Enumerable.Range(0, players).Select(p => Task.Run(() => PostAsync(p))).ToArray();
            await enough.Task.WaitAsync(TimeSpan.FromSeconds(60));
            server.Kill(); // SIGKILL, with the other players' posts still in flight
            await Task.WhenAll(posting).WaitAsync(TimeSpan.FromSeconds(60));
        }

        using var again = Start();
        using var reader = new RawClient(await again.ServingAsync());
        var ticket = await reader.SignInAsync("auditor");
        var (code, body) = await reader.CallAsync("GetLeaderboard", """{"StatisticName":"LADDER1001","StartPosition":0,"MaxResultsCount":100}""", ticket);
        Assert.Equal(HttpStatusCode.OK, code);
        var board = JsonDocument.Parse(body).RootElement.GetProperty("data").GetProperty("Leaderboard").EnumerateArray()
            .ToDictionary(e => e.GetProperty("PlayFabId").GetString()!, e => e.GetProperty("StatValue").GetInt32());
        for (var p = 0; p < players; p++)
        {
            var id = await reader.PlayerIdAsync("killed-" + p);
            Assert.True(acknowledged[p] > 0, $"player {p} was never acknowledged");
            Assert.True(board.TryGetValue(id, out var kept), $"player {p} lost from the board");
            // A post cut off by the kill may or may not have been kept; nothing acknowledged may be missing.
            Assert.InRange(kept, acknowledged[p], sent[p]);
        }
    }
}
