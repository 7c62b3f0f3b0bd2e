using System.Collections;
using Hexarch.Core.Battle;
using Hexarch.Core.Services;
using Hexarch.Core.Services.Storage;
using Hexarch.Core.Services.Tables;
using Hexarch.Game.Platform;
using Hexarch.Game.Platform.Assets;
using Hexarch.Game.Platform.Audio;
using Hexarch.Game.Platform.Text;
using Hexarch.Game.Platform.Ui;

namespace Hexarch.Game.Screens;

/// <summary>
/// The cover's loading sequence: the table file, the three atlases one after the other, every template, every
/// sound; then, in one frame, the tables are read, the saves loaded and applied, and the home scene is asked for.
/// </summary>
public static class CoverLoading
{
    public static IEnumerator Run(CoverPage page)
    {
        page.SetProgress(0, AssetAddress.AllTables);
        yield return AssetManager.LoadAsset(AssetAddress.AllTables);
        page.SetProgress(10, "Load Atlas");
        yield return AssetManager.LoadAsset(AssetAddress.UI_Atlas);
        page.ShowEmblem();
        yield return AssetManager.LoadAsset(AssetAddress.TS_Atlas);
        yield return AssetManager.LoadAsset(AssetAddress.TS_Nation_Atlas);
        page.SetProgress(20, AssetLabel.Prefab);
        yield return AssetManager.LoadAssets(AssetLabel.Prefab, []);
        page.SetProgress(30, AssetLabel.Sound);
        yield return AssetManager.LoadAssets(AssetLabel.Sound, []);

        page.SetProgress(50, "Parse Tables");
        ParseTables();
        page.SetProgress(80, "");
        Archive.Initialize();
        page.SetProgress(81, "");
        Archive.LoadArchive(ArchiveKey.Profile);
        page.SetProgress(82, "");
        Archive.LoadArchive(ArchiveKey.Options);
        page.SetProgress(90, "");
        Hexarch.Core.Progress.Achievements.SyncAchievements();
        page.SetProgress(91, "");
        ApplyOptions(GameData.Instance.TheOptions);
        page.SetProgress(100, "");
        yield return CoverPage.Hold();
        NotificationCenter.Post(NotificationName.NotifySceneJump, "Home");
    }

    private static void ParseTables()
    {
        var bytes = AssetManager.GetAsset<byte[]>(AssetAddress.AllTables);
        TableDataManager.Instance.Log = Log.Warning;
        if (bytes == null || !TableDataManager.Instance.Parse(bytes)) Log.Warning("cover: the tables could not be read; texts show their keys");
    }

    // On a desktop the window's shape is the orientation; the option only limits automatic turning.
    private static void ApplyOptions(Options options)
    {
        UiHelper.SetScreenRotation(options.Landscape);
        TableDataManager.Instance.Language = options.Language;
        Fonts.CurrentLanguage = (int)options.Language;
        AudioManager.Instance.SoundEnabled = options.SoundEnabled;
        UiHelper.PrepareLanguageGlyphs();
    }
}
