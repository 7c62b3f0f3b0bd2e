/*
 * Keeps one help page as an entry number and two text keys, filled by Load through the column list
 * in Schema.
 */
namespace Hexarch.Core.Services.Tables;

/// <summary>One page of the in-battle help.</summary>
public sealed class AssistantTableData : ITableData
{
    public int Entry;
    public string NameKey = "";
    public string DescriptionKey = "";

    public static readonly TableSchema Schema = new(TableDataSheet.Assistant, () => new AssistantTableData(),
        TableColumn.Int<AssistantTableData>("entry", r => r.Entry, (r, v) => r.Entry = v),
        TableColumn.TextKey<AssistantTableData>("name", r => r.NameKey, (r, v) => r.NameKey = v),
        TableColumn.TextKey<AssistantTableData>("description", r => r.DescriptionKey, (r, v) => r.DescriptionKey = v));

    /// <summary>
    /// Resolved at each call through the shared manager, so the row holds the key and not the text
    /// in any one language.
    /// </summary>
    public string Name => TableDataManager.Instance.GetText(NameKey);

    public string Description => TableDataManager.Instance.GetText(DescriptionKey);

    public void Load(TableReader reader) => Schema.Load(this, reader);

    public int GetEntry() => Entry;
}
