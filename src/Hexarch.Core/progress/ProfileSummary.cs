using Hexarch.Core.Services.Storage;

namespace Hexarch.Core.Progress;

/// <summary>What the profile page shows: the ladder maps the player has opened and their statistics added up.</summary>
public static class ProfileSummary
{
    /// <summary>The ladder maps open to the player, lowest entry first.</summary>
    public static List<int> OpenMaps(Profile profile)
    {
        var maps = new List<int>();
        foreach (var (map, open) in profile.Maps)
        {
            if (open)
                maps.Add(map);
        }
        Battle.DetSort.Sort(maps, Comparer<int>.Default);
        return maps;
    }

    /// <summary>
    /// The statistics of the open maps added up. A best score, a largest game and a highest grade do not add up
    /// across maps: the total's best score is the sum of the maps' bests, and the other two stay 0.
    /// Sums stop at the largest count a statistic can hold.
    /// </summary>
    public static Subtotal Sum(Profile profile)
    {
        long highest = 0, wins = 0, turns = 0, score = 0, coins = 0;
        foreach (int map in OpenMaps(profile))
        {
            var subtotal = profile.GetSubtotal(map);
            highest += subtotal.HighestScore;
            wins += subtotal.TotalWins;
            turns += subtotal.TotalTurns;
            score += subtotal.TotalScore;
            coins += subtotal.TotalCoins;
        }
        return new Subtotal
        {
            HighestScore = Cap(highest),
            TotalWins = Cap(wins),
            TotalTurns = Cap(turns),
            TotalScore = Cap(score),
            TotalCoins = Cap(coins),
        };
    }

    private static int Cap(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);
}
