/*
 * Runs font discovery on the real machine and checks that the chosen faces have the glyphs the
 * game's texts need, that typed text gets a fitting face, and that a face from a collection is
 * extracted to a cache folder once. Most tests read from one shared FontHolder. The cache test
 * redirects the static InstalledFont.CacheFolder and therefore makes its own font objects.
 */
using Hexarch.Core.Services.Tables;
using Hexarch.Game.Platform.Typefaces;
using Hexarch.Game.Platform.Text;
using Hexarch.Game.Tests.Art;

namespace Hexarch.Game.Tests.Typefaces;

/// <summary>The fonts found on this machine, which has the Noto packages the install script lists.</summary>
public class InstalledFontTests
{
    /// <summary>
    /// Discovery runs on first use, and its result then serves all tests that read this field.
    /// </summary>
    private static readonly Lazy<FontHolder> Holder = new(() => new FontHolder(FontInventory.Discover()));

    public static TheoryData<kLanguage, string> Languages() => new()
    {
        { kLanguage.English, "english" },
        { kLanguage.Deutsch, "deutsch" },
        { kLanguage.French, "french" },
        { kLanguage.Japanese, "japanese" },
        { kLanguage.Simplified, "simplified" },
        { kLanguage.Traditional, "traditional" },
    };

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_character_of_a_language_texts_has_a_glyph_in_its_font(kLanguage language, string file)
    {
        // Skips empty lines and # comments, then keeps what follows the first tab, so "key, tab,
        // Play" gives "Play". A line without a tab is kept whole, because IndexOf returns -1 and
        // the slice starts at 0.
        var texts = File.ReadAllLines(ContentSpriteTests.RepositoryFile(Path.Combine("content", "text", file + ".tsv")))
            .Where(l => l.Length > 0 && !l.StartsWith('#')).Select(l => l[(l.IndexOf('\t') + 1)..]).ToList();
        // Without this check an empty text file would pass, having no characters to miss.
        Assert.NotEmpty(texts);

        var missing = Holder.Value.MissingGlyphs(language, texts);

        Assert.True(missing.Count == 0, $"{language} lacks {string.Join(" ", missing.Take(20).Select(c => $"U+{c:X4}"))}");
    }

    [Theory]
    [InlineData(kLanguage.Japanese, "Noto Sans CJK JP")]
    [InlineData(kLanguage.Simplified, "Noto Sans CJK SC")]
    [InlineData(kLanguage.Traditional, "Noto Sans CJK TC")]
    [InlineData(kLanguage.French, "Noto Sans")]
    public void The_machine_fonts_are_found_by_family(kLanguage language, string family)
    {
        Assert.Equal(family, Holder.Value.Font(language, FontThickness.Regular)!.Family);
        // A weight of 700 proves that a real bold face was found, since the fallback would be the
        // regular one with 400.
        Assert.Equal(700, Holder.Value.Font(language, FontThickness.Bold)!.Weight);
    }

    [Fact]
    public async Task A_collection_face_is_handed_to_labels_as_its_own_file_once()
    {
        string cache = Path.Combine(Path.GetTempPath(), "hexarch-fonts-test-" + Guid.NewGuid().ToString("N"));
        var previous = InstalledFont.CacheFolder;
        InstalledFont.CacheFolder = cache;
        try
        {
            var sc = Holder.Value.Font(kLanguage.Simplified, FontThickness.Regular)!;
            // A new object with the same data replaces the shared one, so its Face is first
            // requested while CacheFolder points to the test's own folder.
            var copy = new InstalledFont(sc.Path, sc.Index, sc.Family, sc.Style, sc.Weight);
            var face = copy.Face;
            Assert.StartsWith(cache, face.Path);
            Assert.Equal("Noto Sans CJK SC", OpenTypeFile.Read(face.Path).FamilyName(0));
            var written = File.GetLastWriteTimeUtc(face.Path);
            // A later run finds the extracted file and does not write it again.
            Assert.Equal(face.Path, new InstalledFont(sc.Path, sc.Index, sc.Family, sc.Style, sc.Weight).Face.Path);
            // An unchanged write time together with the single file below shows that the second
            // object reused the extracted face.
            Assert.Equal(written, File.GetLastWriteTimeUtc(face.Path));
            Assert.Single(Directory.GetFiles(cache));
            // Preparing the language ahead copies its bold face too; the regular one is already there.
            var holder = new FontHolder(FontInventory.Discover());
            await holder.Prepare(kLanguage.Simplified);
            Assert.Equal(2, Directory.GetFiles(cache).Length);
        }
        finally
        {
            // The folder setting is static, so it is restored even when an assertion fails, and
            // before the temporary cache is deleted.
            InstalledFont.CacheFolder = previous;
            if (Directory.Exists(cache)) Directory.Delete(cache, recursive: true);
        }
    }

    /// <summary>
    /// The language's own face is kept when it covers the whole text, as with the mixed Latin and
    /// Japanese row. Only characters it lacks, as with Japanese typed in English, lead to another
    /// family.
    /// </summary>
    [Theory]
    [InlineData(kLanguage.English, "Anna", "Noto Sans")]
    [InlineData(kLanguage.English, "東京の地図", "Noto Sans CJK SC")]     // typed CJK in an English interface
    [InlineData(kLanguage.Japanese, "Hexarch 地図", "Noto Sans CJK JP")]
    [InlineData(kLanguage.French, "Élodie", "Noto Sans")]
    public void Typed_text_gets_a_face_that_has_all_its_characters(kLanguage language, string text, string family) =>
        Assert.Equal(family, Holder.Value.FontForTyped(language, FontThickness.Regular, text)!.Family);

    [Fact]
    public void Without_fontconfig_the_font_folders_still_find_the_faces()
    {
        var found = FontInventory.FromFolders(FontInventory.FontFolders());
        // Index 3 must agree with the face's place in the collection, and the weight is on the
        // OpenType scale, just as when the faces come from fontconfig.
        Assert.Contains(found, f => f.Family == "Noto Sans CJK TC" && f.Index == 3 && f.Weight == 400);
        Assert.Contains(found, f => f.Family == "Noto Sans" && f.Weight == 700);
    }
}
