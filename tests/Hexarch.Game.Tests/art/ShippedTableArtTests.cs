/*
 * Checks the packed table asset beside the test binaries against the drawn art. Tables parses the
 * asset once and Sheets draws the atlases once, both on first use; Rows and Drawn read from them
 * for the two tests. Style rows must also agree with TileStyleCatalog in names and fill colour.
 */
using Hexarch.Core.Services.Tables;
using Hexarch.Game.Platform.Art;

namespace Hexarch.Game.Tests.Art;

/// <summary>Every sprite the shipped table names is drawn, in the atlas the table names for it.</summary>
public class ShippedTableArtTests
{
    private static readonly Lazy<SpriteSheet[]> Sheets = new(SheetLibrary.BuildAll);

    private static readonly Lazy<TableDataManager> Tables = new(() =>
    {
        var tables = new TableDataManager();
        // The assertion runs inside the Lazy factory, which keeps its exception: if parsing fails,
        // later uses of Tables fail with the same error.
        Assert.True(tables.Parse(File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Assets", "AllTables"))));
        return tables;
    });

    private static IEnumerable<T> Rows<T>(string sheet) => Tables.Value.GetRawDataTable(sheet)!.Values.Cast<T>();

    /// <summary>
    /// An unknown sheet counts as not drawn, so the caller's message is shown instead of a null
    /// error.
    /// </summary>
    private static bool Drawn(string sheet, string sprite) =>
        Array.Find(Sheets.Value, s => s.Name == sheet) is { } found && found.TryGet(sprite, out _);

    [Fact]
    public void Every_tile_style_has_its_sprite_and_border_and_matches_the_art_catalogue()
    {
        // Sorted here but not in the catalogue, which must therefore list its styles by ascending
        // entry.
        var styles = Rows<TileStyleTableData>(TableDataSheet.TileStyle).OrderBy(s => s.Entry).ToList();
        Assert.Equal(TileStyleCatalog.Styles.Select(s => s.Entry), styles.Select(s => s.Entry));
        foreach (var style in styles)
        {
            var look = TileStyleCatalog.Find(style.Entry)!;
            Assert.Equal((look.Sheet, look.Image, look.Boundary), (style.Sheet, style.Image, style.Boundary));
            // Only the first seven characters of the colour's text are compared; anything after
            // them is ignored.
            Assert.Equal(look.Fill, Rgba.Hex(style.Coloring.ToString()[..7]));
            Assert.True(Drawn(style.Sheet, style.Image), $"{style.Image} is missing from {style.Sheet}");
            Assert.True(Drawn(style.Sheet, style.Boundary), $"{style.Boundary} is missing from {style.Sheet}");
        }
    }

    [Fact]
    public void Every_ladder_map_and_achievement_icon_is_in_the_interface_atlas()
    {
        var icons = Rows<LadderMapTableData>(TableDataSheet.LadderMap).Select(m => m.Icon)
            .Concat(Rows<AchievementTableData>(TableDataSheet.Achievement).Select(a => a.Icon));
        Assert.All(icons, icon => Assert.True(Drawn(UiAtlas.Name, icon), $"{icon} is missing from {UiAtlas.Name}"));
    }
}
