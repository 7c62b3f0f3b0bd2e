namespace Hexarch.Core.Battle;

/// <summary>
/// The battlefield: an odd-r grid of pointy hexes (odd rows shifted half a tile right), optionally a cylinder
/// whose left and right edges meet. It answers geometric questions only; the rules own what stands on a tile.
/// </summary>
public sealed class Map
{
    /// <summary>Hex size in world units. Stored in single precision and widened for every sum, so positions match everywhere.</summary>
    public const float SIZE_X = 1.12f;
    public const float SIZE_Y = 1.12f;

    /// <summary>Width of one tile in world units: the horizontal spacing and, times the columns, the cylinder period.</summary>
    public const float TILE_W = 1.94f;

    /// <summary>Tile indexes are 16-bit, which bounds the number of tiles.</summary>
    public const int MAX_TILES = ushort.MaxValue + 1;

    /// <summary>The most neighbours a tile has.</summary>
    public const int NEIGHBOURS = 6;

    // Beyond this a world position is nowhere near the map; checking first keeps the integer casts exact.
    private const double FarAway = 1e9;

    private int _totalCol;
    private int _totalRow;
    private bool _cylinder;
    private Hex[][] _hexs = [];
    private HexLayout _layout = new(HexOrientation.Pointy, SIZE_X, SIZE_Y, 0, 0);
    private Tile[] _tiles = [];

    public int TotalCol => _totalCol;
    public int TotalRow => _totalRow;
    public bool Cylinder => _cylinder;
    public int TileCount => _tiles.Length;
    public IReadOnlyList<Tile> Tiles => _tiles;

    /// <summary>Sizes the grid and replaces every tile with a new one.</summary>
    public void Init(int totalCol, int totalRow, bool cylinder)
    {
        if (totalCol < 0 || totalRow < 0 || (long)totalCol * totalRow > MAX_TILES)
            throw new ArgumentOutOfRangeException(nameof(totalCol), $"a map of {totalCol} x {totalRow} tiles cannot be built");
        _totalCol = totalCol;
        _totalRow = totalRow;
        _cylinder = cylinder;
        _hexs = new Hex[totalRow][];
        for (int row = 0; row < totalRow; row++)
        {
            _hexs[row] = new Hex[totalCol];
            for (int col = 0; col < totalCol; col++)
                _hexs[row][col] = Hex.FromOffset(col, row);
        }
        _layout = new HexLayout(HexOrientation.Pointy, SIZE_X, SIZE_Y, 0, 0);
        _tiles = new Tile[totalCol * totalRow];
        for (int i = 0; i < _tiles.Length; i++)
            _tiles[i] = new Tile((ushort)i);
    }

    public bool Contains(int index) => index >= 0 && index < _tiles.Length;

    public Tile? GetTile(int index) => Contains(index) ? _tiles[index] : null;

    public Tile? GetTile(int col, int row) =>
        col >= 0 && col < _totalCol && row >= 0 && row < _totalRow ? _tiles[col + row * _totalCol] : null;

    /// <summary>The tile under a world position, or none off the map. On a cylinder columns wrap once either way.</summary>
    public Tile? GetTile(float x, float y)
    {
        var fraction = _layout.WorldToHex(x, y);
        if (!(Math.Abs(fraction.Q) < FarAway && Math.Abs(fraction.R) < FarAway))
            return null; // also refuses NaN
        var hex = fraction.Round();
        int row = hex.R;
        int col = hex.Column;
        if (_cylinder && _totalCol > 0)
            col = (col + _totalCol) % _totalCol;
        return GetTile(col, row);
    }

    public int GetColumn(Tile tile) => tile.Index % _totalCol;

    public int GetRow(Tile tile) => tile.Index / _totalCol;

    public Hex GetHex(Tile tile) => _hexs[GetRow(tile)][GetColumn(tile)];

    /// <summary>Centre of a tile in world units; (0, 0) for an index outside the map.</summary>
    public WorldPoint GetTileCenter(int index)
    {
        if (!Contains(index))
            return default;
        var (x, y) = _layout.HexToWorld(_hexs[index / _totalCol][index % _totalCol]);
        return new WorldPoint((float)x, (float)y);
    }

    /// <summary>
    /// Writes the indexes of the up to six neighbours of a tile, in the fixed order every random pick relies on:
    /// right, left, below, above, then the two diagonals on the side the row leans to. Returns how many were written.
    /// </summary>
    public int GetAdjacent(int index, bool wrap, Span<int> result)
    {
        int col = index % _totalCol, row = index / _totalCol;
        int side = (row & 1) == 1 ? col + 1 : col - 1;
        int count = 0;
        Add(col + 1, row, ref count, result);
        Add(col - 1, row, ref count, result);
        Add(col, row + 1, ref count, result);
        Add(col, row - 1, ref count, result);
        Add(side, row + 1, ref count, result);
        Add(side, row - 1, ref count, result);
        return count;

        void Add(int c, int r, ref int n, Span<int> output)
        {
            if (r < 0 || r >= _totalRow)
                return;
            if (wrap)
                c = (c + _totalCol) % _totalCol;
            else if (c < 0 || c >= _totalCol)
                return;
            output[n++] = c + r * _totalCol;
        }
    }

