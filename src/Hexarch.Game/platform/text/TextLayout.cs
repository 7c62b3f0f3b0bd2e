using Hexarch.Game.Platform.Backend;

namespace Hexarch.Game.Platform.Text;

public enum TextAlign
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>One glyph placed in a label's space (y up): its box, its atlas region and its colour.</summary>
public readonly record struct PlacedGlyph(float X, float Y, float Width, float Height, GlyphMetrics Metrics, Color? Color, bool Bold, int Index);

/// <summary>
/// Breaks text into lines and places its glyphs. Lines break at spaces and, in scripts written without spaces,
/// between any two characters; a word too long for the line is cut where it overflows.
/// </summary>
public sealed class TextLayout
{
    public readonly List<PlacedGlyph> Glyphs = [];
    /// <summary>Pen position before each character of the plain text, and after the last one (for the caret).</summary>
    public readonly List<(float X, float Y)> CaretStops = [];
    public readonly List<(int Start, int End, float Top, float Height)> Lines = [];
    public float Width;
    public float Height;
    public float LineHeight;

    public TextLayout()
    {
    }

    /// <summary>A layout with room for a line of this many characters before any of its lists must grow.</summary>
    public TextLayout(int characters)
    {
        Glyphs.Capacity = characters;
        CaretStops.Capacity = characters + 1;
        Lines.Capacity = 1;
    }

    public static TextLayout Build(IReadOnlyList<TextRun> runs, RasterFont font, float size, Rect rect, TextAlign align,
        bool wrap, float lineSpacing = 1.2f)
    {
        var layout = new TextLayout();
        layout.Fill(runs, font, size, rect, align, wrap, lineSpacing);
        return layout;
    }

    // Working lists of the one thread that lays text out, kept so that laying out again makes no garbage.
    [ThreadStatic] private static List<Char>? t_chars;
    [ThreadStatic] private static List<Line>? t_lines;
    [ThreadStatic] private static List<TextRun>? t_runs;

    /// <summary>An empty list of runs to parse into just before <see cref="Fill"/>; it is the same list every time.</summary>
    internal static List<TextRun> ScratchRuns => t_runs ??= [];

    /// <summary>
    /// Lays the text out again in this layout's own lists, as <see cref="Build"/> would in a new one, so a label
    /// whose text changes keeps its memory.
    /// </summary>
    public void Fill(IReadOnlyList<TextRun> runs, RasterFont font, float size, Rect rect, TextAlign align,
        bool wrap, float lineSpacing = 1.2f)
    {
        Glyphs.Clear();
        CaretStops.Clear();
        Lines.Clear();
        Width = 0;
        var chars = Flatten(runs, t_chars ??= []);
        var scale = size / font.BaseSize;
        var maxWidth = wrap ? Math.Max(1f, rect.Width) : float.PositiveInfinity;
        var lines = BreakLines(chars, font, size, scale, maxWidth, t_lines ??= []);
        LineHeight = size * lineSpacing;
        // Summed in double as the framework's Sum of floats does, so every layout stays where it always was.
        var sum = 0d;
        for (var li = 0; li < lines.Count; li++) sum += LineHeight * lines[li].MaxScale;
        var total = (float)sum;
        Height = total;
        var v = (int)align / 3;
        var h = (int)align % 3;
        var top = v == 0 ? rect.YMax : v == 1 ? rect.Center.Y + total / 2 : rect.Y + total;
        for (var li = 0; li < lines.Count; li++)
        {
            var line = lines[li];
            var lineHeight = LineHeight * line.MaxScale;
            Width = Math.Max(Width, line.Width);
            var x = h == 0 ? rect.X : h == 1 ? rect.Center.X - line.Width / 2 : rect.XMax - line.Width;
            var baseTop = top - (lineHeight - size * line.MaxScale) / 2;
            Lines.Add((line.Start, line.End, top, lineHeight));
            for (var i = line.Start; i < line.End; i++)
            {
                var c = chars[i];
                CaretStops.Add((x, top - lineHeight / 2));
                var s = scale * c.Scale;
                if (c.Codepoint == '\n') continue;
                var g = Metrics(font, c.Codepoint, size);
                if (g.Width > 0 && c.Codepoint != ' ')
                {
                    var gy = baseTop - g.OffsetY * s - (size * line.MaxScale - size * c.Scale);
                    Glyphs.Add(new PlacedGlyph(x + g.OffsetX * s, gy - g.Height * s, g.Width * s, g.Height * s, g, c.Color, c.Bold, i));
                }
                x += g.Advance * s;
            }
            if (li == lines.Count - 1) CaretStops.Add((x, top - lineHeight / 2));
            top -= lineHeight;
        }
        if (lines.Count == 0)
        {
            var x = h == 0 ? rect.X : h == 1 ? rect.Center.X : rect.XMax;
            CaretStops.Add((x, top - LineHeight / 2));
            Lines.Add((0, 0, top, LineHeight));
        }
    }

