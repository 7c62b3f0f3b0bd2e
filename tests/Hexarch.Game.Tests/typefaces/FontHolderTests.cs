/*
 * Checks how a list of installed fonts becomes one face for each language and weight. The lists
 * are fontconfig output held in strings, so the results don't depend on the machine.
 * ParseFontconfig turns the tab-separated lines (path, face index, family, style, weight) into
 * InstalledFont entries, and FontHolder picks from them when it is constructed. That step also
 * logs what it had to replace, so the tests construct holders inside LogLinesDuring. A missing
 * weight falls back to the regular face, a missing language to the Latin font, and no font at all
 * to null.
 */
using Hexarch.Core.Services.Tables;
using Hexarch.Game.Platform;
using Hexarch.Game.Platform.Typefaces;
using Hexarch.Game.Platform.Text;

namespace Hexarch.Game.Tests.Typefaces;

public class FontHolderTests
{
    private const string Cjk = "/fonts/NotoSansCJK-Regular.ttc", CjkBold = "/fonts/NotoSansCJK-Bold.ttc";

    // What fc-list prints for the fonts that Debian's Noto packages install (trimmed).
    private const string Listing =
        "/fonts/NotoSans-Regular.ttf\t0\tNoto Sans\tRegular\t80\n" +
        "/fonts/NotoSans-Bold.ttf\t0\tNoto Sans\tBold\t200\n" +
        "/fonts/NotoSans-Italic.ttf\t0\tNoto Sans\tItalic\t80\n" +
        "/fonts/NotoSansCJK-Regular.ttc\t0\tNoto Sans CJK JP\tRegular\t80\n" +
        "/fonts/NotoSansCJK-Regular.ttc\t1\tNoto Sans CJK KR\tRegular\t80\n" +
        "/fonts/NotoSansCJK-Regular.ttc\t2\tNoto Sans CJK SC\tRegular\t80\n" +
        "/fonts/NotoSansCJK-Regular.ttc\t3\tNoto Sans CJK TC\tRegular\t80\n" +
        "/fonts/NotoSansCJK-Regular.ttc\t7\tNoto Sans Mono CJK SC\tRegular\t80\n" +
        "/fonts/NotoSansCJK-Bold.ttc\t0\tNoto Sans CJK JP\tBold\t200\n" +
        "/fonts/NotoSansCJK-Bold.ttc\t2\tNoto Sans CJK SC\tBold\t200\n" +
        "/fonts/NotoSansCJK-Bold.ttc\t3\tNoto Sans CJK TC\tBold\t200\n" +
        "/fonts/segoeuil.ttf\t0\tSegoe UI Light,Segoe UI\tLight,Regular\t50\n" +
        "broken line without tabs\n";

    /// <summary>
    /// Parses the listing anew on each call and drops the entries that keep rejects, which imitates
    /// a machine lacking those fonts. The listing's last line has no tabs and must not make the
    /// parser fail.
    /// </summary>
    private static List<InstalledFont> Installed(Func<InstalledFont, bool>? keep = null) =>
        [.. FontInventory.ParseFontconfig(Listing).Where(keep ?? (_ => true))];

    /// <summary>
    /// Returns only the font lines logged while the action runs, by skipping as many entries as
    /// were there before. Log is shared static state, so Quiet is put back even if the action
    /// throws.
    /// </summary>
    private static List<string> LogLinesDuring(Action action)
    {
        int before = Log.Recent.Count;
        var quiet = Log.Quiet;
        Log.Quiet = true;
        try
        {
            action();
        }
        finally
        {
            Log.Quiet = quiet;
        }
        return [.. Log.Recent.Skip(before).Where(l => l.Contains("Fonts:"))];
    }

    [Theory]
    [InlineData(kLanguage.English, FontThickness.Regular, "/fonts/NotoSans-Regular.ttf", 0)]
    [InlineData(kLanguage.French, FontThickness.Bold, "/fonts/NotoSans-Bold.ttf", 0)]
    [InlineData(kLanguage.Japanese, FontThickness.Regular, Cjk, 0)]
    [InlineData(kLanguage.Simplified, FontThickness.Regular, Cjk, 2)]
    [InlineData(kLanguage.Traditional, FontThickness.Regular, Cjk, 3)]
    [InlineData(kLanguage.Traditional, FontThickness.Bold, CjkBold, 3)]
    [InlineData(kLanguage.Deutsch, FontThickness.Light, "/fonts/NotoSans-Regular.ttf", 0)]  // never a light face of another family
    [InlineData(kLanguage.Japanese, FontThickness.Light, Cjk, 0)]                       // no light CJK face: the regular one
    public void Each_language_and_weight_gets_its_own_face(kLanguage language, FontThickness thickness, string file, int index)
    {
        FontHolder holder = null!;
        LogLinesDuring(() => holder = new FontHolder(Installed()));
        var font = holder.Font(language, thickness)!;
        // The index picks a face inside a collection file. Simplified must get 2, not 7, which is
        // the monospaced face of the same file.
        Assert.Equal((file, index), (font.Path, font.Index));
        // The italic face is listed with the same weight as the regular one, 80, so weight alone
        // could not keep it out.
        Assert.False(font.IsItalic);
    }

