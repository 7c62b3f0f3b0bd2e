using Hexarch.Game.Platform.Backend;

namespace Hexarch.Game.Platform.Text;

/// <summary>
/// One glyph atlas per font file, rasterised at a single size and scaled for every label. Codepoints are added as
/// texts need them (a language switch brings in a few hundred CJK glyphs at once), and the atlas is rebuilt at
/// most once per frame, before anything is drawn.
/// </summary>
public sealed class FontCache(IRenderBackend backend)
{
    public const int RASTER_SIZE = 48;

    private sealed class Entry
    {
        public readonly HashSet<int> Codepoints = [];
        public RasterFont? Raster;
        public bool Dirty = true;
    }

    private readonly Dictionary<string, Entry> _entries = [];
    private static readonly int[] BaseCodepoints = BuildBase();

    public int Rebuilds { get; private set; }

    /// <summary>Notes the codepoints a text needs; returns true when the atlas must be rebuilt for them.</summary>
    public bool Request(FontFace? face, string text)
    {
        var entry = EntryFor(face);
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
        foreach (var (key, entry) in _entries)
        {
            if (!entry.Dirty) continue;
            entry.Dirty = false;
            if (entry.Raster != null) backend.UnloadFont(entry.Raster);
            var path = key.Length == 0 ? null : key;
            if (path != null && !File.Exists(path))
            {
                Log.Warning($"font file not found: {path}");
                path = null;
            }
            entry.Raster = backend.LoadFont(path, RASTER_SIZE, [.. entry.Codepoints]);
            Rebuilds++;
        }
    }

    public RasterFont Get(FontFace? face)
    {
        var entry = EntryFor(face);
        if (entry.Dirty || entry.Raster == null) Flush();
        return entry.Raster!;
    }

    private Entry EntryFor(FontFace? face)
    {
        face ??= Fonts.Fallback;
        var key = face?.Path ?? "";
        if (_entries.TryGetValue(key, out var entry)) return entry;
        entry = new Entry();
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
