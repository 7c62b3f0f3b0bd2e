namespace Hexarch.Core.Progress.Online;

/// <summary>Leaderboard answers kept for the run, one slot per statistic name, overwritten by each new answer.</summary>
public static class PlayfabLadderData
{
    /// <summary>Statistic name → entries, best first.</summary>
    public static readonly Dictionary<string, List<PlayerLeaderboardEntry>> LeaderboardTop = new(StringComparer.Ordinal);

    /// <summary>Statistic name → the signed-in player's own entry.</summary>
    public static readonly Dictionary<string, PlayerLeaderboardEntry> LeaderboardMy = new(StringComparer.Ordinal);

    /// <summary>Statistic name → the next reset in UTC ticks; 0 when the board never resets.</summary>
    public static readonly Dictionary<string, long> LeaderboardReset = new(StringComparer.Ordinal);

    public static void Clear()
    {
        LeaderboardTop.Clear();
        LeaderboardMy.Clear();
        LeaderboardReset.Clear();
    }
}
