namespace Hexarch.Game.Platform.Assets;

/// <summary>Offers the table file that the build compiles from the content sources and ships beside the game.</summary>
public sealed class TableFileAsset : IAssetProvider
{
    public static string FilePath => Path.Combine(AppContext.BaseDirectory, "Assets", AssetAddress.AllTables);

    public void Register(AssetCatalog catalog) =>
        catalog.Add(AssetAddress.AllTables, () => File.Exists(FilePath) ? File.ReadAllBytes(FilePath) : null);
}
