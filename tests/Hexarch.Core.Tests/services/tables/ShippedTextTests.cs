/*
 * Checks the shipped translations: the content compiles, every LocalText accessor finds its text,
 * and each language keeps English's placeholders, closes its tags, has its own label and colours
 * the grade names. Most tests load a private manager. The accessor test fills
 * TableDataManager.Instance and switches its language, which is why the class joins the
 * non-parallel collection. The public Shipped list drives the language theories here and the text
 * checks in ShippedTablesTests.
 */
using System.Reflection;
using System.Text.RegularExpressions;
using Hexarch.Core.Services.Tables;

namespace Hexarch.Core.Tests.Services.Tables;

[Collection(TableDataManagerInstanceCollection.Name)]
public class ShippedTextTests
{
    // The languages whose translation is complete; a language joins once every key is written.
    public static readonly kLanguage[] Shipped = [kLanguage.English, kLanguage.Deutsch, kLanguage.French, kLanguage.Japanese, kLanguage.Simplified, kLanguage.Traditional];

    public static TheoryData<kLanguage> Languages() => new(Shipped);

    /// <summary>
    /// Accepts a plain {0} as well as forms with a format or width, such as {0:N0} and {1,5}; group
    /// 1 is the number.
    /// </summary>
    private static readonly Regex Placeholder = new(@"\{(\d+)(?:[:,][^}]*)?\}", RegexOptions.CultureInvariant);
    /// <summary>
    /// Group 1 holds the slash of a closing tag, group 2 the name; a value such as =#FF0000 is
    /// matched but not compared.
    /// </summary>
    private static readonly Regex Tag = new(@"<(/?)([a-z]+)(=[^>]*)?>", RegexOptions.CultureInvariant);

    /// <summary>
    /// Numbers are made distinct and sorted, so a translation may reorder or repeat them: "{1} of
    /// {0}, {1}" gives "0,1", the same as "{0} {1}".
    /// </summary>
    private static string PlaceholdersOf(string text) =>
        string.Join(",", Placeholder.Matches(text).Select(m => int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture)).Distinct().Order());

    /// <summary>
    /// Each closing tag must match the latest one still open.
    /// "&lt;b&gt;&lt;i&gt;x&lt;/b&gt;&lt;/i&gt;" fails because &lt;/b&gt; meets i on top of the
    /// stack, and "&lt;b&gt;x" fails because b is left over.
    /// </summary>
    private static bool TagsClose(string text)
    {
        var open = new Stack<string>();
        foreach (Match tag in Tag.Matches(text))
        {
            if (tag.Groups[1].Value.Length == 0)
                open.Push(tag.Groups[2].Value);
            else if (open.Count == 0 || open.Pop() != tag.Groups[2].Value)
                return false;
        }
        return open.Count == 0;
    }

    [Fact]
    public void Content_compiles_without_errors() => Assert.Empty(ShippedContent.Result.Errors);

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_accessor_reads_its_own_key_and_finds_text(kLanguage language)
    {
        // The accessors are static and take no manager, so the content must be parsed into the
        // process-wide one.
        var tables = TableDataManager.Instance;
        var before = tables.Language;
        try
        {
            Assert.True(tables.Parse(ShippedContent.Result.ToBytes()));
            tables.Language = language;
            foreach (var accessor in typeof(LocalText).GetProperties(BindingFlags.Public | BindingFlags.Static))
            {
                // The expected key comes from the property name in lower case, so a property Back
                // must read sk_back. A copied accessor that reads another key is caught by the
                // comparison below.
                string key = "sk_" + accessor.Name.ToLowerInvariant();
                string text = (string)accessor.GetValue(null)!;
                Assert.True(text.Length > 0, $"{key} has no {language} text");
                Assert.Equal(tables.GetText(key, language), text);
            }
        }
        finally
        {
            // Runs even when an assertion fails, so the next test does not inherit this language.
            tables.Language = before;
        }
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_text_keeps_the_english_placeholders_and_closes_its_tags(kLanguage language)
    {
        var tables = ShippedContent.Load();
        var problems = new List<string>();
        foreach (string key in tables.TextKeys.Order(StringComparer.Ordinal))
        {
            string text = tables.GetText(key, language);
            if (text.Length == 0)
                problems.Add($"{key}: missing");
            else if (PlaceholdersOf(text) != PlaceholdersOf(tables.GetText(key, kLanguage.English)))
                problems.Add($"{key}: placeholders {{{PlaceholdersOf(text)}}} differ from English");
            // Tags are checked apart from placeholders, so one key can report both problems; an
            // empty text has no tags and passes.
            if (!TagsClose(text))
                problems.Add($"{key}: a rich-text tag is left open");
        }
        Assert.Empty(problems);
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_language_names_itself_differently(kLanguage language)
    {
        var tables = ShippedContent.Load();
        string own = tables.GetText("sk_language_label", language);
        foreach (var other in Shipped.Where(l => l != language))
            Assert.NotEqual(tables.GetText("sk_language_label", other), own);
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void Grade_names_are_coloured_words_that_name_the_computers(kLanguage language)
    {
        var tables = ShippedContent.Load();
        foreach (var grade in ShippedContent.Rows<GameGradeTableData>(tables, TableDataSheet.GameGrade))
        {
            string name = tables.GetText(grade.NameKey, language);
            // The first '>' ends the opening tag and the last '<' starts the closing one.
            // Requiring close > open + 1 leaves at least one character between them, so
            // "<color=#FF0000></color>" fails.
            int open = name.IndexOf('>', StringComparison.Ordinal);
            int close = name.LastIndexOf('<');
            Assert.True(name.StartsWith("<color=#", StringComparison.Ordinal) && open >= 0 && close > open + 1, $"{grade.NameKey}: '{name}'");
            // The word wears the grade's own colour, written #RRGGBB.
            Assert.Equal($"<color={grade.Color.ToString()[..7]}>", name[..(open + 1)]);
        }
    }
}
