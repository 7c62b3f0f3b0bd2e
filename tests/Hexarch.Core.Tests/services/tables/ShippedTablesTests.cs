/*
 * Checks the rows that ship against the rules the game and its map generators put on them: text
 * keys, map sizes, grades, ladder maps, tile styles and achievements. All tests read one manager
 * that is loaded once for the class and never changed by them. Typed rows come through Rows in
 * entry order, so a loop over neighbours tests progression from one entry to the next. Texts are
 * checked in the languages listed in ShippedTextTests.Shipped.
 */
using System.Text.RegularExpressions;
using Hexarch.Core.Services.Tables;

namespace Hexarch.Core.Tests.Services.Tables;

public class ShippedTablesTests
{
    /// <summary>
    /// A manager of its own, not TableDataManager.Instance, so these tests need no shared
    /// collection and leave the process-wide language alone.
    /// </summary>
    private static readonly TableDataManager Tables = ShippedContent.Load();

    private static IEnumerable<T> Rows<T>(string sheet) where T : ITableData => ShippedContent.Rows<T>(Tables, sheet);

    [Fact]
    public void Every_text_key_a_row_names_has_text_in_every_shipped_language()
    {
        var missing = new List<string>();
        foreach (var schema in TableSchemas.All)
        {
            // The lookup gives null for a sheet without a plain row table; such a sheet counts as
            // having no rows here.
            var rows = Tables.GetRawDataTable(schema.Sheet)?.Values ?? [];
            foreach (var row in rows)
            {
                foreach (var column in schema.Columns.Where(c => c.IsTextKey))
                {
                    string key = (string)column.Get(row);
                    // GetText returns an empty string and never another language's text, so a zero
                    // length means the text is missing in exactly this language. Collecting the
                    // gaps first lets one run show them all.
                    missing.AddRange(ShippedTextTests.Shipped.Where(l => Tables.GetText(key, l).Length == 0).Select(l => $"{schema.Sheet} {row.GetEntry()} {key} {l}"));
                }
            }
        }
        Assert.Empty(missing);
    }

    // The two-continent generator puts spawn pairs on rows R / 2 +- offset, inside rows 1 to R - 2, and near the
    // quarter columns, shifted by up to players / 5, inside its left and right halves.
    [Theory]
    [InlineData(2, 0)]
    [InlineData(4, 4)]
    [InlineData(6, 7)]
    [InlineData(8, 10)]
    [InlineData(10, 11)]
    [InlineData(12, 13)]
    public void Each_player_count_has_one_odd_size_every_generator_fits(int players, int largestSpawnRowOffset)
    {
        // Assert.Single fails on no match as well as on two, so a player count can neither be left
        // out nor given a second size.
        var size = Assert.Single(Rows<MapSizeTableData>(TableDataSheet.MapSize), s => s.MaxPlayers == players);
        Assert.True(size.MapCol % 2 == 1 && size.MapRow % 2 == 1, $"{size.MapCol}x{size.MapRow} is not odd");
        int c = size.MapCol, shift = players / 5;
        // Integer division throughout. With 13 columns and 2 players the shift is 0: 13 / 4 = 3 is
        // at least 2, and 39 / 4 = 9 is below 6 + 2 + 3 = 11. With 12 players the shift is 2, and
        // 3 - 2 = 1 fails the first half.
        Assert.True(c / 4 - shift >= 2 && (3 * c) / 4 + shift < c / 2 + 2 + (c / 2 - 3), $"{c} columns are too few for {players} players");
        // With 15 rows the middle is row 7, so an offset of 6 still fits (rows 13 and 1), while 7
        // would leave the allowed rows at both ends.
        Assert.True(size.MapRow / 2 + largestSpawnRowOffset <= size.MapRow - 2, $"{size.MapRow} rows are too few for {players} players");
        Assert.True(size.MapRow / 2 - largestSpawnRowOffset >= 1);
    }

    [Fact]
    public void Map_sizes_grow_with_the_number_of_players()
    {
        var sizes = Rows<MapSizeTableData>(TableDataSheet.MapSize).ToList();
        // The rows are sorted by entry, so this also demands that entries are numbered in order of
        // player count.
        for (int i = 1; i < sizes.Count; i++)
        {
            Assert.True(sizes[i].MaxPlayers > sizes[i - 1].MaxPlayers);
            Assert.True(sizes[i].MapCol * sizes[i].MapRow > sizes[i - 1].MapCol * sizes[i - 1].MapRow);
        }
    }

