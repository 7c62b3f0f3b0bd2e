using Hexarch.Game.Platform.Backend;

namespace Hexarch.Game.Platform.Text;

/// <summary>
/// Glyph atlases per font file in two raster sizes: one for body text and one for titles, so large type stays
/// sharp without every CJK glyph being rasterised large. Codepoints are added as texts need them (a language
/// switch brings in a few hundred CJK glyphs at once), and each atlas is rebuilt at most once per frame, before
/// anything is drawn.
/// </summary>
public sealed class FontCache(IRenderBackend backend)
{
    public const int RASTER_SIZE = 48;
    public const int LARGE_RASTER_SIZE = 96;
    /// <summary>Text drawn larger than this (in pixels) comes from the large atlas.</summary>
    public const float LARGE_FROM = 52f;

    private sealed class Entry(bool large, string path)
    {
        public readonly bool Large = large;
        public readonly string Path = path;
        public readonly HashSet<int> Codepoints = [];
        public RasterFont? Raster;
        public bool Dirty = true;
    }

    // Keyed by raster size and file, so finding a label's atlas every frame builds no string.
    private readonly Dictionary<(bool Large, string Path), Entry> _entries = [];
    private static readonly int[] BaseCodepoints = BuildBase();

    public int Rebuilds { get; private set; }

    /// <summary>Notes the codepoints a text needs; returns true when the atlas must be rebuilt for them.</summary>
    public bool Request(FontFace? face, string text, float size = 0) => Request(face, text.AsSpan(), size);

    public bool Request(FontFace? face, ReadOnlySpan<char> text, float size = 0)
    {
        var entry = EntryFor(face, size);
        for (var i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length) cp = char.ConvertToUtf32(text[i], text[++i]);
            if (cp < 32) continue;
            if (entry.Codepoints.Add(cp)) entry.Dirty = true;
        }
        return entry.Dirty;
    }

    /// <summary>Rebuilds every atlas whose codepoints grew since it was last built.</summary>
    public void Flush()
    {
        foreach (var entry in _entries.Values)
        {
            if (!entry.Dirty) continue;
            entry.Dirty = false;
            if (entry.Raster != null) backend.UnloadFont(entry.Raster);
            var large = entry.Large;
            var path = entry.Path is { Length: > 0 } p ? p : null;
            if (path != null && !File.Exists(path))
            {
                Log.Warning($"font file not found: {path}");
                path = null;
            }
            entry.Raster = backend.LoadFont(path, large ? LARGE_RASTER_SIZE : RASTER_SIZE, [.. entry.Codepoints]);
            Rebuilds++;
        }
    }

    public RasterFont Get(FontFace? face, float size = 0)
    {
        var entry = EntryFor(face, size);
        if (entry.Dirty || entry.Raster == null) Flush();
        return entry.Raster!;
    }

    private Entry EntryFor(FontFace? face, float size)
    {
        face ??= Fonts.Fallback;
        var key = (size > LARGE_FROM, face?.Path ?? "");
        if (_entries.TryGetValue(key, out var entry)) return entry;
        entry = new Entry(key.Item1, key.Item2);
        entry.Codepoints.UnionWith(BaseCodepoints);
        _entries[key] = entry;
        return entry;
    }

    private static int[] BuildBase()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++) list.Add(c);
        for (var c = 160; c < 384; c++) list.Add(c);
        for (var c = 0x400; c < 0x460; c++) list.Add(c);
        for (var c = 0x2010; c < 0x2027; c++) list.Add(c);
        list.AddRange([0x20AC, 0x2122, 0x2026, 0x00D7, 0x2190, 0x2191, 0x2192, 0x2193]);
        return [.. list.Distinct()];
    }
}
