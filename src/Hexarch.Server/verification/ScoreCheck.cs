namespace Hexarch.Server.Verification;

/// <summary>Runs a verifier with a time limit, on the thread pool, so a slow or stuck replay cannot hold a request.</summary>
public sealed class ScoreCheck(IScoreVerifier verifier, TimeSpan limit)
{
    public async Task<ReplayOutcome> RunAsync(string statisticName, byte[] record)
    {
        using var cancel = new CancellationTokenSource(limit);
        var replay = Task.Run(() => verifier.Replay(statisticName, record, cancel.Token), cancel.Token);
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
}
