using Hexarch.Core.Battle;
using Hexarch.Core.Services;
using Hexarch.Core.Services.Tables;
using Hexarch.Game.Platform;
using Hexarch.Game.Platform.Assets;
using Hexarch.Game.Presentation.Page;

namespace Hexarch.Game.Tests.Page;

/// <summary>
/// A small battle with the battle page over it on the headless back end. Maps are one row of tokens: a ground
/// letter (P plain, S stronghold, M mountain), then an owner seat and ":power". Seat 1 is the player; the
/// others are idle computer seats, each in its own alliance unless told otherwise.
/// </summary>
internal sealed class PageFixture
{
    private static readonly Lazy<bool> Texts = new(() =>
        TableDataManager.Instance.Parse(File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Assets", "AllTables"))));

    public readonly Harness H;
    public readonly BattlePage Page;
    public readonly Heard Heard = new();

    public BattleCore Core => BattleCore.Instance;
    public BattlePageView View => Page.View;

    private PageFixture(Harness harness, BattlePage page)
    {
        H = harness;
        Page = page;
    }

    public static PageFixture Start(string row, BattleMode mode = BattleMode.Tournament, bool fog = false, int seats = 2,
        Action<MapInfo>? tune = null, Action<BattleCore>? before = null, int width = 1280, int height = 720)
    {
        var harness = NewHarness(width, height);
        var info = Describe(row, fog);
        tune?.Invoke(info);
        BattleCore.Instance.InitNew(mode, info, Seats(seats), 1);
        before?.Invoke(BattleCore.Instance);
        return Open(harness);
    }

    public static Harness NewHarness(int width = 1280, int height = 720)
    {
        Assert.True(Texts.Value, "the table file parses");
        GameData.Instance.SceneOpening = false;
        GameData.Instance.ShowPowers = true;
        // A player who has met the rules already; the tests of the first battle turn them back on.
        GameData.Instance.TheOptions.ShowRulesAtStart = false;
        // Battles of earlier tests complete achievements that no page of theirs announced; left queued, the next
        // battle page would show one banner during its opening and another once its test fills the queue.
        GameData.Instance.AchievementComplete.Clear();
        GameData.Instance.AchievementCompleteShow = false;
        var harness = new Harness(width, height);
        AssetManager.Reset();
        AssetManager.Synchronous = true;
        AssetManager.LoadAssets(AssetLabel.Prefab, []);
        return harness;
    }

    /// <summary>Puts the page over whatever battle is set up, as the battle scene does, and lets it slide in.</summary>
    public static PageFixture Open(Harness harness, bool waitForOpening = true)
    {
        var page = BattlePage.Create(harness.Canvas);
        var fixture = new PageFixture(harness, page);
        BattleCore.Instance.Start();
        if (waitForOpening) fixture.H.Run(1.6f);
        return fixture;
    }

    public void Space()
    {
        H.Backend.PressKey(Platform.Backend.Key.Space);
        H.Tick();
    }

    /// <summary>Lets idle computer seats hand the turn on until the player acts again.</summary>
    public void RunComputers()
    {
        for (var guard = 0; guard < 1000 && Core.Step != BattleStep.Finish && Core.AI_Tick(); guard++) { }
    }

    public static MapInfo Describe(string row, bool fog)
    {
        var tokens = row.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var info = new MapInfo { MapSeed = 0, Cylinder = false, RandomSeat = false, HasFog = fog, MapRow = 1, MapCol = tokens.Length, Name = "Test Map" };
        info.MapData.Clear();
        foreach (var token in tokens)
        {
            var type = token[0] switch { 'S' => TileType.Stronghold, 'M' => TileType.Mountain, _ => TileType.Plain };
            byte seat = Player.NONE;
            var power = 0;
            if (token.Length > 1)
            {
                var parts = token[1..].Split(':');
                seat = byte.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture);
                power = int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture);
            }
            info.MapData.Add(MapDataWord.Make(type, seat, power));
        }
        return info;
    }

    public static List<Player> Seats(int count)
    {
        var players = new List<Player>();
        for (var seat = 1; seat <= count; seat++)
            players.Add(new Player
            {
                Seat = (byte)seat,
                Ally = 1u << (seat - 1),
                Name = "Seat " + seat,
                Automator = seat == 1 ? 0 : Player.AUTOMATOR_IDLE,
            });
        return players;
    }
}

/// <summary>Every notification the page posts or the tests watch, by name, with its data.</summary>
internal sealed class Heard : INotificationSubscriber
{
    public readonly List<(string Name, object? Data)> All = [];

    public Heard() => NotificationCenter.AddSubscriber(this);

    public IReadOnlyList<string> AttentionList() =>
    [
        NotificationName.NotifySwitchFog, NotificationName.NotifySkipAIShow, NotificationName.NotifyForceFingerUp,
        NotificationName.NotifyBottomActived, NotificationName.NotifyNextExpandable, NotificationName.NotifySceneJump,
    ];

    public void Notify(Notification notification) => All.Add((notification.Name, notification.Data));

    public List<string> Names => All.Select(a => a.Name).ToList();
}
