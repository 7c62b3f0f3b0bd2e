/*
 * Holds one map size row, filled either from the binary table file through the schema or from a
 * sheet source through the same column setters.
 */
namespace Hexarch.Core.Services.Tables;

/// <summary>The map size used for a number of players.</summary>
public sealed class MapSizeTableData : ITableData
{
    public int Entry;
    public int MaxPlayers;
    public int MapCol;
    public int MapRow;
    public string NameKey = "";

    /// <summary>
    /// The order of columns here is the order of their bytes in the table file, while the sheet
    /// source matches them by name in its header.
    /// </summary>
    public static readonly TableSchema Schema = new(TableDataSheet.MapSize, () => new MapSizeTableData(),
        TableColumn.Int<MapSizeTableData>("entry", r => r.Entry, (r, v) => r.Entry = v),
        TableColumn.Int<MapSizeTableData>("maxPlayers", r => r.MaxPlayers, (r, v) => r.MaxPlayers = v),
        TableColumn.Int<MapSizeTableData>("mapCol", r => r.MapCol, (r, v) => r.MapCol = v),
        TableColumn.Int<MapSizeTableData>("mapRow", r => r.MapRow, (r, v) => r.MapRow = v),
        TableColumn.TextKey<MapSizeTableData>("name", r => r.NameKey, (r, v) => r.NameKey = v));

    /// <summary>
    /// Looked up on every call, so it follows the manager's current language.
    /// </summary>
    public string Name => TableDataManager.Instance.GetText(NameKey);

    public void Load(TableReader reader) => Schema.Load(this, reader);

    public int GetEntry() => Entry;
}
