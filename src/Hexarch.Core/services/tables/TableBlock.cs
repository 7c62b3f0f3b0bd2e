namespace Hexarch.Core.Services.Tables;

/// <summary>One sheet block of a table file: the sheet, whether its rows are grouped, and the rows in file order.</summary>
public sealed record TableBlock(string Sheet, bool IsArray, IReadOnlyList<ITableData> Rows);
