using Hexarch.Core.Battle;
using Hexarch.Core.Services;
using Hexarch.Core.Services.Storage;
using Hexarch.Game.Platform;
using Hexarch.Game.Platform.Assets;
using Hexarch.Game.Screens;
using Hexarch.Game.Tests.Page;

namespace Hexarch.Game.Tests.Screens;

/// <summary>
/// The front-end screens on the headless back end, with the real tables and atlases, empty stores and a fresh
/// profile, so each test starts from a first launch.
/// </summary>
internal static class ScreenFixture
{
    public static Harness Fresh(int width = 1280, int height = 720)
    {
        var h = PageFixture.NewHarness(width, height);
        ContinueWarmUp.Enabled = false;
        AssetManager.LoadAsset(AssetAddress.UI_Atlas);
        Archive.Preferences = new MemoryKeyValueStore();
        Archive.EncryptedFiles = new MemoryKeyValueStore();
        GameData.Instance.TheProfile = new Profile();
        GameData.Instance.TheOptions = new Options { ShowRulesAtStart = false };
        GameData.Instance.LoadProfileException = "";
        GameData.Instance.LoadOptionsException = "";
        GameData.Instance.SaveNotices.Clear();
        GameData.Instance.AchievementCompleteShow = false;
        GameData.Instance.GateChapter = 0;
        GameData.Instance.EditorHomePage = false;
        GameData.Instance.NewStyles.Clear();
        GameSetup.RegisterScenes();
        return h;
    }

    public static HomePage OpenHome(Harness h)
    {
        Scenes.Load("Home");
        h.Tick(2);
        return h.Canvas.FindFirst<HomePage>()!;
    }

    /// <summary>A small ladder battle of two seats on the first ladder map, played on by a stand-in for some rounds.</summary>
    public static void PlayLadder(int rounds, string row = "S1:6 P P P P2:1 S2:3 P P")
    {
        var info = PageFixture.Describe(row, fog: false);
        info.GameEntry = 1001;
        info.GameGrade = 1;
        info.MaxPlayers = 2;
        var players = PageFixture.Seats(2);
        players[1].Automator = 1;
        BattleCore.Instance.InitNew(BattleMode.Tournament, info, players, 1);
        BattleCore.Instance.Start();
        HeadlessBattle.Play(BattleCore.Instance, new StandIn(BattleCore.Instance, 1), rounds);
    }

    /// <summary>Every scene jump posted while the test runs.</summary>
    public sealed class Jumps : INotificationSubscriber
    {
        public readonly List<string> Scenes = [];
        public Jumps() => NotificationCenter.AddSubscriber(this);
        public IReadOnlyList<string> AttentionList() => [NotificationName.NotifySceneJump];
        public void Notify(Notification notification) => Scenes.Add(notification.Data as string ?? "");
    }
}
