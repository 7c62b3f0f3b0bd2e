using Hexarch.Core.Battle;
using Hexarch.Core.Services.Tables;

namespace Hexarch.Game.Editor;

/// <summary>
/// The painting rules of the editor over the battle's own player table and map, with no battle started: it
/// loads a map description into them, paints a brush of tiles, measures supply and writes the tiles back into
/// the description and its slot. It holds no views; the canvas page redraws the tiles it reports.
/// </summary>
public sealed class MapPainter
{
    public const int MIN_POWER = 1, MAX_POWER = 99, START_POWER = 2;
    /// <summary>Brush ranges 0, 1 and 2 cover 1, 7 and 19 tiles.</summary>
    public const int MAX_BRUSH = 2;

    private readonly List<byte> _seatList = [];
    private MapInfo _info = new();

    public EditMode Edit = EditMode.Terrain;
    public TileType Type = TileType.Mountain;
    public byte Seat = 1;
    public int Power = START_POWER;
    public int BrushRange;
    public bool ClearForce;

    private static BattleCore Core => BattleCore.Instance;

    public MapInfo Info => _info;
    public Map TheMap => Core.TheMap;

    /// <summary>Seats in the order the player list shows them: the map's players, then the creeps, then the blocks.</summary>
    public IReadOnlyList<byte> SeatList => _seatList;

    /// <summary>The editor slot every change is stored in.</summary>
    public int Slot;

    /// <summary>
    /// Puts the description into the battle's players and map. A description without one word per tile (a new
    /// map) becomes a map of <paramref name="defaultType"/> and is stored at once.
    /// </summary>
    public void Load(MapInfo info, TileType defaultType)
    {
        _info = info;
        _seatList.Clear();
        Core.ClearPlayers();
        foreach (var player in info.Players)
        {
            Core.AddPlayer(player);
            _seatList.Add(player.Seat);
        }
        Core.AddPlayer(new Player { Seat = Player.CREEPS, Ally = 0, Name = LocalText.CREEPS, Style = 0 });
        _seatList.Add(Player.CREEPS);
        Core.AddPlayer(new Player { Seat = Player.BLOCKS, Ally = 0, Name = LocalText.BLOCKS, Style = 255 });
        _seatList.Add(Player.BLOCKS);
        TheMap.Init(info.MapCol, info.MapRow, info.Cylinder);
        var count = info.MapCol * info.MapRow;
        if (info.MapData.Count != count)
        {
            info.MapData.Clear();
            for (var i = 0; i < count; i++) info.MapData.Add((uint)defaultType | (uint)Player.NONE << 8);
            Restore(info.MapData);
            Save();
        }
        else Restore(info.MapData);
        Measure();
    }

    /// <summary>The tile words as they stand, in tile-index order: what a stroke is undone to.</summary>
    public uint[] Words()
    {
        var words = new uint[TheMap.TileCount];
        for (var i = 0; i < words.Length; i++) words[i] = MapDataWord.Of(TheMap.GetTile(i)!);
        return words;
    }

    /// <summary>Sets every tile from its word; an owner the map no longer has leaves the tile free.</summary>
    public void Restore(IReadOnlyList<uint> words)
    {
        var count = Math.Min(words.Count, TheMap.TileCount);
        for (var i = 0; i < count; i++)
        {
            var tile = TheMap.GetTile(i)!;
            var word = new MapDataWord(words[i]);
            tile.Clear();
            tile.Type = word.Type;
            if (word.Seat != Player.NONE && Core.GetPlayer(word.Seat) is { } owner)
            {
                tile.SetOwner(word.Seat, owner.Ally);
                tile.Power = word.Power;
            }
        }
    }

    /// <summary>Supply as it would start a battle, without changing any stack.</summary>
    public void Measure() => Electric.Instance.Measure(TheMap);

    /// <summary>The tiles a brush on <paramref name="center"/> covers: the centre and those within the brush range.</summary>
    public List<Tile> Cover(Tile center) => TheMap.GetTiles(center, Math.Clamp(BrushRange, 0, MAX_BRUSH));

    /// <summary>A tile a touch may paint: any tile for the ground, only enterable ones for forces.</summary>
    public bool Paintable(Tile tile) => Edit == EditMode.Terrain || tile.Accessible;

    /// <summary>Paints the brush; the tiles it touched, or none when it covered nothing it may paint.</summary>
    public List<Tile> Brush(Tile center)
    {
        var tiles = Cover(center);
        if (Edit == EditMode.Force)
        {
            tiles.RemoveAll(t => !t.Accessible);
            foreach (var tile in tiles)
            {
                if (ClearForce)
                {
                    tile.Clear();
                    continue;
                }
                tile.SetOwner(Seat, Core.GetPlayer(Seat)?.Ally ?? 0);
                tile.Power = Power;
            }
            return tiles;
        }
        foreach (var tile in tiles)
        {
            tile.Type = Type;
            // Mountains and hollows hold nobody: what stood there is gone.
            if (!tile.Accessible) tile.Clear();
        }
        return tiles;
    }

    public void IncreasePower() => Power = Math.Min(MAX_POWER, Power + 1);
    public void DecreasePower() => Power = Math.Max(MIN_POWER, Power - 1);

    /// <summary>Writes every tile into the description and stores it in the slot.</summary>
    public void Save()
    {
        var words = Words();
        _info.MapData.Clear();
        _info.MapData.AddRange(words);
        MapInfo.Save(EditorSlots.Key(Slot), _info);
    }
}
