namespace Hexarch.Core.Battle;

/// <summary>
/// The supply network. A stronghold feeds its owner's plain tiles that connect to it through more plain
/// tiles of the same owner; a tile's voltage is 9999 less its steps from the nearest such stronghold.
/// Recomputed in full after every move: maps hold a few thousand tiles, so one flood is cheap and
/// leaves no incremental state to drift.
/// </summary>
public sealed class Electric : IElectric
{
    public const int STRONGHOLD_VOLTAGE = 9999;

    /// <summary>Voltages by tile index as they stood before the last calculation.</summary>
    public readonly List<int> voltages = new();

    /// <summary>Tiles that became supplied in the last calculation, in index order.</summary>
    public readonly List<Tile> ups = new();

    /// <summary>Tiles that lost supply in the last calculation, in index order.</summary>
    public readonly List<Tile> off = new();

    private readonly Queue<Tile> _frontier = new();

    // The map's tiles and their neighbour indexes (six slots a tile, -1 where the grid ends), rebuilt
    // whenever the map is re-initialised. The flood runs after every move, so it avoids re-deriving
    // neighbours tile by tile.
    private Tile[] _tiles = [];
    private int[] _adjacent = [];
    private bool _cylinder;

    /// <summary>The supply network of the game's current battle.</summary>
    public static Electric Instance => BattleCore.Instance.TheElectric;

    public void Calculate(BattleCore core)
    {
        Measure(core.TheMap);
        core.TilePowerUps(ups);
        core.TilePowerOff(off);
    }

    /// <summary>
    /// Recomputes every voltage and fills <see cref="ups"/> and <see cref="off"/>, with none of the battle's
    /// consequences: no scores and no loss for cut-off stacks. The editor shows supply this way, since a map
    /// being drawn is no battle and a painted stack must keep the power it was given.
    /// </summary>
    public void Measure(Map map)
    {
        Prepare(map);
        voltages.Clear();
        ups.Clear();
        off.Clear();
        _frontier.Clear();
        var tiles = _tiles;
        for (int i = 0; i < tiles.Length; i++)
        {
            var tile = tiles[i];
            voltages.Add(tile.Voltage);
            if (tile.Type == TileType.Stronghold && tile.Seat != Player.NONE)
            {
                tile.Voltage = STRONGHOLD_VOLTAGE;
                _frontier.Enqueue(tile);
            }
            else
            {
                tile.Voltage = 0;
            }
        }
        // Every origin starts at the same voltage, so one breadth-first flood from all of them at once
        // reaches each tile first along its shortest own path: the same values as one flood per stronghold.
        Flood();
        for (int i = 0; i < tiles.Length; i++)
        {
            var tile = tiles[i];
            int before = voltages[i];
            if (tile.Voltage > 0 && before == 0)
                ups.Add(tile);
            else if (tile.Voltage == 0 && before > 0)
                off.Add(tile);
        }
    }

    /// <summary>Marks the area any stronghold could ever supply; returns how many tiles it holds.</summary>
    public int CalConductivityTile(Map map)
    {
        int count = map.TileCount;
        var origins = new List<Tile>();
        for (int i = 0; i < count; i++)
        {
            var tile = map.GetTile(i)!;
            tile.Voltage = 0;
            if (tile.Type == TileType.Stronghold)
            {
                tile.Conductivity = true;
                origins.Add(tile);
            }
        }
        foreach (var origin in origins)
            ConductivityTest(map, origin);
        int conductive = 0;
        for (int i = 0; i < count; i++)
        {
            if (map.GetTile(i)!.Conductivity)
                conductive++;
        }
        return conductive;
    }

    /// <summary>Floods conductivity over plain land from one stronghold, whoever owns either.</summary>
    public void ConductivityTest(Map map, Tile origin)
    {
        Prepare(map);
        _frontier.Clear();
        _frontier.Enqueue(origin);
        while (_frontier.Count > 0)
        {
            int at = _frontier.Dequeue().Index * 6;
            for (int i = at; i < at + 6; i++)
            {
                int index = _adjacent[i];
                if (index < 0)
                    break;
                var next = _tiles[index];
                if (next.Type != TileType.Plain || next.Conductivity)
                    continue;
                next.Conductivity = true;
                _frontier.Enqueue(next);
            }
        }
    }

    private void Flood()
    {
        var tiles = _tiles;
        var adjacent = _adjacent;
        while (_frontier.Count > 0)
        {
            var from = _frontier.Dequeue();
            int offer = from.Voltage - 1;
            int at = from.Index * 6;
            for (int i = at; i < at + 6; i++)
            {
                int index = adjacent[i];
                if (index < 0)
                    break;
                var next = tiles[index];
                if (next.Type != TileType.Plain || next.Seat != from.Seat || next.Voltage >= offer)
                    continue;
                next.Voltage = offer;
                _frontier.Enqueue(next);
            }
        }
    }

    private void Prepare(Map map)
    {
        int count = map.TileCount;
        if (_tiles.Length == count && _cylinder == map.Cylinder && (count == 0 || ReferenceEquals(_tiles[0], map.GetTile(0))))
            return;
        _tiles = new Tile[count];
        _adjacent = new int[count * 6];
        // Room for every tile in what a calculation reports, so a move that cuts off half the map grows nothing.
        voltages.EnsureCapacity(count);
        ups.EnsureCapacity(count);
        off.EnsureCapacity(count);
        _frontier.EnsureCapacity(count);
        _cylinder = map.Cylinder;
        Span<int> around = stackalloc int[6];
        for (int i = 0; i < count; i++)
        {
            _tiles[i] = map.GetTile(i)!;
            int n = map.GetAdjacent(i, map.Cylinder, around);
            for (int k = 0; k < 6; k++)
                _adjacent[i * 6 + k] = k < n ? around[k] : -1;
        }
    }
}
