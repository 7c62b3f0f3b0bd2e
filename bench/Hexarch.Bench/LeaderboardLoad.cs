using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Hexarch.Core.Progress.Online;
using Hexarch.Game.Platform.Online;
using Hexarch.Online;
using Hexarch.Server;
using Hexarch.Server.Storage;

namespace Hexarch.Bench;

/// <summary>
/// Many simulated players at once against a server on loopback: each signs in, then posts scores and reads the top and
/// its own entry, round after round. Bounded in rounds and in seconds. Prints requests per second and latency, then
/// reads the whole board back to prove that no score was lost or counted twice.
/// </summary>
public static class LeaderboardLoad
{
    public const string VERB = "leaderboard-load";
    private const string NAME = "LADDER1001";

    public static int Run(string[] args)
    {
        var players = Option(args, "--players", 200);
        var rounds = Option(args, "--rounds", 10);
        var seconds = Option(args, "--seconds", 60);
        var postgres = args.Contains("--postgres");
        return RunAsync(players, rounds, TimeSpan.FromSeconds(seconds), postgres).GetAwaiter().GetResult();
    }

    private static async Task<int> RunAsync(int playerCount, int rounds, TimeSpan limit, bool postgres)
    {
        await using var cluster = postgres ? new PrivatePostgres() : null;
        var options = new ServerOptions
        {
            Address = new Uri("http://127.0.0.1:0"),
            DataFolder = Path.Combine(Path.GetTempPath(), "hexarch-load-" + Guid.NewGuid().ToString("N")),
            RequestsPerMinute = 0,
        };
        if (cluster is not null)
        {
            await cluster.StartAsync();
            options.PostgresConnection = await cluster.NewDatabaseAsync();
        }
        await using var server = await LeaderboardServer.StartAsync(options);
        Console.WriteLine($"load: {playerCount} players x {rounds} rounds on {server.Store.Kind} at {server.Address} (stops after {limit.TotalSeconds:0} s)");

        var latencies = new ConcurrentBag<(string Path, double Ms)>();
        var failures = new ConcurrentBag<string>();
        var best = new ConcurrentDictionary<string, int>();
        using var stop = new CancellationTokenSource(limit);
        var clock = Stopwatch.StartNew();
        await Task.WhenAll(Enumerable.Range(0, playerCount).Select(i => Task.Run(() => PlayAsync(i, rounds, server.Address, latencies, failures, best, stop.Token))));
        var elapsed = clock.Elapsed.TotalSeconds;

        var all = latencies.Select(l => l.Ms).OrderBy(x => x).ToArray();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"load: {all.Length} requests in {elapsed:0.00} s = {all.Length / elapsed:0} requests/s; latency p50 {Percentile(all, 0.50):0.0} ms, p99 {Percentile(all, 0.99):0.0} ms, max {Percentile(all, 1):0.0} ms; {failures.Count} failed"));
        foreach (var call in latencies.GroupBy(l => l.Path).OrderBy(g => g.Key, StringComparer.Ordinal))
        {
            var times = call.Select(l => l.Ms).OrderBy(x => x).ToArray();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"load:   {call.Key,-34} {times.Length,6} calls, p50 {Percentile(times, 0.5),6:0.0} ms, p99 {Percentile(times, 0.99),6:0.0} ms"));
        }
        foreach (var failure in failures.Take(5))
            Console.WriteLine("load: failed: " + failure);

        var (lost, duplicated, wrong) = await AuditAsync(server.Address, best);
        Console.WriteLine($"load: board audit: {best.Count} players posted, {lost} lost, {duplicated} duplicated, {wrong} with a wrong value");
        return failures.IsEmpty && lost + duplicated + wrong == 0 ? 0 : 1;
    }

    private static double Percentile(double[] sorted, double p) => sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(p * sorted.Length) - 1)];

    private static async Task PlayAsync(int index, int rounds, Uri address, ConcurrentBag<(string, double)> latencies, ConcurrentBag<string> failures,
        ConcurrentDictionary<string, int> best, CancellationToken stop)
    {
        using var transport = new PlayFabHttpTransport(address, ServerOptions.DEFAULT_TITLE_ID, TimeSpan.FromSeconds(30));
        async Task<PlayFabReply> Call(string path, object body, string? ticket)
        {
            var watch = Stopwatch.StartNew();
            var reply = await transport.CallAsync(path, JsonSerializer.Serialize(body, body.GetType(), PlayFabJson.Options), ticket);
            latencies.Add((path, watch.Elapsed.TotalMilliseconds));
            if (!reply.IsOk)
                failures.Add($"{path}: {reply.Error!.Report()}");
            return reply;
        }
        var login = (await Call(PlayFabPaths.LoginWithCustomID, new LoginWithCustomIDRequest { CustomId = "load-" + index, CreateAccount = true }, null)).Read<LoginResult>();
        if (login?.SessionTicket is null)
            return;
        for (var round = 0; round < rounds && !stop.IsCancellationRequested; round++)
        {
            // Scores rise and fall, so the board must keep each player's best, not the last.
            var score = (index * 7919 + round * 104729) % 100_000;
            var posted = await Call(PlayFabPaths.UpdatePlayerStatistics, new UpdatePlayerStatisticsRequest { Statistics = [new StatisticUpdate { StatisticName = NAME, Value = score }] }, login.SessionTicket);
            if (posted.IsOk)
                best.AddOrUpdate(login.PlayFabId!, score, (_, old) => Math.Max(old, score));
            await Call(PlayFabPaths.GetLeaderboard, new GetLeaderboardRequest { StatisticName = NAME, MaxResultsCount = 100 }, login.SessionTicket);
            await Call(PlayFabPaths.GetLeaderboardAroundPlayer, new GetLeaderboardAroundPlayerRequest { StatisticName = NAME, MaxResultsCount = 1 }, login.SessionTicket);
        }
    }

    private static async Task<(int Lost, int Duplicated, int Wrong)> AuditAsync(Uri address, ConcurrentDictionary<string, int> best)
    {
        using var transport = new PlayFabHttpTransport(address, ServerOptions.DEFAULT_TITLE_ID, TimeSpan.FromSeconds(30));
        var login = (await transport.CallAsync(PlayFabPaths.LoginWithCustomID, """{"CustomId":"auditor","CreateAccount":true}""", null)).Read<LoginResult>()!;
        var seen = new Dictionary<string, int>();
        var duplicated = 0;
        for (var start = 0; ; start += 100)
        {
            var page = (await transport.CallAsync(PlayFabPaths.GetLeaderboard,
                JsonSerializer.Serialize(new GetLeaderboardRequest { StatisticName = NAME, StartPosition = start, MaxResultsCount = 100 }, PlayFabJson.Options),
                login.SessionTicket)).Read<GetLeaderboardResult>()!.Leaderboard!;
            foreach (var entry in page)
                if (!seen.TryAdd(entry.PlayFabId!, entry.StatValue))
                    duplicated++;
            if (page.Count < 100)
                break;
        }
        var lost = best.Keys.Count(id => !seen.ContainsKey(id));
        var wrong = best.Count(pair => seen.TryGetValue(pair.Key, out var value) && value != pair.Value);
        var phantom = seen.Keys.Count(id => !best.ContainsKey(id)); // an entry nobody posted counts as a duplicate
        return (lost, duplicated + phantom, wrong);
    }

    private static int Option(string[] args, string name, int fallback)
    {
        var at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : fallback;
    }
}
