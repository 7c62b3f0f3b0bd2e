using Hexarch.Game.Platform.Typefaces;

namespace Hexarch.Game.Tests.Typefaces;

/// <summary>Reads the Noto fonts the game's install script puts on the machine (fonts-noto-core, fonts-noto-cjk).</summary>
public class FontFileTests
{
    private const string CjkRegular = "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc";
    private const string CjkBold = "/usr/share/fonts/opentype/noto/NotoSansCJK-Bold.ttc";
    private const string Latin = "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf";

    private static readonly Lazy<OpenTypeFile> Collection = new(() => OpenTypeFile.Read(CjkRegular));

    [Theory]
    [InlineData(CjkRegular, 0, "Noto Sans CJK JP", 400)]
    [InlineData(CjkRegular, 2, "Noto Sans CJK SC", 400)]
    [InlineData(CjkRegular, 3, "Noto Sans CJK TC", 400)]
    [InlineData(CjkBold, 2, "Noto Sans CJK SC", 700)]
    [InlineData(Latin, 0, "Noto Sans", 400)]
    public void Faces_declare_their_family_and_weight(string file, int face, string family, int weight)
    {
        var font = OpenTypeFile.Read(file);
        Assert.Equal(family, font.FamilyName(face));
        Assert.Equal(weight, font.Weight(face));
    }

    [Theory]
    [InlineData('A', true)]
    [InlineData('é', true)]
    [InlineData('あ', true)]
    [InlineData('中', true)]
    [InlineData('體', true)]
    [InlineData(0x1F600, false)]    // an emoji: not in a text font
    public void Character_map_knows_which_characters_have_glyphs(int codepoint, bool covered) =>
        Assert.Equal(covered, Collection.Value.CharacterMap(0).Contains(codepoint));

    [Fact]
    public void Extracted_face_is_a_standalone_font_that_raylib_draws_from()
    {
        var sc = Collection.Value.ExtractFace(2);
        var standalone = new OpenTypeFile(sc);

        Assert.Equal(1, standalone.FaceCount);
        Assert.Equal("Noto Sans CJK SC", standalone.FamilyName(0));
        var glyph = GlyphProbe.Render(sc, '中', 32);
        Assert.NotNull(glyph);
        Assert.True(glyph.Value.Alpha.Count(a => a > 128) > 40, "the glyph came out blank");
    }

    [Fact]
    public void Region_faces_draw_the_same_character_differently()
    {
        // 骨 is written with a different inner stroke in mainland China than in Japan and Taiwan: picking the face
        // index for the language is what makes each audience see its own form.
        var jp = GlyphProbe.Render(Collection.Value.ExtractFace(0), 0x9AA8, 48)!.Value;
        var sc = GlyphProbe.Render(Collection.Value.ExtractFace(2), 0x9AA8, 48)!.Value;
        Assert.False(jp.Width == sc.Width && jp.Height == sc.Height && jp.Alpha.AsSpan().SequenceEqual(sc.Alpha));
    }

    [Theory]
    [InlineData(new byte[] { 1, 2, 3 })]
    [InlineData(new byte[] { 0x74, 0x74, 0x63, 0x66, 0, 1, 0, 0, 0, 0, 0x10, 0 })]   // a collection claiming 4096 faces
    [InlineData(new byte[] { 0x47, 0x49, 0x46, 0x38, 0, 0, 0, 0, 0, 0, 0, 0 })]      // not a font at all
    public void Broken_files_are_refused_with_invalid_data(byte[] bytes) =>
        Assert.Throws<InvalidDataException>(() => new OpenTypeFile(bytes));
}