    /// <summary>The index of the character boundary nearest a point in the label's space.</summary>
    public int IndexAt(float x, float y)
    {
        var best = 0;
        var bestDistance = float.MaxValue;
        for (var i = 0; i < CaretStops.Count; i++)
        {
            var (cx, cy) = CaretStops[i];
            var d = Math.Abs(cy - y) * 4 + Math.Abs(cx - x);
            if (d < bestDistance) { bestDistance = d; best = i; }
        }
        return best;
    }

    private readonly record struct Char(int Codepoint, Color? Color, float Scale, bool Bold);
    private readonly record struct Line(int Start, int End, float Width, float MaxScale);

    private static List<Char> Flatten(IReadOnlyList<TextRun> runs, List<Char> chars)
    {
        chars.Clear();
        for (var r = 0; r < runs.Count; r++)
        {
            var run = runs[r];
            var t = run.Text.Span;
            for (var i = 0; i < t.Length; i++)
            {
                int cp = t[i];
                if (char.IsHighSurrogate(t[i]) && i + 1 < t.Length) cp = char.ConvertToUtf32(t[i], t[++i]);
                chars.Add(new Char(cp, run.Color, run.SizeScale, run.Bold));
            }
        }
        return chars;
    }

    private static GlyphMetrics Metrics(RasterFont font, int cp, float size)
    {
        if (font.Glyphs.TryGetValue(cp, out var g)) return g;
        if (font.Glyphs.TryGetValue('?', out g)) return g;
        return new GlyphMetrics(0, 0, 0, 0, 0, 0, font.BaseSize / 2f);
    }

    private static bool IsWideScript(int cp) => cp >= 0x2E80 && cp < 0xD7B0 || cp >= 0xF900 && cp < 0xFB00 || cp >= 0xFF00 && cp < 0xFFF0;

    private static List<Line> BreakLines(List<Char> chars, RasterFont font, float size, float scale, float maxWidth, List<Line> lines)
    {
        lines.Clear();
        var start = 0;
        while (start < chars.Count)
        {
            var width = 0f;
            var maxScale = 0f;
            var lastBreak = -1;
            var widthAtBreak = 0f;
            var i = start;
            var end = chars.Count;
            var next = chars.Count;
            for (; i < chars.Count; i++)
            {
                var c = chars[i];
                if (c.Codepoint == '\n') { end = i + 1; next = i + 1; maxScale = Math.Max(maxScale, c.Scale); break; }
                var advance = Metrics(font, c.Codepoint, size).Advance * scale * c.Scale;
                if (width + advance > maxWidth && i > start && c.Codepoint != ' ')
                {
                    if (lastBreak > start) { end = lastBreak; next = lastBreak; width = widthAtBreak; }
                    else { end = i; next = i; }
                    break;
                }
                width += advance;
                maxScale = Math.Max(maxScale, c.Scale);
                if (c.Codepoint == ' ') { lastBreak = i + 1; widthAtBreak = width - advance; }
                else if (IsWideScript(c.Codepoint)) { lastBreak = i + 1; widthAtBreak = width; }
            }
            if (i >= chars.Count) end = next = chars.Count;
            lines.Add(new Line(start, end, TrimmedWidth(chars, start, end, font, size, scale), maxScale == 0 ? 1 : maxScale));
            start = next;
        }
        return lines;
    }

    private static float TrimmedWidth(List<Char> chars, int start, int end, RasterFont font, float size, float scale)
    {
        var last = end;
        while (last > start && (chars[last - 1].Codepoint == ' ' || chars[last - 1].Codepoint == '\n')) last--;
        var w = 0f;
        for (var i = start; i < last; i++) w += Metrics(font, chars[i].Codepoint, size).Advance * scale * chars[i].Scale;
        return w;
    }
}
