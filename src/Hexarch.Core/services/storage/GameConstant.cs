namespace Hexarch.Core.Services.Storage;

/// <summary>Game-wide constants.</summary>
public static class GameConstant
{
    /// <summary>Stamped on every new battle record; records of another version can be neither continued nor replayed.</summary>
    public const int BATTLE_VERSION = 16;

    /// <summary>Ladder scores go online only while the backend's season value equals this.</summary>
    public const int LEADERBOARD_VERSION = 1;

    /// <summary>Layout units per world unit.</summary>
    public const float PIXELS_PER_METER = 100.0f;

    public const int ADS_COIN = 200;
    public const int ADS_BONUS_COUNT = 20;
    public const int MAX_PLAYERS = 12;
    public const int MAX_GRADE = 4;
    public const int UNLOCK_EDITOR_SLOT_NEED_COIN = 200;

    /// <summary>Editor slots 0 to 11.</summary>
    public const int EDITOR_MAP_CAPACITY = 12;

    /// <summary>Archived battle records kept.</summary>
    public const int RECORD_CAPACITY = 30;

    /// <summary>Desktop window sizes (width, height), chosen by <see cref="Options.Resolution"/>.</summary>
    public static readonly IReadOnlyList<(int Width, int Height)> RESOLUTIONS =
        [(1280, 720), (1366, 768), (1600, 900), (1920, 1080)];
}
