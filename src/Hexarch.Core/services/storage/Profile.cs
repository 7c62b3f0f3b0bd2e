namespace Hexarch.Core.Services.Storage;

/// <summary>The player's saved progress. The field order is the order of the saved JSON.</summary>
public sealed class Profile
{
    /// <summary>Null only when a saved profile says so.</summary>
    /// <summary>The name a new profile carries until the player types one; screens show a hint in its place.</summary>
    public const string DEFAULT_USER_NAME = "username";

    public string? UserName = DEFAULT_USER_NAME;
    public int Coin = 2000;
    /// <summary>Battle coin awards are doubled.</summary>
    public bool DoubleCoins;
    /// <summary>Tile style of the player's own seat.</summary>
    public int UseTileStyle = 1001;
    /// <summary>Ladder map, size and grade last chosen on the create game page.</summary>
    public int UseLadderMap = 1001;
    public int UseMapSize;
    public int UseGameGrade;
    /// <summary>Tile style entry → 1 when owned.</summary>
    public Dictionary<int, int> TileStyles = new() { [1001] = 1, [1002] = 1, [1003] = 1, [1004] = 1, [1005] = 1, [1006] = 1 };
    /// <summary>Campaign level entry → best stars.</summary>
    public Dictionary<int, int> GateStars = new();
    /// <summary>Ladder map entry → true once the map is open.</summary>
    public Dictionary<int, bool> Maps = new() { [1001] = true };
    /// <summary>Slot number → 0 unlocked and empty, 1 holds a map; a slot not present is locked.</summary>
    public Dictionary<int, int> EditorSlots = new() { [0] = 0, [1] = 0 };
    /// <summary>Names of the archived battle records, oldest first.</summary>
    public List<string> RecordKeys = new();
    /// <summary>Ladder map entry → statistics of that map.</summary>
    public Dictionary<int, Subtotal> Subtotals = new();
    /// <summary>Largest score gained in one own turn of a ladder game.</summary>
    public int FastestScore;
    /// <summary>Largest number of tiles gained in one own turn of a ladder game.</summary>
    public int FastestOccupy;
    /// <summary>Achievement entry → progress.</summary>
    public Dictionary<int, Achieve> Achievements = new();
    /// <summary>Kept only so old saves round-trip; nothing reads it.</summary>
    public int AdsCount;

    public void SetTileStyle(int key, int value) => TileStyles[key] = value;

    public int GetTileStyle(int key) => TileStyles.GetValueOrDefault(key);

    /// <summary>Unlocks an editor slot; a slot that already holds a map keeps it.</summary>
    public void AddEditorSlot(int slot) => EditorSlots.TryAdd(slot, 0);

    /// <summary>The statistics of a ladder map, created when missing. Asking also marks the map as open.</summary>
    public Subtotal GetSubtotal(int map)
    {
        Maps.TryAdd(map, true);
        if (!Subtotals.TryGetValue(map, out var subtotal))
            Subtotals[map] = subtotal = new Subtotal();
        return subtotal;
    }

    /// <summary>The best score on a map, 0 when never played; changes nothing.</summary>
    public int HighestScore(int map) => Subtotals.TryGetValue(map, out var subtotal) ? subtotal.HighestScore : 0;

    public int GetGateStars(int entry) => GateStars.GetValueOrDefault(entry);

    /// <summary>Repairs a loaded profile: grades above the highest one are brought back to it.</summary>
    public void Check()
    {
        foreach (var subtotal in Subtotals.Values)
        {
            if (subtotal.HighestGrade > GameConstant.MAX_GRADE)
                subtotal.HighestGrade = GameConstant.MAX_GRADE;
        }
    }
}
