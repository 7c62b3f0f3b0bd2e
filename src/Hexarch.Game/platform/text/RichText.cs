namespace Hexarch.Game.Platform.Text;

/// <summary>A piece of text with one colour and size, as cut out of rich text.</summary>
public readonly record struct TextRun(ReadOnlyMemory<char> Text, Color? Color, float SizeScale, bool Bold);

/// <summary>
/// Reads the small markup the tables use: &lt;color=red&gt; or &lt;color=#RRGGBB(AA)&gt;, &lt;b&gt;, &lt;i&gt; and
/// &lt;size=N&gt; (N in percent, or pixels when the label size is known), each closed by its end tag. Anything
/// that is not a known tag is kept as text, so a stray "&lt;" in a player's name shows as typed.
/// </summary>
public static class RichText
{
    public static List<TextRun> Parse(string text, float baseSize = 0)
    {
        var runs = new List<TextRun>();
        Parse(text, runs, baseSize);
        return runs;
    }

    /// <summary>
    /// Reads <paramref name="text"/> into <paramref name="runs"/> (emptied first). A text without markup is one
    /// run of the text itself, so a number that changes every second is read without making garbage.
    /// </summary>
    public static void Parse(string text, List<TextRun> runs, float baseSize = 0) => Parse(text.AsMemory(), runs, baseSize);

    /// <summary>As <see cref="Parse(string, List{TextRun}, float)"/>, for characters that need not be a string.</summary>
    public static void Parse(ReadOnlyMemory<char> chars, List<TextRun> runs, float baseSize = 0)
    {
        runs.Clear();
        if (!chars.Span.Contains('<'))
        {
            if (chars.Length > 0) runs.Add(new TextRun(chars, null, 1f, false));
            return;
        }
        ParseMarkup(chars.ToString(), runs, baseSize);
    }

    private static void ParseMarkup(string text, List<TextRun> runs, float baseSize)
    {
        var colors = new Stack<Color?>();
        var sizes = new Stack<float>();
        Color? color = null;
        var size = 1f;
        var bold = 0;
        var buffer = new System.Text.StringBuilder();
        var i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<' && TryTag(text, i, out var tag, out var value, out var end))
            {
                var known = true;
                switch (tag)
                {
                    case "color" when Color.TryParse(value, out var c): Flush(); colors.Push(color); color = c; break;
                    case "/color" when colors.Count > 0: Flush(); color = colors.Pop(); break;
                    case "b": Flush(); bold++; break;
                    case "/b": Flush(); bold = Math.Max(0, bold - 1); break;
                    case "i" or "/i": break;
                    case "size" when TrySize(value, baseSize, out var s): Flush(); sizes.Push(size); size = s; break;
                    case "/size" when sizes.Count > 0: Flush(); size = sizes.Pop(); break;
                    default: known = false; break;
                }
                if (known)
                {
                    i = end + 1;
                    continue;
                }
            }
            buffer.Append(text[i]);
            i++;
        }
        Flush();

        void Flush()
        {
            if (buffer.Length == 0) return;
            runs.Add(new TextRun(buffer.ToString().AsMemory(), color, size, bold > 0));
            buffer.Clear();
        }
    }

    /// <summary>The text without markup, for measuring and copying.</summary>
    public static string Strip(string text)
    {
        var sb = new System.Text.StringBuilder();
        foreach (var run in Parse(text)) sb.Append(run.Text);
        return sb.ToString();
    }

    private static bool TryTag(string text, int start, out string tag, out string value, out int end)
    {
        tag = value = "";
        end = text.IndexOf('>', start);
        if (end < 0 || end - start > 40) return false;
        var body = text.Substring(start + 1, end - start - 1);
        var eq = body.IndexOf('=');
        tag = (eq < 0 ? body : body[..eq]).Trim().ToLowerInvariant();
        value = eq < 0 ? "" : body[(eq + 1)..];
        return tag.Length > 0;
    }

    private static bool TrySize(string value, float baseSize, out float scale)
    {
        scale = 1;
        var v = value.Trim();
        var percent = v.EndsWith('%');
        if (percent) v = v[..^1];
        if (!float.TryParse(v, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var n) || n <= 0)
            return false;
        scale = percent || baseSize <= 0 ? n / 100f : n / baseSize;
        return true;
    }
}
