using Hexarch.Game.Platform.Backend;
using Raylib_cs;

namespace Hexarch.Game.Platform.Typefaces;

/// <summary>
/// The glyph metrics raylib would give a font file, read without a window, so a headless run lays text out with
/// the widths the player will see. Each glyph of each file and size is measured once per process.
/// </summary>
public static unsafe class FontFileMetrics
{
    private static readonly Dictionary<(string Path, int Size), Dictionary<int, GlyphMetrics>> Measured = [];
    private static readonly Dictionary<string, byte[]> Files = [];
    private static readonly Lock Gate = new();

    /// <summary>The metrics of the codepoints in that file at that size; none when the file cannot be read.</summary>
    public static Dictionary<int, GlyphMetrics>? Read(string path, int size, int[] codepoints)
    {
        lock (Gate)
        {
            if (!Files.TryGetValue(path, out var file))
            {
                try { file = File.ReadAllBytes(path); }
                catch (IOException) { return null; }
                Files[path] = file;
            }
            if (!Measured.TryGetValue((path, size), out var known)) Measured[(path, size)] = known = [];
            var missing = codepoints.Where(cp => !known.ContainsKey(cp)).Distinct().ToArray();
            if (missing.Length > 0 && !Measure(file, size, missing, known)) return null;
            var glyphs = new Dictionary<int, GlyphMetrics>(codepoints.Length);
            foreach (var cp in codepoints) glyphs[cp] = known[cp];
            return glyphs;
        }
    }

    private static bool Measure(byte[] file, int size, int[] codepoints, Dictionary<int, GlyphMetrics> into)
    {
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* cps = codepoints)
            glyphs = Raylib.LoadFontData(data, file.Length, size, cps, codepoints.Length, FontType.Default);
        if (glyphs == null) return false;
        try
        {
            // The same fields the window's font loader keeps: box, bearing and advance.
            for (var i = 0; i < codepoints.Length; i++)
            {
                var g = glyphs[i];
                float width = g.Image.Width, height = g.Image.Height;
                into[codepoints[i]] = new GlyphMetrics(0, 0, width, height, g.OffsetX, g.OffsetY, g.AdvanceX != 0 ? g.AdvanceX : width);
            }
            return true;
        }
        finally
        {
            Raylib.UnloadFontData(glyphs, codepoints.Length);
        }
    }
}
