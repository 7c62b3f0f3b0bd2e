namespace Hexarch.Core.Services.Tables;

/// <summary>
/// The table file as a list of sheet blocks, for the tools that write and inspect it. The game itself reads the
/// file through <see cref="TableDataManager.Parse"/>, which keeps what it read when the file is damaged.
/// </summary>
public static class TableFile
{
    public static byte[] Write(IEnumerable<TableBlock> blocks)
    {
        var writer = new TableWriter();
        foreach (var block in blocks)
        {
            var schema = SchemaOf(block.Sheet);
            writer.WriteString(block.Sheet);
            writer.WriteBoolean(block.IsArray);
            writer.WriteInt32(block.Rows.Count);
            foreach (var row in block.Rows)
                schema.Write(row, writer);
        }
        return writer.ToArray();
    }

    /// <summary>Every block with every row, including the text rows; throws <see cref="TableFormatException"/> on damage.</summary>
    public static List<TableBlock> Read(byte[] bytes)
    {
        var blocks = new List<TableBlock>();
        var reader = new TableReader(bytes);
        while (reader.HasMore)
        {
            string sheet = reader.ReadString();
            bool isArray = reader.ReadBoolean();
            int count = reader.ReadInt32();
            var schema = SchemaOf(sheet);
            if (count < 0)
                throw new TableFormatException($"sheet '{sheet}' has a negative row count {count}");
            var rows = new List<ITableData>();
            for (int i = 0; i < count; i++)
            {
                var row = schema.Create();
                row.Load(reader);
                rows.Add(row);
            }
            blocks.Add(new TableBlock(sheet, isArray, rows));
        }
        return blocks;
    }

    private static TableSchema SchemaOf(string sheet) =>
        TableSchemas.Find(sheet) ?? throw new TableFormatException($"sheet '{sheet}' names no row type");
}
