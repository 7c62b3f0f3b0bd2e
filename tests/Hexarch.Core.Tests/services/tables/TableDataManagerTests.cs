/*
 * Feeds TableDataManager hand-made table files and checks what its lookups return after good,
 * broken and repeated parses. Most files are put together from TableSamples blocks; one test
 * writes its bytes with TableWriter so that the column order is fixed independently of the row
 * types. Parse reports failure by returning false and keeps the rows read up to that point. Each
 * test makes its own manager, so the tests share no state.
 */
using Hexarch.Core.Services.Tables;

namespace Hexarch.Core.Tests.Services.Tables;

public class TableDataManagerTests
{
    /// <summary>
    /// Only the entry and the player count vary; the tests tell rows apart by these two.
    /// </summary>
    private static MapSizeTableData Size(int entry, int players) =>
        new() { Entry = entry, MaxPlayers = players, MapCol = 9, MapRow = 11, NameKey = "sk_size" };

    /// <summary>
    /// Drops bytes from the end, which leaves the last row of the file incomplete.
    /// </summary>
    private static byte[] Truncated(byte[] bytes, int dropped) => bytes[..^dropped];

    [Fact]
    public void Before_parse_every_lookup_fails_softly()
    {
        // Nothing has been parsed, so the lookups must answer with null, false or an empty text
        // and not throw.
        var tables = new TableDataManager();
        Assert.Null(tables.GetRawDataTable(TableDataSheet.MapSize));
        Assert.Null(tables.GetRawDataArrayTable(TableDataSheet.MapSize));
        Assert.False(tables.GetRawData<MapSizeTableData>(TableDataSheet.MapSize, 1, out _));
        Assert.Equal("", tables.GetText("sk_back"));
    }

    [Fact]
    public void A_repeated_text_key_keeps_the_first_and_parsing_goes_on()
    {
        var log = new List<string>();
        var tables = new TableDataManager { Log = log.Add };
        byte[] file = TableSamples.File(
            TableSamples.Block(TableDataSheet.Localization,
                TableSamples.Text(1, "sk_back", "Back", "Zurück"),
                TableSamples.Text(2, "sk_back", "Return", "Zurückkehren"),
                TableSamples.Text(3, "sk_start", "Start")),
            TableSamples.Block(TableDataSheet.MapSize, Size(1, 2)));

        // Unlike a repeated row entry, a repeated text key does not fail the parse. The third text
        // and the MapSize block come after the repeat, so finding them shows that reading went on.
        Assert.True(tables.Parse(file));

        Assert.Equal("Back", tables.GetText("sk_back"));
        Assert.Equal("Zurück", tables.GetText("sk_back", kLanguage.Deutsch));
        Assert.Equal("Start", tables.GetText("sk_start"));
        Assert.NotNull(tables.GetRawDataTable(TableDataSheet.MapSize));
        // The dropped text leaves a trace: some log line names the repeated key.
        Assert.Contains(log, line => line.Contains("sk_back", StringComparison.Ordinal));
    }

    /// <summary>
    /// Every case begins with the same sound blocks, one text and the sizes 1 and 2, and breaks
    /// only after them, so one set of assertions fits all four.
    /// </summary>
    public static TheoryData<string, byte[]> BrokenTails()
    {
        var texts = TableSamples.Block(TableDataSheet.Localization, TableSamples.Text(1, "sk_back", "Back"));
        var first = TableSamples.Block(TableDataSheet.MapSize, Size(1, 2), Size(2, 4));
        byte[] good = TableSamples.File(texts, first);
        // The duplicate sits in a second MapSize block, so entries must be unique across the
        // blocks of a sheet. The truncated case loses the end of entry 4, the last row. The other
        // two cases append to the finished good file: a header with an unknown sheet name, and two
        // bytes too few for a whole header.
        return new TheoryData<string, byte[]>
        {
            { "duplicate entry", TableSamples.File(texts, first, TableSamples.Block(TableDataSheet.MapSize, Size(3, 6), Size(1, 8))) },
            { "truncated row", Truncated(TableSamples.File(texts, first, TableSamples.Block(TableDataSheet.MapSize, Size(3, 6), Size(4, 8))), 3) },
            { "unknown sheet", [.. good, .. TableSamples.File(), .. UnknownSheetHeader()] },
            { "cut in a header", [.. good, 40, 65] },
        };
    }

