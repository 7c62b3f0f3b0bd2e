using System.Numerics;
using Hexarch.Core.Battle;
using Hexarch.Core.Services;
using Hexarch.Core.Services.Tables;
using Hexarch.Game.Platform;
using Hexarch.Game.Platform.Art;
using Hexarch.Game.Platform.Assets;
using Hexarch.Game.Platform.Audio;
using Hexarch.Game.Presentation.Scene;

namespace Hexarch.Game.Tests.Field;

/// <summary>
/// A battle on a 5 x 5 map in the "Battle" scene, on the headless back end. Seat 1 is the player: a stronghold of
/// 6 in the middle (tile 12) and a plain tile of 3 beside it (tile 13); seat 2 holds a stronghold of 5 in the far
/// corner (tile 0) and never moves. Everything else is free ground, with a mountain at tile 24.
/// </summary>
public sealed class FieldHarness : INotificationSubscriber
{
    public const int MyKeep = 12, MyPlain = 13, TheirKeep = 0, Mountain = 24;
    private static readonly object Gate = new();
    private static object? _ui, _styles;
    private static bool _tables;

    public readonly Harness Harness;
    public readonly List<Notification> Heard = [];

    /// <param name="battle">Sets up another battle in place of the 5 x 5 one (a campaign level, say).</param>
    public FieldHarness(bool fog = true, bool cylinder = false, int computer = Player.AUTOMATOR_IDLE, Action? battle = null)
    {
        Harness = new Harness();
        EnsureAssets();
        AudioManager.Instance = new AudioManager(new SilentAudioBackend());
        GameData.Instance.SceneOpening = false;
        GameData.Instance.TheOptions.ShowAttackBubble = false;
        GameData.Instance.TheOptions.ShowRulesAtStart = false;
        NotificationCenter.AddSubscriber(this);
        Scenes.Register(BattleScene.NAME, () => new BattleScene());
        if (battle != null)
        {
            battle();
            LoadScene();
            return;
        }
        var info = new MapInfo { MapCol = 5, MapRow = 5, Cylinder = cylinder, HasFog = fog, RoundTime = 30 };
        for (var i = 0; i < 25; i++) info.MapData.Add(Word(TileType.Plain, Player.NONE, 0));
        info.MapData[MyKeep] = Word(TileType.Stronghold, 1, 6);
        info.MapData[MyPlain] = Word(TileType.Plain, 1, 3);
        info.MapData[TheirKeep] = Word(TileType.Stronghold, 2, 5);
        info.MapData[Mountain] = Word(TileType.Mountain, Player.NONE, 0);
        var players = new List<Player>
        {
            new() { Seat = 1, Ally = 1, Automator = 0, Style = 1001, Name = "me" },
            new() { Seat = 2, Ally = 2, Automator = computer, Style = 1002, Name = "them" },
        };
        BattleCore.Instance.InitNew(BattleMode.Tournament, info, players, 1);
        Scenes.Register(BattleScene.NAME, () => new BattleScene());
        LoadScene();
    }

    public BattleScene Scene { get; private set; } = null!;

    /// <summary>Opens the battle scene on whatever battle the core holds now, and waits for the page to slide in.</summary>
    public void LoadScene()
    {
        Scenes.Load(BattleScene.NAME);
        Harness.Tick();
        Scene = (BattleScene)Scenes.Active!;
        for (var i = 0; i < 600 && GameData.Instance.SceneOpening; i++) Harness.Tick();
    }
    public MonoBattle Field => Scene.Field;
    public static BattleCore TheCore => BattleCore.Instance;
    public static Tile Tile(int index) => TheCore.TheMap.GetTile(index)!;

    /// <summary>Where a cell's view is on the screen now, in pixels.</summary>
    public Vector2 ScreenOf(int index) =>
        Scene.Camera.WorldToScreen(Field.GetView(index).Position, Harness.Backend.Width, Harness.Backend.Height);

    public void Tap(int index) => Harness.Tap(ScreenOf(index));

    public int HeardCount(string name) => Heard.Count(n => n.Name == name);

    public IReadOnlyList<string> AttentionList() =>
    [
        NotificationName.NotifyTileFocused, NotificationName.NotifyNoneFocused, NotificationName.NotifyTileClicked,
        NotificationName.NotifyVirtualGrowup, NotificationName.NotifyGrowup, NotificationName.NotifyExpand,
    ];

    public void Notify(Notification notification) => Heard.Add(notification);

    private static uint Word(TileType type, int seat, int power) => (uint)type | (uint)seat << 8 | (uint)power << 16;

    // The atlases and tables are made once per test run; drawing them is the slow part.
    private static void EnsureAssets()
    {
        lock (Gate)
        {
            if (_ui == null)
            {
                _ui = ArtAssets.FromArt(UiAtlas.Build());
                var catalog = new AssetCatalog();
                new TileStyleAssets().Register(catalog);
                _styles = catalog.Find(AssetAddress.TS_Atlas)!.Load()!;
            }
            if (!_tables) _tables = TableDataManager.Instance.Parse(File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Assets", "AllTables")));
            // Other tests empty the registry; the sheets drawn once go back in, and the forms a battle opens (the
            // result among them), or the page would fall back to its plain stand-ins.
            AssetManager.Put(AssetAddress.UI_Atlas, _ui);
            AssetManager.Put(AssetAddress.TS_Atlas, _styles!);
            AssetManager.Synchronous = true;
            try
            {
                foreach (var name in new[] { ObjectName.Tile, ObjectName.Target, ObjectName.Ripple, ObjectName.Fog, ObjectName.HudFloating, ObjectName.HudBubble, ObjectName.HudAttackPower, ObjectName.ShieldBroken, ObjectName.GamePause, ObjectName.GameResult, ObjectName.GameAssistant, ObjectName.GameOptions, ObjectName.PopupRoot, ObjectName.FloatRoot, ObjectName.StandardHint })
                    if (AssetManager.GetAsset<Template>(name) == null) AssetManager.LoadAsset(name);
            }
            finally
            {
                AssetManager.Synchronous = false;
            }
        }
    }
}
