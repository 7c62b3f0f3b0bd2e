namespace Hexarch.Core.Battle;

/// <summary>One hex of the battlefield. Created once by <see cref="Map.Init"/>, then only mutated by the rules.</summary>
public sealed class Tile
{
    /// <summary>Position in the map: column + row * total columns.</summary>
    public readonly ushort Index;

    public TileType Type = TileType.Plain;

    private byte _seat = Player.NONE;
    private uint _ally;

    /// <summary>Units standing on the tile.</summary>
    public int Power;

    /// <summary>Supply level; above zero means supplied.</summary>
    public int Voltage;

    /// <summary>Moves the stack has left this turn.</summary>
    public int Attack;

    /// <summary>Full-strength defences left this turn.</summary>
    public int Defend;

    // Scratch space of path searches and of the sorts done by computer players and generators.
    public int G_Cost;
    public int H_Cost;
    public int Parent;
    public int Param1;
    public int Param2;

    /// <summary>The tile belongs to the area that can carry supply.</summary>
    public bool Conductivity;

    /// <summary>The defence gave way this turn and the notice for it has gone out.</summary>
    public bool ShieldBroken;

    public Tile(ushort index)
    {
        Index = index;
    }

    public byte Seat => _seat;

    /// <summary>Alliance mask of the owner, copied when the owner is set; 0 for a free tile.</summary>
    public uint Ally => _ally;

    public bool Accessible => Type is TileType.Plain or TileType.Stronghold or TileType.Water;

    public bool Taxable => Voltage > 0 && Type is TileType.Plain or TileType.Stronghold;

    // Scoring asks whether a tile is taxable, the growup step whether it is growable; it is the same rule.
    public bool Growable => Taxable;

    public bool IsFree => _seat == Player.NONE;

    public bool IsFriendly(Tile other) => (_ally & other._ally) != 0;

    // Free, creep and neutral tiles carry mask 0, so they are hostile to everything, each other included.
    public bool IsHostile(Tile other) => (_ally & other._ally) == 0;

    // A supplied stack always leaves one unit behind, so a supplied single unit cannot move.
    public bool Active => (Voltage <= 0 || Power > 1) && Attack > 0;

    public int AttackPower => Voltage > 0 ? Power - 1 : Power;

    public int DefendPower => Defend > 0 ? Power : 0;

    public void SetOwner(byte seat, uint ally)
    {
        _seat = seat;
        _ally = ally;
    }

    /// <summary>Start-of-turn refresh of moves and defences.</summary>
    public void Reset()
    {
        if (_seat is Player.BLOCKS or Player.NONE)
        {
            Attack = 0;
            Defend = 0;
        }
        else
        {
            Attack = 1;
            Defend = Type == TileType.Stronghold ? int.MaxValue : 1;
        }
        ShieldBroken = false;
    }

    /// <summary>Makes the tile free; its ground and conductivity stay.</summary>
    public void Clear()
    {
        _seat = Player.NONE;
        _ally = 0;
        Power = 0;
        Voltage = 0;
        Attack = 0;
        Defend = 0;
        ShieldBroken = false;
    }

    public void Destroy()
    {
        Clear();
        Type = TileType.Hollow;
    }

    public override string ToString() => $"Tile {Index} {Type} seat {_seat} power {Power}";
}
