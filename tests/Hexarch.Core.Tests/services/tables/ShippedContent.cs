/*
 * Compiles the repository's content folder and offers the outcome as a compile result, a parsed
 * table manager or typed rows. Result reads a Lazy that runs Sources and TableCompiler.Compile on
 * first use, so tests in one process share one compilation, while every Load call parses the bytes
 * into a manager of its own. The collection definition gives tests that touch the process-wide
 * manager a name to join.
 */
using Hexarch.Core.Services.Tables;

namespace Hexarch.Core.Tests.Services.Tables;

/// <summary>The content/ folder of the repository, compiled once for the tests that check what ships.</summary>
internal static class ShippedContent
{
    private static readonly Lazy<TableCompileResult> Compiled = new(Compile);

    public static TableCompileResult Result => Compiled.Value;

    public static TableDataManager Load()
    {
        var tables = new TableDataManager();
        Assert.True(tables.Parse(Result.ToBytes()));
        return tables;
    }

    /// <summary>
    /// Sorting by entry gives callers a fixed order, which tests that compare a row with the one
    /// before it depend on.
    /// </summary>
    public static IEnumerable<T> Rows<T>(TableDataManager tables, string sheet) where T : ITableData =>
        tables.GetRawDataTable(sheet)!.Values.Cast<T>().OrderBy(r => r.GetEntry());

    private static TableCompileResult Compile() => TableCompiler.Compile(Sources());

    /// <summary>The source files of the shipped content, as the compiler takes them.</summary>
    public static List<ContentFile> Sources()
    {
        string content = FindContent();
        var files = new List<ContentFile>();
        foreach (var (folder, pattern) in new[] { ("tables", "*.tsv"), ("text", "*.tsv"), ("levels", "*.txt") })
        {
            string path = Path.Combine(content, folder);
            // A missing folder adds no files; the compiler then reports the absent sources as
            // errors.
            if (!Directory.Exists(path))
                continue;
            foreach (string file in Directory.GetFiles(path, pattern))
                files.Add(new ContentFile($"{folder}/{Path.GetFileName(file)}", File.ReadAllText(file)));
        }
        return files;
    }

    private static string FindContent()
    {
        // Tests run from a build output folder, so the search climbs towards the root and needs
        // both README.md and tables/ to accept a folder named content.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, "README.md")) && Directory.Exists(Path.Combine(candidate, "tables")))
                return candidate;
        }
        throw new DirectoryNotFoundException("no content/ folder above " + AppContext.BaseDirectory);
    }
}

/// <summary>Tests that set the process-wide manager's texts or language run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class TableDataManagerInstanceCollection
{
    public const string Name = "TableDataManager.Instance";
}
