using Hexarch.Core.Services;

namespace Hexarch.Core.Battle;

// Growth, and the bookkeeping that keeps ownership, player power and scores in step with the tiles.
public sealed partial class BattleCore
{
    /// <summary>Puts <paramref name="value"/> of the player's growth points on a supplied tile; nothing happens elsewhere.</summary>
    public void Growup(Player player, Tile sourceTile, int value)
    {
        if (Divert is { } divert)
        {
            divert(new Instr(Instr.CODE_GROWUP, player.Seat, (ushort)sourceTile.Index, (ushort)value));
            return;
        }
        if (!sourceTile.Growable)
            return;
        player.Point -= value;
        player.Power += value;
        sourceTile.Attack = 1;
        sourceTile.Power += value;
        Post(NotificationName.NotifyGrowup, new TileGrowup(sourceTile, value));
    }

    /// <summary>Takes a tile from its owner, with the supplied tile's score, valued now.</summary>
    public void FreeTile(Tile tile)
    {
        var owner = OwnerOf(tile);
        if (owner != null)
        {
            if (tile.Voltage > 0)
            {
                int score = CalTileScore(tile, false);
                owner.Score -= score;
                owner.TileScore -= score;
            }
            owner.Power -= tile.Power;
        }
        tile.Clear();
    }

    /// <summary>Frees every tile of a seat (surrender, defeat) and posts their indexes.</summary>
    public void ClearTiles(int seat)
    {
        var cleared = new List<int>();
        int count = _map.TileCount;
        for (int i = 0; i < count; i++)
        {
            var tile = _map.GetTile(i)!;
            if (tile.Seat != seat)
                continue;
            FreeTile(tile);
            cleared.Add(i);
        }
        Post(NotificationName.NotifyTileClear, cleared);
    }

    /// <summary>Frees the tiles and turns them into holes.</summary>
    public void DestroyTiles(List<Tile> tiles)
    {
        foreach (var tile in tiles)
        {
            FreeTile(tile);
            tile.Destroy();
        }
        Post(NotificationName.NotifyTileDestroy, tiles);
    }

    /// <summary>Gives a tile to a seat with that seat's alliance; <see cref="Player.NONE"/> frees it. Power and scores stay.</summary>
    public void SetTileSeat(Tile tile, int seat)
    {
        if (seat == Player.NONE)
        {
            FreeTile(tile);
            return;
        }
        tile.SetOwner((byte)seat, _players[seat]?.Ally ?? 0);
    }

    /// <summary>Credits the tile score of tiles that have just become supplied.</summary>
    public void TilePowerUps(List<Tile> tiles)
    {
        foreach (var tile in tiles)
        {
            var owner = OwnerOf(tile);
            if (owner == null)
                continue;
            int score = CalTileScore(tile, false);
            owner.Score += score;
            owner.TileScore += score;
            if (owner.Seat == _mySeat)
                Post(NotificationName.NotifyAddScore, new ShowValue(tile, ConvertScore(score)));
        }
    }

    /// <summary>
    /// A tile cut off from supply loses one unit once, at the moment it is cut off; a single unit vanishes.
    /// </summary>
    public void TilePowerOff(List<Tile> tiles)
    {
        foreach (var tile in tiles)
        {
            var owner = OwnerOf(tile);
            if (owner == null)
                continue;
            // No longer supplied, so this takes nothing; kept so both sides of a score change read alike.
            int score = CalTileScore(tile, false);
            owner.Score -= score;
            owner.TileScore -= score;
            // A stack of 0 (possible on hand-made maps) has no unit to lose and would go negative.
            int loss = Math.Min(1, Math.Max(tile.Power, 0));
            int before = tile.Power;
            owner.Power -= loss;
            tile.Power -= loss;
            if (before <= 1 || owner.Defeated)
            {
                owner.Power -= tile.Power;
                tile.Clear();
            }
        }
    }
}
