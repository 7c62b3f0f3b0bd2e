/*
 * Builds predictable table rows and packs them into table bytes for the table tests. Row fills a
 * row through the schema's column setters and AssertSameColumns reads through the matching
 * getters, so both work without knowing the concrete row type.
 */
using Hexarch.Core.Services.Tables;

namespace Hexarch.Core.Tests.Services.Tables;

/// <summary>Rows with a different value in every column, so a column read in the wrong order shows.</summary>
internal static class TableSamples
{
    public static ITableData Row(TableSchema schema, int entry)
    {
        var row = schema.Create();
        for (int i = 0; i < schema.Columns.Count; i++)
        {
            var column = schema.Columns[i];
            // Values depend on both entry and column: entry 2, column 3 gives 2000 - 21 - 300 =
            // 1679. The padding of 130 characters per column pushes strings after column 0 past
            // 127 bytes, so their length prefix needs more than one byte.
            object value = column.Kind switch
            {
                ColumnKind.Int32 => entry * 1000 - i * 7 - 300,
                ColumnKind.Boolean => (entry + i) % 2 == 0,
                ColumnKind.String => $"{column.Name} {entry} ü 日本 <color=#FF0000FF>{i}</color>" + new string('x', 130 * i),
                _ => new Color32((byte)entry, (byte)i, 200, (byte)(255 - i)),
            };
            column.Set(row, value);
        }
        // Runs after the loop because column 0 is the entry used for lookup; the loop alone would
        // leave 6700 there for entry 7.
        schema.Columns[0].Set(row, entry);
        return row;
    }

    public static void AssertSameColumns(TableSchema schema, ITableData expected, ITableData actual)
    {
        Assert.IsType(expected.GetType(), actual);
        foreach (var column in schema.Columns)
            Assert.Equal(column.Get(expected), column.Get(actual));
    }

    public static LocalizationTableData Text(int entry, string key, params string[] byLanguage)
    {
        var row = new LocalizationTableData { Entry = entry, Key = key };
        // Texts are matched to languages by position, so callers pass them in the numeric order of
        // kLanguage, starting at 0.
        for (int i = 0; i < byLanguage.Length; i++)
            row.SetText((kLanguage)i, byLanguage[i]);
        return row;
    }

    public static byte[] File(params TableBlock[] blocks) => TableFile.Write(blocks);

    public static TableBlock Block(string sheet, params ITableData[] rows) => new(sheet, false, rows);
}
