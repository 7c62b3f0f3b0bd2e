/*
 * Checks the order AchievementItemComparer.Sort gives a list of achievement rows, which it sorts
 * in place by looking up each row's progress in the profile. The rows start in ascending Entry
 * order, so any row that moves does so because of its progress. One scenario covers the claimable,
 * unfinished and claimed groups and the ties inside them.
 */
using Hexarch.Core.Progress;
using Hexarch.Core.Services.Storage;
using Hexarch.Core.Services.Tables;
using static Hexarch.Core.Tests.Progress.AchievementRows;

namespace Hexarch.Core.Tests.Progress;

public class AchievementItemComparerTests
{
    [Fact]
    public void Page_order_is_claimable_then_closest_to_done_then_claimed_with_entry_breaking_ties()
    {
        var profile = new Profile();
        void Progress(int entry, int progress, bool received = false) =>
            profile.Achievements[entry] = new Achieve(entry) { Progress = progress, Received = received };
        var rows = new List<AchievementTableData>
        {
            Row(1001), Row(1002, maxValue: 5), Row(1003, maxValue: 10), Row(1004, maxValue: 50),
            Row(1101), Row(1102), Row(1401, maxValue: 10), Row(1402, maxValue: 20), Row(9004),
        };
        Progress(1001, 1, received: true);
        Progress(1002, 4);        // 0.8
        Progress(1003, 5);        // 0.5
        Progress(1004, 40);       // 0.8, ties with 1002
        Progress(1101, 1);        // claimable
        Progress(1401, 10);       // claimable
        Progress(1402, 10);       // 0.5, ties with 1003
        Progress(9004, 1, received: true);
        // 1102 has no progress record at all: unfinished at 0

        AchievementItemComparer.Sort(rows, profile);

        // 1102 comes last of the unfinished rows, yet still before the claimed 1001 and 9004.
        Assert.Equal([1101, 1401, 1002, 1004, 1003, 1402, 1102, 1001, 9004], rows.Select(r => r.Entry));
    }
}
