using System.Collections;
using Hexarch.Game.Platform;
using Hexarch.Game.Platform.Assets;

namespace Hexarch.Game.Screens;

/// <summary>
/// The cover's loading sequence: the table file, the three atlases one after the other, every template, every
/// sound, then the steps that read the tables and the player's saves, and finally the jump to the home scene.
/// </summary>
public static class CoverLoading
{
    public static IEnumerator Run(CoverPage page)
    {
        page.SetProgress(0, AssetAddress.AllTables);
        yield return AssetManager.LoadAsset(AssetAddress.AllTables);
        page.SetProgress(10, "Load Atlas");
        yield return AssetManager.LoadAsset(AssetAddress.UI_Atlas);
        yield return AssetManager.LoadAsset(AssetAddress.TS_Atlas);
        yield return AssetManager.LoadAsset(AssetAddress.TS_Nation_Atlas);
        page.SetProgress(20, AssetLabel.Prefab);
        yield return AssetManager.LoadAssets(AssetLabel.Prefab, []);
        page.SetProgress(30, AssetLabel.Sound);
        yield return AssetManager.LoadAssets(AssetLabel.Sound, []);
        page.SetProgress(50, "Parse Tables");
        Log.Info("cover: the tables are not read yet; skipping");
        page.SetProgress(80, "");
        Log.Info("cover: no save storage yet; the profile and options keep their defaults");
        page.SetProgress(91, "");
        Screen.SetRotationLandscape(Screen.IsLandscape);
        page.SetProgress(100, "");
        yield return CoverPage.Hold();
        Scenes.Load("Home");
    }
}
