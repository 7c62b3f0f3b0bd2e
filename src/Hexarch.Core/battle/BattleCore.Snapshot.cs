namespace Hexarch.Core.Battle;

// Copies of the whole battle state, taken and put back, so that a replay can jump between rounds and a continue
// can start from where the own turn began. Each field is named once, in the lists below, with how it is read
// and how it is put back; taking, restoring, writing and reading a snapshot all walk the same lists.
public sealed partial class BattleCore
{
    // A field without a setter is the battle's shape: a snapshot must agree with it to be put back at all.
    private readonly record struct Field<T>(Func<T, int> Get, Action<T, int>? Set);

    private static readonly Field<BattleCore>[] BattleFields =
    [
        new(core => (int)core._step, (core, v) => core._step = (BattleStep)v),
        new(core => core._round, (core, v) => core._round = v),
        new(core => core._operator?.Seat ?? -1, (core, v) => core._operator = v >= 0 ? core._players[v] : null),
        new(core => core._mapDice.Seed, (core, v) => core._mapDice.Seed = v),
        new(core => core._battleDice.Seed, (core, v) => core._battleDice.Seed = v),
        new(core => core.WinOrLose ? 1 : 0, (core, v) => core.WinOrLose = v != 0),
        new(core => core._recorder.Step, (core, v) => core._recorder.Step = v),
        new(core => BitConverter.SingleToInt32Bits(core._tileWorth), (core, v) => core._tileWorth = BitConverter.Int32BitsToSingle(v)),
        new(core => core._map.TotalCol, null),
        new(core => core._map.TotalRow, null),
        new(core => core._map.Cylinder ? 1 : 0, null),
        // At one shared machine the own seat follows the person whose turn it is.
        new(core => core._mySeat, (core, v) => core._mySeat = (byte)v),
    ];

    internal const int SNAPSHOT_STEP = 0, SNAPSHOT_ROUND = 1, SNAPSHOT_OPERATOR = 2, SNAPSHOT_RECORD_STEP = 6;
    internal const int SNAPSHOT_COLUMNS = 8, SNAPSHOT_ROWS = 9, SNAPSHOT_CYLINDER = 10, SNAPSHOT_OWN_SEAT = 11;

    private static readonly Field<Tile>[] TileFields =
    [
        new(tile => (int)tile.Type, (tile, v) => tile.Type = (TileType)v),
        new(tile => tile.Seat, (tile, v) => tile.SetOwner((byte)v, tile.Ally)),
        new(tile => unchecked((int)tile.Ally), (tile, v) => tile.SetOwner(tile.Seat, unchecked((uint)v))),
        new(tile => tile.Power, (tile, v) => tile.Power = v),
        new(tile => tile.Voltage, (tile, v) => tile.Voltage = v),
        new(tile => tile.Attack, (tile, v) => tile.Attack = v),
        new(tile => tile.Defend, (tile, v) => tile.Defend = v),
        new(tile => tile.Conductivity ? 1 : 0, (tile, v) => tile.Conductivity = v != 0),
        new(tile => tile.ShieldBroken ? 1 : 0, (tile, v) => tile.ShieldBroken = v != 0),
    ];

    private const int TILE_TYPE = 0, TILE_SEAT = 1;

    private static readonly Field<Player>[] PlayerFields =
    [
        new(player => player.Point, (player, v) => player.Point = v),
        new(player => player.Power, (player, v) => player.Power = v),
        new(player => player.Score, (player, v) => player.Score = v),
        new(player => player.TileScore, (player, v) => player.TileScore = v),
        new(player => player.Kill, (player, v) => player.Kill = v),
        new(player => player.Defeated ? 1 : 0, (player, v) => player.Defeated = v != 0),
        new(player => BitConverter.SingleToInt32Bits(player.RoundRemainTime), (player, v) => player.RoundRemainTime = BitConverter.Int32BitsToSingle(v)),
        new(player => BitConverter.SingleToInt32Bits(player.TotalRemainTime), (player, v) => player.TotalRemainTime = BitConverter.Int32BitsToSingle(v)),
    ];

    internal static int SnapshotBattleFields => BattleFields.Length;
    internal static int SnapshotTileFields => TileFields.Length;
    internal static int SnapshotPlayerFields => PlayerFields.Length;

    public BattleSnapshot TakeSnapshot() => TakeSnapshot(new BattleSnapshot());

