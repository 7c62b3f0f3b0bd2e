using Hexarch.Game.Platform.Assets;

namespace Hexarch.Game.Presentation.Scene;

/// <summary>The battlefield's object templates: a cell view, a target marker, a ripple, and a fog cloud.</summary>
public sealed class FieldTemplates : IAssetProvider
{
    public void Register(AssetCatalog catalog)
    {
        Offer(catalog, ObjectName.Tile, () => new MonoTile());
        Offer(catalog, ObjectName.Target, () => new MonoTileTarget());
        Offer(catalog, ObjectName.Ripple, () => new MonoTileRipple());
        Offer(catalog, ObjectName.Fog, () => new FogSprite());
    }

    private static void Offer(AssetCatalog catalog, string name, Func<Platform.Tree.Node> build) =>
        catalog.Add(name, () => new Template(name, build), AssetLabel.Prefab);
}
