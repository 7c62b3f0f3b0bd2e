using Hexarch.Core.Battle;
using Hexarch.Core.Progress.Online;
using Hexarch.Core.Services;
using Hexarch.Core.Services.Storage;

namespace Hexarch.Game.Platform.Online;

/// <summary>The running game around the leaderboard client: notifications, the log, the season and the saved profile.</summary>
public sealed class GamePlayFabHost : IPlayFabHost
{
    /// <summary>The season the backend reports; the result screen compares it with the one this build reports to.</summary>
    public static int LeaderboardVersion = LeaderboardUpload.LEADERBOARD_VERSION;

    public void Post(string name, object? data) => NotificationCenter.Post(name, data);

    public void Log(string line) => Platform.Log.Info(line);

    public void SetLeaderboardVersion(int version) => LeaderboardVersion = version;

    public void SetUserName(string name)
    {
        GameData.Instance.TheProfile.UserName = name;
        // Every change to the profile is saved by the code that makes it.
        Archive.SaveArchive(ArchiveKey.Profile);
    }
}
