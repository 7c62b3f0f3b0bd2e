/*
 * Runs TableCompiler on small in-memory sources and checks both sides of its contract: good
 * content survives the trip through bytes and TableDataManager, and bad content gives an error
 * with path, line and message. Each test starts from a fresh MinimalContent dictionary, keyed by
 * file path, then adds to, replaces or removes one file and passes it to Compile. The base content
 * has to compile without errors itself, or a test could not tie an error to its own change.
 */
using Hexarch.Core.Services.Tables;

namespace Hexarch.Core.Tests.Services.Tables;

public class TableCompilerTests
{
    // The smallest complete content: every sheet with its header, and a text in every language.
    private static Dictionary<string, string> MinimalContent()
    {
        var files = new Dictionary<string, string>();
        // Localization has no sheet file, as its rows are built from the language files below. The
        // header comes from the schema, so a new column appears here by itself.
        foreach (var schema in TableSchemas.All.Where(s => s.Sheet != TableDataSheet.Localization))
            files[TableCompiler.SheetFileName(schema)] = string.Join('\t', schema.Columns.Select(c => c.Name)) + "\n";
        // The line starting with # must be skipped by the compiler. The two rows also obey the
        // column checks: odd sizes, and 2 to 12 players.
        files[TableCompiler.SheetFileName(MapSizeTableData.Schema)] +=
            "# players, columns, rows\n" +
            "1\t2\t13\t15\tsk_size_small\n" +
            "2\t4\t17\t19\tsk_size_small\n";
        // In the file this is a backslash followed by n, which the compiler turns into a real line
        // break; the round-trip test looks for it.
        files[TableCompiler.LanguageFileName(kLanguage.English)] = "sk_size_small\tSmall\nsk_level_n\tLevel {0}\\nnext\n";
        files[TableCompiler.LanguageFileName(kLanguage.Deutsch)] = "sk_size_small\tKlein\nsk_level_n\tLevel {0}\n";
        // Relies on English and Deutsch coming before French in the enum, so the loop reaches the
        // other four languages. Their files are empty but present, since an absent one is an error
        // and an empty one only a warning.
        for (var language = kLanguage.French; language < kLanguage.Count; language++)
            files[TableCompiler.LanguageFileName(language)] = "";
        return files;
    }

    private static TableCompileResult Compile(Dictionary<string, string> files) =>
        TableCompiler.Compile(files.Select(f => new ContentFile(f.Key, f.Value)).ToList());

    [Fact]
    public void Compiled_content_parses_to_the_same_rows_and_texts()
    {
        var files = MinimalContent();
        // The map string comes from MapInfo's own writer, because the data column accepts only a
        // valid map data string.
        string level = Hexarch.Core.Battle.MapInfo.ToString(new Hexarch.Core.Battle.MapInfo { MapCol = 7, MapRow = 7 }, true);
        files[TableCompiler.SheetFileName(GateMapTableData.Schema)] += $"992\t1\t1-1\t{level}\t5\t8\t1\tfalse\t50\n";
        var result = Compile(files);
        Assert.Empty(result.Errors);
        var tables = new TableDataManager();

        Assert.True(tables.Parse(result.ToBytes()));

        Assert.True(tables.GetRawData<MapSizeTableData>(TableDataSheet.MapSize, 2, out var size));
        Assert.Equal((4, 17, 19, "sk_size_small"), (size!.MaxPlayers, size.MapCol, size.MapRow, size.NameKey));
        Assert.Equal("Level {0}\nnext", tables.GetText("sk_level_n"));
        Assert.True(tables.GetRawData<GateMapTableData>(TableDataSheet.GateMap, 992, out var gate));
        Assert.Equal((level, 5, 8), (gate!.Data, gate.Perfect, gate.Good));
        Assert.Equal("Klein", tables.GetText("sk_size_small", kLanguage.Deutsch));
        // The French file is empty, and the English text must not step in for it.
        Assert.Equal("", tables.GetText("sk_size_small", kLanguage.French));
        Assert.Equal(4, result.Warnings.Count); // the four untranslated languages
    }

