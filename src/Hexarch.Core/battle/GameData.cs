using Hexarch.Core.Services.Storage;

namespace Hexarch.Core.Battle;

/// <summary>Application-wide values shared between the screens and the battle.</summary>
public sealed class GameData
{
    private static GameData? _instance;

    /// <summary>World centre of the map's last tile: the far corner the camera may travel to.</summary>
    public WorldPoint CameraBound;

    public bool CameraCylinder;

    /// <summary>Where the camera starts: the own first tile, or the middle of the map when the seat has none.</summary>
    public WorldPoint CameraStart;

    /// <summary>The player's saved progress in memory; saved at once after every change.</summary>
    public Profile TheProfile = new();

    /// <summary>The player's saved settings in memory; saved at once after every change.</summary>
    public Options TheOptions = new();

    /// <summary>Text of the last profile load's failure, shown once by the home screen; empty when it loaded.</summary>
    public string LoadProfileException = "";

    /// <summary>Text of the last options load's failure, shown once by the home screen; empty when they loaded.</summary>
    public string LoadOptionsException = "";

    /// <summary>Repairs the last loads made to the saves, told once by the home screen.</summary>
    public List<SaveNotice> SaveNotices = new();

    /// <summary>Achievements completed and not yet shown, oldest first.</summary>
    public Queue<int> AchievementComplete = new();

    /// <summary>An achievement notice is on screen.</summary>
    public bool AchievementCompleteShow;

    /// <summary>The battle page is sliding in; the field takes no input and steps cannot end meanwhile.</summary>
    public bool SceneOpening;

    /// <summary>The player list of the battle page is shown; kept from one battle to the next.</summary>
    public bool ShowPowers = true;

    /// <summary>Enemy seats the own seat has fought during its current turn (room for every seat from the start).</summary>
    public List<byte> AchieveSeats = new(Services.Storage.GameConstant.MAX_PLAYERS);

    /// <summary>Leaderboard season read from the backend.</summary>
    public int LeaderboardVersion;

    /// <summary>Page of the in-battle assistant.</summary>
    public int AssistantPage;

    /// <summary>Tile styles newly obtained and not yet seen.</summary>
    public List<int> NewStyles = new();

    /// <summary>The last settled campaign win was the first pass of that level.</summary>
    public bool FirstPassGate;

    /// <summary>Campaign chapter to return to.</summary>
    public int GateChapter;

    /// <summary>The map editor's slot, map, brush, selected player and whether to come back to its home.</summary>
    public int EditorMapSlot;
    public MapInfo? EditorMapInfo;
    public TileType EditorTileType = TileType.Plain;
    public int EditorPlayerIndex;
    public bool EditorHomePage;

    /// <summary>Thumbnails of the campaign chapter shown last, by level; the pictures are the platform's own.</summary>
    public Dictionary<int, object> ThumbCache = new();
    public int ThumbCacheChapter;

    /// <summary>Read by no operation; kept because the shared data has always carried it.</summary>
    public float TestPercent;

    private GameData()
    {
    }

    public static GameData Instance => _instance ??= new GameData();
}
