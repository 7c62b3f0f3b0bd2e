using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text.Json;
using Hexarch.Core.Progress.Online;

namespace Hexarch.Bench;

public enum LoadPhase { WarmUp, Measured, Outage, Stop }

/// <summary>
/// The simulated players and the connections that speak for them. Each player belongs to one connection, so what
/// was sent and what was acknowledged per player needs no lock; latencies go into lists made once up front.
/// </summary>
public sealed class LoadFleet
{
    public const string BOARD = "LADDER1001";

    public sealed record Call(int Index, string Path);

    public static readonly Call SignIn = new(0, PlayFabPaths.LoginWithCustomID);
    public static readonly Call Post = new(1, PlayFabPaths.UpdatePlayerStatistics);
    public static readonly Call Top = new(2, PlayFabPaths.GetLeaderboard);
    public static readonly Call Around = new(3, PlayFabPaths.GetLeaderboardAroundPlayer);
    public static readonly Call[] Calls = [SignIn, Post, Top, Around];

    private const string TOP_BODY = """{"StatisticName":"LADDER1001","StartPosition":0,"MaxResultsCount":100}""";
    private const string AROUND_BODY = """{"StatisticName":"LADDER1001","MaxResultsCount":1}""";

    public readonly string[] Ids;
    public readonly string[] Tickets;
    /// <summary>Best score the server acknowledged per player, and best one sent at all; -1 for none.</summary>
    public readonly int[] Acknowledged;
    public readonly int[] Attempted;
    private readonly int[] _rounds;
    private readonly Worker[] _workers;

    public volatile LoadPhase Phase = LoadPhase.WarmUp;

    /// <summary>Processor time spent in the measured seconds by the server and by this process.</summary>
    public TimeSpan ServerProcessor, OwnProcessor;

    /// <summary>Goes up when the server is killed: connections made before then are dead, whatever their sockets say.</summary>
    public volatile int Generation;

    public LoadFleet(int players, int connections, IPEndPoint server)
    {
        Ids = new string[players];
        Tickets = new string[players];
        Acknowledged = Enumerable.Repeat(-1, players).ToArray();
        Attempted = Enumerable.Repeat(-1, players).ToArray();
        _rounds = new int[players];
        _workers = Enumerable.Range(0, connections).Select(i => new Worker(this, i, new LoadConnection(server))).ToArray();
    }

    public int Failures => _workers.Sum(w => w.Failures.Count);

    public IEnumerable<string> FailureTexts() => _workers.SelectMany(w => w.Failures).Take(5);

    /// <summary>Measured latencies in milliseconds, sorted; of one call or of all.</summary>
    public float[] Times(Call? call)
    {
        var times = _workers.SelectMany(w => call is null ? w.Times.Skip(1).SelectMany(t => t) : w.Times[call.Index]).ToArray();
        Array.Sort(times);
        return times;
    }

    /// <summary>Every player signs in before the run; these sign-ins are timed but not part of the measured figures.</summary>
    public Task SignInAsync() => Task.WhenAll(_workers.Select(w => Task.Run(w.SignInAsync)));

    public Task StartWorkers() => Task.WhenAll(_workers.Select(w => Task.Run(w.PlayAsync)));

    private sealed class Worker(LoadFleet fleet, int index, LoadConnection connection)
    {
        public readonly List<float>[] Times = Calls.Select(_ => new List<float>(200_000)).ToArray();
        public readonly List<string> Failures = [];
        private int _generation;

        private IEnumerable<int> Players()
        {
            for (var p = index; p < fleet.Ids.Length; p += fleet._workers.Length)
                yield return p;
        }

        public async Task SignInAsync()
        {
            foreach (var p in Players())
            {
                var started = Stopwatch.GetTimestamp();
                var status = await connection.PostAsync(SignIn.Path, $$"""{"CustomId":"load-{{p}}","CreateAccount":true}""", null);
                Times[SignIn.Index].Add((float)Stopwatch.GetElapsedTime(started).TotalMilliseconds);
                if (status != 200)
                    throw new InvalidOperationException($"sign-in answered {status}");
                var data = JsonDocument.Parse(connection.Body.ToArray()).RootElement.GetProperty("data");
                fleet.Ids[p] = data.GetProperty("PlayFabId").GetString()!;
                fleet.Tickets[p] = data.GetProperty("SessionTicket").GetString()!;
            }
        }

        public async Task PlayAsync()
        {
            var mine = Players().ToArray();
            for (var turn = 0; fleet.Phase != LoadPhase.Stop; turn++)
            {
                var p = mine[turn % mine.Length];
                var round = fleet._rounds[p]++;
                // Scores mostly rise, so most posts change the board, and sometimes fall, so it must keep the best.
                var score = round * 50 + (p * 7919 + round * 104729) % 100;
                fleet.Attempted[p] = Math.Max(fleet.Attempted[p], score);
                var body = string.Create(CultureInfo.InvariantCulture, $$"""{"Statistics":[{"StatisticName":"LADDER1001","Value":{{score}}}]}""");
                if (await TimedAsync(Post, body, fleet.Tickets[p]))
                    fleet.Acknowledged[p] = Math.Max(fleet.Acknowledged[p], score);
                await TimedAsync(Top, TOP_BODY, fleet.Tickets[p]);
                await TimedAsync(Around, AROUND_BODY, fleet.Tickets[p]);
            }
        }

        // True when the server answered 200. Broken connections while the server is down are expected; any other
        // failure is counted.
        private async Task<bool> TimedAsync(Call call, string body, string ticket)
        {
            if (_generation != fleet.Generation)
            {
                connection.Dispose();
                _generation = fleet.Generation;
            }
            var phase = fleet.Phase;
            var started = Stopwatch.GetTimestamp();
            int status;
            try
            {
                status = await connection.PostAsync(call.Path, body, ticket);
            }
            catch (Exception e) when (e is SocketException or IOException)
            {
                if (phase != LoadPhase.Outage && fleet.Phase != LoadPhase.Outage)
                    Failures.Add($"{call.Path}: {e.Message}");
                await Task.Delay(5);
                return false;
            }
            if (phase == LoadPhase.Measured && fleet.Phase == LoadPhase.Measured)
                Times[call.Index].Add((float)Stopwatch.GetElapsedTime(started).TotalMilliseconds);
            if (status == 200)
                return true;
            if (phase != LoadPhase.Outage)
                Failures.Add($"{call.Path}: HTTP {status} {System.Text.Encoding.UTF8.GetString(connection.Body)}");
            return false;
        }
    }
}
