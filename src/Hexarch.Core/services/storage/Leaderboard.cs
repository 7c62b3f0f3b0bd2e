namespace Hexarch.Core.Services.Storage;

/// <summary>The online leaderboards, one per ladder map 1001 to 1005.</summary>
public static class Leaderboard
{
    /// <summary>The statistic names in the leaderboard page's tab order.</summary>
    public static readonly IReadOnlyList<string> Names = ["LADDER1001", "LADDER1002", "LADDER1003", "LADDER1004", "LADDER1005"];
}
