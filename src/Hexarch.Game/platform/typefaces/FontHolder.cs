using System.Text;
using Hexarch.Core.Services.Tables;
using Hexarch.Game.Platform.Text;

namespace Hexarch.Game.Platform.Typefaces;

/// <summary>
/// The fonts of every interface language in three weights, found on this machine at start-up. A missing weight
/// uses the regular face of its language, and a language without any font uses the Latin one (its characters then
/// show as boxes); each gap is logged once, in one line.
/// </summary>
public sealed class FontHolder : IFontCatalog
{
    private const int Languages = (int)kLanguage.Count;

    public readonly InstalledFont?[] FontsRegular = new InstalledFont?[Languages];
    public readonly InstalledFont?[] FontsBold = new InstalledFont?[Languages];
    public readonly InstalledFont?[] FontsLight = new InstalledFont?[Languages];

    public static FontHolder? Instance { get; private set; }

    public FontHolder(IReadOnlyList<InstalledFont> installed)
    {
        var noFont = new List<string>();
        var fallbacks = new Dictionary<FontThickness, List<string>> { [FontThickness.Bold] = [], [FontThickness.Light] = [] };
        var latin = FontChoice.Pick(installed, kLanguage.English, FontThickness.Regular);
        for (int i = 0; i < Languages; i++)
        {
            var language = (kLanguage)i;
            var regular = FontChoice.Pick(installed, language, FontThickness.Regular);
            if (regular == null)
            {
                noFont.Add(language.ToString());
                regular = latin;
                language = kLanguage.English;       // its weights come from the Latin family too
            }
            FontsRegular[i] = regular;
            FontsBold[i] = PickOr(installed, language, FontThickness.Bold, regular, fallbacks);
            FontsLight[i] = PickOr(installed, language, FontThickness.Light, regular, fallbacks);
        }
        if (latin == null)
            Log.Warning($"Fonts: no Latin font found (looked for {string.Join(", ", FontChoice.Families(kLanguage.English))}); texts use the built-in bitmap font");
        else if (noFont.Count > 0)
            Log.Warning($"Fonts: no font for {string.Join(", ", noFont)} found; those texts use {latin.Family} and may show boxes");
        foreach (var (thickness, languages) in fallbacks)
            if (languages.Count > 0)
                Log.Info($"Fonts: no {thickness.ToString().ToLowerInvariant()} weight for {string.Join(", ", languages)}; the regular weight stands in");
    }

    private static InstalledFont? PickOr(IReadOnlyList<InstalledFont> installed, kLanguage language, FontThickness thickness,
        InstalledFont? regular, Dictionary<FontThickness, List<string>> fallbacks)
    {
        // The other weights come from the regular face's own family: a bold from another design would look borrowed.
        var font = regular == null ? null : FontChoice.Pick(installed, language, thickness, BaseFamily(regular.Family));
        if (font != null || regular == null) return font ?? regular;
        if (!fallbacks[thickness].Contains(language.ToString())) fallbacks[thickness].Add(language.ToString());
        return regular;
    }

    private static string BaseFamily(string family)
    {
        foreach (var suffix in new[] { " Light", " Semilight", " DemiLight", " Bold", " Semibold", " Regular", " Medium" })
            if (family.EndsWith(suffix, StringComparison.OrdinalIgnoreCase)) return family[..^suffix.Length];
        return family;
    }

    /// <summary>Finds the machine's fonts and makes them the ones every label draws with.</summary>
    public static FontHolder Install()
    {
        var holder = new FontHolder(FontInventory.Discover());
        Instance = holder;
        Fonts.Catalog = holder;
        if (holder.FontsRegular[(int)kLanguage.English] is { } latin) Fonts.Fallback = latin.Face;
        return holder;
    }

    /// <summary>
    /// Copies the language's collection faces out on a worker thread, so the first label in that language does not
    /// wait for it (a CJK face is some 17 MB, copied once per machine and kept).
    /// </summary>
    public Task Prepare(kLanguage language) => Task.Run(() =>
    {
        foreach (var thickness in new[] { FontThickness.Regular, FontThickness.Bold, FontThickness.Light })
            Find((int)language, thickness);
    });

    public InstalledFont? Font(kLanguage language, FontThickness thickness)
    {
        int i = (int)language;
        if (i < 0 || i >= Languages) return null;
        return thickness switch
        {
            FontThickness.Bold => FontsBold[i],
            FontThickness.Light => FontsLight[i],
            _ => FontsRegular[i],
        };
    }

    public FontFace? Find(int language, FontThickness thickness)
    {
        var font = Font((kLanguage)language, thickness);
        if (font == null) return null;
        try
        {
            return font.Face;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Log.Warning($"Fonts: cannot prepare {font}: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// The face for text the player typed (a map or player name may mix scripts): the language's own face when it has
    /// every character, else the first other language's face of that weight that does, else the language's face.
    /// </summary>
    public InstalledFont? FontForTyped(kLanguage language, FontThickness thickness, string text)
    {
        var own = Font(language, thickness);
        if (own == null || CoversAll(own, text)) return own;
        // Simplified Chinese first: its face also holds the kana, and each CJK face holds the Latin letters.
        kLanguage[] order = [kLanguage.Simplified, kLanguage.Japanese, kLanguage.Traditional, kLanguage.English];
        foreach (var other in order)
            if (Font(other, thickness) is { } font && font != own && CoversAll(font, text)) return font;
        return own;
    }

    private static bool CoversAll(InstalledFont font, string text)
    {
        foreach (var rune in text.EnumerateRunes())
            if (rune.Value >= 32 && !Rune.IsWhiteSpace(rune) && !font.Covers(rune.Value)) return false;
        return true;
    }

    /// <summary>The characters of <paramref name="texts"/> that the language's regular face has no glyph for.</summary>
    public SortedSet<int> MissingGlyphs(kLanguage language, IEnumerable<string> texts)
    {
        var missing = new SortedSet<int>();
        var font = Font(language, FontThickness.Regular);
        foreach (var text in texts)
            foreach (var rune in text.EnumerateRunes())
            {
                if (rune.Value < 32 || Rune.IsWhiteSpace(rune) || rune == Rune.ReplacementChar) continue;
                if (font == null || !font.Covers(rune.Value)) missing.Add(rune.Value);
            }
        return missing;
    }
}
