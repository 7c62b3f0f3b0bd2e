namespace Hexarch.Core.Progress.Online;

/// <summary>What the leaderboard client changes outside itself: notifications, the log, the season and the profile.</summary>
public interface IPlayFabHost
{
    void Post(string name, object? data);

    void Log(string line);

    /// <summary>The shared leaderboard season read from the title data.</summary>
    void SetLeaderboardVersion(int version);

    /// <summary>The profile's user name, after the backend accepted a rename.</summary>
    void SetUserName(string name);
}
