using Hexarch.Core.Battle;

namespace Hexarch.Core.Services.Tables;

/// <summary>
/// Campaign levels whose <c>data</c> column names a level picture ("levels/1001.txt") get the map data string
/// made from that picture, with the level's name and description taken from the English texts
/// "sk_gate_ENTRY" and "sk_gate_ENTRY_desc". A column that already holds a map data string is left as it is.
/// </summary>
internal static class LevelSources
{
    public const string Folder = "levels/";

    public static bool IsLevelPath(string path) =>
        path.StartsWith(Folder, StringComparison.Ordinal) && path.EndsWith(".txt", StringComparison.Ordinal);

    public static string NameKey(int entry) => $"sk_gate_{entry}";

    public static string DescriptionKey(int entry) => $"sk_gate_{entry}_desc";

    public static void Resolve(GateMapTableData level, string sheetPath, int line, IReadOnlyDictionary<string, ContentFile> files,
        IReadOnlyDictionary<string, LocalizationTableData> texts, IReadOnlyList<int> styles, TableCompileResult result)
    {
        string path = level.Data.Trim();
        if (!IsLevelPath(path))
            return;
        if (!files.TryGetValue(path, out var file))
        {
            result.Error(sheetPath, line, $"column 'data': no level picture {path}");
            return;
        }
        var problems = new List<LevelPicture.Problem>();
        var picture = LevelPicture.Read(file.Text, problems);
        foreach (var problem in problems)
            result.Error(path, problem.Line, problem.Message);
        string name = EnglishText(NameKey(level.Entry), sheetPath, line, texts, result);
        string description = EnglishText(DescriptionKey(level.Entry), sheetPath, line, texts, result);
        if (problems.Count > 0)
            return;
        level.Data = MapInfo.ToString(picture.ToMapInfo(name, description, level.Automator, styles), true);
    }

    private static string EnglishText(string key, string sheetPath, int line, IReadOnlyDictionary<string, LocalizationTableData> texts,
        TableCompileResult result)
    {
        if (texts.TryGetValue(key, out var text))
            return text.English;
        result.Error(sheetPath, line, $"the level needs the text '{key}' in {TextSources.FileName(kLanguage.English)}");
        return "";
    }
}
