namespace Hexarch.Core.Progress.Online;

public enum UploadOutcome
{
    /// <summary>Signed out: nothing was sent, and the screen says nothing.</summary>
    SignedOut,
    /// <summary>The build reports to an older season: nothing was sent.</summary>
    Expired,
    /// <summary>Only the statistic went out: the stored replay is as good or better.</summary>
    ScoreOnly,
    /// <summary>The statistic went out; the record was too long even without instructions.</summary>
    ScoreOnlyTooLarge,
    /// <summary>The statistic and the whole record went out.</summary>
    ScoreAndRecord,
    /// <summary>The statistic and the record without its instructions (not replayable) went out.</summary>
    ScoreAndSummary,
}

/// <summary>The ladder result screen's report of a victory: the score always, the replay only when it is a new best.</summary>
public static class LeaderboardUpload
{
    public const int MAX_UPDATE_SIZE = 9000;
    public const int LEADERBOARD_VERSION = 1;

    /// <param name="serialize">The battle's record as bytes, with its instructions or without them.</param>
    public static UploadOutcome Report(PlayFabNetwork network, int leaderboardVersion, string name, int score, Func<bool, byte[]> serialize)
    {
        if (!network.Logined)
            return UploadOutcome.SignedOut;
        if (leaderboardVersion != LEADERBOARD_VERSION)
            return UploadOutcome.Expired;
        network.UpdatePlayerStatistics(name, score);
        if (PlayfabLadderData.LeaderboardMy.TryGetValue(name, out var mine) && mine.StatValue >= score)
            return UploadOutcome.ScoreOnly;
        var text = Convert.ToBase64String(serialize(true));
        var outcome = UploadOutcome.ScoreAndRecord;
        if (text.Length >= MAX_UPDATE_SIZE)
        {
            text = Convert.ToBase64String(serialize(false));
            outcome = UploadOutcome.ScoreAndSummary;
            if (text.Length >= MAX_UPDATE_SIZE)
                return UploadOutcome.ScoreOnlyTooLarge;
        }
        network.UpdateUserData(name, text);
        return outcome;
    }
}
