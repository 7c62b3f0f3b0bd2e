using Hexarch.Game.Platform.Assets;

namespace Hexarch.Game.Editor;

/// <summary>The editor's forms by template name, so every page that opens them gets the real panel.</summary>
public sealed class EditorTemplates : IAssetProvider
{
    public void Register(AssetCatalog catalog)
    {
        catalog.Add(ObjectName.CreatorCase, () => new Template(ObjectName.CreatorCase, () => new CreatorCaseCtrl()), AssetLabel.Prefab);
        catalog.Add(ObjectName.CreatorCaseTest, () => new Template(ObjectName.CreatorCaseTest, () => new CreatorCaseTestCtrl()), AssetLabel.Prefab);
    }
}
