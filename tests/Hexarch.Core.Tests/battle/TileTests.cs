/*
 * Checks the rules of a single battle tile without a map or a running battle. Each case builds a
 * tile, mostly through Make, sets the few values the rule depends on, then reads the derived
 * properties or calls Reset, Clear or Destroy. Nothing is shared between cases, so they can run in
 * any order. The last theory covers the packed word that carries a tile's type, seat and power.
 */
using Hexarch.Core.Battle;

namespace Hexarch.Core.Tests.Battle;

public class TileTests
{
    /// <summary>
    /// Defaults give a tile with no units, supply or moves, so a case names just the values its
    /// rule reads. Defend and ShieldBroken are not parameters; tests that need them set them
    /// afterwards.
    /// </summary>
    private static Tile Make(TileType type, byte seat, uint ally = 0, int power = 0, int voltage = 0, int attack = 0)
    {
        var tile = new Tile(7) { Type = type, Power = power, Voltage = voltage, Attack = attack };
        tile.SetOwner(seat, ally);
        return tile;
    }

    [Fact]
    public void New_tile_is_free_plain_ground_with_nothing_on_it()
    {
        var tile = new Tile(42);
        Assert.Equal((ushort)42, tile.Index);
        Assert.Equal(TileType.Plain, tile.Type);
        Assert.Equal(Player.NONE, tile.Seat);
        Assert.Equal(0u, tile.Ally);
        Assert.True(tile.IsFree);
        Assert.Equal((0, 0, 0, 0, false, false), (tile.Power, tile.Voltage, tile.Attack, tile.Defend, tile.Conductivity, tile.ShieldBroken));
    }

    /// <summary>
    /// Make leaves Attack and Defend at 0, so nonzero results come from Reset itself. Seats and
    /// creeps get one move; a stronghold they hold gets int.MaxValue defences, other ground one.
    /// Blocks and free tiles get neither, even on a stronghold.
    /// </summary>
    [Theory]
    [InlineData(TileType.Stronghold, (byte)3, 1, int.MaxValue)]
    [InlineData(TileType.Plain, (byte)3, 1, 1)]
    [InlineData(TileType.Water, (byte)3, 1, 1)]
    [InlineData(TileType.Stronghold, Player.CREEPS, 1, int.MaxValue)]
    [InlineData(TileType.Plain, Player.CREEPS, 1, 1)]
    [InlineData(TileType.Stronghold, Player.BLOCKS, 0, 0)]
    [InlineData(TileType.Plain, Player.NONE, 0, 0)]
    public void Reset_refreshes_moves_and_defences_by_owner_and_ground(TileType type, byte seat, int attack, int defend)
    {
        var tile = Make(type, seat);
        tile.ShieldBroken = true;
        tile.Reset();
        Assert.Equal((attack, defend, false), (tile.Attack, tile.Defend, tile.ShieldBroken));
    }

    [Theory]
    [InlineData(TileType.Hollow, false)]
    [InlineData(TileType.Plain, true)]
    [InlineData(TileType.Stronghold, true)]
    [InlineData(TileType.Mountain, false)]
    [InlineData(TileType.Water, true)]
    public void Only_plain_stronghold_and_water_can_be_entered(TileType type, bool accessible) =>
        Assert.Equal(accessible, Make(type, Player.NONE).Accessible);

    /// <summary>
    /// Both conditions must hold: water with voltage 3 fails on its ground, and plain ground with
    /// voltage 0 fails on supply.
    /// </summary>
    [Theory]
    [InlineData(TileType.Plain, 1, true)]
    [InlineData(TileType.Stronghold, 5, true)]
    [InlineData(TileType.Plain, 0, false)]
    [InlineData(TileType.Water, 3, false)]
    [InlineData(TileType.Mountain, 3, false)]
    public void Taxable_and_growable_need_supply_on_plain_or_stronghold(TileType type, int voltage, bool expected)
    {
        var tile = Make(type, 1, voltage: voltage);
        Assert.Equal(expected, tile.Taxable);
        Assert.Equal(expected, tile.Growable);
    }

