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

    private static Electric? _instance;

    /// <summary>Voltages by tile index as they stood before the last calculation.</summary>
    public readonly List<int> voltages = new();

    /// <summary>Tiles that became supplied in the last calculation, in index order.</summary>
    public readonly List<Tile> ups = new();

    /// <summary>Tiles that lost supply in the last calculation, in index order.</summary>
    public readonly List<Tile> off = new();

    private readonly Queue<Tile> _frontier = new();

    public static Electric Instance => _instance ??= new Electric();

    public void Calculate(BattleCore core)
    {
        var map = core.TheMap;
        voltages.Clear();
        ups.Clear();
        off.Clear();
        _frontier.Clear();
        int count = map.TileCount;
        for (int i = 0; i < count; i++)
        {
            var tile = map.GetTile(i)!;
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
        Flood(map);
        for (int i = 0; i < count; i++)
        {
            var tile = map.GetTile(i)!;
            int before = voltages[i];
            if (tile.Voltage > 0 && before == 0)
                ups.Add(tile);
            else if (tile.Voltage == 0 && before > 0)
                off.Add(tile);
        }
        core.TilePowerUps(ups);
        core.TilePowerOff(off);
    }

    /// <summary>Spreads supply from one stronghold; tiles already holding more keep their value.</summary>
    public void CalculateVoltage(Map map, Tile origin)
    {
        _frontier.Clear();
        _frontier.Enqueue(origin);
        Flood(map);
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
        _frontier.Clear();
        _frontier.Enqueue(origin);
        var tiles = map.Tiles;
        Span<int> around = stackalloc int[6];
        while (_frontier.Count > 0)
        {
            var from = _frontier.Dequeue();
            int n = map.GetAdjacent(from.Index, map.Cylinder, around);
            for (int i = 0; i < n; i++)
            {
                var next = tiles[around[i]];
                if (next.Type != TileType.Plain || next.Conductivity)
                    continue;
                next.Conductivity = true;
                _frontier.Enqueue(next);
            }
        }
    }

    private void Flood(Map map)
    {
        var tiles = map.Tiles;
        Span<int> around = stackalloc int[6];
        while (_frontier.Count > 0)
        {
            var from = _frontier.Dequeue();
            int offer = from.Voltage - 1;
            int n = map.GetAdjacent(from.Index, map.Cylinder, around);
            for (int i = 0; i < n; i++)
            {
                var next = tiles[around[i]];
                if (next.Type != TileType.Plain || next.Seat != from.Seat || next.Voltage >= offer)
                    continue;
                next.Voltage = offer;
                _frontier.Enqueue(next);
            }
        }
    }
}
