using Hexarch.Game.Platform.Assets;
using Hexarch.Game.Presentation.Result;

namespace Hexarch.Game.Screens.Records;

/// <summary>Offers the leaderboard page and the summary card of a downloaded record by their template names.</summary>
public sealed class RecordsTemplates : IAssetProvider
{
    public void Register(AssetCatalog catalog)
    {
        catalog.Add(ObjectName.LeaderboardPage, () => new Template(ObjectName.LeaderboardPage, () => new LeaderboardPage()), AssetLabel.Prefab);
        catalog.Add(ObjectName.GameSummary, () => new Template(ObjectName.GameSummary, () => new GameSummaryCtrl()), AssetLabel.Prefab);
    }
}
