using Hexarch.Game.Platform.Assets;

namespace Hexarch.Game.Screens;

/// <summary>Offers the chapter page by its template name, in place of the platform's empty stand-in.</summary>
public sealed class CampaignTemplates : IAssetProvider
{
    public void Register(AssetCatalog catalog) =>
        catalog.Add(ObjectName.GateChapterPage, () => new Template(ObjectName.GateChapterPage, () => new GateChapterPage()), AssetLabel.Prefab);
}
