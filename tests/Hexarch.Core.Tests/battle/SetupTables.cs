/*
 * Fills the shared TableDataManager with a handful of rows for the battle tests. The constructor
 * writes the rows into the table file format and parses them back, so lookups run on parsed data,
 * and Dispose parses an empty input to clear them. Since the manager is shared, an instance must
 * live as long as the test needs its rows.
 */
using Hexarch.Core.Services.Tables;

namespace Hexarch.Core.Tests.Battle;

/// <summary>A few grades, tile styles and texts in the shared table manager for one test; emptied again after.</summary>
internal sealed class SetupTables : IDisposable
{
    public SetupTables()
    {
        var grades = new List<ITableData>
        {
            Grade(1, automator: 1, coinBonus: 10),
            Grade(2, automator: 2, coinBonus: 20),
            Grade(3, automator: 3, coinBonus: 30),
        };
        // Out of entry order on purpose: base styles come in entry order whatever the file order.
        var styles = new List<ITableData>();
        // Entries below 2000 are base styles, so there are eight of them, and 2001 is the one that
        // must not be dealt out as a base style.
        foreach (int entry in new[] { 1003, 1001, 1002, 1004, 1005, 1006, 1007, 1008, 2001 })
            styles.Add(new TileStyleTableData { Entry = entry, Base = entry < 2000 });
        var texts = new List<ITableData>
        {
            Text(1, "sk_computer", "Computer"),
            Text(2, "sk_computer_n", "Computer ({0})"),
            Text(3, "sk_editor_idle", "Idle"),
            Text(4, "grade_1", "<color=#4CAF50>Easy</color>"),
            Text(5, "grade_2", "Plain"),
            Text(6, "grade_3", "<color=#FF9800>Hard</color>"),
            Text(7, "ladder_name", "Ring of Fire"),
        };
        var blocks = new List<TableBlock>
        {
            new(TableDataSheet.GameGrade, false, grades),
            new(TableDataSheet.TileStyle, false, styles),
            new(TableDataSheet.Localization, false, texts),
        };
        // A failed parse stops the test here, not later at a missing row.
        Assert.True(TableDataManager.Instance.Parse(TableFile.Write(blocks)));
    }

    public void Dispose() => TableDataManager.Instance.Parse([]);

    /// <summary>
    /// The name key must match a text key above, or the grade has no word to show. Only grade 3 has
    /// fog.
    /// </summary>
    private static GameGradeTableData Grade(int entry, int automator, int coinBonus) => new()
    {
        Entry = entry, NameKey = "grade_" + entry, Automator = automator, CoinBonus = coinBonus,
        MyStart = 4, AiStart = 2, HasFog = entry > 2, ScoreBonus = 100,
    };

    private static LocalizationTableData Text(int entry, string key, string english) => new() { Entry = entry, Key = key, English = english };
}
