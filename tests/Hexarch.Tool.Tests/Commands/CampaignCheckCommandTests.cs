/*
 * Checks the campaign check command against a content folder written from scratch in a temporary
 * directory. Content builds tables, texts and two levels, Run calls the command line, and the
 * tests compare exit codes and printed rows. One test then overwrites a level with bad text to see
 * the error located by file and line.
 */
using Hexarch.Core.Services.Tables;

namespace Hexarch.Tool.Tests.Commands;

public sealed class CampaignCheckCommandTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so tests do not share this folder, and
    /// Dispose clears it after each.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("hexarch-campaign-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    // A content folder with two small levels: one the person wins at once, one he cannot win at all.
    private string Content()
    {
        string content = Path.Combine(_folder, "content");
        foreach (string folder in new[] { "tables", "text", "levels" })
            Directory.CreateDirectory(Path.Combine(content, folder));
        // These sheets get a header row with the schema's own column names and no data, so a
        // changed schema needs no change here.
        foreach (var schema in TableSchemas.All.Where(s => s.Sheet != TableDataSheet.Localization))
            File.WriteAllText(Path.Combine(content, TableCompiler.SheetFileName(schema)), string.Join('\t', schema.Columns.Select(c => c.Name)) + "\n");
        // Appended, not written, because the loop above has already put the header row into this
        // file.
        File.AppendAllText(Path.Combine(content, "tables/GateMap.tsv"),
            "1\t1\t1-1\tlevels/1.txt\t2\t3\t1\tfalse\t10\n2\t1\t1-2\tlevels/2.txt\t2\t3\t1\ttrue\t50\n");
        // A9 stands beside B1 here, whereas level 2 puts a # between A1 and the stronger B9.
        File.WriteAllText(Path.Combine(content, "levels/1.txt"), "seat 1:\nseat 2:\nmap:\n#  A9 B1 #\n");
        File.WriteAllText(Path.Combine(content, "levels/2.txt"), "seat 1:\nseat 2:\nmap:\n#  A1 #  B9\n");
        string texts = "sk_gate_1\tOne\nsk_gate_1_desc\tWin.\nsk_gate_2\tTwo\nsk_gate_2_desc\tLose.\n";
        // Count is the exclusive end of the loop; each language before it gets the same texts.
        for (var language = kLanguage.English; language < kLanguage.Count; language++)
            File.WriteAllText(Path.Combine(content, TableCompiler.LanguageFileName(language)), texts);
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
    public void Check_prints_the_rounds_of_each_level_and_fails_on_one_that_cannot_be_won()
    {
        string content = Content();

        var all = Run("campaign", "check", "--content", content, "--seeds", "2");
        var winnable = Run("campaign", "check", "--content", content, "--level", "1");

        // The unwinnable level 2 makes the whole check fail, while the run limited to level 1
        // returns 0.
        Assert.Equal(1, all.Code);
        string[] lines = all.Out.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Rows start at index 1. Two seeds give two entries in the rounds column: "1 1" for a
        // level won in round 1 with both, "- -" for one never won.
        Assert.Equal("1\t1\t1-1\t2\t3\t1 1\t3", lines[1]);
        Assert.Equal("2\t1\t1-2\t2\t3\t- -\t0", lines[2]);
        Assert.Equal(0, winnable.Code);
    }

    [Fact]
    public void Check_reports_content_errors_and_bad_arguments()
    {
        string content = Content();
        // The bad "A1 q" is the third line of the file, hence the ":3:" expected below.
        File.WriteAllText(Path.Combine(content, "levels/2.txt"), "seat 1:\nmap:\nA1 q\n");

        var broken = Run("campaign", "check", "--content", content);
        // The battle run command takes --rounds, but this one must refuse it by name.
        var unknown = Run("campaign", "check", "--rounds", "3");

        Assert.Equal(1, broken.Code);
        Assert.Contains("levels/2.txt:3:", broken.Err, StringComparison.Ordinal);
        Assert.Equal(1, unknown.Code);
        Assert.Contains("unexpected argument '--rounds'", unknown.Err, StringComparison.Ordinal);
    }
}