    [Theory]
    [InlineData("tables/MapSize.tsv", "entry\tmaxPlayers\tmapCol\tmapRow\tname\tsize\n", 1, "unknown column 'size'")]
    [InlineData("tables/MapSize.tsv", "entry\tmaxPlayers\tmapCol\tname\n", 1, "missing column 'mapRow'")]
    [InlineData("tables/MapSize.tsv", "entry\tmaxPlayers\tmapCol\tmapRow\tname\n\n1\t2\tx3\t5\tsk_size_small\n", 3, "'x3' is not a whole number")]
    [InlineData("tables/MapSize.tsv", "entry\tmaxPlayers\tmapCol\tmapRow\tname\n1\t2\t13\t15\tsk_size_small\n1\t2\t13\t15\tsk_size_small\n", 3, "entry 1 already used on line 2")]
    [InlineData("tables/MapSize.tsv", "entry\tmaxPlayers\tmapCol\tmapRow\tname\n1\t2\t13\t15\tsk_size_huge\n", 2, "text key 'sk_size_huge' is not in")]
    [InlineData("tables/MapSize.tsv", "entry\tmaxPlayers\tmapCol\tmapRow\tname\n1\t2\t13\tsk_size_small\n", 2, "4 fields, but the header names 5")]
    [InlineData("tables/GameGrade.tsv", "entry\tmyStart\taiStart\tautomator\tscoreBonus\tcoinBonus\thasFog\tname\tcolor\n1\t1\t1\t1\t100\t100\tyes\tsk_size_small\t#FFFFFF\n", 2, "'yes' is not true or false")]
    [InlineData("tables/GameGrade.tsv", "entry\tmyStart\taiStart\tautomator\tscoreBonus\tcoinBonus\thasFog\tname\tcolor\n1\t1\t1\t1\t100\t100\ttrue\tsk_size_small\tred\n", 2, "'red' is not a colour")]
    [InlineData("text/english.tsv", "sk_a\tOne\nsk_a\tTwo\n", 2, "key 'sk_a' already given on line 1")]
    [InlineData("text/english.tsv", "title\tOne\n", 1, "must start with sk_")]
    [InlineData("text/english.tsv", "sk_a\tOne\tTwo\n", 1, "found 3 fields")]
    [InlineData("text/english.tsv", "sk_a\t<color=#FF0000FF>Red\n", 1, "rich-text tag <color> does not match")]
    [InlineData("text/english.tsv", "sk_a\tback\\slash\n", 1, "unknown escape")]
    [InlineData("text/deutsch.tsv", "sk_level_n\tLevel {1}\n", 1, "placeholders {1} but English has {0}")]
    [InlineData("text/deutsch.tsv", "sk_size_small\tKlein\nsk_nothing\tNichts\n", 2, "key 'sk_nothing' is not in text/english.tsv")]
    [InlineData("tables/Weather.tsv", "entry\n", 0, "not a sheet or language file")]
    [InlineData("tables/MapSize.tsv", "entry\tmaxPlayers\tmapCol\tmapRow\tname\n1\t2\t14\t15\tsk_size_small\n", 2, "column 'mapCol': 14 is not an odd number")]
    [InlineData("tables/MapSize.tsv", "entry\tmaxPlayers\tmapCol\tmapRow\tname\n1\t13\t15\t15\tsk_size_small\n", 2, "column 'maxPlayers': 13 is not 2 to 12")]
    [InlineData("tables/GateMap.tsv", "entry\tchapter\tname\tdata\tperfect\tgood\tautomator\tboss\treward\n1\t1\t1-1\tnot-a-map\t5\t8\t1\tfalse\t50\n", 2, "column 'data': not a map data string")]
    [InlineData("tables/LadderMap.tsv", "entry\tcylinder\tautomator\tbalance\tcreator\tdirector\ticon\tcolor\tname\tdescription\tauthor\tleaderboardName\trequireMap\trequireCoin\trequireScore\ttest\n1\tfalse\t0\t0\t1006\t0\tI\t#FFFFFF\t\t\tMe\t\t0\t0\t0\tfalse\n", 2, "column 'creator': 1006 is not a map generator")]
    public void Content_errors_name_file_and_line(string path, string text, int line, string message)
    {
        var files = MinimalContent();
        files[path] = text;

        var result = Compile(files);

        // Only errors of the changed file are counted, because a change can break others: an
        // English file without sk_size_small also upsets the MapSize rows that name it. Within the
        // changed file there must be exactly one error.
        var error = Assert.Single(result.Errors, e => e.Path == path);
        Assert.Equal(line, error.Line);
        Assert.Contains(message, error.Message, StringComparison.Ordinal);
        // A single error is enough to withhold every block, so broken content never yields a
        // partial result.
        Assert.Empty(result.Blocks);
    }

    [Theory]
    [InlineData("text/japanese.tsv", "missing language file for Japanese")]
    [InlineData("tables/GateMap.tsv", "missing sheet file for GateMapTableData")]
    public void A_missing_source_file_is_an_error(string path, string message)
    {
        var files = MinimalContent();
        files.Remove(path);

        // No filter by path here: taking one file away from the minimal content must cause this
        // error and no other.
        var error = Assert.Single(Compile(files).Errors);
        // An error without a line prints as path and message only, with no number between them.
        Assert.Equal($"{path}: {message}", error.ToString());
    }
}