    /// <summary>
    /// Supply costs one unit that must stay: power 4 gives 3 with voltage and 4 without. The last
    /// row shows that AttackPower ignores spent moves, so callers must check Active before using
    /// it.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 1, true, 1)]   // unsupplied single unit moves with all it has
    [InlineData(1, 2, 1, false, 0)]  // supplied single unit must stay
    [InlineData(4, 2, 1, true, 3)]   // supplied stack leaves one behind
    [InlineData(4, 0, 0, false, 4)]  // already moved this turn
    public void Active_and_attack_power_follow_supply(int power, int voltage, int attack, bool active, int attackPower)
    {
        var tile = Make(TileType.Plain, 1, 1, power, voltage, attack);
        Assert.Equal(active, tile.Active);
        Assert.Equal(attackPower, tile.AttackPower);
    }

    /// <summary>
    /// The masks are combined bitwise: 1 and 3 share bit 1, while 1 and 2 share nothing. Two zero
    /// masks share no bit either, hence hostile.
    /// </summary>
    [Theory]
    [InlineData(1u, 1u, true)]
    [InlineData(1u, 3u, true)]
    [InlineData(1u, 2u, false)]
    [InlineData(0u, 0u, false)] // free, creep and neutral tiles are hostile even to each other
    public void Friendship_is_a_shared_alliance_bit(uint a, uint b, bool friendly)
    {
        var x = Make(TileType.Plain, 1, a);
        var y = Make(TileType.Plain, 2, b);
        Assert.Equal(friendly, x.IsFriendly(y));
        Assert.Equal(!friendly, x.IsHostile(y));
    }

    [Fact]
    public void Defend_power_is_zero_once_defences_are_spent()
    {
        // Power stays 6 throughout; the count in Defend alone decides whether it protects the
        // tile.
        var tile = Make(TileType.Plain, 1, 1, power: 6);
        tile.Defend = 1;
        Assert.Equal(6, tile.DefendPower);
        tile.Defend = 0;
        Assert.Equal(0, tile.DefendPower);
    }

    [Fact]
    public void Clear_frees_the_tile_but_keeps_ground_and_conductivity_and_destroy_makes_a_hole()
    {
        var tile = Make(TileType.Stronghold, 4, 8, power: 9, voltage: 3, attack: 1);
        tile.Conductivity = true;
        tile.ShieldBroken = true;
        tile.Clear();
        Assert.Equal((Player.NONE, 0u, 0, 0, 0, false), (tile.Seat, tile.Ally, tile.Power, tile.Voltage, tile.Attack, tile.ShieldBroken));
        Assert.Equal(TileType.Stronghold, tile.Type);
        Assert.True(tile.Conductivity);

        // The tile is given an owner again so that IsFree below proves Destroy removes ownership
        // too.
        tile.SetOwner(2, 2);
        tile.Destroy();
        Assert.Equal(TileType.Hollow, tile.Type);
        Assert.True(tile.IsFree);
        Assert.False(tile.Accessible);
    }

    /// <summary>
    /// Type fills the lowest byte, seat the next and power the third: 200 is C8, seat 3 is 03 and
    /// Stronghold is 02, giving 00C80302. Power is clamped before packing, so -4 becomes 0 and
    /// cannot spill into the top byte.
    /// </summary>
    [Theory]
    [InlineData(TileType.Stronghold, (byte)3, 200, 0x00C80302u)]
    [InlineData(TileType.Plain, Player.NONE, 0, 0x00008001u)]
    [InlineData(TileType.Water, Player.BLOCKS, 300, 0x00FFFF04u)] // power beyond a byte is held at 255
    [InlineData(TileType.Mountain, (byte)1, -4, 0x00000103u)]
    public void Map_data_word_packs_type_seat_and_power(TileType type, byte seat, int power, uint expected)
    {
        var word = MapDataWord.Make(type, seat, power);
        Assert.Equal(expected, word.Value);
        Assert.Equal((type, seat, Math.Clamp(power, 0, 255)), (word.Type, word.Seat, word.Power));
    }
}