    /// <summary>The neighbours of a tile in the fixed order, wrapping columns on a cylinder.</summary>
    public List<Tile> GetAdjacent(Tile center)
    {
        Span<int> around = stackalloc int[6];
        int count = GetAdjacent(center.Index, _cylinder, around);
        var tiles = new List<Tile>(count);
        for (int i = 0; i < count; i++)
            tiles.Add(_tiles[around[i]]);
        return tiles;
    }

    /// <summary><paramref name="center"/> first, then every tile within <paramref name="range"/> steps, each once.</summary>
    public List<Tile> GetTiles(Tile center, int range)
    {
        var tiles = new List<Tile> { center };
        Walk(center, range, tiles, _cylinder);
        return tiles;
    }

    public List<Tile> GetTilesAround(Tile center, int range)
    {
        var tiles = GetTiles(center, range);
        tiles.RemoveAt(0);
        return tiles;
    }

    public List<Tile> GetTiles(float x, float y, int range)
    {
        var center = GetTile(x, y);
        return center == null ? [] : GetTiles(center, range);
    }

    /// <summary>Appends each tile reached in exactly <paramref name="range"/> steps, treating the map as flat.</summary>
    public void GetNeighbors(Tile center, int range, List<Tile> tiles) => Walk(center, range, tiles, wrap: false);

    /// <summary>Appends each tile reached in exactly <paramref name="range"/> steps, wrapping columns.</summary>
    public void GetNeighborsX(Tile center, int range, List<Tile> tiles) => Walk(center, range, tiles, wrap: true);

    // Depth-first over the neighbour order, so each tile stands where it was first reached; callers keep
    // the range to a few steps because the walk visits 6^range paths. A range of zero or less walks nowhere.
    private void Walk(Tile center, int range, List<Tile> tiles, bool wrap)
    {
        if (range <= 0)
            return;
        Span<int> around = stackalloc int[6];
        int count = GetAdjacent(center.Index, wrap, around);
        for (int i = 0; i < count; i++)
        {
            var tile = _tiles[around[i]];
            if (range > 1)
                Walk(tile, range - 1, tiles, wrap);
            else if (!tiles.Contains(tile))
                tiles.Add(tile);
        }
    }

    /// <summary>Steps between two tiles; on a cylinder the shorter way round, across the seam when that is shorter.</summary>
    public int GetHexDistance(Tile tile0, Tile tile1)
    {
        int c0 = GetColumn(tile0), r0 = GetRow(tile0);
        int c1 = GetColumn(tile1), r1 = GetRow(tile1);
        var h0 = _hexs[r0][c0];
        var h1 = _hexs[r1][c1];
        if (_cylinder && 2 * Math.Abs(c0 - c1) > _totalCol)
        {
            if (c0 < c1)
                h0 = Hex.FromOffset(c0 + _totalCol, r0);
            else
                h1 = Hex.FromOffset(c1 + _totalCol, r1);
        }
        return h0.DistanceTo(h1);
    }

    /// <summary>Tiles on the straight hex line between two tiles, both ends included. Does not cross the seam.</summary>
    public List<Tile> HexLinedraw(Tile tile0, Tile tile1)
    {
        var a = GetHex(tile0);
        var b = GetHex(tile1);
        int n = a.DistanceTo(b);
        // The nudge keeps points that fall exactly on an edge from rounding to either side at random.
        var from = new FractionalHex(a.Q + 1e-6, a.R + 1e-6, a.S - 2e-6);
        var to = new FractionalHex(b.Q + 1e-6, b.R + 1e-6, b.S - 2e-6);
        double step = 1.0 / Math.Max(n, 1);
        var line = new List<Tile>(n + 1);
        for (int i = 0; i <= n; i++)
        {
            var hex = from.Lerp(to, step * i).Round();
            var tile = GetTile(hex.Column, hex.R);
            if (tile != null)
                line.Add(tile);
        }
        return line;
    }

    /// <summary>Edge flags: 1 first column, 2 last column (flat maps only), 4 first row, 8 last row.</summary>
    public int GetTileDock(Tile tile)
    {
        int col = GetColumn(tile), row = GetRow(tile);
        int dock = 0;
        if (!_cylinder && col == 0)
            dock |= 1;
        if (!_cylinder && col == _totalCol - 1)
            dock |= 2;
        if (row == 0)
            dock |= 4;
        if (row == _totalRow - 1)
            dock |= 8;
        return dock;
    }
}
