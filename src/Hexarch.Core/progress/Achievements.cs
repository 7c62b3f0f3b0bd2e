using Hexarch.Core.Battle;
using Hexarch.Core.Services.Storage;
using Hexarch.Core.Services.Tables;

namespace Hexarch.Core.Progress;

/// <summary>
/// The achievement operations of the game: they run the rules of <see cref="AchievementBook"/> on the shared
/// profile and queue, and save the profile at once whenever they changed it.
/// </summary>
public static class Achievements
{
    public const int a1001 = 1001, a1002 = 1002, a1003 = 1003, a1004 = 1004, a1005 = 1005, a1006 = 1006;
    public const int a1101 = 1101, a1102 = 1102, a1103 = 1103, a1104 = 1104, a1105 = 1105, a1106 = 1106;
    public const int a1201 = 1201, a1202 = 1202, a1203 = 1203, a1204 = 1204;
    public const int a1301 = 1301, a1302 = 1302, a1303 = 1303, a1304 = 1304;
    public const int a1401 = 1401, a1402 = 1402, a1403 = 1403, a1404 = 1404, a1405 = 1405, a1406 = 1406;
    public const int a9001 = 9001, a9002 = 9002, a9003 = 9003, a9004 = 9004;

    /// <summary>Most coin sprites one reward flies to the counter, however large it is.</summary>
    public const int MaxFlyingCoins = 60;

    /// <summary>The platform's achievement service; the desktop has none, so nobody is signed in.</summary>
    public static IAchievementService Service { get; set; } = new SignedOutAchievementService();

    public static Action<string> Log { get; set; } = _ => { };

    /// <summary>
    /// Aligns the profile with the table at start-up. True when anything changed; the profile is then saved.
    /// A table file that lacks the achievement sheet changes nothing, so a bad install cannot wipe progress.
    /// </summary>
    public static bool SyncAchievements()
    {
        if (TableDataManager.Instance.GetRawDataTable(TableDataSheet.Achievement) == null)
            return false;
        return Run(book => book.Sync());
    }

    public static void AddAchievement(int key, int value) => Run(book => book.Add(key, value));

    public static void SetAchievement(int key, int value) => Run(book => book.Set(key, value));

    /// <summary>After a won ladder battle that was not a replay: converted score, participants and grade of the battle.</summary>
    public static void UpdateAchievements(int score, int players, int grade)
    {
        var core = BattleCore.Instance;
        int kill = core.My?.Kill ?? 0;
        Run(book => book.UpdateLadderWin(score, players, grade, kill, core.Round));
    }

    /// <summary>After a won campaign level that was not a replay, with the sum of all stars.</summary>
    public static void UpdateChallengeAchievements(int totalStars) => Run(book => book.UpdateChallenge(totalStars));

    /// <summary>During battle, after a fight of the own seat: enough different enemies fought this turn.</summary>
    public static void CheckAchievements()
    {
        // Asked at every newly fought enemy: the book (read from the tables each time) is built only once the
        // fights reach the goal.
        if (TableDataManager.Instance.GetRawDataTable(TableDataSheet.Achievement)?.GetValueOrDefault(a9004) is AchievementTableData row
            && GameData.Instance.AchieveSeats.Count < row.Param0)
            return;
        Run(book => book.CheckSeats(GameData.Instance.AchieveSeats.Count));
    }

    public static AchievementTableData? GetAchievementEntry(string socialId) => Book().FindBySocialId(socialId);

    /// <summary>Claims a completed achievement's reward; the coins paid, 0 when there was nothing to claim.</summary>
    public static int ClaimAchievement(int entry)
    {
        int reward = 0;
        Run(book => reward = book.Claim(entry));
        return reward;
    }

    /// <summary>How many coin sprites fly for a reward.</summary>
    public static int FlyingCoins(int reward) => Math.Clamp(reward, 0, MaxFlyingCoins);

    /// <summary>
    /// Mirrors completions to the platform when someone is signed in there: the profile takes over what the
    /// platform completed (without a notice), and the platform is told what only the profile completed.
    /// </summary>
    public static void UploadAchievements()
    {
        if (!Service.IsSignedIn)
            return;
        Service.LoadAchievements(platform =>
        {
            var report = new List<string>();
            Run(book =>
            {
                foreach (var achievement in platform)
                {
                    if (book.FindBySocialId(achievement.Id) is { } row && book.MergePlatform(row, achievement.Completed))
                        report.Add(achievement.Id);
                }
            });
            foreach (var id in report)
                ReportProgress(id);
        });
    }

    /// <summary>Tells the platform one achievement is done.</summary>
    public static void ReportProgress(string achievementID) =>
        Service.ReportProgress(achievementID, 100, success => Log("achieve result: " + success));

    private static AchievementBook Book()
    {
        var rows = new List<AchievementTableData>();
        if (TableDataManager.Instance.GetRawDataTable(TableDataSheet.Achievement) is { } table)
        {
            foreach (var row in table.Values)
            {
                if (row is AchievementTableData achievement)
                    rows.Add(achievement);
            }
        }
        var data = GameData.Instance;
        return new AchievementBook(rows, data.TheProfile, data.AchievementComplete);
    }

    private static bool Run(Action<AchievementBook> rule)
    {
        var book = Book();
        rule(book);
        if (book.Changed)
            Archive.SaveArchive(ArchiveKey.Profile);
        return book.Changed;
    }
}
