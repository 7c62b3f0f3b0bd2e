using Hexarch.Game.Platform.Assets;

namespace Hexarch.Game.Screens;

/// <summary>Offers the language selector and the credits by template name, in place of the platform's stand-ins.</summary>
public sealed class SettingsTemplates : IAssetProvider
{
    public void Register(AssetCatalog catalog)
    {
        Offer(catalog, ObjectName.LanguageSelector, () => new LanguageSelectorCtrl());
        Offer(catalog, ObjectName.ProductionStaff, () => new ProductionStaffCtrl());
    }

    private static void Offer(AssetCatalog catalog, string name, Func<Platform.Tree.Node> build) =>
        catalog.Add(name, () => new Template(name, build), AssetLabel.Prefab);
}