    /// <summary>
    /// The snapshot taken into <paramref name="into"/>, whose rows are used again where they still fit: the own
    /// turn's checkpoint is taken every round, and only written before the next one. Every value is written.
    /// </summary>
    internal BattleSnapshot TakeSnapshot(BattleSnapshot into)
    {
        into.Battle = Sized(into.Battle, BattleFields.Length);
        into.Tiles = Sized(into.Tiles, _map.TileCount * TileFields.Length);
        into.PlayerSeats = SeatsWithPlayers(into.PlayerSeats);
        into.Players = Sized(into.Players, into.PlayerSeats.Length * PlayerFields.Length);
        into.Hash = StateHash();
        Copy(into, restore: false);
        return into;
    }

    private static int[] Sized(int[] row, int length) => row.Length == length ? row : new int[length];

    /// <summary>
    /// Puts the battle back to a snapshot taken from it. Only for the battle the snapshot came from: the map,
    /// the seats and the modules stay as they are, and waiting instructions are dropped. Throws
    /// <see cref="ArgumentException"/> when <see cref="SnapshotProblem"/> finds one, before anything changes.
    /// </summary>
    public void RestoreSnapshot(BattleSnapshot snapshot)
    {
        if (SnapshotProblem(snapshot) is { } problem)
            throw new ArgumentException("The snapshot belongs to another battle: " + problem + ".", nameof(snapshot));
        _hub.ClearBuffer();
        Copy(snapshot, restore: true);
    }

    /// <summary>
    /// Why a snapshot cannot be put into this battle, or null when it can: it must have this battle's tiles and
    /// seats, and name only steps, tile kinds and seats that exist. A stored one may come from an older battle.
    /// </summary>
    public string? SnapshotProblem(BattleSnapshot snapshot)
    {
        for (int f = 0; f < BattleFields.Length; f++)
        {
            if (BattleFields[f].Set == null && BattleFields[f].Get(this) != snapshot.Battle[f])
                return "its map has another shape";
        }
        if (snapshot.TileCount != _map.TileCount)
            return $"it has {snapshot.TileCount} tiles, the battle {_map.TileCount}";
        if (!snapshot.PlayerSeats.AsSpan().SequenceEqual(SeatsWithPlayers([])))
            return "it has other seats";
        if (!Enum.IsDefined((BattleStep)snapshot.Battle[SNAPSHOT_STEP]))
            return "its step does not exist";
        int own = snapshot.Battle[SNAPSHOT_OWN_SEAT];
        if (own is < 0 or > 255 || _players[own] == null)
            return $"its own seat {own} has no player";
        int op = snapshot.Battle[SNAPSHOT_OPERATOR];
        if (op != -1 && (op is < 0 or > 255 || _players[op] == null))
            return $"its operator {op} has no seat";
        for (int i = 0; i < snapshot.Tiles.Length; i += TileFields.Length)
        {
            int seat = snapshot.Tiles[i + TILE_SEAT];
            if (!Enum.IsDefined((TileType)snapshot.Tiles[i + TILE_TYPE]) || seat is < 0 or > 255 || (seat != Player.NONE && _players[seat] == null))
                return $"tile {i / TileFields.Length} has a kind or seat that does not exist";
        }
        return null;
    }

    // Walks every field of the lists: from the battle into the snapshot, or back.
    private void Copy(BattleSnapshot snapshot, bool restore)
    {
        CopyRow(this, BattleFields, snapshot.Battle, 0, restore);
        int tiles = _map.TileCount;
        for (int i = 0; i < tiles; i++)
            CopyRow(_map.GetTile(i)!, TileFields, snapshot.Tiles, i * TileFields.Length, restore);
        for (int k = 0; k < snapshot.PlayerSeats.Length; k++)
            CopyRow(_players[snapshot.PlayerSeats[k]]!, PlayerFields, snapshot.Players, k * PlayerFields.Length, restore);
    }

    private static void CopyRow<T>(T target, Field<T>[] fields, int[] row, int start, bool restore)
    {
        for (int f = 0; f < fields.Length; f++)
        {
            if (restore)
                fields[f].Set?.Invoke(target, row[start + f]);
            else
                row[start + f] = fields[f].Get(target);
        }
    }

    // In seat order, in <paramref name="seats"/> when it has the length.
    private byte[] SeatsWithPlayers(byte[] seats)
    {
        if (seats.Length != _playerCount)
            seats = new byte[_playerCount];
        int n = 0;
        for (int seat = 0; seat < 256 && n < seats.Length; seat++)
        {
            if (_players[seat] != null)
                seats[n++] = (byte)seat;
        }
        seats.AsSpan(n).Clear();
        return seats;
    }
}
