using Hexarch.Core.Services;

namespace Hexarch.Core.Battle;

// A battle between several people is one battle for every side: the server that referees it and each player's
// game must reach the same state whoever is watching. Nothing that decides such a battle may depend on the own
// seat, so its end and its final scores are judged for the battle as a whole.
public sealed partial class BattleCore
{
    /// <summary>
    /// True for a battle between people (also while one is replayed): it ends only when one alliance is left or
    /// no person is left playing, for every side at once, and the survivors' final scores do not depend on who watches.
    /// </summary>
    public bool IsShared => _mode == BattleMode.Multiplayer || (_mode == BattleMode.Playback && _recorder.TheRecord?.Mode == BattleMode.Multiplayer);

    /// <summary>
    /// Whether the operator's next action comes from the record or the log rather than from a computer player:
    /// the own seat's turn, and in a battle between people every person's turn.
    /// </summary>
    public bool IsRecordTurn() => _operator != null && _step != BattleStep.Finish
        && (_operator.Seat == _mySeat || (IsShared && _operator.Automator == 0));

    /// <summary>The state hash every side of a battle between people agrees on: the own seat is left out.</summary>
    public ulong SharedStateHash() => BattleHash.Compute(this, includeOwnSeat: false);

    // The verdict of a shared battle once the judge has marked the fallen seats: over when at most one alliance
    // keeps a stronghold or no person seat is left; won for the own seat when its alliance is the one left.
    internal int SharedVerdict(List<uint> masks)
    {
        bool personLeft = false;
        foreach (var player in _participants)
            personLeft |= player.Automator == 0 && !player.Defeated;
        if (masks.Count > 1 && personLeft)
            return 0;
        return masks.Count == 1 && My is { Defeated: false } my && my.Ally == masks[0] ? 1 : -1;
    }

    // The final bonus of a shared battle goes to every seat of the one alliance left, each for the tiles it does
    // not hold itself, so every side adds the same scores.
    private void AwardSurvivors()
    {
        uint? left = null;
        foreach (var player in _participants)
        {
            if (player.Defeated)
                continue;
            if (left != null && left != player.Ally)
                return;
            left = player.Ally;
        }
        foreach (var player in _participants)
        {
            if (!player.Defeated)
                AwardFinal(player);
        }
    }

    private void AwardFinal(Player player)
    {
        int count = _map.TileCount;
        for (int i = 0; i < count; i++)
        {
            var tile = _map.GetTile(i)!;
            if (!tile.Conductivity || tile.Seat == player.Seat)
                continue;
            int score = CalTileScore(tile, true);
            player.Score += score;
            player.TileScore += score;
            if (player.Seat == _mySeat)
                Post(NotificationName.NotifyAddScore, new ShowValue(tile, ConvertScore(score)));
        }
    }
}
