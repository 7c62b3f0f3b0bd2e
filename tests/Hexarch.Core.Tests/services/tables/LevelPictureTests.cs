/*
 * Checks the text pictures from which levels are made, first alone and then through the table
 * compiler. LevelPicture.Read turns header lines and a grid of cells into a picture and collects
 * faults in a list, and ToMapInfo makes the map from it. The compiler test builds shipped content
 * around one level, parses the result as the game's tables and reads the map string back. Faults
 * must name the file and line where they can be mended.
 */
using Hexarch.Core.Battle;
using Hexarch.Core.Services.Tables;

namespace Hexarch.Core.Tests.Services.Tables;

public class LevelPictureTests
{
    private const string Header = "cylinder: true\nfog: true\nseat 1:\nseat 2: team 1 kind 3\nseat 3: kind 2\n";

    [Fact]
    public void A_picture_becomes_the_map_its_cells_show()
    {
        // A capital letter is a stronghold, a small one a plain tile and ~ before it water; the
        // letter gives the seat and the number the power. So A5 is seat 1's stronghold with power
        // 5 and ~c3 is seat 3 on water with 3. X stands for seat 0 and N for 255, while a bare
        // sign has seat 128 and power 0.
        string text = "# a comment\n" + Header + "map:\n#  ~  _  *  .\n A5 b2 ~c3 x2 X4\n.  n3 N2 C7 B1\n";
        var problems = new List<LevelPicture.Problem>();
        var picture = LevelPicture.Read(text, problems);
        Assert.Empty(problems);
        // Goes through the string form and back, so the assertions also cover what survives
        // encoding.
        var info = MapInfo.FromString(MapInfo.ToString(picture.ToMapInfo("Name", "Text", 1, [1001, 1002, 1003]), true), true);

        Assert.Equal((5, 3, true, true, 3), (info.MapCol, info.MapRow, info.Cylinder, info.HasFog, info.MaxPlayers));
        var cells = info.MapData.Select(w => new MapDataWord(w)).Select(w => (w.Type, (int)w.Seat, w.Power)).ToList();
        Assert.Equal(
        [
            (TileType.Mountain, 128, 0), (TileType.Water, 128, 0), (TileType.Hollow, 128, 0), (TileType.Stronghold, 128, 0), (TileType.Plain, 128, 0),
            (TileType.Stronghold, 1, 5), (TileType.Plain, 2, 2), (TileType.Water, 3, 3), (TileType.Plain, 0, 2), (TileType.Stronghold, 0, 4),
            (TileType.Plain, 128, 0), (TileType.Plain, 255, 3), (TileType.Stronghold, 255, 2), (TileType.Stronghold, 3, 7), (TileType.Stronghold, 2, 1),
        ], cells);
        // Seat 2 shares the person's team; seat 3 keeps the level's kind unless it names its own.
        Assert.Equal([(1, 1u, 0, 1001), (2, 1u, 3, 1002), (3, 4u, 2, 1003)],
            info.Players.Select(p => ((int)p.Seat, p.Ally, p.Automator, p.Style)));
        Assert.Equal(("Name", "Text"), (info.Name, info.Description));
    }

