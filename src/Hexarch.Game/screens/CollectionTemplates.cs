/*
 * CollectionPage depends on the prompt's registration: it drops a tap on a locked tile unless that
 * name yields a PurchasePromptCtrl.
 */
using Hexarch.Game.Platform.Assets;

namespace Hexarch.Game.Screens;

/// <summary>Offers the collection's templates by name, in place of the platform's stand-ins.</summary>
public sealed class CollectionTemplates : IAssetProvider
{
    public void Register(AssetCatalog catalog)
    {
        Offer(catalog, ObjectName.CollectionLite, () => new CollectionLiteCtrl());
        Offer(catalog, ObjectName.CollectionPage, () => new CollectionPage());
        Offer(catalog, ObjectName.PurchasePrompt, () => new PurchasePromptCtrl());
    }

    /// <summary>
    /// Uses one name as both catalogue key and template name, so the two cannot differ.
    /// </summary>
    private static void Offer(AssetCatalog catalog, string name, Func<Platform.Tree.Node> build) =>
        catalog.Add(name, () => new Template(name, build), AssetLabel.Prefab);
}
