/*
 * Checks the binary table format at three levels: whole files through TableFile, lookups through
 * TableDataManager, and single values through TableReader and TableWriter. The two sheet theories
 * take their cases from TableSchemas.All, so a schema added there is tested without a new case.
 * They get rows from TableSamples, turn them into bytes and compare column by column after
 * reading. The other theories use hand-written bytes or plain strings, where a colour starts with
 * a four-byte little-endian length and a string with a length packed seven bits to a byte.
 */
using Hexarch.Core.Services.Tables;

namespace Hexarch.Core.Tests.Services.Tables;

public class TableFileTests
{
    public static TheoryData<string> Sheets()
    {
        var data = new TheoryData<string>();
        foreach (var schema in TableSchemas.All)
            data.Add(schema.Sheet);
        return data;
    }

    [Theory]
    [MemberData(nameof(Sheets))]
    public void Every_sheet_survives_write_then_read(string sheet)
    {
        var schema = TableSchemas.Find(sheet)!;
        // Entry 40000 gives an Int32 in column 1 the value 39,999,693, which needs all four bytes;
        // the small entries leave the top byte zero.
        var rows = new[] { TableSamples.Row(schema, 1), TableSamples.Row(schema, 2), TableSamples.Row(schema, 40000) };

        var blocks = TableFile.Read(TableFile.Write([new TableBlock(sheet, false, rows)]));

        var block = Assert.Single(blocks);
        Assert.Equal(sheet, block.Sheet);
        Assert.Equal(rows.Length, block.Rows.Count);
        for (int i = 0; i < rows.Length; i++)
            TableSamples.AssertSameColumns(schema, rows[i], block.Rows[i]);
    }

    [Theory]
    [MemberData(nameof(Sheets))]
    public void Every_ordinary_sheet_is_found_by_entry_after_parse(string sheet)
    {
        if (sheet == TableDataSheet.Localization)
            return; // texts are kept by key, not as rows; see the text tests
        var schema = TableSchemas.Find(sheet)!;
        var row = TableSamples.Row(schema, 7);
        var tables = new TableDataManager();

        Assert.True(tables.Parse(TableSamples.File(TableSamples.Block(sheet, row))));

        Assert.True(tables.GetRawData<ITableData>(sheet, 7, out var found));
        TableSamples.AssertSameColumns(schema, row, found!);
        // Entry 8 was not written, so this lookup has to fail; without it, a lookup that ignored
        // the entry would still pass.
        Assert.False(tables.GetRawData<ITableData>(sheet, 8, out _));
    }

    [Theory]
    [InlineData(new byte[] { 3, 0, 0, 0, 10, 20, 30 }, 255, 255, 255, 255)]   // three bytes: opaque white
    [InlineData(new byte[] { 0, 0, 0, 0 }, 255, 255, 255, 255)]               // none at all
    [InlineData(new byte[] { 4, 0, 0, 0, 10, 20, 30, 40 }, 10, 20, 30, 40)]
    [InlineData(new byte[] { 5, 0, 0, 0, 10, 20, 30, 40, 50 }, 10, 20, 30, 40)] // extra bytes are skipped
    public void Colour_reads_rgba_or_white_when_short(byte[] bytes, int r, int g, int b, int a)
    {
        var reader = new TableReader(bytes);
        Assert.Equal(new Color32((byte)r, (byte)g, (byte)b, (byte)a), reader.ReadColor());
        // The reader must end after the claimed length, even when it gives white or skips extra
        // bytes; otherwise the next column would be read from the wrong offset. Five claimed bytes
        // mean position 4 + 5 = 9.
        Assert.Equal(bytes.Length, reader.Position);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(127)]
    [InlineData(128)]
    [InlineData(16384)]
    public void String_length_uses_seven_bit_groups(int length)
    {
        var writer = new TableWriter();
        writer.WriteString(new string('a', length));
        byte[] bytes = writer.ToArray();

        // Seven bits of length fit in each byte: 127 takes one, 128 takes two, and 16384 (2 to the
        // power 14) takes three. The letter 'a' is one byte in UTF-8, so characters and bytes
        // count the same here.
        int prefix = length < 128 ? 1 : length < 16384 ? 2 : 3;
        Assert.Equal(prefix + length, bytes.Length);
        Assert.Equal(length, new TableReader(bytes).ReadString().Length);
    }

    [Theory]
    [InlineData(new byte[] { 5, 65, 66 }, ColumnKind.String)]                         // claims more bytes than remain
    [InlineData(new byte[] { 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0x01 }, ColumnKind.String)] // length runs past five groups
    [InlineData(new byte[] { 1, 0, 0 }, ColumnKind.Int32)]                            // cut short
    [InlineData(new byte[] { 0xFF, 0xFF, 0xFF, 0xFF, 1 }, ColumnKind.Color)]          // negative length
    [InlineData(new byte[] { 9, 0, 0, 0, 1, 2, 3, 4 }, ColumnKind.Color)]             // more bytes claimed than remain
    [InlineData(new byte[0], ColumnKind.Boolean)]
    public void Damaged_data_is_refused(byte[] bytes, ColumnKind kind)
    {
        var reader = new TableReader(bytes);
        // Assert.Throws accepts this exact exception type, so an index or overflow error escaping
        // the reader fails the test. The cast to object gives the arms a common type.
        Assert.Throws<TableFormatException>(() => kind switch
        {
            ColumnKind.Int32 => reader.ReadInt32(),
            ColumnKind.Boolean => reader.ReadBoolean(),
            ColumnKind.String => reader.ReadString(),
            _ => (object)reader.ReadColor(),
        });
    }
}
