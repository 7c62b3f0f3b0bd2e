using Hexarch.Server.Api;

namespace Hexarch.Server.Verification;

/// <summary>Who asked for a replay: the signed-in player and the address the request came from.</summary>
public sealed record Requester(string PlayerId, string Address);

/// <summary>
/// Runs the verifier on a bounded pool of workers, so replays can neither starve the server's threads nor each
/// other. Each player and each address may have only a few replays waiting or running; one more is refused with
/// the throttling error, so one address uploading as fast as the rate limit allows holds at most its share of
/// workers and an honest upload from elsewhere finds one free. The time limit starts when a worker takes the
/// replay: time spent waiting never counts against it.
/// </summary>
public sealed class ScoreCheck(IScoreVerifier verifier, TimeSpan limit, int workers = 0, int perPlayer = ScoreCheck.PER_PLAYER, int perAddress = ScoreCheck.PER_ADDRESS)
{
    public const int PER_PLAYER = 2;
    public const int PER_ADDRESS = 4;

    /// <summary>Workers by default: half the cores, at least two, and always more than one address's share.</summary>
    public static int DefaultWorkers => Math.Max(Math.Max(2, Environment.ProcessorCount / 2), PER_ADDRESS + 1);

    private readonly SemaphoreSlim _workers = new(workers > 0 ? workers : DefaultWorkers);
    private readonly Dictionary<string, int> _byPlayer = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _byAddress = new(StringComparer.Ordinal);
    private readonly object _gate = new();

    public async Task<ReplayOutcome> RunAsync(string statisticName, byte[] record, Requester? who = null)
    {
        who ??= new Requester("", "");
        Reserve(who);
        try
        {
            // Async waiters of a semaphore are served in turn, so the queue is first come, first served.
            await _workers.WaitAsync();
            try
            {
                return await ReplayAsync(statisticName, record);
            }
            finally
            {
                _workers.Release();
            }
        }
        finally
        {
            Free(who);
        }
    }

    private async Task<ReplayOutcome> ReplayAsync(string statisticName, byte[] record)
    {
        using var cancel = new CancellationTokenSource(limit);
        var replay = Task.Factory.StartNew(() => verifier.Replay(statisticName, record, cancel.Token), cancel.Token,
            TaskCreationOptions.LongRunning, TaskScheduler.Default);
        try
        {
            return await replay.WaitAsync(limit + TimeSpan.FromMilliseconds(100));
        }
        catch (Exception e) when (e is TimeoutException or OperationCanceledException)
        {
            return ReplayOutcome.Unreadable($"the replay ran past {limit.TotalSeconds:0.#} s");
        }
        catch (Exception e)
        {
            // A record that breaks the replay is the uploader's problem, never the server's.
            return ReplayOutcome.Unreadable($"the replay failed: {e.GetType().Name}");
        }
    }

    private void Reserve(Requester who)
    {
        lock (_gate)
        {
            if (_byPlayer.GetValueOrDefault(who.PlayerId) >= perPlayer || _byAddress.GetValueOrDefault(who.Address) >= perAddress)
                throw ApiError.TooManyRequests(2);
            _byPlayer[who.PlayerId] = _byPlayer.GetValueOrDefault(who.PlayerId) + 1;
            _byAddress[who.Address] = _byAddress.GetValueOrDefault(who.Address) + 1;
        }
    }

    private void Free(Requester who)
    {
        lock (_gate)
        {
            Drop(_byPlayer, who.PlayerId);
            Drop(_byAddress, who.Address);
        }
    }

    private static void Drop(Dictionary<string, int> counts, string key)
    {
        if (counts.TryGetValue(key, out var n) && n > 1)
            counts[key] = n - 1;
        else
            counts.Remove(key);
    }
}
