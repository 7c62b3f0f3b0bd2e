using Hexarch.Game.Platform.Assets;

namespace Hexarch.Game.Presentation.Menus;

/// <summary>Offers the pause menu, the in-battle options and the rules by their template names.</summary>
public sealed class MenuTemplates : IAssetProvider
{
    public void Register(AssetCatalog catalog)
    {
        Offer(catalog, ObjectName.GamePause, () => new GamePauseCtrl());
        Offer(catalog, ObjectName.GameOptions, () => new GameOptionsCtrl());
        Offer(catalog, ObjectName.GameAssistant, () => new GameAssistantCtrl());
    }

    private static void Offer(AssetCatalog catalog, string name, Func<Platform.Tree.Node> build) =>
        catalog.Add(name, () => new Template(name, build), AssetLabel.Prefab);
}
