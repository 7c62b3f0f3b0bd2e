/*
 * Holds one achievement row in plain fields and ties each field to a named column through the
 * static Schema. Load hands the row and the reader to that schema, whose setter lambdas put the
 * values into the fields, while the getter lambdas give them back. Name and Description are not
 * stored: each call looks up the row's key in TableDataManager.
 */
namespace Hexarch.Core.Services.Tables;

/// <summary>An achievement: its backend id, its look, its goal and its coin reward.</summary>
public sealed class AchievementTableData : ITableData
{
    public int Entry;
    /// <summary>Identifier on the online backend.</summary>
    public string Id = "";
    /// <summary>Sprite name in "UI_Atlas".</summary>
    public string Icon = "";
    public string NameKey = "";
    public string DescriptionKey = "";
    public int MaxValue;
    public int Param0;
    public int Param1;
    public int Param2;
    public int Param3;
    public int Reward;

    /// <summary>
    /// Columns are listed in the order in which a row is read, so moving, adding or dropping one
    /// changes the layout that table data must have. A field without a column here keeps its
    /// initial value after Load.
    /// </summary>
    public static readonly TableSchema Schema = new(TableDataSheet.Achievement, () => new AchievementTableData(),
        TableColumn.Int<AchievementTableData>("entry", r => r.Entry, (r, v) => r.Entry = v),
        TableColumn.Text<AchievementTableData>("id", r => r.Id, (r, v) => r.Id = v),
        TableColumn.Text<AchievementTableData>("icon", r => r.Icon, (r, v) => r.Icon = v),
        TableColumn.TextKey<AchievementTableData>("name", r => r.NameKey, (r, v) => r.NameKey = v),
        TableColumn.TextKey<AchievementTableData>("description", r => r.DescriptionKey, (r, v) => r.DescriptionKey = v),
        TableColumn.Int<AchievementTableData>("maxValue", r => r.MaxValue, (r, v) => r.MaxValue = v),
        TableColumn.Int<AchievementTableData>("param0", r => r.Param0, (r, v) => r.Param0 = v),
        TableColumn.Int<AchievementTableData>("param1", r => r.Param1, (r, v) => r.Param1 = v),
        TableColumn.Int<AchievementTableData>("param2", r => r.Param2, (r, v) => r.Param2 = v),
        TableColumn.Int<AchievementTableData>("param3", r => r.Param3, (r, v) => r.Param3 = v),
        TableColumn.Int<AchievementTableData>("reward", r => r.Reward, (r, v) => r.Reward = v));

    public string Name => TableDataManager.Instance.GetText(NameKey);

    public string Description => TableDataManager.Instance.GetText(DescriptionKey);

    public void Load(TableReader reader) => Schema.Load(this, reader);

    public int GetEntry() => Entry;
}
