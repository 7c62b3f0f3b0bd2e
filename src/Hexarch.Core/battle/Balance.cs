using Hexarch.Core.Services;

namespace Hexarch.Core.Battle;

/// <summary>
/// The judge. Only strongholds count: a seat without one is out, and the battle is won when every stronghold
/// left carries exactly the own alliance mask. Creep and neutral strongholds never count.
/// </summary>
public sealed class Balance : IBalance
{
    private readonly BattleCore _core;

    public Balance(BattleCore core) => _core = core;

    public int Judge()
    {
        var map = _core.TheMap;
        var perSeat = new int[256];
        var masks = new List<uint>();
        int count = map.TileCount;
        for (int i = 0; i < count; i++)
        {
            var tile = map.GetTile(i)!;
            if (tile.Type != TileType.Stronghold || tile.Seat == Player.CREEPS || tile.Seat == Player.NONE || tile.Seat == Player.BLOCKS)
                continue;
            perSeat[tile.Seat]++;
            if (!masks.Contains(tile.Ally))
                masks.Add(tile.Ally);
        }
        for (int i = 0; i < _core.ParticipantCount; i++)
        {
            var player = _core.GetParticipant(i);
            if (player.Defeated || perSeat[player.Seat] > 0)
                continue;
            _core.ClearTiles(player.Seat);
            player.Defeated = true;
            NotificationCenter.Post(NotificationName.NotifyPlayerDefeated, player);
        }
        // Masks are compared exactly: allies with overlapping but different masks must still fight it out.
        uint own = _core.My?.Ally ?? 0;
        if (masks.Count == 1 && masks[0] == own)
            return 1;
        return masks.Contains(own) ? 0 : -1;
    }

    /// <summary>Turns a won battle into lasting progress in the profile; a lost battle settles nothing.</summary>
    public void Settle(bool winOrLose)
    {
    }
}