    [Fact]
    public void Each_grade_is_harder_and_pays_more_than_the_one_before()
    {
        var grades = Rows<GameGradeTableData>(TableDataSheet.GameGrade).ToList();
        Assert.Equal([1, 2, 3, 4], grades.Select(g => g.Entry));
        Assert.Equal([1, 2, 3, 5], grades.Select(g => g.Automator));
        for (int i = 1; i < grades.Count; i++)
        {
            Assert.True(grades[i].MyStart <= grades[i - 1].MyStart && grades[i].AiStart >= grades[i - 1].AiStart);
            // The line above lets either start value stay equal, but the player's lead must
            // shrink, so at least one has to move. Starts of 3 and 1 followed by 3 and 2 pass, as
            // the lead falls from 2 to 1.
            Assert.True(grades[i].MyStart - grades[i].AiStart < grades[i - 1].MyStart - grades[i - 1].AiStart);
            Assert.True(grades[i].ScoreBonus > grades[i - 1].ScoreBonus && grades[i].CoinBonus > grades[i - 1].CoinBonus);
            // Once a grade has fog, no later grade may drop it.
            Assert.True(grades[i].HasFog || !grades[i - 1].HasFog);
        }
        Assert.True(grades[^1].HasFog);
    }

    [Fact]
    public void Ladder_maps_use_one_generator_each_and_open_in_a_chain()
    {
        var maps = Rows<LadderMapTableData>(TableDataSheet.LadderMap).ToList();
        Assert.Equal([1001, 1002, 1003, 1004, 1005], maps.Select(m => m.Creator));
        foreach (var map in maps)
        {
            Assert.Equal($"LADDER{map.Entry}", map.LeaderboardName);
            Assert.Equal(map.Entry == 1005 ? 1005 : 0, map.Director);
            Assert.False(map.Test);
        }
        // The first map requires no other map, and each later one names the entry just before it,
        // so the chain has no gap or branch. The rising score also keeps a later map from being
        // cheaper to open.
        Assert.Equal(0, maps[0].RequireMap);
        for (int i = 1; i < maps.Count; i++)
        {
            Assert.Equal(maps[i - 1].Entry, maps[i].RequireMap);
            Assert.True(maps[i].RequireScore > maps[i - 1].RequireScore);
        }
    }

    // A twelve-seat ladder game hands each of eleven computer seats a different base style, without the player's.
    [Fact]
    public void Base_styles_cover_a_full_table_and_the_starting_styles_are_free()
    {
        var styles = Rows<TileStyleTableData>(TableDataSheet.TileStyle).ToList();
        Assert.True(styles.Count(s => s.Base) >= 12);
        foreach (var owned in styles.Where(s => s.Entry is >= 1001 and <= 1006))
            Assert.True(owned.Base && owned.Price == 0);
        Assert.True(styles.Count(s => s.Price > 0) >= 12);
        Assert.All(styles, s => Assert.Contains(s.Sheet, new[] { "TS_Atlas", "TS_Nation_Atlas" }));
        // The distinct count equals the row count only if no two styles share an image.
        Assert.Equal(styles.Count, styles.Select(s => s.Image).Distinct().Count());
    }

    // The page formats a name with param0 only when it is above 0, and a description with the params up to the
    // last one above 0; any other placeholder would throw when the text is formatted.
    [Fact]
    public void Achievement_texts_use_only_the_parameters_they_are_given()
    {
        int[] entries = [1001, 1002, 1003, 1004, 1005, 1006, 1101, 1102, 1103, 1104, 1105, 1106, 1201, 1202, 1203, 1204,
            1301, 1302, 1303, 1304, 1401, 1402, 1403, 1404, 1405, 1406, 9001, 9002, 9003, 9004];
        var rows = Rows<AchievementTableData>(TableDataSheet.Achievement).ToList();
        Assert.Equal(entries, rows.Select(r => r.Entry));
        // The closing brace is not part of the pattern, so a placeholder with a format, such as
        // {0:N0}, is found too.
        var placeholder = new Regex(@"\{(\d+)", RegexOptions.CultureInvariant);
        foreach (var row in rows)
        {
            int[] values = [row.Param0, row.Param1, row.Param2, row.Param3];
            // The last value above 0 decides, and zeros before it still count as given: 5, 0, 3, 0
            // gives 3, so {0}, {1} and {2} are allowed and {3} is not.
            int given = values[3] > 0 ? 4 : values[2] > 0 ? 3 : values[1] > 0 ? 2 : values[0] > 0 ? 1 : 0;
            Assert.True(row.MaxValue >= 1 && row.Reward > 0);
            foreach (var language in ShippedTextTests.Shipped)
            {
                foreach (Match m in placeholder.Matches(Tables.GetText(row.DescriptionKey, language)))
                    Assert.True(int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) < given, $"{row.DescriptionKey} in {language}");
                // A name may hold {0} only, and only in a row whose Param0 is above 0; otherwise
                // the placeholder would not be filled.
                foreach (Match m in placeholder.Matches(Tables.GetText(row.NameKey, language)))
                    Assert.True(m.Groups[1].Value == "0" && row.Param0 > 0, $"{row.NameKey} in {language}");
            }
        }
    }
}
