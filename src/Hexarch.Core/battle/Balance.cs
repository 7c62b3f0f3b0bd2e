using Hexarch.Core.Services;
using Hexarch.Core.Services.Tables;

namespace Hexarch.Core.Battle;

/// <summary>
/// The judge. Only strongholds count: a seat without one is out, and the battle is won when every stronghold
/// left carries exactly the own alliance mask. Creep and neutral strongholds never count.
/// </summary>
public sealed class Balance : IBalance
{
    private readonly BattleCore _core;

    public Balance(BattleCore core) => _core = core;

    /// <summary>Judge id of a battle shared by several people at one machine (<see cref="HotseatBalance"/>).</summary>
    public const int HOTSEAT = 2;

    public int Judge()
    {
        var masks = Census(_core);
        if (_core.IsShared)
            return _core.SharedVerdict(masks);
        // Masks are compared exactly: allies with overlapping but different masks must still fight it out.
        uint own = _core.My?.Ally ?? 0;
        if (masks.Count == 1 && masks[0] == own)
            return 1;
        return masks.Contains(own) ? 0 : -1;
    }

    /// <summary>
    /// Puts out every participant left without a stronghold and returns the alliance masks that still hold one,
    /// in tile order. Creep and neutral strongholds never count. The list is the battle's own, good until the
    /// next census: the judge runs after every move.
    /// </summary>
    internal static List<uint> Census(BattleCore core)
    {
        var map = core.TheMap;
        var perSeat = core.CensusStrongholds;
        Array.Clear(perSeat);
        var masks = core.CensusMasks;
        masks.Clear();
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
        for (int i = 0; i < core.ParticipantCount; i++)
        {
            var player = core.GetParticipant(i);
            if (player.Defeated || perSeat[player.Seat] > 0)
                continue;
            core.ClearTiles(player.Seat);
            player.Defeated = true;
            core.Post(NotificationName.NotifyPlayerDefeated, player);
        }
        return masks;
    }

    /// <summary>Stars a won pass of a campaign level earns: 3 within its perfect round count, 2 within its good one, else 1.</summary>
    public static int Stars(GateMapTableData gate, int round) => round <= gate.Perfect ? 3 : round <= gate.Good ? 2 : 1;

    /// <summary>
    /// Turns a won battle into lasting progress in the profile in memory (the result screens save it): a ladder
    /// map's highest grade and the battle's coins, or a campaign level's stars and its first-pass reward. A lost
    /// battle, and any other mode, settles nothing.
    /// </summary>
    public void Settle(bool winOrLose)
    {
        if (!winOrLose)
            return;
        var data = GameData.Instance;
        var profile = data.TheProfile;
        var info = _core.TheMapInfo;
        switch (_core.Mode)
        {
            case BattleMode.Tournament:
                if (TableDataManager.Instance.GetRawData<GameGradeTableData>(TableDataSheet.GameGrade, info.GameGrade, out var grade))
                {
                    var subtotal = profile.GetSubtotal(info.GameEntry);
                    if (grade.Entry > subtotal.HighestGrade)
                        subtotal.HighestGrade = grade.Entry;
                }
                profile.Coin += _core.CalCoins(_core.MySeat);
                break;
            case BattleMode.Challenge:
                // A campaign battle started without its level row (a tool, a test) has nothing to pay.
                if (_core.GateData is not { } gate)
                    break;
                int stars = Stars(gate, _core.Round);
                data.FirstPassGate = false;
                profile.GateStars.TryAdd(gate.Entry, 0);
                if (profile.GateStars[gate.Entry] == 0)
                    data.FirstPassGate = true;
                if (profile.GateStars[gate.Entry] < stars)
                    profile.GateStars[gate.Entry] = stars;
                if (data.FirstPassGate)
                    profile.Coin += gate.Reward;
                break;
        }
    }
}