    [Theory]
    [MemberData(nameof(BrokenTails))]
    public void A_failed_parse_keeps_what_was_read_before_the_failure(string why, byte[] file)
    {
        var log = new List<string>();
        var tables = new TableDataManager { Log = log.Add };

        Assert.False(tables.Parse(file), why);

        Assert.Equal("Back", tables.GetText("sk_back"));
        Assert.True(tables.GetRawData<MapSizeTableData>(TableDataSheet.MapSize, 1, out var one));
        // Still 2: in the duplicate case the later row for entry 1 carries 8 players and must not
        // replace the first.
        Assert.Equal(2, one!.MaxPlayers);
        Assert.True(tables.GetRawData<MapSizeTableData>(TableDataSheet.MapSize, 2, out _));
        // Entry 4 exists only in the truncated case, and a row that was cut short must not become
        // visible.
        Assert.False(tables.GetRawData<MapSizeTableData>(TableDataSheet.MapSize, 4, out _));
        // One failure writes one line, so reading stops there and does not go on to report
        // follow-up errors.
        Assert.Single(log);
    }

    [Fact]
    public void Rows_read_before_a_duplicate_in_the_same_block_stay()
    {
        var tables = new TableDataManager();
        Assert.False(tables.Parse(TableSamples.File(TableSamples.Block(TableDataSheet.MapSize, Size(1, 2), Size(3, 6), Size(1, 8), Size(5, 10)))));

        // The entries arrive as 1, 3, 1, 5. Reading stops at the second 1, so 3 stays and 5 is
        // never reached.
        Assert.Equal([1, 3], tables.GetRawDataTable(TableDataSheet.MapSize)!.Keys.Order());
        Assert.True(tables.GetRawData<MapSizeTableData>(TableDataSheet.MapSize, 1, out var first));
        Assert.Equal(2, first!.MaxPlayers);
    }

    [Fact]
    public void A_new_parse_forgets_the_old_file()
    {
        var tables = new TableDataManager();
        tables.Parse(TableSamples.File(TableSamples.Block(TableDataSheet.MapSize, Size(1, 2))));
        // The second file has no MapSize block, so a table left over from the first parse would
        // show up in the null check below.
        tables.Parse(TableSamples.File(TableSamples.Block(TableDataSheet.GameGrade, new GameGradeTableData { Entry = 1 })));

        Assert.Null(tables.GetRawDataTable(TableDataSheet.MapSize));
        Assert.NotNull(tables.GetRawDataTable(TableDataSheet.GameGrade));
    }

    [Fact]
    public void Array_sheet_groups_rows_behind_each_positive_entry()
    {
        var tables = new TableDataManager();
        // A positive entry opens a group and the zeros after it join that group: 5, 0, 0 become
        // group 5 with row0 to row2, and 7, 0 become group 7 with row3 and row4.
        int[] entries = [5, 0, 0, 7, 0];
        var rows = entries.Select((e, i) => (ITableData)new AssistantTableData { Entry = e, NameKey = $"row{i}" }).ToArray();

        // The true marks the block as an array sheet; without it the repeated zeros would count as
        // duplicate entries.
        Assert.True(tables.Parse(TableFile.Write([new TableBlock(TableDataSheet.Assistant, true, rows)])));

        var groups = tables.GetRawDataArrayTable(TableDataSheet.Assistant)!;
        Assert.Equal([5, 7], groups.Keys.Order());
        Assert.Equal(["row0", "row1", "row2"], groups[5].Select(r => ((AssistantTableData)r).NameKey));
        Assert.Equal(["row3", "row4"], groups[7].Select(r => ((AssistantTableData)r).NameKey));
        // An array sheet is found only through the array lookup, never through the plain one.
        Assert.Null(tables.GetRawDataTable(TableDataSheet.Assistant));
    }

