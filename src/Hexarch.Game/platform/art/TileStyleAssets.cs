using Hexarch.Game.Platform.Assets;

namespace Hexarch.Game.Platform.Art;

/// <summary>Offers the two tile-style sheets to the asset registry, under the names the tile-style table gives.</summary>
public sealed class TileStyleAssets : IAssetProvider
{
    public void Register(AssetCatalog catalog)
    {
        foreach (var sheet in new[] { TileStyleCatalog.Sheet, TileStyleCatalog.NationSheet })
            if (catalog.Find(sheet) == null) catalog.Add(sheet, () => ArtAssets.FromArt(TileStyleArt.Build(sheet)));
    }
}
