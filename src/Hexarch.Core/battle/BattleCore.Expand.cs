using Hexarch.Core.Services;

namespace Hexarch.Core.Battle;

// The move rule: a stack moves into a neighbour, fighting it first when it holds power.
public sealed partial class BattleCore
{
    private readonly List<Tile> _restrictAround = new();

    /// <summary>
    /// Moves or attacks from <paramref name="sourceTile"/> into <paramref name="targetTile"/> without checking
    /// legality: computer players call it with moves they chose among the legal ones, and the instruction
    /// path checks before it calls. Ends with a full supply recalculation.
    /// </summary>
    public void Expand(Player player, Tile sourceTile, Tile targetTile)
    {
        if (Divert is { } divert)
        {
            divert(new Instr(Instr.CODE_EXPAND, player.Seat, (ushort)sourceTile.Index, (ushort)targetTile.Index));
            return;
        }
        var source = sourceTile;
        var target = targetTile;
        var expand = new TileExpand(source, target, 0, 0, 0);
        Post(NotificationName.NotifyExpandStart, expand);
        bool fought = false;
        if (target.Power > 0)
        {
            expand = Fight(source, target, expand);
            fought = true;
        }
        int powerAfterFight = source.Power;
        if (source.AttackPower <= 0 || target.Power != 0)
        {
            _electric.Calculate(this);
        }
        else
        {
            expand = expand with { TargetAdd = Take(source, target, fought, powerAfterFight) };
        }
        Post(NotificationName.NotifyExpand, expand);
    }

    private TileExpand Fight(Tile source, Tile target, TileExpand expand)
    {
        // Both strengths are taken before either side loses anything: the blows are simultaneous.
        int attack = source.AttackPower;
        int defence = target.DefendPower;
        if (defence > 0)
            target.Defend -= 1;
        var sourceOwner = OwnerOf(source);
        var targetOwner = OwnerOf(target);
        int sourceLoss = Math.Min(source.Power, defence);
        source.Power -= sourceLoss;
        if (sourceOwner != null)
            sourceOwner.Power -= sourceLoss;
        int targetLoss = Math.Min(target.Power, attack);
        target.Power -= targetLoss;
        if (targetOwner != null)
            targetOwner.Power -= targetLoss;
        if (sourceOwner != null)
        {
            sourceOwner.Score += CalKillScore(targetLoss);
            sourceOwner.Kill += targetLoss;
        }
        if (targetOwner != null)
        {
            targetOwner.Score += CalKillScore(sourceLoss);
            targetOwner.Kill += sourceLoss;
        }
        if (source.Power == 0)
            FreeTile(source);
        if (target.Power != 0)
        {
            source.Attack = 0;
            if (target.Defend == 0 && !target.ShieldBroken)
            {
                target.ShieldBroken = true;
                Post(NotificationName.NotifyShieldBroken, target);
            }
        }
        else
        {
            FreeTile(target);
        }
        return expand with { TargetSub = targetLoss, SourceSub = sourceLoss };
    }

    // Returns the power placed on the taken tile.
    private int Take(Tile source, Tile target, bool fought, int powerAfterFight)
    {
        SetTileSeat(target, source.Seat);
        // A lone unit that did not fight marches for free: paying the march would leave nothing to place,
        // and the tile it takes would be empty. It still cannot move on this turn.
        bool paysMarch = !fought && powerAfterFight != 1;
        int placed;
        if (source.Voltage <= 0)
        {
            // Without supply the whole stack moves, and a stack that did not fight pays a unit for the march.
            if (fought)
            {
                placed = source.AttackPower;
            }
            else
            {
                placed = source.Power;
                if (paysMarch)
                {
                    var owner = OwnerOf(source);
                    if (owner != null)
                        owner.Power -= 1;
                    Post(NotificationName.NotifySubPower, new ShowValue(target, -1));
                    placed -= 1;
                }
            }
            target.Power = placed;
            target.Reset();
            source.Power = 0;
            FreeTile(source);
        }
        else
        {
            // A supplied tile always keeps one unit home.
            placed = source.AttackPower;
            target.Power = placed;
            target.Reset();
            source.Power = 1;
        }
        _electric.Calculate(this);
        if (target.Voltage > 0)
            target.Attack = target.Power - 1;
        else
            target.Attack = paysMarch ? 1 : 0;
        Restrict(source, target);
        return placed;
    }

    /// <summary>Stops a stack that has just landed from water or moved next to a hostile stronghold with power.</summary>
    public void Restrict(Tile source, Tile target)
    {
        if (source.Type == TileType.Water && target.Type != TileType.Water)
        {
            target.Attack = 0;
            return;
        }
        _restrictAround.Clear();
        Around(target, _restrictAround);
        foreach (var tile in _restrictAround)
        {
            if (tile.Type == TileType.Stronghold && tile.Power > 0 && tile.IsHostile(target))
            {
                target.Attack = 0;
                return;
            }
        }
    }

    private Player? OwnerOf(Tile tile) => tile.IsFree ? null : _players[tile.Seat];

    private void Around(Tile center, List<Tile> into)
    {
        if (_map.Cylinder)
            _map.GetNeighborsX(center, 1, into);
        else
            _map.GetNeighbors(center, 1, into);
    }
}