    [Fact]
    public void Asking_for_a_row_under_the_wrong_type_throws()
    {
        var tables = new TableDataManager();
        tables.Parse(TableSamples.File(TableSamples.Block(TableDataSheet.MapSize, Size(1, 2))));
        // Entry 1 exists, so this is not a failed lookup: a wrong row type is a programming error
        // and throws, where a missing row only returns false.
        Assert.Throws<InvalidCastException>(() => tables.GetRawData<GameGradeTableData>(TableDataSheet.MapSize, 1, out _));
    }

    [Theory]
    [InlineData(kLanguage.English, "Back")]
    [InlineData(kLanguage.Deutsch, "Zurück")]
    [InlineData(kLanguage.French, "Retour")]
    [InlineData(kLanguage.Japanese, "戻る")]
    [InlineData(kLanguage.Simplified, "")]   // no text for it: empty, never another language's
    [InlineData(kLanguage.Traditional, "")]
    [InlineData(kLanguage.Count, "")]
    [InlineData((kLanguage)(-1), "")]
    public void Text_comes_from_the_current_language_without_fallback(kLanguage language, string expected)
    {
        var tables = new TableDataManager();
        // The sample takes its texts in enum order and gives four of the six; the two Chinese
        // languages stay empty. Count and -1 lie outside the enum's languages and must give an
        // empty text, not an index error.
        tables.Parse(TableSamples.File(TableSamples.Block(TableDataSheet.Localization,
            TableSamples.Text(1, "sk_back", "Back", "Zurück", "Retour", "戻る"))));

        tables.Language = language;

        Assert.Equal(expected, tables.GetText("sk_back"));
        Assert.Equal(expected, tables.GetText("sk_back", language));
        Assert.Equal("", tables.GetText("sk_missing"));
    }

    // Written field by field in the file's column order, so a row type that reads its columns in another order fails.
    [Fact]
    public void Rows_written_in_column_order_read_into_the_right_fields()
    {
        var file = new TableWriter();
        // A block starts with the sheet name, the array flag and the row count; the first row
        // follows, beginning with its entry.
        file.WriteString(TableDataSheet.Localization);
        file.WriteBoolean(false);
        file.WriteInt32(1);
        file.WriteInt32(1);
        file.WriteString("sk_back");
        file.WriteBoolean(true);
        // The file's language order differs from the enum's: German and French come last here but
        // second and third in kLanguage. A reader that assumed enum order would return 返回 for
        // Deutsch.
        foreach (string text in new[] { "Back", "返回", "返回(T)", "戻る", "Zurück", "Retour" })
            file.WriteString(text);
        file.WriteString(TableDataSheet.GameGrade);
        file.WriteBoolean(false);
        file.WriteInt32(1);
        // Entry 3 first, then the two starts, the automator and the two bonuses. All six differ,
        // so two swapped columns cannot go unnoticed.
        foreach (int value in new[] { 3, 8, 2, 5, 300, 50 })
            file.WriteInt32(value);
        file.WriteBoolean(true);
        file.WriteString("sk_grade_3");
        file.WriteInt32(3);
        file.WriteBoolean(false); // a three-byte colour: opaque white
        file.WriteBoolean(false);
        file.WriteBoolean(false);
        var tables = new TableDataManager();

        Assert.True(tables.Parse(file.ToArray()));

        string[] expected = ["Back", "Zurück", "Retour", "戻る", "返回", "返回(T)"];
        // Walks the enum from 0 up to Count, so expected has to be listed in enum order and not in
        // the order written above.
        Assert.Equal(expected, Enumerable.Range(0, (int)kLanguage.Count).Select(i => tables.GetText("sk_back", (kLanguage)i)));
        Assert.True(tables.GetRawData<GameGradeTableData>(TableDataSheet.GameGrade, 3, out var grade));
        Assert.Equal((8, 2, 5, 300, 50, true, "sk_grade_3", Color32.White),
            (grade!.MyStart, grade.AiStart, grade.Automator, grade.ScoreBonus, grade.CoinBonus, grade.HasFog, grade.NameKey, grade.Color));
    }

    /// <summary>
    /// A complete header with zero rows, so the unknown name is the only thing that can make the
    /// parse fail.
    /// </summary>
    private static byte[] UnknownSheetHeader()
    {
        var writer = new TableWriter();
        writer.WriteString("WeatherTableData");
        writer.WriteBoolean(false);
        writer.WriteInt32(0);
        return writer.ToArray();
    }
}
