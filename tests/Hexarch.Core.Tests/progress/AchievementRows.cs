/*
 * Builds achievement table rows for the tests: Row fills one row, with defaults that need a
 * progress of 1 and reward 10, and Ladder lists a whole table made with Row.
 */
using Hexarch.Core.Services.Tables;

namespace Hexarch.Core.Tests.Progress;

/// <summary>A small achievement table shaped like the shipped one.</summary>
internal static class AchievementRows
{
    public static AchievementTableData Row(int entry, int maxValue = 1, int param0 = 0, int param1 = 0, int reward = 10, string? id = null) =>
        new() { Entry = entry, Id = id ?? "ACH" + entry, MaxValue = maxValue, Param0 = param0, Param1 = param1, Reward = reward };

    /// <summary>
    /// Each call builds a new list with new rows, so a test may sort or change its own copy. Ids
    /// follow from the entries, such as ACH1001.
    /// </summary>
    public static List<AchievementTableData> Ladder() =>
    [
        Row(1001), Row(1002, maxValue: 5), Row(1003, maxValue: 10), Row(1004, maxValue: 50), Row(1005, maxValue: 100), Row(1006, maxValue: 250),
        Row(1101, param0: 2000), Row(1102, param0: 5000), Row(1103, param0: 10000), Row(1104, param0: 20000), Row(1105, param0: 35000), Row(1106, param0: 50000),
        Row(1201, param0: 4), Row(1202, param0: 6), Row(1203, param0: 8), Row(1204, param0: 12),
        Row(1301, param0: 4), Row(1302, param0: 4), Row(1303, param0: 6), Row(1304, param0: 6),
        Row(1401, maxValue: 10), Row(1402, maxValue: 25), Row(1403, maxValue: 50), Row(1404, maxValue: 75), Row(1405, maxValue: 100), Row(1406, maxValue: 150),
        Row(9001, param0: 3000), Row(9002, param0: 20), Row(9003, param0: 300, param1: 25), Row(9004, param0: 3),
    ];
}
