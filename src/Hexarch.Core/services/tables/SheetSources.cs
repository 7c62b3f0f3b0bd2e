/*
 * Turns the text of one sheet into typed rows for the compiler, and reports problems to the shared
 * result instead of throwing. The header is matched to the schema first, and an unknown or missing
 * column ends the sheet with no rows. Each later line is parsed field by field, handed to the
 * optional prepare step, checked by TableRowChecks and then tested for a repeated entry. Rows come
 * back in source order.
 */
using System.Globalization;

namespace Hexarch.Core.Services.Tables;

/// <summary>
/// Reads one sheet's source ("tables/MapSize.tsv"): a header line naming every column, then one row a line.
/// Text-key columns must name a key of the English texts, so a table never points at a text nobody wrote.
/// </summary>
internal static class SheetSources
{
    private const string RowTypeSuffix = "TableData";

    /// <summary>
    /// Cuts nine characters off the sheet name, so "MapSizeTableData" gives "tables/MapSize.tsv"; a
    /// sheet name must therefore end in the suffix.
    /// </summary>
    public static string FileName(TableSchema schema) => $"tables/{schema.Sheet[..^RowTypeSuffix.Length]}.tsv";

    public static List<ITableData> Read(ContentFile file, TableSchema schema, IReadOnlySet<string> textKeys, TableCompileResult result,
        Action<ITableData, int>? prepare = null)
    {
        var rows = new List<ITableData>();
        using var lines = TsvText.Lines(file.Text).GetEnumerator();
        if (!lines.MoveNext())
        {
            result.Error(file.Path, 0, "no header line naming the columns");
            return rows;
        }
        var columns = ReadHeader(file.Path, lines.Current, schema, result);
        if (columns == null)
            return rows;
        // Maps each entry to the line that first used it, so a duplicate can be reported with both
        // places.
        var entries = new Dictionary<int, int>();
        while (lines.MoveNext())
        {
            var line = lines.Current;
            var row = ReadRow(file.Path, line, schema, columns, textKeys, result);
            if (row == null)
                continue;
            // Must run before the checks: for level rows the compiler uses this step to fill in
            // the map data that the checks then parse.
            prepare?.Invoke(row, line.Number);
            foreach (string problem in TableRowChecks.Problems(row))
                result.Error(file.Path, line.Number, problem);
            // A row that failed the checks still gets here and may be kept, because the logged
            // error already stops the compiler from passing on any blocks.
            if (!entries.TryAdd(row.GetEntry(), line.Number))
                result.Error(file.Path, line.Number, $"entry {row.GetEntry()} already used on line {entries[row.GetEntry()]}");
            else
                rows.Add(row);
        }
        return rows;
    }

    private static TableColumn[]? ReadHeader(string path, TsvText.Line header, TableSchema schema, TableCompileResult result)
    {
        // Indexed by position in the header, so a source may list its columns in any order and
        // each field still finds its setter.
        var columns = new TableColumn[header.Fields.Length];
        bool ok = true;
        for (int i = 0; i < header.Fields.Length; i++)
        {
            string name = header.Fields[i].Trim();
            var column = schema.FindColumn(name);
            if (column == null)
                result.Error(path, header.Number, $"unknown column '{name}'; {schema.Sheet} has: {string.Join(", ", schema.Columns.Select(c => c.Name))}");
            else if (columns.Contains(column))
                result.Error(path, header.Number, $"column '{name}' appears twice");
            else
                columns[i] = column;
            ok &= column != null;
        }
        foreach (var column in schema.Columns.Where(c => !columns.Contains(c)))
        {
            result.Error(path, header.Number, $"missing column '{column.Name}'");
            ok = false;
        }
        return ok ? columns : null;
    }

    private static ITableData? ReadRow(string path, TsvText.Line line, TableSchema schema, TableColumn[] columns,
        IReadOnlySet<string> textKeys, TableCompileResult result)
    {
        // Fields are matched to columns by position alone, so a line with one tab too many or too
        // few is refused whole.
        if (line.Fields.Length != columns.Length)
        {
            result.Error(path, line.Number, $"{line.Fields.Length} fields, but the header names {columns.Length} columns");
            return null;
        }
        var row = schema.Create();
        bool ok = true;
        for (int i = 0; i < columns.Length; i++)
        {
            string? problem = TryParse(columns[i], line.Fields[i], textKeys, out object value);
            if (problem != null)
            {
                result.Error(path, line.Number, $"column '{columns[i].Name}': {problem}");
                // Carries on with the other fields so that one run reports every bad field of the
                // line; the row itself is dropped at the end.
                ok = false;
                continue;
            }
            columns[i].Set(row, value);
        }
        return ok ? row : null;
    }

    /// <summary>
    /// Returns null on success, otherwise the problem. The value is boxed as the exact type the
    /// column's setter casts to: int, bool, Color32 or string.
    /// </summary>
    private static string? TryParse(TableColumn column, string field, IReadOnlySet<string> textKeys, out object value)
    {
        value = field;
        switch (column.Kind)
        {
            case ColumnKind.Int32:
                // Allows a sign but no separators or decimals, so " -5 " passes while "1,000",
                // "1.0" and an empty field fail.
                if (!int.TryParse(field.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int number))
                    return $"'{field}' is not a whole number";
                value = number;
                return null;
            case ColumnKind.Boolean:
                // Case matters: "True" is refused.
                if (field.Trim() is not ("true" or "false"))
                    return $"'{field}' is not true or false";
                value = field.Trim() == "true";
                return null;
            case ColumnKind.Color:
                if (!Color32.TryParse(field.Trim(), out var color))
                    return $"'{field}' is not a colour #RRGGBB or #RRGGBBAA";
                value = color;
                return null;
            default:
                // Text is not trimmed, unlike the other kinds, so spaces around it are kept.
                string? text = TsvText.Unescape(field);
                if (text == null)
                    return "unknown escape: write \\n, \\t or \\\\";
                // An empty key is allowed and means the row has no text.
                if (column.IsTextKey && text.Length > 0 && !textKeys.Contains(text))
                    return $"text key '{text}' is not in {TextSources.FileName(kLanguage.English)}";
                value = text;
                return null;
        }
    }
}
