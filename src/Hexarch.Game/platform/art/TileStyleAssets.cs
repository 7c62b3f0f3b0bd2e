using Hexarch.Game.Platform.Assets;

namespace Hexarch.Game.Platform.Art;

/// <summary>Offers the two tile-style sheets to the asset registry, under the names the tile-style table gives.</summary>
public sealed class TileStyleAssets : IAssetProvider
{
    public void Register(AssetCatalog catalog)
    {
        foreach (var sheet in new[] { TileStyleCatalog.Sheet, TileStyleCatalog.NationSheet })
            if (catalog.Find(sheet) == null) catalog.Add(sheet, () => AssetDiskCache.Sheet(sheet, () => AtCellScale(ArtAssets.FromArt(TileStyleArt.Build(sheet)))));
    }

    // Style sprites are cell sized, so the map places them at the same scale as the ground under them.
    private static Assets.SpriteSheet AtCellScale(Assets.SpriteSheet sheet)
    {
        foreach (var (name, frame) in sheet.Frames.ToList()) sheet.Add(name, frame with { PixelsPerUnit = TileArt.PixelsPerWorldUnit });
        return sheet;
    }
}
