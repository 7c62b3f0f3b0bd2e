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
        var s = sourceTile;
        var t = targetTile;
        var expand = new TileExpand(s, t, 0, 0, 0);
        Post(NotificationName.NotifyExpandStart, expand);
        bool fought = false;
        if (t.Power > 0)
        {
            expand = Fight(s, t, expand);
            fought = true;
        }
        int p = s.Power;
        if (s.AttackPower <= 0 || t.Power != 0)
        {
            _electric.Calculate(this);
        }
        else
        {
            expand = expand with { TargetAdd = Take(s, t, fought, p) };
        }
        Post(NotificationName.NotifyExpand, expand);
    }

    private TileExpand Fight(Tile s, Tile t, TileExpand expand)
    {
        // Both strengths are taken before either side loses anything: the blows are simultaneous.
        int atk = s.AttackPower;
        int def = t.DefendPower;
        if (def > 0)
            t.Defend -= 1;
        var sourceOwner = OwnerOf(s);
        var targetOwner = OwnerOf(t);
        int lossS = Math.Min(s.Power, def);
        s.Power -= lossS;
        if (sourceOwner != null)
            sourceOwner.Power -= lossS;
        int kill = Math.Min(t.Power, atk);
        t.Power -= kill;
        if (targetOwner != null)
            targetOwner.Power -= kill;
        if (sourceOwner != null)
        {
            sourceOwner.Score += CalKillScore(kill);
            sourceOwner.Kill += kill;
        }
        if (targetOwner != null)
        {
            targetOwner.Score += CalKillScore(lossS);
            targetOwner.Kill += lossS;
        }
        if (s.Power == 0)
            FreeTile(s);
        if (t.Power != 0)
        {
            s.Attack = 0;
            if (t.Defend == 0 && !t.ShieldBroken)
            {
                t.ShieldBroken = true;
                Post(NotificationName.NotifyShieldBroken, t);
            }
        }
        else
        {
            FreeTile(t);
        }
        return expand with { TargetSub = kill, SourceSub = lossS };
    }

    // Returns the power placed on the taken tile.
    private int Take(Tile s, Tile t, bool fought, int p)
    {
        SetTileSeat(t, s.Seat);
        int a;
        if (s.Voltage <= 0)
        {
            // Without supply the whole stack moves, and a stack that did not fight pays a unit for the march.
            if (fought)
            {
                a = s.AttackPower;
            }
            else
            {
                a = s.Power;
                if (p != 1)
                {
                    var owner = OwnerOf(s);
                    if (owner != null)
                        owner.Power -= 1;
                    Post(NotificationName.NotifySubPower, new ShowValue(t, -1));
                    a -= 1;
                }
            }
            t.Power = a;
            t.Reset();
            s.Power = 0;
            FreeTile(s);
        }
        else
        {
            // A supplied tile always keeps one unit home.
            a = s.AttackPower;
            t.Power = a;
            t.Reset();
            s.Power = 1;
        }
        _electric.Calculate(this);
        if (t.Voltage > 0)
            t.Attack = t.Power - 1;
        else
            t.Attack = !fought && p != 1 ? 1 : 0;
        Restrict(s, t);
        return a;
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
