using System.Globalization;

namespace Hexarch.Core.Services.Tables;

/// <summary>Checks that keep a translation usable: the same format placeholders, and rich-text tags that close.</summary>
public static class TextChecks
{
    /// <summary>The distinct placeholder numbers ({0}, {1:N0}, ...) in ascending order, joined by commas.</summary>
    public static string Placeholders(string text)
    {
        var numbers = new SortedSet<int>();
        for (int i = 0; i < text.Length; i++)
        {
            if (text[i] != '{')
                continue;
            int end = i + 1;
            while (end < text.Length && char.IsAsciiDigit(text[end]))
                end++;
            if (end > i + 1 && end < text.Length && text[end] is '}' or ':' or ',')
                numbers.Add(int.Parse(text.AsSpan(i + 1, end - i - 1), CultureInfo.InvariantCulture));
        }
        return string.Join(",", numbers);
    }

    /// <summary>The first rich-text tag that is left open or closed out of turn, or null when all match.</summary>
    public static string? UnbalancedTag(string text)
    {
        var open = new Stack<string>();
        for (int start = text.IndexOf('<', StringComparison.Ordinal); start >= 0; start = text.IndexOf('<', start + 1))
        {
            int end = text.IndexOf('>', start);
            if (end < 0)
                return text[start..];
            string tag = text[(start + 1)..end];
            bool closing = tag.StartsWith('/');
            string name = TagName(closing ? tag[1..] : tag);
            if (name.Length == 0)
                return $"<{tag}>";
            if (!closing)
                open.Push(name);
            else if (open.Count == 0 || open.Pop() != name)
                return $"<{tag}>";
        }
        return open.Count > 0 ? $"<{open.Peek()}>" : null;
    }

    private static string TagName(string tag)
    {
        int stop = tag.IndexOfAny(['=', ' ']);
        return stop < 0 ? tag : tag[..stop];
    }
}