    [Theory]
    [InlineData("map:\nA5 B5\n", 0, "needs the person's seat 1")]
    [InlineData("seat 1:\nseat 3:\nmap:\nA5 B5\n", 2, "seat 3 out of order")]
    [InlineData("seat 1:\nseat 2: kind\nmap:\nA5 B5\n", 2, "expected 'team T' or 'kind K'")]
    [InlineData("seat 1:\nseat 2:\nsize: 5\nmap:\nA5 B5\n", 3, "unknown header 'size'")]
    [InlineData("seat 1:\nseat 2:\nfog: maybe\nmap:\nA5 B5\n", 3, "'maybe' is not true or false")]
    [InlineData("seat 1:\nseat 2:\nmap:\nA5 B5 .\n. .\n", 5, "row 1 has 2 cells, the first row 3")]
    [InlineData("seat 1:\nseat 2:\nmap:\nA5 B5 q\n", 4, "cell 'q'")]
    [InlineData("seat 1:\nseat 2:\nmap:\nA5 B5 b300\n", 4, "from 0 to 255")]
    [InlineData("seat 1:\nseat 2:\nmap:\nA5 B5 ~B2\n", 4, "cannot stand on water")]
    [InlineData("seat 1:\nseat 2:\nmap:\nA5 B5 c2\n", 0, "tiles of seat 3, which has no 'seat 3:' line")]
    [InlineData("seat 1:\nseat 2:\nmap:\na5 B5\n", 0, "seat 1, the person, has no stronghold")]
    [InlineData("seat 1:\nseat 2:\n", 0, "no map")]
    public void A_faulty_picture_names_the_line_and_the_fault(string text, int line, string message)
    {
        var problems = new List<LevelPicture.Problem>();
        LevelPicture.Read(text, problems);
        // Looks for one matching problem and allows others, because a single mistake can cause
        // several.
        Assert.Contains(problems, p => p.Line == line && p.Message.Contains(message, StringComparison.Ordinal));
    }

    [Fact]
    public void The_compiler_turns_a_named_picture_into_the_levels_map_string_and_reports_picture_faults_at_their_file()
    {
        var good = CompileLevel("seat 1:\nseat 2:\nmap:\nA5 . B2\n", withTexts: true);
        Assert.Empty(good.Errors);
        var tables = new TableDataManager();
        Assert.True(tables.Parse(good.ToBytes()));
        Assert.True(tables.GetRawData<GateMapTableData>(TableDataSheet.GateMap, 7001, out var level));
        // The table holds the encoded map, no longer the path levels/7001.txt that the source row
        // names.
        var info = MapInfo.FromString(level!.Data, true);
        Assert.Equal(("Test Level", "Take it.", 3), (info.Name, info.Description, info.MapCol));
        // Seat 2 names no kind in the picture, so it takes the 2 from the automator column of the
        // GateMap row.
        Assert.Equal(2, info.Players[1].Automator);

        var bad = CompileLevel("seat 1:\nseat 2:\nmap:\nA5 . B2\n. .\n", withTexts: false);
        Assert.Contains(bad.Errors, e => e.Path == "levels/7001.txt" && e.Line == 5);
        Assert.Contains(bad.Errors, e => e.Path == "tables/GateMap.tsv" && e.Message.Contains("sk_gate_7001_desc", StringComparison.Ordinal));
    }

    /// <summary>
    /// Starts from the shipped sources so that the other tables stay valid, then reduces the levels
    /// to 7001 alone.
    /// </summary>
    private static TableCompileResult CompileLevel(string picture, bool withTexts)
    {
        var files = ShippedContent.Sources();
        var gate = files.FindIndex(f => f.Path == "tables/GateMap.tsv");
        files[gate] = files[gate] with { Text = "entry\tchapter\tname\tdata\tperfect\tgood\tautomator\tboss\treward\n7001\t1\t1-1\tlevels/7001.txt\t5\t8\t2\tfalse\t20\n" };
        // Must come before the new picture is added, as its path starts with levels/ too and it
        // would be removed with the rest.
        files.RemoveAll(f => f.Path.StartsWith("levels/", StringComparison.Ordinal));
        files.Add(new ContentFile("levels/7001.txt", picture));
        if (withTexts)
        {
            var english = files.FindIndex(f => f.Path == "text/english.tsv");
            // The two keys are built from the level's entry, 7001. Adding them to the English text
            // is enough for a compile without errors.
            files[english] = files[english] with { Text = files[english].Text + "\nsk_gate_7001\tTest Level\nsk_gate_7001_desc\tTake it.\n" };
        }
        return TableCompiler.Compile(files);
    }
}
