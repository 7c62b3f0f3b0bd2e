namespace Hexarch.Core.Services.Tables;

/// <summary>
/// Compiles the human-editable content sources into the blocks of the table file. Every problem is collected with
/// its file and line, so one run shows all that needs fixing.
/// </summary>
public static class TableCompiler
{
    /// <summary>The source path of a sheet, under the content folder.</summary>
    public static string SheetFileName(TableSchema schema) => SheetSources.FileName(schema);

    /// <summary>The source path of a language's texts, under the content folder.</summary>
    public static string LanguageFileName(kLanguage language) => TextSources.FileName(language);

    public static TableCompileResult Compile(IReadOnlyList<ContentFile> files)
    {
        var result = new TableCompileResult();
        var byPath = IndexFiles(files, result);
        var texts = TextSources.Read(byPath, result);
        var textKeys = texts.Select(t => t.Key).ToHashSet(StringComparer.Ordinal);
        var blocks = new List<TableBlock> { new(TableDataSheet.Localization, false, texts.Cast<ITableData>().ToList()) };
        var textsByKey = texts.ToDictionary(t => t.Key, StringComparer.Ordinal);
        // Level pictures become map data strings before the rows are checked; their seats wear the base styles.
        Action<ITableData, int> Prepare(string path) => (row, line) =>
        {
            if (row is GateMapTableData level)
                LevelSources.Resolve(level, path, line, byPath, textsByKey, BaseStyles(blocks), result);
        };
        foreach (var schema in TableSchemas.All.Where(s => s.Sheet != TableDataSheet.Localization))
        {
            string path = SheetFileName(schema);
            if (!byPath.TryGetValue(path, out var file))
            {
                result.Error(path, 0, $"missing sheet file for {schema.Sheet}");
                continue;
            }
            blocks.Add(new TableBlock(schema.Sheet, false, SheetSources.Read(file, schema, textKeys, result, Prepare(path))));
        }
        if (result.Succeeded)
            result.Blocks.AddRange(blocks);
        return result;
    }

    private static List<int> BaseStyles(List<TableBlock> blocks) =>
        blocks.Where(b => b.Sheet == TableDataSheet.TileStyle).SelectMany(b => b.Rows).OfType<TileStyleTableData>()
            .Where(s => s.Base).Select(s => s.Entry).ToList();

    private static Dictionary<string, ContentFile> IndexFiles(IReadOnlyList<ContentFile> files, TableCompileResult result)
    {
        var known = TableSchemas.All.Where(s => s.Sheet != TableDataSheet.Localization).Select(SheetFileName)
            .Concat(Enumerable.Range(0, (int)kLanguage.Count).Select(i => LanguageFileName((kLanguage)i)))
            .ToHashSet(StringComparer.Ordinal);
        var byPath = new Dictionary<string, ContentFile>(StringComparer.Ordinal);
        foreach (var file in files)
        {
            string path = file.Path.Replace('\\', '/');
            if (!known.Contains(path) && !LevelSources.IsLevelPath(path))
                result.Error(path, 0, "not a sheet or language file of the tables (see content/README.md)");
            else
                byPath[path] = file with { Path = path };
        }
        return byPath;
    }
}
