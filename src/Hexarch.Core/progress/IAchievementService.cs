namespace Hexarch.Core.Progress;

/// <summary>An achievement as the platform's service knows it.</summary>
public readonly record struct PlatformAchievement(string Id, bool Completed);

/// <summary>
/// The platform's achievement service. Answers may come later, but always on the main thread between frames.
/// </summary>
public interface IAchievementService
{
    /// <summary>A local user is signed in to the service.</summary>
    bool IsSignedIn { get; }

    void LoadAchievements(Action<IReadOnlyList<PlatformAchievement>> done);

    /// <summary>Reports progress in percent; <paramref name="done"/> gets the success flag.</summary>
    void ReportProgress(string id, double percent, Action<bool> done);
}

/// <summary>The service of a desktop without an achievement platform: nobody is ever signed in.</summary>
public sealed class SignedOutAchievementService : IAchievementService
{
    public bool IsSignedIn => false;

    public void LoadAchievements(Action<IReadOnlyList<PlatformAchievement>> done) => done([]);

    public void ReportProgress(string id, double percent, Action<bool> done) => done(false);
}
