namespace Hexarch.Core.Services.Tables;

/// <summary>A difficulty grade: starting values, the computer players' kind, bonuses and fog.</summary>
public sealed class GameGradeTableData : ITableData
{
    public int Entry;
    /// <summary>Starting value copied into the map description for the player.</summary>
    public int MyStart;
    /// <summary>Starting value copied into the map description for the computer players.</summary>
    public int AiStart;
    public int Automator;
    /// <summary>Percent applied to scores.</summary>
    public int ScoreBonus;
    public int CoinBonus;
    public bool HasFog;
    /// <summary>Key of the grade's name, which is coloured rich text.</summary>
    public string NameKey = "";
    public Color32 Color = Color32.White;

    public static readonly TableSchema Schema = new(TableDataSheet.GameGrade, () => new GameGradeTableData(),
        TableColumn.Int<GameGradeTableData>("entry", r => r.Entry, (r, v) => r.Entry = v),
        TableColumn.Int<GameGradeTableData>("myStart", r => r.MyStart, (r, v) => r.MyStart = v),
        TableColumn.Int<GameGradeTableData>("aiStart", r => r.AiStart, (r, v) => r.AiStart = v),
        TableColumn.Int<GameGradeTableData>("automator", r => r.Automator, (r, v) => r.Automator = v),
        TableColumn.Int<GameGradeTableData>("scoreBonus", r => r.ScoreBonus, (r, v) => r.ScoreBonus = v),
        TableColumn.Int<GameGradeTableData>("coinBonus", r => r.CoinBonus, (r, v) => r.CoinBonus = v),
        TableColumn.Bool<GameGradeTableData>("hasFog", r => r.HasFog, (r, v) => r.HasFog = v),
        TableColumn.TextKey<GameGradeTableData>("name", r => r.NameKey, (r, v) => r.NameKey = v),
        TableColumn.Color<GameGradeTableData>("color", r => r.Color, (r, v) => r.Color = v));

    public string Name => TableDataManager.Instance.GetText(NameKey);

    public void Load(TableReader reader) => Schema.Load(this, reader);

    public int GetEntry() => Entry;
}
