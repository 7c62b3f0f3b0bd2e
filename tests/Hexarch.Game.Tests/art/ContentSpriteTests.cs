/*
 * Checks the tab-separated design tables and the sprite list in the source tree against the sheets
 * the art code draws. RepositoryFile finds the source tree from the test binaries, Rows turns a
 * table into one dictionary per line, and the tests look the named sprites up in the shared
 * sheets. The checks read the working copy, so they need a checkout around the binaries.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Hexarch.Game.Platform.Art;

namespace Hexarch.Game.Tests.Art;

/// <summary>Every sprite the designers' tables name must be drawn, in the sheet the table says.</summary>
public class ContentSpriteTests
{
    /// <summary>
    /// Drawn on first use and then shared by the tests of this class, since building the sheets
    /// once is enough.
    /// </summary>
    private static readonly Lazy<SpriteSheet[]> Sheets = new(SheetLibrary.BuildAll);

    /// <summary>
    /// Climbs from the folder of the test binaries until a folder holds Hexarch.sln, so the result
    /// does not depend on the working directory.
    /// </summary>
    internal static string RepositoryFile(string relative)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Hexarch.sln"))) return Path.Combine(dir.FullName, relative);
        throw new FileNotFoundException("the repository root (Hexarch.sln) was not found above the test binaries");
    }

    private static List<Dictionary<string, string>> Rows(string sheetFile)
    {
        var lines = File.ReadAllLines(RepositoryFile(Path.Combine("content", "tables", sheetFile)))
            .Where(l => l.Length > 0 && !l.StartsWith('#')).ToList();
        // The first line that is neither empty nor a # comment is the header; its cells become the
        // keys of the rows below.
        var header = lines[0].Split('\t');
        // Zip stops at the shorter side: a row with too few cells lacks the last keys, and looking
        // one up throws.
        return [.. lines.Skip(1).Select(l => l.Split('\t')).Select(f => header.Zip(f).ToDictionary(p => p.First, p => p.Second))];
    }

    [Theory]
    [InlineData("TileStyle.tsv", "image", "sheet")]
    [InlineData("TileStyle.tsv", "boundary", "sheet")]
    [InlineData("LadderMap.tsv", "icon", null)]
    [InlineData("Achievement.tsv", "icon", null)]
    public void Sprites_named_by_the_tables_are_in_their_sheets(string file, string spriteColumn, string? sheetColumn)
    {
        var rows = Rows(file);
        Assert.NotEmpty(rows);
        foreach (var row in rows)
        {
            // A table without a sheet column draws from the interface atlas.
            string sheetName = sheetColumn == null ? UiAtlas.Name : row[sheetColumn];
            var sheet = Array.Find(Sheets.Value, s => s.Name == sheetName);
            Assert.True(sheet != null, $"{file} entry {row["entry"]} names the unknown sheet {sheetName}");
            Assert.True(sheet.TryGet(row[spriteColumn], out _), $"{file} entry {row["entry"]}: {row[spriteColumn]} is not drawn in {sheetName}");
        }
    }

    [Fact]
    public void The_sprite_list_for_page_builders_names_every_sprite()
    {
        string list = File.ReadAllText(RepositoryFile(Path.Combine("src", "Hexarch.Game", "platform", "art", "SPRITES.md")));
        foreach (var sheet in Sheets.Value)
            foreach (var name in sheet.Frames.Keys)
                Assert.True(list.Contains($"`{name}`") || RunCovers(list, name), $"{name} is not in SPRITES.md");
    }

    // Runs of numbered sprites are listed by their first and last: "`TS1001` ... `TS1012`" covers TS1007; "`Ach_Grade1` ... `Ach_Grade4`" covers Ach_Grade2.
    private static bool RunCovers(string list, string name)
    {
        // Splits a name around its single run of digits: "TSN2008_Edge" gives "TSN", 2008 and
        // "_Edge". A name with no digits, or with two separate runs, does not match and must be
        // listed literally.
        var match = Regex.Match(name, @"^(\D*)(\d+)(\D*)$");
        if (!match.Success) return false;
        string prefix = match.Groups[1].Value, suffix = match.Groups[3].Value;
        int number = int.Parse(match.Groups[2].Value, CultureInfo.InvariantCulture);
        foreach (Match run in Regex.Matches(list, @"`([^`\d]*)(\d+)([^`\d]*)` \.\.\. `([^`\d]*)(\d+)([^`\d]*)`"))
        {
            if (run.Groups[1].Value != prefix || run.Groups[3].Value != suffix) continue;
            int from = int.Parse(run.Groups[2].Value, CultureInfo.InvariantCulture), to = int.Parse(run.Groups[5].Value, CultureInfo.InvariantCulture);
            if (number >= from && number <= to) return true;
        }
        return false;
    }

    [Fact]
    public void Drawn_style_catalogue_matches_the_tile_style_table()
    {
        var entries = Rows("TileStyle.tsv").Select(r => int.Parse(r["entry"], CultureInfo.InvariantCulture));
        // Compares in sequence, so the table's line order must equal the catalogue's order, not
        // just hold the same entries.
        Assert.Equal(entries, TileStyleCatalog.Styles.Select(s => s.Entry));
    }
}
