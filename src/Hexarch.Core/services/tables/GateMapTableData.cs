namespace Hexarch.Core.Services.Tables;

/// <summary>A campaign level: its chapter, its map data string and the round limits for its stars.</summary>
public sealed class GateMapTableData : ITableData
{
    public int Entry;
    public int Chapter;
    /// <summary>Shown as it stands; not a text key.</summary>
    public string Name = "";
    /// <summary>The level's map data string.</summary>
    public string Data = "";
    /// <summary>Round limit for three stars.</summary>
    public int Perfect;
    /// <summary>Round limit for two stars.</summary>
    public int Good;
    public int Automator;
    public bool Boss;
    /// <summary>Coins for passing the level.</summary>
    public int Reward;

    public static readonly TableSchema Schema = new(TableDataSheet.GateMap, () => new GateMapTableData(),
        TableColumn.Int<GateMapTableData>("entry", r => r.Entry, (r, v) => r.Entry = v),
        TableColumn.Int<GateMapTableData>("chapter", r => r.Chapter, (r, v) => r.Chapter = v),
        TableColumn.Text<GateMapTableData>("name", r => r.Name, (r, v) => r.Name = v),
        TableColumn.Text<GateMapTableData>("data", r => r.Data, (r, v) => r.Data = v),
        TableColumn.Int<GateMapTableData>("perfect", r => r.Perfect, (r, v) => r.Perfect = v),
        TableColumn.Int<GateMapTableData>("good", r => r.Good, (r, v) => r.Good = v),
        TableColumn.Int<GateMapTableData>("automator", r => r.Automator, (r, v) => r.Automator = v),
        TableColumn.Bool<GateMapTableData>("boss", r => r.Boss, (r, v) => r.Boss = v),
        TableColumn.Int<GateMapTableData>("reward", r => r.Reward, (r, v) => r.Reward = v));

    public void Load(TableReader reader) => Schema.Load(this, reader);

    public int GetEntry() => Entry;
}
