namespace Hexarch.Core.Services.Tables;

/// <summary>A ladder map: how its battles are generated and what opens it.</summary>
public sealed class LadderMapTableData : ITableData
{
    public int Entry;
    /// <summary>The left and right edges of the map meet.</summary>
    public bool Cylinder;
    public int Automator;
    public int Balance;
    /// <summary>The map generator.</summary>
    public int Creator;
    public int Director;
    /// <summary>Sprite name in "UI_Atlas".</summary>
    public string Icon = "";
    public Color32 Color = Color32.White;
    public string NameKey = "";
    public string DescriptionKey = "";
    public string Author = "";
    /// <summary>Empty when the map has no leaderboard.</summary>
    public string LeaderboardName = "";
    /// <summary>The ladder map on which <see cref="RequireScore"/> is needed first; 0 or an unknown entry means none.</summary>
    public int RequireMap;
    public int RequireCoin;
    public int RequireScore;
    /// <summary>A test map, left out of the create game and leaderboard pages.</summary>
    public bool Test;

    public static readonly TableSchema Schema = new(TableDataSheet.LadderMap, () => new LadderMapTableData(),
        TableColumn.Int<LadderMapTableData>("entry", r => r.Entry, (r, v) => r.Entry = v),
        TableColumn.Bool<LadderMapTableData>("cylinder", r => r.Cylinder, (r, v) => r.Cylinder = v),
        TableColumn.Int<LadderMapTableData>("automator", r => r.Automator, (r, v) => r.Automator = v),
        TableColumn.Int<LadderMapTableData>("balance", r => r.Balance, (r, v) => r.Balance = v),
        TableColumn.Int<LadderMapTableData>("creator", r => r.Creator, (r, v) => r.Creator = v),
        TableColumn.Int<LadderMapTableData>("director", r => r.Director, (r, v) => r.Director = v),
        TableColumn.Text<LadderMapTableData>("icon", r => r.Icon, (r, v) => r.Icon = v),
        TableColumn.Color<LadderMapTableData>("color", r => r.Color, (r, v) => r.Color = v),
        TableColumn.TextKey<LadderMapTableData>("name", r => r.NameKey, (r, v) => r.NameKey = v),
        TableColumn.TextKey<LadderMapTableData>("description", r => r.DescriptionKey, (r, v) => r.DescriptionKey = v),
        TableColumn.Text<LadderMapTableData>("author", r => r.Author, (r, v) => r.Author = v),
        TableColumn.Text<LadderMapTableData>("leaderboardName", r => r.LeaderboardName, (r, v) => r.LeaderboardName = v),
        TableColumn.Int<LadderMapTableData>("requireMap", r => r.RequireMap, (r, v) => r.RequireMap = v),
        TableColumn.Int<LadderMapTableData>("requireCoin", r => r.RequireCoin, (r, v) => r.RequireCoin = v),
        TableColumn.Int<LadderMapTableData>("requireScore", r => r.RequireScore, (r, v) => r.RequireScore = v),
        TableColumn.Bool<LadderMapTableData>("test", r => r.Test, (r, v) => r.Test = v));

    public string Name => TableDataManager.Instance.GetText(NameKey);

    public string Description => TableDataManager.Instance.GetText(DescriptionKey);

    public void Load(TableReader reader) => Schema.Load(this, reader);

    public int GetEntry() => Entry;
}
