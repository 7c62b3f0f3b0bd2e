/*
 * Tests the tables build and tables dump commands against a small content folder made for each
 * test. Content writes that folder with valid headers and lets a test choose the MapSize rows, so
 * one good or bad row decides whether the build succeeds. The tests then run the commands through
 * CommandLine.Run and check the dumped JSON, the error text and whether an output file exists.
 */
using System.Text.Json;
using Hexarch.Core.Services.Tables;

namespace Hexarch.Tool.Tests.Commands;

public sealed class TablesCommandTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("hexarch-tables-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Returns a complete content folder in which only MapSize and the language files hold data.
    /// The caller's rows must be tab-separated and end with a line break.
    /// </summary>
    private string Content(string mapSizeRows)
    {
        string content = Path.Combine(_folder, "content");
        Directory.CreateDirectory(Path.Combine(content, "tables"));
        Directory.CreateDirectory(Path.Combine(content, "text"));
        // Headers come from the schemas, so a new sheet or column is picked up here by itself.
        // Localization is left out because its text comes from one file per language, written
        // below.
        foreach (var schema in TableSchemas.All.Where(s => s.Sheet != TableDataSheet.Localization))
            File.WriteAllText(Path.Combine(content, TableCompiler.SheetFileName(schema)), string.Join('\t', schema.Columns.Select(c => c.Name)) + "\n");
        File.AppendAllText(Path.Combine(content, "tables/MapSize.tsv"), mapSizeRows);
        // Count is the end marker and gets no file. The text includes a character outside ASCII,
        // so an encoding mistake in build or dump would change it.
        for (var language = kLanguage.English; language < kLanguage.Count; language++)
            File.WriteAllText(Path.Combine(content, TableCompiler.LanguageFileName(language)), "sk_size_small\tSmall 小\n");
        return content;
    }

    private static (int Code, string Out, string Err) Run(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = CommandLine.Run(args, new StringReader(""), output, errors);
        return (code, output.ToString(), errors.ToString());
    }

    [Fact]
    public void Build_then_dump_shows_every_sheet_and_row()
    {
        string content = Content("1\t2\t13\t15\tsk_size_small\n");
        // The out folder does not exist yet, so the build has to create it.
        string file = Path.Combine(_folder, "out", "AllTables");

        var built = Run("tables", "build", "--content", content, "--out", file);
        Assert.Equal(0, built.Code);
        var dumped = Run("tables", "dump", file);
        Assert.Equal(0, dumped.Code);

        using var json = JsonDocument.Parse(dumped.Out);
        var sheets = json.RootElement.GetProperty("sheets").EnumerateArray().ToList();
        // The dump must list the sheets in schema order, including those with no rows.
        Assert.Equal(TableSchemas.All.Select(s => s.Sheet), sheets.Select(s => s.GetProperty("sheet").GetString()));
        var size = sheets.Single(s => s.GetProperty("sheet").GetString() == TableDataSheet.MapSize).GetProperty("rows")[0];
        Assert.Equal(13, size.GetProperty("mapCol").GetInt32());
        // The first sheet must be the one with a column per language; its Japanese text is read to
        // show that a language file reached the built table.
        var text = sheets[0].GetProperty("rows")[0];
        Assert.Equal("Small 小", text.GetProperty("japanese").GetString());
    }

    [Fact]
    public void Build_reports_content_errors_with_file_and_line_and_writes_nothing()
    {
        string content = Content("1\t2\tthirteen\t15\tsk_size_small\n");
        string file = Path.Combine(_folder, "AllTables");

        var built = Run("tables", "build", "--content", content, "--out", file);

        Assert.Equal(1, built.Code);
        Assert.Contains($"{Path.Combine(content, "tables/MapSize.tsv")}:2: column 'mapCol': 'thirteen' is not a whole number", built.Err);
        Assert.False(File.Exists(file));
    }

    [Theory]
    [InlineData("no-such-file")]
    [InlineData("damaged")]
    public void Dump_refuses_a_missing_or_damaged_file(string name)
    {
        string file = Path.Combine(_folder, name);
        // The damaged file starts with a plausible name, 16 being its length in bytes, so the
        // reader gets past the first bytes before it fails. The other case creates no file.
        if (name == "damaged")
            File.WriteAllBytes(file, [16, .. "MapSizeTableData"u8.ToArray(), 0, 1, 0, 0, 0, 7]);

        var dumped = Run("tables", "dump", file);

        Assert.Equal(1, dumped.Code);
        Assert.StartsWith("tables dump:", dumped.Err, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("tables build --out", "unexpected argument '--out'")]
    [InlineData("tables build --speed 3", "unexpected argument '--speed'")]
    [InlineData("tables build --content no-such-folder", "no content folder no-such-folder")]
    [InlineData("tables dump", "expected one FILE")]
    [InlineData("tables dump a b", "expected one FILE")]
    public void Bad_arguments_are_refused_with_one_line(string command, string message)
    {
        // Splitting on spaces means that no argument in these cases can itself contain one.
        var result = Run(command.Split(' '));

        Assert.Equal(1, result.Code);
        Assert.Contains(message, result.Err, StringComparison.Ordinal);
        Assert.Equal("", result.Out);
    }
}
