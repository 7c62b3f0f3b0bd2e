/*
 * Compiles the per-language text files into one list of rows, reporting faults to the shared
 * TableCompileResult instead of throwing. Read walks the languages in enum order, so English comes
 * first and creates the rows; later languages only fill in a text on a row that exists.
 * TryReadLine checks one line by itself, CheckAgainstEnglish compares a translation with its
 * English row, and ReportMissing runs after a whole translated file. A faulty line is reported and
 * reading goes on, so one run can show many errors.
 */
namespace Hexarch.Core.Services.Tables;

/// <summary>
/// Reads the language files ("text/english.tsv" and one per other language: key, tab, text) into localisation rows.
/// English decides which keys exist; another language may leave a key out (a warning) but not invent one.
/// </summary>
internal static class TextSources
{
    public static string FileName(kLanguage language) => $"text/{language.ToString().ToLowerInvariant()}.tsv";

    public static List<LocalizationTableData> Read(IReadOnlyDictionary<string, ContentFile> files, TableCompileResult result)
    {
        var rows = new List<LocalizationTableData>();
        var byKey = new Dictionary<string, LocalizationTableData>(StringComparer.Ordinal);
        // English must stay the lowest value and Count the end marker: the later passes look up
        // keys that the English pass put in byKey.
        for (var language = kLanguage.English; language < kLanguage.Count; language++)
        {
            string path = FileName(language);
            if (!files.TryGetValue(path, out var file))
            {
                result.Error(path, 0, $"missing language file for {language}");
                continue;
            }
            // Starts afresh for each language, so a key may appear once per file. It maps the key
            // to its line number for the duplicate message.
            var seen = new Dictionary<string, int>(StringComparer.Ordinal);
            foreach (var line in TsvText.Lines(file.Text))
            {
                if (!TryReadLine(path, line, result, out string key, out string text))
                    continue;
                // The first line with a key wins. Only lines that passed TryReadLine get here, so
                // a key whose line was malformed also counts as untranslated in ReportMissing.
                if (!seen.TryAdd(key, line.Number))
                {
                    result.Error(path, line.Number, $"key '{key}' already given on line {seen[key]}");
                    continue;
                }
                if (language == kLanguage.English)
                {
                    // Entries count from 1 in the order of the English file, so inserting a key in
                    // the middle shifts the entry of each row after it.
                    var row = new LocalizationTableData { Entry = rows.Count + 1, Key = key };
                    rows.Add(row);
                    byKey[key] = row;
                }
                else if (!byKey.ContainsKey(key))
                {
                    result.Error(path, line.Number, $"key '{key}' is not in {FileName(kLanguage.English)}");
                    continue;
                }
                else
                {
                    CheckAgainstEnglish(path, line.Number, key, text, byKey[key].English, result);
                }
                byKey[key].SetText(language, text);
            }
            if (language != kLanguage.English)
                ReportMissing(path, rows, seen, result);
        }
        return rows;
    }

    private static bool TryReadLine(string path, TsvText.Line line, TableCompileResult result, out string key, out string text)
    {
        key = line.Fields[0];
        text = "";
        if (line.Fields.Length != 2)
        {
            result.Error(path, line.Number, $"expected a key, one tab and the text; found {line.Fields.Length} fields (write a tab in a text as \\t)");
            return false;
        }
        if (!key.StartsWith("sk_", StringComparison.Ordinal) || key.Any(char.IsWhiteSpace))
        {
            result.Error(path, line.Number, $"text key '{key}' must start with sk_ and hold no spaces");
            return false;
        }
        string? unescaped = TsvText.Unescape(line.Fields[1]);
        if (unescaped == null)
        {
            result.Error(path, line.Number, "unknown escape: write \\n, \\t or \\\\");
            return false;
        }
        text = unescaped;
        // The tag check needs the unescaped text, so it comes after Unescape.
        if (TextChecks.UnbalancedTag(text) is { } tag)
        {
            result.Error(path, line.Number, $"rich-text tag {tag} does not match");
            return false;
        }
        return true;
    }

    // A placeholder the caller does not fill would throw when the text is formatted, so a mismatch is an error.
    private static void CheckAgainstEnglish(string path, int line, string key, string text, string english, TableCompileResult result)
    {
        string mine = TextChecks.Placeholders(text);
        string theirs = TextChecks.Placeholders(english);
        if (mine != theirs)
            result.Error(path, line, $"key '{key}' has placeholders {{{mine}}} but English has {{{theirs}}}");
    }

    private static void ReportMissing(string path, List<LocalizationTableData> rows, Dictionary<string, int> seen, TableCompileResult result)
    {
        // Follows the order of the English rows. The message names at most eight keys: with ten
        // missing it gives the count 10, eight names and an ellipsis.
        var missing = rows.Where(r => !seen.ContainsKey(r.Key)).Select(r => r.Key).ToList();
        if (missing.Count > 0)
            result.Warning(path, 0, $"{missing.Count} keys not translated: {string.Join(", ", missing.Take(8))}{(missing.Count > 8 ? ", ..." : "")}");
    }
}