    [Fact]
    public void A_family_that_ships_each_weight_as_its_own_family_serves_all_three()
    {
        // The light faces here have a family name of their own and the style Regular. Only the
        // name's ending and the weight of 50 connect them to Segoe UI and Microsoft YaHei.
        const string windows =
            "C:/Windows/Fonts/segoeui.ttf\t0\tSegoe UI\tRegular\t80\n" +
            "C:/Windows/Fonts/segoeuib.ttf\t0\tSegoe UI\tBold\t200\n" +
            "C:/Windows/Fonts/segoeuil.ttf\t0\tSegoe UI Light\tRegular\t50\n" +
            "C:/Windows/Fonts/msyh.ttc\t0\tMicrosoft YaHei\tRegular\t80\n" +
            "C:/Windows/Fonts/msyhl.ttc\t0\tMicrosoft YaHei Light\tRegular\t50\n";
        FontHolder holder = null!;
        LogLinesDuring(() => holder = new FontHolder(FontInventory.ParseFontconfig(windows)));

        Assert.EndsWith("segoeuil.ttf", holder.Font(kLanguage.English, FontThickness.Light)!.Path);
        Assert.EndsWith("segoeuib.ttf", holder.Font(kLanguage.French, FontThickness.Bold)!.Path);
        Assert.EndsWith("msyhl.ttc", holder.Font(kLanguage.Simplified, FontThickness.Light)!.Path);
        Assert.EndsWith("msyh.ttc", holder.Font(kLanguage.Simplified, FontThickness.Bold)!.Path);   // no bold YaHei listed
    }

    [Fact]
    public void A_language_without_a_font_uses_the_latin_one_and_says_so_in_one_line()
    {
        FontHolder holder = null!;
        var lines = LogLinesDuring(() => holder = new FontHolder(Installed(f => !f.Family.Contains("CJK"))));

        Assert.Equal("/fonts/NotoSans-Regular.ttf", holder.Font(kLanguage.Simplified, FontThickness.Regular)!.Path);
        // The fallback keeps the weight: bold Japanese becomes bold Latin, not regular Latin.
        Assert.Equal("/fonts/NotoSans-Bold.ttf", holder.Font(kLanguage.Japanese, FontThickness.Bold)!.Path);
        // Three languages lack a font, but a single warning must name them all.
        var warning = Assert.Single(lines, l => l.StartsWith("warning:"));
        Assert.Contains("Japanese, Simplified, Traditional", warning);
    }

    [Fact]
    public void Missing_weights_fall_back_to_regular_with_one_line_for_all_languages()
    {
        FontHolder holder = null!;
        // Weights are already on the OpenType scale here, so 400 keeps the entries listed with 80
        // and removes bold and light ones.
        var lines = LogLinesDuring(() => holder = new FontHolder(Installed(f => f.Weight == 400 && !f.Family.StartsWith("Segoe"))));

        // Same demands the very object used for regular, not an equal copy.
        Assert.Same(holder.FontsRegular[4], holder.FontsBold[4]);
        Assert.Same(holder.FontsRegular[0], holder.FontsLight[0]);
        Assert.Single(lines, l => l.Contains("no bold weight"));
        Assert.Single(lines, l => l.Contains("no light weight"));
        // A missing weight is only noted, while a missing language font is a warning.
        Assert.DoesNotContain(lines, l => l.StartsWith("warning:"));
    }

    [Fact]
    public void No_font_at_all_leaves_the_built_in_font_with_a_warning()
    {
        FontHolder holder = null!;
        var lines = LogLinesDuring(() => holder = new FontHolder([]));

        // The array still has its slots, each holding null, so callers must be ready for a null
        // font.
        Assert.All(holder.FontsRegular, Assert.Null);
        Assert.Null(holder.Find((int)kLanguage.English, FontThickness.Bold));
        Assert.Single(lines, l => l.Contains("no Latin font"));
    }

    /// <summary>
    /// The two scales are not proportional: 80 becomes 400, five times as much, but 200 becomes
    /// 700, only three and a half times. A single factor could not convert them.
    /// </summary>
    [Theory]
    [InlineData(80, 400)]
    [InlineData(200, 700)]
    [InlineData(50, 300)]
    [InlineData(0, 100)]
    [InlineData(210, 900)]
    public void Fontconfig_weights_map_to_opentype_weights(double fontconfig, int opentype) =>
        Assert.Equal(opentype, FontInventory.FromFontconfigWeight(fontconfig));
}
