using Hexarch.Game.Platform;
using Hexarch.Game.Platform.Assets;
using Hexarch.Game.Platform.Audio;
using Hexarch.Game.Platform.Text;
using Text = Hexarch.Game.Platform.Text;
using Hexarch.Game.Screens;

namespace Hexarch.Game;

/// <summary>The scenes of the game by name, and the first one the program opens.</summary>
public static class GameSetup
{
    public const string FIRST_SCENE = "Cover";

    public static void RegisterScenes()
    {
        Scenes.Register("Cover", () => new CoverScene());
        Scenes.Register("Home", () => new HomeScene());
        Scenes.Register(Presentation.Scene.BattleScene.NAME, () => new Presentation.Scene.BattleScene());
        Scenes.Register(Editor.EditorScene.NAME, () => new Editor.EditorScene());
        Scenes.Register(Screens.Lobby.LobbyScene.NAME, () => new Screens.Lobby.LobbyScene());
    }

    /// <summary>Finds the installed fonts for every language; a machine without any keeps a plain sans face.</summary>
    public static void InstallFonts()
    {
        try { Platform.Typefaces.FontHolder.Install(); }
        catch (Exception e) { Log.Error("font discovery failed", e); }
        Text.Fonts.Fallback ??= FallbackFont();
    }

    /// <summary>The rules' own warnings (refused set-ups, unreadable records) go to the game's log.</summary>
    public static void RouteCoreLogs()
    {
        Hexarch.Core.Battle.BattleCore.Instance.Log = Log.Warning;
        Hexarch.Core.Battle.Recorder.Instance.Log = Log.Warning;
        Hexarch.Core.Battle.GameHelper.Log = Log.Warning;
    }

    /// <summary>Sound through the given player (a silent one in tests), fed from the asset registry.</summary>
    public static void ConnectAudio(AudioManager manager)
    {
        AudioManager.Log = Log.Warning;
        manager.ClipSource = name => AssetManager.GetAsset<PcmClip>(name);
        AudioManager.Instance = manager;
        FrameEvents.OnUpdate(() => AudioManager.Instance.Update(GameTime.UnscaledDeltaTime));
    }

    // Until the per-language fonts are found, labels use an ordinary sans face if the system has one.
    private static FontFace? FallbackFont()
    {
        string[] candidates =
        [
            "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
            "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
            "/usr/share/fonts/TTF/DejaVuSans.ttf",
            "C:\\Windows\\Fonts\\segoeui.ttf",
            "/System/Library/Fonts/Supplemental/Arial.ttf",
        ];
        foreach (var path in candidates)
            if (File.Exists(path)) return new FontFace(path);
        return null;
    }
}
