using Hexarch.Game.Platform.Art;
using Hexarch.Game.Platform.Assets;

namespace Hexarch.Game.Tests.Art;

public class TileStyleAssetsTests
{
    [Theory]
    [InlineData("TS_Atlas", "TS1001")]
    [InlineData("TS_Nation_Atlas", "TSN2008_Edge")]
    public void Style_sheets_load_by_their_table_names(string address, string sprite)
    {
        var catalog = new AssetCatalog();
        new TileStyleAssets().Register(catalog);
        new TileStyleAssets().Register(catalog);      // a second provider of the same sheets adds nothing

        var entry = Assert.Single(catalog.Entries, e => e.Address == address);
        var sheet = Assert.IsType<Hexarch.Game.Platform.Assets.SpriteSheet>(entry.Load());
        Assert.NotNull(sheet.GetSprite(sprite));
        // A style sprite spans one cell of the map: 1.12 world units from its centre to a corner.
        var frame = sheet.Frames[sprite];
        Assert.Equal(2 * 1.12f, 2 * TileArt.CellRadius / frame.PixelsPerUnit, 3);
    }
}
