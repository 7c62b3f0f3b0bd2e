using System.Text;

namespace Hexarch.Core.Services.Tables;

/// <summary>
/// The tab-separated form of the content sources: one record a line, '#' starts a comment line, blank lines are
/// skipped, and a field writes a tab, a line break or a backslash as \t, \n or \\.
/// </summary>
public static class TsvText
{
    public readonly record struct Line(int Number, string[] Fields);

    public static IEnumerable<Line> Lines(string text)
    {
        string[] lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i].TrimEnd('\r');
            if (line.Length == 0 || line[0] == '#' || string.IsNullOrWhiteSpace(line))
                continue;
            yield return new Line(i + 1, line.Split('\t'));
        }
    }

    /// <summary>The field with its escapes resolved, or null when it holds an unknown escape.</summary>
    public static string? Unescape(string field)
    {
        if (!field.Contains('\\', StringComparison.Ordinal))
            return field;
        var text = new StringBuilder(field.Length);
        for (int i = 0; i < field.Length; i++)
        {
            if (field[i] != '\\')
            {
                text.Append(field[i]);
                continue;
            }
            if (++i == field.Length)
                return null;
            switch (field[i])
            {
                case 'n': text.Append('\n'); break;
                case 't': text.Append('\t'); break;
                case '\\': text.Append('\\'); break;
                default: return null;
            }
        }
        return text.ToString();
    }
}
