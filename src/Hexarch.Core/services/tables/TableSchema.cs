namespace Hexarch.Core.Services.Tables;

/// <summary>A row type: its sheet name, how to make an empty row, and its columns in file order.</summary>
public sealed class TableSchema(string sheet, Func<ITableData> create, params TableColumn[] columns)
{
    public string Sheet { get; } = sheet;

    public IReadOnlyList<TableColumn> Columns { get; } = columns;

    public ITableData Create() => create();

    public void Load(ITableData row, TableReader reader)
    {
        foreach (var column in Columns)
            column.Read(row, reader);
    }

    public void Write(ITableData row, TableWriter writer)
    {
        foreach (var column in Columns)
            column.Write(row, writer);
    }

    public TableColumn? FindColumn(string name)
    {
        foreach (var column in Columns)
        {
            if (column.Name == name)
                return column;
        }
        return null;
    }
}
