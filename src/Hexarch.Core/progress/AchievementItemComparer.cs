using Hexarch.Core.Battle;
using Hexarch.Core.Services.Storage;
using Hexarch.Core.Services.Tables;

namespace Hexarch.Core.Progress;

/// <summary>
/// The order of the achievements page: rewards waiting to be claimed first, then the unfinished ones, closest
/// to done first, then the claimed ones; equal places go by entry.
/// </summary>
public sealed class AchievementItemComparer : IComparer<AchievementTableData>
{
    private readonly Profile _profile;

    public AchievementItemComparer(Profile profile) => _profile = profile;

    /// <summary>Sorts rows into page order.</summary>
    public static void Sort(List<AchievementTableData> rows, Profile profile) => DetSort.Sort(rows, new AchievementItemComparer(profile));

    public int Compare(AchievementTableData? x, AchievementTableData? y)
    {
        if (ReferenceEquals(x, y))
            return 0;
        if (x == null)
            return -1;
        if (y == null)
            return 1;
        int byGroup = Group(x).CompareTo(Group(y));
        if (byGroup != 0)
            return byGroup;
        if (Group(x) == Unfinished)
        {
            int byRatio = Ratio(y).CompareTo(Ratio(x));
            if (byRatio != 0)
                return byRatio;
        }
        return x.Entry.CompareTo(y.Entry);
    }

    private const int Claimable = 0;
    private const int Unfinished = 1;
    private const int Claimed = 2;

    private int Group(AchievementTableData row)
    {
        var achieve = _profile.Achievements.GetValueOrDefault(row.Entry);
        if (achieve is { Received: true })
            return Claimed;
        return (achieve?.Progress ?? 0) >= row.MaxValue ? Claimable : Unfinished;
    }

    // Only unfinished rows get here, so the goal is above the progress and never 0.
    private float Ratio(AchievementTableData row) => (float)(_profile.Achievements.GetValueOrDefault(row.Entry)?.Progress ?? 0) / row.MaxValue;
}
