using Hexarch.Game.Platform.Assets;

namespace Hexarch.Game.Presentation.Result;

/// <summary>Offers the result forms by their template names, so the battle page can create it without knowing the type.</summary>
public sealed class ResultTemplates : IAssetProvider
{
    public void Register(AssetCatalog catalog)
    {
        catalog.Add(ObjectName.GameResult, () => new Template(ObjectName.GameResult, () => new GameResultCtrl()), AssetLabel.Prefab);
        catalog.Add(ObjectName.GateResult, () => new Template(ObjectName.GateResult, () => new GateResultCtrl()), AssetLabel.Prefab);
    }
}
