namespace Hexarch.Server.Verification;

/// <summary>What replaying an uploaded record gave: the score it reaches, or why it could not be replayed.</summary>
public sealed record ReplayOutcome(bool Readable, int Score, string Problem)
{
    public static ReplayOutcome Scored(int score) => new(true, score, "");

    public static ReplayOutcome Unreadable(string problem) => new(false, 0, problem);
}

/// <summary>
/// Re-runs an uploaded battle record to find the score it really reaches. Implementations must honour the token:
/// the server cancels a replay that runs past its time limit.
/// </summary>
public interface IScoreVerifier
{
    ReplayOutcome Replay(string statisticName, byte[] record, CancellationToken cancel);
}
